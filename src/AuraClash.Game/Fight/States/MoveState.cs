/*
 * Moves a fighter in free flight and picks the animation and ground effects that match. The shared
 * base reads a direction from its subclass, eases its velocity toward that direction times the
 * level's speed, hands the step to the mover, then takes the mover's velocity back as the start of
 * the next frame. The player version steers by input and leaves the state by a fixed priority of
 * buttons, while the computer version steers by a settable vector and leaves transitions to its
 * AI.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>Free flight at the level's speed, eased in, a little faster when closing in vertically.</summary>
public abstract class MoveStateBase : FighterState
{
    protected MoveStateBase(BaseCharacter fighter) : base(fighter, StateID.MoveStateID) { }

    /// <summary>How far a closing vertical move outruns the level's vertical speed.</summary>
    public const float VerticalChaseBonus = 50f;

    public Vector2 velocity;
    /// <summary>
    /// Share of the speed gap closed per second: a 0.02 s frame closes 0.4 of it, and from 0.05 s
    /// up the clamp makes the change immediate.
    /// </summary>
    public float smoothedMovementFactor = 20f;
    public Vector2 moveSpeed;
    /// <summary>
    /// Cooldown shared by both ground effects. They need it below zero, so a fresh value of 0 holds
    /// them back until a later frame.
    /// </summary>
    public float timeSpamFX;

    /// <summary>Where the fighter wants to go this frame, unit length or zero.</summary>
    protected abstract Vector2 direction { get; }

    public override void LoadData() => moveSpeed = fighter.currentPowerData.moveSpd;

    public override void ExcuseState()
    {
        float dt = deltaTime;
        var dir = direction;
        float s = Mathf.Clamp01(dt * smoothedMovementFactor);
        velocity.X += (dir.X * moveSpeed.X - velocity.X) * s;
        float opY = fighter.GetOpDirection().Y;
        // True only when steering and opponent lie on the same vertical side; a level opponent
        // gives no bonus. With a vertical speed of 100, full closing input aims for 150.
        bool closing = (opY < 0f && dir.Y < 0f) || (opY > 0f && dir.Y > 0f);
        float targetY = dir.Y * (closing ? moveSpeed.Y + VerticalChaseBonus : moveSpeed.Y);
        velocity.Y += (targetY - velocity.Y) * s;
        mover.move(velocity.X * dt, velocity.Y * dt);
        // Easing resumes from the speed the mover reports, not the one requested.
        velocity = mover.velocity;
        fighter.UpdateFacingEnemy();

        bool grounded = mover.isGrounded;
        // Ties go to the horizontal branch, so a zero direction lands here and leaves the current
        // animation alone.
        if (MathF.Abs(dir.X) >= MathF.Abs(dir.Y))
        {
            if (dir.X != 0f)
            {
                bool forward = fighter.isFacingRight ? dir.X > 0f : dir.X < 0f;
                if (forward)
                {
                    fighter.PlayAnimation(AnimationIndex.MOVE_FORWARD);
                    if (grounded && timeSpamFX < 0f)
                    {
                        fighter.effectSpam?.SpawnMoveFX(!fighter.isFacingRight);
                        timeSpamFX = 0.1f;
                    }
                }
                else
                {
                    fighter.PlayAnimation(AnimationIndex.MOVE_BACK);
                    if (grounded && timeSpamFX < 0f)
                    {
                        fighter.effectSpam?.SpawnSmokeFX();
                        timeSpamFX = 0.2f;
                    }
                }
            }
        }
        else if (dir.Y > 0f) fighter.PlayAnimation(AnimationIndex.MOVE_UP);
        else fighter.PlayAnimation(grounded ? AnimationIndex.IDLE : AnimationIndex.MOVE_DOWN);

        // Stops counting once negative, which leaves the next effect ready.
        if (timeSpamFX >= 0f) timeSpamFX -= dt;
        if (mover.becameGroundedThisFrame) fighter.effectSpam?.SpawnJumpFX();
    }
}

public sealed class PlayerMoveState : MoveStateBase
{
    private readonly PlayerControl player;

    public PlayerMoveState(PlayerControl player) : base(player) => this.player = player;

    protected override Vector2 direction => new(player.inputCtr.moveX, player.inputCtr.moveY);

    // The player's flight carries on from whatever speed the fighter already had.
    public override void EnterState() => velocity = mover.velocity;

    public override void CheckNextState()
    {
        var input = player.inputCtr;
        // First match wins. A ki or teleport press whose state refuses entry still ends the chain,
        // so the fighter keeps moving and lower choices wait.
        if (input.blockHold) player.ChangeState(player.blockState);
        else if (input.charge) player.ChangeState(player.chargeEnergyState);
        else if (input.ki) { if (player.normalMoveState.CanEnterState()) player.ChangeState(player.normalMoveState); }
        else if (input.attack) player.ChangeState(player.atkComboState[0]);
        else if (input.teleport) { if (player.dashState.CanEnterState()) player.ChangeState(player.dashState); }
        else if (input.isStickIdle) player.ChangeState(player.idleState);
    }
}

public sealed class NPCMoveState : MoveStateBase
{
    private readonly NpcControl npc;

    public NPCMoveState(NpcControl npc) : base(npc)
    {
        this.npc = npc;
        // Holds until LoadData replaces it with the level's speed.
        moveSpeed = new Vector2(150, 100);
    }

    /// <summary>Where the AI steers, in place of the stick.</summary>
    public Vector2 moveDirection;

    protected override Vector2 direction => moveDirection;

    public override void CheckNextState() => npc.aiControl?.MoveStateThinking();
}
