namespace AuraClash.Game.Sound;

/// <summary>
/// A sine looked up in a table with linear interpolation. Math.Sin per sample is the single
/// most expensive thing in the synth, and the table is accurate to about -130 dB, far below
/// anything audible.
/// </summary>
public static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (1.0 is a full turn); any real phase is accepted.</summary>
    public static float Sin(double phaseCycles)
    {
        double p = phaseCycles - Math.Floor(phaseCycles);
        double index = p * Size;
        int i = (int)index;
        if (i >= Size) i = Size - 1;
        float frac = (float)(index - i);
        float a = table[i];
        return a + (table[i + 1] - a) * frac;
    }
}
