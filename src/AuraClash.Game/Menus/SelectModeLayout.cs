/*
 * Assembles the mode selection screen in code and ties it to its SelectModeView. Build adds the
 * view component before anything else, because the helpers that follow store the texts, buttons
 * and highlights they create in its fields and register its methods as click handlers. Creation
 * order matters too: siblings made earlier are drawn behind later ones. The texts given here are
 * placeholders, which the view's Setup and ShowMode replace with the balance, mode and difficulty.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Common;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus;

/// <summary>
/// Builds mode selection over the menu's evening sky: the back button, the title and the zeni
/// counter on top, the four mode buttons down the left (the chosen one in a gold glow) and, on the
/// right, a panel with the mode's name, rules and reward, the difficulty button and GO.
/// </summary>
public static class SelectModeLayout
{
    /// <summary>
    /// The last segment comes from the enum member, as does the root object's name in Build, so
    /// renaming the member changes both together.
    /// </summary>
    public const string Path = "UI/Views/" + nameof(ViewIndex.SelectModeView);

    /// <summary>
    /// Array order sets the place from top to bottom, while the enum value picks the slot in the
    /// view's arrays. Entries can be reordered freely, but a mode's value must stay within 0 to 3,
    /// the four slots those arrays have.
    /// </summary>
    private static readonly (GameMode mode, string label, UIIcon icon)[] Modes =
    {
        (GameMode.ARCADE, "STORY", UIIcon.Star),
        (GameMode.VERSUS, "VERSUS", UIIcon.Power),
        (GameMode.SURVIVAL, "SURVIVAL", UIIcon.HP),
        (GameMode.TRANING, "TRAINING", UIIcon.KI),
    };

    /// <summary>
    /// The root is returned without a parent and before Setup has run, so it shows placeholder
    /// content until then.
    /// </summary>
    public static GameObject Build()
    {
        var rootRt = UIFactory.Stretch(nameof(ViewIndex.SelectModeView), null);
        var root = rootRt.gameObject;
        var view = root.AddComponent<SelectModeView>();
        // WalkIn fades this group's alpha from 0 to 1; were it null, the screen would appear with
        // no fade.
        view.group = root.AddComponent<CanvasGroup>();

        var scenery = UIFactory.Stretch("Scenery", root.transform);
        MenuArt.Picture(scenery.transform, "Sky", MenuArt.Sky, Color.white);
        MenuArt.Picture(scenery.transform, "Vignette", MenuArt.Vignette, Color.white);

        BuildTopBar(view, root.transform);
        BuildModeButtons(view, root.transform);
        BuildDetails(view, root.transform);
        return root;
    }

    private static void BuildTopBar(SelectModeView view, Transform parent)
    {
        view.backButton = UISkin.CreateBackButton(parent, view.OnBack, new Vector2(64f, -56f), 72f);

        // Anchored to the top centre, so offsets count down from the top edge. The bar is 80 high
        // and centred at -56, so it ends at -96, just above the divider at -104.
        var bar = UIFactory.Create("TitleBar", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(620f, 80f), new Vector2(0.5f));
        view.txt_bar = UISkin.CreateText(bar.transform, "Text", SelectModeView.Title, 60f, FontFace.Title, UISkin.Colors.Gold);
        view.txt_bar.outlineColor = new Color(0.3f, 0.06f, 0.02f, 1f);
        view.txt_bar.outlineWidth = 4f;
        var line = UIFactory.Create("Line", parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(560f, 4f), new Vector2(0.5f)).gameObject.AddComponent<Image>();
        line.sprite = UISkin.Divider;
        line.color = new Color(0.45f, 0.9f, 1f, 0.8f);
        line.raycastTarget = false;

        var panel = UISkin.CreatePanel(parent, "ZeniPanel", new Vector2(230f, 62f));
        var prt = panel.rectTransform;
        // Anchor and pivot share the top right corner, so the position below is simply the gap to
        // the screen's edges.
        prt.anchorMin = prt.anchorMax = new Vector2(1f, 1f);
        prt.pivot = new Vector2(1f, 1f);
        prt.anchoredPosition = new Vector2(-28f, -24f);
        panel.raycastTarget = false;
        var coin = UISkin.CreateIcon(panel.transform, UIIcon.Coin, 48f, name: "Coin");
        coin.rectTransform.anchorMin = coin.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        coin.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        var zBox = UIFactory.Stretch("Zeni", panel.transform, 62f, 0f, 16f, 0f);
        view.LBL_ZENIE = UISkin.CreateText(zBox.transform, "Text", "0", 30f, FontFace.Title, Color.white, TextAlign.MiddleLeft);
        // Lets a long balance shrink from size 30 down to 16 instead of outgrowing the panel.
        view.LBL_ZENIE.bestFit = true;
        view.LBL_ZENIE.minFontSize = 16f;
    }

    private static void BuildModeButtons(SelectModeView view, Transform parent)
    {
        var column = UIFactory.Create("Modes", parent, new Vector2(-330f, -40f), new Vector2(420f, 500f));
        for (int i = 0; i < Modes.Length; i++)
        {
            var (mode, label, icon) = Modes[i];
            // Rows are 120 apart and centred on the column: i = 0 gives 180, i = 3 gives -180.
            var pos = new Vector2(0f, 180f - i * 120f);
            // The highlight sits behind its button: a warm glow and a gold frame around the face.
            var lit = UIFactory.Create("Selectmode" + (int)mode, column.transform, pos, new Vector2(420f, 124f));
            var glow = lit.gameObject.AddComponent<RawImage>();
            glow.texture = MenuArt.SoftGlow;
            glow.color = new Color(1f, 0.62f, 0.15f, 0.75f);
            glow.blend = BlendMode.Additive;
            glow.raycastTarget = false;
            var frame = UISkin.SlicedImage(lit.transform, "Frame", UISkin.FocusGlow, Vector2.Zero, new Vector2(400f, 112f));
            frame.color = UISkin.Colors.Gold;
            frame.blend = BlendMode.Additive;
            frame.raycastTarget = false;
            // Stored by mode value, not by i, because ShowMode looks it up that way. It starts
            // hidden, and ShowMode lights the current mode's highlight after switching the others
            // off.
            view.Selectmode[(int)mode] = lit.gameObject;
            lit.gameObject.SetActive(false);

            var b = UISkin.CreateButton(column.transform, "Mode" + (int)mode + "Button", label, icon, new Vector2(360f, 92f),
                mode == GameMode.ARCADE ? ButtonStyle.Danger : ButtonStyle.Secondary, pos);
            // Declared inside the loop, so each listener captures its own number.
            int value = (int)mode;
            b.onClick.AddListener(() => view.OnSelectMode(value));
            view.BTN_MODES[(int)mode] = b;
        }
    }

    private static void BuildDetails(SelectModeView view, Transform parent)
    {
        var panel = UISkin.CreatePanel(parent, "ModePanel", new Vector2(640f, 500f), new Vector2(230f, -40f));
        panel.raycastTarget = false;
        var t = panel.transform;

        view.LBL_MODE_NAME = UISkin.CreateText(t, "LBL_MODE_NAME", "VERSUS MODE", 50f, new Vector2(0f, 190f), new Vector2(580f, 70f), FontFace.Title, UISkin.Colors.Gold);
        view.LBL_MODE_NAME.bestFit = true;
        view.LBL_MODE_NAME.minFontSize = 24f;
        var line = UIFactory.Create("Line", t, new Vector2(0f, 148f), new Vector2(520f, 4f)).gameObject.AddComponent<Image>();
        line.sprite = UISkin.Divider;
        line.color = new Color(1f, 0.84f, 0.32f, 0.8f);
        line.raycastTarget = false;

        // The box reaches from 138 down to -2 and the reward plate starts at -5, so a taller box
        // means moving the plate.
        view.LBL_RULE = UISkin.CreateText(t, "LBL_RULE", "", 27f, new Vector2(0f, 68f), new Vector2(560f, 140f), FontFace.Body, UISkin.Colors.Text);
        view.LBL_RULE.wrap = true;

        // The reward line: a dark plate with a caption, the coin and the amount.
        var plate = UISkin.SlicedImage(t, "RewardPlate", UISkin.Panel, new Vector2(0f, -36f), new Vector2(420f, 62f));
        plate.color = new Color(0.6f, 0.6f, 0.8f, 0.9f);
        plate.raycastTarget = false;
        UISkin.CreateText(plate.transform, "Caption", "REWARD", 28f, new Vector2(-110f, 0f), new Vector2(170f, 50f), FontFace.BodyBold, UISkin.Colors.Cyan, TextAlign.MiddleRight);
        UISkin.CreateIcon(plate.transform, UIIcon.Coin, 42f, new Vector2(10f, 0f), "Coin");
        // Matches versus at difficulty value 0; RewardText adds 10 per step, giving 45 at value 3.
        view.LBL_REWARD = UISkin.CreateText(plate.transform, "LBL_REWARD", "15", 36f, new Vector2(110f, 0f), new Vector2(160f, 50f), FontFace.Title, Color.white, TextAlign.MiddleLeft);

        var diff = UISkin.CreateButton(t, "BTN_DIFFICULT", "DIFFICULTY: EASY", UIIcon.Star, new Vector2(420f, 72f), ButtonStyle.Secondary, new Vector2(0f, -122f));
        diff.onClick.AddListener(view.OnDifficultChange);
        // Kept as a GameObject because ShowMode hides the whole button while story is chosen.
        view.BTN_DIFFICULT = diff.gameObject;
        // Stays null if the button has no SkinButton, in which case ShowMode skips the difficulty
        // text.
        view.LBL_DIFFICULT = diff.GetComponent<SkinButton>()?.label;

        var go = UISkin.CreateButton(t, "GoButton", "GO", UIIcon.Power, new Vector2(300f, 84f), ButtonStyle.Primary, new Vector2(0f, -210f));
        go.onClick.AddListener(view.OnGo);
        // ShowMode uses this reference to switch the coming-soon look on for story and off for the
        // other modes.
        view.goButton = go;
    }
}
