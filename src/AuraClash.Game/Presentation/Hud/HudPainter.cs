using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Presentation;

/// <summary>
/// The skin's way of painting (distance shapes, layer over layer, one pixel of anti-aliasing),
/// with each layer limited to the box it can touch: the HUD's pictures are wide and carry many
/// thin details (notches, streaks, trims), and painting each of them over the whole picture would
/// make the battle scene slow to open.
/// </summary>
internal sealed class HudPainter
{
    private readonly float[] _px; // premultiplied r, g, b, a

    public HudPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        _px = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Pixel box, y down; a layer never paints outside it.</summary>
    public readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        public Box Grow(float by) => new(x0 - by, y0 - by, x1 + by, y1 + by);
    }

    private Box All => new(0f, 0f, width, height);

    public void Fill(Shape shape, Color color, Box? box = null) => Fill(shape, (_, _) => color, box);

    public void Fill(Shape shape, Func<float, float, Color> paint, Box? box = null)
    {
        Span(box ?? All, out int x0, out int y0, out int x1, out int y1);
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
        Span(box ?? All, out int x0, out int y0, out int x1, out int y1);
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

    private void Span(Box b, out int x0, out int y0, out int x1, out int y1)
    {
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
}
