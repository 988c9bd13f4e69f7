/*
 * Builds the four music loops as note data. A clip name picks a builder, which makes a new Song,
 * sets one chord per bar, then adds melody, bass, pad, arpeggio and drum parts with their
 * instruments and mix settings; SongRenderer turns the result into sound. Chords has to run before
 * Bass, Pad and Arpeggio, because they index the progression by bar and it starts out empty.
 * Chords, melodies and drum arrangements are checked against the bar count, so a change of length
 * must touch them all together.
 */
namespace AuraClash.Game.Sound;

/// <summary>
/// The game's four music loops. Each has its own key, tempo and mood: the menu theme is warm
/// and unhurried; the three battle themes drive hard in different styles. Every loop is a
/// whole number of bars and ends on a phrase that leads back into its first bar.
/// </summary>
public static class Songs
{
    /// <summary>
    /// Each call runs the builder again, so changing the parts of one returned Song does not affect
    /// a later one. An unknown name, null included, reaches the throw. A new loop needs an arm both
    /// here and in BpmOf.
    /// </summary>
    public static Song Create(string name) => name switch
    {
        ClipNames.MusicMain => MainTheme(),
        ClipNames.MusicBattle0 => Battle0(),
        ClipNames.MusicBattle1 => Battle1(),
        ClipNames.MusicBattle2 => Battle2(),
        _ => throw new KeyNotFoundException($"No song called '{name}'."),
    };

    /// <summary>
    /// Answers from the constants without parsing or building a song. The builders pass the same
    /// constants to the Song constructor, so the two cannot drift apart.
    /// </summary>
    public static double BpmOf(string name) => name switch
    {
        ClipNames.MusicMain => MainBpm,
        ClipNames.MusicBattle0 => Battle0Bpm,
        ClipNames.MusicBattle1 => Battle1Bpm,
        ClipNames.MusicBattle2 => Battle2Bpm,
        _ => throw new KeyNotFoundException($"No song called '{name}'."),
    };

    /// <summary>
    /// At 92 BPM a sixteenth lasts 60 / 92 / 4 = 0.163 s, and 12 bars of four beats make a loop of
    /// about 31.3 s. Gates, echoes and ducking follow the tempo, but an instrument is only told the
    /// gate length, so its envelope settings do not stretch when a tempo changes.
    /// </summary>
    private const double MainBpm = 92;
    private const double Battle0Bpm = 150;
    private const double Battle1Bpm = 126;
    private const double Battle2Bpm = 180;

    /// <summary>
    /// Maps groove letters to one-bar patterns for Song.Drum. A bar whose letter is missing from
    /// the map is skipped there, so leaving a letter out is how a drum stays silent in that bar.
    /// Pattern length is checked in Drum, and only for letters the arrangement uses.
    /// </summary>
    private static Dictionary<char, string> Groove(params (char Key, string Steps)[] bars)
    {
        var d = new Dictionary<char, string>();
        // The indexer overwrites, so a letter given twice keeps its last pattern instead of
        // throwing.
        foreach (var (key, steps) in bars) d[key] = steps;
        return d;
    }

