namespace AuraClash.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle is the whole 1280x720 design space; canvases draw in
/// ascending <see cref="sortingOrder"/> (then the order they were made) and the top-most one is
/// hit-tested first.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    /// <summary>Higher draws on top and catches the pointer first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>
    /// A modal canvas keeps keyboard and pad navigation to itself: canvases below it are never
    /// navigated while it is shown, even when it has no buttons of its own.
    /// </summary>
    public bool modal { get; set; }

    public RectTransform rectTransform { get; private set; } = null!;

    protected internal override void Awake()
    {
        rectTransform = RectTransform.Of(this);
        rectTransform.isCanvasRoot = true;
    }

    protected internal override void OnEnable() => UISystem.instance.Register(this);

    protected internal override void OnDisable() => UISystem.instance.Unregister(this);

    protected internal override void OnDestroy() => UISystem.instance.Forget(this);

    /// <summary>Shown: active, enabled and alive.</summary>
    internal bool isShown => isActiveAndEnabled;
}

/// <summary>
/// Fades and locks a whole subtree: <see cref="alpha"/> multiplies every graphic below (nested groups
/// multiply), <see cref="interactable"/> false makes the selectables below refuse input, and
/// <see cref="blocksRaycasts"/> false lets the pointer pass through the graphics below.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Stops the effect of groups further up.</summary>
    public bool ignoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the pointer of everything below to this element's rectangle (scroll viewports use it).</summary>
public sealed class RectMask : Component
{
}

/// <summary>Group effects gathered from an element up to its canvas.</summary>
internal static class GroupQuery
{
    public static void Gather(Transform from, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = from; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocksRaycasts &= g.blocksRaycasts;
                if (g.ignoreParentGroups) break;
            }
            if (t.gameObject.GetComponent<Canvas>() is not null) break;
        }
    }
}
