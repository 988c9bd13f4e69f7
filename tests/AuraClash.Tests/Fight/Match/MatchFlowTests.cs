/*
 * Runs whole fights headless and checks the intro, the revive, the survival replacement and the
 * state shared across a run. StartFight launches through FightLauncher and steps until the
 * controller has its player, and the tests then step frame by frame and measure game time. The
 * fightsStarted counter marks each moment the fighters are released, and isIntroRunning covers the
 * time before it. Several tests set static flags on InGameManager or the tables' indices directly
 * to reach a case without playing up to it.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Services;
using AuraClash.Game.Common;
using AuraClash.Game.Scenes.Battle;

namespace AuraClash.Tests.Fight.Match;

/// <summary>The battle scene started through the direct start, stepped frame by frame.</summary>
public class MatchFlowTests
{
    /// <summary>
    /// Game time of one host step. The tolerances below are counted in these frames.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>Starts a fight and steps until the match controller has built it (its first frame has run).</summary>
    private static InGameManager StartFight(HeadlessHost host, GameMode mode, int player = 0, int npc = 1, int map = 0)
    {
        // The boot leaves a performance hook behind; the battle is loaded through it.
        GlobalData.Keep(GamePerformance.Create().gameObject);
        Assert.True(FightLauncher.Start(new FightSetup(mode, GameDifficult.EASY, player, npc, map)));
        // The controller can exist before its fighters do, so waiting for playerP1 is what makes
        // the returned match usable.
        Assert.True(host.StepUntil(() => GameObject.FindObjectOfType<InGameManager>() is { playerP1: not null }, 30));
        return InGameManager.I;
    }

    private static float Now(HeadlessHost host) => host.context.time.time;

    [Theory]
    [InlineData(GameMode.ARCADE, 5.5f)]
    [InlineData(GameMode.VERSUS, 3.5f)]
    [InlineData(GameMode.SURVIVAL, 3.5f)]
    [InlineData(GameMode.TRANING, 3.5f)]
    public void The_intro_releases_both_fighters_into_idle_at_its_end_and_not_before(GameMode mode, float length)
    {
        // A set seed keeps any random choices the same from run to run.
        using var host = new HeadlessHost(seed: 3);
        var match = StartFight(host, mode);
        float started = Now(host) - Frame; // the first frame of the controller started the intro

        // 400 frames are a little over 13 seconds, well beyond the longest intro of 5.5.
        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        float released = Now(host) - started;
        // The release can only fall on a frame, so the window runs from half a frame early to one
        // and a half late. For 3.5 seconds that is about 3.483 to 3.55.
        Assert.InRange(released, length - 0.5f * Frame, length + 1.5f * Frame);
        Assert.Equal(StateID.IdleStateID, match.playerP1.stateID);
        Assert.Equal(StateID.IdleStateID, match.npcP2.stateID);
    }

    [Fact]
    public void The_fighters_hold_their_first_state_all_through_the_intro()
    {
        using var host = new HeadlessHost(seed: 3);
        var match = StartFight(host, GameMode.VERSUS);

        while (match.isIntroRunning)
        {
            // Checked before each step, so the frame that ends the intro leaves the loop without
            // being checked, and the fight must be counted as started by then.
            Assert.Equal((StateID.NullStateID, StateID.NullStateID), (match.playerP1.stateID, match.npcP2.stateID));
            host.Step();
        }
        Assert.Equal(1, match.fightsStarted);
    }

    [Fact]
    public void The_fight_is_built_from_the_setup_on_the_chosen_map()
    {
        using var host = new HeadlessHost(seed: 5);
        // All three indices differ from StartFight's defaults, so a setup that was ignored would
        // show.
        var match = StartFight(host, GameMode.VERSUS, player: 2, npc: 4, map: 1);

        Assert.Equal("Map/OuterSpace", match.currentMap.gameObject.name);
        Assert.IsType<PlayerControl>(match.playerP1);
        Assert.IsType<NpcControl>(match.npcP2);
        // Each fighter must point at the other. Linking only one side would leave the other
        // without a target.
        Assert.Same(match.npcP2, match.playerP1.oppenent);
        Assert.Same(match.playerP1, match.npcP2.oppenent);
        Assert.Equal(new Vector3(-90f, -78f, 0f), match.playerP1.transform.position);
        Assert.Equal(new Vector3(90f, -78f, 0f), match.npcP2.transform.position);
        Assert.Equal(3, match.playerP1.levelPowerInfo.Length); // Brannoc has three power levels
        // The effect pool is looked up by one name while its game object carries another, so the
        // two constants are checked separately.
        Assert.True(PoolManager.instance.TryGet(InGameManager.EffectPoolName, out var pool));
        Assert.Equal(InGameManager.EffectPoolObjectName, pool.gameObject.name);
    }

    /// <summary>
    /// Each row has one index outside its table, and the other two are in range, so every index is
    /// shown to be checked on its own.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0)]
    [InlineData(0, 99, 0)]
    [InlineData(0, 1, 3)]
    public void A_setup_naming_what_the_tables_lack_is_refused_and_loads_nothing(int player, int npc, int map)
    {
        using var host = new HeadlessHost();
        // The message list can hold errors from earlier tests, which would satisfy the last check
        // by mistake.
        Debug.ClearMessages();

        Assert.False(FightLauncher.Start(new FightSetup(GameMode.VERSUS, GameDifficult.EASY, player, npc, map)));
        // A few frames give a scene load that was wrongly queued the time to show up.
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
        // Called between two steps, so the states and health below are read before any further
        // frame has run.
        match.Reborn();
        float revived = Now(host);

        Assert.False(player.isDead);
        Assert.Equal(player.maxHP / 2, player.hp);
        while (match.isIntroRunning)
        {
            Assert.Equal((StateID.NullStateID, StateID.NullStateID), (player.stateID, npc.stateID));
            host.Step();
        }
        // The versus intro takes its full 3.5 seconds again. The lower bound allows a whole frame
        // because the clock is read outside a step.
        Assert.InRange(Now(host) - revived, 3.5f - Frame, 3.5f + 1.5f * Frame);
        // The counter adds up over the match: one for the first release and one for the release
        // after the revive.
        Assert.Equal(2, match.fightsStarted);
        Assert.Equal((StateID.IdleStateID, StateID.IdleStateID), (player.stateID, npc.stateID));
    }

    [Fact]
    public void A_survival_knock_out_brings_one_new_enemy_above_the_old_one_which_stays_six_seconds()
    {
        using var host = new HeadlessHost(seed: 11);
        var match = StartFight(host, GameMode.SURVIVAL);
        Assert.True(host.StepUntil(() => match.fightsStarted == 1, 400));
        var old = match.npcP2;
        // Read before the replacement, because the new enemy is placed relative to this spot.
        var oldPosition = old.transform.position;

        // What the beaten enemy's death handling leaves behind: a replacement is pending and may be served.
        NpcControl.npcControl!.temp = true;
        InGameManager.SerNewEnemy = true;
        // The first call takes the pending request and leaves SerNewEnemy false. The second must
        // then do nothing, so beatenInRun holds one entry and only one enemy arrives.
        match.CreateNewNpcEnemy();
        match.CreateNewNpcEnemy();
        Assert.False(InGameManager.SerNewEnemy);
        Assert.Single(GameManager.I.beatenInRun);

        Assert.True(host.StepUntil(() => !ReferenceEquals(match.npcP2, old), 5)); // the spawn waits a frame first
        float placed = Now(host);
        var fresh = match.npcP2;
        Assert.NotSame(old, fresh);
        // Old and new enemy are in the scene together for a while, and the fighters' links must
        // already point to the new one.
        Assert.Equal(2, GameObject.FindObjectsOfType<NpcControl>().Length);
        Assert.Equal(oldPosition + new Vector3(0f, 30f, 0f), fresh.transform.position);
        Assert.Same(fresh, match.playerP1.oppenent);
        Assert.Same(match.playerP1, fresh.oppenent);

        // The old enemy counts as gone when the engine no longer reports it alive. The C#
        // reference itself stays usable for this check.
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

        // With temp false there is no knock-out to answer, so the request must be dropped.
        NpcControl.npcControl!.temp = false;
        match.CreateNewNpcEnemy();
        // A real replacement appears within 5 frames, so 10 are enough to show that none is
        // coming.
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
        // The setting has to be in place before the component is added, since that is when it is
        // read.
        DataManager.I.isSoundOn = soundOn;
        var match = new GameObject("match").AddComponent<InGameManager>();

        Assert.Equal(mute, match.isMute);
        DataManager.I.isSoundOn = !soundOn; // read once, when made
        Assert.Equal(mute, match.isMute);
        // The effect pool is already registered once the component is added, with no fight
        // launched.
        Assert.True(PoolManager.instance.TryGet("InGameEffect", out _));
    }

    [Fact]
    public void The_class_wide_flags_start_fresh_in_every_run()
    {
        // The first run ends before the second begins. It leaves both flags at the opposite of
        // their starting values, so a flag carried over into the next run would fail the checks.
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
