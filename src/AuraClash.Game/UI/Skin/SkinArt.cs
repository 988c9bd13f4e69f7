/*
 * Draws the button, panel, key cap and icon textures in code by stacking distance shapes from
 * Shapes on a SkinPainter. Each public method makes its own painter, fills layers from the bottom
 * up and turns the result into a named texture, so a later Fill covers an earlier one and the
 * order of the calls is part of the picture. Icon creates the canvas for the private icon painters
 * and picks one by enum value; they only add layers to it. No mutable state is shared and nothing
 * is cached here: every call paints and returns a new texture.
 */
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using static AuraClash.Game.UI.Skin.Shapes;

namespace AuraClash.Game.UI.Skin;

/// <summary>
/// Paints every picture of the skin. Pictures are made at twice the size they are shown at, so
/// edges stay crisp when the window is larger than the design size.
/// </summary>
internal static class SkinArt
{
    /// <summary>
    /// Not applied by the methods below: their coordinates are already texture pixels, so changing
    /// this number alone does not resize any picture.
    /// </summary>
    public const int Scale = 2;
    /// <summary>
    /// The icon painters use fixed coordinates for a 128 pixel canvas centred on (64, 64). A
    /// different size here would crop them or leave an empty margin unless those numbers change
    /// too.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// Undercoat of most icons. It is filled first with the silhouette grown by about 4 pixels, so
    /// once the colours are on top only a dark rim of that width still shows.
    /// </summary>
    private static readonly Color Ink = new(0.05f, 0.04f, 0.12f, 1f);

    // ------------------------------------------------------------------ frames

    public static Texture2D Panel()
    {
        const int S = 96;
        var p = new SkinPainter(S, S);
        var body = Rect(0, 0, S, S, 24);
        p.Fill(body, SkinPainter.Vertical(new Color(0.11f, 0.09f, 0.27f, 0.96f), new Color(0.04f, 0.04f, 0.13f, 0.97f), 0, S));
        // A faint inner line keeps the edge readable against dark backdrops.
        p.Fill(body.Grow(-3f).Outline(1f), new Color(0.45f, 0.5f, 1f, 0.18f));
        return p.ToTexture("skin/panel");
    }

    /// <summary>A bright gold line with a warm glow on both sides; transparent in the middle.</summary>
    public static Texture2D PanelTrim()
    {
        // M is the room left for the glow. The outermost pixel centre lies 14 pixels beyond the
        // 1.5 pixel band, so its strength is (1 - 14/15) squared, about 0.004, and no cut edge is
        // visible at the border.
        const int S = 128, M = 16;
        var p = new SkinPainter(S, S);
        var edge = Rect(M, M, S - M, S - M, 26);
        // Glow paints nothing where the distance is negative, so the 1.5 pixel band itself stays
        // empty. The gold line that follows has a half width of 2.5 and must stay wider than this
        // band to close that gap.
        p.Glow(edge.Outline(1.5f), new Color(1f, 0.7f, 0.2f, 0.55f), 15f);
        p.Fill(edge.Outline(2.5f), new Color(1f, 0.86f, 0.42f, 1f));
        // Shrinking by 1 moves the line's centre inward: it covers 0.2 to 1.8 pixels inside the
        // edge, within the gold band, and reads as a highlight on it.
        p.Fill(edge.Grow(-1f).Outline(0.8f), new Color(1f, 0.98f, 0.85f, 0.9f));
        return p.ToTexture("skin/panel-trim");
    }

    /// <summary>The focus halo: a white line with a glow, tinted when drawn.</summary>
    public static Texture2D FocusGlow()
    {
        // The margin equals the half width of the glowing band plus its reach (2 + 22 = 24), so
        // the halo fades out exactly at the texture border. Raise M together with either number.
        const int S = 160, M = 24;
        var p = new SkinPainter(S, S);
        var edge = Rect(M, M, S - M, S - M, 24);
        p.Glow(edge.Outline(2f), new Color(1f, 1f, 1f, 0.8f), 22f);
        p.Fill(edge.Outline(2.5f), Color.white);
        return p.ToTexture("skin/focus");
    }

