/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into boxes, on a
 * canvas 1280 wide and 720 high with y pointing up. Each test opens its own HeadlessHost, builds
 * elements through UIFactory and reads the result straight back without stepping a frame, so the
 * layout has to be current as soon as a property is set. Expected values are worked out by hand
 * from the canvas size, with its centre at (640, 360).
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.UI;
using static AuraClash.Tests.Engine.UI.UITestKit;

namespace AuraClash.Tests.Engine.UI;

public class RectLayoutTests
{
    /// <summary>
    /// An axis's size is the anchor span plus sizeDelta, and the pivot sits at the anchor reference
    /// point plus anchoredPosition. For "stretch shrunk" the width is 1280 - 100 = 1180 about x =
    /// 640 + 10 = 650, which gives 60 to 1240.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // name, anchorMin, anchorMax, anchoredPosition, sizeDelta, pivot, bottom-left, top-right
        { "stretch", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(0.5f), Vector2.Zero, new(1280, 720) },
        { "stretch shrunk", Vector2.Zero, Vector2.One, new(10, 0), new(-100, -40), new(0.5f), new(60, 20), new(1240, 700) },
        { "top-left corner", new(0, 1), new(0, 1), new(50, -50), new(100, 60), new(0, 1), new(50, 610), new(150, 670) },
        { "centre", new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(0.5f), new(540, 310), new(740, 410) },
        { "bottom-right corner", new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new(1, 0), new(1170, 10), new(1270, 60) },
        { "top strip", new(0, 1), new(1, 1), Vector2.Zero, new(0, 80), new(0.5f, 1), new(0, 640), new(1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_world_corners(string name, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2 pivot, Vector2 bl, Vector2 tr)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = UIFactory.Create(name, canvas.transform, aMin, aMax, pos, size, pivot);
        // Corners come in the order bottom-left, top-left, top-right, bottom-right, so the two
        // mixed corners are put together from the expected pair.
        var c = rt.GetWorldCorners();
        Near(bl, c[0]);
        Near(new Vector2(bl.X, tr.Y), c[1]);
        Near(tr, c[2]);
        Near(new Vector2(tr.X, bl.Y), c[3]);
    }

    [Fact]
    public void Nested_elements_follow_a_scaled_and_rotated_parent_about_its_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = UIFactory.Create("panel", canvas.transform, new Vector2(200, 0), new Vector2(400, 200));
        // Insets of 10 on the four sides leave a 380 x 180 child inside the 400 x 200 panel.
        var child = UIFactory.Stretch("child", panel.transform, 10, 10, 10, 10);
        panel.transform.localScale = new Vector3(2, 2, 1);
        var c = child.GetWorldCorners();
        // Panel pivot at (840, 360); the child's local box (-190,-90)..(190,90) doubles about it.
        Near(new Vector2(460, 180), c[0]);
        Near(new Vector2(1220, 540), c[2]);

        // The scale goes back to one first, so that only the rotation is measured. A quarter turn
        // swaps the child's 380 x 180 into 180 x 380, and the centre stays on the panel's pivot.
        panel.transform.localScale = Vector3.One;
        panel.transform.localEulerAnglesZ = 90f;
        var r = child.screenRect;
        Assert.Equal(180f, r.width, 2);
        Assert.Equal(380f, r.height, 2);
        Assert.Equal(840f, r.center.X, 2);
        Assert.Equal(360f, r.center.Y, 2);
    }

    [Fact]
    public void Anchored_position_and_local_position_stay_consistent_through_moves_and_parent_resizes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var parent = UIFactory.Create("parent", canvas.transform, Vector2.Zero, new Vector2(400, 200));
        var rt = UIFactory.Create("child", parent.transform, Vector2.One, Vector2.One, new Vector2(-20, -10), new Vector2(40, 20), new Vector2(0.5f));
        // Pivot sits at the parent's top-right anchor, relative to the parent's pivot.
        Assert.Equal(new Vector3(180, 90, 0), rt.transform.localPosition);

        // The top-right anchor lies at (200, 100) from the parent's pivot, so a local position of
        // zero reads back as an anchored position of (-200, -100).
        rt.transform.localPosition = Vector3.Zero; // as a tween would
        Assert.Equal(new Vector2(-200, -100), rt.anchoredPosition);

        // At 600 wide the anchor moves to x = 300, so the local x becomes 300 - 200 = 100.
        parent.sizeDelta = new Vector2(600, 200); // the anchor moves, the anchored offset stays
        Assert.Equal(new Vector2(-200, -100), rt.anchoredPosition);
        Near(new Vector2(640 + 300 - 200, 360), (rt.GetWorldCorners()[0] + rt.GetWorldCorners()[2]) / 2);
        Assert.Equal(new Vector3(100, 0, 0), rt.transform.localPosition);

        rt.transform.SetParent(canvas.transform, true); // world position kept across a re-parent
        Near(new Vector2(740, 360), (rt.GetWorldCorners()[0] + rt.GetWorldCorners()[2]) / 2);
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_edit_the_same_box()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var parent = UIFactory.Create("parent", canvas.transform, Vector2.Zero, new Vector2(400, 200));
        // The insets run left, bottom, right, top. The right and top ones come back negated in
        // offsetMax, and the box is 400 - 40 = 360 by 200 - 60 = 140.
        var rt = UIFactory.Stretch("fill", parent.transform, 10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        Assert.Equal(new Rect(-180, -70, 360, 140), rt.rect);

        // The anchors still span the parent's 400, so a width of 300 is stored as a sizeDelta of
        // -100, and the height must not change.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300f, rt.rect.width, 3);
        Assert.Equal(-100f, rt.sizeDelta.X, 3);
        Assert.Equal(140f, rt.rect.height, 3);
    }
}
