/*
 * Checks the player's save record: first start, currency limits, unlocks, the daily reset, video
 * rewards, and what loading does with old or torn data. A test opens a HeadlessHost, then
 * DataFixture.Boot loads the tables and initialises the DataManager singleton. Text that Init
 * should find must be stored between those two steps, while later state is set straight on
 * dm.saveData. Tests that write their own save text use a folder from NewFolder, so a second host
 * can open the same data as a restart would.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.UI;
using AuraClash.Tests.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.Data;

public class DataManagerTests
{
    [Fact]
    public void First_start_makes_a_new_game_and_stores_nothing_until_the_first_save()
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        Assert.True(dm.firstLaunch);
        Assert.Equal(GameSaveData.FreeFighters(), dm.saveData.unlockCharacter);
        // This has to come before AddZeni, which saves at once and creates the key.
        Assert.False(StoredSettings.HasKey(DataManager.SaveKey));
        dm.AddZeni(5);
        Assert.True(StoredSettings.HasKey(DataManager.SaveKey));
        Assert.Same(dm, DataManager.dataManager);
    }

    [Fact]
    public void Spending_more_than_the_balance_stops_at_zero_and_the_unlock_quest_stops_at_five()
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        dm.AddZeni(40);
        // The price is above the balance, yet the fighter still becomes owned: the method does not
        // refuse, it only stops the balance at 0.
        dm.UnlockNewCharacterZENIE(100, "Tavik");
        Assert.Equal(0, dm.zeni);
        Assert.True(dm.IsUnlockCharacter("Tavik"));
        // Ownership is looked up by exact name, so a difference in case counts as another fighter.
        Assert.False(dm.IsUnlockCharacter("tavik"));
        // Six calls go one past the cap, so a counter without the limit could not read 5 here.
        for (int i = 0; i < 6; i++) dm.UnlockNewCharacterPrice("Orrin");
        Assert.Equal(5, ViewManager.getQUESTS_4());

        dm.UnlockNewCharacter(CurrencyType.DIAMOND, 3, "Lysha");
        dm.UnlockNewCharacter(CurrencyType.ADS, 3, "Dravon");
        // Zeni was already 0 above, and the price of 3 diamonds must not push the other balance to
        // -3.
        Assert.Equal((0, 0), (dm.zeni, dm.diamond));
    }

    [Fact]
    public void The_daily_reset_runs_once_per_day_and_again_when_the_clock_goes_back()
    {
        using var host = new HeadlessHost();
        // The manual clock goes in before Boot, so a date read during start-up already comes from
        // the test.
        var clock = new ManualClock(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local));
        GameClock.current = clock;
        var dm = DataFixture.Boot(host);
        dm.saveData.rewardVideoView = 4;
        dm.saveData.dailyTask[1] = new DailyTaskData { number = 3 };

        // A fresh record has no matching day stored, so the first check counts as a new day:
        // playedDay becomes 1 and the daily counters are cleared.
        dm.CheckResetNewDay();
        Assert.Equal(1, dm.saveData.playedDay);
        Assert.Equal(0, dm.saveData.rewardVideoView);
        Assert.Empty(dm.saveData.dailyTask);

        dm.saveData.rewardVideoView = 2;
        // Ten hours after 09:00 is 19:00 on the same date, so neither playedDay nor the video
        // count may change.
        clock.Now = clock.Now.AddHours(10);
        dm.CheckResetNewDay();
        Assert.Equal(1, dm.saveData.playedDay);
        Assert.Equal(2, dm.saveData.rewardVideoView);

        // The clock now shows 9 March, earlier than the day last seen. A different day is enough
        // for a reset, so playedDay goes from 1 to 2.
        clock.Now = clock.Now.AddDays(-1);
        dm.CheckResetNewDay();
        Assert.Equal(2, dm.saveData.playedDay);
        Assert.Equal(0, dm.saveData.rewardVideoView);
    }

    [Fact]
    public void Watched_videos_unlock_every_reached_fighter_with_one_message()
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        var messages = new List<string>();
        dm.messageRaised += messages.Add;
        host.Step(2);
        // These are the live table rows, so changing them here changes what ViewRewaredAds
        // compares against.
        var roster = ConfigDataManager.configFighter!.records;
        // The targets 5 and 6 sit next to each other, so a single view can reach one and miss the
        // other. As shipped, row 28 needs 30 views and row 29 is of another price type.
        roster[28].price_type = CurrencyType.ADS;
        roster[28].unlock_price = 5;
        roster[29].price_type = CurrencyType.ADS;
        roster[29].unlock_price = 6;

        // The view raises the total from 4 to 5, which reaches row 28 but not row 29. If the
        // legacy 3 were still added in, the sum of 8 would unlock both at once.
        dm.saveData.legacyAdsWatchedA = 3;
        dm.saveData.totalAdsWatched = 4;
        dm.ViewRewaredAds();
        Assert.True(dm.IsUnlockCharacter(roster[28].name));
        Assert.False(dm.IsUnlockCharacter(roster[29].name));
        dm.ViewRewaredAds();
        Assert.True(dm.IsUnlockCharacter(roster[29].name));
        Assert.Equal(2, messages.Count);

        // Both at once (as after the legacy counter migration): both unlock, one message.
        dm.saveData.unlockCharacter.Remove(roster[28].name);
        dm.saveData.unlockCharacter.Remove(roster[29].name);
        // The next view makes 11, past both targets, so both names removed above come back in one
        // call and the message count rises from 2 to 3, not 4.
        dm.saveData.totalAdsWatched = 10;
        dm.ViewRewaredAds();
        Assert.True(dm.IsUnlockCharacter(roster[28].name) && dm.IsUnlockCharacter(roster[29].name));
        Assert.Equal(3, messages.Count);
        Assert.Equal("You have unlocked a new warrior through view Ads!!", messages[^1]);
    }

    [Fact]
    public void Loading_migrates_the_legacy_video_counters_and_fills_a_missing_owned_list()
    {
        var folder = NewFolder();
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            // Stored before Boot because Init reads it. The legacy counters add up to 2 + 5 = 7,
            // and the absent owned list is filled with the free fighters.
            StoredSettings.SetString(DataManager.SaveKey, "{\"legacyAdsWatchedA\":2,\"legacyAdsWatchedB\":5}");
            var dm = DataFixture.Boot(host);
            Assert.False(dm.firstLaunch);
            Assert.Equal(7, dm.saveData.totalAdsWatched);
            Assert.Equal(GameSaveData.FreeFighters(), dm.saveData.unlockCharacter);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void An_unreadable_save_text_keeps_the_players_progress_on_the_next_start()
    {
        var folder = NewFolder();
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            var dm = DataFixture.Boot(host);
            dm.AddZeni(750);
            dm.AddDiamond(12);
            dm.UnlockNewCharacterZENIE(0, "Quillon");
            // The torn text holds neither the diamonds nor Quillon, so finding both after the
            // restart proves they were recovered from another copy and not salvaged from this
            // string.
            StoredSettings.SetString(DataManager.SaveKey, "{\"zeni\": 750, \"unlockCharacter\": [\"Kae"); // torn text
            StoredSettings.Save();
        }
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            // Clears the log so that the error found below can only come from the second start.
            Debug.ClearMessages();
            var dm = DataFixture.Boot(host);
            Assert.False(dm.firstLaunch);
            Assert.Equal(750, dm.zeni);
            Assert.Equal(12, dm.diamond);
            Assert.True(dm.IsUnlockCharacter("Quillon"));
            // The text that failed to parse is kept in a file of its own, exactly one for this
            // start.
            Assert.Single(Directory.GetFiles(folder, "savegame.unreadable-*.json"));
            Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("cannot be read"));
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Plain int arithmetic would wrap in several rows. For example, MaxValue - 10 + 30 would turn
    /// negative, and spending int.MinValue from 5 means adding 2147483648, which is past the
    /// largest int, so the result stays at MaxValue.
    /// </summary>
    [Theory]
    [InlineData("zeni", int.MaxValue, "add", 30, int.MaxValue)]
    [InlineData("zeni", int.MaxValue - 10, "add", 30, int.MaxValue)]
    [InlineData("zeni", 5, "add", int.MaxValue, int.MaxValue)]
    [InlineData("zeni", 40, "spend", 100, 0)]
    [InlineData("zeni", 5, "spend", int.MinValue, int.MaxValue)]
    [InlineData("zeni", 5, "unlock", int.MaxValue, 0)]
    [InlineData("diamond", int.MaxValue, "add", 25, int.MaxValue)]
    [InlineData("diamond", 3, "spend", 4, 0)]
    [InlineData("diamond", 3, "unlock", 10, 0)]
    public void Balances_saturate_at_the_largest_whole_number_and_never_go_below_zero(string currency, int start, string op, int n, int expected)
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        bool zeni = currency == "zeni";
        // The start value bypasses the add methods, so each row tests one operation from an exact
        // balance.
        if (zeni) dm.saveData.zeni = start; else dm.saveData.diamond = start;
        switch (op)
        {
            case "add": if (zeni) dm.AddZeni(n); else dm.AddDiamond(n); break;
            case "spend": if (zeni) dm.SpendZeni(n); else dm.SpendDiamond(n); break;
            default: if (zeni) dm.UnlockNewCharacterZENIE(n, "Tavik"); else dm.UnlockNewCharacterDIAMOND(n, "Tavik"); break;
        }
        Assert.Equal(expected, zeni ? dm.zeni : dm.diamond);
    }

    [Fact]
    public void A_stored_record_with_a_negative_balance_loads_as_zero()
    {
        var folder = NewFolder();
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            StoredSettings.SetString(DataManager.SaveKey, "{\"zeni\":-500,\"diamond\":-1,\"unlockCharacter\":[]}");
            var dm = DataFixture.Boot(host);
            Assert.Equal((0, 0), (dm.zeni, dm.diamond));
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Settings_switches_default_on_and_store_one_or_zero()
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        Assert.True(dm.isSoundOn && dm.isMusicOn && dm.isVibrateOn);
        dm.isMusicOn = false;
        // The fallback of 5 is neither 0 nor 1, so a key that was never written would fail this
        // check.
        Assert.Equal(0, StoredSettings.GetInt(DataManager.MusicKey, 5));
        Assert.False(dm.isMusicOn);
        StoredSettings.SetInt(DataManager.SoundKey, 2);
        // A stored 2 reads as off: the switch does not treat every nonzero value as on.
        Assert.False(dm.isSoundOn);
    }

    /// <summary>
    /// The GUID gives each caller a folder of its own. The caller deletes it after the host using
    /// it has been disposed.
    /// </summary>
    private static string NewFolder()
    {
        var f = Path.Combine(Path.GetTempPath(), "auraclash-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(f);
        return f;
    }
}
