/*
 * Turns notes and drum hits into mono float buffers by computing each sample in code. The two
 * melodic synths get a frequency from Notation.MidiToHz, allocate room for the gate plus the
 * release tail, then run one loop that mixes oscillators, applies modulation and scales by an
 * amplitude envelope, stopping early once that envelope has finished. Their oscillators, filters
 * and phases are created inside each Render call, so nothing carries over between notes. The drum
 * kit instead renders a sound on first request and keeps it in a locked cache, and DrumVoice
 * presents one such sound as an instrument.
 */
using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>
/// Something that turns one note into mono samples. A note is held for gateSamples and then
/// released; the returned buffer includes the release tail. Rendering is pure: the same note
/// always gives the same samples, which is what lets the sequencer reuse them.
/// </summary>
public abstract class Instrument
{
    protected const int Rate = ClipLibrary.SampleRate;

    /// <summary>
    /// The result may be an array shared between calls, as DrumVoice returns, so callers must only
    /// read it. Its length need not follow gateSamples either.
    /// </summary>
    public abstract float[] Render(int midi, int gateSamples);

    /// <summary>Drops the silent end of a note that finished before its buffer did.</summary>
    protected static float[] TrimTo(float[] buffer, int length)
    {
        // Array.Resize allocates a new array and changes only the local parameter, so callers must
        // use the return value. When nothing needs cutting, the same array comes back uncopied.
        if (length >= buffer.Length) return buffer;
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>Smooth saturation (a rational tanh), exact enough for adding warmth and grit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saturate(float x)
    {
        // The formula reaches exactly 1 at x = 3 (3 * 36 / 108) and creeps above 1 after that, so
        // clamping here joins without a step and keeps the output within -1..1.
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        // The slope is 1 near zero, so quiet signals pass almost unchanged, while an input of 1
        // gives 28 / 36 = 0.78.
        return x * (27f + x2) / (27f + 9f * x2);
    }
}

/// <summary>
/// Sine is drawn by the default arm of the oscillator switch, so a new member without its own arm
/// would also sound as a sine.
/// </summary>
public enum Waveform { Saw, Square, Triangle, Sine }

/// <summary>
/// Classic subtractive voice: up to three detuned oscillators and a sub octave through a
/// resonant low pass whose cutoff follows its own decaying envelope. Configured as a lead,
/// a bass, a pad or a pluck.
/// </summary>
public sealed class SubtractiveSynth : Instrument
{
    public Waveform Wave { get; init; } = Waveform.Saw;
    /// <summary>
    /// Matters only for the square wave; the other shapes ignore it and the PWM settings.
    /// </summary>
    public float PulseWidth { get; init; } = 0.5f;
    /// <summary>How far the pulse width swings (0..0.45) with the vibrato-independent PWM LFO.</summary>
    public float PwmDepth { get; init; }
    public float PwmRate { get; init; } = 0.7f;
    /// <summary>
    /// Render clamps this to 1..3.
    /// </summary>
    public int Unison { get; init; } = 1;
    /// <summary>
    /// Distance of the outermost voices from the true pitch; a single voice stays in tune whatever
    /// the value.
    /// </summary>
    public float DetuneCents { get; init; } = 7f;
    public float SubLevel { get; init; }
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.2f;
    public float Sustain { get; init; } = 0.7f;
    public float Release { get; init; } = 0.12f;
    /// <summary>
    /// Filter cutoff in hertz for A4 (440 Hz); KeyTracking scales it for other notes, but does not
    /// scale EnvelopeCutoff.
    /// </summary>
    public float Cutoff { get; init; } = 2000f;
    /// <summary>Extra cutoff at the start of the note, falling away over FilterDecay.</summary>
    public float EnvelopeCutoff { get; init; }
    public float FilterDecay { get; init; } = 0.2f;
    public float Resonance { get; init; } = 0.8f;
    /// <summary>0 keeps the cutoff fixed; 1 moves it with the note's pitch.</summary>
    public float KeyTracking { get; init; } = 0.5f;
    public float VibratoSemitones { get; init; }
    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoDelay { get; init; } = 0.2f;
    public float Drive { get; init; }
    public float Level { get; init; } = 1f;

