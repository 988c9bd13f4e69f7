/*
 * Synthesises the menu and announcer sounds as mono sample arrays. Render picks a builder by clip
 * name; a builder allocates a buffer with New, whose length caps every layer and tail, adds layers
 * at offsets in seconds, and returns the result of Finish. Finish comes last because it trims,
 * limits and sets the peak, returning a new array. The spoken sounds render their word into a
 * second buffer so that Echoes repeats only the voice, then mix it in. Instruments, phone tables
 * and echo taps are static and shared between builders.
 */
using static AuraClash.Game.Sound.Layers;

namespace AuraClash.Game.Sound;

/// <summary>Menu blips, the announcer's stingers, and the end-of-match phrases.</summary>
internal static class MenuSounds
{
    /// <summary>
    /// Synthesises again on each call, so repeated playback should reuse the returned array. A name
    /// without an arm throws KeyNotFoundException instead of giving silence.
    /// </summary>
    public static float[] Render(string name) => name switch
    {
        ClipNames.UiBack => Back(),
        ClipNames.UiFight => Fight(),
        ClipNames.UiReady => Ready(),
        ClipNames.UiKo => KnockOut(),
        ClipNames.UiClick => Click(),
        ClipNames.UiChoose => Choose(),
        ClipNames.UiSelectCharacter => SelectCharacter(),
        ClipNames.UiSelectMode => SelectMode(),
        ClipNames.UiGo => Go(),
        ClipNames.UiVictory => Victory(),
        ClipNames.UiLose => Lose(),
        _ => throw new KeyNotFoundException($"No menu sound called '{name}'."),
    };

    private static double Hz(int midi) => Notation.MidiToHz(midi);

    /// <summary>
    /// Sustain is zero, so the tone dies away at the given decay even while its gate is open; the
    /// gate only decides when the 0.03 s release may cut it short.
    /// </summary>
    private static AdsrEnvelope Blip(float decay) => new(0.002f, decay, 0f, 0.03f, Rate);

    /// <summary>
    /// The high sustain keeps long notes such as Victory's 1.1 s final chord near full level,
    /// unlike stab, which falls to 0.15.
    /// </summary>
    private static readonly SubtractiveSynth brass = new()
    {
        Wave = Waveform.Saw, Unison = 2, DetuneCents = 8f,
        Attack = 0.025f, Decay = 0.3f, Sustain = 0.8f, Release = 0.25f,
        Cutoff = 900f, EnvelopeCutoff = 2600f, FilterDecay = 0.25f, Resonance = 0.9f, KeyTracking = 0.4f,
        VibratoSemitones = 0.15f, VibratoRate = 5.5f, VibratoDelay = 0.3f,
    };

