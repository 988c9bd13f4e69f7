using System.Numerics;
using AuraClash.Game.FighterArt.Looks;

namespace AuraClash.Game.FighterArt.Painting;

/// <summary>
/// The standing proportions of a look, in rig units (y up, origin at the centre of the body box,
/// facing +x). Each bone's origin is its joint; limbs hang straight down (-y) from their joint in
/// the standing pose, and every part is painted in that frame, so a part's placement is relative to
/// its bone's origin with the bone's axes lined up with the standing figure's.
/// </summary>
public readonly record struct BodyPlan(
    float heightScale, float widthScale, float muscle, float headScale,
    Vector2 pelvis, Vector2 torso, Vector2 neck, Vector2 head, Vector2 hair,
    Vector2 shoulderFront, Vector2 shoulderBack, Vector2 hipFront, Vector2 hipBack,
    float upperArm, float lowerArm, float hand, float upperLeg, float lowerLeg, float ankleToSole,
    float torsoLength, float neckLength, float headHeight, float headRadius,
    Vector2 capePoint, Vector2 tailPoint, Vector2 hornPoint)
{
    /// <summary>Total height without hair.</summary>
    // Every point is in the body frame; lengths run from a joint to the next one.
    public float height => head.Y + headHeight - (hipFront.Y - upperLeg - lowerLeg - ankleToSole);

    public static BodyPlan For(FighterLook look)
    {
        var (sh, sw) = FighterLook.BuildScale(look.build);
        float m = look.muscle;
        // Heads grow slower than bodies: small builds read young and quick, giants read huge.
        float hs = MathF.Sqrt(sh);
        var pelvis = new Vector2(0f, -0.1f * sh);
        var torso = pelvis + new Vector2(0f, 0.12f * sh);
        float torsoLen = 1.05f * sh;
        var neck = torso + new Vector2(0f, torsoLen + 0.03f * sh);
        float neckLen = 0.17f * sh;
        var head = neck + new Vector2(0.02f, neckLen);
        float headH = 0.74f * hs;
        float headR = 0.31f * hs;
        return new BodyPlan(sh, sw, m, hs,
            pelvis, torso, neck, head, head + new Vector2(0f, headH * 0.55f),
            new Vector2(0.16f * sw, torso.Y + torsoLen * 0.9f), new Vector2(-0.2f * sw, torso.Y + torsoLen * 0.9f),
            pelvis + new Vector2(0.08f * sw, -0.06f * sh), pelvis + new Vector2(-0.1f * sw, -0.06f * sh),
            0.78f * sh, 0.68f * sh, 0.36f * hs, 0.92f * sh, 0.92f * sh, 0.2f * sh,
            torsoLen, neckLen, headH, headR,
            neck + new Vector2(-0.12f * sw, 0.1f * sh), pelvis + new Vector2(-0.26f * sw, 0.02f), head + new Vector2(0f, headH * 0.55f));
    }
}
