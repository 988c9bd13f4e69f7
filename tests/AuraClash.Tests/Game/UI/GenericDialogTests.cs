/*
 * Tests the game's general dialogs on the real UI through GameDialogFixture: their texts, focus,
 * sounds, callbacks, key handling and reuse from the pool. A typical test shows a dialog, answers
 * it by a method call or by simulated input, and then checks the manager's top dialog and the
 * clips played. Dialog objects are pooled, so several tests show the same kind twice to prove that
 * nothing from the first use is left over.
 */
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.UI;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Tests.Game.UI;

public class GenericDialogTests
{
    /// <summary>
    /// Enter and pad A reach the OK button only through the selection, so the focus check in the
    /// body is what makes those two rows meaningful.
    /// </summary>
    [Theory]
    [InlineData("invoke")]
    [InlineData("pointer")]
    [InlineData("enter")]
    [InlineData("padA")]
    public void The_message_dialog_shows_its_text_and_OK_clicks_and_hides_it(string how)
    {
        using var f = new GameDialogFixture();
        var d = f.Show<MessageDialog>(DialogIndex.MessageDialog, new MessageDialogParams { msg = "Saved!" });
        Assert.Equal("Saved!", d.messageText!.text);
        Assert.Same(d.okButton, UISystem.instance.selected); // Enter and pad A answer it at once
        Assert.True(f.root.dialogCanvas.modal);

        f.Press(d.okButton!, how);

        Assert.Null(DialogManager.CurrentDialog());
        Assert.False(d.gameObject.activeInHierarchy);
        Assert.Equal(new[] { "click" }, GameDialogFixture.Played());
        // The canvas gets one more frame after the hide before its modal flag is read.
        f.host.Step();
        Assert.False(f.root.dialogCanvas.modal);
    }

    [Theory]
    [InlineData("yes", "YES")]
    [InlineData("no", "NO")]
    [InlineData("escape", "NO")]
    [InlineData("padA", "YES")]
    public void Yes_no_answers_run_after_the_click_and_the_hide(string how, string expected)
    {
        using var f = new GameDialogFixture();
        var heard = new List<string>();
        // Records the state at the moment the callback runs. The expected text has no top dialog
        // and one sound, so an answer given before the hide or before the click would read
        // differently.
        void Answer(string a) => heard.Add($"{a} top={DialogManager.CurrentDialog()?.GetType().Name ?? "none"} sounds={GameDialogFixture.Played().Count}");
        var d = f.Show<YesNoDialog>(DialogIndex.YesNoDialog, new YesNoDialogParams
        {
            msg = "Sure?",
            OnYesOption = () => Answer("YES"),
            OnNoOption = () => Answer("NO"),
        });
        Assert.Equal("Sure?", d.messageText!.text);
        switch (how)
        {
            case "yes": d.OnYes(); break;
            case "no": d.OnNo(); break;
            case "escape": f.PressKey(Key.Escape); break;
            // Pad A presses the selected button, so a YES in that row also proves that Yes has the
            // focus when the dialog opens.
            default: f.Press(d.yesButton!, how); break;
        }
        Assert.Equal(new[] { $"{expected} top=none sounds=1" }, heard);
    }

    /// <summary>
    /// Both callbacks are left unset; answering must neither throw nor keep the dialog open.
    /// </summary>
    [Fact]
    public void Yes_no_without_callbacks_still_hides()
    {
        using var f = new GameDialogFixture();
        var d = f.Show<YesNoDialog>(DialogIndex.YesNoDialog, new YesNoDialogParams { msg = "?" });
        d.OnYes();
        Assert.Null(DialogManager.CurrentDialog());
    }

    [Fact]
    public void Keys_stay_in_the_open_dialog_and_focus_goes_back_to_the_screen_after_it()
    {
        using var f = new GameDialogFixture();
        var viewButton = UISkin.CreateButton(f.root.viewCanvas.transform, "Below", "BELOW", position: new System.Numerics.Vector2(0f, -300f));
        f.host.Step();
        // The screen button takes the focus before the dialog opens, so there is a selection to
        // return to when it closes.
        viewButton.Select();
        var d = f.Show<YesNoDialog>(DialogIndex.YesNoDialog, new YesNoDialogParams { msg = "?" });
        // More presses than the two buttons need: if the focus could leave the dialog, Down would
        // have a chance to reach the button placed below on the screen.
        foreach (var k in new[] { Key.Down, Key.Right, Key.Down })
            f.PressKey(k);
        Assert.Same(d.noButton, UISystem.instance.selected);
        f.Press(d.noButton!, "enter");
        Assert.Same(viewButton, UISystem.instance.selected);
    }

