using System.Collections;
using System.Globalization;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.UI;

using AuraClash.Game.App;

namespace AuraClash.Game.Harness.Autopilot;

/// <summary>What the program around the game does for the autopilot.</summary>
public interface IAutopilotHost
{
    /// <summary>A step is about to run (the desktop host prints it).</summary>
    void StepStarted(AutopilotStep step);

    /// <summary>
    /// Save the next drawn frame as NAME.png in the capture folder, then call <paramref name="done"/>
    /// on the main thread with null, or with the reason it could not be saved.
    /// </summary>
    void Screenshot(string name, Action<string?> done);

    /// <summary>Something worth telling about a step that did not fail (a skipped click).</summary>
    void Note(AutopilotStep step, string note);

    /// <summary>The script ended: passed (quit or last step done) or failed at a step.</summary>
    void Finished(AutopilotResult result);
}

/// <summary>How a script ended.</summary>
public sealed record AutopilotResult(bool passed, AutopilotStep? failedStep, string message)
{
    /// <summary>The exit code of a run whose script failed, apart from bad options (2) and crashes (1).</summary>
    public const int FailedExitCode = 3;

    public int exitCode => passed ? 0 : FailedExitCode;

    public override string ToString() => passed
        ? $"passed ({message})"
        : failedStep is null ? $"FAILED: {message}" : $"FAILED at line {failedStep.line} ({failedStep.text}): {message}";
}

/// <summary>
/// Plays a script against the running game, one step after another, in unscaled time so a paused
/// or slowed game does not stretch the waits. Lives across scene loads. Steps that only look at the
/// game run back to back in one frame; presses, clicks and waits take the frames they need.
/// </summary>
public sealed class AutopilotRunner : Component
{
    public const string ObjectName = "Autopilot";

    /// <summary>Real seconds between the back presses of back-to, so each one's screen change can finish.</summary>
    public const float BackInterval = 0.6f;

    /// <summary>How long a screenshot may take before the step gives up.</summary>
    public const float ScreenshotTimeout = 10f;

    private AutopilotScript _script = null!;
    private IAutopilotHost _host = null!;
    private int _next;
    private IEnumerator? _running;
    private string? _failure;

    /// <summary>The step running now (null before the first and after the last).</summary>
    public AutopilotStep? currentStep { get; private set; }

    /// <summary>Null while the script runs.</summary>
    public AutopilotResult? result { get; private set; }

    public bool finished => result is not null;

