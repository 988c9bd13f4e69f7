using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Scenes;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.Common;

using AuraClash.Game.Fight;

namespace AuraClash.Game.Harness.Bot;

/// <summary>One fight to play without a window.</summary>
public sealed class HeadlessFightSetup
{
    public GameMode mode = GameMode.VERSUS;
    public GameDifficult difficulty = GameDifficult.EASY;
    public int player;
    public int npc = 1;
    /// <summary>The map index; -1 lets the game draw one.</summary>
    public int map = -1;
    /// <summary>The computer's AI level id; null lets the game choose it for the mode and difficulty.</summary>
    public int? npcAiLevel;
    /// <summary>The bot's AI level id; null leaves the player's controls alone (a test drives them).</summary>
    public int? botAiLevel = 4;
    public int seed = 1;
    /// <summary>Game seconds of fighting after which the fight stops as a draw.</summary>
    public float maxFightSeconds = 600f;
}

public enum FightWinner { Player, Computer, Draw }

/// <summary>How a headless fight went.</summary>
public sealed class HeadlessFightResult
{
    public FightWinner winner;
    public string playerName = "", npcName = "";
    /// <summary>Game seconds from the fighters' release to the end (or to the draw).</summary>
    public float seconds;
    public int playerHP, playerMaxHP, npcHP, npcMaxHP;
    public float playerKI, playerMaxKI, npcKI, npcMaxKI;
    public int[] hits = new int[2], blocks = new int[2], transformations = new int[2], knockOuts = new int[2];
    public int beamClashes;
    public ulong digest;
    public int eventCount;
    /// <summary>Frames of the battle scene that were run.</summary>
    public int battleSteps;
    /// <summary>Wall-clock time of the battle scene's frames, and the bytes they allocated while the fighters fought.</summary>
    public double battleMilliseconds;
    public long fightingBytes;
    public int fightingSteps;
    /// <summary>Bytes and steps of the exchange itself: from the second fighting step until a fighter is knocked out (the once-a-fight first HUD frame and the end flows left out).</summary>
    public long steadyBytes;
    public int steadySteps;
    /// <summary>Wall-clock time of the frames after the release (the fight itself, without the scene load and intro).</summary>
    public double fightingMilliseconds;
    /// <summary>Why the run could not play the fight (the boot or the battle did not come up), or null.</summary>
    public string? error;
}

/// <summary>
/// A whole fight without a window: the real boot chain in a fresh data folder (a first launch, so
/// no app-open ad) with ads that fill at once, the menus, then the battle scene through the direct
/// start, with a <see cref="PlayerBot"/> on the player's controls. One step is one 1/30-second frame.
/// A run is deterministic for its seed. A test can take over between the steps: <see cref="Begin"/>
/// brings the fight to the fighters' release and <see cref="StepFight"/> plays on from there.
/// </summary>
public sealed class HeadlessFight : IDisposable
{
    public const string FirstFightHelpKey = StoredKeys.StartPlay;
    public const int StepsPerSecond = 30;

    private const int MaxBootFrames = 60 * StepsPerSecond;
    private const int MaxIntroFrames = 60 * StepsPerSecond;

    public readonly HeadlessFightSetup setup;
    public readonly HeadlessHost host;
    public PlayerBot? bot { get; private set; }
    public InGameManager? match { get; private set; }

    private readonly System.Diagnostics.Stopwatch _clock = new();
    private readonly System.Diagnostics.Stopwatch _fightClock = new();
    private float _releasedAt = -1f;
    private int _battleSteps, _fightingSteps;
    private long _fightingBytes;
    private long _steadyBytes;
    private int _steadySteps;
    private string? _error;

    public HeadlessFight(HeadlessFightSetup setup)
    {
        this.setup = setup;
        host = new HeadlessHost(setup.seed);
    }

    public BaseCharacter player => match!.playerP1;
    public BaseCharacter npc => match!.npcP2;

    /// <summary>Whether the fighters have been released by the intro.</summary>
    public bool released => _releasedAt >= 0f;

