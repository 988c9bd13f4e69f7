/*
 * Turns the text of an autopilot script into a checked list of steps, or into one error that names
 * the first bad line. Parse cleans and numbers the lines, ParseLine picks the command by its first
 * word, and small helpers read timeouts, seconds, enum names and press targets. A refusal travels
 * back up to Parse as a null step together with a problem text. AutopilotRunner later plays the
 * steps in order and reads the fields each command needs. Names of buttons, objects, settings and
 * controls are looked up only then, so a wrong one passes here.
 */
using System.Globalization;
using AuraClash.Engine.Input;
using AuraClash.Game.UI;

using AuraClash.Game.App;

namespace AuraClash.Game.Harness.Autopilot;

/// <summary>
/// A new member needs a case in ParseLine, an entry in CommandNames and an arm in
/// AutopilotRunner.Execute; without that arm the step parses but fails when it is run.
/// </summary>
public enum AutopilotCommand
{
    Wait,
    Press,
    Click,
    /// <summary>
    /// Differs from Click in one case: a button that is on screen but not interactable is noted and
    /// skipped. A missing, inactive, off-screen or covered button still fails the step.
    /// </summary>
    ClickEnabled,
    /// <summary>
    /// Done only when the view matches and no dialog is open, so a dialog over the right view still
    /// gets a press of Escape.
    /// </summary>
    BackTo,
    OpenView,
    /// <summary>
    /// The expect- commands look once, in the frame they are reached; the wait- ones look again
    /// each frame until their time limit.
    /// </summary>
    ExpectView,
    WaitView,
    ExpectDialog,
    WaitDialog,
    ExpectText,
    WaitText,
    ExpectObject,
    WaitObject,
    ExpectSetting,
    GrantZeni,
    GrantDiamonds,
    Screenshot,
    /// <summary>
    /// Ends the run as passed. Steps after it are not played, though they still had to parse.
    /// </summary>
    Quit,
}

/// <summary>What a press step presses: a key, a button of the stand-in pad 0, or a virtual control by name.</summary>
public enum PressTarget { Key, Pad, Control }

/// <summary>One command of a script, with the line it came from (1-based) and that line's text.</summary>
public sealed class AutopilotStep
{
    public required int line { get; init; }
    public required string text { get; init; }
    public required AutopilotCommand command { get; init; }

    /// <summary>The command's main argument: a view, dialog, button, object or setting name, a text, a file name.</summary>
    public string argument { get; init; } = "";

    /// <summary>The expected value of expect-setting.</summary>
    public string value { get; init; } = "";

    /// <summary>Seconds of a wait, or the time limit of a wait-* command.</summary>
    public float seconds { get; init; }

    /// <summary>
    /// Tells the runner which field to read: key, padButton, or argument for the name of a control.
    /// </summary>
    public PressTarget pressTarget { get; init; }
    public Key key { get; init; }
    public PadButton padButton { get; init; }
    /// <summary>
    /// None stands for "this command has no view", but is also a real expectation: "expect-view
    /// none" holds while there is no current view. The same goes for dialog.
    /// </summary>
    public ViewIndex view { get; init; } = ViewIndex.None;
    public DialogIndex dialog { get; init; } = DialogIndex.None;

    /// <summary>The game mode open-view sets first; null keeps the current one.</summary>
    public Common.GameMode? mode { get; init; }

    public override string ToString() => $"{line}: {text}";
}

/// <summary>A line that is not a command the autopilot knows.</summary>
public sealed record AutopilotError(int line, string text, string message)
{
    public override string ToString() => $"line {line} ({text}): {message}";
}

/// <summary>
/// A script for the autopilot: one command per line; '#' starts a comment, blank lines are skipped.
/// The whole script is checked before anything runs, so a typo on the last line does not surface
/// only after a minute of playing.
/// </summary>
public sealed class AutopilotScript
{
    /// <summary>
    /// Seconds allowed to back-to and the wait-* commands when the line gives no timeout of its
    /// own.
    /// </summary>
    public const float DefaultTimeout = 10f;
    /// <summary>
    /// The runner prints this same word when no view or dialog is open, so what a failure message
    /// reports can be typed back into a script.
    /// </summary>
    public const string NoneName = "none";
    /// <summary>
    /// Passed through as plain text here; AutopilotRunner.CheckSetting swaps it for the date at the
    /// moment the step runs.
    /// </summary>
    public const string TodayToken = "today";

