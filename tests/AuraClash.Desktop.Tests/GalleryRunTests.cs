/*
 * Runs the game once with --gallery into a temporary folder and checks the files it writes, then
 * checks that unusable folders are refused. GalleryRunFixture starts the process when its result
 * is first read, and the tests in GalleryRunTests share that one run. The expected file names are
 * worked out by Roster from the content's fighter table, not taken from the game.
 * GalleryFolderTests starts a run for each case, because each needs a different bad path.
 */
using System.Text.Json;

namespace AuraClash.Desktop.Tests;

/// <summary>One real --gallery run, shared by the tests that look at what it wrote.</summary>
public sealed class GalleryRunFixture : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "auraclash-gallery-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lazy keeps the run from starting until a test reads it, so creating the fixture costs
    /// nothing. It also remembers an exception from the factory: if the game is not built, later
    /// tests get the same error without another attempt.
    /// </summary>
    private readonly Lazy<GameProcess.Result> _result;

    public GalleryRunFixture()
    {
        _result = new Lazy<GameProcess.Result>(() => GameProcess.Run(new[] { "--gallery", folder }, TimeSpan.FromMinutes(5)));
    }

    public GameProcess.Result result
    {
        get
        {
            // This comes before the lazy value is touched, so a missing display is reported as
            // such and no process is started.
            Assert.True(Display.canOpen, $"The desktop tests are required (AURACLASH_REQUIRE_DESKTOP=1) but no X display could be opened: {Display.problem}");
            return _result.Value;
        }
    }

    public string Describe() => $"exit {result.exitCode}\n--- stdout\n{result.output}\n--- stderr\n{result.error}";

    public Png Load(string file)
    {
        // The exit code is checked before the file, so a failed run shows the game's own output
        // rather than only a missing picture.
        Assert.True(result.exitCode == 0, Describe());
        string path = Path.Combine(folder, file);
        Assert.True(File.Exists(path), $"{file} was not written");
        return Png.Load(path);
    }

    public void Dispose()
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}

public sealed class GalleryRunTests : IClassFixture<GalleryRunFixture>
{
    /// <summary>
    /// xunit creates a new instance of this class for each test but hands them all the same
    /// fixture, which is what keeps it to one run.
    /// </summary>
    private readonly GalleryRunFixture _run;

    public GalleryRunTests(GalleryRunFixture run) => _run = run;

    /// <summary>The fighter table read straight from the content: each record's file stem and its level count (levels whose data file exists).</summary>
    private static List<(string stem, int levels)> Roster()
    {
        string content = Path.Combine(GameProcess.RepositoryRoot(), "content");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "DataTable", "ConfigFighter.json")));
        var roster = new List<(string, int)>();
        int index = 0;
        foreach (var r in doc.RootElement.GetProperty("records").EnumerateArray())
        {
            // Empty names and names without a data file are not counted: "a,b," with no b.json
            // gives 1. The sheets are expected to be numbered from 1 up to this count, so a
            // missing file shortens the range rather than leaving a gap in it.
            int levels = r.GetProperty("level_data").GetString()!.Split(',')
                .Count(n => n.Length > 0 && File.Exists(Path.Combine(content, "CharacterInfo", n + ".json")));
            // The number is the record's position in the table, counted from 0, so a name ABC in
            // the eighth record gives the stem 07_abc. Reordering the table renames the expected
            // files.
            roster.Add(($"{index++:D2}_{r.GetProperty("name").GetString()!.ToLowerInvariant()}", levels));
        }
        return roster;
    }

    [DesktopFact]
    public void Writes_a_sheet_per_power_level_an_avatar_per_fighter_and_the_roster()
    {
        Assert.True(_run.result.exitCode == 0, _run.Describe());
        var expected = new SortedSet<string>(StringComparer.Ordinal) { "roster.png" };
        foreach (var (stem, levels) in Roster())
        {
            expected.Add(stem + "_avatar.png");
            for (int lv = 1; lv <= levels; lv++) expected.Add($"{stem}_lv{lv}.png");
        }
        // The whole folder is compared, so a stray extra file fails the test just as a missing one
        // does.
        var written = new SortedSet<string>(Directory.GetFiles(_run.folder).Select(f => Path.GetFileName(f)!), StringComparer.Ordinal);
        Assert.True(expected.Count > 100, $"the roster in the content looks wrong: {expected.Count} files expected");
        Assert.Equal(expected, written);
    }

    /// <summary>Both pose panels of a sheet and the middle of the roster show far more than the backdrop.</summary>
    [DesktopTheory]
    [InlineData("first", 1280, 720)]
    [InlineData("last", 1280, 720)]
    [InlineData("roster", 1280, 720)]
    public void Pictures_are_drawn_not_blank(string which, int width, int height)
    {
        var roster = Roster();
        string file = which switch
        {
            "first" => $"{roster[0].stem}_lv1.png",
            "last" => $"{roster[^1].stem}_lv{roster[^1].levels}.png",
            _ => "roster.png",
        };
        var png = _run.Load(file);
        Assert.Equal((width, height), (png.width, png.height));
        Assert.True(png.DistinctColours() > 800, $"{file}: only {png.DistinctColours()} colours");
        // One pixel at the left edge, halfway down, stands for the backdrop, so the sheets and the
        // roster must leave that spot undrawn.
        var backdrop = png[4, 360];
        // The two areas lie 640 apart, one in each half of the picture. Each covers 400 by 460, or
        // 184000 pixels, so 20000 is roughly a ninth of it.
        foreach (float x in new[] { 120f, 760f })
        {
            int differing = png.CountDiffering(x, 150, 400, 460, backdrop, 60);
            Assert.True(differing > 20000, $"{file}: the panel at x {x} is nearly empty ({differing} pixels differ from the backdrop)");
        }
    }

    [DesktopFact]
    public void Avatars_keep_their_pixels()
    {
        var png = _run.Load($"{Roster()[0].stem}_avatar.png");
        Assert.True(png.width >= 64 && png.height >= 64, $"avatar is {png.width}x{png.height}");
        Assert.True(png.DistinctColours() > 200, $"the avatar has only {png.DistinctColours()} colours");
    }
}

/// <summary>A folder the gallery cannot write into ends the run before a window opens, with a non-zero code and the reason.</summary>
public sealed class GalleryFolderTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "auraclash-gallery-file-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// An ordinary file is put where the game expects a folder, new for each case.
    /// </summary>
    public GalleryFolderTests() => File.WriteAllText(_file, "not a folder");

    [Theory]
    [InlineData("", "is a file")]
    [InlineData("sub", "cannot write into")]
    public void A_bad_folder_is_refused(string below, string reason)
    {
        // An empty value points at the file itself; "sub" asks for a folder beneath a file, which
        // cannot be created.
        string dir = below.Length == 0 ? _file : Path.Combine(_file, below);
        var r = GameProcess.Run(new[] { "--gallery", dir }, TimeSpan.FromMinutes(1));
        Assert.Equal(2, r.exitCode);
        Assert.Contains("--gallery", r.error);
        Assert.Contains(reason, r.error);
        // A refused run must also leave the file that was in its way unchanged.
        Assert.Equal("not a folder", File.ReadAllText(_file));
    }

    public void Dispose()
    {
        try { File.Delete(_file); }
        catch (IOException) { }
    }
}
