using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Common;

namespace AuraClash.Game.Sound;

/// <summary>
/// The app-wide player of menu and banner sounds and of music. The sound switch is read on every
/// menu sound; the music switch when a track starts. Only the first entry of an index ever plays.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    public MenuSound[] sounds = Array.Empty<MenuSound>();
    public Music[] musics = Array.Empty<Music>();
    public MusicIndex currentMusic = MusicIndex.None;

    private bool _built;

    public const string TablesPath = "Sound/AudioTables";

    private sealed class Tables
    {
        public MenuSound[] sounds { get; set; } = Array.Empty<MenuSound>();
        public Music[] musics { get; set; } = Array.Empty<Music>();
    }

    private static readonly System.Text.Json.JsonSerializerOptions TableOptions = new() { IncludeFields = true };

    /// <summary>Fills <see cref="sounds"/> and <see cref="musics"/> from the shipped table (clip names of the clip library).</summary>
    public void LoadTables(string path = TablesPath)
    {
        var text = Resources.Load<TextAsset>(path);
        if (text is null) return;
        try
        {
            var t = System.Text.Json.JsonSerializer.Deserialize<Tables>(text.text, TableOptions);
            if (t is null) return;
            sounds = t.sounds;
            musics = t.musics;
            _built = false;
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError($"[AudioManager] {path} is not valid: {e.Message}");
        }
    }

    protected override void Start() => BuildSources();

    /// <summary>One child with an audio source per entry: "sound_" + i and "music_" + i (looping).</summary>
    public void BuildSources()
    {
        if (_built) return;
        _built = true;
        for (int i = 0; i < sounds.Length; i++)
        {
            var s = sounds[i];
            s.clip ??= AudioClips.Find(s.clipName);
            s.source = MakeSource("sound_" + i, s.clip, false);
        }
        for (int i = 0; i < musics.Length; i++)
        {
            var m = musics[i];
            m.clip ??= AudioClips.Find(m.clipName);
            m.source = MakeSource("music_" + i, m.clip, true);
        }
    }

    private AudioSource MakeSource(string name, AudioClip? clip, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.loop = loop;
        return src;
    }

    private static bool SoundOn => !DataManager.IsInstanceValid() || DataManager.I.isSoundOn;

    private static bool MusicOn => !DataManager.IsInstanceValid() || DataManager.I.isMusicOn;

    public void PlaySound(MenuSoundIndex _index)
    {
        if (!SoundOn) return;
        BuildSources();
        foreach (var s in sounds)
        {
            if (s.soundIndex != _index) continue;
            if (s.source is null) return;
            s.source.volume = s.volume;
            s.source.pitch = s.pitch;
            s.source.Play();
            return;
        }
    }

    public void PlayMusic(MusicIndex _index)
    {
        if (!MusicOn) return;
        BuildSources();
        foreach (var m in musics)
        {
            if (m.musicIndex != _index) continue;
            if (m.source is not null)
            {
                m.source.volume = m.volume;
                m.source.pitch = m.pitch;
                m.source.loop = true;
                m.source.Play();
            }
            currentMusic = _index;
            return;
        }
    }

    public void StopMusic()
    {
        foreach (var m in musics)
        {
            if (m.musicIndex != currentMusic) continue;
            m.source?.Stop();
            return;
        }
    }

    /// <summary>Stops the current track and starts one of the three battle tracks at random.</summary>
    public void PlayRandomBattleMusic()
    {
        StopMusic();
        PlayMusic((MusicIndex)GameRandom.instance.Range((int)MusicIndex.BATTLE_0, (int)MusicIndex.BATTLE_2 + 1));
    }
}
