using System.Numerics;
using AuraClash.Engine.Animation;

namespace AuraClash.Game.FighterArt.Rig;

/// <summary>
/// A whole-body pose: pelvis offset and tilt, bone rotations in degrees (limbs hang down at 0 and
/// swing forward when positive; a negative shin bends the knee), hair/cape/tail swing (positive tips
/// the hair back and the cape forward) and a whole-body squash.
/// </summary>
internal readonly record struct Pose(
    float pelX = 0f, float pelY = 0f, float pelRot = 0f,
    float torso = 0f, float neck = 0f, float head = 0f, float hair = 0f,
    float armF = 0f, float foreF = 0f, float handF = 0f,
    float armB = 0f, float foreB = 0f, float handB = 0f,
    float legF = 0f, float shinF = 0f, float footF = 0f,
    float legB = 0f, float shinB = 0f, float footB = 0f,
    float cape = 0f, float tail = 0f, float sx = 1f, float sy = 1f);

/// <summary>One key of an animation: when, the pose, and the easing of the move that starts there.</summary>
internal readonly record struct PoseKey(float t, Pose pose, CurveType curve = CurveType.InOutSine);

public static partial class HumanoidRig
{
    /// <summary>Hair, cape and tail reach each pose this long after the body: they follow through.</summary>
    internal const float FollowLag = 0.06f;

    private static void Key(AnimationBuilder a, float duration, PoseKey k)
    {
        var p = k.pose;
        KeyCurve c = k.curve;
        float t = k.t;
        a.Translate(RigParts.Pelvis, t, p.pelX, p.pelY, c).Rotate(RigParts.Pelvis, t, p.pelRot, c)
         .Rotate(RigParts.Torso, t, p.torso, c).Rotate(RigParts.Neck, t, p.neck, c).Rotate(RigParts.Head, t, p.head, c)
         .Rotate(RigParts.UpperArmFront, t, p.armF, c).Rotate(RigParts.LowerArmFront, t, p.foreF, c).Rotate(RigParts.HandFront, t, p.handF, c)
         .Rotate(RigParts.UpperArmBack, t, p.armB, c).Rotate(RigParts.LowerArmBack, t, p.foreB, c).Rotate(RigParts.HandBack, t, p.handB, c)
         .Rotate(RigParts.UpperLegFront, t, p.legF, c).Rotate(RigParts.LowerLegFront, t, p.shinF, c).Rotate(RigParts.FootFront, t, p.footF, c)
         .Rotate(RigParts.UpperLegBack, t, p.legB, c).Rotate(RigParts.LowerLegBack, t, p.shinB, c).Rotate(RigParts.FootBack, t, p.footB, c)
         .Scale(RigParts.Root, t, p.sx, p.sy, c);
        // Loose parts trail the body and settle with a softer ease.
        float lag = t <= 0f ? 0f : MathF.Min(t + FollowLag, duration);
        a.Rotate(RigParts.Hair, lag, p.hair, CurveType.OutBack).Rotate(RigParts.CapePoint, lag, p.cape, CurveType.OutBack)
         .Rotate(RigParts.TailPoint, lag, p.tail, CurveType.OutBack);
    }

    /// <summary>An animation through the given keys; the last pose holds to the end. The "Hit" event goes where the fight's timing table puts it.</summary>
    private static void Anim(SkeletonDataBuilder b, string name, float duration, params PoseKey[] keys)
    {
        var a = b.Animation(name, duration);
        foreach (var k in keys) Key(a, duration, k);
        if (BlowTimes.HitTimes.TryGetValue(name, out float hit)) a.Event(hit, HitEvent);
    }

    private static PoseKey K(float t, Pose p, CurveType c = CurveType.InOutSine) => new(t, p, c);

    /// <summary>
    /// A blow: a quick anticipation, the strike along an arc through <paramref name="arc"/> into the
    /// impact pose on the "Hit" time, the impact held so it reads, then recovery to the guard.
    /// </summary>
    private static void Strike(SkeletonDataBuilder b, string name, float duration, Pose wind, Pose arc, Pose impact, Pose follow)
    {
        float hit = BlowTimes.HitTimes[name];
        Anim(b, name, duration,
            K(0f, Guard, CurveType.OutQuad),
            K(hit * 0.45f, wind, CurveType.InQuad),
            K(hit * 0.78f, arc, CurveType.Linear),
            K(hit, impact, CurveType.OutQuad),
            K(hit + 0.14f, follow, CurveType.InOutCubic),
            K(duration, Guard));
    }