    /// <summary>
    /// Texture pixels. The lip is the strip of the height that the face leaves uncovered at the
    /// bottom: 112 - 8 gives a face 104 rows high.
    /// </summary>
    public const int ButtonW = 96, ButtonH = 112, ButtonLip = 8;

    private readonly record struct Palette(Color top, Color bottom, Color lip, Color trim);

    /// <summary>
    /// Primary has no arm of its own: it and any value not named here get the gold palette.
    /// </summary>
    private static Palette Colours(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => new(new Color(0.36f, 0.45f, 0.98f), new Color(0.15f, 0.17f, 0.58f), new Color(0.05f, 0.05f, 0.24f), new Color(0.55f, 0.88f, 1f)),
        ButtonStyle.Danger => new(new Color(1f, 0.38f, 0.36f), new Color(0.74f, 0.07f, 0.15f), new Color(0.3f, 0.02f, 0.06f), new Color(1f, 0.78f, 0.72f)),
        _ => new(new Color(1f, 0.76f, 0.22f), new Color(0.93f, 0.38f, 0.04f), new Color(0.42f, 0.13f, 0.02f), new Color(1f, 0.95f, 0.65f)),
    };

    /// <summary>
    /// Scales the colour channels only and keeps alpha. Each channel is clamped on its own, so a
    /// factor above 1 could shift the hue once one of them reaches 1.
    /// </summary>
    private static Color Mul(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);

