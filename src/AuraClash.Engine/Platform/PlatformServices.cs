namespace AuraClash.Engine.Platform;

/// <summary>A rumble device the host provides (a gamepad's motors on the desktop).</summary>
public interface IHapticsDevice
{
    bool isAvailable { get; }

    /// <summary>Rumbles at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);

    void Stop();
}

/// <summary>Opens a web page outside the game. Only ever given absolute http or https URLs.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public enum HapticKind { LightPulse, Vibrate, Cancel }

/// <summary>A haptic request as the game made it; <paramref name="delivered"/> tells whether a device took it.</summary>
public readonly record struct HapticRequest(int frame, HapticKind kind, float strength, float seconds, bool delivered);

/// <summary>
/// The host's devices and services for the current run: the haptics device, the URL opener, and
/// what was last asked of them (tests read these).
/// </summary>
public static class PlatformServices
{
    internal static PlatformServiceState State => EngineContext.Current.GetSystem<PlatformServiceState>();

    /// <summary>The rumble device, or null when there is none (haptic requests then do nothing).</summary>
    public static IHapticsDevice? haptics
    {
        get => State.haptics;
        set => State.haptics = value;
    }

    /// <summary>Where <see cref="ExternalLinks.OpenURL"/> sends accepted links; null restores the recording default.</summary>
    public static IUrlOpener urlOpener
    {
        get => State.urlOpener;
        set => State.urlOpener = value ?? new RecordingUrlOpener();
    }

    public static HapticRequest? lastHaptic => State.lastHaptic;

    /// <summary>The recent haptic requests, oldest first.</summary>
    public static IReadOnlyList<HapticRequest> hapticRequests => State.hapticRequests;
}

/// <summary>Per-run state behind <see cref="PlatformServices"/>, <see cref="DeviceInfo"/> and <see cref="ExternalLinks"/>.</summary>
public sealed class PlatformServiceState : EngineSystem
{
    private const int MaxKept = 32;
    // Sized for its cap at once, so recording a pulse per hit never grows it.
    private readonly List<HapticRequest> _haptic = new(MaxKept);

    public IHapticsDevice? haptics { get; set; }

    public IUrlOpener urlOpener { get; set; } = new RecordingUrlOpener();

    public HapticRequest? lastHaptic => _haptic.Count > 0 ? _haptic[^1] : null;

    public IReadOnlyList<HapticRequest> hapticRequests => _haptic;

    internal string? deviceId { get; set; }

    internal void RecordHaptic(HapticRequest r)
    {
        if (_haptic.Count >= MaxKept) _haptic.RemoveAt(0);
        _haptic.Add(r);
    }
}