    /// <summary>Menu: F major, 92 BPM, electric piano over a soft pad, laid-back beat.</summary>
    private static Song MainTheme()
    {
        // The seed only feeds the Humanize spread, where it is combined with the part's index and
        // the note's index. Inserting or reordering parts therefore changes the velocities of
        // humanized parts behind them.
        var song = new Song(ClipNames.MusicMain, MainBpm, 12, 0x4D41494E);
        // Twelve chords for twelve bars, or Chords throws. The closing C is the dominant of F,
        // which pulls the ear back to bar one.
        song.Chords("F Am Bb C | Dm Am Bb C | F Am Bb C");

        var piano = new FmSynth
        {
            Ratio = 1.0, IndexPeak = 2.6f, IndexSustain = 0.35f, IndexDecay = 0.5f,
            TineRatio = 14.0, TineIndex = 0.9f, TineDecay = 0.04f,
            Attack = 0.003f, Decay = 1.2f, Sustain = 0.35f, Release = 0.26f,
            DetuneCents = 5f, VibratoSemitones = 0.05f, VibratoRate = 4.8f,
        };
        // Each token is an eighth (two sixteenths), so a bar takes 8 tokens and the line needs 96
        // to cover 12 * 16 = 192 sixteenths. The transpose of 12 plays it an octave above what is
        // written.
        var lead = song.Melody("piano", piano, 0.9f,
            "A4 - - G4 F4 - C4 - | E4 - - F4 E4 - C4 - | D4 - F4 - Bb4 - A4 G4 | G4 - - - - . C4 D4 |" +
            "F4 - - E4 D4 - A3 - | C4 - - D4 E4 - A4 - | D5 - - C5 Bb4 - F4 - | E4 - - - G4 - C5 - |" +
            "A4 - - G4 F4 - C5 - | E4 - C5 - A4 - - - | Bb4 - A4 - G4 - F4 - | G4 - - - - - . .",
            stepSixteenths: 2, transpose: 12);
        // Mix settings can be set after the notes are added because the renderer reads them only
        // when it plays the part.
        lead.Echo = 0.22f;
        // 0.75 beats is three sixteenths, so the repeats come 3, 6 and 9 sixteenths after a note.
        // The first and third fall between the melody's eighths instead of hiding under them.
        lead.EchoBeats = 0.75f;
        lead.Pan = -0.1f;

        var pad = new SubtractiveSynth
        {
            Wave = Waveform.Saw, Unison = 3, DetuneCents = 14f,
            Attack = 0.45f, Decay = 0.6f, Sustain = 0.85f, Release = 0.55f,
            Cutoff = 1100f, EnvelopeCutoff = 300f, FilterDecay = 0.8f, Resonance = 0.7f, KeyTracking = 0.3f,
        };
        // One strike at step 0 held for 16 steps, voiced from MIDI 53 (F3) upwards.
        var chords = song.Pad("pad", pad, 0.2f, "x---------------", 53);
        // Holds the key for the whole bar, so each chord's release overlaps the slow attack of the
        // next. The last chord's release is folded onto the loop's start, which covers the join in
        // the same way.
        chords.GateFraction = 1f;
        chords.WidthMs = 13f;

        var bass = new SubtractiveSynth
        {
            Wave = Waveform.Triangle, SubLevel = 0.55f,
            Attack = 0.006f, Decay = 0.5f, Sustain = 0.6f, Release = 0.12f,
            Cutoff = 700f, EnvelopeCutoff = 500f, FilterDecay = 0.2f, KeyTracking = 0f, Drive = 0.6f,
        };
        // Gives the root for 6 steps and again for 2, the fifth for 4, then octave and fifth for 2
        // each, 16 in all. The floor of 29 is F1, so the F chord's root sits right on it.
        song.Bass("bass", bass, 0.6f, "R - - - - - R - 5 - - - 8 - 5 -", 29);

        var pluck = new SubtractiveSynth
        {
            Wave = Waveform.Square, PulseWidth = 0.3f,
            Attack = 0.002f, Decay = 0.22f, Sustain = 0f, Release = 0.1f,
            Cutoff = 1500f, EnvelopeCutoff = 2500f, FilterDecay = 0.12f, KeyTracking = 0.4f,
        };
        // Eight tokens of two sixteenths fill the bar. Indices past the chord wrap up an octave:
        // over a three-note voicing, 3 is the lowest tone plus 12 and 4 is the second tone plus
        // 12.
        var arp = song.Arpeggio("arp", pluck, 0.22f, "0 1 2 3 4 3 2 1", 60, 2);
        arp.Pan = 0.35f;
        arp.Echo = 0.25f;
        // Half a beat equals one arpeggio step, so the repeats land exactly on the following notes
        // and thicken the pattern.
        arp.EchoBeats = 0.5f;

        // One kit serves all the drum parts; each Drum call wraps it in its own DrumVoice, so a
        // change here reaches every drum line of the song.
        var kit = new DrumKit { KickStartHz = 130, KickEndHz = 48, KickDecay = 0.4f, KickClick = 0.2f, SnareToneHz = 200, SnareDecay = 0.2f, HatDecay = 0.035f, Seed = 3 };
        // One letter per bar, shared by the lines below so that their fills fall together. F
        // appears only in bar 12, just before the loop restarts.
        const string bars = "A A A A A A A A A A A F";
        song.Drum("kick", kit, DrumSound.Kick, 0.8f, 0f, bars, Groove(('A', "X.......x..x...."), ('F', "X.......x.x.x...")));
        song.Drum("snare", kit, DrumSound.Snare, 0.72f, 0.05f, bars, Groove(('A', "....x.......x..."), ('F', "....x.......x.oo")));
        song.Drum("clap", kit, DrumSound.Clap, 0.4f, -0.1f, bars, Groove(('A', "....x.......x..."), ('F', "....x.......x...")));
        // Drum returns the new part, which lets Humanize be set directly on the call.
        song.Drum("hat", kit, DrumSound.ClosedHat, 0.22f, 0.3f, bars, Groove(('A', "x.o.x.o.x.o.x.o."), ('F', "x.o.x.o.x.o.x.x.")))
            .Humanize = 0.12f;
        song.Drum("shaker", kit, DrumSound.Shaker, 0.18f, -0.35f, bars, Groove(('A', "..o...o...o...o."), ('F', "..o...o...o...o.")))
            .Humanize = 0.15f;
        // The map has no '.' groove, so those bars are skipped and the crash marks bars 1, 5 and
        // 9, where the chord phrases begin.
        song.Drum("crash", kit, DrumSound.Crash, 0.22f, 0.2f, "A . . . A . . . A . . .", Groove(('A', "x...............")));
        return song;
    }

