using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.Animation;

/// <summary>
/// How skeleton space lands on a picture: a skeleton point p goes to the pixel
/// (<see cref="origin"/>.x ± p.x · <see cref="scale"/>, <see cref="origin"/>.y − p.y · <see cref="scale"/>),
/// so y is up in the skeleton and down the texture rows. <see cref="mirror"/> flips x about the origin.
/// </summary>
public readonly record struct RasterView(float scale, Vector2 origin, bool mirror = false)
{
    public Vector2 ToPixel(Vector2 p) => new(origin.X + (mirror ? -p.X : p.X) * scale, origin.Y - p.Y * scale);
}

/// <summary>
/// Draws a posed skeleton into a texture on the CPU: every visible picture attachment in draw order,
/// each target pixel mapped back into the part's picture and sampled bilinearly, composited "over"
/// (or added, for additive slots) with premultiplied colour so soft part edges do not darken. Used
/// for pictures made once (portraits, previews), not per frame.
/// </summary>
public static class SkeletonRasterizer
{
    /// <summary>Draws <paramref name="skeleton"/> as last posed (call <see cref="Skeleton.UpdateWorldTransform"/> first) over what <paramref name="target"/> holds.</summary>
    public static void Draw(Skeleton skeleton, Texture2D target, RasterView view, Color? tint = null, Func<Slot, bool>? include = null)
    {
        if (skeleton is null || target is null)
        {
            Debug.LogError("[SkeletonRasterizer] Nothing to draw, or nowhere to draw it.");
            return;
        }
        if (!float.IsFinite(view.scale) || view.scale <= 0f || !float.IsFinite(view.origin.X) || !float.IsFinite(view.origin.Y))
        {
            Debug.LogError("[SkeletonRasterizer] The view needs a positive, finite scale and origin.");
            return;
        }
        var buffer = ToPremultiplied(target);
        var baseTint = (tint ?? Color.white) * skeleton.color;
        foreach (var slot in skeleton.drawOrder)
        {
            if (slot.attachment is not RegionAttachment region) continue;
            if (include is not null && !include(slot)) continue;
            var c = baseTint * slot.color * region.color;
            if (c.a <= 0f) continue;
            var m = slot.bone.worldMatrix;
            DrawRegion(buffer, target.width, target.height, region.sprite,
                view.ToPixel(Vector2.Transform(region.GetCorner(0), m)),
                view.ToPixel(Vector2.Transform(region.GetCorner(1), m)),
                view.ToPixel(Vector2.Transform(region.GetCorner(3), m)),
                c, slot.data.blendMode == BlendMode.Additive);
        }
        FromPremultiplied(buffer, target);
        target.Apply();
    }

    /// <summary>A new transparent picture of the skeleton.</summary>
    public static Texture2D Render(Skeleton skeleton, int width, int height, RasterView view, Color? tint = null, string name = "skeleton")
    {
        var tex = new Texture2D(Math.Max(1, width), Math.Max(1, height), name);
        Draw(skeleton, tex, view, tint);
        return tex;
    }

    /// <summary>The skeleton-space box around the visible picture attachments (of the slots <paramref name="include"/> accepts); null when none shows.</summary>
    public static (Vector2 min, Vector2 max)? Bounds(Skeleton skeleton, Func<Slot, bool>? include = null)
    {
        if (skeleton is null) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var slot in skeleton.drawOrder)
        {
            if (slot.attachment is not RegionAttachment region) continue;
            if (include is not null && !include(slot)) continue;
            if ((skeleton.color * slot.color * region.color).a <= 0f) continue;
            for (int i = 0; i < 4; i++)
            {
                var p = Vector2.Transform(region.GetCorner(i), slot.bone.worldMatrix);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            any = true;
        }
        return any ? (min, max) : null;
    }

