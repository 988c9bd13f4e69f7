using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

/// <summary>One hit a fighter can deliver: what it does to the victim and how it looks and sounds.</summary>
public sealed class HitData
{
    public HitDataIndexName index;
    public HitType hitType;
    public HitDirection hitDirection;
    /// <summary>Damage in HP.</summary>
    public int dame;
    /// <summary>The name of the effect template spawned where the hit lands ("Fx/HitSpark_Hard"), or null for none; the fight engine resolves it.</summary>
    public string? hitFx;
    /// <summary>Played by the attacker when the hit lands.</summary>
    public SoundIndex hitSound;
    /// <summary>Knock-back start speed of the victim.</summary>
    public float pushForce;
    /// <summary>Knock-back decay rate per second.</summary>
    public float friction;
    /// <summary>Seconds the victim stays in its hit state.</summary>
    public float stunTime;
    /// <summary>Seconds the victim is pushed.</summary>
    public float moveTime;
    /// <summary>A counter stance can catch this hit.</summary>
    public bool canCounter;
    /// <summary>Against a blocking victim the attacker shows a landed hit instead of a blocked one.</summary>
    public bool canBreakBlock;
}
