/*
 * Builds a menu screen in code and links its two buttons to the game's dialogs. DialogsDemoScene
 * registers BuildTemplate as a resource template and adds the result to the view pool; WalkedIn
 * then sets the focus and starts the timer for the first message. An answer comes back through the
 * callbacks given to the yes/no dialog, which write it to the label. AutoInput drives the same
 * path from outside, so it depends on the button, the label and the exact answer text.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.Presentation;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;
using AuraClash.Game.Sound;

namespace AuraClash.Game.Harness.DialogsDemo;

/// <summary>The demo's stand-in menu: a title, two buttons that open dialogs, and the last answer.</summary>
public sealed class DemoBackdropView : View
{
    public const string MessageText = "This is a message.";
    public const string QuestionText = "Do you like it?";

    /// <summary>
    /// These stay null until BuildTemplate fills them in, hence the null checks where they are
    /// used.
    /// </summary>
    public Button? showMessageButton;
    public Button? askButton;
    public Text? answerLabel;

    /// <summary>
    /// Keeps the automatic message to one showing per view, however often the view is entered.
    /// </summary>
    private bool _autoShown;

    public static GameObject BuildTemplate()
    {
        // Carries the name of the index that DialogsDemoScene makes current, so change the two
        // together.
        var root = UIFactory.Stretch(nameof(ViewIndex.MenuView), null);
        var view = root.gameObject.AddComponent<DemoBackdropView>();

        var sky = UIFactory.Stretch("Backdrop", root.transform).gameObject.AddComponent<RawImage>();
        sky.texture = TextureFactory.VerticalGradient(4, 256, new Color(0.16f, 0.08f, 0.3f, 1f), new Color(0.02f, 0.02f, 0.06f, 1f));
        // Decoration must not take pointer hits meant for the buttons; the glow and the hint are
        // switched off in the same way.
        sky.raycastTarget = false;
        var glow = UIFactory.CreateImage("Glow", root.transform, new Vector2(0f, 120f), new Vector2(1100f, 520f), new Color(0.6f, 0.3f, 1f, 0.3f), new Sprite(TextureFactory.RadialGlow(128, 2f)));
        glow.blend = BlendMode.Additive;
        glow.raycastTarget = false;

        var title = UISkin.CreateText(root.transform, "Title", "AURA CLASH", 110f, new Vector2(0f, 230f), new Vector2(1000f, 140f), FontFace.Title, UISkin.Colors.Gold);
        title.shadowOffset = new Vector2(4f, 6f);
        UISkin.CreateText(root.transform, "Caption", "Dialogs", 30f, new Vector2(0f, 150f), new Vector2(600f, 40f), FontFace.BodyBold, UISkin.Colors.Cyan);

        // Positions inside the panel are offsets from its centre with y up: the buttons, 76 high
        // at 90 and -6, leave a gap of 20 between them, and the answer sits below at -100.
        var panel = UISkin.CreatePanel(root.transform, "Panel", new Vector2(460f, 330f), new Vector2(0f, -90f));
        view.showMessageButton = UISkin.CreateButton(panel.transform, "ShowMessage", "Show message", UIIcon.Help, new Vector2(340f, 76f), ButtonStyle.Primary, new Vector2(0f, 90f));
        view.askButton = UISkin.CreateButton(panel.transform, "AskYesNo", "Ask yes/no", UIIcon.Star, new Vector2(340f, 76f), ButtonStyle.Secondary, new Vector2(0f, -6f));
        view.answerLabel = UISkin.CreateText(panel.transform, "Answer", "Answer: -", 28f, new Vector2(0f, -100f), new Vector2(400f, 44f), FontFace.BodyBold, UISkin.Colors.Text);

        var v = view;
        view.showMessageButton.onClick.AddListener(() => { AudioManager.I.PlaySound(MenuSoundIndex.CLICK); v.ShowMessage(); });
        view.askButton.onClick.AddListener(() => { AudioManager.I.PlaySound(MenuSoundIndex.CLICK); v.AskYesNo(); });

        var hint = UISkin.CreateText(root.transform, "Hint", "Mouse, arrows + Enter, or a gamepad (d-pad + A, B to go back)", 20f,
            new Vector2(0f, -310f), new Vector2(1000f, 30f), FontFace.Body, UISkin.Colors.TextDim);
        hint.raycastTarget = false;
        return root.gameObject;
    }

    public void ShowMessage() => DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = MessageText });

    /// <summary>
    /// Returns at once; the answer arrives later through one of the two callbacks. AutoInput
    /// compares the label with "Answer: YES" letter for letter, so that text can't change alone.
    /// </summary>
    public void AskYesNo()
    {
        DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams
        {
            msg = QuestionText,
            OnYesOption = () => SetAnswer("Answer: YES"),
            OnNoOption = () => SetAnswer("Answer: NO"),
        });
    }

    private void SetAnswer(string text)
    {
        if (answerLabel is null) return;
        answerLabel.text = text;
        var t = answerLabel.transform;
        // Finishes a punch that is still running, which brings the label back to its resting
        // scale. Without this, a quick second answer would start from a swollen size and could
        // leave the label there.
        Tweens.Kill(t, complete: true);
        // Runs on unscaled time, so the label still reacts while game time is stopped.
        t.TweenPunchScale(new Vector3(0.15f, 0.15f, 0f), 0.3f).SetUpdate(true);
    }

    public override void WalkedIn()
    {
        // Gives the keyboard and the gamepad a starting point, on every entry and not just the
        // first.
        showMessageButton?.Select();
        if (_autoShown) return;
        // Set before the timer fires, so entering again within that second doesn't queue a second
        // message.
        _autoShown = true;
        // A second after the start the message opens by itself, so a still picture shows a dialog.
        StartTimer(1f, ShowMessage, realtime: true);
    }
}
