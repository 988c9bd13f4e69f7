using System.Collections.Concurrent;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

/// <summary>
/// The pictures of the skills, painted in code. The pixels never change once painted, so each
/// picture is painted once per process and shared; the sprites over them are kept per run
/// (template builders run again for every pooled copy).
/// </summary>
internal sealed class SkillArt : EngineSystem
{
    public static SkillArt instance => EngineContext.Current.GetSystem<SkillArt>();

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<Texture2D>> Painted = new(StringComparer.Ordinal);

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

    /// <summary>The picture painted under that name, painting it the first time.</summary>
    private static Texture2D Texture(string name, Func<Texture2D> paint) =>
        Painted.GetOrAdd(name, _ => new Lazy<Texture2D>(paint)).Value;

    private static float Edge(float a, float b, float x) => EffectArt.Edge(a, b, x);

    // ---- beam parts: a white-hot core inside a coloured sheath and a soft halo ----

    /// <summary>
    /// Colour of the beam's cross-section at distance v from its axis (0 centre, 1 the picture's
    /// edge): a white core, a sheath of the beam's colour deepening towards its rim, a faint halo.
    /// <paramref name="energy"/> (0..1) only lightens the sheath, so the outline stays straight and
    /// the tiles show no repeating bumps.
    /// </summary>
    private static Color Profile(float v, Color tint, float energy)
    {
        v = Math.Clamp(v, 0f, 1f);
        // Every layer fades out well inside the picture, so the tube shows no hard rim of glow.
        float core = 1f - Edge(0.04f, 0.22f, v);
        float sheath = 1f - Edge(0.3f, 0.66f, v);
        float halo = (1f - Edge(0.4f, 0.9f, v)) * 0.3f;
        var deep = new Color(tint.r * 0.55f, tint.g * 0.6f, tint.b * 0.85f);
        var lit = Color.Lerp(tint, Color.white, 0.15f * energy);
        var c = Color.Lerp(Color.Lerp(deep, lit, 1f - Edge(0.3f, 0.62f, v)), Color.white, core);
        float a = MathF.Max(MathF.Max(core, sheath * (0.9f + 0.1f * energy)), halo);
        return new Color(c.r, c.g, c.b, a);
    }

    /// <summary>
    /// Flowing streaks of energy along the beam: 0..1, repeating exactly every <paramref name="period"/>
    /// pixels along x so the middle's tiles meet without a seam.
    /// </summary>
    private static float Energy(float x, float v, float period)
    {
        const int Cells = 2;
        float n = EffectArt.Noise(x / period * Cells, v * 6f, Cells);
        float wave = 0.5f + 0.5f * MathF.Sin((x / period + v * 0.6f) * MathF.PI * 2f);
        return Mathf.Clamp01(0.6f * n + 0.4f * wave);
    }

