/*
 * Plays the dialogs demo scene from start to end with its scripted input and checks the report and
 * the final answer label. The scene first runs without the script, so the message can be seen
 * opening by itself before something closes it.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Harness.DialogsDemo;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.UI;

public class DialogsDemoTests
{
    [Fact]
    public void The_scripted_player_closes_the_message_opens_the_question_and_answers_yes()
    {
        using var host = new HeadlessHost();
        DialogsDemoScene.Register(host.context.sceneManager);
        host.context.sceneManager.LoadScene(DialogsDemoScene.SceneName);
        host.Step(3);
        var view = GameObject.FindObjectOfType<DemoBackdropView>();
        Assert.NotNull(view);
        Assert.Null(DialogManager.CurrentDialog());
        // The message opens by itself about a second in.
        Assert.True(host.StepUntil(() => DialogManager.CurrentDialog() is MessageDialog, 45));
        Assert.Equal(DemoBackdropView.MessageText, ((MessageDialog)DialogManager.CurrentDialog()!).messageText!.text);

        var script = new GameObject("script").AddComponent<AutoInput>();
        // Stops at the closing line, at a line with FAILED, or after 400 steps. The result is not
        // checked here, because comparing the whole report next shows how far the script came.
        host.StepUntil(() => script.report.Count > 0 && script.report[^1] is "dialogs: done" || script.report.Any(l => l.Contains("FAILED")), 400);
        Assert.Equal(new[] { "dialogs: message shown", "dialogs: message closed", "dialogs: yesno shown", "dialogs: answer YES", "dialogs: done" }, script.report);
        Assert.Equal("Answer: YES", view!.answerLabel!.text);
    }
}
