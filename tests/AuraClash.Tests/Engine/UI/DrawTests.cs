/*
 * Checks the draw commands that the UI emits for images and text: their order, corners, texture
 * coordinates, colours and text settings. Each test builds a small canvas under a headless host,
 * collects the commands through the Quads or Screen helper, and compares them with numbers worked
 * out from the layout. Layout positions have y pointing up, while emitted corners have y pointing
 * down on a screen 720 high, so a layout y becomes 720 - y. Several tests index the quads directly
 * and so also fix the order in which they are emitted.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using static AuraClash.Tests.Engine.UI.UITestKit;

namespace AuraClash.Tests.Engine.UI;

public class DrawTests
{
    /// <summary>
    /// Makes a sprite over a new texture of the given size. The border stays zero unless a test
    /// passes one, as the sliced test does.
    /// </summary>
    private static Sprite Sprite(int w, int h, Vector4 border = default) => new(new Texture2D(w, h, "pic"), null, null, 1f, border);

    [Fact]
    public void Siblings_draw_in_child_order_and_canvases_by_sorting_order()
    {
        using var host = new HeadlessHost();
        var top = Canvas(5, "top"); // made first, but sorted above
        Box(top.transform, "overlay", 640, 360, 10, 10, Color.red);
        var bottom = Canvas(0, "bottom");
        var a = Box(bottom.transform, "a", 100, 100, 10, 10, Color.green);
        Box(bottom.transform, "b", 100, 100, 10, 10, Color.blue);
        Assert.Equal(new[] { Color.green, Color.blue, Color.red }, Quads(host).Select(q => q.color));

        // Both kinds of order change at once: a moves behind b in the child list, so it draws
        // after b, and the top canvas drops below 0, so its red box now draws first.
        a.transform.SetAsLastSibling();
        top.sortingOrder = -1;
        Assert.Equal(new[] { Color.red, Color.blue, Color.green }, Quads(host).Select(q => q.color));
    }

    [Fact]
    public void A_flat_rectangle_has_screen_corners_y_down_and_group_alpha_multiplies()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var outer = UIFactory.Stretch("outer", canvas.transform);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UIFactory.Stretch("inner", outer.transform);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Box(inner.transform, "box", 100, 650, 100, 40, new Color(1, 1, 1, 0.8f));
        var q = Assert.Single(Quads(host));
        // An image with no sprite is drawn with the shared white texture, so its colour alone
        // decides what shows.
        Assert.Same(Texture2D.white, q.texture);
        // Both groups and the box's own colour multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, q.color.a, 4);
        // The box centre at layout y = 650 becomes 720 - 650 = 70 on screen, and half its height
        // of 40 gives edges at 50 and 90.
        Near(new Vector2(50, 50), q.p0);   // top-left
        Near(new Vector2(150, 50), q.p1);  // top-right
        Near(new Vector2(150, 90), q.p2);  // bottom-right
        Near(new Vector2(50, 90), q.p3);   // bottom-left
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0f, 0, 0f)]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.5f, 1, 100f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.5f, 1, 100f)]
    [InlineData(Image.FillMethod.Horizontal, 0, 1f, 1, 200f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 1, 200f)]
    public void Linear_fills_crop_the_quad_and_its_uv_from_the_origin(Image.FillMethod method, int origin, float amount, int quads, float width)
    {
        using var host = new HeadlessHost();
        // On screen the bar covers x from 540 to 740 and y from 310 to 410; the expected edges
        // below are counted from these.
        var img = Box(Canvas().transform, "bar", 640, 360, 200, 100);
        img.sprite = Sprite(64, 32);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var qs = Quads(host);
        Assert.Equal(quads, qs.Count);
        // A fill of zero emits no quad at all, so there is nothing left to measure.
        if (quads == 0) return;
        var q = qs[0];
        Assert.Equal(width, q.p1.X - q.p0.X, 2);
        // The texture is cropped by the same share as the quad, so the picture is cut off rather
        // than squeezed. Half of 200 pixels must show half of the uv width.
        Assert.Equal(width / 200f, q.uv.width, 3);
        float height = method == Image.FillMethod.Vertical ? 100f * amount : 100f;
        Assert.Equal(height, q.p3.Y - q.p0.Y, 2);
        Assert.Equal(height / 100f, q.uv.height, 3);
        if (method == Image.FillMethod.Horizontal)
        {
            // With the right origin the right edge stays at 740, so a half fill starts at 740 -
            // 100 = 640 and its uv starts at 0.5.
            Assert.Equal(origin == 0 ? 540f : 740f - width, q.p0.X, 2); // left origin grows from the left edge
            Assert.Equal(origin == 0 ? 0f : 1f - width / 200f, q.uv.x, 3);
        }
        else
        {
            Assert.Equal(410f, q.p3.Y, 2); // bottom origin: the bottom edge stays put
            Assert.Equal(0.5f, q.uv.y, 3); // and shows the bottom of the picture
        }
    }

    /// <summary>
    /// A whole quarter takes one quad, and so does a part of up to 45 degrees; a part beyond 45
    /// degrees passes the square's corner and takes two. So 0.6 is two quarters plus 36 degrees,
    /// three quads, and 0.7 is two quarters plus 72 degrees, four quads. A full fill is a single
    /// quad.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(0.7f, 4)]
    [InlineData(1f, 1)]
    public void Radial_fill_sweeps_clockwise_from_the_bottom_in_pieces_that_map_the_texture_exactly(float amount, int quads)
    {
        using var host = new HeadlessHost();
        var img = Box(Canvas().transform, "dial", 640, 360, 200, 200);
        img.sprite = Sprite(32, 32);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = Image.Origin.RadialBottom;
        img.fillAmount = amount;
        var qs = Quads(host);
        Assert.Equal(quads, qs.Count);
        foreach (var q in qs)
        {
            // Each of the first three corners must take the uv its position has in the full picture.
            var pts = new[] { q.p0, q.p1, q.p2 };
            // The uv corners are listed in the same order as the positions: top-left, top-right,
            // bottom-right. The fourth corner is left out here but still counts in the side check
            // and the area.
            var uvs = new[] { new Vector2(q.uv.x, q.uv.y), new Vector2(q.uv.xMax, q.uv.y), new Vector2(q.uv.xMax, q.uv.yMax) };
            // The full picture starts at (540, 260) and is 200 wide and high, so subtracting and
            // dividing gives the uv a position should have.
            for (int i = 0; i < 3; i++)
                Near(new Vector2((pts[i].X - 540f) / 200f, (pts[i].Y - 260f) / 200f), uvs[i], 1e-3f);
            // Up to half a turn, the sweep must stay left of the centre line at x = 640; the extra
            // 0.01 allows for float rounding.
            if (amount <= 0.5f)
                Assert.All(pts.Append(q.p3), p => Assert.True(p.X <= 640.01f, $"clockwise from the bottom starts on the left, got {p}"));
        }
        // Splits each quad along its p0 to p2 diagonal into two triangles. Comparing the sum with
        // the swept area catches gaps and overlaps that the count and uv checks would let through.
        float area = qs.Sum(q => Area(q.p0, q.p1, q.p2) + Area(q.p0, q.p2, q.p3));
        Assert.Equal(SweptArea(amount), area, 0);
    }

    /// <summary>Area a true-angle sweep covers on a 200 x 200 square: whole quarters plus a part of the next.</summary>
    private static float SweptArea(float amount)
    {
        if (amount >= 1f) return 40000f;
        int quarters = (int)(amount * 4f);
        // The angle left after the whole quarters, from 0 up to 90 degrees. For 0.7 it is 252 -
        // 180 = 72.
        float theta = amount * 360f - 90f * quarters;
        // Up to 45 degrees the part is a triangle with a leg of 100, so its area is 100 * 100 *
        // tan / 2. Beyond that it is the 100 x 100 quarter minus the triangle not yet swept: at 72
        // degrees, 10000 - 5000 * tan(18), about 8375.
        float part = theta <= 45f ? 5000f * MathF.Tan(theta * Mathf.Deg2Rad) : 10000f - 5000f * MathF.Tan((90f - theta) * Mathf.Deg2Rad);
        return quarters * 10000f + part;
    }

    /// <summary>
    /// Half the absolute cross product of two sides, so the winding does not matter and a collapsed
    /// triangle counts as zero.
    /// </summary>
    private static float Area(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;

    [Fact]
    public void Native_size_preserved_aspect_raw_uv_and_grey_reach_the_quads()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var img = Box(canvas.transform, "portrait", 640, 360, 100, 100);
        img.sprite = Sprite(64, 32);
        img.preserveAspect = true;
        img.grey = true;
        var raw = UIFactory.Create("raw", canvas.transform, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<RawImage>();
        raw.uvRect = new Rect(0, 0, 4, 2); // tiled
        var qs = Quads(host);
        Assert.Equal(100f, qs[0].p1.X - qs[0].p0.X, 2);
        // A 64 x 32 picture in a 100 x 100 box is limited by the width: 100 / 64 * 32 = 50 high.
        // Centred on y = 360, its top is at 335.
        Assert.Equal(50f, qs[0].p3.Y - qs[0].p0.Y, 2);
        Assert.Equal(335f, qs[0].p0.Y, 2); // centred in the box
        Assert.True(qs[0].grey);
        Assert.Equal(new Rect(0, 0, 4, 2), qs[1].uv);

        // Native size replaces the 100 x 100 box with the sprite's own 64 x 32.
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.rectTransform.rect.size);
    }

    [Fact]
    public void Sliced_image_keeps_borders_fixed_and_stretches_the_middle_in_nine_quads()
    {
        using var host = new HeadlessHost();
        var img = Box(Canvas().transform, "frame", 640, 360, 300, 200);
        img.sprite = Sprite(40, 40, new Vector4(10, 10, 10, 10)); // left, bottom, right, top
        img.type = Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = 0.5f; // borders drawn twice as thick
        var qs = Quads(host);
        Assert.Equal(9, qs.Count);
        // Indexing relies on the emission order: the bottom-left corner comes first and the centre
        // piece fifth.
        var bottomLeft = qs[0];
        // A border of 10 divided by the multiplier 0.5 is 20 pixels, which leaves 300 - 2 * 20 =
        // 260 for the middle.
        Assert.Equal(20f, bottomLeft.p1.X - bottomLeft.p0.X, 2);
        Assert.Equal(20f, bottomLeft.p3.Y - bottomLeft.p0.Y, 2);
        // The uv still uses the unscaled border, 10 / 40 = 0.25. Since v runs downwards, the
        // bottom strip starts at 0.75.
        Assert.Equal(new Rect(0, 0.75f, 0.25f, 0.25f), qs[0].uv);
        var middle = qs[4];
        Assert.Equal(260f, middle.p1.X - middle.p0.X, 2);
        Assert.Equal(0.5f, middle.uv.width, 3);
        // Selects the bottom row by exact equality of the top edge, so quads in one row must share
        // the same y. Their widths 20 + 260 + 20 must fill the frame without gaps.
        Assert.Equal(300f, qs.Where(q => q.p0.Y == qs[0].p0.Y).Sum(q => q.p1.X - q.p0.X), 2);
    }

    [Fact]
    public void Text_is_emitted_with_its_box_alignment_effects_and_element_scale()
    {
        using var host = new HeadlessHost();
        var panel = UIFactory.Create("panel", Canvas().transform, Vector2.Zero, new Vector2(400, 100));
        var t = panel.gameObject.AddComponent<Text>();
        t.text = "READY";
        t.fontSize = 32;
        t.font = FontFace.Title;
        t.alignment = TextAlign.UpperLeft;
        t.outlineWidth = 2;
        t.outlineColor = Color.black;
        t.shadowColor = new Color(0, 0, 0, 0.5f);
        panel.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        var cmd = Assert.Single(Screen(host), c => c.kind == DrawCommandKind.Text);
        Assert.Equal("READY", cmd.text);
        Assert.Equal(TextAlign.UpperLeft, cmd.align);
        Assert.Equal(FontFace.Title, cmd.font);
        Assert.Equal(32f, cmd.fontSize);
        // Scale travels beside the font size, which stays 32, while the box is already scaled: 400
        // x 100 becomes 600 x 150 around (640, 360), so it starts at (340, 285).
        Assert.Equal(1.5f, cmd.textScale, 3);
        Assert.Equal(new Rect(340, 285, 600, 150), cmd.textBox);
        Assert.Equal(2f, cmd.outlineWidth);
        Assert.Equal(0.5f, cmd.shadowColor.a, 3);

        // Scaled to nothing (a banner before it grows in), the text draws nothing at all.
        panel.transform.localScale = new Vector3(0f, 0f, 1);
        Assert.DoesNotContain(Screen(host), c => c.kind == DrawCommandKind.Text);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_best_fit_shrinks_until_it_fits()
    {
        using var host = new HeadlessHost();
        var rt = UIFactory.Create("label", Canvas().transform, Vector2.Zero, new Vector2(130, 30));
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 20; // estimated glyph width 10.4 px: 12 characters per 130 px line
        t.text = "press start to fight";
        t.wrap = true;
        Assert.Equal("press start\nto fight", t.drawnText);
        Assert.Equal(20f, t.drawnFontSize);
        // The longest wrapped line is only about 114 pixels, so a preferred width above 130 shows
        // that it is measured without wrapping.
        Assert.True(t.preferredWidth > 130f);

        t.bestFit = true; // two 24 px lines do not fit 30 px of height
        Assert.True(t.drawnFontSize < 20f);
        // Counts the lines actually drawn, because the text may wrap differently at the smaller
        // size.
        Assert.True(TextMetrics.measurer.Measure("x", t.font, t.drawnFontSize).Y * t.drawnText.Split('\n').Length <= 30.01f);
    }
}
