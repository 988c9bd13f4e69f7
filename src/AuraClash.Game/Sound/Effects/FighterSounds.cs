using System.Runtime.CompilerServices;
using static AuraClash.Game.Sound.Layers;

namespace AuraClash.Game.Sound;

/// <summary>
/// How one fighter's voice colours the shared sound set: a pitch factor, a brightness factor
/// for filter centres, a weight factor for lengths and low end, and its own noise seed so the
/// voices differ in texture and not only in pitch.
/// </summary>
public readonly record struct FighterVoice(int Index, double Pitch, double Brightness, double Weight, ulong Seed)
{
    public static FighterVoice Of(int index) => index switch
    {
        0 => new FighterVoice(0, 1.0, 1.0, 1.0, 101),
        1 => new FighterVoice(1, 1.2, 1.25, 0.85, 211),
        2 => new FighterVoice(2, 0.8, 0.78, 1.2, 307),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"Voices run from 0 to {ClipNames.VoiceCount - 1}."),
    };
}

/// <summary>Recipes for everything a fighter does: swings, impacts, ki, movement.</summary>
internal static class FighterSounds
{
    public static float[] Render(string name, FighterVoice v) => name switch
    {
        ClipNames.Teleport => Teleport(v),
        ClipNames.KiChargeStart => KiChargeStart(v),
        ClipNames.KiChargeLoop => KiChargeLoop(v),
        ClipNames.Jump => Jump(v),
        ClipNames.Attack1 => Swing(1, v),
        ClipNames.Attack2 => Swing(2, v),
        ClipNames.Attack3 => Swing(3, v),
        ClipNames.Hit1 => Hit(1, v),
        ClipNames.Hit2 => Hit(2, v),
        ClipNames.Hit3 => Hit(3, v),
        ClipNames.Hit4 => Hit(4, v),
        ClipNames.Hit5 => Hit(5, v),
        ClipNames.NormalSkill => KiBlast(v),
        ClipNames.FinalSkillCharge => FinalCharge(v),
        ClipNames.FinalSkillLaunch => Beam(v),
        ClipNames.Transform => Transform(v),
        ClipNames.Counter => Counter(v),
        ClipNames.GroundSmash => GroundSmash(v),
        _ => throw new KeyNotFoundException($"No fighter sound called '{name}'."),
    };

    /// <summary>
    /// Impacts from 1 (a jab) to 5 (a finisher): a sine thump diving in pitch for the body,
    /// band-passed noise for the crack, and for heavier hits a second thump, sub rumble and crunch.
    /// </summary>
    public static float[] Hit(int weight, FighterVoice v)
    {
        double s = (weight - 1) / 4.0;
        double p = v.Pitch, br = v.Brightness, w = v.Weight;
        var b = New((0.22 + 0.6 * s) * Math.Sqrt(w) + 0.05);
        ulong seed = v.Seed * 17 + (ulong)weight;
        Thump(b, 0, (165 + 35 * s) * p, (60 - 15 * s) * p, 0.022 + 0.03 * s, (0.08 + 0.32 * s) * w, 0.85f + 0.25f * (float)s, 1.6f + 1.6f * (float)s);
        Noise(b, 0, Shape.Band, (2600 - 1000 * s) * br, 0.9f, 0.0004, 0.03 + 0.035 * s, 3.2f - 0.8f * (float)s, seed);
        Noise(b, 0, Shape.High, 5200 * br, 0.7f, 0.0002, 0.012 + 0.006 * s, 1.6f, seed + 1);
        Noise(b, 0.002, Shape.Band, 750 * p, 1.1f, 0.001, 0.05 + 0.08 * s, 1.4f, seed + 2);
        if (weight >= 3)
        {
            // Weight: the floor shaking after the blow lands.
            Noise(b, 0.005, Shape.Low, 140 * p, 0.8f, 0.01, (0.15 + 0.35 * s) * w, 2.4f * (float)s, seed + 3);
        }
        if (weight == 5)
        {
            var crunch = New(0.25);
            Noise(crunch, 0, Shape.Band, 1300 * br, 1.6f, 0.001, 0.09, 1f, seed + 4);
            for (int i = 0; i < crunch.Length; i++) b[i] += Instrument.Saturate(crunch[i] * 6f) * 0.35f;
            Echoes(b, [(0.075, 0.25f), (0.16, 0.12f)], 1200);
        }
        return Finish(b, -3.0 + 2.0 * s, 1.2f + 0.4f * (float)s);
    }

