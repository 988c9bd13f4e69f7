using System.Runtime.CompilerServices;
namespace AuraClash.Game.Sound;

/// <summary>
/// The layers effects are built from: a pitched thump, filtered noise bursts, swept whooshes,
/// tones with glides, a formant voice for the announcer. Each adds into a mono buffer at a
/// time in seconds, so an effect reads as a list of layers.
/// </summary>
internal static class Layers
{
    public const int Rate = ClipLibrary.SampleRate;

    public static float[] New(double seconds) => new float[Buffers.Samples(seconds, Rate)];

    public static int At(double seconds) => Buffers.Samples(seconds, Rate);

    /// <summary>A sine whose pitch drops fast and settles, saturated for weight: the body of any impact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thump(float[] b, double at, double startHz, double endHz, double sweepTime, double decay, float gain, float drive = 1f)
    {
        int s0 = At(at);
        var sweep = PitchSweep.Settle(startHz, endHz, sweepTime, Rate);
        var env = new DecayEnvelope(0.0015f, (float)decay, Rate);
        var osc = new SineOscillator();
        float norm = 1f / Instrument.Saturate(drive);
        int end = Math.Min(b.Length, s0 + At(decay * 3.2 + 0.01));
        for (int i = s0; i < end; i++)
            b[i] += Instrument.Saturate(osc.Next(sweep.Next() / Rate) * env.Next() * drive) * norm * gain;
    }

    public enum Shape { Low, Band, High }

    /// <summary>Filtered white noise with a quick attack and exponential decay: cracks, snaps, rumbles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] b, double at, Shape shape, double hz, float q, double attack, double decay, float gain, ulong seed)
    {
        int s0 = At(at);
        var filter = new StateVariableFilter((float)hz, q, Rate);
        var env = new DecayEnvelope((float)attack, (float)decay, Rate);
        var noise = new NoiseSource(seed);
        int end = Math.Min(b.Length, s0 + At(attack + decay * 3.2 + 0.01));
        for (int i = s0; i < end; i++)
        {
            float w = noise.Next();
            float y = shape switch
            {
                Shape.Low => filter.ProcessLow(w),
                Shape.Band => filter.ProcessBand(w),
                _ => filter.ProcessHigh(w),
            };
            b[i] += y * env.Next() * gain;
        }
    }

