using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>6 dB/octave low pass: the cheapest way to darken a sound or smooth a control signal.</summary>
public struct OnePoleLowPass
{
    private float a;
    private float y;

    public OnePoleLowPass(float cutoffHz, int sampleRate)
    {
        a = 0;
        y = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        a = 1f - (float)Math.Exp(-2.0 * Math.PI * fc / sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        y += a * (x - y);
        return y;
    }
}

/// <summary>6 dB/octave high pass (input minus its low-passed self); removes rumble and DC.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass low;

    public OnePoleHighPass(float cutoffHz, int sampleRate) => low = new OnePoleLowPass(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate) => low.SetCutoff(cutoffHz, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x) => x - low.Process(x);
}

/// <summary>
/// Trapezoidal state-variable filter (12 dB/octave). Unlike the classic form it stays stable
/// at any cutoff up to Nyquist, so sweeps can go anywhere without blowing up. Each Process call
/// advances one sample and returns the chosen output.
/// </summary>
public struct StateVariableFilter
{
    private float k, a1, a2, a3;
    private float ic1, ic2;

    public StateVariableFilter(float cutoffHz, float q, int sampleRate)
    {
        k = a1 = a2 = a3 = 0;
        ic1 = ic2 = 0;
        SetCutoff(cutoffHz, q, sampleRate);
    }

    public void SetCutoff(float cutoffHz, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        k = 1f / Math.Max(q, 0.3f);
        a1 = (float)(1.0 / (1.0 + g * (g + k)));
        a2 = (float)(g * a1);
        a3 = (float)(g * a2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(float x, out float band, out float low)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        band = v1;
        low = v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ProcessLow(float x)
    {
        Step(x, out _, out float low);
        return low;
    }

    /// <summary>Band pass with unity gain at the centre, so Q changes width but not level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ProcessBand(float x)
    {
        Step(x, out float band, out _);
        return band * k;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ProcessHigh(float x)
    {
        Step(x, out float band, out float low);
        return x - k * band - low;
    }
}
