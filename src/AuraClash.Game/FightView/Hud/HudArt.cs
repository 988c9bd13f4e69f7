/*
 * Draws the bars, badges, buttons, banners and stars of the fight screen from geometric shapes and
 * hands them out as sprites. An accessor such as HpFill(right) builds a key, Get looks for a live
 * sprite in the Cache of the current EngineContext, and on a miss PaintOnce supplies the pixels,
 * running the painter registered in MakePainters if that key has not been painted yet. Pixels is
 * static and outlives a run, while a Cache belongs to one context. PaintAll can fill Pixels ahead
 * of time; without it pictures are painted on demand. Painters work from back to front, so the
 * order of their Fill and Glow calls is part of the picture.
 */
using System.Collections.Concurrent;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.UI.Skin;
using static AuraClash.Game.UI.Skin.Shapes;
using Box = AuraClash.Game.UI.Skin.SkinPainter.Box;
using Color = AuraClash.Engine.Color;

namespace AuraClash.Game.FightView;

/// <summary>
/// The HUD's pictures, painted in code. Bars, frames and buttons are painted at twice the size they
/// are shown at so their edges stay crisp in a large window; the big soft banner pieces at their
/// shown size. Each picture is painted once per process (the pixels depend on nothing but the code)
/// and turned into a texture once per run.
/// </summary>
internal static class HudArt
{
    /// <summary>
    /// Texture pixels per design pixel: the 436 x 42 HP frame becomes an 872 x 84 texture. Offsets
    /// written as plain numbers inside the painters are texture pixels and do not follow this
    /// constant, so a change here means going through them as well.
    /// </summary>
    public const int Scale = 2;

    // ------------------------------------------------------------------ sizes shown, in design pixels

    public static readonly Vector2 HubSize = new(548f, 124f);
    public static readonly Vector2 PlateSize = new(548f, 112f);
    public const float AvatarSize = 112f;
    public static readonly Vector2 HpFrameSize = new(436f, 42f);
    public static readonly Vector2 KiFrameSize = new(300f, 22f);
    /// <summary>
    /// Thickness of the frame around the track, the same on all four sides. PaintBarFrame cuts its
    /// track by the amount that HpFillSize and KiFillSize subtract, so a fill centred in its frame
    /// covers the track: 436 x 42 less 5 per side is 426 x 32.
    /// </summary>
    public const float HpInset = 5f, KiInset = 4f;
    /// <summary>
    /// How far the lower corner of the slanted end lies inward of the upper one, over the full
    /// height of the frame. A fill is less tall and needs a shorter run to keep the same angle;
    /// InnerSlant gives 16 * 32 / 42, about 12.2, for HP.
    /// </summary>
    public const float HpSlant = 16f, KiSlant = 9f;
    public static readonly Vector2 NamePlateSize = new(244f, 30f);
    public static readonly Vector2 ClockSize = new(176f, 68f);
    public const float PauseSize = 62f;
    public static readonly Vector2 PushSize = new(330f, 104f);
    public static readonly Vector2 BandSize = new(1180f, 210f);
    public const int BurstSize = 560;
    public const int RaysSize = 720;
    public static readonly Vector2 WarningSize = new(640f, 50f);
    public const float StarSize = 58f;

    public static Vector2 HpFillSize => HpFrameSize - new Vector2(HpInset * 2f, HpInset * 2f);
    public static Vector2 KiFillSize => KiFrameSize - new Vector2(KiInset * 2f, KiInset * 2f);

    /// <summary>The player's side glows warm, the opponent's cool.</summary>
    public static Color SideColor(bool rightSide) => rightSide ? new Color(0.3f, 0.72f, 1f, 1f) : new Color(1f, 0.55f, 0.16f, 1f);

    /// <summary>
    /// Laid under a shape and slightly larger than it, so that a thin dark rim stays visible as its
    /// outline.
    /// </summary>
    private static readonly Color Ink = new(0.05f, 0.03f, 0.12f, 1f);

    // ------------------------------------------------------------------ caches

    private sealed class Cache : EngineSystem
    {
        /// <summary>
        /// Uses the same keys as Painters. An entry whose texture has been released is replaced by
        /// Get on the next request.
        /// </summary>
        public readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Rows are stored one after another, with pixel (x, y) at y * width + x; Mirror depends on
    /// that layout.
    /// </summary>
    private readonly record struct Painted(int width, int height, uint[] pixels);

    // Finished pixels shared by every run: painting is the slow part, and the result never changes.
    private static readonly ConcurrentDictionary<string, Lazy<Painted>> Pixels = new(StringComparer.Ordinal);

    // Every picture by name. A picture that is the same on both sides is painted for the left and
    // turned over for the right; the ones in the side's colour are painted for each side.
    private static readonly Dictionary<string, Func<Texture2D>> Painters = MakePainters();

