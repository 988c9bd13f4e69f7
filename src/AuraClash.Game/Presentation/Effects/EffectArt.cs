using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Presentation;

/// <summary>
/// The painted pictures of the fight effects. Each is made once per process the first time it is
/// asked for and never changed afterwards, so every run and every pooled copy shares it. Most are
/// white with the shape in alpha, so an emitter's colour (or the fighter's KI colour) tints them;
/// the few that carry their own colours say so.
/// </summary>
public static class EffectArt
{
    private static readonly Lazy<Texture2D> _flame = new(() => Paint(48, 112, "fx/flame", (u, v) => DrawFlameTongue(u, v, 0.46f, 0.14f)));
    private static readonly Lazy<Texture2D> _flameCore = new(() => Paint(32, 64, "fx/flame-core", (u, v) => DrawFlameTongue(u, v, 0.3f, 0.05f)));
    private static readonly Lazy<Texture2D> _puff = new(() => Paint(64, 64, "fx/puff", DrawPuff));
    private static readonly Lazy<Texture2D> _starBurst = new(() => Paint(128, 128, "fx/star-burst", DrawStarBurst));
    private static readonly Lazy<Texture2D> _glint = new(() => Paint(32, 32, "fx/glint", DrawGlint));
    private static readonly Lazy<Texture2D> _ring = new(() => Paint(128, 128, "fx/ring", (u, v) => DrawRing(u, v, 1f)));
    private static readonly Lazy<Texture2D> _groundRing = new(() => Paint(160, 40, "fx/ground-ring", (u, v) => DrawRing(u, v, 0.25f)));
    private static readonly Lazy<Texture2D> _hexagon = new(() => Paint(128, 128, "fx/hexagon", DrawHexagon));
    private static readonly Lazy<Texture2D> _guardShield = new(() => Paint(128, 128, "fx/guard-shield", DrawGuardShield));
    private static readonly Lazy<Texture2D> _bolt = new(() => Paint(64, 64, "fx/bolt", DrawBolt));
    private static readonly Lazy<Texture2D> _rock = new(() => Paint(24, 24, "fx/rock", DrawRock));
    private static readonly Lazy<Texture2D> _streak = new(() => Paint(128, 12, "fx/streak", DrawStreak));
    private static readonly Lazy<Texture2D> _windArc = new(() => Paint(64, 128, "fx/wind-arc", DrawWindArc));
    private static readonly Lazy<Texture2D> _glow = new(() => Paint(64, 64, "fx/glow", DrawGlow));
    private static readonly Lazy<Texture2D> _speedLines = new(() => Paint(128, 128, "fx/speed-lines", DrawSpeedLines));
    private static readonly Lazy<Texture2D> _auraShell = new(() => Paint(96, 128, "fx/aura-shell", DrawAuraShell));
    private static readonly Lazy<Texture2D> _beamHalo = new(() => Paint(64, 32, "fx/beam-halo", DrawBeamHalo));
    private static readonly Lazy<Texture2D> _band = new(() => Paint(4, 64, "fx/band", (u, v) => White(MathF.Pow(MathF.Max(0f, 1f - MathF.Abs(v - 0.5f) * 2f), 2f))));

    /// <summary>A tongue of fire: round at the root, swaying to a point at the top, denser inside.</summary>
    public static Texture2D Flame => _flame.Value;

    /// <summary>A slimmer, denser tongue for the bright heart of an aura.</summary>
    public static Texture2D FlameCore => _flameCore.Value;

    /// <summary>A cloud of dust or smoke with a lit top and a shaded underside (drawn with plain alpha).</summary>
    public static Texture2D Puff => _puff.Value;

    /// <summary>A star-burst of uneven sharp rays around a hot centre: the picture of an impact.</summary>
    public static Texture2D StarBurst => _starBurst.Value;

    /// <summary>A four-pointed sparkle: flying sparks, embers and gathering energy.</summary>
    public static Texture2D Glint => _glint.Value;

    /// <summary>A thin shock ring with a soft inner haze; grown over its life it reads as a shock wave.</summary>
    public static Texture2D Ring => _ring.Value;

    /// <summary>The shock ring seen flat on the floor.</summary>
    public static Texture2D GroundRing => _groundRing.Value;

