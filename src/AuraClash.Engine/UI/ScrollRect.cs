using System.Numerics;

namespace AuraClash.Engine.UI;

/// <summary>
/// A scrolling view: <see cref="content"/> moves inside <see cref="viewport"/> (which clips it) by
/// dragging or the mouse wheel, always kept so no gap opens at the edges. Empty parts of the view
/// need a graphic (a transparent image will do) to catch the pointer.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private UIEvent<Vector2> _onValueChanged = new();

    public RectTransform? content { get; set; }

    /// <summary>The clipping window (this element when not set).</summary>
    public RectTransform viewport
    {
        get => _viewport is not null && !_viewport.isDestroyed ? _viewport : (_viewport = RectTransform.Of(this));
        set
        {
            _viewport = value;
            if (value is not null && value.GetComponent<RectMask>() is null) value.gameObject.AddComponent<RectMask>();
        }
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;

    /// <summary>Design pixels moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> onValueChanged
    {
        get
        {
            if (_onValueChanged.owner != this)
            {
                if (_onValueChanged.owner is null) _onValueChanged.owner = this;
                else _onValueChanged = _onValueChanged.CopyFor(this);
            }
            return _onValueChanged;
        }
    }

    protected internal override void Awake() => viewport = viewport;

    /// <summary>0 shows the left edge, 1 the right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var vb, out var cb)) return 0f;
            float range = cb.width - vb.width;
            return range <= 0f ? 0f : Mathf.Clamp01((vb.xMin - cb.xMin) / range);
        }
        set
        {
            if (!Bounds(out var vb, out var cb)) return;
            float range = MathF.Max(0f, cb.width - vb.width);
            float want = vb.xMin - Mathf.Clamp01(value) * range;
            Move(new Vector2(want - cb.xMin, 0f));
        }
    }

    /// <summary>0 shows the bottom edge, 1 the top edge.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var vb, out var cb)) return 1f;
            float range = cb.height - vb.height;
            return range <= 0f ? 1f : Mathf.Clamp01((vb.yMin - cb.yMin) / range);
        }
        set
        {
            if (!Bounds(out var vb, out var cb)) return;
            float range = MathF.Max(0f, cb.height - vb.height);
            float want = vb.yMin - Mathf.Clamp01(value) * range;
            if (range <= 0f) want = vb.yMax - cb.height;
            Move(new Vector2(0f, want - cb.yMin));
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null) return;
        // From where the press began, so the content stays under the finger once the drag is recognised.
        _dragStartContent = content.anchoredPosition;
        _dragStartPointer = e.pressPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content is null || content.isDestroyed) return;
        var d = e.position - _dragStartPointer;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        var s = ParentScale();
        content.anchoredPosition = _dragStartContent + new Vector2(d.X / s.X, d.Y / s.Y);
        Clamp();
        onValueChanged.Invoke(normalizedPosition);
    }

    public void OnScroll(PointerEventData e)
    {
        if (content is null || content.isDestroyed || e.scrollDelta == 0f) return;
        // Turning the wheel towards the user reveals what is below (or, across, what is to the right).
        var d = vertical ? new Vector2(0f, -e.scrollDelta * scrollSensitivity) : new Vector2(e.scrollDelta * scrollSensitivity, 0f);
        Move(d);
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Scrolls the least distance that shows the whole of a child of the content.</summary>
    public void ScrollIntoView(RectTransform child)
    {
        if (child is null || child.isDestroyed || !Bounds(out var vb, out _)) return;
        child.Layout();
        var b = DesignBounds(child);
        float dx = 0f, dy = 0f;
        if (horizontal)
        {
            if (b.xMin < vb.xMin) dx = vb.xMin - b.xMin;
            else if (b.xMax > vb.xMax) dx = vb.xMax - b.xMax;
        }
        if (vertical)
        {
            if (b.yMax > vb.yMax) dy = vb.yMax - b.yMax;
            else if (b.yMin < vb.yMin) dy = vb.yMin - b.yMin;
        }
        if (dx != 0f || dy != 0f) Move(new Vector2(dx, dy));
    }

    /// <summary>Moves the content by a design-space offset on the enabled axes, then keeps it within bounds.</summary>
    private void Move(Vector2 design)
    {
        if (content is null || content.isDestroyed) return;
        if (!horizontal) design.X = 0;
        if (!vertical) design.Y = 0;
        var s = ParentScale();
        content.anchoredPosition += new Vector2(design.X / s.X, design.Y / s.Y);
        Clamp();
    }

    /// <summary>Keeps the content covering the view: no gap at an edge, a short content sits at the top left.</summary>
    public void Clamp()
    {
        if (!Bounds(out var vb, out var cb)) return;
        float dx = 0f, dy = 0f;
        if (horizontal)
        {
            if (cb.width <= vb.width) dx = vb.xMin - cb.xMin;
            else if (cb.xMin > vb.xMin) dx = vb.xMin - cb.xMin;
            else if (cb.xMax < vb.xMax) dx = vb.xMax - cb.xMax;
        }
        if (vertical)
        {
            if (cb.height <= vb.height) dy = vb.yMax - cb.yMax;
            else if (cb.yMax < vb.yMax) dy = vb.yMax - cb.yMax;
            else if (cb.yMin > vb.yMin) dy = vb.yMin - cb.yMin;
        }
        if (dx == 0f && dy == 0f) return;
        var s = ParentScale();
        content!.anchoredPosition += new Vector2(dx / s.X, dy / s.Y);
    }

    private bool Bounds(out Rect view, out Rect contentBounds)
    {
        view = contentBounds = default;
        if (content is null || content.isDestroyed) return false;
        var vp = viewport;
        vp.Layout();
        content.Layout();
        view = DesignBounds(vp);
        contentBounds = DesignBounds(content);
        return true;
    }

    private static Rect DesignBounds(RectTransform rt)
    {
        var c = rt.designCorners;
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Design pixels per local unit of the content's parent (the content moves in that space).</summary>
    private Vector2 ParentScale()
    {
        var p = content?.transform.parent?.gameObject.GetComponent<RectTransform>();
        if (p is null) return Vector2.One;
        p.Layout();
        var m = p.designMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Vector2(sx < 1e-6f ? 1f : sx, sy < 1e-6f ? 1f : sy);
    }
}
