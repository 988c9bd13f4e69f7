using AuraClash.Engine;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight;

/// <summary>What the fight tells one fighter's bars: who it is, its HP and its KI.</summary>
public interface IFighterBars
{
    void SetAvatar(string image, int num);
    void SetHp(float hp_, float maxhp, float hp);
    void SetMana(float mana_, float maxki);
}

/// <summary>What the fight tells the screen over it: the bars, the intro's banners, the stars and the ends of fights.</summary>
public interface IFightHud
{
    /// <summary>The bars of side 1 (the player) or 2 (the computer); null when the HUD has none.</summary>
    IFighterBars? BarsOf(int side);
    /// <summary>Makes the bar texts of these maxima ahead of the fight, so no bar change makes a string mid-fight.</summary>
    void PrewarmBarTexts(int maxHp, int maxKi);
    void ShowStars();
    void ShowReady();
    void ShowFight();
    void ShowMenuButton();
    /// <summary>The beam clash's push button comes and goes with the clash.</summary>
    void ShowPushButton(bool visible);
    void ShowWin();
    void ShowLose();
    /// <summary>A fighter was knocked out and the fight is over.</summary>
    void EndFight(bool playerWon);
    /// <summary>A survival run goes on: the next opponent is on its way.</summary>
    void ShowNewEnemy();
    /// <summary>The knocked-out fighter's fall has landed.</summary>
    void DefeatedFallLanded();
}

/// <summary>What the fight tells the camera: whom to frame, when to shake, when to frame both again.</summary>
public interface IFightCamera
{
    void SetP(Transform p1_, Transform p2_);
    void ShakeShort();
    void ShakeNormal();
    /// <summary>A hit landed: the shake grows with its weight.</summary>
    void ShakeHit(HitImpact impact);
    void ResetShow();
    /// <summary>A short punch-in on one fighter (a transformation), after which the framing goes back to both.</summary>
    void PunchIn(Transform on);
}

/// <summary>What the fight needs of the game around it: who fights where in which mode, and where the results go.</summary>
public interface IPlaySetup
{
    int Player { get; }
    int Npc { get; }
    int Map { get; }
    GameMode Mode { get; }
    /// <summary>The player won the last fight.</summary>
    bool IsWin { get; set; }
    /// <summary>The HP a survival run carries into its next fight (0: full).</summary>
    int CurrentHP { get; set; }
    int GetEnemyAILevel();
    bool CheckEndSurvivalMode();
    void PlayerWin();
    void PlayerLose();
    void NextEnemy();
}

/// <summary>The loading curtains around a fight, which belong to the game rather than to the fight.</summary>
public interface IFightCurtains
{
    /// <summary>Lifts the battle curtain as the intro begins.</summary>
    void LiftBattleCurtain();
    /// <summary>Brings the menus back behind the main-menu curtain; false when there is no curtain to do it.</summary>
    bool ReturnToMenus();
}

/// <summary>
/// The ports of the fight of one engine run, wired by the battle scene. A fight built without a game
/// around it (a test's fighters) finds no HUD, camera or curtains and goes on without them, and plays
/// on a plain setup.
/// </summary>
public sealed class FightPorts : EngineSystem
{
    public IFightHud? hud;
    public IFightCamera? camera;
    public IFightCurtains? curtains;
    private IPlaySetup? _setup;

    /// <summary>The play setup: the game's when one is wired, otherwise a plain one of this run.</summary>
    public IPlaySetup setup
    {
        get => _setup ??= new PlainPlaySetup();
        set => _setup = value;
    }

    /// <summary>The game's setup when one is wired; null for a fight (or a map) shown without a game.</summary>
    public IPlaySetup? wiredSetup => _setup is PlainPlaySetup ? null : _setup;

    public static FightPorts instance => EngineContext.Current.GetSystem<FightPorts>();
}

/// <summary>A fresh setup (the first fighter against the first, on the first map, in the first mode) that records nothing.</summary>
public sealed class PlainPlaySetup : IPlaySetup
{
    public int Player { get; set; }
    public int Npc { get; set; }
    public int Map { get; set; }
    public GameMode Mode { get; set; }
    public bool IsWin { get; set; }
    public int CurrentHP { get; set; }
    public int aiLevel;
    public int GetEnemyAILevel() => aiLevel;
    public bool CheckEndSurvivalMode() => true;
    public void PlayerWin() { }
    public void PlayerLose() { }
    public void NextEnemy() { }
}
