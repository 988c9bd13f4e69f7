/*
 * Builds five dialogs in code and offers them to the dialog pool that DialogManager spawns from.
 * RegisterTemplates ties each build function to a resource path, loads it back and adds the result
 * to the pool, so it has to run before one of these dialogs is shown. A build function starts with
 * Frame, which makes the window and puts the dialog component on its root, then adds text and
 * buttons and stores them in that component's fields. The texts that vary are filled in later by
 * the component's Setup.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.UI.Skin;
using AuraClash.Game.Common;

namespace AuraClash.Game.UI;

/// <summary>Builds the looks of the game's own dialogs and registers them in the dialog pool.</summary>
public static class GenericDialogs
{
    public const string PathPrefix = "UI/Dialogs/";

    /// <summary>
    /// Names come from DialogIndex because DialogManager looks templates up by the enum value's
    /// name. A new dialog needs both an entry here and an enum value from 2 to 29, the range the
    /// manager scans.
    /// </summary>
    private static readonly (string name, Func<GameObject> build)[] Templates =
    {
        (nameof(DialogIndex.MessageDialog), BuildMessage),
        (nameof(DialogIndex.YesNoDialog), BuildYesNo),
        (nameof(DialogIndex.MessageWithOptionDialog), BuildMessageWithOption),
        (nameof(DialogIndex.ExitGameDialog), BuildExitGame),
        (nameof(DialogIndex.Help), BuildHelp),
    };

    /// <summary>Registers the five dialogs under their spawn names.</summary>
    public static void RegisterTemplates(SpawnPool dialogPool)
    {
        // A destroyed pool is refused like a missing one. Nothing is registered then, and a later
        // Show finds no template, logs an error and returns.
        if (dialogPool is null || dialogPool.isDestroyed)
        {
            Debug.LogError("GenericDialogs.RegisterTemplates needs the dialog pool.");
            return;
        }
        foreach (var (name, build) in Templates)
        {
            var path = PathPrefix + name;
            Resources.RegisterTemplate(path, build);
            // The path must be the one registered just above. A null result leaves only this
            // dialog out of the pool, and the loop goes on.
            var template = Resources.Load<GameObject>(path);
            if (template is not null) dialogPool.AddTemplate(template);
        }
    }

    // ------------------------------------------------------------------ pieces

    private static Text Message(Transform content, float bottom)
    {
        // The bottom inset keeps the text clear of the buttons: they start 6 up and are 72 high,
        // so they end at 78, and the callers' 96 leaves a gap of 18.
        var box = UIFactory.Stretch("Message", content, 8f, bottom, 8f, 0f);
        var t = UISkin.CreateText(box.transform, "Text", "", 30f, FontFace.Body, UISkin.Colors.Text);
        t.wrap = true;
        // Long messages wrap and may shrink from 30 down to 16 to stay inside the box.
        t.bestFit = true;
        t.minFontSize = 16f;
        return t;
    }

    private static Button BottomButton(Transform content, string name, string label, float x, ButtonStyle style, Action onClick, UIIcon? icon = null, float width = 250f)
    {
        var b = UISkin.CreateButton(content, name, label, icon, new Vector2(width, 72f), style);
        // Anchor and pivot both sit at the bottom centre, so x moves the button's centre from the
        // middle of the content. Two buttons 240 wide at -140 and 140 cover -260 to -20 and 20 to
        // 260, leaving 40 between them.
        var rt = b.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(x, 6f);
        b.onClick.AddListener(onClick);
        return b;
    }

    private static T Frame<T>(string name, Vector2 size, string title, out UISkin.DialogFrame frame) where T : SkinnedDialog, new()
    {
        frame = UISkin.CreateDialogFrame(null, name, size, title);
        // The component goes on the root because DialogManager calls GetComponent on the spawned
        // transform itself. The panel and group set next are what SkinnedDialog animates and what
        // DialogLayer disables while the dialog is covered.
        var d = frame.root.AddComponent<T>();
        d.panel = frame.panel.transform;
        d.group = frame.group;
        return d;
    }

    // ------------------------------------------------------------------ templates

    private static GameObject BuildMessage()
    {
        var d = Frame<MessageDialog>(nameof(DialogIndex.MessageDialog), new Vector2(680f, 380f), "NOTICE", out var f);
        d.messageText = Message(f.content.transform, 96f);
        d.okButton = BottomButton(f.content.transform, "OkButton", "OK", 0f, ButtonStyle.Primary, d.OnOK);
        d.defaultButton = d.okButton;
        return f.root;
    }

    private static GameObject BuildYesNo()
    {
        var d = Frame<YesNoDialog>(nameof(DialogIndex.YesNoDialog), new Vector2(700f, 380f), "CONFIRM", out var f);
        d.messageText = Message(f.content.transform, 96f);
        d.yesButton = BottomButton(f.content.transform, "YesButton", "YES", -140f, ButtonStyle.Primary, d.OnYes, width: 240f);
        d.noButton = BottomButton(f.content.transform, "NoButton", "NO", 140f, ButtonStyle.Secondary, d.OnNo, width: 240f);
        // Enter answers YES through the focused button, while Escape or pad B answers NO through
        // OnBackPressed.
        d.defaultButton = d.yesButton;
        return f.root;
    }

    private static GameObject BuildMessageWithOption()
    {
        var d = Frame<MessageWithOptionDialog>(nameof(DialogIndex.MessageWithOptionDialog), new Vector2(760f, 400f), "SPECIAL OFFER", out var f);
        d.msg = Message(f.content.transform, 96f);
        d.okButton = BottomButton(f.content.transform, "OkButton", "CLOSE", -160f, ButtonStyle.Secondary, d.OnBack, width: 280f);
        d.okText = d.okButton.transform.FindDeepChildText("Label");
        // The empty listener is only a placeholder: Setup removes all listeners and adds the
        // dialog's private OnOption, and it also writes the label.
        d.optionButton = BottomButton(f.content.transform, "OptionButton", "", 160f, ButtonStyle.Primary, () => { }, width: 280f);
        d.optionText = d.optionButton.transform.FindDeepChildText("Label");

        // The watch-a-video look: a camera icon and its caption, hidden in the plain look.
        var box = d.optionButton.transform.Find("LabelBox")!;
        var icon = UISkin.CreateIcon(box, UIIcon.Video, 46f, name: "icon_video");
        var irt = icon.rectTransform;
        irt.anchorMin = irt.anchorMax = new Vector2(0f, 0.5f);
        irt.anchoredPosition = new Vector2(34f, 0f);
        d.icon_video = icon.gameObject;
        // The left inset of 62 leaves room for the video icon placed at 34.
        var caption = UIFactory.Stretch("txt_Watchvideo", box, 62f, 0f, 0f, 0f);
        var ct = UISkin.CreateText(caption.transform, "Text", "WATCH VIDEO", 34f, FontFace.Title, Color.white);
        ct.bestFit = true;
        ct.outlineColor = new Color(0.38f, 0.12f, 0f, 1f);
        ct.outlineWidth = 2f;
        d.txt_Watchvideo = caption.gameObject;
        // Starting hidden keeps showsVideoLook false until showVideoicon turns both objects on.
        d.icon_video.SetActive(false);
        d.txt_Watchvideo.SetActive(false);
        // Focus starts on the plain button, so a quick Enter backs out instead of taking the
        // option.
        d.defaultButton = d.okButton;
        return f.root;
    }

    private static GameObject BuildExitGame()
    {
        var d = Frame<ExitGameDialog>(nameof(DialogIndex.ExitGameDialog), new Vector2(640f, 360f), "QUIT GAME", out var f);
        d.messageText = Message(f.content.transform, 96f);
        // ExitGameDialog has no Setup of its own, so this text is what the player sees.
        d.messageText.text = "Leave the game?";
        d.quitButton = BottomButton(f.content.transform, "QuitButton", "QUIT", -140f, ButtonStyle.Danger, d.OnOK, width: 240f);
        d.cancelButton = BottomButton(f.content.transform, "CancelButton", "CANCEL", 140f, ButtonStyle.Secondary, d.OnCancel, width: 240f);
        // With CANCEL focused, both Enter and Escape keep the game running.
        d.defaultButton = d.cancelButton;
        return f.root;
    }

    private static GameObject BuildHelp()
    {
        var size = new Vector2(1180f, 660f);
        var d = Frame<HelpView>(nameof(DialogIndex.Help), size, "CONTROLS", out var f);
        var close = UISkin.CreateButton(f.panel.transform, "CloseButton", "", UIIcon.Close, new Vector2(64f, 64f), ButtonStyle.Danger);
        var crt = close.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vector2(1f, 1f);
        crt.anchoredPosition = new Vector2(-46f, -46f);
        close.onClick.AddListener(d.OnClose);
        d.closeButton = close;
        d.defaultButton = close;

        // Heights run downwards from the column's top as negative y, and Header and Row each
        // return the y for the next piece. The left column goes from -4 to -44 after its header
        // and to -352 after seven rows of 44.
        const float rowH = 44f, colW = 545f, top = -4f;
        var left = Column(f.content.transform, "FightColumn", 0f, colW);
        var right = Column(f.content.transform, "MoreColumn", 1f, colW);
        float y = Header(left, "FIGHT", top);
        int i = 0;
        // The index i runs on through all three loops, so captions are added in the order fight
        // entries, then menu entries. HelpView.Refresh pairs captions with entries by that
        // position; building rows in another order would show bindings beside the wrong action.
        for (; i < 7; i++) y = Row(d, left, HelpView.FightEntries[i], y, rowH, i);
        float y2 = Header(right, "FIGHT", top);
        for (; i < HelpView.FightEntries.Length; i++) y2 = Row(d, right, HelpView.FightEntries[i], y2, rowH, i);
        y2 = Header(right, "MENUS", y2 - 8f);
        foreach (var e in HelpView.MenuEntries) y2 = Row(d, right, e, y2, rowH, i++);

        var hintBox = UIFactory.Create("Hint", f.content.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(900f, 30f), new Vector2(0.5f, 0f));
        var hint = hintBox.gameObject.AddComponent<Text>();
        hint.text = "Press Esc or B to close";
        hint.fontSize = 20f;
        hint.color = UISkin.Colors.TextDim;
        return f.root;
    }

    private static RectTransform Column(Transform content, string name, float side, float width)
    {
        // Side serves as both anchor and pivot: 0 holds the column to the left edge and 1 to the
        // right, at the content's full height.
        var rt = UIFactory.Create(name, content, new Vector2(side, 0f), new Vector2(side, 1f), Vector2.Zero, new Vector2(width, 0f), new Vector2(side, 0.5f));
        return rt;
    }

    private static float Header(RectTransform column, string title, float y)
    {
        var box = UIFactory.Create(title + "Header", column.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(0f, 36f), new Vector2(0.5f, 1f));
        UISkin.CreateText(box.transform, "Title", title, 28f, FontFace.Title, UISkin.Colors.Cyan, TextAlign.MiddleLeft);
        // The offsets -180 and -58 match those Row gives its caps, so each caption stands above
        // its own column; change them together.
        var k = UIFactory.Create("KeyboardCaption", box.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-180f, 0f), new Vector2(120f, 30f), new Vector2(0.5f));
        UISkin.CreateText(k.transform, "Text", "KEYBOARD", 18f, FontFace.BodyBold, UISkin.Colors.TextDim);
        var g = UIFactory.Create("GamepadCaption", box.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(110f, 30f), new Vector2(0.5f));
        UISkin.CreateText(g.transform, "Text", "GAMEPAD", 18f, FontFace.BodyBold, UISkin.Colors.TextDim);
        return y - 40f;
    }

    private static float Row(HelpView d, RectTransform column, HelpView.Entry e, float y, float h, int index)
    {
        // The row is drawn 4 shorter than the step returned, which leaves a gap between rows.
        var row = UIFactory.Create("Row" + index, column.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(0f, h - 4f), new Vector2(0.5f, 1f));
        var bg = row.gameObject.AddComponent<Image>();
        bg.color = new Color(1f, 1f, 1f, index % 2 == 0 ? 0.05f : 0.02f);
        bg.raycastTarget = false;
        // The right inset of 250 clears the key cap, which is centred at -180 and 120 wide and so
        // reaches -240.
        var label = UIFactory.Stretch("Action", row.transform, 12f, 0f, 250f, 0f).gameObject.AddComponent<Text>();
        label.text = e.action;
        label.fontSize = 21f;
        label.alignment = TextAlign.MiddleLeft;
        label.color = UISkin.Colors.Text;
        label.wrap = true;
        label.bestFit = true;
        label.minFontSize = 14f;
        // Each row adds one caption to both lists, keeping them equally long; Refresh stops at the
        // end of the shorter one.
        d.keyLabels.Add(Cap(row, "Key", UISkin.KeyCap, -180f, 120f, new Color(0.08f, 0.08f, 0.18f, 1f)));
        d.padLabels.Add(Cap(row, "Pad", UISkin.PadCap, -58f, 104f, Color.white));
        return y - h;
    }

    private static Text Cap(RectTransform row, string name, Sprite sprite, float x, float width, Color textColor)
    {
        var rt = UIFactory.Create(name, row.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(width, 34f), new Vector2(0.5f));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        img.raycastTarget = false;
        // The caption stays empty until Refresh writes the current binding. It may shrink to 11,
        // since an entry such as Move joins the bindings of two controls.
        var t = UIFactory.Stretch("Label", rt.transform, 6f, 3f, 6f, 0f).gameObject.AddComponent<Text>();
        t.font = FontFace.BodyBold;
        t.fontSize = 18f;
        t.color = textColor;
        t.bestFit = true;
        t.minFontSize = 11f;
        return t;
    }

    /// <summary>
    /// Gives null when no such child exists or it has no Text; the dialog's Setup checks its text
    /// fields for null before writing.
    /// </summary>
    private static Text? FindDeepChildText(this Transform t, string name) =>
        Common.AExtentionMethod.FindDeepChild(t, name)?.GetComponent<Text>();
}
