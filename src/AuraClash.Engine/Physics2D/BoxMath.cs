using System.Numerics;

namespace AuraClash.Engine.Physics2D;

/// <summary>
/// The geometry behind the queries: box against box by separating axes, rays by slabs in the box's
/// frame, and swept boxes as a ray against the boxes' Minkowski sum. The sum of two rectangles is a
/// convex polygon whose edge normals are the four box axes, so the swept test is the same slab test
/// on those four axes and is exact for any rotation of either box.
/// </summary>
internal static class BoxMath
{
    /// <summary>
    /// Shapes must interpenetrate by more than this (world units) on every separating axis to
    /// overlap, so boxes that only touch (a fighter standing on the ground, two walls side by side)
    /// do not count. Rays and casts use the same margin: grazing along a face or leaving a face the
    /// shape starts on is not a hit. A query box of no size acts as a point: it overlaps the boxes it
    /// is inside, not those it lies on the edge of.
    /// </summary>
    public const float Tolerance = 1e-4f;

    private const float Parallel = 1e-9f;

    public static bool Overlaps(in OrientedBox2D a, in OrientedBox2D b) => Penetration(a, b, Vector2.Zero, out _, out _);

    /// <summary>
    /// Separating-axis test. On overlap gives the axis of least penetration, pointing from
    /// <paramref name="b"/> towards <paramref name="a"/> (the way to push a out), and its depth.
    /// With centres on top of each other the normal opposes <paramref name="motion"/>.
    /// </summary>
    public static bool Penetration(in OrientedBox2D a, in OrientedBox2D b, Vector2 motion, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = float.PositiveInfinity;
        var d = a.center - b.center;
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => a.axisX, 1 => a.axisY, 2 => b.axisX, _ => b.axisY };
            float s = Vector2.Dot(d, axis);
            float pen = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(s);
            if (pen <= Tolerance) return false;
            if (pen < depth)
            {
                depth = pen;
                float sign = s > 0f ? 1f : s < 0f ? -1f : Vector2.Dot(motion, axis) > 0f ? -1f : 1f;
                normal = axis * sign;
            }
        }
        return true;
    }

    /// <summary>
    /// A point of the overlap of two boxes: the centroid of the polygon left when a is clipped by b.
    /// Being the centroid of a convex region it lies inside (or on) both boxes.
    /// </summary>
    public static Vector2 OverlapCentroid(in OrientedBox2D a, in OrientedBox2D b)
    {
        Span<Vector2> bufA = stackalloc Vector2[12];
        Span<Vector2> bufB = stackalloc Vector2[12];
        a.GetCorners(bufA);
        int count = 4;
        var src = bufA;
        var dst = bufB;
        for (int i = 0; i < 4 && count > 0; i++)
        {
            var axis = i switch { 0 => b.axisX, 1 => b.axisY, 2 => -b.axisX, _ => -b.axisY };
            float limit = Vector2.Dot(b.center, axis) + (i % 2 == 0 ? b.halfExtents.X : b.halfExtents.Y);
            count = ClipHalfPlane(src, count, dst, axis, limit);
            var t = src; src = dst; dst = t;
        }
        if (count == 0) return ClosestPoint(b, a.center);
        return Centroid(src[..count]);
    }

    /// <summary>Keeps the part of a convex polygon where dot(p, axis) &lt;= limit.</summary>
    private static int ClipHalfPlane(ReadOnlySpan<Vector2> poly, int count, Span<Vector2> output, Vector2 axis, float limit)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % count];
            float dp = Vector2.Dot(p, axis) - limit;
            float dq = Vector2.Dot(q, axis) - limit;
            if (dp <= 0f) output[n++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
                output[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    private static Vector2 Centroid(ReadOnlySpan<Vector2> poly)
    {
        float area2 = 0f;
        var acc = Vector2.Zero;
        var mean = Vector2.Zero;
        var o = poly[0];
        for (int i = 0; i < poly.Length; i++)
        {
            mean += poly[i];
            var p = poly[i] - o;
            var q = poly[(i + 1) % poly.Length] - o;
            float cross = p.X * q.Y - p.Y * q.X;
            area2 += cross;
            acc += (p + q) * cross;
        }
        mean /= poly.Length;
        // A sliver with no area: the mean of its corners still lies on it.
        if (MathF.Abs(area2) < 1e-10f) return mean;
        return o + acc / (3f * area2);
    }

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector2 ClosestPoint(in OrientedBox2D box, Vector2 p)
    {
        var l = box.ToLocal(p);
        l = Vector2.Clamp(l, -box.halfExtents, box.halfExtents);
        return box.ToWorld(l);
    }

    /// <summary>
    /// A ray (unit <paramref name="dir"/>) against a box, by slabs in the box's frame. A ray that
    /// starts inside hits at 0 with the normal opposing the ray; a ray starting on a face and
    /// heading in hits at 0 with that face's normal.
    /// </summary>
    public static bool Ray(in OrientedBox2D box, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = Vector2.Zero;
        var o = box.ToLocal(origin);
        var v = new Vector2(Vector2.Dot(dir, box.axisX), Vector2.Dot(dir, box.axisY));
        var h = box.halfExtents;
        if (MathF.Abs(o.X) < h.X - Tolerance && MathF.Abs(o.Y) < h.Y - Tolerance)
        {
            normal = -dir;
            return true;
        }
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var localNormal = Vector2.Zero;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? o.X : o.Y, vi = i == 0 ? v.X : v.Y, hi = i == 0 ? h.X : h.Y;
            if (MathF.Abs(vi) < Parallel)
            {
                if (MathF.Abs(oi) >= hi - Tolerance) return false;
                continue;
            }
            float t1 = (-hi - oi) / vi, t2 = (hi - oi) / vi;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter)
            {
                tEnter = t1;
                float s = vi > 0f ? -1f : 1f;
                localNormal = i == 0 ? new Vector2(s, 0f) : new Vector2(0f, s);
            }
            if (t2 < tExit) tExit = t2;
        }
        if (tExit - tEnter <= Tolerance || tExit <= Tolerance || tEnter > maxDistance) return false;
        distance = MathF.Max(tEnter, 0f);
        normal = box.axisX * localNormal.X + box.axisY * localNormal.Y;
        return true;
    }

    /// <summary>
    /// Moves <paramref name="box"/> along unit <paramref name="dir"/> up to <paramref name="maxDistance"/>
    /// and reports the first contact with <paramref name="target"/>: the distance travelled, the
    /// surface normal (from target towards the box) and a contact point on both shapes. A box that
    /// starts overlapping hits at 0 with a point of the overlap and the push-out normal.
    /// </summary>
    public static bool Cast(in OrientedBox2D box, Vector2 dir, float maxDistance, in OrientedBox2D target,
        out float distance, out Vector2 point, out Vector2 normal)
    {
        distance = 0f;
        point = Vector2.Zero;
        if (Penetration(box, target, dir, out normal, out _))
        {
            point = OverlapCentroid(box, target);
            return true;
        }
        if (maxDistance <= 0f || dir == Vector2.Zero) return false;

        var d = target.center - box.center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => box.axisX, 1 => box.axisY, 2 => target.axisX, _ => target.axisY };
            float r = box.ProjectedRadius(axis) + target.ProjectedRadius(axis);
            float s = Vector2.Dot(d, axis);
            float dn = Vector2.Dot(dir, axis);
            if (MathF.Abs(dn) < Parallel)
            {
                if (MathF.Abs(s) >= r - Tolerance) return false;
                continue;
            }
            float t1 = (s - r) / dn, t2 = (s + r) / dn;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter)
            {
                tEnter = t1;
                normal = dn > 0f ? -axis : axis;
            }
            if (t2 < tExit) tExit = t2;
        }
        if (tExit - tEnter <= Tolerance || tExit <= Tolerance || tEnter > maxDistance) return false;
        distance = MathF.Max(tEnter, 0f);
        point = TouchPoint(box.MovedBy(dir * distance), target, normal);
        return true;
    }

    /// <summary>
    /// Where two touching boxes meet, given the contact normal (from b towards a): the middle of the
    /// stretch where a's nearest feature (corner or edge) lies against b's farthest one.
    /// </summary>
    private static Vector2 TouchPoint(in OrientedBox2D a, in OrientedBox2D b, Vector2 n)
    {
        Span<Vector2> ca = stackalloc Vector2[4];
        Span<Vector2> cb = stackalloc Vector2[4];
        a.GetCorners(ca);
        b.GetCorners(cb);
        var u = new Vector2(-n.Y, n.X);
        float featureTol = 1e-4f * (1f + MathF.Max(MathF.Max(a.halfExtents.X, a.halfExtents.Y), MathF.Max(b.halfExtents.X, b.halfExtents.Y)));

        float hb = float.NegativeInfinity, ha = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
        {
            hb = MathF.Max(hb, Vector2.Dot(cb[i], n));
            ha = MathF.Min(ha, Vector2.Dot(ca[i], n));
        }
        float b0 = float.PositiveInfinity, b1 = float.NegativeInfinity, a0 = float.PositiveInfinity, a1 = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            if (Vector2.Dot(cb[i], n) >= hb - featureTol)
            {
                float t = Vector2.Dot(cb[i], u);
                b0 = MathF.Min(b0, t); b1 = MathF.Max(b1, t);
            }
            if (Vector2.Dot(ca[i], n) <= ha + featureTol)
            {
                float t = Vector2.Dot(ca[i], u);
                a0 = MathF.Min(a0, t); a1 = MathF.Max(a1, t);
            }
        }
        float lo = MathF.Max(a0, b0), hi = MathF.Min(a1, b1);
        return n * ((ha + hb) * 0.5f) + u * ((lo + hi) * 0.5f);
    }
}
