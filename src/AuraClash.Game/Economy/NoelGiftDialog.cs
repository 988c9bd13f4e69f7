/*
 * Shows one of three looks for the gift dialog, and Setup picks between them from the ownership
 * and remaining time that NoelGiftManager reports. While time is left, a one-second sequence
 * rereads the clock, updates the label and swaps to the claim look at zero. The _countdown handle
 * ties the two together: Setup and WalkOut stop through it, and the sequence clears it when it
 * ends by itself. Build must have created the widgets and wired the buttons first, while claiming
 * goes through DataManager and then refreshes the view behind.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Presentation;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Economy;

/// <summary>
/// The Christmas gift: a countdown to the claim date, then a claim button that gives the gift
/// fighter for free. A gift already claimed shows as owned instead of being given twice.
/// </summary>
public sealed class NoelGiftDialog : SkinnedDialog
{
    public Button? OKButton;
    public Button? ClaimButton;
    public Text? CooldownText;

    /// <summary>The line under the title (what the gift is, or that it is owned).</summary>
    public Text? messageText;

    /// <summary>
    /// Set only while a countdown is running; null means there is nothing to stop.
    /// </summary>
    private Sequence? _countdown;
    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    public const string WaitingMessage = "A legendary fighter is wrapped up for you.\nCome back when the timer runs out!";
    public const string ReadyMessage = "Your gift has arrived!\nClaim your new fighter.";
    public const string OwnedMessage = "The gift fighter is already in your roster.\nMerry Christmas!";

    /// <summary>
    /// Stops any earlier countdown first, because a second Setup would otherwise leave two
    /// sequences writing to the same label. Ownership is tested before time, since the claim date
    /// of a gift already taken may have passed and would bring the claim button back.
    /// </summary>
    public override void Setup(DialogParams? dialogParams)
    {
        StopCountdown();
        var gift = NoelGiftManager.I;
        if (gift.IsClaimedGift())
        {
            ShowOwned();
            return;
        }
        // The cast drops the fraction, so with 0.9 seconds left r is 0 and the gift already counts
        // as ready.
        int r = (int)gift.GetRemainTime();
        if (r <= 0)
        {
            ShowClaim();
            return;
        }
        ShowCooldown(r);
        _countdown = StartSequence(Countdown());
    }

    /// <summary>
    /// Waits before its first reading because Setup has just shown the current value. Each tick
    /// asks the manager again instead of subtracting one, so late ticks correct themselves and add
    /// up to no drift.
    /// </summary>
    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return OneSecond;
            int r = (int)NoelGiftManager.I.GetRemainTime();
            if (r <= 0)
            {
                ShowClaim();
                _countdown = null;
                yield break;
            }
            if (CooldownText is not null) CooldownText.text = FormatCooldown(r);
        }
    }

    /// <summary>
    /// Hours are not wrapped into days. For r = 3725, hours is 1, minutes is 62 - 60 = 2 and
    /// seconds is 5, giving "Cooldown: 01:02:05"; 90000 gives "25:00:00".
    /// </summary>
    public static string FormatCooldown(int r)
    {
        int hours = r / 3600;
        int minutes = r / 60 - hours * 60;
        int seconds = r % 60;
        return "Cooldown: " + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }

    private void ShowCooldown(int r)
    {
        OKButton?.gameObject.SetActive(true);
        CooldownText?.gameObject.SetActive(true);
        ClaimButton?.gameObject.SetActive(false);
        if (CooldownText is not null) CooldownText.text = FormatCooldown(r);
        if (messageText is not null) messageText.text = WaitingMessage;
        defaultButton = OKButton;
        FocusDefaultIfShown();
    }

    private void ShowClaim()
    {
        OKButton?.gameObject.SetActive(false);
        CooldownText?.gameObject.SetActive(false);
        ClaimButton?.gameObject.SetActive(true);
        if (messageText is not null) messageText.text = ReadyMessage;
        defaultButton = ClaimButton;
        FocusDefaultIfShown();
    }

    private void ShowOwned()
    {
        OKButton?.gameObject.SetActive(true);
        CooldownText?.gameObject.SetActive(false);
        ClaimButton?.gameObject.SetActive(false);
        if (messageText is not null) messageText.text = OwnedMessage;
        defaultButton = OKButton;
        FocusDefaultIfShown();
    }

    /// <summary>
    /// Selects whatever defaultButton holds, so callers assign it first. The isTop test keeps a
    /// countdown that ends beneath another dialog from pulling the focus away from it.
    /// </summary>
    private void FocusDefaultIfShown()
    {
        if (isTop && defaultButton is not null && defaultButton.IsInteractable()) defaultButton.Select();
    }

    private void StopCountdown()
    {
        if (_countdown is not null) StopSequence(_countdown);
        _countdown = null;
    }

    public void OnOK() => ClickHideThen(null);

    /// <summary>
    /// Ownership is checked again at the press, not taken from the look on screen. IsClaimedGift is
    /// also false when there is no live save record, hence the separate record test before
    /// unlocking.
    /// </summary>
    public void OnClaim()
    {
        if (!isTop) return;
        Click();
        // Giving it twice would put the fighter in the roster list twice.
        if (!NoelGiftManager.I.IsClaimedGift())
        {
            var dm = DataManager.dataManager;
            if (IsAlive(dm) && dm!.saveData is not null) dm.UnlockNewCharacter(CurrencyType.ADS, 0, NoelGiftManager.sNoelGiftFighter);
            else Debug.LogError("[NoelGiftDialog] No save record to add the gift fighter to.");
        }
        ViewManager.RefreshView();
        DialogManager.Hide();
    }

    /// <summary>
    /// Ends the sequence before the base class walks the dialog out, so no late tick can switch
    /// buttons or move the focus on a leaving dialog.
    /// </summary>
    public override void WalkOut()
    {
        StopCountdown();
        base.WalkOut();
    }

    /// <summary>
    /// Applies to the claim look too, where the OK button is hidden: going back leaves the gift
    /// unclaimed.
    /// </summary>
    protected override void OnBackPressed() => OnOK();

    // ------------------------------------------------------------------ look

    public const string TemplatePath = "UI/Dialogs/" + nameof(DialogIndex.NoelGiftDialog);

    /// <summary>Builds the dialog: the framed panel, a glowing gift, the message, the countdown and the two buttons.</summary>
    public static GameObject Build()
    {
        var f = UISkin.CreateDialogFrame(null, nameof(DialogIndex.NoelGiftDialog), new Vector2(720f, 470f), "CHRISTMAS GIFT");
        var d = f.root.AddComponent<NoelGiftDialog>();
        d.panel = f.panel.transform;
        d.group = f.group;
        var content = f.content.transform;

        // Shares the icon's top-centre anchor and -62 offset, so moving one means moving the
        // other.
        var glow = UIFactory.Create("GiftGlow", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(200f, 200f), new Vector2(0.5f)).gameObject.AddComponent<RawImage>();
        glow.texture = TextureFactory.RadialGlow(128, 2f);
        glow.color = new Color(1f, 0.75f, 0.3f, 0.55f);
        glow.blend = BlendMode.Additive;
        glow.raycastTarget = false;
        var icon = UISkin.CreateIcon(content, UIIcon.Gift, 96f, name: "GiftIcon");
        var irt = icon.rectTransform;
        irt.anchorMin = irt.anchorMax = new Vector2(0.5f, 1f);
        irt.anchoredPosition = new Vector2(0f, -62f);

        // The anchors span the full width, so the -20 makes the box 20 units narrower than the
        // content, not a negative width.
        var msgBox = UIFactory.Create("Message", content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -170f), new Vector2(-20f, 74f), new Vector2(0.5f));
        d.messageText = UISkin.CreateText(msgBox.transform, "Text", WaitingMessage, 24f, FontFace.Body, UISkin.Colors.Text);
        d.messageText.wrap = true;
        d.messageText.bestFit = true;
        d.messageText.minFontSize = 14f;

        var cdBox = UIFactory.Create("Cooldown", content, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(520f, 44f), new Vector2(0.5f));
        d.CooldownText = UISkin.CreateText(cdBox.transform, "Text", "", 32f, FontFace.Title, UISkin.Colors.Cyan);

        d.OKButton = UISkin.CreateButton(content, "OKButton", "OK", null, new Vector2(260f, 72f), ButtonStyle.Secondary);
        Bottom(d.OKButton);
        d.OKButton.onClick.AddListener(d.OnOK);
        d.ClaimButton = UISkin.CreateButton(content, "ClaimButton", "CLAIM", UIIcon.Gift, new Vector2(300f, 72f), ButtonStyle.Primary);
        Bottom(d.ClaimButton);
        d.ClaimButton.onClick.AddListener(d.OnClaim);
        // Both buttons sit in the same bottom-centre spot, so only one may be active at a time;
        // this starts in the waiting look until Setup chooses.
        d.ClaimButton.gameObject.SetActive(false);
        d.defaultButton = d.OKButton;
        return f.root;
    }

    private static void Bottom(Button b)
    {
        var rt = b.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 6f);
    }
}
