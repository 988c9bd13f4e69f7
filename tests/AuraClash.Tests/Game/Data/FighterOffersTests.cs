/*
 * Checks which offer a fighter gets from its roster index: a zeni price, an ad slot or nothing. An
 * ad slot ties together the fighter in ViewManager.AdUnlockIndices, the number of views needed and
 * a stored counter. The parsing tests feed JSON straight to FighterOffers.Parse, which reports a
 * problem text instead of throwing.
 */
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.Data;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Data;

public class FighterOffersTests
{
    /// <summary>
    /// The last number is a price for zeni rows and a slot otherwise. Slot 0 is a real slot
    /// (fighter 11), which is why -1 marks no slot. Index 99 lies outside the roster and still
    /// gives None, not an exception.
    /// </summary>
    [Theory]
    [InlineData(4, OfferKind.Zeni, 550)]
    [InlineData(9, OfferKind.Zeni, 500)]
    [InlineData(10, OfferKind.Zeni, 1050)]
    [InlineData(34, OfferKind.Zeni, 1700)]
    [InlineData(11, OfferKind.Ads, 0)]
    [InlineData(29, OfferKind.Ads, 9)]
    [InlineData(0, OfferKind.None, -1)]
    [InlineData(18, OfferKind.None, -1)]
    [InlineData(32, OfferKind.None, -1)]
    [InlineData(99, OfferKind.None, -1)]
    public void The_shipped_table_offers_each_fighter_by_its_roster_index(int index, OfferKind kind, int priceOrSlot)
    {
        using var host = new HeadlessHost();
        var o = FighterOffers.For(index);
        Assert.Equal(kind, o.kind);
        if (kind == OfferKind.Zeni) Assert.Equal(priceOrSlot, o.price);
        else Assert.Equal(priceOrSlot, o.slot);
    }

    [Fact]
    public void The_ad_slots_match_the_first_run_view_targets_and_their_counters()
    {
        using var host = new HeadlessHost();
        // Run before the loop because the targets and the "0/" in the texts are checked against
        // first-run values.
        ViewManager.WriteFirstRunDefaults();
        int[] targets = { 2, 3, 3, 5, 5, 5, 5, 5, 5, 5 };
        for (int k = 0; k < FighterOffers.SlotCount; k++)
        {
            // Goes from slot to fighter and back, so the index list and the offer table cannot
            // drift apart.
            Assert.Equal(FighterOffers.For(ViewManager.AdUnlockIndices[k]).slot, k);
            Assert.Equal(targets[k], FighterOffers.ViewTarget(k));
            Assert.Equal("Watch 0/" + targets[k], FighterOffers.WatchText(k));
        }
        // Adding a view writes to the key ending in the slot number, not the roster index.
        FighterOffers.AddView(5);
        Assert.Equal(1, StoredSettings.GetInt("ADS_5", 0));
    }

    /// <summary>
    /// 19 and 20 pin the limit from both sides, and -1 shows that a negative index is refused too.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(36, false)]
    [InlineData(-1, false)]
    public void Only_fighters_below_20_can_be_tried(int index, bool trial)
    {
        using var host = new HeadlessHost();
        Assert.Equal(trial, FighterOffers.OffersTrial(index));
    }

    /// <summary>
    /// The message names the list, the position and the field. A clash is reported at the later
    /// entry, and zeni entries count as earlier than ads, hence ads[0] for fighter 11.
    /// </summary>
    [Theory]
    [InlineData("{ \"zeni\": [ { \"index\": 4, \"price\": 0 } ] }", "zeni[0].price: 0 is not a price")]
    [InlineData("{ \"zeni\": [ { \"index\": -2, \"price\": 5 } ] }", "zeni[0].index: -2 is not a roster index")]
    [InlineData("{ \"ads\": [ { \"index\": 11, \"slot\": 10 } ] }", "ads[0].slot: 10 is not an ad slot")]
    [InlineData("{ \"ads\": [ { \"index\": 11, \"slot\": 1 }, { \"index\": 12, \"slot\": 1 } ] }", "ads[1].slot: slot 1 is used twice")]
    [InlineData("{ \"zeni\": [ { \"index\": 11, \"price\": 5 } ], \"ads\": [ { \"index\": 11, \"slot\": 1 } ] }", "ads[0].index: fighter 11 has two offers")]
    [InlineData("{ \"zeni\": 3 }", "cannot be read")]
    [InlineData("null", "holds no table")]
    public void A_wrong_offer_file_is_refused_with_the_field_and_sells_nothing(string json, string why)
    {
        var t = FighterOffers.Parse(json, out var problem);
        Assert.NotNull(problem);
        Assert.Contains(why, problem);
        // One wrong entry discards the whole table: in the repeated-slot row, ads[0] is fine by
        // itself and is dropped as well.
        Assert.Empty(t.offers);
    }

    [Fact]
    public void Price_texts_hold_the_zeni_prices_by_index_and_nothing_elsewhere()
    {
        using var host = new HeadlessHost();
        var texts = FighterOffers.PriceTexts(37);
        Assert.Equal(37, texts.Length);
        Assert.Equal("550", texts[4]);
        Assert.Equal("1700", texts[22]);
        // Fighters without a zeni price get an empty text, not null; that covers both the ad
        // fighter 11 and the free fighter 0.
        Assert.Equal("", texts[11]);
        Assert.Equal("", texts[0]);
    }
}
