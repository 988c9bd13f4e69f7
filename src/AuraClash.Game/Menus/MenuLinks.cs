using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Game.UI;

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

    /// <summary>Fades the loading curtain in, then runs <paramref name="then"/>.</summary>
    public static void StartCurtain(Action then)
    {
        Once("[MenuView] The loading curtain is not in the game yet; switching without it.");
        then();
    }

    /// <summary>Fades the loading curtain out.</summary>
    public static void EndCurtain()
    {
        Once("[MenuView] The loading curtain is not in the game yet; nothing to fade out.");
    }

    /// <summary>Mode selection starts from versus.</summary>
    public static void SetVersusMode()
    {
        Once("[MenuView] The game manager is not in the game yet; the versus mode is not set.");
    }

    /// <summary>Lets the shop hide what is owned and unlock what was earned before its own set-up runs.</summary>
    public static void PrepareShop(int lastHeroChoose)
    {
        Once($"[MenuView] The shop is not in the game yet; nothing to prepare for fighter {lastHeroChoose}.");
    }

    /// <summary>Asks the daily-task panel to refresh; throws when there is no panel (the caller ignores that).</summary>
    public static void RefreshQuests() => throw new InvalidOperationException("the daily-task panel is not in the game yet");
}
