/*
 * Builds and updates one sale row for a fighter. Build creates the widgets and leaves the row in
 * its locked state; SetPrice then chooses between a price label and an ad-view text, and
 * SetUnlocked switches between the unlock button and the owned mark. The two setters touch
 * different properties, so they can be called in either order and repeated when the balance or
 * ownership changes.
 */
using System.Globalization;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus.Shop;

/// <summary>
/// One row of the sale driven by the fighter table's own price fields: the fighter, its price in
/// zeni or diamonds or its ad-view progress, an unlock button while not owned and an owned mark once
/// it is. No screen fills these rows yet; <see cref="ShopView.UnlocFighter"/> and
/// <see cref="ShopView.Refresh"/> work on whatever rows are supplied.
/// </summary>
public sealed class ShopItem : Component
{
    public Sprite? NormalSprite;
    public Sprite? AdsSprite;
    public Button? BTN_UNLOCK;
    public SkeletonGraphic? IMG_FIGHTER;
    public Text? LBL_PRICE;
    public GameObject? IMG_ZENIE;
    public GameObject? IMG_DIAMOND;
    public GameObject? OBJ_UNLOCKED;
    public GameObject? OBJ_GOTOSTORE;
    public Text? VIEWADS;
    /// <summary>
    /// Index of the fighter this row stands for. Neither setter reads it, so changing it does not
    /// refresh the row.
    /// </summary>
    public int fighterIndex;

    /// <summary>
    /// The button and the owned mark sit in the same place, so they are switched in opposite
    /// directions here.
    /// </summary>
    public void SetUnlocked(bool unlocked)
    {
        BTN_UNLOCK?.gameObject.SetActive(!unlocked);
        OBJ_UNLOCKED?.SetActive(unlocked);
        OBJ_GOTOSTORE?.SetActive(!unlocked);
    }

    /// <summary>
    /// currentAmong is used only for DIRECT_ADS: amount 5 with currentAmong 2 gives "View 2/5 Ads",
    /// while ADS gives "View total 5 Ads". Other types show the amount alone, so 500 becomes
    /// "x500". Both branches set the visibility of both texts, which lets a row change from one
    /// type to another.
    /// </summary>
    public void SetPrice(CurrencyType type, int amount, int currentAmong)
    {
        IMG_ZENIE?.SetActive(type == CurrencyType.ZENIE);
        IMG_DIAMOND?.SetActive(type == CurrencyType.DIAMOND);
        if (type is CurrencyType.DIRECT_ADS or CurrencyType.ADS)
        {
            if (LBL_PRICE is not null)
            {
                var p = LBL_PRICE.transform.localPosition;
                // Only x changes; y and z keep the values from the layout.
                LBL_PRICE.transform.localPosition = new Vector3(19f, p.Y, p.Z);
                LBL_PRICE.gameObject.SetActive(false);
            }
            if (VIEWADS is not null)
            {
                VIEWADS.gameObject.SetActive(true);
                VIEWADS.text = type == CurrencyType.DIRECT_ADS
                    ? string.Format(CultureInfo.InvariantCulture, "View {0}/{1} Ads\nto unlock", currentAmong, amount)
                    : string.Format(CultureInfo.InvariantCulture, "View total {0} Ads\nto unlock", amount);
            }
            SetButtonSprite(AdsSprite);
        }
        else
        {
            if (LBL_PRICE is not null)
            {
                LBL_PRICE.gameObject.SetActive(true);
                LBL_PRICE.text = string.Format(CultureInfo.InvariantCulture, "x{0}", amount);
            }
            VIEWADS?.gameObject.SetActive(false);
            SetButtonSprite(NormalSprite);
        }
    }

    private void SetButtonSprite(Sprite? sprite)
    {
        // Without a button, an Image as its target graphic or a sprite, the button keeps its
        // present look.
        if (BTN_UNLOCK?.targetGraphic is Image img && sprite is not null) img.sprite = sprite;
    }

    /// <summary>Makes a row for fighter <paramref name="index"/>, in the skin, with every part in place.</summary>
    public static ShopItem Build(Transform? parent, int index)
    {
        var rt = UIFactory.Create("ShopItem", parent, Vector2.Zero, new Vector2(520f, 120f));
        UISkin.CreatePanel(rt.transform, "Panel", new Vector2(520f, 120f)).raycastTarget = false;
        var row = rt.gameObject.AddComponent<ShopItem>();
        row.fighterIndex = index;
        row.NormalSprite = UISkin.Button(ButtonStyle.Primary, ButtonLook.Normal);
        row.AdsSprite = UISkin.Button(ButtonStyle.Secondary, ButtonLook.Normal);
        var fighterRt = UIFactory.Create("IMG_FIGHTER", rt.transform, new Vector2(-200f, 0f), new Vector2(100f, 110f));
        row.IMG_FIGHTER = fighterRt.gameObject.AddComponent<SkeletonGraphic>();
        row.BTN_UNLOCK = UISkin.CreateButton(rt.transform, "BTN_UNLOCK", "UNLOCK", UIIcon.Lock, new Vector2(200f, 64f), ButtonStyle.Primary, new Vector2(140f, 0f));
        row.LBL_PRICE = UISkin.CreateText(rt.transform, "LBL_PRICE", "", 28f, new Vector2(-40f, 0f), new Vector2(140f, 40f));
        row.IMG_ZENIE = UISkin.CreateIcon(rt.transform, UIIcon.Coin, 36f, new Vector2(-120f, 0f), "IMG_ZENIE").gameObject;
        row.IMG_DIAMOND = UISkin.CreateIcon(rt.transform, UIIcon.Gem, 36f, new Vector2(-120f, 0f), "IMG_DIAMOND").gameObject;
        row.OBJ_UNLOCKED = UISkin.CreateText(rt.transform, "OBJ_UNLOCKED", "OWNED", 30f, new Vector2(140f, 0f), new Vector2(200f, 50f)).gameObject;
        // An empty node of zero size, so SetUnlocked can toggle it without anything being drawn.
        row.OBJ_GOTOSTORE = UIFactory.Create("OBJ_GOTOSTORE", rt.transform, Vector2.Zero, Vector2.Zero).gameObject;
        row.VIEWADS = UISkin.CreateText(rt.transform, "VIEWADS", "", 20f, new Vector2(-40f, 0f), new Vector2(160f, 60f));
        // A new row starts without ad text, and the SetUnlocked call below hides the owned mark
        // that would otherwise overlap the button.
        row.VIEWADS.gameObject.SetActive(false);
        row.SetUnlocked(false);
        return row;
    }
}
