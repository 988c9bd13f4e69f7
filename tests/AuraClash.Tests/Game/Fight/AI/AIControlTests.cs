/*
 * Exercises the decisions of AIControl, from the single percentage roll up to whole fights stepped
 * frame by frame. Most tests build an AIFixture, set the distance, KI, rates and current task,
 * call one thinking method and then check the state of the NPC and the task left behind. Rates of
 * 0 and 100 make the random rolls certain, so a case depends on its setup and not on luck. Delayed
 * state changes only take effect as the fixture's host is stepped, which is why those tests look
 * at the state both before and after stepping.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;

namespace AuraClash.Tests.Game.Fight.AI;

public class AIRollTests
{
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(49, 50, true)]
    [InlineData(50, 50, false)]
    [InlineData(150, 51, true)]   // the draw counts modulo 100, not divided by 100
    [InlineData(150, 50, false)]
    [InlineData(9999, 99, false)]
    [InlineData(9999, 100, true)]
    [InlineData(9900, 1, true)]
    [InlineData(5, -1, false)]
    public void A_draw_succeeds_when_its_remainder_by_100_is_below_the_rate(int draw, int rate, bool expected)
    {
        // With draw 150 the remainder is 50, so rate 51 succeeds and rate 50 fails: the comparison
        // is strict. That makes rate 0 impossible and rate 100 certain, since a remainder never
        // exceeds 99.
        Assert.Equal(expected, AIControl.RollSucceeds(draw, rate));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 37)]
    [InlineData(7, 50)]
    [InlineData(42, 100)]
    public void Each_roll_is_one_fresh_draw_from_the_seeded_generator(int seed, int rate)
    {
        var random = new GameRandom(seed);
        // Two generators with the same seed yield the same sequence, so the copy predicts what
        // Roll will see. If Roll took an extra draw, the two would drift apart and later
        // iterations would disagree.
        var copy = new GameRandom(seed);
        int successes = 0;
        for (int i = 0; i < 500; i++)
        {
            bool expected = copy.Range(0, 10000) % 100 < rate;
            bool rolled = AIControl.Roll(random, rate);
            Assert.Equal(expected, rolled);
            if (rolled) successes++;
        }
        // The middle rates get a tolerance of 60 either way: for rate 37 the centre is 185, so 125
        // to 245 passes.
        if (rate == 0) Assert.Equal(0, successes);
        else if (rate == 100) Assert.Equal(500, successes);
        else Assert.InRange(successes, 500 * rate / 100 - 60, 500 * rate / 100 + 60);
    }
}

public class AIControlTests
{
    // ---------------------------------------------------------------- level lookup

    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(7, 0, true)]
    public void InitData_takes_the_level_of_the_play_setup_or_the_first_with_an_error(int storedId, int expectedId, bool error)
    {
        // The AI table is static and shared with other tests, so it is kept here and put back in
        // the finally block even when an assertion fails.
        var saved = ConfigDataManager.configAI;
        try
        {
            using var f = new AIFixture();
            var table = new ConfigAI();
            // Each id equals its position in the list, which lets the expected id index the table
            // directly below.
            for (int i = 0; i < 3; i++) table.records.Add(new ConfigAIRecord { id = i, melee_range = 40 + i });
            ConfigDataManager.configAI = table;
            AuraClash.Engine.Storage.StoredSettings.SetInt(AuraClash.Game.App.GameManager.StoryEnemyAIKey, storedId);
            AuraClash.Game.App.GameManager.I.StoryEnemyAI();
            // Messages from the setup are dropped so that the error check sees only what InitData
            // logs.
            Debug.ClearMessages();

            f.ai.InitData();

            // Stored id 7 matches no record, so the first record is used and an error is logged;
            // id 2 is found and logs none. The check is on the same instance, not on equal values.
            Assert.Same(table.records[expectedId], f.ai.aiParam);
            Assert.Same(f.npc, f.ai.parent);
            Assert.Same(f.npc.transform, f.ai.mTrans);
            Assert.Equal(TaskIndex.None, f.ai.currentTask);
            Assert.Equal(error, Debug.messages.Any(m => m.level == Debug.Level.Error && m.message.Contains("AI level")));
        }
        finally
        {
            ConfigDataManager.configAI = saved;
        }
    }

    // ---------------------------------------------------------------- choosing a task

    [Theory]
    [InlineData(0f, TaskIndex.WantToChargeEnergy)]
    [InlineData(29.9f, TaskIndex.WantToChargeEnergy)]
    [InlineData(30f, TaskIndex.None)]
    [InlineData(80f, TaskIndex.None)]
    public void With_every_rate_at_zero_a_far_fighter_charges_only_while_short_of_KI(float ki, TaskIndex expected)
    {
        // The fixture is not placed here, so its starting distance applies. The rows pin the KI
        // limit: 29.9 still charges while 30 does not, and fifty repeated calls must keep giving
        // the same answer.
        using var f = new AIFixture();
        f.npc.ki = ki;
        for (int frame = 0; frame < 50; frame++)
        {
            f.ai.GetNewTask();
            Assert.Equal(expected, f.ai.currentTask);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    [InlineData(100f)]
    public void With_every_rate_at_zero_a_fighter_near_the_player_never_acts(float ki)
    {
        using var f = new AIFixture();
        f.Place(AIFixture.Near);
        f.npc.ki = ki;
        for (int frame = 0; frame < 300; frame++)
        {
            // Goes through the current state instead of calling the AI directly, so the test also
            // covers the path from the state to its thinking method.
            f.npc.currentState.CheckNextState();
            f.host.Step();
        }
        Assert.Same(f.npc.idleState, f.state);
        Assert.Equal(TaskIndex.None, f.ai.currentTask);
        Assert.False(f.ai.isChangingState);
    }

    [Theory]
    [InlineData(AIFixture.Near)]
    [InlineData(AIFixture.Far)]
    public void Full_KI_below_the_last_level_against_an_opponent_at_its_last_level_always_transforms(float distance)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            // Twenty seeds vary the draws while the melee and charge rates stand at 100.
            // Transforming must win every time, so it cannot depend on a roll or come after those
            // choices.
            using var f = new AIFixture(seed, npcLevels: 2, playerLevels: 1);
            f.Place(distance);
            f.level.melee_rate = 100;
            f.level.charge_rate = 100;
            f.npc.ki = f.npc.maxKI;

            f.ai.GetNewTask();

            Assert.Equal(TaskIndex.WantToTransform, f.ai.currentTask);
        }
    }

    [Fact]
    public void Full_KI_at_the_last_level_does_not_choose_to_transform()
    {
        // With a single level there is nothing left to transform into, so even a transform rate of
        // 100 must leave the task at None.
        using var f = new AIFixture(npcLevels: 1, playerLevels: 1);
        f.level.transorm_rate = 100;
        f.npc.ki = f.npc.maxKI;
        f.ai.GetNewTask();
        Assert.Equal(TaskIndex.None, f.ai.currentTask);
    }

    [Theory]
    [InlineData(100, 0, TaskIndex.WantToAtk)]
    [InlineData(0, 100, TaskIndex.WantToStrongAtk)]
    [InlineData(0, 0, TaskIndex.WantToCounter)]
    public void The_melee_choice_splits_one_draw_between_combo_strong_attack_and_counter(int combo, int strong, TaskIndex expected)
    {
        using var f = new AIFixture();
        f.Place(AIFixture.Near);
        // A certain melee roll leaves only the split to decide. The counter has no rate of its own
        // in these rows: it is what remains when the combo and strong shares are both 0.
        f.level.melee_rate = 100;
        f.level.atk_combo_rate = combo;
        f.level.atk_strong_rate = strong;
        f.ai.GetNewTask();
        Assert.Equal(expected, f.ai.currentTask);
    }

    [Theory]
    [InlineData(100, 0, TaskIndex.WantToNormalMove)]
    [InlineData(0, 100, TaskIndex.WantToUltimateMove)]
    public void Far_away_with_KI_the_fighter_picks_a_skill(int normal, int super, TaskIndex expected)
    {
        using var f = new AIFixture();
        f.npc.ki = 100f;
        // Raising the maximum to 200 keeps 100 KI from counting as a full bar, which would bring
        // in the choice to transform.
        f.npc.maxKI = 200f;
        f.level.normal_skill_rate = normal;
        f.level.super_skill_rate = super;
        f.ai.GetNewTask();
        Assert.Equal(expected, f.ai.currentTask);
    }

    // ---------------------------------------------------------------- idle

    public static TheoryData<TaskIndex, float, float, string, bool> IdleCases => new()
    {
        // task, distance, KI, state reached, delayed by the action delay
        { TaskIndex.WantToAtk, AIFixture.Near, 50f, "combo0", true },
        { TaskIndex.WantToAtk, AIFixture.Defend, 50f, "move", false },
        { TaskIndex.WantToStrongAtk, AIFixture.Between, 50f, "super", true },
        { TaskIndex.WantToStrongAtk, AIFixture.Far, 50f, "move", false },
        { TaskIndex.WantToCounter, AIFixture.Near, 50f, "counter", true },
        { TaskIndex.WantToCounter, AIFixture.Defend, 50f, "move", false },
        { TaskIndex.WantToTransform, AIFixture.Near, 50f, "charge", false },
        { TaskIndex.WantToChargeEnergy, AIFixture.Far, 50f, "charge", false },
        { TaskIndex.WantToUltimateMove, AIFixture.Far, 130f, "ultimate", false },
        { TaskIndex.WantToUltimateMove, AIFixture.Far, 10f, "charge", false },
        { TaskIndex.WantToNormalMove, AIFixture.Far, 50f, "kiblast", false },
        { TaskIndex.WantToNormalMove, AIFixture.Far, 10f, "charge", false },
    };

    [Theory]
    [MemberData(nameof(IdleCases))]
    public void Idle_acts_on_the_task_approaching_first_and_attacking_after_the_action_delay(TaskIndex task, float distance, float ki, string expected, bool delayed)
    {
        using var f = new AIFixture();
        f.Place(distance);
        f.npc.ki = ki;
        f.ai.currentTask = task;

        f.ai.IdleStateThinking();

        var target = StateNamed(f.npc, expected);
        Assert.Equal(delayed, f.ai.isChangingState);
        if (!delayed)
        {
            Assert.Same(target, f.state);
            return;
        }
        // A delayed attack leaves the fighter idle with isChangingState set until the timer runs
        // out.
        Assert.Same(f.npc.idleState, f.state);
        // Stops 0.1 s short of the delay, then steps 0.2 s, so the change must fall inside that
        // second window and neither early nor late.
        f.host.StepSeconds(f.level.action_delay - 0.1f);
        Assert.Same(f.npc.idleState, f.state);
        f.host.StepSeconds(0.2f);
        Assert.Same(target, f.state);
        Assert.False(f.ai.isChangingState);
    }

    [Fact]
    public void Idle_celebrates_when_the_opponent_is_knocked_out()
    {
        using var f = new AIFixture();
        // A pending attack task is set on purpose: the win state must take precedence over it.
        f.ai.currentTask = TaskIndex.WantToAtk;
        f.player.isDead = true;
        f.ai.IdleStateThinking();
        Assert.Same(f.npc.winState, f.state);
    }

    [Theory]
    [InlineData(TaskIndex.None, AIFixture.Far)]
    [InlineData(TaskIndex.WantToAtk, AIFixture.Near)]
    [InlineData(TaskIndex.WantToChargeEnergy, AIFixture.Far)]
    public void In_training_the_fighter_stays_idle(TaskIndex task, float distance)
    {
        using var f = new AIFixture();
        f.Place(distance);
        f.npc.trainingMode = true;
        f.npc.ki = 0f;
        // Zero KI and a certain melee roll would both give a fighter reason to act, so staying
        // idle here comes from training mode.
        f.level.melee_rate = 100;
        f.ai.currentTask = task;
        for (int frame = 0; frame < 120; frame++)
        {
            f.ai.IdleStateThinking();
            f.host.Step();
        }
        Assert.Same(f.npc.idleState, f.state);
        Assert.False(f.ai.isChangingState);
    }

    // ---------------------------------------------------------------- delayed change

    [Fact]
    public void Being_struck_while_a_delayed_attack_is_pending_cancels_it()
    {
        using var f = new AIFixture();
        f.Place(AIFixture.Near);
        f.ai.currentTask = TaskIndex.WantToAtk;
        f.ai.IdleStateThinking();
        Assert.True(f.ai.isChangingState);

        f.host.StepSeconds(0.2f);
        // Changing state from outside drops both the pending change and the task, as the two
        // checks that follow show.
        f.npc.ChangeState(f.npc.hitNormalState);
        Assert.False(f.ai.isChangingState);
        Assert.Equal(TaskIndex.None, f.ai.currentTask);

        // Keeps stepping for sixty frames to catch a leftover timer that would still start the
        // first combo step after the hit.
        for (int frame = 0; frame < 60; frame++)
        {
            f.host.Step();
            Assert.NotSame(f.npc.atkComboState[0], f.state);
        }
    }

    [Fact]
    public void A_new_delayed_change_replaces_the_pending_one()
    {
        using var f = new AIFixture();
        // Only one delayed change can be pending. At 0.2 s the counter, due at 0.1 s, must not
        // have fired; at 0.4 s the super move, due at 0.3 s, must have.
        f.ai.ExecuteState(f.npc.counterState, 0.1f);
        f.ai.ExecuteState(f.npc.superMoveState, 0.3f);
        f.host.StepSeconds(0.2f);
        Assert.Same(f.npc.idleState, f.state);
        f.host.StepSeconds(0.2f);
        Assert.Same(f.npc.superMoveState, f.state);
    }

    [Fact]
    public void Arming_and_cancelling_the_delayed_change_allocates_nothing()
    {
        using var f = new AIFixture();
        // Warms up the path first, so that one-time allocations such as those of first use are not
        // counted.
        for (int i = 0; i < 50; i++) { f.ai.ExecuteState(f.npc.counterState, 0.1f); f.ai.ForceStopTask(); }

        bool clean = false;
        // One batch of a hundred rounds without allocation is enough. Up to five are tried, so a
        // stray allocation in one batch does not fail the test, while an allocation on each round
        // would spoil every batch.
        for (int batch = 0; batch < 5 && !clean; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) { f.ai.ExecuteState(f.npc.counterState, 0.1f); f.ai.ForceStopTask(); }
            clean = GC.GetAllocatedBytesForCurrentThread() == before;
        }
        Assert.True(clean);
    }

    // ---------------------------------------------------------------- combo

    public static TheoryData<int, bool, bool, int, int, string, float> ComboCases => new()
    {
        // step, connected, blocked, stop_atk_rate, counter_block_rate, state reached, delay (0 = at once)
        { 0, true, false, 100, 100, "combo1", 0f },
        { 2, true, false, 100, 100, "combo3", 0f },
        { 1, false, true, 0, 100, "idle", 0f },
        { 1, false, true, 100, 0, "combo2", AIControl.BlockedComboDelay },
        { 0, false, false, 100, 0, "idle", 0f },
        { 0, false, false, 0, 0, "combo1", AIControl.MissedComboDelay },
    };

    [Theory]
    [MemberData(nameof(ComboCases))]
    public void After_a_combo_step_the_fighter_chains_pauses_or_stops(int step, bool hit, bool guarded, int stopRate, int blockRate, string expected, float delay)
    {
        using var f = new AIFixture();
        f.Place(AIFixture.Near);
        f.level.stop_atk_rate = stopRate;
        f.level.counter_block_rate = blockRate;
        f.ai.currentTask = TaskIndex.WantToAtk;
        // The fighter has to be in the step already, because a delayed chain is expected to hold
        // that same state until the pause is over.
        f.npc.ChangeState(f.npc.atkComboState[step]);

        f.ai.AtkComboThinking(step, hit, guarded);

        var target = StateNamed(f.npc, expected);
        if (delay == 0f)
        {
            Assert.False(f.ai.isChangingState);
            Assert.Same(target, f.state);
        }
        else
        {
            Assert.True(f.ai.isChangingState);
            Assert.Same(f.npc.atkComboState[step], f.state);
            f.host.StepSeconds(delay);
            Assert.Same(target, f.state);
            Assert.False(f.ai.isChangingState);
        }
        // The task left behind follows from the outcome. Dropping out after a block switches to a
        // strong attack, dropping out after a miss clears the task, and chaining on keeps
        // WantToAtk.
        var task = (expected, guarded) switch
        {
            ("idle", true) => TaskIndex.WantToStrongAtk,
            ("idle", false) => TaskIndex.None,
            _ => TaskIndex.WantToAtk,
        };
        Assert.Equal(task, f.ai.currentTask);
    }

    [Fact]
    public void A_missed_step_with_stop_rate_100_ends_the_combo_after_the_first_step()
    {
        using var f = new AIFixture();
        f.Place(AIFixture.Near);
        f.level.stop_atk_rate = 100;
        // Without an action delay the opening attack starts within the two host steps below.
        f.level.action_delay = 0f;
        f.ai.currentTask = TaskIndex.WantToAtk;
        f.ai.IdleStateThinking();
        f.host.Step(2);
        Assert.Same(f.npc.atkComboState[0], f.state);

        f.ai.AtkComboThinking(0, false, false);
        // A full second of stepping shows that no delayed second step was left pending after the
        // combo ended.
        f.host.StepSeconds(1f);

        Assert.Same(f.npc.idleState, f.state);
        Assert.Equal(TaskIndex.None, f.ai.currentTask);
    }

    [Theory]
    [InlineData(true, 100, true, "dash")]
    [InlineData(true, 0, true, "")]
    [InlineData(false, 100, true, "")]
    [InlineData(true, 100, false, "")]
    public void The_last_step_dashes_after_a_pause_only_when_it_connected_and_the_dash_is_possible(bool hit, int dashRate, bool open, string expected)
    {
        // Index 3 is the last combo step, so no further step can follow. The rows remove one
        // condition at a time: the rate, the hit, then the opening. Each removal alone is enough
        // to prevent the dash.
        using var f = new AIFixture();
        f.level.dash_atk_combo_rate = dashRate;
        if (open) f.OpenToDash();
        f.ai.currentTask = TaskIndex.WantToAtk;
        f.npc.ChangeState(f.npc.atkComboState[3]);

        f.ai.AtkComboThinking(3, hit, false);

        if (expected == "")
        {
            Assert.False(f.ai.isChangingState);
            Assert.Equal(TaskIndex.None, f.ai.currentTask);
            // Without a dash the AI clears the task but leaves the fighter in the last combo
            // state; it does not force idle.
            Assert.Same(f.npc.atkComboState[3], f.state);
            return;
        }
        Assert.True(f.ai.isChangingState);
        f.host.StepSeconds(AIControl.ComboToDashDelay);
        Assert.Same(f.npc.dashState, f.state);
    }

    // ---------------------------------------------------------------- defence

    public static TheoryData<StateID, bool, float, string, string, float> DefenceCases => new()
    {
        // alert (Null = ultimate charge-up), dash possible, distance, rate set to 100, state reached, block time
        { StateID.NormalMoveStateID, false, AIFixture.Far, "defend", "block", AIControl.BlockKiBlastTime },
        { StateID.NullStateID, true, AIFixture.Far, "dash_counter", "dash", 0f },
        { StateID.NullStateID, false, AIFixture.Far, "dash_counter", "", 0f },
        { StateID.NullStateID, false, AIFixture.Far, "defend", "block", AIControl.BlockUltimateTime },
        { StateID.AtkComboStateID, false, AIFixture.Defend, "counter_atk", "block", AIControl.BlockComboTime },
        { StateID.AtkComboStateID, false, AIFixture.Between, "counter_atk", "", 0f },
        { StateID.SuperMoveStateID, false, AIFixture.Defend, "counter_strong_atk", "idle:WantToAtk", 0f },
        { StateID.CounterStateID, false, AIFixture.Defend, "counter_counter", "idle:WantToStrongAtk", 0f },
        { StateID.CounterStateID, false, AIFixture.Defend, "defend", "", 0f },
    };

    [Theory]
    [MemberData(nameof(DefenceCases))]
    public void The_charge_reacts_to_what_the_player_just_started(StateID alert, bool dash, float distance, string rate, string expected, float blockTime)
    {
        using var f = new AIFixture();
        f.Place(distance);
        SetRate(f.level, rate, 100);
        if (dash) f.OpenToDash();
        f.ai.currentTask = TaskIndex.WantToChargeEnergy;
        f.npc.ChangeState(f.npc.chargeEnergyState);
        // A value no reaction would choose, so a matching block time below must have been written
        // by the reaction itself.
        f.npc.blockState.blockTime = -1f;
        // The ultimate charge-up has its own alert method, so the table uses NullStateID to select
        // it.
        if (alert == StateID.NullStateID) f.ai.AlertUltimateMove();
        else f.ai.Alert(alert);

        f.ai.ChargeEnergyStateThinking(false);

        if (expected == "")
        {
            Assert.Same(f.npc.chargeEnergyState, f.state);
            // An ignored alert must leave the charging task intact as well as the state.
            Assert.Equal(TaskIndex.WantToChargeEnergy, f.ai.currentTask);
            return;
        }
        var parts = expected.Split(':');
        Assert.Same(StateNamed(f.npc, parts[0]), f.state);
        if (parts.Length > 1) Assert.Equal(Enum.Parse<TaskIndex>(parts[1]), f.ai.currentTask);
        if (blockTime > 0f) Assert.Equal(blockTime, f.npc.blockState.blockTime);
    }

    [Fact]
    public void Move_defends_before_it_approaches()
    {
        using var f = new AIFixture();
        f.level.defend_rate = 100;
        f.ai.currentTask = TaskIndex.WantToAtk;
        f.npc.ChangeState(f.npc.moveState);
        f.ai.Alert(StateID.NormalMoveStateID);

        f.ai.MoveStateThinking();

        Assert.Same(f.npc.blockState, f.state);
        // Blocking does not consume the task, so the intended attack is still there once the guard
        // ends.
        Assert.Equal(TaskIndex.WantToAtk, f.ai.currentTask);
    }

    [Fact]
    public void An_alert_is_seen_by_exactly_one_step_of_the_computer_fighter()
    {
        using var f = new AIFixture();
        f.level.defend_rate = 100;
        f.npc.ChangeState(f.npc.chargeEnergyState);

        f.ai.Alert(StateID.NormalMoveStateID);
        // The first alert is cleared before the AI thinks, so it must go unnoticed. The second
        // half repeats the alert without the reset and does block, which proves that the setup
        // would have reacted.
        f.ai.ResetAlertData();
        f.ai.ChargeEnergyStateThinking(false);
        Assert.Same(f.npc.chargeEnergyState, f.state);

        f.ai.Alert(StateID.NormalMoveStateID);
        f.ai.ChargeEnergyStateThinking(false);
        Assert.Same(f.npc.blockState, f.state);
    }

    [Theory]
    [InlineData(StateID.AtkComboStateID, "combo")]
    [InlineData(StateID.SuperMoveStateID, "strong")]
    [InlineData(StateID.NormalMoveStateID, "normal")]
    [InlineData(StateID.CounterStateID, "counter")]
    [InlineData(StateID.DashStateID, "")]
    [InlineData(StateID.IdleStateID, "")]
    [InlineData(StateID.UltimateMoveStateID, "")]
    public void Each_player_state_raises_its_own_alert_until_the_step_ends(StateID id, string flag)
    {
        // The rows with an empty flag expect all the state alerts to stay down. Even
        // UltimateMoveStateID raises nothing, because the ultimate alert comes only through
        // AlertUltimateMove.
        using var f = new AIFixture();
        f.ai.Alert(id);
        Assert.Equal(flag == "combo", f.ai.alertAtkCombo);
        Assert.Equal(flag == "strong", f.ai.alertAtkStrong);
        Assert.Equal(flag == "normal", f.ai.alertNormalMove);
        Assert.Equal(flag == "counter", f.ai.alertCounter);
        Assert.False(f.ai.alertUltimateMove);

        f.ai.AlertUltimateMove();
        // A single host step clears every alert, including the ultimate one just raised, without a
        // call to ResetAlertData from the test.
        f.host.Step();

        Assert.False(f.ai.alertAtkCombo || f.ai.alertAtkStrong || f.ai.alertNormalMove || f.ai.alertCounter || f.ai.alertUltimateMove);
    }

    [Fact]
    public void A_full_charge_ends_the_task_and_returns_to_idle()
    {
        using var f = new AIFixture();
        f.ai.currentTask = TaskIndex.WantToChargeEnergy;
        f.npc.ChangeState(f.npc.chargeEnergyState);
        // The argument reports that the charge is complete; the defence tests pass false to keep
        // charging.
        f.ai.ChargeEnergyStateThinking(true);
        Assert.Same(f.npc.idleState, f.state);
        Assert.Equal(TaskIndex.None, f.ai.currentTask);
    }

    [Fact]
    public void Struck_by_a_combo_while_blocking_holds_the_guard_and_may_strike_back()
    {
        using var f = new AIFixture();
        f.Place(AIFixture.Near);
        f.level.block_counter_rate = 100;
        f.level.atk_combo_rate = 100;
        // A short guard of 0.1 s makes the later change to BlockStruckByComboTime visible. The
        // alert is raised after entering the block, as if the combo arrived during it.
        f.npc.blockState.blockTime = 0.1f;
        f.npc.ChangeState(f.npc.blockState);
        f.ai.Alert(StateID.AtkComboStateID);

        f.ai.BlockStateThinking();

        Assert.Equal(AIControl.BlockStruckByComboTime, f.npc.blockState.blockTime);
        Assert.Equal(TaskIndex.WantToAtk, f.ai.currentTask);
        // Striking back goes through idle with WantToAtk set, so the attack itself is left to the
        // idle thinking.
        Assert.Same(f.npc.idleState, f.state);
    }

    // ---------------------------------------------------------------- move

    public static TheoryData<TaskIndex, float, string> MoveCases => new()
    {
        { TaskIndex.WantToAtk, AIFixture.Near, "combo0" },
        { TaskIndex.WantToCounter, AIFixture.Near, "counter" },
        { TaskIndex.WantToStrongAtk, AIFixture.Near, "idle" },
        { TaskIndex.WantToStrongAtk, AIFixture.Between, "super" },
        { TaskIndex.WantToAtk, AIFixture.Between, "move" },
        { TaskIndex.WantToStrongAtk, AIFixture.Far, "move" },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Move_closes_in_and_attacks_at_once_when_in_range(TaskIndex task, float distance, string expected)
    {
        using var f = new AIFixture();
        f.Place(distance);
        f.ai.currentTask = task;
        f.npc.ChangeState(f.npc.moveState);
        // Starting from zero shows that the approach direction was set by the thinking method, and
        // that it stays zero when the fighter attacks or stops.
        f.npc.moveState.moveDirection = Vector2.Zero;

        f.ai.MoveStateThinking();

        Assert.Same(StateNamed(f.npc, expected), f.state);
        // Unlike idle, moving attacks without the action delay, so nothing may be pending.
        Assert.False(f.ai.isChangingState);
        var direction = expected == "move" ? Vector2.UnitX : Vector2.Zero;
        Assert.Equal(direction, f.npc.moveState.moveDirection);
        if (expected == "idle") Assert.Equal(TaskIndex.None, f.ai.currentTask);
    }

    // ---------------------------------------------------------------- after an action

    [Theory]
    [InlineData(AIFixture.Near, false, "idle:WantToAtk")]
    [InlineData(AIFixture.Far, true, "dash")]
    [InlineData(AIFixture.Far, false, "idle:None")]
    public void After_the_counter_the_fighter_presses_on_dashes_or_stops(float distance, bool open, string expected)
    {
        using var f = new AIFixture();
        f.Place(distance);
        // The dash rate is certain in every row, so only distance and the opening decide. Near
        // presses on with a new attack, while far away the fighter dashes if the opponent is open
        // and otherwise stops.
        f.level.dash_atk_counter_rate = 100;
        if (open) f.OpenToDash();
        f.ai.currentTask = TaskIndex.WantToCounter;
        f.npc.ChangeState(f.npc.counterState);

        f.ai.CounterThinging();

        var parts = expected.Split(':');
        Assert.Same(StateNamed(f.npc, parts[0]), f.state);
        if (parts.Length > 1) Assert.Equal(Enum.Parse<TaskIndex>(parts[1]), f.ai.currentTask);
    }

    [Fact]
    public void A_dash_chains_into_another_dash_while_the_opponent_stays_open()
    {
        using var f = new AIFixture();
        f.OpenToDash();
        f.ai.currentTask = TaskIndex.WantToAtk;
        f.npc.ChangeState(f.npc.dashState);
        // KI is set after entering the first dash, so the final check counts the cost of the
        // second dash alone.
        f.npc.ki = 100f;

        f.ai.DashAtkThinging();

        Assert.Equal(TaskIndex.None, f.ai.currentTask);
        // The state object is the same before and after, so this check cannot show that a new dash
        // began; the KI drop of exactly one dash cost does.
        Assert.Same(f.npc.dashState, f.state);
        Assert.Equal(100f - f.npc.currentPowerData.dashStateData.kiCost, f.npc.ki);
    }

    private static void SetRate(ConfigAIRecord level, string name, int value)
    {
        // Rates are found by reflection: "defend" becomes the public field defend_rate. A renamed
        // field throws here instead of silently leaving the rate unset.
        var field = typeof(ConfigAIRecord).GetField(name + "_rate") ?? throw new ArgumentException(name);
        field.SetValue(level, value);
    }

    /// <summary>
    /// Lets the case tables name states as text, since the state objects exist only once a fixture
    /// is built. The digit after "combo" is the zero-based index of the step. An unknown name
    /// throws, so callers handle the empty text before they look a state up.
    /// </summary>
    private static BasicState StateNamed(NpcControl npc, string name) => name switch
    {
        "idle" => npc.idleState,
        "move" => npc.moveState,
        "block" => npc.blockState,
        "charge" => npc.chargeEnergyState,
        "dash" => npc.dashState,
        "counter" => npc.counterState,
        "super" => npc.superMoveState,
        "ultimate" => npc.ultimateMoveState,
        "kiblast" => npc.normalMoveState,
        "combo0" => npc.atkComboState[0],
        "combo1" => npc.atkComboState[1],
        "combo2" => npc.atkComboState[2],
        "combo3" => npc.atkComboState[3],
        _ => throw new ArgumentException(name),
    };
}