    /// <summary>
    /// Stores delegates and paints nothing, so running it during static initialisation does not
    /// depend on the sizes and colours being set already. The keys must match the ones the
    /// accessors ask for, including the "-l" and "-r" endings.
    /// </summary>
    private static Dictionary<string, Func<Texture2D>> MakePainters()
    {
        var d = new Dictionary<string, Func<Texture2D>>(StringComparer.Ordinal);
        void Both(string key, Func<bool, Texture2D> paint)
        {
            d[key + "-l"] = () => paint(false);
            d[key + "-r"] = () => paint(true);
        }
        void Mirrored(string key, Func<Texture2D> paintLeft)
        {
            d[key + "-l"] = paintLeft;
            d[key + "-r"] = () =>
            {
                // Goes through PaintOnce so the left picture is painted a single time whichever
                // side is asked for first. If another thread is painting it, this waits. Left
                // painters ask for no other picture, so the two sides cannot end up waiting for
                // each other.
                var left = PaintOnce(key + "-l");
                return Mirror(new Texture2D(left.width, left.height, left.pixels), true);
            };
        }
        Both("plate", right => Mirror(PaintPlate(SideColor(right)), right));
        // Not mirrored, because the picture is symmetric about its vertical centre line and
        // differs between the sides in colour alone.
        Both("avatar-back", right => PaintAvatarBack(SideColor(right)));
        Both("avatar-rim", right => Mirror(PaintAvatarRim(SideColor(right)), right));
        Both("name", right => Mirror(PaintNamePlate(SideColor(right)), right));
        Mirrored("hp-frame", () => PaintBarFrame(HpFrameSize, HpSlant));
        Mirrored("ki-frame", () => PaintBarFrame(KiFrameSize, KiSlant));
        Mirrored("hp-fill", () => PaintFill(HpFillSize, InnerSlant(HpFrameSize, HpSlant, HpInset), FillKind.Hp));
        Mirrored("delay-fill", () => PaintFill(HpFillSize, InnerSlant(HpFrameSize, HpSlant, HpInset), FillKind.Delay));
        Mirrored("ki-fill", () => PaintFill(KiFillSize, InnerSlant(KiFrameSize, KiSlant, KiInset), FillKind.Ki));
        Mirrored("hp-ticks", () => PaintTicks(HpFillSize, InnerSlant(HpFrameSize, HpSlant, HpInset), 10, 0.08f));
        Mirrored("ki-ticks", () => PaintTicks(KiFillSize, InnerSlant(KiFrameSize, KiSlant, KiInset), 4, 0.5f));
        Mirrored("bar-glow", () => PaintBarGlow(KiFrameSize, KiSlant));
        d["halo"] = PaintHalo;
        d["spark"] = PaintSpark;
        d["clock"] = PaintClock;
        d["pause"] = PaintPause;
        d["push"] = PaintPush;
        d["push-glow"] = PaintPushGlow;
        d["band"] = PaintBand;
        d["burst-fight"] = () => PaintBurst(new Color(1f, 0.97f, 0.7f, 1f), new Color(1f, 0.5f, 0.08f, 1f), new Color(0.7f, 0.12f, 0.02f, 1f), 16);
        d["burst-ko"] = () => PaintBurst(new Color(1f, 0.92f, 0.6f, 1f), new Color(0.95f, 0.22f, 0.1f, 1f), new Color(0.4f, 0.02f, 0.06f, 1f), 22);
        d["rays"] = PaintRays;
        d["shine"] = PaintShine;
        d["flash"] = PaintFlash;
        d["warning"] = PaintWarning;
        d["star-lit"] = () => PaintStar(true);
        d["star-unlit"] = () => PaintStar(false);
        return d;
    }

    /// <summary>
    /// Threads racing for a new key may each create a Lazy, but GetOrAdd hands all of them the
    /// stored one, and its factory runs once while the others wait. Size and pixels are kept and
    /// the painter's own texture is dropped, so the name given to ToTexture does not reach the HUD.
    /// An exception from a painter is kept by the Lazy too and thrown again on later requests.
    /// </summary>
    private static Painted PaintOnce(string key) => Pixels.GetOrAdd(key, k => new Lazy<Painted>(() =>
    {
        var t = Painters[k]();
        return new Painted(t.width, t.height, t.pixels);
    })).Value;

    /// <summary>
    /// Paints every HUD picture not painted yet, side by side on the worker threads (the pictures
    /// are independent), so building the HUD afterwards only copies pixels.
    /// </summary>
    public static void PaintAll()
    {
        // The count includes pictures another thread is still painting, so returning here means
        // that all have been requested, not that all are finished. A later Get waits for the one
        // it needs.
        if (Pixels.Count >= Painters.Count) return;
        // Blocks until the whole set is done. Painters is not changed after initialisation, so the
        // workers can read it together.
        System.Threading.Tasks.Parallel.ForEach(Painters.Keys, key => PaintOnce(key));
    }

    /// <summary>
    /// Needs a current EngineContext. The texture is built anew for each context from the shared
    /// pixels, and again if the cached one was released, so the slow painting step is not repeated.
    /// </summary>
    private static Sprite Get(string key)
    {
        var cache = EngineContext.Current.GetSystem<Cache>().sprites;
        if (cache.TryGetValue(key, out var s) && !s.texture.isReleased) return s;
        var p = PaintOnce(key);
        var tex = new Texture2D(p.width, p.height, p.pixels, "hud/" + key);
        tex.Apply();
        s = new Sprite(tex, name: "hud/" + key);
        cache[key] = s;
        return s;
    }

    /// <summary>
    /// The endings must stay equal to those written by Both and Mirrored in MakePainters; a key
    /// without a painter makes PaintOnce throw.
    /// </summary>
    private static string Side(string key, bool right) => right ? key + "-r" : key + "-l";

    public static Sprite Plate(bool right) => Get(Side("plate", right));
    public static Sprite AvatarBack(bool right) => Get(Side("avatar-back", right));
    public static Sprite AvatarRim(bool right) => Get(Side("avatar-rim", right));
    public static Sprite Halo => Get("halo");
    public static Sprite HpFrame(bool right) => Get(Side("hp-frame", right));
    public static Sprite KiFrame(bool right) => Get(Side("ki-frame", right));
    public static Sprite HpFill(bool right) => Get(Side("hp-fill", right));
    public static Sprite DelayFill(bool right) => Get(Side("delay-fill", right));
    public static Sprite KiFill(bool right) => Get(Side("ki-fill", right));
    public static Sprite HpTicks(bool right) => Get(Side("hp-ticks", right));
    public static Sprite KiTicks(bool right) => Get(Side("ki-ticks", right));
    public static Sprite BarGlow(bool right) => Get(Side("bar-glow", right));
    public static Sprite Spark => Get("spark");
    public static Sprite NamePlate(bool right) => Get(Side("name", right));
    public static Sprite ClockBadge => Get("clock");
    public static Sprite PauseButton => Get("pause");
    public static Sprite PushFace => Get("push");
    public static Sprite PushGlow => Get("push-glow");
    public static Sprite Band => Get("band");
    public static Sprite FightBurst => Get("burst-fight");
    public static Sprite KoBurst => Get("burst-ko");
    public static Sprite Rays => Get("rays");
    public static Sprite Shine => Get("shine");
    public static Sprite Flash => Get("flash");
    public static Sprite WarningStrip => Get("warning");
    public static Sprite StarLit => Get("star-lit");
    public static Sprite StarUnlit => Get("star-unlit");

    /// <summary>The horizontal run of a bar's slanted inner end, for the fill inside its frame.</summary>
    private static float InnerSlant(Vector2 frame, float slant, float inset) => slant * (frame.Y - inset * 2f) / frame.Y;

    // ------------------------------------------------------------------ helpers