    /// <summary>Swings from light to heavy: noise sweeping up and back down, heavier ones lower, longer and with a body of air.</summary>
    public static float[] Swing(int weight, FighterVoice v)
    {
        double br = v.Brightness;
        double length = weight switch { 1 => 0.16, 2 => 0.23, _ => 0.33 } * v.Weight;
        double peakHz = weight switch { 1 => 3400, 2 => 2700, _ => 1900 } * br;
        var b = New(length + 0.03);
        ulong seed = v.Seed * 23 + (ulong)weight;
        Whoosh(b, 0, length, 450 * br, peakHz, 650 * br, 1.3f, 1f, seed, 0.38);
        Whoosh(b, 0.005, length * 0.9, 250 * br, peakHz * 0.5, 350 * br, 1.0f, 0.6f + 0.2f * weight, seed + 1, 0.42);
        if (weight == 1) Whoosh(b, 0, length * 0.8, 2000 * br, 6500 * br, 3000 * br, 5f, 0.35f, seed + 2, 0.35);
        if (weight == 3)
        {
            var body = PitchSweep.Glide(130 * v.Pitch, 70 * v.Pitch, length, Rate);
            Tone(b, 0.02, length * 0.5, Waveform.Sine, body, new AdsrEnvelope((float)(length * 0.3), 0.1f, 0.5f, 0.08f, Rate), 0.35f);
        }
        return Finish(b, weight switch { 1 => -3.0, 2 => -2.5, _ => -2.0 }, 1.1f);
    }

    /// <summary>Take-off: a soft push from the floor and a rush of air rising past.</summary>
    public static float[] Jump(FighterVoice v)
    {
        var b = New(0.3 * v.Weight + 0.05);
        Thump(b, 0, 140 * v.Pitch, 65 * v.Pitch, 0.02, 0.05, 0.55f, 1.3f);
        Noise(b, 0, Shape.Band, 1800 * v.Brightness, 0.8f, 0.0005, 0.015, 0.5f, v.Seed * 29);
        Whoosh(b, 0.01, 0.24 * v.Weight, 400 * v.Brightness, 2800 * v.Brightness, 1800 * v.Brightness, 1.1f, 0.9f, v.Seed * 29 + 1, 0.55);
        var lift = PitchSweep.Glide(300 * v.Pitch, 620 * v.Pitch, 0.12, Rate);
        Tone(b, 0.01, 0.07, Waveform.Triangle, lift, new AdsrEnvelope(0.005f, 0.06f, 0.2f, 0.05f, Rate), 0.12f);
        return Finish(b, -3.0);
    }

    /// <summary>Vanishing and reappearing: an FM zip falling away, a beat of nothing, a zip rising in, a sparkle.</summary>
    public static float[] Teleport(FighterVoice v)
    {
        double p = v.Pitch;
        var b = New(0.5);
        Zip(b, 0, 0.11, 2600 * p, 260 * p, 0.8f);
        Noise(b, 0, Shape.High, 6000 * v.Brightness, 0.8f, 0.002, 0.06, 0.35f, v.Seed * 31);
        Zip(b, 0.15, 0.12, 240 * p, 2200 * p, 0.75f);
        Whoosh(b, 0.13, 0.16, 1500, 7000 * v.Brightness, 4000, 2f, 0.3f, v.Seed * 31 + 1, 0.7);
        var rng = new NoiseSource(v.Seed * 31 + 2);
        for (int k = 0; k < 5; k++)
        {
            double hz = (3000 + 3000 * rng.NextUnit()) * p;
            var ping = PitchSweep.Glide(hz, hz * 1.02, 0.05, Rate);
            Tone(b, 0.26 + 0.035 * k, 0.06, Waveform.Sine, ping, new AdsrEnvelope(0.001f, 0.06f, 0f, 0.05f, Rate), 0.18f * (1f - 0.12f * k));
        }
        return Finish(b, -3.0);
    }

    /// <summary>A frequency-modulated sweep: the "zip" of moving faster than sight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Zip(float[] b, double at, double seconds, double fromHz, double toHz, float gain)
    {
        int s0 = At(at), n = At(seconds);
        var sweep = PitchSweep.Glide(fromHz, toHz, seconds, Rate);
        var env = new AdsrEnvelope(0.006f, (float)seconds, 0f, 0.03f, Rate);
        double pc = 0, pm = 0;
        for (int i = 0; i < n + At(0.04) && s0 + i < b.Length; i++)
        {
            double hz = sweep.Next();
            double index = 1.8 * (1.0 - Math.Min(1.0, (double)i / n));
            float x = FastSine.Sin(pc + index * FastSine.Sin(pm) / (2 * Math.PI));
            pc += hz / Rate;
            pm += hz * 1.5 / Rate;
            b[s0 + i] += x * env.Next() * gain;
        }
    }

