using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Data;

namespace AuraClash.Game.Fight;

/// <summary>What the computer fighter wants to do next.</summary>
public enum TaskIndex
{
    /// <summary>Nothing: idle picks a new task.</summary>
    None = 0,
    /// <summary>Combo attack, approaching first.</summary>
    WantToAtk = 1,
    /// <summary>Strong dash attack, approaching first.</summary>
    WantToStrongAtk = 2,
    /// <summary>Counter stance, approaching first.</summary>
    WantToCounter = 3,
    /// <summary>Ultimate beam, or a KI charge when KI is short.</summary>
    WantToUltimateMove = 4,
    /// <summary>KI charge, which transforms the fighter when KI is full.</summary>
    WantToTransform = 5,
    WantToChargeEnergy = 6,
    /// <summary>Ki blast, or a KI charge when KI is short.</summary>
    WantToNormalMove = 7,
}

/// <summary>
/// Every decision of the computer fighter. The fighter's states call the thinking operations from
/// their per-frame checks; the answer is a state change at once, a delayed state change, a new
/// move direction, or nothing. Decisions are re-rolled each frame a state asks, so how often an
/// action happens depends on how long a situation lasts, not only on the rates of the level.
/// </summary>
public sealed class AIControl : Component
{
    /// <summary>The last combo step; after it the combo can only chain into a dash.</summary>
    public const int LastComboStep = 3;

    /// <summary>A fighter this short of KI always goes charging when it is out of melee range.</summary>
    public const float LowKi = 30f;
    /// <summary>Below this KI a far-away fighter may choose to charge.</summary>
    public const float ChargeKi = 100f;

    // Block lengths for the threats the defence reacts to.
    public const float BlockKiBlastTime = 1.5f;
    public const float BlockUltimateTime = 3.5f;
    public const float BlockComboTime = 1.0f;
    /// <summary>Struck by a combo step while blocking: keep the guard up at least this long.</summary>
    public const float BlockStruckByComboTime = 0.4f;

    // Pauses between chained attacks.
    public const float ComboToDashDelay = 0.2f;
    public const float BlockedComboDelay = 0.05f;
    public const float MissedComboDelay = 0.1f;

    /// <summary>Chance, in percent, to fire another ki blast right after one; fixed for every level.</summary>
    public const int RepeatKiBlastRate = 60;

    /// <summary>The fighter this AI drives.</summary>
    public NpcControl? parent;
    /// <summary>The fighter object's transform; distances are measured from it.</summary>
    public Transform mTrans = null!;
    public MapInfo? currentMap;
    /// <summary>The AI level in use.</summary>
    public ConfigAIRecord? aiParam;
    public TaskIndex currentTask;
    /// <summary>A delayed state change is pending.</summary>
    public bool isChangingState;
    /// <summary>The pending delayed change, kept so a hit can cancel it.</summary>
    public TimerHandle pendingChange = TimerHandle.none;

    // What the player's fighter just started; each is seen by exactly one step of the computer fighter.
    public bool alertNormalMove;
    public bool alertUltimateMove;
    public bool alertAtkCombo;
    public bool alertAtkStrong;
    public bool alertCounter;

    // The delayed change runs on a pooled engine timer; the callback is made once so arming it
    // allocates nothing during a fight.
    private readonly Action _firePendingChange;
    private BasicState? _pendingState;

    public AIControl() => _firePendingChange = FirePendingChange;

    // ------------------------------------------------------------------ set-up

    /// <summary>Finds the fighter, its transform and the map, clears the task and takes the AI level of the play setup.</summary>
    public void InitData()
    {
        parent = GetComponentInParent<NpcControl>();
        if (parent is null) Debug.LogError("[AIControl] No computer fighter above the AI; it will take no decisions.");
        mTrans = parent is not null ? parent.transform : transform;
        currentMap = MapInfo.Find();
        CancelPendingChange();
        currentTask = TaskIndex.None;
        ResetAlertData();
        aiParam = FindAILevel(FightPorts.instance.setup.GetEnemyAILevel());
    }

