/*
 * Builds the hero shop screen from code and registers it, together with the unlock dialog, as pool
 * templates. ShopTemplates.Register is the entry point: it hands the two build functions to Add,
 * which registers each under its path and puts the loaded template in a pool. ShopLayout.Build
 * creates the ShopView first, because the top bar, grid and stage builders all store their widgets
 * in its fields and bind buttons to its methods. ShopArt supplies the fighter stage and stat
 * boxes, which the unlock dialog uses too.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Menus.Roster;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus.Shop;

/// <summary>Pieces the shop screens share: the lit stage a fighter stands on and a stat line.</summary>
public static class ShopArt
{
    /// <summary>A painted stage with a spotlight and a glowing floor; returns the fighter standing on it.</summary>
    public static MenuFighter Stage(Transform parent, Vector2 size)
    {
        // The pieces are created from back to front: frame, light, floor glow, shadow, then the
        // fighter. Later siblings draw over earlier ones, so changing the order would put the
        // light or the shadow over the fighter.
        var frame = UISkin.CreatePanel(parent, "Frame", size);
        frame.color = new Color(1f, 1f, 1f, 0.6f);
        frame.raycastTarget = false;
        // Anchored to the top edge and sized from the stage, so the light fits both the tall stage
        // in the dialog and the wide one in the shop.
        var spot = UIFactory.Create("Spotlight", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(size.X - 20f, size.Y - 30f), new Vector2(0.5f, 1f)).gameObject.AddComponent<RawImage>();
        spot.texture = MenuArt.Spotlight;
        spot.color = new Color(0.75f, 0.88f, 1f, 0.32f);
        spot.blend = BlendMode.Additive;
        spot.raycastTarget = false;
        var floor = UIFactory.Create("Floor", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(size.X * 0.8f, 64f), new Vector2(0.5f)).gameObject.AddComponent<RawImage>();
        floor.texture = MenuArt.SoftGlow;
        floor.color = new Color(0.5f, 0.85f, 1f, 0.5f);
        floor.blend = BlendMode.Additive;
        floor.raycastTarget = false;
        var shadow = UIFactory.Create("FighterShadow", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(size.X * 0.6f, 28f), new Vector2(0.5f)).gameObject.AddComponent<RawImage>();
        shadow.texture = MenuArt.SoftGlow;
        // Keeps the default blend, unlike the two glows: adding a nearly black colour would
        // brighten the floor slightly instead of darkening it.
        shadow.color = new Color(0.02f, 0f, 0.06f, 0.75f);
        shadow.raycastTarget = false;
        var slot = UIFactory.Stretch("FighterSlot", parent, 16f, 44f, 16f, 30f);
        var fighter = slot.gameObject.AddComponent<MenuFighter>();
        // The graphic sits on the same object as the MenuFighter and has to be linked by hand,
        // since the caller gets only the MenuFighter back.
        fighter.graphic = slot.gameObject.AddComponent<SkeletonGraphic>();
        return fighter;
    }

    /// <summary>"HP : 1200" with its icon, centred at <paramref name="position"/>.</summary>
    public static Text Stat(Transform parent, string name, UIIcon icon, Vector2 position)
    {
        // One name serves three purposes: "HP" gives the nodes "HPBox" and "HPIcon" and the first
        // text "HP : -", which stays until a caller writes the real value.
        var box = UISkin.CreatePanel(parent, name + "Box", new Vector2(220f, 52f), position, trim: false);
        box.raycastTarget = false;
        UISkin.CreateIcon(box.transform, icon, 36f, new Vector2(-82f, 0f), name + "Icon");
        return UISkin.CreateText(box.transform, name, name + " : -", 28f, new Vector2(20f, 0f), new Vector2(170f, 44f), FontFace.BodyBold, Color.white, TextAlign.MiddleLeft);
    }
}

/// <summary>
/// Builds the "HEROES" screen: the evening sky, the title with the owned count, the zeni header with
/// its ad button, the roster grid in a painted panel on the left (scrolled by the wheel, the keys and
/// the pad) and the stage with the fighter's name, HP and KI and the lock panel on the right.
/// </summary>
public static class ShopLayout
{
    /// <summary>
    /// The grid builder takes the panel width, row count and item positions from these two values.
    /// Six cells of 116 make a list 696 wide inside a panel of 740.
    /// </summary>
    public const int Columns = 6;
    public const float Cell = 116f;

    public static GameObject Build()
    {
        var rootRt = UIFactory.Stretch(nameof(ViewIndex.ShopView), null);
        var root = rootRt.gameObject;
        var view = root.AddComponent<ShopView>();
        // The group sits on the root, so it covers the scenery and the content together.
        view.group = root.AddComponent<CanvasGroup>();

        var scenery = UIFactory.Stretch("Scenery", root.transform);
        MenuArt.Picture(scenery.transform, "Sky", MenuArt.Sky, Color.white);
        // Created between the sky and the vignette, so the motes float over the sky and are still
        // darkened at the edges.
        var motes = UIFactory.Stretch("Aura", scenery.transform).gameObject.AddComponent<MenuBackdrop>();
        motes.blend = BlendMode.Additive;
        MenuArt.Picture(scenery.transform, "Vignette", MenuArt.Vignette, Color.white);

        // Comes after the scenery so that the panels and buttons are drawn on top of it.
        var content = UIFactory.Stretch("Content", root.transform).transform;
        BuildTopBar(view, content);
        BuildGrid(view, content);
        BuildStage(view, content);
        return root;
    }

    private static void BuildTopBar(ShopView view, Transform parent)
    {
        view.backButton = UISkin.CreateBackButton(parent, view.OnBack, new Vector2(60f, -50f));

        var titleBox = UIFactory.Create("Title", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-150f, -50f), new Vector2(360f, 70f), new Vector2(0.5f));
        view.txt_bar = UISkin.CreateText(titleBox.transform, "Text", ShopView.Title, 60f, FontFace.Title, UISkin.Colors.Gold);
        view.txt_bar.outlineColor = new Color(0.3f, 0.06f, 0.02f, 1f);
        view.txt_bar.outlineWidth = 4f;

        // The owned count, on a small plate beside the title.
        var countPanel = UISkin.CreatePanel(parent, "CountPanel", new Vector2(190f, 56f), trim: false);
        var crt = countPanel.rectTransform;
        // Anchor and pivot are both the top left corner, so the position below is the offset of
        // the plate's own corner: 110 to the right and 22 down.
        crt.anchorMin = crt.anchorMax = new Vector2(0f, 1f);
        crt.pivot = new Vector2(0f, 1f);
        crt.anchoredPosition = new Vector2(110f, -22f);
        countPanel.raycastTarget = false;
        UISkin.CreateIcon(countPanel.transform, UIIcon.Star, 36f, new Vector2(-64f, 0f), "CountIcon");
        view.CountCharacter = UISkin.CreateText(countPanel.transform, "CountCharacter", "0 / 0", 32f, new Vector2(22f, 0f), new Vector2(130f, 48f), FontFace.Title, Color.white);

        // The zeni header with its rewarded-ad button.
        var zeniPanel = UISkin.CreatePanel(parent, "ZeniPanel", new Vector2(250f, 62f));
        var zrt = zeniPanel.rectTransform;
        zrt.anchorMin = zrt.anchorMax = new Vector2(1f, 1f);
        zrt.pivot = new Vector2(1f, 1f);
        zrt.anchoredPosition = new Vector2(-28f, -20f);
        zeniPanel.raycastTarget = false;
        var coin = UISkin.CreateIcon(zeniPanel.transform, UIIcon.Coin, 48f, name: "Coin");
        coin.rectTransform.anchorMin = coin.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        coin.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        // The left margin of 62 clears the coin, which is 48 wide and centred at 30 and so reaches
        // from 6 to 54.
        var zBox = UIFactory.Stretch("Zeni", zeniPanel.transform, 62f, 0f, 16f, 0f);
        var zeni = UISkin.CreateText(zBox.transform, "Text", "0", 32f, FontFace.Title, Color.white, TextAlign.MiddleLeft);
        // A long balance shrinks to fit the box, down to size 16.
        zeni.bestFit = true;
        zeni.minFontSize = 16f;
        view.zenie = zeni;
        var controller = zeniPanel.gameObject.AddComponent<ShopController>();
        // The view and the controller hold the same label, so the number rolled by the controller
        // is the one in the view's header.
        controller.zenie = zeni;
        var plus = UISkin.CreateButton(parent, "PlusCoinButton", "+30", UIIcon.Video, new Vector2(150f, 62f), ButtonStyle.Primary);
        var prt = plus.rectTransform;
        prt.anchorMin = prt.anchorMax = new Vector2(1f, 1f);
        prt.pivot = new Vector2(1f, 1f);
        // The zeni panel takes up 28 + 250 = 278 units from the right edge, so 296 leaves a gap of
        // 18 between it and the button. Change these numbers together.
        prt.anchoredPosition = new Vector2(-296f, -20f);
        plus.onClick.AddListener(controller.pluscoin30);
    }

    private static void BuildGrid(ShopView view, Transform parent)
    {
        var panel = UISkin.CreatePanel(parent, "RosterPanel", new Vector2(Columns * Cell + 44f, 560f), new Vector2(-250f, -52f));
        panel.raycastTarget = true;
        var viewport = UIFactory.Stretch("Viewport", panel.transform, 16f, 16f, 16f, 16f);
        // Fully transparent, it gives the viewport a surface for pointer and wheel input without
        // hiding the panel.
        viewport.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = viewport;
        scroll.scrollSensitivity = 60f;
        view.scroll = scroll;

        // The list height is fixed here from the fighter table; 37 stands in when the table is not
        // loaded.
        int count = ConfigDataManager.configFighter?.records.Count ?? 37;
        // Rounds up, so a partly filled last row still gets its space: 37 fighters give 42 / 6 = 7
        // rows, and 36 give 41 / 6 = 6.
        int rows = (count + Columns - 1) / Columns;
        // Seven rows need 7 * 116 + 8 = 820 units, more than the 528 the viewport shows, so the
        // list scrolls. Its pivot is at the top, so the first row is in view at the start.
        var list = UIFactory.Create("fighterListContent", viewport.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Columns * Cell, rows * Cell + 8f), new Vector2(0.5f, 1f));
        scroll.content = list;
        view.fighterListContent = list.transform;
        // Makes the next roster item and places it by the number of children already in the list.
        // The list must therefore hold nothing but these items, and they have to be created in
        // roster order.
        view.characterItem = t =>
        {
            // Read before Build adds the new child; read afterwards, it would shift every item by
            // one cell.
            int n = t.childCount;
            var item = CharacterItem.Build(t, "Fighter" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var rt = item.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0.5f);
            // The integer division and remainder pick the row and column, and 0.5 moves to the
            // cell's centre. Item 8 lands in column 2 of row 1, at x = 2.5 * 116 = 290 and y =
            // -(1.5 * 116) - 4 = -178. The extra 4 is half of the 8 spare units in the list
            // height.
            rt.anchoredPosition = new Vector2((n % Columns + 0.5f) * Cell, -(n / Columns + 0.5f) * Cell - 4f);
            return item;
        };
        view.shopItem = t => ShopItem.Build(t, 0);
    }

    private static void BuildStage(ShopView view, Transform parent)
    {
        // The preview fills the top 330 of the 560 units; the name, the stats and the owned or
        // locked plate go below it.
        var stage = UIFactory.Create("Stage", parent, new Vector2(395f, -52f), new Vector2(440f, 560f));
        var fighterBox = UIFactory.Create("Preview", stage.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(440f, 330f), new Vector2(0.5f, 1f));
        view.P1Image = ShopArt.Stage(fighterBox.transform, new Vector2(440f, 330f));

        var nameBox = UIFactory.Create("Name", stage.transform, new Vector2(0f, -10f), new Vector2(440f, 60f));
        view.Name_Ct = UISkin.CreateText(nameBox.transform, "Name_Ct", "", 48f, FontFace.Title, UISkin.Colors.Gold);
        view.Name_Ct.bestFit = true;
        view.HP = ShopArt.Stat(stage.transform, "HP", UIIcon.HP, new Vector2(-112f, -72f));
        view.KI = ShopArt.Stat(stage.transform, "KI", UIIcon.KI, new Vector2(112f, -72f));

        // Owned: a plain plate that says so.
        var unlock = UISkin.CreatePanel(stage.transform, "Unlock", new Vector2(440f, 150f), new Vector2(0f, -205f));
        unlock.raycastTarget = false;
        UISkin.CreateText(unlock.transform, "Owned", "IN YOUR ROSTER", 34f, new Vector2(0f, 22f), new Vector2(400f, 48f), FontFace.Title, UISkin.Colors.Success);
        UISkin.CreateText(unlock.transform, "Hint", "Chosen fighters walk into every fight.", 22f, new Vector2(0f, -26f), new Vector2(400f, 36f), FontFace.Body, UISkin.Colors.TextDim);
        view.Unlock = unlock.gameObject;

        // Locked: the price (or the ad progress) and the button that pays it.
        var lockPanel = UISkin.CreatePanel(stage.transform, "Lock", new Vector2(440f, 150f), new Vector2(0f, -205f));
        lockPanel.raycastTarget = false;
        UISkin.CreateIcon(lockPanel.transform, UIIcon.Lock, 40f, new Vector2(-180f, 36f), "LockIcon");
        // Same slot order as in the unlock dialog: 0 coin, 1 gem, 2 video. The icons overlap, so
        // no more than one should be active.
        view.ICON_PRICE[0] = UISkin.CreateIcon(lockPanel.transform, UIIcon.Coin, 44f, new Vector2(-90f, 36f), "ICON_ZENI").gameObject;
        view.ICON_PRICE[1] = UISkin.CreateIcon(lockPanel.transform, UIIcon.Gem, 44f, new Vector2(-90f, 36f), "ICON_DIAMOND").gameObject;
        view.ICON_PRICE[2] = UISkin.CreateIcon(lockPanel.transform, UIIcon.Video, 44f, new Vector2(-90f, 36f), "ICON_ADS").gameObject;
        view.Txt_Lock = UISkin.CreateText(lockPanel.transform, "Txt_Lock", "", 40f, new Vector2(40f, 36f), new Vector2(220f, 54f), FontFace.Title, Color.white, TextAlign.MiddleLeft);
        var buy = UISkin.CreateButton(lockPanel.transform, "PriceButton", "UNLOCK", UIIcon.Lock, new Vector2(280f, 70f), ButtonStyle.Primary, new Vector2(0f, -32f));
        buy.onClick.AddListener(view.OnPrice);
        view.priceButton = buy;
        view.Lock = lockPanel.gameObject;
        // The lock panel covers exactly the same area as the owned plate, so it starts hidden and
        // only one of the two shows at first.
        lockPanel.gameObject.SetActive(false);
    }
}

/// <summary>Adds the shop's screen and unlock dialog to the main scene's pools, and tells the roster items which badge each locked fighter wears.</summary>
public static class ShopTemplates
{
    /// <summary>
    /// Built from the enum member's name, so renaming that member changes the path as well.
    /// </summary>
    public const string ShopViewPath = "UI/Views/" + nameof(ViewIndex.ShopView);

    public static void Register(SpawnPool viewPool, SpawnPool dialogPool)
    {
        // The offer is looked up on each call, so an item that asks again gets the badge for the
        // offer at that time. Kinds other than zeni and ads get the plain price badge.
        CharacterItem.offerBadge = i => FighterOffers.For(i).kind switch
        {
            OfferKind.Zeni => ItemBadge.Coin,
            OfferKind.Ads => ItemBadge.Ads,
            _ => ItemBadge.Price,
        };
        Add(viewPool, ShopViewPath, ShopLayout.Build);
        Add(dialogPool, BuyACharacterDialog.TemplatePath, BuyACharacterDialog.Build);
    }

    /// <summary>
    /// A template that cannot be made is logged and left out of the pool instead of throwing, so a
    /// failure of this kind in the first call does not stop the second.
    /// </summary>
    private static void Add(SpawnPool pool, string path, Func<GameObject> build)
    {
        // Has to come before the load, which finds the builder through this path.
        Resources.RegisterTemplate(path, build);
        var template = Resources.Load<GameObject>(path);
        if (template is null)
        {
            Debug.LogError("[ShopTemplates] The template " + path + " could not be made.");
            return;
        }
        pool.AddTemplate(template);
    }
}
