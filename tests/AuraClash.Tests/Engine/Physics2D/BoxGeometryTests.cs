using System.Numerics;
using AuraClash.Engine.Physics2D;
using static AuraClash.Tests.Engine.Physics2D.Fixture;

namespace AuraClash.Tests.Engine.Physics2D;

/// <summary>The shape maths on its own: separating axes, ray slabs and swept boxes.</summary>
public class BoxGeometryTests
{
    private static OrientedBox2D B(float x, float y, float hw, float hh, float angle = 0f) => new(new Vector2(x, y), new Vector2(hw, hh), angle);

    private const float R2 = 1.41421356f;

    [Theory]
    // axis-aligned: overlap, edges touching, corners touching, apart
    [InlineData(0, 0, 1, 1, 0, 1.5f, 0, 1, 1, 0, true)]
    [InlineData(0, 0, 1, 1, 0, 2, 0, 1, 1, 0, false)]
    [InlineData(0, 0, 1, 1, 0, 2, 2, 1, 1, 0, false)]
    [InlineData(0, 0, 1, 1, 0, 3, 0, 1, 1, 0, false)]
    // a diamond and a box whose bounds overlap but whose shapes do not (corner 0.75,0.75 is outside |x|+|y|<=1.414)
    [InlineData(0, 0, 1, 1, 45, 1.25f, 1.25f, 0.5f, 0.5f, 0, false)]
    // the same box pushed closer: its corner now pokes into the diamond
    [InlineData(0, 0, 1, 1, 45, 1.15f, 1.15f, 0.5f, 0.5f, 0, true)]
    // a 45-degree box whose corner reaches into an upright one
    [InlineData(0, 0, 1, 1, 0, 1.6f, 0, 0.5f, 0.5f, 45, true)]
    [InlineData(0, 0, 1, 1, 0, 1.8f, 0, 0.5f, 0.5f, 45, false)]
    // two parallel slanted planks 0.6 apart along their normal, 0.5 thick together: apart
    [InlineData(0, 0, 2, 0.25f, 45, -0.4243f, 0.4243f, 2, 0.25f, 45, false)]
    [InlineData(0, 0, 2, 0.25f, 45, -0.2828f, 0.2828f, 2, 0.25f, 45, true)]
    // a small box well inside a big rotated one
    [InlineData(0, 0, 3, 3, 10, 0.2f, 0.1f, 0.2f, 0.2f, 70, true)]
    // a box of no size is a point: it overlaps what it is inside, not what it lies on the edge of
    [InlineData(0, 0, 1, 1, 0, 0.5f, 0, 0, 0, 0, true)]
    [InlineData(0, 0, 1, 1, 0, 1, 0.5f, 0, 0, 0, false)]
    public void SeparatingAxes(float ax, float ay, float ahw, float ahh, float aAngle,
        float bx, float by, float bhw, float bhh, float bAngle, bool overlap)
    {
        var a = B(ax, ay, ahw, ahh, aAngle);
        var b = B(bx, by, bhw, bhh, bAngle);
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }

