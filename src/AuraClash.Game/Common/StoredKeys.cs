namespace AuraClash.Game.Common;

/// <summary>
/// Every key the game keeps in its settings store, in one place, so no two parts of the game can
/// spell one differently or take the same one for two things. The values are stored in players'
/// files and never change.
/// </summary>
public static class StoredKeys
{
    // Balances and the save record.
    public const string Zeni = "keyzeni";
    public const string Diamond = "keydiamond";
    public const string SaveGameData = "SAVE_GAME_DATA";

    // Switches.
    public const string SoundOn = "SoundOn";
    public const string MusicOn = "MusicOn";
    public const string VibrateOn = "VibrateOn";
    public const string ConsentPersonalisedAds = "consent_personalised_ads";

    // The first start, the first fight and replays.
    public const string FirstPlay = "First_Play";
    public const string StartPlay = "STARTPLAY";
    public const string OnReplay = "ONREPLAY";
    public const string ReplayArcade = "REPLAYARRCADE";

    // The story.
    public const string StoryEnemyAI = "IDAIENEMY";
    public const string StoryLevel = "STORYLEVEL";
    public const string StoryNow = "STORYNOW";

    // Fighters tried and boosters switched on for the next fight.
    public const string TryCharacter = "TRY_CHARACTER";
    public const string LockCharacter = "LOCK CHARACTER";
    public const string KiBooster = "UPKI";
    public const string HpBooster = "UPHP";
    public const string PowerBooster = "UPPOWER";

    /// <summary>The progress of quest <paramref name="n"/> (0-6).</summary>
    public static string Quest(int n) => "QUESTS_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Daily rewards and gifts.
    public const string DailyIndex = "INDEXDIALYWARD";
    public const string LastDay = "LASTDAY";
    public const string NoelGift = "noel_gift";
    public const string GiftOnline = "KEYGIFTONLINE";
    public const string GiftOnlineTime = "KEYTIMEONLINE";
}
