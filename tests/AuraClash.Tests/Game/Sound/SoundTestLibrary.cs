/*
 * Gives the sound tests their clips, their theory rows and a few signal helpers. The clip
 * accessors go through one lazy library, which is generated on first use and then reused, so tests
 * must not alter the samples they get. The name lists go another way and read only clip
 * information from a library that is never generated.
 */
using AuraClash.Engine.Audio;
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

/// <summary>One fully generated library shared by the sound tests, so the clips are made once per run.</summary>
internal static class SoundTestLibrary
{
    private static readonly Lazy<ClipLibrary> library = new(() =>
    {
        var lib = new ClipLibrary();
        lib.GenerateAll(inParallel: false);
        return lib;
    });

    public static ClipLibrary Library => library.Value;

    public static AudioClip Clip(string name) => Library.Get(name);

    public static ClipInfo Info(string name) => Library.GetInfo(name);

    public static float[] Mono(string name)
    {
        var clip = Clip(name);
        return AudioAnalysis.ToMono(clip.samples, clip.channels);
    }

    public static TheoryData<string> Names(Func<ClipInfo, bool> filter)
    {
        var data = new TheoryData<string>();
        // A separate library that skips GenerateAll, because the filter needs only the clip
        // information and listing names should not cost a full synthesis.
        var lib = new ClipLibrary();
        foreach (var name in lib.Names)
            if (filter(lib.GetInfo(name))) data.Add(name);
        return data;
    }

    public static TheoryData<string> AllClips => Names(_ => true);
    public static TheoryData<string> OneShots => Names(i => !i.Loops);
    public static TheoryData<string> Loops => Names(i => i.Loops);
    public static TheoryData<string> MusicClips => Names(i => i.Kind == ClipKind.Music);
    public static TheoryData<string> FighterBases => Names(i => i.Kind == ClipKind.Fighter && i.Name == i.BaseName);

    public static float[] Sine(double hz, double seconds, float amplitude = 1f, int rate = 44100)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return s;
    }

    /// <summary>Spectral centroid: where the sound's energy sits on average, in Hz.</summary>
    public static double Centroid(float[] mono)
    {
        var power = AudioAnalysis.PowerSpectrum(mono, 2048);
        double num = 0, den = 0;
        // Bin 0 is skipped so that a constant offset adds no weight. Bin b stands for b * 44100 /
        // 2048 Hz, so bin 100 counts as about 2153 Hz.
        for (int b = 1; b < power.Length; b++)
        {
            num += power[b] * b * 44100.0 / 2048;
            den += power[b];
        }
        return num / den;
    }
}
