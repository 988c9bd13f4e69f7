using System.Numerics;

namespace AuraClash.Engine.Rendering;

/// <summary>
/// Pictures drawn in code: discs, glows, rounded panels, gradients, noise and stars, with
/// anti-aliased edges. Every result depends only on its arguments. Results are kept per run and
/// handed out again for the same arguments, so treat them as shared: <see cref="Texture2D.Clone"/>
/// one before changing its pixels.
/// </summary>
public static class TextureFactory
{
    /// <summary>Largest side accepted; bigger requests are clamped (a typo should not allocate gigabytes).</summary>
    public const int MaxSize = 4096;

    /// <summary>A filled disc as wide as the texture. Soft discs fade smoothly from the centre to the rim.</summary>
    public static Texture2D Circle(int size, Color color, bool soft)
    {
        size = ClampSize(size);
        var key = new Key("circle", size, 0, soft ? 1 : 0, 0, color.ToRgba32(), 0);
        if (TryGetCached(key, out var hit)) return hit;
        {
            var t = new Texture2D(size, size, $"circle{size}{(soft ? "-soft" : "")}");
            float c = size * 0.5f, radius = size * 0.5f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = Distance(x + 0.5f, y + 0.5f, c, c);
                    float a = soft ? 1f - Mathf.SmoothStep(0f, 1f, d / radius) : Mathf.Clamp01(radius - d + 0.5f);
                    t.SetPixel(x, y, color.WithAlpha(color.a * a));
                }
            return Store(key, t);
        }
    }

    /// <summary>A white glow: alpha (1 - r/R)^falloff, so higher falloff gives a tighter core. Made for additive drawing.</summary>
    public static Texture2D RadialGlow(int size, float falloff)
    {
        size = ClampSize(size);
        if (!(falloff > 0f) || !float.IsFinite(falloff)) falloff = 1f;
        var key = new Key("glow", size, 0, 0, falloff, 0, 0);
        if (TryGetCached(key, out var hit)) return hit;
        {
            var t = new Texture2D(size, size, $"glow{size}");
            float c = size * 0.5f, radius = size * 0.5f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float k = Mathf.Clamp01(1f - Distance(x + 0.5f, y + 0.5f, c, c) / radius);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Pow(k, falloff)));
                }
            return Store(key, t);
        }
    }

    /// <summary>
    /// A rounded rectangle filling the texture: <paramref name="fill"/> inside a border of
    /// <paramref name="borderWidth"/> pixels in <paramref name="border"/>, corners of
    /// <paramref name="radius"/> pixels, edges anti-aliased.
    /// </summary>
    public static Texture2D RoundedRect(int width, int height, float radius, Color fill, Color border, float borderWidth)
    {
        width = ClampSize(width);
        height = ClampSize(height);
        radius = Mathf.Clamp(float.IsFinite(radius) ? radius : 0f, 0f, MathF.Min(width, height) * 0.5f);
        borderWidth = MathF.Max(0f, float.IsFinite(borderWidth) ? borderWidth : 0f);
        var key = new Key("rrect", width, height, 0, radius, fill.ToRgba32(), border.ToRgba32(), borderWidth);
        if (TryGetCached(key, out var hit)) return hit;
        {
            var t = new Texture2D(width, height, $"rrect{width}x{height}");
            float hx = width * 0.5f, hy = height * 0.5f;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Signed distance to the rounded box (negative inside), in pixels.
                    float qx = MathF.Abs(x + 0.5f - hx) - (hx - radius), qy = MathF.Abs(y + 0.5f - hy) - (hy - radius);
                    float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
                    float sd = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                    float coverage = Mathf.Clamp01(0.5f - sd);
                    if (coverage <= 0f) { t.pixels[y * width + x] = 0; continue; }
                    float inner = borderWidth > 0f ? Mathf.Clamp01(0.5f - (sd + borderWidth)) : 1f;
                    var c = Color.Lerp(border, fill, inner);
                    t.SetPixel(x, y, c.WithAlpha(c.a * coverage));
                }
            return Store(key, t);
        }
    }

    /// <summary>Top row <paramref name="top"/>, bottom row <paramref name="bottom"/>, evenly blended between.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color top, Color bottom)
    {
        width = ClampSize(width);
        height = ClampSize(height);
        var key = new Key("vgrad", width, height, 0, 0, top.ToRgba32(), bottom.ToRgba32());
        if (TryGetCached(key, out var hit)) return hit;
        {
            var t = new Texture2D(width, height, $"vgrad{width}x{height}");
            for (int y = 0; y < height; y++)
            {
                uint row = Color.Lerp(top, bottom, height == 1 ? 0f : (float)y / (height - 1)).ToRgba32();
                Array.Fill(t.pixels, row, y * width, width);
            }
            return Store(key, t);
        }
    }

    /// <summary>
    /// Smooth grey value noise (three octaves), opaque. <paramref name="scale"/> is the size in pixels
    /// of the coarsest blobs; the same seed always gives the same picture.
    /// </summary>
    public static Texture2D Noise(int width, int height, int seed, float scale)
    {
        width = ClampSize(width);
        height = ClampSize(height);
        if (!(scale >= 1f) || !float.IsFinite(scale)) scale = 1f;
        var key = new Key("noise", width, height, seed, scale, 0, 0);
        if (TryGetCached(key, out var hit)) return hit;
        {
            var t = new Texture2D(width, height, $"noise{width}x{height}-{seed}");
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float v = 0f, amp = 1f, total = 0f, cell = scale;
                    for (int o = 0; o < 3; o++)
                    {
                        v += amp * ValueNoise((x + 0.5f) / cell, (y + 0.5f) / cell, seed + o * 1013);
                        total += amp;
                        amp *= 0.5f;
                        cell = MathF.Max(1f, cell * 0.5f);
                    }
                    v /= total;
                    t.SetPixel(x, y, new Color(v, v, v, 1f));
                }
            return Store(key, t);
        }
    }

    /// <summary>A white star with <paramref name="points"/> tips (pointing up), inner radius a fraction of the outer, anti-aliased.</summary>
    public static Texture2D Star(int size, int points, float innerRatio)
    {
        size = ClampSize(size);
        points = Math.Clamp(points, 2, 64);
        innerRatio = Mathf.Clamp(float.IsFinite(innerRatio) ? innerRatio : 0.5f, 0.01f, 1f);
        var key = new Key("star", size, points, 0, innerRatio, 0, 0);
        if (TryGetCached(key, out var hit)) return hit;
        {
            var t = new Texture2D(size, size, $"star{size}-{points}");
            float c = size * 0.5f, outer = size * 0.5f, inner = outer * innerRatio;
            const int Sub = 4;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < Sub; sy++)
                        for (int sx = 0; sx < Sub; sx++)
                        {
                            float px = x + (sx + 0.5f) / Sub - c, py = c - (y + (sy + 0.5f) / Sub);
                            if (InsideStar(px, py, points, outer, inner)) hits++;
                        }
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, hits / (float)(Sub * Sub)));
                }
            return Store(key, t);
        }
    }

    private static bool InsideStar(float x, float y, int points, float outer, float inner)
    {
        float r2 = x * x + y * y;
        if (r2 > outer * outer) return false;
        // Angle measured from straight up; each tip and the notch after it bound one sector.
        float sector = MathF.PI / points;
        float a = MathF.Atan2(x, y);
        if (a < 0f) a += 2f * MathF.PI;
        int k = (int)(a / sector);
        float a0 = k * sector, a1 = a0 + sector;
        float ra = k % 2 == 0 ? outer : inner, rb = k % 2 == 0 ? inner : outer;
        var v0 = new Vector2(MathF.Sin(a0) * ra, MathF.Cos(a0) * ra);
        var v1 = new Vector2(MathF.Sin(a1) * rb, MathF.Cos(a1) * rb);
        // Inside when the point is on the centre's side of the edge v0 -> v1.
        var e = v1 - v0;
        float sidePoint = e.X * (y - v0.Y) - e.Y * (x - v0.X);
        float sideCentre = e.X * (0f - v0.Y) - e.Y * (0f - v0.X);
        return sidePoint * sideCentre >= 0f;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    private static float Distance(float x0, float y0, float x1, float y1)
    {
        float dx = x0 - x1, dy = y0 - y1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static int ClampSize(int n) => Math.Clamp(n, 1, MaxSize);

    private readonly record struct Key(string kind, int a, int b, int c, float f, uint c0, uint c1, float g = 0f);

    private static bool TryGetCached(in Key key, out Texture2D texture)
    {
        texture = null!;
        if (!EngineContext.HasCurrent) return false;
        var cache = EngineContext.Current.GetSystem<TextureFactoryCache>().textures;
        if (!cache.TryGetValue(key, out var hit) || hit.isReleased) return false;
        texture = hit;
        return true;
    }

    private static Texture2D Store(in Key key, Texture2D made)
    {
        Finish(made);
        if (EngineContext.HasCurrent) EngineContext.Current.GetSystem<TextureFactoryCache>().textures[key] = made;
        return made;
    }

    private static Texture2D Finish(Texture2D t)
    {
        t.Apply();
        return t;
    }

    /// <summary>The textures made in this run, by their arguments.</summary>
    private sealed class TextureFactoryCache : EngineSystem
    {
        public readonly Dictionary<Key, Texture2D> textures = new();
    }
}
