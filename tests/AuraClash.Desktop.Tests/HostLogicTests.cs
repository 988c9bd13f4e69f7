using System.Numerics;
using AuraClash.Desktop;
using AuraClash.Engine.Input;

namespace AuraClash.Desktop.Tests;

/// <summary>The window-independent parts of the host: letterboxing, frame time figures, option values, capture times and exit codes.</summary>
public sealed class HostLogicTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1000, 700, 0.78125f, 0f, 68.75f)]   // taller than 16:9: bars above and below
    [InlineData(1600, 600, 0.8333333f, 266.6667f, 0f)] // wider: bars left and right
    public void Letterbox_scales_uniformly_and_centres(int w, int h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.scale, 4);
        Assert.Equal(offsetX, box.offsetX, 3);
        Assert.Equal(offsetY, box.offsetY, 3);
        // the design corners land on the drawn area's edges, and map back
        var far = box.ToWindow(new Vector2(1280, 720));
        Assert.Equal(w - offsetX, far.X, 2);
        Assert.Equal(h - offsetY, far.Y, 2);
        var back = box.ToDesign(box.ToWindow(new Vector2(321, 123)));
        Assert.Equal(321f, back.X, 3);
        Assert.Equal(123f, back.Y, 3);
    }

    [Fact]
    public void Pointer_over_a_bar_is_outside_the_design_space()
    {
        var box = Letterbox.For(1000, 700);
        Assert.False(Letterbox.InsideDesign(box.ToDesign(new Vector2(500, 30))));   // top bar
        Assert.False(Letterbox.InsideDesign(box.ToDesign(new Vector2(500, 680))));  // bottom bar
        Assert.True(Letterbox.InsideDesign(box.ToDesign(new Vector2(500, 350))));
    }

    [Fact]
    public void Zero_sized_window_does_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);
        Assert.True(box.scale > 0 && float.IsFinite(box.scale));
    }

    private static readonly HashSet<Key> NoKeys = new();

    [Fact]
    public void A_key_tapped_between_two_polls_reaches_the_next_logic_step_once()
    {
        var latch = new HostInputLatch();
        var state = new RawInputState();
        var box = Letterbox.For(1280, 720);
        latch.KeyDown(Key.J);
        latch.KeyUp(Key.J);
        // the polls after the tap find nothing held; the step still has to see it
        latch.Poll(state, box, NoKeys, 10, 10, false, false);
        latch.Poll(state, box, NoKeys, 10, 10, false, false);
        Assert.Contains(Key.J, state.keysDown);
        latch.StepTaken(state);
        Assert.DoesNotContain(Key.J, state.keysDown);
        latch.Poll(state, box, NoKeys, 10, 10, false, false);
        Assert.DoesNotContain(Key.J, state.keysDown);
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, true)]
    [InlineData(1000, 700, 500, 350, true)]
    [InlineData(1000, 700, 500, 30, false)] // over the top bar: no click
    public void A_click_between_two_polls_is_pressed_for_one_step_then_let_go(int w, int h, int x, int y, bool clicks)
    {
        var latch = new HostInputLatch();
        var state = new RawInputState();
        var box = Letterbox.For(w, h);
        latch.Poll(state, box, NoKeys, x, y, false, false);
        latch.MouseButton(secondary: false, down: true, x, y);
        latch.MouseButton(secondary: false, down: false, x, y);
        latch.Poll(state, box, NoKeys, x, y, false, false);
        Assert.Equal(clicks, state.pointerDown);
        latch.StepTaken(state);
        Assert.False(state.pointerDown);
    }

    [Fact]
    public void Alt_and_Enter_switch_the_screen_without_the_game_seeing_Enter()
    {
        var latch = new HostInputLatch();
        var state = new RawInputState();
        var box = Letterbox.For(1280, 720);
        latch.KeyDown(Key.LeftAlt);
        latch.KeyDown(Key.Enter);
        latch.Poll(state, box, new HashSet<Key> { Key.LeftAlt, Key.Enter }, 10, 10, false, false);
        Assert.Contains(Key.LeftAlt, state.keysDown);
        Assert.DoesNotContain(Key.Enter, state.keysDown);
    }

    [Fact]
    public void Frame_times_report_the_nearest_rank_99th_percentile()
    {
        var t = new FrameTimes();
        for (int i = 1; i <= 200; i++) t.Add(i);
        t.Add(double.NaN); // a broken reading is not counted
        Assert.Equal(200, t.count);
        Assert.Equal(100.5, t.average, 6);
        Assert.Equal(198, t.Percentile(99));
        Assert.Equal("frames: 200 avg_ms: 100.50 p99_ms: 198.00", t.Summary());
        Assert.Equal("frames: 0 avg_ms: 0.00 p99_ms: 0.00", new FrameTimes().Summary());
    }

    /// <summary>Frames drawn at the given seconds, and which of them take a numbered capture.</summary>
    [Theory]
    // steady frames: one capture per interval, the first one interval in
    [InlineData(1.0, new[] { 0.2, 0.9, 1.0, 1.4, 1.99, 2.01, 3.5 }, new[] { 1.0, 2.01, 3.5 })]
    // a long frame gives one capture, not one for every interval it spanned
    [InlineData(1.0, new[] { 0.5, 4.7, 4.9, 5.0, 5.2 }, new[] { 4.7, 5.0 })]
    // a late capture does not push the next one back: 2.05 is on the grid's next second, though only 0.15 after 1.9
    [InlineData(1.0, new[] { 0.5, 1.9, 2.05, 2.5, 3.0 }, new[] { 1.9, 2.05, 3.0 })]
    public void Captures_keep_to_the_intervals_grid(double every, double[] frames, double[] captured)
    {
        var schedule = new CaptureSchedule(every);
        Assert.Equal(captured, frames.Where(schedule.Due).ToArray());
    }

    /// <summary>What ends a run, in order, and the exit code it leaves.</summary>
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("stop", true, 0)]
    [InlineData("ask:0", true, 0)]
    [InlineData("ask:3", true, 3)]
    // a fatal error's code stands over what a mode asks for after it
    [InlineData("fatal ask:0", true, 1)]
    [InlineData("fatal ask:3", true, 1)]
    // a failed script is not undone by the clean stop and the passing ask that follow it at exit
    [InlineData("ask:3 stop ask:0", true, 3)]
    // a clean end leaves room for a later failure
    [InlineData("stop ask:0 ask:3", true, 3)]
    public void The_first_failing_exit_code_stands(string events, bool ends, int exitCode)
    {
        var ending = new RunEnding();
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (e == "stop") ending.Stop();
            else if (e == "fatal") ending.Fatal();
            else ending.Ask(int.Parse(e["ask:".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(ends, ending.requested);
        Assert.Equal(exitCode, ending.exitCode);
    }

    [Theory]
    [InlineData(new[] { "--seed=42", "--quit-after", "2.5" }, 42, 2.5f, null)]
    [InlineData(new[] { "--capture", "shots", "--capture-every", "0.5", "--fullscreen", "--windowed" }, null, null, "shots")]
    public void Option_values_are_read_in_both_forms(string[] args, int? seed, float? quitAfter, string? capture)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(c);
        Assert.Equal(seed, c!.seed);
        Assert.Equal(quitAfter, c.quitAfter);
        Assert.Equal(capture, c.captureDir);
        Assert.False(c.fullscreen); // the last of --fullscreen / --windowed wins
    }

    [Theory]
    [InlineData("--demo=1", "takes no value")]
    [InlineData("--quit-after=0", "positive number")]
    [InlineData("-x", "unknown option")]
    public void Bad_option_values_are_refused(string arg, string expected)
    {
        Assert.Null(CommandLine.Parse(new[] { arg }, out var error));
        Assert.Contains(expected, error);
    }
}
