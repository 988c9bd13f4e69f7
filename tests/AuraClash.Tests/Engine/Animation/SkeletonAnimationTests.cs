/*
 * Checks SkeletonAnimation, the component that joins a skeleton and an animation state to a game
 * object. Assigning skeletonData makes both available, host steps advance and pose them, and Emit
 * turns the visible slots into draw commands. The tests cover the geometry and colour of a
 * command, the draw order, the time scales and the independence of a copied object. Each one opens
 * a HeadlessHost before it makes objects and disposes it at the end.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Animation;

public class SkeletonAnimationTests
{
    /// <summary>Bone "b" at (0, 10) turned 90 degrees; slot "s" shows a 4x2 picture centred 1 unit along the bone.</summary>
    private static SkeletonData QuadRig(Sprite sprite)
    {
        // Only slot "s" should produce a command: "hidden" has an alpha of 0 and "empty" has no
        // attachment. The two colours differ from white in different channels, so a factor left
        // out shows in the result.
        var b = new SkeletonDataBuilder("quad")
            .Bone("root")
            .Bone("b", "root", 0f, 10f, 90f)
            .Slot("hidden", "b", "h", new Color(1f, 1f, 1f, 0f))
            .Slot("s", "b", "q", new Color(1f, 0.5f, 1f, 1f), BlendMode.Additive)
            .Slot("empty", "b")
            .Region("hidden", "h", sprite, width: 1f, height: 1f)
            .Region("s", "q", sprite, x: 1f, width: 4f, height: 2f, color: new Color(1f, 1f, 0.5f, 1f));
        b.Animation("Swing", 1f).Rotate("b", 0f, 0f).Rotate("b", 1f, 90f);
        return b.Build();
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(-1f, 90f)]
    public void Emit_places_the_corners_through_bone_and_object_transforms(float facing, float objectRotation)
    {
        using var host = new HeadlessHost();
        var sprite = TestRigs.MakeSprite();
        var go = new GameObject("fighter");
        go.transform.localPosition = new Vector3(100f, 50f, 0f);
        go.transform.localScale = new Vector3(2f * facing, 2f, 1f);
        go.transform.localEulerAnglesZ = objectRotation;
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = QuadRig(sprite);
        anim.color = new Color(0.5f, 1f, 1f, 1f);
        anim.grey = true;
        // The skeleton can be used as soon as skeletonData is assigned, without a host step.
        anim.skeleton!.color = new Color(1f, 1f, 1f, 0.5f);

        var world = new List<DrawCommand>();
        anim.Emit(world);

        // Also proves that the transparent slot and the empty one were skipped.
        var q = Assert.Single(world);
        Assert.Equal(DrawCommandKind.Quad, q.kind);
        Assert.Same(sprite.texture, q.texture);
        // Bone space corners (-1, 1), (3, 1), (3, -1), (-1, -1), turned 90 degrees and raised 10 by
        // the bone, give skeleton points (-1, 9), (-1, 13), (1, 13), (1, 9); then the object doubles
        // them (mirroring x when facing left), turns them and moves them to (100, 50).
        Vector2 ToWorld(float x, float y)
        {
            // Scale comes first, then rotation, then the move. Facing left and turned by 90
            // degrees, (-1, 9) becomes (2, 18), then (-18, 2), and ends at (82, 52).
            float a = objectRotation * MathF.PI / 180f;
            float sx = x * 2f * facing, sy = y * 2f;
            return new Vector2(100f + sx * MathF.Cos(a) - sy * MathF.Sin(a), 50f + sx * MathF.Sin(a) + sy * MathF.Cos(a));
        }
        SkeletonTests.AssertNear(ToWorld(-1f, 9f), q.p0);
        SkeletonTests.AssertNear(ToWorld(-1f, 13f), q.p1);
        SkeletonTests.AssertNear(ToWorld(1f, 13f), q.p2);
        SkeletonTests.AssertNear(ToWorld(1f, 9f), q.p3);
        // A check by plain numbers that does not lean on ToWorld: y is 50 + 2 x 9 = 68.
        if (objectRotation == 0f) SkeletonTests.AssertNear(new Vector2(100f - 2f * facing, 68f), q.p0);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), q.uv);
        // Product of four colours: the component gives the 0.5 in red, the slot in green, the
        // region in blue and the skeleton in alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), q.color);
        Assert.Equal(BlendMode.Additive, q.blend);
        Assert.True(q.grey);
    }

    [Fact]
    public void Emit_follows_draw_order()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("f").AddComponent<SkeletonAnimation>();
        anim.skeletonData = TestRigs.Humanoid();
        // Gives the glow slot a picture, so that four slots are drawn and the swap below has a
        // last one to move to the front.
        anim.skeleton!.SetAttachment("glow", "glow");
        var world = new List<DrawCommand>();
        anim.Emit(world);
        Assert.Equal(new[] { "Parts/body", "Parts/arm", "Parts/fist", "Parts/glow" }, world.Select(c => c.texture!.name));

        (anim.skeleton.drawOrder[0], anim.skeleton.drawOrder[3]) = (anim.skeleton.drawOrder[3], anim.skeleton.drawOrder[0]);
        // Emptied so that index 0 belongs to the second Emit.
        world.Clear();
        anim.Emit(world);
        Assert.Equal("Parts/glow", world[0].texture!.name);
    }

    [Theory]
    [InlineData(false, 1f, 1f, 0.5f, 10f)]
    [InlineData(false, 0.5f, 1f, 0.25f, 5f)]
    [InlineData(false, 1f, 2f, 1f, 0f)]
    [InlineData(true, 0f, 1f, 0.5f, 10f)]
    [InlineData(false, 0f, 1f, 0f, 0f)]
    public void Update_plays_on_game_time_times_the_component_scale(bool unscaled, float gameScale, float componentScale, float expected, float expectedHip)
    {
        // The 15 steps make 0.5 s, and the expected time is that times both scales, for example
        // 0.5 x 0.5 x 1 = 0.25. With unscaledTime the game scale drops out, so a game scale of 0
        // still gives 0.5. The hip reaches 10 degrees at 0.5 s and is back at 0 after one second.
        using var host = new HeadlessHost();
        var anim = new GameObject("f").AddComponent<SkeletonAnimation>();
        anim.skeletonData = TestRigs.Humanoid();
        anim.unscaledTime = unscaled;
        anim.timeScale = componentScale;
        Time.timeScale = gameScale;
        anim.state!.SetAnimation(0, "Idle", true);

        host.Step(15);

        Assert.Equal("Idle", anim.AnimationName);
        Assert.Equal(expected, anim.state.GetCurrent(0)!.trackTime, 4);
        // Applied and posed: the hip follows the Idle curve.
        Assert.Equal(expectedHip, Mathf.WrapAngle(anim.skeleton!.FindBone("hip")!.rotation), 2);
    }

    [Fact]
    public void Initial_skin_applies_and_a_copy_gets_its_own_skeleton()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("f");
        var anim = go.AddComponent<SkeletonAnimation>();
        // Set before skeletonData, because the skin is expected to be on the skeleton right after
        // that assignment.
        anim.initialSkinName = "red";
        anim.skeletonData = TestRigs.Humanoid();
        Assert.Equal("red", anim.skeleton!.skin!.name);

        var copy = EngineObject.Instantiate(go).GetComponent<SkeletonAnimation>()!;
        Assert.NotSame(anim.skeleton, copy.skeleton);
        Assert.NotSame(anim.state, copy.state);
        Assert.Equal("red", copy.skeleton!.skin!.name);

        // Animation and skin are changed on the copy alone; the original must still have no
        // animation and keep its red skin.
        copy.state!.SetAnimation(0, "Attack", false);
        copy.SetSkin("default");
        Assert.Null(anim.AnimationName);
        Assert.Equal("red", anim.skeleton.skin!.name);
        Assert.Equal("Attack", copy.AnimationName);
    }
}
