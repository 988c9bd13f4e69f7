using System.Globalization;
using System.Text.RegularExpressions;

namespace AuraClash.Desktop.Tests;

/// <summary>A fight started straight from the command line, played by the bot on both sides, in the real window.</summary>
public sealed class FightRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "auraclash-fight-data-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "auraclash-fight-shots-" + Guid.NewGuid().ToString("N"));

    [DesktopFact]
    public void A_bot_fight_ends_in_a_knock_out_prints_its_winner_and_exits()
    {
        var r = GameProcess.Run(new[]
        {
            "--data-dir", _data, "--seed", "3", "--fight", "0,5", "--mode", "VERSUS", "--ai-vs-ai", "--rounds", "1",
            "--capture", _shots, "--capture-every", "0.25", "--perf",
        }, TimeSpan.FromSeconds(150));
        string all = $"exit {r.exitCode}\n--- stdout\n{r.output}\n--- stderr\n{r.error}";
        Assert.True(r.exitCode == 0, all);

        var winners = Regex.Matches(r.output, @"^winner: (P1|P2|draw) (\d+\.\d)s\r?$", RegexOptions.Multiline);
        Assert.True(winners.Count == 1, all);
        Assert.NotEqual("draw", winners[0].Groups[1].Value);
        Assert.InRange(float.Parse(winners[0].Groups[2].Value, CultureInfo.InvariantCulture), 1f, 600f);

        // the perf readout covers the frame times and what drawing a frame allocates once warm
        Assert.Matches(@"avg_ms: \d+\.\d+ p99_ms: \d+\.\d+ draw_alloc_bytes_per_frame: \d+\.\d", r.output);
        // once warm, only frames that bring new pictures or glyphs allocate, not every frame
        var counted = Regex.Match(r.output, @"(\d+) of (\d+) frames allocated");
        Assert.True(counted.Success, all);
        int allocating = int.Parse(counted.Groups[1].Value, CultureInfo.InvariantCulture), warm = int.Parse(counted.Groups[2].Value, CultureInfo.InvariantCulture);
        // (a machine too slow to draw many frames past the warm-up leaves too few to judge)
        if (warm >= 100) Assert.True(allocating * 4 < warm, $"{allocating} of {warm} warm frames allocated while drawing");

        // the last picture is the battle with its HUD, not an empty or loading screen
        var last = Png.Load(Path.Combine(_shots, "last.png"));
        Assert.True(last.DistinctColours() > 500, $"the last frame has only {last.DistinctColours()} colours");
        var frames = Directory.GetFiles(_shots, "frame_*.png");
        Assert.True(frames.Length > 20, "too few frames were captured");
        Assert.Empty(Directory.GetFiles(_shots, "*.tmp"));
        // the numbered frames are written by a worker while the fight goes on; they are whole pictures too
        var middle = Png.Load(frames.OrderBy(f => f, StringComparer.Ordinal).ElementAt(frames.Length / 2));
        Assert.Equal((1280, 720), (middle.width, middle.height));
        Assert.True(middle.DistinctColours() > 500, $"a frame in the middle of the fight has only {middle.DistinctColours()} colours");
    }

    [Theory]
    [InlineData(new[] { "--fight", "0,999" }, "no fighter 999")]
    [InlineData(new[] { "--fight", "0" }, "P1,P2")]
    [InlineData(new[] { "--fight", "0,5", "--mode", "STORY" }, "--mode must be one of")]
    [InlineData(new[] { "--fight", "0,5", "--difficulty", "4" }, "0 to 3")]
    [InlineData(new[] { "--fight", "0,5", "--map", "99" }, "no map 99")]
    [InlineData(new[] { "--fight", "0,5", "--rounds", "0" }, "--rounds needs a whole number from 1")]
    [InlineData(new[] { "--ai-vs-ai" }, "only used with --fight")]
    // the mode is read (in either spelling of training) before the lone option is refused
    [InlineData(new[] { "--mode", "training" }, "--mode is only used with --fight")]
    public void Bad_fight_options_are_refused_before_a_window_opens(string[] args, string reason)
    {
        var r = GameProcess.Run(args, TimeSpan.FromMinutes(1));
        Assert.Equal(2, r.exitCode);
        Assert.Contains(reason, r.error);
        Assert.DoesNotContain("winner:", r.output);
    }

    public void Dispose()
    {
        foreach (var dir in new[] { _data, _shots })
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