    /// <summary>
    /// The AI level record with this id. A missing id is a data error: it is logged and the first
    /// level is used so the fight still has an opponent that acts.
    /// </summary>
    public static ConfigAIRecord? FindAILevel(int id)
    {
        var records = ConfigDataManager.configAI?.records;
        if (records is null || records.Count == 0)
        {
            Debug.LogError("[AIControl] The AI table is not loaded; the computer fighter will take no decisions.");
            return null;
        }
        for (int i = 0; i < records.Count; i++)
            if (records[i].id == id) return records[i];
        Debug.LogError($"[AIControl] No AI level with id {id}; using the first level of the table.");
        return records[0];
    }

    protected override void OnDisable()
    {
        // Deactivating the object drops its engine timers; the pending flag must not outlive the timer
        // or every thinking operation would stay blocked once the fighter comes back.
        CancelPendingChange();
    }

    // ------------------------------------------------------------------ alerts

    /// <summary>The player's fighter entered a state; the ones the AI reacts to raise an alert.</summary>
    public void Alert(StateID stateID)
    {
        switch (stateID)
        {
            case StateID.AtkComboStateID: alertAtkCombo = true; break;
            case StateID.SuperMoveStateID: alertAtkStrong = true; break;
            case StateID.NormalMoveStateID: alertNormalMove = true; break;
            case StateID.CounterStateID: alertCounter = true; break;
        }
    }

    /// <summary>The player's fighter began charging its ultimate.</summary>
    public void AlertUltimateMove() => alertUltimateMove = true;

    /// <summary>Called by the fighter at the end of each of its steps.</summary>
    public void ResetAlertData()
    {
        alertNormalMove = false;
        alertUltimateMove = false;
        alertAtkCombo = false;
        alertAtkStrong = false;
        alertCounter = false;
    }

    // ------------------------------------------------------------------ task control

    public void EndCurrentTask()
    {
        currentTask = TaskIndex.None;
        if (parent is not null) parent.ChangeState(parent.idleState);
    }

    public void CompleteTask() => currentTask = TaskIndex.None;

    /// <summary>Sets the task and goes to idle, which acts on it in the next step.</summary>
    public void ForceChangeTask(TaskIndex task)
    {
        currentTask = task;
        if (parent is not null) parent.ChangeState(parent.idleState);
    }

    /// <summary>Drops the task and cancels a pending delayed change, which then never happens.</summary>
    public void ForceStopTask()
    {
        currentTask = TaskIndex.None;
        CancelPendingChange();
    }

    /// <summary>Changes to <paramref name="next"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void ExecuteState(BasicState next, float delay)
    {
        // At most one change waits at a time: a new one replaces the old.
        CancelPendingChange();
        _pendingState = next;
        isChangingState = true;
        pendingChange = StartTimer(delay, _firePendingChange);
    }

    /// <summary>The fighter is held by a hit-stop this step: the pending change waits that much longer.</summary>
    public void HoldPendingChange(float seconds)
    {
        if (isChangingState) ExtendTimer(pendingChange, seconds);
    }

    private void FirePendingChange()
    {
        var next = _pendingState;
        _pendingState = null;
        pendingChange = TimerHandle.none;
        isChangingState = false;
        if (next is not null && parent is not null) parent.ChangeState(next);
    }

    private void CancelPendingChange()
    {
        if (isChangingState && EngineContext.HasCurrent) StopTimer(pendingChange);
        pendingChange = TimerHandle.none;
        _pendingState = null;
        isChangingState = false;
    }

    // ------------------------------------------------------------------ thinking

