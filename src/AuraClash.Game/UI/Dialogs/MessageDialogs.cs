using AuraClash.Engine;
using AuraClash.Engine.UI;

namespace AuraClash.Game.UI;

/// <summary>A message with one "OK" button.</summary>
public sealed class MessageDialog : SkinnedDialog
{
    public Text? messageText;
    public Button? okButton;

    public override void Setup(DialogParams? dialogParams)
    {
        if (dialogParams is MessageDialogParams p && messageText is not null) messageText.text = p.msg;
    }

    public void OnOK() => OnBack();

    public void OnBack() => ClickHideThen(null);

    protected override void OnBackPressed() => OnBack();
}

/// <summary>A question with "YES" and "NO"; each answer hides the dialog before the caller hears it.</summary>
public sealed class YesNoDialog : SkinnedDialog
{
    public Text? messageText;
    public Button? yesButton;
    public Button? noButton;
    public Action? OnYesButton;
    public Action? OnNoButton;

    public override void Setup(DialogParams? dialogParams)
    {
        var p = dialogParams as YesNoDialogParams;
        if (messageText is not null) messageText.text = p?.msg ?? "";
        OnYesButton = p?.OnYesOption;
        OnNoButton = p?.OnNoOption;
    }

    public void OnYes() => ClickHideThen(OnYesButton);

    public void OnNo() => ClickHideThen(OnNoButton);

    protected override void OnBackPressed() => OnNo();
}

/// <summary>
/// Set by the casino screen once it exists: it gives a message-with-option dialog the
/// watch-a-video look when the offer is paid by an ad. Null until then.
/// </summary>
public static class CasinoViewLink
{
    public static Action<MessageWithOptionDialog>? applyVideoLook;
}

/// <summary>
/// A message with an option button (which can take a watch-a-video look) and a plain button
/// that backs out.
/// </summary>
public sealed class MessageWithOptionDialog : SkinnedDialog
{
    /// <summary>The first of these dialogs made (the casino screen reaches it here).</summary>
    public static MessageWithOptionDialog? messageWithOptionDialog;

    public Text? msg;
    public Text? optionText;
    public Text? okText;
    public Button? optionButton;
    public Button? okButton;
    public Action? OnOptionButton;
    public Action? OnBackButton;

    /// <summary>The video icon and caption of the watch-a-video look.</summary>
    public GameObject? icon_video;
    public GameObject? txt_Watchvideo;

    private string _designedOkLabel = "";

    protected override void Awake()
    {
        base.Awake();
        _designedOkLabel = okText?.text ?? "";
    }

    protected override void Start()
    {
        ShowPlainLook();
        if (!IsAlive(messageWithOptionDialog)) messageWithOptionDialog = this;
        try
        {
            CasinoViewLink.applyVideoLook?.Invoke(this);
        }
        catch (Exception e)
        {
            Debug.Log("[MessageWithOptionDialog] video look not applied: " + e.Message);
        }
    }

    public override void Setup(DialogParams? dialogParams)
    {
        var p = dialogParams as MessageWithOptionDialogParams;
        if (msg is not null) msg.text = p?.msg ?? "";
        OnOptionButton = p?.OnOptionButton;
        OnBackButton = p?.OnBackButton;
        if (optionButton is not null)
        {
            optionButton.onClick.RemoveAllListeners();
            optionButton.onClick.AddListener(OnOption);
        }
        if (optionText is not null) optionText.text = p?.option ?? "";
        // An empty label keeps the designed one, also when an earlier show of this pooled dialog replaced it.
        if (okText is not null) okText.text = string.IsNullOrEmpty(p?.defaultOption) ? _designedOkLabel : p!.defaultOption;
    }

    private void OnOption() => ClickHideThen(OnOptionButton);

    public void OnBack()
    {
        if (!isTop) return;
        ClickHideThen(OnBackButton);
        ShowPlainLook();
    }

    protected override void OnBackPressed() => OnBack();

    /// <summary>The watch-a-video look: the video icon and caption instead of the option label.</summary>
    public void showVideoicon()
    {
        icon_video?.SetActive(true);
        txt_Watchvideo?.SetActive(true);
        optionText?.gameObject.SetActive(false);
    }

    /// <summary>The plain look: the option label, no video icon or caption.</summary>
    public void ShowPlainLook()
    {
        icon_video?.SetActive(false);
        txt_Watchvideo?.SetActive(false);
        optionText?.gameObject.SetActive(true);
    }

    /// <summary>Whether the watch-a-video look is showing.</summary>
    public bool showsVideoLook => icon_video is not null && icon_video.activeSelf;
}

/// <summary>Asks before leaving the game.</summary>
public sealed class ExitGameDialog : SkinnedDialog
{
    public Text? messageText;
    public Button? quitButton;
    public Button? cancelButton;

    /// <summary>Quits at once, without a sound (the window is about to close).</summary>
    public void OnOK() => Application.Quit();

    public void OnCancel() => ClickHideThen(null);

    protected override void OnBackPressed() => OnCancel();
}
