/*
 * Assembles the menu in code as one tree of objects and hands the live pieces to the components
 * that run them. Build makes the root with its MenuView, then the scenery, the pressable content
 * and the gift pop-up. The helpers each create one branch and store references in the shared
 * MenuView, MenuAmbience or GiftOnlineController, and the buttons call straight into the view or
 * the gift controller. BuildTopBar has to run before BuildGiftPopUp, which picks up the gift
 * controller made there.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Economy;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus;

/// <summary>
/// Builds the main menu: the animated evening sky, the title logo, the zeni counter and gift box
/// at the top left, the play button over a grid of the other screens on the left, a lit stage on
/// the right where the last chosen fighter will stand, and the gift pop-up.
/// </summary>
public static class MenuLayout
{
    private static readonly Vector2 Center = new(0.5f);

    public static GameObject Build()
    {
        // The root takes its name from the enum member, the same text MenuLinks.HasView asks the
        // view pool for, so keep it tied to the enum.
        var rootRt = UIFactory.Stretch(nameof(ViewIndex.MenuView), null);
        var root = rootRt.gameObject;
        // The view exists before any branch is built, because the helpers fill its fields and use
        // its methods as button listeners.
        var view = root.AddComponent<MenuView>();
        view.group = root.AddComponent<CanvasGroup>();
        var ambience = root.AddComponent<MenuAmbience>();

        // ---- scenery
        var scenery = UIFactory.Stretch("Scenery", root.transform);
        // Created from back to front: sky, far ridge, motes, near ridge, vignette. The motes
        // therefore rise between the two ridges, which gives the scene its depth.
        MenuArt.Picture(scenery.transform, "Sky", MenuArt.Sky, Color.white);
        var farRidge = Strip(scenery.transform, "FarRidge", MenuArt.Ridge(3, new Color(0.2f, 0.07f, 0.3f, 1f), new Color(0.85f, 0.38f, 0.5f, 1f), 0.35f), 300f, 1.6f, 1f);
        var motes = UIFactory.Stretch("Aura", scenery.transform).gameObject.AddComponent<MenuBackdrop>();
        motes.blend = BlendMode.Additive;
        var nearRidge = Strip(scenery.transform, "NearRidge", MenuArt.Ridge(9, new Color(0.04f, 0.02f, 0.09f, 1f), new Color(0.34f, 0.18f, 0.48f, 1f), 0.6f), 170f, 1.2f, 1f);
        MenuArt.Picture(scenery.transform, "Vignette", MenuArt.Vignette, Color.white);
        // From here on MenuAmbience scrolls both strips through their uvRect. It skips a picture
        // that is null, so a strip left out would simply not be animated.
        ambience.farRidge = farRidge;
        ambience.nearRidge = nearRidge;

        // ---- everything that can be pressed sits in one group, so the gift pop-up can hold it still
        var content = UIFactory.Stretch("Content", root.transform);
        var contentGroup = content.gameObject.AddComponent<CanvasGroup>();

        BuildStage(view, ambience, content.transform);
        BuildLogo(view, ambience, content.transform);
        BuildButtons(view, content.transform);
        BuildTopBar(view, content.transform);

        // Anchors and pivot are all at the bottom-left corner, so (24, 10) is the margin from that
        // corner.
        var barBox = UIFactory.Create("Txt_Bar", content.transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 10f), new Vector2(300f, 24f), Vector2.Zero);
        view.Txt_Bar = UISkin.CreateText(barBox.transform, "Text", " ", 16f, FontFace.Body, UISkin.Colors.TextDim, TextAlign.MiddleLeft);

        // The pop-up goes under the root and not under the content group, so holding the group
        // still doesn't hold the pop-up's own buttons. It comes last, after the content it has to
        // cover.
        BuildGiftPopUp(view, root.transform, contentGroup);
        return root;
    }

    /// <summary>
    /// A picture along the parent's bottom edge. The anchors span the full width, so a size of 0
    /// across means exactly as wide as the parent, and only the height is fixed. repeats is how
    /// many texture widths show at once: at 1.6 the ridge is seen once and then six tenths of it
    /// again.
    /// </summary>
    private static RawImage Strip(Transform parent, string name, Texture2D tex, float height, float repeats, float alpha)
    {
        var rt = UIFactory.Create(name, parent, new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, height), new Vector2(0.5f, 0f));
        var img = rt.gameObject.AddComponent<RawImage>();
        img.texture = tex;
        // Inset from the top and bottom rows: tiling would blend them into each other as a thin line.
        img.uvRect = new Rect(0, 0.02f, repeats, 0.96f);
        img.color = new Color(1f, 1f, 1f, alpha);
        img.raycastTarget = false;
        return img;
    }

    private static void BuildLogo(MenuView view, MenuAmbience ambience, Transform parent)
    {
        var logo = UIFactory.Create("Logo", parent, new Vector2(-300f, 210f), new Vector2(640f, 130f));
        // Larger than the 640 by 130 logo box, so the light spills out around the letters. The
        // alpha of 0.8 set below is only a starting value: MenuAmbience replaces it with 0.6 to
        // 0.9 from its first Update.
        var glow = UIFactory.Create("Halo", logo.transform, Vector2.Zero, new Vector2(820f, 260f)).gameObject.AddComponent<RawImage>();
        glow.texture = MenuArt.SoftGlow;
        glow.color = new Color(1f, 0.42f, 0.1f, 0.8f);
        glow.blend = BlendMode.Additive;
        glow.raycastTarget = false;
        ambience.logoGlow = glow;

        var title = UISkin.CreateText(logo.transform, "Title", "AURA CLASH", 92f, FontFace.Title, UISkin.Colors.Gold);
        title.outlineColor = new Color(0.3f, 0.06f, 0.02f, 1f);
        title.outlineWidth = 5f;
        title.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        title.shadowOffset = new Vector2(0f, 6f);

        // The title bar: a caption between two thin lines under the logo.
        var bar = UIFactory.Create("TitleBar", parent, new Vector2(-300f, 146f), new Vector2(520f, 30f));
        view.txt_bar = UISkin.CreateText(bar.transform, "Text", "MENU", 22f, FontFace.BodyBold, UISkin.Colors.Cyan);
        foreach (var side in new[] { -1f, 1f })
        {
            // Each line is 190 wide and centred 150 from the middle, so it runs from 55 to 245.
            // That leaves a gap of 110 for the caption and stays inside the bar's half width of
            // 260.
            var line = UIFactory.Create(side < 0 ? "LineLeft" : "LineRight", bar.transform, new Vector2(side * 150f, 0f), new Vector2(190f, 4f)).gameObject.AddComponent<Image>();
            line.sprite = UISkin.Divider;
            line.color = new Color(0.45f, 0.9f, 1f, 0.8f);
            line.raycastTarget = false;
        }
    }

    /// <summary>
    /// Builds the stage from the back forwards: frame, light, floor, shadow, fighter. It leaves the
    /// fighter unchosen and only stores the component in view.fighter, along with the two glows
    /// that MenuAmbience animates.
    /// </summary>
    private static void BuildStage(MenuView view, MenuAmbience ambience, Transform parent)
    {
        var stage = UIFactory.Create("Stage", parent, new Vector2(350f, -30f), new Vector2(440f, 560f));
        view.stage = stage;
        var frame = UISkin.CreatePanel(stage.transform, "Frame", new Vector2(440f, 560f));
        frame.color = new Color(1f, 1f, 1f, 0.5f);
        frame.raycastTarget = false;
        // The trim is looked up by name in the panel's children; if there is none, the frame just
        // keeps its look.
        var trim = frame.transform.Find("Trim")?.GetComponent<Image>();
        if (trim is not null) trim.color = new Color(1f, 1f, 1f, 0.75f);

        // The pivot is at the top centre, so when MenuAmbience tilts the beam it swings from its
        // upper end. The lamp below is centred on that same point, 14 under the stage's top edge,
        // and so stays at the beam's source while it sways.
        var spotRt = UIFactory.Create("Spotlight", stage.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(420f, 520f), new Vector2(0.5f, 1f));
        var spot = spotRt.gameObject.AddComponent<RawImage>();
        spot.texture = MenuArt.Spotlight;
        // The colour stays, but MenuAmbience rewrites the alpha each frame, here and on the floor
        // glow. To change their brightness for good, change the numbers there.
        spot.color = new Color(0.75f, 0.88f, 1f, 0.32f);
        spot.blend = BlendMode.Additive;
        spot.raycastTarget = false;
        ambience.spotlight = spot;
        var lampRt = UIFactory.Create("Lamp", stage.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(160f, 60f), new Vector2(0.5f));
        var lamp = lampRt.gameObject.AddComponent<RawImage>();
        lamp.texture = MenuArt.SoftGlow;
        lamp.color = new Color(0.8f, 0.92f, 1f, 0.5f);
        lamp.blend = BlendMode.Additive;
        lamp.raycastTarget = false;

        var floorRt = UIFactory.Create("Floor", stage.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 80f), new Vector2(0.5f));
        var floor = floorRt.gameObject.AddComponent<RawImage>();
        floor.texture = MenuArt.SoftGlow;
        floor.color = new Color(0.5f, 0.85f, 1f, 0.5f);
        floor.blend = BlendMode.Additive;
        floor.raycastTarget = false;
        ambience.floorGlow = floor;
        // Shares the floor glow's centre, 70 above the stage's bottom edge, so the two read as one
        // lit disc; move them together, and the shadow with them.
        var ringRt = UIFactory.Create("Ring", stage.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(250f, 40f), new Vector2(0.5f));
        var ring = ringRt.gameObject.AddComponent<RawImage>();
        ring.texture = MenuArt.Glow;
        ring.color = new Color(1f, 1f, 1f, 0.35f);
        ring.blend = BlendMode.Additive;
        ring.raycastTarget = false;

        // A soft shadow where the fighter's feet meet the ring, so it stands on the floor rather than over it.
        var shadowRt = UIFactory.Create("FighterShadow", stage.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(280f, 34f), new Vector2(0.5f));
        var shadow = shadowRt.gameObject.AddComponent<RawImage>();
        // Unlike the lights this one isn't set to additive: adding colour can only brighten what
        // lies behind, so a dark shadow would not show.
        shadow.texture = MenuArt.SoftGlow;
        shadow.color = new Color(0.02f, 0f, 0.06f, 0.75f);
        shadow.raycastTarget = false;

        // The last chosen fighter stands on the ring, in front of the light; the menu view picks who on each show.
        var slot = UIFactory.Stretch("FighterSlot", stage.transform, 20f, 60f, 20f, 40f);
        var fighter = slot.gameObject.AddComponent<MenuFighter>();
        // MenuFighter.Show logs an error and shows nobody while graphic is null, so it is set
        // before the view gets the fighter.
        fighter.graphic = slot.gameObject.AddComponent<SkeletonGraphic>();
        view.fighter = fighter;
    }

    /// <summary>
    /// Gives the grid buttons one size, 256 by 72, which the positions in BuildButtons count on.
    /// </summary>
    private static Button GridButton(Transform parent, string name, string label, UIIcon icon, Vector2 pos, Action onClick, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = UISkin.CreateButton(parent, name, label, icon, new Vector2(256f, 72f), style, pos);
        b.onClick.AddListener(onClick);
        return b;
    }

    private static void BuildButtons(MenuView view, Transform parent)
    {
        var column = UIFactory.Create("Buttons", parent, new Vector2(-300f, 0f), new Vector2(540f, 480f));
        view.buttonColumn = column;
        var t = column.transform;

        // 528 wide to match the grid below: two columns of 256 and the gap of 16 between them.
        var play = UISkin.CreateButton(t, "PlayButton", "PLAY", UIIcon.Power, new Vector2(528f, 100f), ButtonStyle.Primary, new Vector2(0f, 80f));
        play.onClick.AddListener(view.OnStartGame);
        view.playButton = play;

        // Column centres. They are 272 apart and the buttons 256 wide, which leaves the gap of 16.
        // The rows step down by 82 for buttons 72 high, so a new row belongs at -343.
        const float L = -136f, R = 136f;
        view.shopButton = GridButton(t, "ShopButton", "SHOP", UIIcon.Gem, new Vector2(L, -15f), view.OnShop);
        view.boosterButton = GridButton(t, "BoosterButton", "BOOSTERS", UIIcon.KI, new Vector2(R, -15f), view.OnIAP);
        view.casinoButton = GridButton(t, "CasinoButton", "CASINO", UIIcon.Wheel, new Vector2(L, -97f), view.OnCasino);
        view.dailyRewardButton = GridButton(t, "DailyRewardButton", "DAILY", UIIcon.Coin, new Vector2(R, -97f), view.OnDailyReward);
        view.questsButton = GridButton(t, "QuestsButton", "QUESTS", UIIcon.Star, new Vector2(L, -179f), view.OnDailyMission);
        view.achievementButton = GridButton(t, "AchievementButton", "TROPHIES", UIIcon.HP, new Vector2(R, -179f), view.OnAdsAchievement);
        view.howToPlayButton = GridButton(t, "HowToPlayButton", "TUTORIAL", UIIcon.Video, new Vector2(L, -261f), view.OnHowToPlay);
        view.noelGiftButton = GridButton(t, "NoelGiftButton", "XMAS GIFT", UIIcon.Gift, new Vector2(R, -261f), view.OnNoelGift, ButtonStyle.Danger);

        // The view keeps the badges as plain objects to switch on and off. They come out of
        // LeftBadge alike, so each is then named after its field to tell them apart in the tree.
        view.OBJ_CASINO_NOTE = LeftBadge(view.casinoButton);
        view.WarnDailyWard = LeftBadge(view.dailyRewardButton);
        view.OBJ_DAILY_TASK_NOTE = LeftBadge(view.questsButton);
        view.OBJ_CASINO_NOTE.name = "OBJ_CASINO_NOTE";
        view.WarnDailyWard.name = "WarnDailyWard";
        view.OBJ_DAILY_TASK_NOTE.name = "OBJ_DAILY_TASK_NOTE";
    }

    /// <summary>A badge on the top-left corner (the top-right one holds the coming-soon lock).</summary>
    private static GameObject LeftBadge(Button b)
    {
        var badge = UISkin.CreateBadge(b.transform);
        var rt = badge.GetComponent<RectTransform>()!;
        // Both anchors on one corner pin the badge there whatever the button's size; the offset of
        // 6 moves it slightly inwards.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(6f, -6f);
        return badge.gameObject;
    }

    /// <summary>
    /// x counts from the parent's right edge, so it is negative. The callers step by 78 for buttons
    /// 64 wide, which leaves 14 between them; the next one to the left would go at -284.
    /// </summary>
    private static Button CornerButton(Transform parent, string name, UIIcon icon, float x, Action onClick, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = UISkin.CreateButton(parent, name, "", icon, new Vector2(64f, 64f), style);
        var rt = b.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 1f);
        rt.anchoredPosition = new Vector2(x, -50f);
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Besides the zeni counter and the corner buttons, this makes the gift controller and stores
    /// it in view.giftOnline. BuildGiftPopUp later completes that controller with the pop-up's
    /// parts.
    /// </summary>
    private static void BuildTopBar(MenuView view, Transform parent)
    {
        // The zeni counter.
        var panel = UISkin.CreatePanel(parent, "ZeniPanel", new Vector2(240f, 62f));
        var prt = panel.rectTransform;
        prt.anchorMin = prt.anchorMax = new Vector2(0f, 1f);
        // With the pivot on the same corner as the anchors, the position is the plain margin: 28
        // from the left and 20 from the top.
        prt.pivot = new Vector2(0f, 1f);
        prt.anchoredPosition = new Vector2(28f, -20f);
        panel.raycastTarget = false;
        var coin = UISkin.CreateIcon(panel.transform, UIIcon.Coin, 50f, name: "Coin");
        var crt = coin.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vector2(0f, 0.5f);
        crt.anchoredPosition = new Vector2(30f, 0f);
        var zBox = UIFactory.Stretch("Zeni", panel.transform, 62f, 0f, 16f, 0f);
        view.zenie = UISkin.CreateText(zBox.transform, "Text", "0", 32f, FontFace.Title, Color.white, TextAlign.MiddleLeft);
        // The text box is only 240 - 62 - 16 = 162 wide, so a long balance shrinks to fit, down to
        // size 16.
        view.zenie.bestFit = true;
        view.zenie.minFontSize = 16f;

        // The online gift box, placed from the left by the screen's proportions.
        var slot = UIFactory.Create("GiftSlot", parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -52f), Vector2.Zero, new Vector2(0f, 1f));
        // The button, its badge and the time text all hang under this holder, so they move as one
        // when it is placed.
        var holder = UIFactory.Create("GiftBox", slot.transform, Vector2.Zero, new Vector2(80f, 80f));
        holder.gameObject.AddComponent<MenuIcon>();
        var box = UISkin.CreateButton(holder.transform, "GiftBoxButton", "", UIIcon.Gift, new Vector2(68f, 68f), ButtonStyle.Primary);
        var controller = holder.gameObject.AddComponent<GiftOnlineController>();
        view.giftOnline = controller;
        // The controller knows nothing of the view; these two events are how a claim reaches the
        // coin display and how focus returns to the menu after the pop-up closes.
        controller.giftClaimed += view.update_coin;
        controller.popUpClosed += view.FocusDefault;
        var skin = box.GetComponent<SkinButton>();
        // The motion goes on the icon alone, so the button's face stays still. Without a skin or
        // an icon, imggift stays unset.
        if (skin?.icon is not null) controller.imggift = skin.icon.gameObject.AddComponent<GiftBoxMotion>();
        controller.warningGift = UISkin.CreateBadge(box.transform).gameObject;
        controller.warningGift.name = "warningGift";
        var timeBox = UIFactory.Create("Time", holder.transform, new Vector2(84f, 0f), new Vector2(90f, 30f));
        controller.txtTime = UISkin.CreateText(timeBox.transform, "Text", "15:00", 26f, FontFace.BodyBold, UISkin.Colors.Cyan, TextAlign.MiddleLeft);
        controller.txtTime.outlineColor = UISkin.Colors.Outline;
        controller.txtTime.outlineWidth = 2f;
        box.onClick.AddListener(controller.OpenPopUpGiftOnline);

        view.quitButton = CornerButton(parent, "QuitButton", UIIcon.Close, -50f, view.OnQuit, ButtonStyle.Danger);
        view.settingButton = CornerButton(parent, "SettingButton", UIIcon.Settings, -128f, view.OnSetting);
        view.helpButton = CornerButton(parent, "HelpButton", UIIcon.Help, -206f, view.OnHelp);
    }

    /// <summary>
    /// Needs view.giftOnline, so it fails with a null reference if BuildTopBar hasn't run. It gives
    /// the controller the content group to hold still, the pop-up to show and hide, and the balance
    /// text and buttons inside it.
    /// </summary>
    private static void BuildGiftPopUp(MenuView view, Transform root, CanvasGroup contentGroup)
    {
        var controller = view.giftOnline!;
        controller.menuContent = contentGroup;
        var pop = UIFactory.Stretch("GiftOnline", root);
        UISkin.CreateDimmer(pop.transform);
        var panel = UISkin.CreatePanel(pop.transform, "Panel", new Vector2(560f, 360f));
        var titleBox = UIFactory.Create("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(480f, 60f), Center);
        UISkin.CreateText(titleBox.transform, "Text", "ONLINE GIFT", 40f, FontFace.Title, UISkin.Colors.Gold);
        var giftGlow = UIFactory.Create("Glow", panel.transform, new Vector2(0f, 74f), new Vector2(150f, 110f)).gameObject.AddComponent<RawImage>();
        giftGlow.texture = MenuArt.SoftGlow;
        giftGlow.color = new Color(1f, 0.7f, 0.3f, 0.45f);
        giftGlow.blend = BlendMode.Additive;
        giftGlow.raycastTarget = false;
        UISkin.CreateIcon(panel.transform, UIIcon.Gift, 70f, new Vector2(0f, 74f), "GiftIcon");
        var msgBox = UIFactory.Create("Message", panel.transform, new Vector2(0f, 2f), new Vector2(480f, 64f));
        // The 15 minutes and 30 zeni are fixed text, as are the claim button's +30 and the
        // counter's first 15:00. None of them follows the gift's real rules, so they must be
        // edited by hand when those change.
        var msg = UISkin.CreateText(msgBox.transform, "Text", "Every 15 minutes of play brings you\n30 zeni. Claim it here!", 24f);
        msg.wrap = true;
        var coinRow = UIFactory.Create("Balance", panel.transform, new Vector2(0f, -58f), new Vector2(300f, 40f));
        var coin = UISkin.CreateIcon(coinRow.transform, UIIcon.Coin, 36f, new Vector2(-40f, 0f), "Coin");
        coin.raycastTarget = false;
        var coinText = UIFactory.Create("Zeni", coinRow.transform, new Vector2(80f, 0f), new Vector2(200f, 40f));
        controller.txtcoin = UISkin.CreateText(coinText.transform, "Text", "0", 30f, FontFace.Title, Color.white, TextAlign.MiddleLeft);

        // Claim spans -257 to -7 and close 22 to 242, so both fit in the panel's half width of 280
        // with a gap of 29 between them.
        var claim = UISkin.CreateButton(panel.transform, "ClaimButton", "CLAIM +30", UIIcon.Coin, new Vector2(250f, 72f), ButtonStyle.Primary, new Vector2(-132f, -128f));
        claim.onClick.AddListener(controller.Claim);
        controller.claimGiftOnline = claim;
        var close = UISkin.CreateButton(panel.transform, "CloseButton", "CLOSE", UIIcon.Close, new Vector2(220f, 72f), ButtonStyle.Secondary, new Vector2(132f, -128f));
        close.onClick.AddListener(controller.ClosePopUpGiftOnline);
        controller.closeButton = close;
        controller.GiftOnline = pop.gameObject;
        // Switched off only once everything is built and wired, so the menu opens without it. The
        // controller keeps the reference in GiftOnline to bring it up later.
        pop.gameObject.SetActive(false);
    }
}
