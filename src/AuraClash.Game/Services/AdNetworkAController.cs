/*
 * Loads, holds and shows the ads of one ad network. Set-up goes through InitSdkAds; once an
 * adapter reports ready, RequestAds starts the interstitial, rewarded and app-open loads, while
 * native and banner ads are requested on their own. SDK callbacks pass through OnMain, so the
 * state they change is touched on the main thread. A caller's continuation waits in a field until
 * an event of the ad runs it, and the closing ones are taken out of their field first, so they run
 * once.
 */
using AuraClash.Engine;
using AuraClash.Engine.Platform;
using AuraClash.Game.App;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.Common;

namespace AuraClash.Game.Services;

/// <summary>
/// Network A: banner, interstitial, rewarded, app-open and native ads through its SDK. Rewarded,
/// interstitial and native loads retry once, 2 s after the first failure since the start; the
/// app-open load retries 2 s after a failure that follows a success (or the start).
/// </summary>
public sealed class AdNetworkAController : AdControllerBase<AdNetworkAController>
{
    public const string TypeBanner = "Banner", TypeIntern = "Intern", TypeReward = "Reward", TypeAppOpen = "App Open", TypeNative = "Native";

    public SponsorAd? reward;
    public SponsorAd? bannerView;
    public SponsorAd? interstitial;
    public SponsorAd? openAd;
    public bool isRequestBanner;
    public string bannerId = "";
    public bool isHide;
    public int retryAttemptReward;
    public bool requestingReward;
    public string rewardId = "";
    public Action? showReward;
    public int retryLoadIntern;
    public bool requestingIntern;
    public string internId = "";
    /// <summary>
    /// Read when the ad's event arrives, not when the ad loads, so an ad loaded long before still
    /// runs the callbacks of the latest ShowInter call.
    /// </summary>
    public Action? internShow, internClose;
    public DateTime loadTime;
    public int retryLoad;
    public bool isShowingAd;
    public bool requestingOpenAds;
    public string openAdsId = "";
    public Action? openAdsClose;
    public bool requestingNative;
    public int retryLoadNative;
    public string nativeId = "";

    private bool _initialising;

    protected override SponsorAdSdk PickSdk(ServicesRuntime runtime) => runtime.sdkNetworkA;

    private static AdsManager? Ads => AdsManager.instance;

    /// <summary>
    /// sdk.isInitialized is the SDK's own state; this class sets AdsManager.isInitSdk only after an
    /// adapter reported ready. Loading needs both, and a connection.
    /// </summary>
    private bool CanLoad => Online && AdsManager.isInitSdk && sdk.isInitialized;

    // ------------------------------------------------------------------ initialisation

    public void InitSdkAds()
    {
        if (AdsManager.isInitSdk && sdk.isInitialized)
        {
            RequestAds();
            return;
        }
        if (_initialising) return;
        _initialising = true;
        sdk.pauseAppWhenBackground = true;
        sdk.Initialize(statuses => OnMain(OnInitialized, statuses));
    }

    /// <summary>
    /// Walks the adapter statuses and starts the loads at the first ready one: with not ready,
    /// ready, ready, RequestAds runs once, at the second. With none ready nothing loads, but a
    /// later InitSdkAds can try again because _initialising is already cleared.
    /// </summary>
    private void OnInitialized(IReadOnlyDictionary<string, AdapterStatus> statuses)
    {
        _initialising = false;
        bool first = true;
        foreach (var (name, status) in statuses)
        {
            if (status.initializationState != AdapterState.Ready)
            {
                Debug.Log("Adapter: " + name + " not ready.");
                continue;
            }
            if (first)
            {
                first = false;
                // Set before RequestAds, because CanLoad tests it and would otherwise refuse the
                // loads.
                AdsManager.isInitSdk = true;
                RequestAds();
            }
            Debug.Log("Adapter: " + name + " is initialized.");
        }
    }

    public void RequestAds()
    {
        RequestInter();
        RequestRewardAd();
        LoadOpenAd();
    }

    // ------------------------------------------------------------------ analytics

    private static void LogRequest(string unitId, string type) =>
        Analytics.LogEvent("zol_ads_request", ("ads_unit_id", Mask(unitId)), ("ads_type", type));

