/*
 * Checks the quads a SpriteRenderer emits: corner positions, texture coordinates and the colour,
 * blend and grey values passed along. Make builds a sprite object inside the open HeadlessHost,
 * and EmitOf collects its commands straight from Emit, so no frame has to be stepped. Corners p0
 * to p3 run top-left, top-right, bottom-right, bottom-left of the picture, with world y pointing
 * up and texture v pointing down. The simple draw mode gives one quad, Sliced up to nine, and
 * Tiled either one quad with a repeating uv or one quad per tile.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Rendering;

public class SpriteRendererTests
{
    /// <summary>
    /// Bypasses the render system, so an empty list means the renderer itself chose to emit
    /// nothing.
    /// </summary>
    private static List<DrawCommand> EmitOf(Renderer r)
    {
        var list = new List<DrawCommand>();
        r.Emit(list);
        return list;
    }

    /// <summary>
    /// Scale is nullable because the default Vector3 is all zeros, which would collapse the sprite
    /// to a point; null stands for a scale of one. A default position of zero needs no such care.
    /// </summary>
    private static SpriteRenderer Make(Sprite sprite, Vector3 position = default, float rotation = 0f, Vector3? scale = null)
    {
        var go = new GameObject("sprite");
        go.transform.localPosition = position;
        go.transform.localEulerAnglesZ = rotation;
        go.transform.localScale = scale ?? Vector3.One;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        return sr;
    }

    /// <summary>
    /// Rotation leaves small rounding errors, so corners are compared by distance with a tolerance
    /// of 0.001 units.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The sprite stands at (100, 50). For the turned row, the top-left corner is (-10, 5) from the
    /// pivot; 90 degrees counter-clockwise makes that (-5, -10), hence (95, 40). With pivot 0.25
    /// the picture spans -5 to 15 around x = 100, and mirroring turns that into 105 down to 85.
    /// flipX gives the same corners, so it flips about the pivot and not about the picture's
    /// middle.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, Vector2[]> Placements => new()
    {
        // A 20x10 picture; corners top-left, top-right, bottom-right, bottom-left of the picture.
        { "pivot bottom-left", 0f, 0f, 0f, 1f, false, new[] { new Vector2(100, 60), new Vector2(120, 60), new Vector2(120, 50), new Vector2(100, 50) } },
        { "pivot centre, turned 90", 0.5f, 0.5f, 90f, 1f, false, new[] { new Vector2(95, 40), new Vector2(95, 60), new Vector2(105, 60), new Vector2(105, 40) } },
        { "mirrored by scale", 0.25f, 0f, 0f, -1f, false, new[] { new Vector2(105, 60), new Vector2(85, 60), new Vector2(85, 50), new Vector2(105, 50) } },
        { "flipX", 0.25f, 0f, 0f, 1f, true, new[] { new Vector2(105, 60), new Vector2(85, 60), new Vector2(85, 50), new Vector2(105, 50) } },
        { "flipX and mirrored cancel", 0.25f, 0f, 0f, -1f, true, new[] { new Vector2(95, 60), new Vector2(115, 60), new Vector2(115, 50), new Vector2(95, 50) } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Corners_follow_pivot_rotation_mirroring_and_flip(string label, float px, float py, float rotation, float scaleX, bool flipX, Vector2[] corners)
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite(new Texture2D(20, 10), pivot: new Vector2(px, py));
        var sr = Make(sprite, new Vector3(100, 50, 0), rotation, new Vector3(scaleX, 1, 1));
        sr.flipX = flipX;
        var q = Assert.Single(EmitOf(sr));
        // Carries the row's label into the failure message and makes sure four corners are there
        // to index.
        Assert.True(corners.Length == 4, label);
        Near(corners[0], q.p0);
        Near(corners[1], q.p1);
        Near(corners[2], q.p2);
        Near(corners[3], q.p3);
        // Holds for every row: flips and mirroring move the corners and leave the uv rectangle
        // alone.
        Assert.Equal(new Rect(0, 0, 1, 1), q.uv);
    }

    /// <summary>
    /// The colour is made visible again before the sprite is removed, so the second check rests on
    /// the missing sprite alone.
    /// </summary>
    [Fact]
    public void Nothing_is_emitted_without_a_sprite_or_when_invisible()
    {
        using var host = new HeadlessHost();
        var sr = Make(new Sprite(new Texture2D(4, 4)));
        sr.color = Color.white.WithAlpha(0f);
        Assert.Empty(EmitOf(sr));
        sr.color = Color.white;
        sr.sprite = null;
        Assert.Empty(EmitOf(sr));
    }

    [Fact]
    public void Flip_y_turns_the_picture_upside_down_and_tint_blend_grey_pass_through()
    {
        using var host = new HeadlessHost();
        var sr = Make(new Sprite(new Texture2D(10, 10)));
        sr.flipY = true;
        sr.color = Color.red;
        sr.blend = BlendMode.Additive;
        sr.grey = true;
        var q = Assert.Single(EmitOf(sr));
        // With the default centre pivot the picture spans -5 to 5 both ways. Upside down, its
        // top-left corner p0 sits at the bottom and its bottom-left corner p3 at the top.
        Near(new Vector2(-5, -5), q.p0);
        Near(new Vector2(-5, 5), q.p3);
        Assert.Equal(Color.red, q.color);
        Assert.Equal(BlendMode.Additive, q.blend);
        Assert.True(q.grey);
    }

    [Fact]
    public void Sliced_draws_nine_quads_with_corners_kept_at_border_size()
    {
        using var host = new HeadlessHost();
        // 30x30 pixels at 1 px per unit, 10 px borders all round: corners stay 10x10 units.
        var sprite = new Sprite(new Texture2D(30, 30), border: new Vector4(10, 10, 10, 10));
        var sr = Make(sprite);
        sr.drawMode = SpriteDrawMode.Sliced;
        // The target spans -50 to 50 by -25 to 25 around the centre pivot. Subtracting 10 units of
        // border on each side leaves a middle of 80 by 30.
        sr.size = new Vector2(100, 50);
        var quads = EmitOf(sr);
        Assert.Equal(9, quads.Count);

        // Quads come row by row from the bottom, left to right, so index 0 is bottom left, 4 the
        // middle and 8 top right. The bottom row uses v from 2/3 to 1 because v runs down the
        // texture.
        var bottomLeft = quads[0];
        Near(new Vector2(-50, -15), bottomLeft.p0);
        Near(new Vector2(-40, -25), bottomLeft.p2);
        Assert.Equal(0f, bottomLeft.uv.xMin, 4);
        Assert.Equal(1f / 3f, bottomLeft.uv.xMax, 4);
        Assert.Equal(2f / 3f, bottomLeft.uv.yMin, 4);
        Assert.Equal(1f, bottomLeft.uv.yMax, 4);

        var middle = quads[4];
        Near(new Vector2(-40, 15), middle.p0);
        Near(new Vector2(40, -15), middle.p2);

        var topRight = quads[8];
        Near(new Vector2(40, 25), topRight.p0);
        Near(new Vector2(50, 15), topRight.p2);
        Assert.Equal(0f, topRight.uv.yMin, 4);
    }

    /// <summary>
    /// The two side borders want 10 + 10 units but only 10 are available, so each shrinks to 5.
    /// Empty quads are left out, giving 2 columns by 3 rows; the height of 40 still has room for
    /// its middle row.
    /// </summary>
    [Fact]
    public void Sliced_smaller_than_its_borders_shrinks_the_corners_to_meet()
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite(new Texture2D(30, 30), border: new Vector4(10, 10, 10, 10));
        var sr = Make(sprite);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(10, 40);
        var quads = EmitOf(sr);
        Assert.Equal(6, quads.Count); // the middle column has no width left
        Assert.All(quads, q => Assert.True(MathF.Abs(q.p1.X - q.p0.X) <= 5.001f));
    }

    /// <summary>
    /// A 10 by 10 tile fits 3.5 times across and 2 times up, and since the sprite covers its whole
    /// texture, one quad can repeat it through uv alone. With yMax fixed at 1, a cut tile would
    /// fall at the top.
    /// </summary>
    [Fact]
    public void Tiled_whole_texture_is_one_quad_with_uv_past_one()
    {
        using var host = new HeadlessHost();
        var sr = Make(new Sprite(new Texture2D(10, 10), pivot: Vector2.Zero));
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(35, 20);
        var q = Assert.Single(EmitOf(sr));
        Assert.Equal(3.5f, q.uv.width, 4);
        Assert.Equal(2f, q.uv.height, 4);
        Assert.Equal(1f, q.uv.yMax, 4); // whole tiles start at the bottom edge
        Near(new Vector2(35, 20), q.p1);
    }

    /// <summary>
    /// The region fills the left half of its atlas, so a uv running past 0.5 would show the
    /// neighbouring picture; each tile therefore needs its own quad. A width of 25 gives tiles of
    /// 10, 10 and 5, and the last one uses half of the region's 0.5 uv width, 0.25.
    /// </summary>
    [Fact]
    public void Tiled_atlas_region_repeats_as_separate_quads_with_a_cut_last_tile()
    {
        using var host = new HeadlessHost();
        var atlas = new Texture2D(20, 10);
        var sr = Make(new Sprite(atlas, new Rect(0, 0, 10, 10), Vector2.Zero));
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(25, 10);
        var quads = EmitOf(sr);
        Assert.Equal(3, quads.Count);
        Assert.All(quads, q => Assert.True(q.uv.xMax <= 0.5f + 1e-4f));
        var last = quads[2];
        Assert.Equal(5f, last.p1.X - last.p0.X, 3);
        Assert.Equal(0.25f, last.uv.width, 4);
    }
}
