/*
 * Tests the two gifts of the menus: coins earned by time in play, and a fighter given once after a
 * day. GiftOnlineManager counts totalTime down in game time and the gift box pays and shows it, so
 * those tests work with StepSeconds and Time.timeScale. NoelGiftManager compares a stored date
 * with the clock, so those tests advance f.clock and step the host only to let the dialog redraw.
 * MenuFixture supplies menu, save data and clock; the restart test builds two hosts on one folder
 * instead.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Economy;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus;

public class GiftTests
{
    // ------------------------------------------------------------------ online-time gift

    [Fact]
    public void The_online_gift_pays_30_at_once_on_the_first_launch_then_after_every_900_seconds_of_unpaused_play()
    {
        using var f = new MenuFixture();
        var box = f.menu.giftOnline!;
        var timer = GiftOnlineManager.instance!;
        // This flag makes the very first gift ready with no waiting.
        Assert.True(timer.checkFirtOpen);
        Assert.True(box.warningGift!.activeSelf);
        Assert.True(box.claimGiftOnline!.interactable);
        Assert.Equal(GiftOnlineController.ReadyState, box.imggift!.state);

        int start = f.data.zeni;
        box.OpenPopUpGiftOnline();
        f.host.Step();
        f.Click(box.claimGiftOnline);
        Assert.Equal(start + 30, f.data.zeni);
        // The stored 1 records that the first gift is taken, so a later launch starts by counting
        // time.
        Assert.Equal(1, StoredSettings.GetInt(GiftOnlineManager.GiftKey));
        Assert.False(box.warningGift.activeSelf);
        Assert.False(box.claimGiftOnline.interactable);
        Assert.Equal(GiftOnlineController.WaitState, box.imggift.state);
        // The countdown starts again at 15:00, and a step since the claim may already have brought
        // it to 14:59.
        Assert.Matches("^1[45]:[0-9]{2}$", box.txtTime!.text);

        // A second claim before the time is up pays nothing.
        box.Claim();
        Assert.Equal(start + 30, f.data.zeni);

        // About ten seconds are left after these 890; the 12 that follow the pause carry the sum
        // past 900.
        f.host.StepSeconds(890f);
        Assert.False(timer.isReady);
        // Paused play (time scale 0) does not count.
        float left = timer.totalTime;
        Time.timeScale = 0f;
        f.host.StepSeconds(100f);
        // Compared exactly, because a paused game must not take off even a fraction.
        Assert.Equal(left, timer.totalTime);
        Time.timeScale = 1f;
        f.host.StepSeconds(12f);
        Assert.True(timer.isReady);
        Assert.True(box.warningGift.activeSelf);

        box.Claim();
        Assert.Equal(start + 60, f.data.zeni);
        // A claim sets the full time again: the two seconds or so played beyond the limit are not
        // credited to the next gift.
        Assert.Equal(900f, timer.totalTime);
    }

    [Fact]
    public void The_gift_on_a_full_purse_keeps_the_largest_balance_instead_of_wrapping_negative()
    {
        using var f = new MenuFixture();
        // Adding 30 to this value in plain int arithmetic would wrap to a negative balance.
        f.data.saveData.zeni = int.MaxValue;
        var box = f.menu.giftOnline!;
        box.OpenPopUpGiftOnline();
        f.host.Step();
        f.Click(box.claimGiftOnline!);
        Assert.Equal(int.MaxValue, f.data.zeni);
        Assert.Equal("2,147,483,647", box.txtcoin!.text);
        f.host.StepSeconds(1f);
        Assert.Equal("2,147,483,647", f.menu.zenie!.text);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 61.7 is one minute and one second, and 59.99 stays 00:59
    /// instead of becoming 01:00.
    /// </summary>
    [Theory]
    [InlineData(61.7f, "01:01")]
    [InlineData(900f, "15:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0.4f, "00:00")]
    public void The_gift_box_shows_the_whole_minutes_and_seconds_left(float left, string shown)
    {
        using var f = new MenuFixture();
        var box = f.menu.giftOnline!;
        var timer = GiftOnlineManager.instance!;
        // With the first-launch flag still set the gift would be ready at once, and there would be
        // no time to show.
        timer.checkFirtOpen = false;
        timer.totalTime = left;
        Time.timeScale = 0f; // hold the clock still while the frame runs
        f.host.Step();
        Assert.Equal(shown, box.txtTime!.text);
        Assert.True(box.txtTime.gameObject.activeSelf);
    }

    [Fact]
    public void The_time_left_survives_a_restart_truncated_and_a_pause_keeps_the_exact_value()
    {
        var folder = Path.Combine(Path.GetTempPath(), "auraclash-gift-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                // Set before the timer is made, so that it starts as one whose first gift is
                // already taken.
                StoredSettings.SetInt(GiftOnlineManager.GiftKey, 1);
                var timer = GiftOnlineManager.Ensure();
                host.Step();
                timer.totalTime = 400.9f;
                // Stops the countdown, so that the step after the pause leaves the value exactly
                // as it was.
                Time.timeScale = 0f;
                host.loop.SetPaused(true);
                // Pausing stores whole seconds, 400 for 400.9, while the running timer keeps its
                // fraction. Only a restart loses it, as the second host shows.
                Assert.Equal(400, StoredSettings.GetInt(GiftOnlineManager.TimeKey));
                host.loop.SetPaused(false);
                host.Step();
                Assert.Equal(400.9f, timer.totalTime);
                host.loop.Quit();
            }
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var timer = GiftOnlineManager.Ensure();
                Assert.Equal(400f, timer.totalTime);
                Assert.False(timer.checkFirtOpen);
                // Only one timer per run.
                var second = new GameObject("again").AddComponent<GiftOnlineManager>();
                // The surplus timer is gone once a step has run, and instance still points to the
                // first.
                host.Step();
                Assert.Same(timer, GiftOnlineManager.instance);
                Assert.False(EngineObject.IsAlive(second));
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // ------------------------------------------------------------------ Christmas gift

    [Fact]
    public void The_Christmas_gift_is_ready_one_day_after_the_record_is_made_and_the_date_never_moves()
    {
        using var f = new MenuFixture();
        var gift = NoelGiftManager.I;
        gift.SetData("");
        // One day is 86400 seconds; the last argument compares to three decimals.
        Assert.Equal(86400, gift.GetRemainTime(), 3);
        string claimDay = gift.mSaveData.ClaimedDay;

        // Written and read back through the save files, the claim date stays put.
        gift.Init();
        // Replacing the record with a blank one means the date can only come back from the save
        // files.
        gift.mSaveData = new NoelGiftSaveData();
        SaveGameManager.I.Load(true, false);
        Assert.Equal(claimDay, gift.mSaveData.ClaimedDay);

        // Stops one second short of the day, so that the two checks stand on either side of the
        // limit; exactly zero left already counts as ready.
        f.clock.Advance(TimeSpan.FromSeconds(86399));
        Assert.Equal(1, gift.GetRemainTime(), 3);
        f.clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(gift.GetRemainTime() <= 0);
        Assert.Equal(claimDay, gift.mSaveData.ClaimedDay);
    }

    [Theory]
    [InlineData("{\"ClaimedDay\":\"not a date\"}")]
    [InlineData("{\"ClaimedDay\":\"31/31/2026 99:99\"}")]
    public void An_unreadable_claim_date_makes_the_gift_ready_now_and_stores_a_date_one_day_ahead(string json)
    {
        using var f = new MenuFixture();
        var gift = NoelGiftManager.I;
        gift.SetData(json);
        Assert.True(gift.GetRemainTime() <= 0);
        Assert.True(NoelGiftManager.TryParseDate(gift.mSaveData.ClaimedDay, out var next));
        Assert.Equal(f.clock.Now.ToUniversalTime().AddDays(1), next);
        // The new date counts down like any other.
        Assert.Equal(86400, gift.GetRemainTime(), 3);
    }

    /// <summary>
    /// 3725 seconds are one hour, two minutes and five seconds. A whole day must read 24:00:00, so
    /// the hours may not start again at zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "Cooldown: 01:02:05")]
    [InlineData(59, "Cooldown: 00:00:59")]
    [InlineData(86400, "Cooldown: 24:00:00")]
    public void The_cooldown_reads_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, NoelGiftDialog.FormatCooldown(seconds));

    [Fact]
    public void The_Christmas_dialog_counts_down_then_claims_the_gift_fighter_once()
    {
        using var f = new MenuFixture();
        var gift = NoelGiftManager.I;
        gift.mSaveData.ClaimedDay = NoelGiftManager.FormatDate(f.clock.Now.ToUniversalTime().AddSeconds(3725));
        Assert.True(f.menu.noelGiftButton!.interactable);
        f.Click(f.menu.noelGiftButton);
        var d = Assert.IsType<NoelGiftDialog>(DialogManager.CurrentDialog());
        Assert.Equal("Cooldown: 01:02:05", d.CooldownText!.text);
        Assert.True(d.OKButton!.gameObject.activeSelf);
        Assert.False(d.ClaimButton!.gameObject.activeSelf);

        // StepSeconds does not move f.clock. The clock alone decides what is left, 3725 less 3724,
        // and the 1.1 seconds of stepping give the dialog time to refresh its text.
        f.clock.Advance(TimeSpan.FromSeconds(3724));
        f.host.StepSeconds(1.1f);
        Assert.Equal("Cooldown: 00:00:01", d.CooldownText.text);
        f.clock.Advance(TimeSpan.FromSeconds(1));
        f.host.StepSeconds(1.1f);
        Assert.True(d.ClaimButton.gameObject.activeSelf);
        Assert.False(d.OKButton.gameObject.activeSelf);
        Assert.False(d.CooldownText.gameObject.activeSelf);

        Assert.False(gift.IsClaimedGift());
        f.Click(d.ClaimButton);
        Assert.True(gift.IsClaimedGift());
        Assert.Null(DialogManager.CurrentDialog());

        // Opened again it shows the fighter as owned and cannot add it a second time.
        f.Click(f.menu.noelGiftButton);
        d = Assert.IsType<NoelGiftDialog>(DialogManager.CurrentDialog());
        Assert.False(d.ClaimButton!.gameObject.activeSelf);
        // Calls the handler directly, past the hidden button; the list must still hold the fighter
        // exactly once.
        d.OnClaim();
        Assert.Single(f.data.saveData.unlockCharacter, NoelGiftManager.sNoelGiftFighter);
    }

    [Fact]
    public void The_gift_fighter_is_in_the_roster()
    {
        using var f = new MenuFixture();
        // Ties the gift's name to position 32, counted from zero, so moving rows in the fighter
        // table breaks this test.
        Assert.Equal(NoelGiftManager.sNoelGiftFighter, ConfigDataManager.configFighter!.records[32].name);
    }
}
