using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.UI;

/// <summary>
/// Base of everything a UI tree draws. Emits into the screen layer (design space, y down) with
/// corners taken from the element's transformed rectangle, so scale and rotation apply.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rt;
    internal Selectable? tintOwner;

    /// <summary>Tint of the graphic (a button's state colour multiplies this).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Draw through the grey-out material.</summary>
    public bool grey { get; set; }

    public BlendMode blend { get; set; } = BlendMode.Alpha;

    public RectTransform rectTransform => _rt is not null && !_rt.isDestroyed ? _rt : (_rt = RectTransform.Of(this));

    protected internal override void Awake() => _rt = RectTransform.Of(this);

    /// <summary>The colour actually drawn before group alpha: <see cref="color"/> times the state tint of the selectable that drives it.</summary>
    public Color drawColor
    {
        get
        {
            var owner = tintOwner;
            if (owner is null || owner.isDestroyed || owner.targetGraphic != this || !owner.enabled) return color;
            return color * owner.CurrentTint();
        }
    }

    /// <summary>Adds this graphic's commands. <paramref name="alpha"/> is the product of the groups above.</summary>
    internal void EmitTo(List<DrawCommand> screen, float alpha)
    {
        var c = drawColor;
        c = new Color(c.r, c.g, c.b, c.a * alpha);
        if (c.a <= 0f) return;
        OnEmit(new UIEmitter(screen, rectTransform, blend, grey), c);
    }

    /// <summary>Emits with the rect transform's cached design matrix (already laid out this pass).</summary>
    protected abstract void OnEmit(UIEmitter e, Color color);
}

/// <summary>Maps local rect coordinates (relative to the pivot, y up) to screen quads (y down).</summary>
public readonly struct UIEmitter
{
    private readonly List<DrawCommand> _screen;
    private readonly Matrix3x2 _m;
    private readonly BlendMode _blend;
    private readonly bool _grey;

    internal UIEmitter(List<DrawCommand> screen, RectTransform rt, BlendMode blend, bool grey)
    {
        _screen = screen;
        _m = rt.designMatrix;
        rect = rt.cachedRect;
        _blend = blend;
        _grey = grey;
        this.rt = rt;
    }

    /// <summary>The element's rectangle in local space.</summary>
    public Rect rect { get; }

    internal RectTransform rt { get; }

    public Vector2 ToScreen(Vector2 local)
    {
        var d = Vector2.Transform(local, _m);
        return new Vector2(d.X, DrawList.DesignHeight - d.Y);
    }

    /// <summary>A local rectangle drawn with a uv rectangle (normalised, top-left origin).</summary>
    public void Quad(Texture2D texture, Rect local, Rect uv, Color color)
    {
        if (local.width == 0f || local.height == 0f) return;
        DrawList.AddQuad(_screen, texture,
            ToScreen(new Vector2(local.xMin, local.yMax)), ToScreen(new Vector2(local.xMax, local.yMax)),
            ToScreen(new Vector2(local.xMax, local.yMin)), ToScreen(new Vector2(local.xMin, local.yMin)),
            uv, color, _blend, _grey);
    }

    /// <summary>
    /// Four local points (a triangle when the last two are equal) drawn with a uv rectangle: the
    /// points take the rectangle's corners in the order top-left, top-right, bottom-right, bottom-left.
    /// </summary>
    public void Polygon(Texture2D texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rect uv, Color color)
    {
        DrawList.AddQuad(_screen, texture, ToScreen(a), ToScreen(b), ToScreen(c), ToScreen(d), uv, color, _blend, _grey);
    }

    public void Text(in DrawCommand text) => _screen.Add(text);
}
