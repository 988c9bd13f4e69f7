namespace AuraClash.Game.FighterArt.Rig;

/// <summary>
/// When each attack's blow lands in its animation. The moves put their impact key and the "Hit"
/// event at these times, and the fight arms its attack boxes on that event, so the two never drift.
/// </summary>
public static class BlowTimes
{
    /// <summary>The event that arms the attack box.</summary>
    public const string HitEvent = "Hit";

    /// <summary>The animations whose "Hit" event arms the attack box, and when it fires (seconds).</summary>
    public static readonly IReadOnlyDictionary<string, float> HitTimes = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        // Combo steps end from 0.21 s and may chain from 0.15 s: the blow lands before either.
        [AnimationIndex.ATK_COMBO_0] = 0.10f,
        [AnimationIndex.ATK_COMBO_1] = 0.11f,
        [AnimationIndex.ATK_COMBO_2] = 0.12f,
        [AnimationIndex.ATK_COMBO_3] = 0.13f,
        [AnimationIndex.SUPER_ATK] = 0.15f,
        // The push must land during the 0.3 s lunge.
        [AnimationIndex.SUPER_ATK_DASH] = 0.06f,
        [AnimationIndex.COUNTER_PREPARE] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_UP] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_DOWN] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_BACK] = 0.08f,
    };
}
