/*
 * Keeps the player's progress in one in-memory record, saveData, that the rest of the class reads
 * and changes. Init has to run first: it fills saveData from the settings store, from the backup
 * file if the store's text is absent or unreadable, or with a fresh record. The currency, purchase
 * and mission-update methods change the record and then call SaveGameData, which serialises the
 * whole of it to the store and then to the backup. The unlock quest counter and the sound, music
 * and vibration switches are separate keys in the same store, outside the record.
 */
using System.Globalization;
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Game.Data;

/// <summary>
/// Owns the save record: loads it at boot, writes it after every change, and is the one place
/// currencies and fighter ownership change. Also runs the daily reset, counts rewarded videos and
/// keeps the sound, music and vibration switches.
/// </summary>
public sealed class DataManager : SingletonComponent<DataManager>
{
    public const string SaveKey = StoredKeys.SaveGameData;
    public const string SoundKey = StoredKeys.SoundOn;
    public const string MusicKey = StoredKeys.MusicOn;
    public const string VibrateKey = StoredKeys.VibrateOn;

    /// <summary>The last good save text, kept beside the store so an unreadable record never costs progress.</summary>
    public const string BackupFileName = GameFiles.SaveRecordBackup;

    public static DataManager? dataManager;

    /// <summary>
    /// Set when neither the store nor the backup gave a record, which includes the case where both
    /// exist but cannot be read.
    /// </summary>
    public bool firstLaunch;
    /// <summary>
    /// Null until Init has run, so the balance, unlock and mission methods must not be called
    /// before it.
    /// </summary>
    public GameSaveData saveData = null!;

    public void Init(Action? callback)
    {
        // The shared reference is replaced only when IsAlive rejects the current one. A second
        // instance still loads a saveData of its own but does not take over.
        if (!IsAlive(dataManager)) dataManager = this;
        LoadSaveGameData();
        callback?.Invoke();
    }

    private static string BackupPath => Path.Combine(Application.persistentDataPath, BackupFileName);

    private void LoadSaveGameData()
    {
        string text = StoredSettings.GetString(SaveKey, "");
        GameSaveData? loaded = null;
        // A text of 10 characters or fewer counts as no record, which leads to the backup check
        // below. SaveGameData uses the same limit, so it does not write a text that would be
        // ignored here.
        if (text.Length > 10)
        {
            loaded = TryRead(text, out var error);
            if (loaded is null)
            {
                // The bad text is copied aside before anything else, because the next SaveGameData
                // overwrites it under SaveKey.
                var side = KeepUnreadable(text, error);
                loaded = ReadBackup();
                // The player is told only when the backup failed too. If the side copy could not
                // be written, the notice names the settings file instead.
                if (loaded is null) SaveNotices.ReportUnreadable(new[] { side ?? StoredSettingsStore.FileName });
            }
        }
        else if (File.Exists(BackupPath))
        {
            // The store lost the record (for example a damaged settings file was set aside) but the
            // last good copy is here: the player keeps their progress.
            loaded = ReadBackup();
        }

        if (loaded is not null)
        {
            // A record without an unlock list gets the free fighters; otherwise the roster would
            // load with nothing owned.
            if (!loaded.hasUnlockList) loaded.unlockCharacter = GameSaveData.FreeFighters();
            // Carries two older counters into the single total: 3 and 4 give 7. Once the total is
            // above zero it is left alone, so later loads do not add them again.
            if (loaded.totalAdsWatched == 0) loaded.totalAdsWatched = loaded.legacyAdsWatchedA + loaded.legacyAdsWatchedB;
            saveData = loaded;
            return;
        }

        saveData = new GameSaveData();
        saveData.InitData();
        firstLaunch = true;
    }

