using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// The ultimate beam: a charge-up during which the opponent may teleport onto the fighter, the
/// prepare and aura effects on their schedule, then the beam. Without a clash the move ends after
/// its end time (the beam is put away with it); during a clash it waits for the beam's verdict and
/// each push adds <see cref="UltimateMoveData.pushSpeed"/> to the beam.
/// </summary>
public abstract class UltimateMoveStateBase : BasicState
{
    protected readonly BaseCharacter fighter;

    public float runStateTime;
    public UltimateMoveData stateData = new();
    public readonly List<Transform> prepareFxSpawn = new(4);
    public readonly List<Transform> auraFxSpawn = new(4);
    public bool isSpawnProjectile;
    public int spawnPrepareFxIndex;
    public int spawnAuraFxIndex;
    public Vector3 atkDirection;
    /// <summary>A beam clash is running.</summary>
    public bool hitUltimateMove;
    /// <summary>The beam spawned by this use of the move.</summary>
    public BaseSkill? superSkill;

    protected UltimateMoveStateBase(BaseCharacter fighter) : base(StateID.UltimateMoveStateID) => this.fighter = fighter;

    protected abstract Vector3 AimDirection();

    /// <summary>The charge-up window's effect on <see cref="BaseCharacter.canBeDashAtk"/>.</summary>
    protected abstract void UpdateChargeWindow();

    /// <summary>Pushes of this frame during a clash.</summary>
    protected abstract void PushInClash();

    /// <summary>A clash has begun.</summary>
    protected virtual void OnClashBegan() { }

    /// <summary>The shake either side of spawning the beam: the player's comes after it, the computer's before.</summary>
    protected abstract bool shakeBeforeLaunch { get; }

    protected abstract void GoIdle();

    public override void LoadData()
    {
        stateData = fighter.currentPowerData.ultimateMoveData;
        foreach (var fx in stateData.prepareFx) SpecialMoveSupport.Register(fighter, fx.spawnTemplate, 2);
        foreach (var fx in stateData.auraFx) SpecialMoveSupport.Register(fighter, fx.spawnTemplate, 2);
        SpecialMoveSupport.Register(fighter, stateData.projectile.spawnTemplate, 2);
    }

    public override bool CanEnterState() => fighter.ki >= stateData.kiCost;

    public override void EnterState()
    {
        fighter.ForceFacingEnemy();
        fighter.KI -= stateData.kiCost;
        fighter.PlaySound(SoundIndex.FINAL_SKILL_CHARGE);
        fighter.PlayAnimation(AnimationIndex.ULTIMATE_SKILL);
        atkDirection = AimDirection();
        runStateTime = 0f;
        spawnPrepareFxIndex = 0;
        spawnAuraFxIndex = 0;
        isSpawnProjectile = false;
        hitUltimateMove = false;
        superSkill = null;
    }

    public override void ExcuseState()
    {
        UpdateChargeWindow();
        SpawnDue(stateData.prepareFx, ref spawnPrepareFxIndex, prepareFxSpawn);
        SpawnDue(stateData.auraFx, ref spawnAuraFxIndex, auraFxSpawn);
        if (!isSpawnProjectile && runStateTime > stateData.projectile.timeCreate)
        {
            isSpawnProjectile = true;
            Launch();
        }
        if (hitUltimateMove && superSkill is not null) PushInClash();
        runStateTime += Time.deltaTime;
    }

    // The entries are listed in the order they come due.
    private void SpawnDue(ParticleEffect[] list, ref int index, List<Transform> keep)
    {
        while (index < list.Length && list[index].timeCreate < runStateTime)
        {
            var fx = list[index];
            var t = SpecialMoveSupport.Spawn(fighter, fx.spawnTemplate, fx.offset, atkDirection);
            if (t is not null && !fx.isAutoDestroy) keep.Add(t);
            index++;
        }
    }

    private void Launch()
    {
        if (shakeBeforeLaunch) SpecialMoveSupport.ShakeShort();
        fighter.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
        superSkill = SpecialMoveSupport.SpawnSkill(fighter, stateData.projectile, atkDirection, out var beam);
        if (beam is not null && !stateData.projectile.isAutoDestroy) auraFxSpawn.Add(beam);
        SpecialMoveSupport.Despawn(fighter, prepareFxSpawn);
        if (!shakeBeforeLaunch) SpecialMoveSupport.ShakeShort();
    }

