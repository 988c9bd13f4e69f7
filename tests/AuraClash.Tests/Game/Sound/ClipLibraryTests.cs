/*
 * Pins down the contract of ClipLibrary and ClipNames: which names exist, how unknown ones fail,
 * what the clip information promises, and that generation gives the same samples each time. The
 * name tests compare against literal lists, so a change to the set of clips has to be made here
 * too. The clip tests take their names from SoundTestLibrary's member data and fetch clips and
 * information through it. The threading test makes a library of its own, so that the clips are
 * generated under load and can be compared with the shared ones.
 */
using AuraClash.Engine.Audio;
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

public class ClipLibraryTests
{
    [Fact]
    public void Names_cover_menu_fighter_voices_and_music_exactly_once()
    {
        var names = new ClipLibrary().Names;
        var expected = new List<string>(ClipNames.MenuSounds);
        // A fighter sound appears under its plain name and once per voice: "sfx/jump" also brings
        // "sfx/jump_v0", "_v1" and "_v2".
        foreach (var b in ClipNames.FighterSounds)
        {
            expected.Add(b);
            for (int v = 0; v < ClipNames.VoiceCount; v++) expected.Add($"{b}_v{v}");
        }
        expected.AddRange(ClipNames.Music);
        // Catches a duplicate that stands in both lists, which the sorted comparison below would
        // accept: expected.Count includes it, while the distinct count does not.
        Assert.Equal(expected.Count, names.Distinct().Count());
        Assert.Equal(expected.OrderBy(n => n, StringComparer.Ordinal), names.OrderBy(n => n, StringComparer.Ordinal));
        // 11 menu sounds, 18 fighter sounds with four names each and 4 tracks make 87. The literal
        // stops a list from growing or shrinking unnoticed.
        Assert.Equal(11 + 18 * 4 + 4, names.Count);
    }

    /// <summary>
    /// The comparison is by position, so reordering a list fails as surely as renaming an entry.
    /// </summary>
    [Fact]
    public void Menu_and_fighter_lists_follow_the_game_enumerations()
    {
        Assert.Equal(
            ["ui/back", "ui/fight", "ui/ready", "ui/ko", "ui/click", "ui/choose", "ui/select_character", "ui/select_mode", "ui/go", "ui/victory", "ui/lose"],
            ClipNames.MenuSounds);
        Assert.Equal(
            ["sfx/teleport", "sfx/ki_charge_start", "sfx/ki_charge_loop", "sfx/jump", "sfx/atk_1", "sfx/atk_2", "sfx/atk_3",
             "sfx/hit_1", "sfx/hit_2", "sfx/hit_3", "sfx/hit_4", "sfx/hit_5", "sfx/normal_skill", "sfx/final_skill_charge",
             "sfx/final_skill_launch", "sfx/transform", "sfx/counter", "sfx/ground_smash"],
            ClipNames.FighterSounds);
        Assert.Equal(["music/main", "music/battle_0", "music/battle_1", "music/battle_2"], ClipNames.Music);
    }

