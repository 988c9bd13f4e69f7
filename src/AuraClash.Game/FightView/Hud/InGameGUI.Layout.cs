/*
 * Builds the whole battle HUD in code and hands back the component that runs it. Create makes the
 * canvas, puts the gui component on it, then calls one builder per piece; each builder adds its
 * objects under the canvas and stores what the fight must reach in the gui's or a Hub's fields.
 * The motion components (HudBarFx, HudClockFx, HudPushFx, HudBannerFx, HudPop) are attached and
 * wired here too, and run by themselves once their objects are active. Pieces overlap by order of
 * creation, a later sibling lying over an earlier one, so moving a line can change the picture.
 * The two hubs start visible; the clock, warning, buttons, banners and star panel start inactive.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;
using Color = AuraClash.Engine.Color;

namespace AuraClash.Game.FightView;

// The battle HUD built in code. Every piece the fight drives is a named field, so the art can be
// redrawn without touching the behaviour. The pictures come from HudArt; the small motions that
// make them feel alive (bar sparks, pulses, banner flashes) live in HudFx and never touch the
// timing the fight relies on.
public sealed partial class InGameGUI
{
    /// <summary>
    /// Under the views' canvas (order 0): the pause, revive and reward screens open over the fight and
    /// must cover the HUD. The empty view of a running fight draws nothing, so the HUD shows through.
    /// </summary>
    public const int CanvasOrder = -10;

    /// <summary>The lowest the push button may reach (design pixels from the top): the on-screen controls own the strip below.</summary>
    public const float PushButtonLowestY = 720f - 280f;

    /// <summary>
    /// Anchors are fractions of the parent with Y counted upward, so Y = 1 is the top edge.
    /// BuildHub uses the corner values as pivots as well, which makes its offsets run from corner
    /// to corner.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// One dark outline shared by the HP numbers, the clock and the banner words, so a change here
    /// alters them together.
    /// </summary>
    private static readonly Color InkOutline = new(0.05f, 0.03f, 0.12f, 1f);

    /// <summary>Builds the battle HUD (canvas, both bars, banners, clock, star panel, buttons) in the battle scene.</summary>
    public static InGameGUI Create()
    {
        // Comes before the builders because they take their sprites from HudArt as they go.
        HudArt.PaintAll();
        var canvas = UIFactory.CreateCanvas(nameof(InGameGUI), CanvasOrder);
        var root = canvas.transform;
        // Added before the pieces exist: the fields assigned below are filled only as the builders
        // run, so code that starts with the component can't count on them.
        var gui = canvas.gameObject.AddComponent<InGameGUI>();

        gui.p1Hub = BuildHub(root, Hub.PlayerHubName, rightSide: false);
        gui.p2Hub = BuildHub(root, "P2", rightSide: true);

        BuildClock(gui, root);

        // Positions on the canvas count from its centre with Y upward, and the design is 720 high,
        // so 360 - d puts a centre d pixels below the top edge. Here 360 - 114 = 246, which hangs
        // the pause button under the clock, whose centre is 44 below the top.
        var menu = UIFactory.CreateImage("menuBtn", root, new Vector2(0f, 360f - 114f), new Vector2(HudArt.PauseSize, HudArt.PauseSize), Color.white, HudArt.PauseButton);
        var menuButton = menu.gameObject.AddComponent<Button>();
        menuButton.targetGraphic = menu;
        menuButton.navigable = false;
        menuButton.onClick.AddListener(gui.OnPause);
        // The listener and the reference are set while the object is hidden from play; showing the
        // button later takes only activating menuBtn.
        menu.gameObject.SetActive(false);
        gui.menuBtn = menu.gameObject;

        gui.pushBtn = BuildPushButton(gui, root);

        // In each banner the first colour is the word's face, the second its rim and shadow-side
        // layer, and the last tints the backing. The size also drives the outline widths and the
        // heights of the box and the light, so one number rescales the word with its effects.
        gui.readyImg = Banner(root, "readyImg", "READY", new Color(1f, 0.87f, 0.3f, 1f), new Color(0.78f, 0.3f, 0.02f, 1f), 150f, BannerBack.Band, UISkin.Colors.Gold);
        gui.fightImg = Banner(root, "fightImg", "FIGHT!", new Color(1f, 0.97f, 0.8f, 1f), new Color(0.85f, 0.12f, 0.04f, 1f), 170f, BannerBack.FightBurst, Color.white);
        gui.koImg = Banner(root, "koImg", "K.O.", Color.white, new Color(0.72f, 0.03f, 0.08f, 1f), 200f, BannerBack.KoBurst, Color.white);
        gui.winImg = Banner(root, "winImg", "YOU WIN", new Color(1f, 0.88f, 0.32f, 1f), new Color(0.7f, 0.28f, 0.02f, 1f), 150f, BannerBack.Rays, new Color(1f, 0.8f, 0.35f, 1f));
        gui.loseImg = Banner(root, "loseImg", "YOU LOSE", new Color(0.78f, 0.85f, 1f, 1f), new Color(0.12f, 0.16f, 0.45f, 1f), 150f, BannerBack.Band, new Color(0.55f, 0.65f, 1f, 1f));

        BuildStarPanel(gui, root);
        return gui;
    }

    // ------------------------------------------------------------------ the fighter bars

    // One bar, laid out for the left corner and mirrored for the right one.
    private static Hub BuildHub(Transform parent, string name, bool rightSide)
    {
        // The same corner serves as anchor and pivot, so a piece's own outer top corner is what
        // gets placed and its width grows inward on both sides of the screen.
        var anchor = rightSide ? TopRight : TopLeft;
        // Mirrors horizontal offsets: an x of 100 becomes +100 from the left corner or -100 from
        // the right one. Sprites aren't flipped by this, which is why HudArt is asked for a
        // picture per side.
        float sx = rightSide ? -1f : 1f;
        var rt = UIFactory.Create(name, parent, anchor, anchor, new Vector2(14f * sx, -8f), HudArt.HubSize, anchor);
        var hub = rt.gameObject.AddComponent<Hub>();
        var fx = rt.gameObject.AddComponent<HudBarFx>();
        fx.rightSide = rightSide;

        // Takes x as the distance inward from the outer edge and y as the distance down from the
        // top, both positive for a piece inside the parent. Y is negated because anchored
        // positions count upward: y = 62 becomes -62.
        RectTransform Place(string n, Transform p, float x, float y, float w, float h) =>
            UIFactory.Create(n, p, anchor, anchor, new Vector2(x * sx, -y), new Vector2(w, h), anchor);

        // The pictures are decoration only, so they are kept from catching the pointer.
        Image Picture(string n, Transform p, float x, float y, Vector2 size, Sprite sprite)
        {
            var img = Place(n, p, x, y, size.X, size.Y).gameObject.AddComponent<Image>();
            img.sprite = sprite;
            img.raycastTarget = false;
            return img;
        }

        // First child of the hub, so the bars, name and portrait all lie over it.
        Picture("Plate", rt.transform, 0f, 4f, HudArt.PlateSize, HudArt.Plate(rightSide));

        // HP: the framed track, the trailing bar, the HP fill, its notches and the bright bead at its end.
        var hpFrame = Picture("HpBar", rt.transform, 100f, 14f, HudArt.HpFrameSize, HudArt.HpFrame(rightSide));
        // Must come before IMG_HP: lying underneath, the trailing bar shows only where it is
        // longer than the HP fill.
        hub.IMG_DELAYHP = Fill(hpFrame.transform, "IMG_DELAYHP", HudArt.DelayFill(rightSide), HudArt.HpInset, rightSide);
        hub.IMG_HP = Fill(hpFrame.transform, "IMG_HP", HudArt.HpFill(rightSide), HudArt.HpInset, rightSide);
        Overlay(hpFrame.transform, "HpTicks", HudArt.HpTicks(rightSide), HudArt.HpInset);
        // HudBarFx puts the bead's centre at HpInset + fill * hpWidth from the track's outer edge,
        // so half HP lands it at HpInset plus half of HpFillSize.X. That meets the fill's end only
        // while HpFillSize.X equals the frame's width less both insets; change the three together.
        fx.hpEdge = Bead(hpFrame.transform, "HpEdge", new Vector2(26f, 50f), HudArt.HpInset, rightSide);
        fx.hpWidth = HudArt.HpFillSize.X;
        // The wider margin of 30 is at the bar's inner end, where the text is aligned, and 12 is
        // at the outer end. Both the margins and the alignment swap for the right side.
        var hpBox = UIFactory.Stretch("HpTxtBox", hpFrame.transform, rightSide ? 30f : 12f, 0f, rightSide ? 12f : 30f, 0f);
        hub.HpTxt = UISkin.CreateText(hpBox.transform, "HpTxt", "", 27f, FontFace.Title, Color.white,
            rightSide ? TextAlign.MiddleLeft : TextAlign.MiddleRight);
        hub.HpTxt.outlineColor = InkOutline;
        hub.HpTxt.outlineWidth = 2.5f;
        hub.HpTxt.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        hub.HpTxt.shadowOffset = new Vector2(0f, 2f);

        // KI: a halo that breathes while the bar is full, the framed track, the segmented fill.
        var kiGlow = Picture("KiGlow", rt.transform, 100f - 14f, 62f - 14f, HudArt.KiFrameSize + new Vector2(28f, 28f), HudArt.BarGlow(rightSide));
        // The halo starts 14 pixels before the KI frame on both axes and is 28 larger, so it
        // overhangs by 14 all round. Being created before the frame, it glows from behind it.
        kiGlow.blend = BlendMode.Additive;
        // Clear until HudBarFx finds the KI fill at 0.999 or more, and cleared by it again below
        // that.
        kiGlow.color = Color.clear;
        fx.kiGlow = kiGlow;
        var kiFrame = Picture("KiBar", rt.transform, 100f, 62f, HudArt.KiFrameSize, HudArt.KiFrame(rightSide));
        hub.IMG_KI = Fill(kiFrame.transform, "IMG_KI", HudArt.KiFill(rightSide), HudArt.KiInset, rightSide);
        Overlay(kiFrame.transform, "KiTicks", HudArt.KiTicks(rightSide), HudArt.KiInset);
        fx.kiEdge = Bead(kiFrame.transform, "KiEdge", new Vector2(16f, 30f), HudArt.KiInset, rightSide);
        // Same rule as hpWidth: this must match the width that KiInset leaves inside the KI frame,
        // or the bead leaves the fill's end.
        fx.kiWidth = HudArt.KiFillSize.X;
        // Placed on the hub and not inside the KI frame, so its x of 408 is a fixed distance from
        // the hub's corner and doesn't follow a change in the frame's size.
        var kiBox = Place("KiTxtBox", rt.transform, 408f, 58f, 110f, 30f);
        hub.KiTxt = UISkin.CreateText(kiBox.transform, "KiTxt", "", 24f, FontFace.Title, new Color(0.6f, 0.95f, 1f, 1f),
            rightSide ? TextAlign.MiddleRight : TextAlign.MiddleLeft);
        hub.KiTxt.outlineColor = new Color(0.02f, 0.06f, 0.25f, 1f);
        hub.KiTxt.outlineWidth = 2f;

        // The name on its plate under the bars.
        var plate = Picture("NameBox", rt.transform, 104f, 88f, HudArt.NamePlateSize, HudArt.NamePlate(rightSide));
        // The outer margin is 30 and the inner one 22, swapped with the side; the name is aligned
        // to the outer end.
        var nameBox = UIFactory.Stretch("NameTxtBox", plate.transform, rightSide ? 22f : 30f, 0f, rightSide ? 30f : 22f, 0f);
        hub.Name_Chrt = UISkin.CreateText(nameBox.transform, "Name_Chrt", "", 24f, FontFace.Title, UISkin.Colors.Text,
            rightSide ? TextAlign.MiddleRight : TextAlign.MiddleLeft);
        // Lets a long name shrink from 24 to no less than 14 to fit the plate.
        hub.Name_Chrt.bestFit = true;
        hub.Name_Chrt.minFontSize = 14f;
        hub.Name_Chrt.outlineWidth = 2f;
        hub.Name_Chrt.shadowOffset = new Vector2(0f, 2f);

        // The portrait at the outer end, over the bars' ends: a halo in the side's colour, the
        // backing, the portrait, and the bevelled gold rim over its edges.
        var halo = Picture("AvatarHalo", rt.transform, -40f, -40f, new Vector2(192f, 192f), HudArt.Halo);
        // The halo's centre is fixed at -40 + 192 / 2 = 56 pixels in and down from the hub's
        // corner. That is the middle of the portrait frame only for an AvatarSize of 112, so a new
        // size needs a new offset.
        halo.blend = BlendMode.Additive;
        halo.color = HudArt.SideColor(rightSide).WithAlpha(0.4f);
        var frame = Picture("AvatarFrame", rt.transform, 0f, 0f, new Vector2(HudArt.AvatarSize, HudArt.AvatarSize), HudArt.AvatarBack(rightSide));
        // Inset by 8 on every side; the rim added below has no inset and so covers the band around
        // the portrait as well as its edges.
        var avatar = UIFactory.Stretch("Avatar", frame.transform, 8f, 8f, 8f, 8f).gameObject.AddComponent<Image>();
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        hub.IMG_AVATAR = avatar;
        // Created after the portrait and before the rim, so when it is activated the letter lies
        // over the picture and under the rim.
        hub.avatarInitial = UISkin.CreateText(frame.transform, "AvatarInitial", "?", 64f, FontFace.Title, UISkin.Colors.Gold);
        hub.avatarInitial.gameObject.SetActive(false);
        var rim = UIFactory.Stretch("AvatarRim", frame.transform).gameObject.AddComponent<Image>();
        rim.sprite = HudArt.AvatarRim(rightSide);
        rim.raycastTarget = false;

        // HudBarFx does nothing while its hub is null, so setting this last keeps it from running
        // on a half-built bar.
        fx.hub = hub;
        return hub;
    }

    // Bars drain toward the screen edge they start from.
    private static Image Fill(Transform track, string name, Sprite sprite, float inset, bool rightSide)
    {
        // The inset is the frame's border: the fill covers exactly the area inside it, which is
        // also the area the notches and the bead's travel are laid out for.
        var img = UIFactory.Stretch(name, track, inset, inset, inset, inset).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        // The origin is the end that stays lit as the amount falls: the left bar keeps its left
        // end, the right bar its right end. HudBarFx relies on this when it measures the bead from
        // the outer edge.
        img.fillOrigin = rightSide ? Image.Origin.Right : Image.Origin.Left;
        img.fillAmount = 1f;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Uses the same inset as Fill so the notches line up with it, and has to be called after the
    /// fills to lie over them. Nothing is returned because the notches don't change during play.
    /// </summary>
    private static void Overlay(Transform track, string name, Sprite sprite, float inset)
    {
        var img = UIFactory.Stretch(name, track, inset, inset, inset, inset).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
    }

    // The bead sits on the fill's moving end; HudBarFx slides it along the track.
    private static Image Bead(Transform track, string name, Vector2 size, float inset, bool rightSide)
    {
        // Anchored to the middle of the track's outer edge with a centred pivot, so X is simply
        // the distance from that edge to the bead's centre, negative on the right side. HudBarFx
        // rewrites X alone, which leaves the bead at this height.
        var side = rightSide ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        var rt = UIFactory.Create(name, track, side, side, new Vector2(rightSide ? -inset : inset, 0f), size, new Vector2(0.5f, 0.5f));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = HudArt.Spark;
        img.blend = BlendMode.Additive;
        img.raycastTarget = false;
        // Starts invisible; HudBarFx lights it only for fills between 0.004 and 0.996, so a full
        // bar at the start shows no bead.
        img.color = Color.clear;
        return img;
    }

    // ------------------------------------------------------------------ clock, warning, push button

    private static void BuildClock(InGameGUI gui, Transform root)
    {
        var clockPos = new Vector2(0f, 360f - 44f);
        // Created before the clock text so that it lies behind the digits.
        var badge = UIFactory.CreateImage("ClockFrame", root, clockPos, HudArt.ClockSize, Color.white, HudArt.ClockBadge);
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);

        // The text box is the badge's size less 20 pixels at each side and 8 above and below,
        // raised by 2.
        var clock = UISkin.CreateText(root, "TimeOut", ClockText(FightSeconds), 44f, clockPos + new Vector2(0f, 2f), HudArt.ClockSize - new Vector2(40f, 16f), FontFace.Title, Color.white);
        clock.outlineColor = InkOutline;
        clock.outlineWidth = 2.5f;
        // Pins the text to the canvas centre like the badge, so that clockPos means the same point
        // for both.
        clock.rectTransform.anchorMin = clock.rectTransform.anchorMax = Centre;
        // Sits on the clock's own object, so activating or deactivating the clock is enough to
        // bring the badge along through OnEnable and OnDisable. It also means the alarm pulse runs
        // only while the clock is active. The badge is still unset when the component is added,
        // which OnEnable allows for with its null check.
        var clockFx = clock.gameObject.AddComponent<HudClockFx>();
        clockFx.badge = badge;
        clockFx.clock = clock;
        clock.gameObject.SetActive(false);
        gui.TimeOut = clock;

        var warning = UIFactory.Create("Warning", root, new Vector2(0f, 360f - 176f), HudArt.WarningSize);
        var strip = UIFactory.Stretch("Strip", warning.transform).gameObject.AddComponent<Image>();
        strip.sprite = HudArt.WarningStrip;
        strip.raycastTarget = false;
        var warningText = UISkin.CreateText(UIFactory.Stretch("TextBox", warning.transform, 0f, 2f, 0f, 0f).transform, "Text", "TIME IS RUNNING OUT", 30f,
            FontFace.Title, new Color(1f, 0.93f, 0.86f, 1f));
        warningText.outlineColor = new Color(0.35f, 0f, 0.04f, 1f);
        warningText.outlineWidth = 2.5f;
        // HudClockFx looks at whether this object is active to decide if the alarm is on; there is
        // no separate flag, so showing the warning is what starts the pulse.
        clockFx.warning = warning.gameObject;
        clockFx.strip = strip;
        warning.gameObject.SetActive(false);
        gui.Warning = warning.gameObject;
        gui._warningText = warningText;
    }

    // Big and centred over the clash, clear of the on-screen controls along the bottom.
    private static GameObject BuildPushButton(InGameGUI gui, Transform root)
    {
        var size = HudArt.PushSize;
        // Works from the top of the screen: the lowest allowed edge is 440, less half the face at
        // its largest beat, less a gap of 6. A face 200 high would get 440 - 108 - 6 = 326, so at
        // full beat it ends at 434. Only the face is counted; the glow reaches 40 pixels further
        // than the resting face.
        float centreY = PushButtonLowestY - size.Y * 0.5f * HudPushFx.MaxScale - 6f;
        // Turns the distance from the top into an offset from the centre: 326 would become +34.
        var rt = UIFactory.Create("pushBtn", root, new Vector2(0f, 360f - centreY), size);
        var fx = rt.gameObject.AddComponent<HudPushFx>();

        var glowSize = size + new Vector2(80f, 80f);
        // Ring, glow, then face: the light must be created first to lie behind the button. Neither
        // light takes the pointer, so the halo doesn't widen the area that can be pressed.
        var ring = UIFactory.CreateImage("Ring", rt.transform, Vector2.Zero, glowSize, Color.clear, HudArt.PushGlow);
        ring.blend = BlendMode.Additive;
        ring.raycastTarget = false;
        var glow = UIFactory.CreateImage("Glow", rt.transform, Vector2.Zero, glowSize, new Color(1f, 0.45f, 0.12f, 0.8f), HudArt.PushGlow);
        glow.blend = BlendMode.Additive;
        glow.raycastTarget = false;

        var face = UIFactory.CreateImage("Face", rt.transform, Vector2.Zero, size, Color.white, HudArt.PushFace);
        // The button is on the parent while HudPushFx scales only the face, so the beat leaves the
        // parent's size and the glow alone. The label is a child of the face and beats with it.
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.navigable = false;
        button.onClick.AddListener(gui.OnPushTap);
        var label = UISkin.CreateText(UIFactory.Stretch("LabelBox", face.transform, 0f, 8f, 0f, 0f).transform, "Label", "PUSH!", 62f, FontFace.Title, Color.white);
        label.outlineColor = new Color(0.35f, 0f, 0.04f, 1f);
        label.outlineWidth = 3.5f;
        label.shadowColor = new Color(0.2f, 0f, 0.02f, 0.7f);
        label.shadowOffset = new Vector2(0f, 4f);

        fx.button = button;
        fx.face = face.transform;
        fx.glow = glow;
        fx.ring = ring;
        // Each later activation runs HudPushFx.OnEnable, which restarts the beat and the ring from
        // zero.
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    // ------------------------------------------------------------------ banners

    private enum BannerBack { Band, FightBurst, KoBurst, Rays }

    // The transform the sequences scale holds the backing, the word (a coloured rim behind a
    // dark-outlined face) and the light that plays when it lands.
    private static Transform Banner(Transform parent, string name, string text, Color color, Color rim, float size, BannerBack back, Color accent)
    {
        // The height follows the text size: 150 gives a box 225 high. Its centre is 40 above the
        // middle of the canvas.
        var root = UIFactory.Create(name, parent, new Vector2(0f, 40f), new Vector2(1100f, size * 1.5f));
        var fx = root.gameObject.AddComponent<HudBannerFx>();
        switch (back)
        {
            case BannerBack.Band:
                Decor(root.transform, "Back", HudArt.Band, Vector2.Zero, HudArt.BandSize, accent, BlendMode.Alpha);
                break;
            case BannerBack.Rays:
                // Created before the band so the rays turn behind it. This is the only backing
                // that sets spin; HudBannerFx skips the turning when it is null.
                fx.spin = Decor(root.transform, "Rays", HudArt.Rays, Vector2.Zero, new Vector2(HudArt.RaysSize, HudArt.RaysSize), accent.WithAlpha(0.8f), BlendMode.Additive).transform;
                Decor(root.transform, "Back", HudArt.Band, Vector2.Zero, HudArt.BandSize, accent, BlendMode.Alpha);
                break;
            default:
                // Reached by FightBurst and KoBurst, which differ only in picture and width. The
                // height is 0.62 of the width, so 760 gives about 471 and 900 gives 558.
                var burst = back == BannerBack.KoBurst ? HudArt.KoBurst : HudArt.FightBurst;
                float w = back == BannerBack.KoBurst ? 760f : 900f;
                Decor(root.transform, "Burst", burst, Vector2.Zero, new Vector2(w, w * 0.62f), Color.white, BlendMode.Alpha);
                break;
        }

        // The rim is the same word drawn underneath with a thicker outline in its own colour. At
        // size 150 its outline is 9 and the face's dark one 5.25, so about 3.75 of rim colour
        // shows around the dark edge.
        var rimText = UISkin.CreateText(root.transform, "Rim", text, size, FontFace.Title, rim);
        rimText.outlineColor = rim;
        rimText.outlineWidth = size * 0.06f;
        rimText.shadowColor = new Color(0f, 0f, 0f, 0.55f);
        rimText.shadowOffset = new Vector2(0f, size * 0.08f);
        var face = UISkin.CreateText(root.transform, "Text", text, size, FontFace.Title, color);
        face.outlineColor = InkOutline;
        face.outlineWidth = size * 0.035f;
        // The rim already casts the shadow for the pair; one from the face would fall on the rim
        // and dirty its colour.
        face.shadowColor = Color.clear;

        // Both lights follow the text so they add to it from above. They start clear, and
        // HudBannerFx.Show gives them colour once the banner has landed.
        var shine = Decor(root.transform, "Shine", HudArt.Shine, Vector2.Zero, new Vector2(170f, size * 1.45f), Color.clear, BlendMode.Additive);
        var flash = Decor(root.transform, "Flash", HudArt.Flash, Vector2.Zero, new Vector2(1000f, size * 3f), Color.clear, BlendMode.Additive);
        fx.shine = shine;
        fx.flash = flash;
        fx.rim = rimText;
        fx.word = face;
        // Across the word and its backing, not out into the scene.
        fx.sweep = back is BannerBack.Band or BannerBack.Rays ? 430f : 300f;

        // HudBannerFx counts the banner as landed when its X scale reaches 0.97, so starting from
        // zero holds the flash back until a sequence has grown it.
        root.transform.localScale = Vector3.Zero;
        // Text doesn't shrink with its box, so at zero scale the word would still be drawn.
        // HudBannerFx enables both layers once the scale passes 0.02.
        rimText.enabled = face.enabled = false;
        // Deactivated only after the wiring, so the next activation runs HudBannerFx.OnEnable with
        // its lights and text layers in place and resets the flourish.
        root.gameObject.SetActive(false);
        return root.transform;
    }

    /// <summary>
    /// Returns the image so callers can keep what HudBannerFx animates; for still pieces the result
    /// is ignored.
    /// </summary>
    private static Image Decor(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size, Color color, BlendMode blend)
    {
        var img = UIFactory.CreateImage(name, parent, position, size, color, sprite);
        img.blend = blend;
        img.raycastTarget = false;
        return img;
    }

    // ------------------------------------------------------------------ story star panel

    private static void BuildStarPanel(InGameGUI gui, Transform root)
    {
        // Offsets inside the panel count from its centre. The panel reaches 145 each way, and the
        // rows sit 60 apart at 22, -38 and -98.
        var panel = UISkin.CreatePanel(root, "StartComlile", new Vector2(600f, 290f), new Vector2(0f, -30f));
        panel.raycastTarget = false;
        var title = UISkin.CreateText(panel.transform, "Title", "STAGE STARS", 40f, new Vector2(0f, 100f), new Vector2(520f, 50f), FontFace.Title, UISkin.Colors.Gold);
        title.outlineWidth = 3f;
        var divider = UIFactory.CreateImage("Divider", panel.transform, new Vector2(0f, 70f), new Vector2(420f, 4f), Color.white, UISkin.Divider);
        divider.raycastTarget = false;
        // The captions are literal text: the 70% and 2:00 in them aren't computed from any rule,
        // so a change to the conditions must be repeated here by hand.
        gui.StarBooster = StarRow(panel.transform, "StarBooster", "Fight without a booster", 22f);
        gui.Star80hp = StarRow(panel.transform, "Star80hp", "Win with 70% HP or more", -38f);
        gui.Star3Minute = StarRow(panel.transform, "Star3Minute", "Win with 2:00 or more left", -98f);
        panel.gameObject.SetActive(false);
        gui.StartComlile = panel.gameObject;
    }

    // An empty star socket with its caption; the returned lit star (with its glow) over it is the mark the panel shows.
    private static GameObject StarRow(Transform panel, string name, string caption, float y)
    {
        var star = new Vector2(HudArt.StarSize, HudArt.StarSize);
        // The caption box starts at 36 - 440 / 2 = -184, which is 48 to the right of the socket's
        // centre, so a star wider than 96 would run into the text.
        var slot = UIFactory.CreateImage(name + "Slot", panel, new Vector2(-232f, y), star, Color.white, HudArt.StarUnlit);
        slot.raycastTarget = false;
        // A child of the socket at its centre, so the two stay aligned if the row moves.
        var lit = UIFactory.Create(name, slot.transform, Vector2.Zero, star);
        Decor(lit.transform, "Glow", HudArt.Flash, Vector2.Zero, star * 2f, new Color(1f, 0.75f, 0.25f, 0.8f), BlendMode.Additive);
        Decor(lit.transform, "Star", HudArt.StarLit, Vector2.Zero, star, Color.white, BlendMode.Alpha);
        // On the parent of glow and star, so both shrink together from 1.7 to full size at each
        // activation while the socket stays still.
        lit.gameObject.AddComponent<HudPop>();
        // Hides the lit mark alone; the empty socket and the caption still show with the panel
        // when the star isn't earned.
        lit.gameObject.SetActive(false);
        UISkin.CreateText(panel, name + "Caption", caption, 25f, new Vector2(36f, y), new Vector2(440f, 40f), FontFace.BodyBold, UISkin.Colors.Text, TextAlign.MiddleLeft);
        return lit.gameObject;
    }
}
