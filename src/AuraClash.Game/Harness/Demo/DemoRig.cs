/*
 * Assembles the demo fighter as one SkeletonData: Build declares a bone tree, hangs generated
 * textures on it through slots, then keys two animations by bone name. Limb adds the two segments
 * and the end piece of an arm or leg, while Panel and Disc supply the outlined boxes and the plain
 * circles. The steps share a single SkeletonDataBuilder and are tied together only by strings, so
 * renaming a bone means changing its slots and keys too. DemoScene passes the result to the
 * fighter's SkeletonAnimation.
 */
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;

using AuraClash.Game.Scenes;

namespace AuraClash.Game.Harness.Demo;

/// <summary>
/// A small fighter rig built from generated shapes: legs, torso, arms and a head with spiky hair,
/// facing right. Two animations: a breathing guard stance ("idle") and a straight punch ("punch").
/// Units are world units with the origin between the feet; the rig is about 4.2 units tall.
/// </summary>
public static class DemoRig
{
    /// <summary>
    /// Each bone keyed in this animation ends on the value it started with, so the stance can
    /// repeat without a jump: the hip, for example, sinks from 0 to -0.08 at 0.6 seconds and is
    /// back at 0 at 1.2.
    /// </summary>
    public const string Idle = "idle";
    /// <summary>
    /// The bones it keys start and end on the first pose of the idle, so the guard resumes without
    /// a snap. Rotations add up along the bone chain: at 0.2 seconds the front forearm stands at
    /// -14 + 96 + 0 = 82 degrees from hanging, close to level, against -4 + 55 + 105 = 156 in the
    /// guard. The "hit" event sits on the same 0.2 mark as the full stretch, so retime them
    /// together.
    /// </summary>
    public const string Punch = "punch";

    private static readonly Color Skin = new(1f, 0.80f, 0.64f, 1f);
    /// <summary>
    /// The two shade colours go on the back arm and leg, which keeps them apart from the front
    /// limbs where they cross.
    /// </summary>
    private static readonly Color SkinShade = new(0.82f, 0.62f, 0.50f, 1f);
    private static readonly Color Gi = new(0.10f, 0.62f, 0.62f, 1f);
    private static readonly Color GiShade = new(0.06f, 0.42f, 0.46f, 1f);
    private static readonly Color Undershirt = new(0.92f, 0.90f, 0.86f, 1f);
    /// <summary>
    /// Applied as a tint, because the star texture is made without a colour; the other fills are
    /// drawn into their textures.
    /// </summary>
    private static readonly Color Hair = new(0.86f, 0.88f, 0.96f, 1f);
    /// <summary>
    /// Also fills the eye and the feet, so a change here reaches further than the panel edges.
    /// </summary>
    private static readonly Color Outline = new(0.10f, 0.05f, 0.04f, 1f);

