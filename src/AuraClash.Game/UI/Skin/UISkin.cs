using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;

namespace AuraClash.Game.UI.Skin;

/// <summary>
/// The one look every screen shares: dark indigo panels with a gold trim, bevelled buttons that
/// glow when focused, badges, and icons painted in code. Pictures are painted the first time they
/// are asked for in a run and kept for the rest of it; the builders make finished elements.
/// </summary>
public static class UISkin
{
    /// <summary>The skin's palette.</summary>
    public static class Colors
    {
        public static readonly Color Gold = new(1f, 0.84f, 0.32f, 1f);
        public static readonly Color GoldDeep = new(0.85f, 0.5f, 0.06f, 1f);
        public static readonly Color Cyan = new(0.45f, 0.9f, 1f, 1f);
        public static readonly Color Indigo = new(0.1f, 0.08f, 0.26f, 1f);
        public static readonly Color Navy = new(0.04f, 0.04f, 0.13f, 1f);
        public static readonly Color Text = new(0.93f, 0.94f, 1f, 1f);
        public static readonly Color TextDim = new(0.68f, 0.7f, 0.84f, 1f);
        public static readonly Color TextDisabled = new(0.55f, 0.56f, 0.62f, 1f);
        public static readonly Color Outline = new(0.06f, 0.03f, 0.12f, 1f);
        public static readonly Color Danger = new(1f, 0.3f, 0.3f, 1f);
        public static readonly Color Success = new(0.45f, 1f, 0.5f, 1f);
        public static readonly Color Dimmer = new(0.02f, 0.01f, 0.07f, 0.72f);
        public static readonly Color Focus = new(0.5f, 0.95f, 1f, 1f);
    }

    /// <summary>Pictures are painted at twice the design size; sliced images draw their borders at half.</summary>
    public const float PixelsPerDesignPixel = SkinArt.Scale;

    public static readonly Vector2 DefaultButtonSize = new(260f, 72f);

    private sealed class SkinCache : EngineSystem
    {
        public readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        var cache = EngineContext.Current.GetSystem<SkinCache>().sprites;
        if (cache.TryGetValue(key, out var s) && !s.texture.isReleased) return s;
        s = make();
        cache[key] = s;
        return s;
    }

    private static Vector4 Border(float all) => new(all, all, all, all);

    public static Sprite Panel => Cached("panel", () => new Sprite(SkinArt.Panel(), border: Border(32), name: "skin/panel"));

    public static Sprite PanelTrim => Cached("panel-trim", () => new Sprite(SkinArt.PanelTrim(), border: Border(48), name: "skin/panel-trim"));

    public static Sprite FocusGlow => Cached("focus", () => new Sprite(SkinArt.FocusGlow(), border: Border(56), name: "skin/focus"));

    public static Sprite ButtonNormal => Button(ButtonStyle.Primary, ButtonLook.Normal);
    public static Sprite ButtonHover => Button(ButtonStyle.Primary, ButtonLook.Hover);
    public static Sprite ButtonPressed => Button(ButtonStyle.Primary, ButtonLook.Pressed);
    public static Sprite ButtonDisabled => Button(ButtonStyle.Primary, ButtonLook.Disabled);

    /// <summary>The button picture of a style in a state (every style shares the disabled look).</summary>
    public static Sprite Button(ButtonStyle style, ButtonLook look)
    {
        if (look == ButtonLook.Disabled) style = ButtonStyle.Primary;
        return Cached($"button-{style}-{look}", () =>
            new Sprite(SkinArt.Button(style, look), border: new Vector4(28, 28 + SkinArt.ButtonLip, 28, 28), name: $"skin/button-{style}-{look}"));
    }

    public static Sprite Icon(UIIcon icon) => Cached("icon-" + icon, () => new Sprite(SkinArt.Icon(icon), name: "skin/icon-" + icon));

