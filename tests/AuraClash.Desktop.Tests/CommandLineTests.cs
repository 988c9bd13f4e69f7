namespace AuraClash.Desktop.Tests;

/// <summary>Options that end before a window opens, so no display is needed.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "auraclash-cli-file-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => File.WriteAllText(_file, "not a folder");

    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: AuraClash")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--seed", "x" }, 2, "--seed needs a whole number")]
    [InlineData(new[] { "--quit-after" }, 2, "--quit-after needs a value")]
    [InlineData(new[] { "--capture-every", "-1" }, 2, "positive number")]
    [InlineData(new[] { "--data-dir", "" }, 2, "--data-dir needs a folder name")]
    [InlineData(new[] { "--capture", " " }, 2, "--capture needs a folder name")]
    public void Options_that_end_at_once(string[] args, int exitCode, string expectedText)
    {
        var r = GameProcess.Run(args, TimeSpan.FromMinutes(1));
        Assert.Equal(exitCode, r.exitCode);
        Assert.Contains(expectedText, r.output + r.error);
        if (exitCode == 2) Assert.Contains("Usage:", r.error);
    }

    /// <summary>A folder the run is to write into that is a file, or lies under one, is refused before the window opens.</summary>
    [Theory]
    [InlineData("--data-dir", "", "is a file")]
    [InlineData("--data-dir", "sub", "cannot write into")]
    [InlineData("--capture", "", "is a file")]
    [InlineData("--capture", "sub", "cannot write into")]
    public void A_folder_that_cannot_be_written_is_refused(string option, string below, string reason)
    {
        string dir = below.Length == 0 ? _file : Path.Combine(_file, below);
        var args = new List<string> { option, dir, "--quit-after", "1" };
        // the capture's own run keeps its data out of the user's folder
        if (option == "--capture") args.AddRange(new[] { "--data-dir", _file + "-data" });
        var r = GameProcess.Run(args, TimeSpan.FromMinutes(1));
        Assert.True(r.exitCode == 2, $"exit {r.exitCode}\n{r.output}\n{r.error}");
        Assert.Contains(option, r.error);
        Assert.Contains(reason, r.error);
        Assert.DoesNotContain("Aura Clash started", r.output + r.error);
        Assert.Equal("not a folder", File.ReadAllText(_file));
    }

    /// <summary>Without an X server to talk to, the run says so in one line with the way to get one, and fails.</summary>
    [Theory]
    [InlineData("")]
    [InlineData(":4093")]
    public void Without_a_display_the_run_says_how_to_get_one(string display)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X4093"), "display :4093 exists on this machine; the test needs one that does not");
        var r = GameProcess.Run(new[] { "--data-dir", _file + "-data", "--quit-after", "1" }, TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" });
        Assert.True(r.exitCode == 1, $"exit {r.exitCode}\n{r.output}\n{r.error}");
        var lines = r.error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines, l => l.Contains("no display"));
        Assert.Contains("Xvfb :99 -screen 0 1280x720x24 &", line);
        Assert.Contains("DISPLAY=:99", line);
        Assert.DoesNotContain("   at ", r.error);
        Assert.DoesNotContain("Aura Clash started", r.output + r.error);
    }

    public void Dispose()
    {
        try { File.Delete(_file); } catch (IOException) { }
        try { if (Directory.Exists(_file + "-data")) Directory.Delete(_file + "-data", true); } catch (IOException) { }
    }
}
