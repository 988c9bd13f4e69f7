using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.UI.Skin;

/// <summary>A signed distance in pixels to a shape's edge: negative inside.</summary>
internal delegate float Shape(float x, float y);

/// <summary>
/// Paints the skin's pictures from distance shapes, layer over layer, with one pixel of
/// anti-aliasing on every edge. Coordinates are texture pixels with y down (row 0 at the top), so
/// the numbers read like the picture. Everything depends only on the calls, never on the clock.
/// </summary>
internal sealed class SkinPainter
{
    private readonly float[] _px; // premultiplied r, g, b, a

    public SkinPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        _px = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>
    /// Pixel box, y down, that a layer cannot paint outside. Wide pictures with many thin details
    /// (the HUD's notches, streaks and trims) pass one per layer, so each detail costs its own area
    /// instead of the whole picture.
    /// </summary>
    public readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        public Box Grow(float by) => new(x0 - by, y0 - by, x1 + by, y1 + by);
    }

    public void Fill(Shape shape, Color color, Box? box = null) => Fill(shape, (_, _) => color, box);

    /// <summary>Covers the shape with a colour that may vary over the picture (gradients).</summary>
    public void Fill(Shape shape, Func<float, float, Color> paint, Box? box = null)
    {
        Span(box, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Mathf.Clamp01(0.5f - shape(px, py));
                if (cover <= 0f) continue;
                Blend(x, y, paint(px, py), cover);
            }
    }

    /// <summary>A soft halo around the shape: full at the edge, fading to nothing <paramref name="reach"/> pixels out.</summary>
    public void Glow(Shape shape, Color color, float reach, float inside = 0f, Box? box = null)
    {
        Span(box, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float d = shape(x + 0.5f, y + 0.5f);
                float k;
                if (d >= 0f) k = 1f - d / reach;
                else k = inside > 0f ? 1f + d / inside : 0f;
                if (k <= 0f) continue;
                Blend(x, y, color, k * k);
            }
    }

    private void Span(Box? box, out int x0, out int y0, out int x1, out int y1)
    {
        if (box is not { } b)
        {
            x0 = y0 = 0;
            x1 = width;
            y1 = height;
            return;
        }
        x0 = Math.Clamp((int)MathF.Floor(b.x0) - 1, 0, width);
        y0 = Math.Clamp((int)MathF.Floor(b.y0) - 1, 0, height);
        x1 = Math.Clamp((int)MathF.Ceiling(b.x1) + 1, 0, width);
        y1 = Math.Clamp((int)MathF.Ceiling(b.y1) + 1, 0, height);
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        float a = Mathf.Clamp01(c.a * cover);
        int i = (y * width + x) * 4;
        float keep = 1f - a;
        _px[i] = c.r * a + _px[i] * keep;
        _px[i + 1] = c.g * a + _px[i + 1] * keep;
        _px[i + 2] = c.b * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(width, height, name);
        for (int p = 0; p < width * height; p++)
        {
            int i = p * 4;
            float a = _px[i + 3];
            t.pixels[p] = a <= 0f ? 0u : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a).ToRgba32();
        }
        t.Apply();
        return t;
    }

    /// <summary>Top-to-bottom gradient between two rows of the picture.</summary>
    public static Func<float, float, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        (_, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1f, y1 - y0));
}

/// <summary>Distance shapes the skin is drawn from.</summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static Shape RoundBox(float cx, float cy, float hw, float hh, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - (hw - radius), qy = MathF.Abs(y - cy) - (hh - radius);
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };
    }

    /// <summary>A box from corner to corner (y down), rounded.</summary>
    public static Shape Rect(float x0, float y0, float x1, float y1, float radius) =>
        RoundBox((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (x1 - x0) * 0.5f, (y1 - y0) * 0.5f, radius);

    /// <summary>A stroke between two points with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float h = len2 > 0f ? Mathf.Clamp01((px * dx + py * dy) / len2) : 0f;
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - halfWidth;
    };

    /// <summary>Any simple polygon (exact distance, sign by winding).</summary>
    public static Shape Polygon(params Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Vector2 P(float x, float y) => new(x, y);

    public static Shape Union(params Shape[] parts) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Shape Cut(this Shape a, Shape hole) => (x, y) => MathF.Max(a(x, y), -hole(x, y));

    public static Shape Within(this Shape a, Shape bounds) => (x, y) => MathF.Max(a(x, y), bounds(x, y));

    /// <summary>Grows (positive) or shrinks the shape.</summary>
    public static Shape Grow(this Shape a, float by) => (x, y) => a(x, y) - by;

    /// <summary>A band of the given half width along the shape's edge.</summary>
    public static Shape Outline(this Shape a, float halfWidth) => (x, y) => MathF.Abs(a(x, y)) - halfWidth;

    /// <summary>The shape turned about a point (degrees, clockwise on screen).</summary>
    public static Shape Rotate(this Shape a, float cx, float cy, float degrees)
    {
        float r = -degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    public static Shape Move(this Shape a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>The half plane on the side of the line through (ax, ay) -> (bx, by) to its right on screen.</summary>
    public static Shape HalfPlane(float ax, float ay, float bx, float by) => (x, y) =>
    {
        float ex = bx - ax, ey = by - ay, len = MathF.Sqrt(ex * ex + ey * ey);
        return ((x - ax) * ey - (y - ay) * ex) / len * -1f;
    };

    /// <summary>A regular star polygon (tips up).</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        return Polygon(v);
    }

    /// <summary>A drop: a disc with a point above it at (cx, tipY).</summary>
    public static Shape Drop(float cx, float cy, float r, float tipX, float tipY)
    {
        var c = new Vector2(cx, cy);
        var tip = new Vector2(tipX, tipY);
        var dir = Vector2.Normalize(tip - c);
        float dist = Vector2.Distance(tip, c);
        float ang = MathF.Acos(Mathf.Clamp(r / dist, -1f, 1f));
        Vector2 Turn(Vector2 d, float a) => new(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        var t1 = c + Turn(dir, ang) * r;
        var t2 = c + Turn(dir, -ang) * r;
        return Union(Circle(cx, cy, r), Polygon(tip, t1, c, t2));
    }
}