    /// <summary>The block's shield: a blue hexagon with a bright rim and a honeycomb inside (its own colours).</summary>
    public static Texture2D Hexagon => _hexagon.Value;

    /// <summary>
    /// The guard's standing shield: a blue hexagon drawn with plain alpha, a deep-blue outline
    /// outside its bright rim and a tinted honeycomb fill, so it reads on a bright sky as on a dark one.
    /// </summary>
    public static Texture2D GuardShield => _guardShield.Value;

    /// <summary>A jagged forked lightning bolt, for crackling ki.</summary>
    public static Texture2D Bolt => _bolt.Value;

    /// <summary>A chip of rock, lit from the upper left (grey shades; tinted by the emitter).</summary>
    public static Texture2D Rock => _rock.Value;

    /// <summary>A speed line: a sharp bright head and a long fading tail.</summary>
    public static Texture2D Streak => _streak.Value;

    /// <summary>A crescent of displaced air, opening to the right.</summary>
    public static Texture2D WindArc => _windArc.Value;

    /// <summary>A soft round glow with a tight bright centre.</summary>
    public static Texture2D Glow => _glow.Value;

    /// <summary>Speed lines bursting outward from an empty centre, each tapering to its outer end.</summary>
    public static Texture2D SpeedLines => _speedLines.Value;

    /// <summary>
    /// The body of an aura: a flame-shaped shell around the fighter, rim-lit and clear inside, its top
    /// drawn up into three tongues. The loose flames ride over it.
    /// </summary>
    public static Texture2D AuraShell => _auraShell.Value;

    /// <summary>A soft horizontal band, brightest along its middle line: the halo around a beam.</summary>
    public static Texture2D Band => _band.Value;

    /// <summary>
    /// A beam's halo stretched once over its length: soft across and faded in and out along it, so
    /// neither its sides nor its ends show an edge.
    /// </summary>
    public static Texture2D BeamHalo => _beamHalo.Value;

    private static Color DrawBeamHalo(float u, float v)
    {
        float across = MathF.Abs(v - 0.5f) * 2f;
        float soft = MathF.Exp(-across * across * 3.2f) * (1f - Edge(0.75f, 1f, across));
        float along = Edge(0f, 0.1f, u) * (1f - Edge(0.9f, 1f, u));
        return White(soft * along);
    }

    // ------------------------------------------------------------------ painting

