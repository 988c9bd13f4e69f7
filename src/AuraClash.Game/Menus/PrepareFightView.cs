/*
 * Runs the versus screen shown between the menus and a fight, and builds its object tree in code.
 * The layout class creates the canvas, the two fighter slots, the name plates and the "VS" mark,
 * and hands them to the view through its public fields. On each visit the view puts both fighters
 * at their start positions, fades in, then runs one timed sequence that requests the battle scene,
 * slides the fighters to rest and switches to the empty view. Position constants are shared by
 * both classes, so the stage lights stand where the slides end.
 */
using System.Collections;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.FighterArt.Rig;
using AuraClash.Game.Services;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus;

/// <summary>
/// The versus screen before a fight: both fighters slide in from the sides while the battle scene
/// loads behind it; 1.5 s after it has walked in it gives way to the empty view, loaded or not.
/// </summary>
public sealed class PrepareFightView : View
{
    public const string Path = "UI/Views/" + nameof(ViewIndex.PrepareFightView);

    /// <summary>How long the screen stays after walking in.</summary>
    public const float Hold = 1.5f;
    public const float SlideTime = 1f;

    /// <summary>Where the slides end: the player's fighter from the left edge, the opponent's from the right.</summary>
    public const float P1RestX = 250f;
    public const float P2RestX = -250f;

    /// <summary>Where the slides start, off the screen's edges.</summary>
    public const float P1StartX = -260f;
    /// <summary>
    /// Measured from the right edge, so positive is outside. The slot is 400 wide and centred on
    /// its position: at 260 its near side is still 60 past the edge.
    /// </summary>
    public const float P2StartX = 260f;

    /// <summary>
    /// Draws above the battle scene's own loading curtain (and below the menus' curtain), so this
    /// is what the player sees while the battle loads behind it.
    /// </summary>
    public const int SortingOrder = GlobalGUI.LoadBattleSortingOrder + 5;

    public SkeletonGraphic? p1Image;
    public SkeletonGraphic? p2Image;
    public MenuFighter? p1Fighter;
    public MenuFighter? p2Fighter;
    public Text? p1Name;
    public Text? p2Name;
    public RectTransform? vsMark;
    public CanvasGroup? group;

    /// <summary>Set by a step that went through; tests read it.</summary>
    public bool battleRequested { get; private set; }

    /// <summary>
    /// The entry sequence while it is pending, otherwise null. WalkedIn and WalkOut use it to stop
    /// a hold that has not run out.
    /// </summary>
    private Sequence? _running;

    public override void Setup(ViewParams? viewParams)
    {
        battleRequested = false;
        var gm = GameManager.I;
        Place(p1Fighter, p1Image, p1Name, gm.player, P1StartX, faceLeft: false);
        Place(p2Fighter, p2Image, p2Name, gm.npc, P2StartX, faceLeft: true);
        // Enlarged here so that the entry sequence has something to shrink; its tween ends at
        // scale 1.
        if (vsMark is not null) vsMark.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
    }

    /// <summary>
    /// Resets one side for a new visit. Without an image the whole side is skipped, its name
    /// included.
    /// </summary>
    private static void Place(MenuFighter? fighter, SkeletonGraphic? image, Text? label, int index, float startX, bool faceLeft)
    {
        if (image is null) return;
        // A slide left from an earlier visit targets this same rect and would go on overwriting
        // the start position set below.
        Tweens.Kill(image.rectTransform);
        var rt = image.rectTransform;
        // Only x is replaced; the height given by the layout stays.
        rt.anchoredPosition = new Vector2(startX, rt.anchoredPosition.Y);
        fighter?.Show(index);
        image.flipX = faceLeft;
        if (image.skeleton is not null) image.skeleton.SetToSetupPose();
        image.Play(AnimationIndex.IDLE, true);
        var records = ConfigDataManager.configFighter?.records;
        // The name follows the fighter actually on show, which may differ from the index asked
        // for. An index outside the records, or no records at all, gives an empty label.
        int shown = fighter?.shownIndex ?? index;
        if (label is not null)
            label.text = records is not null && shown >= 0 && shown < records.Count ? records[shown].name.ToUpperInvariant() : "";
    }

    public override float WalkIn()
    {
        // With no group there is nothing to fade, so the walk-in takes no time; otherwise the
        // returned value equals the fade's length.
        if (group is null) return 0f;
        var g = group;
        g.alpha = 0f;
        Tweens.To(() => g.alpha, v => g.alpha = v, 1f, 0.2f).SetUpdate(true).SetTarget(g);
        return 0.2f;
    }

