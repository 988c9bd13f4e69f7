using System.Numerics;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// The teleport dash: vanish, reappear next to an opponent that cannot defend itself (knocked
/// flying or charging its ultimate) and strike.
/// </summary>
public abstract class DashStateBase : FighterState
{
    protected DashStateBase(BaseCharacter fighter) : base(fighter, StateID.DashStateID) { }

    public DashStateData stateData = new();
    public float runStateTime;
    public bool isAtk;

    public override void LoadData() => stateData = fighter.currentPowerData.dashStateData;

    public override bool CanEnterState() => fighter.oppenent is { canBeDashAtk: true } && fighter.ki >= stateData.kiCost;

    public override void EnterState() => Begin();

    /// <summary>The entry steps; a chained dash runs them again in place, paying KI again.</summary>
    protected void Begin()
    {
        fighter.PlayAnimation(AnimationIndex.TELEPORT);
        runStateTime = 0f;
        isAtk = false;
        fighter.PlaySound(AuraClash.Game.Fight.SoundIndex.TELEPORT);
        fighter.KI = fighter.ki - stateData.kiCost;
    }

    public override void ExcuseState()
    {
        if (!isAtk && runStateTime > stateData.waitTime)
        {
            var op = fighter.oppenent.trans.position;
            var offset = mover.CalDashPosition(op.X, op.Y);
            fighter.trans.position = new Vector3(op.X + offset.X, op.Y + offset.Y, op.Z);
            // Drawn at its new place at once, never seen flying there between two steps.
            fighter.trans.SnapInterpolation();
            fighter.UpdateFacingEnemy();
            string anim;
            if (MathF.Abs(offset.X) > MathF.Abs(offset.Y))
                anim = offset.X > 0f ? AnimationIndex.TELEPORT_ATK_BACK : AnimationIndex.TELEPORT_ATK_FORWARD;
            else
                anim = offset.Y > 0f ? AnimationIndex.TELEPORT_ATK_DOWN : AnimationIndex.TELEPORT_ATK_UP;
            fighter.PlayAnimation(anim);
            isAtk = true;
        }
        runStateTime += deltaTime;
    }
}

public sealed class PlayerDashState : DashStateBase
{
    private readonly PlayerControl player;

    public PlayerDashState(PlayerControl player) : base(player) => this.player = player;

    public override void CheckNextState()
    {
        if (runStateTime > stateData.endTime) player.ChangeState(player.idleState);
        else if (runStateTime > stateData.changeTime && player.inputCtr.teleport && CanEnterState()) Begin();
    }
}

public sealed class NPCDashState : DashStateBase
{
    private readonly NpcControl npc;

    public NPCDashState(NpcControl npc) : base(npc) => this.npc = npc;

    /// <summary>Chains another dash at once (the AI has checked that it can), paying KI again.</summary>
    public void ResetDash() => Begin();

    public override void CheckNextState()
    {
        if (runStateTime > stateData.endTime) npc.aiControl?.EndCurrentTask();
        else if (runStateTime > stateData.changeTime) npc.aiControl?.DashAtkThinging();
    }
}
