using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.UI;

/// <summary>
/// A sprite (or, without one, a flat colour rectangle) filling the element. Sliced images keep their
/// sprite's borders at a fixed size while the middle stretches; filled images show a part of the
/// picture for bars and cooldown dials.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public static class Origin
    {
        public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
        public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
    }

    private float _fillAmount = 1f;
    private float _ppuMultiplier = 1f;

    public Sprite? sprite { get; set; }

    public Type type { get; set; } = Type.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    public int fillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Keep the sprite's aspect inside the rect (simple and filled images).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Larger values draw a sliced sprite's borders thinner.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _ppuMultiplier;
        set => _ppuMultiplier = value > 0.01f ? value : 0.01f;
    }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.rect.width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.rect.height);
    }

    protected override void OnEmit(UIEmitter e, Color color)
    {
        var tex = sprite?.texture ?? Texture2D.white;
        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        var r = e.rect;
        switch (type)
        {
            case Type.Sliced when sprite is not null && sprite.hasBorder:
                EmitSliced(e, tex, uv, r, color);
                break;
            case Type.Filled:
                if (preserveAspect) r = FitAspect(r);
                EmitFilled(e, tex, uv, r, color);
                break;
            default:
                if (preserveAspect) r = FitAspect(r);
                e.Quad(tex, r, uv, color);
                break;
        }
    }

    private Rect FitAspect(Rect r)
    {
        if (sprite is null || sprite.rect.height <= 0 || r.height == 0) return r;
        float aspect = sprite.rect.width / sprite.rect.height;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var c = r.center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private void EmitSliced(UIEmitter e, Texture2D tex, Rect uv, Rect r, Color color)
    {
        var s = sprite!;
        var b = s.border; // left, bottom, right, top in pixels
        float k = 1f / _ppuMultiplier;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders wider than the element shrink together so the corners never overlap.
        if (l + ri > r.width && l + ri > 0) { float f = r.width / (l + ri); l *= f; ri *= f; }
        if (bo + t > r.height && bo + t > 0) { float f = r.height / (bo + t); bo *= f; t *= f; }

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        // Texture fractions of the same cuts; v runs from the top of the sprite.
        float sw = s.rect.width, sh = s.rect.height;
        Span<float> us = stackalloc float[] { 0f, b.X / sw, 1f - b.Z / sw, 1f };
        Span<float> vs = stackalloc float[] { 1f, 1f - b.Y / sh, b.W / sh, 0f };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                var local = Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]);
                float u0 = uv.x + us[xi] * uv.width, u1 = uv.x + us[xi + 1] * uv.width;
                float v0 = uv.y + vs[yi + 1] * uv.height, v1 = uv.y + vs[yi] * uv.height;
                e.Quad(tex, local, Rect.MinMax(u0, v0, u1, v1), color);
            }
    }

    private void EmitFilled(UIEmitter e, Texture2D tex, Rect uv, Rect r, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            bool fromRight = fillOrigin == Origin.Right;
            float w = r.width * f, uw = uv.width * f;
            var local = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            var sub = fromRight ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
            e.Quad(tex, local, sub, color);
            return;
        }
        if (fillMethod == FillMethod.Vertical)
        {
            bool fromTop = fillOrigin == Origin.Top;
            float h = r.height * f, vh = uv.height * f;
            // uv v grows downwards, so the bottom of the picture is the end of the uv rect.
            var local = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            var sub = fromTop ? new Rect(uv.x, uv.y, uv.width, vh) : new Rect(uv.x, uv.yMax - vh, uv.width, vh);
            e.Quad(tex, local, sub, color);
            return;
        }
        EmitRadial(e, tex, uv, r, color, f);
    }

    // Directions from the centre to the edge middles, clockwise from the top, in fractions of the rect.
    private static readonly Vector2[] EdgeDirs = { new(0f, 0.5f), new(0.5f, 0f), new(0f, -0.5f), new(-0.5f, 0f) };

    /// <summary>
    /// A radial sweep split into quarters. A full quarter is one rectangle; a partial one is a
    /// triangle, plus a rectangle once it passes the corner. Every piece keeps two of its corners on
    /// a shared row and column, so a plain uv rectangle maps the texture onto it without distortion.
    /// </summary>
    private void EmitRadial(UIEmitter e, Texture2D tex, Rect uv, Rect r, Color color, float f)
    {
        if (f >= 1f)
        {
            e.Quad(tex, r, uv, color);
            return;
        }
        int start = fillOrigin switch { Origin.RadialRight => 1, Origin.RadialTop => 0, Origin.RadialLeft => 3, _ => 2 };
        float degrees = f * 360f;
        var c = new Vector2(0.5f, 0.5f);
        var px = new RadialPieces(e, tex, uv, r, color);
        for (int k = 0; k < 4 && degrees > 0f; k++, degrees -= 90f)
        {
            var a = EdgeDirs[fillClockwise ? (start + k) % 4 : (start - k + 8) % 4];
            var b = EdgeDirs[fillClockwise ? (start + k + 1) % 4 : (start - k + 7) % 4];
            if (degrees >= 90f)
            {
                px.Rect(c, c + a + b);
            }
            else if (degrees <= 45f)
            {
                float t = MathF.Tan(degrees * Mathf.Deg2Rad);
                px.Triangle(c, c + a, c + a + b * t, a.X == 0f);
            }
            else
            {
                float s = MathF.Tan((90f - degrees) * Mathf.Deg2Rad);
                px.Rect(c + a * s, c + a + b);
                px.Triangle(c, c + a * s, c + a * s + b, a.X == 0f);
            }
        }
    }

    private readonly struct RadialPieces
    {
        private readonly UIEmitter _e;
        private readonly Texture2D _tex;
        private readonly Rect _uv, _r;
        private readonly Color _color;

        public RadialPieces(UIEmitter e, Texture2D tex, Rect uv, Rect r, Color color)
        {
            _e = e; _tex = tex; _uv = uv; _r = r; _color = color;
        }

        private Vector2 L(Vector2 f) => new(_r.x + f.X * _r.width, _r.y + f.Y * _r.height);
        private float U(float fx) => _uv.x + fx * _uv.width;
        private float V(float fy) => _uv.y + (1f - fy) * _uv.height;

        public void Rect(Vector2 f0, Vector2 f1)
        {
            float x0 = MathF.Min(f0.X, f1.X), x1 = MathF.Max(f0.X, f1.X), y0 = MathF.Min(f0.Y, f1.Y), y1 = MathF.Max(f0.Y, f1.Y);
            var local = Engine.Rect.MinMax(L(new(x0, y0)).X, L(new(x0, y0)).Y, L(new(x1, y1)).X, L(new(x1, y1)).Y);
            _e.Quad(_tex, local, Engine.Rect.MinMax(U(x0), V(y1), U(x1), V(y0)), _color);
        }

        /// <summary>Triangle centre, y, p where y shares one coordinate with the centre and the other with p.</summary>
        public void Triangle(Vector2 centre, Vector2 y, Vector2 p, bool sharesColumnWithCentre)
        {
            // The quad's first two corners share a uv row, its second and third a uv column.
            var p0 = sharesColumnWithCentre ? p : centre;
            var p2 = sharesColumnWithCentre ? centre : p;
            var uvRect = new Rect(U(p0.X), V(p0.Y), U(y.X) - U(p0.X), V(p2.Y) - V(p0.Y));
            _e.Polygon(_tex, L(p0), L(y), L(p2), L(p2), uvRect, _color);
        }
    }
}

/// <summary>A texture drawn with a free uv rectangle (render targets, generated pictures).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>Normalised, top-left origin; beyond 1 repeats.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    protected override void OnEmit(UIEmitter e, Color color) => e.Quad(texture ?? Texture2D.white, e.rect, uvRect, color);
}
