/*
 * Drives scroll views and on-screen controls with a simulated pointer, wheel and keyboard, one
 * HeadlessHost frame at a time. The list tests share the ListView fixture and read the content's
 * anchored y, which is 0 at the top of the list and grows as the content moves up. The control
 * tests press and drag through PointerTo and look at what reaches the sinks or the virtual input.
 * Points are given y up and converted by the helpers of UITestKit.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using static AuraClash.Tests.Engine.UI.UITestKit;

namespace AuraClash.Tests.Engine.UI;

public class ScrollAndOnScreenTests
{
    /// <summary>A 300 x 300 vertical list view centred on screen (y 210..510) with ten 100 px rows.</summary>
    private sealed class ListView
    {
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly List<Button> rows = new();
        public readonly List<int> clicks = new();

        public ListView(Transform parent)
        {
            var view = Box(parent, "view", 640, 360, 300, 300, new Color(0, 0, 0, 0.01f));
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            // The content hangs from the view's top edge by its top pivot. At 1000 tall in a 300
            // tall view it can travel 700.
            content = UIFactory.Create("content", view.transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1000), new Vector2(0.5f, 1));
            scroll.content = content;
            for (int i = 0; i < 10; i++)
            {
                // Row i is 90 tall and centred 50 + 100 * i below the content top, so it spans 5 +
                // 100 * i to 95 + 100 * i and leaves a gap of 10 to the next row.
                var row = UIFactory.Create("row" + i, content.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -50 - 100 * i), new Vector2(0, 90), new Vector2(0.5f));
                row.gameObject.AddComponent<Image>();
                var b = row.gameObject.AddComponent<Button>();
                // The listener needs a copy for each pass, because a captured loop variable would
                // read 10 in every row by the time a click arrives.
                int n = i;
                b.onClick.AddListener(() => clicks.Add(n));
                rows.Add(b);
            }
        }
    }

    [Fact]
    public void The_wheel_scrolls_within_bounds()
    {
        using var host = new HeadlessHost();
        var list = new ListView(Canvas().transform);
        Assert.Equal(1f, list.scroll.verticalNormalizedPosition, 3);
        host.input.pointerPosition = Down(640, 360);
        // Two notches move the content by 80, which is 40 per notch.
        host.input.wheelDelta = -2; // towards the user: down the list
        host.Step();
        Assert.Equal(80f, list.content.anchoredPosition.Y, 2);
        // A hundred notches would ask for far more than the 700 of travel, so the content stops at
        // the end, where the normalized position is 0.
        host.input.wheelDelta = -100;
        host.Step();
        Assert.Equal(700f, list.content.anchoredPosition.Y, 2);
        Assert.Equal(0f, list.scroll.verticalNormalizedPosition, 3);
        host.input.wheelDelta = 100;
        host.Step();
        Assert.Equal(0f, list.content.anchoredPosition.Y, 2);
        // The content rests at 0 here, so a notch that was wrongly accepted would show up as 80.
        host.input.pointerPosition = Down(100, 100); // the wheel outside the view does nothing
        host.input.wheelDelta = -2;
        host.Step();
        Assert.Equal(0f, list.content.anchoredPosition.Y, 2);

        // The normalized position runs from 1 at the top to 0 at the bottom, so one half means 350
        // of the 700.
        list.scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, list.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_drawing_and_the_pointer()
    {
        using var host = new HeadlessHost();
        var list = new ListView(Canvas().transform);
        var ui = UISystem.instance;
        // A height of 460 is 50 below the view's top edge at 510, the middle of row 0.
        Assert.Equal("row0", ui.Raycast(Down(640, 460))?.name);
        Assert.Null(ui.Raycast(Down(640, 160))); // row 3 lies there, outside the view

        var screen = Screen(host);
        int push = screen.FindIndex(c => c.kind == DrawCommandKind.PushClip);
        int pop = screen.FindIndex(c => c.kind == DrawCommandKind.PopClip);
        Assert.Equal(new Rect(490, 210, 300, 300), screen[push].clip);
        // At most three rows fit in the view, yet ten quads stand between push and pop. Rows
        // outside are still submitted, and the clip rectangle does the cutting.
        Assert.Equal(10, screen.Skip(push).Take(pop - push).Count(c => c.kind == DrawCommandKind.Quad));
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_the_row_pressed_but_a_tap_clicks()
    {
        using var host = new HeadlessHost();
        var list = new ListView(Canvas().transform);
        // The press lands 210 below the top, on row 2. The drag is measured from this point, so
        // 300 to 420 scrolls the full 120, including the first 30.
        PointerTo(host, 640, 300, true);
        PointerTo(host, 640, 330, true);
        PointerTo(host, 640, 420, true);
        PointerTo(host, 640, 420, false);
        Assert.Equal(120f, list.content.anchoredPosition.Y, 2);
        Assert.Empty(list.clicks);

        // This point is 50 below the view's top, and with the 120 scrolled it is 170 into the
        // content, inside row 1 (105 to 195).
        Click(host, 640, 460); // row 1 now sits at the top of the view
        Assert.Equal(new[] { 1 }, list.clicks);
    }

    [Fact]
    public void Navigating_onto_a_hidden_row_scrolls_it_into_view()
    {
        using var host = new HeadlessHost();
        var list = new ListView(Canvas().transform);
        // Row 2 ends at 295 and is fully visible, which makes row 3 the first one that needs
        // scrolling.
        list.rows[2].Select();
        host.input.keysDown.Add(Key.Down);
        host.Step();
        Assert.Same(list.rows[3], UISystem.instance.selected);
        // Row 3 spans 305..395 below the content top: the view (300 tall) shows up to 395.
        Assert.Equal(95f, list.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void On_screen_button_and_stick_report_through_the_sinks_while_held()
    {
        using var host = new HeadlessHost();
        var buttons = new List<(string, bool)>();
        var axes = new Dictionary<string, float>();
        OnScreenControls.buttonSink = (c, held) => buttons.Add((c, held));
        OnScreenControls.axisSink = (a, v) => axes[a] = v;
        var canvas = Canvas();
        var punch = Box(canvas.transform, "punch", 1100, 150, 120, 120).gameObject.AddComponent<OnScreenButton>();
        punch.control = "ATK";
        var stickImg = Box(canvas.transform, "stick", 200, 150, 200, 200);
        var knob = Box(stickImg.transform, "knob", 0, 0, 60, 60);
        // Box anchors to the parent's bottom-left corner. With the anchors at the centre, the
        // knob's anchored position is its deflection, and zero means at rest.
        knob.rectTransform.anchorMin = knob.rectTransform.anchorMax = new Vector2(0.5f);
        knob.rectTransform.anchoredPosition = Vector2.Zero;
        var stick = stickImg.gameObject.AddComponent<OnScreenStick>();
        stick.radius = 80;

        PointerTo(host, 1100, 150, true);
        // Moving 30 stays inside the 120 wide button and must not report again, so one press and
        // one release are expected.
        PointerTo(host, 1130, 150, true);
        Assert.True(punch.isHeld);
        PointerTo(host, 1130, 150, false);
        Assert.Equal(new[] { ("ATK", true), ("ATK", false) }, buttons);

        PointerTo(host, 240, 150, true); // 40 px right of the centre: half way
        Assert.Equal(0.5f, axes["Horizontal"], 3);
        Assert.Equal(0f, axes["Vertical"], 3);
        // The pointer is 250 above the stick's centre, but the knob stops at the radius of 80 and
        // the axis at 1.
        PointerTo(host, 200, 400, true); // far above: clamped to full deflection
        Assert.Equal(1f, axes["Vertical"], 3);
        Near(new Vector2(0, 80), knob.rectTransform.anchoredPosition);
        PointerTo(host, 200, 400, false);
        Assert.Equal(0f, axes["Vertical"]);
        Near(Vector2.Zero, knob.rectTransform.anchoredPosition);
    }

    [Fact]
    public void By_default_on_screen_controls_drive_the_virtual_input()
    {
        using var host = new HeadlessHost();
        // No sink is assigned in this test, so the press has to travel through the default ones.
        var punch = Box(Canvas().transform, "punch", 1100, 150, 120, 120).gameObject.AddComponent<OnScreenButton>();
        punch.control = "ATK";
        PointerTo(host, 1100, 150, true);
        Assert.True(VirtualInput.instance.GetButtonDown("ATK"));
        PointerTo(host, 1100, 150, false);
        Assert.False(VirtualInput.instance.GetButton("ATK"));
    }
}
