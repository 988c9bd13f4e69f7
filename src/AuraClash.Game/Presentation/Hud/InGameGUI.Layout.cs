using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;
using Color = AuraClash.Engine.Color;

namespace AuraClash.Game.Presentation;

// The battle HUD built in code. Every piece the fight drives is a named field, so the art can be
// redrawn without touching the behaviour.
public sealed partial class InGameGUI
{
    /// <summary>
    /// Under the views' canvas (order 0): the pause, revive and reward screens open over the fight and
    /// must cover the HUD. The empty view of a running fight draws nothing, so the HUD shows through.
    /// </summary>
    public const int CanvasOrder = -10;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the battle HUD (canvas, both bars, banners, clock, star panel, buttons) in the battle scene.</summary>
    public static InGameGUI Create()
    {
        var canvas = UIFactory.CreateCanvas(nameof(InGameGUI), CanvasOrder);
        var root = canvas.transform;
        var gui = canvas.gameObject.AddComponent<InGameGUI>();

        gui.p1Hub = BuildHub(root, Hub.PlayerHubName, rightSide: false);
        gui.p2Hub = BuildHub(root, "P2", rightSide: true);

        // The clock, its warning and the pause control sit in the gap between the bars.
        var clock = UISkin.CreateText(root, "TimeOut", ClockText(FightSeconds), 40f, new Vector2(0f, 318f), new Vector2(220f, 52f), FontFace.Title, UISkin.Colors.Text);
        clock.rectTransform.anchorMin = clock.rectTransform.anchorMax = Centre;
        clock.gameObject.SetActive(false);
        gui.TimeOut = clock;

        var warning = UISkin.CreateText(root, "Warning", "TIME IS RUNNING OUT", 26f, new Vector2(0f, 200f), new Vector2(520f, 40f), FontFace.Title, UISkin.Colors.Danger);
        warning.gameObject.SetActive(false);
        gui.Warning = warning.gameObject;
        gui._warningText = warning;

        var menu = UISkin.CreateButton(root, "menuBtn", "II", null, new Vector2(72f, 64f), ButtonStyle.Secondary, new Vector2(0f, 258f));
        menu.navigable = false;
        menu.onClick.AddListener(gui.OnPause);
        menu.gameObject.SetActive(false);
        gui.menuBtn = menu.gameObject;

        var push = UISkin.CreateButton(root, "pushBtn", "PUSH!", null, new Vector2(300f, 96f), ButtonStyle.Danger, new Vector2(0f, -250f));
        push.navigable = false;
        push.onClick.AddListener(gui.OnPushTap);
        push.gameObject.SetActive(false);
        gui.pushBtn = push.gameObject;

        gui.readyImg = Banner(root, "readyImg", "READY", UISkin.Colors.Gold, 150f);
        gui.fightImg = Banner(root, "fightImg", "FIGHT", new Color(1f, 0.42f, 0.18f, 1f), 170f);
        gui.koImg = Banner(root, "koImg", "K.O.", UISkin.Colors.Danger, 190f);
        gui.winImg = Banner(root, "winImg", "YOU WIN", UISkin.Colors.Gold, 150f);
        gui.loseImg = Banner(root, "loseImg", "YOU LOSE", new Color(0.62f, 0.7f, 0.95f, 1f), 150f);

        BuildStarPanel(gui, root);
        return gui;
    }

    private static Transform Banner(Transform parent, string name, string text, Color color, float size)
    {
        var t = UISkin.CreateText(parent, name, text, size, new Vector2(0f, 40f), new Vector2(1100f, size * 1.3f), FontFace.Title, color);
        t.outlineColor = UISkin.Colors.Outline;
        t.outlineWidth = size * 0.07f;
        t.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        t.shadowOffset = new Vector2(0f, size * 0.06f);
        t.transform.localScale = Vector3.Zero;
        t.gameObject.SetActive(false);
        return t.transform;
    }

    // One bar, laid out for the left corner and mirrored for the right one.
    private static Hub BuildHub(Transform parent, string name, bool rightSide)
    {
        const float width = 500f, height = 112f;
        var anchor = rightSide ? TopRight : TopLeft;
        float sx = rightSide ? -1f : 1f;
        var rt = UIFactory.Create(name, parent, anchor, anchor, new Vector2(16f * sx, -12f), new Vector2(width, height), anchor);
        var hub = rt.gameObject.AddComponent<Hub>();
        UISkin.SlicedImage(rt.transform, "Frame", UISkin.Panel, Vector2.Zero, Vector2.Zero).rectTransform.Stretch();

        RectTransform Place(string n, Transform p, float x, float y, float w, float h) =>
            UIFactory.Create(n, p, anchor, anchor, new Vector2(x * sx, -y), new Vector2(w, h), anchor);

        // Avatar in a gold-rimmed frame at the outer end.
        var frame = Place("AvatarFrame", rt.transform, 10f, 10f, 92f, 92f).gameObject.AddComponent<Image>();
        frame.sprite = HudArt.AvatarFrame;
        var avatar = UIFactory.Stretch("Avatar", frame.transform, 6f, 6f, 6f, 6f).gameObject.AddComponent<Image>();
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        hub.IMG_AVATAR = avatar;
        hub.avatarInitial = UISkin.CreateText(frame.transform, "AvatarInitial", "?", 56f, FontFace.Title, UISkin.Colors.Gold);
        hub.avatarInitial.gameObject.SetActive(false);

        var nameBox = Place("NameBox", rt.transform, 114f, 6f, 372f, 28f);
        hub.Name_Chrt = UISkin.CreateText(nameBox.transform, "Name_Chrt", "", 22f, FontFace.BodyBold, UISkin.Colors.Text,
            rightSide ? TextAlign.MiddleRight : TextAlign.MiddleLeft);

        // HP: the dark track, the trailing bar, then the HP fill on top.
        var hpTrack = Place("HpBar", rt.transform, 114f, 38f, 372f, 32f).gameObject.AddComponent<Image>();
        hpTrack.sprite = HudArt.Track;
        hpTrack.type = Image.Type.Sliced;
        hub.IMG_DELAYHP = Fill(hpTrack.transform, "IMG_DELAYHP", HudArt.DelayFill, rightSide);
        hub.IMG_HP = Fill(hpTrack.transform, "IMG_HP", HudArt.HpFill, rightSide);
        hub.HpTxt = UISkin.CreateText(UIFactory.Stretch("HpTxtBox", hpTrack.transform, 10f, 0f, 10f, 0f).transform, "HpTxt", "", 20f,
            FontFace.BodyBold, Color.white, rightSide ? TextAlign.MiddleLeft : TextAlign.MiddleRight);
        hub.HpTxt.outlineColor = UISkin.Colors.Outline;
        hub.HpTxt.outlineWidth = 2f;

        // KI: a thinner bar with its number beside it.
        var kiTrack = Place("KiBar", rt.transform, 114f, 78f, 290f, 20f).gameObject.AddComponent<Image>();
        kiTrack.sprite = HudArt.Track;
        kiTrack.type = Image.Type.Sliced;
        hub.IMG_KI = Fill(kiTrack.transform, "IMG_KI", HudArt.KiFill, rightSide);
        var kiBox = Place("KiTxtBox", rt.transform, 410f, 74f, 80f, 28f);
        hub.KiTxt = UISkin.CreateText(kiBox.transform, "KiTxt", "", 18f, FontFace.BodyBold, UISkin.Colors.Cyan,
            rightSide ? TextAlign.MiddleRight : TextAlign.MiddleLeft);
        return hub;
    }

