using System.Text.Json;
using System.Text.Json.Serialization;
using AuraClash.Engine;
using AuraClash.Engine.Storage;

namespace AuraClash.Game.Services;

/// <summary>How one sponsored-ad network behaves on this machine: testers edit these to drive every retry and failure path.</summary>
public sealed class AdNetworkBehaviour
{
    /// <summary>Share of load requests that are filled, 0 to 1.</summary>
    public double fillRate { get; set; } = 1.0;

    /// <summary>Seconds a load takes to answer.</summary>
    public double loadLatencySeconds { get; set; } = 0.5;

    /// <summary>This many loads of each format fail (no fill) before one succeeds.</summary>
    public int failLoads { get; set; }

    /// <summary>Every show fails to display.</summary>
    public bool failDisplay { get; set; }

    /// <summary>Initialisation fails (network B) or reports no adapter ready (network A).</summary>
    public bool failInit { get; set; }
}

/// <summary>Seconds each full-screen format runs before it can be closed (rewarded: before it pays).</summary>
public sealed class AdDurations
{
    public double interstitial { get; set; } = 5;
    public double rewarded { get; set; } = 15;
    public double appOpen { get; set; } = 5;
}

/// <summary>Where the remote configuration comes from: an http(s) URL, else a JSON file (relative paths are in the data folder).</summary>
public sealed class RemoteConfigSource
{
    public string url { get; set; } = "";
    public string file { get; set; } = "";
}

/// <summary>Whether the consent service asks for consent on this machine.</summary>
public sealed class ConsentBehaviour
{
    public bool required { get; set; }
}

/// <summary>
/// The desktop stand-ins of the outside services, read from <c>services.json</c> in the data folder.
/// A missing file gives the defaults (every request filled within a second) and is written so it
/// can be edited; an unreadable one is logged and the defaults are used.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";

    public AdNetworkBehaviour networkA { get; set; } = new();
    public AdNetworkBehaviour networkB { get; set; } = new();
    public AdDurations adSeconds { get; set; } = new();
    public RemoteConfigSource remoteConfig { get; set; } = new();
    public ConsentBehaviour consent { get; set; } = new();

    /// <summary>No network reachability (the ads behave as offline).</summary>
    public bool offline { get; set; }

    /// <summary>Unit ids and keys; any left empty keep the shipped value of <c>content/Config/ads.json</c>.</summary>
    public AdKeys? keys { get; set; }

    internal static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Reads the data folder's settings file (writing the defaults when there is none).</summary>
    public static ServicesSettings Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            var defaults = new ServicesSettings();
            if (!AtomicFile.TryWriteAllText(path, JsonSerializer.Serialize(defaults, Json)))
                Debug.LogError($"The default {FileName} could not be written.");
            return defaults;
        }
        try
        {
            var read = JsonSerializer.Deserialize<ServicesSettings>(File.ReadAllText(path), Json);
            if (read is null) throw new JsonException("the file holds no settings");
            read.Mend();
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"{FileName} cannot be read ({e.Message}); the default service settings are used.");
            return new ServicesSettings();
        }
    }

    /// <summary>The longest a load may take to answer; beyond it a tester's typo would only look like a hang.</summary>
    public const double MaxLoadLatencySeconds = 30;

    /// <summary>The most loads that may be made to fail in a row.</summary>
    public const int MaxFailLoads = 100;

    /// <summary>The longest a full-screen format may run before it can be closed (a rewarded one before it pays).</summary>
    public const double MaxAdSeconds = 60;

    /// <summary>
    /// Nulls written by hand become defaults; every number is kept in its range. A value outside it
    /// is clamped (one not a number takes the default) with a warning naming the setting, so a
    /// typo can never leave a card that cannot be closed or a load that never answers.
    /// </summary>
    private void Mend()
    {
        networkA ??= new();
        networkB ??= new();
        adSeconds ??= new();
        remoteConfig ??= new();
        consent ??= new();
        var defaultsNetwork = new AdNetworkBehaviour();
        foreach (var (name, n) in new[] { ("networkA", networkA), ("networkB", networkB) })
        {
            n.fillRate = Clamp($"{name}.fillRate", n.fillRate, 0, 1, defaultsNetwork.fillRate);
            n.loadLatencySeconds = Clamp($"{name}.loadLatencySeconds", n.loadLatencySeconds, 0, MaxLoadLatencySeconds, defaultsNetwork.loadLatencySeconds);
            n.failLoads = (int)Clamp($"{name}.failLoads", n.failLoads, 0, MaxFailLoads, defaultsNetwork.failLoads);
        }
        var defaultsSeconds = new AdDurations();
        adSeconds.interstitial = Clamp("adSeconds.interstitial", adSeconds.interstitial, 0, MaxAdSeconds, defaultsSeconds.interstitial);
        adSeconds.rewarded = Clamp("adSeconds.rewarded", adSeconds.rewarded, 0, MaxAdSeconds, defaultsSeconds.rewarded);
        adSeconds.appOpen = Clamp("adSeconds.appOpen", adSeconds.appOpen, 0, MaxAdSeconds, defaultsSeconds.appOpen);
        remoteConfig.url ??= "";
        remoteConfig.file ??= "";
    }

    private static double Clamp(string setting, double value, double min, double max, double fallback)
    {
        if (!double.IsFinite(value))
        {
            Debug.LogWarning($"{FileName}: {setting} is not a number; {fallback} is used.");
            return fallback;
        }
        if (value >= min && value <= max) return value;
        double kept = Math.Clamp(value, min, max);
        Debug.LogWarning($"{FileName}: {setting} {value} is outside {min} to {max}; {kept} is used.");
        return kept;
    }
}

