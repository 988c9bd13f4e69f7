/*
 * Drives the heroes screen as a player does: open it from the menu, tap a fighter, pay or watch an
 * ad, and leave. GameManager.I.player holds the fighter being looked at, while
 * saveData.lastHeroChoose holds the last owned one chosen, and much of the checking is about
 * keeping these two apart. OpenShop returns after the view change has settled, so tests prepare
 * the balance, unlocks and stored choice before calling it. Purchases and ad rewards are then
 * followed through the save, the lock panel and the header.
 */
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Menus;
using AuraClash.Game.Menus.Roster;
using AuraClash.Game.Menus.Shop;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus.Shop;

public class ShopViewTests
{
    [Fact]
    public void The_shop_button_is_no_longer_coming_soon_and_opens_the_heroes_screen_on_the_last_choice()
    {
        using var f = new ShopFixture();
        Assert.True(f.menu.menu.shopButton!.IsInteractable());
        // After a start the play setup holds the first fighter; the stored choice is another.
        GameManager.I.player = 0;
        f.data.saveData.lastHeroChoose = 2;
        var shop = f.OpenShop();
        // Opening has to read the stored choice; writing the play setup's fighter 0 over it would
        // lose the player's pick.
        Assert.Equal(2, f.data.saveData.lastHeroChoose);
        Assert.Same(shop, ShopView.shopView);
        Assert.Equal("HEROES", shop.txt_bar!.text);
        Assert.Equal(37, shop.fighterList.Count);
        Assert.Equal(2, GameManager.I.player);
        Assert.Equal("Brannoc", shop.Name_Ct!.text);
        Assert.StartsWith("HP : ", shop.HP!.text);
        Assert.Matches(@"^KI : \d+$", shop.KI!.text);
        Assert.True(shop.fighterList[2].isChoosed);
        // Keyboard focus starts on the chosen fighter's button, so the arrow keys move from there.
        Assert.Same(shop.fighterList[2].BTN_CHOOSE, UISystem.instance.selected);
        // Errors that are logged rather than thrown would otherwise go unnoticed here.
        Assert.DoesNotContain(Debug.messages, e => e.level == Debug.Level.Error);
    }

    [Fact]
    public void The_header_counts_the_unlocked_fighters_over_the_roster_and_does_not_count_them_twice()
    {
        using var f = new ShopFixture();
        f.Unlock(4); // a fresh game owns 13
        var shop = f.OpenShop();
        // The 13 fighters of a fresh game and the one unlocked above make 14.
        Assert.Equal("14 / 37", shop.CountCharacter!.text);
        // Shown again (as after a purchase), the owned fighters are counted afresh, not added on.
        shop.CheckUnlockData();
        Assert.Equal("14 / 37", shop.CountCharacter.text);
        // The header's number must agree with the items that show no lock.
        Assert.Equal(14, shop.fighterList.Count(i => !i.isLockShown));
    }

    /// <summary>
    /// The price is taken whole or not at all: 500 leaves 0, 2000 leaves 1500, and 499 stays 499
    /// with the fighter still locked.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    [InlineData(2000, true, 1500)]
    public void Buying_fighter_9_for_500_zeni_needs_the_whole_price(int zeni, bool bought, int left)
    {
        using var f = new ShopFixture();
        f.data.AddZeni(zeni - f.data.zeni);
        // Starting from fighter 1 tells the outcomes apart: a purchase moves the stored choice to
        // 9, a refusal leaves it at 1.
        f.data.saveData.lastHeroChoose = 1;
        var shop = f.OpenShop();
        f.Tap(shop, 9);
        Assert.True(shop.isLockShown);
        Assert.Equal("500", shop.Txt_Lock!.text);
        // The price icons are picked by position: 0 goes with a zeni price, and 2 with ad views,
        // as the test for fighter 11 shows.
        Assert.True(shop.ICON_PRICE[0]!.activeSelf);
        shop.OnPrice();
        // Two seconds give the shown balance time to reach the real one, which the header check
        // below relies on.
        f.menu.host.StepSeconds(2f);
        Assert.Equal(left, f.data.zeni);
        Assert.Equal(bought, f.IsUnlocked(9));
        if (bought)
        {
            Assert.Equal(9, f.data.saveData.lastHeroChoose);
            Assert.Equal(9, GameManager.I.player);
            Assert.False(shop.isLockShown);
            Assert.False(shop.fighterList[9].isLockShown);
            Assert.Equal("14 / 37", shop.CountCharacter!.text);
            Assert.Equal(ZeniText.Format(left), shop.zenie!.text);
            Assert.Null(DialogManager.CurrentDialog());
        }
        else
        {
            var message = Assert.IsType<MessageDialog>(DialogManager.CurrentDialog());
            Assert.Equal("You don't have enough resources to unlock!!", message.messageText!.text);
            Assert.Equal(1, f.data.saveData.lastHeroChoose);
            Assert.Equal("13 / 37", shop.CountCharacter!.text);
        }
    }

