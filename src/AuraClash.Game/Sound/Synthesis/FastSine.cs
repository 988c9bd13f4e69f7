using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>
/// A fast sine of a phase in cycles. Math.Sin per sample was the single most expensive thing
/// in the synth; this folds the phase into a quarter turn and evaluates a short odd polynomial,
/// accurate to a few millionths (about -110 dB), far below anything audible, and exactly
/// reproducible on every machine.
/// </summary>
public static class FastSine
{
    /// <summary>Sine of a phase given in cycles (1.0 is a full turn); any finite phase is accepted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double phaseCycles)
    {
        double x = phaseCycles - Math.Floor(phaseCycles + 0.5); // [-0.5, 0.5)
        // sin is odd and mirrors about a quarter turn, so a quarter turn of polynomial covers it all.
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        double t = x * (2.0 * Math.PI);
        double t2 = t * t;
        return (float)(t * (1.0 + t2 * (-1.0 / 6 + t2 * (1.0 / 120 + t2 * (-1.0 / 5040 + t2 * (1.0 / 362880))))));
    }
}
