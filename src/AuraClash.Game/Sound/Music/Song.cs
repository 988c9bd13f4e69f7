namespace AuraClash.Game.Sound;

/// <summary>One instrument's line in a song, with where it sits in the mix.</summary>
public sealed class SongPart
{
    public SongPart(string name, Instrument instrument)
    {
        Name = name;
        Instrument = instrument;
    }

    public string Name { get; }
    public Instrument Instrument { get; }
    public List<NoteEvent> Notes { get; } = new();
    public float Gain { get; set; } = 1f;
    /// <summary>-1 is hard left, +1 hard right (constant-power pan).</summary>
    public float Pan { get; set; }
    /// <summary>Fraction of each note's written length that the key is held (1 = legato).</summary>
    public float GateFraction { get; set; } = 0.95f;
    /// <summary>Delay of the right channel copy in milliseconds, for a little width (0 = none).</summary>
    public float WidthMs { get; set; }
    /// <summary>Level of a ping-pong echo on this part (0 = none).</summary>
    public float Echo { get; set; }
    /// <summary>Echo delay in beats.</summary>
    public float EchoBeats { get; set; } = 0.75f;
    /// <summary>How deep this part dips on every beat, the pumping of a sidechained pad (0 = not at all).</summary>
    public float Duck { get; set; }
    /// <summary>Random velocity spread (0.05 = +-5%), so repeated hits do not sound mechanical.</summary>
    public float Humanize { get; set; }
}

/// <summary>
/// A composed loop: tempo, length in 4/4 bars, and its parts. Build one with the helpers and
/// hand it to <see cref="SongRenderer"/>.
/// </summary>
public sealed class Song
{
    public const int StepsPerBar = 16;

