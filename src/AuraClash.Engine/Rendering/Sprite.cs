using System.Numerics;

namespace AuraClash.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a size in world units, plus optional nine-slice borders
/// (in pixels) for stretched UI frames.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 1f, Vector4 border = default, string? name = null)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.border = border;
        this.name = name ?? texture.name;
    }

    public string name { get; set; }
    public Texture2D texture { get; }

    /// <summary>The region in texture pixels (x, y from the top-left corner).</summary>
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of the rect, (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The rect as normalised texture coordinates (u0, v0 top-left, u1, v1 bottom-right).</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 1f) => new(texture, null, null, pixelsPerUnit);
}