    /// <summary>Game seconds since the release.</summary>
    public float fightSeconds => released ? Time.time - _releasedAt : 0f;

    /// <summary>Plays a whole fight and reports it.</summary>
    public static HeadlessFightResult Run(HeadlessFightSetup setup)
    {
        using var fight = new HeadlessFight(setup);
        if (fight.Begin()) fight.StepFight(int.MaxValue);
        return fight.Result();
    }

    /// <summary>Boot, menus, the direct start and the intro; true once both fighters are released.</summary>
    public bool Begin()
    {
        var context = host.context;
        VirtualInput.instance.devicesEnabled = false; // the bot (or the test) is the only player
        var settings = new ServicesSettings();
        settings.networkA.loadLatencySeconds = settings.networkB.loadLatencySeconds = 0;
        settings.networkA.fillRate = settings.networkB.fillRate = 1;
        ServicesRuntime.instance.Configure(settings, new ManualWorker(), () => 0.0);
        GameScenes.Register(context.sceneManager);
        context.sceneManager.LoadScene(GameScenes.FirstScene!);

        int frames = 0;
        while (!AtMenus())
        {
            if (Data.ConfigDataManager.loadProblem is { } stopped) return Fail("the boot stopped: " + stopped);
            if (++frames > MaxBootFrames) return Fail("the boot did not reach the menus");
            host.loop.Step(false);
        }

        string? wrong = CheckSetup();
        if (wrong is not null) return Fail(wrong);

        // Nobody is there to read the first-fight help.
        StoredSettings.SetInt(FirstFightHelpKey, 0);
        if (setup.botAiLevel is int botLevel)
        {
            var record = PlayerBot.FindLevel(botLevel);
            if (record is null) return Fail($"there is no AI level {botLevel} for the bot");
            bot = PlayerBot.Attach(record);
        }
        if (!Launch()) return Fail("the fight could not be started");

        frames = 0;
        while (!released)
        {
            if (++frames > MaxIntroFrames) return Fail("the fighters were not released by the intro");
            BattleStep();
            if (match is null && SceneManager.instance.activeScene.buildIndex == SceneIndex.Battle)
                match = GameObject.FindObjectOfType<InGameManager>();
            if (match is not null && IsAlive(match.playerP1) && IsAlive(match.npcP2)
                && match.playerP1.stateID != StateID.NullStateID && match.npcP2.stateID != StateID.NullStateID)
                _releasedAt = Time.time;
        }
        return true;
    }

    /// <summary>Plays up to <paramref name="maxSteps"/> frames; stops at the end of the fight or at the draw limit. True when it ended.</summary>
    public bool StepFight(int maxSteps)
    {
        if (!released || _error is not null) return false;
        for (int i = 0; i < maxSteps; i++)
        {
            if (Winner() is not null) return true;
            if (fightSeconds >= setup.maxFightSeconds) return true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _fightClock.Start();
            BattleStep();
            _fightClock.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _fightingBytes += allocated;
            _fightingSteps++;
            if (_fightingSteps > 1 && !player.isDead && !npc.isDead)
            {
                _steadyBytes += allocated;
                _steadySteps++;
            }
        }
        return Winner() is not null || fightSeconds >= setup.maxFightSeconds;
    }

    /// <summary>Who has won so far, or null while the fight goes on.</summary>
    public FightWinner? Winner()
    {
        if (!released || !IsAlive(match)) return null;
        var p = match!.playerP1;
        if (!IsAlive(p)) return null;
        if (p.isDead) return FightWinner.Computer;
        // After the release the player's state id is 0 only in its victory state.
        if (p.stateID == StateID.NullStateID) return FightWinner.Player;
        return null;
    }

