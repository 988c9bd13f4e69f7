/*
 * Sells or lends one locked fighter, chosen by an index read from stored settings. Build assembles
 * the widgets and wires the buttons; Setup must run before the dialog is used, since it reads the
 * index, fills the texts and picks the visible button and price icon. OnTry and the ad branch of
 * OnPrice share one callback, OnAdWatched, and setbtn tells it which of them asked. A zeni sale
 * skips the ads and goes straight to UnlocFighterZENIE. Results reach the roster through the view
 * that RosterLinks gives for a game mode.
 */
using System.Globalization;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Menus.Roster;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus.Shop;

/// <summary>
/// Opened by a fighter roster when the player taps a locked fighter (the roster stores its index in
/// "LOCK CHARACTER" first). A fighter below the trial limit is first offered as a trial for one
/// visit in exchange for one rewarded ad; once a trial runs in the visit, or from the limit on, the
/// dialog sells it for zeni or for rewarded-ad views.
/// </summary>
public sealed class BuyACharacterDialog : SkinnedDialog, IBuyFighterDialog
{
    /// <summary>
    /// The roster has to write this key before the dialog opens. Setup falls back to 0 when it is
    /// missing, which offers the first fighter in the table.
    /// </summary>
    public const string LockCharacterKey = "LOCK CHARACTER";
    public const string SpendCoinInfo = "Spend coin to unlock this character.";
    public const string WatchAdsInfo = "Watch ads to uinlock this character.";
    public const string TrialInfo = "Watch a short video ads to trial this character";

    /// <summary>
    /// Keeps the reference in the current engine context instead of a static field, so it belongs
    /// to that context.
    /// </summary>
    private sealed class Holder : EngineSystem
    {
        public BuyACharacterDialog? dialog;
    }

