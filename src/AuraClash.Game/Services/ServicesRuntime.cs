using AuraClash.Engine;
using AuraClash.Game.Services.Sdk;

namespace AuraClash.Game.Services;

/// <summary>
/// What the online services of one run share: the settings, the ad keys, the worker the outside
/// services answer on, the two ad SDKs, and the ad front's run-wide state. Tests call
/// <see cref="Configure"/> before the service objects are made to inject settings, a manual worker
/// and a random source.
/// </summary>
public sealed class ServicesRuntime : EngineSystem
{
    private ServicesSettings? _settings;
    private AdKeys? _keys;
    private IServiceWorker? _worker;
    private Func<double>? _random;
    private SponsorAdSdk? _sdkA, _sdkB;

    public static ServicesRuntime instance => EngineContext.Current.GetSystem<ServicesRuntime>();

    public ServicesSettings settings => _settings ??= ServicesSettings.Load(context.dataFolder);

    public AdKeys keys => _keys ??= AdKeys.Load(context.contentRoot, settings.keys);

    /// <summary>Thread-pool threads unless a worker was configured.</summary>
    public IServiceWorker worker => _worker ??= new ThreadWorker();

    public SponsorAdSdk sdkNetworkA => _sdkA ??= new SponsorAdSdk("NetworkA", settings.networkA, settings.adSeconds, worker, Draws());
    public SponsorAdSdk sdkNetworkB => _sdkB ??= new SponsorAdSdk("NetworkB", settings.networkB, settings.adSeconds, worker, Draws());

    /// <summary>The configured source, else the run's own services stream (reproducible for the seed, apart from the game's).</summary>
    private Func<double> Draws()
    {
        if (_random is not null) return _random;
        var stream = context.GetSystem<Common.BookkeepingRandom>();
        // the SDK answers on worker threads
        return () => { lock (stream) return stream.NextServicesDouble(); };
    }

    /// <summary>Whether the device can reach the network (the settings' "offline" turns it off; tests set it).</summary>
    public bool networkReachable
    {
        get => _reachable ?? !settings.offline;
        set => _reachable = value;
    }

    private bool? _reachable;

    /// <summary>Sets what the services use for this run; any argument left null keeps its default.</summary>
    public void Configure(ServicesSettings? settings = null, IServiceWorker? worker = null, Func<double>? random = null, AdKeys? keys = null)
    {
        if (settings is not null) _settings = settings;
        if (worker is not null) _worker = worker;
        if (random is not null) _random = random;
        if (keys is not null) _keys = keys;
        _sdkA = _sdkB = null;
    }

    // The ad front's run-wide values (statics of the ad front in the game's terms).
    internal bool isHaveInternet = true;
    internal double timeShowIntern = 30000;
    internal bool isInitSdk;
    internal SponsorAd? nativeAd;
    internal bool isNativeLoaded;

    /// <summary>
    /// The boot ends without the app-open card: a run started straight into a fight has nobody
    /// (or only a bot) at the menus to close it, and must reach its fight.
    /// </summary>
    public bool launchAdWaived { get; set; }

    /// <summary>The network whose SDK the last initialisation started; calls go there until the next one.</summary>
    internal string? initializedNetwork;
}
