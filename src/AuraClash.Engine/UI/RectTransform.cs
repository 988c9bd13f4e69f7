using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.UI;

/// <summary>
/// The layout box of a UI element, kept next to the object's <see cref="Transform"/>. The element's
/// rectangle is placed by anchors (fractions of the parent's rectangle), a pivot (a fraction of its
/// own rectangle) and an offset from the anchors. The transform's local position is the pivot
/// relative to the parent's pivot, so scaling or rotating the transform scales or rotates the
/// element about its pivot. Positions are in the 1280x720 design space with y up.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    private static int _layoutStamp;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    // The local position this rect last wrote (or saw). A different value means someone moved the
    // transform directly (a tween, SetParent keeping the world position), and the anchored
    // position is derived from it again.
    private Vector2 _lastLocal;

    // Cached design-space geometry, valid while the transform chain and all layout values are unchanged.
    // It lives in a plain object that knows its owner, so a copied element never trusts the
    // original's cache (a copy's transform can reach the same version number).
    private sealed class Geometry
    {
        public readonly RectTransform owner;
        public int version = -1;
        public int stamp = -1;
        public Matrix3x2 canvasInverse;
        public Matrix3x2 matrix;
        public Rect rect;
        public readonly Vector2[] corners = new Vector2[4];

        public Geometry(RectTransform owner) => this.owner = owner;
    }

    private Geometry? _geometry;

    // Made with the element, so the first layout of an element shown mid-fight allocates nothing.
    public RectTransform() => _geometry = new Geometry(this);

    private Geometry geo => _geometry is not null && _geometry.owner == this ? _geometry : (_geometry = new Geometry(this));

    internal bool isCanvasRoot;

    internal static int layoutStamp => _layoutStamp;

    private static void Touch() => Interlocked.Increment(ref _layoutStamp);

    public static readonly Rect FullScreen = new(0, 0, DrawList.DesignWidth, DrawList.DesignHeight);

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Capture(); _anchorMin = value; Touch(); Apply(ParentRect()); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Capture(); _anchorMax = value; Touch(); Apply(ParentRect()); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { Capture(); _pivot = value; Touch(); Apply(ParentRect()); }
    }

    /// <summary>The size minus the span of the anchors (with both anchors at one point, simply the size).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Capture(); _sizeDelta = value; Touch(); Apply(ParentRect()); }
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle at the pivot's fractions).</summary>
    public Vector2 anchoredPosition
    {
        get { Capture(); return _anchoredPosition; }
        set { Capture(); _anchoredPosition = value; Apply(ParentRect()); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Capture(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Touch();
            Apply(ParentRect());
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Capture(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Touch();
            Apply(ParentRect());
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect => ComputeRect(ParentRect());

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var s = _sizeDelta;
        int i = (int)axis;
        float span = i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) s.X = size - span; else s.Y = size - span;
        sizeDelta = s;
    }

    /// <summary>Places the anchors and offsets so the element fills its parent inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Capture();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Touch();
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>The four corners in design space (y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    public void GetWorldCorners(Vector2[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Debug.LogError("GetWorldCorners needs an array of four.");
            return;
        }
        Layout();
        Array.Copy(geo.corners, corners, 4);
    }

    /// <summary>The axis-aligned bounds of the element in design space with y down, as the screen layer draws it.</summary>
    public Rect screenRect
    {
        get
        {
            Layout();
            return ScreenBounds();
        }
    }

    /// <summary>Whether a design-space point with y down lies on the element (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 pointYDown)
    {
        Layout();
        return QuadContains(geo.corners, new Vector2(pointYDown.X, DrawList.DesignHeight - pointYDown.Y));
    }

    /// <summary>Maps a design-space point (y up) into this element's local space (relative to its pivot).</summary>
    public Vector2 DesignToLocal(Vector2 design)
    {
        Layout();
        return Matrix3x2.Invert(geo.matrix, out var inv) ? Vector2.Transform(design, inv) : design;
    }

    // ---- internals used by the UI system ----

    internal Rect cachedRect => geo.rect;
    internal Matrix3x2 designMatrix => geo.matrix;
    internal Vector2[] designCorners => geo.corners;

    internal Rect ScreenBounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var corners = geo.corners;
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            float sy = DrawList.DesignHeight - p.Y;
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (sy < y0) y0 = sy;
            if (sy > y1) y1 = sy;
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Brings this rect up to date outside a layout pass (walks up to the canvas).</summary>
    internal void Layout()
    {
        // Parents first: their rects decide this one's.
        var parentRt = ParentRectTransform();
        parentRt?.Layout();
        var parentRect = parentRt is not null ? parentRt.geo.rect : transform.parent is null ? FullScreen : default;
        Layout(parentRect, CanvasInverse());
    }

    /// <summary>Brings this rect up to date inside a layout pass, given the parent's rect and the canvas's inverse matrix.</summary>
    internal void Layout(Rect parentRect, Matrix3x2 canvasInverse)
    {
        Apply(parentRect);
        var t = transform;
        var g = geo;
        if (g.version == t.version && g.stamp == _layoutStamp && g.canvasInverse == canvasInverse) return;
        g.rect = ComputeRect(parentRect);
        g.matrix = t.localToWorldMatrix * canvasInverse;
        var r = g.rect;
        g.corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), g.matrix);
        g.corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), g.matrix);
        g.corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), g.matrix);
        g.corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), g.matrix);
        g.version = t.version;
        g.stamp = _layoutStamp;
        g.canvasInverse = canvasInverse;
    }

    internal static bool QuadContains(Vector2[] c, Vector2 p)
    {
        // Convex quad: the point is on the same side of every edge (either winding, mirrored too).
        bool pos = false, neg = false;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) & 3];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 1e-4f) pos = true;
            else if (cross < -1e-4f) neg = true;
            if (pos && neg) return false;
        }
        return pos || neg;
    }

    private RectTransform? ParentRectTransform() => transform.parent?.gameObject.GetComponent<RectTransform>();

    private Rect ParentRect()
    {
        var p = transform.parent;
        if (p is null) return FullScreen;
        var prt = p.gameObject.GetComponent<RectTransform>();
        return prt is null ? default : prt.rect;
    }

    internal Matrix3x2 CanvasInverse()
    {
        // The nearest canvas: a canvas inside another is its own full-screen layer, as the draw pass treats it.
        Canvas? root = null;
        for (var t = transform; t is not null && root is null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) root = c;
        }
        if (root is null) return Matrix3x2.Identity;
        return Matrix3x2.Invert(root.transform.localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;
    }

    internal Rect ComputeRect(Rect parentRect)
    {
        if (isCanvasRoot) return FullScreen;
        var size = parentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 ReferencePoint(Rect parentRect) =>
        parentRect.min + parentRect.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    /// <summary>Takes up a direct change of the transform's local position as a new anchored position.</summary>
    private void Capture()
    {
        if (isCanvasRoot) return;
        var lp = transform.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local == _lastLocal) return;
        _anchoredPosition = local - ReferencePoint(ParentRect());
        _lastLocal = local;
    }

    /// <summary>Moves the transform so its pivot sits at the anchored position within the parent rect.</summary>
    private void Apply(Rect parentRect)
    {
        if (isCanvasRoot) return;
        var lp = transform.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != _lastLocal)
        {
            _anchoredPosition = local - ReferencePoint(parentRect);
            _lastLocal = local;
            return;
        }
        var target = ReferencePoint(parentRect) + _anchoredPosition;
        if (target != local) transform.localPosition = new Vector3(target, lp.Z);
        _lastLocal = target;
    }

    /// <summary>Gets the element's rect transform, adding one when the object has none yet.</summary>
    internal static RectTransform Of(Component c) => c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();
}
