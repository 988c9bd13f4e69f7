using AuraClash.Engine.Storage;

namespace AuraClash.Game.UI;

// The progress counters kept directly in stored settings: quest progress, the ad-unlock slots,
// the trial flag and the locked fighter last tapped. A "Set" without an argument adds one.
public sealed partial class ViewManager
{
    private static int Read(string key) => StoredSettings.GetInt(key, 0);

    private static void Increase(string key) => StoredSettings.SetInt(key, StoredSettings.GetInt(key, 0) + 1);

    public static int getQUESTS_0() => Read("QUESTS_0");
    public static void SetQUESTS_0() => Increase("QUESTS_0");

    public static int getQUESTS_1() => Read("QUESTS_1");
    public static void SetQUESTS_1() => Increase("QUESTS_1");

    public static int getQUESTS_2() => Read("QUESTS_2");
    public static void SetQUESTS_2() => Increase("QUESTS_2");

    public static int getQUESTS_3() => Read("QUESTS_3");
    public static void SetQUESTS_3() => Increase("QUESTS_3");

    public static int getQUESTS_4() => Read("QUESTS_4");
    public static void SetQUESTS_4() => Increase("QUESTS_4");

    public static int getQUESTS_5() => Read("QUESTS_5");
    public static void SetQUESTS_5() => Increase("QUESTS_5");

    public static int getQUESTS_6() => Read("QUESTS_6");
    public static void SetQUESTS_6() => Increase("QUESTS_6");

    public static void SetQUESTS_4_Price(int n) => StoredSettings.SetInt("QUESTS_4", n);

    /// <summary>The roster indices sold for ad views, in slot order: slot k uses "ADS_k" and "MAXADS_k".</summary>
    public static readonly int[] AdUnlockIndices = { 11, 12, 13, 17, 19, 21, 24, 25, 28, 29 };

    public static int getAds_11() => Read("ADS_0");
    public static void SetAds_11() => Increase("ADS_0");
    public static int getMaxAds_11() => Read("MAXADS_0");

    public static int getAds_12() => Read("ADS_1");
    public static void SetAds_12() => Increase("ADS_1");
    public static int getMaxAds_12() => Read("MAXADS_1");

    public static int getAds_13() => Read("ADS_2");
    public static void SetAds_13() => Increase("ADS_2");
    public static int getMaxAds_13() => Read("MAXADS_2");

    public static int getAds_17() => Read("ADS_3");
    public static void SetAds_17() => Increase("ADS_3");
    public static int getMaxAds_17() => Read("MAXADS_3");

    public static int getAds_19() => Read("ADS_4");
    public static void SetAds_19() => Increase("ADS_4");
    public static int getMaxAds_19() => Read("MAXADS_4");

    public static int getAds_21() => Read("ADS_5");
    public static void SetAds_21() => Increase("ADS_5");
    public static int getMaxAds_21() => Read("MAXADS_5");

    public static int getAds_24() => Read("ADS_6");
    public static void SetAds_24() => Increase("ADS_6");
    public static int getMaxAds_24() => Read("MAXADS_6");

    public static int getAds_25() => Read("ADS_7");
    public static void SetAds_25() => Increase("ADS_7");
    public static int getMaxAds_25() => Read("MAXADS_7");

    public static int getAds_28() => Read("ADS_8");
    public static void SetAds_28() => Increase("ADS_8");
    public static int getMaxAds_28() => Read("MAXADS_8");

    public static int getAds_29() => Read("ADS_9");
    public static void SetAds_29() => Increase("ADS_9");
    public static int getMaxAds_29() => Read("MAXADS_9");

    public static int getTRYCHARACTER() => Read("TRY_CHARACTER");
    public static void SetTRYCHARACTER(int n) => StoredSettings.SetInt("TRY_CHARACTER", n);
    public static int getTRYCHARACTER1() => Read("TRY_CHARACTER");
    public static void SetTRYCHARACTER1(int n) => StoredSettings.SetInt("TRY_CHARACTER", n);
    public static int getlockchar() => Read("LOCK CHARACTER");
    public static void Setlockchar(int n) => StoredSettings.SetInt("LOCK CHARACTER", n);
    public static int getCOUNT_ADS() => Read("COUNTADS");
    public static void SetCOUNT_ADS() => Increase("COUNTADS");

    /// <summary>Written once, the first time the game starts (nothing is flushed here).</summary>
    public static void WriteFirstRunDefaults()
    {
        if (StoredSettings.HasKey("ISGAMESTART")) return;
        StoredSettings.SetInt("LOCK CHARACTER", 0);
        foreach (var slot in new[] { 0, 1, 2, 3, 4, 6 }) StoredSettings.SetInt("ADS_" + slot, 0);
        StoredSettings.SetInt("MAXADS_0", 2);
        StoredSettings.SetInt("MAXADS_1", 3);
        StoredSettings.SetInt("MAXADS_2", 3);
        for (int slot = 3; slot <= 9; slot++) StoredSettings.SetInt("MAXADS_" + slot, 5);
        for (int q = 0; q <= 6; q++) StoredSettings.SetInt("QUESTS_" + q, 0);
        StoredSettings.SetInt("TRY_CHARACTER", 0);
        StoredSettings.SetInt("COUNTADS", 0);
        StoredSettings.SetInt("INDEXDIALYWARD", -1);
        StoredSettings.SetString("LASTDAY", "10101010");
        StoredSettings.SetInt("ISGAMESTART", 0);
    }
}
