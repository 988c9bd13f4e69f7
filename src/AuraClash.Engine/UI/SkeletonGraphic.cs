using System.Numerics;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.UI;

/// <summary>
/// Plays and draws a skeleton inside a UI element, in the screen layer with the rest of the UI (so
/// it sorts among its siblings, fades with its groups and moves with its parents). Setting
/// <see cref="skeletonData"/> makes the <see cref="skeleton"/> and its <see cref="state"/>. The
/// skeleton point <see cref="skeletonAnchor"/> sits at <see cref="rectAnchor"/> (a fraction of the
/// element's rectangle, 0,0 bottom-left), one skeleton unit is <see cref="pixelsPerUnit"/> design
/// pixels, and <see cref="flipX"/> mirrors it about that point. UI runs on real time by default, so
/// a paused or slowed game does not freeze a menu's figure.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private SkeletonData? _skeletonData;
    private Skeleton? _skeleton;
    private AnimationState? _state;

    public SkeletonGraphic() => raycastTarget = false;

    public SkeletonData? skeletonData
    {
        get => _skeletonData;
        set
        {
            if (ReferenceEquals(value, _skeletonData) && _skeleton is not null) return;
            _skeletonData = value;
            Rebuild();
        }
    }

    public Skeleton? skeleton => _skeleton;
    public AnimationState? state => _state;

    /// <summary>Speed of this skeleton.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Plays on real time (the default for UI); false follows the game's time scale.</summary>
    public bool unscaledTime { get; set; } = true;

    /// <summary>Design pixels per skeleton unit.</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    /// <summary>Where in the element the skeleton's anchor point sits, as a fraction of its rectangle (0,0 bottom-left).</summary>
    public Vector2 rectAnchor { get; set; } = new(0.5f, 0f);

    /// <summary>The skeleton-space point (y up) pinned to <see cref="rectAnchor"/>: e.g. the soles, to stand on the element's floor.</summary>
    public Vector2 skeletonAnchor { get; set; }

    /// <summary>Mirrors the drawing about the anchor (a figure facing +x then faces -x).</summary>
    public bool flipX { get; set; }

    /// <summary>The animation playing on track 0 (null when none).</summary>
    public string? AnimationName => _state?.GetCurrent(0)?.animationName;

    /// <summary>Changes the skin by name (an unknown name is reported by the skeleton and nothing changes).</summary>
    public void SetSkin(string name)
    {
        if (_skeleton is null) return;
        _skeleton.SetSkin(name);
        _skeleton.SetSlotsToSetupPose();
        Pose();
    }

    /// <summary>Plays an animation on track 0 from its start and poses the skeleton at once, so the next draw already shows it.</summary>
    public TrackEntry? Play(string animationName, bool loop)
    {
        if (_state is null || _skeleton is null) return null;
        var entry = _state.SetAnimation(0, animationName, loop);
        Pose();
        return entry;
    }

    /// <summary>
    /// The skeleton-space box (y up, before the anchor, scale and flip) around every visible picture
    /// in the current pose; false when nothing is showing.
    /// </summary>
    public bool TryGetPoseBounds(out Rect bounds)
    {
        bounds = default;
        var sk = _skeleton;
        if (sk is null) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var order = sk.drawOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            if (slot.attachment is not RegionAttachment region || (sk.color * slot.color * region.color).a <= 0f) continue;
            var m = slot.bone.worldMatrix;
            for (int k = 0; k < 4; k++)
            {
                var p = Vector2.Transform(region.GetCorner(k), m);
                x0 = MathF.Min(x0, p.X);
                y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X);
                y1 = MathF.Max(y1, p.Y);
            }
        }
        if (x0 > x1) return false;
        bounds = Rect.MinMax(x0, y0, x1, y1);
        return true;
    }

    protected internal override void Awake()
    {
        base.Awake();
        // A copied component shares the original's skeleton and state; it needs its own.
        if (_skeleton is not null && !ReferenceEquals(_skeleton.owner, this))
        {
            var skinName = _skeleton.skin?.name;
            Rebuild();
            if (_skeleton is not null && skinName is not null) _skeleton.SetSkin(skinName);
        }
    }

    protected internal override void Update()
    {
        if (_skeleton is null || _state is null) return;
        float dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * timeScale;
        _state.Update(dt);
        Pose();
    }

    protected override void OnEmit(UIEmitter e, Color color)
    {
        var sk = _skeleton;
        if (sk is null) return;
        var r = e.rect;
        var at = new Vector2(r.x + r.width * rectAnchor.X, r.y + r.height * rectAnchor.Y);
        float ppu = pixelsPerUnit;
        var toRect = Matrix3x2.CreateTranslation(-skeletonAnchor) * Matrix3x2.CreateScale(flipX ? -ppu : ppu, ppu) * Matrix3x2.CreateTranslation(at);
        var tint = color * sk.color;
        var order = sk.drawOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            if (slot.attachment is not RegionAttachment region) continue;
            var c = tint * slot.color * region.color;
            if (c.a <= 0f) continue;
            var m = slot.bone.worldMatrix * toRect;
            var sprite = region.sprite;
            // The UI emitter draws in the graphic's own blend mode: slots are drawn in that mode too.
            e.Polygon(sprite.texture,
                Vector2.Transform(region.GetCorner(0), m),
                Vector2.Transform(region.GetCorner(1), m),
                Vector2.Transform(region.GetCorner(2), m),
                Vector2.Transform(region.GetCorner(3), m),
                sprite.uv, c);
        }
    }

    private void Pose()
    {
        if (_skeleton is null || _state is null) return;
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }

    private void Rebuild()
    {
        if (_skeletonData is null)
        {
            _skeleton = null;
            _state = null;
            return;
        }
        _skeleton = new Skeleton(_skeletonData) { owner = this };
        _state = new AnimationState(_skeletonData);
        Pose();
    }
}
