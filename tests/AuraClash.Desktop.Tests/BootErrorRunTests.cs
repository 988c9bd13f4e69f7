using System.Text.Json.Nodes;

namespace AuraClash.Desktop.Tests;

/// <summary>A plain start on content with one damaged table: the error screen in the window, and exit code 1.</summary>
public class BootErrorRunTests
{
    /// <summary>A copy of the shipped content with one value of the fighter table out of range.</summary>
    private static string DamagedContent(string folder)
    {
        string from = Path.Combine(GameProcess.RepositoryRoot(), "content");
        string to = Path.Combine(folder, "content");
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        string table = Path.Combine(to, "DataTable", "ConfigFighter.json");
        var doc = JsonNode.Parse(File.ReadAllText(table))!;
        doc["records"]![2]!["ai_level"] = 99;
        File.WriteAllText(table, doc.ToJsonString());
        return to;
    }

    [DesktopFact]
    public void A_broken_table_shows_the_reason_in_the_window_and_the_run_exits_1()
    {
        using var run = new AutoplayRun();
        var env = new Dictionary<string, string> { ["AURACLASH_CONTENT"] = DamagedContent(run.folder) };
        var r = run.Play("""
            wait-text AURA CLASH CANNOT START timeout 60
            expect-object BootErrorScreen
            expect-object QuitButton
            screenshot error
            quit
            """, environment: env);
        // The script passed, but the run failed: the boot's code wins.
        Assert.True(r.exitCode == 1, run.Describe());
        Assert.Contains("ConfigFighter.json", r.error);
        Assert.Contains("records[2].ai_level", r.error);

        var shot = Png.Load(run.Shot("error"));
        // The panel with its text and button is drawn, not a black window: the centre holds many colours
        // and plenty of bright (text) pixels.
        Assert.True(shot.DistinctColours() > 20, "the error screen looks empty");
        Assert.True(shot.CountDiffering(340, 200, 600, 320, (0, 0, 0), 200) > 2000, "the error panel's text and button are not drawn");

        // Closed without the player choosing quit (here: the run's time limit), the code is still 1.
        var closed = GameProcess.Run(new[] { "--data-dir", Path.Combine(run.folder, "data2"), "--quit-after", "12" }, TimeSpan.FromMinutes(2), env);
        Assert.True(closed.exitCode == 1, $"exit {closed.exitCode}\n{closed.error}");
    }
}
