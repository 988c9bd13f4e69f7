using System.Numerics;

namespace AuraClash.Engine.Rendering;

public enum BlendMode
{
    /// <summary>Straight-alpha blending.</summary>
    Alpha,

    /// <summary>Adds the colour (times alpha) to what is behind: glows, sparks, beams.</summary>
    Additive,
}

public enum DrawCommandKind
{
    /// <summary>A textured quad given by four corners.</summary>
    Quad,

    /// <summary>A run of text.</summary>
    Text,

    /// <summary>Restricts later commands of the layer to <see cref="DrawCommand.clip"/> (nested clips intersect).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>The game's two font families: a bold condensed display face and a clean sans for body text.</summary>
public enum FontFace { Body, BodyBold, Title }

/// <summary>
/// One thing to draw. Quads: corners in the layer's space in the order top-left, top-right,
/// bottom-right, bottom-left of the picture (so a mirrored or rotated sprite simply has its corners
/// elsewhere); <see cref="uv"/> in normalised texture coordinates (beyond 1 repeats the texture,
/// for tiled middles). Text: laid out in <see cref="textBox"/> (in the layer's space) with alignment,
/// optional outline and shadow, scaled by <see cref="textScale"/>.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    public Texture2D? texture;
    public Vector2 p0, p1, p2, p3;
    public Rect uv;
    public Color color;
    public BlendMode blend;

    /// <summary>Draw through the grey-out material (luminance only).</summary>
    public bool grey;

    public string? text;
    public FontFace font;
    public float fontSize;
    public TextAlign align;
    public Rect textBox;
    public float textScale;
    public Color outlineColor;
    public float outlineWidth;
    public Color shadowColor;
    public Vector2 shadowOffset;
    public bool wrap;

    public Rect clip;
}

/// <summary>
/// What one frame draws: the world layer (world units, y up, seen through <see cref="camera"/>) and
/// then the screen layer (the 1280x720 design space, y down, letterboxed by the host).
/// </summary>
public sealed class DrawList
{
    public const float DesignWidth = 1280f;
    public const float DesignHeight = 720f;

    public readonly List<DrawCommand> world = new(1024);
    public readonly List<DrawCommand> screen = new(1024);

    /// <summary>The view of the world layer.</summary>
    public CameraView camera;

    /// <summary>Colour of the whole window behind everything (also fills the letterbox bars).</summary>
    public Color clearColor = new(0.04f, 0.04f, 0.07f, 1f);

    public void Clear()
    {
        world.Clear();
        screen.Clear();
        camera = CameraView.Default;
    }

    public static void AddQuad(List<DrawCommand> layer, Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Rect uv, Color color, BlendMode blend = BlendMode.Alpha, bool grey = false)
    {
        layer.Add(new DrawCommand
        {
            kind = DrawCommandKind.Quad,
            texture = texture,
            p0 = topLeft,
            p1 = topRight,
            p2 = bottomRight,
            p3 = bottomLeft,
            uv = uv,
            color = color,
            blend = blend,
            grey = grey,
        });
    }

    /// <summary>An axis-aligned screen rectangle (y down) of a texture or a flat colour.</summary>
    public void AddScreenRect(Rect r, Color color, Texture2D? texture = null, BlendMode blend = BlendMode.Alpha)
    {
        AddQuad(screen, texture ?? Texture2D.white, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), new Rect(0, 0, 1, 1), color, blend);
    }

    public void AddScreenText(string text, Rect box, FontFace font, float size, Color color, TextAlign align = TextAlign.MiddleCenter, float outlineWidth = 0f, Color outlineColor = default)
    {
        screen.Add(new DrawCommand
        {
            kind = DrawCommandKind.Text,
            text = text,
            textBox = box,
            font = font,
            fontSize = size,
            color = color,
            align = align,
            textScale = 1f,
            outlineWidth = outlineWidth,
            outlineColor = outlineColor,
        });
    }

    public static void PushClip(List<DrawCommand> layer, Rect clip) => layer.Add(new DrawCommand { kind = DrawCommandKind.PushClip, clip = clip });

    public static void PopClip(List<DrawCommand> layer) => layer.Add(new DrawCommand { kind = DrawCommandKind.PopClip });
}

