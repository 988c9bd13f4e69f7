using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Services.Sdk;

public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen, Native }

/// <summary>A load or show failure as an ad network reports it.</summary>
public sealed record AdError(int code, string message)
{
    public const int NoFill = 3, NetworkError = 2, InvalidRequest = 1, NotReady = 4, DisplayFailed = 5, NotInitialized = 6;
}

public enum AdapterState { NotReady, Ready }

public readonly record struct AdapterStatus(AdapterState initializationState, string description);

/// <summary>What a paid impression earned.</summary>
public readonly record struct AdValue(long valueMicros, string currencyCode, int precision);

/// <summary>One of the game's features a sponsored screen promotes.</summary>
public sealed record SponsorPromo(string headline, string body, string callToAction, string advertiser);

/// <summary>One load request as the SDK saw it (tests read these to check retry timing).</summary>
public readonly record struct LoadRequest(AdFormat format, string unitId, double time);

/// <summary>
/// A loaded ad. Its events fire on the SDK's worker, never on the main thread: handlers queue
/// their game work on the main-thread dispatcher.
/// </summary>
public sealed class SponsorAd
{
    private readonly SponsorAdSdk _sdk;
    private int _impressionRecorded;

    internal SponsorAd(SponsorAdSdk sdk, AdFormat format, string unitId, SponsorPromo promo, DateTime loadedUtc)
    {
        _sdk = sdk;
        this.format = format;
        this.unitId = unitId;
        this.promo = promo;
        this.loadedUtc = loadedUtc;
    }

    public AdFormat format { get; }
    public string unitId { get; }
    public SponsorPromo promo { get; }
    public DateTime loadedUtc { get; }

    /// <summary>The adapter that served it (analytics name it).</summary>
    public string adapterClassName => _sdk.adapterClassName;

    public bool isShown { get; internal set; }
    public bool isDestroyed { get; private set; }

    /// <summary>For banners: whether it is on screen.</summary>
    public bool isVisible { get; internal set; }

    public event Action? opened;
    public event Action? closed;
    public event Action<AdError>? failedToShow;
    public event Action<AdValue>? paid;
    public event Action? earnedReward;
    public event Action? impression;

    /// <summary>Loaded, not yet shown, not destroyed, and the SDK is up.</summary>
    public bool CanShowAd() => !isShown && !isDestroyed && _sdk.isInitialized;

    public void Show() => _sdk.Show(this);

    /// <summary>Releases the ad: it can no longer be shown. One on screen still reports its close and reward.</summary>
    public void Destroy() => isDestroyed = true;

    /// <summary>A native ad's views were put on screen: the first time counts as an impression.</summary>
    public void RecordImpression()
    {
        if (Interlocked.Exchange(ref _impressionRecorded, 1) == 1) return;
        _sdk.Report(() => { impression?.Invoke(); paid?.Invoke(_sdk.PaidValue()); });
    }

    // Native ad assets.
    public Texture2D? icon => _sdk.Art(promo, "icon");
    public Texture2D? adChoicesLogo => _sdk.Art(promo, "choices");
    public IReadOnlyList<Texture2D> images => new[] { _sdk.Art(promo, "image")! };
    public string headline => promo.headline;
    public string advertiser => promo.advertiser;
    public string callToAction => promo.callToAction;

    internal void RaiseOpened() { opened?.Invoke(); impression?.Invoke(); paid?.Invoke(_sdk.PaidValue()); }
    internal void RaiseClosed() => closed?.Invoke();
    internal void RaiseEarned() => earnedReward?.Invoke();
    internal void RaiseFailedToShow(AdError e) => failedToShow?.Invoke(e);
}

/// <summary>
/// The game's own sponsored-ad SDK, one instance per ad network. Its "ads" are full-screen cards
/// promoting the game's own features. Fill rate, load latency and failures come from the network's
/// <see cref="AdNetworkBehaviour"/>, so every path of the controllers above it can be driven. It
/// answers through an <see cref="IServiceWorker"/>: on worker threads in the game, in game time in tests.
/// Calls are made on the main thread; callbacks arrive on the worker.
/// </summary>
public sealed class SponsorAdSdk
{
    public static readonly SponsorPromo[] Promos =
    {
        new("Try the LUCKY SPIN", "Spin the wheel for zeni, gems and rare fighters.", "SPIN NOW", "Aura Clash Casino"),
        new("Unlock new fighters in the HEROES shop", "New warriors wait for you. Who will you master next?", "OPEN SHOP", "Aura Clash Heroes"),
        new("Survive five in a row in SURVIVAL MODE", "How long can your aura last against the horde?", "PLAY NOW", "Aura Clash Survival"),
    };

    private readonly IServiceWorker _worker;
    private readonly Func<double> _random;
    private readonly List<LoadRequest> _requests = new();
    private readonly Dictionary<string, Texture2D> _art = new();
    private readonly int[] _failuresLeft = new int[5];
    private int _initState; // 0 none, 1 running, 2 done

    public SponsorAdSdk(string networkName, AdNetworkBehaviour behaviour, AdDurations durations, IServiceWorker worker, Func<double>? random = null)
    {
        this.networkName = networkName;
        this.behaviour = behaviour;
        this.durations = durations;
        _worker = worker;
        _random = random ?? Random.Shared.NextDouble;
        Array.Fill(_failuresLeft, behaviour.failLoads);
    }