    private static GameSaveData? TryRead(string text, out string error)
    {
        // Only the listed exception types mean "unreadable record" and become null plus a message;
        // any other exception passes through to the caller of Init.
        try
        {
            error = "";
            return GameSaveDataJson.Read(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException or KeyNotFoundException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Keeps the unreadable record in a file of its own; its path, or null when it could not be written.</summary>
    private static string? KeepUnreadable(string text, string error)
    {
        var side = Path.Combine(Application.persistentDataPath,
            "savegame.unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json");
        try
        {
            AtomicFile.WriteAllText(side, text);
            Debug.LogError($"[DataManager] The stored save record cannot be read ({error}); it was kept in {side}.");
            return side;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[DataManager] The stored save record cannot be read ({error}) and could not be kept: {e.Message}");
            return null;
        }
    }

    private static GameSaveData? ReadBackup()
    {
        try
        {
            if (!File.Exists(BackupPath)) return null;
            var record = TryRead(File.ReadAllText(BackupPath), out var error);
            if (record is null) Debug.LogError($"[DataManager] The save backup cannot be read either ({error}); starting a new game.");
            else Debug.LogWarning("[DataManager] Restored the save record from its backup.");
            return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[DataManager] Cannot read the save backup: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the record (and its backup) and flushes the store.</summary>
    public void SaveGameData()
    {
        var text = GameSaveDataJson.Write(saveData);
        if (text.Length <= 10) return;
        // The store is written and flushed before the backup, so a failed backup write is reported
        // but leaves the new record in the store.
        StoredSettings.SetString(SaveKey, text);
        StoredSettings.Save();
        try
        {
            AtomicFile.WriteAllText(BackupPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[DataManager] Cannot write the save backup: {e.Message}");
            SaveNotices.ReportWriteFailure(e.Message);
        }
    }

    /// <summary>A balance after a change: it stops at the largest whole number instead of wrapping round, and never goes below zero.</summary>
    public static int Balance(int balance, long change) => (int)Math.Clamp(balance + change, 0L, int.MaxValue);

    public int zeni => saveData.zeni;

    public int diamond => saveData.diamond;

    public void AddZeni(int n) { saveData.zeni = Balance(saveData.zeni, n); SaveGameData(); }

    /// <summary>
    /// The cast comes before the minus sign because negating the smallest int would overflow as an
    /// int.
    /// </summary>
    public void SpendZeni(int n) { saveData.zeni = Balance(saveData.zeni, -(long)n); SaveGameData(); }

    public void AddDiamond(int n) { saveData.diamond = Balance(saveData.diamond, n); SaveGameData(); }

    public void SpendDiamond(int n) { saveData.diamond = Balance(saveData.diamond, -(long)n); SaveGameData(); }

    public bool IsUnlockCharacter(string name) => saveData.unlockCharacter?.Contains(name) == true;

    /// <summary>
    /// Only ZENIE and DIAMOND take a payment; for other types the price is ignored and the fighter
    /// is simply added. Unlike the four methods below, this one does not advance the unlock quest.
    /// </summary>
    public void UnlockNewCharacter(CurrencyType type, int price, string name)
    {
        if (type == CurrencyType.ZENIE) saveData.zeni = Balance(saveData.zeni, -(long)price);
        else if (type == CurrencyType.DIAMOND) saveData.diamond = Balance(saveData.diamond, -(long)price);
        saveData.UnlockNewCharacter(name);
        SaveGameData();
    }

    public void UnlockNewCharacterZENIE(int price, string name)
    {
        // The quest counter lives in the store, not in the record, so it is advanced before
        // SaveGameData, whose flush then covers both.
        AdvanceUnlockQuest();
        saveData.zeni = Balance(saveData.zeni, -(long)price);
        saveData.UnlockNewCharacter(name);
        SaveGameData();
    }

    public void UnlockNewCharacterDIAMOND(int price, string name)
    {
        AdvanceUnlockQuest();
        saveData.diamond = Balance(saveData.diamond, -(long)price);
        saveData.UnlockNewCharacter(name);
        SaveGameData();
    }

    public void UnlockNewCharacterADS(string name)
    {
        AdvanceUnlockQuest();
        saveData.UnlockNewCharacter(name);
        SaveGameData();
    }

    public void UnlockNewCharacterPrice(string name)
    {
        AdvanceUnlockQuest();
        saveData.UnlockNewCharacter(name);
        SaveGameData();
    }

    /// <summary>The fighter-unlock quest counts to 5 and stops there.</summary>
    private static void AdvanceUnlockQuest()
    {
        string key = StoredKeys.Quest(4);
        // A stored 4 becomes 5, and 5 fails the test, so further unlocks leave it there.
        if (StoredSettings.GetInt(key, 0) <= 4) StoredSettings.SetInt(key, StoredSettings.GetInt(key, 0) + 1);
    }

    /// <summary>One completed casino video: counts it and unlocks every video fighter whose count is reached (one message per call).</summary>
    public void ViewRewaredAds()
    {
        saveData.rewardVideoView++;
        saveData.totalAdsWatched++;
        var roster = ConfigDataManager.configFighter?.records;
        if (roster is null) return;
        bool shown = false;
        foreach (var r in roster)
        {
            // For an ADS fighter unlock_price is a number of videos, not a sum of money. It is
            // compared with the running total, not with rewardVideoView, which the daily reset
            // clears: a price of 10 is met when the total goes from 9 to 10.
            if (r.price_type != CurrencyType.ADS || IsUnlockCharacter(r.name) || r.unlock_price > saveData.totalAdsWatched) continue;
            saveData.UnlockNewCharacter(r.name);
            // Skips only the message; later fighters in the loop are still unlocked.
            if (shown) continue;
            shown = true;
            ShowMessage("You have unlocked a new warrior through view Ads!!");
        }
    }

    /// <summary>Runs the daily reset when the local date differs from the last one (earlier or later).</summary>
    public void CheckResetNewDay()
    {
        if (saveData.lastLogin.Date == DateTimeHelper.GetTimeNow().Date) return;
        // This also moves lastLogin to today, so a second call on the same date returns at the
        // check above and cannot pay the bonus twice.
        ResetDailyTask(true);
        if (saveData.dailyDiamondRemain > 0)
        {
            // Lowered before the message is built, so the text gives the days left after this one:
            // with 3 remaining, the player gets 25 diamonds and reads 2.
            saveData.dailyDiamondRemain--;
            saveData.diamond = Balance(saveData.diamond, 25);
            ShowMessage(string.Format(CultureInfo.InvariantCulture, "You earned 25 diamond! Bonus remmains {0} days!", saveData.dailyDiamondRemain));
        }
        saveData.playedDay++;
        SaveGameData();
    }

    /// <summary>
    /// Changes the record in memory only; CheckResetNewDay saves after calling it. With newday
    /// false, refreshDailyTaskReward keeps its value while the rest is still reset.
    /// </summary>
    public void ResetDailyTask(bool newday)
    {
        if (newday) saveData.refreshDailyTaskReward = false;
        saveData.doubleDailyTaskReward = false;
        saveData.rewardVideoView = 0;
        // A new dictionary replaces the old one, so a DailyTaskData obtained earlier from
        // GetDailyMission no longer belongs to the record.
        saveData.dailyTask = new Dictionary<int, DailyTaskData>();
        saveData.lastLogin = DateTimeHelper.GetTimeNow();
    }

    /// <summary>
    /// Returns the record's own entry, adding an empty one on first request, so changes made to the
    /// result reach the next save.
    /// </summary>
    public DailyTaskData GetDailyMission(int taskID)
    {
        if (!saveData.dailyTask.TryGetValue(taskID, out var task))
        {
            task = new DailyTaskData();
            saveData.dailyTask[taskID] = task;
        }
        return task;
    }

    /// <summary>
    /// num is added to the progress, not stored as the new total: 2 and then 3 give 5. No upper
    /// limit is applied here.
    /// </summary>
    public void UpdateDailyMission(int taskID, int num)
    {
        if (saveData.dailyTask.TryGetValue(taskID, out var task)) task.number += num;
        else saveData.dailyTask[taskID] = new DailyTaskData { number = num };
        SaveGameData();
    }

    /// <summary>
    /// Sets the flag only; the reward itself is not paid here.
    /// </summary>
    public void ClaimedDailyMission(int taskID)
    {
        if (saveData.dailyTask.TryGetValue(taskID, out var task)) task.isClaimed = true;
        else saveData.dailyTask[taskID] = new DailyTaskData { isClaimed = true };
        SaveGameData();
    }

    public void UpdateLoginReward(int day)
    {
        saveData.dayLogin = day;
        SaveGameData();
    }

    public bool isSoundOn
    {
        // A switch that was never stored reads as 1, so sound starts on; any stored value other
        // than 1 reads as off. The music and vibration switches follow the same rule.
        get => StoredSettings.GetInt(SoundKey, 1) == 1;
        set => StoredSettings.SetInt(SoundKey, value ? 1 : 0);
    }

    public bool isMusicOn
    {
        get => StoredSettings.GetInt(MusicKey, 1) == 1;
        set => StoredSettings.SetInt(MusicKey, value ? 1 : 0);
    }

    public bool isVibrateOn
    {
        get => StoredSettings.GetInt(VibrateKey, 1) == 1;
        set => StoredSettings.SetInt(VibrateKey, value ? 1 : 0);
    }

    /// <summary>A message for the player (a fighter unlocked, a bonus paid); whoever shows dialogs listens.</summary>
    public event Action<string>? messageRaised;

    private void ShowMessage(string text)
    {
        // With no listener attached, the text goes to the log instead of being lost.
        if (messageRaised is null) Debug.Log($"[DataManager] {text}");
        else messageRaised(text);
    }
}
