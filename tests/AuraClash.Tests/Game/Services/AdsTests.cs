/*
 * Drives the ad manager inside a headless host and checks pacing, rewards, load retries, threading
 * and the ad widgets. A test builds an AdsFixture, usually boots it past the start delay, calls
 * f.ads, then reads f.screen, the SDK's request list and counters raised by its callbacks. Two
 * clocks matter: stepping the host moves load latency, retry delays and countdowns, while
 * f.clock.Advance moves the wall clock that the interstitial window is measured on. Closing a card
 * takes a few more frames to reach the continuation, so the tests step before they read the
 * counters. The services runtime and several AdsManager fields are static, so each test configures
 * its own fixture.
 */
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Platform;
using AuraClash.Game.Data;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;

namespace AuraClash.Tests.Game.Services;

public class AdsPacingTests
{
    /// <summary>
    /// Reads both counters as soon as the call returns, so the tuple holds only callbacks that ran
    /// inside it. One close means the ad was skipped; zero closes means a card went up and the
    /// continuation is still pending.
    /// </summary>
    private static (int shows, int closes) ShowIntern(AdsFixture f)
    {
        int shows = 0, closes = 0;
        f.ads.ShowIntern(() => shows++, () => closes++);
        return (shows, closes);
    }

    [Theory]
    [InlineData(null, 30.0)]
    [InlineData("{ \"zol_intern_frecequery\": 60000 }", 60.0)]
    [InlineData("{ \"zol_intern_frecequery\": \"45000\" }", 45.0)]
    public void FirstInterstitialShowsAtOnceAndTheNextWaitsForTheRemoteWindow(string? remote, double windowSeconds)
    {
        // A null row still passes "{}", because the fixture adds the remote config controller only
        // when it is given a file or network B. That row therefore tests a fetch without the
        // interval key.
        using var f = new AdsFixture(remoteFile: remote ?? "{}").Boot();
        // The window is kept in milliseconds, so 30 s reads as 30000. The third row shows that a
        // number written as a JSON string is accepted too.
        Assert.Equal(windowSeconds * 1000, AdsManager.timeShowIntern);

        int shows = 0, closes = 0;
        f.ads.ShowIntern(() => shows++, () => closes++);
        Assert.NotNull(f.screen);
        Assert.Equal(0, closes);
        f.WatchToEnd();
        f.Press(Key.Escape);
        f.host.Step(3);
        Assert.Equal((1, 1), (shows, closes));
        f.host.StepSeconds(1f); // the next one loads

        // Stops one second short of the window, at 29 s for the default 30. An ad has already
        // loaded by now, so the skip below comes from pacing and not from an empty slot.
        f.clock.Advance(TimeSpan.FromSeconds(windowSeconds - 1));
        int closedAt = -1;
        f.ads.ShowIntern(() => shows++, () => closedAt = Time.frameCount);
        Assert.Equal(Time.frameCount, closedAt); // skipped: the continuation ran inside the call
        Assert.Null(f.screen);

        // Brings the total to one second past the window, 29 + 2 = 31 s for the default, so the
        // same call now shows a card.
        f.clock.Advance(TimeSpan.FromSeconds(2));
        var (_, lateCloses) = ShowIntern(f);
        Assert.Equal(0, lateCloses);
        Assert.NotNull(f.screen);
    }

