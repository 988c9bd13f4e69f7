using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Game.Data;

namespace AuraClash.Game.Fight;

/// <summary>
/// One fighter's sounds, from its current power level. The sound switch is read once, when the
/// fighter is made: a fighter made while sound was off stays silent for the whole fight.
/// </summary>
public sealed class AudioHandle : Component
{
    /// <summary>How long a smooth stop takes.</summary>
    public const float SmoothStopSeconds = 0.4f;

    public Sound[] sounds = Array.Empty<Sound>();
    public bool isMute;

    public void InitAudio(SoundData[] _soundList)
    {
        isMute = DataManager.IsInstanceValid() && !DataManager.I.isSoundOn;
        if (isMute) return;
        sounds = new Sound[_soundList.Length];
        for (int i = 0; i < _soundList.Length; i++)
        {
            var go = new GameObject(gameObject.name + "_sound_" + i);
            go.transform.SetParent(transform, false);
            var src = go.AddComponent<AudioSource>();
            src.playOnAwake = false;
            var data = _soundList[i];
            src.clip = data.ResolveClip();
            src.loop = data.isLoop;
            sounds[i] = new Sound { soundData = data, source = src };
        }
    }

    /// <summary>A power-up: entry i of the new list goes to sound i.</summary>
    public void LoadAudio(SoundData[] _soundList)
    {
        if (isMute) return;
        for (int i = 0; i < sounds.Length && i < _soundList.Length; i++)
        {
            var data = _soundList[i];
            sounds[i].soundData = data;
            if (sounds[i].source is { } src)
            {
                src.clip = data.ResolveClip();
                src.loop = data.isLoop;
            }
        }
    }

    private Sound? Find(SoundIndex index)
    {
        foreach (var s in sounds)
            if (s.soundData.soundIndex == index) return s;
        return null;
    }

    public void PlaySound(SoundIndex _index)
    {
        if (isMute || Find(_index) is not { source: { } src } s) return;
        src.volume = s.soundData.volume;
        src.pitch = s.soundData.pitch;
        src.Play();
    }

    public void StopSound(SoundIndex _index)
    {
        if (isMute) return;
        Find(_index)?.source?.Stop();
    }

    public void StopSoundSmooth(SoundIndex _index)
    {
        if (isMute) return;
        Find(_index)?.source?.FadeTo(0f, SmoothStopSeconds, stopAtEnd: true);
    }

    /// <summary>Pauses every sound of the fighter (the index does not select).</summary>
    public void PauseSound(SoundIndex _index)
    {
        if (isMute) return;
        foreach (var s in sounds) s.source?.Pause();
    }

    public void ResumeSound(SoundIndex _index)
    {
        if (isMute) return;
        foreach (var s in sounds) s.source?.UnPause();
    }
}
