using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Menus;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.Menus;

public class MenuViewTests
{
    /// <summary>
    /// Matches the text the menu stores for a day, which serves both as the last-day value and as a
    /// settings key of its own. The invariant culture keeps the slashes the same on every machine.
    /// </summary>
    private static string Today(MenuFixture f) => f.clock.Now.ToString("MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_menu_walks_in_without_errors_with_the_balance_and_focus_on_a_button_it_can_press()
    {
        using var f = new MenuFixture();
        var m = f.menu;
        Assert.Same(m, MenuView.menuView);
        Assert.Equal(MenuView.FormatZeni(f.data.zeni), m.zenie!.text);
        Assert.Equal("MENU", m.txt_bar!.text);
        Assert.Equal(" ", m.Txt_Bar!.text);
        // The type check also fails when nothing is selected, so this proves that there is a focus
        // at all.
        var focused = Assert.IsType<Button>(UISystem.instance.selected);
        Assert.True(focused.IsInteractable());
        Assert.True(focused.transform.IsChildOf(m.transform));
        Assert.DoesNotContain(Debug.messages, e => e.level == Debug.Level.Error);
        // The gift box sits at the screen's width-to-height ratio times 125 from the left.
        var giftBox = m.giftOnline!.transform;
        // 1280 / 720 is about 1.78, and times 125 that gives about 222.2, compared to two
        // decimals.
        Assert.Equal(1280f / 720f * MenuIcon.Step, giftBox.localPosition.X, 2);
    }

    /// <summary>
    /// The cases cover a gap that is not a multiple of ten (1000 to 1234), a balance below one
    /// hundred, no gap, and a balance lower than the start. The last two must show the balance at
    /// once and never count downward.
    /// </summary>
    [Theory]
    [InlineData(1000, 1234)]
    [InlineData(0, 95)]
    [InlineData(500, 500)]
    [InlineData(800, 300)]
    public void The_zeni_count_up_steps_by_ten_and_ends_on_the_balance(int from, int balance)
    {
        using var f = new MenuFixture();
        // Adding the difference, which may be negative, puts the balance exactly on the wanted
        // value whatever the save started with.
        f.data.AddZeni(balance - f.data.zeni);
        var m = f.menu;
        var seen = new List<string>();
        // The first step is taken inside this call, so the text read right after it is already
        // from + 10, for example 1010 when starting at 1000.
        m.update_coin(from);
        seen.Add(m.zenie!.text);
        // The limit of 100 frames turns a count that never stops into a failed check below instead
        // of an endless test.
        for (int i = 0; i < 100 && m.isCounting; i++)
        {
            f.host.Step();
            seen.Add(m.zenie.text);
        }
        Assert.False(m.isCounting);
        Assert.Equal(MenuView.FormatZeni(balance), seen[^1]);
        // When one step would pass the balance, as with 500 + 10 > 500, the text must be the
        // balance from the first reading to the last. Otherwise the first reading is one step up.
        if (from + 10 > balance) Assert.Single(seen.Distinct());
        else Assert.Equal(MenuView.FormatZeni(from + 10), seen[0]);
    }

    [Fact]
    public void The_zeni_roll_reaches_the_balance()
    {
        using var f = new MenuFixture();
        var m = f.menu;
        // Added after the menu has opened, so the counter has 700 to catch up when the roll
        // starts.
        f.data.AddZeni(700);
        m.updatecointxt();
        f.host.StepSeconds(0.6f);
        Assert.Equal(MenuView.FormatZeni(f.data.zeni), m.zenie!.text);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void The_back_key_opens_exactly_one_exit_dialog_however_often_it_is_pressed(string device)
    {
        using var f = new MenuFixture();
        var dm = DialogManager.I;
        // Only sets the device state; the game sees it at the next step. The pad state is replaced
        // as a whole, so it stays connected on release and only the button goes up.
        void Hold(bool down)
        {
            if (device == "key")
            {
                if (down) f.host.input.keysDown.Add(Key.Escape);
                else f.host.input.keysDown.Remove(Key.Escape);
            }
            else f.host.input.pads[0] = new PadState { connected = true, buttons = down ? PadButton.B : 0 };
        }
        // One frame down and one frame up, so that the following press counts as a new one.
        void Press()
        {
            Hold(true);
            f.host.Step();
            Hold(false);
            f.host.Step();
        }

        Press();
        Assert.IsType<ExitGameDialog>(DialogManager.CurrentDialog());
        Assert.Single(dm.dialogStack);

        // Held down for a while, or pressed on frames in a row: still one dialog at most.
        Hold(true);
        f.host.Step(10);
        Hold(false);
        // Further presses may close the dialog and open it again, so the count can be 0 or 1 on
        // any of these frames. The rule checked is that it never reaches 2.
        for (int i = 0; i < 6; i++)
        {
            Hold(true);
            f.host.Step();
            Assert.True(dm.dialogStack.Count <= 1);
            Hold(false);
            f.host.Step();
            Assert.True(dm.dialogStack.Count <= 1);
        }

        // The press that closes the dialog does not open it again; the next one does.
        while (DialogManager.CurrentDialog() is not null) Press();
        f.host.Step(3);
        Assert.Null(DialogManager.CurrentDialog());
        Press();
        Assert.Single(dm.dialogStack);
        // Asking to leave is not leaving: the back key alone must not request the quit.
        Assert.False(Application.isQuitRequested);
    }

    [Fact]
    public void The_gift_box_is_reached_by_keys_and_the_back_key_closes_its_pop_up_before_asking_to_leave()
    {
        using var f = new MenuFixture();
        var box = f.menu.giftOnline!;
        var boxButton = box.GetComponentInChildren<Button>()!;
        // Walks the focus up to six times up and then up to six times left, stopping as soon as
        // the gift box has it. If the box cannot be reached this way, the check after the loop
        // fails.
        for (int i = 0; i < 12 && UISystem.instance.selected != boxButton; i++)
            f.PressKey(i < 6 ? Key.Up : Key.Left);
        Assert.Same(boxButton, UISystem.instance.selected);
        f.PressKey(Key.Enter);
        Assert.True(box.isPopUpOpen);
        // Opening the pop-up must move the focus onto its claim button, or a player using keys
        // could not press it.
        Assert.Same(box.claimGiftOnline, UISystem.instance.selected);

        // The first Escape belongs to the open pop-up and must not reach the exit dialog as well.
        // Only the second one, with the pop-up gone, asks to leave.
        f.PressKey(Key.Escape);
        Assert.False(box.isPopUpOpen);
        Assert.Null(DialogManager.CurrentDialog());
        f.PressKey(Key.Escape);
        Assert.IsType<ExitGameDialog>(DialogManager.CurrentDialog());
    }

    [Fact]
    public void Buttons_of_screens_not_in_the_game_yet_are_coming_soon_and_do_nothing()
    {
        using var f = new MenuFixture();
        var m = f.menu;
        var soon = new[] { m.boosterButton, m.casinoButton, m.howToPlayButton, m.settingButton, m.dailyRewardButton, m.questsButton, m.achievementButton };
        foreach (var b in soon)
        {
            Assert.False(b!.interactable, b.name);
            Assert.True(b.transform.Find("ComingSoon")!.gameObject.activeSelf, b.name);
        }
        Assert.True(m.helpButton!.interactable);
        Assert.True(m.noelGiftButton!.interactable);
        Assert.True(m.playButton!.interactable); // mode selection is in the game

        // The log of played clips only grows, so an unchanged count proves that the clicks and
        // calls below made no sound.
        int sounds = MenuFixture.Played().Count;
        foreach (var b in soon) f.Click(b!);
        // Called directly (a stray binding) they do nothing either.
        m.OnIAP(); m.OnCasino(); m.OnHowToPlay(); m.OnSetting();
        m.OnDailyReward(); m.OnDailyMission(); m.OnAdsAchievement();
        // Gives a view switch or dialog that was wrongly started a few frames to show itself
        // before the checks.
        f.host.Step(10);
        Assert.Same(m, ViewManager.I.currentView);
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(sounds, MenuFixture.Played().Count);
        Assert.DoesNotContain(Debug.messages, e => e.level == Debug.Level.Error);
    }

    [Fact]
    public void Once_mode_selection_exists_the_play_button_switches_to_it()
    {
        using var f = new MenuFixture(x => x.AddStandInView(ViewIndex.SelectModeView));
        var m = f.menu;
        Assert.True(m.playButton!.interactable);
        Assert.Same(m.playButton, UISystem.instance.selected);
        f.PressKey(Key.Enter);
        f.host.Step(10);
        Assert.Equal(ViewIndex.SelectModeView, ViewManager.I.currentView!.viewID);
        Assert.Contains("click", MenuFixture.Played());
    }

    [Fact]
    public void The_menu_sets_versus_mode_lifts_the_curtain_and_plays_goes_through_the_curtain()
    {
        // Plants the wrong mode and a lowered curtain before the menu is set up, so the checks see
        // the menu itself put both right.
        using var f = new MenuFixture(x =>
        {
            GameManager.I.gameMode = GameMode.ARCADE;
            GlobalGUI.I.loadUIView!.StartoadView(null);
            x.AddStandInView(ViewIndex.SelectModeView);
        });
        var curtain = GlobalGUI.I.loadUIView!;
        Assert.Equal(GameMode.VERSUS, GameManager.I.gameMode);
        f.host.StepSeconds(0.5f);
        Assert.False(curtain.isShown);

        f.menu.OnStartGame();
        Assert.True(curtain.isShown);
        Assert.Same(f.menu, ViewManager.I.currentView); // the switch waits for the curtain
        // Long enough for the curtain to finish and let the waiting switch happen; right after the
        // call the menu was still the current view.
        f.host.StepSeconds(0.6f);
        Assert.Equal(ViewIndex.SelectModeView, ViewManager.I.currentView!.viewID);
    }

    [Fact]
    public void The_help_button_opens_the_controls_sheet()
    {
        using var f = new MenuFixture();
        f.Click(f.menu.helpButton!);
        Assert.IsType<HelpView>(DialogManager.CurrentDialog());
    }

    [Fact]
    public void The_new_day_reset_runs_once_per_day_when_the_menu_is_set_up()
    {
        using var f = new MenuFixture();
        var m = f.menu;
        // Read after the fixture's own set-up, so today's reset is already in the number and two
        // more set-ups on the same day must leave it alone. Moving the clock one day on allows
        // exactly one more.
        int days = f.data.saveData.playedDay;
        m.Setup(null);
        m.Setup(null);
        Assert.Equal(days, f.data.saveData.playedDay);
        f.clock.Advance(TimeSpan.FromDays(1));
        m.Setup(null);
        Assert.Equal(days + 1, f.data.saveData.playedDay);
        m.Setup(null);
        Assert.Equal(days + 1, f.data.saveData.playedDay);
    }

    [Fact]
    public void The_first_menu_starts_the_login_streak_at_day_zero_and_marks_today()
    {
        using var f = new MenuFixture();
        string today = Today(f);
        // The fallback of 99 tells a stored 0 from a missing key, which a fallback of 0 would
        // hide. The key named after today is checked the same way.
        Assert.Equal(0, StoredSettings.GetInt(MenuView.DailyIndexKey, 99));
        Assert.Equal(today, StoredSettings.GetString(MenuView.LastDayKey));
        Assert.True(StoredSettings.HasKey(today));
        Assert.Equal(0, StoredSettings.GetInt(today, 99));
        // Day 0 is unclaimed: the next set-up shows its badge.
        f.menu.Setup(null);
        // The badge is still on at this second set-up because showing the menu does not claim the
        // reward, and the streak index stays at 0 since the day has not changed.
        Assert.True(f.menu.WarnDailyWard!.activeSelf);
        Assert.Equal(0, StoredSettings.GetInt(MenuView.DailyIndexKey, 99));
        // The reward dialog is not in the game yet: that is noted, not an error.
        Assert.Contains(Debug.messages, e => e.message.Contains("daily reward dialog"));
    }

    [Fact]
    public void The_daily_reward_dialog_opens_once_per_day_and_its_button_takes_the_badge_away()
    {
        using var f = new MenuFixture(x => x.AddStandInDialog(DialogIndex.DialyRewardDialog));
        var m = f.menu;
        // The dialog was registered before the menu opened, so the fixture's set-up has already
        // shown it once. Each later count adds to this: still 1 on the same day, 2 after the
        // button, 3 on the next day.
        Assert.Equal(1, MenuFixture.StandInDialog.setups);
        // Closes the dialog so that a later rise in the count can only come from a new opening.
        DialogManager.Hide();
        m.Setup(null);
        Assert.Equal(1, MenuFixture.StandInDialog.setups);
        Assert.True(m.WarnDailyWard!.activeSelf);

        Assert.True(m.dailyRewardButton!.interactable);
        m.OnDailyReward();
        Assert.Equal(2, MenuFixture.StandInDialog.setups);
        Assert.False(m.WarnDailyWard.activeSelf);
        DialogManager.Hide();

        f.clock.Advance(TimeSpan.FromDays(1));
        m.Setup(null);
        Assert.Equal(3, MenuFixture.StandInDialog.setups);
    }

    /// <summary>
    /// Each row lists the days, counted from the fixture's start, on which the menu is set up, and
    /// the streak index expected at the end. For 0, 1, 3 the index goes 0, 1 and back to 0, because
    /// day 2 was missed; for 0, 1, 2, 2, 5 it goes 0, 1, 2, 2, 0.
    /// </summary>
    public static IEnumerable<object[]> Streaks() => new[]
    {
        new object[] { new[] { 0, 0 }, 0 },       // twice the same day
        new object[] { new[] { 0, 1 }, 1 },       // next day
        new object[] { new[] { 0, 1, 2, 3 }, 3 }, // a streak
        new object[] { new[] { 0, 1, 3 }, 0 },    // a day skipped starts over
        new object[] { new[] { 0, 1, 2, 2, 5 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_login_streak_advances_one_day_at_a_time_and_restarts_after_a_gap(int[] dayOffsets, int index)
    {
        using var f = new MenuFixture();
        var m = f.menu;
        var start = f.clock.Now;
        // The first offset is skipped because the fixture's own set-up was day 0.
        foreach (var d in dayOffsets.Skip(1))
        {
            // Every day so far claimed: a restart must set them back to unclaimed.
            for (int i = 0; i <= StoredSettings.GetInt(MenuView.DailyIndexKey); i++) StoredSettings.SetInt("REWARD" + i, -1);
            // Counted from the start and not from the previous day, so a repeated offset stays on
            // the same day.
            f.clock.Now = start.AddDays(d);
            m.Setup(null);
        }
        Assert.Equal(index, StoredSettings.GetInt(MenuView.DailyIndexKey));
        Assert.Equal(Today(f), StoredSettings.GetString(MenuView.LastDayKey));
        // A restart must have reset the first reward to 0. The row 0, 0 also ends at index 0 but
        // never restarts, so its reward keeps the -1 written above and is left out by counting the
        // different days.
        if (index == 0 && dayOffsets.Distinct().Count() > 1) Assert.Equal(0, StoredSettings.GetInt("REWARD0"));
    }

    /// <summary>
    /// -1 is a claimed day and 0 an unclaimed one. The third case has its open day before the
    /// latest one, so looking only at the current day would not be enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, -1 }, false)]
    [InlineData(new[] { -1, 0 }, true)]
    [InlineData(new[] { 0, -1 }, true)]
    public void The_daily_reward_badge_shows_while_a_day_of_the_streak_is_unclaimed(int[] rewards, bool shown)
    {
        using var f = new MenuFixture();
        // The index is the last day of the streak, counted from 0, so two rewards need index 1.
        StoredSettings.SetInt(MenuView.DailyIndexKey, rewards.Length - 1);
        for (int i = 0; i < rewards.Length; i++) StoredSettings.SetInt("REWARD" + i, rewards[i]);
        f.menu.Setup(null); // same day: the login check leaves the streak alone
        Assert.Equal(shown, f.menu.WarnDailyWard!.activeSelf);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    public void The_daily_task_badge_shows_only_for_a_task_completed_and_not_claimed(int progress, bool shown)
    {
        using var f = new MenuFixture();
        // Writes all the quests, so nothing but quest 3 can light the badge. It shows at 5 and not
        // at 4 or 6, so the menu must test for that exact value and not for a minimum.
        for (int i = 0; i < MenuView.QuestCount; i++) StoredSettings.SetInt("QUESTS_" + i, i == 3 ? progress : 0);
        f.menu.Setup(null);
        Assert.Equal(shown, f.menu.OBJ_DAILY_TASK_NOTE!.activeSelf);
    }

    [Theory]
    [InlineData(899, false)]
    [InlineData(900, true)]
    public void The_casino_badge_shows_from_900_seconds_after_the_last_free_spin(int secondsAgo, bool shown)
    {
        using var f = new MenuFixture();
        // The clock does not run by itself, so the time since the spin is exactly 899 or 900
        // seconds at the set-up, the two sides of the limit.
        f.data.saveData.lastFreeCasino = f.clock.Now.AddSeconds(-secondsAgo);
        f.menu.Setup(null);
        Assert.Equal(shown, f.menu.OBJ_CASINO_NOTE!.activeSelf);
        if (!shown)
        {
            // It turns on by itself once the spin is ready, while the menu stays open.
            f.clock.Advance(TimeSpan.FromSeconds(2));
            // Moving the clock only makes the spin ready, at 901 seconds. The open menu needs
            // running frames to notice it, as Setup is not called again here.
            f.host.StepSeconds(1.2f);
            Assert.True(f.menu.OBJ_CASINO_NOTE.activeSelf);
        }
    }

    [Fact]
    public void The_menu_draws_its_logo_scenery_and_counter()
    {
        using var f = new MenuFixture();
        f.host.drawFrames = true;
        f.host.Step(2);
        var screen = f.host.loop.drawList.screen;
        Assert.Contains(screen, c => c.text == "AURA CLASH");
        Assert.Contains(screen, c => c.text == MenuView.FormatZeni(f.data.zeni));
        // A lower bound and not an exact number, so the scenery can change a little without
        // breaking the test.
        Assert.True(screen.Count(c => c.blend == AuraClash.Engine.Rendering.BlendMode.Additive) > 50, "the glowing motes and lights");
    }
}
