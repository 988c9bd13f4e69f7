/*
 * Checks how a box collider is tied to the run that holds it. Its world box is worked out from the
 * transforms above it, and its place in Physics2DWorld.colliders depends on whether it is enabled,
 * active and alive. Each test opens a HeadlessHost before making objects, because the queries
 * search that run's colliders. It then changes a transform, a switch or a lifetime and queries
 * again, so a stale pose or a leftover entry shows up as a wrong hit.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Physics2D;
using static AuraClash.Tests.Engine.Physics2D.Fixture;
using Physics = AuraClash.Engine.Physics2D.Physics2D;

namespace AuraClash.Tests.Engine.Physics2D;

/// <summary>Where a collider is in the world, and when it takes part in queries.</summary>
public class ColliderTests
{
    /// <summary>
    /// A fighter at (5,0) with a hit box on a child: the child sits 0.5 in front and the box is
    /// offset another 0.5, 1 x 0.5 in size, so facing right its centre is 1 ahead of the fighter.
    /// </summary>
    [Theory]
    [InlineData("facing right", 0f, 1f, 1f, 6f, 0f, 0f, 0.5f, 0.25f)]
    [InlineData("facing left", 0f, -1f, 1f, 4f, 0f, 0f, 0.5f, 0.25f)]
    [InlineData("turned 90", 90f, 1f, 1f, 5f, 1f, 90f, 0.5f, 0.25f)]
    [InlineData("facing left, turned 90", 90f, -1f, 1f, 5f, -1f, 90f, 0.5f, 0.25f)]
    [InlineData("twice as big", 0f, 2f, 2f, 7f, 0f, 0f, 1f, 0.5f)]
    [InlineData("facing left, upside down", 0f, -1f, -1f, 4f, 0f, 0f, 0.5f, 0.25f)]
    public void BoxFollowsTheParentChain(string name, float parentAngle, float sx, float sy,
        float cx, float cy, float angle, float hx, float hy)
    {
        using var host = new HeadlessHost();
        var fighter = new GameObject("fighter");
        var hitbox = new GameObject("hitbox");
        hitbox.transform.SetParent(fighter.transform, false);
        hitbox.transform.localPosition = new Vector3(0.5f, 0, 0);
        var box = hitbox.AddComponent<BoxCollider2D>();
        box.offset = new Vector2(0.5f, 0);
        box.size = new Vector2(1f, 0.5f);

        // Moved after the collider exists: the box must follow without being told.
        fighter.transform.position = new Vector3(5, 0, 0);
        // Mirroring has to act before the turn. For "facing left, turned 90" the box centre lies
        // 0.5 + 0.5 = 1 along local x, the scale makes that -1, and the turn carries it to (0,
        // -1), so the world centre is (5, -1).
        fighter.transform.eulerAnglesZ = parentAngle;
        fighter.transform.localScale = new Vector3(sx, sy, 1);

        var w = box.GetWorldBox();
        Near(new Vector2(cx, cy), w.center);
        Near(new Vector2(hx, hy), w.halfExtents);
        Near(angle, w.angle);
        // A quarter turn swaps the half extents of the axis-aligned bounds: 0.5 by 0.25 becomes
        // 0.25 by 0.5. Rows at angles other than 0 and 90 would need their extents worked out
        // differently.
        var ext = angle == 90f ? new Vector2(hy, hx) : new Vector2(hx, hy);
        var b = box.bounds;
        Near(new Vector2(cx, cy) - ext, b.min);
        Near(new Vector2(cx, cy) + ext, b.max);

        // A query at the expected spot finds it; one mirrored through the fighter does not.
        var probe = new Vector2(0.1f, 0.1f);
        Assert.True(box == Physics.OverlapBox(new Vector2(cx, cy), probe, 0f), name);
        // 10 - cx and -cy reflect the centre through the fighter at (5, 0), so (6, 0) becomes (4,
        // 0). The 10 must change if the fighter's position does.
        Assert.Null(Physics.OverlapBox(new Vector2(10 - cx, -cy), probe, 0f));
    }

    /// <summary>
    /// The lambdas run only when the test calls them, so the parent in the third row is created
    /// inside that test's host.
    /// </summary>
    public static TheoryData<string, Action<BoxCollider2D>> WaysToLeave => new()
    {
        { "component disabled", c => c.enabled = false },
        { "object deactivated", c => c.gameObject.SetActive(false) },
        { "parent deactivated", c => { var p = new GameObject("parent"); c.transform.SetParent(p.transform); p.SetActive(false); } },
        { "destroyed now", c => EngineObject.DestroyImmediate(c.gameObject) },
        { "collider destroyed", c => EngineObject.DestroyImmediate(c) },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void CollidersOutOfPlayAreIgnored(string name, Action<BoxCollider2D> leave)
    {
        using var host = new HeadlessHost();
        var box = Box("wall", 5, 0, 2, 2);
        var world = host.context.GetSystem<Physics2DWorld>();
        // This hit, on the face at x = 4, proves the wall was in play, so the misses below are
        // down to leave.
        Assert.Same(box, Physics.Raycast(Vector2.Zero, Vector2.UnitX).collider);

        leave(box);

        Assert.True(!world.colliders.Contains(box), name);
        Assert.False(Physics.Raycast(Vector2.Zero, Vector2.UnitX));
        Assert.Null(Physics.OverlapBox(new Vector2(5, 0), Vector2.One, 0f));
        Assert.Empty(Physics.BoxCastAll(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 10f));
    }

    [Fact]
    public void CollidersComeBackWhenReenabledAndDeferredDestroyTakesEffectAtFrameEnd()
    {
        using var host = new HeadlessHost();
        var box = Box("wall", 5, 0, 2, 2);
        box.enabled = false;
        box.enabled = true;
        box.gameObject.SetActive(false);
        box.gameObject.SetActive(true);
        Assert.Same(box, Physics.OverlapBox(new Vector2(5, 0), Vector2.One, 0f));

        var waiting = new GameObject("asleep");
        waiting.SetActive(false);
        var late = waiting.AddComponent<BoxCollider2D>();
        // The wall spans x 4 to 6, so only the sleeping object's collider could answer a query at
        // the origin.
        Assert.Null(Physics.OverlapBox(Vector2.Zero, Vector2.One, 0f));
        waiting.SetActive(true);
        Assert.Same(late, Physics.OverlapBox(Vector2.Zero, Vector2.One, 0f));

        EngineObject.Destroy(box.gameObject);
        // Destroy leaves the object findable until the frame ends, unlike DestroyImmediate;
        // host.Step() runs that frame.
        Assert.Same(box, Physics.OverlapBox(new Vector2(5, 0), Vector2.One, 0f));
        host.Step();
        Assert.Null(Physics.OverlapBox(new Vector2(5, 0), Vector2.One, 0f));
        Assert.Single(host.context.GetSystem<Physics2DWorld>().colliders);
    }

    [Fact]
    public void CopiesRegisterOnTheirOwn()
    {
        using var host = new HeadlessHost();
        var box = Box("wall", 5, 0, 2, 2);
        var copy = EngineObject.Instantiate(box.gameObject);
        copy.transform.position = new Vector3(-5, 0, 0);
        Assert.Equal("wall,wall", Names(Physics.RaycastAll(new Vector2(-10, 0), Vector2.UnitX).Select(h => h.collider)));
        // Both objects are named "wall", so the names above cannot show the order. The identity
        // check does: the copy's face is 4 away, the first box's 14.
        Assert.Same(copy.GetComponent<BoxCollider2D>(), Physics.Raycast(new Vector2(-10, 0), Vector2.UnitX).collider);
        EngineObject.DestroyImmediate(box.gameObject);
        Assert.Single(host.context.GetSystem<Physics2DWorld>().colliders);
    }
}
