using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.Common;

namespace AuraClash.Game.Services;

/// <summary>
/// The one front the game calls for ads. Each call goes to network B's controller when the
/// mediation value is "networkb", else to network A's. Once an initialisation has picked a
/// network, calls keep going to that network until the next initialisation, so a remote value that
/// arrives late never sends requests to an SDK that was not started.
/// </summary>
public sealed class AdsManager : SingletonAds<AdsManager>
{
    public const string NetworkA = "networka";
    public const string NetworkB = "networkb";
    public const string ActionShowIntern = "time_show_intern";
    public const string ActionShowOpen = "time_show_open";
    public const string NoAdMessage = "Ad is not available at the moment";
    public const float NoAdToastSeconds = 1.5f;
    public const float InitDelaySeconds = 2f;

    private static ServicesRuntime Rt => ServicesRuntime.instance;

    // Run-wide values.
    public static bool isHaveInternet { get => Rt.isHaveInternet; set => Rt.isHaveInternet = value; }

    /// <summary>Minimum milliseconds between full-screen ads (the remote configuration replaces it).</summary>
    public static double timeShowIntern { get => Rt.timeShowIntern; set => Rt.timeShowIntern = value; }

    public static bool isInitSdk { get => Rt.isInitSdk; set => Rt.isInitSdk = value; }
    public static SponsorAd? nativeAd { get => Rt.nativeAd; set => Rt.nativeAd = value; }
    public static bool isNativeLoaded { get => Rt.isNativeLoaded; set => Rt.isNativeLoaded = value; }

    // Scene settings.
    public bool useKeyTest = true;
    public bool useNetworkA = true;
    public bool useNetworkB;
    public bool isDisconnect;

    // Unit ids and keys, filled from the ad keys of the run when the object wakes.
    public string bannerIdNetworkA = "", internIdNetworkA = "", rewardIdNetworkA = "", openAdIdNetworkA = "", nativeIdNetworkA = "";
    public string sdkKeyNetworkB = "", bannerIdNetworkB = "", internIdNetworkB = "", rewardIdNetworkB = "", openAdIdNetworkB = "";
    public string keyTestBanner = "", keyTestIntern = "", keyTestReward = "", keyTestOpenAds = "", keyTestNative = "";

