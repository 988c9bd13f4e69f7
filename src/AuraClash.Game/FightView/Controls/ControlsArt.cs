using AuraClash.Game.Common;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.UI.Skin;
using static AuraClash.Game.UI.Skin.Shapes;
using Color = AuraClash.Engine.Color;

namespace AuraClash.Game.FightView.Controls;

/// <summary>
/// The on-screen fight controls' pictures, painted in the skin's manner (distance shapes, one pixel
/// of anti-aliasing, gradients and glows) at twice their design size, once per run.
/// </summary>
internal static class ControlsArt
{
    /// <summary>Texture pixels of a button face (shown at half: 96 design pixels across at full size).</summary>
    public const int FaceSize = 192;
    public const int StickSize = 440;
    public const int KnobSize = 200;

    private sealed class Cache : EngineSystem
    {
        public readonly Dictionary<string, Sprite> faces = new(StringComparer.Ordinal);
        public Sprite? ring, stickBase, knob, pill;
    }

    private static Cache C => EngineContext.Current.GetSystem<Cache>();

    private static readonly Color Ink = new(0.04f, 0.03f, 0.1f, 1f);

    /// <summary>The face of one fight button: a bevelled disc in the move's colour with its glyph.</summary>
    public static Sprite Face(string control)
    {
        var faces = C.faces;
        if (!faces.TryGetValue(control, out var s))
        {
            s = new Sprite(PaintFace(control), name: "controls/" + control);
            faces[control] = s;
        }
        return s;
    }

    /// <summary>A white ring with a soft halo, drawn additively over a held button.</summary>
    public static Sprite PressRing => C.ring ??= new Sprite(PaintRing(), name: "controls/press-ring");

    public static Sprite StickBase => C.stickBase ??= new Sprite(PaintStickBase(), name: "controls/stick-base");

    public static Sprite Knob => C.knob ??= new Sprite(PaintKnob(), name: "controls/stick-knob");

    /// <summary>The dark rounded plate under a binding caption (sliced).</summary>
    public static Sprite CaptionPlate => C.pill ??= new Sprite(PaintPlate(), border: new Vector4(16f, 16f, 16f, 16f), name: "controls/caption-plate");

    // ------------------------------------------------------------------ palettes

    private readonly record struct Tone(Color light, Color dark, Color rim, Color glyph);

    // Melee moves burn red-orange, the ki moves glow blue, the stances are gold and steel, the
    // teleport violet: the cluster reads by colour before the glyphs are read.
    private static Tone ToneOf(string control) => control switch
    {
        GameControls.ATK => new(new Color(1f, 0.55f, 0.3f), new Color(0.72f, 0.08f, 0.08f), new Color(1f, 0.84f, 0.5f), new Color(1f, 0.98f, 0.86f)),
        GameControls.PUNCH => new(new Color(1f, 0.62f, 0.38f), new Color(0.62f, 0.16f, 0.06f), new Color(1f, 0.8f, 0.55f), new Color(1f, 0.96f, 0.86f)),
        GameControls.CHARGE => new(new Color(1f, 0.86f, 0.36f), new Color(0.85f, 0.42f, 0.04f), new Color(1f, 0.95f, 0.7f), new Color(1f, 1f, 0.9f)),
        GameControls.BLOCK => new(new Color(0.55f, 0.72f, 1f), new Color(0.14f, 0.2f, 0.62f), new Color(0.75f, 0.9f, 1f), new Color(0.92f, 0.97f, 1f)),
        GameControls.KI => new(new Color(0.5f, 0.95f, 1f), new Color(0.05f, 0.38f, 0.85f), new Color(0.7f, 1f, 1f), new Color(0.95f, 1f, 1f)),
        GameControls.BEAM => new(new Color(0.45f, 0.85f, 1f), new Color(0.1f, 0.16f, 0.75f), new Color(0.8f, 0.95f, 1f), new Color(1f, 1f, 1f)),
        GameControls.DASK => new(new Color(1f, 0.45f, 0.55f), new Color(0.55f, 0.05f, 0.3f), new Color(1f, 0.75f, 0.82f), new Color(1f, 0.94f, 0.96f)),
        GameControls.TELEPORT => new(new Color(0.78f, 0.55f, 1f), new Color(0.3f, 0.1f, 0.62f), new Color(0.88f, 0.78f, 1f), new Color(0.98f, 0.95f, 1f)),
        _ => new(new Color(0.6f, 0.6f, 0.7f), new Color(0.2f, 0.2f, 0.3f), new Color(0.8f, 0.8f, 0.9f), Color.white),
    };

