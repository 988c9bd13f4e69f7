/*
 * Keeps one interstitial, one rewarded and one app-open ad loaded ahead of time, plus a single
 * banner, and reports requests, loads, impressions and revenue to analytics. InitSdkNetworkB
 * starts the SDK and, on success, begins the loads. Each load attaches the event handlers to the
 * ad it receives, and closing or failing to show a full-screen ad asks for its replacement. The
 * show methods store the caller's callbacks in fields that those handlers read later, so control
 * returns to the game through SDK events. SDK callbacks pass through OnMain before touching this
 * shared state.
 */
using AuraClash.Engine;
using AuraClash.Engine.Platform;
using AuraClash.Game.App;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.Common;

namespace AuraClash.Game.Services;

/// <summary>
/// Network B, a mediation SDK serving banner, interstitial, rewarded and app-open ads. Every failed
/// load is retried after 2, 4, 8, 16, 32 and then 64 s; a load that succeeds starts the count again.
/// </summary>
public sealed class AdNetworkBController : AdControllerBase<AdNetworkBController>
{
    public const string UserId = "USER_ID";
    public const string FormatInter = "Interstital", FormatInterImpression = "Intern", FormatBanner = "Banner", FormatReward = "Reward", FormatAppOpen = "App Open";

    public bool isRequestBanner;
    public string adUnitIdInter = "";
    /// <summary>
    /// Failures since the last successful load; it is raised before RetryDelay is called, so the
    /// first failure passes 1 and waits 2 s.
    /// </summary>
    public int retryAttemptInter;
    /// <summary>
    /// True from the moment a load is sent until its success or failure callback runs; ShowInter
    /// reads it to avoid sending a second request meanwhile.
    /// </summary>
    public bool requestIntern;
    public Action? internShow, internClose;
    public string bannerAdUnitId = "";
    public string adUnitIdReward = "";
    public int retryAttemptReward;
    public bool requestReward;
    public Action? rewardShow, rewardClose;
    public string adUnitIdAppOpen = "";
    public int retryAttemptAppOpen;
    public bool requestAppOpen;
    public Action? openClose;

    /// <summary>
    /// The latest ad loaded for each format. A shown ad stays here until the next successful load
    /// replaces it, so a non-null slot is not enough: CanShowAd decides.
    /// </summary>
    private SponsorAd? _inter, _reward, _appOpen, _banner;
    private bool _initialising;

    protected override SponsorAdSdk PickSdk(ServicesRuntime runtime) => runtime.sdkNetworkB;

    private bool CanLoad => Online && AdsManager.isInitSdk && sdk.isInitialized;

    /// <summary>
    /// The limit is in milliseconds and is divided down to seconds: 30000 becomes 30.0.
    /// Interstitials and app-open ads share this limit, but each has its own action key and so its
    /// own clock.
    /// </summary>
    private static bool WindowPassed(string action) => TimeUtils.GetActionDeltaTime(action) >= AdsManager.timeShowIntern / 1000.0;

    // ------------------------------------------------------------------ initialisation

    public void InitSdkNetworkB()
    {
        // A repeated initialisation, such as after a reconnect, only refills the full-screen
        // formats; each load returns at once if its ad is still ready.
        if (AdsManager.isInitSdk && sdk.isInitialized)
        {
            LoadInterstitial();
            LoadAppOpen();
            LoadRewardedAd();
            return;
        }
        // Blocks a second Initialize while one is pending. The callback clears the flag on failure
        // too, so a later call can try again.
        if (_initialising) return;
        _initialising = true;
        sdk.userId = UserId;
        sdk.Initialize(AdsManager.instance?.sdkKeyNetworkB ?? "", ok => OnMain(() =>
        {
            _initialising = false;
            if (!ok)
            {
                Debug.LogError("Network B could not initialise.");
                return;
            }
            // Must be set before LoadAd, because CanLoad reads it and the three full-screen loads
            // would otherwise return without a request.
            AdsManager.isInitSdk = true;
            LoadAd();
        }));
    }

    private void LoadAd()
    {
        CreateBanner();
        LoadInterstitial();
        LoadAppOpen();
        LoadRewardedAd();
    }

