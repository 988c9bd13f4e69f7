namespace AuraClash.Desktop;

/// <summary>
/// When the numbered frame captures fall due: every <c>interval</c> seconds of real time, the first
/// one interval in (once the scene has drawn). The times keep to the interval's grid, so captures
/// neither drift with the frame times nor come in a burst after a long frame.
/// </summary>
public sealed class CaptureSchedule
{
    private readonly double _interval;
    private double _next;

    public CaptureSchedule(double interval)
    {
        _interval = interval;
        _next = interval;
    }

    /// <summary>True when a capture is due for a frame drawn at <paramref name="now"/> seconds; the next one is then set.</summary>
    public bool Due(double now)
    {
        if (now < _next) return false;
        while (_next <= now) _next += _interval;
        return true;
    }
}
