/*
 * Drives the game's audio players inside a headless engine and reads the result from the sources
 * and the mixer's event log instead of listening. A test creates a host, boots the game data on
 * it, and only then builds the AudioManager or a fighter's AudioHandle, because the players
 * consult the sound and music switches held by that data. Time moves only when a test steps the
 * host, which makes fades repeatable. A separate class checks the shipped sound tables against the
 * enumerations.
 */
using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Data;
using AuraClash.Game.Presentation;
using AuraClash.Tests.Game.Data;
using AuraClash.Game.Sound;
using AuraClash.Game.Fight;

namespace AuraClash.Tests.Game.Sound;

public class AudioPlayerTests
{
    /// <summary>
    /// Makes a mono clip at 8000 Hz, so the sample count is 8000 times the seconds. The name
    /// matters most: the tests identify what was played by it.
    /// </summary>
    private static AudioClip Tone(string name, float seconds = 1f)
    {
        var s = new float[(int)(8000 * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(i * 0.2f);
        return new AudioClip(name, s, 1, 8000);
    }

    private static AudioManager MakeManager()
    {
        var am = AudioManager.I;
        // Two entries share CLICK on purpose, with different names and volumes, so that a test can
        // tell which one was picked.
        am.sounds = new[]
        {
            new MenuSound { soundIndex = MenuSoundIndex.CLICK, clip = Tone("first"), volume = 0.5f },
            new MenuSound { soundIndex = MenuSoundIndex.CLICK, clip = Tone("second") },
        };
        am.musics = new[] { new Music { musicIndex = MusicIndex.MAIN, clip = Tone("menu", 3f) }, new Music { musicIndex = MusicIndex.BATTLE_0, clip = Tone("battle", 3f) } };
        // The tables must be filled before this call, since the tests afterwards read a source
        // from the entries.
        am.BuildSources();
        return am;
    }

    /// <summary>
    /// Looked up on each use, so it follows the engine context of the host that the running test
    /// created.
    /// </summary>
    private static AudioMixerSystem Mixer => EngineContext.Current.GetSystem<AudioMixerSystem>();

    [Fact]
    public void Menu_sounds_follow_the_switch_at_once_and_only_the_first_of_an_index_plays()
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        var am = MakeManager();
        am.PlaySound(MenuSoundIndex.CLICK);
        am.PlaySound(MenuSoundIndex.CLICK);
        Assert.Equal(new[] { "first", "first" }, Mixer.log.Where(e => e.kind == AudioEventKind.Play).Select(e => e.clipName));
        Assert.Equal(0.5f, am.sounds[0].source!.volume);

        dm.isSoundOn = false;
        // Drops the two earlier plays, so an empty log afterwards can only mean that the third
        // call played nothing.
        Mixer.ClearLog();
        am.PlaySound(MenuSoundIndex.CLICK);
        Assert.Empty(Mixer.log);
    }

    [Fact]
    public void Music_refused_while_off_and_stop_still_targets_the_last_track()
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        var am = MakeManager();
        am.PlayMusic(MusicIndex.MAIN);
        Assert.True(am.musics[0].source!.isPlaying);
        Assert.True(am.musics[0].source!.loop);

        dm.isMusicOn = false;
        am.PlayMusic(MusicIndex.BATTLE_0);
        // The refused request must not overwrite currentMusic. StopMusic works from the last
        // accepted track, so a changed value here would leave MAIN playing.
        Assert.Equal(MusicIndex.MAIN, am.currentMusic);
        Assert.False(am.musics[1].source!.isPlaying);
        am.StopMusic();
        Assert.False(am.musics[0].source!.isPlaying);
    }

    private static SoundData[] FighterSounds() => new[]
    {
        new SoundData { soundIndex = SoundIndex.KI_CHARGE_LOOP, clip = Tone("charge"), isLoop = true, volume = 0.8f },
        new SoundData { soundIndex = SoundIndex.HIT_1, clip = Tone("hit") },
    };

