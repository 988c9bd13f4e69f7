using System.Globalization;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Services.Sdk;

/// <summary>
/// A sponsored ad on screen: a modal full-screen card above everything (canvas sorting order 1000)
/// promoting one of the game's features, with a countdown in unscaled time (the game may be paused
/// under it). An interstitial or app-open card can be closed once its countdown ends. A rewarded
/// card pays only when watched to the end; its close button is there from the start, and closing
/// early asks "Close now and lose the reward?" first. Escape or pad B closes when closing is
/// allowed; Enter or pad A presses the focused button.
/// </summary>
public sealed class SponsoredScreen : Component
{
    public const int SortingOrder = 1000;
    public const string EarlyCloseQuestion = "Close now and lose the reward?";

    private Action? _opened, _earned, _closed;
    private bool _openedSent, _closedSent;
    private float _remaining;

    public bool rewarded { get; private set; }
    public SponsorPromo promo { get; private set; } = SponsorAdSdk.Promos[0];
    public float remainingSeconds => MathF.Max(0f, _remaining);
    public bool finished => _remaining <= 0f;
    public bool rewardEarned { get; private set; }
    public bool confirmShowing => confirm is not null && confirm.activeSelf;

    public Canvas canvas { get; private set; } = null!;
    public Text countdown { get; private set; } = null!;
    public Button closeButton { get; private set; } = null!;
    public GameObject confirm { get; private set; } = null!;
    public Button keepWatchingButton { get; private set; } = null!;
    public Button loseRewardButton { get; private set; } = null!;

    /// <summary>Builds and shows a card. The callbacks run on the main thread as the player watches and closes it.</summary>
    public static SponsoredScreen Open(SponsorPromo promo, bool rewarded, float seconds, Action opened, Action earned, Action closed)
    {
        var canvas = UIFactory.CreateCanvas("SponsoredScreen", SortingOrder);
        canvas.modal = true;
        DontDestroyOnLoad(canvas.gameObject);
        var screen = canvas.gameObject.AddComponent<SponsoredScreen>();
        screen.canvas = canvas;
        screen.promo = promo;
        screen.rewarded = rewarded;
        screen._remaining = seconds;
        screen._opened = opened;
        screen._earned = earned;
        screen._closed = closed;
        screen.Build();
        return screen;
    }

    private void Build()
    {
        var root = canvas.transform;
        var veil = UIFactory.Stretch("Veil", root).gameObject.AddComponent<Image>();
        veil.color = new Color(0.01f, 0.0f, 0.05f, 0.94f);
        veil.raycastTarget = true;

        var card = UISkin.CreatePanel(root, "Card", new Vector2(860f, 500f));
        var ct = card.transform;
        UISkin.CreateText(ct, "Sponsored", rewarded ? "SPONSORED  ·  REWARDED" : "SPONSORED", 22f, new Vector2(0f, 212f), new Vector2(700f, 30f),
            FontFace.BodyBold, UISkin.Colors.TextDim);
        UISkin.CreateIcon(ct, IconFor(promo), 120f, new Vector2(0f, 110f), "Art");
        var head = UISkin.CreateText(ct, "Headline", promo.headline, 54f, new Vector2(0f, 10f), new Vector2(780f, 80f), FontFace.Title, UISkin.Colors.Gold);
        head.bestFit = true;
        var body = UISkin.CreateText(ct, "Body", promo.body, 28f, new Vector2(0f, -62f), new Vector2(740f, 60f), FontFace.Body, UISkin.Colors.Text);
        body.wrap = true;
        UISkin.CreateText(ct, "From", promo.advertiser, 20f, new Vector2(0f, -112f), new Vector2(600f, 28f), FontFace.Body, UISkin.Colors.TextDim);
        countdown = UISkin.CreateText(ct, "Countdown", "", 34f, new Vector2(0f, -190f), new Vector2(600f, 48f), FontFace.BodyBold, UISkin.Colors.Cyan);

        closeButton = UISkin.CreateButton(ct, "Close", "", UIIcon.Close, new Vector2(72f, 72f), ButtonStyle.Secondary, new Vector2(392f, 212f));
        closeButton.onClick.AddListener(OnClosePressed);
        closeButton.gameObject.SetActive(rewarded);

        var confirmRoot = UIFactory.Stretch("Confirm", root);
        confirm = confirmRoot.gameObject;
        UISkin.CreateDimmer(confirmRoot.transform);
        var dialog = UISkin.CreatePanel(confirmRoot.transform, "Panel", new Vector2(640f, 260f));
        UISkin.CreateText(dialog.transform, "Question", EarlyCloseQuestion, 32f, new Vector2(0f, 52f), new Vector2(580f, 80f), FontFace.BodyBold, UISkin.Colors.Text).wrap = true;
        keepWatchingButton = UISkin.CreateButton(dialog.transform, "KeepWatching", "KEEP WATCHING", null, new Vector2(260f, 72f), ButtonStyle.Primary, new Vector2(-142f, -62f));
        keepWatchingButton.onClick.AddListener(KeepWatching);
        loseRewardButton = UISkin.CreateButton(dialog.transform, "CloseAnyway", "CLOSE", null, new Vector2(220f, 72f), ButtonStyle.Danger, new Vector2(152f, -62f));
        loseRewardButton.onClick.AddListener(Close);
        confirm.SetActive(false);
        UpdateCountdown();
        if (rewarded) closeButton.Select();
    }

    private static UIIcon IconFor(SponsorPromo p)
    {
        int i = Array.IndexOf(SponsorAdSdk.Promos, p);
        return i switch { 0 => UIIcon.Wheel, 1 => UIIcon.Star, _ => UIIcon.Power };
    }

    protected override void Update()
    {
        if (!_openedSent)
        {
            _openedSent = true;
            _opened?.Invoke();
        }
        if (!confirmShowing && _remaining > 0f)
        {
            _remaining -= Time.unscaledDeltaTime;
            if (_remaining <= 0f) Finish();
        }
        UpdateCountdown();
        if (UISystem.instance.backPressed)
        {
            if (confirmShowing) KeepWatching();
            else if (finished || rewarded) OnClosePressed();
        }
    }

    private void Finish()
    {
        _remaining = 0f;
        if (rewarded && !rewardEarned)
        {
            rewardEarned = true;
            _earned?.Invoke();
        }
        closeButton.gameObject.SetActive(true);
        if (!confirmShowing) closeButton.Select();
    }

    private void UpdateCountdown()
    {
        int secs = (int)MathF.Ceiling(remainingSeconds);
        string n = secs.ToString(CultureInfo.InvariantCulture);
        countdown.text = finished
            ? (rewarded ? "Reward earned!" : "")
            : (rewarded ? "Reward in " + n : "Close in " + n);
    }

    /// <summary>The X: closes when allowed; on a rewarded card still counting, asks first.</summary>
    public void OnClosePressed()
    {
        if (finished) { Close(); return; }
        if (!rewarded) return;
        confirm.SetActive(true);
        keepWatchingButton.Select();
    }

    public void KeepWatching()
    {
        confirm.SetActive(false);
        closeButton.Select();
    }

    /// <summary>Takes the card down and reports the close once.</summary>
    public void Close()
    {
        if (_closedSent) return;
        _closedSent = true;
        if (!_openedSent) { _openedSent = true; _opened?.Invoke(); }
        Destroy(gameObject);
        _closed?.Invoke();
    }
}
