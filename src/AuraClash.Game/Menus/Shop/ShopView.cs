using System.Collections;
using System.Globalization;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Menus.Roster;
using AuraClash.Game.Sound;
using AuraClash.Game.UI;

namespace AuraClash.Game.Menus.Shop;

/// <summary>
/// The "HEROES" screen: the whole roster as a scrollable grid, the chosen fighter on a lit stage
/// with its name, HP and KI, and a lock panel that sells the selected locked fighter for zeni or
/// for rewarded-ad views. Choosing an unlocked fighter makes it the player's fighter; a locked one
/// is only shown, never stored as the last choice.
/// </summary>
public sealed class ShopView : View
{
    public const string NotEnoughMessage = "You don't have enough resources to unlock!!";
    public const string Title = "HEROES";
    public const int CountDownStep = 20;

    private sealed class Holder : EngineSystem
    {
        public ShopView? shopView;
    }

    /// <summary>The live shop (set by its first set-up).</summary>
    public static ShopView? shopView
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var v = EngineContext.Current.GetSystem<Holder>().shopView;
            return IsAlive(v) ? v : null;
        }
        private set => EngineContext.Current.GetSystem<Holder>().shopView = value;
    }

    public Transform? fighterListContent;
    public Func<Transform, CharacterItem>? characterItem;
    public List<CharacterItem> fighterList = new();
    public int currentIndex;
    public string[] buy_character = Array.Empty<string>();
    public GameObject? Unlock;
    public GameObject? Lock;
    public Text? Txt_Lock;
    public Text? CountCharacter;
    public Text? Name_Ct;
    public Text? HP;
    public Text? KI;
    public int CTUnlock;
    public int count_Ct;
    public MenuFighter? P1Image;
    public bool choose = true;
    public Text? zenie;
    public Text? txt_bar;
    public Func<Transform, ShopItem>? shopItem;
    public List<ShopItem> shopItemList = new();
    public GameObject?[] ICON_PRICE = new GameObject?[3];
    public int fIndex = -1;
    public int temp_coin;

    /// <summary>The lock panel's buy button (set by the layout); focused when a locked fighter is shown.</summary>
    public Button? priceButton;
    public Button? backButton;
    public ScrollRect? scroll;
    public CanvasGroup? group;

    private bool _listBuilt;
    private bool _walkedIn;
    private bool _dialogOpenBefore;
    private Sequence? _countDown;

    private static readonly WaitForSeconds CountStep = new(0.02f);

    // ------------------------------------------------------------------ life cycle

    public override void Setup(ViewParams? viewParams)
    {
        if (shopView is null) shopView = this;
        CTUnlock = 0;
        count_Ct = 0;
        choose = true;
        fIndex = -1;
        StopCountDown();
        SetZeni(Data()?.zeni ?? 0);
        if (txt_bar is not null) txt_bar.text = Title;
        if (!_listBuilt) InitFighterList();
        CheckUnlockData();
        buy_character = FighterOffers.PriceTexts(Records()?.Count ?? 0);
        CheckUnlockData();
        OnChooseFighter(StartingChoice());
        ShowUnlockedPanel();
        ShowStats(GameManager.I.player);
        ShopAds.Preload();
        _walkedIn = false;
    }

    /// <summary>
    /// The fighter the screen opens on: the stored last choice (the one the menu's stage shows) when
    /// it is unlocked, else the player's fighter when that is, else the first fighter. Opening on the
    /// play setup's fighter first would overwrite the stored choice with whatever the setup held (the
    /// first fighter after a start, or the locked fighter looked at during the last visit).
    /// </summary>
    private int StartingChoice()
    {
        int last = Data()?.saveData.lastHeroChoose ?? 0;
        if (IsUnlocked(last)) return last;
        int player = GameManager.I.player;
        return IsUnlocked(player) ? player : 0;
    }

    public override bool PreWalkIn()
    {
        Refresh();
        return true;
    }

    public override float WalkIn()
    {
        if (group is not null)
        {
            var g = group;
            g.alpha = 0f;
            Engine.Tweening.Tweens.To(() => g.alpha, v => g.alpha = v, 1f, 0.3f).SetUpdate(true).SetTarget(g);
        }
        return 0.3f;
    }

    public override void WalkedIn()
    {
        if (group is not null) { Engine.Tweening.Tweens.Kill(group, complete: true); group.alpha = 1f; }
        GameManager.I.map = 0;
        OnChooseFighter(StartingChoice());
        if (Name_Ct is not null) Name_Ct.text = NameOf(GameManager.I.player);
        MenuLinks.EndCurtain();
        _walkedIn = true;
        FocusItem(currentIndex);
    }

    public override float WalkOut()
    {
        _walkedIn = false;
        StopCountDown();
        return 0f;
    }

    protected override void Update()
    {
        bool dialogOpen = DialogManager.IsInstanceValid() && DialogManager.CurrentDialog() is not null;
        if (_walkedIn && UISystem.instance.backPressed && !dialogOpen && !_dialogOpenBefore && IsCurrentView()) OnBack();
        _dialogOpenBefore = dialogOpen;
    }

    private bool IsCurrentView() => !ViewManager.IsInstanceValid() || ViewManager.I.currentView == this;

    // ------------------------------------------------------------------ the list

    /// <summary>Makes one item per roster record that is not "coming soon", in table order, once per view object.</summary>
    public void InitFighterList()
    {
        var records = Records();
        count_Ct = records?.Count ?? 0;
        if (records is null || fighterListContent is null || characterItem is null) return;
        foreach (var r in records)
        {
            if (r.price_type == CurrencyType.COMMING_SOON) continue;
            var item = characterItem(fighterListContent);
            item.transform.localScale = new System.Numerics.Vector3(1.1f, 1.1f, 1.1f);
            fighterList.Add(item);
        }
        _listBuilt = true;
        Unlock?.SetActive(true);
        Lock?.SetActive(false);
    }

    /// <summary>
    /// Shows every item as unlocked or locked with its badge and binds its click, and updates the
    /// header's count. The count starts from nothing on every call, so showing the list again (after
    /// a purchase) does not count the owned fighters twice.
    /// </summary>
    public void CheckUnlockData()
    {
        var records = Records();
        count_Ct = records?.Count ?? 0;
        CTUnlock = 0;
        for (int i = 0; i < fighterList.Count; i++)
        {
            var item = fighterList[i];
            var button = item.BTN_CHOOSE;
            button?.onClick.RemoveAllListeners();
            item.SetChoosed(false);
            if (records is not null && i < records.Count)
            {
                int index = i;
                if (button is not null) button.interactable = true;
                if (IsUnlocked(i))
                {
                    CTUnlock++;
                    item.ShowData(records[i].image, true, -1);
                    button?.onClick.AddListener(() => ChooseUnlocked(index));
                }
                else
                {
                    item.ShowData(records[i].image, false, i);
                    button?.onClick.AddListener(() => ShowLocked(index));
                }
            }
            else
            {
                if (item.IMG_AVATAR is not null) item.IMG_AVATAR.color = Color.black;
                if (item.IMG_BG is not null) item.IMG_BG.grey = true;
                if (button is not null) button.interactable = false;
            }
        }
        if (currentIndex >= 0 && currentIndex < fighterList.Count) fighterList[currentIndex].SetChoosed(true);
        if (CountCharacter is not null)
            CountCharacter.text = CTUnlock.ToString(CultureInfo.InvariantCulture) + " / " + count_Ct.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Removes the badges of an item (the fighter became owned).</summary>
    public void checkhideitem(int index)
    {
        if (index >= 0 && index < fighterList.Count) fighterList[index].unlockitem();
    }

    public void OnChooseFighter(int i)
    {
        var records = Records();
        if (records is null || i < 0 || i >= records.Count)
        {
            Debug.LogError($"[ShopView] No fighter {i} to choose.");
            return;
        }
        GameManager.I.player = i;
        P1Image?.Show(i);
        var dm = Data();
        if (choose && dm is not null) dm.saveData.lastHeroChoose = i;
        if (currentIndex >= 0 && currentIndex < fighterList.Count) fighterList[currentIndex].SetChoosed(false);
        if (i < fighterList.Count) fighterList[i].SetChoosed(true);
        currentIndex = i;
    }

    private void ChooseUnlocked(int i)
    {
        choose = true;
        fIndex = -1;
        ShowUnlockedPanel();
        AudioManager.I.PlaySound(MenuSoundIndex.SELECT_CHARACTER);
        OnChooseFighter(i);
        if (Name_Ct is not null) Name_Ct.text = NameOf(i);
        ShowStats(i);
    }

    private void ShowLocked(int i)
    {
        choose = false;
        AudioManager.I.PlaySound(MenuSoundIndex.SELECT_CHARACTER);
        OnChooseFighter(i);
        foreach (var icon in ICON_PRICE) icon?.SetActive(false);
        var offer = FighterOffers.For(i);
        switch (offer.kind)
        {
            case OfferKind.Zeni:
                Unlock?.SetActive(false);
                Lock?.SetActive(true);
                ICON_PRICE[0]?.SetActive(true);
                if (Txt_Lock is not null) Txt_Lock.text = PriceText(i);
                break;
            case OfferKind.Ads:
                Unlock?.SetActive(false);
                Lock?.SetActive(true);
                ICON_PRICE[2]?.SetActive(true);
                if (Txt_Lock is not null) Txt_Lock.text = FighterOffers.WatchText(offer.slot);
                break;
            default:
                Unlock?.SetActive(false);
                Lock?.SetActive(false);
                break;
        }
        ShowStats(GameManager.I.player);
        if (Name_Ct is not null) Name_Ct.text = NameOf(GameManager.I.player);
        fIndex = i;
    }

    /// <summary>Whether the lock panel is shown (a locked fighter with an offer is selected).</summary>
    public bool isLockShown => Lock is not null && Lock.activeSelf;

    private string PriceText(int i) => i >= 0 && i < buy_character.Length ? buy_character[i] : "";

    private void ShowUnlockedPanel()
    {
        Unlock?.SetActive(true);
        Lock?.SetActive(false);
    }

    private void ShowStats(int i)
    {
        var info = FirstLevel(i);
        if (HP is not null) HP.text = info is null ? "HP : -" : "HP : " + info.maxHP.ToString(CultureInfo.InvariantCulture);
        if (KI is not null) KI.text = info is null ? "KI : -" : "KI : " + ((int)info.maxKI).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The base level of fighter <paramref name="i"/>, whose HP and KI the screens show.</summary>
    public static CharacterInfo? FirstLevel(int i)
    {
        var records = Records();
        if (records is null || i < 0 || i >= records.Count) return null;
        var levels = FighterLevels.Load(records[i], out _);
        return levels is { Length: > 0 } ? levels[0] : null;
    }

    // ------------------------------------------------------------------ buying

    /// <summary>The lock panel's button: buys the shown fighter for zeni or starts one rewarded ad for it.</summary>
    public void OnPrice()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.CLICK);
        if (fIndex < 0) return;
        var offer = FighterOffers.For(fIndex);
        if (offer.kind == OfferKind.Zeni)
        {
            int price = int.TryParse(PriceText(fIndex), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : offer.price;
            UnlocFighterZENIE(fIndex, price);
        }
        else if (offer.kind == OfferKind.Ads)
        {
            int index = fIndex;
            ShopAds.ShowReward(() => OnAdWatched(index));
        }
    }

    public void UnlocFighterZENIE(int i, int price)
    {
        var dm = Data();
        var records = Records();
        if (dm is null || records is null || i < 0 || i >= records.Count) return;
        // Charging again for a fighter already owned would only lose zeni.
        if (IsUnlocked(i)) return;
        if (dm.zeni < price)
        {
            ShowNotEnough();
            return;
        }
        temp_coin = dm.zeni;
        // The bought fighter is the stored choice at once: set before the purchase saves the record.
        dm.saveData.lastHeroChoose = i;
        dm.UnlockNewCharacterZENIE(price, records[i].name);
        StartCountDown(temp_coin);
        Bought(i);
    }

    public void UnlocFighterDIAMOND(int i, int price)
    {
        var dm = Data();
        var records = Records();
        if (dm is null || records is null || i < 0 || i >= records.Count || IsUnlocked(i)) return;
        if (dm.diamond < price)
        {
            ShowNotEnough();
            return;
        }
        dm.saveData.lastHeroChoose = i;
        dm.UnlockNewCharacterDIAMOND(price, records[i].name);
        SetZeni(dm.zeni);
        Bought(i);
    }

    /// <summary>One completed rewarded ad for fighter <paramref name="index"/>: one more view, and the unlock once the views reach the target.</summary>
    private void OnAdWatched(int index)
    {
        if (!IsAlive(this)) return;
        var offer = FighterOffers.For(index);
        var dm = Data();
        var records = Records();
        if (offer.kind != OfferKind.Ads || dm is null || records is null || index >= records.Count || IsUnlocked(index)) return;
        FighterOffers.AddView(offer.slot);
        int n = FighterOffers.ViewCount(offer.slot), m = FighterOffers.ViewTarget(offer.slot);
        if (n >= m)
        {
            dm.saveData.lastHeroChoose = index;
            dm.UnlockNewCharacterADS(records[index].name);
            Bought(index);
        }
        else if (fIndex == index && Txt_Lock is not null) Txt_Lock.text = FighterOffers.WatchText(offer.slot);
    }

    private void Bought(int i)
    {
        if (i < fighterList.Count)
        {
            fighterList[i].Coin?.SetActive(false);
            fighterList[i].Lock_item?.SetActive(false);
        }
        if (Name_Ct is not null) Name_Ct.text = NameOf(i);
        ShowUnlockedPanel();
        var dm = Data();
        if (dm is not null) dm.saveData.lastHeroChoose = i;
        CheckUnlockData();
        choose = true;
        fIndex = -1;
        OnChooseFighter(i);
        ShowStats(i);
        if (_walkedIn) FocusItem(i);
    }

    private static void ShowNotEnough() =>
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = NotEnoughMessage });

    // ------------------------------------------------------------------ table-driven rows

    /// <summary>Marks owned the rows of the fighters that are unlocked (rows stand for the records whose price is not 0, in order).</summary>
    public override void Refresh()
    {
        var records = Records();
        if (shopItemList.Count == 0 || records is null) return;
        int n = 0;
        foreach (var r in records)
        {
            if (r.unlock_price == 0) continue;
            if (n < shopItemList.Count && IsUnlocked(r.name)) shopItemList[n].SetUnlocked(true);
            n++;
        }
    }

    /// <summary>Unlocks fighter <paramref name="i"/> by its record's own price fields (for the rows of <see cref="shopItemList"/>).</summary>
    public void UnlocFighter(int i)
    {
        var dm = Data();
        var records = Records();
        if (dm is null || records is null || i < 0 || i >= records.Count) return;
        var r = records[i];
        int price = Math.Abs(r.unlock_price);
        bool go = r.price_type switch
        {
            CurrencyType.ZENIE => dm.zeni >= price,
            CurrencyType.DIAMOND => dm.diamond >= price,
            CurrencyType.ADS or CurrencyType.DIRECT_ADS => true,
            _ => false,
        };
        if (!go)
        {
            ShowNotEnough();
            return;
        }
        if (!IsUnlocked(i)) dm.UnlockNewCharacter(r.price_type, price, r.name);
        SetZeni(dm.zeni);
        foreach (var row in shopItemList)
            if (row.fighterIndex == i) row.SetUnlocked(true);
    }

    // ------------------------------------------------------------------ zeni label

    private void SetZeni(int v)
    {
        if (zenie is not null) zenie.text = ZeniText.Format(v);
    }

    /// <summary>Counts the zeni label down from <paramref name="start"/> in steps of 20, ending on the exact balance.</summary>
    public void StartCountDown(int start)
    {
        StopCountDown();
        _countDown = StartSequence(CountDown(start));
        if (_countDown is null) SetZeni(Data()?.zeni ?? 0);
    }

    public bool isCounting => _countDown is not null;

    private IEnumerator CountDown(int start)
    {
        long v = start;
        while (true)
        {
            v -= CountDownStep;
            int z = Data()?.zeni ?? 0;
            if (v < z)
            {
                SetZeni(z);
                _countDown = null;
                yield break;
            }
            SetZeni((int)v);
            yield return CountStep;
        }
    }

    private void StopCountDown()
    {
        if (_countDown is not null) StopSequence(_countDown);
        _countDown = null;
    }

    // ------------------------------------------------------------------ leaving

    public void OnBack()
    {
        if (!_walkedIn) return;
        _walkedIn = false;
        AudioManager.I.PlaySound(MenuSoundIndex.BACK);
        // The player leaves with the last fighter chosen, not the locked one looked at.
        var dm = Data();
        if (dm is not null) GameManager.I.player = dm.saveData.lastHeroChoose;
        MenuLinks.StartCurtain(() => ViewManager.BackEmptyWithView(ViewIndex.MenuView, null, null));
    }

    // ------------------------------------------------------------------ helpers

    private void FocusItem(int i)
    {
        if (i >= 0 && i < fighterList.Count && fighterList[i].BTN_CHOOSE is { } b && b.IsInteractable()) b.Select();
    }

    private static List<ConfigFighterRecord>? Records() => ConfigDataManager.configFighter?.records;

    private static string NameOf(int i)
    {
        var records = Records();
        return records is not null && i >= 0 && i < records.Count ? records[i].name : "";
    }

    private static bool IsUnlocked(int i)
    {
        var records = Records();
        return records is not null && i >= 0 && i < records.Count && IsUnlocked(records[i].name);
    }

    private static bool IsUnlocked(string name) => Data()?.IsUnlockCharacter(name) ?? false;

    private static DataManager? Data()
    {
        var dm = DataManager.dataManager;
        return IsAlive(dm) && dm!.saveData is not null ? dm : null;
    }
}