    /// <summary>The colour a held button's ring glows in: its own rim colour, lifted toward white.</summary>
    public static Color RingTint(string control) => Color.Lerp(ToneOf(control).rim, Color.white, 0.35f);

    // ------------------------------------------------------------------ button face

    private static Texture2D PaintFace(string control)
    {
        const int S = FaceSize;
        const float c = S * 0.5f, r = 84f;
        var tone = ToneOf(control);
        var p = new SkinPainter(S, S);
        var disc = Circle(c, c, r);
        // A soft drop shadow and a halo in the move's colour lift the disc off any background.
        p.Glow(disc.Move(0f, 5f), new Color(0f, 0f, 0f, 0.55f), 10f);
        p.Glow(disc, tone.light.WithAlpha(0.35f), 8f);
        p.Fill(disc.Grow(2f), Ink);
        // Body: lit from the top left, the colour deepening toward the lower rim.
        p.Fill(disc.Grow(-3f), (x, y) =>
        {
            float d = MathF.Sqrt((x - c * 0.8f) * (x - c * 0.8f) + (y - c * 0.7f) * (y - c * 0.7f)) / (r * 1.35f);
            return Color.Lerp(tone.light, tone.dark, Mathf.Clamp01(d));
        });
        // The lip: a darker crescent along the bottom gives the disc its thickness.
        p.Fill(disc.Grow(-3f).Cut(Circle(c, c - 7f, r - 6f)), tone.dark.WithAlpha(0.85f) * new Color(0.6f, 0.6f, 0.6f, 1f));
        // Gold-bright rim and an inner hairline.
        p.Fill(disc.Grow(-3f).Outline(2.2f), tone.rim);
        p.Fill(disc.Grow(-12f).Outline(0.9f), new Color(1f, 1f, 1f, 0.22f));
        // Gloss across the upper half.
        p.Fill(Circle(c, c - 6f, r - 14f).Within(HalfPlane(0f, c - 10f, S, c - 30f)).Cut(Circle(c, c + 40f, r + 10f)),
            new Color(1f, 1f, 1f, 0.2f));

        // The glyph, drawn over a dark shadow so it reads on the bright body.
        var glyph = Glyph(control, c, c - 6f);
        p.Fill(glyph.Move(0f, 3f).Grow(3f), new Color(0f, 0f, 0f, 0.35f));
        p.Fill(glyph.Grow(3f), Ink.WithAlpha(0.75f));
        p.Fill(glyph, SkinPainter.Vertical(tone.glyph, Color.Lerp(tone.glyph, tone.light, 0.55f), c - 50f, c + 40f));
        return p.ToTexture("controls/" + control);
    }

