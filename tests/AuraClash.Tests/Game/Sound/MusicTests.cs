/*
 * Judges the music in two ways: by measuring the rendered tracks, and by inspecting the Song
 * objects that Songs.Create returns before any rendering. The measured tests take a clip and its
 * stated tempo from SoundTestLibrary and check length, band balance, beat and stereo width through
 * AudioAnalysis. The last test renders a small song built for the purpose, to prove that a track
 * can repeat without an audible seam.
 */
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

public class MusicTests
{
    [Theory]
    [MemberData(nameof(SoundTestLibrary.MusicClips), MemberType = typeof(SoundTestLibrary))]
    public void Loops_are_long_stereo_and_a_whole_number_of_bars(string name)
    {
        var clip = SoundTestLibrary.Clip(name);
        var info = SoundTestLibrary.Info(name);
        Assert.True(clip.length >= 30f, $"{name} is only {clip.length:0.0} s");
        Assert.Equal(2, clip.channels);
        // A bar is four beats, so at 120 BPM it lasts 2 seconds or 88200 frames. Comparing to
        // three decimals leaves room for rounding to whole frames but not for a missing beat.
        double bars = clip.frameCount / (4 * 60.0 / info.Bpm * ClipLibrary.SampleRate);
        Assert.Equal(Math.Round(bars), bars, 3);
    }

    [Theory]
    [MemberData(nameof(SoundTestLibrary.MusicClips), MemberType = typeof(SoundTestLibrary))]
    public void Bass_and_melody_each_carry_a_clear_share(string name)
    {
        // The edges give a bass band from 20 to 200 Hz and a melody band from 200 to 2000 Hz.
        // Energy above that still counts in the total, so the two shares need not add up to 1.
        var shares = AudioAnalysis.BandEnergyShares(SoundTestLibrary.Mono(name), ClipLibrary.SampleRate, [20, 200, 2000]);
        Assert.True(shares[0] > 0.15, $"{name}: only {shares[0]:0.00} of the energy is bass");
        Assert.True(shares[1] > 0.15, $"{name}: only {shares[1]:0.00} of the energy is in the melody range");
    }