    public override void WalkedIn()
    {
        // Finishes the fade and then sets full opacity directly, so the screen is visible however
        // far the tween had got.
        if (group is not null) { Tweens.Kill(group, complete: true); group.alpha = 1f; }
        MenuLinks.EndCurtain();
        // Stopping an earlier run first keeps a single hold pending, and so a single battle
        // request and view switch per entry.
        if (_running is not null) StopSequence(_running);
        _running = StartSequence(Enter());
    }

    private IEnumerator Enter()
    {
        // The load is requested before the slides and nothing here waits for its result. The flag
        // is set only once the request returns without throwing.
        LoadBattle();
        battleRequested = true;
        // The slides take 1 s of the 1.5 s hold, which leaves the fighters about half a second at
        // rest.
        Slide(p1Image, P1RestX);
        Slide(p2Image, P2RestX);
        if (vsMark is not null)
        {
            var vs = vsMark;
            // OutBack overshoots its goal, so the mark shrinks from 1.6 to slightly under 1 before
            // settling.
            Tweens.To(() => vs.transform.localScale, v => vs.transform.localScale = v, Vector3.One, 0.4f).SetEase(Ease.OutBack).SetTarget(vs);
        }
        yield return new WaitForSeconds(Hold);
        // Cleared before the switch, so that a WalkOut caused by it does not try to stop the
        // sequence that is still executing this step.
        _running = null;
        EnterBattle();
    }

    private static void Slide(SkeletonGraphic? image, float x)
    {
        if (image is null) return;
        var rt = image.rectTransform;
        var to = new Vector2(x, rt.anchoredPosition.Y);
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, SlideTime).SetEase(Ease.OutSine).SetTarget(rt);
    }

    /// <summary>Loads the battle scene in place of the menus, through the loading-time hook.</summary>
    private static void LoadBattle()
    {
        var performance = GamePerformance.instance;
        if (performance is not null) performance.LoadScene(SceneIndex.Battle);
        else
        {
            // A missing hook is logged but does not block the fight: the scene is loaded directly
            // instead.
            Debug.LogError("[PrepareFightView] No performance hook; the battle loads unmeasured.");
            SceneManager.instance.LoadSceneAsync(SceneIndex.Battle);
        }
    }

    /// <summary>
    /// Only changes the view; it neither starts the battle load nor checks that it has finished.
    /// </summary>
    public void EnterBattle() => ViewManager.SwitchView(ViewIndex.EmptyView);

    public override float WalkOut()
    {
        // Leaving during the hold must cancel the pending switch, or it would later replace
        // whichever view came next. A scene load already requested is not cancelled.
        if (_running is not null) StopSequence(_running);
        _running = null;
        return 0f;
    }
}

/// <summary>Builds the versus screen: a split sky of the two corners, a lit stage on each side, the names and the "VS" mark.</summary>
public static class PrepareFightLayout
{
    /// <summary>
    /// Creation order is drawing order among siblings: backdrop, sky, corner glows, vignette, the
    /// two sides, then the mark on top.
    /// </summary>
    public static GameObject Build()
    {
        var rootRt = UIFactory.Stretch(nameof(ViewIndex.PrepareFightView), null);
        var root = rootRt.gameObject;
        root.AddComponent<Canvas>().sortingOrder = PrepareFightView.SortingOrder;
        var view = root.AddComponent<PrepareFightView>();
        view.group = root.AddComponent<CanvasGroup>();

        var back = UIFactory.Stretch("Backdrop", root.transform).gameObject.AddComponent<Image>();
        back.color = new Color(0.03f, 0.02f, 0.08f, 1f);
        // The backdrop takes pointer hits across the whole screen, while the glows and plates
        // above it are set to ignore them.
        back.raycastTarget = true;
        MenuArt.Picture(root.transform, "Sky", MenuArt.Sky, new Color(1f, 1f, 1f, 0.55f));
        Corner(root.transform, "BlueCorner", new Vector2(0f, 0.5f), new Color(0.2f, 0.55f, 1f, 0.7f));
        Corner(root.transform, "RedCorner", new Vector2(1f, 0.5f), new Color(1f, 0.25f, 0.15f, 0.7f));
        MenuArt.Picture(root.transform, "Vignette", MenuArt.Vignette, Color.white);

        (view.p1Fighter, view.p1Image, view.p1Name) = Side(root.transform, "P1", 0f, P(PrepareFightView.P1StartX), UISkin.Colors.Cyan);
        (view.p2Fighter, view.p2Image, view.p2Name) = Side(root.transform, "P2", 1f, P(PrepareFightView.P2StartX), new Color(1f, 0.55f, 0.45f, 1f));

        var vs = UIFactory.Create("VS", root.transform, new Vector2(0f, 20f), new Vector2(260f, 200f));
        var vsGlow = UIFactory.Stretch("Glow", vs.transform, -80f, -60f, -80f, -60f).gameObject.AddComponent<RawImage>();
        vsGlow.texture = MenuArt.SoftGlow;
        vsGlow.color = new Color(1f, 0.5f, 0.1f, 0.9f);
        vsGlow.blend = BlendMode.Additive;
        vsGlow.raycastTarget = false;
        var vsText = UISkin.CreateText(vs.transform, "Text", "VS", 150f, FontFace.Title, UISkin.Colors.Gold);
        vsText.outlineColor = new Color(0.35f, 0.05f, 0.02f, 1f);
        vsText.outlineWidth = 7f;
        view.vsMark = vs;
        return root;
    }

