/*
 * Checks how keys and gamepads move focus between controls, press them and report back, and how
 * this interacts with modal canvases, sliders and a resting mouse. Grid builds named buttons that
 * record their clicks, and Tap and Pad simulate one full press and release, each spanning two
 * steps. The UI system holds the focus in its selected property, so most asserts compare that with
 * a button from the grid. Within a test the steps build on each other: each press starts from the
 * focus the previous one left.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.UI;
using static AuraClash.Tests.Engine.UI.UITestKit;

namespace AuraClash.Tests.Engine.UI;

public class NavigationTests
{
    /// <summary>A menu grid: row 0 at the top. Names are "r{row}c{col}".</summary>
    private static Dictionary<string, Button> Grid(Transform parent, int rows, int cols, List<string> clicks)
    {
        // Buttons stand 200 apart across and 100 apart down, starting at (400, 500). Since y
        // points up, subtracting for each row puts row 0 at the top.
        var all = new Dictionary<string, Button>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Declared inside the loop, so each listener captures its own name; a shared
                // variable would make every button record the last one.
                string name = $"r{r}c{c}";
                var b = ButtonAt(parent, name, 400 + c * 200, 500 - r * 100);
                b.onClick.AddListener(() => clicks.Add(name));
                all[name] = b;
            }
        return all;
    }

    /// <summary>
    /// The second step, with the key up, makes the system see the release. Without it the next tap
    /// of the same key would look like one long hold.
    /// </summary>
    private static void Tap(HeadlessHost host, Key k)
    {
        host.input.keysDown.Add(k);
        host.Step();
        host.input.keysDown.Remove(k);
        host.Step();
    }

    private static void Pad(HeadlessHost host, PadButton b)
    {
        host.input.pads[0] = new PadState { connected = true, buttons = b };
        host.Step();
        // The pad stays connected but with no buttons, so the next call is seen as a new press.
        host.input.pads[0] = new PadState { connected = true };
        host.Step();
    }

    [Fact]
    public void Directions_move_focus_to_the_nearest_button_that_way_and_enter_or_pad_a_presses_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var grid = Grid(Canvas().transform, 2, 3, clicks);
        var ui = UISystem.instance;
        // Disabled before any navigation, so Right from r0c0 must jump over it to r0c2.
        grid["r0c1"].interactable = false; // skipped by navigation

        Tap(host, Key.Down); // nothing focused: the first press focuses the top-left button
        Assert.Same(grid["r0c0"], ui.selected);
        Assert.Equal(SelectionState.Highlighted, grid["r0c0"].currentState);
        Tap(host, Key.Right);
        Assert.Same(grid["r0c2"], ui.selected);
        Tap(host, Key.Down);
        Assert.Same(grid["r1c2"], ui.selected);
        Pad(host, PadButton.DPadLeft);
        Assert.Same(grid["r1c1"], ui.selected);
        Tap(host, Key.Down); // nothing further down: focus stays
        Assert.Same(grid["r1c1"], ui.selected);

        Tap(host, Key.Enter);
        Pad(host, PadButton.A);
        Tap(host, Key.Space);
        Assert.Equal(new[] { "r1c1", "r1c1", "r1c1" }, clicks);

        // From r1c1, r0c0 and r0c2 are equally far away, so this also fixes which of them wins the
        // tie.
        host.input.pads[0] = new PadState { connected = true, leftStick = new(0, 0.9f) }; // stick up
        host.Step();
        Assert.Same(grid["r0c0"], ui.selected); // r0c1 above is disabled; r0c0 is the nearest up-left

        // The stick is centred for a step so that the held direction ends before the next key
        // press.
        host.input.pads[0] = new PadState { connected = true };
        host.Step();
        // The focused button is disabled in place. The next Down must still start from its
        // position and reach r1c0 below it, not start over at the top.
        grid["r0c0"].interactable = false; // focus on a control that just went disabled still marks the place
        Tap(host, Key.Down);
        Assert.Same(grid["r1c0"], ui.selected);
    }

    [Fact]
    public void Fighting_keys_do_not_navigate_and_back_is_reported_for_one_frame()
    {
        using var host = new HeadlessHost();
        var grid = Grid(Canvas().transform, 1, 2, new List<string>());
        var ui = UISystem.instance;
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) Tap(host, k);
        Assert.Null(ui.selected);

        host.input.keysDown.Add(Key.Escape);
        host.Step();
        Assert.True(ui.backPressed);
        // Escape is still held during this step, so back is reported for the press itself and not
        // for as long as the key is down.
        host.Step();
        Assert.False(ui.backPressed);
        host.input.keysDown.Clear();
        // Uses the third pad slot, so back must not depend on the first pad alone.
        host.input.pads[2] = new PadState { connected = true, buttons = PadButton.B };
        host.Step();
        Assert.True(ui.backPressed);
    }

    [Fact]
    public void Held_direction_repeats_after_a_delay()
    {
        using var host = new HeadlessHost();
        // Five rows leave space below the first button for the repeats to move into.
        var grid = Grid(Canvas().transform, 5, 1, new List<string>());
        var ui = UISystem.instance;
        host.input.keysDown.Add(Key.Down);
        host.Step(); // first press focuses r0
        host.Step(3); // 0.1 s: no repeat yet
        Assert.Same(grid["r0c0"], ui.selected);
        host.StepSeconds(0.4f);
        // Only requires that focus has left the first row, so the exact repeat rate can change
        // without breaking the test.
        Assert.NotSame(grid["r0c0"], ui.selected);
    }

    [Fact]
    public void A_modal_canvas_on_top_captures_navigation_and_submit()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var menu = Grid(Canvas(0, "menu").transform, 1, 2, clicks);
        var ui = UISystem.instance;
        menu["r0c0"].Select();

        // The dialog has no buttons yet. Even so it must block the menu: Enter clicks nothing and
        // Right leaves the focus where it was.
        var dialog = Canvas(10, "dialog");
        dialog.modal = true;
        Tap(host, Key.Enter); // the focused menu button is under the dialog
        Assert.Empty(clicks);
        Tap(host, Key.Right);
        Assert.Same(menu["r0c0"], ui.selected);

        var ok = ButtonAt(dialog.transform, "ok", 640, 200);
        ok.onClick.AddListener(() => clicks.Add("ok"));
        // With a button in the dialog, the first direction press brings the focus into it,
        // whatever lies to the right of the old focus.
        Tap(host, Key.Right);
        Assert.Same(ok, ui.selected);
        Tap(host, Key.Enter);
        Assert.Equal(new[] { "ok" }, clicks);

        dialog.gameObject.SetActive(false);
        // Hiding the dialog also takes away the focused button, so this press only picks a
        // starting point on the menu instead of moving left from somewhere.
        Tap(host, Key.Left); // back on the menu: focus starts over there
        Assert.Same(menu["r0c0"], ui.selected);
    }

    [Fact]
    public void Navigation_can_be_turned_off_for_the_fight_and_a_slider_uses_left_and_right()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var grid = Grid(canvas.transform, 1, 1, new List<string>());
        var sliderImg = Box(canvas.transform, "volume", 400, 300, 300, 30);
        var slider = sliderImg.gameObject.AddComponent<Slider>();
        slider.value = 0.5f;
        var ui = UISystem.instance;
        ui.navigationEnabled = false;
        Tap(host, Key.Down);
        Assert.Null(ui.selected);

        ui.navigationEnabled = true;
        slider.Select();
        // Left and right are used by the focused slider itself, here by a step of 0.1 from 0.5 to
        // 0.6. Up is not, so it moves the focus to the button above.
        Tap(host, Key.Right);
        Assert.Equal(0.6f, slider.value, 3);
        Tap(host, Key.Up);
        Assert.Same(grid["r0c0"], ui.selected);
    }

    [Fact]
    public void Keys_move_the_focus_away_from_a_button_the_mouse_rests_on_until_the_mouse_moves()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var clicks = new List<string>();
        var grid = Grid(canvas.transform, 2, 1, clicks);
        // Only the position is set, without a press, so the button is hovered but gets no focus.
        PointerTo(host, 400, 500, down: false); // resting on the top button
        host.Step(2);
        Assert.True(grid["r0c0"].isHovered);

        Tap(host, Key.Down); // the first press focuses the top-left button
        // The first tap focused r0c0, the same button the mouse rests on; only this one moves the
        // focus to r1c0, where hover and focus disagree.
        Tap(host, Key.Down);
        Assert.True(grid["r1c0"].isFocused);
        Assert.False(grid["r0c0"].isHovered); // only the focused button is lit
        Assert.Equal(SelectionState.Highlighted, grid["r1c0"].currentState);
        Assert.NotEqual(SelectionState.Highlighted, grid["r0c0"].currentState);

        // A move of two pixels stays on the same button, so it is the movement, not entering the
        // button, that brings the hover back.
        PointerTo(host, 402, 500, down: false);
        host.Step();
        Assert.True(grid["r0c0"].isHovered);
    }
}
