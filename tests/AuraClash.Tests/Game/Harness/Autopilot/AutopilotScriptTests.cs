/*
 * Pins down the text format of autopilot scripts by handing small scripts to AutopilotScript.Parse
 * and checking what comes back. A good script gives a list of steps and a null error; a bad one
 * gives a null script and an error carrying the line number, the line's text and a reason. The
 * tests go from line handling to the command words, then to how arguments become keys, views,
 * dialogs and times, and then to the refusals. It is parsing alone: no host is started and no step
 * is run.
 */
using AuraClash.Engine.Input;
using AuraClash.Game.Harness.Autopilot;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Harness.Autopilot;

public class AutopilotScriptTests
{
    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_steps_keep_their_line_numbers()
    {
        var script = AutopilotScript.Parse("# boot\n\n  wait 0.5  # settle\r\nclick PlayButton\n   \nquit\n", out var error);
        Assert.Null(error);
        Assert.Equal(new[] { (3, "wait 0.5"), (4, "click PlayButton"), (6, "quit") },
            script!.steps.Select(s => (s.line, s.text)).ToArray());
        Assert.Equal(0.5f, script.steps[0].seconds);
    }

    /// <summary>
    /// Each row holds a script line, its command and the argument text left on the step. A trailing
    /// timeout is cut off, expect-setting keeps the key alone, and grant picks its command from the
    /// currency word and keeps the amount. The number after wait goes to seconds, so its argument
    /// is empty.
    /// </summary>
    public static TheoryData<string, AutopilotCommand, string> Commands => new()
    {
        { "wait 2", AutopilotCommand.Wait, "" },
        { "press Enter", AutopilotCommand.Press, "Enter" },
        { "press pad:Start", AutopilotCommand.Press, "pad:Start" },
        { "press ATK", AutopilotCommand.Press, "ATK" },
        { "click PlayButton", AutopilotCommand.Click, "PlayButton" },
        { "click-enabled ShopButton", AutopilotCommand.ClickEnabled, "ShopButton" },
        { "back-to MenuView timeout 5", AutopilotCommand.BackTo, "MenuView" },
        { "open-view VersusView", AutopilotCommand.OpenView, "VersusView" },
        { "expect-view MenuView", AutopilotCommand.ExpectView, "MenuView" },
        { "wait-view SelectModeView timeout 3.5", AutopilotCommand.WaitView, "SelectModeView" },
        { "expect-dialog none", AutopilotCommand.ExpectDialog, "none" },
        { "wait-dialog YesNoDialog", AutopilotCommand.WaitDialog, "YesNoDialog" },
        { "wait-text Answer: YES timeout 2", AutopilotCommand.WaitText, "Answer: YES" },
        { "expect-object SponsoredScreen", AutopilotCommand.ExpectObject, "SponsoredScreen" },
        { "expect-setting LASTDAY today", AutopilotCommand.ExpectSetting, "LASTDAY" },
        { "grant zeni 600", AutopilotCommand.GrantZeni, "600" },
        { "grant diamonds 25", AutopilotCommand.GrantDiamonds, "25" },
        { "screenshot main-menu_1", AutopilotCommand.Screenshot, "main-menu_1" },
        { "quit", AutopilotCommand.Quit, "" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_parses_with_its_argument(string line, AutopilotCommand command, string argument)
    {
        var script = AutopilotScript.Parse(line, out var error);
        // Passing the error's text along puts the parser's own reason into the message of a
        // failing row.
        Assert.True(error is null, error?.ToString());
        var step = Assert.Single(script!.steps);
        Assert.Equal(command, step.command);
        Assert.Equal(argument, step.argument);
    }

    [Fact]
    public void Arguments_are_resolved_to_what_the_runner_needs()
    {
        var s = AutopilotScript.Parse("press Down\npress pad:B\npress ATK\nwait-view MenuView timeout 3.5\nwait-dialog none\nexpect-setting NAME two words", out _)!.steps;
        Assert.Equal((PressTarget.Key, Key.Down), (s[0].pressTarget, s[0].key));
        Assert.Equal((PressTarget.Pad, PadButton.B), (s[1].pressTarget, s[1].padButton));
        // A word without the pad: prefix may be a key, like Down, or a game control, like ATK;
        // pressTarget tells which was found.
        Assert.Equal(PressTarget.Control, s[2].pressTarget);
        Assert.Equal((ViewIndex.MenuView, 3.5f), (s[3].view, s[3].seconds));
        // With no timeout written the wait gets the default one. The word none is valid for a
        // dialog, though the rows below refuse it for a view.
        Assert.Equal((DialogIndex.None, AutopilotScript.DefaultTimeout), (s[4].dialog, s[4].seconds));
        Assert.Equal("two words", s[5].value);
        var open = AutopilotScript.Parse("open-view ArcadeView SURVIVAL\nopen-view VersusView", out _)!.steps;
        // The cast gives both tuples a nullable mode, so that Assert.Equal sees one type on either
        // side.
        Assert.Equal((ViewIndex.ArcadeView, (AuraClash.Game.Common.GameMode?)AuraClash.Game.Common.GameMode.SURVIVAL), (open[0].view, open[0].mode));
        Assert.Null(open[1].mode);
    }

    /// <summary>
    /// The second value is only a fragment of the reason. Some rows would slip through a plain
    /// library parse: NaN is a valid float, "1" passes Enum.TryParse, and 99999999999 is a whole
    /// number but too large for an int.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "seconds")]
    [InlineData("wait soon", "seconds")]
    [InlineData("wait -1", "seconds")]
    [InlineData("wait NaN", "seconds")]
    [InlineData("press", "one button")]
    [InlineData("press pad:Q", "not a pad button")]
    [InlineData("press pad:None", "not a pad button")]
    [InlineData("click", "name of a button")]
    [InlineData("click Two Words", "name of a button")]
    [InlineData("expect-view Menu", "'Menu' is not a view")]
    [InlineData("expect-view 1", "'1' is not a view")]
    [InlineData("expect-view MenuView timeout 3", "only the wait-* commands")]
    [InlineData("wait-view MenuView timeout", "timeout goes last")]
    [InlineData("wait-view MenuView timeout 0", "timeout goes last")]
    [InlineData("wait-view timeout 3 MenuView", "timeout goes last")]
    [InlineData("wait-dialog Nope", "'Nope' is not a dialog")]
    [InlineData("back-to none", "'none' is not a view")]
    [InlineData("open-view", "needs a view name")]
    [InlineData("open-view none", "'none' is not a view")]
    [InlineData("open-view VersusView DUEL", "'DUEL' is not a game mode")]
    [InlineData("open-view VersusView VERSUS now", "needs a view name")]
    [InlineData("expect-setting LASTDAY", "a key and a value")]
    [InlineData("grant zeni", "zeni or diamonds and a whole number")]
    [InlineData("grant gold 5", "zeni or diamonds and a whole number")]
    [InlineData("grant zeni 0", "zeni or diamonds and a whole number")]
    [InlineData("grant zeni -5", "zeni or diamonds and a whole number")]
    [InlineData("grant zeni 1.5", "zeni or diamonds and a whole number")]
    [InlineData("grant zeni 99999999999", "zeni or diamonds and a whole number")]
    [InlineData("grant diamonds 5 more", "zeni or diamonds and a whole number")]
    [InlineData("screenshot ../escape", "not a plain file name")]
    [InlineData("screenshot /tmp/x", "not a plain file name")]
    [InlineData("screenshot .hidden", "not a plain file name")]
    [InlineData("quit now", "takes no arguments")]
    public void A_malformed_line_is_refused_naming_its_line_and_text(string bad, string why)
    {
        var script = AutopilotScript.Parse($"wait 1\n# fine so far\n{bad}\nquit", out var error);
        Assert.Null(script);
        Assert.NotNull(error);
        Assert.Equal(3, error!.line);
        Assert.Equal(bad, error.text);
        Assert.Contains(why, error.message);
        Assert.StartsWith($"line 3 ({bad}): ", error.ToString());
    }

    [Fact]
    public void An_empty_script_has_no_steps()
    {
        // A script with nothing to do is valid: the result is an empty list, not null and not an
        // error.
        var script = AutopilotScript.Parse("# nothing\n\n", out var error);
        Assert.Null(error);
        Assert.Empty(script!.steps);
    }
}
