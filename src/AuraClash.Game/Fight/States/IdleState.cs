/*
 * Holds a fighter in place, turning it to the opponent on each update, until something starts a
 * move. It is the hub from which the player's controls branch into the other states, while the
 * computer's side leaves that choice to its AI.
 */
using AuraClash.Game.FighterArt.Rig;
namespace AuraClash.Game.Fight;

/// <summary>Standing (or hovering) still, facing the opponent.</summary>
public abstract class IdleStateBase : FighterState
{
    protected IdleStateBase(BaseCharacter fighter) : base(fighter, StateID.IdleStateID) { }

    public override void EnterState() => fighter.PlayAnimation(AnimationIndex.IDLE);

    public override void ExcuseState() => fighter.UpdateFacingEnemy();
}

public sealed class PlayerIdleState : IdleStateBase
{
    private readonly PlayerControl player;

    public PlayerIdleState(PlayerControl player) : base(player) => this.player = player;

    // The first control that asks decides; a move it cannot afford keeps the fighter idle this frame.
    public override void CheckNextState()
    {
        var input = player.inputCtr;
        // Order is priority: guard beats charge, and so on down. A taken branch ends the chain, so
        // beam pressed with attack but refused by CanEnterState doesn't fall through to the combo.
        // Teleport is read only while the stick is idle.
        if (input.blockHold) player.ChangeState(player.blockState);
        else if (input.charge) player.ChangeState(player.chargeEnergyState);
        else if (input.beam) { if (player.ultimateMoveState.CanEnterState()) player.ChangeState(player.ultimateMoveState); }
        else if (input.punch) player.ChangeState(player.counterState);
        else if (input.dask) player.ChangeState(player.superMoveState);
        else if (input.ki) { if (player.normalMoveState.CanEnterState()) player.ChangeState(player.normalMoveState); }
        else if (input.attack) player.ChangeState(player.atkComboState[0]);
        else if (!input.isStickIdle) player.ChangeState(player.moveState);
        else if (input.teleport) { if (player.dashState.CanEnterState()) player.ChangeState(player.dashState); }
    }
}

public sealed class NPCIdleState : IdleStateBase
{
    private readonly NpcControl npc;

    public NPCIdleState(NpcControl npc) : base(npc) => this.npc = npc;

    /// <summary>
    /// Asked on every check; without an AI the fighter simply stays idle.
    /// </summary>
    public override void CheckNextState() => npc.aiControl?.IdleStateThinking();
}