    private static void LogLoad(string unitId, string type, bool success) =>
        Analytics.LogEvent("zol_load_ads", ("ads_unit_id", Mask(unitId)), ("ads_type", type), ("ads_status", success ? "success" : "error"));

    private static void LogError(string unitId, string type, AdError e) =>
        Analytics.LogEvent("zol_ads_error_message", ("ads_unit_id", Mask(unitId)), ("ads_type", type), ("ads_error_message", e.message), ("ads_error_code", e.code));

    private static void LogImpression(string unitId, string type) =>
        Analytics.LogEvent("zol_ads_impression", ("ads_unit_id", Mask(unitId)), ("ads_type", type));

    private static void LogPaid(SponsorAd ad, AdValue v) =>
        Analytics.LogEvent("zol_paid_ad_impression", ("valuemicros", v.valueMicros), ("currency", v.currencyCode), ("precision", v.precision),
            ("adunitid", Mask(ad.unitId)), ("network", ad.adapterClassName));

    // ------------------------------------------------------------------ rewarded

    public bool IsRewardReady() => reward is not null && reward.CanShowAd();

    public void RequestRewardAd()
    {
        if (!CanLoad || IsRewardReady()) return;
        reward?.Destroy();
        reward = null;
        LoadReward();
    }

    private void LoadReward()
    {
        rewardId = Ads?.RewardIdNetworkA() ?? "";
        // The failure callback keeps this copy, so the error is logged against the id that was
        // requested even if a later load has changed rewardId.
        string id = rewardId;
        LogRequest(id, TypeReward);
        sdk.Load(AdFormat.Rewarded, id, ad => OnMain(OnRewardLoaded, ad), e => OnMain(() => OnRewardFailed(id, e)));
    }

    /// <summary>
    /// showReward is read as the ad opens, so it is the one given to the latest ShowRewardAd.
    /// Closing only asks for the next ad; the reward itself hangs on the earnedReward event.
    /// </summary>
    private void OnRewardLoaded(SponsorAd ad)
    {
        reward = ad;
        ad.opened += () => OnMain(() =>
        {
            RequestRewardAd();
            RunOnMain(showReward);
            LogImpression(ad.unitId, TypeReward);
        });
        ad.failedToShow += _ => OnMain(RequestRewardAd);
        ad.paid += v => OnMain(() => LogPaid(ad, v));
        ad.closed += () => OnMain(RequestRewardAd);
        LogLoad(ad.unitId, TypeReward, true);
    }

    private void OnRewardFailed(string id, AdError e)
    {
        requestingReward = false;
        retryAttemptReward++;
        // Only a count of exactly 1 starts a timer, of 2^1 = 2 s; a second failure makes it 2 and
        // leaves the next load to another request.
        if (retryAttemptReward == 1) StartTimer(RetryDelay(1), RequestRewardAd, realtime: true);
        LogLoad(id, TypeReward, false);
        LogError(id, TypeReward, e);
    }

    /// <summary>Shows the rewarded ad; <paramref name="earnReward"/> runs only when the player watched it to the end.</summary>
    public void ShowRewardAd(Action? showReward, Action? earnReward)
    {
        this.showReward = showReward;
        // Without a connection or a showable ad neither callback runs and the player sees a toast,
        // so a caller must not wait for either.
        if (AdsManager.isInitSdk && Online && reward is not null && reward.CanShowAd())
        {
            var ad = reward;
            // Attached before Show, so the event cannot come too early. OnMain drops the work if
            // the controller is gone by then, and RunOnMain skips a null callback.
            ad.earnedReward += () => OnMain(() => RunOnMain(earnReward));
            ad.Show();
            return;
        }
        if (reward is null || !reward.CanShowAd()) RequestRewardAd();
        Toast.Show(AdsManager.NoAdMessage, AdsManager.NoAdToastSeconds);
    }

    // ------------------------------------------------------------------ interstitial

    public void RequestInter()
    {
        if (!CanLoad || (interstitial is not null && interstitial.CanShowAd())) return;
        interstitial?.Destroy();
        interstitial = null;
        RequestInterstitial();
    }

    private void RequestInterstitial()
    {
        internId = Ads?.InternIdNetworkA() ?? "";
        string id = internId;
        LogRequest(id, TypeIntern);
        sdk.Load(AdFormat.Interstitial, id, ad => OnMain(OnInterLoaded, ad), e => OnMain(() => OnInterFailed(id, e)));
    }