    /// <summary>Makes the ad front with both network controllers on one object kept across scenes.</summary>
    public static AdsManager Create()
    {
        var go = new GameObject("AdsManager");
        go.SetActive(false);
        var ads = go.AddComponent<AdsManager>();
        go.AddComponent<AdNetworkAController>();
        go.AddComponent<AdNetworkBController>();
        go.SetActive(true);
        return ads;
    }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
        var k = Rt.keys;
        bannerIdNetworkA = k.bannerIdNetworkA; internIdNetworkA = k.internIdNetworkA; rewardIdNetworkA = k.rewardIdNetworkA;
        openAdIdNetworkA = k.openAdIdNetworkA; nativeIdNetworkA = k.nativeIdNetworkA;
        sdkKeyNetworkB = k.sdkKeyNetworkB; bannerIdNetworkB = k.bannerIdNetworkB; internIdNetworkB = k.internIdNetworkB;
        rewardIdNetworkB = k.rewardIdNetworkB; openAdIdNetworkB = k.openAdIdNetworkB;
        keyTestBanner = k.keyTestBanner; keyTestIntern = k.keyTestIntern; keyTestReward = k.keyTestReward;
        keyTestOpenAds = k.keyTestOpenAds; keyTestNative = k.keyTestNative;
    }

    protected override void Start()
    {
        // The first full-screen ad of every start is never held back.
        TimeUtils.SetActionTime(ActionShowIntern, 50);
        TimeUtils.SetActionTime(ActionShowOpen, 50);
        StartSequence(InitSequence());
    }

    private IEnumerator InitSequence()
    {
        yield return new WaitForSecondsRealtime(InitDelaySeconds);
        if (!isHaveInternet) yield break;
        if (RemoteConfigController.FetchCompleted && RemoteConfigController.CurrentMediation == NetworkB)
        {
            Rt.initializedNetwork = NetworkB;
            AdNetworkBController.instance?.InitSdkNetworkB();
        }
        else
        {
            Rt.initializedNetwork = NetworkA;
            AdNetworkAController.instance?.InitSdkAds();
        }
    }

    protected override void Update()
    {
        if (Rt.networkReachable)
        {
            isHaveInternet = true;
            if (isDisconnect)
            {
                isDisconnect = false;
                StartSequence(InitSequence());
            }
        }
        else
        {
            isHaveInternet = false;
            isDisconnect = true;
        }
    }

    /// <summary>Whether calls go to network B now.</summary>
    public static bool RoutesToNetworkB => (Rt.initializedNetwork ?? RemoteConfigController.CurrentMediation) == NetworkB;

    private static string TestOr(string test, string configured, bool useTest) => configured is null || useTest ? test : configured;

    public string BannerIdNetworkA() => TestOr(keyTestBanner, bannerIdNetworkA, useKeyTest);
    public string InternIdNetworkA() => TestOr(keyTestIntern, internIdNetworkA, useKeyTest);
    public string RewardIdNetworkA() => TestOr(keyTestReward, rewardIdNetworkA, useKeyTest);
    public string OpenAdIdNetworkA() => TestOr(keyTestOpenAds, openAdIdNetworkA, useKeyTest);
    public string NativeIdNetworkA() => TestOr(keyTestNative, nativeIdNetworkA, useKeyTest);

    public void RequestReward()
    {
        if (RoutesToNetworkB) AdNetworkBController.instance?.LoadRewardedAd();
        else AdNetworkAController.instance?.RequestRewardAd();
    }

    public bool CanShowReward() => RoutesToNetworkB
        ? AdNetworkBController.instance?.IsLoadReward() ?? false
        : AdNetworkAController.instance?.IsRewardReady() ?? false;

    /// <summary>
    /// Shows a rewarded ad: <paramref name="rewardShow"/> when it starts, <paramref name="rewardClose"/>
    /// only when it was watched to the end (grant the reward there). With none ready, a toast says so.
    /// </summary>
    public void ShowReward(Action? rewardShow, Action? rewardClose)
    {
        if (RoutesToNetworkB) Missing(AdNetworkBController.instance)?.ShowReward(rewardShow, rewardClose);
        else Missing(AdNetworkAController.instance)?.ShowRewardAd(rewardShow, rewardClose);
    }

    /// <summary>Shows an interstitial if the pacing window allows; <paramref name="internClose"/> runs exactly once either way.</summary>
    public void ShowIntern(Action? internShow, Action? internClose)
    {
        if (RoutesToNetworkB)
        {
            var b = AdNetworkBController.instance;
            if (b is null) internClose?.Invoke(); else b.ShowInter(internShow, internClose);
        }
        else
        {
            var a = AdNetworkAController.instance;
            if (a is null) internClose?.Invoke(); else a.ShowInter(internShow, internClose);
        }
    }

    /// <summary>Shows an app-open ad if one is ready and the window allows; <paramref name="openAdsClose"/> runs either way.</summary>
    public void ShowOpenAds(Action? openAdsClose)
    {
        if (RoutesToNetworkB)
        {
            var b = AdNetworkBController.instance;
            if (b is null) openAdsClose?.Invoke(); else b.ShowOpenAds(openAdsClose);
        }
        else
        {
            var a = AdNetworkAController.instance;
            if (a is null) openAdsClose?.Invoke(); else a.ShowOpenAds(openAdsClose);
        }
    }

    /// <summary>
    /// The app-open ad at the end of the boot: none on the very first launch (the player meets the
    /// game first); on later launches the same as <see cref="ShowOpenAds"/>. <paramref name="next"/> runs either way.
    /// </summary>
    public void ShowOpenAdsAtLaunch(Action? next)
    {
        if (Data.DataManager.I.firstLaunch)
        {
            next?.Invoke();
            return;
        }
        ShowOpenAds(next);
    }

    public void ShowBanner()
    {
        if (RoutesToNetworkB) AdNetworkBController.instance?.ShowBanner();
        else AdNetworkAController.instance?.ShowBanner();
    }

    public void HideBanner()
    {
        if (RoutesToNetworkB) AdNetworkBController.instance?.HideBanner();
        else AdNetworkAController.instance?.HideBanner();
    }

    public void RequestNative()
    {
        if (!RoutesToNetworkB) AdNetworkAController.instance?.RequestNativeAd();
    }

    /// <summary>Fills a native-ad panel with the loaded native ad (network A only), consuming it.</summary>
    public void ShowNativeAdsCustom(RawImage? adIcon, RawImage? adChoices, RawImage? adBackground, Text? adHeadLine, Text? adAdvertiser, Text? adCallToAction, GameObject? nativePanel)
    {
        if (RoutesToNetworkB) return;
        var ad = nativeAd;
        if (!isNativeLoaded || ad is null) return;
        isNativeLoaded = false;
        if (adBackground is not null && ad.images.Count > 0) adBackground.texture = ad.images[0];
        if (adIcon is not null) adIcon.texture = ad.icon;
        if (adChoices is not null) adChoices.texture = ad.adChoicesLogo;
        if (adHeadLine is not null) adHeadLine.text = ad.headline;
        if (adAdvertiser is not null) adAdvertiser.text = ad.advertiser;
        if (adCallToAction is not null) adCallToAction.text = ad.callToAction;
        nativePanel?.SetActive(true);
        ad.RecordImpression();
    }

    private static T? Missing<T>(T? controller) where T : class
    {
        if (controller is null) Engine.Platform.Toast.Show(NoAdMessage, NoAdToastSeconds);
        return controller;
    }
}
