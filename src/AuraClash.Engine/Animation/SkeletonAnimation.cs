using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.Animation;

/// <summary>
/// Plays and draws a skeleton on a game object. Setting <see cref="skeletonData"/> makes the
/// <see cref="skeleton"/> and its <see cref="state"/>. Each Update advances the state, applies it
/// and recomputes the bones; <see cref="Emit"/> draws every visible picture attachment in draw
/// order through the object's transform (a negative x scale mirrors the fighter).
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private SkeletonData? _skeletonData;
    private Skeleton? _skeleton;
    private AnimationState? _state;

    // The bones' pose when the step in _pastFrame began, for drawing between steps.
    private Matrix3x2[] _pastPose = Array.Empty<Matrix3x2>();
    private int _pastFrame = -1;

    public SkeletonData? skeletonData
    {
        get => _skeletonData;
        set
        {
            _skeletonData = value;
            Rebuild();
        }
    }

    public Skeleton? skeleton => _skeleton;
    public AnimationState? state => _state;

    /// <summary>Speed of this skeleton, on top of the game's time scale.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>
    /// 0 to 1: the figure is drawn again over itself, added in white this strongly, so it reads as
    /// a white flash (a blow landing); 0 draws it plainly.
    /// </summary>
    public float flash { get; set; }

    /// <summary>The skin applied when the skeleton is made.</summary>
    public string? initialSkinName { get; set; }

    /// <summary>Plays on real time, ignoring the game's time scale (menus, pause screens).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>The animation playing on track 0 (null when none).</summary>
    public string? AnimationName => _state?.GetCurrent(0)?.animationName;

    public void SetSkin(string name)
    {
        if (_skeleton is null)
        {
            initialSkinName = name;
            return;
        }
        _skeleton.SetSkin(name);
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
        KeepPastPose(_skeleton);
        _state.Update(dt);
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }

    public override void Emit(List<DrawCommand> world)
    {
        var sk = _skeleton;
        if (sk is null) return;
        var toWorld = transform.localToWorldMatrix;
        var tint = color * sk.color;
        var order = sk.drawOrder;
        var ip = EngineContext.Current.interpolation;
        float alpha = ip.alpha;
        bool blend = alpha < 1f && _pastFrame == ip.frame && _pastPose.Length == sk.bones.Count;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            if (slot.attachment is not RegionAttachment region) continue;
            var c = tint * slot.color * region.color;
            if (c.a <= 0f) continue;
            var m = (blend ? BlendedBone(slot.bone, alpha) : slot.bone.worldMatrix) * toWorld;
            var sprite = region.sprite;
            DrawList.AddQuad(world, sprite.texture,
                Vector2.Transform(region.GetCorner(0), m),
                Vector2.Transform(region.GetCorner(1), m),
                Vector2.Transform(region.GetCorner(2), m),
                Vector2.Transform(region.GetCorner(3), m),
                sprite.uv, c, slot.data.blendMode, grey);
            if (flash > 0f)
            {
                // Two additive passes whiten even the darkest parts; alpha keeps the silhouette.
                var white = new Color(flash, flash, flash, c.a);
                for (int k = 0; k < 2; k++)
                    DrawList.AddQuad(world, sprite.texture,
                        Vector2.Transform(region.GetCorner(0), m),
                        Vector2.Transform(region.GetCorner(1), m),
                        Vector2.Transform(region.GetCorner(2), m),
                        Vector2.Transform(region.GetCorner(3), m),
                        sprite.uv, white, BlendMode.Additive, grey);
            }
        }
    }

    /// <summary>Keeps the bones' pose as the step begins (a fresh skeleton has none, so it is drawn as is).</summary>
    private void KeepPastPose(Skeleton sk)
    {
        var ip = EngineContext.Current.interpolation;
        if (!ip.stepping) return;
        var bones = sk.bones;
        if (_pastPose.Length != bones.Count) _pastPose = new Matrix3x2[bones.Count];
        for (int i = 0; i < bones.Count; i++) _pastPose[i] = bones[i].worldMatrix;
        _pastFrame = ip.frame;
    }

    private Matrix3x2 BlendedBone(Bone bone, float alpha)
    {
        var past = _pastPose[bone.data.index];
        var now = bone.worldMatrix;
        // A bone that mirrored this step (the skeleton flipped) shows its new side at once.
        if ((past.GetDeterminant() < 0f) != (now.GetDeterminant() < 0f)) return now;
        return Matrix3x2.Lerp(past, now, alpha);
    }

    private void Rebuild()
    {
        _pastFrame = -1;
        if (_skeletonData is null)
        {
            _skeleton = null;
            _state = null;
            return;
        }
        _skeleton = new Skeleton(_skeletonData) { owner = this };
        _state = new AnimationState(_skeletonData);
        if (!string.IsNullOrEmpty(initialSkinName)) _skeleton.SetSkin(initialSkinName);
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }
}
