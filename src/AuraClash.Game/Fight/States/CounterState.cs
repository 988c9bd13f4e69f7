/*
 * Drives a counter move in two phases that share one clock, runStateTime. EnterState arms the
 * fighter and starts a lunge; ReloadState switches to the counter attack and restarts the clock.
 * From then on ExcuseState stops moving the fighter and instead works through the projectile and
 * effect lists by time. The subclasses end the state after endTime if nothing was caught, or after
 * counterTime if the attack ran. LoadData has to supply the timings and lists before entry.
 */
using System.Numerics;
using AuraClash.Game.Presentation;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Fight;

/// <summary>
/// A forward lunge with an armed stance. Struck by a hit it can catch, it turns into the counter
/// attack, which throws its projectiles and effects on their schedule.
/// </summary>
public abstract class CounterStateBase : FighterState
{
    protected CounterStateBase(BaseCharacter fighter) : base(fighter, StateID.CounterStateID) { }

    public float runStateTime;
    public float counterSpeed;
    public Vector2 counterDirection;
    /// <summary>The stance caught a hit and the counter attack runs.</summary>
    public bool counterActive;
    public CounterStateData stateData = new();
    public int spawnProjectileIndex;
    public int spawnFXIndex;

    private bool _trailOn;

    public override void LoadData()
    {
        stateData = fighter.currentPowerData.counterStateData;
        // Null entries and those with a null or empty template name are skipped, so only usable
        // names are registered with the effect component.
        foreach (var fx in stateData.particleFx)
            if (fx is { spawnTemplate.Length: > 0 }) fighter.effectSpam?.AddNewTemplate(fx.spawnTemplate, 2, 0);
        foreach (var p in stateData.projectile)
            if (p is { spawnTemplate.Length: > 0 }) fighter.effectSpam?.AddNewTemplate(p.spawnTemplate, 2, 0);
    }

    public override void EnterState()
    {
        // Stays true through the counter attack as well, because only ExitState clears it.
        fighter.canCounterAtk = true;
        fighter.PlayAnimation(AnimationIndex.COUNTER_PREPARE);
        StartTrail();
        _trailOn = true;
        fighter.PlaySound(SoundIndex.COUNTER);
        counterActive = false;
        runStateTime = 0f;
        // Both indices restart here and not in ReloadState, so a second reload during the attack
        // rewinds the clock without spawning earlier entries again.
        spawnProjectileIndex = 0;
        spawnFXIndex = 0;
        counterSpeed = stateData.spd;
        counterDirection = Flat(fighter.GetAtkDirection());
    }

    /// <summary>The stance caught a hit (or its lunge was blocked): the counter attack starts.</summary>
    public override void ReloadState(ReloadStateParam? param)
    {
        counterActive = true;
        // Spawn times and counterTime therefore count from the catch, not from the start of the
        // lunge.
        runStateTime = 0f;
        fighter.PlayAnimation(AnimationIndex.COUNTER);
        StopTrail();
        _trailOn = false;
        fighter.ForceFacingEnemy();
    }

    public override void ExcuseState()
    {
        float dt = deltaTime;
        if (counterActive)
        {
            var projectiles = stateData.projectile;
            // The loop catches up when one long frame passes several entries. With times 0.1, 0.15
            // and 0.4, a clock of 0.2 spawns the first two and leaves the third. Entries must be
            // in ascending time, since a late one holds back those behind it.
            while (spawnProjectileIndex < projectiles.Length && projectiles[spawnProjectileIndex].timeCreate < runStateTime)
                SpawnProjectile(projectiles[spawnProjectileIndex++]);
            var effects = stateData.particleFx;
            while (spawnFXIndex < effects.Length && effects[spawnFXIndex].timeCreate < runStateTime)
                SpawnEffect(effects[spawnFXIndex++]);
        }
        else if (runStateTime < stateData.moveTime)
        {
            var step = counterDirection * counterSpeed * dt;
            mover.moveATK(step.X, step.Y);
            // Friction here is a factor applied once per call, not a loss per second: 0.9 takes a
            // speed of 100 to 90, then 81.
            counterSpeed *= stateData.friction;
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
        fighter.canCounterAtk = false;
        StopTrail();
        _trailOn = false;
    }

    /// <summary>
    /// The object is turned to the attack direction before StartSkill runs, so the skill starts
    /// already aimed. One without a BaseSkill is only placed and turned.
    /// </summary>
    private void SpawnProjectile(Projectile p)
    {
        var t = fighter.SpawnEffectAt(p.spawnTemplate, fighter.CalculatorSpawnPosition(p.offset));
        if (t is null) return;
        t.right = fighter.GetAtkDirection();
        t.GetComponent<BaseSkill>()?.StartSkill(fighter);
    }

    private void SpawnEffect(ParticleEffect fx)
    {
        var t = fighter.SpawnEffectAt(fx.spawnTemplate, fighter.CalculatorSpawnPosition(fx.offset));
        if (t is not null) t.right = fighter.GetAtkDirection();
    }
}

public sealed class PlayerCounterState : CounterStateBase
{
    private readonly PlayerControl player;

    public PlayerCounterState(PlayerControl player) : base(player) => this.player = player;

    public override void CheckNextState()
    {
        // Once the attack runs endTime no longer counts, so a catch late in the stance still gets
        // its full counterTime.
        if (counterActive)
        {
            if (runStateTime > stateData.counterTime) player.ChangeState(player.idleState);
        }
        else if (runStateTime > stateData.endTime)
        {
            player.ChangeState(player.inputCtr.blockHold ? player.blockState : player.idleState);
        }
    }
}

public sealed class NPCCounterState : CounterStateBase
{
    private readonly NpcControl npc;

    public NPCCounterState(NpcControl npc) : base(npc) => this.npc = npc;

    public override void CheckNextState()
    {
        if (counterActive)
        {
            // No flag records the request, so the AI is asked again on each check until the state
            // changes.
            if (runStateTime > stateData.counterTime) npc.aiControl?.CounterThinging();
        }
        else if (runStateTime > stateData.endTime)
        {
            npc.aiControl?.EndCurrentTask();
        }
    }
}
