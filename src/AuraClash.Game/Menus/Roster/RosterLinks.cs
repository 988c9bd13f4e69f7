using AuraClash.Engine;
using AuraClash.Game.Common;
using AuraClash.Game.UI;

namespace AuraClash.Game.Menus.Roster;

/// <summary>
/// What a fighter roster (survival, versus / training) offers the unlock dialog: the fighter on
/// trial in this visit (0 = none) and the calls back after a trial, a zeni purchase and an ad unlock.
/// </summary>
public interface IRosterView
{
    /// <summary>Index of the fighter on trial in this visit; 0 while none is.</summary>
    int trialMarker { get; }

    /// <summary>A rewarded ad granted the trial of the locked fighter last tapped.</summary>
    void SetTry();

    /// <summary>Fighter <paramref name="findex"/> was bought with zeni: count the zeni label down and choose it.</summary>
    void update_coin(int findex);

    /// <summary>Fighter <paramref name="num"/> was unlocked by ads: choose it.</summary>
    void updatecharacter(int num);
}

/// <summary>What the rosters need of the unlock dialog they open for a locked fighter.</summary>
public interface IBuyFighterDialog
{
    /// <summary>The mode of the roster that opened the dialog (ARCADE from the survival roster, VERSUS from the versus one).</summary>
    GameMode currentGameMode { get; set; }

    /// <summary>Makes the trial button visible again (a roster calls it when the player leaves).</summary>
    void ShowTryButton();
}

/// <summary>
/// Where the rosters and the unlock dialog find each other during a run: each roster registers
/// itself on its first set-up, the dialog on its first set-up.
/// </summary>
public static class RosterLinks
{
    private sealed class Live : EngineSystem
    {
        public IRosterView? arcade, versus;
        public IBuyFighterDialog? dialog;
    }

    private static Live L => EngineContext.Current.GetSystem<Live>();

    /// <summary>The survival roster, once it has been set up.</summary>
    public static IRosterView? arcade
    {
        get => Alive(L.arcade);
        set => L.arcade = value;
    }

    /// <summary>The versus / training roster, once it has been set up.</summary>
    public static IRosterView? versus
    {
        get => Alive(L.versus);
        set => L.versus = value;
    }

    /// <summary>The unlock dialog, once it has been made (null before).</summary>
    public static IBuyFighterDialog? buyDialog
    {
        get => Alive(L.dialog);
        set => L.dialog = value;
    }

    /// <summary>The roster the unlock dialog calls back for a mode: versus and training use the versus roster, any other the survival one.</summary>
    public static IRosterView? ViewFor(GameMode mode) => mode is GameMode.VERSUS or GameMode.TRANING ? versus : arcade;

    private static T? Alive<T>(T? o) where T : class =>
        o is EngineObject e ? (EngineObject.IsAlive(e) ? o : null) : o;
}
