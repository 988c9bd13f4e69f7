using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.FighterArt.Painting;

/// <summary>How a layer of a part is filled.</summary>
public enum LayerStyle
{
    /// <summary>Cel-shaded: base, a cool shadow away from the light, a small highlight, an outline in the part's own darkened hue.</summary>
    Cel,
    /// <summary>Flat colour without outline or shading (inner lines, pupils).</summary>
    Flat,
    /// <summary>Emissive: a bright core fading to the colour at the edge (glowing markings, eyes, trims).</summary>
    Glow,
}

/// <summary>One shape of a part in one colour; a part's layers are painted in order, each over the last.</summary>
/// <remarks><paramref name="line"/> replaces the outline's own darkened hue (a powered-up rim).</remarks>
public readonly record struct PartLayer(Shape shape, Color color, LayerStyle style = LayerStyle.Cel, float outlineScale = 1f, Color? line = null);

/// <summary>
/// Rasterises a part's layers into a texture with signed-distance anti-aliasing. Coordinates are in
/// rig units in the part's bone frame (x forward, y up); the texture covers the layers' box plus a
/// clear margin, so its corners stay transparent.
/// </summary>
public static class PartCanvas
{
    /// <summary>Texture pixels per rig unit: about twice what a close battle camera shows.</summary>
    public const float PixelsPerUnit = 84f;

    /// <summary>Outline width: 2.5 screen pixels at the close camera, painted at twice that.</summary>
    public const float OutlineWidth = 5f / PixelsPerUnit;

    /// <summary>Light from the upper front (front is +x).</summary>
    public static readonly Vector2 LightDir = Vector2.Normalize(new Vector2(0.55f, 0.85f));

    private const float ShadowDepth = 0.11f;
    private const float HighlightDepth = 0.045f;
    private const int Margin = 3;

    public readonly record struct Result(Texture2D texture, Vector2 min, Vector2 max);

    public static Result Paint(string name, IReadOnlyList<PartLayer> layers)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var l in layers)
        {
            min = Vector2.Min(min, l.shape.min);
            max = Vector2.Max(max, l.shape.max);
        }
        float px = 1f / PixelsPerUnit;
        min -= new Vector2(Margin * px);
        max += new Vector2(Margin * px);
        int w = Math.Clamp((int)MathF.Ceiling((max.X - min.X) * PixelsPerUnit), 4, TextureFactory.MaxSize);
        int h = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) * PixelsPerUnit), 4, TextureFactory.MaxSize);
        max = min + new Vector2(w * px, h * px);

        // Premultiplied accumulation keeps "over" compositing exact; stored straight at the end.
        var acc = new Vector4[w * h];
        foreach (var layer in layers) PaintLayer(acc, w, h, min, max, layer);

        var tex = new Texture2D(w, h, name);
        for (int i = 0; i < acc.Length; i++)
        {
            var c = acc[i];
            tex.pixels[i] = c.W <= 0.0005f ? 0u : new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W).ToRgba32();
        }
        tex.Apply();
        return new Result(tex, min, max);
    }

    private static void PaintLayer(Vector4[] acc, int w, int h, Vector2 min, Vector2 max, PartLayer layer)
    {
        float px = 1f / PixelsPerUnit;
        var shape = layer.shape;
        // Only the pixels under the layer's box (plus a pixel of anti-aliasing) need visiting.
        int x0 = Math.Max(0, (int)((shape.min.X - min.X) * PixelsPerUnit) - 2);
        int x1 = Math.Min(w - 1, (int)((shape.max.X - min.X) * PixelsPerUnit) + 2);
        int y0 = Math.Max(0, (int)((max.Y - shape.max.Y) * PixelsPerUnit) - 2);
        int y1 = Math.Min(h - 1, (int)((max.Y - shape.min.Y) * PixelsPerUnit) + 2);
        var c = layer.color;
        var baseC = new Vector3(c.r, c.g, c.b);
        var shadowC = ColorTools.Shadow(c);
        var lightC = ColorTools.Highlight(c);
        var lineC = layer.line is { } lc ? new Vector3(lc.r, lc.g, lc.b) : ColorTools.Outline(c);
        float ow = OutlineWidth * layer.outlineScale;
        var light = LightDir;
        for (int y = y0; y <= y1; y++)
        {
            float py = max.Y - (y + 0.5f) * px;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(min.X + (x + 0.5f) * px, py);
                float d = shape.Distance(p);
                float cover = Math.Clamp(0.5f - d / px, 0f, 1f);
                if (cover <= 0f) continue;
                Vector3 rgb;
                switch (layer.style)
                {
                    case LayerStyle.Flat:
                        rgb = baseC;
                        break;
                    case LayerStyle.Glow:
                    {
                        // White-hot towards the middle of the stroke.
                        float core = Math.Clamp(-d / (ow * 1.2f), 0f, 1f);
                        rgb = Vector3.Lerp(baseC, Vector3.One, core * 0.7f);
                        break;
                    }
                    default:
                    {
                        float dShadow = shape.Distance(p - light * ShadowDepth);
                        float shade = Math.Clamp(0.5f + dShadow / px, 0f, 1f);
                        rgb = Vector3.Lerp(baseC, shadowC, shade);
                        if (shade < 0.5f)
                        {
                            float dLight = shape.Distance(p + light * (ow + HighlightDepth));
                            float hi = Math.Clamp(0.5f + dLight / px, 0f, 1f);
                            rgb = Vector3.Lerp(rgb, lightC, hi);
                        }
                        if (ow > 0f)
                        {
                            float line = Math.Clamp(0.5f + (d + ow) / px, 0f, 1f);
                            rgb = Vector3.Lerp(rgb, lineC, line);
                        }
                        break;
                    }
                }
                float a = cover * c.a;
                ref var dst = ref acc[y * w + x];
                dst = new Vector4(rgb * a, a) + dst * (1f - a);
            }
        }
    }
}

/// <summary>The tones painted parts derive from their base colour.</summary>
public static class ColorTools
{
    private static readonly Vector3 Cool = new(0.32f, 0.26f, 0.62f);

    /// <summary>Darker and pushed toward blue-purple, never grey.</summary>
    public static Vector3 Shadow(Color c)
    {
        var v = new Vector3(c.r, c.g, c.b) * 0.72f;
        return Vector3.Lerp(v, v * 0.55f + Cool * 0.35f, 0.45f);
    }

    public static Vector3 Highlight(Color c) => Vector3.Lerp(new Vector3(c.r, c.g, c.b), Vector3.One, 0.45f);

    /// <summary>The part's own hue, darkened and a little more saturated.</summary>
    public static Vector3 Outline(Color c)
    {
        var v = new Vector3(c.r, c.g, c.b);
        float max = MathF.Max(v.X, MathF.Max(v.Y, v.Z));
        float min = MathF.Min(v.X, MathF.Min(v.Y, v.Z));
        // Push the colour away from its grey so the line keeps the hue when darkened.
        var sat = max - min > 0.02f ? (v - new Vector3(min)) / (max - min) : new Vector3(0.4f, 0.35f, 0.5f);
        var hue = Vector3.Lerp(v, sat, 0.5f);
        return hue * 0.28f + new Vector3(0.03f, 0.02f, 0.05f);
    }

    /// <summary>A step darker for the far-side limbs.</summary>
    public static Color Back(Color c)
    {
        var s = Shadow(c);
        var v = Vector3.Lerp(new Vector3(c.r, c.g, c.b), s, 0.45f);
        return new Color(v.X, v.Y, v.Z, c.a);
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