    /// <summary>Battle 0: D minor, 150 BPM, detuned saw lead, pumping eighth-note bass, rock beat.</summary>
    private static Song Battle0()
    {
        var song = new Song(ClipNames.MusicBattle0, Battle0Bpm, 20, 0x42415430);
        // Five phrases of four bars, each ending on A, the dominant of D minor, so every phrase,
        // the last included, leads on to what follows.
        song.Chords("Dm Bb C A | Dm Bb C A | Gm Dm Bb A | Gm Dm C A | Dm Bb C A");

        var saw = new SubtractiveSynth
        {
            Wave = Waveform.Saw, Unison = 2, DetuneCents = 9f,
            Attack = 0.004f, Decay = 0.25f, Sustain = 0.75f, Release = 0.1f,
            Cutoff = 2200f, EnvelopeCutoff = 2600f, FilterDecay = 0.18f, Resonance = 1.1f, KeyTracking = 0.35f,
            VibratoSemitones = 0.18f, VibratoRate = 5.8f, VibratoDelay = 0.18f, Drive = 0.4f,
        };
        // The final bar rises through A, C# and E over the A chord; C# is the leading tone of D,
        // the note that opens the loop.
        var lead = song.Melody("lead", saw, 0.55f,
            "D5 - D5 F5 - A5 - - | Bb5 - A5 - F5 - D5 - | E5 - E5 G5 - C6 - - | C#6 - - - A5 - E5 - |" +
            "D5 - D5 F5 - A5 - D6 | - - C6 - Bb5 - A5 - | G5 - A5 - Bb5 - C6 - | A5 - - - - - . . |" +
            "G5 - - A5 Bb5 - - D6 | - - C6 - A5 - F5 - | F5 - G5 - A5 - Bb5 - | A5 - - - G5 - E5 - |" +
            "G5 - - A5 Bb5 - - D6 | - - F6 - E6 - D6 - | E6 - D6 - C6 - Bb5 - | A5 - - - - - - - |" +
            "A5 A5 . A5 . G5 A5 - | F5 F5 . F5 . E5 F5 - | G5 G5 . G5 . A5 Bb5 - | A5 - C#6 - E6 - - .",
            stepSixteenths: 2);
        lead.Echo = 0.18f;
        lead.EchoBeats = 0.75f;
        lead.GateFraction = 0.9f;

        var bass = new SubtractiveSynth
        {
            Wave = Waveform.Saw, SubLevel = 0.6f,
            Attack = 0.003f, Decay = 0.18f, Sustain = 0.5f, Release = 0.06f,
            Cutoff = 380f, EnvelopeCutoff = 1400f, FilterDecay = 0.09f, Resonance = 1.0f, KeyTracking = 0.2f, Drive = 1.2f,
        };
        // Every note is one step followed by a rest, so the line moves in detached eighths. At 150
        // BPM a step is 0.1 s, and the gate of 0.8 below holds each key for 80 ms.
        var bassLine = song.Bass("bass", bass, 0.85f, "R . R . R . 8 . R . R . 5 . 8 .", 33);
        bassLine.GateFraction = 0.8f;

        var strings = new SubtractiveSynth
        {
            Wave = Waveform.Saw, Unison = 3, DetuneCents = 16f,
            Attack = 0.08f, Decay = 0.4f, Sustain = 0.7f, Release = 0.3f,
            Cutoff = 1600f, EnvelopeCutoff = 1200f, FilterDecay = 0.3f, KeyTracking = 0.2f,
        };
        // Two strikes of 8 steps per bar. With the default gate of 0.95 each is held for 0.76 s of
        // its 0.8 s, so the key lifts briefly before the next strike.
        var pad = song.Pad("power", strings, 0.16f, "x-------x-------", 50);
        pad.WidthMs = 11f;

        var pulse = new SubtractiveSynth
        {
            Wave = Waveform.Square, PulseWidth = 0.25f,
            Attack = 0.001f, Decay = 0.09f, Sustain = 0f, Release = 0.05f,
            Cutoff = 1200f, EnvelopeCutoff = 3000f, FilterDecay = 0.06f, KeyTracking = 0.3f,
        };
        // Sixteen tokens at the default of one sixteenth each. Index 3, over a three-note voicing,
        // lifts the lowest tone an octave at the middle of the bar.
        var arp = song.Arpeggio("pulse", pulse, 0.13f, "0 2 1 2 0 2 1 2 3 2 1 2 0 2 1 2", 62);
        arp.Pan = -0.4f;
        arp.Echo = 0.2f;
        arp.EchoBeats = 0.5f;

        var kit = new DrumKit { KickStartHz = 165, KickEndHz = 50, KickDecay = 0.3f, KickClick = 0.45f, SnareToneHz = 190, SnareDecay = 0.2f, SnareNoiseHz = 2600, HatDecay = 0.04f, OpenHatDecay = 0.22f, TomHz = 100, Seed = 5 };
        // B varies the end of a phrase and F is the fill, in bars 8, 16 and 20.
        const string bars = "A A A B A A A F A A A B A A A F A A A F";
        song.Drum("kick", kit, DrumSound.Kick, 1.0f, 0f, bars, Groove(('A', "X.....x.X.....x."), ('B', "X.....x.X.x...x."), ('F', "X.....x.X.......")));
        song.Drum("snare", kit, DrumSound.Snare, 0.8f, 0f, bars, Groove(('A', "....X.......X..."), ('B', "....X.......X..o"), ('F', "....X.......XoXX")));
        song.Drum("hat", kit, DrumSound.ClosedHat, 0.24f, 0.3f, bars, Groove(('A', "x.x.x.x.x.x.x.x."), ('B', "x.x.x.x.x.x.x.x."), ('F', "x.x.x.x.x.x.....")))
            .Humanize = 0.1f;
        // With no F groove the open hat drops out in the fill bars, leaving room for the tom,
        // which has only an F groove.
        song.Drum("open", kit, DrumSound.OpenHat, 0.16f, -0.25f, bars, Groove(('A', "..............x."), ('B', "......x.......x.")));
        song.Drum("tom", kit, DrumSound.HighTom, 0.5f, -0.3f, bars, Groove(('F', "..........x.x...")));
        song.Drum("crash", kit, DrumSound.Crash, 0.26f, 0.25f, "A . . . . . . . A . . . . . . . A . . .", Groove(('A', "X...............")));
        return song;
    }

