/*
 * Checks how a GameSaveData record is written to JSON, read back and newly created. Each test
 * opens a HeadlessHost and loads the data tables before touching a record, because the records are
 * built from those tables and the stored settings. The balances live in the encrypted settings as
 * well as in the JSON text, so the tests compare both sides.
 */
using System.Text.Json;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.Data;

public class SaveRecordTests
{
    /// <summary>
    /// Compared as a sequence, so moving, adding or dropping a key fails the test. Both
    /// "playedDay_" and "playedDay" are expected, and the first carries the playedDay value, 4 in
    /// the test below.
    /// </summary>
    private static readonly string[] KeyOrder =
    {
        "playedDay_", "cv", "unlockCharacter", "zeni", "diamond", "dayLogin", "playedDay", "ratingCounter", "rewardVideoView",
        "doubleDailyTaskReward", "refreshDailyTaskReward", "dailyDiamondRemain", "legacyAdsWatchedA", "legacyAdsWatchedB",
        "legacyAdsWatchedC", "legacyAdsWatchedD", "totalAdsWatched", "boostPower", "boostHp", "boostKi", "dt",
        "gameDifficult", "lastHeroChoose", "lastLogin", "lastFreeCasino",
    };

    [Fact]
    public void The_json_form_keeps_the_key_order_and_round_trips()
    {
        using var host = new HeadlessHost();
        DataFixture.LoadTables(host);
        var d = new GameSaveData();
        d.InitData();
        d.zeni = 120;
        d.playedDay = 4;
        d.gameDifficult = GameDifficult.HARD;
        d.dailyTask[3] = new DailyTaskData { number = 2, isClaimed = true };
        // The extra 1234567 ticks fill all seven fractional digits, and the Local kind makes the
        // text end in a UTC offset; the pattern below needs both.
        d.lastLogin = new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Local).AddTicks(1234567);

        var json = GameSaveDataJson.Write(d);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(KeyOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(4, doc.RootElement.GetProperty("playedDay_").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("gameDifficult").GetInt32());
        Assert.Matches(@"^2024-05-01T10:20:30\.1234567[+-]\d\d:\d\d$", doc.RootElement.GetProperty("lastLogin").GetString());
        // The closing braces show that entry 3 is the only daily task written.
        Assert.Contains("\"dt\":{\"3\":{\"n\":2,\"ic\":true}}", json);

        var back = GameSaveDataJson.Read(json);
        Assert.Equal(d.unlockCharacter, back.unlockCharacter);
        Assert.Equal(120, back.zeni);
        Assert.Equal(d.lastLogin, back.lastLogin);
        Assert.Equal(2, back.dailyTask[3].number);
        Assert.Equal(GameSaveDataJson.Write(back), json);

        // DateTime.MinValue has no kind and no fraction, so neither an offset nor decimals appear.
        var zero = new GameSaveData { lastLogin = DateTime.MinValue };
        Assert.Contains("\"lastLogin\":\"0001-01-01T00:00:00\"", GameSaveDataJson.Write(zero));
    }

    [Fact]
    public void Reading_applies_the_text_over_the_signed_balances_and_defaults_missing_keys()
    {
        using var host = new HeadlessHost();
        DataFixture.LoadTables(host);
        // Storing 20 first proves that the 500 from the text replaces an existing balance.
        EncryptedStoredSettings.SetInt(GameSaveData.ZeniKey, 20);
        var before = DateTime.Now;
        var d = GameSaveDataJson.Read("{\"zeni\":500,\"someday\":1,\"unlockCharacter\":[\"Vexa\"]}");
        Assert.Equal(500, d.zeni);
        Assert.Equal(500, EncryptedStoredSettings.GetInt(GameSaveData.ZeniKey));
        Assert.Empty(d.dailyTask);
        Assert.InRange(d.lastFreeCasino, before.AddYears(-1).AddMinutes(-1), DateTime.Now.AddYears(-1).AddMinutes(1));

        d.UnlockNewCharacter("Vexa");
        // Unlocking appends without looking for a duplicate, so the name already read from the
        // text appears twice.
        Assert.Equal(new[] { "Vexa", "Vexa" }, d.unlockCharacter);
    }

    [Fact]
    public void A_new_record_owns_exactly_the_free_fighters_and_reads_the_signed_balances()
    {
        using var host = new HeadlessHost();
        DataFixture.LoadTables(host);
        var roster = ConfigDataManager.configFighter!.records;
        var d = new GameSaveData();
        d.InitData();
        var expected = new[] { 0, 1, 2, 3 }.Concat(GameSaveData.StartingFighterIndices).Select(i => roster[i].name);
        Assert.Equal(expected, d.unlockCharacter);
        Assert.Equal(0, d.zeni);
        Assert.Equal(0, d.diamond);
        Assert.False(StoredSettings.HasKey(GameSaveData.ZeniKey));
    }
}
