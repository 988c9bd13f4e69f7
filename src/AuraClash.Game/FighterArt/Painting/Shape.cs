using System.Numerics;

namespace AuraClash.Game.FighterArt.Painting;

/// <summary>
/// A vector shape as a signed distance (negative inside, in rig units) with a box that holds it.
/// Parts are built from these and rasterised once, so the distance functions favour clarity over speed.
/// </summary>
public sealed class Shape
{
    public Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        this.distance = distance;
        this.min = min;
        this.max = max;
    }

    public Func<Vector2, float> distance { get; }
    public Vector2 min { get; }
    public Vector2 max { get; }

    public float Distance(Vector2 p) => distance(p);

    public static Shape Circle(Vector2 c, float r) =>
        new(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r));

    /// <summary>An ellipse (an approximate distance, exact on the axes; good enough for anti-aliasing).</summary>
    public static Shape Ellipse(Vector2 c, Vector2 radii)
    {
        float k = MathF.Min(radii.X, radii.Y);
        return new(p =>
        {
            var q = (p - c) / radii;
            return (q.Length() - 1f) * k;
        }, c - radii, c + radii);
    }

    /// <summary>A capsule from a (radius ra) to b (radius rb): limbs that taper.</summary>
    public static Shape Capsule(Vector2 a, float ra, Vector2 b, float rb)
    {
        var min = Vector2.Min(a - new Vector2(ra), b - new Vector2(rb));
        var max = Vector2.Max(a + new Vector2(ra), b + new Vector2(rb));
        return new(p =>
        {
            var ba = b - a;
            float len2 = MathF.Max(ba.LengthSquared(), 1e-8f);
            float t = Math.Clamp(Vector2.Dot(p - a, ba) / len2, 0f, 1f);
            float r = ra + (rb - ra) * t;
            return Vector2.Distance(p, a + ba * t) - r;
        }, min, max);
    }

    /// <summary>A polygon (any winding) with its corners rounded by <paramref name="round"/>; the outline grows by that much.</summary>
    public static Shape Polygon(float round, params Vector2[] pts)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var v in pts)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return new(p => PolygonDistance(pts, p) - round, min - new Vector2(round), max + new Vector2(round));
    }

    /// <summary>A spike: a thin triangle from a base of half-width <paramref name="halfWidth"/> at <paramref name="root"/> to a tip.</summary>
    public static Shape Spike(Vector2 root, Vector2 tip, float halfWidth, float round = 0.015f)
    {
        var dir = tip - root;
        var n = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * halfWidth;
        return Polygon(round, root + n, tip, root - n);
    }

    /// <summary>A curve of tapering thickness along a quadratic arc from a through control c to b.</summary>
    public static Shape Curve(Vector2 a, Vector2 c, Vector2 b, float ra, float rb, int segments = 10)
    {
        var parts = new Shape[segments];
        var prev = a;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            var pt = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b;
            float r0 = ra + (rb - ra) * (i - 1) / segments, r1 = ra + (rb - ra) * t;
            parts[i - 1] = Capsule(prev, r0, pt, r1);
            prev = pt;
        }
        return Union(parts);
    }

    public static Shape Union(params Shape[] shapes)
    {
        var min = shapes[0].min;
        var max = shapes[0].max;
        foreach (var s in shapes)
        {
            min = Vector2.Min(min, s.min);
            max = Vector2.Max(max, s.max);
        }
        var fs = shapes.Select(s => s.distance).ToArray();
        return new(p =>
        {
            float d = float.MaxValue;
            foreach (var f in fs) d = MathF.Min(d, f(p));
            return d;
        }, min, max);
    }

    /// <summary>The part of this shape on the left of the directed line a -> b (a cut edge): a line drawn toward +x keeps what is above it.</summary>
    public Shape Cut(Vector2 a, Vector2 b)
    {
        var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X)); // right-hand normal: outside
        var f = distance;
        return new(p => MathF.Max(f(p), Vector2.Dot(p - a, n)), min, max);
    }

    public Shape Minus(Shape other)
    {
        var f = distance;
        var g = other.distance;
        return new(p => MathF.Max(f(p), -g(p)), min, max);
    }

    public Shape Intersect(Shape other)
    {
        var f = distance;
        var g = other.distance;
        return new(p => MathF.Max(f(p), g(p)), Vector2.Max(min, other.min), Vector2.Min(max, other.max));
    }

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-8f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