/// <summary>
/// An orthographic view: centre and half height in world units, and a roll about the view centre in
/// degrees (counter-clockwise; the world on screen turns the other way, as a tilted camera sees it).
/// </summary>
public struct CameraView
{
    public Vector2 position;
    public float orthographicSize;
    public Color backgroundColor;
    public bool enabled;

    /// <summary>Roll of the view in degrees (screen shake tilts it a little). World points are turned by minus this about <see cref="position"/>.</summary>
    public float rotation;

    public static CameraView Default => new() { position = Vector2.Zero, orthographicSize = 150f, backgroundColor = new Color(0.04f, 0.04f, 0.07f, 1f), enabled = false };

    /// <summary>World units visible across the design width (16:9).</summary>
    public readonly float halfWidth => orthographicSize * DrawList.DesignWidth / DrawList.DesignHeight;

    /// <summary>Maps a world point to design-space pixels (y down).</summary>
    public readonly Vector2 WorldToScreen(Vector2 world)
    {
        float scale = DrawList.DesignHeight / (2f * orthographicSize);
        float dx = world.X - position.X, dy = world.Y - position.Y;
        if (rotation != 0f)
        {
            float r = -rotation * (MathF.PI / 180f), c = MathF.Cos(r), s = MathF.Sin(r);
            (dx, dy) = (dx * c - dy * s, dx * s + dy * c);
        }
        return new Vector2(DrawList.DesignWidth * 0.5f + dx * scale, DrawList.DesignHeight * 0.5f - dy * scale);
    }

    public readonly Vector2 ScreenToWorld(Vector2 screen)
    {
        float scale = DrawList.DesignHeight / (2f * orthographicSize);
        float dx = (screen.X - DrawList.DesignWidth * 0.5f) / scale, dy = -(screen.Y - DrawList.DesignHeight * 0.5f) / scale;
        if (rotation != 0f)
        {
            float r = rotation * (MathF.PI / 180f), c = MathF.Cos(r), s = MathF.Sin(r);
            (dx, dy) = (dx * c - dy * s, dx * s + dy * c);
        }
        return new Vector2(position.X + dx, position.Y + dy);
    }

    /// <summary>The axis-aligned world rectangle the view shows, ignoring <see cref="rotation"/>.</summary>
    public readonly Rect worldRect
    {
        get
        {
            float hw = halfWidth;
            return new Rect(position.X - hw, position.Y - orthographicSize, 2f * hw, 2f * orthographicSize);
        }
    }

    /// <summary>The axis-aligned world rectangle that holds everything the (possibly rolled) view shows.</summary>
    public readonly Rect worldBounds
    {
        get
        {
            if (rotation == 0f) return worldRect;
            float r = rotation * (MathF.PI / 180f), c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            float hw = halfWidth, hh = orthographicSize;
            float ex = hw * c + hh * s, ey = hw * s + hh * c;
            return new Rect(position.X - ex, position.Y - ey, 2f * ex, 2f * ey);
        }
    }
}

/// <summary>Text measurement, supplied by the host (the headless host estimates from the font size).</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in design pixels of one line of text.</summary>
    Vector2 Measure(string text, FontFace font, float size);
}

/// <summary>A measurer without fonts: average glyph widths per face, good enough for layout in tests.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, FontFace font, float size)
    {
        float perChar = font == FontFace.Title ? 0.42f : 0.52f;
        return new Vector2(text.Length * size * perChar, size * 1.2f);
    }
}

/// <summary>Where game code finds the host's text measurer.</summary>
public static class TextMetrics
{
    public static ITextMeasurer measurer { get; set; } = new EstimatedTextMeasurer();
}
