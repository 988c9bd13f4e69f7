using System.Numerics;

namespace AuraClash.Engine.Physics2D;

/// <summary>
/// What a ray or box cast struck. Converts to false when nothing was hit.
/// <see cref="point"/> is the contact point, <see cref="normal"/> the surface normal there (pointing
/// back at the caster), <see cref="distance"/> how far along the direction the contact happened,
/// <see cref="fraction"/> that distance over the cast's length (0 for unbounded casts), and
/// <see cref="centroid"/> where the ray's origin or the cast box's centre was at contact.
/// </summary>
public struct RaycastHit2D
{
    public BoxCollider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    public float fraction;
    public Vector2 centroid;

    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;

    public override readonly string ToString() =>
        collider is null ? "RaycastHit2D(none)" : $"RaycastHit2D({collider.name}, p={point}, n={normal}, d={distance})";
}
