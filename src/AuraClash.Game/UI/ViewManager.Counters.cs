/*
 * Keeps progress numbers as plain integers in stored settings, with no copy in memory, so each
 * getter reads the store afresh. The getters go through Read and the adders through Increase; the
 * setters that take a number overwrite what was there. These members are static and touch no view
 * or manager instance, so they work whatever view is showing. Start calls WriteFirstRunDefaults
 * before it starts the sequence that opens the first view, so a new player's defaults are in place
 * by then.
 */
using AuraClash.Game.Common;
using AuraClash.Engine.Storage;

namespace AuraClash.Game.UI;

// The progress counters kept directly in stored settings: quest progress, the ad-unlock slots,
// the trial flag and the locked fighter last tapped. A "Set" without an argument adds one.
public sealed partial class ViewManager
{
    /// <summary>
    /// A key that was never written reads as 0, so callers can't tell a missing counter from one
    /// that stands at zero.
    /// </summary>
    private static int Read(string key) => StoredSettings.GetInt(key, 0);

    /// <summary>
    /// Reads, adds one and writes back, with no upper limit: a missing key becomes 1, and a count
    /// may pass its target.
    /// </summary>
    private static void Increase(string key) => StoredSettings.SetInt(key, StoredSettings.GetInt(key, 0) + 1);

    public static int getQUESTS_0() => Read(StoredKeys.Quest(0));
    public static void SetQUESTS_0() => Increase(StoredKeys.Quest(0));

    public static int getQUESTS_1() => Read(StoredKeys.Quest(1));
    public static void SetQUESTS_1() => Increase(StoredKeys.Quest(1));

    public static int getQUESTS_2() => Read(StoredKeys.Quest(2));
    public static void SetQUESTS_2() => Increase(StoredKeys.Quest(2));

    public static int getQUESTS_3() => Read(StoredKeys.Quest(3));
    public static void SetQUESTS_3() => Increase(StoredKeys.Quest(3));

    public static int getQUESTS_4() => Read(StoredKeys.Quest(4));
    public static void SetQUESTS_4() => Increase(StoredKeys.Quest(4));

    public static int getQUESTS_5() => Read(StoredKeys.Quest(5));
    public static void SetQUESTS_5() => Increase(StoredKeys.Quest(5));

    public static int getQUESTS_6() => Read(StoredKeys.Quest(6));
    public static void SetQUESTS_6() => Increase(StoredKeys.Quest(6));

    /// <summary>
    /// Overwrites the same key that SetQUESTS_4 adds to: with 3 stored, passing 50 leaves 50, not
    /// 53, and the next SetQUESTS_4 makes it 51.
    /// </summary>
    public static void SetQUESTS_4_Price(int n) => StoredSettings.SetInt(StoredKeys.Quest(4), n);

    /// <summary>The roster indices sold for ad views, in slot order: slot k uses "ADS_k" and "MAXADS_k".</summary>
    public static readonly int[] AdUnlockIndices = { 11, 12, 13, 17, 19, 21, 24, 25, 28, 29 };

    /// <summary>
    /// The number in the name is the roster index, while the key takes the slot, which is that
    /// index's position in AdUnlockIndices: 11 is slot 0 and 17 is slot 3. Reordering the array
    /// without changing these methods would break the match.
    /// </summary>
    public static int getAds_11() => Read(StoredKeys.AdsWatched(0));
    public static void SetAds_11() => Increase(StoredKeys.AdsWatched(0));
    /// <summary>
    /// Reads 0 until WriteFirstRunDefaults has stored the slot's target.
    /// </summary>
    public static int getMaxAds_11() => Read(StoredKeys.AdsNeeded(0));

    public static int getAds_12() => Read(StoredKeys.AdsWatched(1));
    public static void SetAds_12() => Increase(StoredKeys.AdsWatched(1));
    public static int getMaxAds_12() => Read(StoredKeys.AdsNeeded(1));

    public static int getAds_13() => Read(StoredKeys.AdsWatched(2));
    public static void SetAds_13() => Increase(StoredKeys.AdsWatched(2));
    public static int getMaxAds_13() => Read(StoredKeys.AdsNeeded(2));

