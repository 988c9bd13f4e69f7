/*
 * Checks what keyed timelines do to bones and slots at a given time: easing, shortest-arc
 * rotation, offsets from the setup pose, and behaviour outside the keys. Most tests build a
 * one-bone rig with an animation named "A", let PoseAt play it to one moment on a new skeleton,
 * and read the local value back. Keys usually run from 0 to 100 over one second, so the expected
 * number is the curve's output in percent. The last test skips the rig and calls KeyCurve.Apply
 * directly.
 */
using AuraClash.Engine;
using AuraClash.Engine.Animation;

namespace AuraClash.Tests.Engine.Animation;

public class TimelineTests
{
    /// <summary>Plays animation A of the rig on track 0 up to <paramref name="time"/> and poses.</summary>
    private static Skeleton PoseAt(SkeletonData data, float time, bool loop = false)
    {
        var sk = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "A", loop);
        state.Update(time);
        state.Apply(sk);
        sk.UpdateWorldTransform();
        return sk;
    }

    /// <summary>
    /// Expected is 100 times the eased progress: InOutCubic at 0.75 is 1 - 0.5³ / 2 = 0.9375, so
    /// 93.75. The Back curves leave the 0..100 range by design, so results must not be clamped.
    /// Stepped holds 0 until time 1, where the second key takes over.
    /// </summary>
    public static TheoryData<CurveType, float, float> RotationCases => new()
    {
        { CurveType.Linear, 0.25f, 25f },
        { CurveType.Linear, 1f, 100f },
        { CurveType.Stepped, 0.75f, 0f },
        { CurveType.Stepped, 1f, 100f },
        { CurveType.InQuad, 0.5f, 25f },
        { CurveType.OutQuad, 0.5f, 75f },
        { CurveType.InOutQuad, 0.25f, 12.5f },
        { CurveType.InCubic, 0.5f, 12.5f },
        { CurveType.OutCubic, 0.5f, 87.5f },
        { CurveType.InOutCubic, 0.75f, 93.75f },
        { CurveType.OutSine, 1f / 3f, 50f },
        { CurveType.InOutSine, 0.5f, 50f },
        { CurveType.InBack, 0.5f, -8.7698f },
        { CurveType.OutBack, 0.5f, 108.7698f },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotation_keys_ease_by_the_curve_of_the_key_they_leave(CurveType type, float time, float expected)
    {
        // The animation lasts 2 s while the last key is at 1, so time 1 is tested well before the
        // end.
        var data = TestRigs.OneBone(a => a.Rotate("b", 0f, 0f, type).Rotate("b", 1f, 100f), 2f, setupRotation: 0f);
        Assert.Equal(expected, PoseAt(data, time).FindBone("b")!.rotation, 2);
    }

    [Theory]
    [InlineData(1f / 3f, 1f / 3f, 2f / 3f, 2f / 3f, 0.25f, 25f)]
    [InlineData(0.42f, 0f, 0.58f, 1f, 0.25f, 12.9162f)]
    [InlineData(0.42f, 0f, 0.58f, 1f, 0.8f, 91.834f)]
    [InlineData(0.25f, 0.1f, 0.25f, 1f, 0.5f, 80.2403f)]
    [InlineData(0.3f, 0.9f, 0.6f, 0.1f, 0.8f, 66.6969f)]
    public void Bezier_curve_reads_y_at_the_progress_x(float cx1, float cy1, float cx2, float cy2, float time, float expected)
    {
        var data = TestRigs.OneBone(a => a.Rotate("b", 0f, 0f, KeyCurve.FromBezier(cx1, cy1, cx2, cy2)).Rotate("b", 1f, 100f));
        Assert.Equal(expected, PoseAt(data, time).FindBone("b")!.rotation, 1);
    }

    [Theory]
    [InlineData(0f, 350f)]
    [InlineData(0.25f, 355f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 5f)]
    [InlineData(1f, 10f)]
    public void Rotation_takes_the_shortest_arc(float time, float expectedDegrees)
    {
        // From 350 to 10 the short way is +20 through 0, not -340, so a quarter of the way is 355.
        var data = TestRigs.OneBone(a => a.Rotate("b", 0f, 350f).Rotate("b", 1f, 10f));
        float r = PoseAt(data, time).FindBone("b")!.rotation;
        // 360 and 0 are the same direction, so the difference is wrapped before comparing and
        // either form passes.
        Assert.Equal(0f, Mathf.WrapAngle(r - expectedDegrees), 3);
    }

    [Fact]
    public void Translate_adds_to_setup_and_scale_multiplies_it_between_and_beyond_keys()
    {
        // The rig's setup is x 2, y 3 and scale (2, 1), which the expected values build on. The
        // first translate key is at 0.5, to leave a gap before it.
        var data = TestRigs.OneBone(a => a
            .Translate("b", 0.5f, 10f, -4f).Translate("b", 1f, 20f, -8f)
            .Scale("b", 0f, 1f, 1f).Scale("b", 1f, 3f, 0.5f), 2f);

        var before = PoseAt(data, 0.25f).FindBone("b")!;
        Assert.Equal(2f + 10f, before.x, 4); // before the first key the first key holds
        Assert.Equal(3f - 4f, before.y, 4);
        Assert.Equal(2f * 1.5f, before.scaleX, 4); // setup scale 2 x keyed 1.5
        Assert.Equal(0.875f, before.scaleY, 4);

        var mid = PoseAt(data, 0.75f).FindBone("b")!;
        Assert.Equal(2f + 15f, mid.x, 4);
        Assert.Equal(3f - 6f, mid.y, 4);

        // 1.7 is past the last keys but within the 2 s duration, so the final values hold: 2 + 20
        // = 22 and 2 x 3 = 6.
        var after = PoseAt(data, 1.7f).FindBone("b")!;
        Assert.Equal(22f, after.x, 4);
        Assert.Equal(6f, after.scaleX, 4);
    }

    [Fact]
    public void Slot_colour_and_attachment_keys_drive_the_slot()
    {
        var b = new SkeletonDataBuilder("s").Bone("root").Slot("s", "root", "a")
            .Region("s", "a", TestRigs.MakeSprite()).Region("s", "b", TestRigs.MakeSprite());
        b.Animation("A", 1f)
            .Color("s", 0f, new Color(1f, 0f, 0f, 1f)).Color("s", 1f, new Color(0f, 0f, 1f, 0f))
            .Attachment("s", 0.5f, "b").Attachment("s", 0.8f, null);
        var data = b.Build();

        var early = PoseAt(data, 0.25f).FindSlot("s")!;
        Assert.Equal("a", early.attachment!.name); // before its first key: the setup attachment
        // A quarter of the way from opaque red to transparent blue, with alpha blended like the
        // other channels: 1 - 0.25 = 0.75.
        Assert.Equal(new Color(0.75f, 0f, 0.25f, 0.75f), early.color);
        // Attachments switch at their key and hold until the next, so 0.6 shows "b" from the key
        // at 0.5, and after 0.8 the null key leaves the slot empty.
        Assert.Equal("b", PoseAt(data, 0.6f).FindSlot("s")!.attachment!.name);
        Assert.Null(PoseAt(data, 0.9f).FindSlot("s")!.attachment);
    }

    /// <summary>
    /// Stepped is left out because it stays at the old value until the next key, so it would fail
    /// the check just before the end. Other curves added to the enum are picked up automatically.
    /// </summary>
    public static IEnumerable<object[]> AllEasings => Enum.GetValues<CurveType>().Where(e => e != CurveType.Stepped).Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Every_curve_starts_at_0_and_ends_at_1(CurveType type)
    {
        // The bare Bezier type carries no control points, so it has to be made through FromBezier;
        // the other types convert directly.
        var c = type == CurveType.Bezier ? KeyCurve.FromBezier(0.3f, 0.9f, 0.6f, 0.1f) : (KeyCurve)type;
        Assert.Equal(0f, c.Apply(0f), 5);
        Assert.Equal(1f, c.Apply(1f), 5);
        // Just short of the end the value must already be near 1, which catches a curve that gets
        // there only by a jump at exactly 1.
        Assert.Equal(1f, c.Apply(0.99999f), 2);
    }
}
