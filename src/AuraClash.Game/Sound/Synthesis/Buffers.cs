using System.Numerics;
using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>Small helpers for laying sounds into sample buffers.</summary>
public static class Buffers
{
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>Adds source times gain into destination starting at offset, clipped to the destination.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(float[] destination, int offset, ReadOnlySpan<float> source, float gain)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, destination.Length - offset);
        if (end <= start) return;
        var d = destination.AsSpan(offset + start, end - start);
        var s = source[start..end];
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // Element-wise multiply then add, exactly as the scalar loop does, so results match bit for bit.
            var g = new Vector<float>(gain);
            for (int w = Vector<float>.Count; i <= d.Length - w; i += w)
                (new Vector<float>(d[i..]) + new Vector<float>(s[i..]) * g).CopyTo(d[i..]);
        }
        for (; i < d.Length; i++) d[i] += s[i] * gain;
    }

    private static void AddInto(Span<float> d, ReadOnlySpan<float> s)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
            for (int w = Vector<float>.Count; i <= d.Length - w; i += w)
                (new Vector<float>(d[i..]) + new Vector<float>(s[i..])).CopyTo(d[i..]);
        for (; i < d.Length; i++) d[i] += s[i];
    }

    /// <summary>Raised-cosine fade in over the first samples; stops a clip starting with a click.</summary>
    public static void FadeIn(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length);
        for (int i = 0; i < length; i++)
        {
            float w = 0.5f - 0.5f * FastSine.Sin(0.25 + 0.5 * i / length);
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
            float w = 0.5f + 0.5f * FastSine.Sin(0.25 + 0.5 * (i + 1) / length);
            samples[start + i] *= w;
        }
    }

    /// <summary>
    /// Folds everything past the loop's length back onto its start, so notes that ring over the
    /// loop's end carry on seamlessly from its beginning. The loop's length is the destination's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void WrapTail(ReadOnlySpan<float> rendered, Span<float> loop)
    {
        if (loop.Length == 0) throw new ArgumentException("A loop needs at least one sample.", nameof(loop));
        int head = Math.Min(loop.Length, rendered.Length);
        rendered[..head].CopyTo(loop);
        loop[head..].Clear();
        for (int start = loop.Length; start < rendered.Length; start += loop.Length)
        {
            int count = Math.Min(loop.Length, rendered.Length - start);
            AddInto(loop[..count], rendered.Slice(start, count));
        }
    }
}