    private void CreateBanner()
    {
        // The flag goes up before the request is sent, so calling again never creates a second
        // banner.
        if (isRequestBanner) return;
        isRequestBanner = true;
        bannerAdUnitId = AdsManager.instance?.bannerIdNetworkB ?? "";
        string id = bannerAdUnitId;
        LogRequest(id, FormatBanner, "ad_format");
        sdk.Load(AdFormat.Banner, id, ad => OnMain(() =>
        {
            _banner = ad;
            ad.paid += v => OnMain(() => LogRevenue(FormatBanner, v));
            LogLoad(id, FormatBanner, null);
        }), e => OnMain(() => LogLoad(id, FormatBanner, e)));
    }

    // ------------------------------------------------------------------ analytics

    private static void LogRequest(string id, string format, string formatKey) =>
        Analytics.LogEvent("zol_ad_request", ("ad_key_id", Mask(id)), (formatKey, format));

    /// <summary>
    /// A null error means success: the status becomes "success", and the message and code are
    /// passed as null.
    /// </summary>
    private static void LogLoad(string id, string format, AdError? error) =>
        Analytics.LogEvent("zol_load_ads", ("ad_key_id", Mask(id)), ("ad_format", format), ("ad_status", error is null ? "success" : "error"),
            ("ad_error_message", error?.message), ("ad_error_code", error?.code));

    private static void LogImpression(string evt, string id, string format) =>
        Analytics.LogEvent(evt, ("ad_key_id", Mask(id)), ("ad_format", format));

    /// <summary>
    /// Converts micros to whole currency units, so 1,500,000 is logged as 1.5.
    /// </summary>
    private static void LogRevenue(string format, AdValue v) =>
        Analytics.LogEvent("ad_revenue_sdk", ("level_mode", ""), ("level_name", "level_"), ("ad_format", format),
            ("value", v.valueMicros / 1_000_000.0), ("currency", "USD"));

    // ------------------------------------------------------------------ loads

    public void LoadInterstitial()
    {
        if (!CanLoad || (_inter is not null && _inter.CanShowAd())) return;
        adUnitIdInter = AdsManager.instance?.internIdNetworkB ?? "";
        // The callbacks log this local copy, so they report the id that was requested even if a
        // later load rewrites the field.
        string id = adUnitIdInter;
        requestIntern = true;
        // The interstitial request names its format parameter differently; reports built on it expect that.
        LogRequest(id, FormatInter, "ad_formar");
        sdk.Load(AdFormat.Interstitial, id, ad => OnMain(() =>
        {
            _inter = ad;
            retryAttemptInter = 0;
            requestIntern = false;
            ad.opened += () => OnMain(() =>
            {
                // The field is read when the ad opens, not when it loads, so the callback given to
                // the latest ShowInter is the one that runs.
                RunOnMain(internShow);
                LogImpression("zol_ad_impression", ad.unitId, FormatInterImpression);
            });
            ad.closed += () => OnMain(() =>
            {
                LoadInterstitial();
                // The pacing window is counted from the close. The failedToShow handler leaves the
                // time alone, so an ad that never appeared does not delay the next one.
                TimeUtils.SetActionTime(AdsManager.ActionShowIntern);
                RunOnMain(Take(ref internClose));
            });
            ad.failedToShow += _ => OnMain(() =>
            {
                LoadInterstitial();
                RunOnMain(Take(ref internClose));
            });
            ad.paid += v => OnMain(() => LogRevenue(FormatInter, v));
            LogLoad(id, FormatInter, null);
        }), e => OnMain(() =>
        {
            requestIntern = false;
            retryAttemptInter++;
            StartTimer(RetryDelay(retryAttemptInter), LoadInterstitial, realtime: true);
            LogLoad(id, FormatInter, e);
        }));
    }

    public void LoadRewardedAd()
    {
        if (!CanLoad || IsLoadReward()) return;
        adUnitIdReward = AdsManager.instance?.rewardIdNetworkB ?? "";
        string id = adUnitIdReward;
        requestReward = true;
        LogRequest(id, FormatReward, "ad_format");
        sdk.Load(AdFormat.Rewarded, id, ad => OnMain(() =>
        {
            _reward = ad;
            retryAttemptReward = 0;
            requestReward = false;
            ad.opened += () => OnMain(() =>
            {
                LogImpression("zol_ad_impression", ad.unitId, FormatReward);
                RunOnMain(rewardShow);
            });
            // Closing only requests the next ad; the reward is granted from earnedReward, which
            // ShowReward attaches.
            ad.closed += () => OnMain(LoadRewardedAd);
            ad.failedToShow += _ => OnMain(LoadRewardedAd);
            ad.paid += v => OnMain(() => LogRevenue(FormatReward, v));
            LogLoad(id, FormatReward, null);
        }), e => OnMain(() =>
        {
            requestReward = false;
            retryAttemptReward++;
            StartTimer(RetryDelay(retryAttemptReward), LoadRewardedAd, realtime: true);
            LogLoad(id, FormatReward, e);
        }));
    }

