using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.FighterArt.Portraits;
using AuraClash.Game.Menus.Roster;
using AuraClash.Game.Menus.Shop;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus.Shop;

/// <summary>The menu as the game boots it, a stand-in ad front, and the shop opened from the menu's button.</summary>
internal sealed class ShopFixture : IDisposable
{
    public readonly MenuFixture menu;

    /// <summary>Completion steps of rewarded ads asked for and not answered yet.</summary>
    public readonly List<Action> pendingAds = new();

    public ShopFixture(Action<MenuFixture>? beforeMenu = null)
    {
        menu = new MenuFixture(beforeMenu);
        // The boot teaches the loader the avatars along with the fight's content.
        FighterPortraits.Register();
        ShopAds.standIn = onReward => pendingAds.Add(onReward);
    }

    public DataManager data => menu.data;

    public ShopView OpenShop()
    {
        menu.menu.OnShop();
        Assert.True(menu.host.StepUntil(() => ViewManager.I.currentView is ShopView && ViewManager.I.nextView is null, 60), "the shop should open");
        menu.host.Step(15);
        return Assert.IsType<ShopView>(ViewManager.I.currentView);
    }

    /// <summary>The ad asked for last is watched to the end.</summary>
    public void WatchAd()
    {
        var step = Assert.Single(pendingAds);
        pendingAds.Clear();
        step();
        menu.host.Step(2);
    }

    /// <summary>The ad asked for last is closed before its reward.</summary>
    public void CloseAdEarly()
    {
        Assert.Single(pendingAds);
        pendingAds.Clear();
        menu.host.Step(2);
    }

    public void Tap(ShopView shop, int index)
    {
        shop.fighterList[index].BTN_CHOOSE!.onClick.Invoke();
        menu.host.Step();
    }

    public bool IsUnlocked(int index) => data.IsUnlockCharacter(ConfigDataManager.configFighter!.records[index].name);

    public void Unlock(int index)
    {
        data.saveData.UnlockNewCharacter(ConfigDataManager.configFighter!.records[index].name);
        data.SaveGameData();
    }

    public BuyACharacterDialog OpenDialog(int index, GameMode mode = GameMode.VERSUS)
    {
        StoredSettings.SetInt(BuyACharacterDialog.LockCharacterKey, index);
        GameManager.I.gameMode = mode;
        DialogManager.Show(DialogIndex.BuyACharacterDialog);
        menu.host.Step(10);
        return Assert.IsType<BuyACharacterDialog>(DialogManager.CurrentDialog());
    }

    public void Dispose() => menu.Dispose();
}

/// <summary>A roster that records what the unlock dialog tells it.</summary>
internal sealed class StandInRoster : IRosterView
{
    public int trialMarker { get; set; }
    public int trials;
    public readonly List<int> bought = new();
    public readonly List<int> unlockedByAds = new();

    public void SetTry() => trials++;

    public void update_coin(int findex) => bought.Add(findex);

    public void updatecharacter(int num) => unlockedByAds.Add(num);
}
