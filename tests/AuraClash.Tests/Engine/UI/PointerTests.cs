/*
 * Checks which element the pointer hits and how presses, drags, hover and clicks change buttons.
 * The first tests ask the UI system's Raycast directly, and the later ones send pointer positions
 * and button states through a headless host and read click counts, selection states and tints.
 * Down converts a layout position to the y-down position that Raycast and the host input expect.
 * Fixture gives the click tests two separate buttons with counters, so a test can tell both that
 * the right button reacted and that the other did not.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.UI;
using static AuraClash.Tests.Engine.UI.UITestKit;

namespace AuraClash.Tests.Engine.UI;

public class PointerTests
{
    [Theory]
    [InlineData("none", "front")]
    [InlineData("no raycast target", "back")]
    [InlineData("group blocks nothing", "back")]
    [InlineData("group alpha zero", "back")]
    [InlineData("colour alpha zero", "back")]
    [InlineData("inactive", "back")]
    [InlineData("back moved on top", "back")]
    public void The_pointer_is_caught_front_to_back_by_graphics_that_block_it(string change, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        // The back box spans 490 to 790 in x and the front one 590 to 690, so x = 640 lies on both
        // and x = 520 only on the back.
        var back = Box(canvas.transform, "back", 640, 360, 300, 300);
        var frontHolder = UIFactory.Stretch("holder", canvas.transform);
        var front = Box(frontHolder.transform, "front", 640, 360, 100, 100);
        // The value "none" matches no case and leaves the scene as built. A misspelt name would do
        // the same, so keep these strings equal to the inline data.
        switch (change)
        {
            case "no raycast target": front.raycastTarget = false; break;
            case "group blocks nothing": frontHolder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "group alpha zero": frontHolder.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "colour alpha zero": front.color = Color.clear; break;
            case "inactive": front.gameObject.SetActive(false); break;
            case "back moved on top": back.transform.SetAsLastSibling(); break;
        }
        Assert.Equal(expected, UISystem.instance.Raycast(Down(640, 360))?.name);
        // Holds in every case: away from the front box, the back one is hit whatever was changed.
        Assert.Equal("back", UISystem.instance.Raycast(Down(520, 360))?.name);
        Assert.Null(UISystem.instance.Raycast(Down(100, 100)));
    }

    [Fact]
    public void The_highest_canvas_catches_the_pointer_and_a_disabled_canvas_catches_nothing()
    {
        using var host = new HeadlessHost();
        // Made before the low canvas, so only its sorting order, not the order of creation, can
        // put it in front.
        var high = Canvas(10, "high");
        Box(high.transform, "dialog", 640, 360, 200, 200);
        var low = Canvas(0, "low");
        Box(low.transform, "hud", 640, 360, 400, 400);
        Assert.Equal("dialog", UISystem.instance.Raycast(Down(640, 360))?.name);
        high.enabled = false;
        Assert.Equal("hud", UISystem.instance.Raycast(Down(640, 360))?.name);
        // Raised above 10 while the other canvas is still disabled, so once both are enabled again
        // the new order alone decides.
        low.sortingOrder = 20;
        high.enabled = true;
        Assert.Equal("hud", UISystem.instance.Raycast(Down(640, 360))?.name);

        host.input.pointerPosition = Down(640, 360);
        // IsPointerOverUI is asked only after a step, once the host has passed the new position to
        // the UI system.
        host.Step();
        Assert.True(UISystem.instance.IsPointerOverUI());
        host.input.pointerPosition = Down(10, 10);
        host.Step();
        Assert.False(UISystem.instance.IsPointerOverUI());
    }

    [Fact]
    public void Rotated_elements_are_hit_on_their_turned_shape()
    {
        using var host = new HeadlessHost();
        var bar = Box(Canvas().transform, "bar", 640, 360, 400, 20);
        Assert.NotNull(UISystem.instance.Raycast(Down(800, 360)));
        // Turning the bar about its centre swaps its extents: it covered x from 440 to 840, and
        // now covers y from 160 to 560 in a strip 20 wide. The point at x = 800 falls outside, and
        // the one at y = 520 falls inside.
        bar.transform.localEulerAnglesZ = 90f;
        Assert.Null(UISystem.instance.Raycast(Down(800, 360)));
        Assert.NotNull(UISystem.instance.Raycast(Down(640, 520)));
    }

    /// <summary>
    /// Button a covers x from 200 to 400 and b from 600 to 800, so the tests can use x = 1000 as
    /// empty space. The listeners raise the public counters directly, so a test can read them at
    /// any time.
    /// </summary>
    private sealed class Fixture
    {
        public readonly Button a, b;
        public int aClicks, bClicks;

        public Fixture(Transform parent)
        {
            a = ButtonAt(parent, "a", 300, 360, 200, 80);
            b = ButtonAt(parent, "b", 700, 360, 200, 80);
            a.onClick.AddListener(() => aClicks++);
            b.onClick.AddListener(() => bClicks++);
        }
    }

    [Theory]
    [InlineData(300, 300, 1)]   // press and release on the button
    [InlineData(300, 700, 0)]   // released on another button
    [InlineData(300, 1000, 0)]  // released on nothing
    [InlineData(1000, 300, 0)]  // pressed elsewhere, released on it
    public void A_click_needs_press_and_release_on_the_same_button(float pressX, float releaseX, int aClicks)
    {
        using var host = new HeadlessHost();
        var f = new Fixture(Canvas().transform);
        PointerTo(host, pressX, 360, true);
        // The button is still held here, so the pointer is dragged to the release point before
        // letting go, and the press and the release happen in separate calls.
        PointerTo(host, releaseX, 360, true);
        PointerTo(host, releaseX, 360, false);
        Assert.Equal(aClicks, f.aClicks);
        Assert.Equal(0, f.bClicks);
    }

    [Fact]
    public void Dragging_off_a_button_cancels_the_click_even_when_coming_back()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(Canvas().transform);
        PointerTo(host, 300, 360, true);
        Assert.Equal(SelectionState.Pressed, f.a.currentState);
        // y = 600 is well above the button, whose top edge is at 400. Leaving drops the pressed
        // state for good, so coming back and releasing does not click.
        PointerTo(host, 300, 600, true);
        Assert.NotEqual(SelectionState.Pressed, f.a.currentState);
        PointerTo(host, 300, 360, true);
        PointerTo(host, 300, 360, false);
        Assert.Equal(0, f.aClicks);
        // A new press and release still works, so the cancelled drag leaves nothing behind that
        // blocks later clicks.
        Click(host, 300, 360);
        Assert.Equal(1, f.aClicks);
    }

    [Fact]
    public void A_disabled_button_takes_no_input_and_shows_its_disabled_tint()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var f = new Fixture(canvas.transform);
        f.a.interactable = false;
        Click(host, 300, 360);
        Assert.Equal(0, f.aClicks);
        Assert.Equal(SelectionState.Disabled, f.a.currentState);
        // The tint is read from the drawn colour of the target graphic, so the state must reach
        // what is shown on screen.
        Assert.Equal(f.a.colors.disabledColor, f.a.targetGraphic!.drawColor);

        // The button's own flag is restored first, so the group on the canvas is the only thing
        // that can stop the next click.
        f.a.interactable = true;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false; // a locked screen
        Click(host, 300, 360);
        Assert.Equal(0, f.aClicks);
        group.interactable = true;
        Click(host, 300, 360);
        Assert.Equal(1, f.aClicks);
    }

    [Fact]
    public void Hover_highlights_without_taking_focus_and_a_click_takes_focus()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(Canvas().transform);
        // Focus is put on b beforehand, so the hover over a has something it could wrongly take
        // away.
        f.b.Select();
        PointerTo(host, 300, 360, false);
        Assert.Equal(SelectionState.Highlighted, f.a.currentState);
        Assert.Equal(f.a.colors.highlightedColor, f.a.targetGraphic!.drawColor);
        Assert.True(f.b.isFocused);
        Assert.Equal(SelectionState.Highlighted, f.b.currentState); // focus shows too
        PointerTo(host, 1000, 360, false);
        // Once the pointer leaves, a returns to normal at once because it was only hovered and
        // never focused.
        Assert.Equal(SelectionState.Normal, f.a.currentState);
        Click(host, 300, 360);
        Assert.True(f.a.isFocused);
        Assert.False(f.b.isFocused);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_press_to_the_button_and_a_throwing_listener_is_logged()
    {
        using var host = new HeadlessHost();
        var b = UIFactory.CreateButton("play", Canvas().transform, Vector2.Zero, new Vector2(200, 60), "PLAY");
        // Makes the label itself catch the pointer in front of the button, so the click counts
        // only if the press is passed up to the parent.
        b.GetComponentInChildren<Text>()!.raycastTarget = true;
        int clicks = 0;
        // Registered before the counting listener, so the count reaches 1 only if an exception in
        // one listener does not stop the next.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => clicks++);
        // Clears older messages, so the error found below must come from this click.
        Debug.ClearMessages();
        Click(host, 640, 360);
        Assert.Equal(1, clicks);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("boom"));
    }
}
