using System;
using System.Collections.Generic;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Presentation;

/// <summary>
/// Stand-in portraits for "UI/MenuAvatar/…" (a framed bust) and "UI/Intro/…" (a larger figure),
/// painted from the image name so every fighter gets its own colours. The drawn portraits replace
/// these; until then the HUD and the menus show a tidy card instead of an empty frame.
/// </summary>
public static class PlaceholderPortraits
{
    public const string AvatarPrefix = "UI/MenuAvatar/";
    public const string IntroPrefix = "UI/Intro/";
    public const int AvatarSize = 128;
    public const int IntroWidth = 256;
    public const int IntroHeight = 384;

    // Painting is deterministic, so one cache serves every run of the process.
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly object CacheLock = new();

    public static void Register()
    {
        Resources.RegisterLoader<Sprite>(AvatarPrefix, path => Get(path[AvatarPrefix.Length..], intro: false));
        Resources.RegisterLoader<Sprite>(IntroPrefix, path => Get(path[IntroPrefix.Length..], intro: true));
    }

    public static Sprite? Get(string image, bool intro)
    {
        if (string.IsNullOrWhiteSpace(image)) return null;
        string key = (intro ? "intro:" : "avatar:") + image;
        lock (CacheLock)
        {
            if (Cache.TryGetValue(key, out var cached) && !cached.texture.isReleased) return cached;
            var tex = intro ? PaintIntro(image) : PaintAvatar(image);
            var sprite = Sprite.Create(tex);
            Cache[key] = sprite;
            return sprite;
        }
    }

    /// <summary>A hue in [0, 1) taken from the name, stable across runs (no randomised string hash).</summary>
    public static float HueOf(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (h % 360) / 360f;
    }

    private static Texture2D PaintAvatar(string image)
    {
        int n = AvatarSize;
        var tex = new Texture2D(n, n, "avatar_" + image);
        float hue = HueOf(image);
        var top = Hsv(hue, 0.55f, 0.95f);
        var bottom = Hsv(hue, 0.75f, 0.35f);
        var figure = Hsv(hue, 0.35f, 0.12f);
        var rim = Hsv(hue, 0.25f, 1f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // y = 0 is the top row.
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                var c = Lerp(top, bottom, v);
                float bust = Bust(u, v, 0.5f, 0.40f, 0.19f, 0.80f, 0.42f);
                c = Lerp(c, figure, bust);
                float edge = RimOf(u, v, 0.5f, 0.40f, 0.19f, 0.80f, 0.42f);
                c = Lerp(c, rim, edge * 0.8f);
                float frame = Frame(u, v, 0.045f);
                c = Lerp(c, Hsv(hue, 0.3f, 0.98f), frame);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D PaintIntro(string image)
    {
        int w = IntroWidth, h = IntroHeight;
        var tex = new Texture2D(w, h, "intro_" + image);
        float hue = HueOf(image);
        var top = Hsv(hue, 0.45f, 0.9f);
        var bottom = Hsv((hue + 0.08f) % 1f, 0.8f, 0.25f);
        var figure = Hsv(hue, 0.35f, 0.1f);
        var rim = Hsv(hue, 0.2f, 1f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                var c = Lerp(top, bottom, v);
                // Radial light behind the figure.
                float dx = u - 0.5f, dy = (v - 0.35f) * 1.5f;
                float glow = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                c = Lerp(c, rim, glow * 0.35f);
                float bust = Bust(u, v, 0.5f, 0.26f, 0.13f, 0.62f, 0.36f);
                c = Lerp(c, figure, bust);
                c = Lerp(c, rim, RimOf(u, v, 0.5f, 0.26f, 0.13f, 0.62f, 0.36f) * 0.8f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    // Coverage (0..1, anti-aliased) of a head-and-shoulders silhouette: a head circle at (hx, hy)
    // of radius hr, and shoulders as the top of an ellipse centred below at sy with half-width sw.
    private static float Bust(float u, float v, float hx, float hy, float hr, float sy, float sw)
    {
        const float aa = 0.012f;
        float head = Smooth((hr - Dist(u, v, hx, hy)) / aa);
        float ex = (u - hx) / sw, ey = (v - sy) / (sw * 0.9f);
        float body = Smooth((1 - MathF.Sqrt(ex * ex + ey * ey)) * sw / aa);
        float neck = MathF.Abs(u - hx) < hr * 0.45f && v > hy && v < sy ? 1f : 0f;
        return MathF.Max(head, MathF.Max(body, neck));
    }

    // A thin light line just outside the silhouette, lit from the upper left.
    private static float RimOf(float u, float v, float hx, float hy, float hr, float sy, float sw)
    {
        float inner = Bust(u, v, hx, hy, hr, sy, sw);
        float outer = Bust(u + 0.012f, v + 0.012f, hx, hy, hr, sy, sw);
        return MathF.Max(0, inner - outer);
    }

    private static float Frame(float u, float v, float width)
    {
        float d = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        return Smooth((width - d) / 0.006f);
    }

    private static float Dist(float ax, float ay, float bx, float by)
    {
        float dx = ax - bx, dy = ay - by;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float Smooth(float t) => Math.Clamp(t * 0.5f + 0.5f, 0f, 1f);

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static Color Hsv(float h, float s, float v) => Color.FromHsv(h, s, v);
}
