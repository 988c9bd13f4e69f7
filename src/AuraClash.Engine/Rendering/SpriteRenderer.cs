using System.Numerics;

namespace AuraClash.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels / pixels per unit).</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and middle stretch to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,

    /// <summary>The sprite repeated to fill <see cref="SpriteRenderer.size"/>, whole tiles from the bottom-left corner.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite placed by the transform, with the sprite's pivot at the object's origin. Flipping
/// mirrors about the pivot, exactly as a negative scale would: the picture's corners swap places.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>More tiles than this from one atlas sprite is a mistake (a tiny sprite over a huge area); the rest are dropped.</summary>
    public const int MaxTiles = 4096;

    public Sprite? sprite { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public SpriteDrawMode drawMode { get; set; }

    /// <summary>The size in world units the sliced and tiled modes fill (the simple mode uses the sprite's own size).</summary>
    public Vector2 size { get; set; } = new(1f, 1f);

    public BlendMode blend { get; set; } = BlendMode.Alpha;

    /// <summary>The size actually drawn in world units.</summary>
    public Vector2 drawSize => drawMode == SpriteDrawMode.Simple || sprite is null ? sprite?.size ?? Vector2.Zero : size;

    public override Rect? bounds
    {
        get
        {
            if (sprite is null) return null;
            var sz = drawSize;
            var pivot = sprite.pivot;
            float x0 = -pivot.X * sz.X, y0 = -pivot.Y * sz.Y;
            var m = LocalMatrix();
            var a = Vector2.Transform(new Vector2(x0, y0), m);
            var b = Vector2.Transform(new Vector2(x0 + sz.X, y0), m);
            var c = Vector2.Transform(new Vector2(x0 + sz.X, y0 + sz.Y), m);
            var d = Vector2.Transform(new Vector2(x0, y0 + sz.Y), m);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>The transform's matrix with the flips folded in (a flip mirrors about the pivot).</summary>
    private Matrix3x2 LocalMatrix()
    {
        var m = transform.localToWorldMatrix;
        if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * m;
        return m;
    }

    public override void Emit(List<DrawCommand> world)
    {
        var s = sprite;
        if (s is null) return;
        var tint = color;
        if (tint.a <= 0f) return;
        var m = LocalMatrix();
        switch (drawMode)
        {
            case SpriteDrawMode.Sliced:
                EmitSliced(world, s, m, tint);
                break;
            case SpriteDrawMode.Tiled:
                EmitTiled(world, s, m, tint);
                break;
            default:
                {
                    var sz = s.size;
                    float x0 = -s.pivot.X * sz.X, y0 = -s.pivot.Y * sz.Y;
                    AddLocalQuad(world, s.texture, m, x0, y0, x0 + sz.X, y0 + sz.Y, s.uv, tint);
                    break;
                }
        }
    }

    /// <summary>One quad from a local rectangle (left, bottom, right, top) and its uv (top-left origin).</summary>
    private void AddLocalQuad(List<DrawCommand> world, Texture2D texture, in Matrix3x2 m, float left, float bottom, float right, float top, Rect uv, Color tint)
    {
        DrawList.AddQuad(world, texture,
            Vector2.Transform(new Vector2(left, top), m),
            Vector2.Transform(new Vector2(right, top), m),
            Vector2.Transform(new Vector2(right, bottom), m),
            Vector2.Transform(new Vector2(left, bottom), m),
            uv, tint, blend, grey);
    }

    private void EmitSliced(List<DrawCommand> world, Sprite s, in Matrix3x2 m, Color tint)
    {
        var sz = size;
        float w = MathF.Abs(sz.X), h = MathF.Abs(sz.Y);
        if (w <= 0f || h <= 0f) return;
        var border = s.border; // left, bottom, right, top in pixels
        float ppu = s.pixelsPerUnit;
        float bl = border.X / ppu, bb = border.Y / ppu, br = border.Z / ppu, bt = border.W / ppu;
        // Too small for the corners: shrink them evenly so they meet instead of overlapping.
        if (bl + br > w) { float k = w / (bl + br); bl *= k; br *= k; }
        if (bb + bt > h) { float k = h / (bb + bt); bb *= k; bt *= k; }

        float x0 = -s.pivot.X * w, y0 = -s.pivot.Y * h;
        Span<float> xs = stackalloc float[] { x0, x0 + bl, x0 + w - br, x0 + w };
        Span<float> ys = stackalloc float[] { y0, y0 + bb, y0 + h - bt, y0 + h };

        var r = s.rect;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> us = stackalloc float[] { r.xMin / tw, (r.xMin + border.X) / tw, (r.xMax - border.Z) / tw, r.xMax / tw };
        // Texture rows run top-down: the bottom of the picture is the largest v.
        Span<float> vs = stackalloc float[] { r.yMax / th, (r.yMax - border.Y) / th, (r.yMin + border.W) / th, r.yMin / th };

        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f) continue;
                var uv = Rect.MinMax(us[col], vs[row + 1], us[col + 1], vs[row]);
                AddLocalQuad(world, s.texture, m, xs[col], ys[row], xs[col + 1], ys[row + 1], uv, tint);
            }
        }
    }

    private void EmitTiled(List<DrawCommand> world, Sprite s, in Matrix3x2 m, Color tint)
    {
        var sz = size;
        float w = MathF.Abs(sz.X), h = MathF.Abs(sz.Y);
        var tile = s.size;
        if (w <= 0f || h <= 0f || tile.X <= 0f || tile.Y <= 0f) return;
        float x0 = -s.pivot.X * w, y0 = -s.pivot.Y * h;
        float nx = w / tile.X, ny = h / tile.Y;
        var r = s.rect;
        bool wholeTexture = r.x == 0 && r.y == 0 && r.width == s.texture.width && r.height == s.texture.height;
        if (wholeTexture)
        {
            // The texture repeats by itself: one quad whose uv runs past 1, whole tiles from the bottom-left.
            AddLocalQuad(world, s.texture, m, x0, y0, x0 + w, y0 + h, new Rect(0f, 1f - ny, nx, ny), tint);
            return;
        }

        // An atlas region cannot wrap: one quad per tile, the last row and column cut short.
        var full = s.uv;
        int cols = (int)MathF.Ceiling(nx - 1e-4f), rows = (int)MathF.Ceiling(ny - 1e-4f);
        int emitted = 0;
        for (int j = 0; j < rows; j++)
        {
            float fy = MathF.Min(1f, ny - j);
            float by = y0 + j * tile.Y, ty = by + fy * tile.Y;
            // Cut from the top of the picture: its bottom edge stays on the tile's bottom edge.
            float vBottom = full.yMax, vTop = full.yMax - full.height * fy;
            for (int i = 0; i < cols; i++)
            {
                if (emitted++ >= MaxTiles) return;
                float fx = MathF.Min(1f, nx - i);
                float lx = x0 + i * tile.X, rx = lx + fx * tile.X;
                var uv = Rect.MinMax(full.xMin, vTop, full.xMin + full.width * fx, vBottom);
                AddLocalQuad(world, s.texture, m, lx, by, rx, ty, uv, tint);
            }
        }
    }
}