    /// <summary>
    /// Uses only app-open ads: the first shows although nothing was shown before it, and the second
    /// falls inside the interval that the remote interstitial key sets.
    /// </summary>
    [Fact]
    public void AppOpenShareTheWindowAndTheFirstAfterStartIsNeverHeldBack()
    {
        using var f = new AdsFixture(remoteFile: "{ \"zol_intern_frecequery\": 60000 }").Boot();
        int closes = 0;
        f.ads.ShowOpenAds(() => closes++);
        Assert.NotNull(f.screen);
        f.WatchToEnd();
        f.Press(Key.Escape);
        f.host.Step(3);
        Assert.Equal(1, closes);
        f.host.StepSeconds(1f);
        // 59 s is still inside the 60 s window, so the second call runs its continuation at once
        // and the count goes from 1 to 2 without a card.
        f.clock.Advance(TimeSpan.FromSeconds(59));
        f.ads.ShowOpenAds(() => closes++);
        Assert.Equal(2, closes);
        Assert.Null(f.screen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoAppOpenAdOnTheFirstLaunch(bool firstLaunch)
    {
        using var f = new AdsFixture().Boot();
        var dm = DataManager.I;
        dm.Init(null);
        Assert.True(dm.firstLaunch); // a fresh data folder is a first launch
        // Init always finds a fresh folder here and reports a first launch, so the flag is
        // overwritten afterwards to reach the returning-player row as well.
        dm.firstLaunch = firstLaunch;

        int menuLoads = 0;
        f.ads.ShowOpenAdsAtLaunch(() => menuLoads++);
        // Exactly one of two things happens inside the call: a first launch goes straight to the
        // menu, while a later launch puts up a card and holds the menu back until it closes.
        Assert.Equal(firstLaunch, f.screen is null);
        Assert.Equal(firstLaunch ? 1 : 0, menuLoads);
        if (!firstLaunch)
        {
            f.WatchToEnd();
            f.Press(Key.Enter); // the close button has focus once the countdown ends
            f.host.Step(3);
            Assert.Equal(1, menuLoads);
        }
    }
}

public class RewardedAdTests
{
    /// <summary>
    /// Public because the public test method takes it as a parameter, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum Outcome { WatchedToEnd, ClosedEarly, NoneReady }

    [Theory]
    [InlineData(Outcome.WatchedToEnd)]
    [InlineData(Outcome.ClosedEarly)]
    [InlineData(Outcome.NoneReady)]
    public void TheRewardIsGrantedOnlyWhenWatchedToTheEnd(Outcome outcome)
    {
        using var f = new AdsFixture(s =>
        {
            // The fixture's random draw is 0 and a load fills only when the rate is above 0, so a
            // zero rate makes every load fail.
            if (outcome == Outcome.NoneReady) s.networkA.fillRate = 0;
            // Three seconds is longer than the 1 s watched before the early close and shorter than
            // the 5 s spent on the question, so a countdown that kept running there would be
            // caught as finished.
            s.adSeconds.rewarded = 3;
        }).Boot();
        Assert.Equal(outcome != Outcome.NoneReady, f.ads.CanShowReward());
        int before = f.Requests(AdFormat.Rewarded).Count();
        int shown = 0, granted = 0;
        f.ads.ShowReward(() => shown++, () => granted++);

        if (outcome == Outcome.NoneReady)
        {
            Assert.Null(f.screen);
            Assert.Equal(AdsManager.NoAdMessage, f.host.context.GetSystem<ToastSystem>().currentMessage);
            // Asking for a reward with none ready sends exactly one new load request, on top of
            // those made during boot.
            Assert.Equal(before + 1, f.Requests(AdFormat.Rewarded).Count());
            // Gives that new request and any retry time to come back, proving that a refused call
            // is not shown or rewarded later.
            f.host.StepSeconds(5f);
            Assert.Equal((0, 0), (shown, granted));
            return;
        }

        var screen = f.screen!;
        Assert.True(screen.closeButton.gameObject.activeSelf); // a rewarded card can be closed early
        if (outcome == Outcome.ClosedEarly)
        {
            f.host.StepSeconds(1f);
            f.Press(Key.Escape);
            Assert.True(screen.confirmShowing);
            f.host.StepSeconds(5f); // the countdown waits while the question is up
            Assert.False(screen.finished);
            f.Press(Key.Right);
            f.Press(Key.Enter); // "CLOSE"
        }
        else
        {
            f.WatchToEnd();
            // Once the countdown is over, Escape closes the card directly, without the
            // confirmation that an early close brings up.
            f.Press(Key.Escape);
        }
        f.host.Step(3);
        Assert.Null(f.screen);
        // The show callback runs once in both outcomes; only the grant depends on finishing the
        // countdown.
        Assert.Equal(1, shown);
        Assert.Equal(outcome == Outcome.WatchedToEnd ? 1 : 0, granted);
        f.host.StepSeconds(1f);
        Assert.True(f.ads.CanShowReward()); // the next one loaded after the close
    }

    [Fact]
    public void TheCountdownRunsInUnscaledTimeWhileTheGameIsPaused()
    {
        using var f = new AdsFixture(s => s.adSeconds.rewarded = 2).Boot();
        int granted = 0;
        f.ads.ShowReward(null, () => granted++);
        // Stops scaled time after the card is up. The 2.5 s stepped next outlast the 2 s countdown
        // only if it counts unscaled time.
        Time.timeScale = 0f;
        f.host.StepSeconds(2.5f);
        Assert.True(f.screen!.finished);
        Assert.Equal("Reward earned!", f.screen.countdown.text);
        f.host.Step(3);
        // Nothing has closed the card yet, so the reward is granted when the countdown ends and
        // not when the player leaves.
        Assert.Equal(1, granted);
    }
}

public class AdRetryTests
{
    /// <summary>
    /// Turns request times into the whole seconds between neighbours, so n requests give n - 1 gaps
    /// and a single request gives none. Rounding hides load latency and frame steps: a 2 s delay
    /// after a 0.2 s load is about 2.2 s and becomes 2.
    /// </summary>
    private static double[] Gaps(IEnumerable<LoadRequest> requests)
    {
        var t = requests.Select(r => r.time).ToArray();
        return t.Zip(t.Skip(1), (x, y) => Math.Round(y - x)).ToArray();
    }

    [Fact]
    public void NetworkBRetriesWithDoublingDelaysAndStartsAgainAfterASuccess()
    {
        using var f = new AdsFixture(s =>
        {
            s.networkB.failLoads = 5;
            s.networkB.loadLatencySeconds = 0;
        }, networkB: true).Boot();
        Assert.True(AdsManager.RoutesToNetworkB);
        // The five delays add up to 2 + 4 + 8 + 16 + 32 = 62 s, so 70 s is enough for the sixth
        // request, the first one that fills.
        f.host.StepSeconds(70f);
        Assert.Equal(new double[] { 2, 4, 8, 16, 32 }, Gaps(f.Requests(AdFormat.Rewarded)));
        Assert.True(f.ads.CanShowReward());
        // A successful load resets the attempt count, which is what brings the next delay back to
        // 2 s.
        Assert.Equal(0, f.b.retryAttemptReward);

        // The next failure waits 2 s again.
        f.settings.networkB.fillRate = 0;
        // The failed display uses up the loaded ad and triggers a new load, which now fails as
        // well because the fill rate is 0.
        f.settings.networkB.failDisplay = true;
        f.ads.ShowReward(null, null);
        f.host.StepSeconds(10f);
        // Skips the six requests of the first series. The new ones come at about 0, 2 and 6 s; the
        // next would wait 8 s more and falls outside the 10 s stepped.
        var gaps = Gaps(f.Requests(AdFormat.Rewarded).Skip(6));
        Assert.Equal(new double[] { 2, 4 }, gaps);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void NetworkARetriesOnce(AdFormat format)
    {
        using var f = new AdsFixture(s => s.networkA.fillRate = 0).Boot();
        // Two minutes would expose any further retry: only the first load and one repeat 2 s after
        // its failure are expected.
        f.host.StepSeconds(120f);
        var requests = f.Requests(format).ToArray();
        Assert.Equal(2, requests.Length);
        Assert.Equal(new double[] { 2 }, Gaps(requests));
    }

    [Theory]
    [InlineData(false, "intern")]
    [InlineData(false, "open")]
    [InlineData(true, "intern")]
    [InlineData(true, "open")]
    public void AFullScreenAdThatFailsToDisplayStillRunsItsContinuation(bool networkB, string format)
    {
        using var f = new AdsFixture(s => s.networkA.failDisplay = s.networkB.failDisplay = true, networkB: networkB).Boot();
        int runs = 0;
        if (format == "intern") f.ads.ShowIntern(null, () => runs++);
        else f.ads.ShowOpenAds(() => runs++);
        Assert.Equal(0, runs); // it tried to show
        f.host.Step(5);
        Assert.Equal(1, runs);
        Assert.Null(f.screen);
        // Time for the reload that follows the failure; the continuation must not run a second
        // time because of it.
        f.host.StepSeconds(3f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void LosingAndRegainingConnectivityInitialisesAgainAfterTwoSeconds()
    {
        // With no fills, no format ever holds an ad, so initialising again has to request all of
        // them.
        using var f = new AdsFixture(s => s.networkA.fillRate = 0).Boot();
        f.host.StepSeconds(10f); // the single retries are spent
        int before = f.sdk.loadRequests.Count;
        ServicesRuntime.instance.networkReachable = false;
        f.host.StepSeconds(3f);
        Assert.False(AdsManager.isHaveInternet);
        ServicesRuntime.instance.networkReachable = true;
        f.host.StepSeconds(1.5f);
        Assert.True(AdsManager.isHaveInternet);
        // Connectivity is already seen as restored, but after 1.5 s the 2 s delay is still
        // running, so no request has gone out. The next second passes it.
        Assert.Equal(before, f.sdk.loadRequests.Count);
        f.host.StepSeconds(1f);
        // Sorted so that the check does not depend on the order of the requests; each of the three
        // formats must appear exactly once.
        var again = f.sdk.loadRequests.Skip(before).Select(r => r.format).OrderBy(x => x);
        Assert.Equal(new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen }, again);
    }
}

public class AdThreadingTests
{
    [Fact]
    public void SdkCallbacksArriveOnAWorkerAndContinuationsRunOnTheMainThread()
    {
        var worker = new ThreadWorker();
        // Not booted, because with a real worker thread, waiting for it and stepping frames have
        // to alternate.
        using var f = new AdsFixture(s => { s.networkA.loadLatencySeconds = 0; s.adSeconds.interstitial = 0; }, worker: worker);
        int testThread = Environment.CurrentManagedThreadId;
        // Lets the worker finish, then steps one frame so the main thread can run what was queued
        // for it. The 500 rounds and the 10 s wait make a lost callback fail the test instead of
        // hanging it.
        bool Settle(Func<bool> done)
        {
            for (int i = 0; i < 500 && !done(); i++)
            {
                Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
                f.host.Step();
            }
            return done();
        }
        f.host.StepSeconds(2.1f);
        Assert.True(Settle(() => f.a.interstitial is not null));

        int sdkThread = -1;
        // Calls the SDK directly, past the manager, so the callback shows the raw thread. Both
        // outcomes record it, so it does not matter whether the load fills.
        f.sdk.Load(AdFormat.Banner, "x", _ => sdkThread = Environment.CurrentManagedThreadId, _ => sdkThread = Environment.CurrentManagedThreadId);
        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(testThread, sdkThread);

        int showThread = -1, closeThread = -1;
        f.ads.ShowIntern(() => showThread = Environment.CurrentManagedThreadId, () => closeThread = Environment.CurrentManagedThreadId);
        Assert.True(Settle(() => showThread != -1));
        f.screen!.Close();
        Assert.True(Settle(() => closeThread != -1));
        Assert.Equal(testThread, showThread);
        Assert.Equal(testThread, closeThread);
    }
}

public class AdWidgetTests
{
    [Fact]
    public void TheRewardedButtonCoverShowsUntilAVideoIsReady()
    {
        // The 1 s latency and the missing Boot leave a period in which no video is ready, so the
        // covered state can be observed first.
        using var f = new AdsFixture(s => s.networkA.loadLatencySeconds = 1);
        var canvas = AuraClash.Engine.UI.UIFactory.CreateCanvas("Shop");
        var button = AuraClash.Engine.UI.UIFactory.CreateButton("Watch", canvas.transform, System.Numerics.Vector2.Zero, new(200, 80), "+30");
        var cover = AuraClash.Engine.UI.UIFactory.CreateImage("Cover", button.transform, System.Numerics.Vector2.Zero, new(200, 80), Color.black);
        cover.gameObject.AddComponent<AuraClash.Game.App.Fetch>();
        f.host.Step();
        Assert.True(cover.enabled);
        Assert.False(button.interactable);
        Assert.True(f.host.StepUntil(() => f.ads.CanShowReward(), 200));
        // Readiness can change after the cover's own update, so it gets one more frame to react.
        f.host.Step();
        Assert.False(cover.enabled);
        Assert.True(button.interactable);
    }

    [Fact]
    public void ANativeAdFillsItsPanelOnceAndItsImpressionLoadsTheNext()
    {
        using var f = new AdsFixture().Boot();
        var panel = new GameObject("NativePanel");
        var root = AuraClash.Engine.UI.UIFactory.CreateCanvas("Native");
        var head = AuraClash.Engine.UI.UIFactory.CreateText("Head", root.transform, "", 20);
        var icon = AuraClash.Engine.UI.UIFactory.Stretch("Icon", root.transform).gameObject.AddComponent<AuraClash.Engine.UI.RawImage>();
        var show = new GameObject("NativeAd").AddComponent<ShowNativeAdCustom>();
        show.nativePanel = panel;
        show.adHeadLine = head;
        show.adIcon = icon;
        f.host.Step();
        // The panel was created active, so the component itself hides it while there is no ad.
        Assert.False(panel.activeSelf);

        f.ads.RequestNative();
        Assert.True(f.host.StepUntil(() => panel.activeSelf, 30));
        // The zero random draw picks the first promo, which makes the headline predictable.
        Assert.Equal(SponsorAdSdk.Promos[0].headline, head.text);
        Assert.NotNull(icon.texture);
        Assert.False(AdsManager.isNativeLoaded); // shown once: consumed
        f.host.Step(3);
        Assert.Equal(2, f.Requests(AdFormat.Native).Count()); // its impression asked for the next one
    }
}