    /// <summary>The swell of starting to charge: a detuned chord rising into place as its filter opens, with air rushing in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] KiChargeStart(FighterVoice v)
    {
        double p = v.Pitch, br = v.Brightness;
        var b = New(0.95);
        int n = b.Length;
        int rise = At(0.55);
        double f0 = 110 * p;
        var filter = new StateVariableFilter(200, 1.2f, Rate);
        var wind = new StateVariableFilter(300, 0.9f, Rate);
        var noise = new NoiseSource(v.Seed * 37);
        Span<double> ph = stackalloc double[4];
        ReadOnlySpan<double> ratio = [1.0, 1.006, 2.0 * 0.997, 1.5];
        ReadOnlySpan<float> mix = [0.5f, 0.5f, 0.35f, 0.25f];
        float decay = AdsrEnvelope.CoefficientFor(0.25f, Rate);
        float amp = 0;
        for (int i = 0; i < n; i++)
        {
            double u = Math.Min(1.0, (double)i / rise);
            if (i < rise) amp = (float)(u * u);
            else if (i > At(0.62)) amp *= decay;
            double glide = 0.5 + 0.5 * Math.Sqrt(u);
            if ((i & 15) == 0)
            {
                filter.SetCutoff((float)((200 + 2400 * u) * br), 1.2f, Rate);
                wind.SetCutoff((float)((300 + 2700 * u) * br), 0.9f, Rate);
            }
            float x = 0;
            for (int k = 0; k < 4; k++)
            {
                double dt = f0 * glide * ratio[k] / Rate;
                x += mix[k] * SawOscillator.Shape(ph[k], dt);
                ph[k] += dt;
                if (ph[k] >= 1) ph[k] -= 1;
            }
            float tone = filter.ProcessLow(x);
            float air = wind.ProcessBand(noise.Next()) * 0.7f;
            b[i] = (tone + air) * amp;
        }
        return Finish(b, -3.0, 1.1f);
    }

    /// <summary>
    /// Holding a charge: a humming detuned chord whose filter breathes, hissing air and crackling
    /// sparks. Every oscillator and LFO completes whole cycles in the loop, noise is filtered
    /// around the loop, and sparks wrap past its end, so it repeats with no seam at all.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] KiChargeLoop(FighterVoice v)
    {
        const double seconds = 2.0;
        int n = At(seconds);
        double p = v.Pitch, br = v.Brightness;
        // Frequencies on a 0.5 Hz grid finish whole cycles in two seconds.
        static double OnGrid(double hz) => Math.Max(0.5, Math.Round(hz * seconds) / seconds);
        double f0 = OnGrid(110 * p);
        ReadOnlySpan<double> freqs = [f0, f0 + 1.0, OnGrid(2 * f0) + 0.5, OnGrid(1.5 * f0), OnGrid(f0 / 2)];
        ReadOnlySpan<float> mix = [0.45f, 0.45f, 0.3f, 0.18f, 0.5f];
        var tone = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            float x = 0;
            for (int k = 0; k < 4; k++)
            {
                double cycles = freqs[k] * t;
                double dt = freqs[k] / Rate;
                x += mix[k] * SawOscillator.Shape(cycles - Math.Floor(cycles), dt);
            }
            x += mix[4] * FastSine.Sin(freqs[4] * t);
            // Tremolo at 6 Hz: twelve pulses per loop.
            tone[i] = x * (0.82f + 0.18f * FastSine.Sin(6.0 * t));
        }
        var hum = new StateVariableFilter(900, 1.4f, Rate);
        CircularFilter(tone, (x, i) =>
        {
            if ((i & 15) == 0)
            {
                double t = (double)i / Rate;
                hum.SetCutoff((float)((1000 + 600 * FastSine.Sin(t)) * br), 1.4f, Rate);
            }
            return hum.ProcessLow(x);
        });