    /// <summary>
    /// Air moving past: band-passed noise whose centre climbs from lowHz to peakHz and falls to
    /// endHz while its loudness swells and fades, peaking at peakAt (fraction of the length).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Whoosh(float[] b, double at, double length, double lowHz, double peakHz, double endHz, float q, float gain, ulong seed, double peakAt = 0.4)
    {
        int s0 = At(at);
        int n = At(length);
        int peak = Math.Max(1, (int)(n * peakAt));
        var filter = new StateVariableFilter((float)lowHz, q, Rate);
        var noise = new NoiseSource(seed);
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            double amp;
            if (i < peak)
            {
                double u = (double)i / peak;
                if ((i & 15) == 0) filter.SetCutoff((float)(lowHz * Math.Pow(peakHz / lowHz, u)), q, Rate);
                double s = Math.Sin(u * Math.PI * 0.5);
                amp = s * s;
            }
            else
            {
                double u = (double)(i - peak) / Math.Max(1, n - peak);
                if ((i & 15) == 0) filter.SetCutoff((float)(peakHz * Math.Pow(endHz / peakHz, u)), q, Rate);
                amp = Math.Pow(1.0 - u, 2.2);
            }
            b[s0 + i] += filter.ProcessBand(noise.Next()) * (float)amp * gain;
        }
    }

    /// <summary>An oscillator following a pitch sweep under an envelope, optionally low-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] b, double at, double gateSeconds, Waveform wave, PitchSweep pitch, AdsrEnvelope env, float gain, float lowPassHz = 0, double pulseWidth = 0.5)
    {
        int s0 = At(at);
        int gate = At(gateSeconds);
        var filter = new StateVariableFilter(lowPassHz > 0 ? lowPassHz : 20000, 0.707f, Rate);
        double phase = 0;
        for (int i = s0; i < b.Length; i++)
        {
            if (i - s0 == gate) env.Release();
            float a = env.Next();
            if (env.IsFinished) break;
            double dt = pitch.Next() / Rate;
            float x = wave switch
            {
                Waveform.Saw => SawOscillator.Shape(phase, dt),
                Waveform.Square => SquareOscillator.Shape(phase, dt, pulseWidth),
                Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
                _ => FastSine.Sin(phase),
            };
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (lowPassHz > 0) x = filter.ProcessLow(x);
            b[i] += x * a * gain;
        }
    }

    /// <summary>Plays one note of an instrument at a time in seconds.</summary>
    public static void Note(float[] b, Instrument instrument, double at, double seconds, int midi, float gain)
        => Buffers.AddScaled(b, At(at), instrument.Render(midi, At(seconds)), gain);

    /// <summary>Adds a copy of the buffer onto itself later and quieter, like a big room answering.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echoes(float[] b, ReadOnlySpan<(double Delay, float Gain)> taps, float darkenHz = 2500)
    {
        var dry = (float[])b.Clone();
        foreach (var (delay, gain) in taps)
        {
            int d = At(delay);
            var lp = new OnePoleLowPass(darkenHz, Rate);
            for (int i = d; i < b.Length; i++) b[i] += lp.Process(dry[i - d]) * gain;
        }
    }

    /// <summary>
    /// Trims silence off the end, fades the edges, takes out DC, drives the peaks gently into a
    /// soft limiter for punch and sets the final peak level (in dBFS).
    /// </summary>
    public static float[] Finish(float[] b, double peakDb, float drive = 1.3f)
    {
        var hp = new OnePoleHighPass(22, Rate);
        for (int i = 0; i < b.Length; i++) b[i] = hp.Process(b[i]);
        Loudness.NormalizePeak(b, drive);
        new SoftLimiter(1f, 0.6f).Process(b);
        float peak = AudioAnalysis.Peak(b);
        int last = b.Length - 1;
        float floor = peak * 0.0003f;
        while (last > 0 && Math.Abs(b[last]) < floor) last--;
        int length = Math.Min(b.Length, last + At(0.01));
        var result = new float[length];
        Array.Copy(b, result, length);
        Buffers.FadeIn(result, 24);
        Buffers.FadeOut(result, Math.Min(At(0.012), length / 4));
        Loudness.NormalizePeak(result, Loudness.DbToGain(peakDb));
        return result;
    }

    /// <summary>One sound of a shouted word: formant targets, how voiced and how hissy it is, relative pitch.</summary>
    public readonly record struct Phone(double Seconds, double F1, double F2, double F3, float Voiced, float Hiss = 0, double HissHz = 4000, double Pitch = 1.0);

    /// <summary>
    /// A shouted word from a buzzing source through three moving formant resonances, the
    /// announcer's voice. Formants, pitch and levels glide between phones as a mouth would.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shout(float[] b, double at, ReadOnlySpan<Phone> phones, double pitchHz, float gain, ulong seed)
    {
        int s0 = At(at);
        int total = 0;
        Span<int> ends = stackalloc int[phones.Length];
        for (int p = 0; p < phones.Length; p++)
        {
            total += At(phones[p].Seconds);
            ends[p] = total;
        }
        var f1 = new StateVariableFilter(700, 7, Rate);
        var f2 = new StateVariableFilter(1200, 10, Rate);
        var f3 = new StateVariableFilter(2600, 14, Rate);
        var hissFilter = new StateVariableFilter(4000, 1.4f, Rate);
        var noise = new NoiseSource(seed);
        float formantCoef = 1f - AdsrEnvelope.CoefficientFor(0.07f, Rate);
        float levelCoef = 1f - AdsrEnvelope.CoefficientFor(0.025f, Rate);
        var first = phones[0];
        double c1 = first.F1, c2 = first.F2, c3 = first.F3, pitch = first.Pitch, hissHz = first.HissHz;
        float voiced = 0, hiss = 0;
        double phase = 0, vib = 0;
        int seg = 0;
        for (int i = 0; i < total + At(0.08) && s0 + i < b.Length; i++)
        {
            while (seg < phones.Length && i >= ends[seg]) seg++;
            bool speaking = seg < phones.Length;
            var ph = phones[Math.Min(seg, phones.Length - 1)];
            c1 += (ph.F1 - c1) * formantCoef;
            c2 += (ph.F2 - c2) * formantCoef;
            c3 += (ph.F3 - c3) * formantCoef;
            pitch += (ph.Pitch - pitch) * formantCoef;
            hissHz += (ph.HissHz - hissHz) * formantCoef;
            voiced += ((speaking ? ph.Voiced : 0) - voiced) * levelCoef;
            hiss += ((speaking ? ph.Hiss : 0) - hiss) * levelCoef;
            if ((i & 31) == 0)
            {
                f1.SetCutoff((float)c1, (float)(c1 / 90), Rate);
                f2.SetCutoff((float)c2, (float)(c2 / 110), Rate);
                f3.SetCutoff((float)c3, (float)(c3 / 170), Rate);
                hissFilter.SetCutoff((float)hissHz, 1.4f, Rate);
            }
            double hz = pitchHz * pitch * (1.0 + 0.012 * FastSine.Sin(vib));
            vib += 6.3 / Rate;
            double dt = hz / Rate;
            float w = noise.Next();
            // A shout's source is a buzz with breath riding on it.
            float source = SawOscillator.Shape(phase, dt) + 0.18f * w * (phase < 0.3 ? 1f : 0.2f);
            phase += dt;
            if (phase >= 1) phase -= 1;
            float vowel = f1.ProcessBand(source) + 0.9f * f2.ProcessBand(source) + 0.55f * f3.ProcessBand(source);
            float fricative = hissFilter.ProcessBand(w);
            b[s0 + i] += Instrument.Saturate((vowel * voiced * 2.2f + fricative * hiss) * 1.5f) * gain;
        }
    }
}