    public static Sprite Badge => Cached("badge", () => new Sprite(SkinArt.Badge(), name: "skin/badge"));

    public static Sprite KeyCap => Cached("keycap", () => new Sprite(SkinArt.KeyCap(false), border: Border(20), name: "skin/keycap"));

    public static Sprite PadCap => Cached("padcap", () => new Sprite(SkinArt.KeyCap(true), border: Border(20), name: "skin/padcap"));

    public static Sprite Divider => Cached("divider", () => new Sprite(SkinArt.Divider(), name: "skin/divider"));

    private static Sprite DimmerSprite => Cached("dimmer", () => new Sprite(SkinArt.Dimmer(), name: "skin/dimmer"));

    // ------------------------------------------------------------------ builders

    /// <summary>A sliced image drawn at design size from a double-size picture.</summary>
    public static Image SlicedImage(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        var img = UIFactory.CreateImage(name, parent, position, size, Color.white, sprite);
        img.type = Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = PixelsPerDesignPixel;
        return img;
    }

    /// <summary>A panel: the dark fill with its gold trim (a child named "Trim" that lets the pointer through).</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size, Vector2? position = null, bool trim = true)
    {
        var panel = SlicedImage(parent, name, Panel, position ?? Vector2.Zero, size);
        if (trim)
        {
            var t = UIFactory.Stretch("Trim", panel.transform, -8f, -8f, -8f, -8f).gameObject.AddComponent<Image>();
            t.sprite = PanelTrim;
            t.type = Image.Type.Sliced;
            t.pixelsPerUnitMultiplier = PixelsPerDesignPixel;
            t.raycastTarget = false;
        }
        return panel;
    }

    /// <summary>
    /// A text filling its parent. Title text gets the display face's dark outline and a drop shadow;
    /// body text stays plain.
    /// </summary>
    public static Text CreateText(Transform parent, string name, string text, float fontSize, FontFace font = FontFace.Body,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = UIFactory.CreateText(name, parent, text, fontSize, align, font);
        return Style(t, fontSize, font, color);
    }