    /// <summary>
    /// The cases sit just outside what exists: hits end at 5, voices at 2 and battle tracks at 2,
    /// and "UI/CLICK" shows that case counts. The Try methods return false, while Get and GetInfo
    /// throw with the name quoted in the message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ui/nothing")]
    [InlineData("sfx/hit_6")]
    [InlineData("sfx/hit_3_v3")]
    [InlineData("music/battle_3")]
    [InlineData("UI/CLICK")]
    public void Unknown_names_are_reported_not_invented(string name)
    {
        var lib = new ClipLibrary();
        Assert.False(lib.TryGet(name, out var clip));
        Assert.Null(clip);
        Assert.False(lib.TryGetInfo(name, out _));
        var e = Assert.Throws<KeyNotFoundException>(() => lib.Get(name));
        Assert.Contains($"'{name}'", e.Message);
        Assert.Throws<KeyNotFoundException>(() => lib.GetInfo(name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Voice_names_outside_the_voices_are_refused(int voice)
        => Assert.Throws<ArgumentOutOfRangeException>(() => ClipNames.WithVoice(ClipNames.Hit1, voice));

    /// <summary>
    /// A row holds one bad value per helper, below the range and then above it. Valid values are 1
    /// to 5 for hits, 1 to 3 for attacks and 0 to 2 for battle tracks.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(6, 4, 3)]
    public void Weight_helpers_refuse_weights_that_do_not_exist(int hit, int attack, int battle)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipNames.Hit(hit));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipNames.Attack(attack));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipNames.Battle(battle));
    }

    [Fact]
    public void Weight_helpers_name_the_clips()
    {
        Assert.Equal("sfx/hit_5", ClipNames.Hit(5));
        Assert.Equal("sfx/atk_2", ClipNames.Attack(2));
        Assert.Equal("music/battle_1", ClipNames.Battle(1));
        Assert.Equal("sfx/transform_v2", ClipNames.WithVoice(ClipNames.Transform, 2));
    }

    [Theory]
    [MemberData(nameof(SoundTestLibrary.AllClips), MemberType = typeof(SoundTestLibrary))]
    public void Info_matches_the_clip(string name)
    {
        var clip = SoundTestLibrary.Clip(name);
        var info = SoundTestLibrary.Info(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(name, info.Name);
        Assert.Equal(ClipLibrary.SampleRate, clip.frequency);
        Assert.Equal(info.Channels, clip.channels);
        Assert.Equal(info.Kind == ClipKind.Music ? 2 : 1, clip.channels);
        // Comparing BaseName rather than the name makes the charge loop's voices count as loops
        // too.
        Assert.Equal(info.Kind == ClipKind.Music || info.BaseName == ClipNames.KiChargeLoop, info.Loops);
        Assert.Equal(info.Kind == ClipKind.Music, info.Bpm > 0);
        Assert.StartsWith(info.BaseName, name);
        // Asking again must return the very same object, so a clip is made once and then shared.
        Assert.Same(clip, SoundTestLibrary.Library.Get(name));
    }

    [Theory]
    [MemberData(nameof(SoundTestLibrary.FighterBases), MemberType = typeof(SoundTestLibrary))]
    public void Voices_share_the_base_and_shift_it_up_and_down(string baseName)
    {
        var v0 = SoundTestLibrary.Clip(ClipNames.WithVoice(baseName, 0));
        var plain = SoundTestLibrary.Clip(baseName);
        // Voice 0 is the base sound itself, with the same array and not a copy, so writing to one
        // would change the other.
        Assert.Same(plain.samples, v0.samples);
        Assert.Equal(1, SoundTestLibrary.Info(ClipNames.WithVoice(baseName, 1)).Voice);

        // The lighter voice sits higher in the spectrum than the base, the heavier one lower.
        double c0 = SoundTestLibrary.Centroid(v0.samples);
        double c1 = SoundTestLibrary.Centroid(SoundTestLibrary.Clip(ClipNames.WithVoice(baseName, 1)).samples);
        double c2 = SoundTestLibrary.Centroid(SoundTestLibrary.Clip(ClipNames.WithVoice(baseName, 2)).samples);
        // The margins keep tiny differences from passing: with a base centroid of 1000 Hz, voice 1
        // must lie above 1030 Hz and voice 2 below 990 Hz.
        Assert.True(c1 > c0 * 1.03, $"v1 centroid {c1:0} Hz is not above v0 {c0:0} Hz");
        Assert.True(c2 < c0 * 0.99, $"v2 centroid {c2:0} Hz is not below v0 {c0:0} Hz");
    }

    [Fact]
    public void Generation_is_deterministic_and_safe_from_many_threads()
    {
        // A fresh library, hit from many threads at once with every name several times over.
        var fresh = new ClipLibrary();
        var names = fresh.Names.ToArray();
        var requests = Enumerable.Range(0, 4).SelectMany(_ => names).ToArray();
        var got = new AudioClip[requests.Length];
        // 87 names four times over make 348 requests, with up to eight running at once. An
        // iteration writes only its own slot of the array, so the test needs no lock.
        Parallel.For(0, requests.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => got[i] = fresh.Get(requests[i]));

        for (int i = 0; i < requests.Length; i++)
        {
            Assert.Same(fresh.Get(requests[i]), got[i]);
            // The reference comes from another library instance, so equality down to the last
            // sample shows that neither thread timing nor generation order affects the result.
            var reference = SoundTestLibrary.Clip(requests[i]).samples;
            Assert.True(reference.AsSpan().SequenceEqual(got[i].samples), $"{requests[i]} differs between two generations");
        }
    }
}