        var rng = new NoiseSource(v.Seed * 41);
        var air = new float[n];
        for (int i = 0; i < n; i++) air[i] = rng.Next();
        var hiss = new StateVariableFilter((float)(2400 * br), 0.8f, Rate);
        CircularFilter(air, (x, i) => hiss.ProcessBand(x));
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            air[i] *= 0.5f + 0.3f * FastSine.Sin(0.5 * t) + 0.2f * FastSine.Sin(8.0 * t + 0.3);
        }

        var sparks = new float[n];
        for (int k = 0; k < 16; k++)
        {
            int start = rng.NextInt(n);
            var spark = New(0.07);
            Noise(spark, 0, Shape.Band, (4000 + 3500 * rng.NextUnit()) * br, 2f, 0.0005, 0.006 + 0.01 * rng.NextUnit(), 1f, v.Seed * 41 + (ulong)k);
            float g = 0.5f + 0.5f * (float)rng.NextUnit();
            for (int i = 0; i < spark.Length; i++) sparks[(start + i) % n] += spark[i] * g;
        }

        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = tone[i] + air[i] * 0.6f + sparks[i] * 0.8f;
        // Only memoryless steps from here on: gain and a soft limiter keep the seam intact.
        Loudness.NormalizePeak(b, 1.2f);
        new SoftLimiter(1f, 0.6f).Process(b);
        Loudness.NormalizePeak(b, Loudness.DbToGain(-3.0));
        return b;
    }

    /// <summary>
    /// Runs a filter around a loop: once to settle its state on the loop's end, then for real,
    /// so the filtered loop joins itself as smoothly as the input does.
    /// </summary>
    private static void CircularFilter(float[] loop, Func<float, int, float> step)
    {
        for (int i = 0; i < loop.Length; i++) step(loop[i], i);
        for (int i = 0; i < loop.Length; i++) loop[i] = step(loop[i], i);
    }

    /// <summary>Ki blast: a bright zap diving in pitch, a crackle, a push of air and the blast flying off.</summary>
    public static float[] KiBlast(FighterVoice v)
    {
        double p = v.Pitch, br = v.Brightness;
        var b = New(0.5);
        var zap = PitchSweep.Settle(2300 * p, 280 * p, 0.045, Rate);
        Tone(b, 0, 0.12, Waveform.Square, zap, new AdsrEnvelope(0.001f, 0.14f, 0.2f, 0.08f, Rate), 0.45f, (float)(6000 * br), 0.35);
        var zap2 = PitchSweep.Settle(1700 * p, 210 * p, 0.05, Rate);
        Tone(b, 0.004, 0.12, Waveform.Saw, zap2, new AdsrEnvelope(0.001f, 0.14f, 0.2f, 0.08f, Rate), 0.35f, (float)(5000 * br));
        Noise(b, 0, Shape.High, 3500 * br, 0.8f, 0.0005, 0.07, 0.7f, v.Seed * 43);
        Thump(b, 0, 230 * p, 75 * p, 0.03, 0.1, 0.7f, 1.5f);
        Whoosh(b, 0.05, 0.4, 2200 * br, 2400 * br, 380 * br, 0.9f, 0.5f, v.Seed * 43 + 1, 0.1);
        return Finish(b, -2.0);
    }

    /// <summary>Charging the super move: a chord climbing an octave, filter opening, roar building, pulse quickening.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinalCharge(FighterVoice v)
    {
        double p = v.Pitch, br = v.Brightness;
        var b = New(1.7);
        int n = b.Length;
        int rise = At(1.4);
        double f0 = 82.4 * p;
        var filter = new StateVariableFilter(300, 1.3f, Rate);
        var roar = new StateVariableFilter(500, 0.8f, Rate);
        var noise = new NoiseSource(v.Seed * 47);
        Span<double> ph = stackalloc double[5];
        ReadOnlySpan<double> ratio = [1.0, 1.007, 1.5, 2.0, 2.996];
        ReadOnlySpan<float> mix = [0.45f, 0.45f, 0.3f, 0.3f, 0.15f];
        double trem = 0;
        float amp = 0;
        float fall = AdsrEnvelope.CoefficientFor(0.2f, Rate);
        double whistle = 0;
        for (int i = 0; i < n; i++)
        {
            double u = Math.Min(1.0, (double)i / rise);
            if (i < rise) amp = (float)Math.Pow(u, 1.4);
            else amp *= fall;
            double pitch = Math.Pow(2.0, u);
            if ((i & 15) == 0)
            {
                filter.SetCutoff((float)((300 + 4500 * u * u) * br), 1.3f, Rate);
                roar.SetCutoff((float)((500 + 3500 * u) * br), 0.8f, Rate);
            }
            float x = 0;
            for (int k = 0; k < 5; k++)
            {
                double dt = f0 * pitch * ratio[k] / Rate;
                x += mix[k] * SawOscillator.Shape(ph[k], dt);
                ph[k] += dt;
                if (ph[k] >= 1) ph[k] -= 1;
            }
            // The pulse speeds up from 3 to 18 beats a second as the charge fills.
            trem += (3.0 + 15.0 * u * u) / Rate;
            float pulse = 0.7f + 0.3f * FastSine.Sin(trem);
            whistle += (600 + 1800 * u) * p / Rate;
            float y = filter.ProcessLow(x) + roar.ProcessBand(noise.Next()) * 0.8f + FastSine.Sin(whistle) * 0.06f * (float)u;
            b[i] = y * amp * pulse;
        }
        return Finish(b, -2.0, 1.2f);
    }

    /// <summary>The beam: a blast, then two seconds of distorted drone, low rumble and hissing roar, sinking as it fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Beam(FighterVoice v)
    {
        double p = v.Pitch, br = v.Brightness;
        var b = New(2.3);
        int n = b.Length;
        Thump(b, 0, 150 * p, 40 * p, 0.04, 0.45, 1.0f, 2.2f);
        Noise(b, 0, Shape.Band, 1500 * br, 0.7f, 0.001, 0.25, 1.2f, v.Seed * 53);
        var drone = new StateVariableFilter(900, 1.6f, Rate);
        var rumble = new StateVariableFilter(150, 0.8f, Rate);
        var roar = new StateVariableFilter(700, 0.7f, Rate);
        var hiss = new OnePoleHighPass(5000, Rate);
        var wobbleNoise = new OnePoleLowPass(6, Rate);
        var noise = new NoiseSource(v.Seed * 53 + 1);
        var slow = new NoiseSource(v.Seed * 53 + 2);
        Span<double> ph = stackalloc double[3];
        ReadOnlySpan<double> ratio = [1.0, 1.008, 1.996];
        int hold = At(1.45);
        float fall = AdsrEnvelope.CoefficientFor(0.6f, Rate);
        float amp = 0;
        double wob = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            if (i < At(0.03)) amp = (float)(i / (0.03 * Rate));
            else if (i > hold) amp *= fall;
            double sink = 1.0 - 0.2 * t / 2.3;
            wob += 7.0 / Rate;
            if ((i & 15) == 0) drone.SetCutoff((float)((900 + 350 * FastSine.Sin(wob)) * br), 1.6f, Rate);
            float x = 0;
            for (int k = 0; k < 3; k++)
            {
                double dt = 55 * p * sink * ratio[k] / Rate;
                x += SawOscillator.Shape(ph[k], dt);
                ph[k] += dt;
                if (ph[k] >= 1) ph[k] -= 1;
            }
            float w = noise.Next();
            float flutter = 0.6f + 4f * Math.Abs(wobbleNoise.Process(slow.Next()));
            float body = Instrument.Saturate(drone.ProcessLow(x * 0.5f) * 2.5f) * 0.45f;
            float low = rumble.ProcessLow(w) * 2.2f * flutter;
            float mid = roar.ProcessBand(w) * 0.7f;
            float top = hiss.Process(w) * 0.12f * (0.7f + 0.3f * FastSine.Sin(23 * t));
            b[i] += (body + low + mid + top) * amp;
        }
        return Finish(b, -1.5, 1.3f);
    }

    /// <summary>Powering up: a chord and a roar rising together for a second and a half, then bursting.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Transform(FighterVoice v)
    {
        double p = v.Pitch, br = v.Brightness;
        var b = New(2.3);
        int rise = At(1.5);
        double f0 = 65.4 * p;
        var filter = new StateVariableFilter(200, 1.2f, Rate);
        var roar = new StateVariableFilter(300, 0.8f, Rate);
        var noise = new NoiseSource(v.Seed * 59);
        Span<double> ph = stackalloc double[5];
        ReadOnlySpan<double> ratio = [1.0, 1.005, 1.5, 2.003, 3.0];
        ReadOnlySpan<float> mix = [0.45f, 0.45f, 0.35f, 0.3f, 0.15f];
        float fall = AdsrEnvelope.CoefficientFor(0.35f, Rate);
        float amp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double u = Math.Min(1.0, (double)i / rise);
            if (i < rise) amp = (float)(u * u);
            else amp *= fall;
            double pitch = Math.Pow(2.0, u);
            if ((i & 15) == 0)
            {
                filter.SetCutoff((float)((200 + 3800 * u) * br), 1.2f, Rate);
                roar.SetCutoff((float)((300 + 2200 * u) * br), 0.8f, Rate);
            }
            float x = 0;
            for (int k = 0; k < 5; k++)
            {
                double dt = f0 * pitch * ratio[k] / Rate;
                x += mix[k] * SawOscillator.Shape(ph[k], dt);
                ph[k] += dt;
                if (ph[k] >= 1) ph[k] -= 1;
            }
            b[i] = (Instrument.Saturate(filter.ProcessLow(x) * 1.5f) * 0.7f + roar.ProcessBand(noise.Next()) * 0.9f) * amp;
        }
        // The burst at the top of the rise.
        Thump(b, 1.5, 130 * p, 35 * p, 0.05, 0.4, 0.9f, 2f);
        Noise(b, 1.5, Shape.High, 2500 * br, 0.7f, 0.001, 0.5, 0.5f, v.Seed * 59 + 1);
        var stab = new SubtractiveSynth { Wave = Waveform.Saw, Unison = 2, DetuneCents = 10, Attack = 0.005f, Decay = 0.5f, Sustain = 0f, Release = 0.2f, Cutoff = 1500, EnvelopeCutoff = 4000, FilterDecay = 0.3f };
        int root = (int)Math.Round(69 + 12 * Math.Log2(f0 * 4 / 440));
        foreach (int interval in (ReadOnlySpan<int>)[0, 7, 12])
            Note(b, stab, 1.5, 0.5, root + interval, 0.22f);
        return Finish(b, -1.5, 1.2f);
    }

    /// <summary>A parry: a short clang of inharmonic partials over a click and a quick swish.</summary>
    public static float[] Counter(FighterVoice v)
    {
        double p = v.Pitch;
        var b = New(0.6);
        ReadOnlySpan<double> ratios = [1.0, 1.58, 2.33, 2.87, 3.54];
        ReadOnlySpan<float> levels = [1f, 0.7f, 0.5f, 0.35f, 0.25f];
        ReadOnlySpan<float> decays = [0.35f, 0.26f, 0.18f, 0.12f, 0.09f];
        for (int k = 0; k < ratios.Length; k++)
        {
            var hz = 1150 * p * ratios[k];
            Tone(b, 0, 0.5, Waveform.Sine, PitchSweep.Glide(hz, hz, 0.1, Rate), new AdsrEnvelope(0.0004f, decays[k] * (float)v.Weight, 0f, 0.05f, Rate), 0.35f * levels[k]);
        }
        Noise(b, 0, Shape.High, 3000 * v.Brightness, 0.7f, 0.0002, 0.012, 0.8f, v.Seed * 61);
        Thump(b, 0, 220 * p, 100 * p, 0.02, 0.06, 0.4f);
        Whoosh(b, 0, 0.15, 800 * v.Brightness, 3600 * v.Brightness, 1500 * v.Brightness, 1.2f, 0.5f, v.Seed * 61 + 1, 0.3);
        return Finish(b, -2.5);
    }

    /// <summary>A body slammed into the ground: a deep boom, a crack, debris scattering and settling, the floor rumbling.</summary>
    public static float[] GroundSmash(FighterVoice v)
    {
        double p = v.Pitch, br = v.Brightness, w = v.Weight;
        var b = New(1.3 * w + 0.1);
        ulong seed = v.Seed * 67;
        Thump(b, 0, 125 * p, 32 * p, 0.06, 0.6 * w, 1.0f, 2.6f);
        Noise(b, 0, Shape.Band, 1800 * br, 0.8f, 0.0005, 0.05, 1.4f, seed);
        Noise(b, 0.003, Shape.Low, 120 * p, 0.8f, 0.01, 0.9 * w, 2.6f, seed + 1);
        var rng = new NoiseSource(seed + 2);
        for (int k = 0; k < 28; k++)
        {
            double at = 0.03 + 0.8 * w * Math.Pow(rng.NextUnit(), 1.6);
            float fade = (float)Math.Max(0.1, 1.0 - at / (0.9 * w));
            Noise(b, at, Shape.Band, (400 + 2200 * rng.NextUnit()) * br, 1.5f, 0.0005, 0.015 + 0.025 * rng.NextUnit(), 0.6f * fade, seed + 3 + (ulong)k);
        }
        return Finish(b, -1.0, 1.4f);
    }
}