    [Fact]
    public void Fighter_11_unlocks_on_the_second_completed_ad_and_an_ad_closed_early_counts_nothing()
    {
        using var f = new ShopFixture();
        var shop = f.OpenShop();
        f.Tap(shop, 11);
        Assert.Equal("Watch 0/2", shop.Txt_Lock!.text);
        Assert.True(shop.ICON_PRICE[2]!.activeSelf);

        shop.OnPrice();
        f.WatchAd();
        Assert.Equal("Watch 1/2", shop.Txt_Lock.text);
        // The default of -1 tells a missing key from a stored count, so this also proves that the
        // view was written under slot 0.
        Assert.Equal(1, StoredSettings.GetInt("ADS_0", -1));
        Assert.False(f.IsUnlocked(11));

        // The ad closed early must leave both the label and the stored count at 1, so that the
        // next completed ad is the second and not the third.
        shop.OnPrice();
        f.CloseAdEarly();
        Assert.Equal("Watch 1/2", shop.Txt_Lock.text);
        Assert.Equal(1, StoredSettings.GetInt("ADS_0", -1));
        Assert.False(f.IsUnlocked(11));

        shop.OnPrice();
        f.WatchAd();
        // The count goes from 1 to 2 and meets the target, which unlocks the fighter and selects
        // it in the same step.
        Assert.True(f.IsUnlocked(11));
        Assert.Equal(11, f.data.saveData.lastHeroChoose);
        Assert.Equal(11, GameManager.I.player);
        Assert.False(shop.isLockShown);
        Assert.True(shop.Unlock!.activeSelf);
        Assert.Equal("Thorne", shop.Name_Ct!.text);
    }

    [Fact]
    public void A_locked_fighter_looked_at_is_never_stored_and_leaving_keeps_the_last_unlocked_choice()
    {
        using var f = new ShopFixture();
        var shop = f.OpenShop();
        // Fighter 3 is owned, so a tap stores it. Fighter 7 is locked, so a tap moves
        // GameManager.I.player but not the stored choice.
        f.Tap(shop, 3);
        Assert.Equal(3, f.data.saveData.lastHeroChoose);
        f.Tap(shop, 7);
        Assert.Equal(7, GameManager.I.player);
        Assert.Equal(3, f.data.saveData.lastHeroChoose);
        f.Tap(shop, 32); // no offer: neither panel
        Assert.False(shop.isLockShown);
        Assert.False(shop.Unlock!.activeSelf);

        f.menu.PressKey(Key.Escape);
        Assert.True(f.menu.host.StepUntil(() => ViewManager.I.currentView is MenuView && ViewManager.I.nextView is null, 60));
        Assert.Equal(3, f.data.saveData.lastHeroChoose);
        // Leaving puts the play setup back on the stored fighter; otherwise a locked fighter that
        // was merely looked at would go on into a fight.
        Assert.Equal(3, GameManager.I.player);

        // Back in the shop, the locked fighter looked at last time does not come back as the choice.
        GameManager.I.player = 7;
        shop = f.OpenShop();
        Assert.Equal(3, GameManager.I.player);
        Assert.Equal(3, f.data.saveData.lastHeroChoose);
    }

