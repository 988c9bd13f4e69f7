using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>
/// A frequency that moves from one value to another, stepped once per sample. A glide moves
/// geometrically (even in pitch) over a fixed time and then holds; a settle drops fast at first
/// and eases into the end value, the shape of a drum's pitch after it is struck.
/// </summary>
public struct PitchSweep
{
    private readonly double endHz;
    private readonly double ratio;
    private readonly bool settling;
    private double current;
    private int remaining;

    private PitchSweep(double startHz, double endHz, double ratio, bool settling, int samples)
    {
        this.endHz = endHz;
        this.ratio = ratio;
        this.settling = settling;
        current = settling ? startHz - endHz : startHz;
        remaining = samples;
    }

    /// <summary>Even glide in pitch from start to end over the given time, then holds the end.</summary>
    public static PitchSweep Glide(double startHz, double endHz, double seconds, int sampleRate)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        double s = Math.Max(startHz, 1e-3), e = Math.Max(endHz, 1e-3);
        return new PitchSweep(s, e, Math.Pow(e / s, 1.0 / n), false, n);
    }

    /// <summary>Exponential approach from start to end with the given time constant.</summary>
    public static PitchSweep Settle(double startHz, double endHz, double timeConstantSeconds, int sampleRate)
    {
        double coef = Math.Exp(-1.0 / Math.Max(1e-4, timeConstantSeconds * sampleRate));
        return new PitchSweep(startHz, endHz, coef, true, int.MaxValue);
    }

    /// <summary>Frequency for this sample, in Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        if (settling)
        {
            double f = endHz + current;
            current *= ratio;
            return f;
        }
        double v = current;
        if (remaining > 0)
        {
            current *= ratio;
            if (--remaining == 0) current = endHz;
        }
        return v;
    }
}
