/*
 * Checks that damaged game data is caught at load time, with a reason that names the file and the
 * field. DamagedContent copies the shipped content to a temporary folder, points a headless host
 * at it and lets a test spoil one value or cut a file short before loading. A bad table stops the
 * whole load, while bad data of one fighter only keeps that fighter out of fights. The last tests
 * boot the game on a bad table and check the error screen and its exit code. The tables are
 * static, so DamagedContent empties them when it is made and again when it is disposed, and a test
 * has to do its damage before the load.
 */
using System.Text.Json.Nodes;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Scenes;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.Common;
using AuraClash.Game.Harness.Bot;
using AuraClash.Game.Scenes.Battle;

namespace AuraClash.Tests.Game.Data;

/// <summary>A copy of the shipped content in a temporary folder, with one file changed, on a headless host.</summary>
internal sealed class DamagedContent : IDisposable
{
    public readonly string root = Path.Combine(Path.GetTempPath(), "auraclash-content-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host = new();

    public DamagedContent()
    {
        // The copy has to be made before contentRoot is changed, since that property still tells
        // where the shipped content is.
        Copy(host.context.contentRoot, root);
        host.context.contentRoot = root;
        // As the game's scene registration does before any boot: the fight's content teaches the
        // tables how to check the roster's fighter data.
        FightContent.Register();
        // Emptying the tables makes the next load read the copied files instead of keeping what an
        // earlier test left behind.
        ConfigDataManager.configFighter = null;
        ConfigDataManager.configAI = null;
        ConfigDataManager.configBattleMap = null;
        ConfigDataManager.configGameMode = null;
        ConfigDataManager.configDailyMission = null;
    }

    /// <summary>
    /// The folders are made first because File.Copy does not create them. The target itself is
    /// created separately, which also covers a source without subfolders.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public string PathOf(string file) => Path.Combine(root, file.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Sets one value of a JSON file: <paramref name="path"/> is "records/0/ai_level", "maxHP", "atkData/1/moveTime".</summary>
    public void Set(string file, string path, JsonNode? value)
    {
        var doc = JsonNode.Parse(File.ReadAllText(PathOf(file)))!;
        var parts = path.Split('/');
        JsonNode node = doc;
        // Walks to the parent of the value, because a JSON node is replaced through its parent: a
        // number indexes an array, other text names a property. For "records/0/ai_level" it stops
        // at records[0], and ai_level is set below. A wrong step on the way makes the next access
        // throw, but a misspelt last name is simply added as a new property.
        foreach (var p in parts[..^1]) node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
        string last = parts[^1];
        if (int.TryParse(last, out int j)) node[j] = value;
        else node[last] = value;
        File.WriteAllText(PathOf(file), doc.ToJsonString());
    }

    /// <summary>Keeps the first half of a file, as a copy cut short would.</summary>
    public void Cut(string file)
    {
        string text = File.ReadAllText(PathOf(file));
        // Half of a JSON object leaves its brackets open, so the file can no longer be parsed.
        File.WriteAllText(PathOf(file), text[..(text.Length / 2)]);
    }

    /// <summary>Loads the tables as the boot does; the reason when the load was stopped.</summary>
    public string? LoadTables()
    {
        string? problem = null;
        bool done = false;
        // Init reports through one of two callbacks: done on success, or a reason on failure. Both
        // run before Init returns, which the assertions below insist on, along with not getting
        // both.
        ConfigDataManager.I.Init(() => done = true, p => problem = p);
        Assert.True(done || problem is not null, "the load should finish or fail within the calling frame");
        Assert.False(done && problem is not null);
        return problem;
    }

    public void Dispose()
    {
        // The host is ended before the folder is deleted, as its content root lies there.
        host.Dispose();
        // The tables are held class-wide: a damaged one must not outlive the test that made it.
        ConfigDataManager.configFighter = null;
        ConfigDataManager.configAI = null;
        ConfigDataManager.configBattleMap = null;
        ConfigDataManager.configGameMode = null;
        ConfigDataManager.configDailyMission = null;
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}

public class ContentChecksTests
{
    [Fact]
    public void A_boot_stopped_by_damaged_tables_says_nothing_of_the_next_run()
    {
        using (var c = new DamagedContent())
        {
            c.Set("DataTable/ConfigAI.json", "records/2/defend_rate", JsonValue.Create(250));
            // The load has to fail here first; otherwise the null expected after the new host
            // would prove nothing.
            Assert.NotNull(c.LoadTables());
            Assert.NotNull(ConfigDataManager.loadProblem);
        }
        // A fight started right after must not read the old run's stop as its own.
        using var next = new HeadlessHost();
        Assert.Null(ConfigDataManager.loadProblem);
    }

    [Fact]
    public void The_shipped_content_passes_every_check_and_every_fighter_can_fight()
    {
        using var c = new DamagedContent();
        Debug.ClearMessages();
        Assert.Null(c.LoadTables());
        var roster = ConfigDataManager.configFighter!.records;
        // A null from Problem means that the fighter's data was accepted, so the loop covers the
        // whole roster and the log check adds what was reported without stopping the load.
        for (int i = 0; i < roster.Count; i++) Assert.Null(FighterLevels.Problem(i));
        Assert.DoesNotContain(Debug.messages, m => m.level == Debug.Level.Error);
    }

    /// <summary>
    /// The rows mix wrong types, numbers out of range, empty names and lists, and null records. A
    /// path such as records/3/ai_level has to come back in the reason as records[3].ai_level.
    /// </summary>
    public static TheoryData<string, string, string?, string> BadTables => new()
    {
        // file, value path, new value (JSON), what the reason must name
        { "DataTable/ConfigFighter.json", "records/3/ai_level", "99", "records[3].ai_level" },
        { "DataTable/ConfigFighter.json", "records/3/ai_level", "\"lots\"", "records[3].ai_level" },
        { "DataTable/ConfigFighter.json", "records/2/price_type", "9", "records[2].price_type" },
        { "DataTable/ConfigFighter.json", "records/2/unlock_price", "-100", "records[2].unlock_price" },
        { "DataTable/ConfigFighter.json", "records/1/level_data", "\"vexa_1,,vexa_3\"", "records[1].level_data" },
        { "DataTable/ConfigFighter.json", "records/1/name", "\"\"", "records[1].name" },
        { "DataTable/ConfigFighter.json", "primaryKeyName", "\"colour\"", "primaryKeyName" },
        { "DataTable/ConfigFighter.json", "records", "[]", "records" },
        { "DataTable/ConfigFighter.json", "records/0", "null", "records[0]" },
        { "DataTable/ConfigAI.json", "records/4/defend_rate", "150", "records[4].defend_rate" },
        { "DataTable/ConfigAI.json", "records/4/melee_range", "-1", "records[4].melee_range" },
        { "DataTable/ConfigAI.json", "records/4/action_delay", "-0.5", "records[4].action_delay" },
        { "DataTable/ConfigAI.json", "records/4/diffcult", "7", "records[4].diffcult" },
        { "DataTable/ConfigBattleMap.json", "records/1/mapTemplate", "\"\"", "records[1].mapTemplate" },
        { "DataTable/ConfigGameMode.json", "records/0/limit_time", "-1", "records[0].limit_time" },
        { "DataTable/ConfigGameMode.json", "records/0/difficult", "12", "records[0].difficult" },
        { "DataTable/ConfigDailyMission.json", "records/0/target", "0", "records[0].target" },
        { "DataTable/ConfigDailyMission.json", "records/0/reward_type", "42", "records[0].reward_type" },
        { "DataTable/ConfigAI.json", "", null, "ConfigAI.json" }, // cut in half
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_table_stops_the_load_with_the_file_and_the_field(string file, string path, string? value, string named)
    {
        using var c = new DamagedContent();
        // A C# null asks for a cut file, while the text "null" goes through Set and writes a JSON
        // null into the table.
        if (value is null) c.Cut(file);
        else c.Set(file, path, JsonNode.Parse(value));
        var problem = c.LoadTables();
        Assert.NotNull(problem);
        Assert.Contains(Path.GetFileName(file), problem);
        Assert.Contains(named, problem);
        // The same text must remain readable in loadProblem after the callback, for code that asks
        // later.
        Assert.Equal(problem, ConfigDataManager.loadProblem);
    }

    /// <summary>
    /// The damage is done to one level file only, so the rows also show that a single bad level is
    /// enough to refuse the fighter.
    /// </summary>
    public static TheoryData<string, string?, string> BadFighterData => new()
    {
        // value path in kaedro_2.json (the second level of fighter 0), new value, what the reason must name
        { "maxHP", "0", "maxHP" },
        { "maxHP", "\"lots\"", "maxHP" },
        { "maxHP", "-5", "maxHP" },
        { "maxKI", "0", "maxKI" },
        { "moveSpd/x", "0", "moveSpd.x" },
        { "atkData/1/moveTime", "-0.1", "atkData[1].moveTime" },
        { "chargeEnergyData/waitTime", "-1", "chargeEnergyData.waitTime" },
        { "ultimateMoveData/kiCost", "-80", "ultimateMoveData.kiCost" },
        { "ultimateMoveData/prepareFx/1/timeCreate", "-0.6", "ultimateMoveData.prepareFx[1].timeCreate" },
        { "hitDataList/0/index", "999", "hitDataList[0].index" },
        { "hitDataList/0/dame", "-30", "hitDataList[0].dame" },
        { "soundData/0/soundIndex", "9999", "soundData[0].soundIndex" },
        { "", null, "kaedro_2.json" }, // cut in half
    };

    [Theory]
    [MemberData(nameof(BadFighterData))]
    public void A_fighter_with_refused_data_is_not_offered_and_no_fight_starts_on_it(string path, string? value, string named)
    {
        using var c = new DamagedContent();
        const string file = "CharacterInfo/kaedro_2.json";
        if (value is null) c.Cut(file);
        else c.Set(file, path, JsonNode.Parse(value));
        // The load itself succeeds: a fault in a fighter's own file is kept against that fighter
        // and does not stop the tables.
        Assert.Null(c.LoadTables()); // the other fighters still play

        var problem = FighterLevels.Problem(0);
        Assert.NotNull(problem);
        Assert.Contains(file, problem);
        Assert.Contains(named, problem);
        Assert.Null(FighterLevels.Problem(1));
        Assert.Null(FighterLevels.Load(ConfigDataManager.configFighter!.records[0], out _)); // never only the levels that loaded

        // The refused fighter 0 is tried as the player here and as the opponent in the next start.
        // The last assertion, with fighters 1 and 2, shows that the others are not held back.
        var setup = new FightSeriesSetup { player = 0, npc = 1 };
        Assert.Contains(file, setup.CheckAgainstTables());
        Assert.False(FightLauncher.Start(new FightSetup(GameMode.VERSUS, GameDifficult.EASY, player: 1, npc: 0, map: 0)));
        Assert.True(new FightSeriesSetup { player = 1, npc = 2 }.CheckAgainstTables() is null);
    }

    [Fact]
    public void A_direct_fight_start_refuses_tables_that_disagree_before_any_boot()
    {
        using var c = new DamagedContent();
        c.Set("DataTable/ConfigFighter.json", "records/3/ai_level", JsonValue.Create(99));
        // LoadTables is not called and the constructor emptied the tables, so the check has to
        // load them by itself and pass on the reason for the failure.
        var problem = new FightSeriesSetup { player = 0, npc = 1 }.CheckAgainstTables();
        Assert.NotNull(problem);
        Assert.Contains("ConfigFighter.json", problem);
        Assert.Contains("records[3].ai_level", problem);
    }

    [Fact]
    public void The_random_opponent_is_never_a_fighter_whose_data_was_refused()
    {
        using var c = new DamagedContent();
        // Spoils fighter 1, whose first level file this is. With player 0, the 200 draws below
        // would soon hit index 1 if refused fighters were still among the choices.
        c.Set("CharacterInfo/vexa_1.json", "maxHP", JsonValue.Create(0));
        Assert.Null(c.LoadTables());
        var go = new GameObject("GameManager");
        var gm = go.AddComponent<GameManager>();
        gm.player = 0;
        for (int i = 0; i < 200; i++)
        {
            gm.RandomNewEnemy();
            Assert.NotEqual(1, gm.npc);
        }
    }
}

/// <summary>A boot on damaged content: the error screen, the way out, the exit code.</summary>
public class BootErrorScreenTests
{
    /// <summary>
    /// Boots the real scenes on a table with a defend_rate of 250. The damage is done before the
    /// first scene loads, and the services get a hand-driven worker and a clock fixed at 0, so that
    /// nothing runs on real time. Five steps are enough to reach the error screen. The caller owns
    /// the returned content and has to dispose it.
    /// </summary>
    private static DamagedContent BootOnBrokenTable()
    {
        var c = new DamagedContent();
        c.Set("DataTable/ConfigAI.json", "records/2/defend_rate", JsonValue.Create(250));
        var settings = new ServicesSettings();
        ServicesRuntime.instance.Configure(settings, new ManualWorker(), () => 0.0);
        GameScenes.Register(c.host.context.sceneManager);
        c.host.context.sceneManager.LoadScene(GameScenes.FirstScene!);
        c.host.Step(5);
        return c;
    }

    [Fact]
    public void A_table_that_stops_the_boot_shows_the_reason_and_marks_the_run_failed()
    {
        using var c = BootOnBrokenTable();
        Assert.Equal(BootGameManager.Step.Failed, GameObject.FindObjectOfType<BootGameManager>()!.step);
        var screen = GameObject.FindObjectOfType<BootErrorScreen>();
        Assert.NotNull(screen);
        Assert.Contains("ConfigAI.json", screen!.reasonText!.text);
        Assert.Contains("records[2].defend_rate", screen.reasonText.text);
        Assert.True(screen.quitButton!.gameObject.activeInHierarchy);
        // The exit code is already 1 while the screen is still waiting, so the run counts as
        // failed before the player has chosen to quit.
        Assert.Equal(1, Application.exitCode);
        c.host.Step(60);
        Assert.False(Application.isQuitRequested); // it waits for the player
    }

    /// <summary>
    /// Five ways out are tried: two keys, two pad buttons and the button on the screen. They have
    /// to end in the same quit request and the same code.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("pad:A")]
    [InlineData("pad:B")]
    [InlineData("button")]
    public void The_error_screen_quits_with_code_1(string how)
    {
        using var c = BootOnBrokenTable();
        var screen = GameObject.FindObjectOfType<BootErrorScreen>()!;
        switch (how)
        {
            // Keys and pad state are put straight into the host's input, where the following steps
            // read them; the on-screen button is invoked directly, without a pointer.
            case "Escape": c.host.input.keysDown.Add(Key.Escape); break;
            case "Enter": c.host.input.keysDown.Add(Key.Enter); break;
            case "pad:A": c.host.input.pads[0] = new PadState { connected = true, buttons = PadButton.A }; break;
            case "pad:B": c.host.input.pads[0] = new PadState { connected = true, buttons = PadButton.B }; break;
            case "button": screen.quitButton!.onClick.Invoke(); break;
        }
        c.host.Step(2);
        Assert.True(Application.isQuitRequested);
        Assert.Equal(BootErrorScreen.ExitCode, Application.exitCode);
    }
}