    /// <summary>
    /// InitAudio takes the switch into account once: with sound off it sets isMute and creates no
    /// child objects for sources. Later calls must then do nothing, even after the switch is turned
    /// back on.
    /// </summary>
    [Fact]
    public void A_fighter_made_while_sound_is_off_stays_silent_all_fight()
    {
        using var host = new HeadlessHost();
        var dm = DataFixture.Boot(host);
        dm.isSoundOn = false;
        var fighter = new GameObject("P1");
        var handle = fighter.AddComponent<AudioHandle>();
        handle.InitAudio(FighterSounds());
        Assert.True(handle.isMute);
        Assert.Equal(0, fighter.transform.childCount);

        dm.isSoundOn = true; // switched on mid-fight: still silent until the next fight
        handle.PlaySound(SoundIndex.HIT_1);
        handle.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        handle.PauseSound(SoundIndex.None);
        Assert.Empty(Mixer.log);
    }

    [Fact]
    public void A_new_play_cancels_the_smooth_stop_and_pause_covers_every_sound()
    {
        using var host = new HeadlessHost();
        DataFixture.Boot(host);
        var fighter = new GameObject("P1");
        var handle = fighter.AddComponent<AudioHandle>();
        handle.InitAudio(FighterSounds());
        Assert.Equal("P1_sound_0", fighter.transform.GetChild(0).name);
        var charge = handle.sounds[0].source!;

        handle.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        handle.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        host.StepSeconds(0.2f);
        // The fade starts at 0.8, so a value between 0.05 and 0.75 shows that it is under way and
        // not yet finished.
        Assert.InRange(charge.volume, 0.05f, 0.75f);
        handle.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        // Half a second is long enough for a smooth stop to finish, as the next block shows. Still
        // playing at the full 0.8 therefore proves that the second play cancelled the fade and
        // restored the volume.
        host.StepSeconds(0.5f);
        Assert.True(charge.isPlaying);
        Assert.Equal(0.8f, charge.volume);

        handle.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        host.StepSeconds(0.5f);
        Assert.False(charge.isPlaying);

        handle.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        handle.PlaySound(SoundIndex.HIT_1);
        // SoundIndex.None addresses the whole set here, for pausing and for resuming. No time is
        // stepped after the two plays, so the one-second hit cannot have ended before it is
        // paused.
        handle.PauseSound(SoundIndex.None);
        Assert.All(handle.sounds, s => Assert.True(s.source!.isPaused));
        handle.ResumeSound(SoundIndex.None);
        Assert.True(charge.isPlaying);

        // A power-up swaps the clips in place.
        handle.LoadAudio(new[] { new SoundData { soundIndex = SoundIndex.KI_CHARGE_LOOP, clip = Tone("charge2"), isLoop = true } });
        // This source was captured before the load. Had LoadAudio built a new one, the captured
        // source would still hold the old clip.
        Assert.Equal("charge2", charge.clip!.name);
    }
}

/// <summary>
/// Guards the link from enumeration to table to clip: a new MenuSoundIndex or MusicIndex value
/// fails here until some table entry carries it with a clip name that AudioClips.Find can resolve.
/// None is left out because it stands for no sound.
/// </summary>
public class AudioTablesTests
{
    [Fact]
    public void Every_menu_sound_and_track_has_a_clip_from_the_library()
    {
        using var host = new HeadlessHost();
        AuraClash.Game.Sound.ClipResources.Register();
        var am = AudioManager.I;
        am.LoadTables();
        foreach (var index in Enum.GetValues<MenuSoundIndex>().Where(i => i != MenuSoundIndex.None))
            Assert.Contains(am.sounds, s => s.soundIndex == index && AudioClips.Find(s.clipName) is not null);
        foreach (var index in Enum.GetValues<MusicIndex>().Where(i => i != MusicIndex.None))
            Assert.Contains(am.musics, m => m.musicIndex == index && AudioClips.Find(m.clipName) is not null);
    }
}
