using System.Numerics;

namespace AuraClash.Engine.Rendering;

/// <summary>
/// A flat-coloured or textured rectangle of a given size in world units, placed by the transform
/// about <see cref="pivot"/>: backgrounds, floor bands, flashes and other simple shapes.
/// </summary>
public sealed class QuadRenderer : Renderer
{
    public float width { get; set; } = 1f;
    public float height { get; set; } = 1f;

    /// <summary>The point of the rectangle at the object's origin, (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The picture; null draws a flat colour.</summary>
    public Texture2D? texture { get; set; }

    /// <summary>The part of the texture shown (normalised, top-left origin; beyond 1 repeats).</summary>
    public Rect uv { get; set; } = new(0f, 0f, 1f, 1f);

    public BlendMode blend { get; set; } = BlendMode.Alpha;

    public override Rect? bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            float x0 = -pivot.X * width, y0 = -pivot.Y * height, x1 = x0 + width, y1 = y0 + height;
            var a = Vector2.Transform(new Vector2(x0, y0), m);
            var b = Vector2.Transform(new Vector2(x1, y0), m);
            var c = Vector2.Transform(new Vector2(x1, y1), m);
            var d = Vector2.Transform(new Vector2(x0, y1), m);
            return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    public override void Emit(List<DrawCommand> world)
    {
        var tint = color;
        if (tint.a <= 0f || width == 0f || height == 0f) return;
        var m = transform.localToWorldMatrix;
        float x0 = -pivot.X * width, y0 = -pivot.Y * height, x1 = x0 + width, y1 = y0 + height;
        DrawList.AddQuad(world, texture ?? Texture2D.white,
            Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m),
            Vector2.Transform(new Vector2(x1, y0), m),
            Vector2.Transform(new Vector2(x0, y0), m),
            uv, tint, blend, grey);
    }
}
