using AuraClash.Engine;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Sound;

namespace AuraClash.Game.Menus.Shop;

/// <summary>The zeni header of the shop screens, with a button that pays 30 zeni for one rewarded ad.</summary>
public sealed class ShopController : Component
{
    public const int AdZeni = 30;

    private sealed class Holder : EngineSystem
    {
        public ShopController? shopController;
    }

    public static ShopController? shopController
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var c = EngineContext.Current.GetSystem<Holder>().shopController;
            return IsAlive(c) ? c : null;
        }
        private set => EngineContext.Current.GetSystem<Holder>().shopController = value;
    }

    public Text? zenie;
    private int _shown;

    protected override void OnEnable()
    {
        if (shopController is null) shopController = this;
        try
        {
            _shown = Data()?.zeni ?? 0;
            if (zenie is not null) zenie.text = ZeniText.Format(_shown);
        }
        catch (Exception e)
        {
            Debug.Log("[ShopController] The zeni label was not filled: " + e.Message);
        }
        ShopAds.Preload();
    }

    /// <summary>The header's "+30" button: one rewarded ad watched to the end pays 30 zeni.</summary>
    public void pluscoin30()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.CLICK);
        ShopAds.ShowReward(() =>
        {
            var dm = Data();
            if (dm is null) return;
            dm.AddZeni(AdZeni);
            if (IsAlive(this)) updatecoin();
        });
    }

    /// <summary>Rolls the label to the current balance over half a second.</summary>
    public void updatecoin()
    {
        int target = Data()?.zeni ?? 0;
        Tweens.Kill(this);
        Tweens.ToInt(() => _shown, v =>
        {
            _shown = v;
            if (zenie is not null) zenie.text = ZeniText.Format(v);
        }, target, 0.5f).SetTarget(this).SetUpdate(true);
    }

    public void OnBack() => AudioManager.I.PlaySound(MenuSoundIndex.BACK);

    private static DataManager? Data()
    {
        var dm = DataManager.dataManager;
        return IsAlive(dm) && dm!.saveData is not null ? dm : null;
    }
}

/// <summary>A small opener: its button shows the shop panel it points at.</summary>
public sealed class Shop : Component
{
    public GameObject? btnShop;

    public void OpenShop()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.CLICK);
        btnShop?.SetActive(true);
    }
}