    /// <summary>A text in a box of its own, centred at <paramref name="position"/> in the parent.</summary>
    public static Text CreateText(Transform parent, string name, string text, float fontSize, Vector2 position, Vector2 box,
        FontFace font = FontFace.Body, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = UIFactory.Create(name, parent, position, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.font = font;
        return Style(t, fontSize, font, color);
    }

    private static Text Style(Text t, float fontSize, FontFace font, Color? color)
    {
        t.color = color ?? Colors.Text;
        if (font == FontFace.Title)
        {
            t.outlineColor = Colors.Outline;
            t.outlineWidth = MathF.Max(1.5f, fontSize * 0.05f);
            t.shadowColor = new Color(0f, 0f, 0f, 0.55f);
            t.shadowOffset = new Vector2(0f, MathF.Max(2f, fontSize * 0.06f));
        }
        return t;
    }

    /// <summary>An icon picture that lets the pointer through.</summary>
    public static Image CreateIcon(Transform parent, UIIcon icon, float size, Vector2? position = null, string? name = null)
    {
        var img = UIFactory.CreateImage(name ?? "Icon", parent, position ?? Vector2.Zero, new Vector2(size, size), Color.white, Icon(icon));
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A red notification badge with a white number or "!", at the top-right corner of its parent.</summary>
    public static SkinBadge CreateBadge(Transform parent, string text = "!", float size = 34f)
    {
        var rt = UIFactory.Create("Badge", parent, Vector2.One, Vector2.One, new Vector2(-size * 0.2f, -size * 0.2f), new Vector2(size, size), new Vector2(0.5f));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Badge;
        img.raycastTarget = false;
        var label = CreateText(rt.transform, "Count", text, size * 0.58f, FontFace.BodyBold, Color.white);
        label.outlineColor = new Color(0.4f, 0f, 0.05f, 1f);
        label.outlineWidth = 1f;
        var badge = rt.gameObject.AddComponent<SkinBadge>();
        badge.label = label;
        return badge;
    }

    /// <summary>A full-screen dark veil that catches the pointer, for modal screens.</summary>
    public static Image CreateDimmer(Transform parent)
    {
        var img = UIFactory.Stretch("Dimmer", parent).gameObject.AddComponent<Image>();
        img.sprite = DimmerSprite;
        img.color = Colors.Dimmer;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// A screen's back button in the top-left corner: a square secondary button with the back arrow,
    /// its centre <paramref name="fromCorner"/> from the corner (x right, y down as negative).
    /// </summary>
    public static Button CreateBackButton(Transform parent, Action onBack, Vector2 fromCorner, float size = 64f)
    {
        var back = CreateButton(parent, "BackButton", "", UIIcon.Back, new Vector2(size, size), ButtonStyle.Secondary);
        var rt = back.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.anchoredPosition = fromCorner;
        back.onClick.AddListener(onBack);
        return back;
    }

    /// <summary>
    /// A skinned button: the bevelled face, a focus glow, an optional icon left of the label and the
    /// label itself (a child Text named "Label"). The state pictures swap by themselves.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, string label, UIIcon? icon = null, Vector2? size = null,
        ButtonStyle style = ButtonStyle.Primary, Vector2? position = null)
    {
        var sz = size ?? DefaultButtonSize;
        var face = SlicedImage(parent, name, Button(style, ButtonLook.Normal), position ?? Vector2.Zero, sz);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var plain = ColorBlock.defaultColorBlock;
        plain.normalColor = plain.highlightedColor = plain.pressedColor = plain.disabledColor = Color.white;
        button.colors = plain;

        var glow = UIFactory.Stretch("Glow", face.transform, -12f, -12f, -12f, -12f).gameObject.AddComponent<Image>();
        glow.sprite = FocusGlow;
        glow.type = Image.Type.Sliced;
        glow.pixelsPerUnitMultiplier = PixelsPerDesignPixel;
        glow.color = Colors.Focus;
        glow.blend = BlendMode.Additive;
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);

        float fontSize = MathF.Min(40f, sz.Y * 0.5f);
        Image? iconImage = null;
        var labelBox = UIFactory.Stretch("LabelBox", face.transform, 12f, SkinArt.ButtonLip / PixelsPerDesignPixel, 12f, 0f);
        if (icon is { } only && string.IsNullOrEmpty(label))
        {
            // An icon-only button (close, back, settings): the icon sits in the middle.
            iconImage = CreateIcon(labelBox.transform, only, sz.Y * 0.6f);
        }
        else if (icon is { } ic)
        {
            float iconSize = sz.Y * 0.62f;
            iconImage = CreateIcon(labelBox.transform, ic, iconSize);
            var irt = iconImage.rectTransform;
            irt.anchorMin = irt.anchorMax = new Vector2(0f, 0.5f);
            irt.anchoredPosition = new Vector2(iconSize * 0.5f + 4f, 0f);
        }
        var text = CreateText(labelBox.transform, "Label", label, fontSize, FontFace.Title, Color.white);
        if (iconImage is not null && !string.IsNullOrEmpty(label))
            text.rectTransform.offsetMin = new Vector2(sz.Y * 0.62f + 10f, 0f);
        text.bestFit = true;
        text.minFontSize = 14f;
        text.outlineColor = LabelOutline(style);
        text.outlineWidth = 2f;

        var skin = face.gameObject.AddComponent<SkinButton>();
        skin.style = style;
        skin.face = face;
        skin.glow = glow;
        skin.label = text;
        skin.content = labelBox;
        skin.icon = iconImage;
        return button;
    }

    /// <summary>The dark edge drawn around a button label of a style.</summary>
    public static Color LabelOutline(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => new Color(0.03f, 0.04f, 0.2f, 1f),
        ButtonStyle.Danger => new Color(0.3f, 0.01f, 0.05f, 1f),
        _ => new Color(0.38f, 0.12f, 0f, 1f),
    };

    /// <summary>
    /// Greys a button out with a small lock and the caption "COMING SOON"; it cannot be pressed or
    /// focused until turned back.
    /// </summary>
    public static void SetComingSoon(Button button, bool comingSoon)
    {
        if (button is null || button.isDestroyed)
        {
            Debug.LogError("SetComingSoon needs a button.");
            return;
        }
        button.interactable = !comingSoon;
        var skin = button.GetComponent<SkinButton>();
        var holder = button.transform.Find("ComingSoon");
        if (comingSoon && holder is null)
        {
            var h = UIFactory.Stretch("ComingSoon", button.transform);
            var size = button.rectTransform.rect.size;
            float lockSize = MathF.Min(34f, size.Y * 0.5f);
            var lockIcon = CreateIcon(h.transform, UIIcon.Lock, lockSize, name: "Lock");
            var lrt = lockIcon.rectTransform;
            lrt.anchorMin = lrt.anchorMax = new Vector2(1f, 1f);
            lrt.anchoredPosition = new Vector2(-lockSize * 0.35f, -lockSize * 0.35f);
            var capBox = UIFactory.Create("Caption", h.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(size.X, 22f), new Vector2(0.5f, 0f));
            var cap = CreateText(capBox.transform, "Text", "COMING SOON", 17f, FontFace.BodyBold, Colors.Gold);
            cap.outlineColor = Colors.Outline;
            cap.outlineWidth = 1.2f;
            holder = h.transform;
        }
        holder?.gameObject.SetActive(comingSoon);
        if (skin is not null) skin.comingSoon = comingSoon;
    }

    /// <summary>What <see cref="CreateDialogFrame"/> made.</summary>
    public sealed class DialogFrame
    {
        public GameObject root = null!;
        public CanvasGroup group = null!;
        public Image dimmer = null!;
        public Image panel = null!;
        public Text title = null!;
        public RectTransform content = null!;
    }

    /// <summary>
    /// A modal dialog's frame: a full-screen root (with a canvas group for fading) holding the dimmer
    /// and a centred panel with the title on top and a child named "Content" for the body.
    /// With no parent the root is a new root object (as template builders need).
    /// </summary>
    public static DialogFrame CreateDialogFrame(Transform? parent, string name, Vector2 size, string title)
    {
        var root = UIFactory.Stretch(name, parent);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var dimmer = CreateDimmer(root.transform);
        var panel = CreatePanel(root.transform, "Panel", size);
        const float header = 76f;
        var titleBox = UIFactory.Create("Title", panel.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -header * 0.5f - 6f), new Vector2(-120f, header), new Vector2(0.5f));
        var titleText = CreateText(titleBox.transform, "Text", title, 46f, FontFace.Title, Colors.Gold);
        titleText.bestFit = true;
        var divider = UIFactory.Create("Divider", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -header - 6f), new Vector2(size.X * 0.7f, 4f), new Vector2(0.5f));
        var dimg = divider.gameObject.AddComponent<Image>();
        dimg.sprite = Divider;
        dimg.raycastTarget = false;
        var content = UIFactory.Stretch("Content", panel.transform, 28f, 24f, 28f, header + 16f);
        return new DialogFrame { root = root.gameObject, group = group, dimmer = dimmer, panel = panel, title = titleText, content = content };
    }
}

/// <summary>A notification badge: a count, or "!" for news without a number.</summary>
public sealed class SkinBadge : Component
{
    public Text? label;

    /// <summary>Shows the count (99+ above 99); zero or less hides the badge.</summary>
    public void SetCount(int count)
    {
        gameObject.SetActive(count > 0);
        if (label is not null) label.text = count > 99 ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetAlert(bool on)
    {
        gameObject.SetActive(on);
        if (label is not null) label.text = "!";
    }
}