    /// <summary>Battle 1: E minor, 126 BPM, four on the floor, square lead, offbeat bass, pumping pad.</summary>
    private static Song Battle1()
    {
        var song = new Song(ClipNames.MusicBattle1, Battle1Bpm, 16, 0x42415431);
        // The closing D is a whole tone below E, so the loop returns by step rather than through a
        // dominant.
        song.Chords("Em C G D | Em C G D | Am Em C D | Am Em C D");

        var square = new SubtractiveSynth
        {
            Wave = Waveform.Square, PulseWidth = 0.42f, PwmDepth = 0.12f, PwmRate = 0.6f, Unison = 2, DetuneCents = 6f,
            Attack = 0.005f, Decay = 0.3f, Sustain = 0.7f, Release = 0.16f,
            Cutoff = 1900f, EnvelopeCutoff = 2200f, FilterDecay = 0.22f, Resonance = 0.9f, KeyTracking = 0.3f,
            VibratoSemitones = 0.15f, VibratoRate = 5.2f, VibratoDelay = 0.22f,
        };
        var lead = song.Melody("lead", square, 0.52f,
            "E5 - - B4 E5 - G5 - | G5 - E5 - - - C5 - | D5 - - B4 D5 - G5 - | F#5 - - - A5 - F#5 - |" +
            "E5 - - B4 E5 - G5 - | G5 - A5 - B5 - C6 - | B5 - - A5 G5 - D5 - | F#5 - - - - - . . |" +
            "A5 - - G5 E5 - A5 - | B5 - - A5 G5 - E5 - | E5 - G5 - C6 - B5 - | A5 - - - F#5 - D5 - |" +
            "A5 - - G5 E5 - A5 - | B5 - - A5 G5 - B5 - | C6 - B5 - A5 - G5 - | F#5 - - - D5 - . .",
            stepSixteenths: 2);
        lead.Echo = 0.3f;
        lead.EchoBeats = 0.75f;
        lead.Pan = 0.1f;

        var bass = new SubtractiveSynth
        {
            Wave = Waveform.Saw, Unison = 2, DetuneCents = 5f, SubLevel = 0.5f,
            Attack = 0.002f, Decay = 0.12f, Sustain = 0.3f, Release = 0.05f,
            Cutoff = 300f, EnvelopeCutoff = 1800f, FilterDecay = 0.07f, Resonance = 1.3f, KeyTracking = 0.2f, Drive = 0.8f,
        };
        // The line rests on each beat, where the kick strikes, and answers with root and octave on
        // the beat's last two sixteenths.
        var bassLine = song.Bass("bass", bass, 0.9f, ". . R 8 . . R 8 . . R 8 . . R 8", 28);
        bassLine.GateFraction = 0.85f;
        // The dip has nearly gone when the bass enters: halfway through a beat the gain is 1 -
        // 0.35 / 16 = 0.98. It mainly cuts the release of the octave note as it rings over the
        // next beat.
        bassLine.Duck = 0.35f;

        var pad = new SubtractiveSynth
        {
            Wave = Waveform.Saw, Unison = 3, DetuneCents = 18f,
            Attack = 0.02f, Decay = 0.5f, Sustain = 0.8f, Release = 0.4f,
            Cutoff = 1800f, EnvelopeCutoff = 600f, FilterDecay = 0.5f, KeyTracking = 0.2f,
        };
        var chords = song.Pad("pad", pad, 0.2f, "x---------------", 52);
        chords.GateFraction = 1f;
        // Dips are timed from the tempo, not from the kick part, so they stay on the beat if the
        // kick pattern changes. At 0.7 the pad falls to about 0.35 of its level 8 ms after the
        // beat and is back to about 0.96 halfway through.
        chords.Duck = 0.7f;
        chords.WidthMs = 15f;

        var pluck = new SubtractiveSynth
        {
            Wave = Waveform.Saw, Attack = 0.001f, Decay = 0.12f, Sustain = 0f, Release = 0.06f,
            Cutoff = 900f, EnvelopeCutoff = 4000f, FilterDecay = 0.05f, Resonance = 1.4f, KeyTracking = 0.5f,
        };
        // Each of the first three groups of four starts one chord tone higher than the last, and
        // the fourth turns back down. Over a three-note voicing the top index 5 is the third tone
        // plus 12.
        var arp = song.Arpeggio("arp", pluck, 0.12f, "0 1 2 3 1 2 3 4 2 3 4 5 3 4 2 1", 64);
        arp.Pan = -0.45f;
        arp.Echo = 0.3f;
        arp.EchoBeats = 0.75f;

        var kit = new DrumKit { KickStartHz = 140, KickEndHz = 44, KickDecay = 0.42f, KickClick = 0.3f, SnareToneHz = 210, SnareDecay = 0.16f, HatDecay = 0.03f, OpenHatDecay = 0.2f, Seed = 7 };
        // Bars 1 to 7 use A and bars 9 to 15 the busier B, with fills in bars 8 and 16.
        const string bars = "A A A A A A A F B B B B B B B F";
        song.Drum("kick", kit, DrumSound.Kick, 1.0f, 0f, bars, Groove(('A', "X...X...X...X..."), ('B', "X...X...X...X..x"), ('F', "X...X...X...X.x.")));
        song.Drum("clap", kit, DrumSound.Clap, 0.7f, 0f, bars, Groove(('A', "....X.......X..."), ('B', "....X.......X..."), ('F', "....X.......X.xx")));
        // Doubles the clap's strikes on steps 4 and 12 at half its part gain, so edits to the
        // backbeat should be made in both lines.
        song.Drum("snare", kit, DrumSound.Snare, 0.35f, 0f, bars, Groove(('A', "....x.......x..."), ('B', "....x.......x..."), ('F', "....x.....o.xoxx")));
        song.Drum("open", kit, DrumSound.OpenHat, 0.2f, 0.3f, bars, Groove(('A', "..x...x...x...x."), ('B', "..x...x...x...x."), ('F', "..x...x...x.....")));
        song.Drum("hat", kit, DrumSound.ClosedHat, 0.13f, -0.3f, bars, Groove(('A', "xo.oxo.oxo.oxo.o"), ('B', "xoxoxoxoxoxoxoxo"), ('F', "xoxoxoxoxoxoxoxo")))
            .Humanize = 0.15f;
        song.Drum("crash", kit, DrumSound.Crash, 0.24f, -0.2f, "A . . . . . . . A . . . . . . .", Groove(('A', "X...............")));
        return song;
    }

