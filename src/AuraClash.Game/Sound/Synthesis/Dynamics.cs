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

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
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
    public static void MasterToRms(float[] samples, double targetRmsDb, SoftLimiter limiter)
    {
        double rms = AudioAnalysis.Rms(samples);
        if (rms < 1e-9) return;
        double target = Math.Pow(10.0, targetRmsDb / 20.0);
        double gain = target / rms;
        var work = new float[samples.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            float g = (float)gain;
            for (int i = 0; i < samples.Length; i++) work[i] = limiter.Process(samples[i] * g);
            double got = AudioAnalysis.Rms(work);
            if (got < 1e-9) break;
            double err = target / got;
            if (Math.Abs(err - 1.0) < 0.01) break;
            gain *= err;
        }
        Array.Copy(work, samples, samples.Length);
    }
}