    /// <summary>
    /// Moves each channel part of the way to white: with t = 0.25 a red of 0.36 becomes 0.36 + 0.64
    /// * 0.25 = 0.52.
    /// </summary>
    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.white, t);

    /// <summary>A bevelled button face: lighter top, darker lip along the bottom, trim around.</summary>
    public static Texture2D Button(ButtonStyle style, ButtonLook look)
    {
        // The style picks the base colours and the look then adjusts them. Disabled replaces the
        // whole palette, so disabled buttons of different styles have identical pixels and differ
        // only in texture name.
        var pal = Colours(style);
        if (look == ButtonLook.Disabled)
            pal = new(new Color(0.34f, 0.35f, 0.42f), new Color(0.22f, 0.23f, 0.29f), new Color(0.11f, 0.11f, 0.15f), new Color(0.44f, 0.45f, 0.52f));
        else if (look == ButtonLook.Hover)
            pal = new(Lighten(pal.top, 0.25f), Lighten(pal.bottom, 0.12f), pal.lip, Color.white);
        else if (look == ButtonLook.Pressed)
            pal = new(Mul(pal.top, 0.78f), Mul(pal.bottom, 0.72f), Mul(pal.lip, 0.8f), Mul(pal.trim, 0.85f));

        const int W = ButtonW, H = ButtonH;
        // Pressed: the face sits 2 design pixels lower, over a thinner lip.
        float top = look == ButtonLook.Pressed ? 4f : 0f;
        // The lip loses the same 4 pixels that the face moves down, so the face keeps its height:
        // 104 - 0 at rest and 108 - 4 when pressed. Change both numbers together, or the face will
        // stretch or shrink on a press.
        float lip = look == ButtonLook.Pressed ? ButtonLip - 4f : ButtonLip;
        var p = new SkinPainter(W, H);
        // Fills the full outline in the lip colour; the face then covers all but the bottom strip,
        // whose rounded corners follow the same radius.
        p.Fill(Rect(0, top, W, H, 22), pal.lip);
        var face = Rect(0, top, W, H - lip, 22);
        p.Fill(face, SkinPainter.Vertical(pal.top, pal.bottom, top, H - lip));
        // A disabled face stays matte. For the others the gloss rectangle overshoots the face by
        // 10 pixels at the top and sides and is clipped to it, so only its lower edge is visible,
        // at 46% of the face height (row 48 at rest).
        if (look != ButtonLook.Disabled)
        {
            // Gloss over the upper half and a bright line under the top edge.
            p.Fill(face.Within(Rect(-10, top - 10, W + 10, top + (H - lip - top) * 0.46f, 0)), new Color(1f, 1f, 1f, 0.14f));
            p.Fill(Rect(14, top + 5, W - 14, top + 8, 1.5f), new Color(1f, 1f, 1f, look == ButtonLook.Pressed ? 0.2f : 0.45f));
        }
        // An outline is centred on the edge, so half of it would spill over the lip. Clipping to
        // the face grown by 0.5 keeps the inner 1.6 pixels and just enough outside for a smooth
        // edge.
        p.Fill(face.Outline(1.6f).Within(face.Grow(0.5f)), pal.trim.WithAlpha(look == ButtonLook.Disabled ? 0.5f : 0.95f));
        return p.ToTexture($"skin/button-{style}-{look}");
    }

    public static Texture2D Dimmer()
    {
        var p = new SkinPainter(4, 4);
        // Every pixel gets full cover, since even the outermost centres lie 1.5 pixels inside this
        // rectangle. The texture is plain white, so any other colour has to come from the tint it
        // is drawn with.
        p.Fill(Rect(-1, -1, 5, 5, 0), Color.white);
        return p.ToTexture("skin/dimmer");
    }

    /// <summary>A light key cap with a darker lower edge (keyboard keys in the help table).</summary>
    public static Texture2D KeyCap(bool pad)
    {
        const int W = 64, H = 64;
        var p = new SkinPainter(W, H);
        var top = pad ? new Color(0.25f, 0.3f, 0.55f) : new Color(0.95f, 0.96f, 1f);
        var bottom = pad ? new Color(0.14f, 0.16f, 0.34f) : new Color(0.74f, 0.77f, 0.88f);
        var lip = pad ? new Color(0.06f, 0.07f, 0.18f) : new Color(0.42f, 0.45f, 0.58f);
        p.Fill(Rect(0, 0, W, H, 14), lip);
        // Stops 6 pixels above the bottom, which leaves the lip colour filled before it visible as
        // the darker lower edge. Both variants share this geometry and differ only in colours.
        var face = Rect(0, 0, W, H - 6, 14);
        p.Fill(face, SkinPainter.Vertical(top, bottom, 0, H - 6));
        p.Fill(face.Outline(1.2f).Within(face.Grow(0.5f)), pad ? new Color(0.55f, 0.88f, 1f, 0.9f) : new Color(1f, 1f, 1f, 0.9f));
        return p.ToTexture(pad ? "skin/padcap" : "skin/keycap");
    }

    /// <summary>A horizontal gold line fading out at both ends.</summary>
    public static Texture2D Divider()
    {
        const int W = 128, H = 8;
        var p = new SkinPainter(W, H);
        p.Fill(Rect(0, 2, W, 6, 2), (x, _) =>
        {
            // k falls from 1 in the middle to 0 at both ends. The factor 1.6 with the clamp keeps
            // the line opaque within 24 pixels of the centre (k of 0.625 or more); at x = 16, k is
            // 0.25 and alpha 0.4.
            float k = 1f - MathF.Abs(x - W * 0.5f) / (W * 0.5f);
            return new Color(1f, 0.82f, 0.35f, Mathf.Clamp01(k * 1.6f));
        });
        return p.ToTexture("skin/divider");
    }

    public static Texture2D Badge()
    {
        const int S = 64;
        var p = new SkinPainter(S, S);
        // Three discs, each smaller than the last, leave a 3 pixel dark rim and a 4 pixel white
        // ring around the red centre.
        p.Fill(Circle(32, 32, 31), Ink);
        p.Fill(Circle(32, 32, 28), Color.white);
        p.Fill(Circle(32, 32, 24), SkinPainter.Vertical(new Color(1f, 0.35f, 0.3f), new Color(0.78f, 0.04f, 0.1f), 8, 56));
        p.Fill(Circle(26, 22, 7), new Color(1f, 1f, 1f, 0.35f));
        return p.ToTexture("skin/badge");
    }

    // ------------------------------------------------------------------ icons

    public static Texture2D Icon(UIIcon icon)
    {
        var p = new SkinPainter(IconSize, IconSize);
        // A value without a case paints nothing and yields a fully transparent texture, not an
        // error, so a new UIIcon member needs a case here.
        switch (icon)
        {
            case UIIcon.Coin: Coin(p); break;
            case UIIcon.Gem: Gem(p); break;
            case UIIcon.Lock: Lock(p); break;
            case UIIcon.Video: Video(p); break;
            case UIIcon.Star: StarIcon(p); break;
            case UIIcon.Gift: Gift(p); break;
            case UIIcon.Wheel: Wheel(p); break;
            case UIIcon.Power: Flame(p); break;
            case UIIcon.HP: Heart(p); break;
            case UIIcon.KI: Orb(p); break;
            case UIIcon.Back: BackArrow(p); break;
            case UIIcon.Close: CloseX(p); break;
            case UIIcon.Settings: Gear(p); break;
            case UIIcon.Help: Question(p); break;
            case UIIcon.SoundOn: Speaker(p, true); break;
            case UIIcon.SoundOff: Speaker(p, false); break;
            case UIIcon.Music: Note(p); break;
            case UIIcon.Vibration: Phone(p); break;
        }
        return p.ToTexture("skin/icon-" + icon);
    }

    /// <summary>
    /// The default rows 8 and 120 are the top and bottom of a disc of radius 56 centred at 64, as
    /// in Coin and Question. Other shapes pass their own rows so that the gradient spans them.
    /// </summary>
    private static Func<float, float, Color> V(Color top, Color bottom, float y0 = 8, float y1 = 120) => SkinPainter.Vertical(top, bottom, y0, y1);

    private static readonly Color Shine = new(1f, 1f, 1f, 0.55f);

    private static void Coin(SkinPainter p)
    {
        p.Fill(Circle(64, 64, 60), Ink);
        p.Fill(Circle(64, 64, 56), V(new Color(1f, 0.9f, 0.45f), new Color(0.8f, 0.45f, 0.05f)));
        // Runs dark to light, opposite to the rim around it, which makes the middle look sunken.
        p.Fill(Circle(64, 64, 45), V(new Color(0.95f, 0.62f, 0.1f), new Color(1f, 0.86f, 0.35f), 20, 108));
        p.Fill(Circle(64, 64, 45).Outline(1.5f), new Color(0.6f, 0.3f, 0.02f, 0.8f));
        // The strokes share end points, and their round ends close the corners. As one union they
        // get a single shadow and outline without seams where they meet.
        var z = Union(Segment(44, 40, 84, 40, 7.5f), Segment(84, 40, 44, 88, 7.5f), Segment(44, 88, 84, 88, 7.5f));
        p.Fill(z.Move(2, 3), new Color(0.45f, 0.2f, 0.02f, 0.6f));
        p.Fill(z, V(new Color(1f, 1f, 0.85f), new Color(1f, 0.93f, 0.6f), 32, 96));
        p.Fill(z.Outline(1.2f), new Color(0.55f, 0.25f, 0.02f, 0.9f));
        p.Fill(Circle(42, 34, 8).Rotate(42, 34, 30), Shine);
    }

    private static void Gem(SkinPainter p)
    {
        var outline = Polygon(P(38, 26), P(90, 26), P(118, 52), P(64, 114), P(10, 52));
        p.Fill(outline.Grow(4f), Ink);
        // Undercoat for the facets. Where two of them meet, each covers a border pixel by about
        // half, so roughly a quarter (0.5 * 0.5) of the layer below shows through; this makes it
        // purple and not dark ink.
        p.Fill(outline, new Color(0.45f, 0.25f, 0.85f));
        p.Fill(Polygon(P(38, 26), P(90, 26), P(80, 52), P(48, 52)), new Color(0.6f, 0.95f, 1f));
        p.Fill(Polygon(P(10, 52), P(38, 26), P(48, 52)), new Color(0.3f, 0.75f, 0.98f));
        p.Fill(Polygon(P(90, 26), P(118, 52), P(80, 52)), new Color(0.25f, 0.55f, 0.95f));
        p.Fill(Polygon(P(10, 52), P(48, 52), P(64, 114)), new Color(0.55f, 0.35f, 0.95f));
        p.Fill(Polygon(P(48, 52), P(80, 52), P(64, 114)), new Color(0.4f, 0.85f, 1f));
        p.Fill(Polygon(P(80, 52), P(118, 52), P(64, 114)), new Color(0.32f, 0.16f, 0.7f));
        p.Fill(Star(44, 36, 9, 2.5f, 4), Color.white);
    }

    private static void Lock(SkinPainter p)
    {
        // The outline of a thick vertical stroke is a closed loop, 14 pixels wide, that reaches
        // down to row 95. The body, filled later over rows 52 to 112, hides the lower part and
        // leaves the arch.
        var shackle = Segment(64, 40, 64, 64, 24).Outline(7f);
        p.Fill(shackle.Grow(4f), Ink);
        var body = RoundBox(64, 82, 38, 30, 9);
        p.Fill(body.Grow(4f), Ink);
        p.Fill(shackle, V(new Color(0.9f, 0.92f, 0.98f), new Color(0.5f, 0.54f, 0.64f), 12, 64));
        p.Fill(body, V(new Color(1f, 0.86f, 0.35f), new Color(0.82f, 0.48f, 0.06f), 52, 112));
        p.Fill(Rect(32, 56, 96, 60, 2), new Color(1f, 1f, 1f, 0.35f));
        var hole = Union(Circle(64, 78, 8), Polygon(P(58, 80), P(70, 80), P(67, 98), P(61, 98)));
        p.Fill(hole, new Color(0.3f, 0.14f, 0.02f));
    }

    private static void Video(SkinPainter p)
    {
        var body = RoundBox(52, 64, 42, 32, 12);
        var lens = Polygon(P(90, 54), P(122, 34), P(122, 94), P(90, 74));
        // Growing the union, and not each part, gives one rim around the whole camera with no dark
        // line where the lens overlaps the body.
        p.Fill(Union(body, lens).Grow(4f), Ink);
        p.Fill(body, V(new Color(1f, 0.45f, 0.5f), new Color(0.78f, 0.1f, 0.28f), 32, 96));
        p.Fill(lens, V(new Color(1f, 0.45f, 0.5f), new Color(0.7f, 0.08f, 0.25f), 34, 94));
        p.Fill(body.Within(Rect(0, 0, 128, 50, 0)), new Color(1f, 1f, 1f, 0.16f));
        p.Fill(Polygon(P(40, 46), P(40, 82), P(70, 64)).Grow(1.5f), Color.white);
    }

    private static void StarIcon(SkinPainter p)
    {
        // The centre sits below 64 because a five-pointed star reaches further up than down: the
        // tip is at row 10, the lower tips near row 115.
        var star = Star(64, 68, 58, 26);
        p.Fill(star.Grow(4f), Ink);
        p.Fill(star, V(new Color(1f, 0.95f, 0.5f), new Color(0.95f, 0.55f, 0.05f), 10, 118));
        p.Fill(Star(64, 68, 34, 15), new Color(1f, 1f, 0.85f, 0.45f));
    }

    private static void Gift(SkinPainter p)
    {
        var box = RoundBox(64, 86, 40, 30, 6);
        var lid = RoundBox(64, 52, 48, 12, 5);
        var bows = Union(Circle(46, 28, 14).Outline(5f), Circle(82, 28, 14).Outline(5f), Circle(64, 38, 8));
        p.Fill(Union(box, lid, bows).Grow(4f), Ink);
        p.Fill(box, V(new Color(0.95f, 0.3f, 0.42f), new Color(0.65f, 0.08f, 0.25f), 56, 116));
        p.Fill(lid, V(new Color(1f, 0.42f, 0.5f), new Color(0.8f, 0.15f, 0.3f), 40, 64));
        // The crosswise band is clipped to the lid, and the fill below clips the whole ribbon to
        // box and lid, so it follows their rounded corners.
        var ribbon = Union(Rect(56, 40, 72, 116, 0), Rect(16, 46, 112, 58, 0).Within(lid));
        p.Fill(ribbon.Within(Union(box, lid)), V(new Color(1f, 0.93f, 0.5f), new Color(0.95f, 0.65f, 0.12f), 40, 116));
        p.Fill(bows, new Color(1f, 0.85f, 0.3f));
    }

    private static void Wheel(SkinPainter p)
    {
        p.Fill(Circle(64, 68, 58), Ink);
        p.Fill(Circle(64, 68, 54), V(new Color(1f, 0.88f, 0.4f), new Color(0.8f, 0.45f, 0.05f), 14, 122));
        var colours = new[] { new Color(0.95f, 0.22f, 0.3f), new Color(1f, 0.8f, 0.2f), new Color(0.25f, 0.6f, 1f), new Color(0.35f, 0.85f, 0.4f) };
        p.Fill(Circle(64, 68, 45), (x, y) =>
        {
            float a = MathF.Atan2(y - 68, x - 64) + MathF.PI;
            // The angle was shifted to 0..2π, so dividing by π/4 gives slices 0 to 7; % 8 folds an
            // angle of exactly 2π back to 0. Opposite slices share a colour: 30 degrees below the
            // right-hand side is 210 / 45, slice 4, colour 0.
            int k = (int)(a / (MathF.PI / 4f)) % 8;
            return colours[k % 4];
        });
        for (int i = 0; i < 8; i++)
            p.Fill(Segment(64, 68, 64, 24, 1.5f).Rotate(64, 68, i * 45f + 22.5f), new Color(1f, 0.95f, 0.8f, 0.9f));
        p.Fill(Circle(64, 68, 10), Ink);
        p.Fill(Circle(64, 68, 7), new Color(1f, 0.9f, 0.5f));
        var pointer = Polygon(P(52, 2), P(76, 2), P(64, 24));
        p.Fill(pointer.Grow(3f), Ink);
        p.Fill(pointer, new Color(1f, 1f, 1f));
    }

    private static void Flame(SkinPainter p)
    {
        // The last two arguments of Drop are the tip. It must lie outside the disc for the tangent
        // sides to exist; the main flame's tip is about 76 pixels from the centre of a disc of
        // radius 36.
        var outer = Union(Drop(64, 82, 36, 70, 6), Drop(40, 92, 18, 22, 48), Drop(90, 90, 20, 108, 46));
        p.Fill(outer.Grow(4f), Ink);
        p.Fill(outer, V(new Color(1f, 0.35f, 0.15f), new Color(0.75f, 0.04f, 0.06f), 6, 120));
        var inner = Drop(64, 92, 22, 66, 38);
        p.Fill(inner, V(new Color(1f, 0.95f, 0.5f), new Color(1f, 0.6f, 0.1f), 38, 114));
        p.Fill(Drop(64, 100, 10, 64, 70), new Color(1f, 1f, 0.9f, 0.85f));
    }

    private static void Heart(SkinPainter p)
    {
        // The triangle starts at row 58, just inside the outer sides of both discs, so the union
        // has no notch between the lobes and the point.
        var heart = Union(Circle(42, 48, 27), Circle(86, 48, 27), Polygon(P(17, 58), P(111, 58), P(64, 112)));
        p.Fill(heart.Grow(4f), Ink);
        p.Fill(heart, V(new Color(0.5f, 1f, 0.5f), new Color(0.05f, 0.6f, 0.2f), 20, 112));
        p.Fill(Union(Rect(56, 42, 72, 86, 2), Rect(42, 56, 86, 72, 2)), new Color(1f, 1f, 1f, 0.92f));
        p.Fill(Circle(38, 40, 8), Shine);
    }

    private static void Orb(SkinPainter p)
    {
        // Must come first, as the dark disc covers its inner 4 pixels. It ends at radius 40 + 22 =
        // 62, just inside the canvas.
        p.Glow(Circle(64, 64, 40), new Color(0.4f, 0.75f, 1f, 0.8f), 22f);
        p.Fill(Circle(64, 64, 44), Ink);
        p.Fill(Circle(64, 64, 40), (x, y) =>
        {
            // Distance from a light spot up and left of the centre, as a fraction of 48 pixels.
            // The ball's centre gets about 12.8 / 48 = 0.27, and the deepest blue lies at the
            // lower right.
            float d = MathF.Sqrt((x - 56) * (x - 56) + (y - 54) * (y - 54)) / 48f;
            return Color.Lerp(new Color(0.85f, 1f, 1f), new Color(0.1f, 0.3f, 0.95f), d);
        });
        p.Fill(Circle(64, 64, 30).Outline(2f).Within(Rect(64, 0, 128, 128, 0)), new Color(1f, 1f, 1f, 0.55f));
        p.Fill(Circle(50, 46, 9), new Color(1f, 1f, 1f, 0.8f));
    }

    private static void BackArrow(SkinPainter p)
    {
        // Growing a polygon also rounds its corners. The ink grows this result again, so it
        // reaches 6 pixels beyond the listed points.
        var arrow = Polygon(P(16, 64), P(58, 24), P(58, 48), P(110, 48), P(110, 80), P(58, 80), P(58, 104)).Grow(2f);
        p.Fill(arrow.Grow(4f), Ink);
        p.Fill(arrow, V(Color.white, new Color(0.78f, 0.84f, 1f), 24, 104));
    }

    private static void CloseX(SkinPainter p)
    {
        var x = Union(Segment(32, 32, 96, 96, 11), Segment(96, 32, 32, 96, 11));
        p.Fill(x.Grow(4f), Ink);
        p.Fill(x, V(Color.white, new Color(0.8f, 0.84f, 0.95f), 20, 108));
    }

    private static void Gear(SkinPainter p)
    {
        var teeth = new Shape[9];
        teeth[0] = Circle(64, 64, 40);
        // Each tooth is built at the top and turned about the centre in steps of 45 degrees. It
        // spans rows 4 to 32 while the disc starts at row 24, so the 8 pixel overlap leaves no
        // gap.
        for (int i = 0; i < 8; i++) teeth[i + 1] = RoundBox(64, 18, 11, 14, 3).Rotate(64, 64, i * 45f);
        // The hole is cut before the ink grows the shape, so the ink narrows it from radius 15 to
        // 11. That gives the hole a dark rim too and leaves its middle transparent.
        var gear = Union(teeth).Cut(Circle(64, 64, 15));
        p.Fill(gear.Grow(4f), Ink);
        p.Fill(gear, V(new Color(0.92f, 0.94f, 1f), new Color(0.5f, 0.55f, 0.7f), 6, 122));
        p.Fill(Circle(64, 64, 27).Outline(2f), new Color(0.35f, 0.38f, 0.5f, 0.7f));
    }

    private static void Question(SkinPainter p)
    {
        p.Fill(Circle(64, 64, 60), Ink);
        p.Fill(Circle(64, 64, 56), V(new Color(0.45f, 0.75f, 1f), new Color(0.15f, 0.3f, 0.85f)));
        // Cutting the lower left quarter out of a ring leaves the hook. Its lower end is at (64,
        // 66), exactly where the short stem starts, so moving one means moving the other.
        var hook = Circle(64, 48, 18).Outline(7.5f).Cut(Rect(0, 48, 64, 128, 0));
        var mark = Union(hook, Segment(64, 66, 64, 76, 7.5f), Circle(64, 96, 8));
        p.Fill(mark.Grow(2.5f), new Color(0.05f, 0.1f, 0.35f, 0.8f));
        p.Fill(mark, Color.white);
    }

    private static Shape SpeakerShape() => Polygon(P(14, 48), P(38, 48), P(66, 22), P(66, 106), P(38, 80), P(14, 80)).Grow(2f);

    private static void Speaker(SkinPainter p, bool on)
    {
        var speaker = SpeakerShape();
        Shape extra;
        if (on)
        {
            // A triangle opening to the right from the rings' centre, about 41 degrees up and
            // down. It cuts both rings to arcs and extends past the larger one, so its far side
            // never clips them.
            var wedge = Polygon(P(66, 64), P(130, 8), P(130, 120));
            extra = Union(Circle(66, 64, 24).Outline(5f).Within(wedge), Circle(66, 64, 44).Outline(5f).Within(wedge));
        }
        else
        {
            extra = Union(Segment(82, 46, 114, 82, 6.5f), Segment(114, 46, 82, 82, 6.5f));
        }
        p.Fill(Union(speaker, extra).Grow(4f), Ink);
        p.Fill(speaker, V(Color.white, new Color(0.78f, 0.84f, 1f), 22, 106));
        p.Fill(extra, on ? new Color(0.55f, 0.9f, 1f) : new Color(1f, 0.35f, 0.35f));
    }

    private static void Note(SkinPainter p)
    {
        // The radius equals the smaller half size, so each head is a capsule; -20 degrees lifts
        // its right end. The second head and stem are the first pair moved 50 right and 12 up, and
        // the beam has to keep covering both stem tops.
        var heads = Union(RoundBox(42, 96, 16, 12, 12).Rotate(42, 96, -20), RoundBox(92, 84, 16, 12, 12).Rotate(92, 84, -20));
        var stems = Union(Segment(55, 94, 55, 30, 4.5f), Segment(105, 82, 105, 18, 4.5f));
        var beam = Polygon(P(51, 26), P(109, 12), P(109, 32), P(51, 46));
        var note = Union(heads, stems, beam);
        p.Fill(note.Grow(4f), Ink);
        p.Fill(note, V(new Color(1f, 0.9f, 0.45f), new Color(0.95f, 0.5f, 0.08f), 12, 110));
    }

    private static void Phone(SkinPainter p)
    {
        var phone = RoundBox(64, 64, 24, 42, 8);
        // Two strokes on each side, mirrored about x = 64, with the outer ones shorter so that
        // they read as fading vibration.
        var waves = Union(Segment(28, 44, 28, 84, 4f), Segment(14, 52, 14, 76, 4f), Segment(100, 44, 100, 84, 4f), Segment(114, 52, 114, 76, 4f));
        p.Fill(Union(phone, waves).Grow(4f), Ink);
        p.Fill(phone, V(new Color(0.85f, 0.88f, 1f), new Color(0.5f, 0.55f, 0.72f), 22, 106));
        p.Fill(RoundBox(64, 60, 17, 30, 3), V(new Color(0.35f, 0.7f, 1f), new Color(0.15f, 0.25f, 0.7f), 30, 90));
        p.Fill(Circle(64, 98, 3.5f), Ink);
        p.Fill(waves, new Color(0.55f, 0.9f, 1f));
    }
}
