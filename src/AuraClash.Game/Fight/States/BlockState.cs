using AuraClash.Engine;
using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>Guarding: normal and hard hits do no damage; being struck turns the guard to the attacker.</summary>
public abstract class BlockStateBase : FighterState
{
    protected BlockStateBase(BaseCharacter fighter) : base(fighter, StateID.BlockStateID) { }

    public override void EnterState()
    {
        fighter.PlaySound(SoundIndex.JUMP);
        fighter.PlayAnimation(AnimationIndex.BLOCK);
        fighter.effectSpam?.ShowGuardShield(true);
    }

    public override void ExitState() => fighter.effectSpam?.ShowGuardShield(false);

    public override void ReloadState(ReloadStateParam? param) => fighter.ForceFacingEnemy();
}

public sealed class PlayerBlockState : BlockStateBase
{
    private readonly PlayerControl player;

    public PlayerBlockState(PlayerControl player) : base(player) => this.player = player;

    public override void CheckNextState()
    {
        if (!player.inputCtr.blockHold) player.ChangeState(player.idleState);
    }
}

public sealed class NPCBlockState : BlockStateBase
{
    private readonly NpcControl npc;

    public NPCBlockState(NpcControl npc) : base(npc) => this.npc = npc;

    /// <summary>Seconds of guard left; the AI's stand-in for a held button.</summary>
    public float blockTime;

    /// <summary>Keeps guarding at least <paramref name="time"/> seconds more (never shortens the guard).</summary>
    public void SetBlockTime(float time)
    {
        if (time > blockTime) blockTime = time;
    }

    public override void ExcuseState() => blockTime -= Time.deltaTime;

    public override void CheckNextState()
    {
        if (blockTime < 0f) npc.aiControl?.EndCurrentTask();
    }

    public override void ReloadState(ReloadStateParam? param)
    {
        base.ReloadState(param);
        npc.aiControl?.BlockStateThinking();
    }
}