    /// <summary>
    /// Drive comes after the filter but before the amplitude envelope, so the grit does not thin
    /// out merely because the note is fading. Swapping the two would make quiet tails cleaner than
    /// the attack.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(int midi, int gateSamples)
    {
        double hz = Notation.MidiToHz(midi);
        // This is an upper bound, since the loop returns as soon as the envelope finishes. The
        // gate must not be negative, or the release below would never be triggered.
        int length = gateSamples + AdsrEnvelope.ReleaseTailSamples(Release, Rate);
        var buffer = new float[length];
        var amp = new AdsrEnvelope(Attack, Decay, Sustain, Release, Rate);
        // The upper limit must match the three-element spans below.
        int voices = Math.Clamp(Unison, 1, 3);
        Span<double> phase = stackalloc double[3];
        Span<double> ratio = stackalloc double[3];
        for (int v = 0; v < voices; v++)
        {
            // Spreads the voices evenly around the pitch: with 7 cents, two voices get -7 and 7,
            // three get -7, 0 and 7. One voice is a special case because the divisor would be zero
            // and the ratio NaN.
            double cents = voices == 1 ? 0 : DetuneCents * (v - (voices - 1) * 0.5) / ((voices - 1) * 0.5);
            ratio[v] = Math.Pow(2.0, cents / 1200.0);
            // Staggered starts of 0, 0.31 and 0.62 cycles keep the voices from beginning aligned,
            // and being fixed they keep the render repeatable.
            phase[v] = 0.31 * v;
        }
        double baseInc = hz / Rate;
        // One at 440 Hz. An octave higher with tracking 0.5 the factor is 1.41, so a 2000 Hz
        // cutoff becomes about 2828 Hz.
        float keyScale = (float)Math.Pow(hz / 440.0, KeyTracking);
        float filterEnv = 1f;
        // The filter envelope advances once per 16 samples, so the per-sample coefficient is
        // raised to the 16th power. This exponent and the mask in the loop must change together.
        float filterCoef = (float)Math.Pow(AdsrEnvelope.CoefficientFor(FilterDecay, Rate), 16);
        var filter = new StateVariableFilter(Cutoff * keyScale + EnvelopeCutoff, Resonance, Rate);
        var sub = new SineOscillator();
        // Phases are in cycles, so 0.25 starts the pulse width swing at the sine's peak. Neither
        // LFO phase is wrapped, so the loop relies on FastSine.Sin accepting values above 1.
        double vibPhase = 0, pwmPhase = 0.25;
        double vibInc = VibratoRate / (double)Rate, pwmInc = PwmRate / (double)Rate;
        int vibDelay = (int)(VibratoDelay * Rate);
        // Vibrato fades in over a quarter of a second once the delay has passed.
        double vibRamp = 1.0 / (0.25 * Rate);
        double vibDepth = VibratoSemitones * Math.Log(2.0) / 12.0;
        float voiceScale = 1f / voices;
        var wave = Wave;
        float subLevel = SubLevel, pwmDepth = PwmDepth, pulseWidth = PulseWidth, level = Level;
        float cutoff = Cutoff * keyScale, envelopeCutoff = EnvelopeCutoff, resonance = Resonance;
        float drive = Drive;
        // Starts true so the first pass always sets the cutoff. With EnvelopeCutoff at 0 it turns
        // false right there, and the filter then stays put for the whole note.
        bool filterMoving = true;
        // Scales the driven signal so that an input of 1 still comes out as 1. With drive 1,
        // Saturate(2) is 0.984 and the factor is 1.016.
        float driveNorm = drive > 0 ? 1f / Saturate(1f + drive) : 1f;
        for (int i = 0; i < length; i++)
        {
            // Released before Next, so the sample at index gateSamples is already the first of the
            // tail.
            if (i == gateSamples) amp.Release();
            float a = amp.Next();
            if ((i & 15) == 0 && filterMoving)
            {
                filter.SetCutoff(cutoff + envelopeCutoff * filterEnv, resonance, Rate);
                filterEnv *= filterCoef;
                // Once the sweep is within a hertz of rest, retuning (a tangent) is wasted work.
                filterMoving = envelopeCutoff * filterEnv > 1f;
            }
            double inc = baseInc;
            if (vibDepth > 0 && i > vibDelay)
            {
                double depth = vibDepth * Math.Min(1.0, (i - vibDelay) * vibRamp);
                inc *= 1.0 + depth * FastSine.Sin(vibPhase);
                vibPhase += vibInc;
            }
            double pw = pulseWidth;
            if (pwmDepth > 0)
            {
                pw += pwmDepth * FastSine.Sin(pwmPhase);
                pwmPhase += pwmInc;
            }
            float osc = 0;
            for (int v = 0; v < voices; v++)
            {
                double dt = inc * ratio[v];
                double t = phase[v];
                // The triangle runs from -1 at phase 0 up to 1 at 0.5 and back to -1 at the end of
                // the cycle.
                osc += wave switch
                {
                    Waveform.Saw => SawOscillator.Shape(t, dt),
                    Waveform.Square => SquareOscillator.Shape(t, dt, pw),
                    Waveform.Triangle => (float)(t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t),
                    _ => FastSine.Sin(t),
                };
                t += dt;
                // One subtraction is enough as long as the voice advances by less than a full
                // cycle per sample.
                if (t >= 1.0) t -= 1.0;
                phase[v] = t;
            }
            osc *= voiceScale;
            // The sub is a sine an octave down. It uses the modulated increment, so it follows the
            // vibrato, and it is added after the unison averaging, so its level does not depend on
            // the voice count.
            if (subLevel > 0) osc += subLevel * sub.Next(inc * 0.5);
            float y = filter.ProcessLow(osc);
            if (drive > 0) y = Saturate(y * (1f + drive)) * driveNorm;
            buffer[i] = y * a * level;
            if (amp.IsFinished) return TrimTo(buffer, i + 1);
        }
        return buffer;
    }
}

/// <summary>
/// Two-operator FM voice: a sine carrier phase-modulated by a sine at a pitch ratio, with the
/// modulation depth decaying from a bright strike to a softer body. Ratio 1 with a fast decay
/// gives an electric piano; a held index gives a brassy lead. An optional high "tine" operator
/// adds the metallic strike.
/// </summary>
public sealed class FmSynth : Instrument
{
    public double Ratio { get; init; } = 1.0;
    /// <summary>
    /// Modulation depth in radians at the strike; it decays to IndexSustain, and setting both equal
    /// holds the tone steady.
    /// </summary>
    public float IndexPeak { get; init; } = 3f;
    public float IndexSustain { get; init; } = 0.6f;
    public float IndexDecay { get; init; } = 0.4f;
    public double TineRatio { get; init; } = 14.0;
    /// <summary>
    /// At 0 the tine operator is left out.
    /// </summary>
    public float TineIndex { get; init; }
    public float TineDecay { get; init; } = 0.05f;
    public float Attack { get; init; } = 0.003f;
    public float Decay { get; init; } = 0.8f;
    public float Sustain { get; init; } = 0.4f;
    public float Release { get; init; } = 0.25f;
    /// <summary>
    /// Raises only the second carrier, so the pair beats slowly: 4 cents at 440 Hz is about one
    /// beat per second.
    /// </summary>
    public float DetuneCents { get; init; } = 4f;
    public float VibratoSemitones { get; init; }
    public float VibratoRate { get; init; } = 5.5f;
    public float Level { get; init; } = 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(int midi, int gateSamples)
    {
        double hz = Notation.MidiToHz(midi);
        int length = gateSamples + AdsrEnvelope.ReleaseTailSamples(Release, Rate);
        var buffer = new float[length];
        var amp = new AdsrEnvelope(Attack, Decay, Sustain, Release, Rate);
        double inc = hz / Rate;
        double detune = Math.Pow(2.0, DetuneCents / 1200.0);
        // The carriers start half a cycle apart and share the same modulation, so they cancel at
        // first and swell as the detune pulls them together. With zero detune they would go on
        // cancelling, so DetuneCents needs a non-zero value.
        double pc1 = 0, pc2 = 0.5, pm = 0, pt = 0, pv = 0;
        // Holds only the part above the sustain level, so decaying it to zero leaves IndexSustain:
        // 2.4 + 0.6 = 3 at the strike with the defaults.
        float index = IndexPeak - IndexSustain;
        float indexCoef = AdsrEnvelope.CoefficientFor(IndexDecay, Rate);
        float tine = TineIndex;
        float tineCoef = AdsrEnvelope.CoefficientFor(TineDecay, Rate);
        // The index is in radians but phases are in cycles, so an index of 3 shifts the carriers
        // by up to 0.48 of a cycle.
        const double radToCycles = 1.0 / (2.0 * Math.PI);
        float indexSustain = IndexSustain, level = Level;
        double ratio = Ratio, tineRatio = TineRatio;
        double vibDepth = VibratoSemitones * Math.Log(2.0) / 12.0;
        double vibInc = VibratoRate / (double)Rate;
        for (int i = 0; i < length; i++)
        {
            if (i == gateSamples) amp.Release();
            float a = amp.Next();
            double step = inc;
            if (vibDepth > 0)
            {
                // Unlike the subtractive voice there is no delay; vibrato grows from the first
                // sample and is full after 0.4 seconds.
                double ramp = Math.Min(1.0, i / (0.4 * Rate));
                step *= 1.0 + vibDepth * ramp * FastSine.Sin(pv);
                pv += vibInc;
            }
            double mod = (indexSustain + index) * FastSine.Sin(pm);
            if (tine > 1e-4f) mod += tine * FastSine.Sin(pt);
            double offset = mod * radToCycles;
            float v = 0.5f * (FastSine.Sin(pc1 + offset) + FastSine.Sin(pc2 + offset));
            pc1 += step;
            pc2 += step * detune;
            pm += step * ratio;
            pt += step * tineRatio;
            if (pc1 >= 1) pc1 -= 1;
            if (pc2 >= 1) pc2 -= 1;
            // The modulators use Floor because a large ratio on a high note can advance them by
            // more than one cycle per sample, which a single subtraction would not undo.
            if (pm >= 1) pm -= Math.Floor(pm);
            if (pt >= 1) pt -= Math.Floor(pt);
            // Flush decayed modulation to zero: denormal floats are many times slower to multiply.
            index = index > 1e-5f ? index * indexCoef : 0f;
            tine = tine > 1e-5f ? tine * tineCoef : 0f;
            buffer[i] = v * a * level;
            if (amp.IsFinished) return TrimTo(buffer, i + 1);
        }
        return buffer;
    }
}

/// <summary>
/// Each member needs an arm in DrumKit.Render, which throws for values it does not know.
/// </summary>
public enum DrumSound { Kick, Snare, Clap, ClosedHat, OpenHat, Crash, LowTom, HighTom, Shaker }

/// <summary>
/// A drum kit synthesized from scratch, tunable per track. Each hit is rendered once and
/// reused; pitch and gate are ignored.
/// </summary>
public sealed class DrumKit
{
    /// <summary>
    /// Also serves as the lock object. The kit's settings are init-only, so a cached hit cannot go
    /// stale.
    /// </summary>
    private readonly Dictionary<DrumSound, float[]> rendered = new();
    private const int Rate = ClipLibrary.SampleRate;