    /// <summary>
    /// Private so that Parse is the one way in, and a script in hand holds only steps that were
    /// accepted.
    /// </summary>
    private AutopilotScript(IReadOnlyList<AutopilotStep> steps) => this.steps = steps;

    public IReadOnlyList<AutopilotStep> steps { get; }

    /// <summary>The commands as a script writer sees them (for messages and help).</summary>
    public static readonly string[] CommandNames =
    {
        "wait", "press", "click", "click-enabled", "back-to", "open-view", "expect-view", "wait-view", "expect-dialog", "wait-dialog",
        "expect-text", "wait-text", "expect-object", "wait-object", "expect-setting", "grant zeni", "grant diamonds", "screenshot", "quit",
    };

    /// <summary>Parses a whole script; on the first bad line returns null and says which line and why.</summary>
    public static AutopilotScript? Parse(string source, out AutopilotError? error)
    {
        error = null;
        var steps = new List<AutopilotStep>();
        // "\r\n" has to go first: replacing '\r' alone first would turn each Windows line end into
        // two breaks and spoil the line numbers. A null source becomes one blank line, which gives
        // a script with no steps, and the runner counts that as passed.
        string[] lines = (source ?? "").Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // The cut is at the first '#' wherever it stands, so no argument can contain one.
            // Trimming afterwards makes a line with only a comment empty.
            string text = StripComment(lines[i]).Trim();
            if (text.Length == 0) continue;
            var step = ParseLine(i + 1, text, out string? problem);
            if (step is null)
            {
                // The branches of ParseLine that return null set a problem; the fallback text
                // covers a later branch that forgets to.
                error = new AutopilotError(i + 1, text, problem ?? "not understood");
                return null;
            }
            steps.Add(step);
        }
        return new AutopilotScript(steps);
    }

    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return hash >= 0 ? line[..hash] : line;
    }

    private static AutopilotStep? ParseLine(int line, string text, out string? problem)
    {
        problem = null;
        // A null separator splits on any whitespace. The text is trimmed and not empty, so
        // words[0] exists.
        string[] words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string name = words[0];
        string[] args = words[1..];
        switch (name)
        {
            case "wait":
                if (args.Length != 1 || !TryParseSeconds(args[0], allowZero: true, out float wait))
                    return Fail("needs a number of seconds (wait 1.5)", out problem);
                return Make(line, text, AutopilotCommand.Wait, seconds: wait);

            case "press":
                if (args.Length != 1) return Fail("needs one button (press Enter, press pad:A, press ATK)", out problem);
                return ParsePress(line, text, args[0], out problem);

            case "click":
            case "click-enabled":
                if (args.Length != 1) return Fail($"needs the name of a button's object ({name} PlayButton)", out problem);
                return Make(line, text, name == "click" ? AutopilotCommand.Click : AutopilotCommand.ClickEnabled, argument: args[0]);

            case "back-to":
            {
                // Passing true gives back-to the default limit and an optional trailing timeout,
                // although its name does not start with wait-.
                if (!SplitTimeout(args, true, out var rest, out float timeout, out problem)) return null;
                if (rest.Length != 1) return Fail("needs one view name (back-to MenuView)", out problem);
                // TryParseName accepts "none", so None is refused separately: there must be a view
                // to go back to.
                if (!TryParseName(rest[0], out ViewIndex view) || view == ViewIndex.None)
                    return Fail($"'{rest[0]}' is not a view (one of: {NamesOf<ViewIndex>()})", out problem);
                return Make(line, text, AutopilotCommand.BackTo, argument: rest[0], seconds: timeout, view: view);
            }

            case "open-view":
            {
                if (args.Length is < 1 or > 2) return Fail("needs a view name and may take a game mode (open-view VersusView VERSUS)", out problem);
                if (!TryParseName(args[0], out ViewIndex view) || view == ViewIndex.None)
                    return Fail($"'{args[0]}' is not a view (one of: {NamesOf<ViewIndex>()})", out problem);
                Common.GameMode? mode = null;
                if (args.Length == 2)
                {
                    if (!TryParseName(args[1], out Common.GameMode m)) return Fail($"'{args[1]}' is not a game mode (one of: {NamesOf<Common.GameMode>()})", out problem);
                    mode = m;
                }
                // Built directly because Make has no parameter for the mode.
                return new AutopilotStep { line = line, text = text, command = AutopilotCommand.OpenView, argument = args[0], view = view, mode = mode };
            }

            case "expect-view":
            case "wait-view":
            {
                // Decides three things: whether a timeout may be given, the default limit (10 s or
                // 0) and which of the two commands is made.
                bool waits = name == "wait-view";
                if (!SplitTimeout(args, waits, out var rest, out float timeout, out problem)) return null;
                if (rest.Length != 1) return Fail($"needs one view name ({name} MenuView)", out problem);
                if (!TryParseName(rest[0], out ViewIndex view))
                    return Fail($"'{rest[0]}' is not a view (one of: {NamesOf<ViewIndex>()}, or {NoneName})", out problem);
                return Make(line, text, waits ? AutopilotCommand.WaitView : AutopilotCommand.ExpectView, argument: rest[0], seconds: timeout, view: view);
            }

            case "expect-dialog":
            case "wait-dialog":
            {
                bool waits = name == "wait-dialog";
                if (!SplitTimeout(args, waits, out var rest, out float timeout, out problem)) return null;
                if (rest.Length != 1) return Fail($"needs one dialog name ({name} YesNoDialog, or {NoneName})", out problem);
                if (!TryParseName(rest[0], out DialogIndex dialog))
                    return Fail($"'{rest[0]}' is not a dialog (one of: {NamesOf<DialogIndex>()}, or {NoneName})", out problem);
                return Make(line, text, waits ? AutopilotCommand.WaitDialog : AutopilotCommand.ExpectDialog, argument: rest[0], seconds: timeout, dialog: dialog);
            }

            case "expect-text":
            case "wait-text":
            {
                bool waits = name == "wait-text";
                if (!SplitTimeout(args, waits, out var rest, out float timeout, out problem)) return null;
                if (rest.Length == 0) return Fail($"needs the text to look for ({name} 100%)", out problem);
                // The words are joined again with single spaces, so a run of spaces in the script
                // becomes one. The runner compares the result with the whole label, case included.
                return Make(line, text, waits ? AutopilotCommand.WaitText : AutopilotCommand.ExpectText, argument: string.Join(' ', rest), seconds: timeout);
            }

            case "expect-object":
            case "wait-object":
            {
                bool waits = name == "wait-object";
                if (!SplitTimeout(args, waits, out var rest, out float timeout, out problem)) return null;
                if (rest.Length != 1) return Fail($"needs one object name ({name} SponsoredScreen)", out problem);
                return Make(line, text, waits ? AutopilotCommand.WaitObject : AutopilotCommand.ExpectObject, argument: rest[0], seconds: timeout);
            }

            case "expect-setting":
                if (args.Length < 2) return Fail("needs a key and a value (expect-setting LASTDAY today)", out problem);
                return Make(line, text, AutopilotCommand.ExpectSetting, argument: args[0], value: string.Join(' ', args[1..]));

            case "grant":
                // Sets up a purchase: adds to a balance through the data manager, which saves.
                if (args.Length != 2 || args[0] is not ("zeni" or "diamonds")
                    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int amount) || amount <= 0)
                    return Fail("needs zeni or diamonds and a whole number above 0 (grant zeni 600)", out problem);
                // The amount travels as text and the runner parses it again with int.Parse, so the
                // number style here and there must stay the same. Digits only: "+5", "1,000" and
                // anything above 2147483647 are refused.
                return Make(line, text, args[0] == "zeni" ? AutopilotCommand.GrantZeni : AutopilotCommand.GrantDiamonds, argument: args[1], value: args[1]);

            case "screenshot":
                if (args.Length != 1) return Fail("needs one file name without extension (screenshot menu)", out problem);
                if (!IsSafeFileName(args[0])) return Fail($"'{args[0]}' is not a plain file name (letters, digits, '-', '_', '.'; no folders)", out problem);
                return Make(line, text, AutopilotCommand.Screenshot, argument: args[0]);

            case "quit":
                if (args.Length != 0) return Fail("takes no arguments", out problem);
                return Make(line, text, AutopilotCommand.Quit);

            default:
                return Fail($"unknown command '{name}' (known: {string.Join(", ", CommandNames)})", out problem);
        }
    }

    private static AutopilotStep? ParsePress(int line, string text, string button, out string? problem)
    {
        problem = null;
        if (button.StartsWith("pad:", StringComparison.OrdinalIgnoreCase))
        {
            // Skips the four characters of "pad:". The prefix may be in any case, but the button
            // name after it must match the enum's spelling.
            string padName = button[4..];
            if (!TryParseName(padName, out PadButton pad) || pad == PadButton.None)
                return Fail($"'{padName}' is not a pad button (A, B, X, Y, Start, Back, DPadUp, ...)", out problem);
            return Make(line, text, AutopilotCommand.Press, argument: button, pressTarget: PressTarget.Pad, padButton: pad);
        }
        // A key name exactly as the engine spells it; anything else is taken for a virtual control
        // and looked up in the bindings when the step runs (the layout can come from the data folder).
        if (Enum.TryParse(button, ignoreCase: false, out Key key) && key != Key.None && !IsNumber(button))
            return Make(line, text, AutopilotCommand.Press, argument: button, pressTarget: PressTarget.Key, key: key);
        // A number such as "5" also ends up here, since IsNumber keeps it from being read as a
        // key's numeric value. If the bindings have no such control, the step fails when it runs.
        return Make(line, text, AutopilotCommand.Press, argument: button, pressTarget: PressTarget.Control);
    }

    /// <summary>Takes a trailing "timeout S" off a wait-* command's arguments.</summary>
    private static bool SplitTimeout(string[] args, bool waits, out string[] rest, out float timeout, out string? problem)
    {
        problem = null;
        rest = args;
        timeout = waits ? DefaultTimeout : 0f;
        // Finds the first "timeout", so the word cannot be part of a searched text. For "wait-text
        // Loading timeout 5" the arguments are Loading, timeout, 5: at is 1, which equals 3 - 2,
        // rest becomes Loading and the limit 5.
        int at = Array.IndexOf(args, "timeout");
        if (at < 0) return true;
        if (!waits)
        {
            problem = "only the wait-* commands take a timeout";
            return false;
        }
        if (at != args.Length - 2 || !TryParseSeconds(args[^1], allowZero: false, out timeout))
        {
            problem = "the timeout goes last, in seconds (timeout 5)";
            return false;
        }
        rest = args[..at];
        return true;
    }

    /// <summary>
    /// Reads a decimal point whatever the machine's culture, and refuses NaN, infinity and anything
    /// above 86400 seconds (24 hours). Zero is fine for a plain wait, which then ends at once, but
    /// not for a timeout.
    /// </summary>
    private static bool TryParseSeconds(string s, bool allowZero, out float seconds) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
        && float.IsFinite(seconds) && (allowZero ? seconds >= 0f : seconds > 0f)
        && seconds <= 24f * 3600f;

    /// <summary>An enum member by its exact name, or None for "none"; numbers are not names.</summary>
    private static bool TryParseName<T>(string s, out T value) where T : struct, Enum
    {
        value = default;
        // Fails for an enum that has no member called None.
        if (s == NoneName) return Enum.TryParse("None", out value);
        if (IsNumber(s)) return false;
        // Enum.TryParse also combines comma lists such as "A,B"; IsDefined turns away a
        // combination that is not itself a declared value.
        return Enum.TryParse(s, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    /// <summary>
    /// The first character is enough, because an enum member's name cannot begin with a digit or a
    /// sign, while Enum.TryParse would take such text as a raw value.
    /// </summary>
    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] is '-' or '+');

    /// <summary>
    /// None is left out because some commands refuse it; the messages of those that accept it add
    /// "none" themselves.
    /// </summary>
    private static string NamesOf<T>() where T : struct, Enum =>
        string.Join(", ", Enum.GetNames<T>().Where(n => n != "None"));

    /// <summary>
    /// The name becomes NAME.png in the capture folder, so separators and drive colons must not get
    /// through: "menu-2.v1" passes, "shots/menu" does not. A leading dot and names over 100
    /// characters are refused too.
    /// </summary>
    public static bool IsSafeFileName(string name) =>
        name.Length is > 0 and <= 100 && name != "." && name != ".." && !name.StartsWith('.')
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>
    /// Returns null so that a branch can set the problem and leave in a single return statement.
    /// </summary>
    private static AutopilotStep? Fail(string message, out string? problem)
    {
        problem = message;
        return null;
    }

    /// <summary>
    /// The defaults equal those of AutopilotStep, so a call names only the fields its command uses.
    /// </summary>
    private static AutopilotStep Make(int line, string text, AutopilotCommand command, string argument = "", string value = "",
        float seconds = 0f, PressTarget pressTarget = PressTarget.Key, Key key = Key.None, PadButton padButton = PadButton.None,
        ViewIndex view = ViewIndex.None, DialogIndex dialog = DialogIndex.None) => new()
        {
            line = line,
            text = text,
            command = command,
            argument = argument,
            value = value,
            seconds = seconds,
            pressTarget = pressTarget,
            key = key,
            padButton = padButton,
            view = view,
            dialog = dialog,
        };
}