    [Fact]
    public void An_owned_fighter_of_the_offer_table_shows_no_badges_and_is_chosen_normally()
    {
        using var f = new ShopFixture();
        f.Unlock(22);
        var shop = f.OpenShop();
        Assert.False(shop.fighterList[22].isLockShown);
        // Fighter 22 is normally sold for coin, so without the ownership check it would carry a
        // badge.
        Assert.Null(shop.fighterList[22].shownBadge);
        f.Tap(shop, 22);
        Assert.Equal(22, f.data.saveData.lastHeroChoose);
        Assert.True(shop.Unlock!.activeSelf);
        Assert.False(shop.isLockShown);
        // Locked fighters show the badge of their kind of offer. Fighter 32 has a badge too,
        // although tapping it opens neither panel.
        Assert.Equal(ItemBadge.Coin, shop.fighterList[33].shownBadge);
        Assert.Equal(ItemBadge.Ads, shop.fighterList[29].shownBadge);
        Assert.Equal(ItemBadge.Price, shop.fighterList[32].shownBadge);
    }

    [Fact]
    public void The_zeni_count_down_from_2000_to_1450_steps_by_20_and_ends_on_1450()
    {
        using var f = new ShopFixture();
        // StartCountDown is given just the starting value, so the balance must already be 1450 for
        // the count to end there.
        f.data.AddZeni(1450 - f.data.zeni);
        var shop = f.OpenShop();
        var seen = new List<string>();
        shop.StartCountDown(2000);
        // The first entry is read before any frame has run: the start call itself already shows
        // 1980, not 2000.
        seen.Add(shop.zenie!.text);
        // The limit of 200 frames makes a count that never finishes fail the test instead of
        // hanging it.
        for (int i = 0; i < 200 && shop.isCounting; i++)
        {
            f.menu.host.Step();
            // Recording changes alone keeps the result independent of how many frames a value
            // stays on screen.
            if (seen[^1] != shop.zenie.text) seen.Add(shop.zenie.text);
        }
        Assert.False(shop.isCounting);
        // Steps 1 to 27 run from 1980 down to 1460. A further step of 20 would give 1440, below
        // the balance, so the last value is 1450 itself.
        var expected = Enumerable.Range(1, 27).Select(k => ZeniText.Format(2000 - 20 * k)).Append(ZeniText.Format(1450));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_grid_scrolls_to_keep_the_focused_fighter_in_view()
    {
        using var f = new ShopFixture();
        var shop = f.OpenShop();
        var viewport = shop.scroll!.viewport;
        for (int i = 0; i < 8; i++) f.menu.PressKey(Key.Down);
        var focused = Assert.IsType<Button>(UISystem.instance.selected);
        int index = shop.fighterList.FindIndex(it => it.BTN_CHOOSE == focused);
        // Without this check the test could pass with the focus still near the top, where no
        // scrolling is needed.
        Assert.True(index >= 30, $"focus went down the grid to {index}");
        var v = viewport.screenRect;
        var r = focused.rectTransform.screenRect;
        // One unit of slack on both edges allows for rounding in the scroll position.
        Assert.True(r.yMin >= v.yMin - 1f && r.yMax <= v.yMax + 1f, "the focused fighter is inside the viewport");
    }

    [Fact]
    public void The_ad_button_pays_30_zeni_only_for_a_completed_ad()
    {
        using var f = new ShopFixture();
        var shop = f.OpenShop();
        var controller = shop.GetComponentInChildren<ShopController>()!;
        int before = f.data.zeni;
        // The call asks for an ad and pays nothing yet; the 30 zeni come with the completion step,
        // which the early close throws away.
        controller.pluscoin30();
        f.CloseAdEarly();
        Assert.Equal(before, f.data.zeni);
        controller.pluscoin30();
        f.WatchAd();
        Assert.Equal(before + 30, f.data.zeni);
        // The save is paid at once, but the label is given 0.7 seconds to catch up.
        f.menu.host.StepSeconds(0.7f);
        Assert.Equal(ZeniText.Format(before + 30), controller.zenie!.text);
    }
}
