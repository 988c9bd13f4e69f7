/*
 * Holds the joined colliders in one list and answers overlap, box cast and ray queries by testing
 * them in turn. Casts and rays first validate the distance and normalise the direction; then
 * Accepts filters each collider cheaply before BoxMath does the geometry on its current world box.
 * The array-returning forms gather into scratch lists held by the instance and copy them out, so
 * queries on one world must not run on several threads at once.
 */
using System.Numerics;

namespace AuraClash.Engine.Physics2D;

/// <summary>
/// The colliders of one run and the queries over them. Colliders join when enabled on an active
/// object and leave when disabled, deactivated or destroyed. The fight holds a couple of dozen
/// boxes, so queries walk a plain list; the single-result and NonAlloc forms allocate nothing.
/// Results come in the order colliders (last) joined; casts sort by distance, ties keeping that order.
/// </summary>
public sealed class Physics2DWorld : EngineSystem
{
    private readonly List<BoxCollider2D> _colliders = new(32);
    /// <summary>
    /// Scratch shared by BoxCastAll and RaycastAll; SortedHits empties it again after copying.
    /// </summary>
    private readonly List<RaycastHit2D> _hits = new(32);
    /// <summary>
    /// Scratch for OverlapBoxAll, cleared at the start of the next call, so it refers to the last
    /// colliders found until then.
    /// </summary>
    private readonly List<BoxCollider2D> _found = new(32);

    /// <summary>When false, trigger boxes are left out of every query.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public IReadOnlyList<BoxCollider2D> colliders => _colliders;

    /// <summary>
    /// Registering twice keeps the collider's first position and avoids reporting it twice.
    /// </summary>
    internal void Register(BoxCollider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    /// <summary>
    /// Removing an absent collider does nothing. The others keep their relative order, which
    /// decides ties and first matches.
    /// </summary>
    internal void Unregister(BoxCollider2D c) => _colliders.Remove(c);

    /// <summary>
    /// The layer must be 0 to 31, because an int shift uses only the low five bits: layer 33 would
    /// test bit 1. Layer 3 gives 8, so mask 10 (bits 1 and 3) accepts it.
    /// </summary>
    private bool Accepts(BoxCollider2D c, int layerMask) =>
        (layerMask & (1 << c.gameObject.layer)) != 0
        && (queriesHitTriggers || !c.isTrigger)
        && c.isActiveAndEnabled;

    /// <summary>
    /// Turns full size into half extents, ignoring sign: size (-4, 2) gives (2, 1).
    /// </summary>
    private static OrientedBox2D QueryBox(Vector2 point, Vector2 size, float angle) => new(point, Vector2.Abs(size) * 0.5f, angle);

    /// <summary>
    /// Stops at the first match in list order, which need not be the collider nearest to the point.
    /// </summary>
    public BoxCollider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = Physics2D.AllLayers)
    {
        var q = QueryBox(point, size, angle);
        foreach (var c in _colliders)
            if (Accepts(c, layerMask) && BoxMath.Overlaps(q, c.GetWorldBox())) return c;
        return null;
    }

