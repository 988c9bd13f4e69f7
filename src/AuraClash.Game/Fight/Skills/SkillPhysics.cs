using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;

namespace AuraClash.Game.Fight;

/// <summary>
/// The one query the engine does not offer without allocating: the nearest box along a ray,
/// leaving out the caster's own box. A ki blast casts from its own centre, and its own box (which
/// other skills need to find it) would otherwise always be the nearest hit at distance 0.
/// </summary>
internal static class SkillPhysics
{
    private const float Tolerance = 1e-4f;

    /// <summary>True with the nearest box on <paramref name="layerMask"/> within <paramref name="distance"/>; a box holding the origin is hit at 0.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, BoxCollider2D? self,
        out BoxCollider2D? hitCollider, out Vector2 point)
    {
        hitCollider = null;
        point = origin;
        if (!EngineContext.HasCurrent) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(distance >= 0f)) return false;
        var dir = direction / len;
        var world = EngineContext.Current.GetSystem<Physics2DWorld>();
        var list = world.colliders;
        bool triggers = world.queriesHitTriggers;
        float best = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (ReferenceEquals(c, self)) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0 || !c.isActiveAndEnabled || (!triggers && c.isTrigger)) continue;
            if (!Ray(c.GetWorldBox(), origin, dir, distance, out float d) || d >= best) continue;
            best = d;
            hitCollider = c;
        }
        if (hitCollider is null) return false;
        point = origin + dir * best;
        return true;
    }

    // Slab test in the box's own frame.
    private static bool Ray(in OrientedBox2D box, Vector2 origin, Vector2 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        var o = box.ToLocal(origin);
        var v = new Vector2(Vector2.Dot(dir, box.axisX), Vector2.Dot(dir, box.axisY));
        var h = box.halfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y) return true;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float oi = axis == 0 ? o.X : o.Y, vi = axis == 0 ? v.X : v.Y, hi = axis == 0 ? h.X : h.Y;
            if (MathF.Abs(vi) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / vi, t2 = (hi - oi) / vi;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) tEnter = t1;
            if (t2 < tExit) tExit = t2;
        }
        if (tExit - tEnter <= Tolerance || tExit <= 0f || tEnter > maxDistance) return false;
        distance = MathF.Max(tEnter, 0f);
        return true;
    }
}