    public HeadlessFightResult Result()
    {
        var log = FightLog.instance;
        var r = new HeadlessFightResult
        {
            error = _error,
            seconds = fightSeconds,
            digest = log.digest,
            eventCount = log.eventCount,
            beamClashes = log.beamClashes,
            battleSteps = _battleSteps,
            battleMilliseconds = _clock.Elapsed.TotalMilliseconds,
            fightingBytes = _fightingBytes,
            fightingSteps = _fightingSteps,
            steadyBytes = _steadyBytes,
            steadySteps = _steadySteps,
            fightingMilliseconds = _fightClock.Elapsed.TotalMilliseconds,
        };
        Array.Copy(log.hits, r.hits, 2);
        Array.Copy(log.blocks, r.blocks, 2);
        Array.Copy(log.transformations, r.transformations, 2);
        Array.Copy(log.knockOuts, r.knockOuts, 2);
        r.winner = Winner() ?? FightWinner.Draw;
        var roster = Data.ConfigDataManager.configFighter?.records;
        if (roster is not null)
        {
            if (setup.player >= 0 && setup.player < roster.Count) r.playerName = roster[setup.player].name;
            int npcIndex = GameManager.IsInstanceValid() ? GameManager.I.npc : setup.npc;
            if (npcIndex >= 0 && npcIndex < roster.Count) r.npcName = roster[npcIndex].name;
        }
        if (IsAlive(match) && IsAlive(match!.playerP1))
        {
            var p = match.playerP1;
            (r.playerHP, r.playerMaxHP, r.playerKI, r.playerMaxKI) = (p.hp, p.maxHP, p.ki, p.maxKI);
        }
        if (IsAlive(match) && IsAlive(match!.npcP2))
        {
            var n = match.npcP2;
            (r.npcHP, r.npcMaxHP, r.npcKI, r.npcMaxKI) = (n.hp, n.maxHP, n.ki, n.maxKI);
        }
        return r;
    }

    /// <summary>One frame of the battle scene.</summary>
    public void BattleStep()
    {
        _clock.Start();
        host.loop.Step(false);
        _clock.Stop();
        _battleSteps++;
    }

    /// <summary>Steps the battle until <paramref name="done"/> holds, at most <paramref name="maxSteps"/> frames; whether it came to hold.</summary>
    public bool StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (done()) return true;
            BattleStep();
        }
        return done();
    }

    private bool AtMenus()
    {
        if (SceneManager.instance.activeScene.buildIndex != SceneIndex.MainScene) return false;
        if (!GlobalGUI.IsInstanceValid()) return false;
        var curtain = GlobalGUI.I.loadMainMenu;
        return curtain is not null && !curtain.isShown;
    }

    private bool Launch()
    {
        return FightStart.Launch(setup);
    }

    /// <summary>What is wrong with the setup for the tables the boot loaded, or null.</summary>
    private string? CheckSetup()
    {
        int fighters = Data.ConfigDataManager.configFighter?.records.Count ?? 0;
        int maps = Data.ConfigDataManager.configBattleMap?.records.Count ?? 0;
        if (setup.player < 0 || setup.player >= fighters) return $"there is no fighter {setup.player} (the roster has {fighters}: 0 to {fighters - 1})";
        if (setup.npc < 0 || setup.npc >= fighters) return $"there is no fighter {setup.npc} (the roster has {fighters}: 0 to {fighters - 1})";
        if (setup.map >= maps) return $"there is no map {setup.map} (there are {maps}: 0 to {maps - 1})";
        if (setup.npcAiLevel is int ai && PlayerBot.FindLevel(ai) is null) return $"there is no AI level {ai} for the computer";
        if (FighterLevels.Problem(setup.player) is { } p1) return p1;
        if (FighterLevels.Problem(setup.npc) is { } p2) return p2;
        return null;
    }

    private bool Fail(string why)
    {
        _error = why;
        Debug.LogError("[HeadlessFight] " + why);
        return false;
    }

    private static bool IsAlive(EngineObject? o) => EngineObject.IsAlive(o);

    public void Dispose()
    {
        if (EngineContext.HasCurrent && ReferenceEquals(EngineContext.Current, host.context) && bot is not null) bot.enabled = false;
        host.Dispose();
    }
}
