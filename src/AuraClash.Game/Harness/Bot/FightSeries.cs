using System.Globalization;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Scenes;
using AuraClash.Game.Services;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

using AuraClash.Game.Fight;
using AuraClash.Game.Scenes.Battle;

namespace AuraClash.Game.Harness.Bot;

/// <summary>What a series of direct-start fights plays: the fighters and map by table index, who drives the player's side, and how many fights.</summary>
public sealed class FightSeriesSetup
{
    public GameMode mode = GameMode.VERSUS;
    public GameDifficult difficulty = GameDifficult.EASY;
    public int player;
    public int npc = 1;
    /// <summary>The map index; -1 lets the game draw one for every fight.</summary>
    public int map = -1;
    /// <summary>The player bot drives the player's fighter and the devices are ignored.</summary>
    public bool aiVsAi;
    /// <summary>The bot's AI level id.</summary>
    public int botLevel = 4;
    /// <summary>Fights to play before the series is over; null plays on until the player leaves.</summary>
    public int? rounds;

    /// <summary>Reads "P1,P2" (two fighter indexes, not negative); false with the reason when it is not that.</summary>
    public static bool TryParseFighters(string text, out int player, out int npc, out string? problem)
    {
        player = npc = 0;
        problem = null;
        var parts = (text ?? "").Split(',');
        if (parts.Length != 2 || !ReadIndex(parts[0], out player) || !ReadIndex(parts[1], out npc))
        {
            problem = $"--fight needs two fighter numbers as P1,P2 (for example 0,5), not '{text}'";
            return false;
        }
        return true;
    }

    /// <summary>The training mode as players spell it; the stored name keeps the tables' spelling.</summary>
    public const string TrainingName = "TRAINING";