    public static SkeletonData Build()
    {
        var b = new SkeletonDataBuilder("demo-fighter");
        // Offsets are relative to the parent bone, and parents are declared before their children.
        // The leg adds up to the ground: hip at 1.85, knee at 1.85 - 0.9 = 0.95, foot centre at
        // 0.95 - 0.88 = 0.07, and half the foot's height of 0.2 puts the sole at about 0.
        b.Bone("root")
         .Bone("hip", "root", 0f, 1.85f)
         .Bone("torso", "hip", 0f, 0.05f)
         .Bone("head", "torso", 0.05f, 1.5f)
         .Bone("arm_back", "torso", -0.28f, 1.3f)
         .Bone("forearm_back", "arm_back", 0f, -0.78f)
         .Bone("arm_front", "torso", 0.34f, 1.3f)
         .Bone("forearm_front", "arm_front", 0f, -0.78f)
         .Bone("thigh_back", "hip", -0.22f, 0f)
         .Bone("shin_back", "thigh_back", 0f, -0.9f)
         .Bone("thigh_front", "hip", 0.22f, 0f)
         .Bone("shin_front", "thigh_front", 0f, -0.9f);

        // back limbs first, then body, then front limbs (slots draw in the order added)
        Limb(b, "arm_back", "forearm_back", GiShade, SkinShade, 0.30f, 0.26f, fist: true);
        Limb(b, "thigh_back", "shin_back", GiShade, GiShade, 0.38f, 0.34f, fist: false);
        // Torso, belt and collar ride on the same bone and lean as one; the belt and collar
        // overlap the torso panel, so they have to be added after it.
        b.Slot("torso", "torso", "torso");
        b.Region("torso", "torso", Panel(60, 110, Gi), y: 0.72f, width: 0.95f, height: 1.55f);
        b.Slot("belt", "torso", "belt");
        b.Region("belt", "belt", Panel(60, 14, Undershirt), y: 0.06f, width: 1.0f, height: 0.2f);
        b.Slot("collar", "torso", "collar");
        b.Region("collar", "collar", Panel(30, 40, Undershirt), x: 0.08f, y: 1.25f, width: 0.4f, height: 0.42f);
        Limb(b, "thigh_front", "shin_front", Gi, Gi, 0.4f, 0.36f, fist: false);
        // The hair goes in before the head so that the face covers its middle and the spikes show
        // around it; the eye comes after the head or it would be hidden.
        b.Slot("hair", "head", "hair");
        b.Region("hair", "hair", new Sprite(TextureFactory.Star(96, 9, 0.55f), pixelsPerUnit: 96f), x: -0.08f, y: 0.5f, width: 1.25f, height: 1.25f, color: Hair);
        b.Slot("head", "head", "head");
        b.Region("head", "head", Disc(Skin), y: 0.38f, width: 0.72f, height: 0.8f);
        b.Slot("eye", "head", "eye");
        b.Region("eye", "eye", Disc(Outline), x: 0.2f, y: 0.45f, width: 0.1f, height: 0.16f);
        // Added last so that the guarding or punching arm passes over the torso and the face.
        Limb(b, "arm_front", "forearm_front", Gi, Skin, 0.32f, 0.28f, fist: true);

        // the guard: front arm forward and bent up, back arm tucked, knees soft
        b.Animation(Idle, 1.2f)
            .Translate("hip", 0f, 0f, 0f, CurveType.InOutSine).Translate("hip", 0.6f, 0f, -0.08f, CurveType.InOutSine).Translate("hip", 1.2f, 0f, 0f)
            .Rotate("torso", 0f, -4f, CurveType.InOutSine).Rotate("torso", 0.6f, -1f, CurveType.InOutSine).Rotate("torso", 1.2f, -4f)
            .Rotate("head", 0f, 2f, CurveType.InOutSine).Rotate("head", 0.6f, -2f, CurveType.InOutSine).Rotate("head", 1.2f, 2f)
            .Rotate("arm_front", 0f, 55f, CurveType.InOutSine).Rotate("arm_front", 0.6f, 60f, CurveType.InOutSine).Rotate("arm_front", 1.2f, 55f)
            .Rotate("forearm_front", 0f, 105f, CurveType.InOutSine).Rotate("forearm_front", 0.6f, 98f, CurveType.InOutSine).Rotate("forearm_front", 1.2f, 105f)
            .Rotate("arm_back", 0f, 35f, CurveType.InOutSine).Rotate("arm_back", 0.6f, 40f, CurveType.InOutSine).Rotate("arm_back", 1.2f, 35f)
            .Rotate("forearm_back", 0f, 115f).Rotate("forearm_back", 1.2f, 115f)
            .Rotate("thigh_front", 0f, 18f).Rotate("thigh_front", 0.6f, 22f, CurveType.InOutSine).Rotate("thigh_front", 1.2f, 18f)
            .Rotate("shin_front", 0f, -20f).Rotate("shin_front", 0.6f, -26f, CurveType.InOutSine).Rotate("shin_front", 1.2f, -20f)
            .Rotate("thigh_back", 0f, -16f).Rotate("thigh_back", 0.6f, -19f, CurveType.InOutSine).Rotate("thigh_back", 1.2f, -16f)
            .Rotate("shin_back", 0f, -8f).Rotate("shin_back", 0.6f, -12f, CurveType.InOutSine).Rotate("shin_back", 1.2f, -8f);

        // a straight punch: wind up, snap the front arm out level, hold, recover into the guard
        b.Animation(Punch, 0.55f)
            .Rotate("torso", 0f, -4f).Rotate("torso", 0.1f, 4f, CurveType.OutQuad).Rotate("torso", 0.2f, -14f, CurveType.OutCubic).Rotate("torso", 0.35f, -14f).Rotate("torso", 0.55f, -4f, CurveType.InOutSine)
            .Rotate("arm_front", 0f, 55f).Rotate("arm_front", 0.1f, 40f, CurveType.OutQuad).Rotate("arm_front", 0.2f, 96f, CurveType.OutCubic).Rotate("arm_front", 0.35f, 96f).Rotate("arm_front", 0.55f, 55f, CurveType.InOutSine)
            .Rotate("forearm_front", 0f, 105f).Rotate("forearm_front", 0.1f, 125f, CurveType.OutQuad).Rotate("forearm_front", 0.2f, 0f, CurveType.OutCubic).Rotate("forearm_front", 0.35f, 0f).Rotate("forearm_front", 0.55f, 105f, CurveType.InOutSine)
            .Rotate("arm_back", 0f, 35f).Rotate("arm_back", 0.2f, -10f, CurveType.OutCubic).Rotate("arm_back", 0.35f, -10f).Rotate("arm_back", 0.55f, 35f, CurveType.InOutSine)
            .Rotate("forearm_back", 0f, 115f).Rotate("forearm_back", 0.2f, 130f, CurveType.OutCubic).Rotate("forearm_back", 0.55f, 115f)
            .Translate("hip", 0f, 0f, 0f).Translate("hip", 0.2f, 0.18f, -0.1f, CurveType.OutCubic).Translate("hip", 0.35f, 0.18f, -0.1f).Translate("hip", 0.55f, 0f, 0f, CurveType.InOutSine)
            .Rotate("thigh_front", 0f, 18f).Rotate("thigh_front", 0.2f, 30f, CurveType.OutCubic).Rotate("thigh_front", 0.55f, 18f, CurveType.InOutSine)
            .Rotate("shin_front", 0f, -20f).Rotate("shin_front", 0.2f, -34f, CurveType.OutCubic).Rotate("shin_front", 0.55f, -20f, CurveType.InOutSine)
            .Rotate("thigh_back", 0f, -16f).Rotate("thigh_back", 0.2f, -28f, CurveType.OutCubic).Rotate("thigh_back", 0.55f, -16f, CurveType.InOutSine)
            .Rotate("shin_back", 0f, -8f).Rotate("shin_back", 0.55f, -8f)
            .Event(0.2f, "hit");
        return b.Build();
    }

