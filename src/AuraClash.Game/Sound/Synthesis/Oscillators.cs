using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

// Oscillators are small mutable structs: keep them in locals or arrays and call Next once per
// sample with the phase increment (frequency / sample rate), so pitch can move every sample.

/// <summary>Polynomial band-limited step, the correction that takes the harsh aliasing out of saw and square edges.</summary>
public static class PolyBlep
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Correction(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}

/// <summary>A phase accumulator in cycles, wrapped to [0, 1).</summary>
public struct Phase
{
    public double Value;

    public Phase(double start) => Value = start - Math.Floor(start);

    /// <summary>Returns the current phase and then moves it on by one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Advance(double increment)
    {
        double p = Value;
        double next = p + increment;
        if (next >= 1.0) next -= Math.Floor(next);
        else if (next < 0) next -= Math.Floor(next);
        Value = next;
        return p;
    }
}

public struct SineOscillator
{
    private Phase phase;

    public SineOscillator(double startPhase = 0) => phase = new Phase(startPhase);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(double increment) => FastSine.Sin(phase.Advance(increment));
}

/// <summary>Rising sawtooth in [-1, 1] with PolyBLEP edges.</summary>
public struct SawOscillator
{
    private Phase phase;

    public SawOscillator(double startPhase = 0) => phase = new Phase(startPhase);

    public float Next(double increment) => Shape(phase.Advance(increment), Math.Abs(increment));

    /// <summary>The band-limited saw value at phase t (cycles) for a per-sample increment dt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Shape(double t, double dt) => (float)(2.0 * t - 1.0 - PolyBlep.Correction(t, dt));
}

/// <summary>Pulse wave with a settable duty cycle (0.5 is square) and PolyBLEP edges.</summary>
public struct SquareOscillator
{
    private Phase phase;

    public SquareOscillator(double startPhase = 0) => phase = new Phase(startPhase);

    public float Next(double increment, double pulseWidth = 0.5)
        => Shape(phase.Advance(increment), Math.Abs(increment), pulseWidth);

    /// <summary>The band-limited pulse value at phase t (cycles) for a per-sample increment dt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Shape(double t, double dt, double pulseWidth = 0.5)
    {
        double pw = Math.Clamp(pulseWidth, 0.02, 0.98);
        double v = t < pw ? 1.0 : -1.0;
        v += PolyBlep.Correction(t, dt);
        double t2 = t + 1.0 - pw;
        if (t2 >= 1.0) t2 -= 1.0;
        v -= PolyBlep.Correction(t2, dt);
        // Centre the pulse so narrow duty cycles carry no DC offset, and keep its peak at 1.
        double dc = 2.0 * pw - 1.0;
        return (float)((v - dc) / (1.0 + Math.Abs(dc)));
    }
}

/// <summary>Triangle; its harmonics fall off fast enough that it needs no band-limiting at game pitches.</summary>
public struct TriangleOscillator
{
    private Phase phase;

    public TriangleOscillator(double startPhase = 0) => phase = new Phase(startPhase);

    public float Next(double increment)
    {
        double t = phase.Advance(increment);
        return (float)(t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t);
    }
}

/// <summary>White noise from a seeded xorshift generator, so every render is identical.</summary>
public struct NoiseSource
{
    private ulong state;

    public NoiseSource(ulong seed)
    {
        // Scramble the seed so neighbouring seeds give unrelated streams; zero would stall xorshift.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state = z == 0 ? 0x2545F4914F6CDD1DUL : z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (int)(NextBits() >> 40) * (1.0f / 8388608f) - 1.0f;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (NextBits() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform integer in [0, count).</summary>
    public int NextInt(int count) => (int)(NextUnit() * count);
}
