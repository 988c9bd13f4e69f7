/*
 * Holds the player's progress record and turns it into JSON text and back. Most members are plain
 * values kept in the object, but the two currency balances go through to the encrypted stored
 * settings, so reading or assigning them touches state shared by every instance. A new game
 * constructs a record and calls InitData, which needs the fighter roster loaded to fill the owned
 * list. Writing goes through the record's getters, and reading builds a new record and applies its
 * setters key by key, so loading a text also overwrites the stored balances it names.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.Data;

/// <summary>Progress of one daily task.</summary>
public sealed class DailyTaskData
{
    public int number { get; set; }
    public bool isClaimed { get; set; }
}

/// <summary>
/// The one record of the player's progress. The zeni and diamond balances that count are the signed
/// stored values ("keyzeni", "keydiamond"); the record's own members only mirror them. Every other
/// setter just stores. Written and read as JSON by <see cref="GameSaveDataJson"/>.
/// </summary>
public sealed class GameSaveData
{
    public const string ZeniKey = StoredKeys.Zeni;
    public const string DiamondKey = StoredKeys.Diamond;

    /// <summary>Roster positions owned from the start besides the free zeni fighters: they have no offer or prize route.</summary>
    public static readonly int[] StartingFighterIndices = { 18, 20, 23, 26, 27, 30, 31, 35, 36 };

    private int codeVersion_;
    /// <summary>
    /// Stays null after construction until InitData, UnlockNewCharacter or the setter supplies a
    /// list, which lets a text without the list be told apart from one with an empty list.
    /// </summary>
    private List<string>? unlockCharacter_;
    private int zeni_;
    private int diamond_;
    private int dayLogin_;
    private int ratingCounter_;
    private int rewardVideoView_;
    private bool doubleDailyTaskReward_;
    private bool refreshDailyTaskReward_;
    private int dailyDiamondRemain_;
    private int legacyAdsWatchedA_;
    private int legacyAdsWatchedB_;
    private int legacyAdsWatchedC_;
    private int legacyAdsWatchedD_;
    private int totalAdsWatched_;
    private int boostPower_;
    private int boostHp_;
    private int boostKi_;
    private Dictionary<int, DailyTaskData> dailyTask_;
    private GameDifficult gameDifficult_;
    private int lastHeroChoose_;
    private DateTime lastLogin_;
    private DateTime lastFreeCasino_;

    /// <summary>The member behind <see cref="playedDay"/>; public, and written under its own key too.</summary>
    public int playedDay_;

    /// <summary>
    /// Members not assigned here keep their type's default; lastLogin_ for example starts as
    /// DateTime.MinValue, which DateText writes in its special form without an offset.
    /// </summary>
    public GameSaveData()
    {
        dayLogin_ = 0;
        zeni_ = 0;
        rewardVideoView_ = 0;
        // A time one year back instead of the zero date, so any wait shorter than a year that is
        // counted from it has already run out on a new record.
        lastFreeCasino_ = DateTimeHelper.GetTimeNow().AddYears(-1);
        gameDifficult_ = GameDifficult.EASY;
        // Must not be null, because the JSON writer loops over this map without a check.
        dailyTask_ = new Dictionary<int, DailyTaskData>();
    }

    public int codeVersion { get => codeVersion_; set => codeVersion_ = value; }

    /// <summary>Names of the owned fighters, in the order they were obtained. Null only while a stored text without the list is being read.</summary>
    public List<string> unlockCharacter { get => unlockCharacter_!; set => unlockCharacter_ = value; }

    /// <summary>
    /// Tests the field directly, since the public getter hides a possible null behind a non-null
    /// type.
    /// </summary>
    internal bool hasUnlockList => unlockCharacter_ is not null;

    /// <summary>
    /// The getter ignores zeni_ and asks the stored settings, with 0 as the fallback. The setter
    /// clamps first and then writes both places, so they agree after it: assigning -50 leaves 0 in
    /// the field and 0 in the store.
    /// </summary>
    public int zeni
    {
        get => EncryptedStoredSettings.GetInt(ZeniKey, 0);
        set
        {
            // A balance is never below zero, whatever a stored record says.
            value = Math.Max(0, value);
            zeni_ = value;
            EncryptedStoredSettings.SetInt(ZeniKey, value);
        }
    }

    /// <summary>
    /// Works as zeni does, under its own key: reads come from the stored settings, and an
    /// assignment replaces the stored balance at once, also while a record is being read.
    /// </summary>
    public int diamond
    {
        get => EncryptedStoredSettings.GetInt(DiamondKey, 0);
        set
        {
            // A balance is never below zero, whatever a stored record says.
            value = Math.Max(0, value);
            diamond_ = value;
            EncryptedStoredSettings.SetInt(DiamondKey, value);
        }
    }

    public int dayLogin { get => dayLogin_; set => dayLogin_ = value; }
    /// <summary>
    /// Shares its field with the public playedDay_, so a change through either name shows in both.
    /// </summary>
    public int playedDay { get => playedDay_; set => playedDay_ = value; }
    public int ratingCounter { get => ratingCounter_; set => ratingCounter_ = value; }
    public int rewardVideoView { get => rewardVideoView_; set => rewardVideoView_ = value; }
    public bool doubleDailyTaskReward { get => doubleDailyTaskReward_; set => doubleDailyTaskReward_ = value; }
    public bool refreshDailyTaskReward { get => refreshDailyTaskReward_; set => refreshDailyTaskReward_ = value; }
    public int dailyDiamondRemain { get => dailyDiamondRemain_; set => dailyDiamondRemain_ = value; }
    public int legacyAdsWatchedA { get => legacyAdsWatchedA_; set => legacyAdsWatchedA_ = value; }
    public int legacyAdsWatchedB { get => legacyAdsWatchedB_; set => legacyAdsWatchedB_ = value; }
    public int legacyAdsWatchedC { get => legacyAdsWatchedC_; set => legacyAdsWatchedC_ = value; }
    public int legacyAdsWatchedD { get => legacyAdsWatchedD_; set => legacyAdsWatchedD_ = value; }
    public int totalAdsWatched { get => totalAdsWatched_; set => totalAdsWatched_ = value; }
    public int boostPower { get => boostPower_; set => boostPower_ = value; }
    public int boostHp { get => boostHp_; set => boostHp_ = value; }
    public int boostKi { get => boostKi_; set => boostKi_ = value; }
    public Dictionary<int, DailyTaskData> dailyTask { get => dailyTask_; set => dailyTask_ = value; }
    public GameDifficult gameDifficult { get => gameDifficult_; set => gameDifficult_ = value; }
    public int lastHeroChoose { get => lastHeroChoose_; set => lastHeroChoose_ = value; }
    public DateTime lastLogin { get => lastLogin_; set => lastLogin_ = value; }
    public DateTime lastFreeCasino { get => lastFreeCasino_; set => lastFreeCasino_ = value; }

    /// <summary>Prepares a brand-new game: zeroed counters (the signed balances are left alone) and the free fighters owned.</summary>
    public void InitData()
    {
        // Resets just the members listed here. Boosts, daily tasks, difficulty and the rating
        // counter keep their values, so a clean start depends on calling this on a newly
        // constructed record.
        dayLogin_ = 0;
        // Assigns the field, not the property: going through the setter would write 0 over the
        // stored balance. The same holds for diamond_ below.
        zeni_ = 0;
        diamond_ = 0;
        rewardVideoView_ = 0;
        lastHeroChoose_ = 0;
        playedDay = 0;
        lastFreeCasino_ = DateTimeHelper.GetTimeNow().AddYears(-1);
        unlockCharacter_ = FreeFighters();
    }

    /// <summary>The fighters every new game owns: free zeni fighters in roster order, then the starting set.</summary>
    public static List<string> FreeFighters()
    {
        var list = new List<string>();
        // Without a loaded roster the result is an empty list, not an error, so the fighter
        // configuration has to be loaded before a new game is prepared.
        var roster = ConfigDataManager.configFighter?.records;
        if (roster is null) return list;
        foreach (var r in roster)
            if (r.price_type == CurrencyType.ZENIE && r.unlock_price == 0) list.Add(r.name);
        // The indices are zero-based roster positions, so reordering the roster changes which
        // fighters are given. Positions past the end are skipped: with 30 records, 18, 20, 23, 26
        // and 27 are added and 30, 31, 35 and 36 are not. A fighter that also passed the free zeni
        // test above would be listed twice.
        foreach (var i in StartingFighterIndices)
            if (i < roster.Count) list.Add(roster[i].name);
        return list;
    }

    /// <summary>Adds a fighter to the owned list (no duplicate check, no save).</summary>
    public void UnlockNewCharacter(string name)
    {
        // Creates the list on first use, so a fighter can be added to a record that has not been
        // through InitData.
        unlockCharacter_ ??= new List<string>();
        unlockCharacter_.Add(name);
    }
}

/// <summary>
/// The save record's JSON form: "playedDay_" first, then every key in declaration order, compact.
/// Reading applies the keys present through the setters in text order; unknown keys are ignored.
/// </summary>
public static class GameSaveDataJson
{
    public static string Write(GameSaveData d)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; taking
        // the bytes before that could give incomplete text.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("playedDay_", d.playedDay_);
            w.WriteNumber("cv", d.codeVersion);
            w.WriteStartArray("unlockCharacter");
            // A null list is written as an empty array, so after a write and a read hasUnlockList
            // is true even if it was false before.
            if (d.hasUnlockList) foreach (var n in d.unlockCharacter) w.WriteStringValue(n);
            w.WriteEndArray();
            // The getter supplies the stored balance here, not the mirror field, so the text
            // carries the amount that counts.
            w.WriteNumber("zeni", d.zeni);
            w.WriteNumber("diamond", d.diamond);
            w.WriteNumber("dayLogin", d.dayLogin);
            w.WriteNumber("playedDay", d.playedDay);
            w.WriteNumber("ratingCounter", d.ratingCounter);
            w.WriteNumber("rewardVideoView", d.rewardVideoView);
            w.WriteBoolean("doubleDailyTaskReward", d.doubleDailyTaskReward);
            w.WriteBoolean("refreshDailyTaskReward", d.refreshDailyTaskReward);
            w.WriteNumber("dailyDiamondRemain", d.dailyDiamondRemain);
            w.WriteNumber("legacyAdsWatchedA", d.legacyAdsWatchedA);
            w.WriteNumber("legacyAdsWatchedB", d.legacyAdsWatchedB);
            w.WriteNumber("legacyAdsWatchedC", d.legacyAdsWatchedC);
            w.WriteNumber("legacyAdsWatchedD", d.legacyAdsWatchedD);
            w.WriteNumber("totalAdsWatched", d.totalAdsWatched);
            w.WriteNumber("boostPower", d.boostPower);
            w.WriteNumber("boostHp", d.boostHp);
            w.WriteNumber("boostKi", d.boostKi);
            w.WriteStartObject("dt");
            // Each task becomes an object under its id as text, for example "3":{"n":2,"ic":true}
            // for task 3 with number 2, claimed. Invariant culture keeps the ids parseable under
            // any regional setting.
            foreach (var (id, task) in d.dailyTask)
            {
                w.WriteStartObject(id.ToString(CultureInfo.InvariantCulture));
                w.WriteNumber("n", task.number);
                w.WriteBoolean("ic", task.isClaimed);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            // Stored as the enum's number, so renumbering GameDifficult members would change what
            // existing saves mean.
            w.WriteNumber("gameDifficult", (int)d.gameDifficult);
            w.WriteNumber("lastHeroChoose", d.lastHeroChoose);
            w.WriteString("lastLogin", DateText(d.lastLogin));
            w.WriteString("lastFreeCasino", DateText(d.lastFreeCasino));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Round-trip text with the local offset; the zero date has none.</summary>
    public static string DateText(DateTime t)
    {
        // DateTime equality compares ticks and ignores Kind, so the zero date is caught here
        // whatever its kind, before a time zone shift could be applied to it.
        if (t == DateTime.MinValue) return "0001-01-01T00:00:00";
        // A UTC time is shifted to local, while an unspecified one is only labelled local with its
        // clock time unchanged. On a machine at +02:00, 10:00 UTC is written as 12:00 with +02:00,
        // and an unspecified 10:00 as 10:00 with +02:00. The label matters because the "o" format
        // adds an offset only for local times.
        var local = t.Kind switch
        {
            DateTimeKind.Utc => t.ToLocalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(t, DateTimeKind.Local),
            _ => t,
        };
        return local.ToString("o", CultureInfo.InvariantCulture);
    }

    public static DateTime ParseDate(string text)
    {
        // RoundtripKind turns text with an offset into this machine's local time, keeps text
        // ending in Z as UTC for the next line to convert, and leaves text with neither, such as
        // the zero date, unspecified and unshifted. Empty text throws FormatException.
        var t = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        return t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
    }

    /// <summary>Reads a record; throws <see cref="JsonException"/> (or FormatException) when the text is not a save record.</summary>
    public static GameSaveData Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("A save record is a JSON object.");
        // Keys missing from the text leave the constructor's values in place. A missing list
        // therefore stays null, and a missing balance leaves the stored one untouched.
        var d = new GameSaveData();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                // Sets the same field as "playedDay" below, so when a text holds both keys, the
                // one that comes later wins.
                case "playedDay_": d.playedDay_ = v.GetInt32(); break;
                case "cv": d.codeVersion = v.GetInt32(); break;
                case "unlockCharacter":
                    var list = new List<string>();
                    // A JSON null among the names becomes an empty name instead of failing the
                    // read.
                    foreach (var e in v.EnumerateArray()) list.Add(e.GetString() ?? "");
                    d.unlockCharacter = list;
                    break;
                // Runs the clamping setter, so the stored balance is replaced as soon as this key
                // is reached, before the rest of the text has been applied.
                case "zeni": d.zeni = v.GetInt32(); break;
                case "diamond": d.diamond = v.GetInt32(); break;
                case "dayLogin": d.dayLogin = v.GetInt32(); break;
                case "playedDay": d.playedDay = v.GetInt32(); break;
                case "ratingCounter": d.ratingCounter = v.GetInt32(); break;
                case "rewardVideoView": d.rewardVideoView = v.GetInt32(); break;
                case "doubleDailyTaskReward": d.doubleDailyTaskReward = v.GetBoolean(); break;
                case "refreshDailyTaskReward": d.refreshDailyTaskReward = v.GetBoolean(); break;
                case "dailyDiamondRemain": d.dailyDiamondRemain = v.GetInt32(); break;
                case "legacyAdsWatchedA": d.legacyAdsWatchedA = v.GetInt32(); break;
                case "legacyAdsWatchedB": d.legacyAdsWatchedB = v.GetInt32(); break;
                case "legacyAdsWatchedC": d.legacyAdsWatchedC = v.GetInt32(); break;
                case "legacyAdsWatchedD": d.legacyAdsWatchedD = v.GetInt32(); break;
                case "totalAdsWatched": d.totalAdsWatched = v.GetInt32(); break;
                case "boostPower": d.boostPower = v.GetInt32(); break;
                case "boostHp": d.boostHp = v.GetInt32(); break;
                case "boostKi": d.boostKi = v.GetInt32(); break;
                case "dt":
                    var map = new Dictionary<int, DailyTaskData>();
                    foreach (var t in v.EnumerateObject())
                    {
                        // A task object lacking "n" or "ic" keeps 0 or false for it.
                        var task = new DailyTaskData();
                        foreach (var f in t.Value.EnumerateObject())
                        {
                            if (f.Name == "n") task.number = f.Value.GetInt32();
                            else if (f.Name == "ic") task.isClaimed = f.Value.GetBoolean();
                        }
                        // Assigning by index lets a repeated id replace the earlier entry, where
                        // Add would throw; "3" and "03" both parse to 3. An id that is not a
                        // number throws FormatException.
                        map[int.Parse(t.Name, NumberStyles.Integer, CultureInfo.InvariantCulture)] = task;
                    }
                    d.dailyTask = map;
                    break;
                // The cast does no range check, so a number without a matching enum member is kept
                // as it is.
                case "gameDifficult": d.gameDifficult = (GameDifficult)v.GetInt32(); break;
                case "lastHeroChoose": d.lastHeroChoose = v.GetInt32(); break;
                // A JSON null turns into empty text, which ParseDate rejects, so a null date fails
                // the whole read.
                case "lastLogin": d.lastLogin = ParseDate(v.GetString() ?? ""); break;
                case "lastFreeCasino": d.lastFreeCasino = ParseDate(v.GetString() ?? ""); break;
            }
        }
        return d;
    }
}
