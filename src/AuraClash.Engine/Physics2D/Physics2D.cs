using System.Numerics;

namespace AuraClash.Engine.Physics2D;

/// <summary>
/// Queries against the current run's colliders (see <see cref="Physics2DWorld"/>). Angles are in
/// degrees, sizes are full widths and heights, directions need not be unit length. Layer masks
/// select colliders by their game object's layer. A bad request (no run, negative distance, a
/// direction of zero length) is logged and finds nothing.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>When false, queries leave trigger boxes out. Per run; on by default.</summary>
    public static bool queriesHitTriggers
    {
        get => !EngineContext.HasCurrent || EngineContext.Current.GetSystem<Physics2DWorld>().queriesHitTriggers;
        set { if (World is { } w) w.queriesHitTriggers = value; }
    }

    private static Physics2DWorld? World
    {
        get
        {
            if (EngineContext.HasCurrent) return EngineContext.Current.GetSystem<Physics2DWorld>();
            Debug.LogError("Physics query ignored: no engine run is active.");
            return null;
        }
    }

    /// <summary>The first collider sharing area with the box, or null.</summary>
    public static BoxCollider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers) =>
        World?.OverlapBox(point, size, angle, layerMask);

    public static BoxCollider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers) =>
        World?.OverlapBoxAll(point, size, angle, layerMask) ?? Array.Empty<BoxCollider2D>();

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, BoxCollider2D[] results, int layerMask = AllLayers) =>
        World?.OverlapBoxNonAlloc(point, size, angle, results, layerMask) ?? 0;

    /// <summary>
    /// Sweeps the box from <paramref name="origin"/> along <paramref name="direction"/> and returns the
    /// nearest contact. Colliders the box already overlaps are hit at distance 0.
    /// </summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World?.BoxCast(origin, size, angle, direction, distance, layerMask) ?? default;

    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World?.BoxCastAll(origin, size, angle, direction, distance, layerMask) ?? Array.Empty<RaycastHit2D>();

    /// <summary>The nearest box along the ray; a ray starting inside a box hits it at distance 0.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World?.Raycast(origin, direction, distance, layerMask) ?? default;

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World?.RaycastAll(origin, direction, distance, layerMask) ?? Array.Empty<RaycastHit2D>();
}
