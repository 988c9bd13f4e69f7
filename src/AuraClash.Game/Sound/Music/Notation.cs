namespace AuraClash.Game.Sound;

/// <summary>A note on the sequencer grid: start and length in sixteenth notes, pitch as a MIDI number.</summary>
public readonly record struct NoteEvent(int Step, int Length, int Midi, float Velocity);

/// <summary>A chord as a root pitch class (0 = C) and intervals above it in semitones.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    /// <summary>Chord tones as MIDI numbers, the root placed at or above the given floor.</summary>
    public int[] Voice(int lowestMidi)
    {
        int root = lowestMidi + ((Root - lowestMidi) % 12 + 12) % 12;
        var notes = new int[Intervals.Length];
        for (int i = 0; i < notes.Length; i++) notes[i] = root + Intervals[i];
        return notes;
    }

    /// <summary>The root as a MIDI number inside [lowestMidi, lowestMidi + 12).</summary>
    public int RootAtOrAbove(int lowestMidi) => lowestMidi + ((Root - lowestMidi) % 12 + 12) % 12;
}

/// <summary>
/// The compact text the tracks are written in. Melodies are space-separated steps: a note name
/// ("C4" is MIDI 60, sharps "#", flats "b") starts a note, "-" holds the previous one, "." rests,
/// and "|" marks a bar for the reader only. Drum lines are one character per sixteenth:
/// "X" accent, "x" normal, "o" ghost, "." rest.
/// </summary>
public static class Notation
{
    private static readonly char[] separators = [' ', '|'];
    private static readonly int[] naturalPitch = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static bool TryParseNote(ReadOnlySpan<char> text, out int midi)
    {
        midi = 0;
        if (text.Length < 2) return false;
        char letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G') return false;
        int pitch = naturalPitch[letter - 'A'];
        int i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            pitch += text[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(text[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            return false;
        midi = (octave + 1) * 12 + pitch;
        return midi is >= 0 and <= 127;
    }

    public static int ParseNote(string text)
        => TryParseNote(text, out int midi) ? midi : throw new FormatException($"'{text}' is not a note name.");

    /// <summary>
    /// Reads a melody line. Each step lasts stepSixteenths sixteenths; the line starts at
    /// startStep. Notes held past the end of the line are cut there.
    /// </summary>
    public static List<NoteEvent> ParseMelody(string line, int stepSixteenths = 1, int startStep = 0, int transpose = 0, float velocity = 1f)
    {
        var notes = new List<NoteEvent>();
        int step = 0;
        int openStart = -1, openMidi = 0;
        void Close(int end)
        {
            if (openStart >= 0)
                notes.Add(new NoteEvent(startStep + openStart * stepSixteenths, (end - openStart) * stepSixteenths, openMidi + transpose, velocity));
            openStart = -1;
        }
        foreach (var token in line.Split(separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "-")
            {
                if (openStart < 0) throw new FormatException($"A hold at step {step} follows no note.");
            }
            else if (token == ".")
            {
                Close(step);
            }
            else
            {
                Close(step);
                openStart = step;
                openMidi = ParseNote(token);
            }
            step++;
        }
        Close(step);
        return notes;
    }

    /// <summary>Number of steps in a melody line (ignoring bar marks).</summary>
    public static int CountSteps(string line)
    {
        int n = 0;
        foreach (var token in line.Split(separators, StringSplitOptions.RemoveEmptyEntries))
            n++;
        return n;
    }

    /// <summary>Velocity of a drum-line character, or 0 for a rest.</summary>
    public static float DrumVelocity(char c) => c switch
    {
        'X' => 1f,
        'x' => 0.78f,
        'o' => 0.42f,
        '.' or '-' => 0f,
        _ => throw new FormatException($"'{c}' is not a drum step."),
    };

    /// <summary>
    /// Parses a chord symbol: root letter with optional #/b, then a quality: "" major, "m",
    /// "7", "m7", "maj7", "sus2", "sus4", "dim", "5" (power chord).
    /// </summary>
    public static Chord ParseChord(string symbol)
    {
        if (string.IsNullOrEmpty(symbol)) throw new FormatException("Empty chord symbol.");
        char letter = char.ToUpperInvariant(symbol[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"'{symbol}' does not start with a note letter.");
        int root = naturalPitch[letter - 'A'];
        int i = 1;
        if (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b'))
        {
            root += symbol[i] == '#' ? 1 : -1;
            i++;
        }
        int[] intervals = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            "5" => [0, 7, 12],
            var q => throw new FormatException($"Unknown chord quality '{q}' in '{symbol}'."),
        };
        return new Chord((root % 12 + 12) % 12, intervals);
    }

    /// <summary>Chords per bar from a space-separated list ("|" ignored).</summary>
    public static Chord[] ParseProgression(string line)
    {
        var chords = new List<Chord>();
        foreach (var token in line.Split(separators, StringSplitOptions.RemoveEmptyEntries))
            chords.Add(ParseChord(token));
        return chords.ToArray();
    }
}