    private static Vector2 P(float x) => new(x, 0f);

    /// <summary>
    /// The glow is centred on its anchor at the screen's edge, so only the inner 450 of its 900
    /// width shows.
    /// </summary>
    private static void Corner(Transform parent, string name, Vector2 anchor, Color color)
    {
        var rt = UIFactory.Create(name, parent, anchor, anchor, Vector2.Zero, new Vector2(900f, 900f), new Vector2(0.5f));
        var glow = rt.gameObject.AddComponent<RawImage>();
        glow.texture = MenuArt.SoftGlow;
        glow.color = color;
        glow.blend = BlendMode.Additive;
        glow.raycastTarget = false;
    }

    /// <summary>
    /// Builds one side from its anchor: exactly 0 means the left, any other value takes the right
    /// side's rest position. Floor, ring and plate are placed at rest, and only the fighter's slot
    /// begins at the start position.
    /// </summary>
    private static (MenuFighter, SkeletonGraphic, Text) Side(Transform parent, string name, float anchorX, Vector2 start, Color nameColor)
    {
        var anchor = new Vector2(anchorX, 0.5f);
        // The stage (floor light and ring) stays put; the fighter slides onto it.
        float stageX = anchorX == 0f ? PrepareFightView.P1RestX : PrepareFightView.P2RestX;
        var floor = UIFactory.Create(name + "Floor", parent, anchor, anchor, new Vector2(stageX, -210f), new Vector2(380f, 90f), new Vector2(0.5f)).gameObject.AddComponent<RawImage>();
        floor.texture = MenuArt.SoftGlow;
        floor.color = new Color(nameColor.r, nameColor.g, nameColor.b, 0.55f);
        floor.blend = BlendMode.Additive;
        floor.raycastTarget = false;
        var ring = UIFactory.Create(name + "Ring", parent, anchor, anchor, new Vector2(stageX, -210f), new Vector2(280f, 44f), new Vector2(0.5f)).gameObject.AddComponent<RawImage>();
        ring.texture = MenuArt.Glow;
        ring.color = new Color(1f, 1f, 1f, 0.35f);
        ring.blend = BlendMode.Additive;
        ring.raycastTarget = false;

        // The 10 added here is the fighter's lasting height, since placing and sliding change only
        // x.
        var slot = UIFactory.Create(name + "Image", parent, anchor, anchor, start + new Vector2(0f, 10f), new Vector2(400f, 460f), new Vector2(0.5f));
        var graphic = slot.gameObject.AddComponent<SkeletonGraphic>();
        var fighter = slot.gameObject.AddComponent<MenuFighter>();
        fighter.graphic = graphic;

        var plate = UISkin.CreatePanel(parent, name + "NamePlate", new Vector2(340f, 64f));
        var prt = plate.rectTransform;
        prt.anchorMin = prt.anchorMax = anchor;
        // The slot's bottom is at 10 - 230 = -220 and the 64-high plate's top at -280 + 32 = -248,
        // so the name stays clear below the fighter.
        prt.anchoredPosition = new Vector2(stageX, -280f);
        plate.raycastTarget = false;
        // Left empty here; the view fills it in on each set-up, and best fit lets long names
        // shrink to size 18.
        var label = UISkin.CreateText(plate.transform, "Name", "", 38f, FontFace.Title, nameColor);
        label.bestFit = true;
        label.minFontSize = 18f;
        return (fighter, graphic, label);
    }
}