    /// <summary>One tile of the tiled middle.</summary>
    public static Texture2D BeamMid(int w, int h, Color tint, string name)
    {
        var t = new Texture2D(w, h, name);
        float half = h * 0.5f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = MathF.Abs(y + 0.5f - half) / half;
                t.SetPixel(x, y, Profile(v, tint, Energy(x + 0.5f, v, w)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The start cap: a blazing ball at the caster's hands with flares, flowing into the middle.</summary>
    public static Texture2D BeamStart(int w, int h, int midWidth, Color tint, string name)
    {
        var t = new Texture2D(w, h, name);
        float half = h * 0.5f;
        float bx = w * 0.42f, radius = MathF.Min(half * 0.98f, w * 0.42f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float py = y + 0.5f - half, px = x + 0.5f - bx;
                float dy = MathF.Abs(py);
                // The middle's band, fading in from the ball's centre rightwards (same streaks, so it meets the first tile).
                float e = Energy(x + 0.5f - w, dy / half, midWidth);
                var band = Profile(dy / half, tint, e);
                float bandA = band.a * Edge(bx * 0.5f, bx, x + 0.5f);
                // The ball, with short flares around its rim.
                float ang = MathF.Atan2(py, px);
                float flare = 0.12f * MathF.Pow(MathF.Abs(MathF.Sin(ang * 4f + 0.6f)), 6f);
                float d = MathF.Sqrt(px * px + py * py) / (radius * (0.82f + flare));
                var ball = Profile(d, tint, 1f);
                var c = ball.a >= bandA ? ball : band;
                t.SetPixel(x, y, new Color(c.r, c.g, c.b, MathF.Max(ball.a, bandA)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The end cap: the band swelling into a round head, with jagged crackle licking off its front.</summary>
    public static Texture2D BeamEnd(int w, int h, int midWidth, Color tint, string name)
    {
        var t = new Texture2D(w, h, name);
        float half = h * 0.5f;
        float cx = w * 0.5f, radius = MathF.Min(half * 0.9f, w * 0.5f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float py = y + 0.5f - half, px = x + 0.5f - cx;
                float dy = MathF.Abs(py) / half;
                // The band from the left edge (faded in over the middle it overlaps) up to the head's centre.
                var band = Profile(dy, tint, Energy(x + 0.5f, dy, midWidth));
                float bandA = band.a * Edge(0f, w * 0.2f, x + 0.5f) * (1f - Edge(cx, cx + radius * 0.5f, x + 0.5f));
                float ang = MathF.Atan2(py, px);
                // Crackle: uneven spikes on the front half of the head.
                float spikes = MathF.Pow(MathF.Abs(MathF.Sin(ang * 7f + 1.3f) * MathF.Sin(ang * 3f)), 3f);
                float front = Edge(-0.2f, 0.6f, MathF.Cos(ang));
                float d = MathF.Sqrt(px * px + py * py) / (radius * (0.78f + 0.24f * spikes * front));
                var head = Profile(d, tint, 1f);
                var c = head.a >= bandA ? head : band;
                t.SetPixel(x, y, new Color(c.r, c.g, c.b, MathF.Max(head.a, bandA)));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Streaks that run over the middle (white, additive): thin bright lines and soft bands, repeating
    /// along x so the overlay can scroll forever.
    /// </summary>
    public static Texture2D BeamFlow(int w, int h, string name)
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h * 2f - 1f;
            float across = 1f - Edge(0.35f, 0.75f, MathF.Abs(v));
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                float lines = 0f;
                for (int k = 0; k < 4; k++)
                {
                    float lane = -0.45f + 0.3f * k + 0.06f * MathF.Sin(u * MathF.PI * 2f * (k + 1));
                    float on = MathF.Max(0f, MathF.Sin((u * (k % 2 + 1) + 0.23f * k) * MathF.PI * 2f));
                    float l = (1f - Edge(0.02f, 0.07f, MathF.Abs(v - lane))) * on * on;
                    lines = MathF.Max(lines, l);
                }
                float band = 0.3f * EffectArt.Noise(u * 4f, v * 3f + 5f, 4);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01((lines + band) * across)));
            }
        }
        t.Apply();
        return t;
    }

    // ---- ki orbs ----

    /// <summary>An orb of ki: a white-hot centre inside a ring of its colour, with swirls of brighter energy.</summary>
    public static Texture2D Orb(Color tint, string name) => EffectArt.Paint(64, 64, name, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        float ang = MathF.Atan2(dy, dx);
        float swirl = 0.5f + 0.5f * MathF.Sin(ang * 3f + r * 9f);
        float core = 1f - Edge(0.2f, 0.5f, r);
        // A deeper rim of the orb's colour keeps it round and readable against a bright sky.
        var deep = new Color(tint.r * 0.6f, tint.g * 0.6f, tint.b * 0.8f);
        var body = Color.Lerp(tint, deep, Edge(0.6f, 0.9f, r));
        var c = Color.Lerp(body, Color.white, Mathf.Clamp01(core + 0.3f * swirl * (1f - Edge(0.5f, 0.9f, r))));
        float a = 1f - Edge(0.8f, 1f, r);
        return new Color(c.r, c.g, c.b, a);
    });

    /// <summary>A comet tail in the orb's colour: bright and full at the right (the orb), thinning away to the left.</summary>
    public static Texture2D Tail(Color tint, string name) => EffectArt.Paint(128, 40, name, (u, v) =>
    {
        float across = MathF.Abs(v - 0.5f) * 2f;
        float thick = 0.15f + 0.85f * MathF.Pow(u, 0.8f);
        float body = 1f - Edge(thick * 0.35f, thick, across);
        float inner = 1f - Edge(0f, thick * 0.35f, across);
        var c = Color.Lerp(tint, Color.white, inner * u * 0.8f);
        float a = body * Edge(0f, 0.7f, u) * (0.7f + 0.3f * EffectArt.Noise(u * 10f, v * 4f));
        return new Color(c.r, c.g, c.b, Mathf.Clamp01(a));
    });

    private static string Hex(Color c) => c.ToRgba32().ToString("x8");

    public Sprite OrbGlow() => Get("orb-glow", static () => new Sprite(EffectArt.Glow, pixelsPerUnit: 2f, name: "ki-orb-glow"));

    public Sprite OrbCore() => Get("orb-core", static () => new Sprite(TextureFactory.Circle(32, Color.white, soft: true), pixelsPerUnit: 2f, name: "ki-orb-core"));

    /// <summary>The painted orb in a colour.</summary>
    public Sprite OrbBody(Color tint) => Get("orb-body-" + Hex(tint), () =>
        new Sprite(Texture("orb-" + Hex(tint), () => Orb(tint, "ki-orb")), pixelsPerUnit: 2f, name: "ki-orb"));

    /// <summary>The orb's comet tail in a colour, its pivot at the head so it trails from the orb's centre.</summary>
    public Sprite OrbTail(Color tint) => Get("orb-tail-" + Hex(tint), () =>
        new Sprite(Texture("tail-" + Hex(tint), () => Tail(tint, "ki-orb-tail")), pivot: new Vector2(0.9f, 0.5f), pixelsPerUnit: 2f, name: "ki-orb-tail"));

    /// <summary>Spiky rays around an orb or a beam's head.</summary>
    public Sprite Rays() => Get("rays", static () => new Sprite(EffectArt.StarBurst, pixelsPerUnit: 2f, name: "ki-rays"));

    /// <summary>The streaks that flow over a beam's middle.</summary>
    public static Texture2D FlowTexture => Texture("beam-flow", () => BeamFlow(64, 32, "beam-flow"));

    public Sprite KiBeamPart(string part) => Get("kibeam-" + part, () => part switch
    {
        KiBeam.StartName => new Sprite(Texture("ki-beam-start", () => BeamStart(80, 128, 32, KiBlue, "ki-beam-start")), pivot: new Vector2(0f, 0.5f), pixelsPerUnit: 1f / KiBeam.PixelToUnit),
        KiBeam.MidName => new Sprite(Texture("ki-beam-mid", () => BeamMid(32, 128, KiBlue, "ki-beam-mid")), pivot: new Vector2(0f, 0.5f), pixelsPerUnit: 1f / KiBeam.PixelToUnit),
        _ => new Sprite(Texture("ki-beam-end", () => BeamEnd(72, 128, 32, KiBlue, "ki-beam-end")), pivot: new Vector2(1f, 0.5f), pixelsPerUnit: 1f / KiBeam.PixelToUnit),
    });

    public Sprite FingerBeamPart(string part) => Get("finger-" + part, () => part switch
    {
        KiBeam.StartName => new Sprite(Texture("finger-beam-start", () => BeamStart(12, 14, 8, FingerViolet, "finger-beam-start")), pivot: new Vector2(0f, 0.5f)),
        KiBeam.MidName => new Sprite(Texture("finger-beam-mid", () => BeamMid(8, 14, FingerViolet, "finger-beam-mid")), pivot: new Vector2(0f, 0.5f)),
        _ => new Sprite(Texture("finger-beam-end", () => BeamEnd(10, 14, 8, FingerViolet, "finger-beam-end")), pivot: new Vector2(1f, 0.5f)),
    });
}
