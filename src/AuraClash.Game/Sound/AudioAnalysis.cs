using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>
/// Level and spectrum measures used to check the game's sound, both on clips made in memory
/// and on audio captured back from the output device. Samples are interleaved floats.
/// </summary>
public static class AudioAnalysis
{
    /// <summary>Largest absolute sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float a = Math.Abs(samples[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static double PeakDbfs(ReadOnlySpan<float> samples) => ToDbfs(Peak(samples));

    /// <summary>Root mean square over every sample (all channels together).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>RMS relative to a full-scale square wave; silence reads as negative infinity.</summary>
    public static double RmsDbfs(ReadOnlySpan<float> samples) => ToDbfs(Rms(samples));

    public static double ToDbfs(double linear) => linear > 0 ? 20.0 * Math.Log10(linear) : double.NegativeInfinity;

    /// <summary>True when any sample is NaN or infinite.</summary>
    public static bool HasNonFinite(ReadOnlySpan<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) return true;
        return false;
    }

    /// <summary>Averages the channels of interleaved audio into one.</summary>
    public static float[] ToMono(ReadOnlySpan<float> samples, int channels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        int frames = samples.Length / channels;
        var mono = new float[frames];
        float scale = 1f / channels;
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += samples[f * channels + c];
            mono[f] = sum * scale;
        }
        return mono;
    }

    /// <summary>One channel of interleaved audio.</summary>
    public static float[] Channel(ReadOnlySpan<float> samples, int channels, int channel)
    {
        int frames = samples.Length / channels;
        var result = new float[frames];
        for (int f = 0; f < frames; f++) result[f] = samples[f * channels + channel];
        return result;
    }

    /// <summary>
    /// RMS of each consecutive window of a mono signal: a coarse loudness-over-time curve.
    /// A partial last window is measured over what it has.
    /// </summary>
    public static float[] RmsEnvelope(ReadOnlySpan<float> mono, int windowSamples)
    {
        if (windowSamples < 1) throw new ArgumentOutOfRangeException(nameof(windowSamples));
        int count = (mono.Length + windowSamples - 1) / windowSamples;
        var env = new float[count];
        for (int w = 0; w < count; w++)
        {
            int start = w * windowSamples;
            int end = Math.Min(mono.Length, start + windowSamples);
            double sum = 0;
            for (int i = start; i < end; i++) sum += (double)mono[i] * mono[i];
            env[w] = (float)Math.Sqrt(sum / (end - start));
        }
        return env;
    }

    /// <summary>
    /// Share of spectral energy in each band, measured with Hann-windowed FFT frames over the
    /// whole mono signal. Band edges are in Hz, ascending; band i covers [edges[i], edges[i+1]).
    /// The shares are fractions of the energy over all frequencies, so they need not sum to one
    /// when the bands do not cover the whole spectrum.
    /// </summary>
    public static double[] BandEnergyShares(ReadOnlySpan<float> mono, int sampleRate, ReadOnlySpan<double> edgesHz, int fftSize = 4096)
    {
        if (edgesHz.Length < 2) throw new ArgumentException("At least one band needs two edges.", nameof(edgesHz));
        if (fftSize < 16 || (fftSize & (fftSize - 1)) != 0) throw new ArgumentException("The FFT size must be a power of two.", nameof(fftSize));
        var power = PowerSpectrum(mono, fftSize);
        double binHz = (double)sampleRate / fftSize;
        double total = 0;
        for (int b = 1; b < power.Length; b++) total += power[b];
        var shares = new double[edgesHz.Length - 1];
        if (total <= 0) return shares;
        for (int b = 1; b < power.Length; b++)
        {
            double f = b * binHz;
            for (int band = 0; band < shares.Length; band++)
            {
                if (f >= edgesHz[band] && f < edgesHz[band + 1])
                {
                    shares[band] += power[b];
                    break;
                }
            }
        }
        for (int band = 0; band < shares.Length; band++) shares[band] /= total;
        return shares;
    }

    /// <summary>Average power per FFT bin (0 to Nyquist) over Hann-windowed frames with half overlap.</summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> mono, int fftSize)
    {
        var power = new double[fftSize / 2 + 1];
        var re = new double[fftSize];
        var im = new double[fftSize];
        var window = new double[fftSize];
        for (int i = 0; i < fftSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / fftSize);
        int hop = fftSize / 2;
        int frames = 0;
        for (int start = 0; start + fftSize <= mono.Length || (frames == 0 && start == 0); start += hop)
        {
            for (int i = 0; i < fftSize; i++)
            {
                int at = start + i;
                re[i] = at < mono.Length ? mono[at] * window[i] : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int b = 0; b < power.Length; b++) power[b] += re[b] * re[b] + im[b] * im[b];
            frames++;
        }
        for (int b = 0; b < power.Length; b++) power[b] /= frames;
        return power;
    }

    /// <summary>In-place iterative radix-2 FFT; the length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        if (im.Length != n || (n & (n - 1)) != 0) throw new ArgumentException("Real and imaginary parts must share a power-of-two length.");
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2.0 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            int half = len >> 1;
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < half; k++)
                {
                    int a = i + k, b = a + half;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }

    /// <summary>
    /// Onset strength over time: the rise in energy from one hop to the next, never negative.
    /// Drums show up as sharp spikes; sustained notes barely register.
    /// </summary>
    public static float[] OnsetStrength(ReadOnlySpan<float> mono, int hopSamples)
    {
        var env = RmsEnvelope(mono, hopSamples);
        var flux = new float[env.Length];
        // Before the signal there is silence, so whatever opens it counts as a rise.
        if (env.Length > 0) flux[0] = env[0] * env[0];
        for (int i = 1; i < env.Length; i++)
        {
            float rise = env[i] * env[i] - env[i - 1] * env[i - 1];
            flux[i] = rise > 0 ? rise : 0;
        }
        return flux;
    }

    /// <summary>
    /// Fraction of beats (from a tempo in BPM, starting at time zero) that fall on a clear onset:
    /// a spike in onset strength within a hop or two of the beat that stands well above the
    /// signal's typical onset strength.
    /// </summary>
    public static double BeatOnsetFraction(ReadOnlySpan<float> mono, int sampleRate, double bpm, int hopSamples = 256)
    {
        var flux = OnsetStrength(mono, hopSamples);
        if (flux.Length == 0 || bpm <= 0) return 0;
        var sorted = (float[])flux.Clone();
        Array.Sort(sorted);
        // The scale of a strong onset: the 98th percentile, or for sparse material (a bare click
        // track has onsets in under 2% of hops) a tenth of the strongest one.
        float high = Math.Max(sorted[(int)(sorted.Length * 0.98)], 0.1f * sorted[^1]);
        float threshold = high * 0.25f;
        double beatHops = 60.0 * sampleRate / bpm / hopSamples;
        int beats = (int)(flux.Length / beatHops);
        if (beats == 0 || threshold <= 0) return 0;
        int hit = 0;
        for (int b = 0; b < beats; b++)
        {
            int centre = (int)Math.Round(b * beatHops);
            float best = 0;
            for (int i = Math.Max(0, centre - 1); i <= Math.Min(flux.Length - 1, centre + 2); i++) best = Math.Max(best, flux[i]);
            if (best >= threshold) hit++;
        }
        return (double)hit / beats;
    }
}
