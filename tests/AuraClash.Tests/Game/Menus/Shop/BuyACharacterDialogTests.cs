/*
 * Checks the dialog that offers one locked fighter, either as a trial earned with an ad or as a
 * sale for zeni or ad views. A test puts a StandInRoster into the static RosterLinks, lets
 * OpenDialog store the fighter's index and show the dialog, then calls a dialog method and reads
 * the outcome from the save data, the roster's records and DialogManager. No ad is played: the
 * fixture holds the completion step, and WatchAd runs it while CloseAdEarly drops it.
 */
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Game.Data;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Menus.Roster;
using AuraClash.Game.Menus.Shop;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus.Shop;

public class BuyACharacterDialogTests
{
    /// <summary>
    /// The trial needs an index below 20 and a trial marker that names another fighter: fighter 4
    /// gets the trial under marker 0 and the sale under marker 4. Fighter 21 is sold although its
    /// marker is 0. The price is filled in for both offers, and the texts are compared letter for
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true, "Watch a short video ads to trial this character", "550")]
    [InlineData(19, 0, true, "Watch a short video ads to trial this character", "Watch 0/5")]
    [InlineData(4, 4, false, "Spend coin to unlock this character.", "550")]
    [InlineData(11, 11, false, "Watch ads to uinlock this character.", "Watch 0/2")]
    [InlineData(22, 0, false, "Spend coin to unlock this character.", "1700")]
    [InlineData(21, 0, false, "Watch ads to uinlock this character.", "Watch 0/5")]
    [InlineData(34, 0, false, "Spend coin to unlock this character.", "1700")]
    public void A_fighter_below_20_is_first_offered_as_a_trial_and_from_20_on_only_sold(int index, int trialRunning, bool trial, string info, string price)
    {
        using var f = new ShopFixture();
        var roster = new StandInRoster { trialMarker = trialRunning };
        RosterLinks.versus = roster;
        var d = f.OpenDialog(index);
        Assert.Equal(trial, d.isTrialOffered);
        Assert.Equal(!trial, d.isBuyOffered);
        Assert.Equal(info, d.INFO_BUY!.text);
        Assert.Equal(price, d.txt_Price!.text);
        Assert.Equal(ConfigDataManager.configFighter!.records[index].name, d.txt_Name!.text);
        Assert.StartsWith("HP : ", d.HP!.text);
        Assert.Same(d, RosterLinks.buyDialog);
    }

    [Fact]
    public void A_trial_ad_closed_early_grants_nothing_and_a_completed_one_grants_the_trial_and_closes()
    {
        using var f = new ShopFixture();
        var versus = new StandInRoster();
        var arcade = new StandInRoster();
        RosterLinks.versus = versus;
        RosterLinks.arcade = arcade;
        var d = f.OpenDialog(5, GameMode.VERSUS);
        // The early close drops the reward step, so the dialog has to stay open for a second
        // OnTry.
        d.OnTry();
        f.CloseAdEarly();
        Assert.Equal(0, versus.trials);
        Assert.Same(d, DialogManager.CurrentDialog());

        d.OnTry();
        f.WatchAd();
        Assert.Equal((1, 0), (versus.trials, arcade.trials));
        Assert.Null(DialogManager.CurrentDialog());
        // A trial must leave the save's unlock list alone.
        Assert.False(f.IsUnlocked(5));
    }

    /// <summary>
    /// TRANING shares the versus roster, while ARCADE and SURVIVAL use the other one.
    /// </summary>
    [Theory]
    [InlineData(GameMode.ARCADE, false)]
    [InlineData(GameMode.SURVIVAL, false)]
    [InlineData(GameMode.TRANING, true)]
    public void The_trial_goes_to_the_roster_of_the_dialog_mode(GameMode mode, bool versusRoster)
    {
        using var f = new ShopFixture();
        var versus = new StandInRoster();
        var arcade = new StandInRoster();
        RosterLinks.versus = versus;
        RosterLinks.arcade = arcade;
        var d = f.OpenDialog(6, mode);
        d.OnTry();
        f.WatchAd();
        Assert.Equal(versusRoster ? (1, 0) : (0, 1), (versus.trials, arcade.trials));
    }

    [Theory]
    [InlineData(1699, false)]
    [InlineData(1700, true)]
    public void The_dialog_sells_for_zeni_only_with_the_whole_price_and_tells_the_roster(int zeni, bool bought)
    {
        using var f = new ShopFixture();
        // AddZeni takes a difference, so adding the target minus the present balance gives exactly
        // the target, whatever a fresh game holds.
        f.data.AddZeni(zeni - f.data.zeni);
        var roster = new StandInRoster();
        RosterLinks.versus = roster;
        var d = f.OpenDialog(22);
        d.OnPrice();
        f.menu.host.Step(10);
        Assert.Equal(bought, f.IsUnlocked(22));
        Assert.Equal(bought ? 0 : 1699, f.data.zeni);
        // A sale for zeni reaches the roster through update_coin, and a refused one must not reach
        // it.
        Assert.Equal(bought ? new[] { 22 } : Array.Empty<int>(), roster.bought);
        if (bought) Assert.Null(DialogManager.CurrentDialog());
        else Assert.Equal("You don't have enough resources to unlock!!", Assert.IsType<MessageDialog>(DialogManager.CurrentDialog()).messageText!.text);
    }

    [Fact]
    public void Ad_views_in_the_dialog_count_on_the_same_slot_as_the_shop_and_unlock_at_the_target()
    {
        using var f = new ShopFixture();
        StoredSettings.SetInt("ADS_1", 2); // fighter 12 needs 3; two were watched in the shop
        var roster = new StandInRoster();
        RosterLinks.versus = roster;
        var d = f.OpenDialog(12);
        Assert.Equal("Watch 2/3", d.txt_Price!.text);
        Assert.True(d.isTrialOffered);
        d.OnClose();
        f.menu.host.Step(10);
        Assert.Null(DialogManager.CurrentDialog());
        roster.trialMarker = 12; // the trial is running: the sale is offered
        d = f.OpenDialog(12);
        Assert.True(d.isBuyOffered);
        // This view raises the stored count from 2 to 3, which meets the target and unlocks at
        // once.
        d.OnPrice();
        f.WatchAd();
        Assert.True(f.IsUnlocked(12));
        Assert.Equal(12, f.data.saveData.lastHeroChoose);
        // An unlock by ads is reported through updatecharacter, not through update_coin as a zeni
        // sale is.
        Assert.Equal(new[] { 12 }, roster.unlockedByAds);
        Assert.Null(DialogManager.CurrentDialog());
    }

    [Fact]
    public void The_back_key_closes_the_dialog()
    {
        using var f = new ShopFixture();
        f.OpenDialog(4);
        f.menu.PressKey(Key.Escape);
        f.menu.host.Step(10);
        Assert.Null(DialogManager.CurrentDialog());
    }
}
