using System.Numerics;
using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

// The numbers a fighter's states run on, one set per power level. Times are in seconds, speeds in
// world units per second.

/// <summary>Something a state spawns from the effect pool a while after it starts.</summary>
public sealed class Projectile
{
    /// <summary>The name of the pooled template to spawn ("Fx/KiBlast"); the fight engine resolves it. The spawned object carries a skill.</summary>
    public string spawnTemplate = "";
    /// <summary>Seconds after the state starts.</summary>
    public float timeCreate;
    /// <summary>Spawn point relative to the fighter's body (mirrored with its facing).</summary>
    public Vector3 offset;
    public bool isAutoDestroy;
}

/// <summary>A purely visual effect a state spawns; the same fields as <see cref="Projectile"/>.</summary>
public sealed class ParticleEffect
{
    /// <summary>The name of the pooled effect template ("Fx/KiBlast_Muzzle"); the fight engine resolves it.</summary>
    public string spawnTemplate = "";
    public float timeCreate;
    public Vector3 offset;
    public bool isAutoDestroy;
}

/// <summary>One step of the basic combo.</summary>
public sealed class AtkStateData
{
    /// <summary>Speed the lunge starts with.</summary>
    public float spdMax;
    public SoundIndex atkSound;
    /// <summary>Lunge deceleration per second.</summary>
    public float friction;
    /// <summary>How long the lunge lasts.</summary>
    public float moveTime;
    /// <summary>When the step is over.</summary>
    public float endTime;
    /// <summary>Earliest moment the next step (or another move) may follow.</summary>
    public float changeTime;
}

/// <summary>The ki blast.</summary>
public sealed class NormalMoveData
{
    public Projectile projectile = new();
    public ParticleEffect particleFx = new();
    public float endTime;
    public float kiCost;
}

/// <summary>The strong dash attack.</summary>
public sealed class SuperMoveData
{
    public SoundIndex pushSound;
    public SoundIndex atkSound;
    public float moveTime;
    public float endMoveTime;
    public float endAtkTime;
    public float spdMax;
    public float friction;
}

/// <summary>The ultimate beam.</summary>
public sealed class UltimateMoveData
{
    public Projectile projectile = new();
    public ParticleEffect[] prepareFx = [];
    public ParticleEffect[] auraFx = [];
    public float endTime;
    public float chargeEnergyTime;
    /// <summary>How fast the beam pushes forward, which decides beam clashes.</summary>
    public float pushSpeed;
    public float kiCost;
}

/// <summary>Charging KI.</summary>
public sealed class ChargeEnergyData
{
    /// <summary>KI gained per second while charging.</summary>
    public float recoverySpd;
    /// <summary>Wind-up before KI starts to flow.</summary>
    public float waitTime;
    /// <summary>Wind-up after a transformation.</summary>
    public float tranformTime;
}

/// <summary>The counter stance and its strike.</summary>
public sealed class CounterStateData
{
    public float spd;
    public float moveTime;
    /// <summary>Speed multiplier applied every frame.</summary>
    public float friction;
    public float endTime;
    /// <summary>How long the stance stays armed.</summary>
    public float counterTime;
    public Projectile[] projectile = [];
    public ParticleEffect[] particleFx = [];
}

/// <summary>The teleport dash.</summary>
public sealed class DashStateData
{
    public float waitTime;
    public float changeTime;
    public float endTime;
    public float kiCost;
}

/// <summary>Tells a running state that something happened to it; a call may also pass none (null).</summary>
public class ReloadStateParam
{
}

public class AtkReloadParam : ReloadStateParam
{
    /// <summary>The attack connected.</summary>
    public bool isHitOP;
    /// <summary>The attack was blocked.</summary>
    public bool isHitBlock;
}

public class SuperSkillReloadParam : ReloadStateParam
{
    public bool isEndSkill;
    public bool isHitSuperSkill;
    public bool isLosehitFight;
}
