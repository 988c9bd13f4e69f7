using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// Charging KI after a short wind-up; entered with full KI below the last power level it
/// transforms the fighter to the next level for 50 KI instead.
/// </summary>
public abstract class ChargeEnergyStateBase : FighterState
{
    /// <summary>What a transformation costs.</summary>
    public const float TransformCost = 50f;

    protected ChargeEnergyStateBase(BaseCharacter fighter) : base(fighter, StateID.ChargeEnergyStateID) { }

    public bool isActiveCharge;
    /// <summary>Wind-up left; below 0 once the wind-up is over.</summary>
    public float waitTime;
    public bool isMaxKi;

    /// <summary>The KI the charge fills up to at the current level.</summary>
    protected abstract float KiCap();

    /// <summary>Sets the effect component's aura-follow flags to this side's setting.</summary>
    protected abstract void SetAuraFollowFlags();

    public override void EnterState()
    {
        isMaxKi = false;
        var data = fighter.currentPowerData;
        if (fighter.ki >= KiCap())
        {
            if (fighter.isMaxPowerLevel)
            {
                // Nothing left to transform into: the fighter only holds its pose, and releasing
                // CHARGE must let it go at once (a wind-up timer left at 0 would hold it here).
                isMaxKi = true;
                fighter.PlayAnimation(AnimationIndex.IDLE);
                if (waitTime >= 0f) waitTime = -1f;
                return;
            }
            fighter.KI = fighter.ki - TransformCost;
            fighter.PowerUpLevel();
            data = fighter.currentPowerData;
            SetAuraFollowFlags();
            fighter.effectSpam?.ShowAuraTranform(true, data.kiColor);
            fighter.PlayAnimation(AnimationIndex.TRANSFORM);
            fighter.PlaySound(SoundIndex.TRANSFORM);
            fighter.effectSpam?.ActiveSuperAuraFX(data.kiColor);
            // The transformation is an event: a white-out burst and the camera punching in on it.
            fighter.effectSpam?.SpawnTransformBurst();
            FightPorts.instance.camera?.PunchIn(fighter.transform);
            waitTime = data.chargeEnergyData.tranformTime;
            isActiveCharge = false;
            return;
        }
        fighter.PlayAnimation(AnimationIndex.CHARGE);
        waitTime = data.chargeEnergyData.waitTime;
        isActiveCharge = false;
    }

    public override void ExcuseState()
    {
        var data = fighter.currentPowerData;
        float cap = KiCap();
        if (!isMaxKi)
        {
            if (!isActiveCharge)
            {
                if (waitTime < 0f)
                {
                    isActiveCharge = true;
                    FightPorts.instance.camera?.ShakeNormal();
                    fighter.PlayAnimation(AnimationIndex.CHARGE);
                    SetAuraFollowFlags();
                    fighter.effectSpam?.ShowAuraTranform(false, data.kiColor);
                    fighter.effectSpam?.ShowAura(true, mover.isGrounded, data.kiColor);
                }
                waitTime -= deltaTime;
            }
            else if (fighter.ki < cap)
            {
                fighter.KI = fighter.ki + deltaTime * data.chargeEnergyData.recoverySpd;
            }
            else
            {
                isMaxKi = true;
                fighter.effectSpam?.ShowAura(false, mover.isGrounded, data.kiColor);
                fighter.PlayAnimation(AnimationIndex.IDLE);
            }
        }
        if (fighter.ki > cap) fighter.KI = cap;
        fighter.UpdateFacingEnemy();
    }

    public override void ExitState()
    {
        var data = fighter.currentPowerData;
        SetAuraFollowFlags();
        fighter.effectSpam?.ShowAuraTranform(false, data.kiColor);
        fighter.effectSpam?.ShowAura(false, mover.isGrounded, data.kiColor);
    }
}

public sealed class PlayerChargeEnergyState : ChargeEnergyStateBase
{
    private readonly PlayerControl player;

    public PlayerChargeEnergyState(PlayerControl player) : base(player) => this.player = player;

    // The KI booster raises the cap by three tenths of the level's KI.
    protected override float KiCap()
    {
        float levelKi = player.currentPowerData.maxKI;
        return player.kiBoosterOn ? levelKi + levelKi / 10f * 3f : levelKi;
    }

    protected override void SetAuraFollowFlags()
    {
        FighterEffectSpam.temp_0 = true;
        FighterEffectSpam.temp_1 = false;
    }

    public override void CheckNextState()
    {
        if (!player.inputCtr.charge && waitTime < 0f) player.ChangeState(player.idleState);
    }
}

public sealed class NPCChargeEnergyState : ChargeEnergyStateBase
{
    private readonly NpcControl npc;

    public NPCChargeEnergyState(NpcControl npc) : base(npc) => this.npc = npc;

    protected override float KiCap() => npc.currentPowerData.maxKI;

    protected override void SetAuraFollowFlags()
    {
        FighterEffectSpam.temp_0 = false;
        FighterEffectSpam.temp_1 = true;
    }

    public override void CheckNextState() => npc.aiControl?.ChargeEnergyStateThinking(isMaxKi);
}
