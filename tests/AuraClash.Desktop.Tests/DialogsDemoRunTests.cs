namespace AuraClash.Desktop.Tests;

/// <summary>The dialogs demo answered by its own scripted player, in the real window.</summary>
public sealed class DialogsDemoRunTests
{
    private static readonly Dictionary<string, string> Scripted = new() { ["AURACLASH_DIALOGS_SCRIPT"] = "1" };

    [DesktopFact]
    public void The_scripted_player_closes_the_message_and_answers_yes_by_keyboard_mouse_and_pad()
    {
        using var run = new AutoplayRun();
        // The autopilot only watches here: it takes a picture while the message is up and one after.
        var r = run.Play("""
            wait-dialog MessageDialog timeout 15
            wait 0.4
            screenshot with-dialog
            wait-text Answer: YES timeout 20
            wait-dialog none
            # the scripted player reports the answer a little after it is shown
            wait 1.5
            screenshot answered
            quit
            """, new[] { "--dialogs-demo" }, environment: Scripted);
        Assert.True(r.exitCode == 0, run.Describe());

        var lines = r.output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("dialogs: ", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("FAILED"));
        // in this order: Enter closed the message, a mouse click opened the question, pad A answered it
        string[] expected = { "dialogs: message shown", "dialogs: message closed", "dialogs: yesno shown", "dialogs: answer YES", "dialogs: done" };
        Assert.Equal(expected, lines.Where(expected.Contains).ToArray());

        var withDialog = Png.Load(run.Shot("with-dialog"));
        var answered = Png.Load(run.Shot("answered"));
        // the message card's title band sits over the view's caption and the top of its panel
        int differing = AutoplayRun.CountDifferent(withDialog, answered, 320f, 180f, 640f, 120f);
        Assert.True(differing >= 3000, $"only {differing} pixels of the dialog's area differ from the view without it");
        // outside the card the view is the same picture, only dimmed or not
        Assert.True(withDialog.DistinctColours() > 200, "the dialog shot is close to blank");
    }
}