    // The quad is a parallelogram (bones are affine): a pixel centre P = c0 + s·(c1 − c0) + t·(c3 − c0),
    // with s across the picture and t down it, both 0..1 inside.
    private static void DrawRegion(Vector4[] dst, int width, int height, Sprite sprite, Vector2 c0, Vector2 c1, Vector2 c3, Color tint, bool additive)
    {
        var ex = c1 - c0;
        var ey = c3 - c0;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return;
        var c2 = c1 + ey;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y))));
        if (x0 > x1 || y0 > y1) return;

        var tex = sprite.texture;
        var rect = sprite.rect;
        var src = tex.pixels;
        int tw = tex.width;
        // Sample only inside the sprite's own rect, so a packed neighbour never bleeds in.
        float rx0 = rect.x, ry0 = rect.y, rw = rect.width, rh = rect.height;
        int minX = Math.Clamp((int)rx0, 0, tw - 1), maxX = Math.Clamp((int)(rx0 + rw) - 1, 0, tw - 1);
        int minY = Math.Clamp((int)ry0, 0, tex.height - 1), maxY = Math.Clamp((int)(ry0 + rh) - 1, 0, tex.height - 1);
        var tintP = new Vector4(tint.r, tint.g, tint.b, 1f) * tint.a;
        float inv = 1f / det;

        for (int py = y0; py <= y1; py++)
        {
            for (int px = x0; px <= x1; px++)
            {
                float dx = px + 0.5f - c0.X, dy = py + 0.5f - c0.Y;
                float s = (dx * ey.Y - dy * ey.X) * inv;
                float t = (ex.X * dy - ex.Y * dx) * inv;
                if (s < 0f || s > 1f || t < 0f || t > 1f) continue;
                var texel = Sample(src, tw, rx0 + s * rw - 0.5f, ry0 + t * rh - 0.5f, minX, maxX, minY, maxY);
                if (texel.W <= 0f) continue;
                var col = texel * tintP;
                int i = py * width + px;
                if (additive)
                {
                    var d = dst[i];
                    // Light adds to what is behind; over nothing it still shows, as a glow of its own alpha.
                    dst[i] = Vector4.Min(Vector4.One, d + col);
                }
                else
                {
                    dst[i] = col + dst[i] * (1f - col.W);
                }
            }
        }
    }

    // Bilinear, in premultiplied colour, clamped to the sprite rect.
    private static Vector4 Sample(uint[] src, int tw, float fx, float fy, int minX, int maxX, int minY, int maxY)
    {
        float flx = MathF.Floor(fx), fly = MathF.Floor(fy);
        float ax = fx - flx, ay = fy - fly;
        int xa = Math.Clamp((int)flx, minX, maxX), xb = Math.Clamp((int)flx + 1, minX, maxX);
        int ya = Math.Clamp((int)fly, minY, maxY), yb = Math.Clamp((int)fly + 1, minY, maxY);
        var top = Vector4.Lerp(Premul(src[ya * tw + xa]), Premul(src[ya * tw + xb]), ax);
        var bottom = Vector4.Lerp(Premul(src[yb * tw + xa]), Premul(src[yb * tw + xb]), ax);
        return Vector4.Lerp(top, bottom, ay);
    }

    private static Vector4 Premul(uint p)
    {
        float a = (p >> 24) / 255f;
        if (a <= 0f) return Vector4.Zero;
        return new Vector4((p & 0xFF) / 255f * a, ((p >> 8) & 0xFF) / 255f * a, ((p >> 16) & 0xFF) / 255f * a, a);
    }

    private static Vector4[] ToPremultiplied(Texture2D t)
    {
        var px = t.pixels;
        var buf = new Vector4[px.Length];
        for (int i = 0; i < px.Length; i++) buf[i] = Premul(px[i]);
        return buf;
    }

    private static void FromPremultiplied(Vector4[] buf, Texture2D t)
    {
        var px = t.pixels;
        for (int i = 0; i < buf.Length; i++)
        {
            var v = buf[i];
            float a = Math.Clamp(v.W, 0f, 1f);
            if (a <= 0f) { px[i] = 0; continue; }
            uint r = ToByte(v.X / a), g = ToByte(v.Y / a), b = ToByte(v.Z / a), al = ToByte(a);
            px[i] = r | (g << 8) | (b << 16) | (al << 24);
        }
    }

    private static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
