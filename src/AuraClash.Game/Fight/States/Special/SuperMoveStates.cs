using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// The strong dash attack: a lunge that slows by friction; when it connects (or is blocked) it
/// turns into the strong blow. A lunge that meets nothing ends after its move time.
/// </summary>
public abstract class SuperMoveStateBase : BasicState
{
    protected readonly BaseCharacter fighter;

    public float runStateTime;
    public float pushSpeed;
    public Vector2 atkDirection;
    /// <summary>The lunge connected: the strong blow is running.</summary>
    public bool isHitOP;
    public SuperMoveData stateData = new();

    protected SuperMoveStateBase(BaseCharacter fighter) : base(StateID.SuperMoveStateID) => this.fighter = fighter;

    /// <summary>The strong blow has run its time.</summary>
    protected abstract void OnStrongAtkEnded();

    /// <summary>The lunge ran out without meeting anyone.</summary>
    protected abstract void OnMissEnded();

    public override void LoadData() => stateData = fighter.currentPowerData.superMoveData;

    public override void EnterState()
    {
        runStateTime = 0f;
        pushSpeed = stateData.spdMax;
        var d = fighter.GetAtkDirection();
        atkDirection = new Vector2(d.X, d.Y);
        isHitOP = false;
        fighter.PlayAnimation(AnimationIndex.SUPER_ATK_DASH);
        fighter.ghostEffect?.RunGhostFx(fighter.currentPowerData.ghostColor);
        fighter.PlaySound(stateData.pushSound);
        SpecialMoveSupport.ShakeShort();
    }

    /// <summary>
    /// The lunge connected or was blocked: the strong blow follows. Once the blow runs, further
    /// reports (the blow itself blocked, or the push reported twice for one contact) are ignored,
    /// so a blocking opponent cannot keep the attacker restarting its blow.
    /// </summary>
    public override void ReloadState(ReloadStateParam? param)
    {
        if (isHitOP) return;
        isHitOP = true;
        runStateTime = 0f;
        fighter.ghostEffect?.StopGhostFx();
        fighter.PlayAnimation(AnimationIndex.SUPER_ATK);
        fighter.PlaySound(stateData.atkSound);
    }

    public override void ExcuseState()
    {
        float dt = Time.deltaTime;
        if (!isHitOP && runStateTime < stateData.moveTime)
        {
            var step = atkDirection * (pushSpeed * dt);
            fighter.moveHandler?.moveATK(step.X, step.Y);
            if (pushSpeed > 0f)
            {
                pushSpeed -= pushSpeed * stateData.friction * dt;
                if (pushSpeed < 0f) pushSpeed = 0f;
            }
        }
        else
        {
            fighter.ghostEffect?.StopGhostFx();
        }
        runStateTime += dt;
    }

    public override void CheckNextState()
    {
        if (isHitOP)
        {
            if (runStateTime > stateData.endAtkTime) OnStrongAtkEnded();
        }
        else if (runStateTime > stateData.endMoveTime)
        {
            OnMissEnded();
        }
    }

    public override void ExitState() => fighter.ghostEffect?.StopGhostFx();
}

public sealed class PlayerSuperMoveState : SuperMoveStateBase
{
    private readonly PlayerControl _player;

    public PlayerSuperMoveState(PlayerControl fighter) : base(fighter) => _player = fighter;

    protected override void OnStrongAtkEnded() => _player.ChangeState(_player.idleState);

    protected override void OnMissEnded() => _player.ChangeState(_player.idleState);
}

public sealed class NPCSuperMoveState : SuperMoveStateBase
{
    private readonly NpcControl _npc;

    public NPCSuperMoveState(NpcControl fighter) : base(fighter) => _npc = fighter;

    protected override void OnStrongAtkEnded() => _npc.aiControl.StrongAtkThinging();

    protected override void OnMissEnded() => _npc.aiControl.EndCurrentTask();
}
