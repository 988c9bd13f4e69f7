using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Game.Data;
using AuraClash.Game.Common;

namespace AuraClash.Game.App;

/// <summary>
/// Brings the game up from the boot scene, each step started by the previous one's completion:
/// the configuration tables, the save record, the game manager; half a second later the main-menu
/// curtain comes up and loads the main scene. A step that fails (a table the game needs is missing
/// or refused) stops the chain on <see cref="BootErrorScreen"/>, which says why and lets the
/// player quit.
/// </summary>
public sealed class BootGameManager : Component
{
    public const int FrameRate = 30;
    public const float CurtainDelaySeconds = 0.5f;

    /// <summary>How far the chain has come, for the log and for tests.</summary>
    public enum Step { NotStarted, Config, Save, Game, Waiting, CurtainShown, Failed }

    public Step step { get; private set; } = Step.NotStarted;

    protected override void Start()
    {
        Application.targetFrameRate = FrameRate;
        // The control layout is read (and, on a first start, written with the defaults for the
        // player to edit) now, not when a screen first asks for a control.
        _ = VirtualInput.instance.bindings;
        // The tweening library never recycles tweens and always runs them in safe mode (a failing
        // tween is logged and dropped), so it has nothing to be set up with here.
        step = Step.Config;
        ConfigDataManager.I.Init(() =>
        {
            step = Step.Save;
            DataManager.I.Init(() =>
            {
                step = Step.Game;
                GameManager.I.Init(() =>
                {
                    step = Step.Waiting;
                    StartSequence(ShowMainMenu());
                });
            });
        }, problem =>
        {
            step = Step.Failed;
            BootErrorScreen.Show(problem);
        });
    }

    private IEnumerator ShowMainMenu()
    {
        yield return new WaitForSeconds(CurtainDelaySeconds);
        var curtain = GlobalGUI.I.loadMainMenu;
        if (curtain is null)
        {
            Debug.LogError("[BootGameManager] No main-menu curtain; the main scene cannot be loaded.");
            yield break;
        }
        step = Step.CurtainShown;
        curtain.ShowBackground(SceneIndex.MainScene);
    }
}