    [Fact]
    public void Message_with_option_keeps_the_designed_label_only_when_none_is_given_and_rebinds_without_stacking()
    {
        using var f = new GameDialogFixture();
        int options = 0, backs = 0;
        // Builds new parameters on each call, while all of them share the two counters, so a
        // callback that ran twice would show up.
        MessageWithOptionDialogParams P(string defaultOption) => new()
        {
            msg = "Watch a video for 500 zeni?",
            option = "GET 500",
            defaultOption = defaultOption,
            OnOptionButton = () => options++,
            OnBackButton = () => backs++,
        };

        var d = f.Show<MessageWithOptionDialog>(DialogIndex.MessageWithOptionDialog, P(""));
        Assert.Equal("CLOSE", d.okText!.text);
        Assert.Equal("GET 500", d.optionText!.text);
        Assert.Equal("Watch a video for 500 zeni?", d.msg!.text);
        // Hiding returns the object to the pool, which is what lets the next Show get the same
        // instance.
        d.OnBack();
        Assert.Equal(1, backs);

        var again = f.Show<MessageWithOptionDialog>(DialogIndex.MessageWithOptionDialog, P("LATER"));
        Assert.Same(d, again); // the pooled object comes back
        Assert.Equal("LATER", again.okText!.text);
        // Setup runs again on the reused object. If it added its listener without removing the old
        // one, the count would be 2 and one press would run the option twice.
        Assert.Equal(1, again.optionButton!.onClick.listenerCount);
        again.optionButton.onClick.Invoke();
        Assert.Equal(1, options);
        Assert.Null(DialogManager.CurrentDialog());

        // A later show without a label gets the designed one back, not the last caller's.
        var third = f.Show<MessageWithOptionDialog>(DialogIndex.MessageWithOptionDialog, P(""));
        Assert.Equal("CLOSE", third.okText!.text);
        Assert.Equal(1, third.optionButton!.onClick.listenerCount);
        // One click from OnBack and one from the option button; the third dialog is shown but not
        // answered.
        Assert.Equal(new[] { "click", "click" }, GameDialogFixture.Played());
    }

    [Fact]
    public void Message_with_option_takes_the_video_look_from_the_casino_once_per_object_and_backs_out_plain()
    {
        using var f = new GameDialogFixture();
        int asked = 0;
        try
        {
            // The hook switches the look and then throws, so the test shows both that the video
            // look stays and that the failure reaches neither the caller nor the error log.
            CasinoViewLink.applyVideoLook = dialog => { asked++; dialog.showVideoicon(); throw new InvalidOperationException("casino not ready"); };
            Debug.ClearMessages();
            var d = f.Show<MessageWithOptionDialog>(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams { msg = "?" });
            f.host.Step();
            Assert.Equal(1, asked);
            Assert.True(d.showsVideoLook);
            Assert.True(d.icon_video!.activeSelf && d.txt_Watchvideo!.activeSelf);
            Assert.False(d.optionText!.gameObject.activeSelf);
            Assert.Same(d, MessageWithOptionDialog.messageWithOptionDialog);
            Assert.DoesNotContain(Debug.messages, m => m.level == Debug.Level.Error);

            // Backing out must undo the video look, because the same object may next be shown for
            // an ordinary message.
            d.OnBack();
            Assert.False(d.showsVideoLook);
            Assert.False(d.txt_Watchvideo!.activeSelf);
            Assert.True(d.optionText!.gameObject.activeSelf);

            f.Show<MessageWithOptionDialog>(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams { msg = "?" });
            f.host.Step(2);
            Assert.Equal(1, asked); // a reused object does not start again
        }
        finally
        {
            // The hook is shared by all dialogs of this kind and would otherwise carry over into
            // later tests.
            CasinoViewLink.applyVideoLook = null;
        }
    }

    [Fact]
    public void Exit_quits_at_once_without_a_sound_and_cancel_clicks_and_hides()
    {
        using var f = new GameDialogFixture();
        var d = f.Show<ExitGameDialog>(DialogIndex.ExitGameDialog);
        Assert.Same(d.cancelButton, UISystem.instance.selected);
        d.OnCancel();
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(new[] { "click" }, GameDialogFixture.Played());
        // Checked before the quit button is pressed, so that cancelling alone is shown not to
        // request it.
        Assert.False(Application.isQuitRequested);

        d = f.Show<ExitGameDialog>(DialogIndex.ExitGameDialog);
        d.quitButton!.onClick.Invoke();
        Assert.True(Application.isQuitRequested);
        // Still only the click from the earlier cancel, so quitting added no sound.
        Assert.Single(GameDialogFixture.Played());
    }

