/*
 * Checks a single roster tile, built without a parent under a bare HeadlessHost, filled through
 * ShowData and read back through its state properties. The badge of a locked tile comes from
 * CharacterItem.offerBadge, a static hook that some tests point at Offers. The trial badge is
 * switched separately with trial_show and trial_hide, once ShowData has set the tile up.
 */
using AuraClash.Engine.Hosting;
using AuraClash.Game.Menus.Roster;

namespace AuraClash.Tests.Game.Menus.Roster;

/// <summary>The roster item: lock, badges, trial badge and highlight.</summary>
public class CharacterItemTests
{
    /// <summary>
    /// A small offer table for the tests: the listed indices give Coin or Ads, and any other
    /// number, -1 included, falls through to Price.
    /// </summary>
    private static ItemBadge Offers(int i) => i switch
    {
        4 or 9 or 34 => ItemBadge.Coin,
        11 or 29 => ItemBadge.Ads,
        _ => ItemBadge.Price,
    };

    [Theory]
    [InlineData(4, ItemBadge.Coin)]
    [InlineData(34, ItemBadge.Coin)]
    [InlineData(11, ItemBadge.Ads)]
    [InlineData(18, ItemBadge.Price)]
    [InlineData(-1, ItemBadge.Price)]
    public void A_locked_item_shows_the_lock_and_exactly_the_badge_of_its_offer(int num, ItemBadge badge)
    {
        using var host = new HeadlessHost();
        CharacterItem.offerBadge = Offers;
        var item = CharacterItem.Build(null);
        item.ShowData("kaedro", false, num);
        Assert.True(item.isLockShown);
        Assert.Equal(badge, item.shownBadge);
        Assert.NotNull(item.IMG_AVATAR!.sprite);
        // Shown again as another fighter, the old badge does not linger.
        item.ShowData("kaedro", false, 11);
        Assert.Equal(ItemBadge.Ads, item.shownBadge);
    }

    [Fact]
    public void Without_an_offer_table_a_locked_item_shows_the_no_offer_badge()
    {
        using var host = new HeadlessHost();
        var item = CharacterItem.Build(null);
        // Index 4 would be Coin in Offers, so the Price expected below shows that no table was
        // asked.
        item.ShowData("kaedro", false, 4);
        Assert.Equal(ItemBadge.Price, item.shownBadge);
    }

    [Fact]
    public void An_unlocked_item_shows_no_lock_no_badge_and_no_trial()
    {
        using var host = new HeadlessHost();
        CharacterItem.offerBadge = Offers;
        var item = CharacterItem.Build(null);
        // Locked, with a Coin badge and the trial badge on, the tile has three marks to lose; the
        // second ShowData alone must clear them.
        item.ShowData("kaedro", false, 4);
        item.trial_show(4);
        item.ShowData("kaedro", true, -1);
        Assert.False(item.isLockShown);
        Assert.Null(item.shownBadge);
        Assert.False(item.isTrialShown);
    }

    /// <summary>
    /// 19 and 20 are the two sides of the limit. The tile is locked in every row, so only the index
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(32, false)]
    public void Only_a_fighter_below_index_20_shows_the_trial_badge(int num, bool shown)
    {
        using var host = new HeadlessHost();
        var item = CharacterItem.Build(null);
        item.ShowData("kaedro", false, num);
        item.trial_show(num);
        Assert.Equal(shown, item.isTrialShown);
        item.trial_hide();
        Assert.False(item.isTrialShown);
    }

    [Fact]
    public void Choosing_swaps_the_tile_to_the_highlighted_one_and_back()
    {
        using var host = new HeadlessHost();
        var item = CharacterItem.Build(null);
        Assert.Same(item.SPR_NORMAL, item.IMG_BG!.sprite);
        item.SetChoosed(true);
        Assert.True(item.isChoosed);
        Assert.Same(item.SPR_ACTIVE, item.IMG_BG.sprite);
        // If both sprites were one object, or both null, the other checks here would pass without
        // any swap.
        Assert.NotSame(item.SPR_NORMAL, item.SPR_ACTIVE);
        item.SetChoosed(false);
        Assert.Same(item.SPR_NORMAL, item.IMG_BG.sprite);
    }
}
