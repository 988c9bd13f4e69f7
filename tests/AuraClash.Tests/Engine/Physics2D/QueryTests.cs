/*
 * Runs the public queries against small scenes whose answers can be worked out by hand. Each test
 * opens a HeadlessHost, places boxes with the Fixture helpers, and compares the names, distances,
 * points and normals that come back. Overlap queries treat shapes that merely touch as apart,
 * while rays and casts report where contact begins, nearest first. Layer names and the trigger
 * switch are state of the run, so they are set after the host opens.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Physics2D;
using static AuraClash.Tests.Engine.Physics2D.Fixture;
using Physics = AuraClash.Engine.Physics2D.Physics2D;

namespace AuraClash.Tests.Engine.Physics2D;

/// <summary>The query façade over a run's colliders.</summary>
public class QueryTests
{
    /// <summary>
    /// A diamond at the origin (a 2 x 2 box turned 45°, reaching 1.414 along the axes), an upright
    /// box to its right and a thin slanted plank above.
    /// </summary>
    private static void Layout()
    {
        Box("diamond", 0, 0, 2, 2, 45);
        Box("crate", 4, 0, 2, 2);
        Box("plank", 0, 4, 6, 0.5f, 30);
    }

    /// <summary>
    /// The two plank rows are settled along the plank's normal (-0.5, 0.866), where the half
    /// thicknesses add up to 0.25 + 0.1 = 0.35. The first probe's centre is 0.401 from the plank's,
    /// so they are apart; the second is 0.296 away, so they overlap. Expected names follow the
    /// order in which Layout creates the boxes.
    /// </summary>
    [Theory]
    // inside the diamond's bounds but off its shape
    [InlineData(1.25f, 1.25f, 1f, 1f, 0f, "")]
    // a bar across the diagonal whose bounds cover the diamond's corner, but which stays off it
    [InlineData(1.25f, 1.25f, 4f, 0.2f, -45f, "")]
    // the same bar turned to point along the diagonal reaches in
    [InlineData(1.25f, 1.25f, 4f, 0.2f, 45f, "diamond")]
    // a long bar lying across both lower boxes
    [InlineData(2f, 0f, 4f, 0.2f, 0f, "diamond,crate")]
    // the bar stood up between them touches neither
    [InlineData(2.2f, 0f, 4f, 0.2f, 90f, "")]
    // exactly touching the crate's left face counts as apart
    [InlineData(2.5f, 0f, 1f, 1f, 0f, "")]
    // a probe slanted like the plank, just beneath it
    [InlineData(-0.15f, 3.45f, 6f, 0.2f, 30f, "")]
    [InlineData(-0.1f, 3.6f, 6f, 0.2f, 30f, "plank")]
    // negative sizes mean the same box
    [InlineData(4f, 0f, -1f, -1f, 0f, "crate")]
    public void OverlapBoxAllFindsTheRotatedShapes(float x, float y, float w, float h, float angle, string expected)
    {
        using var host = new HeadlessHost();
        Layout();
        var point = new Vector2(x, y);
        var size = new Vector2(w, h);
        Assert.Equal(expected, Names(Physics.OverlapBoxAll(point, size, angle)));
        var first = Physics.OverlapBox(point, size, angle);
        // With no names expected, Split still returns one element, so index 0 is valid and matches
        // the fallback for a null result.
        Assert.Equal(expected.Split(',')[0], first?.name ?? "");
    }

    [Fact]
    public void NonAllocFillsUpToTheArrayLength()
    {
        using var host = new HeadlessHost();
        Box("a", 0, 0, 1, 1);
        Box("b", 0.2f, 0, 1, 1);
        Box("c", 0.4f, 0, 1, 1);
        var results = new BoxCollider2D[2];
        // All three boxes overlap the probe, but the count returned is what was written to the
        // array, not what was found.
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(Vector2.Zero, Vector2.One, 0f, results));
        Assert.Equal("a,b", Names(results));
        var roomy = new BoxCollider2D[8];
        Assert.Equal(3, Physics.OverlapBoxNonAlloc(Vector2.Zero, Vector2.One, 0f, roomy));

        Debug.ClearMessages();
        // A null array is logged and counts as no results instead of throwing.
        Assert.Equal(0, Physics.OverlapBoxNonAlloc(Vector2.Zero, Vector2.One, 0f, null!));
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error);
    }

    [Fact]
    public void ZeroDistanceCastReportsEveryOverlapWithAContactOnBoth()
    {
        using var host = new HeadlessHost();
        var hurt = Box("hurt", 0.8f, 0.3f, 1, 2);
        Box("tilted", -0.9f, -0.6f, 1, 1, 30);
        var inside = Box("inside", 0.1f, 0.1f, 0.2f, 0.2f, 10);
        Box("touching", 0, 2, 1, 2);           // its bottom face lies on the query's top face
        Box("far", 5, 5, 1, 1);
        // Half extents of 1 describe the same square as the full size of 2 by 2 passed to the
        // cast, so contact points can be tested against it.
        var query = new OrientedBox2D(Vector2.Zero, new Vector2(1, 1), 0f);

        // A zero direction is accepted here because the distance is zero too; with a distance to
        // travel it is an error, as BadRequests shows.
        var hits = Physics.BoxCastAll(Vector2.Zero, new Vector2(2, 2), 0f, Vector2.Zero, 0f);

        Assert.Equal("hurt,tilted,inside", Names(hits.Select(h => h.collider)));
        foreach (var hit in hits)
        {
            var other = hit.collider!.GetWorldBox();
            Assert.Equal(0f, hit.distance);
            Assert.True(query.Contains(hit.point, 1e-4f) && other.Contains(hit.point, 1e-4f), $"{hit.collider.name}: {hit.point}");
            // Without travel there is no direction to predict the normal from, so only its unit
            // length is checked.
            Near(1f, hit.normal.Length());
        }
        // A box wholly inside reports a point inside it; the first hit is the same as the list's first.
        Assert.True(inside.GetWorldBox().Contains(hits[2].point));
        Assert.Same(hurt, Physics.BoxCast(Vector2.Zero, new Vector2(2, 2), 0f, Vector2.UnitX, 0f).collider);
    }

    [Fact]
    public void SweptCastHitsTheNearerBoxFirst()
    {
        using var host = new HeadlessHost();
        // The farther box is created first, so "near,far" below can only come from sorting by
        // distance.
        Box("far", 10, 0, 2, 4);
        Box("near", 6, 0.5f, 2, 2, 45);
        Box("aside", 8, 5, 1, 1);

        // The direction has length 3, yet distance and fraction must come out in world units: 6 -
        // 1.414 - 0.5 = 4.086, and 4.086 / 20 = 0.204.
        var first = Physics.BoxCast(Vector2.Zero, new Vector2(1, 1), 0f, new Vector2(3, 0), 20f);
        float nearDistance = 6f - MathF.Sqrt(2f) - 0.5f; // the diamond's left corner against the box's right face
        Assert.Equal("near", first.collider?.name);
        Near(nearDistance, first.distance);
        Near(new Vector2(6f - MathF.Sqrt(2f), 0.5f), first.point);
        Near(new Vector2(-1, 0), first.normal);
        // The centroid is the centre of the moved box at contact, not the contact point.
        Near(new Vector2(nearDistance, 0), first.centroid);
        Near(nearDistance / 20f, first.fraction);
        Assert.Same(first.collider!.transform, first.transform);

        var all = Physics.BoxCastAll(Vector2.Zero, new Vector2(1, 1), 0f, Vector2.UnitX, 20f);
        Assert.Equal("near,far", Names(all.Select(h => h.collider)));
        Near(8.5f, all[1].distance);

        // A reach of 4 stops just short of the 4.086 needed.
        Assert.False(Physics.BoxCast(Vector2.Zero, new Vector2(1, 1), 0f, Vector2.UnitX, 4f));
    }

    [Fact]
    public void RaycastFindsPointNormalAndDistance()
    {
        using var host = new HeadlessHost();
        Box("ground", 0, -1, 20, 2);
        Box("ledge", 0, 3, 2, 2, 45);
        var from = new Vector2(0, 10);

        // An unnormalised direction still measures distance in world units.
        var hit = Physics.Raycast(from, new Vector2(0, -5));
        Assert.Equal("ledge", hit.collider?.name);
        Near(10f - 3f - MathF.Sqrt(2f), hit.distance);
        Near(new Vector2(0, 3f + MathF.Sqrt(2f)), hit.point);
        // No length was given, so there is nothing to take a fraction of and it stays 0. With a
        // length of 50, the ground 10 away gives 0.2.
        Assert.Equal(0f, hit.fraction);

        var all = Physics.RaycastAll(from, -Vector2.UnitY, 50f);
        Assert.Equal("ledge,ground", Names(all.Select(h => h.collider)));
        Near(10f, all[1].distance);
        Near(new Vector2(0, 0), all[1].point);
        Near(new Vector2(0, 1), all[1].normal);
        Near(0.2f, all[1].fraction);

        // At y = 3.5 the ray is half a unit above the diamond's centre, so it meets the upper-left
        // face rather than the corner.
        var slanted = Physics.Raycast(new Vector2(-5, 3.5f), Vector2.UnitX, 10f);
        Near(Vector2.Normalize(new Vector2(-1, 1)), slanted.normal);

        // A ray that starts inside a box hits at once, with its own origin as the point.
        var inside = Physics.Raycast(new Vector2(3, -1), new Vector2(1, 1), 5f);
        Assert.Equal("ground", inside.collider?.name);
        Assert.Equal(0f, inside.distance);
        Near(new Vector2(3, -1), inside.point);

        Assert.False(Physics.Raycast(from, Vector2.UnitY));
        // Five units down ends at y = 5, above the ledge's top corner at 4.414.
        Assert.False(Physics.Raycast(from, -Vector2.UnitY, 5f));
    }

    /// <summary>
    /// The boxes stand in a row along the ray, so the "Ground" row also shows that filtered-out
    /// boxes do not block what lies behind them. No names give a mask of 0, which matches nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Enemy" }, "enemy", "enemy")]
    [InlineData(new[] { "Player", "Ground" }, "player", "player,ground")]
    [InlineData(new[] { "Ground", "Nope" }, "ground", "ground")]
    [InlineData(new string[0], "", "")]
    public void LayerMasksFilterByTheObjectsLayer(string[] layerNames, string first, string all)
    {
        using var host = new HeadlessHost();
        Layers.SetName(8, "Player");
        Layers.SetName(9, "Enemy");
        Layers.SetName(10, "Ground");
        Box("player", 2, 0, 1, 1, 0, 8);
        Box("enemy", 4, 0, 1, 1, 0, 9);
        Box("ground", 6, 0, 1, 1, 0, 10);
        int mask = LayerMask.GetMask(layerNames);

        Assert.Equal(first, Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, mask).collider?.name ?? "");
        Assert.Equal(all, Names(Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, mask).Select(h => h.collider)));
        Assert.Equal(all, Names(Physics.BoxCastAll(Vector2.Zero, new Vector2(0.5f, 0.5f), 0f, Vector2.UnitX, 10f, mask).Select(h => h.collider)));
        // The probe spans x 1.5 to 6.5 and so covers all three boxes; the mask alone decides what
        // is returned.
        Assert.Equal(all, Names(Physics.OverlapBoxAll(new Vector2(4, 0), new Vector2(5, 1), 0f, mask)));
        Assert.Equal(first, Physics.OverlapBox(new Vector2(4, 0), new Vector2(5, 1), 0f, mask)?.name ?? "");

        // Moving an object to another layer takes effect at once.
        var enemy = Physics.OverlapBox(new Vector2(4, 0), Vector2.One, 0f)!;
        enemy.gameObject.layer = 8;
        Assert.Equal("player,enemy", Names(Physics.OverlapBoxAll(new Vector2(4, 0), new Vector2(5, 1), 0f, LayerMask.GetMask("Player"))));
    }

    [Fact]
    public void TriggersCanBeLeftOutForTheRun()
    {
        // The first run has to end before the next one opens, to show that the trigger setting
        // returns to true.
        using (var host = new HeadlessHost())
        {
            Box("solid", 2, 0, 1, 1);
            Box("sensor", 4, 0, 1, 1).isTrigger = true;
            Assert.True(Physics.queriesHitTriggers);
            Assert.Equal("solid,sensor", Names(Physics.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.collider)));
            Physics.queriesHitTriggers = false;
            Assert.Equal("solid", Names(Physics.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.collider)));
            Assert.Null(Physics.OverlapBox(new Vector2(4, 0), Vector2.One, 0f));
            // The falling box spans x 3.5 to 4.5, so the sensor is the only thing in its path and
            // must be passed through.
            Assert.False(Physics.BoxCast(new Vector2(4, 2), Vector2.One, 0f, -Vector2.UnitY, 5f));
        }
        using var next = new HeadlessHost();
        Assert.True(Physics.queriesHitTriggers);
    }

    /// <summary>
    /// The single-hit queries convert to bool by themselves, while the array ones need a length
    /// test. NaN has its own row because it compares false with everything, so a plain check for a
    /// negative length would let it through.
    /// </summary>
    public static TheoryData<string, Func<bool>> BadRequests => new()
    {
        { "ray with no direction", () => Physics.Raycast(Vector2.Zero, Vector2.Zero, 5f) },
        { "ray with negative length", () => Physics.Raycast(Vector2.Zero, Vector2.UnitX, -1f) },
        { "ray with NaN length", () => Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, float.NaN).Length > 0 },
        { "moving cast with no direction", () => Physics.BoxCast(Vector2.Zero, Vector2.One, 0f, Vector2.Zero, 5f) },
        { "cast with negative length", () => Physics.BoxCastAll(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, -2f).Length > 0 },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void BadRequestsAreLoggedAndFindNothing(string name, Func<bool> query)
    {
        using var host = new HeadlessHost();
        // The wall covers the origin, where every request starts, so a query that was carried out
        // would hit at distance 0. Finding nothing therefore means the request was refused.
        Box("wall", 0, 0, 4, 4);
        Debug.ClearMessages();
        Assert.False(query(), name);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error);
    }

    [Fact]
    public void SingleResultAndNonAllocQueriesDoNotAllocate()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++) Box("b" + i, i * 1.5f, (i % 3) - 1, 1, 1, i * 7);
        var results = new BoxCollider2D[8];
        int total = 0;
        // Run is called directly and never turned into a delegate, so capturing total and results
        // needs no heap object that would upset the count.
        void Run()
        {
            total += Physics.OverlapBoxNonAlloc(new Vector2(5, 0), new Vector2(4, 2), 15f, results);
            if (Physics.OverlapBox(new Vector2(5, 0), new Vector2(4, 2), 15f) is not null) total++;
            if (Physics.BoxCast(new Vector2(-3, 0), Vector2.One, 10f, Vector2.UnitX, 40f)) total++;
            // The cast with no travel is included so that the zero-distance case is measured as
            // well.
            if (Physics.BoxCast(new Vector2(3, 0), Vector2.One, 10f, Vector2.Zero, 0f)) total++;
            if (Physics.Raycast(new Vector2(-3, 0.2f), Vector2.UnitX, 40f)) total++;
        }
        // One unmeasured pass lets first-call work, such as filling caches, allocate before
        // counting starts.
        Run();
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Proves the queries found something; if all of them had missed, zero allocation would say
        // little about the hit paths.
        Assert.True(total > 0);
    }
}