    [Theory]
    [InlineData("invoke")]
    [InlineData("escape")]
    [InlineData("padB")]
    [InlineData("enter")]
    public void Help_closes_with_the_back_sound_and_resumes_the_game(string how)
    {
        using var f = new GameDialogFixture();
        // The game is paused before the dialog opens; nothing in the test sets the scale back, so
        // the 1 checked at the end comes from closing the dialog.
        Time.timeScale = 0f;
        var d = f.Show<HelpView>(DialogIndex.Help);
        f.host.Step(8); // the open motion plays while paused
        Assert.Equal(1f, d.panel!.localScale.X, 3);
        switch (how)
        {
            case "escape": f.PressKey(Key.Escape); break;
            case "padB":
                f.host.input.pads[0] = new PadState { connected = true, buttons = PadButton.B };
                f.host.Step();
                // Clears the button and the connection together, so the pad is released and
                // unplugged in the same frame.
                f.host.input.pads[0] = default;
                f.host.Step();
                break;
            default: f.Press(d.closeButton!, how); break;
        }
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(new[] { "back" }, GameDialogFixture.Played());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Help_lists_the_current_bindings()
    {
        using var f = new GameDialogFixture();
        var input = VirtualInput.instance;
        // Changed before the dialog is shown, so its labels must come from the live bindings and
        // not from fixed text. Being first in the list makes F the key that is displayed.
        input.bindings.buttons["BEAM"].keys.Insert(0, Key.F);
        var d = f.Show<HelpView>(DialogIndex.Help);
        var keys = d.keyLabels.Select(t => t.text).ToList();
        var pads = d.padLabels.Select(t => t.text).ToList();
        Assert.Equal(HelpView.FightEntries.Length + HelpView.MenuEntries.Length, keys.Count);
        foreach (var control in new[] { "ATK", "BLOCK", "CHARGE", "KI", "BEAM", "DASK", "PUNCH", "TELEPORT", "SCREEN_TAB", "PAUSE" })
        {
            // Finds the row by control name, because one row can cover several controls. The key
            // and pad labels follow the same order, with the fight entries first and the menu
            // entries after them.
            int row = Array.FindIndex(HelpView.FightEntries, e => e.controls.Contains(control));
            Assert.Equal(input.DescribeBinding(control, InputDevice.Keyboard), keys[row]);
            Assert.Equal(input.DescribeBinding(control, InputDevice.Gamepad), pads[row]);
        }
        Assert.Equal("F", keys[Array.FindIndex(HelpView.FightEntries, e => e.controls.Contains("BEAM"))]);
        Assert.Equal("A/D  S/W", keys[0]);
        Assert.Equal("L-Stick", pads[0]);
        Assert.Equal(new[] { "Arrows", "Enter", "Esc" }, keys.TakeLast(3));
        Assert.Equal(new[] { "D-Pad", "A", "B" }, pads.TakeLast(3));
    }

    [Fact]
    public void Dialogs_open_in_unscaled_time_and_come_back_from_the_pool_at_rest()
    {
        using var f = new GameDialogFixture();
        // With the scale at zero, scaled time stands still, so the motion can only finish if it
        // runs on unscaled time.
        Time.timeScale = 0f;
        var d = f.Show<MessageDialog>(DialogIndex.MessageDialog, new MessageDialogParams { msg = "a" });
        // One frame after opening, the panel must be partly grown and partly faded in, which shows
        // that the motion starts at once and does not jump to its end.
        Assert.True(d.panel!.localScale.X < 1f);
        Assert.True(d.group!.alpha is > 0f and < 1f);
        f.host.StepSeconds(DialogMotion.OpenSeconds + 0.1f);
        Assert.Equal(1f, d.panel.localScale.X, 3);
        Assert.Equal(1f, d.group.alpha, 3);

        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "b" });
        var top = (MessageDialog)DialogManager.CurrentDialog()!;
        f.host.Step();
        Assert.False(d.okButton!.IsInteractable()); // a covered dialog takes no presses
        d.OnOK(); // and a press from code on it does not close the one on top
        Assert.Same(top, DialogManager.CurrentDialog());
        top.OnOK();
        Assert.Same(d, DialogManager.CurrentDialog());
        d.OnOK();
        // Compared without tolerance after the hide: the object must go back at exactly full size
        // and opacity, not in some half-closed state that the next use would inherit.
        Assert.Equal(1f, d.panel.localScale.X);
        Assert.Equal(1f, d.group.alpha);
        // Back to normal speed, since this dialog does not resume time by itself the way the help
        // view does.
        Time.timeScale = 1f;
    }
}
