using AuraClash.Engine;
using AuraClash.Game.Fight;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Desktop;

/// <summary>
/// The --fight start: the options turned into a series of fights (checked against the game's tables
/// before a window opens), and the window's side of the series: it moves the series on after every
/// game frame, prints each result and tells the window when to close.
/// </summary>
internal sealed class FightRun
{
    private readonly FightSeries _series;

    private FightRun(FightSeriesSetup setup)
    {
        _series = new FightSeries(setup, line =>
        {
            Console.WriteLine(line);
            Console.Out.Flush();
        });
    }

    /// <summary>The setup the options ask for, or null with the reason when they cannot be fought (exit 2).</summary>
    public static FightSeriesSetup? Prepare(CommandLine options, out string? problem)
    {
        problem = null;
        if (options.fightPlayers is not { } fighters)
        {
            if (options.fightOptionGiven is { } lone) problem = $"{lone} is only used with --fight P1,P2";
            return null;
        }
        if (options.demo || options.dialogsDemo || options.autoplay is not null)
        {
            problem = "--fight cannot be combined with --demo, --dialogs-demo or --autoplay";
            return null;
        }
        var setup = new FightSeriesSetup
        {
            player = fighters.player,
            npc = fighters.npc,
            mode = options.fightMode,
            difficulty = options.fightDifficulty,
            map = options.fightMap ?? -1,
            aiVsAi = options.aiVsAi,
            rounds = options.rounds,
        };
        // The roster is only known from the tables: read them in a context of their own, so a bad
        // index is refused before the window opens.
        var check = new EngineContext(Path.GetTempPath(), 0);
        check.MakeCurrent();
        problem = setup.CheckAgainstTables();
        if (problem is not null) problem = "--fight: " + problem;
        return problem is null ? setup : null;
    }

    /// <summary>Starts watching for the menus; the first fight begins once the boot has reached them.</summary>
    public static FightRun Begin(FightSeriesSetup setup) => new(setup);

    public FightSeries series => _series;

    /// <summary>After a game frame. True once the window should close: the series is over (code 0) or it broke down (code 1).</summary>
    public bool Tick(out int exitCode)
    {
        exitCode = 0;
        try
        {
            _series.Tick();
        }
        catch (Exception e)
        {
            Debug.LogError($"The fight series failed: {e}");
            Console.Error.WriteLine($"AuraClash: --fight stopped: {e.Message}");
            exitCode = 1;
            return true;
        }
        if (_series.phase == FightSeries.Phase.Failed)
        {
            Console.Error.WriteLine($"AuraClash: --fight stopped: {_series.error}");
            exitCode = 1;
            return true;
        }
        return _series.finished;
    }
}