    // ------------------------------------------------------------------ stances

    private static readonly Pose Guard = new(pelY: -0.04f, torso: -4f, neck: 2f, head: 2f,
        armF: 50f, foreF: 100f, handF: 10f, armB: 32f, foreB: 112f, handB: 10f,
        legF: 20f, shinF: -24f, footF: 4f, legB: -16f, shinB: -10f, footB: 26f, hair: 2f, cape: -4f, tail: -10f);

    private static readonly Pose GuardLow = Guard with { pelY = -0.09f, torso = -2f, head = -1f, armF = 54f, foreF = 96f, armB = 36f,
        legF = 24f, shinF = -32f, footF = 8f, legB = -19f, shinB = -16f, footB = 35f, hair = -2f, cape = -2f, sy = 0.985f };

    private static readonly Pose Crouch = new(pelY: -0.32f, torso: -6f, neck: -4f, head: -10f,
        armF: 22f, foreF: 60f, handF: -10f, armB: -20f, foreB: 55f, handB: -10f,
        legF: 46f, shinF: -78f, footF: 32f, legB: -22f, shinB: -52f, footB: 74f, hair: -4f, cape: -8f, tail: -20f);

    // ------------------------------------------------------------------ the hand on a point

    /// <summary>
    /// The pose with one arm bent so its palm lands on <paramref name="target"/> (skeleton space),
    /// the elbow below the line from shoulder to target. The body part of the pose places the shoulder.
    /// </summary>
    internal static Pose Reach(Pose p, bool front, Vector2 target)
    {
        var pelvis = new Vector2(p.pelX, PelvisY + p.pelY);
        var torso = pelvis + Rotate(new Vector2(0f, TorsoY), p.pelRot);
        float torsoWorld = p.pelRot + p.torso;
        var shoulder = torso + Rotate(front ? ShoulderFront : ShoulderBack, torsoWorld);

        float l1 = UpperArm, l2 = LowerArm - Palm.Y; // the hand is kept straight on the forearm
        var toTarget = target - shoulder;
        float d = Math.Clamp(toTarget.Length(), MathF.Abs(l1 - l2) + 1e-3f, (l1 + l2) * 0.999f);
        float aim = MathF.Atan2(toTarget.X, -toTarget.Y);
        float open = MathF.Acos(Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f));
        float upper = aim - open;
        var elbow = shoulder + l1 * new Vector2(MathF.Sin(upper), -MathF.Cos(upper));
        var rest = shoulder + d * new Vector2(MathF.Sin(aim), -MathF.Cos(aim)) - elbow;
        float lower = MathF.Atan2(rest.X, -rest.Y);