    private void OnInterLoaded(SponsorAd ad)
    {
        interstitial = ad;
        ad.opened += () => OnMain(() =>
        {
            RunOnMain(internShow);
            LogImpression(ad.unitId, TypeIntern);
        });
        ad.failedToShow += _ => OnMain(() =>
        {
            RequestInter();
            // The screen after it waits for this continuation: a failed display must not stall it.
            RunOnMain(TakeInternClose());
        });
        ad.closed += () => OnMain(() =>
        {
            // The pacing window counts from the closing, not the opening. A failed display leaves
            // the time alone, so it does not hold back the next ShowInter.
            TimeUtils.SetActionTime(AdsManager.ActionShowIntern);
            RequestInter();
            RunOnMain(TakeInternClose());
        });
        ad.paid += v => OnMain(() => LogPaid(ad, v));
        LogLoad(ad.unitId, TypeIntern, true);
    }

    private void OnInterFailed(string id, AdError e)
    {
        requestingIntern = false;
        retryLoadIntern++;
        if (retryLoadIntern == 1) StartTimer(RetryDelay(1), RequestInter, realtime: true);
        LogLoad(id, TypeIntern, false);
        LogError(id, TypeIntern, e);
    }

    /// <summary>
    /// Empties the field before the continuation runs, so a second event for the same showing gets
    /// null, which RunOnMain skips, and a continuation that calls ShowInter again can store a new
    /// one without losing it.
    /// </summary>
    private Action? TakeInternClose()
    {
        var c = internClose;
        internClose = null;
        return c;
    }

    /// <summary>Shows an interstitial when the pacing window has passed; otherwise runs <paramref name="internClose"/> at once.</summary>
    public void ShowInter(Action? internShow, Action? internClose)
    {
        this.internShow = internShow;
        this.internClose = internClose;
        // The window setting is divided by 1000 before the comparison, so 30000 stands for 30 s.
        // With no ad held, one is requested for a later call and this caller goes on without
        // waiting.
        if (AdsManager.isInitSdk && Online)
        {
            if (interstitial is null) RequestInter();
            else if (TimeUtils.GetActionDeltaTime(AdsManager.ActionShowIntern) >= AdsManager.timeShowIntern / 1000.0)
            {
                if (interstitial.CanShowAd())
                {
                    // From here the ad's closed or failedToShow event runs internClose; the other
                    // paths fall through to the last line and run it now.
                    interstitial.Show();
                    return;
                }
                RequestInter();
            }
        }
        RunOnMain(TakeInternClose());
    }

    // ------------------------------------------------------------------ app-open

    public void LoadOpenAd()
    {
        openAdsId = Ads?.OpenAdIdNetworkA() ?? "";
        if (!CanLoad || (openAd is not null && openAd.CanShowAd())) return;
        string id = openAdsId;
        LogRequest(id, TypeAppOpen);
        sdk.Load(AdFormat.AppOpen, id, ad => OnMain(() =>
        {
            openAd = ad;
            loadTime = DateTime.UtcNow;
            // Success resets the count, so the next failure is number 1 and gets its timer again;
            // two failures in a row count 1, then 2, and the second gets none.
            retryLoad = 0;
            requestingOpenAds = false;
            LogLoad(id, TypeAppOpen, true);
        }), e => OnMain(() =>
        {
            requestingOpenAds = false;
            retryLoad++;
            if (retryLoad == 1) StartTimer(RetryDelay(retryLoad), LoadOpenAd, realtime: true);
            LogLoad(id, TypeAppOpen, false);
            LogError(id, TypeAppOpen, e);
        }));
    }

    private Action? TakeOpenClose()
    {
        var c = openAdsClose;
        openAdsClose = null;
        return c;
    }