    public string networkName { get; }
    public AdNetworkBehaviour behaviour { get; }
    public AdDurations durations { get; }
    public string adapterClassName => "SponsorAdapter." + networkName;

    public bool isInitialized => Volatile.Read(ref _initState) == 2;

    /// <summary>Matters on platforms that run ads in another activity; kept for the same call sequence.</summary>
    public bool pauseAppWhenBackground { get; set; }

    public string userId { get; set; } = "";

    /// <summary>The sponsored screen on show, if any.</summary>
    public SponsoredScreen? showing { get; internal set; }

    public IReadOnlyList<LoadRequest> loadRequests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    /// <summary>Initialises with adapter statuses (network A's style).</summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>> onComplete)
    {
        if (Interlocked.CompareExchange(ref _initState, 1, 0) != 0) return;
        _worker.Post(0.1, () =>
        {
            var ready = !behaviour.failInit;
            if (ready) Volatile.Write(ref _initState, 2);
            else Volatile.Write(ref _initState, 0);
            var map = new Dictionary<string, AdapterStatus>
            {
                [adapterClassName] = new(ready ? AdapterState.Ready : AdapterState.NotReady, ready ? "Ready" : "Timed out"),
            };
            onComplete(map);
        });
    }

    /// <summary>Initialises with an SDK key (network B's style); an empty key fails.</summary>
    public void Initialize(string sdkKey, Action<bool> onComplete)
    {
        if (Interlocked.CompareExchange(ref _initState, 1, 0) != 0) return;
        bool ok = !string.IsNullOrEmpty(sdkKey) && !behaviour.failInit;
        _worker.Post(0.1, () =>
        {
            Volatile.Write(ref _initState, ok ? 2 : 0);
            onComplete(ok);
        });
    }

    /// <summary>Requests an ad; exactly one of the callbacks runs on the worker after the load latency.</summary>
    public void Load(AdFormat format, string unitId, Action<SponsorAd> loaded, Action<AdError> failed)
    {
        lock (_requests) _requests.Add(new LoadRequest(format, unitId ?? "", EngineContext.HasCurrent ? Time.unscaledTime : 0));
        bool initialized = isInitialized;
        _worker.Post(behaviour.loadLatencySeconds, () =>
        {
            if (!initialized) { failed(new AdError(AdError.NotInitialized, "The SDK is not initialised.")); return; }
            if (string.IsNullOrEmpty(unitId)) { failed(new AdError(AdError.InvalidRequest, "No ad unit id.")); return; }
            if (Interlocked.Decrement(ref _failuresLeft[(int)format]) >= 0) { failed(new AdError(AdError.NoFill, "No fill.")); return; }
            Interlocked.Exchange(ref _failuresLeft[(int)format], 0);
            if (_random() >= behaviour.fillRate) { failed(new AdError(AdError.NoFill, "No fill.")); return; }
            var promo = Promos[Math.Clamp((int)(_random() * Promos.Length), 0, Promos.Length - 1)];
            loaded(new SponsorAd(this, format, unitId, promo, DateTime.UtcNow));
        });
    }

    /// <summary>Puts a full-screen ad on screen (main thread); a banner just becomes visible.</summary>
    internal void Show(SponsorAd ad)
    {
        if (!ad.CanShowAd())
        {
            Report(() => ad.RaiseFailedToShow(new AdError(AdError.NotReady, "The ad cannot be shown.")));
            return;
        }
        if (ad.format == AdFormat.Banner)
        {
            ad.isVisible = true;
            return;
        }
        if (behaviour.failDisplay || (showing is not null && !showing.isDestroyed))
        {
            ad.isShown = true;
            Report(() => ad.RaiseFailedToShow(new AdError(AdError.DisplayFailed, "The ad failed to display.")));
            return;
        }
        ad.isShown = true;
        double seconds = ad.format switch
        {
            AdFormat.Rewarded => durations.rewarded,
            AdFormat.AppOpen => durations.appOpen,
            _ => durations.interstitial,
        };
        showing = SponsoredScreen.Open(ad.promo, ad.format == AdFormat.Rewarded, (float)Math.Max(0, seconds),
            opened: () => Report(ad.RaiseOpened),
            earned: () => Report(ad.RaiseEarned),
            closed: () => { showing = null; Report(ad.RaiseClosed); });
    }

    internal void Report(Action callback) => _worker.Post(0, callback);

    internal AdValue PaidValue() => new((long)(800 + _random() * 1200), "USD", 1);

    /// <summary>Pictures of a native ad, drawn once per promo and kind. Only the main thread asks for them.</summary>
    internal Texture2D? Art(SponsorPromo promo, string kind)
    {
        string key = promo.headline + "/" + kind;
        lock (_art)
        {
            if (_art.TryGetValue(key, out var t)) return t;
            int w = kind == "image" ? 64 : 16, h = kind == "image" ? 36 : 16;
            t = new Texture2D(w, h, "sponsor-" + kind);
            int hue = Array.IndexOf(Promos, promo);
            var c = hue switch { 0 => new Color(1f, 0.78f, 0.2f, 1f), 1 => new Color(0.4f, 0.85f, 1f, 1f), _ => new Color(1f, 0.35f, 0.35f, 1f) };
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float f = 0.6f + 0.4f * y / h;
                    t.SetPixel(x, y, kind == "choices" ? new Color(0.2f, 0.6f, 1f, 1f) : new Color(c.r * f, c.g * f, c.b * f, 1f));
                }
            t.Apply();
            _art[key] = t;
            return t;
        }
    }
}
