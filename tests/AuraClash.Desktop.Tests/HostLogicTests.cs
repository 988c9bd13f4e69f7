using System.Numerics;
using AuraClash.Desktop;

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
