using System.Globalization;
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Common;

namespace AuraClash.Game.Economy;

/// <summary>What the Christmas gift keeps in the save files.</summary>
public sealed class NoelGiftSaveData
{
    /// <summary>The moment (UTC) from which the gift can be claimed, as round-trip date text.</summary>
    public string ClaimedDay = "";
}

/// <summary>
/// The Christmas gift: a special fighter given for free one day after the gift record was first
/// made. The record lives in the mandatory save file under <see cref="SaveKey"/>; the claim date is
/// fixed when the record is created and never moves afterwards.
/// </summary>
public sealed class NoelGiftManager : ISaveData
{
    public const string SaveKey = StoredKeys.NoelGift;

    /// <summary>The roster name of the gift fighter.</summary>
    public static readonly string sNoelGiftFighter = "Boss15";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public NoelGiftSaveData mSaveData = new();

    private sealed class Holder : EngineSystem
    {
        public readonly NoelGiftManager manager = new();
    }

    /// <summary>The manager of the current run.</summary>
    public static NoelGiftManager I => EngineContext.Current.GetSystem<Holder>().manager;

    private static DateTime UtcNow => GameClock.current.Now.ToUniversalTime();

    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(SaveKey, this);

    /// <summary>Writes both save groups, so a newly made claim date is on disk from the first run.</summary>
    public void Init() => SaveGameManager.I.Save(true, true);

    public object GetData() => mSaveData;

    public void SetData(string json)
    {
        NoelGiftSaveData? record = null;
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                record = JsonSerializer.Deserialize<NoelGiftSaveData>(json, JsonOptions);
            }
            catch (JsonException e)
            {
                Debug.LogError("[NoelGiftManager] The stored gift record cannot be read: " + e.Message);
            }
        }
        mSaveData = record ?? new NoelGiftSaveData();
        if (string.IsNullOrEmpty(mSaveData.ClaimedDay)) mSaveData.ClaimedDay = FormatDate(UtcNow.AddDays(1));
    }

    /// <summary>
    /// Seconds until the gift can be claimed (zero or less: ready). A claim date that cannot be read
    /// makes the gift ready now and is replaced by a date one day ahead.
    /// </summary>
    public double GetRemainTime()
    {
        var now = UtcNow;
        if (!TryParseDate(mSaveData.ClaimedDay, out var claim))
        {
            Debug.LogError($"[NoelGiftManager] Unreadable claim date '{mSaveData.ClaimedDay}'; the gift is ready now.");
            mSaveData.ClaimedDay = FormatDate(now.AddDays(1));
            claim = DateTime.MinValue;
        }
        return (claim - now).TotalSeconds;
    }

    /// <summary>Whether the gift fighter is already owned.</summary>
    public bool IsClaimedGift()
    {
        var dm = DataManager.dataManager;
        return EngineObject.IsAlive(dm) && dm!.saveData is not null && dm.IsUnlockCharacter(sNoelGiftFighter);
    }

    // The date is written in the round-trip form so it reads back the same whatever the player's
    // regional settings are (a culture-dependent text could turn unreadable and hand out the gift early).
    public static string FormatDate(DateTime utc) => utc.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string? text, out DateTime utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (!string.IsNullOrWhiteSpace(text)
            && (DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out utc)
                || DateTime.TryParse(text, CultureInfo.CurrentCulture, styles, out utc)))
            return true;
        utc = DateTime.MinValue;
        return false;
    }
}
