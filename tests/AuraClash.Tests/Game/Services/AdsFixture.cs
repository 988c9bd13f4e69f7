using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Game.App;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.Services;

/// <summary>
/// A headless run with the ad front up: the services answer on a manual worker in game time, every
/// random draw is 0 (fills when the fill rate is above 0, first promo), and the wall clock is manual.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly ServicesSettings settings = new();
    public readonly ManualClock clock = new(new DateTime(2026, 6, 1, 12, 0, 0));
    public AdsManager ads = null!;
    public RemoteConfigController? remote;

    public AdsFixture(Action<ServicesSettings>? tweak = null, bool networkB = false, IServiceWorker? worker = null, string? remoteFile = null)
    {
        settings.networkA.loadLatencySeconds = settings.networkB.loadLatencySeconds = 0.2;
        tweak?.Invoke(settings);
        if (remoteFile is not null)
        {
            File.WriteAllText(Path.Combine(host.context.dataFolder, "remote.json"), remoteFile);
            settings.remoteConfig.file = "remote.json";
        }
        GameClock.current = clock;
        ServicesRuntime.instance.Configure(settings, worker ?? new ManualWorker(), () => 0.0);
        ads = AdsManager.Create();
        if (networkB)
        {
            ads.useKeyTest = false;
            ads.useNetworkA = false;
            ads.useNetworkB = true;
        }
        if (networkB || remoteFile is not null)
            remote = new GameObject("RemoteConfig").AddComponent<RemoteConfigController>();
    }

    public AdNetworkAController a => AdNetworkAController.instance!;
    public AdNetworkBController b => AdNetworkBController.instance!;
    public SponsorAdSdk sdk => AdsManager.RoutesToNetworkB ? ServicesRuntime.instance.sdkNetworkB : ServicesRuntime.instance.sdkNetworkA;
    public SponsoredScreen? screen => sdk.showing;

    /// <summary>Runs past the 2 s start delay, the initialisation and the first loads.</summary>
    public AdsFixture Boot()
    {
        host.StepSeconds(3f);
        return this;
    }

    public void Press(Key key)
    {
        host.input.keysDown.Add(key);
        host.Step();
        host.input.keysDown.Remove(key);
        host.Step();
    }

    /// <summary>Lets a shown card count down to the end.</summary>
    public void WatchToEnd() => host.StepUntil(() => screen is null || screen.finished, 2000);

    public IEnumerable<LoadRequest> Requests(AdFormat f) => sdk.loadRequests.Where(r => r.format == f);

    public void Dispose() => host.Dispose();
}
