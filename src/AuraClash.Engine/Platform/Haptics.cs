/*
 * Funnels pulses, vibrations and cancels through Send, which tries the run's haptics device and
 * then records the request in the run's state, noting whether it was delivered. A missing or
 * failing device therefore does not stop the caller.
 */
namespace AuraClash.Engine.Platform;

/// <summary>Short rumbles for hits and button presses, sent to the host's device when there is one.</summary>
public static class Haptics
{
    /// <summary>The light tick of a button press.</summary>
    public const float PulseStrength = 0.35f;
    public const float PulseSeconds = 0.05f;

    public static void LightPulse() => Send(HapticKind.LightPulse, PulseStrength, PulseSeconds);

    public static void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            Debug.LogError($"Vibrate ignored: {milliseconds} ms is not a duration.");
            return;
        }
        // Full strength, with milliseconds turned into seconds: 250 becomes 0.25.
        Send(HapticKind.Vibrate, 1f, milliseconds / 1000f);
    }

    public static void Cancel() => Send(HapticKind.Cancel, 0f, 0f);

    private static void Send(HapticKind kind, float strength, float seconds)
    {
        var state = PlatformServices.State;
        var device = state.haptics;
        bool delivered = false;
        if (device is not null)
        {
            try
            {
                if (device.isAvailable)
                {
                    if (kind == HapticKind.Cancel) device.Stop();
                    else device.Rumble(strength, seconds);
                    // Reached only once the device call has returned, so a missing, unavailable or
                    // throwing device leaves this false.
                    delivered = true;
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"Haptics device failed: {e.Message}");
            }
        }
        // Kept outside the try so that undelivered requests are recorded too.
        state.RecordHaptic(new HapticRequest(state.context.time.frameCount, kind, strength, seconds, delivered));
    }
}