    public BoxCollider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = Physics2D.AllLayers)
    {
        var q = QueryBox(point, size, angle);
        _found.Clear();
        foreach (var c in _colliders)
            if (Accepts(c, layerMask) && BoxMath.Overlaps(q, c.GetWorldBox())) _found.Add(c);
        // The copy keeps the caller's result intact when the next call clears the scratch list.
        return _found.Count == 0 ? Array.Empty<BoxCollider2D>() : _found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with up to its length of overlapping colliders; returns how many.</summary>
    public int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, BoxCollider2D[]? results, int layerMask = Physics2D.AllLayers)
    {
        if (results is null)
        {
            Debug.LogError("OverlapBoxNonAlloc needs a results array.");
            return 0;
        }
        var q = QueryBox(point, size, angle);
        int n = 0;
        foreach (var c in _colliders)
        {
            // Tested before writing, so a full or zero-length array is never overrun. With two
            // slots and three overlaps the result is 2; slots past the returned count keep their
            // old contents.
            if (n == results.Length) break;
            if (Accepts(c, layerMask) && BoxMath.Overlaps(q, c.GetWorldBox())) results[n++] = c;
        }
        return n;
    }

    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.AllLayers)
    {
        var best = default(RaycastHit2D);
        if (!PrepareCast(ref direction, ref distance, "BoxCast")) return best;
        var q = QueryBox(origin, size, angle);
        // The !best test accepts the first hit, which could not otherwise beat the default
        // distance of 0. The strict comparison lets the earlier collider win a tie.
        foreach (var c in _colliders)
            if (Accepts(c, layerMask) && TryCastBox(q, direction, distance, c, out var hit) && (!best || hit.distance < best.distance))
                best = hit;
        return best;
    }

    /// <summary>Every collider the swept box touches, nearest first. With distance 0, every collider the box overlaps.</summary>
    public RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.AllLayers)
    {
        if (!PrepareCast(ref direction, ref distance, "BoxCastAll")) return Array.Empty<RaycastHit2D>();
        var q = QueryBox(origin, size, angle);
        _hits.Clear();
        foreach (var c in _colliders)
            if (Accepts(c, layerMask) && TryCastBox(q, direction, distance, c, out var hit)) _hits.Add(hit);
        return SortedHits();
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.AllLayers)
    {
        var best = default(RaycastHit2D);
        if (!PrepareRay(ref direction, distance, "Raycast")) return best;
        foreach (var c in _colliders)
            if (Accepts(c, layerMask) && TryRay(origin, direction, distance, c, out var hit) && (!best || hit.distance < best.distance))
                best = hit;
        return best;
    }

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.AllLayers)
    {
        if (!PrepareRay(ref direction, distance, "RaycastAll")) return Array.Empty<RaycastHit2D>();
        _hits.Clear();
        foreach (var c in _colliders)
            if (Accepts(c, layerMask) && TryRay(origin, direction, distance, c, out var hit)) _hits.Add(hit);
        return SortedHits();
    }

    /// <summary>
    /// Makes the direction unit length so that hit distances are in world units. Infinity is a
    /// valid distance; NaN and negative values are refused.
    /// </summary>
    private static bool PrepareCast(ref Vector2 direction, ref float distance, string what)
    {
        if (float.IsNaN(distance) || distance < 0f)
        {
            Debug.LogError($"{what} ignored: distance {distance} is not a length.");
            return false;
        }
        if (distance == 0f)
        {
            // A cast that does not move only asks what the box overlaps; the direction is unused.
            direction = Vector2.Zero;
            return true;
        }
        return Normalise(ref direction, what);
    }

    /// <summary>
    /// Unlike PrepareCast, this demands a usable direction even when the distance is 0.
    /// </summary>
    private static bool PrepareRay(ref Vector2 direction, float distance, string what)
    {
        if (float.IsNaN(distance) || distance < 0f)
        {
            Debug.LogError($"{what} ignored: distance {distance} is not a length.");
            return false;
        }
        return Normalise(ref direction, what);
    }

    private static bool Normalise(ref Vector2 direction, string what)
    {
        float len = direction.Length();
        // The negated comparison also catches NaN, for which every ordering test is false.
        // Infinite lengths are refused because dividing by them gives no unit vector.
        if (!(len > 1e-12f) || float.IsInfinity(len))
        {
            Debug.LogError($"{what} ignored: direction {direction} has no length.");
            return false;
        }
        // For example, (3, 4) has length 5 and becomes (0.6, 0.8).
        direction /= len;
        return true;
    }

    /// <summary>
    /// Expects a direction from PrepareCast: unit length, or zero for a cast that does not move,
    /// which leaves the centroid at the box's starting centre.
    /// </summary>
    private static bool TryCastBox(in OrientedBox2D q, Vector2 dir, float maxDistance, BoxCollider2D c, out RaycastHit2D hit)
    {
        hit = default;
        if (!BoxMath.Cast(q, dir, maxDistance, c.GetWorldBox(), out float d, out var p, out var n)) return false;
        hit = new RaycastHit2D
        {
            collider = c,
            point = p,
            normal = n,
            distance = d,
            fraction = FractionOf(d, maxDistance),
            centroid = q.center + dir * d,
        };
        return true;
    }

    /// <summary>
    /// A ray has no extent, so its centroid equals the contact point.
    /// </summary>
    private static bool TryRay(Vector2 origin, Vector2 dir, float maxDistance, BoxCollider2D c, out RaycastHit2D hit)
    {
        hit = default;
        if (!BoxMath.Ray(c.GetWorldBox(), origin, dir, maxDistance, out float d, out var n)) return false;
        var p = origin + dir * d;
        hit = new RaycastHit2D { collider = c, point = p, normal = n, distance = d, fraction = FractionOf(d, maxDistance), centroid = p };
        return true;
    }

    /// <summary>
    /// A hit at 2.5 on a cast of 10 gives 0.25. The guard avoids 0 / 0, which would be NaN, for
    /// zero-length casts.
    /// </summary>
    private static float FractionOf(float d, float maxDistance) =>
        maxDistance > 0f && !float.IsInfinity(maxDistance) ? d / maxDistance : 0f;

    /// <summary>The gathered hits nearest first; an insertion sort keeps equal distances in registration order.</summary>
    private RaycastHit2D[] SortedHits()
    {
        if (_hits.Count == 0) return Array.Empty<RaycastHit2D>();
        var arr = _hits.ToArray();
        _hits.Clear();
        for (int i = 1; i < arr.Length; i++)
        {
            var h = arr[i];
            int j = i - 1;
            // Strictly greater, so equal distances are never swapped. Distances 2, 1a, 1b become
            // 1a, 2, 1b and then 1a, 1b, 2.
            while (j >= 0 && arr[j].distance > h.distance) { arr[j + 1] = arr[j]; j--; }
            arr[j + 1] = h;
        }
        return arr;
    }
}
