using System.Globalization;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Menus;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;
using AuraClash.Game.Common;

namespace AuraClash.Game.Economy;

/// <summary>
/// The gift box of the main menu: while a gift is ready it spins with a badge and its pop-up can
/// claim it; otherwise it rests and shows the time left as "mm:ss".
/// </summary>
public sealed class GiftOnlineController : Component
{
    public const string ReadyState = "hopqua_rotate";
    public const string WaitState = "hopqua";

    /// <summary>The gift pop-up.</summary>
    public GameObject? GiftOnline;
    public Text? txtTime;
    public Button? claimGiftOnline;
    public GameObject? warningGift;
    public GiftBoxMotion? imggift;
    public Text? txtcoin;

    /// <summary>The menu's buttons, held still while the pop-up is open.</summary>
    public CanvasGroup? menuContent;

    /// <summary>The pop-up's close button (focused when it opens while nothing is ready).</summary>
    public Button? closeButton;

    public int minutes;
    public int seconds;

    /// <summary>Whether the pop-up is showing.</summary>
    public bool isPopUpOpen => GiftOnline is not null && GiftOnline.activeSelf;

    protected override void OnEnable()
    {
        GiftOnlineManager.Ensure();
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Brings the box, badge, button and label in step with the timer.</summary>
    public void Refresh()
    {
        var m = GiftOnlineManager.instance;
        if (m is null) return;
        if (m.isReady)
        {
            txtTime?.gameObject.SetActive(false);
            if (claimGiftOnline is not null) claimGiftOnline.interactable = true;
            warningGift?.SetActive(true);
            imggift?.Play(ReadyState);
        }
        else
        {
            txtTime?.gameObject.SetActive(true);
            if (claimGiftOnline is not null) claimGiftOnline.interactable = false;
            warningGift?.SetActive(false);
            imggift?.Play(WaitState);
            int s = (int)m.totalTime;
            minutes = s / 60;
            seconds = s % 60;
            if (txtTime is not null) txtTime.text = FormatTime(minutes, seconds);
        }
    }

    public static string FormatTime(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    /// <summary>Pays the ready gift and restarts the clock; does nothing while no gift is ready.</summary>
    public void Claim()
    {
        var m = GiftOnlineManager.instance;
        if (m is null || !m.isReady) return;
        var dm = DataManager.dataManager;
        if (!IsAlive(dm) || dm!.saveData is null)
        {
            Debug.LogError("[GiftOnlineController] No save record to pay the gift into.");
            return;
        }
        AudioManager.I.PlaySound(MenuSoundIndex.CLICK);
        int before = dm.zeni;
        dm.AddZeni(GiftOnlineManager.Reward);
        if (txtcoin is not null) txtcoin.text = ZeniText.Format(dm.zeni);
        m.TakeGift();
        if (claimGiftOnline is not null) claimGiftOnline.interactable = false;
        txtTime?.gameObject.SetActive(true);
        // The menu's own counter counts up to the new balance.
        giftClaimed?.Invoke(before);
        Refresh();
        closeButton?.Select();
    }

    /// <summary>The gift was paid in; with the balance it had before (the menu counts its label up from it).</summary>
    public event Action<int>? giftClaimed;

    /// <summary>The player closed the pop-up (the menu takes the focus back).</summary>
    public event Action? popUpClosed;

    public void OpenPopUpGiftOnline()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.CLICK);
        if (GiftOnline is null) return;
        var dm = DataManager.dataManager;
        if (txtcoin is not null && IsAlive(dm) && dm!.saveData is not null) txtcoin.text = ZeniText.Format(dm.zeni);
        GiftOnline.SetActive(true);
        if (menuContent is not null) menuContent.interactable = false;
        Refresh();
        if (claimGiftOnline is not null && claimGiftOnline.IsInteractable()) claimGiftOnline.Select();
        else closeButton?.Select();
    }

    public void ClosePopUpGiftOnline()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.CLICK);
        HidePopUp();
        popUpClosed?.Invoke();
    }

    /// <summary>Puts the pop-up away without a sound (the menu is leaving).</summary>
    public void HidePopUp()
    {
        GiftOnline?.SetActive(false);
        if (menuContent is not null) menuContent.interactable = true;
    }
}

/// <summary>The gift box's two moves: resting with a slow bob, or a ready wobble.</summary>
public sealed class GiftBoxMotion : Component
{
    /// <summary>The state playing ("hopqua" resting, "hopqua_rotate" ready).</summary>
    public string state { get; private set; } = GiftOnlineController.WaitState;

    private float _t;

    public void Play(string stateName) => state = stateName;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (state == GiftOnlineController.ReadyState)
        {
            // A wobble every second and a half, then a short rest.
            float phase = _t % 1.5f;
            float wob = phase < 0.6f ? MathF.Sin(phase / 0.6f * MathF.PI * 4f) * (1f - phase / 0.6f) * 14f : 0f;
            transform.localEulerAnglesZ = wob;
            float s = 1f + 0.06f * MathF.Max(0f, MathF.Sin(_t * 4f));
            transform.localScale = new System.Numerics.Vector3(s, s, 1f);
        }
        else
        {
            transform.localEulerAnglesZ = 0f;
            float s = 1f + 0.02f * MathF.Sin(_t * 2f);
            transform.localScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