    private static Texture2D Mirror(Texture2D t, bool mirror)
    {
        // Flips left to right by reversing each row in place, and returns the same texture rather
        // than a new one. With mirror false the texture passes through untouched, which lets the
        // Both entries use one expression for both sides.
        if (!mirror) return t;
        var px = t.pixels;
        int w = t.width;
        for (int y = 0; y < t.height; y++)
            Array.Reverse(px, y * w, w);
        t.Apply();
        return t;
    }

    private static Func<float, float, Color> Vert(Color top, Color bottom, float y0, float y1) => SkinPainter.Vertical(top, bottom, y0, y1);

    /// <summary>Three stops from top to bottom.</summary>
    private static Func<float, float, Color> Vert3(Color top, Color mid, Color bottom, float y0, float y1)
    {
        // Each half of the span gets its own blend. Over y 0 to 64, y = 16 gives t = 0.25, which
        // is halfway from top to mid, and y = 32 gives mid itself. Outside the span the end
        // colours hold, and the divisor of at least 1 avoids dividing by zero on an empty span.
        return (_, y) =>
        {
            float t = Mathf.Clamp01((y - y0) / MathF.Max(1f, y1 - y0));
            return t < 0.5f ? Color.Lerp(top, mid, t * 2f) : Color.Lerp(mid, bottom, (t - 0.5f) * 2f);
        };
    }

    /// <summary>
    /// Darkens for k below 1 and brightens above it, clamping each channel at 1; alpha is left as
    /// it is.
    /// </summary>
    private static Color Mul(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);

    // A bar with its slanted end at the right (the inner end of the left bar): top edge longer than the bottom.
    private static Shape Slanted(float x0, float y0, float x1, float y1, float slant) =>
        Polygon(P(x0, y0), P(x1, y0), P(x1 - slant, y1), P(x0, y1));

    // ------------------------------------------------------------------ the fighter bar

    private static Texture2D PaintPlate(Color accent)
    {
        // Drawn for the left side, with the slanted end at the right; MakePainters flips it for
        // the opponent. The texture is 1096 x 224, and the glass runs from x 60 to 1088 along its
        // top edge but to 1028 along its bottom edge.
        int w = (int)(PlateSize.X * Scale), h = (int)(PlateSize.Y * Scale);
        var p = new SkinPainter(w, h);
        float x0 = 60f, y0 = 10f, y1 = h - 14f, x1 = w - 8f, slant = 60f;
        var body = Slanted(x0, y0, x1, y1, slant);
        // Dark glass that thins out toward the middle of the screen.
        p.Fill(body, (x, y) =>
        {
            // Squaring t keeps the outer part dense and moves most of the thinning to the inner
            // end: halfway along, t * t is 0.25 and alpha is 0.845, not the 0.77 of a straight
            // blend.
            float t = Mathf.Clamp01((x - x0) / (x1 - x0));
            var c = Color.Lerp(new Color(0.09f, 0.07f, 0.22f, 1f), new Color(0.03f, 0.02f, 0.09f, 1f), (y - y0) / (y1 - y0));
            return c.WithAlpha(Mathf.Lerp(0.92f, 0.62f, t * t));
        });
        // Thin speed streaks across the glass.
        for (int i = 0; i < 6; i++)
        {
            // Six lines from y 32 to 187, each starting 37 pixels further right and ending 23
            // pixels earlier than the one above, so they taper with the slant.
            float sy = y0 + 22f + i * 31f;
            p.Fill(Segment(x0 + 40f + i * 37f, sy, x1 - slant - 40f - i * 23f, sy, 1.2f).Within(body), accent.WithAlpha(0.07f), new Box(x0, sy - 3f, x1, sy + 3f));
        }
        p.Fill(Slanted(x0, y0, x1, y0 + 3f, 1f).Within(body), new Color(1f, 1f, 1f, 0.22f), new Box(x0, y0, x1, y0 + 4f));
        // The trim along the bottom in the side's colour, glowing upward and fading out at the inner end.
        var trim = Slanted(x0, y1 - 5f, x1 - slant + 2f, y1 + 1f, 2f);
        // Encloses the trim. The glow reaches 18 pixels past the shape, so its box is grown by 19;
        // a longer glow needs a larger box.
        var trimBox = new Box(x0, y1 - 5f, x1, y1 + 1f);
        p.Glow(trim, accent.WithAlpha(0.5f), 18f, 0f, trimBox.Grow(19f));
        // Starts white and takes the side's colour within 300 pixels, while alpha falls across the
        // whole width. The two ramps are separate, so the colour is complete long before the line
        // fades.
        p.Fill(trim, (x, _) => Color.Lerp(Color.white, accent, Mathf.Clamp01((x - x0) / 300f)).WithAlpha(Mathf.Lerp(1f, 0.35f, Mathf.Clamp01((x - x0) / (x1 - x0)))), trimBox);
        return p.ToTexture("hud/plate");
    }

    private static Texture2D PaintAvatarBack(Color accent)
    {
        int s = (int)(AvatarSize * Scale);
        var p = new SkinPainter(s, s);
        var box = RoundBox(s * 0.5f, s * 0.5f, s * 0.5f - 2f, s * 0.5f - 2f, 30f);
        p.Fill(box, (x, y) =>
        {
            // Distance from a point low on the centre line, at 80% of the height, as a fraction of
            // the picture's side. Multiplied by 1.6 it reaches the dark colour at 0.625, about 140
            // of 224 pixels, so the light sits at the bottom and the top is dark.
            float d = MathF.Sqrt((x - s * 0.5f) * (x - s * 0.5f) + (y - s * 0.8f) * (y - s * 0.8f)) / s;
            return Color.Lerp(Mul(accent, 0.8f), new Color(0.06f, 0.04f, 0.14f, 1f), Mathf.Clamp01(d * 1.6f));
        });
        return p.ToTexture("hud/avatar-back");
    }

