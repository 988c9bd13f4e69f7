using AuraClash.Engine;
using AuraClash.Game.Services;

namespace AuraClash.Game.Menus.Shop;

/// <summary>
/// The rewarded ads the shop screens ask for. Each sale by ad view runs its completion step only
/// when the ad front reports the reward as earned; with no ad ready the front shows its own toast
/// and nothing else happens.
/// </summary>
public static class ShopAds
{
    private sealed class Hook : EngineSystem
    {
        public Action<Action>? standIn;
    }

    /// <summary>Replaces the ad front for this run (tests): it gets the completion step and decides whether it runs.</summary>
    public static Action<Action>? standIn
    {
        get => EngineContext.Current.GetSystem<Hook>().standIn;
        set => EngineContext.Current.GetSystem<Hook>().standIn = value;
    }

    public static void ShowReward(Action onReward)
    {
        var s = standIn;
        if (s is not null)
        {
            s(onReward);
            return;
        }
        var ads = AdsManager.instance;
        if (ads is null)
        {
            Debug.Log("[Shop] No ad front in this run: no rewarded ad.");
            return;
        }
        ads.ShowReward(static () => { }, onReward);
    }

    /// <summary>Asks the ad front to have a rewarded ad ready.</summary>
    public static void Preload()
    {
        if (standIn is not null) return;
        AdsManager.instance?.RequestReward();
    }
}