    /// <summary>Every frame in idle: wins, picks a task, or starts acting on the task.</summary>
    public void IdleStateThinking()
    {
        if (!Ready(out var npc, out var ai)) return;
        if (npc.trainingMode || isChangingState) return;
        if (npc.oppenent.isDead)
        {
            npc.ChangeState(npc.winState);
            return;
        }
        if (currentTask == TaskIndex.None)
        {
            GetNewTask();
            return;
        }
        float d = DistanceToOpponent();
        switch (currentTask)
        {
            case TaskIndex.WantToAtk:
                if (d < ai.melee_range) ExecuteState(npc.atkComboState[0], ai.action_delay);
                else npc.ChangeState(npc.moveState);
                break;
            case TaskIndex.WantToStrongAtk:
                if (d < ai.strong_atk_range) ExecuteState(npc.superMoveState, ai.action_delay);
                else npc.ChangeState(npc.moveState);
                break;
            case TaskIndex.WantToCounter:
                if (d < ai.melee_range) ExecuteState(npc.counterState, ai.action_delay);
                else npc.ChangeState(npc.moveState);
                break;
            case TaskIndex.WantToUltimateMove:
                npc.ChangeState(CanUltimate(npc) ? npc.ultimateMoveState : npc.chargeEnergyState);
                break;
            case TaskIndex.WantToNormalMove:
                npc.ChangeState(CanKiBlast(npc) ? npc.normalMoveState : npc.chargeEnergyState);
                break;
            case TaskIndex.WantToTransform:
            case TaskIndex.WantToChargeEnergy:
                npc.ChangeState(npc.chargeEnergyState);
                break;
        }
    }

    /// <summary>Picks the next task from KI, power levels and distance; may leave the task empty for this frame.</summary>
    public void GetNewTask()
    {
        if (!Ready(out var npc, out var ai)) return;

        if (npc.IsMaxKi() && !npc.isMaxPowerLevel)
        {
            // A fighter facing an opponent already at its peak transforms as soon as it can.
            if (Roll(ai.transorm_rate) || npc.oppenent.isMaxPowerLevel)
            {
                currentTask = TaskIndex.WantToTransform;
                return;
            }
        }

        float d = DistanceToOpponent();
        if (d > ai.melee_range)
        {
            if (npc.ki < LowKi)
            {
                currentTask = TaskIndex.WantToChargeEnergy;
                return;
            }
            if (npc.ki < ChargeKi && Roll(ai.charge_rate))
            {
                currentTask = TaskIndex.WantToChargeEnergy;
                return;
            }
            if (!npc.isMaxPowerLevel && Roll(ai.transorm_rate))
            {
                currentTask = TaskIndex.WantToTransform;
                return;
            }
        }

        if (Roll(ai.melee_rate))
        {
            currentTask = ChooseMeleeTask();
            return;
        }
        if (d <= ai.melee_range) return;
        if (Roll(ai.normal_skill_rate))
        {
            currentTask = TaskIndex.WantToNormalMove;
            return;
        }
        if (Roll(ai.super_skill_rate)) currentTask = TaskIndex.WantToUltimateMove;
    }

    /// <summary>Combo, strong dash attack or counter, from one draw against the level's shares.</summary>
    public TaskIndex ChooseMeleeTask()
    {
        var ai = aiParam;
        if (ai is null) return TaskIndex.None;
        int r = Draw();
        if (r < ai.atk_combo_rate) return TaskIndex.WantToAtk;
        if (r < ai.atk_combo_rate + ai.atk_strong_rate) return TaskIndex.WantToStrongAtk;
        return TaskIndex.WantToCounter;
    }