    /// <summary>Paints a texture from a function of the pixel centre in (0..1, 0..1), v = 0 at the bottom row.</summary>
    public static Texture2D Paint(int w, int h, string name, Func<float, float, Color> pixel)
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
        {
            float v = 1f - (y + 0.5f) / h;
            for (int x = 0; x < w; x++) t.SetPixel(x, y, pixel((x + 0.5f) / w, v));
        }
        t.Apply();
        return t;
    }

    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, smooth between.</summary>
    public static float Edge(float a, float b, float x)
    {
        float t = Mathf.Clamp01((x - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    /// <summary>A repeatable pseudo-random value in 0..1 for an integer pair.</summary>
    public static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Smooth value noise in 0..1, repeating every <paramref name="period"/> cells along x.</summary>
    public static float Noise(float x, float y, int period = 1 << 20)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x0 = Mod(ix, period), x1 = Mod(ix + 1, period);
        float a = Hash(x0, iy), b = Hash(x1, iy), c = Hash(x0, iy + 1), d = Hash(x1, iy + 1);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static Color White(float a) => new(1f, 1f, 1f, Mathf.Clamp01(a));

    // ------------------------------------------------------------------ the pictures

    private static Color DrawFlameTongue(float u, float v, float width, float sway)
    {
        // The centre line sways as the tongue rises; the body is fullest a quarter of the way up,
        // round at the root and drawn out to a flickering tip.
        float centre = 0.5f + sway * MathF.Sin(v * MathF.PI * 1.4f) * v;
        float root = MathF.Sqrt(Mathf.Clamp01(v / 0.22f));
        float top = MathF.Pow(Mathf.Clamp01((1f - v) / 0.78f), 0.9f);
        float half = width * MathF.Min(root, top);
        if (half <= 1e-4f) return White(0f);
        float d = MathF.Abs(u - centre) / half;
        float ripple = 0.1f * (Noise(v * 6f, u * 3f) - 0.5f);
        float cover = 1f - Edge(0.62f + ripple, 1f + ripple, d);
        float dense = 0.6f + 0.4f * (1f - Edge(0f, 0.75f, d)) * (1f - Edge(0.25f, 0.9f, v));
        // The root dissolves into the flames below it, so only the licking tongue reads.
        return White(cover * dense * Edge(0.02f, 0.4f, v));
    }

    private static Color DrawPuff(float u, float v)
    {
        // A few overlapping lobes make an uneven cloud; the top catches light.
        float a = 0f;
        for (int i = 0; i < 6; i++)
        {
            float ang = i * 1.047f + 0.4f;
            float r = i == 0 ? 0f : 0.18f;
            float cx = 0.5f + MathF.Cos(ang) * r, cy = 0.48f + MathF.Sin(ang) * r * 0.85f;
            float rad = i == 0 ? 0.3f : 0.17f + 0.05f * Hash(i, 7);
            float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) / rad;
            a = MathF.Max(a, 1f - Edge(0.55f, 1f, d));
        }
        a *= 0.75f + 0.25f * Noise(u * 9f, v * 9f);
        float light = 0.72f + 0.28f * Edge(0.25f, 0.8f, v);
        return new Color(light, light, light * 0.98f, Mathf.Clamp01(a));
    }

    private static Color DrawStarBurst(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        if (r >= 1f) return White(0f);
        float ang = MathF.Atan2(dy, dx);
        const int Rays = 14;
        float best = 0f;
        for (int i = 0; i < Rays; i++)
        {
            float dir = (i + 0.35f * (Hash(i, 3) - 0.5f)) * (MathF.PI * 2f / Rays);
            float len = i % 2 == 0 ? 0.75f + 0.25f * Hash(i, 11) : 0.45f + 0.2f * Hash(i, 13);
            float da = MathF.Abs(Mathf.WrapAngle((ang - dir) * Mathf.Rad2Deg)) * Mathf.Deg2Rad;
            // Each ray narrows from its base to a needle tip.
            float halfWidth = 0.16f * MathF.Max(0f, 1f - r / len) + 0.004f;
            float across = da * MathF.Max(r, 0.05f);
            float ray = (1f - Edge(halfWidth * 0.4f, halfWidth, across)) * (1f - Edge(len * 0.7f, len, r));
            best = MathF.Max(best, ray);
        }
        float core = 1f - Edge(0.05f, 0.32f, r);
        return White(MathF.Max(best, core));
    }

    private static readonly Vector3[] ShellTongues = { new(-0.5f, 0.62f, 0.34f), new(0f, 0.95f, 0.4f), new(0.48f, 0.7f, 0.32f) }; // x, tip height, half-width

    private static Color DrawAuraShell(float u, float v)
    {
        float x = (u - 0.5f) * 2f, y = v * 2f - 1f;
        // The sides: a round bottom, then straight up to the top line.
        float half = 0.9f * MathF.Sqrt(Mathf.Clamp01((y + 0.97f) / 0.45f));
        if (half <= 1e-3f) return White(0f);
        float side = MathF.Abs(x) / half;
        // The top line: low shoulders with three tongues rising out of it.
        float top = 0.05f;
        foreach (var t in ShellTongues)
        {
            float k = Mathf.Clamp01(1f - MathF.Pow((x - t.X) / t.Z, 2f));
            top = MathF.Max(top, 0.05f + (t.Y - 0.05f) * MathF.Pow(k, 1.5f));
        }
        float wobble = 0.06f * (Noise(y * 5f, x * 4f + 3.7f) - 0.5f);
        float above = y - top + wobble;
        float cover = (1f - Edge(0.86f + wobble, 1f + wobble, side)) * (1f - Edge(-0.1f, 0.03f, above));
        // Rim-lit: brighter near the outline, nearly clear over the body.
        float rim = MathF.Max(Edge(0.45f, 0.95f, side), Edge(-0.4f, -0.02f, above));
        return White(cover * (0.14f + 0.5f * rim));
    }

    private static Color DrawSpeedLines(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        if (r >= 1f || r < 0.3f) return White(0f);
        float ang = MathF.Atan2(dy, dx);
        const int Lines = 18;
        float best = 0f;
        for (int i = 0; i < Lines; i++)
        {
            float dir = (i + 0.45f * (Hash(i, 21) - 0.5f)) * (MathF.PI * 2f / Lines);
            float from = 0.35f + 0.25f * Hash(i, 23), to = from + 0.3f + 0.3f * Hash(i, 29);
            float da = MathF.Abs(Mathf.WrapAngle((ang - dir) * Mathf.Rad2Deg)) * Mathf.Deg2Rad * r;
            float along = Mathf.Clamp01((r - from) / (to - from));
            if (r < from || r > to) continue;
            float half = 0.018f * (1f - along) + 0.003f;
            best = MathF.Max(best, (1f - Edge(half * 0.5f, half, da)) * (1f - along * along) * Edge(0f, 0.1f, along));
        }
        return White(best);
    }

    private static Color DrawGlint(float u, float v)
    {
        float dx = MathF.Abs(u - 0.5f) * 2f, dy = MathF.Abs(v - 0.5f) * 2f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float core = MathF.Pow(MathF.Max(0f, 1f - r / 0.5f), 1.6f);
        float rays = MathF.Max(MathF.Max(0f, 1f - dx) * MathF.Max(0f, 1f - dy / 0.09f), MathF.Max(0f, 1f - dy) * MathF.Max(0f, 1f - dx / 0.09f));
        return White(MathF.Max(core, rays * rays));
    }

    private static Color DrawRing(float u, float v, float aspect)
    {
        float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float band = (r - 0.82f) / 0.07f;
        float ring = MathF.Exp(-band * band);
        float haze = 0.22f * Edge(0.2f, 0.82f, r) * (1f - Edge(0.8f, 0.9f, r));
        return White(MathF.Max(ring, haze));
    }

    private static Color DrawHexagon(float u, float v)
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        // Distance to a flat-topped hexagon: the largest projection on its three face normals.
        float hex = HexDistance(x, y);
        float rim = MathF.Exp(-MathF.Pow((hex - 0.8f) / 0.045f, 2f));
        float glow = MathF.Exp(-MathF.Pow((hex - 0.8f) / 0.16f, 2f)) * 0.45f;
        float inside = 1f - Edge(0.76f, 0.8f, hex);
        // Two fainter hexagons inside and the spokes between their corners read as a shield's facets.
        float inner = MathF.Exp(-MathF.Pow((hex - 0.52f) / 0.03f, 2f)) + 0.7f * MathF.Exp(-MathF.Pow((hex - 0.26f) / 0.03f, 2f));
        float deg = MathF.Atan2(y, x) * Mathf.Rad2Deg;
        float spoke = MathF.Abs((deg % 60f + 60f) % 60f - 30f); // 30 on a line to a corner
        float spokes = Edge(27f, 29.6f, spoke) * Edge(0.26f, 0.5f, hex) * 0.6f;
        float comb = inside * Mathf.Clamp01(inner + spokes) * 0.45f;
        float fill = inside * (0.16f + 0.2f * hex);
        float a = Mathf.Clamp01(MathF.Max(MathF.Max(rim, glow), fill + comb));
        float whiteness = Mathf.Clamp01(rim * 1.1f + comb * 0.8f);
        var blue = new Color(0.3f, 0.66f, 1f);
        var c = Color.Lerp(blue, new Color(0.9f, 0.98f, 1f), whiteness);
        return new Color(c.r, c.g, c.b, a);
    }

    private static Color DrawGuardShield(float u, float v)
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float hex = HexDistance(x, y);
        // Outside in: a deep outline, the bright rim, a translucent blue body with faint facets.
        float outline = 1f - Edge(0.9f, 0.95f, hex);
        float rim = MathF.Exp(-MathF.Pow((hex - 0.84f) / 0.035f, 2f));
        float inside = 1f - Edge(0.8f, 0.84f, hex);
        float inner = MathF.Exp(-MathF.Pow((hex - 0.56f) / 0.025f, 2f)) + 0.6f * MathF.Exp(-MathF.Pow((hex - 0.3f) / 0.025f, 2f));
        float deg = MathF.Atan2(y, x) * Mathf.Rad2Deg;
        float spoke = MathF.Abs((deg % 60f + 60f) % 60f - 30f);
        float spokes = Edge(27.5f, 29.6f, spoke) * Edge(0.3f, 0.56f, hex) * 0.7f;
        float facets = Mathf.Clamp01(inner + spokes);
        var deep = new Color(0.06f, 0.2f, 0.55f);
        var body = new Color(0.25f, 0.58f, 1f);
        var bright = new Color(0.78f, 0.94f, 1f);
        // The body brightens towards its edge, like light caught in a curved pane.
        var c = Color.Lerp(body, bright, Mathf.Clamp01(0.8f * facets + 0.3f * Edge(0.3f, 0.8f, hex)));
        float a = inside * (0.22f + 0.18f * hex + 0.45f * facets);
        c = Color.Lerp(c, bright, rim);
        a = MathF.Max(a, rim);
        // The outline shows only outside the rim.
        float ring = outline * (1f - inside) * (1f - rim);
        if (ring > 0f)
        {
            c = Color.Lerp(c, deep, ring);
            a = MathF.Max(a, 0.85f * ring);
        }
        return new Color(c.r, c.g, c.b, Mathf.Clamp01(a));
    }

    private static float HexDistance(float x, float y)
    {
        x = MathF.Abs(x);
        y = MathF.Abs(y);
        return MathF.Max(x * 0.866f + y * 0.5f, y);
    }

    private static readonly Vector2[] BoltPoints =
    {
        new(0.04f, 0.55f), new(0.2f, 0.62f), new(0.33f, 0.42f), new(0.5f, 0.58f), new(0.62f, 0.36f), new(0.78f, 0.5f), new(0.96f, 0.4f),
    };

    private static readonly Vector2[] BranchPoints = { new(0.5f, 0.58f), new(0.58f, 0.76f), new(0.7f, 0.72f), new(0.8f, 0.9f) };

    private static Color DrawBolt(float u, float v)
    {
        var p = new Vector2(u, v);
        float d = MathF.Min(PolylineDistance(p, BoltPoints), PolylineDistance(p, BranchPoints) * 1.6f);
        float core = 1f - Edge(0.012f, 0.03f, d);
        float glow = MathF.Exp(-d * d / (0.07f * 0.07f)) * 0.55f;
        float ends = Edge(0f, 0.1f, u) * (1f - Edge(0.9f, 1f, u));
        return White(MathF.Max(core, glow) * ends);
    }

    private static float PolylineDistance(Vector2 p, Vector2[] pts)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private static Color DrawRock(float u, float v)
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float ang = MathF.Atan2(y, x);
        // An uneven outline from a few bumps, flat facets lit from the upper left.
        float radius = 0.72f + 0.14f * MathF.Sin(ang * 3f + 0.7f) + 0.08f * MathF.Sin(ang * 5f + 2f);
        float r = MathF.Sqrt(x * x + y * y);
        float cover = 1f - Edge(radius - 0.1f, radius, r);
        float lit = Mathf.Clamp01(0.6f + 0.35f * (-x * 0.6f + y * 0.8f) / MathF.Max(r, 0.3f));
        float rim = Edge(radius - 0.28f, radius - 0.1f, r);
        float shade = Mathf.Lerp(lit, 0.35f, rim * 0.7f);
        return new Color(shade, shade * 0.95f, shade * 0.9f, cover);
    }

    private static Color DrawStreak(float u, float v)
    {
        float across = MathF.Abs(v - 0.5f) * 2f;
        // Brightest near the head on the right, thinning out along the tail.
        float along = Edge(0f, 0.85f, u) * (1f - Edge(0.9f, 1f, u));
        float thick = 0.35f + 0.65f * u;
        float a = (1f - Edge(thick * 0.3f, thick, across)) * along;
        return White(a);
    }

    private static Color DrawWindArc(float u, float v)
    {
        // A crescent: the rim of a circle centred off to the left, thickest in the middle.
        float x = u * 0.5f - 0.3f, y = (v - 0.5f);
        float r = MathF.Sqrt(x * x + y * y);
        float thick = 0.05f * MathF.Max(0f, 1f - MathF.Abs(y) / 0.48f);
        float band = MathF.Abs(r - 0.45f);
        float a = (1f - Edge(thick * 0.3f, thick + 0.01f, band)) * Edge(0.05f, 0.35f, u);
        return White(a);
    }

    private static Color DrawGlow(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        float k = MathF.Max(0f, 1f - r);
        return White(k * k * 0.75f + MathF.Pow(k, 6f) * 0.25f);
    }
}
