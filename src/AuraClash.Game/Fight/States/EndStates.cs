using System.Numerics;
using AuraClash.Game.App;
using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>Knocked out: thrown away from the opponent and falling to the floor. There is no way out but a revive.</summary>
public abstract class DeadStateBase : FighterState
{
    /// <summary>How fast a body knocked out in the air is thrown away from the opponent.</summary>
    public const float ThrowSpeed = 500f;

    protected DeadStateBase(BaseCharacter fighter) : base(fighter, StateID.NullStateID) { }

    public float gravity = 900f;
    public float friction = 300f;
    public Vector2 velocity;

    public override void EnterState()
    {
        if (mover.isGrounded)
        {
            Land();
            return;
        }
        StartTrail();
        fighter.PlayAnimation(AnimationIndex.DEAD);
        velocity.X = fighter.isFacingRight ? -ThrowSpeed : ThrowSpeed;
    }

    public override void ExcuseState()
    {
        if (mover.becameGroundedThisFrame)
        {
            StopTrail();
            Land();
        }
        if (mover.isGrounded) return;
        float dt = deltaTime;
        velocity.Y -= gravity * dt;
        if (velocity.X > 0f) velocity.X = MathF.Max(0f, velocity.X - friction * dt);
        else if (velocity.X < 0f) velocity.X = MathF.Min(0f, velocity.X + friction * dt);
        mover.move(velocity.X * dt, velocity.Y * dt);
        velocity = mover.velocity;
    }

    private void Land()
    {
        GroundSmash();
        // The HUD waits for the body to land before it moves on.
        FightPorts.instance.hud?.DefeatedFallLanded();
    }
}

public sealed class PlayerDeadState : DeadStateBase
{
    public PlayerDeadState(PlayerControl player) : base(player) { }
}

public sealed class NPCDeadState : DeadStateBase
{
    public NPCDeadState(NpcControl npc) : base(npc) { }
}

/// <summary>Victorious: the fighter drifts down to the floor and strikes its pose. No way out.</summary>
public abstract class WinStateBase : FighterState
{
    protected WinStateBase(BaseCharacter fighter) : base(fighter, StateID.NullStateID) { }

    public float gravity = 500f;
    public Vector2 velocity;

    /// <summary>Tells the play setup who won.</summary>
    protected abstract void RecordResult(IPlaySetup game);

    public override void EnterState()
    {
        RecordResult(FightPorts.instance.setup);
        fighter.StopFacingEnemy();
        fighter.PlayAnimation(mover.isGrounded ? AnimationIndex.WIN : AnimationIndex.MOVE_DOWN);
        FightLog.instance.Record(FightEvent.Win, fighter.side);
    }

    public override void ExcuseState()
    {
        if (mover.becameGroundedThisFrame) fighter.PlayAnimation(AnimationIndex.WIN);
        if (mover.isGrounded) return;
        float dt = deltaTime;
        velocity.Y -= gravity * dt;
        mover.move(velocity.X * dt, velocity.Y * dt);
        velocity = mover.velocity;
    }
}

public sealed class PlayerWinState : WinStateBase
{
    public PlayerWinState(PlayerControl player) : base(player) { }

    // The survival run carries the HP the player won with into the next fight.
    protected override void RecordResult(IPlaySetup game)
    {
        game.IsWin = true;
        game.CurrentHP = fighter.hp;
    }
}

public sealed class NPCWinState : WinStateBase
{
    public NPCWinState(NpcControl npc) : base(npc) { }

    protected override void RecordResult(IPlaySetup game) => game.IsWin = false;
}
