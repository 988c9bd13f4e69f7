/*
 * Keeps the hint shown for skipped window tests in step with README.md by looking up both halves
 * of its command there.
 */
namespace AuraClash.Desktop.Tests;

public class SkipNoteTests
{
    [Fact]
    public void The_note_on_skipped_window_tests_gives_the_readmes_command()
    {
        string readme = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot(), "README.md"));
        string[] steps = DesktopFactAttribute.HowToRun.Split(" & ");
        // Each half is searched for separately, so the README may break the line after the "&".
        Assert.Equal(2, steps.Length);
        Assert.Contains(steps[0] + " &", readme);
        Assert.Contains(steps[1], readme);
    }
}
