using System.Collections;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;

namespace AuraClash.Game.Presentation;

/// <summary>A one-shot effect: once spawned from a pool it goes back to that pool after <see cref="lifeTime"/> seconds.</summary>
public sealed class AutoDestroyFX : Component, IPoolable
{
    public float lifeTime = 1f;

    public void OnSpawned(SpawnPool pool) => pool.Despawn(transform, lifeTime);

    public void OnDespawned(SpawnPool pool) { }
}

/// <summary>
/// Keeps a one-shot effect on a moving body for its life: an explosion on a fighter who is thrown
/// back by the blow goes with that fighter instead of hanging in the air where the blow landed.
/// </summary>
public sealed class FxFollow : Component, IPoolable
{
    public Transform? target;
    public Vector3 offset;

    /// <summary>Follows <paramref name="on"/> from now, at the effect's present offset from it.</summary>
    public void Follow(Transform on)
    {
        target = on;
        offset = transform.position - on.position;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        if (!IsAlive(target)) { target = null; return; }
        transform.position = target.position + offset;
    }

    public void OnSpawned(SpawnPool pool) => target = null;

    public void OnDespawned(SpawnPool pool) => target = null;
}

/// <summary>
/// Colours an effect's pictures: the renderers listed are drawn in their own colour times the tint
/// (auras take the fighter's KI colour this way).
/// </summary>
public sealed class FxTint : Component
{
    public Renderer[] renderers = System.Array.Empty<Renderer>();
    public Color[] baseColors = System.Array.Empty<Color>();

    /// <summary>Remembers the renderers and their own colours (the template builders call it).</summary>
    public void Set(params Renderer[] list)
    {
        renderers = list;
        baseColors = new Color[list.Length];
        for (int i = 0; i < list.Length; i++) baseColors[i] = list[i].color;
    }

    public void SetColor(Color tint)
    {
        for (int i = 0; i < renderers.Length && i < baseColors.Length; i++)
            if (renderers[i] is { } r) r.color = baseColors[i] * tint;
    }
}

/// <summary>Scrolls the picture of the quad on the same object sideways with the game clock.</summary>
public sealed class ScrollTexture : Component
{
    public float scrollSpeed = 0.5f;
    public QuadRenderer? rend;

    protected override void Awake() => rend ??= GetComponent<QuadRenderer>();

    protected override void Update()
    {
        if (rend is null) return;
        var uv = rend.uv;
        rend.uv = new Rect(Time.time * scrollSpeed, uv.y, uv.width, uv.height);
    }
}

/// <summary>
/// Spins its object 100 degrees per second about the vertical axis. In a flat world a turn about
/// the vertical axis shows as the picture narrowing and widening, so the angle drives the x scale.
/// </summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;
    private float _baseScaleX = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(_baseScaleX)) _baseScaleX = transform.localScale.X;
        angle.Y = (angle.Y + DegreesPerSecond * Time.deltaTime) % 360f;
        var s = transform.localScale;
        s.X = _baseScaleX * MathF.Cos(angle.Y * Mathf.Deg2Rad);
        transform.localScale = s;
    }
}

/// <summary>Moves its object along <see cref="moveDirection"/> at <see cref="speed"/> units per second.</summary>
public sealed class AutoMoveFX : Component
{
    public Vector3 moveDirection = Vector3.UnitX;
    public float speed;
    public Transform? m_trans;

    protected override void Awake() => m_trans = transform;

    protected override void Update()
    {
        var t = m_trans ?? transform;
        t.position += moveDirection * (speed * Time.deltaTime);
    }
}

/// <summary>
/// A shine that sweeps over a UI picture: the child image "UIFlashFX" fades in and out while it
/// crosses from its place to the mirrored place, then waits <see cref="Interval"/> and goes again.
/// </summary>
public sealed class UIFlashFX : Component
{
    public const string FlashChildName = "UIFlashFX";

    public float Duration = 0.6f;
    public float Interval = 2f;
    public Image? mFlashFX;
    public Vector2 mFXInitPos;

    protected override void OnEnable()
    {
        if (mFlashFX is null)
        {
            var child = transform.FindDeepChildOrNull(FlashChildName);
            mFlashFX = child?.GetComponent<Image>();
            if (mFlashFX is null)
            {
                Debug.LogError($"UIFlashFX on '{name}': no child image named {FlashChildName}.");
                return;
            }
            mFXInitPos = mFlashFX.rectTransform.anchoredPosition;
        }
        StartSequence(Sweep());
    }

    private IEnumerator Sweep()
    {
        yield return new WaitForSeconds(GameRandom.cosmetic.Range(0f, 1f));
        var wait = new WaitForSeconds(Interval);
        while (true)
        {
            var img = mFlashFX!;
            var rt = img.rectTransform;
            Tweens.Kill(img);
            img.color = new Color(1f, 1f, 1f, 0f);
            Tweens.To(() => img.color.a, a => img.color = img.color.WithAlpha(a), 0.8f, Duration * 0.5f)
                .SetLoops(2, LoopType.Yoyo).SetTarget(img);
            rt.anchoredPosition = mFXInitPos;
            Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, -mFXInitPos, Duration).SetTarget(img);
            wait.seconds = Interval;
            yield return new WaitForSeconds(Duration);
            yield return wait;
        }
    }

    protected override void OnDisable()
    {
        if (mFlashFX is not null) Tweens.Kill(mFlashFX);
    }
}

internal static class EffectTransformExtensions
{
    /// <summary>The first descendant with that name, searching breadth first.</summary>
    public static Transform? FindDeepChildOrNull(this Transform t, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(t);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c != t && c.name == name) return c;
            for (int i = 0; i < c.childCount; i++) queue.Enqueue(c.GetChild(i));
        }
        return null;
    }
}