    private static Texture2D PaintAvatarRim(Color accent)
    {
        int s = (int)(AvatarSize * Scale);
        float c = s * 0.5f;
        var p = new SkinPainter(s, s);
        var outer = RoundBox(c, c, c - 2f, c - 2f, 30f);
        // The hole is 16 pixels smaller than the outer edge on each side, and its corner radius
        // drops by the same 16, which keeps the ring even around the corners. The crest line below
        // uses the midpoints of both pairs: an inset of 10 and a radius of 22.
        var inner = RoundBox(c, c, c - 18f, c - 18f, 14f);
        var ring = outer.Cut(inner);
        // The hole is shrunk by 3 here, so the ink reaches 3 pixels past the ring into the opening
        // and outlines its inner edge as well.
        p.Fill(outer.Cut(inner.Grow(-3f)), Ink);
        // Gold bevel: light from the upper left, deep bronze at the lower right.
        p.Fill(ring.Grow(-2.5f), (x, y) =>
        {
            // Runs along the diagonal from 0 at the upper left corner to 1 at the lower right.
            // Both branches give the same gold at 0.45, so there is no seam.
            float t = Mathf.Clamp01((x + y) / (2f * s));
            return t < 0.45f
                ? Color.Lerp(new Color(1f, 0.97f, 0.78f, 1f), new Color(1f, 0.78f, 0.28f, 1f), t / 0.45f)
                : Color.Lerp(new Color(1f, 0.78f, 0.28f, 1f), new Color(0.55f, 0.26f, 0.03f, 1f), (t - 0.45f) / 0.55f);
        });
        // The bevel's crest line and the inner lip.
        p.Fill(RoundBox(c, c, c - 10f, c - 10f, 22f).Outline(1.2f), new Color(1f, 1f, 0.9f, 0.55f));
        p.Fill(inner.Outline(2.2f), new Color(0.3f, 0.12f, 0.02f, 1f));
        // A gloss on the upper left corner.
        p.Fill(ring.Grow(-4f).Within(Circle(40f, 40f, 46f)), new Color(1f, 1f, 1f, 0.45f));
        // The side's jewel at the bottom centre.
        var gem = Polygon(P(c, s - 24f), P(c + 14f, s - 12f), P(c, s), P(c - 14f, s - 12f));
        // Painted after the ring so it covers the bevel. It is centred on the width, so flipping
        // the rim for the other side moves the light and the gloss but leaves the jewel in place.
        p.Fill(gem.Grow(3f), Ink);
        p.Fill(gem, Vert(Color.Lerp(accent, Color.white, 0.6f), Mul(accent, 0.7f), s - 24f, s));
        return p.ToTexture("hud/avatar-rim");
    }

    /// <summary>A soft white halo around a rounded square, tinted and added when drawn.</summary>
    private static Texture2D PaintHalo()
    {
        const int S = 192;
        var p = new SkinPainter(S, S);
        // The square is 112 pixels wide in a 192 pixel picture, which leaves 40 on each side, just
        // enough for the glow's reach of 38. A wider glow needs a larger picture, or it is cut off
        // at the border.
        var box = RoundBox(S * 0.5f, S * 0.5f, 56f, 56f, 16f);
        p.Glow(box, Color.white, 38f, 20f);
        return p.ToTexture("hud/halo");
    }

    private static Texture2D PaintBarFrame(Vector2 size, float slant)
    {
        int w = (int)(size.X * Scale), h = (int)(size.Y * Scale);
        float sl = slant * Scale;
        var p = new SkinPainter(w, h);
        var outer = Slanted(0.5f, 0.5f, w - 0.5f, h - 0.5f, sl);
        // The height tells the two bars apart: 42 takes the HP inset and 22 the KI inset. A frame
        // of another height has to be checked against this limit of 30.
        float b = (size.Y > 30f ? HpInset : KiInset) * Scale;
        // The same formula as InnerSlant, in texture pixels: for HP 32 * 64 / 84 is about 24.4,
        // twice the 12.2 the fill is painted with. Both must change together, or the fill's end no
        // longer runs parallel to the track.
        float innerSlant = sl * (h - 2f * b) / h;
        var inner = Slanted(b, b, w - b, h - b, innerSlant);
        p.Fill(outer, Ink);
        // Steel bevel, bright on top, dark underneath.
        p.Fill(outer.Grow(-2f), Vert3(new Color(0.92f, 0.94f, 1f, 1f), new Color(0.52f, 0.56f, 0.72f, 1f), new Color(0.2f, 0.21f, 0.34f, 1f), 0f, h));
        p.Fill(Slanted(4f, 3f, w - 4f, 5f, 1f).Within(outer.Grow(-2f)), new Color(1f, 1f, 1f, 0.7f), new Box(0f, 2f, w, 6f));
        // The sunk track with a shadow under its top edge.
        p.Fill(inner.Grow(1.5f), Ink);
        p.Fill(inner, Vert(new Color(0.02f, 0.01f, 0.06f, 1f), new Color(0.1f, 0.08f, 0.2f, 1f), b, h - b));
        return p.ToTexture("hud/bar-frame");
    }

    private enum FillKind { Hp, Delay, Ki }

    private static Texture2D PaintFill(Vector2 size, float slant, FillKind kind)
    {
        int w = (int)(size.X * Scale), h = (int)(size.Y * Scale);
        var p = new SkinPainter(w, h);
        // The slant passed in is already the inner one. Starting at -4 puts the left edge outside
        // the picture, so the fill is cut straight at its first column.
        var bar = Slanted(-4f, 0f, w, h, slant * Scale);
        switch (kind)
        {
            case FillKind.Hp:
                // Painted light and neutral: the bar tints it by how much HP is left.
                p.Fill(bar, Vert3(new Color(1f, 1f, 1f, 1f), new Color(0.86f, 0.86f, 0.86f, 1f), new Color(0.5f, 0.5f, 0.5f, 1f), 0f, h));
                // The highlight spans from 0.12 to 0.34 of the height, so it takes 0.22 of the
                // slant to lean like the bar. Within then trims it at the slanted end.
                p.Fill(Slanted(-4f, h * 0.12f, w, h * 0.34f, slant * Scale * 0.22f).Within(bar), new Color(1f, 1f, 1f, 0.85f), new Box(0f, h * 0.12f, w, h * 0.34f));
                p.Fill(Slanted(-4f, h - 3f, w, h, 1f).Within(bar), new Color(0.25f, 0.25f, 0.25f, 0.8f), new Box(0f, h - 3f, w, h));
                break;
            // Has its red painted in, unlike the neutral HP fill, so it stands out behind a
            // shrinking bar.
            case FillKind.Delay:
                p.Fill(bar, Vert3(new Color(1f, 0.8f, 0.75f, 1f), new Color(1f, 0.16f, 0.28f, 1f), new Color(0.55f, 0.02f, 0.12f, 1f), 0f, h));
                break;
            default:
                p.Fill(bar, Vert3(new Color(0.85f, 1f, 1f, 1f), new Color(0.2f, 0.7f, 1f, 1f), new Color(0.06f, 0.22f, 0.8f, 1f), 0f, h));
                // Energy streaks running along the bar.
                for (int i = 0; i < w; i += 22)
                    p.Fill(Segment(i, h + 2f, i + 14f, -2f, 2.2f).Within(bar), new Color(1f, 1f, 1f, 0.16f), new Box(i - 3f, 0f, i + 17f, h));
                p.Fill(Slanted(-4f, h * 0.1f, w, h * 0.3f, 1f).Within(bar), new Color(1f, 1f, 1f, 0.7f), new Box(0f, h * 0.1f, w, h * 0.3f));
                break;
        }
        return p.ToTexture("hud/fill");
    }

