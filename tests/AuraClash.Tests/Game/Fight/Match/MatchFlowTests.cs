/*
 * Starts real fights through FightLauncher in a headless host and steps them frame by frame,
 * checking intro timing, setup, revival, survival replacements and the time-over drain. StartFight
 * returns with the intro still running, and most tests then step until fightsStarted reaches 1,
 * the moment both fighters are released. Outcomes are forced by writing HP, the remaining time or
 * the static flags, after which frames are stepped to let the match react. Those flags are
 * class-wide, so the last test checks that a new host resets them.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.Services;
using AuraClash.Game.Common;
using AuraClash.Game.Scenes.Battle;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.Fight.Match;

/// <summary>The battle scene started through the direct start, stepped frame by frame.</summary>
public class MatchFlowTests
{
    /// <summary>
    /// The length of one host step in seconds, used to turn frame slack into time: the 3.5 s intro
    /// is 105 frames, the 5.5 s one 165.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>Starts a fight and steps until the match controller has built it (its first frame has run).</summary>
    private static InGameManager StartFight(HeadlessHost host, GameMode mode, int player = 0, int npc = 1, int map = 0)
    {
        // The boot leaves a performance hook behind; the battle is loaded through it.
        GlobalData.Keep(GamePerformance.Create().gameObject);
        Assert.True(FightLauncher.Start(new FightSetup(mode, GameDifficult.EASY, player, npc, map)));
        // Finding the controller is not enough, since it exists before it has built its fighters;
        // playerP1 becoming non-null marks the fight as ready. The limit of 30 frames makes a
        // failed load fail here.
        Assert.True(host.StepUntil(() => GameObject.FindObjectOfType<InGameManager>() is { playerP1: not null }, 30));
        return InGameManager.I;
    }

    private static float Now(HeadlessHost host) => host.context.time.time;

    /// <summary>
    /// The story intro lasts two seconds longer than the others. The window runs from half a frame
    /// early, for rounding, to one and a half frames late, for waits that end on the next frame:
    /// 3.5 s accepts about 3.483 to 3.55 s.
    /// </summary>
    [Theory]
    [InlineData(GameMode.ARCADE, 5.5f)]
    [InlineData(GameMode.VERSUS, 3.5f)]
    [InlineData(GameMode.SURVIVAL, 3.5f)]
    [InlineData(GameMode.TRANING, 3.5f)]
    public void The_intro_releases_both_fighters_into_idle_at_its_end_and_not_before(GameMode mode, float length)
    {
        using var host = new HeadlessHost(seed: 3);
        var match = StartFight(host, mode);
        float started = Now(host) - Frame; // the first frame of the controller started the intro

        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        float released = Now(host) - started;
        Assert.InRange(released, length - 0.5f * Frame, length + 1.5f * Frame);
        Assert.Equal(StateID.IdleStateID, match.playerP1.stateID);
        Assert.Equal(StateID.IdleStateID, match.npcP2.stateID);
    }

    [Fact]
    public void The_fighters_hold_their_first_state_all_through_the_intro()
    {
        using var host = new HeadlessHost(seed: 3);
        var match = StartFight(host, GameMode.VERSUS);

        // The states are checked before each step, so the last intro frame is covered as well, and
        // the loop ends on the frame that releases the fighters.
        while (match.isIntroRunning)
        {
            Assert.Equal((StateID.NullStateID, StateID.NullStateID), (match.playerP1.stateID, match.npcP2.stateID));
            host.Step();
        }
        Assert.Equal(1, match.fightsStarted);
    }

    [Fact]
    public void The_fight_is_built_from_the_setup_on_the_chosen_map()
    {
        using var host = new HeadlessHost(seed: 5);
        var match = StartFight(host, GameMode.VERSUS, player: 2, npc: 4, map: 1);

        Assert.Equal("Map/OuterSpace", match.currentMap.gameObject.name);
        Assert.IsType<PlayerControl>(match.playerP1);
        Assert.IsType<NpcControl>(match.npcP2);
        Assert.Same(match.npcP2, match.playerP1.oppenent);
        Assert.Same(match.playerP1, match.npcP2.oppenent);
        Assert.Equal(new Vector3(-90f, -78f, 0f), match.playerP1.transform.position);
        Assert.Equal(new Vector3(90f, -78f, 0f), match.npcP2.transform.position);
        Assert.Equal(3, match.playerP1.levelPowerInfo.Length); // Brannoc has three power levels
        Assert.True(PoolManager.instance.TryGet(InGameManager.EffectPoolName, out var pool));
        Assert.Equal(InGameManager.EffectPoolObjectName, pool.gameObject.name);
    }

    /// <summary>
    /// Each row has one index out of range, in turn the player, the opponent and the map, so each
    /// check is tested alone.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0)]
    [InlineData(0, 99, 0)]
    [InlineData(0, 1, 3)]
    public void A_setup_naming_what_the_tables_lack_is_refused_and_loads_nothing(int player, int npc, int map)
    {
        using var host = new HeadlessHost();
        // Emptied first, so that the error found below can only come from this launch.
        Debug.ClearMessages();

        Assert.False(FightLauncher.Start(new FightSetup(GameMode.VERSUS, GameDifficult.EASY, player, npc, map)));
        // A few frames give a wrongly accepted fight time to load and be noticed.
        host.Step(5);
        Assert.Null(GameObject.FindObjectOfType<InGameManager>());
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("FightLauncher"));
    }

    [Fact]
    public void A_revive_reruns_the_whole_intro_before_either_fighter_leaves_its_end_state()
    {
        using var host = new HeadlessHost(seed: 7);
        var match = StartFight(host, GameMode.VERSUS);
        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        var player = match.playerP1;
        var npc = match.npcP2;

        player.HP = 0; // knocked out: the player lies dead, the computer fighter wins
        host.Step(10);
        Assert.True(player.isDead);
        match.Reborn();
        // Reborn is called between frames, so the time is taken as it stands; StartFight's callers
        // subtract a frame because there the intro began inside a step.
        float revived = Now(host);

        Assert.False(player.isDead);
        // The player returns with half the maximum, rounded down by integer division.
        Assert.Equal(player.maxHP / 2, player.hp);
        while (match.isIntroRunning)
        {
            Assert.Equal((StateID.NullStateID, StateID.NullStateID), (player.stateID, npc.stateID));
            host.Step();
        }
        Assert.InRange(Now(host) - revived, 3.5f - Frame, 3.5f + 1.5f * Frame);
        // The counter goes on from the first fight, so a second release reads 2 and not 1.
        Assert.Equal(2, match.fightsStarted);
        Assert.Equal((StateID.IdleStateID, StateID.IdleStateID), (player.stateID, npc.stateID));
    }

    [Fact]
    public void A_survival_knock_out_brings_one_new_enemy_above_the_old_one_which_stays_six_seconds()
    {
        using var host = new HeadlessHost(seed: 11);
        var match = StartFight(host, GameMode.SURVIVAL);
        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        // Kept now because match.npcP2 is about to point at the replacement, and both the old
        // fighter and its position are compared later.
        var old = match.npcP2;
        var oldPosition = old.transform.position;

        // What the beaten enemy's death handling leaves behind: a replacement is pending and may be served.
        NpcControl.npcControl!.temp = true;
        InGameManager.SerNewEnemy = true;
        match.CreateNewNpcEnemy();
        // The first call uses up SerNewEnemy, so this second one must do nothing. If it did not,
        // beatenInRun would hold two entries and a third NpcControl would appear.
        match.CreateNewNpcEnemy();
        Assert.False(InGameManager.SerNewEnemy);
        Assert.Single(GameManager.I.beatenInRun);

        Assert.True(host.StepUntil(() => !ReferenceEquals(match.npcP2, old), 5)); // the spawn waits a frame first
        float placed = Now(host);
        var fresh = match.npcP2;
        Assert.NotSame(old, fresh);
        // Both enemies exist for a while; the player's opponent is already the new one.
        Assert.Equal(2, GameObject.FindObjectsOfType<NpcControl>().Length);
        Assert.Equal(oldPosition + new Vector3(0f, 30f, 0f), fresh.transform.position);
        Assert.Same(fresh, match.playerP1.oppenent);
        Assert.Same(match.playerP1, fresh.oppenent);

        Assert.True(host.StepUntil(() => !EngineObject.IsAlive(old), 400));
        // 3 s of show-up and 3 s more after the new enemy is released, counted from the frame after the placing (each wait may end a frame late).
        Assert.InRange(Now(host) - placed, 6f, 6f + 3.5f * Frame);
        Assert.Single(GameObject.FindObjectsOfType<NpcControl>());
        Assert.NotEqual(StateID.NullStateID, fresh.stateID); // released into the fight
    }

    [Fact]
    public void A_next_enemy_request_without_a_knock_out_changes_nothing()
    {
        using var host = new HeadlessHost(seed: 11);
        var match = StartFight(host, GameMode.SURVIVAL);
        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        var npc = match.npcP2;

        // With temp false the request must be ignored: no replacement, and no enemy counted as
        // beaten. Ten frames leave room for a delayed spawn to show itself.
        NpcControl.npcControl!.temp = false;
        match.CreateNewNpcEnemy();
        host.Step(10);

        Assert.Same(npc, match.npcP2);
        Assert.Empty(GameManager.I.beatenInRun);
        Assert.False(InGameManager.SerNewEnemy);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_controller_is_mute_when_sound_was_off_as_it_was_made(bool soundOn, bool mute)
    {
        using var host = new HeadlessHost();
        DataManager.I.isSoundOn = soundOn;
        // The controller is added bare, without a launched fight, so isMute and the effect pool
        // checked below must both come from its creation alone.
        var match = new GameObject("match").AddComponent<InGameManager>();

        Assert.Equal(mute, match.isMute);
        DataManager.I.isSoundOn = !soundOn; // read once, when made
        Assert.Equal(mute, match.isMute);
        Assert.True(PoolManager.instance.TryGet("InGameEffect", out _));
    }

    /// <summary>Plays a story fight until its clock runs out and the drain knocks the idle player out.</summary>
    private static InGameManager LoseAStoryFightOnTime(HeadlessHost host)
    {
        var match = StartFight(host, GameMode.ARCADE);
        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        // The clock starts only some time after the fighters are released, so it is awaited before
        // being shortened.
        Assert.True(host.StepUntil(() => InGameGUI.I.isClockRunning, 60));
        // One and a half frames of time are left, so the clock runs out almost at once. The 120
        // frames that follow, four seconds, are for the drain to empty the player's HP.
        InGameGUI.I.timeRemaining = 0.05f;
        Assert.True(host.StepUntil(() => match.playerP1.isDead, 120), "the time-over drain did not knock the player out");
        return match;
    }

    [Theory]
    [InlineData(GameMode.VERSUS)]
    [InlineData(GameMode.ARCADE)]
    [InlineData(GameMode.TRANING)]
    public void A_fight_after_a_story_fight_lost_on_time_starts_with_the_player_at_full_HP(GameMode next)
    {
        using var host = new HeadlessHost(seed: 3);
        var lost = LoseAStoryFightOnTime(host);
        Assert.False(InGameGUI.EndTIme); // the fight that ran out is over, and its time-over with it
        host.Step(5);

        Assert.True(FightLauncher.Start(new FightSetup(next, GameDifficult.EASY, 0, 1, 0)));
        // The lost fight's controller may still be found while the new scene loads, and it has a
        // playerP1 too, so it is ruled out by reference.
        Assert.True(host.StepUntil(() => GameObject.FindObjectOfType<InGameManager>() is { playerP1: not null } m && !ReferenceEquals(m, lost), 60));
        var match = InGameManager.I;
        var player = (PlayerControl)match.playerP1;
        // Nobody can touch the player during the intro; after it only the computer may, never the clock.
        Assert.True(host.StepUntil(() =>
        {
            Assert.Equal(player.maxHP, player.hp);
            return match.fightsStarted == 1;
        }, 400));
        // Two seconds of open fighting: the opponent may take HP here, so only the time-over flag
        // and the drain count are checked, not full HP.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.False(InGameGUI.EndTIme);
            Assert.Equal(0, player.timeOverDrains);
        }
        Assert.False(player.isDead);
    }

    [Fact]
    public void A_player_revived_after_losing_on_time_is_not_drained_again()
    {
        using var host = new HeadlessHost(seed: 3);
        var match = LoseAStoryFightOnTime(host);
        var player = (PlayerControl)match.playerP1;
        match.Reborn();
        int revived = player.hp;
        Assert.True(revived > 0);

        // The HP left by the revival must hold in every intro frame, until the second release ends
        // the wait.
        Assert.True(host.StepUntil(() =>
        {
            Assert.Equal(revived, player.hp);
            return match.fightsStarted == 2;
        }, 400));
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(0, player.timeOverDrains);
        }
        Assert.False(player.isDead);
    }

    [Theory]
    [InlineData(true)]  // during the intro
    [InlineData(false)] // in a training fight
    public void A_time_over_flag_drains_nothing_during_the_intro_or_in_training(bool intro)
    {
        using var host = new HeadlessHost(seed: 3);
        var match = StartFight(host, intro ? GameMode.VERSUS : GameMode.TRANING);
        if (!intro) Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        var player = (PlayerControl)match.playerP1;
        Assert.Equal(intro, match.isIntroRunning);

        InGameGUI.EndTIme = true;
        // Twenty frames are well within the 105 of the VERSUS intro, so that case is still in its
        // intro when HP is checked.
        host.Step(20);
        Assert.Equal(intro, match.isIntroRunning);
        Assert.Equal(player.maxHP, player.hp);
        Assert.Equal(0, player.timeOverDrains);
    }

    [Fact]
    public void A_player_who_wins_while_being_drained_keeps_the_HP_left_and_the_win()
    {
        using var host = new HeadlessHost(seed: 3);
        var match = StartFight(host, GameMode.ARCADE);
        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        var player = (PlayerControl)match.playerP1;
        InGameGUI.EndTIme = true;
        host.Step(5); // five drains running
        Assert.True(player.timeOverDrains > 0);

        match.npcP2.HP = 0;
        // Read after the knock-out and before the next step, so a single further drain in the 30
        // frames below would show as a difference.
        int left = player.hp;
        host.Step(30);
        Assert.False(InGameGUI.EndTIme);
        Assert.Equal(0, player.timeOverDrains);
        Assert.Equal(left, player.hp);
        Assert.False(player.isDead);
        Assert.True(GameManager.I.isWin);
    }

    [Fact]
    public void The_class_wide_flags_start_fresh_in_every_run()
    {
        // Both flags are set to the opposite of their starting values and the first host is
        // disposed before the second is made. Static fields outlive a host, so without a reset
        // they would leak into the next run.
        using (new HeadlessHost())
        {
            InGameManager.SerNewEnemy = false;
            InGameManager.star80hp = true;
        }
        using var host = new HeadlessHost();
        Assert.True(InGameManager.SerNewEnemy);
        Assert.False(InGameManager.star80hp);
    }
}
