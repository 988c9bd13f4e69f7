/*
 * Gets key/value settings from an http(s) URL or a JSON file and applies them to the ad setup,
 * falling back to registered defaults. The service keeps three layers: defaults, fetched values
 * and active values; a fetch fills only the second, and Activate copies it to the third. The
 * controller's Start posts to the worker, registers defaults from the current ad ids, then
 * fetches. Work and its callbacks run on the worker, so the controller passes each answer through
 * the main-thread dispatcher before it touches game state. Whatever the fetch's outcome, Complete
 * then writes the chosen values to the ads manager and raises getCompleted.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Game.Services.Sdk;

namespace AuraClash.Game.Services;

public enum FetchStatus { NoFetchYet, Success, Failure, Pending }

public enum FetchFailureReason { None, Throttled, Error }

/// <summary>What the last fetch of the remote configuration came to.</summary>
public sealed record FetchInfo(FetchStatus status, FetchFailureReason reason, DateTime fetchTimeUtc, DateTime throttledEndTimeUtc);

/// <summary>
/// The remote-configuration service: defaults registered by the game, values fetched from a URL
/// (only when one is configured) or a JSON file of key/value pairs named in <c>services.json</c>,
/// and the active values read as strings. Fetches run on the service worker.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>
    /// The fetch blocks its worker for the request, so this bounds the wait. HttpClient reports a
    /// timeout as TaskCanceledException, which FetchNow turns into a Failure with reason Error.
    /// </summary>
    public static readonly TimeSpan HttpTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Guards the three dictionaries, because the worker replaces the fetched values while other
    /// threads may read or activate.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Held apart from the active values, so a finished fetch changes nothing GetValue returns
    /// until Activate runs.
    /// </summary>
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public RemoteConfigService(RemoteConfigSource source, string dataFolder, IServiceWorker worker)
    {
        this.source = source;
        this.dataFolder = dataFolder;
        this.worker = worker;
    }

    public RemoteConfigSource source { get; }
    public string dataFolder { get; }
    public IServiceWorker worker { get; }
    /// <summary>
    /// Both times start at DateTime.MinValue, and throttledEndTimeUtc holds a real time only after
    /// a throttled fetch.
    /// </summary>
    public FetchInfo info { get; private set; } = new(FetchStatus.NoFetchYet, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        lock (_gate)
            foreach (var (k, v) in defaults) _defaults[k] = v;
    }

    /// <summary>The active value, else the registered default, else null.</summary>
    public string? GetValue(string key)
    {
        lock (_gate)
        {
            // An active entry hides the default even when its text is empty; only a missing key
            // falls through.
            if (_active.TryGetValue(key, out var v)) return v;
            return _defaults.TryGetValue(key, out var d) ? d : null;
        }
    }

    /// <summary>Makes the last fetched values the active ones.</summary>
    public void Activate()
    {
        // The active set is replaced whole, not merged: a key that the latest successful fetch
        // lacks goes back to its default.
        lock (_gate) _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
    }

    /// <summary>Fetches on the worker; <paramref name="done"/> runs there with the outcome.</summary>
    public void Fetch(Action<FetchInfo> done)
    {
        // Only the status changes here; reason and times still describe the previous fetch until
        // the worker stores the new result.
        info = info with { status = FetchStatus.Pending };
        worker.Post(0, () =>
        {
            var result = FetchNow(out var values);
            // Null means the fetch failed, so the values of an earlier success stay. They are
            // stored before done runs, so the callback can call Activate at once.
            lock (_gate)
                if (values is not null) _fetched = values;
            info = result;
            done(result);
        });
    }

    /// <summary>
    /// Runs synchronously on the worker. The out value is non-null only with a Success result, and
    /// the listed exceptions become a Failure.
    /// </summary>
    private FetchInfo FetchNow(out Dictionary<string, string>? values)
    {
        values = null;
        var now = DateTime.UtcNow;
        try
        {
            string? text;
            // A configured URL wins over a file; the file is read only when the URL is blank.
            if (!string.IsNullOrWhiteSpace(source.url))
            {
                // Only absolute http and https addresses pass; a relative path or a file: address
                // ends here as an Error without a request.
                if (!Uri.TryCreate(source.url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    Debug.LogError("The remote configuration URL is not an http or https address.");
                    return new(FetchStatus.Failure, FetchFailureReason.Error, now, DateTime.MinValue);
                }
                using var http = new HttpClient { Timeout = HttpTimeout };
                using var response = http.GetAsync(uri).GetAwaiter().GetResult();
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    // Delta is set only when Retry-After gives seconds: 120 puts the end two
                    // minutes after now, which was taken before the request. A missing header or
                    // one holding a date gives one minute.
                    var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromMinutes(1);
                    return new(FetchStatus.Failure, FetchFailureReason.Throttled, now, now + wait);
                }
                if (!response.IsSuccessStatusCode) return new(FetchStatus.Failure, FetchFailureReason.Error, now, DateTime.MinValue);
                text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            }
            else if (!string.IsNullOrWhiteSpace(source.file))
            {
                string path = Path.IsPathRooted(source.file) ? source.file : Path.Combine(dataFolder, source.file);
                text = File.ReadAllText(path);
            }
            else
            {
                // Nothing configured: the defaults are the configuration.
                values = new Dictionary<string, string>(StringComparer.Ordinal);
                return new(FetchStatus.Success, FetchFailureReason.None, now, DateTime.MinValue);
            }
            values = Parse(text);
            return new(FetchStatus.Success, FetchFailureReason.None, now, DateTime.MinValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or NotSupportedException)
        {
            Debug.LogError($"The remote configuration could not be fetched: {e.Message}");
            return new(FetchStatus.Failure, FetchFailureReason.Error, now, DateTime.MinValue);
        }
    }

    /// <summary>A flat JSON object; every value is kept as text (numbers as written, true/false, strings unquoted).</summary>
    internal static Dictionary<string, string> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        // Thrown as JsonException so that FetchNow reports a root such as [1, 2] as a Failure,
        // just like malformed JSON.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the remote configuration is not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // {"a":"x","b":1.50,"c":null} gives x, 1.50 and the text null; nested objects keep their
        // raw JSON. When a name repeats, the last value wins.
        foreach (var p in doc.RootElement.EnumerateObject())
            values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
        return values;
    }
}

/// <summary>
/// Fetches the remote configuration once per start and from it sets the ad mediation choice, the
/// interval between full-screen ads and network A's unit ids.
/// </summary>
public sealed class RemoteConfigController : Component
{
    /// <summary>
    /// These names must match the keys of the fetched JSON exactly, including case, because the
    /// dictionaries compare ordinally.
    /// </summary>
    public const string KeyMediation = "zol_mediation";
    public const string KeyInterval = "zol_intern_frecequery";
    public const string KeyBanner = "zol_key_banner";
    public const string KeyIntern = "zol_key_intern";
    public const string KeyReward = "zol_key_reward";
    public const string KeyAppOpen = "zol_key_app_open";
    public const string KeyNative = "zol_key_native";

    private static RemoteConfigController? _instance;
    /// <summary>
    /// The statics can outlast a run, so the context that created the controller is remembered and
    /// Instance yields null under another one.
    /// </summary>
    private static EngineContext? _owner;

    public string zolMediation = AdsManager.NetworkA;
    /// <summary>
    /// Set last in Complete; being volatile, it lets a thread that reads true also see the
    /// mediation written before it.
    /// </summary>
    public volatile bool getCompleted;

    public RemoteConfigService service { get; private set; } = null!;

    public static RemoteConfigController? Instance =>
        EngineContext.HasCurrent && ReferenceEquals(_owner, EngineContext.Current) && IsAlive(_instance) ? _instance : null;

    /// <summary>The mediation value and completion flag the ad front reads, with the defaults while no controller is up.</summary>
    public static string CurrentMediation => Instance?.zolMediation ?? AdsManager.NetworkA;

    public static bool FetchCompleted => Instance?.getCompleted ?? false;

    protected override void Awake()
    {
        // A second controller in the same run destroys its object and leaves before creating a
        // service, so the first stays registered.
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        _owner = EngineContext.Current;
        var rt = ServicesRuntime.instance;
        service = new RemoteConfigService(rt.settings.remoteConfig, EngineContext.Current.dataFolder, rt.worker);
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also gets here, and the check keeps it from clearing the live
        // controller's registration.
        if (ReferenceEquals(_instance, this)) { _instance = null; _owner = null; }
    }

    protected override void Start()
    {
        // Protects a duplicate turned away in Awake, whose service was never set.
        if (Instance != this) return;
        // Looked up on the main thread and captured, so the worker's lambda needs no context
        // lookup of its own.
        var dispatcher = MainThreadDispatcher.instance;
        // The desktop build carries everything the service needs, so the check always passes; it
        // still answers on the worker like the service does.
        service.worker.Post(0, () => dispatcher.Enqueue(() => OnDependencies(available: true)));
    }

    private void OnDependencies(bool available)
    {
        if (!available)
        {
            Debug.LogError("Could not resolve all remote configuration dependencies.");
            return;
        }
        var ads = AdsManager.instance;
        // Defaults are the ads manager's present ids, so a key that was not fetched hands the same
        // id back in Complete.
        service.SetDefaults(new Dictionary<string, string>
        {
            [KeyMediation] = AdsManager.NetworkA,
            [KeyInterval] = "30000",
            [KeyBanner] = ads?.bannerIdNetworkA ?? "",
            [KeyIntern] = ads?.internIdNetworkA ?? "",
            [KeyReward] = ads?.rewardIdNetworkA ?? "",
            [KeyAppOpen] = ads?.openAdIdNetworkA ?? "",
            [KeyNative] = ads?.nativeIdNetworkA ?? "",
        });
        var dispatcher = MainThreadDispatcher.instance;
        service.Fetch(result => dispatcher.Enqueue(() => OnFetched(result)));
    }

    private void OnFetched(FetchInfo result)
    {
        switch (result.status)
        {
            case FetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
            // Must stand before the plain Failure case, which would match throttled results too.
            case FetchStatus.Failure when result.reason == FetchFailureReason.Throttled:
                Debug.Log("Fetch throttled until " + result.throttledEndTimeUtc.ToString("O", CultureInfo.InvariantCulture));
                break;
            case FetchStatus.Failure:
                Debug.Log("Fetch failed for unknown reason");
                break;
            case FetchStatus.Success:
                // Activated before the values are read, so this start already uses what was fetched.
                service.Activate();
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", result.fetchTimeUtc));
                break;
        }
        // Reached after failures as well, so the ad setup is then completed from defaults and any
        // values already active.
        Complete();
    }

    /// <summary>The value of <paramref name="name"/> as text, or <paramref name="defaultValue"/> when the service has none.</summary>
    public string GetConfig(string name, string defaultValue) => service?.GetValue(name) ?? defaultValue;

    private void Complete()
    {
        var ads = AdsManager.instance;
        // Local switches beat the configuration: only B on gives B, A alone or both give A, and
        // neither leaves the choice to the configured value.
        if (ads is not null && (ads.useNetworkA || ads.useNetworkB))
            zolMediation = ads.useNetworkB && !ads.useNetworkA ? AdsManager.NetworkB : AdsManager.NetworkA;
        else
            zolMediation = GetConfig(KeyMediation, AdsManager.NetworkA);
        // Applied after the choice above so that test keys force network A over any switch or
        // configured value.
        if (ads is not null && ads.useKeyTest) zolMediation = AdsManager.NetworkA;

        string interval = GetConfig(KeyInterval, "30000");
        // "30000" and "3e4" both give 30000 ms; "abc", "NaN" or "-1" leave the interval as it was.
        // Invariant culture keeps the decimal point independent of the machine's locale.
        if (double.TryParse(interval, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) && double.IsFinite(ms) && ms >= 0)
            AdsManager.timeShowIntern = ms;
        else
            Debug.LogError($"The remote interval '{interval}' is not a number; {AdsManager.timeShowIntern.ToString(CultureInfo.InvariantCulture)} ms is kept.");

        if (ads is not null)
        {
            // The current id is passed as fallback, so it survives when the service has neither an
            // active value nor a default for the key.
            ads.bannerIdNetworkA = GetConfig(KeyBanner, ads.bannerIdNetworkA);
            ads.internIdNetworkA = GetConfig(KeyIntern, ads.internIdNetworkA);
            ads.rewardIdNetworkA = GetConfig(KeyReward, ads.rewardIdNetworkA);
            ads.openAdIdNetworkA = GetConfig(KeyAppOpen, ads.openAdIdNetworkA);
            ads.nativeIdNetworkA = GetConfig(KeyNative, ads.nativeIdNetworkA);
        }
        // Must stay last: code that waits for this flag expects the mediation, interval and ids to
        // be in place.
        getCompleted = true;
    }
}