    public static int getAds_17() => Read(StoredKeys.AdsWatched(3));
    public static void SetAds_17() => Increase(StoredKeys.AdsWatched(3));
    public static int getMaxAds_17() => Read(StoredKeys.AdsNeeded(3));

    public static int getAds_19() => Read(StoredKeys.AdsWatched(4));
    public static void SetAds_19() => Increase(StoredKeys.AdsWatched(4));
    public static int getMaxAds_19() => Read(StoredKeys.AdsNeeded(4));

    public static int getAds_21() => Read(StoredKeys.AdsWatched(5));
    public static void SetAds_21() => Increase(StoredKeys.AdsWatched(5));
    public static int getMaxAds_21() => Read(StoredKeys.AdsNeeded(5));

    public static int getAds_24() => Read(StoredKeys.AdsWatched(6));
    public static void SetAds_24() => Increase(StoredKeys.AdsWatched(6));
    public static int getMaxAds_24() => Read(StoredKeys.AdsNeeded(6));

    public static int getAds_25() => Read(StoredKeys.AdsWatched(7));
    public static void SetAds_25() => Increase(StoredKeys.AdsWatched(7));
    public static int getMaxAds_25() => Read(StoredKeys.AdsNeeded(7));

    public static int getAds_28() => Read(StoredKeys.AdsWatched(8));
    public static void SetAds_28() => Increase(StoredKeys.AdsWatched(8));
    public static int getMaxAds_28() => Read(StoredKeys.AdsNeeded(8));

    public static int getAds_29() => Read(StoredKeys.AdsWatched(9));
    public static void SetAds_29() => Increase(StoredKeys.AdsWatched(9));
    public static int getMaxAds_29() => Read(StoredKeys.AdsNeeded(9));

    public static int getTRYCHARACTER() => Read(StoredKeys.TryCharacter);
    public static void SetTRYCHARACTER(int n) => StoredSettings.SetInt(StoredKeys.TryCharacter, n);
    /// <summary>
    /// Shares its key with getTRYCHARACTER, so a value set through either setter shows in both
    /// getters.
    /// </summary>
    public static int getTRYCHARACTER1() => Read(StoredKeys.TryCharacter);
    public static void SetTRYCHARACTER1(int n) => StoredSettings.SetInt(StoredKeys.TryCharacter, n);
    public static int getlockchar() => Read(StoredKeys.LockCharacter);
    public static void Setlockchar(int n) => StoredSettings.SetInt(StoredKeys.LockCharacter, n);
    public static int getCOUNT_ADS() => Read(StoredKeys.CountAds);
    public static void SetCOUNT_ADS() => Increase(StoredKeys.CountAds);

    /// <summary>Written once, the first time the game starts (nothing is flushed here).</summary>
    public static void WriteFirstRunDefaults()
    {
        // Tests that the key exists, not its value, because the marker itself is stored as 0.
        // Without this return, each start would wipe the player's progress.
        if (StoredSettings.HasKey(StoredKeys.IsGameStart)) return;
        StoredSettings.SetInt(StoredKeys.LockCharacter, 0);
        // The slots not listed get no key here, and Read gives 0 for those too.
        foreach (var slot in new[] { 0, 1, 2, 3, 4, 6 }) StoredSettings.SetInt(StoredKeys.AdsWatched(slot), 0);
        StoredSettings.SetInt(StoredKeys.AdsNeeded(0), 2);
        StoredSettings.SetInt(StoredKeys.AdsNeeded(1), 3);
        StoredSettings.SetInt(StoredKeys.AdsNeeded(2), 3);
        // Covers roster indices 17 to 29, the last seven entries of AdUnlockIndices.
        for (int slot = 3; slot <= 9; slot++) StoredSettings.SetInt(StoredKeys.AdsNeeded(slot), 5);
        for (int q = 0; q <= 6; q++) StoredSettings.SetInt(StoredKeys.Quest(q), 0);
        StoredSettings.SetInt(StoredKeys.TryCharacter, 0);
        StoredSettings.SetInt(StoredKeys.CountAds, 0);
        StoredSettings.SetInt(StoredKeys.DailyIndex, -1);
        StoredSettings.SetString(StoredKeys.LastDay, "10101010");
        // Written last, so a run that stops partway leaves no marker and the next start writes all
        // the defaults again.
        StoredSettings.SetInt(StoredKeys.IsGameStart, 0);
    }
}
