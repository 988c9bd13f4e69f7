using System.Numerics;

namespace AuraClash.Engine.Physics2D;

/// <summary>
/// A rectangle in world space: centre, half extents along its own axes, and its rotation about z
/// in degrees (counter-clockwise). <see cref="axisX"/> and <see cref="axisY"/> are its unit axes.
/// </summary>
public readonly struct OrientedBox2D
{
    public OrientedBox2D(Vector2 center, Vector2 halfExtents, float angle)
    {
        this.center = center;
        this.halfExtents = Vector2.Abs(halfExtents);
        this.angle = angle;
        float r = angle * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        axisX = new Vector2(c, s);
        axisY = new Vector2(-s, c);
    }

    private OrientedBox2D(Vector2 center, Vector2 halfExtents, float angle, Vector2 axisX, Vector2 axisY)
    {
        this.center = center;
        this.halfExtents = halfExtents;
        this.angle = angle;
        this.axisX = axisX;
        this.axisY = axisY;
    }

    public Vector2 center { get; }

    public Vector2 halfExtents { get; }

    /// <summary>Rotation about z in degrees.</summary>
    public float angle { get; }

    public Vector2 axisX { get; }

    public Vector2 axisY { get; }

    public Vector2 size => halfExtents * 2f;

    /// <summary>The smallest axis-aligned rectangle holding the box.</summary>
    public Rect bounds
    {
        get
        {
            float ex = MathF.Abs(axisX.X) * halfExtents.X + MathF.Abs(axisY.X) * halfExtents.Y;
            float ey = MathF.Abs(axisX.Y) * halfExtents.X + MathF.Abs(axisY.Y) * halfExtents.Y;
            return Rect.MinMax(center.X - ex, center.Y - ey, center.X + ex, center.Y + ey);
        }
    }

    /// <summary>Half the box's width measured along a unit axis.</summary>
    public float ProjectedRadius(Vector2 axis) =>
        halfExtents.X * MathF.Abs(Vector2.Dot(axisX, axis)) + halfExtents.Y * MathF.Abs(Vector2.Dot(axisY, axis));

    /// <summary>World point to the box's own frame (origin at the centre, x along <see cref="axisX"/>).</summary>
    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - center;
        return new Vector2(Vector2.Dot(d, axisX), Vector2.Dot(d, axisY));
    }

    public Vector2 ToWorld(Vector2 local) => center + axisX * local.X + axisY * local.Y;

    /// <summary>Writes the four corners counter-clockwise, starting bottom-left in the box's frame.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var ex = axisX * halfExtents.X;
        var ey = axisY * halfExtents.Y;
        corners[0] = center - ex - ey;
        corners[1] = center + ex - ey;
        corners[2] = center + ex + ey;
        corners[3] = center - ex + ey;
    }

    /// <summary>Inside or within <paramref name="tolerance"/> of the boundary.</summary>
    public bool Contains(Vector2 point, float tolerance = 0f)
    {
        var l = ToLocal(point);
        return MathF.Abs(l.X) <= halfExtents.X + tolerance && MathF.Abs(l.Y) <= halfExtents.Y + tolerance;
    }

    /// <summary>True when the two boxes share area (touching edges do not count); see <see cref="BoxMath.Tolerance"/>.</summary>
    public bool Overlaps(in OrientedBox2D other) => BoxMath.Overlaps(this, other);

    public OrientedBox2D MovedBy(Vector2 delta) => new(center + delta, halfExtents, angle, axisX, axisY);

    public override string ToString() => $"Box(c={center}, h={halfExtents}, {angle}°)";
}
