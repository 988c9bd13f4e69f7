using System.Numerics;
using AuraClash.Engine.Animation;

namespace AuraClash.Game.FighterArt.Rig;

/// <summary>
/// The one humanoid skeleton every drawn fighter shares: the bones and slots of <see cref="RigParts"/>,
/// a skin per look from an <see cref="IPartSource"/>, and every animation the fight plays. Rig units,
/// y up, facing right, origin at the centre of the body box (about 4.3 units tall under the fighter's
/// "SPRITE" at scale 15). Limbs hang down their bone at rotation 0; a positive rotation swings an arm
/// or leg forward.
/// </summary>
public static partial class HumanoidRig
{
    public const string RigName = "humanoid";

    /// <summary>The event that arms the attack box; fired on the impact key of the animations in <see cref="BlowTimes.HitTimes"/>, at those times.</summary>
    public const string HitEvent = BlowTimes.HitEvent;

    // Proportions: pelvis a little below the body centre, long legs, broad shoulders.
    internal const float PelvisY = -0.30f;
    internal const float TorsoY = 0.05f;
    internal const float UpperArm = 0.70f;
    internal const float LowerArm = 0.66f;
    internal const float UpperLeg = 0.84f;
    internal const float LowerLeg = 0.84f;
    internal static readonly Vector2 ShoulderFront = new(0.30f, 1.20f);
    internal static readonly Vector2 ShoulderBack = new(-0.24f, 1.20f);

    /// <summary>The centre of the palm in the hand bone's space: where a blast leaves the hand.</summary>
    public static readonly Vector2 Palm = new(0f, -0.12f);

    /// <summary>
    /// Where the fighter data spawns a normal ki blast, in rig units: (24, 10) body units in front of
    /// the body centre, under the sprite scale of 15. The thrusting hand of the two normal skills is
    /// posed onto it.
    /// </summary>
    public static readonly Vector2 BlastPoint = new(24f / 15f, 10f / 15f);

    /// <summary>Where the ultimate's beam leaves: (26, 10) body units in front of the body centre.</summary>
    public static readonly Vector2 BeamPoint = new(26f / 15f, 10f / 15f);

    /// <summary>Builds the rig with the default look and every named look of <paramref name="parts"/>.</summary>
    public static SkeletonData Build(IPartSource parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new SkeletonDataBuilder(RigName);
        b.Bone(RigParts.Root)
         .Bone(RigParts.Pelvis, RigParts.Root, 0f, PelvisY)
         .Bone(RigParts.Torso, RigParts.Pelvis, 0f, TorsoY, length: 1.2f)
         .Bone(RigParts.Neck, RigParts.Torso, 0.03f, 1.28f, length: 0.14f)
         .Bone(RigParts.Head, RigParts.Neck, 0.02f, 0.14f, length: 0.75f)
         .Bone(RigParts.Hair, RigParts.Head, -0.02f, 0.52f)
         .Bone(RigParts.HornPoint, RigParts.Head, 0.06f, 0.68f)
         .Bone(RigParts.CapePoint, RigParts.Neck, -0.14f, -0.02f)
         .Bone(RigParts.UpperArmBack, RigParts.Torso, ShoulderBack.X, ShoulderBack.Y, length: UpperArm)
         .Bone(RigParts.LowerArmBack, RigParts.UpperArmBack, 0f, -UpperArm, length: LowerArm)
         .Bone(RigParts.HandBack, RigParts.LowerArmBack, 0f, -LowerArm, length: 0.24f)
         .Bone(RigParts.UpperArmFront, RigParts.Torso, ShoulderFront.X, ShoulderFront.Y, length: UpperArm)
         .Bone(RigParts.LowerArmFront, RigParts.UpperArmFront, 0f, -UpperArm, length: LowerArm)
         .Bone(RigParts.HandFront, RigParts.LowerArmFront, 0f, -LowerArm, length: 0.24f)
         .Bone(RigParts.TailPoint, RigParts.Pelvis, -0.26f, 0.02f)
         .Bone(RigParts.UpperLegBack, RigParts.Pelvis, -0.15f, -0.02f, length: UpperLeg)
         .Bone(RigParts.LowerLegBack, RigParts.UpperLegBack, 0f, -UpperLeg, length: LowerLeg)
         .Bone(RigParts.FootBack, RigParts.LowerLegBack, 0f, -LowerLeg, length: 0.5f)
         .Bone(RigParts.UpperLegFront, RigParts.Pelvis, 0.17f, -0.02f, length: UpperLeg)
         .Bone(RigParts.LowerLegFront, RigParts.UpperLegFront, 0f, -UpperLeg, length: LowerLeg)
         .Bone(RigParts.FootFront, RigParts.LowerLegFront, 0f, -LowerLeg, length: 0.5f);

        // Every slot shows the attachment named like it; a slot the current look has no part for
        // stays empty until a look that has one is put on.
        foreach (var slot in RigParts.DrawOrder)
            b.Slot(slot, RigParts.SlotBone(slot), slot);

        AddSkin(b, parts, Skin.DefaultName);
        foreach (var skin in parts.skinNames)
        {
            if (string.IsNullOrEmpty(skin) || skin == Skin.DefaultName) continue;
            b.Skin(skin);
            AddSkin(b, parts, skin);
        }

        AddAnimations(b);
        return b.Build();
    }

    private static void AddSkin(SkeletonDataBuilder b, IPartSource parts, string skin)
    {
        foreach (var slot in RigParts.DrawOrder)
        {
            if (!parts.TryGetPart(skin, slot, out var p) || p.sprite is null) continue;
            b.Region(slot, slot, p.sprite, x: p.x, y: p.y, rotation: p.rotation, width: p.width, height: p.height, color: p.color, skin: skin);
        }
    }

    /// <summary>The palm centre of the front or back hand in skeleton space (as of the last world transform update).</summary>
    public static Vector2 PalmPoint(Skeleton skeleton, bool front)
    {
        var hand = skeleton.FindBone(front ? RigParts.HandFront : RigParts.HandBack);
        return hand is null ? Vector2.Zero : hand.LocalToWorld(Palm);
    }
}