    /// <summary>Notches across a bar (drawn over the fill): a dark cut with a light edge beside it.</summary>
    private static Texture2D PaintTicks(Vector2 size, float slant, int parts, float strength)
    {
        int w = (int)(size.X * Scale), h = (int)(size.Y * Scale);
        float sl = slant * Scale;
        var p = new SkinPainter(w, h);
        var bar = Slanted(-4f, 0f, w, h, sl);
        // Starts at 1 and stops before parts, since a notch at either end would lie on the bar's
        // own edge: 10 parts give 9 notches. They are spaced along the bottom edge, which is
        // shorter than the top by the slant, about 82.8 pixels apart for HP.
        for (int i = 1; i < parts; i++)
        {
            // Notches lean with the bar's end.
            float x = (w - sl) * i / parts;
            var notch = new Box(x - 3f, 0f, x + sl + 6f, h);
            // Strength sets how far the notches stand out: 0.08 on HP gives the dark line an alpha
            // of 0.33, and 0.5 on KI gives 0.75. The light line lies 2.5 pixels to the right, and
            // the shared box is wide enough for both.
            p.Fill(Segment(x + sl, 0f, x, h, 1.6f).Within(bar), new Color(0.02f, 0.02f, 0.08f, strength + 0.25f), notch);
            p.Fill(Segment(x + sl + 2.5f, 0f, x + 2.5f, h, 0.8f).Within(bar), new Color(1f, 1f, 1f, strength * 0.8f), notch);
        }
        return p.ToTexture("hud/ticks");
    }

    /// <summary>A halo hugging the KI bar's frame, shown pulsing while KI is full.</summary>
    private static Texture2D PaintBarGlow(Vector2 size, float slant)
    {
        // Margin around the bar in design pixels, equal to the glow's reach. The picture is 328 x
        // 50 for a 300 x 22 frame, so it has to be shown 14 design pixels larger on each side to
        // line up.
        const float m = 14f;
        int w = (int)((size.X + m * 2f) * Scale * 0.5f), h = (int)((size.Y + m * 2f) * Scale * 0.5f);
        // Half of Scale, which makes this soft picture one texture pixel per design pixel instead
        // of two.
        float k = Scale * 0.5f;
        var p = new SkinPainter(w, h);
        var bar = Slanted(m * k, m * k, w - m * k, h - m * k, slant * k);
        p.Glow(bar, Color.white, m * k, 4f);
        return p.ToTexture("hud/bar-glow");
    }

    /// <summary>The bright bead at the end of a fill: a white-hot core in a soft glow.</summary>
    private static Texture2D PaintSpark()
    {
        const int W = 48, H = 96;
        var p = new SkinPainter(W, H);
        // With a half width of 3 and a glow of 20 the light ends 23 pixels from the centre, inside
        // the half width of 24.
        p.Glow(RoundBox(W * 0.5f, H * 0.5f, 3f, 22f, 3f), Color.white, 20f, 3f);
        p.Fill(RoundBox(W * 0.5f, H * 0.5f, 2.5f, 30f, 2.5f), Color.white);
        return p.ToTexture("hud/spark");
    }

    private static Texture2D PaintNamePlate(Color accent)
    {
        int w = (int)(NamePlateSize.X * Scale), h = (int)(NamePlateSize.Y * Scale);
        var p = new SkinPainter(w, h);
        const float sl = 22f;
        // The outer end is straight and the inner end leans by 22 pixels. The colour block and the
        // stripe beside it lean by 0.6 of that, so their edges are steeper than the plate's end.
        var body = Polygon(P(0f, 0f), P(w - 1f, 0f), P(w - sl, h), P(0f, h));
        p.Fill(body, Vert(new Color(0.14f, 0.11f, 0.3f, 0.95f), new Color(0.04f, 0.03f, 0.12f, 0.95f), 0f, h));
        // The side's colour block at the outer end and a line under the name.
        p.Fill(Polygon(P(0f, 0f), P(26f, 0f), P(26f - sl * 0.6f, h), P(0f, h)), Vert(Color.Lerp(accent, Color.white, 0.35f), Mul(accent, 0.8f), 0f, h));
        p.Fill(Polygon(P(32f, 0f), P(40f, 0f), P(40f - sl * 0.6f, h), P(32f - sl * 0.6f, h)), accent.WithAlpha(0.8f));
        // Alpha is measured over the full width rather than the line's own length, so the line has
        // almost vanished, at about 0.05, where it stops short of the slanted end.
        p.Fill(Rect(40f, h - 4f, w - sl - 6f, h - 1f, 1f), (x, _) => accent.WithAlpha(Mathf.Lerp(0.9f, 0f, x / w)));
        p.Fill(body.Outline(1f), new Color(1f, 1f, 1f, 0.18f));
        return p.ToTexture("hud/name");
    }

    // ------------------------------------------------------------------ clock and buttons

