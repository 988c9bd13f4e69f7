/*
 * Sets up a headless host with the real UI root and two short menu sounds, and drives it as a
 * player would. Tests open a dialog with Show, press something, and then read the dialog state or
 * the list of played clips. Input is level-based: a press sets a state, steps a frame, clears it
 * and steps again, so the UI sees both edges. Each test must dispose its fixture, which ends the
 * host.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.UI;
using AuraClash.Game.Presentation;
using AuraClash.Game.UI;
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.UI;

/// <summary>The real UI root with the game's dialogs, short menu clips, and ways to press things.</summary>
internal sealed class GameDialogFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly UIRoot root;

    public GameDialogFixture()
    {
        // The host field is initialised before this constructor body runs, so the engine is up by
        // now. The sounds must be set before BuildSources is called.
        var am = AudioManager.I;
        am.sounds = new[]
        {
            new MenuSound { soundIndex = MenuSoundIndex.CLICK, clip = Tone("click") },
            new MenuSound { soundIndex = MenuSoundIndex.BACK, clip = Tone("back") },
        };
        am.BuildSources();
        root = UIRoot.Create();
        host.Step(2);
    }

    private static AudioClip Tone(string name)
    {
        // 800 samples at 8000 Hz make a clip of a tenth of a second.
        var s = new float[800];
        for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 0.3f);
        return new AudioClip(name, s, 1, 8000);
    }

    public static AudioMixerSystem Mixer => EngineContext.Current.GetSystem<AudioMixerSystem>();

    /// <summary>The clips played so far, in order.</summary>
    public static List<string> Played() => Mixer.log.Where(e => e.kind is AudioEventKind.Play or AudioEventKind.OneShot).Select(e => e.clipName).ToList();

    public T Show<T>(DialogIndex id, DialogParams? p = null) where T : BaseDialog
    {
        DialogManager.Show(id, p);
        // IsType demands exactly T, so a dialog of a derived type, or none at all, fails here and
        // not later in the test.
        var d = Assert.IsType<T>(DialogManager.CurrentDialog());
        host.Step(); // one frame: laid out, starting to fade in
        return d;
    }

    /// <summary>Presses the button the way a player would: "invoke", "pointer", "enter" (keyboard) or "padA".</summary>
    public void Press(Button button, string how)
    {
        var input = host.input;
        switch (how)
        {
            case "invoke":
                button.onClick.Invoke();
                break;
            case "pointer":
                // Aims at the middle of the button's screen rectangle, so it must have been laid
                // out by an earlier step.
                var c = button.rectTransform.screenRect.center;
                input.pointerPosition = c;
                input.pointerDown = true;
                host.Step();
                input.pointerDown = false;
                host.Step();
                break;
            // Enter and pad A go to whatever is selected; the button argument plays no part, so
            // the caller must have the right button in focus.
            case "enter":
                input.keysDown.Add(Key.Enter);
                host.Step();
                input.keysDown.Remove(Key.Enter);
                host.Step();
                break;
            case "padA":
                input.pads[0] = new PadState { connected = true, buttons = PadButton.A };
                host.Step();
                input.pads[0] = new PadState { connected = true };
                host.Step();
                break;
            default:
                throw new ArgumentException(how);
        }
    }

    public void PressKey(Key key)
    {
        host.input.keysDown.Add(key);
        host.Step();
        host.input.keysDown.Remove(key);
        host.Step();
    }

    public void Dispose() => host.Dispose();
}
