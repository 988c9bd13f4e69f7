namespace AuraClash.Game.Sound;

/// <summary>Small helpers for laying sounds into sample buffers.</summary>
public static class Buffers
{
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>Adds source times gain into destination starting at offset, clipped to the destination.</summary>
    public static void AddScaled(float[] destination, int offset, ReadOnlySpan<float> source, float gain)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, destination.Length - offset);
        for (int i = start; i < end; i++) destination[offset + i] += source[i] * gain;
    }

    /// <summary>Raised-cosine fade in over the first samples; stops a clip starting with a click.</summary>
    public static void FadeIn(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length);
        for (int i = 0; i < length; i++)
        {
            float w = 0.5f - 0.5f * SineTable.Sin(0.25 + 0.5 * i / length);
            samples[i] *= w;
        }
    }

    /// <summary>Raised-cosine fade out over the last samples, ending at exactly zero.</summary>
    public static void FadeOut(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length);
        int start = samples.Length - length;
        for (int i = 0; i < length; i++)
        {
            float w = 0.5f + 0.5f * SineTable.Sin(0.25 + 0.5 * (i + 1) / length);
            samples[start + i] *= w;
        }
    }

    /// <summary>
    /// Folds everything past loopLength back onto the start, so notes that ring over the loop's
    /// end carry on seamlessly from its beginning. Works on interleaved frames.
    /// </summary>
    public static float[] WrapTail(float[] rendered, int loopFrames, int channels)
    {
        int loopSamples = loopFrames * channels;
        var loop = new float[loopSamples];
        for (int start = 0; start < rendered.Length; start += loopSamples)
        {
            int count = Math.Min(loopSamples, rendered.Length - start);
            for (int i = 0; i < count; i++) loop[i] += rendered[start + i];
        }
        return loop;
    }
}
