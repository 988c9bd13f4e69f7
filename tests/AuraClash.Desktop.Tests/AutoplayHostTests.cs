/*
 * Runs the game as a separate process with an autopilot script and checks its exit code, its
 * printed "autoplay: " lines and the files it leaves. The first two tests cover scripts refused
 * before a window opens, so they are plain facts and need no display. The other two go through
 * AutoplayRun.Play, which writes the script into the run's temp folder, and add --dialogs-demo to
 * start on the dialogs demo.
 */
namespace AuraClash.Desktop.Tests;

/// <summary>The host's side of --autoplay: printed steps, exit codes, screenshots and refused scripts.</summary>
public sealed class AutoplayHostTests
{
    [Fact]
    public void A_malformed_script_is_refused_before_the_window_opens_naming_the_line()
    {
        using var run = new AutoplayRun();
        string path = Path.Combine(run.folder, "bad.txt");
        File.WriteAllText(path, "wait 1\n\nclick\nquit\n");
        // Started directly, because Play asserts that a display can be opened.
        var r = GameProcess.Run(new[] { "--autoplay", path, "--data-dir", run.dataDir }, TimeSpan.FromMinutes(1));
        Assert.Equal(3, r.exitCode);
        Assert.Contains("autoplay: FAILED at line 3 (click): needs the name of a button's object", r.output);
        Assert.DoesNotContain("Aura Clash started", r.output);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_a_bad_option()
    {
        var r = GameProcess.Run(new[] { "--autoplay", Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".txt") }, TimeSpan.FromMinutes(1));
        Assert.Equal(2, r.exitCode);
        Assert.Contains("cannot read the script", r.output + r.error);
    }

    [DesktopFact]
    public void Steps_are_printed_as_they_run_and_a_failed_expectation_exits_3_naming_it()
    {
        using var run = new AutoplayRun();
        var r = run.Play("""
            # the dialogs demo opens on its menu view
            wait-view MenuView timeout 15
            screenshot menu
            expect-view SelectModeView
            screenshot never-taken
            """, new[] { "--dialogs-demo" });
        Assert.True(r.exitCode == 3, run.Describe());
        Assert.Equal(new[]
        {
            "autoplay: 2: wait-view MenuView timeout 15",
            "autoplay: 3: screenshot menu",
            $"autoplay: saved {Path.Combine(run.shotsDir, "menu.png")}",
            "autoplay: 4: expect-view SelectModeView",
            "autoplay: FAILED at line 4 (expect-view SelectModeView): the view is MenuView",
        }, run.AutoplayLines());
        var menu = Png.Load(run.Shot("menu"));
        Assert.Equal((1280, 720), (menu.width, menu.height));
        Assert.False(File.Exists(Path.Combine(run.shotsDir, "never-taken.png")));
    }

    [DesktopFact]
    public void A_script_that_ends_without_quit_exits_0_and_its_keys_and_clicks_reach_the_game()
    {
        using var run = new AutoplayRun();
        // The demo brings up MessageDialog by itself; it must be gone before AskYesNo is clicked.
        // Escape then counts as the answer NO.
        var r = run.Play("""
            wait-dialog MessageDialog timeout 15
            press Enter
            wait-dialog none timeout 5
            click AskYesNo
            wait-dialog YesNoDialog timeout 5
            press Escape
            wait-dialog none timeout 5
            wait-text Answer: NO timeout 5
            """, new[] { "--dialogs-demo" });
        Assert.True(r.exitCode == 0, run.Describe());
        Assert.Equal("autoplay: passed (last step done)", run.AutoplayLines()[^1]);
    }
}
