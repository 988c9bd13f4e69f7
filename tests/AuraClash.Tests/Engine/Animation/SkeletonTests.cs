/*
 * Checks how a Skeleton turns its data into a pose: world transforms down the bone chain,
 * mirroring, skins, attachments and the return to the setup pose. Local values on bones and slots
 * may be changed freely, but world positions follow only when UpdateWorldTransform runs. Chain
 * gives a rig with easy numbers for the transform tests, and the others use the humanoid from
 * TestRigs. Lookups that fail are logged to the shared Debug.messages and leave the state as it
 * was, so those tests clear the log first and check both.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;

namespace AuraClash.Tests.Engine.Animation;

public class SkeletonTests
{
    private static Skeleton Chain(bool flipX)
    {
        // root is turned 90 degrees and doubled; arm turns back by -90; hand sits one unit up the arm's y.
        var data = new SkeletonDataBuilder("chain")
            .Bone("root", null, 10f, 5f, 90f, 2f, 2f)
            .Bone("arm", "root", 3f, 0f, -90f)
            .Bone("hand", "arm", 0f, 1f, 0f, 1f, 0.5f)
            .Build();
        var sk = new Skeleton(data) { flipX = flipX };
        sk.UpdateWorldTransform();
        return sk;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void World_transforms_compose_the_parent_chain_and_the_flip_mirrors_x(bool flip, float sx)
    {
        var sk = Chain(flip);
        var arm = sk.FindBone("arm")!;
        var hand = sk.FindBone("hand")!;

        // Arm's offset (3, 0) is doubled to (6, 0) and turned by root's 90 degrees to (0, 6),
        // giving (10, 11). Root's 90 and arm's -90 cancel, so hand's (0, 1) is just doubled and
        // lands at (10, 13). The flip then negates x about the skeleton's origin, not about the
        // root bone.
        AssertNear(new Vector2(10f * sx, 11f), arm.worldPosition);
        AssertNear(new Vector2(10f * sx, 13f), hand.worldPosition);
        // The hand's own axes: x doubled (root scale), y doubled and halved by its own scale.
        AssertNear(new Vector2(2f * sx, 0f), hand.LocalToWorld(Vector2.UnitX) - hand.worldPosition);
        AssertNear(new Vector2(0f, 1f), hand.LocalToWorld(Vector2.UnitY) - hand.worldPosition);
        // Mirrored, the arm's x axis points left, which can be read as 180 or -180. The absolute
        // value accepts both.
        Assert.Equal(flip ? 180f : 0f, MathF.Abs(arm.worldRotation), 3);
    }

    [Fact]
    public void Changing_a_bone_moves_its_children_after_the_world_update()
    {
        var sk = Chain(false);
        sk.FindBone("root")!.rotation = 0f;
        sk.UpdateWorldTransform();
        // Root unturned: arm at (10 + 6, 5), arm now at -90 so the hand's +y becomes +x.
        AssertNear(new Vector2(16f, 5f), sk.FindBone("arm")!.worldPosition);
        AssertNear(new Vector2(18f, 5f), sk.FindBone("hand")!.worldPosition);
    }

    [Fact]
    public void Unknown_skin_is_reported_and_the_current_skin_stays()
    {
        var sk = new Skeleton(TestRigs.Humanoid());
        sk.SetSkin("red");
        // Cleared after the valid call, so the error found below must come from asking for "blue".
        Debug.ClearMessages();

        sk.SetSkin("blue");

        Assert.Equal("red", sk.skin!.name);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message == "[Skeleton] Skin not found: blue");
        Assert.Equal("Parts/body-red", ((RegionAttachment)sk.FindSlot("body")!.attachment!).spritePath);
    }

    [Fact]
    public void A_skin_takes_its_own_entries_and_falls_back_to_the_default_skin()
    {
        var sk = new Skeleton(TestRigs.Humanoid());
        Assert.Equal("Parts/body", Path(sk, "body"));

        sk.SetSkin("red");
        // SetSkin alone swaps the visible part; no setup call or world update is needed for it.
        Assert.Equal("Parts/body-red", Path(sk, "body"));
        // "red" has an entry for body only, so the arm is found in the default skin.
        Assert.Equal("Parts/arm", Path(sk, "arm"));
        Assert.Same(sk.data.defaultSkin!.GetAttachment(sk.FindSlot("fist")!.data.index, "fist-open"), sk.GetAttachment("fist", "fist-open"));

        // The cast picks the overload that takes a Skin, since a bare null would fit the name
        // overload as well. A null skin leaves just the default one to look in.
        sk.SetSkin((Skin?)null);
        Assert.Equal("Parts/body", Path(sk, "body"));
    }

    [Fact]
    public void Setup_pose_restores_attachments_colours_and_bones()
    {
        var sk = new Skeleton(TestRigs.Humanoid());
        var arm = sk.FindSlot("arm")!;
        var setupArm = arm.attachment;
        sk.SetAttachment("arm", null);
        sk.SetAttachment("fist", "fist-open");
        sk.SetAttachment("glow", "glow");
        arm.color = Color.clear;
        sk.FindBone("hip")!.rotation = 33f;

        sk.SetSlotsToSetupPose();

        Assert.Same(setupArm, arm.attachment);
        // The setup colour is the slot's own from the rig, not white.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), arm.color);
        Assert.Equal("fist", sk.FindSlot("fist")!.attachment!.name);
        Assert.Null(sk.FindSlot("glow")!.attachment);
        // Resetting the slots must leave bones alone. SetToSetupPose below resets the bones too.
        Assert.Equal(33f, sk.FindBone("hip")!.rotation);

        sk.SetToSetupPose();
        Assert.Equal(0f, sk.FindBone("hip")!.rotation);
    }

    [Theory]
    [InlineData("nope", "fist", "[Skeleton] Slot not found: nope")]
    [InlineData("fist", "nope", "[Skeleton] Attachment not found: nope (slot fist)")]
    public void SetAttachment_with_unknown_names_is_reported_and_changes_nothing(string slot, string attachment, string message)
    {
        var sk = new Skeleton(TestRigs.Humanoid());
        Debug.ClearMessages();
        sk.SetAttachment(slot, attachment);
        Assert.Equal("fist", sk.FindSlot("fist")!.attachment!.name);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message == message);
    }

    [Fact]
    public void Builder_reports_bad_entries_and_leaves_them_out()
    {
        Debug.ClearMessages();
        // Three entries are bad: a bone with an unknown parent, a second bone named "root" and a
        // slot on an unknown bone. The builder logs them and carries on, so the good slot after
        // them is still added.
        var data = new SkeletonDataBuilder("bad")
            .Bone("root")
            .Bone("orphan", "missing")
            .Bone("root")
            .Slot("s", "ghost")
            .Slot("ok", "root")
            .Build();
        Assert.Single(data.bones);
        Assert.Single(data.slots);
        Assert.Equal(3, Debug.messages.Count(m => m.level == Debug.Level.Error));
    }

    /// <summary>
    /// For slots that show a region attachment; an unknown or empty slot throws here and fails the
    /// test.
    /// </summary>
    private static string Path(Skeleton sk, string slot) => ((RegionAttachment)sk.FindSlot(slot)!.attachment!).spritePath;

    /// <summary>
    /// Turning by 90 degrees leaves tiny rounding errors, so positions are compared by distance
    /// instead of exact equality.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
