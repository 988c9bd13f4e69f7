/*
 * Assembles the survival and versus screens as object trees in code and hands each finished root
 * back to its caller. A builder makes the root, adds the view component, lets a shared step fill
 * in the parts both screens have, then adds its own stages, map strip and buttons. Helpers return
 * the pieces through out parameters or return values, and the builder stores them in the view's
 * fields, because the view does the work at run time and nothing is kept here. Creation order
 * matters throughout: later siblings are drawn over earlier ones, and a listener can only be bound
 * once the component owning the method has been added.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Fight;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus.Roster;

/// <summary>
/// Builds the two roster screens in the menu's look: the evening sky, the title and zeni counter at
/// the top, the scrolling grid of fighters on the left, and on the right the lit stage(s) with the
/// chosen fighters, the map strip and the buttons that go on.
/// </summary>
public static class RosterLayout
{
    /// <summary>
    /// The path's last segment and the root object's name both come from the same ViewIndex member,
    /// so renaming the member changes the two together.
    /// </summary>
    public const string ArcadeViewPath = "UI/Views/" + nameof(ViewIndex.ArcadeView);
    public const string VersusViewPath = "UI/Views/" + nameof(ViewIndex.VersusView);

    /// <summary>
    /// Sets the roster panel's width as well as the view's column count: 5 * 112 + 44 = 604,
    /// centred at -322, so its right edge lies at -20. A sixth column would push that edge to 36,
    /// over the first versus stage, which starts at 26.
    /// </summary>
    public const int Columns = 5;
    /// <summary>
    /// Distance from one cell to the next, not the tile's size: a 96 unit tile at scale 1 leaves a
    /// gap of 16. The wheel step and the list's starting height are derived from it too.
    /// </summary>
    public const float Pitch = 112f;

    /// <summary>Centre of the right half, where the stages and buttons stand.</summary>
    private const float RightX = 318f;

    /// <summary>
    /// The root comes back without a parent, and the grid is still empty. Placing the root and
    /// filling in fighters and amounts are left to others.
    /// </summary>
    public static GameObject BuildArcade()
    {
        var root = Screen(nameof(ViewIndex.ArcadeView), out var content);
        var view = root.AddComponent<ArcadeView>();
        Common(view, root, content, "SURVIVAL");

        // The lit frame is discarded here: with a single slot there is no turn to mark, so it
        // stays as built and the view gets no handle on it.
        var stage = Stage(content, "Stage", new Vector2(RightX, 110f), new Vector2(400f, 290f), "YOUR FIGHTER", out var fighter, out var name, out _);
        view.charImage = fighter;
        view.namePlayer = name;

        view.mapSelector = MapStrip(content, new Vector2(RightX, -125f));

        var fight = UISkin.CreateButton(content, "FightButton", "FIGHT!", UIIcon.Power, new Vector2(320f, 78f), ButtonStyle.Primary, new Vector2(RightX, -285f));
        fight.onClick.AddListener(view.OnFight);
        view.fightButton = fight;
        _ = stage;
        return root;
    }

    /// <summary>
    /// Differs from the survival screen in having two stages and two confirm buttons, one for each
    /// step of choosing. The view receives both sets and starts with the first player's button
    /// showing.
    /// </summary>
    public static GameObject BuildVersus()
    {
        var root = Screen(nameof(ViewIndex.VersusView), out var content);
        var view = root.AddComponent<VersusView>();
        Common(view, root, content, "VERSUS");

        var phase = UIFactory.Create("Phase", content, new Vector2(RightX, 270f), new Vector2(600f, 34f));
        view.phaseLabel = UISkin.CreateText(phase.transform, "Text", "CHOOSE YOUR FIGHTER", 24f, FontFace.BodyBold, UISkin.Colors.Cyan);

        // The stages are centred at 166 and 470 and are 280 wide, so they end at 306 and begin at
        // 330. Their lit frames reach 12 further out and meet exactly at 318, which is RightX.
        // Changing the offset or the width makes the frames overlap or drift apart.
        Stage(content, "P1Stage", new Vector2(RightX - 152f, 100f), new Vector2(280f, 290f), "P1", out var p1, out var p1Name, out var p1Lit);
        Stage(content, "P2Stage", new Vector2(RightX + 152f, 100f), new Vector2(280f, 290f), "P2", out var p2, out var p2Name, out var p2Lit);
        view.P1Image = p1;
        view.P2Image = p2;
        view.namePlayer = p1Name;
        view.nameEnemy = p2Name;
        view.p1Lit = p1Lit;
        view.p2Lit = p2Lit;

        // Built after both stages so that it is drawn over them; at 90 wide it covers the gap of
        // 24 and part of either stage.
        var vs = UIFactory.Create("VS", content, new Vector2(RightX, 110f), new Vector2(90f, 70f));
        var vsText = UISkin.CreateText(vs.transform, "Text", "VS", 60f, FontFace.Title, UISkin.Colors.Gold);
        vsText.outlineColor = new Color(0.3f, 0.06f, 0.02f, 1f);
        vsText.outlineWidth = 4f;

        view.mapSelector = MapStrip(content, new Vector2(RightX, -136f));

        var random = UISkin.CreateButton(content, "RandomButton", "RANDOM", UIIcon.Star, new Vector2(250f, 72f), ButtonStyle.Secondary, new Vector2(RightX - 152f, -282f));
        random.onClick.AddListener(view.RandomNpc);
        view.BtnRandom = random;
        // Two marks on the random button: a steady star while a fighter is chosen, a lit "?" while the roll runs.
        var locked = UIFactory.Create("LOCKRANDOM", random.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(26f, 26f), new Vector2(0.5f));
        var lockedDot = locked.gameObject.AddComponent<Image>();
        lockedDot.sprite = UISkin.Badge;
        lockedDot.color = new Color(0.55f, 0.6f, 0.8f, 1f);
        lockedDot.raycastTarget = false;
        view.LOCKRANDOM = locked.gameObject;
        var rolling = UISkin.CreateBadge(random.transform, "?", 30f);
        rolling.name = "UNLOCKRANDOM";
        view.UNLOCKRANDOM = rolling.gameObject;

        var p1Done = UISkin.CreateButton(content, "P1DoneButton", "READY", UIIcon.Power, new Vector2(250f, 72f), ButtonStyle.Primary, new Vector2(RightX + 152f, -282f));
        p1Done.onClick.AddListener(view.OnP1ChooseDone);
        view.P1DoneBtn = p1Done;
        // Has the same place and size as the first player's button, so only one of the two should
        // be active at a time.
        var p2Done = UISkin.CreateButton(content, "P2DoneButton", "FIGHT!", UIIcon.Power, new Vector2(250f, 72f), ButtonStyle.Primary, new Vector2(RightX + 152f, -282f));
        p2Done.onClick.AddListener(view.OnP2ChooseDone);
        view.P2DoneBtn = p2Done;
        // Hidden at the start, since it would otherwise cover the READY button and take its
        // clicks.
        p2Done.gameObject.SetActive(false);
        return root;
    }

    // ------------------------------------------------------------------ shared pieces

    private static GameObject Screen(string name, out Transform content)
    {
        // Stretched with no parent, so the root fills whatever it is later placed under. The
        // scenery is made before the content, which keeps the sky and vignette behind the
        // controls.
        var rootRt = UIFactory.Stretch(name, null);
        var root = rootRt.gameObject;
        var scenery = UIFactory.Stretch("Scenery", root.transform);
        MenuArt.Picture(scenery.transform, "Sky", MenuArt.Sky, Color.white);
        MenuArt.Picture(scenery.transform, "Vignette", MenuArt.Vignette, Color.white);
        content = UIFactory.Stretch("Content", root.transform).transform;
        return root;
    }

    /// <summary>
    /// Needs a view already attached to the root, because it fills the view's fields and binds its
    /// OnBack.
    /// </summary>
    private static void Common(RosterView view, GameObject root, Transform content, string title)
    {
        // Sits on the root, so fading or blocking the group affects the scenery and the controls
        // together.
        view.group = root.AddComponent<CanvasGroup>();
        view.columns = Columns;
        view.pitch = Pitch;

        // Title between two thin lines.
        var bar = UIFactory.Create("TitleBar", content, new Vector2(0f, 318f), new Vector2(560f, 56f));
        view.txt_bar = UISkin.CreateText(bar.transform, "Text", title, 46f, FontFace.Title, UISkin.Colors.Gold);
        foreach (var side in new[] { -1f, 1f })
        {
            // The lines are centred 200 to either side and are 150 wide, so they run from 125 to
            // 275 and leave 250 free for the title inside the 560 wide bar.
            var line = UIFactory.Create(side < 0 ? "LineLeft" : "LineRight", bar.transform, new Vector2(side * 200f, -2f), new Vector2(150f, 4f)).gameObject.AddComponent<Image>();
            line.sprite = UISkin.Divider;
            line.color = new Color(0.45f, 0.9f, 1f, 0.8f);
            line.raycastTarget = false;
        }

        // Back, top left.
        view.backButton = UISkin.CreateBackButton(content, view.OnBack, new Vector2(50f, -42f));

        // The zeni counter, top right.
        var panel = UISkin.CreatePanel(content, "ZeniPanel", new Vector2(220f, 58f));
        var prt = panel.rectTransform;
        // Anchors and pivot move to the top right corner first, so the offset below counts inward
        // from that corner and the panel keeps its margin at any screen width.
        prt.anchorMin = prt.anchorMax = new Vector2(1f, 1f);
        prt.pivot = new Vector2(1f, 1f);
        prt.anchoredPosition = new Vector2(-28f, -14f);
        panel.raycastTarget = false;
        var coin = UISkin.CreateIcon(panel.transform, UIIcon.Coin, 44f, name: "Coin");
        var crt = coin.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vector2(0f, 0.5f);
        crt.anchoredPosition = new Vector2(28f, 0f);
        // The left inset of 56 clears the coin, which spans 6 to 50. That leaves 220 - 56 - 14 =
        // 150 for the number, so a long amount shrinks, down to size 14.
        var zBox = UIFactory.Stretch("Zeni", panel.transform, 56f, 0f, 14f, 0f);
        view.LBL_ZENIE = UISkin.CreateText(zBox.transform, "LBL_ZENIE", "0", 30f, FontFace.Title, Color.white, TextAlign.MiddleLeft);
        view.LBL_ZENIE.bestFit = true;
        view.LBL_ZENIE.minFontSize = 14f;

        // The roster: a panel on the left with the scrolling grid.
        var rosterPanel = UISkin.CreatePanel(content, "RosterPanel", new Vector2(Columns * Pitch + 44f, 590f), new Vector2(-322f, -42f));
        rosterPanel.color = new Color(1f, 1f, 1f, 0.92f);
        var viewport = UIFactory.Stretch("Viewport", rosterPanel.transform, 22f, 18f, 22f, 18f);
        // A barely-there picture over the whole window catches the wheel between items (a fully
        // transparent one would not be hit).
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = new Color(1f, 1f, 1f, 0.01f);
        // Anchored and pivoted at the top left, so a taller list grows downward from the first
        // row. It starts one row high and exactly as wide as the viewport: 604 less 22 on both
        // sides is 560, or five columns.
        var gridRt = UIFactory.Create("FighterList", viewport.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(Columns * Pitch, Pitch), new Vector2(0f, 1f));
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = gridRt;
        scroll.horizontal = false;
        scroll.vertical = true;
        // Half a row, 56 units, for one unit of wheel movement.
        scroll.scrollSensitivity = Pitch * 0.5f;
        view.scroll = scroll;
        view.fighterListContent = gridRt;
    }

    /// <summary>A lit stage: a soft frame, a spotlight from above, a glowing floor ring, the fighter on it and its name on a plate below.</summary>
    private static RectTransform Stage(Transform parent, string name, Vector2 pos, Vector2 size, string tag,
        out MenuFighter fighter, out Text nameLabel, out GameObject lit)
    {
        // Layers go from back to front: frame, lit frame, spotlight, floor glow, shadow, fighter,
        // then the tag and name plate. Sizes follow the stage's own, so the same code serves the
        // 400 wide survival stage and the 280 wide versus ones.
        var stage = UIFactory.Create(name, parent, pos, size);
        var frame = UISkin.CreatePanel(stage.transform, "Frame", size);
        frame.color = new Color(1f, 1f, 1f, 0.55f);
        frame.raycastTarget = false;

        // The lit frame marks the slot being chosen.
        var litImg = UIFactory.Stretch("Lit", stage.transform, -12f, -12f, -12f, -12f).gameObject.AddComponent<Image>();
        litImg.sprite = UISkin.FocusGlow;
        litImg.type = Image.Type.Sliced;
        litImg.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        litImg.color = new Color(1f, 0.8f, 0.35f, 0.9f);
        litImg.raycastTarget = false;
        lit = litImg.gameObject;

        var spot = UIFactory.Create("Spotlight", stage.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(size.X - 20f, size.Y - 30f), new Vector2(0.5f, 1f)).gameObject.AddComponent<RawImage>();
        spot.texture = MenuArt.Spotlight;
        spot.color = new Color(0.75f, 0.88f, 1f, 0.32f);
        // Additive blending only brightens what lies behind, so the dark parts of the picture
        // leave no visible box.
        spot.blend = BlendMode.Additive;
        spot.raycastTarget = false;

        var floor = UIFactory.Create("Floor", stage.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(size.X * 0.8f, 60f), new Vector2(0.5f)).gameObject.AddComponent<RawImage>();
        floor.texture = MenuArt.SoftGlow;
        floor.color = new Color(0.5f, 0.85f, 1f, 0.5f);
        floor.blend = BlendMode.Additive;
        floor.raycastTarget = false;
        var shadow = UIFactory.Create("FighterShadow", stage.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(size.X * 0.6f, 26f), new Vector2(0.5f)).gameObject.AddComponent<RawImage>();
        // Uses the floor's glow picture again, but tinted almost black and without additive
        // blending, which is what lets it darken; added, so dark a tint would hardly show.
        shadow.texture = MenuArt.SoftGlow;
        shadow.color = new Color(0.02f, 0f, 0.06f, 0.75f);
        shadow.raycastTarget = false;

        // The bottom inset of 52 keeps the fighter above the name plate, whose top edge is at 26 +
        // 23 = 49, and the top inset leaves room for the tag.
        var slot = UIFactory.Stretch("FighterSlot", stage.transform, 16f, 52f, 16f, 34f);
        fighter = slot.gameObject.AddComponent<MenuFighter>();
        fighter.graphic = slot.gameObject.AddComponent<SkeletonGraphic>();
        fighter.graphic.raycastTarget = false;

        var tagBox = UIFactory.Create("Tag", stage.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(size.X - 20f, 30f), new Vector2(0.5f));
        UISkin.CreateText(tagBox.transform, "Text", tag, 22f, FontFace.BodyBold, UISkin.Colors.TextDim);

        var plate = UISkin.CreatePanel(stage.transform, "NamePlate", new Vector2(size.X - 40f, 46f), trim: false);
        var plt = plate.rectTransform;
        plt.anchorMin = plt.anchorMax = new Vector2(0.5f, 0f);
        plt.anchoredPosition = new Vector2(0f, 26f);
        plate.raycastTarget = false;
        // Empty until the view writes a name; long names shrink to fit, down to size 14.
        nameLabel = UISkin.CreateText(plate.transform, "Name", "", 30f, FontFace.Title, Color.white);
        nameLabel.bestFit = true;
        nameLabel.minFontSize = 14f;
        return stage;
    }

    /// <summary>The map selector: the three maps' pictures in a window, the arrows beside it and the name under it.</summary>
    private static changeMap MapStrip(Transform parent, Vector2 pos)
    {
        var root = UIFactory.Create("MapSelector", parent, pos, new Vector2(560f, 170f));
        var selector = root.gameObject.AddComponent<changeMap>();

        var frame = UISkin.CreatePanel(root.transform, "Frame", new Vector2(248f, 142f), new Vector2(0f, 12f));
        frame.raycastTarget = false;
        var window = UIFactory.Create("Window", root.transform, new Vector2(0f, 12f), new Vector2(224f, 126f));
        // Clips the 752 wide strip to the 224 wide window, so one picture shows and its neighbours
        // stay hidden.
        window.gameObject.AddComponent<RectMask>();
        var strip = UIFactory.Create("Content", window.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(752f, 126f), new Vector2(0f, 0.5f));
        string[] templates = { MapTemplates.SkyTemple, MapTemplates.OuterSpace, MapTemplates.DestroyedCity };
        // Left edges of the pictures inside the strip. As the strip hangs from the window's left
        // edge, moving it to -250 brings the second picture into view and -502 the third. The
        // spacing is uneven, 250 and then 252, so a stop can't be computed as index times a fixed
        // step.
        float[] at = { 0f, 250f, 502f };
        for (int i = 0; i < templates.Length; i++)
        {
            var pic = UIFactory.Create("Map" + i, strip.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(at[i], 0f), new Vector2(224f, 126f), new Vector2(0f, 0.5f)).gameObject.AddComponent<RawImage>();
            pic.raycastTarget = false;
            // Picture and template share an index, and the selector must already have slots 0 to
            // 2, as nothing is appended here.
            selector.pictures[i] = pic;
            selector.templates[i] = templates[i];
        }
        selector.Content = strip;

        var left = UISkin.CreateButton(root.transform, "MapLeft", "<", null, new Vector2(64f, 64f), ButtonStyle.Secondary, new Vector2(-172f, 12f));
        left.onClick.AddListener(selector.NextLeft);
        var right = UISkin.CreateButton(root.transform, "MapRight", ">", null, new Vector2(64f, 64f), ButtonStyle.Secondary, new Vector2(172f, 12f));
        right.onClick.AddListener(selector.NextRight);
        // Left comes first, at index 0, and right second.
        selector.btnNext = new Button?[] { left, right };

        var nameBox = UIFactory.Create("NameMap", root.transform, new Vector2(0f, -72f), new Vector2(360f, 30f));
        selector.NameMap = UISkin.CreateText(nameBox.transform, "Text", "", 24f, FontFace.BodyBold, UISkin.Colors.Gold);
        return selector;
    }
}
