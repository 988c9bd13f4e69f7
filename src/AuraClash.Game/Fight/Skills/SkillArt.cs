using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight;

/// <summary>
/// The pictures of the skills, painted in code once per run (template builders run again for
/// every pooled copy, so the pixels are kept here rather than made per copy).
/// </summary>
internal sealed class SkillArt : EngineSystem
{
    public static SkillArt instance => EngineContext.Current.GetSystem<SkillArt>();

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Sky-blue ki.</summary>
    public static readonly Color KiBlue = new(0.42f, 0.78f, 1f, 1f);
    /// <summary>The large blast's gold.</summary>
    public static readonly Color KiGold = new(1f, 0.72f, 0.28f, 1f);
    /// <summary>The counter's rose.</summary>
    public static readonly Color CounterRose = new(1f, 0.38f, 0.58f, 1f);
    /// <summary>The plain beam's violet.</summary>
    public static readonly Color FingerViolet = new(0.78f, 0.45f, 1f, 1f);

    public Sprite Get(string key, Func<Sprite> make)
    {
        if (_sprites.TryGetValue(key, out var s)) return s;
        s = make();
        _sprites[key] = s;
        return s;
    }

    // ---- beam parts: a white-hot core inside a coloured sheath fading to the edges ----

    /// <summary>Brightness and colour of the beam's cross-section at distance v (0 centre, 1 edge).</summary>
    private static Color Profile(float v, Color tint, float shimmer)
    {
        v = Math.Clamp(v, 0f, 1f);
        float core = 1f - Mathf.SmoothStep(0.18f, 0.42f, v);
        float sheath = 1f - Mathf.SmoothStep(0.55f, 1f, v);
        var c = Color.Lerp(tint, Color.white, core);
        float a = MathF.Max(core, sheath * (0.85f + 0.15f * shimmer));
        return new Color(c.r, c.g, c.b, a);
    }

    // Horizontal ripples with a period of one middle tile, so tiles meet without a seam.
    private static float Shimmer(float x, float period) => 0.5f + 0.5f * MathF.Sin(x / period * MathF.PI * 2f);

    /// <summary>One tile of the stretchable middle.</summary>
    public static Texture2D BeamMid(int w, int h, Color tint, string name)
    {
        var t = new Texture2D(w, h, name);
        float half = h * 0.5f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Profile(MathF.Abs(y + 0.5f - half) / half, tint, Shimmer(x, w)));
        t.Apply();
        return t;
    }

    /// <summary>The start cap: a bright ball at the caster's hands flowing into the middle.</summary>
    public static Texture2D BeamStart(int w, int h, int midWidth, Color tint, string name)
    {
        var t = new Texture2D(w, h, name);
        float half = h * 0.5f;
        float bx = w * 0.4f, radius = half * 0.98f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dy = MathF.Abs(y + 0.5f - half);
                // The middle's band, fading in from the ball's centre rightwards.
                var band = Profile(dy / half, tint, Shimmer(x - w, midWidth));
                float bandA = band.a * Mathf.SmoothStep(bx * 0.6f, bx, x + 0.5f);
                float d = MathF.Sqrt((x + 0.5f - bx) * (x + 0.5f - bx) + dy * dy) / radius;
                var ball = Profile(d, tint, 1f);
                var c = ball.a >= bandA ? ball : band;
                t.SetPixel(x, y, new Color(c.r, c.g, c.b, MathF.Max(ball.a, bandA)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The end cap: the band rounding off into a glowing head.</summary>
    public static Texture2D BeamEnd(int w, int h, int midWidth, Color tint, string name)
    {
        var t = new Texture2D(w, h, name);
        float half = h * 0.5f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fx = (x + 0.5f) / w;
                // The head swells a little, then closes in a round tip at the right edge.
                float reach = MathF.Sqrt(MathF.Max(0f, 1f - fx * fx)) * (1f + 0.12f * MathF.Sin(fx * MathF.PI));
                float dy = MathF.Abs(y + 0.5f - half) / half;
                float v = reach > 1e-3f ? dy / reach : 1f;
                t.SetPixel(x, y, Profile(v, tint, Shimmer(x, midWidth)));
            }
        t.Apply();
        return t;
    }

    // ---- ki orbs ----

    public Sprite OrbGlow() => Get("orb-glow", static () => new Sprite(TextureFactory.RadialGlow(64, 1.7f), pixelsPerUnit: 2f, name: "ki-orb-glow"));

    public Sprite OrbCore() => Get("orb-core", static () => new Sprite(TextureFactory.Circle(32, Color.white, soft: true), pixelsPerUnit: 2f, name: "ki-orb-core"));

    public Sprite KiBeamPart(string part) => Get("kibeam-" + part, () => part switch
    {
        KiBeam.StartName => new Sprite(BeamStart(80, 128, 32, KiBlue, "ki-beam-start"), pivot: new Vector2(0f, 0.5f), pixelsPerUnit: 1f / KiBeam.PixelToUnit),
        KiBeam.MidName => new Sprite(BeamMid(32, 128, KiBlue, "ki-beam-mid"), pivot: new Vector2(0f, 0.5f), pixelsPerUnit: 1f / KiBeam.PixelToUnit),
        _ => new Sprite(BeamEnd(72, 128, 32, KiBlue, "ki-beam-end"), pivot: new Vector2(1f, 0.5f), pixelsPerUnit: 1f / KiBeam.PixelToUnit),
    });

    public Sprite FingerBeamPart(string part) => Get("finger-" + part, () => part switch
    {
        KiBeam.StartName => new Sprite(BeamStart(12, 14, 8, FingerViolet, "finger-beam-start"), pivot: new Vector2(0f, 0.5f)),
        KiBeam.MidName => new Sprite(BeamMid(8, 14, FingerViolet, "finger-beam-mid"), pivot: new Vector2(0f, 0.5f)),
        _ => new Sprite(BeamEnd(10, 14, 8, FingerViolet, "finger-beam-end"), pivot: new Vector2(1f, 0.5f)),
    });
}