    /// <summary>
    /// The fast attack and low sustain make a hit rather than a held chord, with the filter closing
    /// sooner (0.15 s) than the level falls (0.35 s).
    /// </summary>
    private static readonly SubtractiveSynth stab = new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 12f, SubLevel = 0.3f,
        Attack = 0.004f, Decay = 0.35f, Sustain = 0.15f, Release = 0.2f,
        Cutoff = 700f, EnvelopeCutoff = 5000f, FilterDecay = 0.15f, Resonance = 1.1f, KeyTracking = 0.3f, Drive = 0.8f,
    };

    private static readonly DrumKit kit = new() { KickStartHz = 160, KickEndHz = 45, KickDecay = 0.4f, CrashDecay = 1.3f, TomHz = 80, Seed = 77 };

    public static float[] Click()
    {
        var b = New(0.07);
        Tone(b, 0, 0.005, Waveform.Sine, PitchSweep.Settle(3400, 2300, 0.006, Rate), Blip(0.03f), 0.8f);
        Noise(b, 0, Shape.High, 6000, 0.7f, 0.0002, 0.004, 0.5f, 5);
        // Finish normalises the peak before limiting, so layer gains matter only relative to each
        // other. Drive 1 barely leans on the limiter, and the final level comes from the -3 dB
        // argument alone, about 0.71 of full scale.
        return Finish(b, -3.0, 1f);
    }

    public static float[] Choose()
    {
        var b = New(0.18);
        // Equal start and end notes make the glide a steady pitch, here MIDI 88, about 1319 Hz.
        Tone(b, 0, 0.035, Waveform.Square, PitchSweep.Glide(Hz(88), Hz(88), 0.1, Rate), Blip(0.05f), 0.4f, 6000, 0.25);
        // Five semitones higher, at 1760 Hz. It starts at 0.045 s, while the first blip is still
        // in the release that began at 0.035 s, so the two join up.
        Tone(b, 0.045, 0.04, Waveform.Square, PitchSweep.Glide(Hz(93), Hz(93), 0.1, Rate), Blip(0.08f), 0.4f, 6000, 0.25);
        return Finish(b, -3.0, 1f);
    }

    public static float[] Back()
    {
        var b = New(0.26);
        Tone(b, 0, 0.05, Waveform.Triangle, PitchSweep.Glide(Hz(81), Hz(81), 0.1, Rate), Blip(0.07f), 0.6f);
        // A quiet, filtered square on the same pitch and timing adds edge to the soft triangle;
        // change the pair together.
        Tone(b, 0, 0.05, Waveform.Square, PitchSweep.Glide(Hz(81), Hz(81), 0.1, Rate), Blip(0.05f), 0.12f, 3000);
        Tone(b, 0.07, 0.06, Waveform.Triangle, PitchSweep.Glide(Hz(76), Hz(74), 0.12, Rate), Blip(0.12f), 0.6f);
        Tone(b, 0.07, 0.06, Waveform.Square, PitchSweep.Glide(Hz(76), Hz(74), 0.12, Rate), Blip(0.08f), 0.12f, 2500);
        // With these values the centre falls all the way: 3000 to 2000 Hz by the loudness peak at
        // 0.036 s, then to 500 Hz at 0.18 s.
        Whoosh(b, 0, 0.18, 3000, 2000, 500, 1f, 0.15f, 7, 0.2);
        return Finish(b, -3.0, 1f);
    }

    public static float[] SelectCharacter()
    {
        var b = New(0.75);
        var pluck = new SubtractiveSynth { Wave = Waveform.Square, PulseWidth = 0.3f, Unison = 2, DetuneCents = 6, Attack = 0.001f, Decay = 0.25f, Sustain = 0f, Release = 0.15f, Cutoff = 2500, EnvelopeCutoff = 5000, FilterDecay = 0.1f };
        ReadOnlySpan<int> arpeggio = [84, 88, 91, 96];
        // Notes start at 0, 0.045, 0.09 and 0.135 s; only the last gets the longer gate, so the
        // run ends on a held top note.
        for (int k = 0; k < arpeggio.Length; k++) Note(b, pluck, 0.045 * k, k == 3 ? 0.2 : 0.05, arpeggio[k], 0.4f);
        Whoosh(b, 0, 0.4, 2000, 8000, 6000, 2f, 0.25f, 11, 0.8);
        Thump(b, 0, 210, 90, 0.02, 0.08, 0.5f, 1.3f);
        // Echoes copies whatever is in the buffer at this point, so layers added after it would
        // stay dry.
        Echoes(b, [(0.12, 0.3f), (0.24, 0.15f)], 4000);
        return Finish(b, -2.0);
    }

    public static float[] SelectMode()
    {
        var b = New(0.45);
        var pluck = new SubtractiveSynth { Wave = Waveform.Square, PulseWidth = 0.35f, Attack = 0.001f, Decay = 0.2f, Sustain = 0.1f, Release = 0.1f, Cutoff = 2000, EnvelopeCutoff = 4000, FilterDecay = 0.08f };
        foreach (int m in (ReadOnlySpan<int>)[79, 86]) Note(b, pluck, 0, 0.07, m, 0.35f);
        // Both notes sit five semitones above the first pair, keeping the same open fifth, and the
        // thump below shares their 0.09 s start.
        foreach (int m in (ReadOnlySpan<int>)[84, 91]) Note(b, pluck, 0.09, 0.18, m, 0.4f);
        Thump(b, 0.09, 180, 80, 0.02, 0.07, 0.35f);
        return Finish(b, -3.0);
    }

    // Announcer words: formant targets for vowels are typical adult values.
    private static readonly Phone[] fightWord =
    [
        new(0.07, 750, 1250, 2600, 0f, 1f, 4500),
        new(0.17, 760, 1260, 2600, 1f, 0f, 4500, 1.05),
        new(0.12, 330, 2200, 2950, 0.85f, 0f, 4500, 0.92),
        new(0.045, 330, 2200, 2950, 0f, 0f, 4500, 0.9),
        new(0.035, 330, 2200, 2950, 0f, 0.9f, 3800, 0.9),
    ];

    /// <summary>
    /// The pitch factor scales the pitch given to Shout: at 190 Hz the word peaks near 205 Hz and
    /// falls towards 171 Hz. The hiss frequency is repeated even where hiss is 0 because Shout
    /// keeps gliding its filter towards it.
    /// </summary>
    private static readonly Phone[] goWord =
    [
        new(0.025, 500, 900, 2400, 0.15f, 0.6f, 1500, 1.0),
        new(0.2, 520, 880, 2500, 1f, 0f, 1500, 1.08),
        new(0.22, 380, 740, 2400, 0.8f, 0f, 1500, 0.9),
    ];

    /// <summary>
    /// Lasts 0.49 s in total. The 0.03 s phone dips the voicing between the two vowels, and the
    /// rising pitch factors leave the word sounding expectant.
    /// </summary>
    private static readonly Phone[] readyWord =
    [
        new(0.07, 380, 1150, 1600, 0.6f, 0f, 3000, 0.95),
        new(0.13, 580, 1800, 2550, 1f, 0f, 3000, 1.05),
        new(0.03, 400, 1700, 2600, 0.2f, 0.3f, 3000, 1.05),
        new(0.26, 300, 2300, 3000, 1f, 0f, 3000, 1.15),
    ];

    /// <summary>
    /// The fourth phone has neither voice nor hiss, which opens a gap between the two syllables;
    /// levels glide, so shortening it would blur them together.
    /// </summary>
    private static readonly Phone[] knockOutWord =
    [
        new(0.035, 500, 1800, 2500, 0f, 1f, 2500, 1.0),
        new(0.12, 500, 1800, 2500, 1f, 0f, 2500, 1.05),
        new(0.08, 330, 2250, 2900, 0.8f, 0f, 2500, 1.1),
        new(0.05, 330, 2250, 2900, 0f, 0f, 2500, 1.1),
        new(0.38, 500, 850, 2450, 1f, 0f, 2500, 0.85),
    ];

    /// <summary>
    /// Echoes reads the taps from a dry copy, so the gains do not compound: the last repeat is 0.09
    /// of the voice, not a product of all three.
    /// </summary>
    private static readonly (double, float)[] stadium = [(0.11, 0.3f), (0.23, 0.18f), (0.37, 0.09f)];

    public static float[] Fight()
    {
        var b = New(1.4);
        var voice = New(1.4);
        Shout(voice, 0, fightWord, 185, 0.9f, 13);
        Echoes(voice, stadium);
        Buffers.AddScaled(b, 0, voice, 1f);
        // The impact waits 0.07 s, the length of the word's opening hiss, so it lands as the
        // voicing starts.
        Thump(b, 0.07, 160, 45, 0.03, 0.35, 1.0f, 2.2f);
        Noise(b, 0.07, Shape.High, 3000, 0.7f, 0.001, 0.45, 0.35f, 17);
        foreach (int m in (ReadOnlySpan<int>)[50, 57, 62]) Note(b, stab, 0.07, 0.35, m, 0.28f);
        return Finish(b, -1.0, 1.4f);
    }

    public static float[] Go()
    {
        var b = New(1.0);
        var voice = New(1.0);
        Shout(voice, 0, goWord, 190, 0.9f, 19);
        Echoes(voice, stadium);
        Buffers.AddScaled(b, 0, voice, 1f);
        Thump(b, 0.03, 170, 50, 0.025, 0.28, 0.9f, 2f);
        Noise(b, 0.03, Shape.High, 3500, 0.7f, 0.001, 0.3, 0.3f, 23);
        foreach (int m in (ReadOnlySpan<int>)[72, 79])
        {
            // Rises five semitones in 0.25 s, inside the 0.3 s gate, so the top pitch is reached
            // before the release.
            var rise = PitchSweep.Glide(Hz(m), Hz(m + 5), 0.25, Rate);
            Tone(b, 0.03, 0.3, Waveform.Saw, rise, new AdsrEnvelope(0.005f, 0.4f, 0.4f, 0.15f, Rate), 0.16f, 4000);
        }
        return Finish(b, -1.0, 1.4f);
    }

    public static float[] Ready()
    {
        var b = New(1.45);
        // A riser into two stabs, with the word landing between them.
        int n = At(0.45);
        var filter = new StateVariableFilter(300, 1.2f, Rate);
        Span<double> ph = stackalloc double[3];
        ReadOnlySpan<double> freqs = [110, 165, 220];
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            // The cutoff climbs from 300 towards 3300 Hz and is refreshed once per 16 samples,
            // which saves recomputing the filter for each sample.
            if ((i & 15) == 0) filter.SetCutoff((float)(300 + 3000 * u), 1.2f, Rate);
            float x = 0;
            for (int k = 0; k < 3; k++)
            {
                // The factor grows from 1 to 1.5, so the three voices climb a fifth together, the
                // lowest from 110 to 165 Hz. Accumulating phase keeps the waves continuous while
                // the pitch moves.
                double dt = freqs[k] * Math.Pow(1.5, u) / Rate;
                x += SawOscillator.Shape(ph[k], dt);
                ph[k] += dt;
                if (ph[k] >= 1) ph[k] -= 1;
            }
            // Squaring u holds the riser back: a quarter of full level halfway, loudest just as
            // the first stab hits at 0.45 s.
            b[i] += filter.ProcessLow(x) * (float)(u * u) * 0.3f;
        }
        // Peaks at 0.95 of 0.47 s, about 0.447 s, right before the first stab.
        Whoosh(b, 0, 0.47, 400, 5000, 4000, 1f, 0.35f, 29, 0.95);
        var voice = New(1.45);
        Shout(voice, 0.5, readyWord, 175, 0.85f, 31);
        Echoes(voice, stadium);
        Buffers.AddScaled(b, 0, voice, 1f);
        foreach (var (at, gate) in (ReadOnlySpan<(double, double)>)[(0.45, 0.1), (0.62, 0.3)])
        {
            foreach (int m in (ReadOnlySpan<int>)[62, 69, 74]) Note(b, stab, at, gate, m, 0.2f);
            Thump(b, at, 150, 50, 0.025, 0.2, 0.6f, 1.8f);
        }
        return Finish(b, -1.5, 1.3f);
    }

    public static float[] KnockOut()
    {
        var b = New(2.2);
        Thump(b, 0, 125, 30, 0.06, 0.7, 1.0f, 2.6f);
        Noise(b, 0, Shape.Band, 1800, 0.8f, 0.0005, 0.06, 1.3f, 37);
        // This rumble would run about 3.2 s, so the 2.2 s buffer cuts it off; the fade in Finish
        // keeps that cut from clicking.
        Noise(b, 0.004, Shape.Low, 110, 0.8f, 0.01, 1.0, 2.4f, 41);
        Noise(b, 0, Shape.High, 3000, 0.7f, 0.001, 0.8, 0.3f, 43);
        // The long fall: the fight draining away.
        Tone(b, 0.02, 1.2, Waveform.Saw, PitchSweep.Glide(880, 60, 1.4, Rate), new AdsrEnvelope(0.01f, 1.3f, 0.2f, 0.3f, Rate), 0.22f, 2200);
        // Stays an octave below the saw throughout. The glide outlasts the 1.2 s gate, so the
        // pitch is still falling during the release.
        Tone(b, 0.02, 1.2, Waveform.Sine, PitchSweep.Glide(440, 30, 1.4, Rate), new AdsrEnvelope(0.01f, 1.3f, 0.3f, 0.3f, Rate), 0.3f);
        var voice = New(2.2);
        Shout(voice, 0.12, knockOutWord, 160, 0.8f, 47);
        Echoes(voice, stadium);
        Buffers.AddScaled(b, 0, voice, 1f);
        return Finish(b, -1.0, 1.5f);
    }

    public static float[] Victory()
    {
        var b = New(3.0);
        // Triplet pickup up the C major chord, a held G, a turn and the final G over full brass.
        (double At, double Gate, int Midi)[] melody = [(0, 0.11, 67), (0.14, 0.11, 72), (0.28, 0.11, 76), (0.42, 0.42, 79), (0.9, 0.12, 76), (1.06, 1.1, 79)];
        foreach (var (at, gate, midi) in melody) Note(b, brass, at, gate, midi, 0.45f);
        // A lower harmony under the three later melody notes; its times and gates must match
        // theirs.
        foreach (var (at, gate, midi) in (ReadOnlySpan<(double, double, int)>)[(0.42, 0.42, 76), (0.9, 0.12, 72), (1.06, 1.1, 76)]) Note(b, brass, at, gate, midi, 0.3f);
        foreach (int m in (ReadOnlySpan<int>)[48, 60, 64, 67]) Note(b, brass, 1.06, 1.1, m, 0.25f);
        foreach (double at in (ReadOnlySpan<double>)[0.42, 1.06])
            Buffers.AddScaled(b, At(at), kit.Get(DrumSound.LowTom), 0.7f);
        Buffers.AddScaled(b, At(1.06), kit.Get(DrumSound.Crash), 0.35f);
        Buffers.AddScaled(b, At(1.06), kit.Get(DrumSound.Kick), 0.6f);
        // Three quick snare hits lead into the downbeat at 1.06 s, where chord, tom, crash and
        // kick land together.
        foreach (double at in (ReadOnlySpan<double>)[0.9, 0.95, 1.0])
            Buffers.AddScaled(b, At(at), kit.Get(DrumSound.Snare), 0.3f);
        Echoes(b, [(0.13, 0.22f), (0.29, 0.12f)], 3000);
        return Finish(b, -1.5, 1.2f);
    }

    public static float[] Lose()
    {
        var b = New(3.0);
        var lead = new FmSynth { Ratio = 1.0, IndexPeak = 1.2f, IndexSustain = 0.3f, IndexDecay = 0.3f, TineIndex = 0f, Attack = 0.02f, Decay = 1.0f, Sustain = 0.6f, Release = 0.35f, VibratoSemitones = 0.12f, VibratoRate = 4.5f };
        (double At, double Gate, int Midi)[] melody = [(0, 0.3, 76), (0.35, 0.3, 74), (0.7, 0.3, 72), (1.05, 0.38, 71), (1.45, 0.85, 69)];
        foreach (var (at, gate, midi) in melody) Note(b, lead, at, gate, midi, 0.5f);
        var pad = new SubtractiveSynth { Wave = Waveform.Saw, Unison = 3, DetuneCents = 12, Attack = 0.15f, Decay = 0.5f, Sustain = 0.8f, Release = 0.5f, Cutoff = 900, KeyTracking = 0.2f };
        // Chord starts line up with the melody notes at 0, 0.7 and 1.45 s. Gates stop 0.05 s
        // before the next chord, and the pad's 0.5 s release is there to cover the gap.
        foreach (var (at, gate, chord) in (ReadOnlySpan<(double, double, string)>)[(0, 0.65, "Am"), (0.7, 0.7, "Dm"), (1.45, 0.85, "Am")])
        {
            foreach (int m in Notation.ParseChord(chord).Voice(52)) Note(b, pad, at, gate, m, 0.12f);
            Note(b, pad, at, gate, Notation.ParseChord(chord).RootAtOrAbove(33), 0.2f);
        }
        Echoes(b, [(0.18, 0.25f), (0.37, 0.12f)], 2500);
        return Finish(b, -3.0, 1.1f);
    }
}
