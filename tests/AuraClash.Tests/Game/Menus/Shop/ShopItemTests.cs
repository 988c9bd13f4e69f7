/*
 * Checks ShopItem rows alone and then inside an open ShopView. The first two tests need just a
 * HeadlessHost, since a row built without a parent can be given its price or owned state directly.
 * The other two open the shop through ShopFixture and put rows into shopItemList by hand before
 * UnlocFighter or Refresh has to mark them.
 */
using AuraClash.Engine.Hosting;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Menus.Shop;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus.Shop;

/// <summary>The sale driven by the fighter table's own price fields, on rows supplied by hand (no screen makes them).</summary>
public class ShopItemTests
{
    /// <summary>
    /// The current count appears for DIRECT_ADS alone: 2 of 5 reads "View 2/5 Ads", while ADS with
    /// 30 and 7 names the total of 30 and leaves out the 7.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.ZENIE, 550, 0, "x550", null, true, false)]
    [InlineData(CurrencyType.DIAMOND, 60, 0, "x60", null, false, true)]
    [InlineData(CurrencyType.DIRECT_ADS, 5, 2, null, "View 2/5 Ads\nto unlock", false, false)]
    [InlineData(CurrencyType.ADS, 30, 7, null, "View total 30 Ads\nto unlock", false, false)]
    public void A_row_shows_its_price_or_its_ad_progress(CurrencyType type, int amount, int current, string? price, string? ads, bool zeniIcon, bool diamondIcon)
    {
        using var host = new HeadlessHost();
        var row = ShopItem.Build(null, 4);
        row.SetPrice(type, amount, current);
        Assert.Equal(price is not null, row.LBL_PRICE!.gameObject.activeSelf);
        // On an ad row the price label is hidden, but its local X must still be 19.
        if (price is not null) Assert.Equal(price, row.LBL_PRICE.text);
        else Assert.Equal(19f, row.LBL_PRICE.transform.localPosition.X);
        Assert.Equal(ads is not null, row.VIEWADS!.gameObject.activeSelf);
        if (ads is not null) Assert.Equal(ads, row.VIEWADS.text);
        Assert.Equal((zeniIcon, diamondIcon), (row.IMG_ZENIE!.activeSelf, row.IMG_DIAMOND!.activeSelf));
        var face = (Image)row.BTN_UNLOCK!.targetGraphic!;
        // Both ad kinds swap the button's face to AdsSprite; both currencies keep NormalSprite.
        Assert.Same(ads is not null ? row.AdsSprite : row.NormalSprite, face.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Owned_shows_the_mark_and_hides_the_button(bool owned)
    {
        using var host = new HeadlessHost();
        var row = ShopItem.Build(null, 4);
        row.SetUnlocked(owned);
        Assert.Equal((!owned, owned, !owned), (row.BTN_UNLOCK!.gameObject.activeSelf, row.OBJ_UNLOCKED!.activeSelf, row.OBJ_GOTOSTORE!.activeSelf));
    }

    [Theory]
    [InlineData(4, 550, true, 0)]      // zeni, price 550
    [InlineData(4, 549, false, 549)]
    [InlineData(18, 0, false, 0)]      // diamonds, 60: none held
    [InlineData(11, 0, true, 0)]       // ad views: no charge here
    [InlineData(28, 0, true, 0)]       // ad total: no charge here
    [InlineData(32, 10000, false, 10000)] // the gift fighter: never sold
    public void The_table_driven_unlock_charges_by_the_record_and_marks_every_row_of_the_fighter(int index, int zeni, bool unlocked, int left)
    {
        using var f = new ShopFixture();
        f.data.AddZeni(zeni - f.data.zeni);
        var name = ConfigDataManager.configFighter!.records[index].name;
        // A fighter the fresh save already owns would make the unlock check pass without a sale,
        // so ownership is taken away first.
        if (f.data.IsUnlockCharacter(name)) f.data.saveData.unlockCharacter.Remove(name);
        var shop = f.OpenShop();
        // The second row belongs to the next fighter and serves as a control: it must stay
        // unmarked even when the first is sold.
        var rows = new[] { ShopItem.Build(shop.transform, index), ShopItem.Build(shop.transform, index + 1) };
        shop.shopItemList.AddRange(rows);
        shop.UnlocFighter(index);
        f.menu.host.Step(5);
        Assert.Equal(unlocked, f.data.IsUnlockCharacter(name));
        Assert.Equal(left, f.data.zeni);
        Assert.Equal(unlocked, rows[0].OBJ_UNLOCKED!.activeSelf);
        Assert.False(rows[1].OBJ_UNLOCKED!.activeSelf);
        // Short zeni, missing diamonds and the gift fighter share one refusal message.
        if (!unlocked) Assert.Equal(ShopView.NotEnoughMessage, Assert.IsType<MessageDialog>(DialogManager.CurrentDialog()).messageText!.text);
    }

    [Fact]
    public void Refresh_marks_owned_the_rows_of_the_priced_records_in_order_and_does_nothing_without_rows()
    {
        using var f = new ShopFixture();
        var shop = f.OpenShop();
        shop.Refresh(); // no rows: nothing happens
        // The unlock changes the save and no row, so the mark seen below has to come from the
        // later Refresh.
        f.Unlock(5);
        // Rows stand for the records whose price is not 0: the first is fighter 4, the second fighter 5.
        var rows = Enumerable.Range(0, 3).Select(k => ShopItem.Build(shop.transform, 4 + k)).ToList();
        shop.shopItemList.AddRange(rows);
        shop.Refresh();
        // Rows are matched by position, not by the index they were built with, so fighter 5 marks
        // the second row.
        Assert.Equal(new[] { false, true, false }, rows.Select(r => r.OBJ_UNLOCKED!.activeSelf));
    }
}