    /// <summary>The beam's verdicts, first match wins: lost the clash, beam over, clash begun.</summary>
    public override void ReloadState(ReloadStateParam? param)
    {
        if (param is not SuperSkillReloadParam p) return;
        if (p.isLosehitFight)
        {
            SpecialMoveSupport.SetPushButton(false);
            var hit = fighter.GetHitData(HitDataIndexName.ULTIMATE_MOVE_LOSE);
            if (hit is null)
            {
                Debug.LogError($"{fighter.name} has no hit {HitDataIndexName.ULTIMATE_MOVE_LOSE}; the lost clash ends the move.");
                GoIdle();
                return;
            }
            fighter.OnGetHit(hit, Vector3.Zero);
        }
        else if (p.isEndSkill)
        {
            GoIdle();
        }
        else if (p.isHitSuperSkill)
        {
            hitUltimateMove = true;
            OnClashBegan();
        }
    }

    public override void CheckNextState()
    {
        if (!hitUltimateMove && runStateTime > stateData.endTime) GoIdle();
    }

    public override void ExitState()
    {
        fighter.canBeDashAtk = false;
        SpecialMoveSupport.Despawn(fighter, auraFxSpawn);
        SpecialMoveSupport.Despawn(fighter, prepareFxSpawn);
        superSkill = null;
    }
}

public sealed class PlayerUltimateMoveState : UltimateMoveStateBase
{
    private readonly PlayerControl _player;

    public PlayerUltimateMoveState(PlayerControl fighter) : base(fighter) => _player = fighter;

    protected override Vector3 AimDirection() => fighter.GetOpDirection();

    protected override bool shakeBeforeLaunch => false;

    public override void EnterState()
    {
        base.EnterState();
        SpecialMoveSupport.StartVibration();
    }

    /// <summary>Open to a teleport dash while charging; the computer's AI hears of it when the window opens.</summary>
    protected override void UpdateChargeWindow()
    {
        if (runStateTime < stateData.chargeEnergyTime)
        {
            bool was = fighter.canBeDashAtk;
            fighter.canBeDashAtk = true;
            if (!was) fighter.oppenent?.AlertUltimateMove();
        }
        else
        {
            fighter.canBeDashAtk = false;
        }
    }

    protected override void PushInClash()
    {
        if (_player.inputCtr is { screenTab: true }) superSkill!.OwnerPushSpeed(stateData.pushSpeed);
    }

    protected override void OnClashBegan() => SpecialMoveSupport.SetPushButton(true);

    protected override void GoIdle() => _player.ChangeState(_player.idleState);

    public override void ExitState()
    {
        // A clash the player won ends here too; its push button goes with it.
        if (hitUltimateMove) SpecialMoveSupport.SetPushButton(false);
        base.ExitState();
        SpecialMoveSupport.CancelVibration();
    }
}

public sealed class NPCUltimateMoveState : UltimateMoveStateBase
{
    /// <summary>Longest pause between two automatic pushes in a clash.</summary>
    public const float MaxPushInterval = 0.4f;

    private readonly NpcControl _npc;

    /// <summary>Countdown to the next automatic push.</summary>
    public float pushUltimateMoveSpd;

    public NPCUltimateMoveState(NpcControl fighter) : base(fighter) => _npc = fighter;

    protected override Vector3 AimDirection() => _npc.GetSkillDirection();

    protected override bool shakeBeforeLaunch => true;

    protected override void UpdateChargeWindow() => fighter.canBeDashAtk = runStateTime < stateData.chargeEnergyTime;

    /// <summary>Pushes at random intervals of up to <see cref="MaxPushInterval"/> seconds.</summary>
    protected override void PushInClash()
    {
        if (pushUltimateMoveSpd < 0f)
        {
            pushUltimateMoveSpd = GameRandom.instance.Range(0f, MaxPushInterval);
            superSkill!.OwnerPushSpeed(stateData.pushSpeed);
        }
        else
        {
            pushUltimateMoveSpd -= Time.deltaTime;
        }
    }

    protected override void GoIdle() => _npc.ChangeState(_npc.idleState);

    public override void ExitState()
    {
        base.ExitState();
        _npc.aiControl.CompleteTask();
    }
}