    private static Texture2D PaintClock()
    {
        int w = (int)(ClockSize.X * Scale), h = (int)(ClockSize.Y * Scale);
        var p = new SkinPainter(w, h);
        // The margin of 4 has to stay above the 3 pixels by which the ink outline is grown, or the
        // outline is cut off at the picture's border.
        float m = 4f, point = 34f;
        var outer = Polygon(P(point, m), P(w - point, m), P(w - m, h * 0.5f), P(w - point, h - m), P(point, h - m), P(m, h * 0.5f));
        // The same hexagon drawn further in: 12 pixels at the flat edges and 16 at the side tips,
        // which leaves the gold rim visible all round.
        var face = Polygon(P(point + 5f, m + 12f), P(w - point - 5f, m + 12f), P(w - m - 16f, h * 0.5f), P(w - point - 5f, h - m - 12f), P(point + 5f, h - m - 12f), P(m + 16f, h * 0.5f));
        p.Fill(outer.Grow(3f), Ink);
        p.Fill(outer, Vert3(new Color(1f, 0.96f, 0.75f, 1f), new Color(1f, 0.72f, 0.22f, 1f), new Color(0.55f, 0.25f, 0.03f, 1f), 0f, h));
        p.Fill(face.Grow(2.5f), new Color(0.3f, 0.12f, 0.02f, 1f));
        p.Fill(face, Vert(new Color(0.16f, 0.12f, 0.34f, 1f), new Color(0.03f, 0.02f, 0.1f, 1f), m + 12f, h - m - 12f));
        p.Fill(face.Within(Rect(0f, 0f, w, h * 0.45f, 0f)), new Color(1f, 1f, 1f, 0.08f), new Box(0f, 0f, w, h * 0.45f));
        p.Fill(Segment(point + 8f, m + 5f, w - point - 8f, m + 5f, 1.2f), new Color(1f, 1f, 1f, 0.75f), new Box(0f, m + 2f, w, m + 8f));
        return p.ToTexture("hud/clock");
    }

    private static Texture2D PaintPause()
    {
        int s = (int)(PauseSize * Scale);
        float c = s * 0.5f;
        var p = new SkinPainter(s, s);
        p.Fill(Circle(c, c, c - 1f), Ink);
        p.Fill(Circle(c, c, c - 4f), Vert(new Color(0.85f, 0.92f, 1f, 1f), new Color(0.22f, 0.26f, 0.5f, 1f), 0f, s));
        // Set 2 pixels lower than the rings beneath it, so the pale rim looks thicker at the top
        // than at the bottom. The bars below are shifted by the same 2 pixels.
        p.Fill(Circle(c, c + 2f, c - 12f), Vert(new Color(0.36f, 0.48f, 1f, 1f), new Color(0.1f, 0.1f, 0.42f, 1f), 12f, s - 10f));
        p.Fill(Circle(c, c, c - 12f).Within(Rect(0f, 0f, s, c - 6f, 0f)), new Color(1f, 1f, 1f, 0.16f));
        var bars = Union(RoundBox(c - 14f, c + 2f, 7.5f, 24f, 3.5f), RoundBox(c + 14f, c + 2f, 7.5f, 24f, 3.5f));
        // The bars' shadow, 3 pixels lower; it has to be painted before the bars themselves.
        p.Fill(bars.Move(0f, 3f), new Color(0.02f, 0.02f, 0.15f, 0.6f));
        p.Fill(bars, Vert(Color.white, new Color(0.78f, 0.85f, 1f, 1f), c - 24f, c + 26f));
        return p.ToTexture("hud/pause");
    }

    private static Texture2D PaintPush()
    {
        int w = (int)(PushSize.X * Scale), h = (int)(PushSize.Y * Scale);
        var p = new SkinPainter(w, h);
        // The face ends 14 pixels above the bottom of the whole button, so the dark red beneath
        // shows as the button's thickness.
        const float lip = 14f, r = 40f;
        var whole = Rect(4f, 4f, w - 4f, h - 4f, r);
        var face = Rect(4f, 4f, w - 4f, h - 4f - lip, r);
        p.Fill(whole.Grow(3f), Ink);
        p.Fill(whole, new Color(0.4f, 0.03f, 0.06f, 1f));
        p.Fill(face, Vert3(new Color(1f, 0.72f, 0.3f, 1f), new Color(1f, 0.3f, 0.12f, 1f), new Color(0.78f, 0.05f, 0.1f, 1f), 4f, h - lip));
        p.Fill(face.Within(Rect(0f, 0f, w, h * 0.42f, 0f)).Grow(-6f), new Color(1f, 1f, 1f, 0.2f), new Box(0f, 0f, w, h * 0.42f));
        p.Fill(face.Grow(-6f).Outline(1.5f), new Color(1f, 0.93f, 0.6f, 0.9f));
        // Chevrons at both ends point inward, toward the clash.
        for (int i = 0; i < 2; i++)
        {
            // The second pair sits 22 pixels further in and is more opaque, 0.9 against 0.55, so
            // the brightness rises toward the middle.
            float x = 34f + i * 22f;
            var left = Polygon(P(x, h * 0.28f), P(x + 12f, h * 0.28f), P(x + 30f, h * 0.44f), P(x + 12f, h * 0.6f), P(x, h * 0.6f), P(x + 18f, h * 0.44f));
            // The left chevron with each x replaced by w - x; a change to one polygon has to be
            // repeated in the other.
            var right = Polygon(P(w - x, h * 0.28f), P(w - x - 18f, h * 0.44f), P(w - x, h * 0.6f), P(w - x - 12f, h * 0.6f), P(w - x - 30f, h * 0.44f), P(w - x - 12f, h * 0.28f));
            var chevron = new Color(1f, 0.95f, 0.75f, 0.55f + 0.35f * i);
            p.Fill(left, chevron, new Box(x, h * 0.28f, x + 30f, h * 0.6f));
            p.Fill(right, chevron, new Box(w - x - 30f, h * 0.28f, w - x, h * 0.6f));
        }
        return p.ToTexture("hud/push");
    }

    private static Texture2D PaintPushGlow()
    {
        // Painted at the size shown, with 40 pixels around the button for the glow's reach of 40.
        // It has to be shown 40 design pixels larger than the button on each side.
        int w = (int)(PushSize.X + 80f), h = (int)(PushSize.Y + 80f);
        var p = new SkinPainter(w, h);
        p.Glow(Rect(40f, 40f, w - 40f, h - 40f, 22f), Color.white, 40f, 10f);
        return p.ToTexture("hud/push-glow");
    }

    // ------------------------------------------------------------------ banners

