using System.Numerics;
using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>What both hit reactions share: the hit that caused them, the knock-back and the stun timer.</summary>
public abstract class HitStateBase : FighterState
{
    protected HitStateBase(BaseCharacter fighter, StateID id) : base(fighter, id) { }

    /// <summary>Set by the victim before entering or reloading the state.</summary>
    public HitData hitData = new();
    public Vector2 hitDirection;
    public float runStateTime;
    public float hitSpeed;

    /// <summary>The sprite order a fighter returns to after a hit (the player's is drawn over the computer's).</summary>
    protected abstract int restingSortingOrder { get; }

    /// <summary>The reaction has begun (the computer drops whatever it was about to do).</summary>
    protected virtual void OnReactionStarted() { }

    /// <summary>The stun is over.</summary>
    protected abstract void OnStunOver();

    protected void PushAway()
    {
        hitDirection = -Flat(fighter.GetOpDirection());
        runStateTime = 0f;
        hitSpeed = hitData.pushForce;
    }

    /// <summary>The knock-back step: bounded movement, then the push slows by its friction.</summary>
    protected void Knock(float dt)
    {
        var step = hitDirection * hitSpeed * dt;
        mover.move(step.X, step.Y);
        if (hitSpeed > 0f)
        {
            hitSpeed -= hitSpeed * hitData.friction * dt;
            if (hitSpeed < 0f) hitSpeed = 0f;
        }
    }

    public override void CheckNextState()
    {
        if (runStateTime > hitData.stunTime) OnStunOver();
    }
}

/// <summary>A flinch pushed straight away from the attacker.</summary>
public abstract class HitNormalStateBase : HitStateBase
{
    protected HitNormalStateBase(BaseCharacter fighter) : base(fighter, StateID.HitNormalStateID) { }

    public override void EnterState()
    {
        fighter.ghostEffect?.SetSprSortingOrder(0);
        Begin();
        OnReactionStarted();
    }

    public override void ReloadState(ReloadStateParam? param) => Begin();

    private void Begin()
    {
        fighter.ForceFacingEnemy();
        switch (hitData.hitDirection)
        {
            case HitDirection.Horizontal: fighter.PlayAnimation(AnimationIndex.HIT_NORMAL_1); break;
            case HitDirection.Vertical: fighter.PlayAnimation(AnimationIndex.HIT_NORMAL_0); break;
        }
        PushAway();
    }

    public override void ExcuseState()
    {
        float dt = deltaTime;
        if (runStateTime < hitData.moveTime) Knock(dt);
        runStateTime += dt;
    }

    public override void ExitState() => fighter.ghostEffect?.SetSprSortingOrder(restingSortingOrder);
}

/// <summary>A launch that bounces off the walls and the ceiling and ends on the floor; the opponent may teleport onto it meanwhile.</summary>
public abstract class HitHardStateBase : HitStateBase
{
    protected HitHardStateBase(BaseCharacter fighter) : base(fighter, StateID.HitHardStateID) { }

    private bool _trailOn;

    public override void EnterState()
    {
        fighter.canBeDashAtk = true;
        fighter.ForceFacingEnemy();
        fighter.PlayAnimation(AnimationIndex.HIT_HARD);
        StartTrail();
        _trailOn = true;
        fighter.ghostEffect?.SetSprSortingOrder(0);
        PushAway();
        OnReactionStarted();
    }

    public override void ReloadState(ReloadStateParam? param)
    {
        fighter.ForceFacingEnemy();
        StartTrail();
        _trailOn = true;
        fighter.PlayAnimation(AnimationIndex.HIT_HARD);
        fighter.UpdateFacingEnemy();
        PushAway();
    }

    public override void ExcuseState()
    {
        float dt = deltaTime;
        if (runStateTime < hitData.moveTime)
        {
            // Bounce: turn back only a flight that still heads into the bound it touches, so a body
            // slowed down against a wall leaves it instead of flipping back and forth in place.
            var c = mover.collisionState;
            if ((c.left && hitDirection.X < 0f) || (c.right && hitDirection.X > 0f)) hitDirection.X = -hitDirection.X;
            if (c.above && hitDirection.Y > 0f) hitDirection.Y = -hitDirection.Y;
            if (mover.becameGroundedThisFrame)
            {
                hitDirection.X = 0f;
                GroundSmash();
                fighter.canBeDashAtk = false;
            }
            Knock(dt);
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
        fighter.canBeDashAtk = false;
        StopTrail();
        _trailOn = false;
        fighter.ghostEffect?.SetSprSortingOrder(restingSortingOrder);
    }
}

public sealed class PlayerHitNormalState : HitNormalStateBase
{
    private readonly PlayerControl player;

    public PlayerHitNormalState(PlayerControl player) : base(player) => this.player = player;

    protected override int restingSortingOrder => 2;

    protected override void OnStunOver() => player.ChangeState(player.idleState);
}

public sealed class NPCHitNormalState : HitNormalStateBase
{
    private readonly NpcControl npc;

    public NPCHitNormalState(NpcControl npc) : base(npc) => this.npc = npc;

    protected override int restingSortingOrder => 1;

    protected override void OnReactionStarted() => npc.aiControl?.ForceStopTask();

    protected override void OnStunOver() => npc.aiControl?.EndCurrentTask();
}

public sealed class PlayerHitHardState : HitHardStateBase
{
    private readonly PlayerControl player;

    public PlayerHitHardState(PlayerControl player) : base(player) => this.player = player;

    protected override int restingSortingOrder => 2;

    protected override void OnStunOver() => player.ChangeState(player.idleState);
}

public sealed class NPCHitHardState : HitHardStateBase
{
    private readonly NpcControl npc;

    public NPCHitHardState(NpcControl npc) : base(npc) => this.npc = npc;

    protected override int restingSortingOrder => 1;

    protected override void OnReactionStarted() => npc.aiControl?.ForceStopTask();

    protected override void OnStunOver() => npc.aiControl?.EndCurrentTask();
}