    /// <summary>Shows an app-open ad when one is ready and the window has passed; <paramref name="openAdsClose"/> runs either way.</summary>
    public void ShowOpenAds(Action? openAdsClose)
    {
        this.openAdsClose = openAdsClose;
        // The window has the interstitial's length but its own start time, so showing one kind
        // does not delay the other. Inside the window no load is started either.
        if (TimeUtils.GetActionDeltaTime(AdsManager.ActionShowOpen) >= AdsManager.timeShowIntern / 1000.0)
        {
            if (openAd is not null && openAd.CanShowAd() && !isShowingAd)
            {
                var ad = openAd;
                ad.closed += () => OnMain(() =>
                {
                    // Cleared before LoadOpenAd, whose check would skip the load if the old ad
                    // still counted as showable.
                    openAd = null;
                    isShowingAd = false;
                    LoadOpenAd();
                    TimeUtils.SetActionTime(AdsManager.ActionShowOpen);
                    RunOnMain(TakeOpenClose());
                });
                ad.failedToShow += _ => OnMain(() =>
                {
                    openAd = null;
                    isShowingAd = false;
                    LoadOpenAd();
                    // The boot waits for this to load the menu.
                    RunOnMain(TakeOpenClose());
                });
                ad.opened += () => OnMain(() =>
                {
                    // Set only once the ad has opened; from then until it closes or fails, a
                    // further ShowOpenAds does not show it again.
                    isShowingAd = true;
                    LogImpression(ad.unitId, TypeAppOpen);
                });
                ad.paid += v => OnMain(() => LogPaid(ad, v));
                ad.Show();
                return;
            }
            LoadOpenAd();
        }
        RunOnMain(TakeOpenClose());
    }

    // ------------------------------------------------------------------ native

    public void RequestNativeAd()
    {
        // This class only sets isNativeLoaded to true, so whoever uses up the ad must clear the
        // flag before another can load, even for the request made on an impression.
        // requestingNative keeps two loads from overlapping.
        if (AdsManager.isNativeLoaded || !CanLoad || requestingNative) return;
        AdsManager.nativeAd = null;
        nativeId = Ads?.NativeIdNetworkA() ?? "";
        string id = nativeId;
        requestingNative = true;
        LogRequest(id, TypeNative);
        sdk.Load(AdFormat.Native, id, ad => OnMain(() =>
        {
            Debug.Log("Native ad loaded.");
            requestingNative = false;
            AdsManager.nativeAd = ad;
            ad.paid += v => OnMain(() => LogPaid(ad, v));
            ad.impression += () => OnMain(() =>
            {
                LogImpression(ad.unitId, TypeNative);
                RequestNativeAd();
            });
            AdsManager.isNativeLoaded = true;
        }), e => OnMain(() =>
        {
            Debug.Log("Native ad failed to load: " + e.message);
            // Cleared before the retry is timed, as the retry would otherwise stop at the check on
            // this flag.
            requestingNative = false;
            retryLoadNative++;
            if (retryLoadNative == 1) StartTimer(RetryDelay(1), RequestNativeAd, realtime: true);
            LogLoad(id, TypeNative, false);
            LogError(id, TypeNative, e);
        }));
    }

    // ------------------------------------------------------------------ banner

    public void RequestBannerAd()
    {
        // Nothing in this class resets isRequestBanner, so a failed banner is not retried here. A
        // call refused by CanLoad leaves the flag false and can be repeated.
        if (isRequestBanner || !CanLoad) return;
        isRequestBanner = true;
        bannerId = Ads?.BannerIdNetworkA() ?? "";
        string id = bannerId;
        LogRequest(id, TypeBanner);
        sdk.Load(AdFormat.Banner, id, ad => OnMain(() =>
        {
            bannerView = ad;
            ad.paid += v => OnMain(() => LogPaid(ad, v));
            // HideBanner may have run while the banner was loading; the ad is then kept without
            // being shown.
            if (!isHide) ad.Show();
            LogLoad(id, TypeBanner, true);
        }), e => OnMain(() =>
        {
            LogLoad(id, TypeBanner, false);
            LogError(id, TypeBanner, e);
        }));
    }

    public void ShowBanner()
    {
        if (!Online || !AdsManager.isInitSdk) return;
        if (isHide && bannerView is not null) bannerView.isVisible = true;
        isHide = false;
    }

    public void HideBanner()
    {
        // Offline or before set-up the call is dropped whole, isHide included, so the earlier
        // choice stands.
        if (!Online || !AdsManager.isInitSdk) return;
        if (bannerView is not null) bannerView.isVisible = false;
        isHide = true;
    }
}