    /// <summary>Battle 2: B minor, 180 BPM, FM brass lead, galloping bass, fast punk beat.</summary>
    private static Song Battle2()
    {
        var song = new Song(ClipNames.MusicBattle2, Battle2Bpm, 24, 0x42415432);
        // Bars 17 to 24 repeat the chords of bars 1 to 8, which is what lets the melody reuse its
        // theme. F#m in bar 11 and F# in bar 15 differ on purpose of the tune: the lead plays A
        // over the first and A# over the second.
        song.Chords("Bm G D A | Bm G Em F# | G A F#m Bm | G A F# F# | Bm G D A | Bm G Em F#");

        var brass = new FmSynth
        {
            Ratio = 1.0, IndexPeak = 4.2f, IndexSustain = 1.8f, IndexDecay = 0.25f,
            TineRatio = 3.0, TineIndex = 0.6f, TineDecay = 0.08f,
            Attack = 0.012f, Decay = 0.3f, Sustain = 0.75f, Release = 0.12f,
            DetuneCents = 7f, VibratoSemitones = 0.2f, VibratoRate = 6f,
        };
        // Seven bars, not eight: each use must be followed by its own closing bar, or the melody's
        // length check fails. It is 56 tokens long and ends with a bar line, ready to be joined to
        // the next text.
        const string themeA =
            "B4 - D5 - F#5 - - E5 | D5 - - C#5 B4 - D5 - | A4 - D5 - F#5 - A5 - | G5 - F#5 - E5 - C#5 - |" +
            "B4 - D5 - F#5 - - E5 | D5 - - E5 F#5 - G5 - | A5 - G5 - F#5 - E5 - |";
        var lead = song.Melody("brass", brass, 0.65f,
            themeA + "F#5 - - - E5 - C#5 - |" +
            "D6 - - B5 G5 - B5 - | C#6 - - A5 E5 - A5 - | A5 - - F#5 C#5 - F#5 - | B5 - - - D6 - B5 - |" +
            "D6 - - B5 G5 - D6 - | E6 - - C#6 A5 - E6 - | F#6 - E6 - C#6 - A#5 - | F#5 - - - - - . . |" +
            // The last bar climbs the F# chord so the loop lands back on its opening B.
            themeA + "F#5 - - - A#5 - C#6 - |",
            stepSixteenths: 2);
        lead.Echo = 0.16f;
        lead.EchoBeats = 0.5f;
        lead.GateFraction = 0.88f;
        lead.Pan = -0.05f;

        var bass = new SubtractiveSynth
        {
            Wave = Waveform.Square, PulseWidth = 0.5f, SubLevel = 0.7f,
            Attack = 0.002f, Decay = 0.1f, Sustain = 0.45f, Release = 0.04f,
            Cutoff = 320f, EnvelopeCutoff = 1500f, FilterDecay = 0.06f, Resonance = 1.0f, KeyTracking = 0.2f, Drive = 1.5f,
        };
        // Each beat is a hit, a rest and two quick hits, the gallop. Neighbouring R tokens strike
        // again rather than tie, since any token but "-" ends the open note. At 180 BPM a step is
        // 83 ms, and the 0.75 gate leaves about 21 ms between them.
        var bassLine = song.Bass("bass", bass, 0.8f, "R . R R R . R R 8 . R R 5 . R R", 33);
        bassLine.GateFraction = 0.75f;

        var strings = new SubtractiveSynth
        {
            Wave = Waveform.Saw, Unison = 3, DetuneCents = 12f,
            Attack = 0.12f, Decay = 0.4f, Sustain = 0.8f, Release = 0.35f,
            Cutoff = 1500f, EnvelopeCutoff = 800f, FilterDecay = 0.4f, KeyTracking = 0.2f,
        };
        var pad = song.Pad("strings", strings, 0.17f, "x---------------", 54);
        pad.GateFraction = 1f;
        pad.WidthMs = 12f;

        // A ratio that is not a whole number puts FM sidebands off the harmonic series, which
        // gives the metallic bell colour. With no sustain the notes die away even while held.
        var bell = new FmSynth
        {
            Ratio = 3.5, IndexPeak = 2.2f, IndexSustain = 0.2f, IndexDecay = 0.12f, TineIndex = 0f,
            Attack = 0.001f, Decay = 0.25f, Sustain = 0f, Release = 0.1f, DetuneCents = 3f,
        };
        var arp = song.Arpeggio("bells", bell, 0.1f, "0 1 2 1 3 2 1 2", 66, 2);
        arp.Pan = 0.4f;
        arp.Echo = 0.28f;
        arp.EchoBeats = 0.75f;

        var kit = new DrumKit { KickStartHz = 175, KickEndHz = 52, KickDecay = 0.26f, KickClick = 0.5f, SnareToneHz = 230, SnareDecay = 0.17f, SnareNoiseHz = 3000, HatDecay = 0.03f, OpenHatDecay = 0.18f, TomHz = 120, CrashDecay = 1.2f, Seed = 9 };
        // Three sections of eight bars, matching the melody's theme, middle part and theme again;
        // each closes with the F fill.
        const string bars = "A A A B A A A F C C C C C C C F A A A B A A A F";
        song.Drum("kick", kit, DrumSound.Kick, 1.0f, 0f, bars, Groove(('A', "X.......X.x....."), ('B', "X.......X.x...x."), ('C', "X.x.....X.x....."), ('F', "X.......X.......")));
        song.Drum("snare", kit, DrumSound.Snare, 0.85f, 0f, bars, Groove(('A', "....X.......X..."), ('B', "....X.......X..o"), ('C', "....X.......X..."), ('F', "....X...XoXoXXXX")));
        song.Drum("hat", kit, DrumSound.ClosedHat, 0.2f, 0.3f, bars, Groove(('A', "x.x.x.x.x.x.x.x."), ('B', "x.x.x.x.x.x.x.x."), ('C', "xoxoxoxoxoxoxoxo"), ('F', "x.x.x.x.........")))
            .Humanize = 0.1f;
        // Only C has a groove, so the open hat is heard in bars 9 to 15 and sets the middle
        // section apart.
        song.Drum("open", kit, DrumSound.OpenHat, 0.15f, -0.3f, bars, Groove(('C', "..x...x...x...x.")));
        // The C pattern is all rests and adds no notes, so the tom sounds only on step 10 of bars
        // 4 and 20.
        song.Drum("tom", kit, DrumSound.LowTom, 0.45f, 0.3f, bars, Groove(('B', "..........x....."), ('C', "................")));
        song.Drum("crash", kit, DrumSound.Crash, 0.25f, -0.25f, "A . . . . . . . A . . . . . . . A . . . . . . .", Groove(('A', "X...............")));
        return song;
    }
}
