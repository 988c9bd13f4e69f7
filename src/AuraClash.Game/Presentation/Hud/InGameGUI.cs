using AuraClash.Engine;
using AuraClash.Game.App;

namespace AuraClash.Game.Presentation;

// Contract stub: the presentation engineer replaces the body. The "static" flags are per run.
public sealed class InGameGUI : SingletonComponent<InGameGUI>
{
    public Hub p1Hub = null!;
    public Hub p2Hub = null!;
    public GameObject? menuBtn;
    public GameObject? pushBtn;
    public bool startShowDeadOne;
    public bool temp = true;

    public static bool PauseTime { get; set; }
    public static bool star3minute { get; set; }
    public static bool EndTIme { get; set; }

    /// <summary>Builds the battle HUD (canvas, both bars, banners, clock, buttons) in the battle scene.</summary>
    public static InGameGUI Create() => new GameObject(nameof(InGameGUI)).AddComponent<InGameGUI>();

    public void ExcuteReadyFX() { }
    public void StarCompile() { }
    public void CompileStart() { }
    public void FightFX() { }
    public void ExcuteFightFX() { }
    public void WinFX() { }
    public void ExcuteWinFX() { }
    public void LoseFX() { }
    public void ExcuteLoseFX() { }
    public void ActEndFight(bool isPlayerWin) { }
    public void ActShowNewEnemy() { }
    public void HideAll() { }
    public void OnPause() { }
}