    /// <summary>Starts a script on a new object that survives scene loads.</summary>
    public static AutopilotRunner Begin(AutopilotScript script, IAutopilotHost host)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(host);
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var runner = go.AddComponent<AutopilotRunner>();
        runner._script = script;
        runner._host = host;
        // made now so its frame-start hook runs from the very next frame
        EngineContext.Current.GetSystem<AutopilotInput>();
        return runner;
    }

    /// <summary>Ends the script as failed from outside (the game quit or the run was cut short).</summary>
    public void Abort(string reason)
    {
        if (finished) return;
        Finish(new AutopilotResult(false, currentStep, reason));
    }

    protected override void Update()
    {
        if (finished || _script is null) return;
        // Steps that finish at once run back to back; the loop ends when one needs more frames.
        for (int guard = 0; guard <= _script.steps.Count + 1 && !finished; guard++)
        {
            if (_running is null)
            {
                if (_next >= _script.steps.Count)
                {
                    Finish(new AutopilotResult(true, null, _script.steps.Count == 0 ? "empty script" : "last step done"));
                    return;
                }
                currentStep = _script.steps[_next++];
                _failure = null;
                _host.StepStarted(currentStep);
                _running = Execute(currentStep);
            }
            bool more;
            try
            {
                more = _running.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogError($"Autopilot step {currentStep} failed: {e}");
                Fail(e.Message);
                more = false;
            }
            if (_failure is not null)
            {
                Finish(new AutopilotResult(false, currentStep, _failure));
                return;
            }
            if (finished) return;
            if (more) return;
            _running = null;
        }
    }

    private void Finish(AutopilotResult r)
    {
        result = r;
        _running = null;
        try { _host.Finished(r); }
        catch (Exception e) { Debug.LogError($"Autopilot host failed at the end of the script: {e.Message}"); }
    }

    private void Fail(string message) => _failure ??= message;

    private static AutopilotInput input => EngineContext.Current.GetSystem<AutopilotInput>();

    private IEnumerator Execute(AutopilotStep step) => step.command switch
    {
        AutopilotCommand.Wait => Wait(step.seconds),
        AutopilotCommand.Press => Press(step),
        AutopilotCommand.Click => Click(step.argument, skipDisabled: false),
        AutopilotCommand.ClickEnabled => Click(step.argument, skipDisabled: true),
        AutopilotCommand.BackTo => BackTo(step),
        AutopilotCommand.OpenView => OpenView(step),
        AutopilotCommand.ExpectView => Check(step, 0f, () => ViewMatches(step.view), () => $"the view is {CurrentViewName()}"),
        AutopilotCommand.WaitView => Check(step, step.seconds, () => ViewMatches(step.view), () => $"the view is {CurrentViewName()}"),
        AutopilotCommand.ExpectDialog => Check(step, 0f, () => DialogMatches(step.dialog), () => $"the dialog is {CurrentDialogName()}"),
        AutopilotCommand.WaitDialog => Check(step, step.seconds, () => DialogMatches(step.dialog), () => $"the dialog is {CurrentDialogName()}"),
        AutopilotCommand.ExpectText => Check(step, 0f, () => TextShown(step.argument), () => $"no text '{step.argument}' is shown"),
        AutopilotCommand.WaitText => Check(step, step.seconds, () => TextShown(step.argument), () => $"no text '{step.argument}' is shown"),
        AutopilotCommand.ExpectObject => Check(step, 0f, () => GameObject.Find(step.argument) is not null, () => $"no active object named '{step.argument}'"),
        AutopilotCommand.WaitObject => Check(step, step.seconds, () => GameObject.Find(step.argument) is not null, () => $"no active object named '{step.argument}'"),
        AutopilotCommand.ExpectSetting => ExpectSetting(step.argument, step.value),
        AutopilotCommand.GrantZeni => Grant(step, diamonds: false),
        AutopilotCommand.GrantDiamonds => Grant(step, diamonds: true),
        AutopilotCommand.Screenshot => Screenshot(step.argument),
        AutopilotCommand.Quit => Quit(),
        _ => Unknown(step),
    };

    private IEnumerator Unknown(AutopilotStep step)
    {
        Fail($"the autopilot cannot run '{step.command}'");
        yield break;
    }

    private IEnumerator Quit()
    {
        Finish(new AutopilotResult(true, null, $"quit at line {currentStep?.line}"));
        yield break;
    }

    private static IEnumerator Wait(float seconds)
    {
        // a hair under the length so float sums of 1/30 s steps do not cost an extra frame
        float end = Time.unscaledTime + seconds - 1e-4f;
        while (Time.unscaledTime < end) yield return null;
    }

    /// <summary>Holds the condition to a time limit (0: looked at once).</summary>
    private IEnumerator Check(AutopilotStep step, float timeout, Func<bool> holds, Func<string> whatIsSeen)
    {
        float end = Time.unscaledTime + timeout;
        while (!holds())
        {
            if (Time.unscaledTime >= end - 1e-4f)
            {
                Fail(timeout > 0f ? $"after {timeout.ToString(CultureInfo.InvariantCulture)} s {whatIsSeen()}" : whatIsSeen());
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Press(AutopilotStep step)
    {
        var pilot = input;
        switch (step.pressTarget)
        {
            case PressTarget.Key:
                pilot.PressKey(step.key);
                break;
            case PressTarget.Pad:
                pilot.PressPad(step.padButton);
                break;
            default:
                var bindings = EngineContext.Current.GetSystem<VirtualInput>().bindings;
                if (!bindings.buttons.ContainsKey(step.argument))
                {
                    Fail($"'{step.argument}' is neither a key nor a control (controls: {string.Join(", ", bindings.buttons.Keys.OrderBy(k => k, StringComparer.Ordinal))})");
                    yield break;
                }
                pilot.PressControl(step.argument);
                break;
        }
        while (pilot.busy) yield return null;
    }

    private IEnumerator Click(string name, bool skipDisabled)
    {
        var button = FindClickable(name, out string? problem, out bool disabled);
        if (button is null)
        {
            if (skipDisabled && disabled) _host.Note(currentStep!, $"skipped: {problem}");
            else Fail(problem!);
            yield break;
        }
        var centre = button.rectTransform.screenRect.center;
        var pilot = input;
        pilot.Click(centre);
        while (pilot.busy) yield return null;
    }

    /// <summary>The active, interactable, visible button of that name whose centre is not covered; else why not.</summary>
    public static Button? FindClickable(string name, out string? problem, out bool disabled)
    {
        problem = null;
        disabled = false;
        var named = GameObject.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.gameObject.name == name).ToArray();
        if (named.Length == 0)
        {
            problem = $"no button named '{name}'";
            return null;
        }
        var active = named.Where(b => b.isActiveAndEnabled).ToArray();
        if (active.Length == 0)
        {
            problem = $"the button '{name}' is not active";
            return null;
        }
        var onScreen = active.Where(b => OnScreen(b.rectTransform.screenRect.center)).ToArray();
        if (onScreen.Length == 0)
        {
            problem = $"the button '{name}' is off the screen";
            return null;
        }
        var usable = onScreen.Where(b => b.IsInteractable()).ToArray();
        if (usable.Length == 0)
        {
            disabled = true;
            problem = $"the button '{name}' is not interactable";
            return null;
        }
        var ui = UISystem.instance;
        foreach (var b in usable)
        {
            var hit = ui.Raycast(b.rectTransform.screenRect.center);
            if (hit is not null && IsWithin(hit.transform, b.transform)) return b;
        }
        var top = ui.Raycast(usable[0].rectTransform.screenRect.center);
        problem = top is null
            ? $"the button '{name}' does not catch the pointer"
            : $"the button '{name}' is covered by '{top.gameObject.name}'";
        return null;
    }

    /// <summary>
    /// Presses Escape (the back key) until the view is the one asked for with no dialog over it,
    /// leaving time after each press for the screen to change; never presses once it is there.
    /// </summary>
    /// <summary>Opens a view the way the menus do, behind the loading curtain, with the game mode set first when the step names one.</summary>
    private IEnumerator OpenView(AutopilotStep step)
    {
        if (!Menus.MenuLinks.HasView(step.view))
        {
            Fail($"the view {step.view} is not in the game");
            yield break;
        }
        if (step.mode is { } mode) GameManager.I.gameMode = mode;
        Menus.MenuLinks.StartCurtain(() => ViewManager.SwitchView(step.view));
    }

    private IEnumerator BackTo(AutopilotStep step)
    {
        float end = Time.unscaledTime + step.seconds;
        var pilot = input;
        while (true)
        {
            if (ViewMatches(step.view) && CurrentDialog() is null) yield break;
            if (Time.unscaledTime >= end)
            {
                Fail($"after {step.seconds.ToString(CultureInfo.InvariantCulture)} s the view is {CurrentViewName()} and the dialog is {CurrentDialogName()}");
                yield break;
            }
            pilot.PressKey(Key.Escape);
            while (pilot.busy) yield return null;
            float next = Time.unscaledTime + BackInterval;
            while (Time.unscaledTime < next)
            {
                if (ViewMatches(step.view) && CurrentDialog() is null) break;
                yield return null;
            }
        }
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x == ancestor) return true;
        return false;
    }

    private static bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X < DrawList.DesignWidth && p.Y < DrawList.DesignHeight;

    // The managers are looked up, never made: asking for a view must not create a view manager.
    private static T? Manager<T>() where T : Component =>
        GameObject.FindObjectOfType<T>(includeInactive: true) is { } m && IsAlive(m) ? m : null;

    private static View? CurrentView()
    {
        var manager = ViewManager.IsInstanceValid() ? ViewManager.I : Manager<ViewManager>();
        var view = manager?.currentView;
        return IsAlive(view) ? view : null;
    }

    private static bool ViewMatches(ViewIndex expected) => (CurrentView()?.viewID ?? ViewIndex.None) == expected;

    private static string CurrentViewName() => CurrentView() is { } v ? v.viewID.ToString() : AutopilotScript.NoneName;

    private static BaseDialog? CurrentDialog()
    {
        var manager = DialogManager.IsInstanceValid() ? DialogManager.I : Manager<DialogManager>();
        var d = manager?.currentDialog;
        return IsAlive(d) ? d : null;
    }

    private static bool DialogMatches(DialogIndex expected) => (CurrentDialog()?.dialogID ?? DialogIndex.None) == expected;

    private static string CurrentDialogName() => CurrentDialog() is { } d ? d.dialogID.ToString() : AutopilotScript.NoneName;

    /// <summary>An active label on the screen reads exactly this.</summary>
    private static bool TextShown(string wanted)
    {
        foreach (var t in GameObject.FindObjectsOfType<Text>())
        {
            if (!t.isActiveAndEnabled || t.text != wanted) continue;
            var r = t.rectTransform.screenRect;
            if (r.xMax > 0f && r.yMax > 0f && r.xMin < DrawList.DesignWidth && r.yMin < DrawList.DesignHeight) return true;
        }
        return false;
    }

    /// <summary>Adds zeni or diamonds to the save record through the data manager (which saves), and updates the screen's counters.</summary>
    private IEnumerator Grant(AutopilotStep step, bool diamonds)
    {
        int amount = int.Parse(step.value, NumberStyles.None, CultureInfo.InvariantCulture);
        var dm = DataManager.dataManager;
        if (!EngineObject.IsAlive(dm) || dm!.saveData is null)
        {
            Fail("there is no save record to add to yet");
            yield break;
        }
        if (diamonds) dm.AddDiamond(amount);
        else dm.AddZeni(amount);
        ViewManager.RefreshView();
        yield return null;
    }

    private IEnumerator ExpectSetting(string key, string expected)
    {
        string? problem = CheckSetting(key, expected, DateTime.Now);
        if (problem is not null) Fail(problem);
        yield break;
    }

    /// <summary>
    /// Null when the stored value is the expected one. "today" matches the date the way the game
    /// stores the day of the last login ("MM/dd/yyyy"), or as yyyyMMdd.
    /// </summary>
    public static string? CheckSetting(string key, string expected, DateTime now)
    {
        if (!StoredSettings.HasKey(key)) return $"'{key}' is not stored";
        string[] accepted = expected == AutopilotScript.TodayToken
            ? new[] { now.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture), now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) }
            : new[] { expected };

        // The store keeps each value with its kind; two different defaults tell whether this is one.
        const string noText = "\u0001none\u0001";
        string text = StoredSettings.GetString(key, noText);
        if (text != noText)
            return accepted.Contains(text, StringComparer.Ordinal) ? null : $"'{key}' is \"{text}\", expected \"{string.Join("\" or \"", accepted)}\"";

        int i = StoredSettings.GetInt(key, int.MinValue);
        if (i != int.MinValue || StoredSettings.GetInt(key, int.MaxValue) == int.MinValue)
        {
            foreach (var a in accepted)
                if (int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out int want) && want == i) return null;
            return $"'{key}' is {i.ToString(CultureInfo.InvariantCulture)}, expected {string.Join(" or ", accepted)}";
        }

        float f = StoredSettings.GetFloat(key, float.NaN);
        foreach (var a in accepted)
            if (float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float want) && want == f) return null;
        return $"'{key}' is {f.ToString(CultureInfo.InvariantCulture)}, expected {string.Join(" or ", accepted)}";
    }

    private IEnumerator Screenshot(string name)
    {
        bool done = false;
        string? error = null;
        _host.Screenshot(name, e =>
        {
            error = e;
            done = true;
        });
        float end = Time.unscaledTime + ScreenshotTimeout;
        while (!done)
        {
            if (Time.unscaledTime >= end)
            {
                Fail($"the screenshot {name}.png was not saved within {ScreenshotTimeout} s");
                yield break;
            }
            yield return null;
        }
        if (error is not null) Fail($"the screenshot {name}.png could not be saved: {error}");
    }
}