    public void LoadAppOpen()
    {
        if (!CanLoad || (_appOpen is not null && _appOpen.CanShowAd())) return;
        adUnitIdAppOpen = AdsManager.instance?.openAdIdNetworkB ?? "";
        string id = adUnitIdAppOpen;
        requestAppOpen = true;
        LogRequest(id, FormatAppOpen, "ad_format");
        sdk.Load(AdFormat.AppOpen, id, ad => OnMain(() =>
        {
            _appOpen = ad;
            retryAttemptAppOpen = 0;
            requestAppOpen = false;
            ad.opened += () => OnMain(() => LogImpression("zol_ads_impression", ad.unitId, FormatAppOpen));
            ad.closed += () => OnMain(() =>
            {
                LoadAppOpen();
                TimeUtils.SetActionTime(AdsManager.ActionShowOpen);
                RunOnMain(Take(ref openClose));
            });
            ad.failedToShow += _ => OnMain(() =>
            {
                LoadAppOpen();
                RunOnMain(Take(ref openClose));
            });
            ad.paid += v => OnMain(() => LogRevenue(FormatAppOpen, v));
            LogLoad(id, FormatAppOpen, null);
        }), e => OnMain(() =>
        {
            requestAppOpen = false;
            retryAttemptAppOpen++;
            StartTimer(RetryDelay(retryAttemptAppOpen), LoadAppOpen, realtime: true);
            LogLoad(id, FormatAppOpen, e);
        }));
    }

    /// <summary>
    /// Empties the slot before handing back the callback, so a second event finds null and cannot
    /// run it again.
    /// </summary>
    private static Action? Take(ref Action? slot)
    {
        var c = slot;
        slot = null;
        return c;
    }

    // ------------------------------------------------------------------ shows

    public bool IsLoadReward() => _reward is not null && _reward.CanShowAd();

    public void ShowReward(Action? rewardShow, Action? rewardClose)
    {
        this.rewardShow = rewardShow;
        this.rewardClose = rewardClose;
        if (AdsManager.isInitSdk && Online && IsLoadReward())
        {
            var ad = _reward!;
            // Captured for this show, so a later ShowReward that overwrites the field cannot
            // change which reward this ad grants.
            var grant = rewardClose;
            ad.earnedReward += () => OnMain(() => RunOnMain(grant));
            ad.Show();
            return;
        }
        // With no ad ready, a load starts unless one is pending. The player sees the toast and
        // neither callback runs.
        if (AdsManager.isInitSdk && Online && !requestReward) LoadRewardedAd();
        Toast.Show(AdsManager.NoAdMessage, AdsManager.NoAdToastSeconds);
    }

    /// <summary>
    /// When an ad is shown, internClose waits for its closed or failedToShow event. Otherwise,
    /// whether offline, inside the window or without a ready ad, it is run straight away so the
    /// game can continue.
    /// </summary>
    public void ShowInter(Action? internShow, Action? internClose)
    {
        this.internShow = internShow;
        this.internClose = internClose;
        if (AdsManager.isInitSdk && Online && WindowPassed(AdsManager.ActionShowIntern))
        {
            if (_inter is not null && _inter.CanShowAd())
            {
                _inter.Show();
                return;
            }
            if (!requestIntern) LoadInterstitial();
        }
        // The qualifier matters: the parameter has the same name, and it is the field that must be
        // emptied.
        RunOnMain(Take(ref this.internClose));
    }

    public void ShowOpenAds(Action? openClose)
    {
        this.openClose = openClose;
        if (WindowPassed(AdsManager.ActionShowOpen))
        {
            if (_appOpen is not null && _appOpen.CanShowAd())
            {
                _appOpen.Show();
                return;
            }
            // LoadAppOpen checks the connection and SDK state itself through CanLoad.
            if (!requestAppOpen) LoadAppOpen();
        }
        RunOnMain(Take(ref this.openClose));
    }

    /// <summary>
    /// Only switches visibility; before the banner has loaded the call does nothing and is not
    /// remembered.
    /// </summary>
    public void ShowBanner()
    {
        if (Online && AdsManager.isInitSdk && _banner is not null) _banner.isVisible = true;
    }

    public void HideBanner()
    {
        if (Online && AdsManager.isInitSdk && _banner is not null) _banner.isVisible = false;
    }
}