    /// <summary>
    /// Reads as null when there is no engine context or the stored dialog is no longer alive, which
    /// lets Setup claim the slot again after an earlier dialog has gone. The setter has no such
    /// guard and needs a current context.
    /// </summary>
    public static BuyACharacterDialog? buyACharacterDialog
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var d = EngineContext.Current.GetSystem<Holder>().dialog;
            return IsAlive(d) ? d : null;
        }
        private set => EngineContext.Current.GetSystem<Holder>().dialog = value;
    }

    public MenuFighter? P1Image;
    public Text? txt_Name;
    public Text? txt_Price;
    public Text? HP;
    public Text? KI;
    public Text? INFO_BUY;
    /// <summary>
    /// Price texts indexed by fighter, refilled in Setup. Until then the array is empty and
    /// PriceText answers with an empty string.
    /// </summary>
    public string[] buy_character = Array.Empty<string>();
    public GameObject? btn_Try;
    public GameObject? btn_buy;
    /// <summary>
    /// Slot 0 is zeni, 1 diamonds, 2 ad views. Setup switches them all off and then lights at most
    /// one, slot 0 or slot 2.
    /// </summary>
    public GameObject?[] ICON_PRICE = new GameObject?[3];
    public int fIndex;
    /// <summary>
    /// Taken in Setup, so a trial earned after the ad goes to the roster view of the mode the
    /// dialog was set up in.
    /// </summary>
    public GameMode currentGameMode { get; set; }
    public int setbtn;

    public Button? closeButton;

    public override void Setup(DialogParams? dialogParams)
    {
        ShopAds.Preload();
        // The first live dialog keeps this slot, while RosterLinks.buyDialog on the next line
        // moves to whichever dialog was set up last.
        if (buyACharacterDialog is null) buyACharacterDialog = this;
        RosterLinks.buyDialog = this;
        currentGameMode = GameManager.I.gameMode;

        var records = ConfigDataManager.configFighter?.records;
        fIndex = StoredSettings.GetInt(LockCharacterKey, 0);
        buy_character = FighterOffers.PriceTexts(records?.Count ?? 0);
        // An icon lit for an earlier fighter would otherwise stay on beside the new one.
        foreach (var icon in ICON_PRICE) icon?.SetActive(false);
        // With 37 records, indexes 0 to 36 pass and 37 is refused. On refusal both offer buttons
        // are hidden, so a player cannot start a purchase for an index without a record, and the
        // focus goes to the close button.
        if (records is null || fIndex < 0 || fIndex >= records.Count)
        {
            Debug.LogError($"[BuyACharacterDialog] No fighter {fIndex} to offer.");
            btn_Try?.SetActive(false);
            btn_buy?.SetActive(false);
            defaultButton = closeButton;
            return;
        }
        var record = records[fIndex];
        P1Image?.Show(fIndex);
        if (txt_Name is not null) txt_Name.text = record.name;
        if (txt_Price is not null) txt_Price.text = PriceText(fIndex);

        var offer = FighterOffers.For(fIndex);
        if (offer.kind == OfferKind.Zeni)
        {
            ICON_PRICE[0]?.SetActive(true);
            if (txt_Price is not null) txt_Price.text = PriceText(fIndex);
            if (INFO_BUY is not null) INFO_BUY.text = SpendCoinInfo;
        }
        else if (offer.kind == OfferKind.Ads)
        {
            ICON_PRICE[2]?.SetActive(true);
            // Replaces the price text written above with the progress of this offer's ad slot.
            if (txt_Price is not null) txt_Price.text = FighterOffers.WatchText(offer.slot);
            if (INFO_BUY is not null) INFO_BUY.text = WatchAdsInfo;
        }

        // The trial needs both a fighter that allows one and a marker of 0. Once the marker is
        // nonzero, the same fighter gets the buy button instead. This has to follow the offer
        // block, because the trial text overwrites the sale text in INFO_BUY while the price row
        // stays filled.
        if (!FighterOffers.OffersTrial(fIndex) || TrialMarker() != 0) ShowBuy();
        else
        {
            btn_Try?.SetActive(true);
            btn_buy?.SetActive(false);
            if (INFO_BUY is not null) INFO_BUY.text = TrialInfo;
            defaultButton = btn_Try?.GetComponent<Button>();
        }

        var info = ShopView.FirstLevel(fIndex);
        if (HP is not null) HP.text = "HP : " + (info?.maxHP.ToString(CultureInfo.InvariantCulture) ?? "-");
        // The cast drops the fraction, so a maxKI of 99.9 shows as 99. Without level data both
        // stats show a dash.
        if (KI is not null) KI.text = "KI : " + (info is null ? "-" : ((int)info.maxKI).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Swaps the two buttons, which Build puts in the same spot, so one must be off when the other
    /// is on. The focus moves only while this dialog is on top, which keeps it from being pulled
    /// out of another one.
    /// </summary>
    private void ShowBuy()
    {
        btn_Try?.SetActive(false);
        btn_buy?.SetActive(true);
        defaultButton = btn_buy?.GetComponent<Button>();
        if (isTop && defaultButton is not null && defaultButton.IsInteractable()) defaultButton.Select();
    }

    /// <summary>Whether the trial button is offered (rather than the sale).</summary>
    public bool isTrialOffered => btn_Try is not null && btn_Try.activeSelf;

    /// <summary>Whether the buy button is offered.</summary>
    public bool isBuyOffered => btn_buy is not null && btn_buy.activeSelf;

    /// <summary>
    /// A mode without a roster view counts as marker 0, the same as no trial used.
    /// </summary>
    private static int TrialMarker() => RosterLinks.ViewFor(GameManager.I.gameMode)?.trialMarker ?? 0;

    private string PriceText(int i) => i >= 0 && i < buy_character.Length ? buy_character[i] : "";

    public void ShowTryButton() => btn_Try?.SetActive(true);

    public void OnPrice()
    {
        Click();
        var offer = FighterOffers.For(fIndex);
        if (offer.kind == OfferKind.Zeni)
        {
            // Charges the amount the player was shown. The parse accepts plain digits such as
            // "5000"; an empty text or one with a thousands separator fails and offer.price is
            // used.
            int price = int.TryParse(PriceText(fIndex), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : offer.price;
            UnlocFighterZENIE(fIndex, price);
        }
        else if (offer.kind == OfferKind.Ads)
        {
            setbtn = 1;
            ShopAds.ShowReward(OnAdWatched);
        }
    }

    public void OnTry()
    {
        Click();
        setbtn = 0;
        ShopAds.ShowReward(OnAdWatched);
    }

    public void UnlocFighterZENIE(int i, int price)
    {
        // Closing comes before the message below: Close acts only while this dialog is on top, so
        // once the message covered it, it would stay open.
        Close();
        var dm = Data();
        var records = ConfigDataManager.configFighter?.records;
        if (dm is null || records is null || i < 0 || i >= records.Count) return;
        // Charging again for a fighter already owned would only lose zeni.
        if (dm.IsUnlockCharacter(records[i].name)) return;
        // A balance equal to the price is enough: 500 zeni buys at 500, while 499 brings up the
        // message and changes nothing.
        if (dm.zeni < price)
        {
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = ShopView.NotEnoughMessage });
            return;
        }
        dm.UnlockNewCharacterZENIE(price, records[i].name);
        if (txt_Name is not null) txt_Name.text = records[i].name;
        RosterLinks.ViewFor(GameManager.I.gameMode)?.update_coin(i);
    }

    /// <summary>A rewarded ad was watched to the end: the trial, or one more view towards the unlock.</summary>
    private void OnAdWatched()
    {
        // The ad ends some time after the tap, and the dialog may have been destroyed meanwhile.
        if (!IsAlive(this)) return;
        if (setbtn != 1)
        {
            RosterLinks.ViewFor(currentGameMode)?.SetTry();
            btn_Try?.SetActive(false);
            Close();
            return;
        }
        var offer = FighterOffers.For(fIndex);
        var dm = Data();
        var records = ConfigDataManager.configFighter?.records;
        if (offer.kind != OfferKind.Ads || dm is null || records is null || fIndex < 0 || fIndex >= records.Count) return;
        // Checked before AddView, so no view is counted for a fighter that is already owned.
        if (dm.IsUnlockCharacter(records[fIndex].name)) return;
        FighterOffers.AddView(offer.slot);
        // The view just watched is already included. With a target of 3 and 2 views stored, this
        // ad makes 3 and unlocks; with 1 stored it makes 2, and only the progress text changes
        // while the dialog stays open.
        if (FighterOffers.ViewCount(offer.slot) >= FighterOffers.ViewTarget(offer.slot))
        {
            dm.saveData.lastHeroChoose = fIndex;
            dm.UnlockNewCharacterADS(records[fIndex].name);
            if (txt_Name is not null) txt_Name.text = records[fIndex].name;
            RosterLinks.ViewFor(GameManager.I.gameMode)?.updatecharacter(fIndex);
            Close();
        }
        else if (txt_Price is not null) txt_Price.text = FighterOffers.WatchText(offer.slot);
    }

    public void OnClose()
    {
        Click();
        Close();
    }

    /// <summary>Hides this dialog when it is the one on top (a late ad completion must not close another).</summary>
    private void Close()
    {
        if (isTop) DialogManager.Hide(this);
    }

    protected override void OnBackPressed() => OnClose();

    /// <summary>
    /// Gives null unless the manager is alive and its save data exists, so callers need a single
    /// null check before touching the balance or the unlocks.
    /// </summary>
    private static DataManager? Data()
    {
        var dm = DataManager.dataManager;
        return IsAlive(dm) && dm!.saveData is not null ? dm : null;
    }

    // ------------------------------------------------------------------ look

    public const string TemplatePath = "UI/Dialogs/" + nameof(DialogIndex.BuyACharacterDialog);

    /// <summary>Builds the dialog: the fighter on a small lit stage, its name, HP and KI, the offer and the buttons.</summary>
    public static GameObject Build()
    {
        var f = UISkin.CreateDialogFrame(null, nameof(DialogIndex.BuyACharacterDialog), new Vector2(860f, 560f), "NEW FIGHTER");
        var d = f.root.AddComponent<BuyACharacterDialog>();
        d.panel = f.panel.transform;
        d.group = f.group;
        var content = f.content.transform;

        var stageBox = UIFactory.Create("Stage", content, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(300f, 420f), new Vector2(0f, 0.5f));
        d.P1Image = ShopArt.Stage(stageBox.transform, new Vector2(300f, 420f));

        var info = UIFactory.Create("Info", content, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(480f, 420f), new Vector2(1f, 0.5f)).transform;
        d.txt_Name = UISkin.CreateText(info, "txt_Name", "", 52f, new Vector2(0f, 170f), new Vector2(470f, 64f), FontFace.Title, UISkin.Colors.Gold);
        d.txt_Name.bestFit = true;
        d.HP = ShopArt.Stat(info, "HP", UIIcon.HP, new Vector2(-118f, 108f));
        d.KI = ShopArt.Stat(info, "KI", UIIcon.KI, new Vector2(118f, 108f));

        var priceRow = UISkin.CreatePanel(info, "Price", new Vector2(340f, 70f), new Vector2(0f, 30f), trim: false);
        priceRow.raycastTarget = false;
        // The three icons share one position, which works because Setup lights no more than one of
        // them.
        d.ICON_PRICE[0] = UISkin.CreateIcon(priceRow.transform, UIIcon.Coin, 44f, new Vector2(-120f, 0f), "ICON_ZENI").gameObject;
        d.ICON_PRICE[1] = UISkin.CreateIcon(priceRow.transform, UIIcon.Gem, 44f, new Vector2(-120f, 0f), "ICON_DIAMOND").gameObject;
        d.ICON_PRICE[2] = UISkin.CreateIcon(priceRow.transform, UIIcon.Video, 44f, new Vector2(-120f, 0f), "ICON_ADS").gameObject;
        d.txt_Price = UISkin.CreateText(priceRow.transform, "txt_Price", "", 38f, new Vector2(24f, 0f), new Vector2(230f, 56f), FontFace.Title, Color.white);

        d.INFO_BUY = UISkin.CreateText(info, "INFO_BUY", "", 24f, new Vector2(0f, -40f), new Vector2(470f, 60f), FontFace.Body, UISkin.Colors.TextDim);
        d.INFO_BUY.wrap = true;

        var tryButton = UISkin.CreateButton(info, "TryButton", "TRY", UIIcon.Video, new Vector2(250f, 76f), ButtonStyle.Primary, new Vector2(-115f, -140f));
        tryButton.onClick.AddListener(d.OnTry);
        d.btn_Try = tryButton.gameObject;
        var buy = UISkin.CreateButton(info, "BuyButton", "UNLOCK", UIIcon.Lock, new Vector2(250f, 76f), ButtonStyle.Primary, new Vector2(-115f, -140f));
        buy.onClick.AddListener(d.OnPrice);
        d.btn_buy = buy.gameObject;
        d.closeButton = UISkin.CreateButton(info, "CloseButton", "CLOSE", UIIcon.Close, new Vector2(200f, 76f), ButtonStyle.Secondary, new Vector2(140f, -140f));
        d.closeButton.onClick.AddListener(d.OnClose);
        // Only a starting value; Setup replaces it with the button that suits the offer.
        d.defaultButton = buy;
        return f.root;
    }
}