/// <summary>
/// The ad unit ids and network B's key. They are shipped in <c>content/Config/ads.json</c> and can be
/// overridden in <c>services.json</c>; they are never written in code and never logged in full.
/// </summary>
public sealed class AdKeys
{
    public const string ContentPath = "Config/ads.json";

    public string bannerIdNetworkA { get; set; } = "";
    public string internIdNetworkA { get; set; } = "";
    public string rewardIdNetworkA { get; set; } = "";
    public string openAdIdNetworkA { get; set; } = "";
    public string nativeIdNetworkA { get; set; } = "";
    public string sdkKeyNetworkB { get; set; } = "";
    public string bannerIdNetworkB { get; set; } = "";
    public string internIdNetworkB { get; set; } = "";
    public string rewardIdNetworkB { get; set; } = "";
    public string openAdIdNetworkB { get; set; } = "";
    public string keyTestBanner { get; set; } = "";
    public string keyTestIntern { get; set; } = "";
    public string keyTestReward { get; set; } = "";
    public string keyTestOpenAds { get; set; } = "";
    public string keyTestNative { get; set; } = "";

    /// <summary>The shipped keys of the content folder, then any non-empty value of <paramref name="overrides"/>.</summary>
    public static AdKeys Load(string contentRoot, AdKeys? overrides)
    {
        var keys = new AdKeys();
        string path = Path.Combine(contentRoot, ContentPath);
        try
        {
            if (File.Exists(path)) keys = JsonSerializer.Deserialize<AdKeys>(File.ReadAllText(path), ServicesSettings.Json) ?? new AdKeys();
            else Debug.LogError($"{ContentPath} is missing; ads have no unit ids.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"{ContentPath} cannot be read ({e.Message}); ads have no unit ids.");
        }
        if (overrides is not null)
            foreach (var p in typeof(AdKeys).GetProperties())
                if (p.GetValue(overrides) is string s && s.Length > 0) p.SetValue(keys, s);
        foreach (var p in typeof(AdKeys).GetProperties())
            if (p.GetValue(keys) is null) p.SetValue(keys, "");
        return keys;
    }

    /// <summary>A key as it may appear in logs and analytics: its first four characters and its length.</summary>
    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        return key.Length <= 4 ? new string('*', key.Length) : key[..4] + "…(" + key.Length + ")";
    }
}
