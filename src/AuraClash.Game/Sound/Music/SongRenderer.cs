using System.Runtime.CompilerServices;

namespace AuraClash.Game.Sound;

/// <summary>
/// Plays a <see cref="Song"/> into a stereo loop. Every part is rendered on its own bus, the
/// notes that ring past the loop's end are folded back onto its start, and all effects that
/// look back in time (echo, width delay) read around the loop, so the last sample leads into
/// the first exactly as the music would carry on. Identical notes are rendered once.
/// </summary>
public static class SongRenderer
{
    private const int Rate = ClipLibrary.SampleRate;

    public static double SamplesPerStep(double bpm) => 60.0 / bpm / 4.0 * Rate;

    public static int LoopFrames(Song song) => (int)Math.Round(song.TotalSteps * SamplesPerStep(song.Bpm));

    /// <summary>Interleaved stereo loop, mastered to the given RMS with peaks held under the ceiling.</summary>
    public static float[] Render(Song song, double targetRmsDb = -15.0, float ceiling = 0.89f)
        => Render(song, 1, targetRmsDb, ceiling);

    /// <summary>
    /// The loop played the given number of times in a row, rendered as one longer loop. With a
    /// seamless loop this is exactly the single loop repeated, which is how the seam is checked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Render(Song song, int repeats, double targetRmsDb = -15.0, float ceiling = 0.89f)
    {
        if (repeats < 1) throw new ArgumentOutOfRangeException(nameof(repeats));
        double stepSamples = SamplesPerStep(song.Bpm);
        int single = LoopFrames(song);
        int loop = single * repeats;
        var left = new float[loop];
        var right = new float[loop];
        var cache = new Dictionary<(Instrument, int, int), float[]>();
        float[] bus = [];
        float[] wrapped = new float[loop];
        for (int p = 0; p < song.Parts.Count; p++)
        {
            var part = song.Parts[p];
            int needed = loop;
            var placed = new List<(int Start, float[] Samples, float Gain)>(part.Notes.Count * repeats);
            for (int k = 0; k < part.Notes.Count; k++)
            {
                var note = part.Notes[k];
                int gate = Math.Max(1, (int)Math.Round(note.Length * stepSamples * part.GateFraction));
                var key = (part.Instrument, note.Midi, gate);
                if (!cache.TryGetValue(key, out var samples))
                {
                    samples = part.Instrument.Render(note.Midi, gate);
                    cache[key] = samples;
                }
                float gain = note.Velocity * part.Gain;
                // Each note's spread comes from its own seed, so every pass of the loop plays it alike.
                if (part.Humanize > 0) gain *= 1f + part.Humanize * new NoiseSource(song.Seed ^ ((ulong)p << 32) ^ (ulong)k).Next();
                for (int r = 0; r < repeats; r++)
                {
                    int start = (int)Math.Round(note.Step * stepSamples) + r * single;
                    placed.Add((start, samples, gain));
                    needed = Math.Max(needed, start + samples.Length);
                }
            }
            if (bus.Length < needed) bus = new float[needed];
            else Array.Clear(bus, 0, needed);
            foreach (var (start, samples, gain) in placed) Buffers.AddScaled(bus, start, samples, gain);
            Buffers.WrapTail(bus.AsSpan(0, needed), wrapped);
            if (part.Duck > 0) ApplyDuck(wrapped, song.Bpm, part.Duck);
            MixPart(part, wrapped, left, right, song.Bpm);
        }
        var stereo = new float[loop * 2];
        for (int i = 0; i < loop; i++)
        {
            stereo[2 * i] = left[i];
            stereo[2 * i + 1] = right[i];
        }
        Loudness.MasterToRms(stereo, targetRmsDb, new SoftLimiter(ceiling, 0.55f));
        return stereo;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixPart(SongPart part, float[] mono, float[] left, float[] right, double bpm)
    {
        int n = mono.Length;
        double angle = (Math.Clamp(part.Pan, -1f, 1f) + 1.0) * Math.PI / 4.0;
        float gl = (float)(Math.Cos(angle) * Math.Sqrt(2.0));
        float gr = (float)(Math.Sin(angle) * Math.Sqrt(2.0));
        int width = (int)(part.WidthMs * 0.001 * Rate) % n;
        Buffers.AddScaled(left, 0, mono, gl);
        // The right side hears the part a few milliseconds late, read around the loop.
        Buffers.AddScaled(right, width, mono.AsSpan(0, n - width), gr);
        Buffers.AddScaled(right, 0, mono.AsSpan(n - width), gr);
        if (part.Echo > 0)
        {
            // Ping-pong: repeats alternate left and right, each quieter; the first is softened a little.
            int d = (int)Math.Round(part.EchoBeats * 60.0 / bpm * Rate) % n;
            int d2 = 2 * d % n, d3 = 3 * d % n;
            float e1 = part.Echo, e2 = part.Echo * 0.55f, e3 = part.Echo * 0.3f;
            var soft = new OnePoleLowPass(3500, Rate);
            // Prime the echo's tone filter with the loop's end so its state is continuous at the join.
            for (int i = Math.Max(0, n - 2048); i < n; i++) soft.Process(mono[Wrap(i - d, n)]);
            for (int i = 0; i < n; i++)
            {
                int j1 = i - d; if (j1 < 0) j1 += n;
                int j2 = i - d2; if (j2 < 0) j2 += n;
                int j3 = i - d3; if (j3 < 0) j3 += n;
                left[i] += soft.Process(mono[j1]) * e1 + mono[j3] * e3;
                right[i] += mono[j2] * e2;
            }
        }
    }

    private static int Wrap(int index, int n)
    {
        index %= n;
        return index < 0 ? index + n : index;
    }

    /// <summary>
    /// Dips the level on every beat and lets it swell back before the next, the pump of a pad
    /// sidechained to the kick. The curve starts and ends at full level, so it never clicks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyDuck(float[] mono, double bpm, float depth)
    {
        double beat = 60.0 / bpm * Rate;
        float attack = 1f / (0.008f * Rate);
        for (int k = 0; ; k++)
        {
            int start = (int)Math.Round(k * beat);
            if (start >= mono.Length) break;
            int end = Math.Min(mono.Length, (int)Math.Round((k + 1) * beat));
            float inv = 1f / (end - start);
            for (int i = start; i < end; i++)
            {
                int pos = i - start;
                float x = 1f - pos * inv;
                float x2 = x * x;
                float shape = Math.Min(pos * attack, 1f) * x2 * x2;
                mono[i] *= 1f - depth * shape;
            }
        }
    }
}