    /// <summary>Upper and lower limb hanging down from their joints, with a fist or a foot at the end.</summary>
    private static void Limb(SkeletonDataBuilder b, string upper, string lower, Color upperColor, Color lowerColor, float upperWidth, float lowerWidth, bool fist)
    {
        // One string serves as bone, slot and attachment name, so upper and lower must match bones
        // declared in Build.
        b.Slot(upper, upper, upper);
        // Centred 0.42 below the joint and 0.95 high, the panel reaches about 0.9 down. That is
        // past an elbow at 0.78, so the segments overlap and no gap opens when the arm bends.
        b.Region(upper, upper, Panel(24, 64, upperColor), y: -0.42f, width: upperWidth, height: 0.95f);
        b.Slot(lower, lower, lower);
        b.Region(lower, lower, Panel(24, 64, lowerColor), y: -0.4f, width: lowerWidth, height: 0.9f);
        string end = lower + "_end";
        // The end piece has a slot but no bone of its own: it turns with the lower segment and
        // can't be posed separately.
        b.Slot(end, lower, end);
        // A fist takes the colour of the forearm; a foot is shifted 0.12 forward so that it points
        // the way the fighter faces.
        if (fist) b.Region(end, end, Disc(lowerColor), y: -0.88f, width: 0.36f, height: 0.36f);
        else b.Region(end, end, Panel(40, 20, Outline), x: 0.12f, y: -0.88f, width: 0.55f, height: 0.2f);
    }

    /// <summary>
    /// The corner radius follows the shorter side, so opposite corners never meet on thin strips:
    /// the 60 by 110 torso gets 21 pixels, the 60 by 14 belt 4.9.
    /// </summary>
    private static Sprite Panel(int w, int h, Color fill) =>
        new(TextureFactory.RoundedRect(w, h, Math.Min(w, h) * 0.35f, fill, Outline, 2f), pixelsPerUnit: 64f);

    /// <summary>
    /// The texture is a true circle; unequal width and height in the Region call make it an oval,
    /// as with the 0.72 by 0.8 head.
    /// </summary>
    private static Sprite Disc(Color fill) => new(TextureFactory.Circle(64, fill, false), pixelsPerUnit: 64f);
}