    /// <summary>
    /// The reaction to what the player just started, shared by the move and charge thinking.
    /// True when it acted, which ends the thinking for this frame.
    /// </summary>
    public bool DefenceReaction()
    {
        if (!Ready(out var npc, out var ai)) return false;

        if (alertNormalMove && Roll(ai.defend_rate))
        {
            BlockFor(npc, BlockKiBlastTime);
            return true;
        }
        if (alertUltimateMove)
        {
            // The charging player is open to a teleport dash; otherwise guard or answer beam with beam.
            if (CanDash(npc) && Roll(ai.dash_counter_rate))
            {
                npc.ChangeState(npc.dashState);
                return true;
            }
            if (Roll(ai.defend_rate))
            {
                BlockFor(npc, BlockUltimateTime);
                return true;
            }
            if (CanUltimate(npc) && Roll(ai.super_skill_rate))
            {
                ForceChangeTask(TaskIndex.WantToUltimateMove);
                return true;
            }
        }

        if (!alertAtkCombo && !alertAtkStrong && !alertCounter) return false;
        float d = DistanceToOpponent();
        if (d >= ai.defend_move_range) return false;
        if (alertAtkCombo && Roll(ai.counter_atk_rate))
        {
            BlockFor(npc, BlockComboTime);
            return true;
        }
        if (alertAtkStrong && Roll(ai.counter_strong_atk_rate))
        {
            ForceChangeTask(TaskIndex.WantToAtk);
            return true;
        }
        if (alertCounter && Roll(ai.counter_counter_rate))
        {
            ForceChangeTask(TaskIndex.WantToStrongAtk);
            return true;
        }
        return false;
    }

    /// <summary>Every frame in move: defend, or approach and start the attack of the task once in range.</summary>
    public void MoveStateThinking()
    {
        if (!Ready(out var npc, out var ai)) return;
        if (isChangingState) return;
        if (DefenceReaction()) return;

        float d = DistanceToOpponent();
        var move = npc.moveState;
        if (d < ai.melee_range)
        {
            move.moveDirection = Vector2.Zero;
            switch (currentTask)
            {
                case TaskIndex.WantToCounter: npc.ChangeState(npc.counterState); break;
                case TaskIndex.WantToAtk: npc.ChangeState(npc.atkComboState[0]); break;
                default: EndCurrentTask(); break;
            }
            return;
        }
        if (d < ai.strong_atk_range && currentTask == TaskIndex.WantToStrongAtk)
        {
            move.moveDirection = Vector2.Zero;
            npc.ChangeState(npc.superMoveState);
            return;
        }
        // Steered every frame, also between the two ranges: a move entered there would otherwise keep
        // the direction of an earlier visit (or none) and never close in.
        move.moveDirection = DirectionToOpponent();
    }

    /// <summary>Every frame in the KI charge: stop when full, defend, or go into melee when the player comes close.</summary>
    public void ChargeEnergyStateThinking(bool isMaxKi)
    {
        if (!Ready(out _, out var ai)) return;
        if (isChangingState) return;
        if (isMaxKi)
        {
            // The fighter has left the charge for idle; nothing more is decided for the charge now.
            EndCurrentTask();
            return;
        }
        if (DefenceReaction()) return;
        if (DistanceToOpponent() < ai.defend_move_range && Roll(ai.melee_rate))
            ForceChangeTask(ChooseMeleeTask());
    }

    /// <summary>Struck while blocking: hold the guard against a combo, and maybe strike back.</summary>
    public void BlockStateThinking()
    {
        if (!Ready(out var npc, out var ai)) return;
        if (alertAtkCombo) npc.blockState.SetBlockTime(BlockStruckByComboTime);
        if (DistanceToOpponent() < ai.melee_range && Roll(ai.block_counter_rate))
            ForceChangeTask(ChooseMeleeTask());
    }

    /// <summary>Once per combo step, after its change time: chain, pause, dash after the last step, or stop.</summary>
    public void AtkComboThinking(int comboIndex, bool isHitOp, bool isHitGuard)
    {
        if (!Ready(out var npc, out var ai)) return;
        if (isChangingState) return;
        if (comboIndex < 0)
        {
            Debug.LogError($"[AIControl] Combo step {comboIndex} does not exist.");
            return;
        }
        if (comboIndex >= LastComboStep)
        {
            if (isHitOp && CanDash(npc) && Roll(ai.dash_atk_combo_rate)) ExecuteState(npc.dashState, ComboToDashDelay);
            else currentTask = TaskIndex.None;
            return;
        }

        var nextStep = npc.atkComboState[comboIndex + 1];
        if (isHitOp)
        {
            npc.ChangeState(nextStep);
        }
        else if (isHitGuard)
        {
            if (Roll(ai.counter_block_rate)) ForceChangeTask(TaskIndex.WantToStrongAtk);
            else ExecuteState(nextStep, BlockedComboDelay);
        }
        else
        {
            if (Roll(ai.stop_atk_rate)) EndCurrentTask();
            else ExecuteState(nextStep, MissedComboDelay);
        }
    }