    public static TheoryData<string, OrientedBox2D, Vector2, Vector2, float, bool, float, Vector2, Vector2> RayCases => new()
    {
        { "from the left", B(5, 0, 1, 1), new(0, 0), new(1, 0), float.PositiveInfinity, true, 4f, new(4, 0), new(-1, 0) },
        { "from above", B(5, 0, 1, 1), new(5, 10), new(0, -1), 20f, true, 9f, new(5, 1), new(0, 1) },
        { "diagonal into a corner face", B(5, 5, 1, 1), new(0, 1), Vector2.Normalize(new(1, 1)), 20f, true, 4f * R2, new(4, 5), new(-1, 0) },
        { "onto a diamond's upper-left face", B(5, 0, 1, 1, 45), new(0, 0.5f), new(1, 0), 10f, true, 5f - (R2 - 0.5f), new(5f - (R2 - 0.5f), 0.5f), Vector2.Normalize(new(-1, 1)) },
        { "too short", B(5, 0, 1, 1), new(0, 0), new(1, 0), 3.9f, false, 0, default, default },
        { "passes above", B(5, 0, 1, 1), new(0, 5), new(1, 0), 20f, false, 0, default, default },
        { "points away", B(5, 0, 1, 1), new(0, 0), new(-1, 0), 20f, false, 0, default, default },
        { "grazes along the top face", B(5, 0, 1, 1), new(0, 1), new(1, 0), 20f, false, 0, default, default },
        { "starts inside", B(5, 0, 1, 1), new(5.2f, 0.3f), new(1, 0), 20f, true, 0f, new(5.2f, 0.3f), new(-1, 0) },
        { "starts inside a rotated box", B(5, 0, 1, 1, 30), new(5.5f, 0.2f), new(0, 1), 0f, true, 0f, new(5.5f, 0.2f), new(0, -1) },
        { "starts on the top face heading in", B(5, 0, 1, 1), new(5, 1), new(0, -1), 1f, true, 0f, new(5, 1), new(0, 1) },
        { "starts on the top face heading out", B(5, 0, 1, 1), new(5, 1), new(0, 1), 10f, false, 0, default, default },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaySlabs(string name, OrientedBox2D box, Vector2 origin, Vector2 dir, float max, bool hit, float distance, Vector2 point, Vector2 normal)
    {
        bool got = BoxMath.Ray(box, origin, dir, max, out float d, out var n);
        Assert.True(hit == got, $"{name}: expected hit={hit}");
        if (!hit) return;
        Near(distance, d);
        Near(point, origin + dir * d);
        Near(normal, n);
    }

    public static TheoryData<string, OrientedBox2D, Vector2, float, OrientedBox2D, bool, float, Vector2, Vector2> CastCases => new()
    {
        { "into a wall", B(0, 0, 0.5f, 0.5f), new(1, 0), 10f, B(5, 0, 1, 1), true, 3.5f, new(4, 0), new(-1, 0) },
        { "into a wall, half hanging over its top", B(0, 0.8f, 0.5f, 0.5f), new(1, 0), 10f, B(5, 0, 1, 1), true, 3.5f, new(4, 0.65f), new(-1, 0) },
        { "into a diamond's corner", B(0, 0, 0.5f, 0.5f), new(1, 0), 10f, B(5, 0, 1, 1, 45), true, 4.5f - R2, new(5 - R2, 0), new(-1, 0) },
        { "a diamond into a wall", B(0, 0, 0.5f, 0.5f, 45), new(1, 0), 10f, B(5, 0, 1, 3), true, 4f - 0.5f * R2, new(4, 0), new(-1, 0) },
        // faces parallel: the box's lower face lands on the ground's upper face, contact at its middle
        { "a tilted box onto tilted ground", B(0, 3, 0.5f, 0.5f, 30), new(0, -1), 10f, B(0, -1, 10, 1, 30), true, 2.2679492f, new(0.25f, 0.2990381f), new(-0.5f, 0.8660254f) },
        { "falling onto the ground", B(0, 3, 0.5f, 0.5f), new(0, -1), 10f, B(0, -1, 10, 1), true, 2.5f, new(0, 0), new(0, 1) },
        { "corner to corner", B(0, 0, 0.5f, 0.5f), Vector2.Normalize(new(1, 1)), 10f, B(4, 4, 1, 1), true, 2.5f * R2, new(3, 3), default },
        { "resting on the ground, cast down", B(0, 0.5f, 0.5f, 0.5f), new(0, -1), 1f, B(0, -1, 10, 1), true, 0f, new(0, 0), new(0, 1) },
        { "resting on the ground, cast sideways", B(0, 0.5f, 0.5f, 0.5f), new(1, 0), 5f, B(0, -1, 10, 1), false, 0, default, default },
        { "resting on the ground, cast up", B(0, 0.5f, 0.5f, 0.5f), new(0, 1), 5f, B(0, -1, 10, 1), false, 0, default, default },
        { "passing above a wall", B(0, 3, 0.5f, 0.5f), new(1, 0), 10f, B(5, 0, 1, 1), false, 0, default, default },
        { "stopping short of a wall", B(0, 0, 0.5f, 0.5f), new(1, 0), 3.4f, B(5, 0, 1, 1), false, 0, default, default },
    };

    [Theory]
    [MemberData(nameof(CastCases))]
    public void SweptBoxes(string name, OrientedBox2D box, Vector2 dir, float max, OrientedBox2D target, bool hit, float distance, Vector2 point, Vector2 normal)
    {
        bool got = BoxMath.Cast(box, dir, max, target, out float d, out var p, out var n);
        Assert.True(hit == got, $"{name}: expected hit={hit}");
        if (!hit) return;
        Near(distance, d);
        Near(point, p);
        if (normal != Vector2.Zero) Near(normal, n);
        var moved = box.MovedBy(dir * d);
        Assert.True(moved.Contains(p, Eps) && target.Contains(p, Eps), $"contact {p} is not on both shapes");
        // The distance is where contact begins: a little further they overlap, a little short they do not.
        Assert.True(box.MovedBy(dir * (d + 0.01f)).Overlaps(target));
        if (d > 0.01f) Assert.False(box.MovedBy(dir * (d - 0.01f)).Overlaps(target));
    }
}