    /// <summary>The move's symbol centred at (cx, cy), about 90 texture pixels across.</summary>
    private static Shape Glyph(string control, float cx, float cy)
    {
        switch (control)
        {
            case GameControls.ATK:
            {
                // An impact burst with a slash through it.
                var burst = Star(cx, cy, 44f, 20f, 8).Rotate(cx, cy, 12f);
                return burst.Cut(Segment(cx - 40f, cy + 26f, cx + 40f, cy - 26f, 4.5f));
            }
            case GameControls.PUNCH:
            {
                // A fist seen from the front: four knuckles over a palm, the thumb across.
                var palm = Rect(cx - 34f, cy - 10f, cx + 30f, cy + 34f, 12f);
                var knuckles = Union(Circle(cx - 24f, cy - 16f, 12f), Circle(cx - 6f, cy - 20f, 12.5f), Circle(cx + 12f, cy - 18f, 12f), Circle(cx + 27f, cy - 10f, 10.5f));
                var fist = Union(palm, knuckles);
                var thumb = Segment(cx - 30f, cy + 8f, cx + 6f, cy + 10f, 7f);
                return fist.Cut(thumb.Outline(2f).Within(Rect(cx - 40f, cy - 2f, cx + 14f, cy + 22f, 0f)))
                    .Cut(Segment(cx - 15f, cy - 22f, cx - 15f, cy - 4f, 1.6f)).Cut(Segment(cx + 3f, cy - 24f, cx + 3f, cy - 4f, 1.6f))
                    .Cut(Segment(cx + 20f, cy - 20f, cx + 20f, cy - 4f, 1.6f));
            }
            case GameControls.CHARGE:
            {
                // Rising ki flames.
                var flame = Union(Drop(cx, cy + 16f, 26f, cx + 4f, cy - 46f), Drop(cx - 24f, cy + 22f, 13f, cx - 34f, cy - 12f), Drop(cx + 25f, cy + 22f, 14f, cx + 36f, cy - 14f));
                return flame.Cut(Drop(cx, cy + 24f, 12f, cx + 2f, cy - 8f));
            }
            case GameControls.BLOCK:
            {
                // A shield with a raised boss line.
                var shield = Polygon(P(cx - 36f, cy - 38f), P(cx, cy - 46f), P(cx + 36f, cy - 38f), P(cx + 34f, cy + 2f), P(cx, cy + 44f), P(cx - 34f, cy + 2f));
                return shield.Cut(Polygon(P(cx - 22f, cy - 28f), P(cx, cy - 33f), P(cx + 22f, cy - 28f), P(cx + 20f, cy), P(cx, cy + 28f), P(cx - 20f, cy)).Outline(2.2f));
            }
            case GameControls.KI:
            {
                // A ki ball with its trail.
                var ball = Circle(cx + 14f, cy, 24f);
                var trail = Union(Segment(cx - 44f, cy - 14f, cx + 4f, cy - 14f, 5f), Segment(cx - 50f, cy, cx + 4f, cy, 6f), Segment(cx - 42f, cy + 14f, cx + 4f, cy + 14f, 5f));
                return Union(ball, trail).Cut(Circle(cx + 18f, cy - 5f, 8f).Outline(2.5f));
            }
            case GameControls.BEAM:
            {
                // Two hands' glow at the left pouring a wide beam to the right.
                var core = Circle(cx - 28f, cy, 22f);
                var beam = Rect(cx - 28f, cy - 15f, cx + 48f, cy + 15f, 15f);
                var rays = Union(Segment(cx - 52f, cy - 28f, cx - 40f, cy - 18f, 3.5f), Segment(cx - 52f, cy + 28f, cx - 40f, cy + 18f, 3.5f), Segment(cx - 58f, cy, cx - 50f, cy, 3.5f));
                return Union(core, beam, rays).Cut(Segment(cx - 20f, cy, cx + 38f, cy, 3.2f));
            }
            case GameControls.DASK:
            {
                // A lunge: a fat arrow with speed lines behind it.
                var arrow = Polygon(P(cx - 10f, cy - 34f), P(cx + 42f, cy), P(cx - 10f, cy + 34f), P(cx - 4f, cy + 14f), P(cx - 26f, cy + 14f), P(cx - 26f, cy - 14f), P(cx - 4f, cy - 14f));
                var lines = Union(Segment(cx - 52f, cy - 26f, cx - 34f, cy - 26f, 4f), Segment(cx - 56f, cy, cx - 34f, cy, 4f), Segment(cx - 52f, cy + 26f, cx - 34f, cy + 26f, 4f));
                return Union(arrow, lines);
            }
            case GameControls.TELEPORT:
            {
                // A lightning bolt between two after-image arcs.
                var bolt = Polygon(P(cx + 8f, cy - 46f), P(cx - 22f, cy + 4f), P(cx - 2f, cy + 4f), P(cx - 12f, cy + 46f), P(cx + 24f, cy - 8f), P(cx + 4f, cy - 8f));
                var arcs = Union(Circle(cx, cy, 42f).Outline(2.6f).Within(Rect(cx - 60f, cy - 60f, cx - 26f, cy + 60f, 0f)),
                    Circle(cx, cy, 42f).Outline(2.6f).Within(Rect(cx + 26f, cy - 60f, cx + 60f, cy + 60f, 0f)));
                return Union(bolt, arcs);
            }
            default:
                return Circle(cx, cy, 20f);
        }
    }

    private static Texture2D PaintRing()
    {
        const int S = FaceSize;
        const float c = S * 0.5f;
        var p = new SkinPainter(S, S);
        var ring = Circle(c, c, 86f).Outline(1.8f);
        p.Glow(ring, new Color(1f, 1f, 1f, 0.75f), 9f, 7f);
        p.Fill(ring, Color.white);
        return p.ToTexture("controls/press-ring");
    }