    public Song(string name, double bpm, int bars, ulong seed)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        Name = name;
        Bpm = bpm;
        Bars = bars;
        Seed = seed;
    }

    public string Name { get; }
    public double Bpm { get; }
    public int Bars { get; }
    public ulong Seed { get; }
    public List<SongPart> Parts { get; } = new();
    public Chord[] Progression { get; private set; } = [];

    public int TotalSteps => Bars * StepsPerBar;

    public Song Chords(string progression)
    {
        var chords = Notation.ParseProgression(progression);
        if (chords.Length != Bars) throw new ArgumentException($"{Name}: {chords.Length} chords for {Bars} bars.");
        Progression = chords;
        return this;
    }

    public SongPart Add(string name, Instrument instrument, float gain, float pan = 0f)
    {
        var part = new SongPart(name, instrument) { Gain = gain, Pan = pan };
        Parts.Add(part);
        return part;
    }

    /// <summary>A melody written bar after bar; the line must fill the whole song.</summary>
    public SongPart Melody(string name, Instrument instrument, float gain, string line, int stepSixteenths = 2, int transpose = 0)
    {
        int steps = Notation.CountSteps(line) * stepSixteenths;
        if (steps != TotalSteps) throw new ArgumentException($"{Name}/{name}: the line covers {steps} sixteenths, the song has {TotalSteps}.");
        var part = Add(name, instrument, gain);
        part.Notes.AddRange(Notation.ParseMelody(line, stepSixteenths, 0, transpose));
        return part;
    }

    /// <summary>
    /// A bass line from one rhythm per bar, written in chord degrees: "R" root, "3" third,
    /// "5" fifth, "8" octave, "b7" minor seventh, "-" hold, "." rest, on a sixteenth grid.
    /// The root sits at or above lowestMidi.
    /// </summary>
    public SongPart Bass(string name, Instrument instrument, float gain, string rhythm, int lowestMidi)
    {
        var part = Add(name, instrument, gain);
        var tokens = rhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length != StepsPerBar) throw new ArgumentException($"{Name}/{name}: a bass bar needs {StepsPerBar} steps.");
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            int root = chord.RootAtOrAbove(lowestMidi);
            int third = root + (chord.Intervals.Length > 1 ? chord.Intervals[1] : 4);
            int openStart = -1, openMidi = 0;
            void Close(int end)
            {
                if (openStart >= 0) part.Notes.Add(new NoteEvent(bar * StepsPerBar + openStart, end - openStart, openMidi, 1f));
                openStart = -1;
            }
            for (int s = 0; s < StepsPerBar; s++)
            {
                string t = tokens[s];
                if (t == "-") continue;
                Close(s);
                if (t == ".") continue;
                openStart = s;
                openMidi = t switch
                {
                    "R" => root,
                    "3" => third,
                    "5" => root + 7,
                    "8" => root + 12,
                    "b7" => root + 10,
                    "4" => root + 5,
                    _ => throw new FormatException($"'{t}' is not a bass degree."),
                };
            }
            Close(StepsPerBar);
        }
        return part;
    }

    /// <summary>
    /// Held chords, one voicing per bar with its lowest tone at or above lowestMidi, struck on
    /// the steps marked in the rhythm ("x" strike, "-" hold, "." rest; sixteenth grid).
    /// </summary>
    public SongPart Pad(string name, Instrument instrument, float gain, string rhythm, int lowestMidi)
    {
        var part = Add(name, instrument, gain);
        var hits = ParseHits(rhythm);
        for (int bar = 0; bar < Bars; bar++)
        {
            var tones = Progression[bar].Voice(lowestMidi);
            foreach (var (step, length, velocity) in hits)
                foreach (var tone in tones)
                    part.Notes.Add(new NoteEvent(bar * StepsPerBar + step, length, tone, velocity));
        }
        return part;
    }

    /// <summary>
    /// An arpeggio over each bar's chord: tokens index the chord tones (0 = lowest, indices past
    /// the chord climb by octaves), "." rests; each token lasts stepSixteenths.
    /// </summary>
    public SongPart Arpeggio(string name, Instrument instrument, float gain, string pattern, int lowestMidi, int stepSixteenths = 1)
    {
        var part = Add(name, instrument, gain);
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length * stepSixteenths != StepsPerBar) throw new ArgumentException($"{Name}/{name}: an arpeggio bar must fill {StepsPerBar} sixteenths.");
        for (int bar = 0; bar < Bars; bar++)
        {
            var tones = Progression[bar].Voice(lowestMidi);
            for (int s = 0; s < tokens.Length; s++)
            {
                if (tokens[s] == ".") continue;
                int index = int.Parse(tokens[s], System.Globalization.CultureInfo.InvariantCulture);
                int midi = tones[index % tones.Length] + 12 * (index / tones.Length);
                part.Notes.Add(new NoteEvent(bar * StepsPerBar + s * stepSixteenths, stepSixteenths, midi, 1f));
            }
        }
        return part;
    }

    /// <summary>
    /// A drum line. grooves maps a letter to a one-bar pattern (16 characters); arrangement
    /// names the groove for each bar, e.g. "A A A B".
    /// </summary>
    public SongPart Drum(string name, DrumKit kit, DrumSound sound, float gain, float pan, string arrangement, IReadOnlyDictionary<char, string> grooves)
    {
        var part = Add(name, new DrumVoice(kit, sound), gain, pan);
        var bars = arrangement.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (bars.Length != Bars) throw new ArgumentException($"{Name}/{name}: the arrangement has {bars.Length} bars, the song {Bars}.");
        for (int bar = 0; bar < Bars; bar++)
        {
            if (!grooves.TryGetValue(bars[bar][0], out var groove)) continue;
            if (groove.Length != StepsPerBar) throw new ArgumentException($"{Name}/{name}: groove '{bars[bar]}' is not {StepsPerBar} steps.");
            for (int s = 0; s < StepsPerBar; s++)
            {
                float v = Notation.DrumVelocity(groove[s]);
                if (v > 0) part.Notes.Add(new NoteEvent(bar * StepsPerBar + s, 1, 0, v));
            }
        }
        return part;
    }

    private static List<(int Step, int Length, float Velocity)> ParseHits(string rhythm)
    {
        var hits = new List<(int, int, float)>();
        string r = rhythm.Replace(" ", "");
        if (r.Length != StepsPerBar) throw new ArgumentException($"A chord rhythm needs {StepsPerBar} steps.");
        for (int s = 0; s < r.Length; s++)
        {
            if (r[s] is not ('x' or 'X' or 'o')) continue;
            int end = s + 1;
            while (end < r.Length && r[end] == '-') end++;
            hits.Add((s, end - s, Notation.DrumVelocity(r[s])));
        }
        return hits;
    }
}
