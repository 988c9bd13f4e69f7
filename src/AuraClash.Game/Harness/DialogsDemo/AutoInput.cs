using System.Collections;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Game.UI;

namespace AuraClash.Game.Harness.DialogsDemo;

/// <summary>
/// A scripted player for the window test: closes the opening message with Enter, clicks
/// "Ask yes/no" with the mouse and answers YES with pad A, printing a line per step
/// ("dialogs: ..."). Only made when AURACLASH_DIALOGS_SCRIPT=1.
/// </summary>
public sealed class AutoInput : Component
{
    public const string EnvironmentVariable = "AURACLASH_DIALOGS_SCRIPT";

    public static bool enabledByEnvironment => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    /// <summary>The lines printed so far (the console gets them too).</summary>
    public readonly List<string> report = new();

    private ScriptedInput _input = null!;

    protected override void Awake() => _input = EngineContext.Current.GetSystem<ScriptedInput>();

    protected override void Start() => StartSequence(Run());

    private void Say(string line)
    {
        report.Add(line);
        Console.WriteLine(line);
    }

    private static IEnumerator Until(float unscaledTime)
    {
        while (Time.unscaledTime < unscaledTime) yield return null;
    }

    private IEnumerator Run()
    {
        // The message opens by itself a second after the view is in.
        float limit = Time.unscaledTime + 10f;
        while (DialogManager.CurrentDialog() is not MessageDialog && Time.unscaledTime < limit) yield return null;
        if (DialogManager.CurrentDialog() is not MessageDialog) { Say("dialogs: FAILED no message dialog"); yield break; }
        Say("dialogs: message shown");
        yield return Until(Time.unscaledTime + 0.8f);

        _input.PressKey(Key.Enter);
        yield return Until(Time.unscaledTime + 0.4f);
        if (DialogManager.CurrentDialog() is not null) { Say("dialogs: FAILED message still open"); yield break; }
        Say("dialogs: message closed");
        yield return Until(Time.unscaledTime + 0.6f);

        var view = GameObject.FindObjectOfType<DemoBackdropView>();
        if (view?.askButton is null) { Say("dialogs: FAILED no ask button"); yield break; }
        var centre = view.askButton.rectTransform.screenRect.center;
        _input.Click(centre);
        yield return Until(Time.unscaledTime + 0.5f);
        if (DialogManager.CurrentDialog() is not YesNoDialog) { Say("dialogs: FAILED yes/no not shown"); yield break; }
        Say("dialogs: yesno shown");
        yield return Until(Time.unscaledTime + 0.8f);

        _input.PressPad(PadButton.A);
        yield return Until(Time.unscaledTime + 0.4f);
        var answer = view.answerLabel?.text ?? "";
        if (answer != "Answer: YES" || DialogManager.CurrentDialog() is not null) { Say($"dialogs: FAILED answer '{answer}'"); yield break; }
        Say("dialogs: answer YES");
        Say("dialogs: done");
    }
}

/// <summary>
/// Writes scripted presses into the live device state at the start of each frame, just before
/// the input snapshot, so what the host read from the real devices cannot wipe them out.
/// A press is held for one frame and released on the next.
/// </summary>
public sealed class ScriptedInput : EngineSystem
{
    private enum Step { None, Hover, Down, Up }

    private Key _key;
    private int _keyFrames;
    private PadButton _pad;
    private int _padFrames;
    private Step _pointer;
    private Vector2 _pointerAt;

    /// <summary>Before the raw input snapshot (-1000).</summary>
    public override int order => -1100;

    public void PressKey(Key key)
    {
        _key = key;
        _keyFrames = 2; // held one frame, released the next
    }

    /// <summary>Presses a button on a connected stand-in pad 0.</summary>
    public void PressPad(PadButton button)
    {
        _pad = button;
        _padFrames = 2;
    }

    /// <summary>Moves the pointer to a design point (y down), presses, and releases a frame later.</summary>
    public void Click(Vector2 designYDown)
    {
        _pointerAt = designYDown;
        _pointer = Step.Hover;
    }

    protected override void OnFrameStart()
    {
        var live = context.GetSystem<RawInputSource>().live;
        if (_keyFrames > 0)
        {
            if (_keyFrames == 2) live.keysDown.Add(_key);
            else live.keysDown.Remove(_key);
            _keyFrames--;
        }
        if (_padFrames > 0)
        {
            live.pads[0].connected = true;
            live.pads[0].buttons = _padFrames == 2 ? live.pads[0].buttons | _pad : live.pads[0].buttons & ~_pad;
            _padFrames--;
        }
        if (_pointer != Step.None)
        {
            live.pointerInside = true;
            live.pointerPosition = _pointerAt;
            live.pointerDown = _pointer == Step.Down;
            _pointer = _pointer switch { Step.Hover => Step.Down, Step.Down => Step.Up, _ => Step.None };
        }
    }
}
