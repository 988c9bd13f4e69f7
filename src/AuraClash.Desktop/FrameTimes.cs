/*
 * Collects frame durations in milliseconds and reports their count, average and 99th percentile on
 * one line.
 */
using System.Globalization;

namespace AuraClash.Desktop;

/// <summary>Real frame times for the --perf readout.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _ms = new(1 << 14);

    public int count => _ms.Count;

    public void Add(double milliseconds)
    {
        // NaN, infinite or negative times are dropped, as one would spoil the average.
        if (double.IsFinite(milliseconds) && milliseconds >= 0) _ms.Add(milliseconds);
    }

    public double average => _ms.Count == 0 ? 0 : _ms.Average();

    /// <summary>The time 99 % of frames were at or under (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        // With 200 frames, p = 99 gives rank 198, index 197; the clamp keeps p = 0 at the first
        // entry.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary() => string.Format(CultureInfo.InvariantCulture, "frames: {0} avg_ms: {1:F2} p99_ms: {2:F2}", _ms.Count, average, Percentile(99));
}