    // Bars drain toward the screen edge they start from.
    private static Image Fill(Transform track, string name, Sprite sprite, bool rightSide)
    {
        var img = UIFactory.Stretch(name, track, 3f, 3f, 3f, 3f).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillOrigin = rightSide ? Image.Origin.Right : Image.Origin.Left;
        img.fillAmount = 1f;
        img.raycastTarget = false;
        return img;
    }

    private static void BuildStarPanel(InGameGUI gui, Transform root)
    {
        var panel = UISkin.CreatePanel(root, "StartComlile", new Vector2(560f, 250f), new Vector2(0f, -40f));
        panel.raycastTarget = false;
        UISkin.CreateText(panel.transform, "Title", "STAGE STARS", 34f, new Vector2(0f, 88f), new Vector2(500f, 44f), FontFace.Title, UISkin.Colors.Gold);
        gui.StarBooster = StarRow(panel.transform, "StarBooster", "Fight without a booster", 30f);
        gui.Star80hp = StarRow(panel.transform, "Star80hp", "Win with 70% HP or more", -22f);
        gui.Star3Minute = StarRow(panel.transform, "Star3Minute", "Win with 2:00 or more left", -74f);
        panel.gameObject.SetActive(false);
        gui.StartComlile = panel.gameObject;
    }

    // A dim star with its caption; the returned lit star over it is the mark the panel shows.
    private static GameObject StarRow(Transform panel, string name, string caption, float y)
    {
        var dim = UISkin.CreateIcon(panel, UIIcon.Star, 44f, new Vector2(-220f, y), name + "Slot");
        dim.color = new Color(0.3f, 0.3f, 0.4f, 0.9f);
        var lit = UISkin.CreateIcon(dim.transform, UIIcon.Star, 44f, Vector2.Zero, name);
        lit.color = UISkin.Colors.Gold;
        lit.gameObject.SetActive(false);
        UISkin.CreateText(panel, name + "Caption", caption, 24f, new Vector2(30f, y), new Vector2(420f, 40f), FontFace.BodyBold, UISkin.Colors.Text, TextAlign.MiddleLeft);
        return lit.gameObject;
    }
}

/// <summary>The HUD's pictures, drawn in code once per run.</summary>
internal static class HudArt
{
    private sealed class Cache : EngineSystem
    {
        public Sprite? track, hp, delay, ki, frame;
    }

    private static Cache C => EngineContext.Current.GetSystem<Cache>();

    // Sliced, so the rounded ends keep their shape on bars of any length.
    public static Sprite Track => C.track ??= new Sprite(TextureFactory.RoundedRect(32, 24, 6f, new Color(0.05f, 0.04f, 0.12f, 0.92f), new Color(0.02f, 0.01f, 0.05f, 1f), 2f),
        border: new System.Numerics.Vector4(8f, 8f, 8f, 8f), name: "hud/track");

    public static Sprite HpFill => C.hp ??= new Sprite(TextureFactory.VerticalGradient(8, 32, new Color(0.72f, 1f, 0.45f, 1f), new Color(0.16f, 0.7f, 0.2f, 1f)), name: "hud/hp");

    public static Sprite DelayFill => C.delay ??= new Sprite(TextureFactory.VerticalGradient(8, 32, new Color(1f, 0.55f, 0.45f, 1f), new Color(0.8f, 0.1f, 0.1f, 1f)), name: "hud/delay");

    public static Sprite KiFill => C.ki ??= new Sprite(TextureFactory.VerticalGradient(8, 32, new Color(0.6f, 0.95f, 1f, 1f), new Color(0.1f, 0.45f, 1f, 1f)), name: "hud/ki");

    public static Sprite AvatarFrame => C.frame ??= new Sprite(TextureFactory.RoundedRect(96, 96, 14f, new Color(0.08f, 0.07f, 0.2f, 1f), UISkin.Colors.Gold, 4f), name: "hud/avatar-frame");
}
