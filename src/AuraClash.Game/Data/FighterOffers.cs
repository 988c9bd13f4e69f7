using System.Globalization;
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Storage;

namespace AuraClash.Game.Data;

/// <summary>How a locked fighter can be had in the shop and the unlock dialog.</summary>
public enum OfferKind
{
    /// <summary>No in-game offer (a prize, or owned by everyone).</summary>
    None,
    /// <summary>Sold for zeni.</summary>
    Zeni,
    /// <summary>Unlocked after a number of rewarded-ad views counted in an ad slot.</summary>
    Ads,
}

/// <summary>The offer for one roster index: its kind, the zeni price (Zeni) or the ad slot (Ads).</summary>
public readonly record struct FighterOffer(OfferKind kind, int price, int slot)
{
    public static readonly FighterOffer None = new(OfferKind.None, 0, -1);
}

/// <summary>
/// The fighter offer table, shipped as <c>content/Config/FighterOffers.json</c>: which locked fighters
/// are sold for zeni and at which price, which are unlocked by rewarded-ad views and in which ad slot
/// (slot k counts its views in "ADS_k" and needs "MAXADS_k" of them), and from which roster index on a
/// fighter can no longer be tried. The shop, the unlock dialog and the roster items all read it, so a
/// fighter is offered the same way everywhere. The fighter table's own price fields are not used here.
/// </summary>
public static class FighterOffers
{
    public const string ContentPath = "Config/FighterOffers";
    public const int SlotCount = 10;
    public const string ViewCounterPrefix = "ADS_";
    public const string ViewTargetPrefix = "MAXADS_";

    private sealed class FileZeni
    {
        public int index { get; set; } = -1;
        public int price { get; set; }
    }

    private sealed class FileAds
    {
        public int index { get; set; } = -1;
        public int slot { get; set; } = -1;
    }

    private sealed class FileTable
    {
        public List<FileZeni> zeni { get; set; } = new();
        public List<FileAds> ads { get; set; } = new();
        public int trialBelow { get; set; } = 20;
    }

    /// <summary>A loaded offer table.</summary>
    public sealed class Table
    {
        public readonly Dictionary<int, FighterOffer> offers = new();
        public int trialBelow = 20;

        public FighterOffer For(int index) => offers.TryGetValue(index, out var o) ? o : FighterOffer.None;
    }

    private sealed class Holder : EngineSystem
    {
        public Table? table;
        public string root = "";
    }

    /// <summary>The table of this run, read once from the content (an empty one, with the reason logged, when the file is missing or wrong).</summary>
    public static Table current
    {
        get
        {
            var h = EngineContext.Current.GetSystem<Holder>();
            var root = EngineContext.Current.contentRoot;
            if (h.table is not null && h.root == root) return h.table;
            h.root = root;
            var text = Resources.Load<TextAsset>(ContentPath);
            if (text is null)
            {
                Debug.LogError($"[FighterOffers] {ContentPath}.json is missing: no fighter is for sale.");
                h.table = new Table();
            }
            else
            {
                h.table = Parse(text.text, out var problem);
                if (problem is not null) Debug.LogError($"[FighterOffers] {ContentPath}.json: {problem}; no fighter is for sale.");
            }
            return h.table;
        }
    }

    /// <summary>Reads an offer table; a wrong file gives an empty table and the reason in <paramref name="problem"/>.</summary>
    public static Table Parse(string json, out string? problem)
    {
        problem = null;
        FileTable? file;
        try
        {
            file = JsonSerializer.Deserialize<FileTable>(json);
        }
        catch (JsonException e)
        {
            problem = "cannot be read (" + e.Message.Split(" Path:")[0].Trim() + ")";
            return new Table();
        }
        if (file is null)
        {
            problem = "holds no table";
            return new Table();
        }
        var t = new Table { trialBelow = file.trialBelow };
        for (int i = 0; i < file.zeni.Count; i++)
        {
            var z = file.zeni[i];
            if (z.index < 0) { problem = $"zeni[{i}].index: {z.index} is not a roster index"; return new Table(); }
            if (z.price <= 0) { problem = $"zeni[{i}].price: {z.price} is not a price"; return new Table(); }
            if (!t.offers.TryAdd(z.index, new FighterOffer(OfferKind.Zeni, z.price, -1))) { problem = $"zeni[{i}].index: fighter {z.index} has two offers"; return new Table(); }
        }
        var slots = new HashSet<int>();
        for (int i = 0; i < file.ads.Count; i++)
        {
            var a = file.ads[i];
            if (a.index < 0) { problem = $"ads[{i}].index: {a.index} is not a roster index"; return new Table(); }
            if (a.slot < 0 || a.slot >= SlotCount) { problem = $"ads[{i}].slot: {a.slot} is not an ad slot (0 to {SlotCount - 1})"; return new Table(); }
            if (!slots.Add(a.slot)) { problem = $"ads[{i}].slot: slot {a.slot} is used twice"; return new Table(); }
            if (!t.offers.TryAdd(a.index, new FighterOffer(OfferKind.Ads, 0, a.slot))) { problem = $"ads[{i}].index: fighter {a.index} has two offers"; return new Table(); }
        }
        return t;
    }

    /// <summary>Replaces the run's table (tests).</summary>
    public static void Use(Table table) => EngineContext.Current.GetSystem<Holder>().table = table;

    public static FighterOffer For(int index) => current.For(index);

    /// <summary>Whether a locked fighter may be tried for one visit: only below the table's trial limit.</summary>
    public static bool OffersTrial(int index) => index >= 0 && index < current.trialBelow;

    /// <summary>The price texts by roster index for a roster of <paramref name="count"/> fighters: the zeni price where there is one, "" elsewhere.</summary>
    public static string[] PriceTexts(int count)
    {
        var texts = new string[Math.Max(0, count)];
        for (int i = 0; i < texts.Length; i++)
        {
            var o = For(i);
            texts[i] = o.kind == OfferKind.Zeni ? o.price.ToString(CultureInfo.InvariantCulture) : "";
        }
        return texts;
    }

    /// <summary>Ad views counted so far in slot <paramref name="slot"/>.</summary>
    public static int ViewCount(int slot) => StoredSettings.GetInt(ViewCounterPrefix + slot.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Ad views slot <paramref name="slot"/> needs.</summary>
    public static int ViewTarget(int slot) => StoredSettings.GetInt(ViewTargetPrefix + slot.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Counts one more completed ad view in slot <paramref name="slot"/> (read, add, write; not flushed).</summary>
    public static void AddView(int slot)
    {
        var key = ViewCounterPrefix + slot.ToString(CultureInfo.InvariantCulture);
        StoredSettings.SetInt(key, StoredSettings.GetInt(key, 0) + 1);
    }

    /// <summary>The ad progress of a slot as the lock panels show it: "Watch n/m".</summary>
    public static string WatchText(int slot) =>
        "Watch " + ViewCount(slot).ToString(CultureInfo.InvariantCulture) + "/" + ViewTarget(slot).ToString(CultureInfo.InvariantCulture);
}