        float upperDeg = upper * (180f / MathF.PI) - torsoWorld;
        float lowerDeg = (lower - upper) * (180f / MathF.PI);
        return front ? p with { armF = upperDeg, foreF = lowerDeg, handF = 0f } : p with { armB = upperDeg, foreB = lowerDeg, handB = 0f };
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f), c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ------------------------------------------------------------------ the moves

    private static void AddAnimations(SkeletonDataBuilder b)
    {
        // The only loop: breathing in the guard with a slow sway; it ends where it starts.
        Anim(b, AnimationIndex.IDLE, 1.2f,
            K(0f, Guard), K(0.3f, Guard with { pelX = 0.02f, torso = -5f, hair = 4f, cape = -6f }),
            K(0.6f, GuardLow), K(0.9f, Guard with { pelX = -0.02f, torso = -3f, pelY = -0.06f, hair = 0f, cape = -2f }),
            K(1.2f, Guard));

        // Entrance, win and show-up: gather power low, then burst up into a raised fist and hold it.
        var gather = Crouch with { pelY = -0.18f, head = -14f, armF = 20f, foreF = 95f, armB = 20f, foreB = 95f, legF = 32f, shinF = -50f, footF = 18f, legB = -18f, shinB = -30f, footB = 48f };
        var fistUp = new Pose(pelY: 0.04f, torso: 4f, neck: 4f, head: 10f, armF: 168f, foreF: 14f, handF: 0f, armB: -24f, foreB: -36f, handB: -10f,
            legF: 12f, shinF: -4f, footF: -8f, legB: -12f, shinB: -2f, footB: 14f, hair: -8f, cape: -18f, tail: -24f, sy: 1.02f);
        Anim(b, AnimationIndex.INTRO, 1.2f, K(0f, Guard), K(0.3f, gather, CurveType.InCubic), K(0.48f, fistUp with { sy = 1.05f }, CurveType.OutBack),
            K(0.62f, fistUp), K(1.2f, fistUp with { head = 12f, hair = -4f }));

        // Block: forearms crossed high in front of the face, the head tucked behind them, the
        // stance dropped low and wide; nothing like the idle's loose fists.
        var brace = new Pose(pelX: -0.05f, pelY: -0.22f, torso: -14f, neck: -8f, head: -14f, armF: 84f, foreF: 150f, handF: 0f, armB: 100f, foreB: 60f, handB: 0f,
            legF: 40f, shinF: -60f, footF: 20f, legB: -30f, shinB: -34f, footB: 62f, hair: 10f, cape: -12f, tail: -18f);
        Anim(b, AnimationIndex.BLOCK, 0.4f, K(0f, Guard, CurveType.OutCubic), K(0.07f, brace with { sx = 0.97f }, CurveType.OutQuad), K(0.16f, brace), K(0.4f, brace with { pelY = brace.pelY + 0.02f }));

        // Counter: coil, snap an open palm out on the hit, then a watchful stance; the push is a two-palm shove.
        var coil = Guard with { torso = 6f, armF = 30f, foreF = 120f, pelX = -0.05f };
        var palm = new Pose(pelX: 0.12f, pelY: -0.06f, torso: -10f, neck: 2f, head: 0f, armF: 92f, foreF: 4f, handF: -70f, armB: 30f, foreB: 110f, handB: 10f,
            legF: 28f, shinF: -24f, footF: -2f, legB: -22f, shinB: -12f, footB: 34f, hair: 12f, cape: -16f, tail: -20f);
        var watch = new Pose(pelY: -0.08f, torso: 4f, neck: 2f, head: 4f, armF: 70f, foreF: 55f, handF: -30f, armB: 45f, foreB: 95f, handB: 0f,
            legF: 22f, shinF: -26f, footF: 4f, legB: -20f, shinB: -12f, footB: 30f, hair: 0f, cape: -4f, tail: -10f);
        Anim(b, AnimationIndex.COUNTER_PREPARE, 1.1f, K(0f, Guard, CurveType.OutQuad), K(0.04f, coil, CurveType.InQuad), K(0.08f, palm, CurveType.OutQuad),
            K(0.3f, palm with { pelX = 0.1f }), K(0.55f, watch), K(1.1f, watch with { pelY = -0.1f }));
        var shove = new Pose(pelX: 0.2f, pelY: -0.08f, torso: -16f, neck: 0f, head: -4f, armF: 90f, foreF: 2f, handF: -70f, armB: 86f, foreB: 6f, handB: -70f,
            legF: 32f, shinF: -26f, footF: -4f, legB: -30f, shinB: -10f, footB: 40f, hair: 14f, cape: -22f, tail: -24f);
        Anim(b, AnimationIndex.COUNTER, 0.5f, K(0f, watch, CurveType.InQuad), K(0.05f, watch with { torso = 10f, armF = 40f, foreF = 110f, armB = 35f, foreB = 120f }, CurveType.InQuad),
            K(0.1f, shove with { sx = 1.04f, sy = 0.97f }, CurveType.OutQuad), K(0.3f, shove), K(0.5f, shove with { pelX = 0.16f }));

        // Charging: sink into a wide crouch, fists clenched at the sides, and tremble with the power.
        var power = Crouch with { head = -16f, armF = 14f, foreF = 40f, handF = 0f, armB = -14f, foreB = 40f, hair = -10f, cape = -22f };
        var chargeKeys = new List<PoseKey> { K(0f, Guard), K(0.25f, power, CurveType.Linear) };
        for (int i = 1; i <= 10; i++)
        {
            float side = (i & 1) == 0 ? 1f : -1f;
            chargeKeys.Add(K(0.25f + i * 0.075f, power with { pelX = 0.025f * side, torso = -6f + 1.5f * side, head = -16f - side, hair = -10f - 3f * side }, CurveType.Linear));
        }
        Anim(b, AnimationIndex.CHARGE, 1.0f, chargeKeys.ToArray());

        // Transformation: crouch and strain, shaking harder, then burst open with arms flung wide.
        var strain = power with { pelY = -0.36f, head = -20f };
        var burst = new Pose(pelY: 0.08f, torso: 2f, neck: 6f, head: 16f, armF: 130f, foreF: 12f, handF: -20f, armB: -130f, foreB: -12f, handB: 20f,
            legF: 26f, shinF: -4f, footF: -14f, legB: -26f, shinB: -2f, footB: 20f, hair: -14f, cape: -40f, tail: -40f, sx: 1.04f, sy: 1.04f);
        Anim(b, AnimationIndex.TRANSFORM, 1.3f, K(0f, power), K(0.2f, strain with { pelX = 0.03f }, CurveType.Linear), K(0.3f, strain with { pelX = -0.03f }, CurveType.Linear),
            K(0.4f, strain with { pelX = 0.04f }, CurveType.Linear), K(0.5f, strain with { pelX = -0.04f, sy = 0.96f }, CurveType.InCubic),
            K(0.62f, burst with { sx = 1.08f, sy = 1.08f }, CurveType.OutBack), K(0.8f, burst), K(1.3f, burst with { sx = 1f, sy = 1f }));

        // Flight: lean into the way of travel; the legs trail.
        var fwd = new Pose(pelY: 0.02f, torso: -30f, neck: 6f, head: 14f, armF: 52f, foreF: 100f, handF: 0f, armB: 18f, foreB: 100f, handB: 0f,
            legF: -8f, shinF: -34f, footF: 30f, legB: -36f, shinB: -44f, footB: 40f, hair: 22f, cape: -40f, tail: -34f);
        Anim(b, AnimationIndex.MOVE_FORWARD, 0.3f, K(0f, Guard, CurveType.OutQuad), K(0.18f, fwd with { torso = -34f }, CurveType.InOutSine), K(0.3f, fwd));
        var back = new Pose(pelY: 0.02f, torso: 18f, neck: -2f, head: -6f, armF: 72f, foreF: 80f, handF: -20f, armB: 55f, foreB: 90f, handB: -10f,
            legF: 36f, shinF: -18f, footF: 10f, legB: 10f, shinB: -22f, footB: 30f, hair: -10f, cape: 20f, tail: 10f);
        Anim(b, AnimationIndex.MOVE_BACK, 0.3f, K(0f, Guard, CurveType.OutQuad), K(0.18f, back with { torso = 21f }), K(0.3f, back));
        var upward = new Pose(pelY: 0.04f, torso: -6f, neck: 4f, head: 12f, armF: 160f, foreF: 10f, handF: 0f, armB: 8f, foreB: 30f, handB: 0f,
            legF: 8f, shinF: -36f, footF: 30f, legB: -8f, shinB: -22f, footB: 36f, hair: -20f, cape: -10f, tail: -6f, sx: 0.97f, sy: 1.04f);
        Anim(b, AnimationIndex.MOVE_UP, 0.3f, K(0f, Guard, CurveType.OutQuad), K(0.18f, upward with { sy = 1.06f }), K(0.3f, upward));
        var downward = new Pose(pelY: 0.02f, torso: 6f, neck: -6f, head: -14f, armF: 20f, foreF: 60f, handF: 0f, armB: -20f, foreB: 40f, handB: 0f,
            legF: 60f, shinF: -95f, footF: 40f, legB: 30f, shinB: -80f, footB: 50f, hair: 20f, cape: 30f, tail: 20f);
        Anim(b, AnimationIndex.MOVE_DOWN, 0.3f, K(0f, Guard, CurveType.OutQuad), K(0.18f, downward), K(0.3f, downward));

        // Jumps: a squash before the spring, tucked on the way up; opened out and reaching for the floor on the way down.
        var tuck = new Pose(pelY: 0.02f, torso: -4f, neck: 4f, head: 10f, armF: 40f, foreF: 20f, handF: 0f, armB: -40f, foreB: 20f, handB: 0f,
            legF: 50f, shinF: -80f, footF: 30f, legB: 20f, shinB: -70f, footB: 40f, hair: -16f, cape: 16f, tail: 10f, sx: 0.95f, sy: 1.06f);
        Anim(b, AnimationIndex.JUMP_UP, 0.35f, K(0f, Guard with { pelY = -0.16f, sx = 1.06f, sy = 0.92f }, CurveType.OutCubic), K(0.15f, tuck, CurveType.InOutSine), K(0.35f, tuck with { sx = 1f, sy = 1f }));
        var open = new Pose(pelY: 0f, torso: 2f, neck: -2f, head: -4f, armF: 70f, foreF: 10f, handF: 0f, armB: -70f, foreB: 10f, handB: 0f,
            legF: 14f, shinF: -12f, footF: 10f, legB: -12f, shinB: -8f, footB: 20f, hair: 12f, cape: 20f, tail: 16f);
        Anim(b, AnimationIndex.JUMP_DOWN, 0.35f, K(0f, tuck), K(0.2f, open), K(0.35f, open with { hair = 16f }));

        // Combo: jab with the front fist, cross with the back fist, an uppercut rising from low, and a
        // roundhouse kick whose foot swings up through the chamber.
        Strike(b, AnimationIndex.ATK_COMBO_0, 0.55f,
            wind: Guard with { torso = 2f, armF = 36f, foreF = 128f, pelX = -0.03f },
            arc: Guard with { torso = -8f, armF = 70f, foreF = 60f, pelX = 0.08f, hair = 6f },
            impact: new Pose(pelX: 0.16f, pelY: -0.06f, torso: -14f, neck: 2f, head: -2f, armF: 92f, foreF: 0f, handF: 0f, armB: 34f, foreB: 122f, handB: 10f,
                legF: 26f, shinF: -24f, footF: 0f, legB: -24f, shinB: -10f, footB: 34f, hair: 14f, cape: -18f, tail: -20f, sx: 1.03f),
            follow: new Pose(pelX: 0.15f, pelY: -0.06f, torso: -12f, neck: 2f, head: -2f, armF: 88f, foreF: 6f, handF: 0f, armB: 34f, foreB: 120f, handB: 10f,
                legF: 26f, shinF: -24f, footF: 0f, legB: -24f, shinB: -10f, footB: 34f, hair: 10f, cape: -14f, tail: -18f));
        Strike(b, AnimationIndex.ATK_COMBO_1, 0.55f,
            wind: Guard with { torso = 6f, armB = 14f, foreB = 132f, pelX = -0.04f },
            arc: Guard with { torso = -10f, armB = 60f, foreB = 70f, pelX = 0.1f, hair = 8f },
            impact: new Pose(pelX: 0.2f, pelY: -0.07f, torso: -20f, neck: 4f, head: -2f, armF: 30f, foreF: 115f, handF: 10f, armB: 94f, foreB: 0f, handB: 0f,
                legF: 28f, shinF: -26f, footF: 0f, legB: -28f, shinB: -12f, footB: 38f, hair: 16f, cape: -20f, tail: -22f, sx: 1.03f),
            follow: new Pose(pelX: 0.19f, pelY: -0.07f, torso: -18f, neck: 4f, head: -2f, armF: 32f, foreF: 112f, handF: 10f, armB: 90f, foreB: 6f, handB: 0f,
                legF: 28f, shinF: -26f, footF: 0f, legB: -28f, shinB: -12f, footB: 38f, hair: 12f, cape: -16f, tail: -20f));
        Strike(b, AnimationIndex.ATK_COMBO_2, 0.55f,
            wind: Guard with { pelY = -0.2f, torso = -12f, armF = 8f, foreF = 118f, legF = 32f, shinF = -50f, footF = 18f, legB = -20f, shinB = -30f, footB = 48f },
            arc: Guard with { pelY = -0.1f, torso = -4f, armF = 70f, foreF = 80f, hair = -6f },
            impact: new Pose(pelX: 0.08f, pelY: 0.12f, torso: 10f, neck: 4f, head: 12f, armF: 166f, foreF: 12f, handF: 0f, armB: 30f, foreB: 110f, handB: 10f,
                legF: 14f, shinF: -4f, footF: -10f, legB: -14f, shinB: 0f, footB: 20f, hair: -16f, cape: -10f, tail: -14f, sx: 0.97f, sy: 1.05f),
            follow: new Pose(pelX: 0.08f, pelY: 0.1f, torso: 8f, neck: 4f, head: 10f, armF: 160f, foreF: 16f, handF: 0f, armB: 30f, foreB: 110f, handB: 10f,
                legF: 14f, shinF: -6f, footF: -8f, legB: -14f, shinB: -2f, footB: 20f, hair: -10f, cape: -8f, tail: -12f));
        Strike(b, AnimationIndex.ATK_COMBO_3, 0.55f,
            wind: Guard with { torso = 8f, legF = 64f, shinF = -104f, footF = 30f, armF = 40f },
            arc: Guard with { torso = 14f, legF = 88f, shinF = -60f, footF = 10f, armB = 50f, hair = 6f },
            impact: new Pose(pelY: 0.05f, torso: 20f, neck: -2f, head: -6f, armF: 40f, foreF: 100f, handF: 0f, armB: 52f, foreB: 108f, handB: 0f,
                legF: 100f, shinF: 0f, footF: -20f, legB: -12f, shinB: -4f, footB: 20f, hair: 12f, cape: -24f, tail: -26f),
            follow: new Pose(pelY: 0.04f, torso: 18f, neck: -2f, head: -6f, armF: 40f, foreF: 100f, handF: 0f, armB: 50f, foreB: 108f, handB: 0f,
                legF: 94f, shinF: -8f, footF: -16f, legB: -12f, shinB: -4f, footB: 20f, hair: 8f, cape: -18f, tail: -20f));

        // Strong dash: a lowered shoulder charge that hits almost at once; the follow-up: a two-fisted hammer swung overhead.
        var ram = new Pose(pelX: 0.1f, pelY: -0.06f, torso: -38f, neck: 8f, head: 18f, armF: 70f, foreF: 95f, handF: 0f, armB: 20f, foreB: 100f, handB: 0f,
            legF: 20f, shinF: -30f, footF: 10f, legB: -45f, shinB: -45f, footB: 50f, hair: 26f, cape: -50f, tail: -40f, sx: 1.05f, sy: 0.96f);
        Anim(b, AnimationIndex.SUPER_ATK_DASH, 0.5f, K(0f, Guard with { torso = -16f, pelX = -0.04f }, CurveType.InQuad), K(0.03f, ram with { torso = -30f }, CurveType.OutQuad),
            K(0.06f, ram, CurveType.Linear), K(0.3f, ram with { sx = 1f, sy = 1f }), K(0.5f, ram with { sx = 1f, sy = 1f, torso = -34f }));
        var hammerUp = new Pose(pelY: 0.02f, torso: 10f, neck: 4f, head: 8f, armF: 172f, foreF: 18f, handF: 0f, armB: 166f, foreB: 20f, handB: 0f,
            legF: 18f, shinF: -10f, footF: 0f, legB: -16f, shinB: -6f, footB: 20f, hair: -10f, cape: -10f, tail: -10f, sy: 1.04f);
        var hammerMid = hammerUp with { torso = -6f, armF = 130f, foreF = 8f, armB = 126f, foreB = 10f, hair = 0f };
        var hammer = new Pose(pelX: 0.15f, pelY: -0.16f, torso: -28f, neck: -2f, head: -10f, armF: 85f, foreF: 0f, handF: 0f, armB: 80f, foreB: 10f, handB: 0f,
            legF: 34f, shinF: -40f, footF: 6f, legB: -28f, shinB: -18f, footB: 44f, hair: 20f, cape: -30f, tail: -30f, sx: 1.05f, sy: 0.95f);
        Anim(b, AnimationIndex.SUPER_ATK, 0.7f, K(0f, hammerUp, CurveType.InQuad), K(0.1f, hammerMid, CurveType.Linear), K(0.15f, hammer, CurveType.OutQuad),
            K(0.45f, hammer with { sx = 1f, sy = 1f }, CurveType.InOutCubic), K(0.7f, Guard));

        // Normal skills: pull the hand back to the hip, then thrust it out onto the point where the
        // fighter data spawns the blast, and hold it there until well after the shot has left.
        var pullFront = Guard with { torso = 10f, pelX = -0.04f, armF = -20f, foreF = 110f, handF = 0f, hair = -4f };
        var thrustFront = Reach(new Pose(pelX: -0.05f, pelY: -0.06f, torso: 4f, neck: 0f, head: -4f, armB: 30f, foreB: 115f, handB: 10f,
            legF: 26f, shinF: -22f, footF: 0f, legB: -22f, shinB: -10f, footB: 32f, hair: 12f, cape: -16f, tail: -18f), true, BlastPoint);
        Anim(b, AnimationIndex.NORMAL_SKILL_0, 0.6f, K(0f, Guard, CurveType.OutQuad), K(0.08f, pullFront, CurveType.InQuad), K(0.15f, thrustFront with { sx = 1.03f }, CurveType.OutQuad),
            K(0.2f, thrustFront), K(0.42f, thrustFront), K(0.6f, thrustFront with { torso = 2f, pelY = -0.04f }));
        var pullBack = Guard with { torso = 12f, pelX = -0.05f, armB = -24f, foreB = 112f, handB = 0f, hair = -4f };
        var thrustBack = Reach(new Pose(pelX: 0.18f, pelY: -0.08f, torso: -20f, neck: 6f, head: 6f, armF: 30f, foreF: 110f, handF: 10f,
            legF: 30f, shinF: -26f, footF: 0f, legB: -30f, shinB: -10f, footB: 40f, hair: 16f, cape: -20f, tail: -22f), false, BlastPoint);
        Anim(b, AnimationIndex.NORMAL_SKILL_1, 0.6f, K(0f, Guard, CurveType.OutQuad), K(0.08f, pullBack, CurveType.InQuad), K(0.15f, thrustBack with { sx = 1.03f }, CurveType.OutQuad),
            K(0.2f, thrustBack), K(0.42f, thrustBack), K(0.6f, thrustBack with { torso = -18f }));

        // Ultimate: cup both hands at the back hip and gather power (trembling), then thrust both
        // forward onto the beam's point before the beam is made, and brace against it.
        var cup = new Pose(pelX: -0.06f, pelY: -0.18f, torso: 14f, neck: -2f, head: -4f, armF: -34f, foreF: 92f, handF: -20f, armB: -40f, foreB: 86f, handB: -20f,
            legF: 34f, shinF: -42f, footF: 10f, legB: -28f, shinB: -18f, footB: 44f, hair: -8f, cape: -14f, tail: -16f);
        var beamBody = new Pose(pelX: 0.14f, pelY: -0.14f, torso: -18f, neck: 0f, head: -4f,
            legF: 34f, shinF: -36f, footF: 4f, legB: -30f, shinB: -14f, footB: 42f, hair: 18f, cape: -30f, tail: -30f);
        var beam = Reach(Reach(beamBody, true, BeamPoint), false, BeamPoint - new Vector2(0.06f, 0.04f));
        var ultimate = new List<PoseKey> { K(0f, Guard), K(0.4f, cup, CurveType.Linear) };
        for (int i = 1; i <= 4; i++)
            ultimate.Add(K(0.4f + i * 0.1f, cup with { pelX = (i & 1) == 0 ? -0.04f : -0.08f, head = (i & 1) == 0 ? -4f : -6f }, CurveType.Linear));
        ultimate.Add(K(0.86f, cup with { torso = 18f }, CurveType.OutCubic));
        ultimate.Add(K(0.96f, beam with { sx = 1.05f, sy = 0.97f }, CurveType.OutQuad));
        for (int i = 1; i <= 12; i++)
            ultimate.Add(K(0.96f + i * 0.2f, beam with { pelX = (i & 1) == 0 ? 0.14f : 0.13f, hair = (i & 1) == 0 ? 18f : 22f }, CurveType.InOutSine));
        ultimate.Add(K(3.7f, beam));
        Anim(b, AnimationIndex.ULTIMATE_SKILL, 3.7f, ultimate.ToArray());

        // Struck: the head snaps back (light); doubled back with the limbs flung (hard).
        var flinch = new Pose(pelX: -0.12f, pelY: -0.04f, torso: 22f, neck: 8f, head: 18f, armF: 25f, foreF: 60f, handF: 0f, armB: 20f, foreB: 60f, handB: 0f,
            legF: 20f, shinF: -20f, footF: 0f, legB: -10f, shinB: -10f, footB: 20f, hair: -18f, cape: 20f, tail: 20f);
        Anim(b, AnimationIndex.HIT_NORMAL_0, 0.5f, K(0f, Guard, CurveType.OutCubic), K(0.05f, flinch with { sx = 0.95f }, CurveType.OutQuad), K(0.25f, flinch), K(0.5f, GuardLow));
        var reel = new Pose(pelX: -0.15f, pelY: 0f, torso: 38f, neck: 10f, head: 28f, armF: 130f, foreF: 20f, handF: 0f, armB: 120f, foreB: 20f, handB: 0f,
            legF: 45f, shinF: -40f, footF: 20f, legB: 25f, shinB: -30f, footB: 30f, hair: -26f, cape: 40f, tail: 30f);
        Anim(b, AnimationIndex.HIT_NORMAL_1, 1.2f, K(0f, flinch, CurveType.OutCubic), K(0.08f, reel with { sx = 0.94f, sy = 1.04f }, CurveType.OutQuad), K(0.3f, reel), K(1.2f, reel with { torso = 34f }));

        // Knocked out: tipped back off the feet, a bounce on the floor, then limp.
        var limp = new Pose(pelY: -1.55f, pelRot: 82f, torso: 10f, neck: 6f, head: 20f, armF: 165f, foreF: 10f, handF: 0f, armB: 150f, foreB: 10f, handB: 0f,
            legF: 20f, shinF: -10f, footF: 10f, legB: 10f, shinB: -15f, footB: 20f, hair: 30f, cape: 60f, tail: 40f);
        Anim(b, AnimationIndex.DEAD, 1.0f, K(0f, reel, CurveType.InQuad), K(0.4f, limp with { pelY = -1.62f, sy = 0.94f }, CurveType.OutQuad),
            K(0.55f, limp with { pelY = -1.45f, pelRot = 78f }, CurveType.InQuad), K(0.7f, limp), K(1.0f, limp));

        // Teleport: squeeze to a sliver, gone, and back with a snap.
        var sliver = Guard with { sx = 0.05f, sy = 1.5f, hair = -20f };
        Anim(b, AnimationIndex.TELEPORT, 0.5f, K(0f, Guard, CurveType.InCubic), K(0.12f, sliver, CurveType.Linear), K(0.3f, sliver, CurveType.OutBack),
            K(0.4f, Guard with { sx = 1.04f, sy = 0.96f }), K(0.5f, Guard));

        // Dash attacks, struck right as the teleport lands: a flying knee, an axe kick down, a back kick.
        Strike(b, AnimationIndex.TELEPORT_ATK_UP, 0.5f,
            wind: Guard with { legF = 60f, shinF = -110f, footF = 30f, armF = 120f },
            arc: Guard with { legF = 80f, shinF = -115f, footF = 30f, armF = 140f, foreF = 30f, pelY = 0.04f },
            impact: new Pose(pelX: 0.1f, pelY: 0.1f, torso: -10f, neck: 4f, head: 8f, armF: 150f, foreF: 20f, handF: 0f, armB: 40f, foreB: 110f, handB: 0f,
                legF: 96f, shinF: -112f, footF: 30f, legB: -30f, shinB: -40f, footB: 40f, hair: -14f, cape: -20f, tail: -20f),
            follow: new Pose(pelX: 0.1f, pelY: 0.1f, torso: -8f, neck: 4f, head: 8f, armF: 146f, foreF: 22f, handF: 0f, armB: 40f, foreB: 110f, handB: 0f,
                legF: 92f, shinF: -108f, footF: 30f, legB: -28f, shinB: -38f, footB: 40f, hair: -10f, cape: -16f, tail: -16f));
        Strike(b, AnimationIndex.TELEPORT_ATK_DOWN, 0.5f,
            wind: Guard with { legF = 130f, shinF = 0f, footF = -20f, torso = 20f },
            arc: Guard with { legF = 80f, shinF = 0f, footF = -10f, torso = 18f, head = -8f },
            impact: new Pose(pelY: -0.1f, torso: 12f, neck: -6f, head: -16f, armF: 60f, foreF: 60f, handF: 0f, armB: 80f, foreB: 40f, handB: 0f,
                legF: 30f, shinF: 0f, footF: 10f, legB: -20f, shinB: -10f, footB: 30f, hair: 20f, cape: 20f, tail: 16f, sx: 1.04f, sy: 0.95f),
            follow: new Pose(pelY: -0.1f, torso: 10f, neck: -6f, head: -14f, armF: 60f, foreF: 60f, handF: 0f, armB: 78f, foreB: 42f, handB: 0f,
                legF: 30f, shinF: -4f, footF: 10f, legB: -20f, shinB: -10f, footB: 30f, hair: 14f, cape: 14f, tail: 12f));
        Strike(b, AnimationIndex.TELEPORT_ATK_BACK, 0.5f,
            wind: Guard with { legB = -40f, shinB = -100f, footB = 60f, torso = -10f },
            arc: Guard with { legB = -80f, shinB = -60f, footB = 40f, torso = -22f },
            impact: new Pose(pelX: -0.1f, torso: -30f, neck: 4f, head: -8f, armF: 50f, foreF: 100f, handF: 0f, armB: 20f, foreB: 100f, handB: 0f,
                legF: 10f, shinF: -15f, footF: 0f, legB: -105f, shinB: 0f, footB: 10f, hair: 10f, cape: -20f, tail: -10f),
            follow: new Pose(pelX: -0.1f, torso: -28f, neck: 4f, head: -8f, armF: 50f, foreF: 100f, handF: 0f, armB: 20f, foreB: 100f, handB: 0f,
                legF: 10f, shinF: -15f, footF: 0f, legB: -100f, shinB: -6f, footB: 12f, hair: 6f, cape: -16f, tail: -8f));
    }
}
