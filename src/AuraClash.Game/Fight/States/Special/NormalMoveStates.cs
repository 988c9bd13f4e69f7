using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// The ki blast: pays KI, faces the opponent, shows the muzzle flash and fires one blast straight
/// at the opponent. Successive blasts alternate hands, starting with "Normal_Skill_1".
/// </summary>
public abstract class NormalMoveStateBase : BasicState
{
    protected readonly BaseCharacter fighter;

    public bool isLeftHand;
    public float runStateTime;
    public NormalMoveData stateData = new();
    public bool isSpawnParticle;
    public bool isSpawnProjectile;
    /// <summary>The hand animation of the latest entry.</summary>
    public string playedAnimation { get; private set; } = "";

    protected NormalMoveStateBase(BaseCharacter fighter) : base(StateID.NormalMoveStateID) => this.fighter = fighter;

    /// <summary>Where the flash and the blast point.</summary>
    protected abstract Vector3 AimDirection();

    /// <summary>The move has run its time.</summary>
    protected abstract void OnMoveEnded();

    public override void LoadData()
    {
        stateData = fighter.currentPowerData.normalMoveData;
        SpecialMoveSupport.Register(fighter, stateData.projectile.spawnTemplate, 8);
        SpecialMoveSupport.Register(fighter, stateData.particleFx.spawnTemplate, 4);
    }

    public override bool CanEnterState() => fighter.ki >= stateData.kiCost;

    public override void EnterState()
    {
        fighter.KI -= stateData.kiCost;
        fighter.ForceFacingEnemy();
        fighter.PlaySound(SoundIndex.NORMAL_SKILL);
        playedAnimation = isLeftHand ? AnimationIndex.NORMAL_SKILL_0 : AnimationIndex.NORMAL_SKILL_1;
        fighter.PlayAnimation(playedAnimation);
        isSpawnParticle = false;
        isSpawnProjectile = false;
        runStateTime = 0f;
    }

    public override void ExcuseState()
    {
        runStateTime += Time.deltaTime;
        if (!isSpawnParticle && runStateTime > stateData.particleFx.timeCreate)
        {
            isSpawnParticle = true;
            var fx = stateData.particleFx;
            SpecialMoveSupport.Spawn(fighter, fx.spawnTemplate, fx.offset, AimDirection());
        }
        if (!isSpawnProjectile && runStateTime > stateData.projectile.timeCreate)
        {
            isSpawnProjectile = true;
            SpecialMoveSupport.SpawnSkill(fighter, stateData.projectile, AimDirection(), out _);
        }
    }

    public override void CheckNextState()
    {
        if (runStateTime > stateData.endTime) OnMoveEnded();
    }

    public override void ExitState() => isLeftHand = !isLeftHand;
}

public sealed class PlayerNormalMoveState : NormalMoveStateBase
{
    private readonly PlayerControl _player;

    public PlayerNormalMoveState(PlayerControl fighter) : base(fighter) => _player = fighter;

    protected override Vector3 AimDirection() => fighter.GetOpDirection();

    protected override void OnMoveEnded() => _player.ChangeState(_player.idleState);
}

public sealed class NPCNormalMoveState : NormalMoveStateBase
{
    private readonly NpcControl _npc;

    public NPCNormalMoveState(NpcControl fighter) : base(fighter) => _npc = fighter;

    protected override Vector3 AimDirection() => _npc.GetSkillDirection();

    /// <summary>The AI decides: another blast at once, or something else.</summary>
    protected override void OnMoveEnded() => _npc.aiControl.NormalMoveThinging();

    /// <summary>Fires again without leaving the state: the other hand, and the KI paid again.</summary>
    public void ResetMove()
    {
        isLeftHand = !isLeftHand;
        EnterState();
    }
}
