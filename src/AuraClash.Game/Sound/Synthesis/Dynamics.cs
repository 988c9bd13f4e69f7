using System.Numerics;
using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>
/// Memoryless soft limiter: linear below the knee, then bends smoothly towards the ceiling and
/// never reaches it. Having no memory, it keeps a loop's end joined to its start.
/// </summary>
public sealed class SoftLimiter
{
    public SoftLimiter(float ceiling, float kneeFraction = 0.7f)
    {
        if (!(ceiling > 0 && ceiling <= 1)) throw new ArgumentOutOfRangeException(nameof(ceiling));
        if (!(kneeFraction > 0 && kneeFraction < 1)) throw new ArgumentOutOfRangeException(nameof(kneeFraction));
        Ceiling = ceiling;
        Knee = ceiling * kneeFraction;
    }

    /// <summary>Level the output approaches but never reaches.</summary>
    public float Ceiling { get; }

    /// <summary>Level below which the signal passes untouched.</summary>
    public float Knee { get; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee) return x;
        float room = Ceiling - Knee;
        float over = a - Knee;
        // Slope 1 at the knee, so there is no kink where limiting begins.
        float y = Knee + room * over / (over + room);
        return x < 0 ? -y : y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples) => Process(samples, samples, 1f);

    /// <summary>Writes limit(source * gain) into destination (they may be the same span).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> source, Span<float> destination, float gain)
    {
        if (destination.Length < source.Length) throw new ArgumentException("The destination is shorter than the source.", nameof(destination));
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // The same arithmetic as the scalar path, lane by lane, so both give identical samples.
            var knee = new Vector<float>(Knee);
            var room = new Vector<float>(Ceiling - Knee);
            var g = new Vector<float>(gain);
            for (int w = Vector<float>.Count; i <= source.Length - w; i += w)
            {
                var x = new Vector<float>(source[i..]) * g;
                var a = Vector.Abs(x);
                var over = Vector.Max(a - knee, Vector<float>.Zero);
                var limited = knee + room * over / (over + room);
                var y = Vector.ConditionalSelect(Vector.GreaterThan(a, knee), limited, a);
                Vector.ConditionalSelect(Vector.LessThan(x, Vector<float>.Zero), -y, y).CopyTo(destination[i..]);
            }
        }
        for (; i < source.Length; i++) destination[i] = Process(source[i] * gain);
    }
}

/// <summary>Gain helpers that put a finished clip at a chosen level.</summary>
public static class Loudness
{
    public static float DbToGain(double db) => (float)Math.Pow(10.0, db / 20.0);

    public static void ApplyGain(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales so the largest absolute sample equals the target; silence is left alone.</summary>
    public static void NormalizePeak(Span<float> samples, float targetPeak)
    {
        float peak = AudioAnalysis.Peak(samples);
        if (peak > 1e-9f) ApplyGain(samples, targetPeak / peak);
    }

    /// <summary>
    /// Brings a mix to a target RMS while a soft limiter holds the peaks under the ceiling. The
    /// limiter eats a little level on loud transients, so the gain is refined a few times.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MasterToRms(float[] samples, double targetRmsDb, SoftLimiter limiter)
    {
        double rms = AudioAnalysis.Rms(samples);
        if (rms < 1e-9) return;
        double target = Math.Pow(10.0, targetRmsDb / 20.0);
        double gain = target / rms;
        var work = new float[samples.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            limiter.Process(samples, work, (float)gain);
            double got = AudioAnalysis.Rms(work);
            if (got < 1e-9) break;
            double err = target / got;
            // Within a twentieth of a decibel is as close as anyone can hear.
            if (Math.Abs(err - 1.0) < 0.006) break;
            gain *= err;
        }
        Array.Copy(work, samples, samples.Length);
    }
}
