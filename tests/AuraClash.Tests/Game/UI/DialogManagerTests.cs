using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.UI;

public class DialogManagerTests
{
    private static (HeadlessHost, DialogStandIns) Boot()
    {
        var host = new HeadlessHost();
        var stand = DialogStandIns.Install(host, DialogIndex.MessageDialog, DialogIndex.YesNoDialog);
        host.Step(2);
        return (host, stand);
    }

    [Fact]
    public void Hiding_the_top_dialog_walks_the_one_below_in_again()
    {
        var (host, _) = Boot();
        using var _h = host;
        DialogManager.Show(DialogIndex.MessageDialog);
        var a = (DialogStandIns.CountingDialog)DialogManager.CurrentDialog()!;
        DialogManager.Show(DialogIndex.MessageDialog);
        var b = DialogManager.CurrentDialog()!;
        Assert.NotSame(a, b); // the same index twice opens two instances
        DialogManager.Hide(b);
        Assert.Same(a, DialogManager.CurrentDialog());
        // Being covered makes no call on the lower dialog, so the second WalkIn comes from hiding
        // the one above it.
        Assert.Equal(new[] { "Setup", "WalkIn", "WalkIn" }, a.calls);
    }

    [Fact]
    public void Hiding_a_dialog_that_is_not_on_top_changes_nothing()
    {
        var (host, _) = Boot();
        using var _h = host;
        DialogManager.Show(DialogIndex.MessageDialog);
        var a = DialogManager.CurrentDialog()!;
        DialogManager.Show(DialogIndex.YesNoDialog);
        var b = DialogManager.CurrentDialog()!;
        // Drops earlier messages, so the errors compared below come from this one hide.
        Debug.ClearMessages();
        bool ran = false;
        DialogManager.HideAndRun(a, () => ran = true);
        Assert.Equal(new[] { "[DialogManager] Hide wrong dialog!!!", "Current dialog: YesNoDialog", "Hide dialog: MessageDialog" },
            Debug.messages.Where(m => m.level == Debug.Level.Error).Select(m => m.message));
        Assert.Same(b, DialogManager.CurrentDialog());
        Assert.Equal(2, DialogManager.I.dialogStack.Count);
        Assert.False(ran);
    }

    [Fact]
    public void A_hide_callback_that_opens_a_dialog_stacks_it_over_what_remains()
    {
        var (host, _) = Boot();
        using var _h = host;
        DialogManager.Show(DialogIndex.MessageDialog);
        var bottom = DialogManager.CurrentDialog();
        DialogManager.Show(DialogIndex.YesNoDialog);
        var yesNo = DialogManager.CurrentDialog();
        // The callback runs once the question has left the stack, so the new message lands
        // directly on the bottom dialog and the count is again 2.
        DialogManager.HideAndRun(yesNo, () => DialogManager.Show(DialogIndex.MessageDialog));
        Assert.Equal(2, DialogManager.I.dialogStack.Count);
        Assert.Same(bottom, DialogManager.I.dialogStack[0]);
        Assert.NotSame(bottom, DialogManager.CurrentDialog());
    }
}
