/*
 * Draws a small four-colour square through SkeletonRasterizer and checks single pixels for
 * position, mirroring, filtering, blending and slot order. Square builds the posed skeleton,
 * RasterView gives the pixels per unit, the origin pixel and the mirror flag, and Near compares
 * the result with a small tolerance. Render supplies a new transparent texture, while Draw paints
 * over one that the caller has filled. The expected numbers depend on the square's size and on the
 * view of 4 px per unit with its origin at (8, 8), so these have to change together.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;
using Xunit;

namespace AuraClash.Tests.Engine.Animation;

public class SkeletonRasterizerTests
{
    // A 2x2 picture: red, green over blue, white. One bone at (1, 0) holds it as a 2x2-unit square,
    // so it covers skeleton x 0..2, y -1..1; at 4 px per unit with the origin at pixel (8, 8) that
    // is pixels x 8..16, y 4..12 (or x 0..8 mirrored).
    private static readonly Color[] Quadrants = [Color.red, Color.green, Color.blue, Color.white];

    private static Skeleton Square(Color? slotColour = null, bool withCover = false, BlendMode blend = BlendMode.Alpha)
    {
        var tex = new Texture2D(2, 2, "quadrants");
        // i % 2 is the column and i / 2 the row, with row 0 at the top: i = 2 gives (0, 1), the
        // blue texel at bottom left.
        for (int i = 0; i < 4; i++) tex.SetPixel(i % 2, i / 2, Quadrants[i]);
        var b = new SkeletonDataBuilder("square")
            .Bone("root")
            .Bone("holder", "root", 1f, 0f)
            .Slot("square", "holder", "square", slotColour, blend)
            .Region("square", "square", new Sprite(tex), width: 2f, height: 2f);
        if (withCover)
        {
            var grey = new Texture2D(1, 1, "grey");
            grey.Fill(Color.grey);
            // Centred half a unit right of the bone at x 1, it covers skeleton x 1..2, which is
            // pixels x 12..16. It is added after the square and therefore draws over it.
            b.Slot("cover", "holder", "cover").Region("cover", "cover", new Sprite(grey), x: 0.5f, width: 1f, height: 2f);
        }
        var sk = new Skeleton(b.Build());
        // The rasterizer reads world transforms, so they must be computed before the skeleton is
        // handed out.
        sk.UpdateWorldTransform();
        return sk;
    }

    private static Color Pixel(Texture2D t, int x, int y) => t.GetPixel(x, y);

    /// <summary>
    /// Pixels are stored in whole steps, so 0.5 cannot come back exactly. 0.02 allows about five
    /// steps of 1/255.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.02f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance &&
                    MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The hits lie within half a texel (2 px) of the square's edge, where filtering mixes in no
    /// neighbour and the quadrant colour is pure. Pixel 9 has its centre at 9.5, so x is (9.5 - 8)
    /// / 4 = 0.375, left of the first texel's centre at 0.5. The misses lie just outside the
    /// square, and the mirrored one is on the side it has left.
    /// </summary>
    public static TheoryData<bool, int, int, int> Placements => new()
    {
        // mirror, pixel x, pixel y, quadrant (-1: nothing drawn)
        { false, 9, 5, 0 }, { false, 15, 5, 1 }, { false, 9, 11, 2 }, { false, 15, 11, 3 },
        { false, 3, 8, -1 }, { false, 12, 2, -1 }, { false, 12, 13, -1 },
        { true, 7, 5, 0 }, { true, 1, 5, 1 }, { true, 7, 11, 2 }, { true, 1, 11, 3 }, { true, 12, 8, -1 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_part_lands_where_the_view_puts_its_bone_with_y_up_and_the_mirror_flipping_x(bool mirror, int x, int y, int quadrant)
    {
        var tex = SkeletonRasterizer.Render(Square(), 20, 16, new RasterView(4f, new Vector2(8f, 8f), mirror));
        Near(quadrant < 0 ? Color.clear : Quadrants[quadrant], Pixel(tex, x, y));
    }

    [Fact]
    public void Between_texels_the_colour_is_sampled_bilinearly()
    {
        // Pixel (11, 7) is 0.375 texels right of and below the top-left texel's centre.
        var tex = SkeletonRasterizer.Render(Square(), 20, 16, new RasterView(4f, new Vector2(8f, 8f)));
        // Weights of the four texels: red 0.391, green and blue 0.234 each, white 0.141. White
        // adds to all channels, so red comes to 0.531 and green and blue to 0.375.
        float tl = 0.625f * 0.625f, side = 0.375f * 0.625f, br = 0.375f * 0.375f;
        Near(new Color(tl + br, side + br, side + br, 1f), Pixel(tex, 11, 7));
    }

    /// <summary>
    /// The third row shows the general case: alpha is 0.5 + 0.5 x 0.5 = 0.75, and the colour is
    /// divided by it, so red is 0.5 / 0.75 = 2/3 and blue 0.25 / 0.75 = 1/3. Additive rows add the
    /// colour times its alpha and leave an opaque target opaque.
    /// </summary>
    public static TheoryData<Color, Color?, BlendMode, Color> Compositing => new()
    {
        // target before, tint, slot blend, expected top-left pixel
        { Color.black, new Color(1f, 1f, 1f, 0.5f), BlendMode.Alpha, new Color(0.5f, 0f, 0f, 1f) },
        // Over a transparent target a half-transparent part keeps its own colour (not darkened).
        { Color.clear, new Color(1f, 1f, 1f, 0.5f), BlendMode.Alpha, new Color(1f, 0f, 0f, 0.5f) },
        { new Color(0f, 0f, 1f, 0.5f), new Color(1f, 1f, 1f, 0.5f), BlendMode.Alpha, new Color(2f / 3f, 0f, 1f / 3f, 0.75f) },
        { Color.clear, new Color(0.5f, 1f, 1f, 1f), BlendMode.Alpha, new Color(0.5f, 0f, 0f, 1f) },
        { new Color(0f, 0.25f, 0f, 1f), new Color(1f, 1f, 1f, 0.5f), BlendMode.Additive, new Color(0.5f, 0.25f, 0f, 1f) },
        { Color.clear, new Color(1f, 1f, 1f, 0.5f), BlendMode.Additive, new Color(1f, 0f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Compositing))]
    public void Parts_are_laid_over_the_target_with_their_alpha_and_tint(Color before, Color? tint, BlendMode blend, Color expected)
    {
        var tex = new Texture2D(20, 16);
        tex.Fill(before);
        // Alpha comes in through the tint here, not the slot colour, and multiplies the texel: a
        // red tint of 0.5 on the red texel gives 0.5.
        SkeletonRasterizer.Draw(Square(blend: blend), tex, new RasterView(4f, new Vector2(8f, 8f)), tint);
        Near(expected, Pixel(tex, 9, 5));
    }

    [Fact]
    public void Slots_draw_in_draw_order_and_a_transparent_slot_draws_nothing()
    {
        var tex = SkeletonRasterizer.Render(Square(withCover: true), 20, 16, new RasterView(4f, new Vector2(8f, 8f)));
        Near(Color.grey, Pixel(tex, 15, 5));   // the cover is on top of the square's right half
        Near(Color.red, Pixel(tex, 9, 5));     // the left half still shows
        var hidden = SkeletonRasterizer.Render(Square(new Color(1f, 1f, 1f, 0f)), 20, 16, new RasterView(4f, new Vector2(8f, 8f)));
        // Zero in all four channels, so a hidden part must not leave its colour behind with alpha
        // 0.
        Assert.All(hidden.pixels, p => Assert.Equal(0u, p));
        // With nothing visible there is no box at all, so callers must handle null and not expect
        // an empty rectangle.
        Assert.Null(SkeletonRasterizer.Bounds(Square(new Color(1f, 1f, 1f, 0f))));
        var box = SkeletonRasterizer.Bounds(Square())!.Value;
        Assert.Equal(new Vector2(0f, -1f), box.min);
        Assert.Equal(new Vector2(2f, 1f), box.max);
    }
}
