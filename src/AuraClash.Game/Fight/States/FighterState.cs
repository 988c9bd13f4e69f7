using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// A state bound to its fighter. The shared bases hold what both sides do (movement, animation,
/// effects, timers); the player's and the computer's subclasses hold only who decides.
/// </summary>
public abstract class FighterState : BasicState
{
    protected FighterState(BaseCharacter fighter, StateID id) : base(id) => this.fighter = fighter;

    public readonly BaseCharacter fighter;

    protected FighterMoveController2D mover => fighter.moveHandler;

    protected static float deltaTime => Time.deltaTime;

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected void StartTrail() => fighter.ghostEffect?.RunGhostFx(fighter.currentPowerData.ghostColor);

    protected void StopTrail() => fighter.ghostEffect?.StopGhostFx();

    /// <summary>The dust, sound and facing of a body hitting the floor.</summary>
    protected void GroundSmash()
    {
        fighter.PlayAnimation(AnimationIndex.DEAD);
        fighter.effectSpam?.SpawnGroundSmashFX();
        fighter.UpdateFacingEnemy();
        fighter.PlaySound(AuraClash.Game.Fight.SoundIndex.GROUND_SMASH);
    }
}
