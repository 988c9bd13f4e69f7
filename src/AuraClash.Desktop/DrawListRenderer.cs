/*
 * Turns a frame's draw commands into textured quads in window pixels and hands them to one shared
 * batch. Draw clears the window, resets the clip stack, then sends the world layer and the screen
 * layer through DrawLayer, each with its own LayerTransform. Commands are drawn in list order, so
 * later ones cover earlier ones. The clip stack, the line scratch buffers and the line cache are
 * reused between calls, so one instance must not draw on two threads at once. The fonts and the
 * device come from the caller; the batch and the texture cache are owned here.
 */
using AuraClash.Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = AuraClash.Engine.Color;
using Rect = AuraClash.Engine.Rect;
using EngineTexture = AuraClash.Engine.Rendering.Texture2D;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AuraClash.Desktop;

/// <summary>
/// Draws one frame's <see cref="DrawList"/>: the letterbox bars, the world layer through the camera,
/// then the screen layer in design pixels, with clips as scissor rectangles.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// Stack of scissor rectangles in window pixels. Entry 0 is the letterbox area put there by
    /// Draw and stays for the whole frame, so the last entry is the clip in force.
    /// </summary>
    private readonly List<Rectangle> _clips = new();
    private readonly List<string> _lines = new();
    /// <summary>
    /// Reused one-element result for unwrapped single-line texts, which saves an array per draw;
    /// its content holds only until the next call of Lines.
    /// </summary>
    private readonly string[] _single = new string[1];
    private readonly Dictionary<LineKey, string[]> _lineCache = new();
    private const int MaxCachedTexts = 512;

    public DrawListRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _textures = new TextureCache(device);
    }

    public TextureCache textures => _textures;

    /// <summary>Maps a layer's coordinates to window pixels.</summary>
    private readonly struct LayerTransform
    {
        private readonly Letterbox _box;
        private readonly bool _world;
        private readonly NVector2 _camera;
        private readonly float _unitsToDesign;
        private readonly float _cos, _sin;

        public LayerTransform(Letterbox box, bool world, CameraView camera, float rotationDegrees)
        {
            _box = box;
            _world = world;
            _camera = camera.position;
            // An orthographic size is half the visible height: with size 5, 10 world units fill
            // DesignHeight. Screen coordinates are already design pixels, so their factor is 1.
            _unitsToDesign = world ? DrawList.DesignHeight / (2f * camera.orthographicSize) : 1f;
            // The sign is reversed because turning the camera one way makes the world appear to
            // turn the other way.
            float r = -rotationDegrees * MathF.PI / 180f;
            _cos = MathF.Cos(r);
            _sin = MathF.Sin(r);
        }

        /// <summary>Window pixels per layer unit.</summary>
        public float pixelsPerUnit => _unitsToDesign * _box.scale;

        public bool yUp => _world;

        public Vector2 Apply(NVector2 p)
        {
            NVector2 design;
            if (_world)
            {
                float dx = p.X - _camera.X, dy = p.Y - _camera.Y;
                float rx = dx * _cos - dy * _sin, ry = dx * _sin + dy * _cos;
                // The camera position lands in the middle of the design area. Subtracting ry flips
                // the axis, since world Y grows upwards and design Y downwards.
                design = new NVector2(DrawList.DesignWidth * 0.5f + rx * _unitsToDesign, DrawList.DesignHeight * 0.5f - ry * _unitsToDesign);
            }
            else design = p;
            var w = _box.ToWindow(design);
            return new Vector2(w.X, w.Y);
        }
    }

    public void Draw(DrawList list, Letterbox box)
    {
        var vp = box.viewport;
        var area = new Rectangle(vp.x, vp.y, vp.width, vp.height);
        // The viewport spans the whole window, not just the letterbox area, so the vertices can be
        // given in window pixels and the clear reaches the bars too.
        _device.Viewport = new Viewport(0, 0, box.windowWidth, box.windowHeight);
        // The bars take the clear colour at half strength, with alpha set back to 1 because they
        // have to be opaque.
        var bars = list.clearColor * 0.5f;
        _device.Clear(ToXna(bars with { a = 1f }));
        _batch.Begin(box.windowWidth, box.windowHeight);
        _clips.Clear();
        _clips.Add(area);
        _batch.SetScissor(area);

        FillWindowRect(area, list.clearColor);
        var camera = list.camera;
        if (camera.enabled) FillWindowRect(area, camera.backgroundColor);

        // The size is a divisor in LayerTransform: zero would give an infinite scale, so the world
        // layer is skipped while the screen layer is still drawn.
        if (camera.orthographicSize > 0 && float.IsFinite(camera.orthographicSize))
            DrawLayer(list.world, new LayerTransform(box, true, camera, CameraRotation.Of(camera)));
        DrawLayer(list.screen, new LayerTransform(box, false, camera, 0f));
        // The flush has to come before the texture cache's end-of-frame step, so that quads still
        // waiting in the batch are submitted first.
        _batch.Flush();
        _textures.EndFrame();
    }

    private void DrawLayer(List<DrawCommand> layer, in LayerTransform t)
    {
        for (int i = 0; i < layer.Count; i++)
        {
            var cmd = layer[i];
            switch (cmd.kind)
            {
                case DrawCommandKind.Quad:
                    DrawQuad(cmd, t);
                    break;
                case DrawCommandKind.Text:
                    DrawText(cmd, t);
                    break;
                case DrawCommandKind.PushClip:
                    {
                        var r = WindowRect(cmd.clip, t);
                        var top = _clips[^1];
                        // A nested clip can only shrink the one around it. Without any overlap the
                        // result is empty, but it is pushed all the same so that the matching pop
                        // removes the right entry.
                        var clipped = Rectangle.Intersect(top, r);
                        _clips.Add(clipped);
                        _batch.SetScissor(clipped);
                        break;
                    }
                case DrawCommandKind.PopClip:
                    // A pop without a matching push is ignored, which keeps the letterbox area at
                    // the bottom of the stack.
                    if (_clips.Count > 1)
                    {
                        _clips.RemoveAt(_clips.Count - 1);
                        _batch.SetScissor(_clips[^1]);
                    }
                    break;
            }
        }
        // a layer that left clips open does not leak them into the next one
        if (_clips.Count > 1)
        {
            _clips.RemoveRange(1, _clips.Count - 1);
            _batch.SetScissor(_clips[0]);
        }
    }

    private static Rectangle WindowRect(Rect r, in LayerTransform t)
    {
        // The Y flip of the world layer can swap top and bottom, so the corners are sorted with
        // Min and Max before use.
        var a = t.Apply(new NVector2(r.xMin, r.yMin));
        var b = t.Apply(new NVector2(r.xMax, r.yMax));
        // Edges are rounded outwards so that a partly covered pixel stays visible: 10.2 to 20.1
        // becomes 10 to 21, a width of 11.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void FillWindowRect(Rectangle r, EngineColor c)
    {
        var tex = _textures.Get(EngineTexture.white, false);
        if (tex is null) return;
        var col = ToXna(c);
        _batch.Add(tex, BlendState.NonPremultiplied, SamplerState.LinearClamp,
            new VertexPositionColorTexture(new Vector3(r.Left, r.Top, 0), col, new Vector2(0, 0)),
            new VertexPositionColorTexture(new Vector3(r.Right, r.Top, 0), col, new Vector2(1, 0)),
            new VertexPositionColorTexture(new Vector3(r.Right, r.Bottom, 0), col, new Vector2(1, 1)),
            new VertexPositionColorTexture(new Vector3(r.Left, r.Bottom, 0), col, new Vector2(0, 1)));
    }

    private void DrawQuad(in DrawCommand cmd, in LayerTransform t)
    {
        var source = cmd.texture ?? EngineTexture.white;
        var tex = _textures.Get(source, cmd.grey);
        if (tex is null) return;
        var uv = cmd.uv;
        // Coordinates outside 0 to 1 mean the picture repeats and needs a wrapping sampler. The
        // small tolerance keeps rounding noise such as 1.00005 on the clamping sampler, where the
        // opposite edge cannot bleed in.
        bool tiles = uv.xMin < -1e-4f || uv.yMin < -1e-4f || uv.xMax > 1.0001f || uv.yMax > 1.0001f;
        bool point = source.filterMode == FilterMode.Point;
        var sampler = tiles ? (point ? SamplerState.PointWrap : SamplerState.LinearWrap) : (point ? SamplerState.PointClamp : SamplerState.LinearClamp);
        var blend = cmd.blend == BlendMode.Additive ? QuadBatch.Additive : BlendState.NonPremultiplied;
        // grey-out shows luminance only, so a tint loses its hue as well as the picture
        var col = ToXna(cmd.grey ? Luminance(cmd.color) : cmd.color);
        var p0 = t.Apply(cmd.p0);
        var p1 = t.Apply(cmd.p1);
        var p2 = t.Apply(cmd.p2);
        var p3 = t.Apply(cmd.p3);
        // One NaN or infinite coordinate makes the whole sum non-finite, so a single test covers
        // all eight values and drops the quad.
        if (!float.IsFinite(p0.X + p0.Y + p1.X + p1.Y + p2.X + p2.Y + p3.X + p3.Y)) return;
        _batch.Add(tex, blend, sampler,
            new VertexPositionColorTexture(new Vector3(p0, 0), col, new Vector2(uv.xMin, uv.yMin)),
            new VertexPositionColorTexture(new Vector3(p1, 0), col, new Vector2(uv.xMax, uv.yMin)),
            new VertexPositionColorTexture(new Vector3(p2, 0), col, new Vector2(uv.xMax, uv.yMax)),
            new VertexPositionColorTexture(new Vector3(p3, 0), col, new Vector2(uv.xMin, uv.yMax)));
    }

    /// <summary>
    /// Offsets of the outline copies, scaled by the outline width; the diagonal ones reach about
    /// 1.4 times as far as the straight ones.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private void DrawText(in DrawCommand cmd, in LayerTransform t)
    {
        // The && binds tighter than ||: text is skipped when both fill and outline are invisible,
        // so a shadow alone does not get it drawn.
        if (string.IsNullOrEmpty(cmd.text) || cmd.fontSize <= 0 || cmd.color.a <= 0 && cmd.outlineColor.a <= 0) return;
        float textScale = cmd.textScale > 0 ? cmd.textScale : 1f;
        float ppu = t.pixelsPerUnit;
        float pixelSize = cmd.fontSize * textScale * ppu;
        // Written as a negated comparison so that a NaN size is rejected too.
        if (!(pixelSize >= 1f) || pixelSize > 2000f) return;
        var font = _fonts.Get(cmd.font, pixelSize);
        if (font is null) return;

        var box = WindowRectF(cmd.textBox, t);
        var lines = Lines(font, cmd.text, cmd.wrap && box.width > 0 ? box.width : 0f);

        float lineHeight = font.LineHeight;
        float total = lineHeight * lines.Length;
        // The alignment value is read as a 3 by 3 grid, row by row: 5 gives row 1 and column 2,
        // which is middle right.
        int row = (int)cmd.align / 3, column = (int)cmd.align % 3;
        float y = row switch
        {
            0 => box.y,
            1 => box.y + (box.height - total) * 0.5f,
            _ => box.y + box.height - total,
        };

        // Scales the offset to window pixels; in the world layer a positive Y means up, so it is
        // negated for the window's downward axis.
        var shadowOffset = new Vector2(cmd.shadowOffset.X, t.yUp ? -cmd.shadowOffset.Y : cmd.shadowOffset.Y) * ppu;
        bool shadow = cmd.shadowColor.a > 0 && shadowOffset != Vector2.Zero;
        float outline = cmd.outlineWidth * ppu;
        bool outlined = cmd.outlineColor.a > 0 && outline > 0.05f;
        // Text colours are premultiplied by their alpha, unlike the straight-alpha colours
        // DrawQuad passes through ToXna.
        var main = Premultiplied(cmd.color);
        var outlineColor = Premultiplied(cmd.outlineColor);
        var shadowColor = Premultiplied(cmd.shadowColor);

        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                float width = font.MeasureString(line).X;
                float x = column switch
                {
                    0 => box.x,
                    1 => box.x + (box.width - width) * 0.5f,
                    _ => box.x + box.width - width,
                };
                // Whole-pixel positions keep the glyphs sharp. Shadow and outline offsets are
                // added after the rounding, so they may still be fractional.
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                // Shadow, outline and fill go in this order because each has to cover the one
                // before it.
                if (shadow) font.DrawText(_batch, line, pos + shadowOffset, shadowColor);
                if (outlined)
                    foreach (var d in OutlineDirections)
                        font.DrawText(_batch, line, pos + d * outline, outlineColor);
                font.DrawText(_batch, line, pos, main);
            }
            // Empty lines advance too, so blank lines keep their height.
            y += lineHeight;
        }
    }

    /// <summary>
    /// The lines a text is drawn in: split at line breaks and, with a width, wrapped to it. Texts are
    /// drawn again every frame, so the split is kept per text, font and width instead of being
    /// made anew each time; a one-line text is used as it is.
    /// </summary>
    private string[] Lines(DynamicSpriteFont font, string text, float wrapWidth)
    {
        // A trailing carriage return takes the slow path, where it is trimmed off.
        if (wrapWidth <= 0f && text.IndexOf('\n') < 0 && !text.EndsWith('\r'))
        {
            _single[0] = text;
            return _single;
        }
        // Width and font are part of the key because both decide where lines break; a window
        // resize therefore makes new entries.
        var key = new LineKey(text, wrapWidth, font);
        if (_lineCache.TryGetValue(key, out var cached)) return cached;
        _lines.Clear();
        foreach (var raw in text.Split('\n'))
        {
            if (wrapWidth > 0f) Wrap(font, raw.TrimEnd('\r'), wrapWidth, _lines);
            else _lines.Add(raw.TrimEnd('\r'));
        }
        // texts that change all the time (counters) would otherwise pile up
        if (_lineCache.Count >= MaxCachedTexts) _lineCache.Clear();
        // The cache needs its own copy, since the scratch list is cleared for the next text.
        var made = _lines.ToArray();
        _lineCache[key] = made;
        return made;
    }

    private readonly record struct LineKey(string text, float width, DynamicSpriteFont font);

    /// <summary>Splits a paragraph into lines no wider than <paramref name="maxWidth"/> pixels (a word longer than that keeps its own line).</summary>
    public static void Wrap(SpriteFontBase font, string paragraph, float maxWidth, List<string> into)
    {
        var words = paragraph.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            // The length test lets an overlong first word through instead of adding an empty line
            // before it.
            if (current.Length > 0 && font.MeasureString(candidate).X > maxWidth)
            {
                into.Add(current);
                current = word;
            }
            else current = candidate;
        }
        // The last line is still pending here; an empty paragraph arrives as one empty word and so
        // yields one empty line.
        into.Add(current);
    }

    private static (float x, float y, float width, float height) WindowRectF(Rect r, in LayerTransform t)
    {
        // Unlike WindowRect this keeps fractions, so alignment is worked out exactly and rounded
        // only once per line.
        var a = t.Apply(new NVector2(r.xMin, r.yMin));
        var b = t.Apply(new NVector2(r.xMax, r.yMax));
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return (x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Straight alpha, channels clamped to [0, 1] (glow values above 1 saturate).</summary>
    public static XnaColor ToXna(EngineColor c) =>
        new(Clamp01(c.r), Clamp01(c.g), Clamp01(c.b), Clamp01(c.a));

    private static XnaColor Premultiplied(EngineColor c)
    {
        float a = Clamp01(c.a);
        // Half-transparent pure red (1, 0, 0, 0.5) becomes (0.5, 0, 0, 0.5).
        return new XnaColor(Clamp01(c.r) * a, Clamp01(c.g) * a, Clamp01(c.b) * a, a);
    }

    private static EngineColor Luminance(EngineColor c)
    {
        // The weights add up to 1, so white stays 1 while pure red drops to 0.299; alpha passes
        // through unchanged.
        float l = Clamp01(c.r) * 0.299f + Clamp01(c.g) * 0.587f + Clamp01(c.b) * 0.114f;
        return new EngineColor(l, l, l, c.a);
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp would return it unchanged.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public void Dispose()
    {
        // The font library is left alone, since its creator disposes it.
        _batch.Dispose();
        _textures.Dispose();
    }
}
