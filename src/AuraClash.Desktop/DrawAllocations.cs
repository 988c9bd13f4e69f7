using System.Globalization;

namespace AuraClash.Desktop;

/// <summary>
/// Managed bytes the draw step allocates, for the --perf readout. The first frames are left out:
/// they upload every texture and rasterise the first glyphs, which is allowed to allocate.
/// </summary>
public sealed class DrawAllocations
{
    /// <summary>Drawn frames counted as warm-up.</summary>
    public const int WarmUpFrames = 300;

    private long _before;
    private int _seen;

    public int frames { get; private set; }
    public long bytes { get; private set; }
    /// <summary>Counted frames that allocated anything at all.</summary>
    public int allocatingFrames { get; private set; }
    public long largest { get; private set; }

    public void Begin() => _before = GC.GetAllocatedBytesForCurrentThread();

    public void End()
    {
        long used = GC.GetAllocatedBytesForCurrentThread() - _before;
        if (++_seen <= WarmUpFrames) return;
        Add(used);
    }

    public void Add(long used)
    {
        frames++;
        if (used <= 0) return;
        bytes += used;
        allocatingFrames++;
        if (used > largest) largest = used;
    }

    public double bytesPerFrame => frames == 0 ? 0 : (double)bytes / frames;

    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "draw_alloc_bytes_per_frame: {0:F1} (after {1} warm-up frames: {2} of {3} frames allocated, largest {4} bytes)",
        bytesPerFrame, WarmUpFrames, allocatingFrames, frames, largest);
}
