/*
 * Runs one step of a melee combo as a fighter state. The base class lunges along a direction fixed
 * on entry and keeps the clock runStateTime, which EnterState zeroes and ExcuseState advances. A
 * reported hit or block arrives through ReloadState and halts the lunge, but the clock runs on.
 * The subclasses compare that clock with changeTime and endTime: the player's reads input to chain
 * or leave, the computer's asks its AI once and otherwise falls back to idle.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>One step of the four-step combo: a short lunge that stops at the opponent's body, and a window to chain on.</summary>
public abstract class AtkComboStateBase : FighterState
{
    /// <summary>KI a connected step gives back when it ends.</summary>
    public const float KiPerConnectedStep = 5f;

    protected AtkComboStateBase(BaseCharacter fighter, int comboIndex) : base(fighter, StateID.AtkComboStateID) => this.comboIndex = comboIndex;

    public readonly int comboIndex;
    public float runStateTime;
    public AtkStateData stateData = new();
    public float atkSpeed;
    /// <summary>
    /// Cleared on entry and set through ReloadState. Either flag stops the lunge, but only this one
    /// earns KI on exit.
    /// </summary>
    public bool isHitOP;
    public bool isHitBlock;
    public Vector2 atkDirection;

    private bool _trailOn;

    /// <summary>The animation of step k; its "Hit" event delivers the matching combo hit.</summary>
    public static string AnimationOf(int comboIndex) => comboIndex switch
    {
        0 => AnimationIndex.ATK_COMBO_0,
        1 => AnimationIndex.ATK_COMBO_1,
        2 => AnimationIndex.ATK_COMBO_2,
        _ => AnimationIndex.ATK_COMBO_3,
    };

    public override void LoadData()
    {
        // A missing or null entry logs an error and leaves stateData as it was, so the timings are
        // never null.
        var steps = fighter.currentPowerData.atkData;
        if (comboIndex < steps.Length && steps[comboIndex] is { } step) stateData = step;
        else Debug.LogError("Fighter data has no combo step " + comboIndex + ": " + fighter.gameObject.name);
    }

    public override void EnterState()
    {
        runStateTime = 0f;
        atkSpeed = stateData.spdMax;
        // Sampled once, so the lunge stays straight even if the opponent moves during it.
        atkDirection = Flat(fighter.GetAtkDirection());
        isHitOP = isHitBlock = false;
        fighter.PlayAnimation(AnimationOf(comboIndex));
        fighter.UpdateFacingEnemy();
        StartTrail();
        _trailOn = true;
        fighter.PlaySound(stateData.atkSound);
    }

    public override void ReloadState(ReloadStateParam? param)
    {
        if (param is AtkReloadParam p)
        {
            isHitOP = p.isHitOP;
            isHitBlock = p.isHitBlock;
        }
    }

    public override void ExcuseState()
    {
        float dt = deltaTime;
        if (!isHitOP && !isHitBlock && runStateTime < stateData.moveTime)
        {
            var step = atkDirection * atkSpeed * dt;
            mover.moveATK(step.X, step.Y);
            if (atkSpeed > 0f)
            {
                // Friction is speed lost per second: from 10 with friction 40 and dt 0.1, speed
                // goes 6, 2, then 0. Without the clamp it would turn negative and push the fighter
                // backwards.
                atkSpeed -= stateData.friction * dt;
                if (atkSpeed < 0f) atkSpeed = 0f;
            }
        }
        else if (_trailOn)
        {
            StopTrail();
            _trailOn = false;
        }
        runStateTime += dt;
    }

    public override void ExitState()
    {
        if (isHitOP && fighter.ki < fighter.currentPowerData.maxKI) fighter.KI = fighter.ki + KiPerConnectedStep;
        StopTrail();
        _trailOn = false;
    }
}

public sealed class PlayerAtkComboState : AtkComboStateBase
{
    private readonly PlayerControl player;

    public PlayerAtkComboState(PlayerControl player, int comboIndex) : base(player, comboIndex) => this.player = player;

    public override void CheckNextState()
    {
        var input = player.inputCtr;
        // Tested before any input, so a press arriving after endTime can't chain. The window is
        // above changeTime up to and including endTime.
        if (runStateTime > stateData.endTime)
        {
            player.ChangeState(input.isStickIdle ? player.idleState : player.moveState);
            return;
        }
        if (runStateTime <= stateData.changeTime) return;
        if (comboIndex < 3)
        {
            // Steps 0 to 2 chain only into the next index; step 3 has none, so it offers guard,
            // charge or the KI move instead.
            if (input.attack) player.ChangeState(player.atkComboState[comboIndex + 1]);
        }
        else if (input.blockHold) player.ChangeState(player.blockState);
        else if (input.charge) player.ChangeState(player.chargeEnergyState);
        else if (input.ki && player.normalMoveState.CanEnterState()) player.ChangeState(player.normalMoveState);
    }
}

public sealed class NPCAtkComboState : AtkComboStateBase
{
    private readonly NpcControl npc;

    public NPCAtkComboState(NpcControl npc, int comboIndex) : base(npc, comboIndex) => this.npc = npc;

    /// <summary>The AI has been asked what follows this step.</summary>
    public bool isAiThinking;

    public override void EnterState()
    {
        isAiThinking = false;
        base.EnterState();
    }

    public override void CheckNextState()
    {
        if (runStateTime > stateData.endTime)
        {
            npc.ChangeState(npc.idleState);
            return;
        }
        if (runStateTime > stateData.changeTime && !isAiThinking)
        {
            // Set before the call, so if the AI re-enters this state at once, the reset made by
            // EnterState isn't overwritten.
            isAiThinking = true;
            npc.aiControl?.AtkComboThinking(comboIndex, isHitOP, isHitBlock);
        }
    }
}