    /// <summary>Reads a mode by its name (any letter case), training also as "TRAINING"; numbers are not names.</summary>
    public static bool TryParseMode(string text, out GameMode mode, out string? problem)
    {
        problem = null;
        mode = GameMode.VERSUS;
        string name = (text ?? "").Trim();
        if (string.Equals(name, TrainingName, StringComparison.OrdinalIgnoreCase))
        {
            mode = GameMode.TRANING;
            return true;
        }
        foreach (var m in Enum.GetValues<GameMode>())
        {
            if (!string.Equals(m.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            mode = m;
            return true;
        }
        problem = $"--mode must be one of ARCADE, VERSUS, SURVIVAL or {TrainingName} (also {GameMode.TRANING}), not '{text}'";
        return false;
    }

    /// <summary>Reads a difficulty from 0 (the easiest) to 3.</summary>
    public static bool TryParseDifficulty(string text, out GameDifficult difficulty, out string? problem)
    {
        problem = null;
        difficulty = GameDifficult.EASY;
        if (int.TryParse((text ?? "").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && Enum.IsDefined((GameDifficult)n))
        {
            difficulty = (GameDifficult)n;
            return true;
        }
        problem = $"--difficulty must be a number from 0 to {Enum.GetValues<GameDifficult>().Length - 1}, not '{text}'";
        return false;
    }

    /// <summary>
    /// What the game's tables have against this setup (a fighter or map index they do not have, an
    /// unknown bot level), or null when it can be fought. Reads the tables through the current
    /// context's resources when the boot has not loaded them yet.
    /// </summary>
    public string? CheckAgainstTables()
    {
        var fighterTable = ConfigDataManager.configFighter;
        var mapTable = ConfigDataManager.configBattleMap;
        var aiTable = ConfigDataManager.configAI;
        if (fighterTable is null || mapTable is null || aiTable is null)
        {
            ConfigDataManager.RegisterLoaders();
            fighterTable ??= Resources.Load<ConfigFighter>(ConfigDataManager.FighterPath);
            mapTable ??= Resources.Load<ConfigBattleMap>(ConfigDataManager.BattleMapPath);
            aiTable ??= Resources.Load<ConfigAI>(ConfigDataManager.AIPath);
        }
        if (fighterTable is null || mapTable is null || aiTable is null)
            return "the game's tables could not be read: " + (ConfigDataManager.ProblemOf(fighterTable is null ? ConfigDataManager.FighterPath : mapTable is null ? ConfigDataManager.BattleMapPath : ConfigDataManager.AIPath));
        if (ConfigChecks.CheckAcross(fighterTable, aiTable) is { } across) return $"{ConfigDataManager.FighterPath}.json: {across}";
        int fighters = fighterTable.records.Count, maps = mapTable.records.Count;
        if (player < 0 || player >= fighters) return $"there is no fighter {player} (the roster has {fighters}: 0 to {fighters - 1})";
        if (npc < 0 || npc >= fighters) return $"there is no fighter {npc} (the roster has {fighters}: 0 to {fighters - 1})";
        if (map >= maps) return $"there is no map {map} (there are {maps}: 0 to {maps - 1})";
        if (FighterLevels.Problem(fighterTable.records[player]) is { } p1) return p1;
        if (FighterLevels.Problem(fighterTable.records[npc]) is { } p2) return p2;
        if (aiVsAi)
        {
            bool found = false;
            foreach (var r in aiTable.records) found |= r.id == botLevel;
            if (!found) return $"there is no AI level {botLevel} for the player bot";
        }
        return null;
    }

    private static bool ReadIndex(string s, out int value) =>
        int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
}

/// <summary>
/// Plays fights one after another through the game's direct start, for a host that starts
/// straight into a fight: waits for the boot to reach the menus, starts the fight, watches for its
/// end, reports the winner and the fight's length, and after a few seconds on the end screen starts
/// the next one until the asked number of fights is done. The host calls <see cref="Tick"/> after
/// every game frame. Allocates nothing per frame while a fight goes on.
/// </summary>
public sealed class FightSeries
{
    /// <summary>A training fight never ends by itself; in a counted series it is called a draw after this many game seconds.</summary>
    public const float TrainingDrawSeconds = 120f;

    /// <summary>Frames the end of a fight (knock-out banner, close-up, winner's pose) stays on screen before the next fight or the exit.</summary>
    public const int EndFrames = 4 * 30;

    /// <summary>Frames of boot, scene load and intro after which the series gives up.</summary>
    public const int MaxWaitFrames = 90 * 30;

    public enum Phase { Booting, Intro, Fighting, Ending, Finished, Failed }

    public readonly FightSeriesSetup setup;
    private readonly Action<string> _report;
    private InGameManager? _match;
    private InGameManager? _previousMatch;
    private PlayerBot? _bot;
    private float _releasedAt;
    private int _waited;

    public FightSeries(FightSeriesSetup setup, Action<string> report)
    {
        this.setup = setup;
        _report = report;
    }

    public Phase phase { get; private set; } = Phase.Booting;

    /// <summary>Fights that have ended so far.</summary>
    public int fightsDone { get; private set; }

    /// <summary>How the last fight ended: "P1", "P2" or "draw"; null before the first end.</summary>
    public string? lastWinner { get; private set; }

    /// <summary>The last fight's length in game seconds, from the fighters' release to the end.</summary>
    public float lastSeconds { get; private set; }

    /// <summary>Why the series stopped without finishing, or null.</summary>
    public string? error { get; private set; }

    public bool finished => phase == Phase.Finished;

    public InGameManager? match => _match;

    /// <summary>Game seconds since the fighters of the current fight were released.</summary>
    public float fightSeconds => phase is Phase.Fighting or Phase.Ending ? Time.time - _releasedAt : 0f;

    /// <summary>The line the host prints at the end of a fight, e.g. "winner: P1 62.4s".</summary>
    public static string ResultLine(string winner, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "winner: {0} {1:F1}s", winner, seconds);

    /// <summary>
    /// How a fight stands: "P2" once the player's fighter is down, "P1" once it has won (after the
    /// release its state id is the null one only in its victory pose), otherwise null.
    /// </summary>
    public static string? WinnerOf(BaseCharacter? player)
    {
        if (!EngineObject.IsAlive(player)) return null;
        if (player!.isDead) return "P2";
        if (player.stateID == StateID.NullStateID) return "P1";
        return null;
    }

    /// <summary>Whether the fight is over for a series: a winner, or a counted training fight that has run its time.</summary>
    public static bool IsDrawByTime(GameMode mode, int? rounds, float seconds) =>
        mode == GameMode.TRANING && rounds is not null && seconds >= TrainingDrawSeconds;

    /// <summary>Whether another fight follows the one that just ended.</summary>
    public static bool PlaysAnother(int? rounds, int fightsDone) => rounds is not int n || fightsDone < n;

    /// <summary>Moves the series on by one game frame.</summary>
    public void Tick()
    {
        switch (phase)
        {
            case Phase.Booting:
                // The fight is what this run is for: the boot goes to the menus without the app-open card.
                ServicesRuntime.instance.launchAdWaived = true;
                if (AtMenus()) Launch();
                else if (ConfigDataManager.loadProblem is { } stopped) Fail("the boot stopped: " + stopped);
                else if (++_waited > MaxWaitFrames) Fail("the boot did not reach the menus");
                break;
            case Phase.Intro:
                WatchIntro();
                break;
            case Phase.Fighting:
                WatchFight();
                break;
            case Phase.Ending:
                if (++_waited < EndFrames) break;
                if (PlaysAnother(setup.rounds, fightsDone)) Launch();
                else phase = Phase.Finished;
                break;
        }
    }

    private void Launch()
    {
        if (fightsDone == 0)
        {
            string? problem = setup.CheckAgainstTables();
            if (problem is not null)
            {
                Fail(problem);
                return;
            }
            if (setup.aiVsAi)
            {
                // Nobody is there to read the first-fight help, and the bot is the only player.
                StoredSettings.SetInt(HeadlessFight.FirstFightHelpKey, 0);
                VirtualInput.instance.devicesEnabled = false;
                var level = PlayerBot.FindLevel(setup.botLevel);
                if (level is null)
                {
                    Fail($"there is no AI level {setup.botLevel} for the player bot");
                    return;
                }
                if (!EngineObject.IsAlive(_bot)) _bot = PlayerBot.Attach(level);
            }
        }
        int map = setup.map;
        if (map < 0)
        {
            // The game draws the map the way a survival run does.
            GameManager.I.RandomMap();
            map = GameManager.I.map;
        }
        _previousMatch = _match;
        _match = null;
        if (!FightLauncher.Start(new FightSetup(setup.mode, setup.difficulty, setup.player, setup.npc, map)))
        {
            Fail("the fight could not be started");
            return;
        }
        _waited = 0;
        phase = Phase.Intro;
    }

    private void WatchIntro()
    {
        // A person may sit on the first-fight help or walk off to the menus; only a bot fight has a
        // deadline for its start.
        if (setup.aiVsAi && ++_waited > MaxWaitFrames)
        {
            Fail("the fighters were not released by the intro");
            return;
        }
        if (_match is null && SceneManager.instance.activeScene.buildIndex == SceneIndex.Battle)
        {
            // A fresh fight reloads the battle scene: the last fight's manager does not count.
            var found = GameObject.FindObjectOfType<InGameManager>();
            if (found is not null && !ReferenceEquals(found, _previousMatch)) _match = found;
        }
        if (_match is null || !EngineObject.IsAlive(_match)) return;
        var p = _match.playerP1;
        var n = _match.npcP2;
        if (!EngineObject.IsAlive(p) || !EngineObject.IsAlive(n)) return;
        if (p.stateID == StateID.NullStateID || n.stateID == StateID.NullStateID) return;
        _releasedAt = Time.time;
        phase = Phase.Fighting;
    }

    private void WatchFight()
    {
        if (!EngineObject.IsAlive(_match))
        {
            if (setup.aiVsAi)
            {
                Fail("the battle scene went away during the fight");
                return;
            }
            // The player left the fight for the menus: the next battle, however it is started, is watched.
            _previousMatch = null;
            _match = null;
            phase = Phase.Intro;
            return;
        }
        float seconds = Time.time - _releasedAt;
        string? winner = WinnerOf(_match!.playerP1);
        if (winner is null && IsDrawByTime(setup.mode, setup.rounds, seconds)) winner = "draw";
        if (winner is null) return;
        lastWinner = winner;
        lastSeconds = seconds;
        fightsDone++;
        _report(ResultLine(winner, seconds));
        _waited = 0;
        phase = Phase.Ending;
    }

    private static bool AtMenus()
    {
        if (SceneManager.instance.activeScene.buildIndex != SceneIndex.MainScene) return false;
        if (!GlobalGUI.IsInstanceValid()) return false;
        var curtain = GlobalGUI.I.loadMainMenu;
        return curtain is not null && !curtain.isShown;
    }

    private void Fail(string why)
    {
        error = why;
        phase = Phase.Failed;
        Debug.LogError("[FightSeries] " + why);
    }
}