    public float KickStartHz { get; init; } = 150f;
    public float KickEndHz { get; init; } = 46f;
    public float KickDecay { get; init; } = 0.35f;
    public float KickClick { get; init; } = 0.35f;
    public float SnareToneHz { get; init; } = 185f;
    public float SnareDecay { get; init; } = 0.18f;
    public float SnareNoiseHz { get; init; } = 2200f;
    public float HatHz { get; init; } = 7500f;
    public float HatDecay { get; init; } = 0.04f;
    public float OpenHatDecay { get; init; } = 0.28f;
    public float CrashDecay { get; init; } = 1.4f;
    public float TomHz { get; init; } = 110f;
    /// <summary>
    /// Each recipe derives its own noise seed from this, so kits with equal settings sound
    /// identical. The two hats share one offset and so start from the same noise.
    /// </summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>
    /// Returns the cached array itself, so writing to it would change later hits too. Rendering
    /// happens inside the lock: two threads asking for the same sound render it once, and requests
    /// for other sounds wait meanwhile.
    /// </summary>
    public float[] Get(DrumSound sound)
    {
        lock (rendered)
        {
            if (!rendered.TryGetValue(sound, out var samples))
            {
                samples = Render(sound);
                rendered[sound] = samples;
            }
            return samples;
        }
    }

