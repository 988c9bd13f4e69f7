/*
 * Covers the text notation that songs are written in, from single note names through melodies and
 * chord symbols to the parts a Song builds from them. Expected values are MIDI numbers and steps
 * counted in sixteenths, sixteen to a bar. Malformed text must raise FormatException, while a line
 * that parses but does not fill the song's bars must raise ArgumentException.
 */
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

public class NotationTests
{
    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitone above C, so A4 is 60 + 9 = 69. Letter case
    /// does not matter. C-1 and G9 mark the ends of the MIDI range, which is why A10, at 141, is
    /// rejected below.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("F#2", 42)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("e4", 64)]
    public void Note_names_become_midi_numbers(string name, int midi) => Assert.Equal(midi, Notation.ParseNote(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("")]
    [InlineData("A10")]
    public void Bad_note_names_are_rejected(string name)
    {
        Assert.False(Notation.TryParseNote(name, out _));
        Assert.Throws<FormatException>(() => Notation.ParseNote(name));
    }

    [Fact]
    public void Melody_steps_hold_and_rest()
    {
        // A token lasts two sixteenths, "-" lengthens the note before it, "." rests and "|" takes
        // no time. C4 with two holds starts at 16, lasts 6 and is raised from 60 to 72. E4 is held
        // across the bar line, from 26 to 30.
        var notes = Notation.ParseMelody("C4 - - D4 . E4 | - G4", stepSixteenths: 2, startStep: 16, transpose: 12);
        Assert.Equal(
            [new NoteEvent(16, 6, 72, 1f), new NoteEvent(22, 2, 74, 1f), new NoteEvent(26, 4, 76, 1f), new NoteEvent(30, 2, 79, 1f)],
            notes);
        Assert.Equal(8, Notation.CountSteps("C4 - - D4 . E4 | - G4"));
        // A hold right after a rest has no note to lengthen.
        Assert.Throws<FormatException>(() => Notation.ParseMelody(". - C4"));
    }

    [Theory]
    [InlineData("C", 0, new[] { 0, 4, 7 })]
    [InlineData("Dm", 2, new[] { 0, 3, 7 })]
    [InlineData("F#", 6, new[] { 0, 4, 7 })]
    [InlineData("Bb7", 10, new[] { 0, 4, 7, 10 })]
    [InlineData("Am7", 9, new[] { 0, 3, 7, 10 })]
    [InlineData("Fmaj7", 5, new[] { 0, 4, 7, 11 })]
    [InlineData("Esus4", 4, new[] { 0, 5, 7 })]
    [InlineData("Gsus2", 7, new[] { 0, 2, 7 })]
    [InlineData("Bdim", 11, new[] { 0, 3, 6 })]
    [InlineData("D5", 2, new[] { 0, 7, 12 })]
    public void Chord_symbols_give_root_and_intervals(string symbol, int root, int[] intervals)
    {
        var chord = Notation.ParseChord(symbol);
        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
        var voiced = chord.Voice(52);
        // The argument is a floor: the root goes to its first pitch at or above 52, which is at
        // most 11 semitones higher. For A that is 57.
        Assert.InRange(voiced[0], 52, 63);
        Assert.Equal(root, voiced[0] % 12);
    }

    [Theory]
    [InlineData("Xm")]
    [InlineData("Cmaj9")]
    [InlineData("")]
    public void Unknown_chords_are_rejected(string symbol) => Assert.Throws<FormatException>(() => Notation.ParseChord(symbol));

    [Fact]
    public void Song_parts_follow_the_chords()
    {
        var song = new Song("t", 120, 2, 1);
        song.Chords("Am | F");
        var bass = song.Bass("bass", new SubtractiveSynth(), 1f, "R - . . 5 . 8 . 3 . b7 . 4 . . .", 33);
        // Degrees follow the chord's quality: over Am from 33, "3" is the minor third at 36. In
        // bar two the pattern restarts on F, whose first pitch at or above 33 is 41.
        Assert.Equal([33, 40, 45, 36, 43, 38], bass.Notes.Take(6).Select(n => n.Midi));
        Assert.Equal(2, bass.Notes[0].Length);
        Assert.Equal(16 + 0, bass.Notes[6].Step);
        Assert.Equal(41, bass.Notes[6].Midi);

        var pad = song.Pad("pad", new SubtractiveSynth(), 1f, "x-------o-------", 52);
        Assert.Equal([57, 60, 64, 57, 60, 64], pad.Notes.Take(6).Select(n => n.Midi));
        Assert.Equal(8, pad.Notes[0].Length);

        var arp = song.Arpeggio("arp", new SubtractiveSynth(), 1f, "0 1 2 3 4 5 . 0", 60, 2);
        // Indexes past the last chord tone continue an octave up: 0 is 69 and 3 is 81. The rest
        // adds no note, so the seventh is index 0 again.
        Assert.Equal([69, 72, 76, 81, 84, 88, 69], arp.Notes.Take(7).Select(n => n.Midi));
    }

    [Fact]
    public void Song_lines_must_fit_the_song()
    {
        var song = new Song("t", 120, 2, 1);
        // The song has two bars. Three chords overrun it, while the lines further down are too
        // short: a melody of four steps, a drum plan for one bar, and a drum pattern of 4 steps
        // instead of 16.
        Assert.Throws<ArgumentException>(() => song.Chords("Am F C"));
        song.Chords("Am F");
        Assert.Throws<ArgumentException>(() => song.Melody("lead", new SubtractiveSynth(), 1f, "A4 - - -"));
        Assert.Throws<ArgumentException>(() => song.Drum("kick", new DrumKit(), DrumSound.Kick, 1f, 0f, "A", new Dictionary<char, string> { ['A'] = "x..............." }));
        Assert.Throws<ArgumentException>(() => song.Drum("kick", new DrumKit(), DrumSound.Kick, 1f, 0f, "A A", new Dictionary<char, string> { ['A'] = "x..." }));
    }
}
