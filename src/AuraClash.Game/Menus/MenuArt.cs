using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;

namespace AuraClash.Game.Menus;

/// <summary>
/// The main menu's own pictures, painted in code the first time a run asks for them: the evening
/// sky, two tileable mountain ridges, the vignette, the energy streak and the stage spotlight.
/// </summary>
public static class MenuArt
{
    private sealed class Cache : EngineSystem
    {
        public readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    }

    private static Texture2D Cached(string key, Func<Texture2D> make)
    {
        var c = EngineContext.Current.GetSystem<Cache>().textures;
        if (c.TryGetValue(key, out var t) && !t.isReleased) return t;
        t = make();
        t.Apply();
        c[key] = t;
        return t;
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Night blue at the top through violet to a burning orange horizon, with faint stars and an aura glow.</summary>
    public static Texture2D Sky => Cached("sky", () =>
    {
        const int W = 320, H = 180;
        var t = new Texture2D(W, H, "menu/sky");
        var top = new Color(0.02f, 0.02f, 0.09f, 1f);
        var mid = new Color(0.13f, 0.05f, 0.27f, 1f);
        var low = new Color(0.5f, 0.12f, 0.32f, 1f);
        var horizon = new Color(1f, 0.52f, 0.25f, 1f);
        for (int y = 0; y < H; y++)
        {
            float v = y / (H - 1f);
            Color c = v < 0.45f ? Color.Lerp(top, mid, v / 0.45f)
                : v < 0.78f ? Color.Lerp(mid, low, (v - 0.45f) / 0.33f)
                : Color.Lerp(low, horizon, (v - 0.78f) / 0.22f);
            for (int x = 0; x < W; x++)
            {
                // A warm aura rising behind the stage on the right.
                float dx = (x - W * 0.76f) / (W * 0.32f), dy = (y - H * 0.82f) / (H * 0.55f);
                float g = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                var col = new Color(Mathf.Clamp01(c.r + g * g * 0.45f), Mathf.Clamp01(c.g + g * g * 0.3f), Mathf.Clamp01(c.b + g * g * 0.18f), 1f);
                t.SetPixel(x, y, col);
            }
        }
        var rnd = new Random(7);
        for (int i = 0; i < 140; i++)
        {
            int x = rnd.Next(W), y = rnd.Next((int)(H * 0.55f));
            float b = 0.35f + (float)rnd.NextDouble() * 0.65f;
            b *= 1f - y / (H * 0.55f);
            var under = t.GetPixel(x, y);
            t.SetPixel(x, y, Color.Lerp(under, new Color(0.85f, 0.9f, 1f, 1f), b));
        }
        return t;
    });

    /// <summary>A mountain ridge that repeats seamlessly left to right, dark below a lit rim.</summary>
    public static Texture2D Ridge(int seed, Color body, Color rim, float roughness)
    {
        return Cached("ridge" + seed, () =>
        {
            const int W = 512, H = 128;
            var t = new Texture2D(W, H, "menu/ridge" + seed);
            var rnd = new Random(seed);
            var waves = new (int k, float a, float p)[6];
            for (int i = 0; i < waves.Length; i++)
                waves[i] = (1 + i * 2 + rnd.Next(2), (0.22f / (i + 1)) * (0.6f + (float)rnd.NextDouble()) * (i > 2 ? roughness : 1f), (float)rnd.NextDouble() * MathF.Tau);
            for (int x = 0; x < W; x++)
            {
                float u = x / (float)W;
                float h = 0.5f;
                foreach (var (k, a, p) in waves) h += 0.75f * a * MathF.Sin(u * MathF.Tau * k + p);
                float edge = (1f - Mathf.Clamp01(h)) * (H - 6) + 3;
                for (int y = 0; y < H; y++)
                {
                    float d = y + 0.5f - edge;
                    float cover = Mathf.Clamp01(d + 0.5f);
                    if (cover <= 0f) { t.SetPixel(x, y, Color.clear); continue; }
                    float rimK = Mathf.Clamp01(1f - d / 5f);
                    var c = Color.Lerp(body, rim, rimK * 0.8f);
                    t.SetPixel(x, y, new Color(c.r, c.g, c.b, cover));
                }
            }
            return t;
        });
    }

    /// <summary>Dark corners that pull the eye to the middle.</summary>
    public static Texture2D Vignette => Cached("vignette", () =>
    {
        const int W = 160, H = 90;
        var t = new Texture2D(W, H, "menu/vignette");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float dx = (x + 0.5f) / W * 2f - 1f, dy = (y + 0.5f) / H * 2f - 1f;
                float r = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
                t.SetPixel(x, y, new Color(0.01f, 0f, 0.04f, Smooth(0.55f, 1.35f, r) * 0.85f));
            }
        return t;
    });

    /// <summary>A thin white streak, brightest in the middle and fading to both ends (drawn additive and tinted).</summary>
    public static Texture2D Streak => Cached("streak", () =>
    {
        const int W = 128, H = 16;
        var t = new Texture2D(W, H, "menu/streak");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W, v = (y + 0.5f) / H * 2f - 1f;
                float along = MathF.Pow(MathF.Sin(u * MathF.PI), 1.5f) * (0.4f + 0.6f * u);
                float across = MathF.Exp(-v * v * 9f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, along * across));
            }
        return t;
    });

    /// <summary>A soft cone of light falling from the top middle (drawn additive and tinted).</summary>
    public static Texture2D Spotlight => Cached("spot", () =>
    {
        const int W = 128, H = 256;
        var t = new Texture2D(W, H, "menu/spot");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float v = (y + 0.5f) / H;
                float half = 0.08f + 0.42f * v;
                float u = MathF.Abs((x + 0.5f) / W - 0.5f) / half;
                float a = (1f - Smooth(0.55f, 1f, u)) * (0.25f + 0.75f * v) * (1f - Smooth(0.85f, 1f, v));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    });

    /// <summary>A round glow for motes, halos and the stage floor.</summary>
    public static Texture2D Glow => TextureFactory.RadialGlow(64, 2.2f);

    public static Texture2D SoftGlow => TextureFactory.RadialGlow(128, 1.4f);

    /// <summary>A raw picture that lets the pointer through.</summary>
    public static RawImage Picture(Transform parent, string name, Texture2D texture, Color color, BlendMode blend = BlendMode.Alpha)
    {
        var img = UIFactory.Stretch(name, parent).gameObject.AddComponent<RawImage>();
        img.texture = texture;
        img.color = color;
        img.blend = blend;
        img.raycastTarget = false;
        return img;
    }
}
