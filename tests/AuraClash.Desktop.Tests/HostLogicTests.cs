using System.Numerics;
using AuraClash.Desktop;

namespace AuraClash.Desktop.Tests;

/// <summary>The window-independent parts of the host: letterboxing, frame time figures and option values.</summary>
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