    /// <summary>A slanted band behind a banner word: dark glass between two bright edges, fading at both ends.</summary>
    private static Texture2D PaintBand()
    {
        int w = (int)BandSize.X, h = (int)BandSize.Y;
        var p = new SkinPainter(w, h);
        const float sl = 110f;
        // The 34 pixels above and below the band leave room for the edge glow, which reaches 16
        // pixels outward.
        float top = 34f, bottom = h - 34f;
        var band = Polygon(P(sl, top), P(w, top), P(w - sl, bottom), P(0f, bottom));
        // Zero at both ends and full from 260 pixels inward; 130 pixels from an end gives 0.5. The
        // glass, the streaks and the bright edge lines share it, so they fade together.
        float Fade(float x) => Mathf.Clamp01(MathF.Min(x, w - x) / 260f);
        p.Fill(band, (x, y) => Color.Lerp(new Color(0.1f, 0.07f, 0.24f, 1f), new Color(0.02f, 0.01f, 0.06f, 1f), (y - top) / (bottom - top)).WithAlpha(0.84f * Fade(x)));
        float[] streaks = { 0.18f, 0.31f, 0.47f, 0.63f, 0.8f };
        for (int i = 0; i < streaks.Length; i++)
        {
            float y = top + (bottom - top) * streaks[i];
            // The remainders scatter the ends without random numbers, so the picture comes out the
            // same each time. Starts stay below 380 and ends above 840, so a streak cannot turn
            // inside out.
            float x0 = 80f + (i * 173 % 300), x1 = w - 80f - (i * 97 % 260);
            p.Fill(Segment(x0, y, x1, y, 1f).Within(band), (x, _) => new Color(1f, 1f, 1f, 0.12f * Fade(x)), new Box(x0, y - 2f, x1, y + 2f));
        }
        // Bright edges above and below, glowing outward.
        var upper = Segment(sl, top, w, top, 2.5f);
        var lower = Segment(0f, bottom, w - sl, bottom, 2.5f);
        var upperBox = new Box(sl, top - 3f, w, top + 3f);
        var lowerBox = new Box(0f, bottom - 3f, w - sl, bottom + 3f);
        var edgeGlow = new Color(1f, 1f, 1f, 0.45f);
        p.Glow(upper, edgeGlow, 16f, 0f, upperBox.Grow(17f));
        p.Glow(lower, edgeGlow, 16f, 0f, lowerBox.Grow(17f));
        p.Fill(upper, (x, _) => new Color(1f, 1f, 1f, Fade(x)), upperBox);
        p.Fill(lower, (x, _) => new Color(1f, 1f, 1f, Fade(x)), lowerBox);
        return p.ToTexture("hud/band");
    }

