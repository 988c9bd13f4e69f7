namespace AuraClash.Engine.Audio;

/// <summary>
/// Plays clips from a game object: one main clip (<see cref="Play"/>, with pause, loop and fades)
/// and any number of independent one-shot voices. Everything it plays stops when its object is
/// deactivated or destroyed, or the component is disabled.
/// </summary>
public class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _ignoreListenerPause;

    private AudioMixerSystem.Voice? _voice;
    private bool _paused;

    private bool _fadeActive;
    private float _fadeFrom, _fadeTo, _fadeSeconds, _fadeElapsed, _volumeBeforeFade;
    private bool _fadeStopAtEnd;

    private AudioMixerSystem? _mixer;

    private AudioMixerSystem mixer => _mixer ??= EngineContext.Current.GetSystem<AudioMixerSystem>();

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_voice is not null) StopMain(log: true);
            _clip = value;
        }
    }

    /// <summary>0 to 1. Setting it ends a running fade.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogError($"Volume {value} ignored on '{name}': it must be a number from 0 to 1.");
                return;
            }
            _fadeActive = false;
            SetVolumeRaw(value);
        }
    }

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast. Must be above 0.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogError($"Pitch {value} ignored on '{name}': it must be above 0.");
                return;
            }
            _pitch = value;
            Sync();
        }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; Sync(); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; Sync(); }
    }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (for menu sounds over a paused game).</summary>
    public bool ignoreListenerPause
    {
        get => _ignoreListenerPause;
        set { _ignoreListenerPause = value; Sync(); }
    }

    /// <summary>Plays the clip whenever the source becomes active and enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>The main clip is sounding: started, not paused, not over.</summary>
    public bool isPlaying => _voice is not null && !_paused && !mixer.IsOver(_voice);

    /// <summary>The main clip is held by <see cref="Pause"/>.</summary>
    public bool isPaused => _paused && _voice is not null;

    internal bool isPausedRaw => _paused;

    internal bool fadeActive => _fadeActive;

    /// <summary>Seconds into the main clip (0 when nothing plays). Setting it seeks.</summary>
    public float time
    {
        get => _voice is null ? 0f : (float)mixer.GetTime(_voice);
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogError($"Time {value} ignored on '{name}'.");
                return;
            }
            if (_voice is not null) mixer.SetTime(_voice, value);
        }
    }

    protected internal override void Awake()
    {
        // A copy made by Instantiate carries the template's fields; it owns no voice of its own yet.
        _voice = null;
        _paused = false;
        _fadeActive = false;
        _mixer = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays the clip from the beginning (restarting it if it was playing or paused). Ends a running fade.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip is null)
        {
            Debug.LogError($"Play on '{name}' ignored: the source has no clip.");
            return;
        }
        CancelFade();
        _paused = false;
        if (_voice is not null && !mixer.IsOver(_voice)) mixer.Restart(_voice, _clip);
        else
        {
            if (_voice is not null) mixer.StopVoices(this, oneShotsToo: false);
            _voice = mixer.StartVoice(this, _clip, oneShot: false, volumeScale: 1f);
        }
        mixer.Record(AudioEventKind.Play, this, _clip, _volume);
    }

    /// <summary>Plays a clip on a voice of its own, over whatever else plays; it follows this source's volume, pitch and pause.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip is null)
        {
            Debug.LogError($"PlayOneShot on '{name}' ignored: no clip given.");
            return;
        }
        if (!float.IsFinite(volumeScale))
        {
            Debug.LogError($"PlayOneShot on '{name}' ignored: volume scale {volumeScale}.");
            return;
        }
        volumeScale = MathF.Max(0f, volumeScale);
        mixer.StartVoice(this, clip, oneShot: true, volumeScale);
        mixer.Record(AudioEventKind.OneShot, this, clip, _volume * volumeScale);
    }

    /// <summary>Stops the clip and every one-shot of this source. Ends a running fade.</summary>
    public void Stop()
    {
        CancelFade();
        bool wasSounding = _voice is not null && !mixer.IsOver(_voice);
        wasSounding |= mixer.StopVoices(this, oneShotsToo: true);
        _voice = null;
        _paused = false;
        if (wasSounding) mixer.Record(AudioEventKind.Stop, this, _clip, _volume);
    }

    public void Pause()
    {
        if (_paused || _voice is null || mixer.IsOver(_voice)) return;
        _paused = true;
        Sync();
        mixer.Record(AudioEventKind.Pause, this, _clip, _volume);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        Sync();
        if (_voice is not null) mixer.Record(AudioEventKind.Resume, this, _clip, _volume);
    }

    /// <summary>
    /// Moves the volume to <paramref name="targetVolume"/> over <paramref name="seconds"/> of scaled
    /// time. With <paramref name="stopAtEnd"/> the source stops when the fade ends and takes back the
    /// volume it had before the fade, so the next Play is heard. Play, Stop or setting the volume end
    /// a running fade; Play and Stop also give back the volume from before it.
    /// </summary>
    public void FadeTo(float targetVolume, float seconds, bool stopAtEnd)
    {
        if (!float.IsFinite(targetVolume) || !float.IsFinite(seconds) || seconds < 0f)
        {
            Debug.LogError($"Fade on '{name}' ignored: volume {targetVolume} over {seconds} s.");
            return;
        }
        if (!_fadeActive) _volumeBeforeFade = _volume;
        _fadeFrom = _volume;
        _fadeTo = Math.Clamp(targetVolume, 0f, 1f);
        _fadeSeconds = seconds;
        _fadeElapsed = 0f;
        _fadeStopAtEnd = stopAtEnd;
        _fadeActive = true;
        mixer.Record(AudioEventKind.FadeStart, this, _clip, _fadeTo);
        if (seconds <= 0f) TickFade(0f);
        else mixer.WatchFade(this);
    }

    internal void TickFade(float dt)
    {
        if (!_fadeActive) return;
        _fadeElapsed += dt;
        float t = _fadeSeconds <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeSeconds, 0f, 1f);
        SetVolumeRaw(_fadeFrom + (_fadeTo - _fadeFrom) * t);
        if (t < 1f) return;
        _fadeActive = false;
        if (_fadeStopAtEnd)
        {
            Stop();
            SetVolumeRaw(_volumeBeforeFade);
        }
    }

    internal void OnVoiceRemoved(AudioMixerSystem.Voice v)
    {
        if (ReferenceEquals(_voice, v)) _voice = null;
    }

    private void CancelFade()
    {
        if (!_fadeActive) return;
        _fadeActive = false;
        SetVolumeRaw(_volumeBeforeFade);
    }

    private void SetVolumeRaw(float v)
    {
        _volume = Math.Clamp(v, 0f, 1f);
        Sync();
    }

    private void StopMain(bool log)
    {
        bool was = _voice is not null && !mixer.IsOver(_voice);
        mixer.StopVoices(this, oneShotsToo: false);
        _voice = null;
        _paused = false;
        if (log && was) mixer.Record(AudioEventKind.Stop, this, _clip, _volume);
    }

    private void Sync()
    {
        if (EngineContext.HasCurrent) mixer.SyncParams(this);
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogError($"{what} on '{name}' ignored: the source is disabled or its object is inactive.");
        return false;
    }
}
