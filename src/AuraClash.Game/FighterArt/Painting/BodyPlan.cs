using System.Numerics;
using AuraClash.Game.FighterArt.Looks;

namespace AuraClash.Game.FighterArt.Painting;

/// <summary>
/// The standing proportions the parts are painted for, in rig units (y up, origin at the centre of
/// the body box, facing +x). Each bone's origin is its joint; limbs hang straight down (-y) from
/// their joint at rotation 0, and every part is painted in its bone's frame, so a part's placement is
/// relative to its bone's origin. Joint positions and lengths are those of the shared skeleton (one
/// skeleton for every fighter); a build changes the parts' bulk here and the whole figure's size
/// through <see cref="heightScale"/>, which the fighter applies as a uniform scale of its rig.
/// </summary>
public readonly record struct BodyPlan(
    float heightScale, float widthScale, float muscle, float headScale,
    Vector2 pelvis, Vector2 torso, Vector2 neck, Vector2 head, Vector2 hair,
    Vector2 shoulderFront, Vector2 shoulderBack, Vector2 hipFront, Vector2 hipBack,
    float upperArm, float lowerArm, float hand, float upperLeg, float lowerLeg, float ankleToSole,
    float torsoLength, float neckLength, float headHeight, float headRadius,
    Vector2 capePoint, Vector2 tailPoint, Vector2 hornPoint)
{
    // Every point is in the body frame at the normal size; lengths run from a joint to the next one.

    /// <summary>Height without hair before the build's scale.</summary>
    public float height => head.Y + headHeight - (hipFront.Y - upperLeg - lowerLeg - ankleToSole);

    /// <summary>Height without hair as the fighter stands, the build's scale applied.</summary>
    public float scaledHeight => height * heightScale;

    public static BodyPlan For(FighterLook look)
    {
        var (sh, sw) = FighterLook.BuildScale(look.build);
        // Heads grow slower than bodies: small builds read young and quick, giants read huge.
        float hs = 1f / MathF.Sqrt(sh);
        var pelvis = new Vector2(0f, -0.30f);
        var torso = pelvis + new Vector2(0f, 0.05f);
        var neck = torso + new Vector2(0.03f, 1.28f);
        var head = neck + new Vector2(0.02f, 0.14f);
        float headH = 0.75f * hs;
        return new BodyPlan(sh, sw / sh, look.muscle, hs,
            pelvis, torso, neck, head, head + new Vector2(-0.02f, 0.52f),
            torso + new Vector2(0.30f, 1.20f), torso + new Vector2(-0.24f, 1.20f),
            pelvis + new Vector2(0.17f, -0.02f), pelvis + new Vector2(-0.15f, -0.02f),
            0.70f, 0.66f, 0.36f * hs, 0.84f, 0.84f, 0.16f,
            1.2f, 0.14f, headH, 0.31f * hs,
            neck + new Vector2(-0.14f, -0.02f), pelvis + new Vector2(-0.26f, 0.02f), head + new Vector2(0.06f, 0.68f));
    }
}
