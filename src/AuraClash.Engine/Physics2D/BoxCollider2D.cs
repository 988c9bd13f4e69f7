using System.Numerics;

namespace AuraClash.Engine.Physics2D;

/// <summary>
/// A rectangle attached to a game object for the physics queries. <see cref="offset"/> and
/// <see cref="size"/> are in the object's local space, so the box moves, turns and scales with the
/// transform; a negative x scale mirrors the offset, which puts a box set to a fighter's front on
/// its front whichever way it faces. It counts while enabled on an object active in the hierarchy,
/// on the object's layer.
/// </summary>
public class BoxCollider2D : Component
{
    public Vector2 offset { get; set; }

    /// <summary>Width and height in local units (the sign is ignored).</summary>
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>Trigger boxes are skipped by queries while <see cref="Physics2D.queriesHitTriggers"/> is off.</summary>
    public bool isTrigger { get; set; }

    /// <summary>The world axis-aligned rectangle around the box.</summary>
    public Rect bounds => GetWorldBox().bounds;

    internal override bool receivesFrameCalls => false;

    /// <summary>
    /// The box in world space. Worked out from the transform's local-to-world matrix, so it follows
    /// position, z rotation and scale of the whole parent chain. Under a negative scale the offset
    /// is mirrored and the reported angle is the one the mirrored box is drawn at.
    /// </summary>
    public OrientedBox2D GetWorldBox()
    {
        var m = transform.localToWorldMatrix;
        var center = Vector2.Transform(offset, m);
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        var ay = Vector2.TransformNormal(Vector2.UnitY, m);
        float sx = ax.Length(), sy = ay.Length();
        // The matrix axis of a negatively scaled side points backwards; turn it round so the angle
        // reads as the transform's rotation. The box is symmetric, so the region is unchanged.
        var lossy = transform.lossyScale;
        if (lossy.X < 0f) ax = -ax;
        if (lossy.Y < 0f) ay = -ay;
        float angle;
        if (sx > 1e-12f) angle = MathF.Atan2(ax.Y, ax.X) * Mathf.Rad2Deg;
        else if (sy > 1e-12f) angle = MathF.Atan2(ay.Y, ay.X) * Mathf.Rad2Deg - 90f;
        else angle = transform.eulerAnglesZ;
        var half = new Vector2(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy) * 0.5f;
        return new OrientedBox2D(center, half, Mathf.WrapAngle(angle));
    }

    /// <summary>True when the point is inside the box or on its edge.</summary>
    public bool OverlapPoint(Vector2 point) => GetWorldBox().Contains(point);

    protected internal override void OnEnable() => EngineContext.Current.GetSystem<Physics2DWorld>().Register(this);

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (EngineContext.Current.TryGetSystem<Physics2DWorld>(out var world)) world!.Unregister(this);
    }
}
