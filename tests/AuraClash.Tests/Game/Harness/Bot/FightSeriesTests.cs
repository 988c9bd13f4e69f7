/*
 * Tests a series of fights from its text options to its result lines. The first tests call the
 * static rules directly, and one checks fighter and map numbers against the game's tables. The
 * rest boot a HeadlessHost through the first scene, then alternate one host step with one
 * FightSeries.Tick, which carries the series from Booting through Intro and Fighting to Finished
 * or Failed. Each of these creates its host before anything else, because services, stored
 * settings, scenes and input are then reached through static members.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Scenes;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.Common;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Tests.Game.Harness.Bot;

/// <summary>The series of direct-start fights a host runs: its options, its end-of-fight rules, and whole series played through the real boot.</summary>
public class FightSeriesTests
{
    /// <summary>
    /// Turns seconds of game time into steps, so a limit of 120 * Fps is two minutes of play,
    /// however fast the machine runs them.
    /// </summary>
    private const int Fps = HeadlessFight.StepsPerSecond;

    /// <summary>
    /// Exactly two numbers, neither negative, with blanks around them allowed. Whether such a
    /// fighter exists is not asked here but in CheckAgainstTables. The zeros in the refused rows
    /// are not compared.
    /// </summary>
    [Theory]
    [InlineData("0,5", true, 0, 5)]
    [InlineData(" 3 , 12 ", true, 3, 12)]
    [InlineData("0", false, 0, 0)]
    [InlineData("0,5,1", false, 0, 0)]
    [InlineData("-1,5", false, 0, 0)]
    [InlineData("a,b", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Fighters_are_two_indexes(string text, bool ok, int player, int npc)
    {
        Assert.Equal(ok, FightSeriesSetup.TryParseFighters(text, out int p, out int n, out string? problem));
        if (ok) Assert.Equal((player, npc), (p, n));
        else Assert.Contains("P1,P2", problem);
    }

    /// <summary>
    /// TRANING is the enum's own spelling; the usual spelling is accepted for it too, in any letter
    /// case. "1" must be refused explicitly, since Enum.TryParse takes numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("VERSUS", true, GameMode.VERSUS)]
    [InlineData("traning", true, GameMode.TRANING)]
    [InlineData("TRAINING", true, GameMode.TRANING)]
    [InlineData(" training ", true, GameMode.TRANING)]
    [InlineData("Survival", true, GameMode.SURVIVAL)]
    [InlineData("ARCADE", true, GameMode.ARCADE)]
    [InlineData("1", false, GameMode.VERSUS)]
    [InlineData("STORY", false, GameMode.VERSUS)]
    public void Modes_are_read_by_name(string text, bool ok, GameMode expected)
    {
        Assert.Equal(ok, FightSeriesSetup.TryParseMode(text, out var mode, out string? problem));
        if (ok) Assert.Equal(expected, mode);
        else Assert.Contains("VERSUS", problem);
    }

    /// <summary>
    /// Unlike the mode, the difficulty is read by number only: 0 gives EASY, 3 gives HELL, and a
    /// name such as HARD is refused.
    /// </summary>
    [Theory]
    [InlineData("0", true, GameDifficult.EASY)]
    [InlineData("3", true, GameDifficult.HELL)]
    [InlineData("4", false, GameDifficult.EASY)]
    [InlineData("-1", false, GameDifficult.EASY)]
    [InlineData("HARD", false, GameDifficult.EASY)]
    public void Difficulty_is_zero_to_three(string text, bool ok, GameDifficult expected)
    {
        Assert.Equal(ok, FightSeriesSetup.TryParseDifficulty(text, out var d, out string? problem));
        if (ok) Assert.Equal(expected, d);
        else Assert.Contains("0 to 3", problem);
    }

    /// <summary>
    /// The limit itself counts: 120 seconds is a draw, 119.9 is not. With null rounds a training
    /// fight has no such end, even at 500 seconds, and neither has a versus fight.
    /// </summary>
    [Theory]
    [InlineData(GameMode.TRANING, 1, 120f, true)]
    [InlineData(GameMode.TRANING, 1, 119.9f, false)]
    [InlineData(GameMode.TRANING, null, 500f, false)]
    [InlineData(GameMode.VERSUS, 1, 500f, false)]
    public void Only_a_counted_training_fight_is_a_draw_by_time(GameMode mode, int? rounds, float seconds, bool draw)
    {
        Assert.Equal(draw, FightSeries.IsDrawByTime(mode, rounds, seconds));
    }

    /// <summary>
    /// The second value is the number of fights already done: after 2 of 3 one more follows, after
    /// 1 of 1 none. Null sets no limit, so the series goes on even after 40.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(null, 40, true)]
    public void Another_fight_follows_until_the_rounds_are_done(int? rounds, int done, bool another)
    {
        Assert.Equal(another, FightSeries.PlaysAnother(rounds, done));
    }

    [Fact]
    public void The_result_line_names_the_side_and_the_game_seconds()
    {
        // The time is rounded to one decimal and always shows it, so 62.43 reads 62.4 and 120
        // reads 120.0.
        Assert.Equal("winner: P1 62.4s", FightSeries.ResultLine("P1", 62.43f));
        Assert.Equal("winner: draw 120.0s", FightSeries.ResultLine("draw", 120f));
    }

    [Theory]
    [InlineData(99, 1, -1, "no fighter 99")]
    [InlineData(0, 99, -1, "no fighter 99")]
    [InlineData(0, 1, 99, "no map 99")]
    [InlineData(0, 1, -1, null)]
    public void The_tables_refuse_what_they_do_not_have(int player, int npc, int map, string? problem)
    {
        // No scene is loaded: the host alone is enough for the tables to be read. Map -1 passes
        // because it asks for a map to be drawn, while 99 names one that does not exist.
        using var host = new HeadlessHost();
        var setup = new FightSeriesSetup { player = player, npc = npc, map = map, aiVsAi = true };
        string? found = setup.CheckAgainstTables();
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    /// <summary>The boot a first launch goes through, with adverts that fill at once.</summary>
    private static void Boot(HeadlessHost host)
    {
        var settings = new ServicesSettings();
        settings.networkA.loadLatencySeconds = settings.networkB.loadLatencySeconds = 0;
        settings.networkA.fillRate = settings.networkB.fillRate = 1;
        // The services are configured before the first scene loads, so the boot already meets
        // these adverts. The clock given here reads 0.0 at every call, so it never moves on.
        ServicesRuntime.instance.Configure(settings, new ManualWorker(), () => 0.0);
        GameScenes.Register(host.context.sceneManager);
        host.context.sceneManager.LoadScene(GameScenes.FirstScene!);
    }

    /// <summary>
    /// Runs the series to Finished or Failed, or until maxSteps is used up. Running out raises
    /// nothing, so the caller must check the phase afterwards.
    /// </summary>
    private static void Play(HeadlessHost host, FightSeries series, int maxSteps)
    {
        for (int i = 0; i < maxSteps && series.phase is not (FightSeries.Phase.Finished or FightSeries.Phase.Failed); i++)
        {
            // The game moves first, so that Tick judges the state this same step has produced.
            host.loop.Step(false);
            series.Tick();
        }
    }

    [Fact]
    public void Two_bot_fights_end_by_knock_out_each_reported_then_the_series_is_over()
    {
        using var host = new HeadlessHost(3);
        Boot(host);
        var lines = new List<string>();
        var matches = new List<InGameManager?>();
        // The callback reads this variable, so it has to exist before the constructor is called.
        // It is filled once the constructor returns, and the lines arrive later, during the ticks.
        FightSeries series = null!;
        series = new FightSeries(new FightSeriesSetup { player = 0, npc = 5, map = 0, aiVsAi = true, rounds = 2 }, l =>
        {
            lines.Add(l);
            // Taken at the moment of the report, while match still is the fight the line speaks
            // of.
            matches.Add(series.match);
        });

        Play(host, series, 900 * Fps);

        Assert.True(series.finished, $"phase {series.phase}, error {series.error}, lines: {string.Join(" | ", lines)}");
        Assert.Equal(2, lines.Count);
        // The pattern admits P1 and P2 only, so a fight ending in a draw would fail here.
        Assert.All(lines, l => Assert.Matches(@"^winner: P[12] \d+\.\d+s$", l));
        // nobody was there to read the first-fight help, and the player's devices were left out
        Assert.Equal(0, StoredSettings.GetInt(HeadlessFight.FirstFightHelpKey, 1));
        Assert.False(VirtualInput.instance.devicesEnabled);
        // the second fight was a fresh battle scene, not the first one watched twice
        Assert.NotNull(matches[0]);
        Assert.NotSame(matches[0], matches[1]);
        // The reference is still not null, as checked above; only IsAlive can tell that the engine
        // object behind it is gone.
        Assert.False(EngineObject.IsAlive(matches[0]));
    }

    /// <summary>
    /// The direct start run twice on the same data folder with the same seed: the second launch
    /// (which finds a save and would show the app-open card) still reaches its fight, on the same
    /// drawn map and with the game's stream where the first run had it.
    /// </summary>
    [Fact]
    public void The_same_seed_fights_the_same_on_a_used_data_folder_and_the_second_launch_shows_no_card()
    {
        // A folder name of its own makes the first run start without a save and keeps other test
        // runs out.
        var folder = Path.Combine(Path.GetTempPath(), "auraclash-series-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            (int map, uint next, bool card) Run()
            {
                // The same seed and folder serve both runs. Disposing the host when Run returns
                // ends one launch before the next begins.
                using var host = new HeadlessHost(3, folder);
                // the adverts answer in game time and every one fills, as a card would on a real second launch
                var settings = new ServicesSettings();
                settings.networkA.loadLatencySeconds = settings.networkB.loadLatencySeconds = 0;
                settings.networkA.fillRate = settings.networkB.fillRate = 1;
                // Boot cannot stand in for these lines: its clock stands still, and here the
                // adverts have to answer in game time.
                ServicesRuntime.instance.Configure(settings, new ManualWorker());
                GameScenes.Register(host.context.sceneManager);
                host.context.sceneManager.LoadScene(GameScenes.FirstScene!);
                var series = new FightSeries(new FightSeriesSetup { player = 0, npc = 5, map = -1, aiVsAi = true, rounds = 1 }, _ => { });
                bool card = false;
                // The loop stops at the first phase after Booting, so both runs are compared at
                // the same point, before the fight itself is stepped.
                for (int i = 0; i < 120 * Fps && series.phase == FightSeries.Phase.Booting; i++)
                {
                    host.loop.Step(false);
                    // A card may come and go within the boot, so one sighting is kept for good.
                    // Looking between Step and Tick catches it before the series can react.
                    card |= ServicesRuntime.instance.sdkNetworkA.showing is not null || ServicesRuntime.instance.sdkNetworkB.showing is not null;
                    series.Tick();
                }
                Assert.True(series.phase == FightSeries.Phase.Intro, $"phase {series.phase}, error {series.error}");
                // Drawing the next number shows where the random stream stands: equal numbers mean
                // that both boots left it in the same place. The draw moves the stream on, so it
                // comes last.
                return (GameManager.I.map, GameRandom.instance.NextUInt(), card);
            }

            var first = Run();
            var second = Run();
            Assert.False(second.card, "the second launch showed the app-open card before the fight");
            Assert.Equal(first.map, second.map);
            Assert.Equal(first.next, second.next);
        }
        finally
        {
            // A file still in use must not cover up the test's own result, so only this kind of
            // failure is swallowed.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_counted_training_fight_is_a_draw_after_its_time()
    {
        using var host = new HeadlessHost(5);
        Boot(host);
        var lines = new List<string>();
        var series = new FightSeries(new FightSeriesSetup { mode = GameMode.TRANING, player = 0, npc = 1, map = 0, aiVsAi = true, rounds = 1 }, lines.Add);

        Play(host, series, 300 * Fps);

        Assert.True(series.finished, $"phase {series.phase}, error {series.error}");
        Assert.Equal("draw", series.lastWinner);
        // Time grows step by step and may land a little past the limit, hence the tenth of a
        // second allowed above it.
        Assert.InRange(series.lastSeconds, FightSeries.TrainingDrawSeconds, FightSeries.TrainingDrawSeconds + 0.1f);
        Assert.Single(lines);
    }

    [Fact]
    public void A_player_who_leaves_for_the_menus_is_not_a_failure_and_the_next_battle_is_watched()
    {
        using var host = new HeadlessHost(2);
        Boot(host);
        // Without aiVsAi a person is expected at the controls; the first-fight help is switched
        // off, as nobody is here to read it.
        StoredSettings.SetInt(HeadlessFight.FirstFightHelpKey, 0);
        var series = new FightSeries(new FightSeriesSetup { mode = GameMode.TRANING, player = 0, npc = 1, map = 0, rounds = 1 }, _ => { });
        // Play would run on to the end of the series, so this loop stops by itself as soon as the
        // fight is on.
        for (int i = 0; i < 120 * Fps && series.phase != FightSeries.Phase.Fighting; i++)
        {
            host.loop.Step(false);
            series.Tick();
        }
        Assert.Equal(FightSeries.Phase.Fighting, series.phase);
        var first = series.match!;

        // Leaves the fight half way. The scene change takes some steps, and the series is ticked
        // through them so that it sees its match disappear.
        first.ChangeScene();
        for (int i = 0; i < 60 * Fps && SceneManager.instance.activeScene.buildIndex != SceneIndex.MainScene; i++)
        {
            host.loop.Step(false);
            series.Tick();
        }
        Assert.Equal(SceneIndex.MainScene, SceneManager.instance.activeScene.buildIndex);
        // Neither end phase comes, so this runs its full five seconds. The abandoned fight is not
        // counted: with rounds at 1 the series would otherwise be Finished instead of back in
        // Intro.
        Play(host, series, 5 * Fps);
        Assert.Equal(FightSeries.Phase.Intro, series.phase);
        Assert.Null(series.error);
    }

    [Fact]
    public void A_fighter_the_roster_lacks_stops_the_series_with_the_reason_and_no_fight()
    {
        using var host = new HeadlessHost(1);
        Boot(host);
        var lines = new List<string>();
        // The constructor accepts the unknown fighter; the fault only comes out while the series
        // is ticked.
        var series = new FightSeries(new FightSeriesSetup { player = 0, npc = 999, rounds = 1 }, lines.Add);

        Play(host, series, 120 * Fps);

        Assert.Equal(FightSeries.Phase.Failed, series.phase);
        Assert.Contains("no fighter 999", series.error);
        Assert.Empty(lines);
        // The main scene still being active shows that the series stopped after the boot but
        // before loading a battle.
        Assert.Equal(SceneIndex.MainScene, SceneManager.instance.activeScene.buildIndex);
    }
}
