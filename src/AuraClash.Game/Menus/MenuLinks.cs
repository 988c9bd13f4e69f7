using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Game.App;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Game.Menus;

/// <summary>
/// What the menu asks of the rest of the game: whether a screen or dialog exists yet, the loading
/// curtain, the game mode and the screens it prepares. A piece that is not in the game yet is
/// skipped with a note in the log, so the menu keeps working on its own.
/// </summary>
public static class MenuLinks
{
    private sealed class Notes : EngineSystem
    {
        public readonly HashSet<string> said = new(StringComparer.Ordinal);
    }

    /// <summary>Logs a missing piece once per run.</summary>
    private static void Once(string message)
    {
        if (EngineContext.Current.GetSystem<Notes>().said.Add(message)) Debug.Log(message);
    }

    public static bool HasView(ViewIndex view)
    {
        SpawnPool? pool = ViewManager.IsInstanceValid() ? ViewManager.I.viewPool : null;
        if (pool is null) PoolManager.instance.TryGet(ViewManager.PoolName, out pool);
        return pool is not null && !pool.isDestroyed && pool.HasTemplate(view.ToString());
    }

    public static bool HasDialog(DialogIndex dialog)
    {
        SpawnPool? pool = DialogManager.IsInstanceValid() ? DialogManager.I.dialogPool : null;
        if (pool is null) PoolManager.instance.TryGet(DialogManager.PoolName, out pool);
        return pool is not null && !pool.isDestroyed && pool.HasTemplate(dialog.ToString());
    }

    /// <summary>The run's manager of type T if the scenes have one; never makes one.</summary>
    private static T? Existing<T>() where T : SingletonComponent<T>, new()
    {
        if (SingletonComponent<T>.IsInstanceValid()) return SingletonComponent<T>.I;
        return GameObject.FindObjectOfType<T>(includeInactive: true) is not null ? SingletonComponent<T>.I : null;
    }

    private static LoadUIView? Curtain()
    {
        var c = Existing<GlobalGUI>()?.loadUIView;
        return EngineObject.IsAlive(c) ? c : null;
    }

    /// <summary>Fades the loading curtain in, then runs <paramref name="then"/>.</summary>
    public static void StartCurtain(Action then)
    {
        var curtain = Curtain();
        if (curtain is null)
        {
            Once("[MenuView] No loading curtain in this scene; switching without it.");
            then();
            return;
        }
        curtain.StartoadView(then);
    }

    /// <summary>Fades the loading curtain out (when it is up).</summary>
    public static void EndCurtain()
    {
        var curtain = Curtain();
        if (curtain is not null && curtain.isShown) curtain.EndLoadView(null);
    }

    /// <summary>Mode selection starts from versus.</summary>
    public static void SetVersusMode()
    {
        var gm = Existing<GameManager>();
        if (gm is null)
        {
            Once("[MenuView] No game manager in this scene; the versus mode is not set.");
            return;
        }
        gm.gameMode = GameMode.VERSUS;
    }

    /// <summary>Lets the shop hide what is owned and show what was earned, after it opened.</summary>
    public static void PrepareShop(int lastHeroChoose)
    {
        // Before the shop's first set-up there is nothing to prepare: that set-up reads it all.
        var shop = Shop.ShopView.shopView;
        if (shop is null) return;
        shop.checkhideitem(lastHeroChoose);
        shop.CheckUnlockData();
    }

    /// <summary>Lets a fighter roster hide the owned fighters and unlock what was earned before its own set-up runs.</summary>
    public static void PrepareRoster(ViewIndex roster, int lastHeroChoose)
    {
        Roster.RosterView? view = roster switch
        {
            ViewIndex.ArcadeView => Roster.ArcadeView.arcadeView,
            ViewIndex.VersusView => Roster.VersusView.versusView,
            _ => null,
        };
        if (view is null) return;
        view.checkhideitem(lastHeroChoose);
        view.CheckUnlockData();
    }

    /// <summary>Asks the daily-task panel to refresh; throws when there is no panel (the caller ignores that).</summary>
    public static void RefreshQuests() => throw new InvalidOperationException("the daily-task panel is not in the game yet");
}
