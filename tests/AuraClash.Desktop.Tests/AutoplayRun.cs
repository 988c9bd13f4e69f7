namespace AuraClash.Desktop.Tests;

/// <summary>
/// A real run of the game driven by an autopilot script the test writes: its own temp folder with
/// the script, the screenshots (shots/) and, unless a test shares one, the data folder (data/).
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "auraclash-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayRun()
    {
        Directory.CreateDirectory(folder);
        dataDir = Path.Combine(folder, "data");
    }

    public string dataDir { get; set; }

    public string shotsDir => Path.Combine(folder, "shots");

    public GameProcess.Result? last { get; private set; }

    /// <summary>Writes the script and plays it; the run is given <paramref name="limit"/> before it is killed.</summary>
    public GameProcess.Result Play(string script, IEnumerable<string>? extraArgs = null, TimeSpan? limit = null,
        IReadOnlyDictionary<string, string>? environment = null, string scriptName = "script.txt")
    {
        // only reached without a display when AURACLASH_REQUIRE_DESKTOP=1 asked for the run anyway
        Assert.True(Display.canOpen, $"The desktop tests are required (AURACLASH_REQUIRE_DESKTOP=1) but no X display could be opened: {Display.problem}");
        string path = Path.Combine(folder, scriptName);
        File.WriteAllText(path, script);
        var args = new List<string> { "--autoplay", path, "--capture", shotsDir, "--capture-every", "3600", "--data-dir", dataDir };
        if (extraArgs is not null) args.AddRange(extraArgs);
        last = GameProcess.Run(args, limit ?? TimeSpan.FromMinutes(3), environment);
        return last;
    }

    public string Shot(string name)
    {
        string path = Path.Combine(shotsDir, name + ".png");
        Assert.True(File.Exists(path), $"no screenshot {name}.png\n{Describe()}");
        return path;
    }

    /// <summary>The autopilot's lines ("autoplay: ...") of the last run, in order.</summary>
    public string[] AutoplayLines() =>
        (last?.output ?? "").Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)).ToArray();

    public string Describe() => last is null
        ? "(not run)"
        : $"exit {last.exitCode}\n--- stdout\n{Tail(last.output)}\n--- stderr\n{Tail(last.error)}";

    private static string Tail(string s) => s.Length <= 6000 ? s : "..." + s[^6000..];

    /// <summary>Pixels of a design-space rectangle that differ by more than the threshold between two pictures.</summary>
    public static int CountDifferent(Png a, Png b, float x, float y, float w, float h, int threshold = 60)
    {
        Assert.Equal((a.width, a.height), (b.width, b.height));
        var (x0, y0) = a.FromDesign(x, y);
        var (x1, y1) = a.FromDesign(x + w, y + h);
        int n = 0;
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                var p = a[px, py];
                var q = b[px, py];
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > threshold) n++;
            }
        return n;
    }

    public void Dispose()
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