    /// <summary>A jagged explosion: a white-hot centre through the word's colour to a dark rim.</summary>
    private static Texture2D PaintBurst(Color core, Color mid, Color rim, int points)
    {
        int s = BurstSize;
        float c = s * 0.5f;
        const float squash = 0.78f;
        var p = new SkinPainter(s, s);
        // The outline as a radius per direction: alternating long and short spikes, a few nudged so
        // the burst looks thrown, not stamped. Spikes are straight between their tips and notches.
        int n = points * 2;
        // One radius per tip or notch, plus a copy of the first to close the circle. Long tips
        // fall on multiples of 4, so points should be even; with an odd number two long tips would
        // meet at the top. With c = 280, tip 0 is 271.6, tip 2 is 224 - 16 = 208, and the notches
        // are 145.6.
        var radii = new float[n + 1];
        for (int i = 0; i < n; i++)
            radii[i] = i % 2 == 0 ? c * (i % 4 == 0 ? 0.97f : 0.8f) - (i * 37 % 5) * 4f : c * 0.52f;
        radii[n] = radii[0];
        float Edge(float x, float y)
        {
            // Dividing by squash makes vertical distances count for more, which flattens the burst
            // to 78% of its width.
            float dx = x - c, dy = (y - c) / squash;
            // With y pointing down, this angle is 0 straight up and grows clockwise. Straight
            // right is a quarter turn, so with 16 points t is 8, which is a long tip.
            float a = MathF.Atan2(dx, -dy);
            if (a < 0f) a += MathF.PI * 2f;
            float t = a / (MathF.PI * 2f) * n;
            // Rounding can bring t up to n for an angle just short of a full turn; the limit keeps
            // k + 1 inside the array.
            int k = Math.Min((int)t, n - 1);
            float r = Mathf.Lerp(radii[k], radii[k + 1], t - k);
            // Close to a true distance where the spikes are wide; a little soft on their flanks.
            return (MathF.Sqrt(dx * dx + dy * dy) - r) * 0.55f;
        }
        Shape burst = Edge;
        // Edge returns 0.55 of the radial gap, so growing by 5 moves the outline about 9 pixels
        // along a radius. The longest tips at 271.6 point up, where the squash leaves ample room
        // for that.
        p.Fill(burst.Grow(5f), rim);
        p.Fill(burst, (x, y) =>
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c) / 0.6f) / c;
            return d < 0.45f ? Color.Lerp(core, mid, d / 0.45f) : Color.Lerp(mid, Mul(mid, 0.65f), Mathf.Clamp01((d - 0.45f) / 0.5f));
        });
        p.Fill(burst.Grow(-18f).Outline(2f), core.WithAlpha(0.5f));
        return p.ToTexture("hud/burst");
    }

    /// <summary>Light rays from the centre, fading outward; spun slowly behind the win banner.</summary>
    private static Texture2D PaintRays()
    {
        // Painted at half the size shown, unlike the other banner pieces; the rays are soft enough
        // to be stretched.
        int s = RaysSize / 2;
        float c = s * 0.5f;
        var p = new SkinPainter(s, s);
        const int rays = 18;
        p.Fill(Circle(c, c, c), (x, y) =>
        {
            float a = MathF.Atan2(y - c, x - c);
            // Swings between 0 and 1 once per ray. The number of rays must be whole, or a seam
            // shows at the left where the angle jumps from pi to -pi. The cube used for alpha
            // narrows the rays: 0.5 becomes 0.125.
            float k = 0.5f + 0.5f * MathF.Cos(a * rays);
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            // Fades to nothing at the rim and also toward the centre, where the rays would merge
            // into a solid spot. Halfway out, the middle of a ray has an alpha of 0.5 * 0.9 =
            // 0.45.
            float fade = Mathf.Clamp01(1f - d) * Mathf.Clamp01(d * 4f);
            return new Color(1f, 1f, 1f, MathF.Pow(k, 3f) * fade * 0.9f);
        });
        return p.ToTexture("hud/rays");
    }

    /// <summary>A slanted soft streak of light swept across a banner once it lands.</summary>
    private static Texture2D PaintShine()
    {
        const int W = 160, H = 256;
        var p = new SkinPainter(W, H);
        p.Fill(Rect(0f, 0f, W, H, 0f), (x, y) =>
        {
            // Horizontal distance from the streak's centre line, which leans from x of about 125
            // at the top to 35 at the bottom.
            float along = x - W * 0.5f + (y - H * 0.5f) * 0.35f;
            // Reaches 0 at 36 pixels from the centre line. It is squared for alpha, so at 18
            // pixels a quarter of the strength is left.
            float k = Mathf.Clamp01(1f - MathF.Abs(along) / 36f);
            float ends = Mathf.Clamp01(MathF.Min(y, H - y) / 50f);
            return new Color(1f, 1f, 1f, k * k * ends * 0.85f);
        });
        return p.ToTexture("hud/shine");
    }

    private static Texture2D PaintFlash()
    {
        const int S = 256;
        var p = new SkinPainter(S, S);
        p.Fill(Circle(S * 0.5f, S * 0.5f, S * 0.5f), (x, y) =>
        {
            float d = MathF.Sqrt((x - S * 0.5f) * (x - S * 0.5f) + (y - S * 0.5f) * (y - S * 0.5f)) / (S * 0.5f);
            // Falls from 1 at the centre to 0 at the rim; squared for alpha, it leaves 0.25 at
            // half the radius, so the light is gathered in the middle.
            float k = Mathf.Clamp01(1f - d);
            return new Color(1f, 1f, 1f, k * k);
        });
        return p.ToTexture("hud/flash");
    }

    private static Texture2D PaintWarning()
    {
        int w = (int)WarningSize.X, h = (int)WarningSize.Y;
        var p = new SkinPainter(w, h);
        const float sl = 24f;
        var band = Polygon(P(sl, 6f), P(w, 6f), P(w - sl, h - 6f), P(0f, h - 6f));
        // Like the fade of the banner band, but over 120 pixels.
        float Fade(float x) => Mathf.Clamp01(MathF.Min(x, w - x) / 120f);
        p.Fill(band, (x, y) => Color.Lerp(new Color(0.75f, 0.05f, 0.08f, 1f), new Color(0.35f, 0.01f, 0.04f, 1f), y / h).WithAlpha(0.85f * Fade(x)));
        // Hazard stripes at both ends of the band.
        for (int i = 0; i < 6; i++)
        {
            float x = 70f + i * 16f;
            // The fade is taken once for the whole stripe, not per pixel: the outermost at x = 70
            // gets 0.55 * 70 / 120, about 0.32, and those from x = 120 inward get the full 0.55.
            p.Fill(Segment(x + 10f, 8f, x - 4f, h - 8f, 3.5f).Within(band), new Color(1f, 0.75f, 0.2f, 0.55f * Fade(x)), new Box(x - 9f, 0f, x + 15f, h));
            // Placed from the right end but not mirrored: the top still lies 14 pixels to the
            // right of the bottom, so the stripes at both ends lean the same way as the band.
            p.Fill(Segment(w - x + 4f, 8f, w - x - 10f, h - 8f, 3.5f).Within(band), new Color(1f, 0.75f, 0.2f, 0.55f * Fade(w - x)), new Box(w - x - 15f, 0f, w - x + 9f, h));
        }
        var edges = Union(Segment(sl, 6f, w, 6f, 1.4f), Segment(0f, h - 6f, w - sl, h - 6f, 1.4f));
        p.Fill(edges, (x, _) => new Color(1f, 0.6f, 0.5f, Fade(x)));
        return p.ToTexture("hud/warning");
    }

    // ------------------------------------------------------------------ stars

    private static Texture2D PaintStar(bool lit)
    {
        int s = (int)(StarSize * Scale);
        float c = s * 0.5f, outer = c - 6f, inner = outer * 0.45f;
        var p = new SkinPainter(s, s);
        // A five-pointed star reaches 52 pixels up from its centre but about 42 down, so the
        // centre is set 4 pixels low. The star then spans y 10 to 104 of 116, nearly even, and the
        // outline grown by 5 still fits.
        var star = Star(c, c + 4f, outer, inner);
        p.Fill(star.Grow(5f), Ink);
        if (lit)
        {
            p.Fill(star, Vert(new Color(1f, 0.97f, 0.6f, 1f), new Color(0.95f, 0.5f, 0.04f, 1f), 6f, s - 6f));
            // Facets: the right half of every arm a shade darker, as if the star were cut.
            for (int i = 0; i < 5; i++)
            {
                // Direction of the arm's tip, clockwise from straight up, in steps of 72 degrees;
                // b is the notch 36 degrees further on. For i = 0 the tip is (58, 10) and the
                // notch about (71.8, 43.1). Centre and radii must stay those of the star above, or
                // the facets drift off its arms.
                float a = MathF.PI * 2f * i / 5f;
                float b = a + MathF.PI / 5f;
                var tip = P(c + MathF.Sin(a) * outer, c + 4f - MathF.Cos(a) * outer);
                var notch = P(c + MathF.Sin(b) * inner, c + 4f - MathF.Cos(b) * inner);
                p.Fill(Polygon(P(c, c + 4f), tip, notch), new Color(0.6f, 0.25f, 0f, 0.28f));
            }
            // A small four-pointed glint on the upper left, painted last so that the facets do not
            // darken it.
            p.Fill(Star(c - 10f, c - 12f, 12f, 3f, 4), new Color(1f, 1f, 1f, 0.9f));
        }
        else
        {
            p.Fill(star, Vert(new Color(0.22f, 0.22f, 0.36f, 1f), new Color(0.1f, 0.1f, 0.2f, 1f), 6f, s - 6f));
            // Drawn 6 pixels inside the edge, so the empty star stays readable against a dark
            // background.
            p.Fill(star.Grow(-6f).Outline(1.5f), new Color(0.55f, 0.58f, 0.8f, 0.45f));
        }
        return p.ToTexture(lit ? "hud/star-lit" : "hud/star-unlit");
    }
}