    // ------------------------------------------------------------------ stick

    private static Texture2D PaintStickBase()
    {
        const int S = StickSize;
        const float c = S * 0.5f, r = 196f;
        var p = new SkinPainter(S, S);
        var disc = Circle(c, c, r);
        p.Glow(disc, new Color(0.35f, 0.75f, 1f, 0.35f), 14f);
        p.Fill(disc, (x, y) =>
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r;
            return Color.Lerp(new Color(0.1f, 0.09f, 0.28f, 0.5f), new Color(0.03f, 0.03f, 0.1f, 0.72f), d * d);
        });
        // Gold outer trim with the skin's inner cyan hairline; a dashed guide ring inside.
        p.Fill(disc.Grow(-2f).Outline(3f), UISkin.Colors.Gold);
        p.Fill(disc.Grow(-12f).Outline(1.2f), new Color(0.55f, 0.88f, 1f, 0.45f));
        var guide = Circle(c, c, r * 0.62f).Outline(1.6f);
        for (int i = 0; i < 24; i += 2)
        {
            float a0 = i * MathF.PI / 12f;
            var wedge = Polygon(P(c, c), P(c + MathF.Cos(a0) * S, c + MathF.Sin(a0) * S), P(c + MathF.Cos(a0 + MathF.PI / 12f) * S, c + MathF.Sin(a0 + MathF.PI / 12f) * S));
            p.Fill(guide.Within(wedge), new Color(0.6f, 0.85f, 1f, 0.35f));
        }
        // Four direction chevrons at the rim.
        for (int k = 0; k < 4; k++)
        {
            var chevron = Polygon(P(c - 22f, c - r + 44f), P(c, c - r + 22f), P(c + 22f, c - r + 44f), P(c + 22f, c - r + 54f), P(c, c - r + 34f), P(c - 22f, c - r + 54f)).Rotate(c, c, 90f * k);
            p.Fill(chevron.Grow(2f), Ink.WithAlpha(0.6f));
            p.Fill(chevron, new Color(0.85f, 0.95f, 1f, 0.85f));
        }
        return p.ToTexture("controls/stick-base");
    }

    private static Texture2D PaintKnob()
    {
        const int S = KnobSize;
        const float c = S * 0.5f, r = 84f;
        var p = new SkinPainter(S, S);
        var disc = Circle(c, c, r);
        p.Glow(disc.Move(0f, 6f), new Color(0f, 0f, 0f, 0.6f), 12f);
        p.Glow(disc, new Color(0.4f, 0.85f, 1f, 0.5f), 10f);
        p.Fill(disc.Grow(2f), Ink);
        p.Fill(disc.Grow(-2f), (x, y) =>
        {
            float d = MathF.Sqrt((x - c * 0.82f) * (x - c * 0.82f) + (y - c * 0.72f) * (y - c * 0.72f)) / (r * 1.4f);
            return Color.Lerp(new Color(0.62f, 0.74f, 1f), new Color(0.12f, 0.12f, 0.42f), Mathf.Clamp01(d));
        });
        p.Fill(disc.Grow(-2f).Outline(2.2f), new Color(0.85f, 0.95f, 1f));
        // Grip rings and a gloss.
        p.Fill(Circle(c, c, r * 0.55f).Outline(2.4f), new Color(0.05f, 0.05f, 0.2f, 0.45f));
        p.Fill(Circle(c, c, r * 0.3f).Outline(2.4f), new Color(0.05f, 0.05f, 0.2f, 0.35f));
        p.Fill(Circle(c - 22f, c - 28f, 20f), new Color(1f, 1f, 1f, 0.35f));
        return p.ToTexture("controls/stick-knob");
    }

    private static Texture2D PaintPlate()
    {
        const int W = 64, H = 40;
        var p = new SkinPainter(W, H);
        var body = Rect(1, 1, W - 1, H - 1, 16);
        p.Fill(body, SkinPainter.Vertical(new Color(0.1f, 0.09f, 0.25f, 0.86f), new Color(0.03f, 0.03f, 0.1f, 0.9f), 0, H));
        p.Fill(body.Grow(-1f).Outline(1f), new Color(1f, 0.84f, 0.32f, 0.55f));
        return p.ToTexture("controls/caption-plate");
    }
}