    [Theory]
    [MemberData(nameof(SoundTestLibrary.MusicClips), MemberType = typeof(SoundTestLibrary))]
    public void Drums_land_on_the_beat_of_the_stated_tempo(string name)
    {
        var mono = SoundTestLibrary.Mono(name);
        double bpm = SoundTestLibrary.Info(name).Bpm;
        double onBeat = AudioAnalysis.BeatOnsetFraction(mono, ClipLibrary.SampleRate, bpm);
        Assert.True(onBeat >= 0.85, $"{name}: only {onBeat:0.00} of the beats at {bpm} BPM have an onset");
        // The measure must tell tempos apart, or the line above proves nothing.
        foreach (double wrong in new[] { bpm * 1.09, bpm * 0.93 })
        {
            double off = AudioAnalysis.BeatOnsetFraction(mono, ClipLibrary.SampleRate, wrong);
            // The limit is relative to the track's own score: with 0.90 at the true tempo, the
            // wrong ones may reach 0.65 at most.
            Assert.True(onBeat - off >= 0.25, $"{name}: {wrong:0.0} BPM scores {off:0.00}, close to the real tempo's {onBeat:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(SoundTestLibrary.MusicClips), MemberType = typeof(SoundTestLibrary))]
    public void Stereo_is_wide_but_not_split(string name)
    {
        var clip = SoundTestLibrary.Clip(name);
        var l = AudioAnalysis.Channel(clip.samples, 2, 0);
        var r = AudioAnalysis.Channel(clip.samples, 2, 1);
        double lr = 0, ll = 0, rr = 0;
        for (int i = 0; i < l.Length; i++)
        {
            lr += l[i] * r[i];
            ll += l[i] * l[i];
            rr += r[i] * r[i];
        }
        // Normalised correlation does not depend on level: 1 means both channels have the same
        // shape, which is plain mono, and 0 means they are unrelated. The range rejects both
        // extremes.
        double correlation = lr / Math.Sqrt(ll * rr);
        Assert.InRange(correlation, 0.5, 0.995);
    }

    [Fact]
    public void Each_track_has_its_own_key_and_tempo()
    {
        var songs = ClipNames.Music.Select(Songs.Create).ToArray();
        Assert.Equal(songs.Length, songs.Select(s => s.Bpm).Distinct().Count());
        // The root of the first chord is taken as the key, so two tracks opening on the same root
        // fail even if their later chords differ.
        Assert.Equal(songs.Length, songs.Select(s => s.Progression[0].Root).Distinct().Count());
        // The menu is the calm one.
        Assert.True(songs.Skip(1).All(s => s.Bpm > songs[0].Bpm + 20));
    }

    [Theory]
    [MemberData(nameof(SoundTestLibrary.MusicClips), MemberType = typeof(SoundTestLibrary))]
    public void Every_track_has_lead_bass_chords_and_drums(string name)
    {
        var song = Songs.Create(name);
        var parts = song.Parts.Select(p => p.Name).ToHashSet();
        Assert.Contains("kick", parts);
        Assert.Contains("snare", parts);
        Assert.Contains("hat", parts);
        Assert.Contains("bass", parts);
        // Drums are told apart by instrument type, not by name, and a part without notes does not
        // count.
        Assert.True(song.Parts.Count(p => p.Instrument is not DrumVoice && p.Notes.Count > 0) >= 4, "lead, bass, chords and one more");
        var bass = song.Parts.Single(p => p.Name == "bass");
        // The limit falls between MIDI 55, at 196 Hz, and MIDI 56, at about 208 Hz.
        Assert.All(bass.Notes, n => Assert.True(Notation.MidiToHz(n.Midi) < 200, $"bass note {n.Midi} is above 200 Hz"));
    }

    /// <summary>
    /// A short song with everything that can break a seam: a long pad ringing over the end,
    /// echo, width delay, pumping and humanized hits.
    /// </summary>
    private static Song SeamSong()
    {
        var song = new Song("test", 140, 2, 9);
        song.Chords("Am F");
        // One note fills the whole 16-step bar and then takes 0.8 seconds to release, so the pad
        // of the second bar is still sounding when the loop ends.
        var pad = song.Pad("pad", new SubtractiveSynth { Unison = 3, Attack = 0.2f, Release = 0.8f }, 0.3f, "x---------------", 57);
        pad.WidthMs = 12;
        pad.Duck = 0.5f;
        var lead = song.Melody("lead", new FmSynth { Release = 0.4f }, 0.4f, "A4 - C5 - E5 - - - | F5 - E5 - C5 - A4 -");
        lead.Echo = 0.4f;
        var kit = new DrumKit();
        // The pattern ends in two hits, the last on the final sixteenth, so an open hat also rings
        // across the seam.
        song.Drum("hat", kit, DrumSound.OpenHat, 0.3f, 0.3f, "A A", new Dictionary<char, string> { ['A'] = "x.x.x.x.x.x.x.xx" }).Humanize = 0.2f;
        song.Drum("crash", kit, DrumSound.Crash, 0.3f, -0.3f, "A .", new Dictionary<char, string> { ['A'] = "x..............." });
        return song;
    }

    [Fact]
    public void A_loop_played_twice_is_the_loop_rendered_twice_as_long()
    {
        var song = SeamSong();
        var once = SongRenderer.Render(song);
        var twice = SongRenderer.Render(song, repeats: 2);
        Assert.Equal(2 * once.Length, twice.Length);
        double worst = 0;
        // In the double render, the second half begins under the tails of the first. The single
        // render can match it only if whatever rings past its end is carried back to its start,
        // and if echo and humanized hits come out the same on both passes.
        for (int i = 0; i < twice.Length; i++) worst = Math.Max(worst, Math.Abs(twice[i] - once[i % once.Length]));
        Assert.True(worst < 1e-4, $"the doubled loop differs by {worst} from the loop played twice");
    }
}