    /// <summary>Every frame of a dash past its change time: beam, dash again, or let the dash run out.</summary>
    public void DashAtkThinging()
    {
        if (!Ready(out var npc, out var ai)) return;
        if (isChangingState) return;
        currentTask = TaskIndex.None;
        if (CanUltimate(npc) && Roll(ai.super_skill_rate))
        {
            ForceChangeTask(TaskIndex.WantToUltimateMove);
            return;
        }
        if (CanDash(npc)) npc.dashState.ResetDash();
    }

    /// <summary>After a ki blast: fire another at once, or end the task.</summary>
    public void NormalMoveThinging()
    {
        if (!Ready(out var npc, out _)) return;
        if (CanKiBlast(npc) && Roll(RepeatKiBlastRate)) npc.normalMoveState.ResetMove();
        else EndCurrentTask();
    }

    /// <summary>After a strong attack that connected: follow with a dash, or end the task.</summary>
    public void StrongAtkThinging()
    {
        if (!Ready(out var npc, out var ai)) return;
        if (CanDash(npc) && Roll(ai.dash_atk_strong_rate)) npc.ChangeState(npc.dashState);
        else EndCurrentTask();
    }

    /// <summary>After the counter attack: press on in melee, dash after the opponent, or end the task.</summary>
    public void CounterThinging()
    {
        if (!Ready(out var npc, out var ai)) return;
        if (DistanceToOpponent() < ai.melee_range) ForceChangeTask(TaskIndex.WantToAtk);
        else if (CanDash(npc) && Roll(ai.dash_atk_counter_rate)) npc.ChangeState(npc.dashState);
        else EndCurrentTask();
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>One roll against a percentage: a fresh integer from [0, 10000), modulo 100, below the rate.</summary>
    public static bool Roll(GameRandom random, int rate) => RollSucceeds(random.Range(0, 10000), rate);

    /// <summary>Whether a drawn integer succeeds against <paramref name="rate"/>.</summary>
    public static bool RollSucceeds(int draw, int rate) => draw % 100 < rate;

    private static bool Roll(int rate) => Roll(GameRandom.instance, rate);

    private static int Draw() => GameRandom.instance.Range(0, 10000) % 100;

    private static void BlockFor(NpcControl npc, float time)
    {
        npc.blockState.SetBlockTime(time);
        npc.ChangeState(npc.blockState);
    }

    private static bool CanDash(NpcControl npc) => npc.dashState.CanEnterState();
    private static bool CanUltimate(NpcControl npc) => npc.ultimateMoveState.CanEnterState();
    private static bool CanKiBlast(NpcControl npc) => npc.normalMoveState.CanEnterState();

    /// <summary>The world distance between the two fighters now.</summary>
    public float DistanceToOpponent()
    {
        var op = parent?.oppenent;
        if (op is null) return float.MaxValue;
        return Vector3.Distance(mTrans.position, op.transform.position);
    }

    private Vector2 DirectionToOpponent()
    {
        var op = parent?.oppenent;
        if (op is null) return Vector2.Zero;
        var p = op.transform.position - mTrans.position;
        var d = new Vector2(p.X, p.Y);
        float len = d.Length();
        return len <= 1e-5f ? Vector2.Zero : d / len;
    }

    // Thinking needs the fighter, its opponent and a level; without them the AI does nothing.
    private bool Ready(out NpcControl npc, out ConfigAIRecord ai)
    {
        npc = parent!;
        ai = aiParam!;
        return parent is not null && aiParam is not null && parent.oppenent is not null;
    }
}
