/*
 * Turns the program's arguments into a filled CommandLine, or into null and one error text. Parse
 * looks each name up in the Options table and lets that entry's handler store the value in a
 * property. The helpers at the end check values and throw FormatException, which Parse catches and
 * returns as the error. Usage prints the same table, so parsing and help share one list.
 */
using System.Globalization;
using System.Text;

namespace AuraClash.Desktop;

/// <summary>
/// The program's options. Each option is one entry in <see cref="Options"/> with its own small
/// handler, so a new option is one more line there plus a property.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// A null valueName marks a switch: it takes no value and its handler receives an empty string.
    /// Otherwise the handler gets the raw text and must check it, and valueName is shown in the
    /// help and in the missing-value error.
    /// </summary>
    private sealed record Option(string name, string? valueName, string help, Action<CommandLine, string> apply);

    /// <summary>
    /// Handlers run in the order of the arguments, so the last one wins: --windowed --fullscreen
    /// starts full screen. fightOptionGiven is the exception, as ??= keeps the first: --map 2
    /// --rounds 3 leaves "--map". It is set after the value is parsed, so a bad value never reaches
    /// it.
    /// </summary>
    private static readonly Option[] Options =
    {
        new("--help", null, "print this help and exit", (c, _) => c.showHelp = true),
        new("--data-dir", "DIR", "keep settings and saves in DIR", (c, v) => c.dataDir = NonEmpty(v, "--data-dir", "folder")),
        new("--seed", "N", "seed of the game's random numbers (default: from the clock)", (c, v) => c.seed = ParseInt(v, "--seed")),
        new("--windowed", null, "start in a window (the default)", (c, _) => c.fullscreen = false),
        new("--fullscreen", null, "start full screen", (c, _) => c.fullscreen = true),
        new("--capture", "DIR", "save a PNG of the drawn frame into DIR every --capture-every seconds", (c, v) => c.captureDir = NonEmpty(v, "--capture", "folder")),
        new("--capture-every", "S", "seconds of real time between captures (default 1)", (c, v) => c.captureEvery = ParsePositive(v, "--capture-every")),
        new("--quit-after", "S", "exit after S seconds of real time", (c, v) => c.quitAfter = ParsePositive(v, "--quit-after")),
        new("--perf", null, "print the average and 99th percentile frame time at exit", (c, _) => c.perf = true),
        new("--demo", null, "start the platform demo scene", (c, _) => c.demo = true),
        new("--dialogs-demo", null, "start the dialogs demo scene", (c, _) => c.dialogsDemo = true),
        new("--autoplay", "FILE", "play the autopilot script FILE, then exit (3 when a step fails)", (c, v) => c.autoplay = NonEmpty(v, "--autoplay")),
        new("--gallery", "DIR", "write a PNG of every fighter at every power level, the avatars and the roster into DIR, then exit", (c, v) => c.galleryDir = NonEmpty(v, "--gallery", "folder")),
        new("--fight", "P1,P2", "boot to the menus, then fight: fighter P1 (the player) against P2 (the computer), by roster index", (c, v) => c.fightPlayers = Fighters(v)),
        new("--mode", "NAME", "with --fight: VERSUS (the default), ARCADE, SURVIVAL or TRAINING", (c, v) => { c.fightMode = Mode(v); c.fightOptionGiven ??= "--mode"; }),
        new("--difficulty", "N", "with --fight: 0 (easy, the default) to 3", (c, v) => { c.fightDifficulty = Difficulty(v); c.fightOptionGiven ??= "--difficulty"; }),
        new("--map", "M", "with --fight: the map by index (default: drawn at random)", (c, v) => { c.fightMap = ParseCount(v, "--map", 0); c.fightOptionGiven ??= "--map"; }),
        new("--ai-vs-ai", null, "with --fight: a bot plays the player's side", (c, _) => { c.aiVsAi = true; c.fightOptionGiven ??= "--ai-vs-ai"; }),
        new("--rounds", "N", "with --fight: exit after N fights (default: fight on)", (c, v) => { c.rounds = ParseCount(v, "--rounds", 1); c.fightOptionGiven ??= "--rounds"; }),
    };

    public bool showHelp { get; private set; }
    /// <summary>
    /// Null in this and the other nullable properties means the option was not given; the default
    /// is then chosen where the value is used, as with the seed taken from the clock.
    /// </summary>
    public string? dataDir { get; private set; }
    public int? seed { get; private set; }
    public bool fullscreen { get; private set; }
    public string? captureDir { get; private set; }
    /// <summary>
    /// Seconds, finite and above zero; CaptureSchedule relies on that to move its next time past
    /// the present.
    /// </summary>
    public float captureEvery { get; private set; } = 1f;
    public float? quitAfter { get; private set; }
    public bool perf { get; private set; }
    public bool demo { get; private set; }
    public bool dialogsDemo { get; private set; }
    public string? autoplay { get; private set; }
    public string? galleryDir { get; private set; }
    public (int player, int npc)? fightPlayers { get; private set; }
    public AuraClash.Game.Common.GameMode fightMode { get; private set; } = AuraClash.Game.Common.GameMode.VERSUS;
    public AuraClash.Game.Common.GameDifficult fightDifficulty { get; private set; } = AuraClash.Game.Common.GameDifficult.EASY;
    public int? fightMap { get; private set; }
    public bool aiVsAi { get; private set; }
    public int? rounds { get; private set; }
    /// <summary>The first option given that only means something with --fight, or null.</summary>
    public string? fightOptionGiven { get; private set; }

    /// <summary>Parses the arguments; on a bad one <paramref name="error"/> says why and null is returned.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so --data-dir=a=b gives the value "a=b". Requiring eq > 2
            // leaves "--=x" whole, to be reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (name is "-h" or "-?") name = "--help";
            // The match is exact and case-sensitive.
            var option = Array.Find(Options, o => o.name == name);
            if (option is null)
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            string value = "";
            if (option.valueName is not null)
            {
                // A value after '=' comes first; otherwise the next argument is consumed whatever
                // it looks like, which lets --seed -5 work. An empty value, as in --seed=, counts
                // as given and is left to the handler to refuse.
                if (inlineValue is not null) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else
                {
                    error = $"{option.name} needs a value ({option.valueName})";
                    return null;
                }
            }
            else if (inlineValue is not null)
            {
                error = $"{option.name} takes no value";
                return null;
            }
            try
            {
                // Only FormatException becomes an error text, so a handler must report a bad value
                // with that type. The partly filled result is then dropped.
                option.apply(result, value);
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return result;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: AuraClash [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var o in Options)
        {
            string left = o.valueName is null ? o.name : $"{o.name} {o.valueName}";
            // The help starts in a column after 22 padded characters. PadRight does not cut, so an
            // option with a longer left part would push its help out of line.
            sb.Append("  ").Append(left.PadRight(22)).AppendLine(o.help);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Refuses blank text but returns other text untrimmed; the last parameter is only the noun in
    /// the message.
    /// </summary>
    private static string NonEmpty(string v, string option, string what = "file") =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{option} needs a {what} name") : v;

    /// <summary>
    /// Allows a leading sign, and fails on a number outside the int range.
    /// </summary>
    private static int ParseInt(string v, string option) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException($"{option} needs a whole number, not '{v}'");

    /// <summary>
    /// This and the next two helpers leave the rules to FightSeriesSetup and pass its explanation
    /// on as the exception's message.
    /// </summary>
    private static (int, int) Fighters(string v) =>
        AuraClash.Game.Harness.Bot.FightSeriesSetup.TryParseFighters(v, out int p, out int n, out string? problem) ? (p, n) : throw new FormatException(problem);

    private static AuraClash.Game.Common.GameMode Mode(string v) =>
        AuraClash.Game.Harness.Bot.FightSeriesSetup.TryParseMode(v, out var m, out string? problem) ? m : throw new FormatException(problem);

    private static AuraClash.Game.Common.GameDifficult Difficulty(string v) =>
        AuraClash.Game.Harness.Bot.FightSeriesSetup.TryParseDifficulty(v, out var d, out string? problem) ? d : throw new FormatException(problem);

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+1" and " 1" are refused, as is a number too
    /// large for an int. The lower bound is 0 for a map index and 1 for a number of fights.
    /// </summary>
    private static int ParseCount(string v, string option, int least) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= least ? n : throw new FormatException($"{option} needs a whole number from {least} up, not '{v}'");

    /// <summary>
    /// The invariant culture makes "0.5" work on any system, while "0,5" is refused. NaN fails the
    /// test f &gt; 0 and infinity fails IsFinite; an interval of zero would keep CaptureSchedule's
    /// loop from ending.
    /// </summary>
    private static float ParsePositive(string v, string option) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && float.IsFinite(f)
            ? f
            : throw new FormatException($"{option} needs a positive number of seconds, not '{v}'");
}
