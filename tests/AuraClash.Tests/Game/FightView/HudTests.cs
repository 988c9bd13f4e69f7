/*
 * Drives the fight HUD one frame at a time in a headless engine and checks its clock, banners,
 * result flow and push button. Each test that needs a HUD opens a host first, builds the HUD
 * through MakeHud and steps at least once before judging it. The outcome is spread over three
 * places: fields on the HUD, static flags on InGameGUI and keys in StoredSettings. Because the
 * flags are static, a test sets or clears the ones it depends on around the call it checks.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.FightView;

public class HudTests
{
    private const int StoryLevel = 7;

    /// <summary>
    /// The mode, the result and the current story level are written before Create, so the HUD
    /// already finds them when it is built. Callers must have a HeadlessHost open.
    /// </summary>
    private static InGameGUI MakeHud(GameMode mode, bool isWin = false)
    {
        GameManager.I.gameMode = mode;
        GameManager.I.isWin = isWin;
        StoredSettings.SetInt(GameManager.StoryNowKey, StoryLevel);
        return InGameGUI.Create();
    }

    /// <summary>
    /// Part seconds are cut off, not rounded: 299.5 counts as 299 whole seconds, which is 4 minutes
    /// and 59 seconds. The negative row covers the frame in which the clock overshoots zero, where
    /// the text must not show a minus sign.
    /// </summary>
    [Theory]
    [InlineData(300f, "05 : 00")]
    [InlineData(299.5f, "04 : 59")]
    [InlineData(130f, "02 : 10")]
    [InlineData(60f, "01 : 00")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(10f, "00 : 10")]
    [InlineData(9.5f, "00 : 09")]
    [InlineData(0.4f, "00 : 00")]
    [InlineData(-0.5f, "00 : 00")]
    public void Clock_text_shows_minutes_and_two_digit_seconds(float seconds, string expected)
    {
        Assert.Equal(expected, InGameGUI.ClockText(seconds));
    }

    [Theory]
    [InlineData(120f, true)]
    [InlineData(119.9f, false)]
    public void Three_minute_star_needs_two_minutes_left_when_the_story_fight_is_won(float left, bool earned)
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.ARCADE, isWin: true);
        host.Step();
        gui.StartClock();
        // Written after StartClock, so this is the time the clock holds when the pause arrives.
        gui.timeRemaining = left;
        // The running clock sees the pause in the next step and settles the star there. Exactly
        // 120 must still earn it, so the time is judged before that frame's 1/30 second or so is
        // taken off; 119.9 falls short.
        InGameGUI.PauseTime = true;
        host.Step();

        Assert.False(gui.isClockRunning);
        Assert.Equal(earned, InGameGUI.star3minute);
        // The star is also stored per story level, here under MINUTE3_7, and a fight that misses
        // it must leave no key.
        Assert.Equal(earned, StoredSettings.HasKey("MINUTE3_" + StoryLevel));
        Assert.False(InGameGUI.EndTIme);
    }

    [Fact]
    public void Warning_shows_at_ten_seconds_and_running_out_ends_the_time_and_hides_it()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.ARCADE);
        host.Step();
        gui.StartClock();
        // One step takes about 0.033 seconds, so 10.1 ends near 10.07, still above the ten-second
        // limit.
        gui.timeRemaining = 10.1f;
        host.Step(); // 10.07 left
        Assert.False(gui.Warning!.activeSelf);
        Assert.Equal("00 : 10", gui.TimeOut!.text);

        gui.timeRemaining = 10.02f;
        host.Step(); // 9.99 left
        Assert.True(gui.Warning.activeSelf);
        Assert.Equal("00 : 09", gui.TimeOut.text);

        // 0.02 less one step is about -0.013. The clock tests the remaining time before it
        // subtracts, so the crossing itself does not raise EndTIme; the following step does, and
        // also stops the clock and hides the warning.
        gui.timeRemaining = 0.02f;
        host.Step(); // just below zero: still counting this frame
        Assert.False(InGameGUI.EndTIme);
        Assert.Equal("00 : 00", gui.TimeOut.text);
        host.Step();
        Assert.True(InGameGUI.EndTIme);
        Assert.False(gui.Warning.activeSelf);
        Assert.False(gui.isClockRunning);
    }

    [Fact]
    public void A_clock_that_runs_out_as_the_fight_ends_by_a_knock_out_is_no_time_over()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.ARCADE);
        host.Step();
        gui.StartClock();
        gui.timeRemaining = 0.02f;
        host.Step(); // below zero now; the clock notices on its next frame
        InGameGUI.PauseTime = true; // ...by which time a knock-out has ended the fight
        host.Step();

        // In the last step both reasons to stop hold, time below zero and PauseTime set. The pause
        // has to win, otherwise a knock-out would be reported as time over as well.
        Assert.False(gui.isClockRunning);
        Assert.False(InGameGUI.EndTIme);
    }

    [Theory]
    [InlineData(GameMode.ARCADE, true)]
    [InlineData(GameMode.VERSUS, false)]
    [InlineData(GameMode.SURVIVAL, false)]
    public void The_fight_banner_starts_the_clock_a_second_later_in_story_mode_only(GameMode mode, bool clock)
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(mode);
        host.Step();
        gui.FightFX();
        // The checks sit at 0.5 and 1.1 seconds, on either side of the one-second mark, so frame
        // rounding cannot tip them. The banner goes away in all three modes, but only ARCADE gets
        // a running clock.
        host.StepSeconds(0.5f);
        Assert.True(gui.fightImg!.gameObject.activeSelf);
        Assert.False(gui.isClockRunning);
        host.StepSeconds(0.6f);
        Assert.False(gui.fightImg.gameObject.activeSelf);
        Assert.Equal(clock, gui.isClockRunning);
    }

    [Fact]
    public void Ready_clears_the_story_flags_and_the_first_fight_stores_the_help_as_shown()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.ARCADE);
        host.Step();
        // All three flags are raised first, so finding them down afterwards proves that
        // ExcuteReadyFX cleared them and that they were not merely at their defaults.
        InGameGUI.PauseTime = InGameGUI.star3minute = InGameGUI.EndTIme = true;
        gui.ExcuteReadyFX();
        Assert.False(InGameGUI.PauseTime || InGameGUI.star3minute || InGameGUI.EndTIme);
        Assert.True(gui.TimeOut!.gameObject.activeSelf);
        Assert.True(gui.readyImg!.gameObject.activeSelf);

        host.StepSeconds(1.8f);
        Assert.False(gui.readyImg.gameObject.activeSelf);
        Assert.True(StoredSettings.HasKey(InGameGUI.StartPlayKey));
        // No help sheet exists in this scene: the fight must not be left frozen.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_revive_is_offered_once_per_battle_scene_after_the_two_close_ups()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.VERSUS);
        var camera = CameraFxHandle.Create();
        gui.cameraFx = camera; // the battle scene hands the HUD its camera
        // The value is discarded; the access is there for its effect, so the view manager exists
        // before the steps. Clearing the log afterwards leaves only the messages caused by the two
        // ActEndFight calls.
        _ = AuraClash.Game.UI.ViewManager.I;
        host.Step(3);
        Debug.ClearMessages();

        gui.ActEndFight(false);
        Assert.False(gui.menuBtn!.activeSelf);
        host.StepSeconds(1f);
        Assert.True(camera.showOnlyP1);
        // The first close-up opens with the knock-out's slow-motion beat, in real seconds.
        host.StepSeconds(3f + InGameGUI.KnockOutSlowSeconds);
        Assert.True(camera.showOnlyP2);
        // The waits add up to 6.1 seconds plus the slow-motion beat, which covers both close-ups
        // and the view switch behind them. The second ending below waits for the same total in one
        // go.
        host.StepSeconds(2.1f);
        Assert.False(gui.temp);

        // A second lost fight on the same HUD: the revive is used up, so this one must lead
        // straight to the reward. Comparing the whole message list in order proves that Reborn was
        // asked for once only.
        gui.ActEndFight(false);
        host.StepSeconds(6.1f + InGameGUI.KnockOutSlowSeconds);
        // No views are built here, so the view manager reports each switch it was asked for.
        var asked = Debug.messages.Where(m => m.message.StartsWith("[ViewManager] Not found", StringComparison.Ordinal)).Select(m => m.message).ToArray();
        Assert.Equal(new[] { "[ViewManager] Not found Reborn", "[ViewManager] Not found RewardView" }, asked);
    }

    [Fact]
    public void Clicking_the_push_button_taps_the_screen_control()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.VERSUS);
        gui.pushBtn!.SetActive(true);
        host.Step();
        var r = gui.pushBtn.GetComponent<AuraClash.Engine.UI.RectTransform>()!.screenRect;
        // The pointer goes to the middle of the button's screen rectangle, read after a step with
        // the button active.
        host.input.pointerPosition = new System.Numerics.Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        // Press and release each get a step of their own, because input is sampled per frame and a
        // press undone before the step would never be seen.
        host.input.pointerDown = true;
        host.Step();
        host.input.pointerDown = false;
        bool tapped = false;
        // The virtual button may go down a frame or more after the release and need not stay down,
        // so it is polled each frame and the loop ends at the first hit.
        for (int i = 0; i < 3 && !tapped; i++)
        {
            host.Step();
            tapped = AuraClash.Engine.Input.VirtualInput.instance.GetButton("SCREEN_TAB");
        }
        Assert.True(tapped);
    }

    [Fact]
    public void Knock_out_banner_grows_after_a_second_and_gives_way_to_the_result()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.VERSUS);
        host.Step();
        gui.LoseFX();
        // Running totals are 0.9, 1.4 and 3.1 seconds: the banner is active but scaled to zero,
        // then at full size, then replaced by the lose image.
        host.StepSeconds(0.9f);
        Assert.True(gui.koImg!.gameObject.activeSelf);
        Assert.Equal(0f, gui.koImg.localScale.X);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, gui.koImg.localScale.X, 3);
        host.StepSeconds(1.7f);
        Assert.False(gui.koImg.gameObject.activeSelf);
        Assert.True(gui.loseImg!.gameObject.activeSelf);

        gui.HideAll();
        Assert.False(gui.loseImg.gameObject.activeSelf || gui.winImg!.gameObject.activeSelf || gui.koImg.gameObject.activeSelf);
    }
}
