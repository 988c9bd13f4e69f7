namespace AuraClash.Desktop.Tests;

/// <summary>One real run of the demo scene with captures, shared by the tests that look at it.</summary>
public sealed class DemoRunFixture : IDisposable
{
    public readonly string captureDir = Path.Combine(Path.GetTempPath(), "auraclash-shots-" + Guid.NewGuid().ToString("N"));
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "auraclash-data-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<GameProcess.Result> _result;

    public DemoRunFixture()
    {
        _result = new Lazy<GameProcess.Result>(() => GameProcess.Run(
            new[] { "--demo", "--capture", captureDir, "--capture-every", "1", "--quit-after", "5", "--data-dir", dataDir },
            TimeSpan.FromMinutes(3)));
    }

    /// <summary>Runs the game on first use (a skipped test never starts it).</summary>
    public GameProcess.Result result
    {
        get
        {
            // only reached without a display when AURACLASH_REQUIRE_DESKTOP=1 asked for the run anyway
            Assert.True(Display.canOpen, $"The desktop tests are required (AURACLASH_REQUIRE_DESKTOP=1) but no X display could be opened: {Display.problem}");
            return _result.Value;
        }
    }

    public string[] frames => Directory.Exists(captureDir) ? Directory.GetFiles(captureDir, "frame_*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    public string Describe() => $"exit {result.exitCode}\n--- stdout\n{result.output}\n--- stderr\n{result.error}";

    public void Dispose()
    {
        foreach (var d in new[] { captureDir, dataDir })
        {
            try { if (Directory.Exists(d)) Directory.Delete(d, true); }
            catch (IOException) { }
        }
    }
}

public sealed class DemoRunTests : IClassFixture<DemoRunFixture>
{
    private readonly DemoRunFixture _run;

    public DemoRunTests(DemoRunFixture run) => _run = run;

    [DesktopFact]
    public void Run_ends_normally_and_writes_numbered_captures_and_last()
    {
        var r = _run.result;
        Assert.True(r.exitCode == 0, _run.Describe());
        var frames = _run.frames;
        // A capture a second once the window is up; a loaded machine may take a few of the five seconds to open it.
        Assert.True(frames.Length >= 1, $"expected captures every second, got {frames.Length}\n{_run.Describe()}");
        Assert.Equal("frame_0001.png", Path.GetFileName(frames[0]));
        Assert.True(File.Exists(Path.Combine(_run.captureDir, "last.png")), "last.png was not written at exit");
        Assert.DoesNotContain("fatal", r.error, StringComparison.OrdinalIgnoreCase);
        Assert.True(Directory.Exists(_run.dataDir), "--data-dir was not used for the data folder");
    }

    [DesktopFact]
    public void Captured_frame_is_a_real_picture()
    {
        Assert.True(_run.result.exitCode == 0, _run.Describe());
        var png = Png.Load(LastFrame());
        Assert.Equal((1280, 720), (png.width, png.height));
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: the frame is close to blank");
    }

    /// <summary>Regions (design pixels) that must show something other than the backdrop.</summary>
    [DesktopTheory]
    [InlineData("title", 440f, 30f, 400f, 100f, 400)]
    [InlineData("fighter", 560f, 250f, 160f, 300f, 800)]
    [InlineData("button panel", 940f, 260f, 260f, 260f, 800)]
    public void Known_regions_differ_from_the_backdrop(string what, float x, float y, float w, float h, int minPixels)
    {
        Assert.True(_run.result.exitCode == 0, _run.Describe());
        var png = Png.Load(LastFrame());
        var (cx, cy) = png.FromDesign(4, 4);
        var backdrop = png[cx, cy];
        int differing = png.CountDiffering(x, y, w, h, backdrop, 80);
        Assert.True(differing >= minPixels, $"{what}: only {differing} pixels differ from the backdrop colour {backdrop}");
    }

    private string LastFrame()
    {
        var frames = _run.frames;
        Assert.NotEmpty(frames);
        return frames[^1];
    }
}