    private float[] Render(DrumSound sound) => sound switch
    {
        DrumSound.Kick => Kick(),
        DrumSound.Snare => Snare(),
        DrumSound.Clap => Clap(),
        DrumSound.ClosedHat => Hat(HatDecay, 0.9f),
        DrumSound.OpenHat => Hat(OpenHatDecay, 0.7f),
        DrumSound.Crash => Crash(),
        DrumSound.LowTom => Tom(TomHz),
        DrumSound.HighTom => Tom(TomHz * 1.5f),
        DrumSound.Shaker => Shaker(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>
    /// A sine dropping quickly from KickStartHz to KickEndHz makes the thump, and a 12 ms burst of
    /// filtered noise makes the beater click.
    /// </summary>
    private float[] Kick()
    {
        // Length follows the decay: 0.35 s gives 0.61 s.
        int n = Buffers.Samples(KickDecay * 1.6 + 0.05, Rate);
        var b = new float[n];
        var sweep = PitchSweep.Settle(KickStartHz, KickEndHz, 0.032, Rate);
        var body = new DecayEnvelope(0.001f, KickDecay, Rate);
        var click = new DecayEnvelope(0.0003f, 0.012f, Rate);
        var noise = new NoiseSource(Seed * 31 + 7);
        var clickFilter = new StateVariableFilter(3500, 0.8f, Rate);
        var osc = new SineOscillator();
        for (int i = 0; i < n; i++)
        {
            float s = osc.Next(sweep.Next() / Rate) * body.Next();
            float c = clickFilter.ProcessBand(noise.Next()) * click.Next() * KickClick;
            // The 1.6 gain pushes the sum into saturation, and the output cannot exceed 0.85.
            b[i] = Instrument.Saturate((s + c) * 1.6f) * 0.85f;
        }
        // The buffer ends at a fixed length while the decay may still be sounding, so the fade
        // prevents a click at the cut.
        Buffers.FadeOut(b, Buffers.Samples(0.02, Rate));
        return b;
    }

    /// <summary>
    /// Mixes a short tone that falls from 1.6 times its pitch (296 to 185 Hz by default) with
    /// longer noise, so the drum body dies away before the rattle.
    /// </summary>
    private float[] Snare()
    {
        int n = Buffers.Samples(SnareDecay * 1.7 + 0.05, Rate);
        var b = new float[n];
        var toneSweep = PitchSweep.Settle(SnareToneHz * 1.6, SnareToneHz, 0.012, Rate);
        var tone = new SineOscillator();
        var toneEnv = new DecayEnvelope(0.0008f, SnareDecay * 0.45f, Rate);
        var noiseEnv = new DecayEnvelope(0.0005f, SnareDecay, Rate);
        var noise = new NoiseSource(Seed * 31 + 11);
        var band = new StateVariableFilter(SnareNoiseHz, 0.7f, Rate);
        var high = new OnePoleHighPass(1800, Rate);
        for (int i = 0; i < n; i++)
        {
            float w = noise.Next();
            // Both filters must receive the same noise sample; calling Next twice would advance
            // the source and change the sound.
            float nz = band.ProcessBand(w) * 0.9f + high.Process(w) * 0.45f;
            b[i] = tone.Next(toneSweep.Next() / Rate) * toneEnv.Next() * 0.75f + nz * noiseEnv.Next() * 0.9f;
        }
        Buffers.FadeOut(b, Buffers.Samples(0.02, Rate));
        return b;
    }

    private float[] Clap()
    {
        int n = Buffers.Samples(0.3, Rate);
        var b = new float[n];
        var noise = new NoiseSource(Seed * 31 + 13);
        var band = new StateVariableFilter(1300, 1.1f, Rate);
        // A clap is several hands a few milliseconds apart, then the room.
        int[] bursts = [0, Buffers.Samples(0.009, Rate), Buffers.Samples(0.019, Rate), Buffers.Samples(0.028, Rate)];
        float tailCoef = AdsrEnvelope.CoefficientFor(0.16f, Rate);
        float burstCoef = AdsrEnvelope.CoefficientFor(0.012f, Rate);
        float tail = 0, burst = 0;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            // Walks the burst list with one index, so the start times must be in ascending order.
            if (next < bursts.Length && i == bursts[next])
            {
                // Set rather than added, so bursts that overlap do not pile up in level.
                burst = 1f;
                // The longer tail begins only with the last burst, at 28 ms, where the envelope
                // peaks above 1.8.
                if (next == bursts.Length - 1) tail = 0.8f;
                next++;
            }
            float env = burst + tail;
            burst *= burstCoef;
            tail *= tailCoef;
            b[i] = band.ProcessBand(noise.Next()) * env * 1.4f;
        }
        // The envelope jumps straight to full level at sample 0, so a fade of 8 samples softens
        // the onset.
        Buffers.FadeIn(b, 8);
        Buffers.FadeOut(b, Buffers.Samples(0.02, Rate));
        return b;
    }

    /// <summary>
    /// Closed and open hats differ only in decay and level; the decay also sets the length, 0.084 s
    /// for the default closed hat.
    /// </summary>
    private float[] Hat(float decay, float level)
    {
        int n = Buffers.Samples(decay * 1.6 + 0.02, Rate);
        var b = new float[n];
        var noise = new NoiseSource(Seed * 31 + 17);
        var high = new StateVariableFilter(HatHz, 0.7f, Rate);
        var env = new DecayEnvelope(0.0005f, decay, Rate);
        // Six detuned square partials at inharmonic ratios give the metallic ring of a cymbal.
        ReadOnlySpan<double> ratios = [1.0, 1.4471, 1.6170, 1.9265, 2.5028, 2.6637];
        // One phase per ratio, all starting at zero; the size, the ratio list and the loop bound
        // must agree.
        Span<double> ph = stackalloc double[6];
        double baseHz = 540;
        for (int i = 0; i < n; i++)
        {
            float metal = 0;
            for (int k = 0; k < 6; k++)
            {
                double inc = baseHz * ratios[k] / Rate;
                metal += SquareOscillator.Shape(ph[k], inc);
                ph[k] += inc;
                if (ph[k] >= 1) ph[k] -= 1;
            }
            float x = noise.Next() * 0.8f + metal * 0.12f;
            b[i] = high.ProcessHigh(x) * env.Next() * level;
        }
        Buffers.FadeOut(b, Buffers.Samples(0.01, Rate));
        return b;
    }

    /// <summary>
    /// Uses noise alone, without the hats' square partials: a high pass gives the wash and a
    /// narrower band around 9 kHz the shimmer.
    /// </summary>
    private float[] Crash()
    {
        int n = Buffers.Samples(CrashDecay * 1.5, Rate);
        var b = new float[n];
        var noise = new NoiseSource(Seed * 31 + 19);
        var high = new StateVariableFilter(4200, 0.6f, Rate);
        var shimmer = new StateVariableFilter(9000, 1.5f, Rate);
        var env = new DecayEnvelope(0.002f, CrashDecay, Rate);
        for (int i = 0; i < n; i++)
        {
            float w = noise.Next();
            b[i] = (high.ProcessHigh(w) * 0.6f + shimmer.ProcessBand(w) * 0.5f) * env.Next();
        }
        Buffers.FadeOut(b, Buffers.Samples(0.05, Rate));
        return b;
    }

    /// <summary>
    /// The pitch falls from 1.5 times hz to hz, and the stick noise is centred on 8 times hz, so
    /// both follow the tuning: 165 to 110 Hz and 880 Hz for the default low tom.
    /// </summary>
    private float[] Tom(float hz)
    {
        int n = Buffers.Samples(0.45, Rate);
        var b = new float[n];
        var sweep = PitchSweep.Settle(hz * 1.5, hz, 0.04, Rate);
        var osc = new SineOscillator();
        var env = new DecayEnvelope(0.001f, 0.3f, Rate);
        var noise = new NoiseSource(Seed * 31 + 23);
        var band = new StateVariableFilter(hz * 8, 1f, Rate);
        var hitEnv = new DecayEnvelope(0.0005f, 0.03f, Rate);
        for (int i = 0; i < n; i++)
            b[i] = Instrument.Saturate(osc.Next(sweep.Next() / Rate) * env.Next() * 1.3f + band.ProcessBand(noise.Next()) * hitEnv.Next() * 0.4f);
        Buffers.FadeOut(b, Buffers.Samples(0.03, Rate));
        return b;
    }

    /// <summary>
    /// The sustain level is 0, so the envelope dies away by itself and Release is never called. Its
    /// 12 ms attack gives a soft swish where the hats strike at once.
    /// </summary>
    private float[] Shaker()
    {
        int n = Buffers.Samples(0.09, Rate);
        var b = new float[n];
        var noise = new NoiseSource(Seed * 31 + 29);
        var band = new StateVariableFilter(6500, 1.2f, Rate);
        var env = new AdsrEnvelope(0.012f, 0.05f, 0f, 0.02f, Rate);
        for (int i = 0; i < n; i++) b[i] = band.ProcessBand(noise.Next()) * env.Next() * 0.8f;
        Buffers.FadeOut(b, Buffers.Samples(0.01, Rate));
        return b;
    }
}

/// <summary>One drum of a kit played as an instrument, so drum lines go through the same sequencer.</summary>
public sealed class DrumVoice(DrumKit kit, DrumSound sound) : Instrument
{
    /// <summary>
    /// Hands out the kit's shared buffer at its full length, so a short gate does not cut the hit.
    /// </summary>
    public override float[] Render(int midi, int gateSamples) => kit.Get(sound);
}
