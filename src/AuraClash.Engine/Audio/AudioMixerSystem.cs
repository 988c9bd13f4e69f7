namespace AuraClash.Engine.Audio;

/// <summary>
/// Holds every sounding voice of the run and mixes them for the host. The host pulls audio with
/// <see cref="Render"/>, possibly from its own audio thread, while the game thread starts and stops
/// sources: all voice state is guarded by one lock, and Render allocates nothing.
/// <para>
/// Positions advance in audio time, by Render. A run without a host that renders (tests, the Sim
/// tool) has no Render calls, so each voice also keeps a position in game time, advanced once per
/// frame by the unscaled frame time x pitch; that position decides when a sound is over unless
/// <see cref="hostRendersAudio"/> is set.
/// </para>
/// </summary>
public sealed class AudioMixerSystem : EngineSystem
{
    private const int MaxLogged = 4096;

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new(64);
    // Voices made with the mixer and reused: a fight's sounds starting never make one.
    private const int SpareVoices = 48;
    private readonly Stack<Voice> _spare = MakeSpares();
    private readonly List<AudioSource> _fading = new(16);
    // Sized for its cap at once, so recording never grows it in the middle of play.
    private readonly List<AudioEvent> _log = new(MaxLogged);
    private float _listenerVolume = 1f;
    private bool _listenerPaused;
    private volatile bool _hostRendersAudio;

    public override int order => 50;

    /// <summary>Set by a host that calls <see cref="Render"/>: from then on audio time decides when sounds end.</summary>
    public bool hostRendersAudio
    {
        get => _hostRendersAudio;
        set => _hostRendersAudio = value;
    }

    public bool listenerPaused
    {
        get { lock (_gate) return _listenerPaused; }
        set { lock (_gate) _listenerPaused = value; }
    }

    public float listenerVolume
    {
        get { lock (_gate) return _listenerVolume; }
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogError($"Listener volume {value} ignored: it must be a number from 0 to 1.");
                return;
            }
            lock (_gate) _listenerVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>What the sources did, oldest first (the oldest are dropped beyond a few thousand).</summary>
    public IReadOnlyList<AudioEvent> log => _log;

    public void ClearLog() => _log.Clear();

    /// <summary>Sources whose clip is playing now (not paused, not over); one-shots alone do not count.</summary>
    public IReadOnlyList<AudioSource> playingSources
    {
        get
        {
            var list = new List<AudioSource>();
            lock (_gate)
            {
                foreach (var v in _voices)
                    if (!v.oneShot && !v.paused && !IsOverLocked(v) && !list.Contains(v.source)) list.Add(v.source);
            }
            return list;
        }
    }

    /// <summary>Voices still sounding or held paused, one-shots included.</summary>
    public int voiceCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var v in _voices) if (!IsOverLocked(v)) n++;
                return n;
            }
        }
    }

    /// <summary>
    /// Mixes every playing voice into <paramref name="interleavedStereo"/> (left, right, ...) at
    /// <paramref name="outputSampleRate"/>: each clip is resampled by linear interpolation at its
    /// frequency x pitch, scaled by its volume and the listener volume, looped if asked, and the sum
    /// is kept within [-1, 1]. Returns the frames written (frameCount, or fewer if the buffer is short).
    /// </summary>
    public int Render(float[] interleavedStereo, int frameCount, int outputSampleRate)
    {
        if (interleavedStereo is null || frameCount <= 0 || outputSampleRate <= 0) return 0;
        if (frameCount > interleavedStereo.Length / 2) frameCount = interleavedStereo.Length / 2;
        int samples = frameCount * 2;
        Array.Clear(interleavedStereo, 0, samples);
        lock (_gate)
        {
            float master = _listenerVolume;
            bool listenerPaused = _listenerPaused;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.renderEnded || v.paused || (listenerPaused && !v.ignoreListenerPause)) continue;
                MixVoice(v, interleavedStereo, frameCount, outputSampleRate, master);
            }
        }
        for (int i = 0; i < samples; i++)
        {
            float x = interleavedStereo[i];
            interleavedStereo[i] = float.IsNaN(x) ? 0f : x > 1f ? 1f : x < -1f ? -1f : x;
        }
        return frameCount;
    }

    private static void MixVoice(Voice v, float[] output, int frameCount, int outputRate, float master)
    {
        var clip = v.clip;
        var s = clip.samples;
        int frames = clip.frameCount;
        if (frames == 0)
        {
            v.renderEnded = true;
            return;
        }
        double step = clip.frequency * (double)v.pitch / outputRate;
        float gain = v.mute ? 0f : v.volume * v.volumeScale * master;
        double pos = v.position;
        bool stereo = clip.channels == 2;
        for (int f = 0; f < frameCount; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = v.loop ? 0 : i0;
            float l, r;
            if (stereo)
            {
                float l0 = s[i0 * 2], r0 = s[i0 * 2 + 1];
                l = l0 + (s[i1 * 2] - l0) * frac;
                r = r0 + (s[i1 * 2 + 1] - r0) * frac;
            }
            else
            {
                float a = s[i0];
                l = r = a + (s[i1] - a) * frac;
            }
            output[f * 2] += l * gain;
            output[f * 2 + 1] += r * gain;
            pos += step;
            if (pos >= frames)
            {
                if (v.loop) pos %= frames;
                else
                {
                    v.renderEnded = true;
                    break;
                }
            }
        }
        v.position = pos;
    }

    protected internal override void OnAfterUpdate()
    {
        TickFades(context.time.deltaTime);
        AdvanceGameTime(context.time.unscaledDeltaTime);
    }

    private void TickFades(float dt)
    {
        if (_fading.Count == 0) return;
        // A fade step only touches its own source and voices (no game callbacks), so the list
        // cannot change under the walk; sources that joined during it wait for the next frame.
        int count = _fading.Count;
        for (int i = 0; i < count && i < _fading.Count; i++)
        {
            var s = _fading[i];
            if (s.fadeActive && !s.isDestroyed) s.TickFade(dt);
        }
        _fading.RemoveAll(static s => !s.fadeActive || s.isDestroyed);
    }

    private void AdvanceGameTime(float dt)
    {
        lock (_gate)
        {
            bool listenerPaused = _listenerPaused;
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (!v.paused && !(listenerPaused && !v.ignoreListenerPause) && !v.gameEnded)
                {
                    double length = v.clip.length;
                    v.gamePosition += dt * (double)v.pitch;
                    if (length <= 0) v.gameEnded = true;
                    else if (v.gamePosition >= length - 1e-6)
                    {
                        if (v.loop) v.gamePosition %= length;
                        else v.gameEnded = true;
                    }
                }
                if (IsOverLocked(v)) RemoveAtLocked(i);
            }
        }
    }

    // ---- used by AudioSource (game thread) ----

    internal Voice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        lock (_gate)
        {
            var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
            v.Reset(source, clip, oneShot, volumeScale);
            CopyParams(source, v);
            _voices.Add(v);
            return v;
        }
    }

    /// <summary>Starts a held voice again from the beginning.</summary>
    internal void Restart(Voice v, AudioClip clip)
    {
        lock (_gate)
        {
            v.clip = clip;
            v.position = 0;
            v.gamePosition = 0;
            v.renderEnded = v.gameEnded = false;
            v.paused = false;
            CopyParams(v.source, v);
        }
    }

    /// <summary>Removes the voices of a source; true if any was still sounding or paused.</summary>
    internal bool StopVoices(AudioSource source, bool oneShotsToo)
    {
        bool any = false;
        lock (_gate)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (v.source != source || (v.oneShot && !oneShotsToo)) continue;
                any |= !IsOverLocked(v);
                RemoveAtLocked(i);
            }
        }
        return any;
    }

    internal void SyncParams(AudioSource source)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.source == source) CopyParams(source, v);
        }
    }

    internal bool IsOver(Voice v)
    {
        lock (_gate) return IsOverLocked(v);
    }

    internal double GetTime(Voice v)
    {
        lock (_gate) return _hostRendersAudio ? v.position / v.clip.frequency : v.gamePosition;
    }

    internal void SetTime(Voice v, double seconds)
    {
        lock (_gate)
        {
            double length = v.clip.length;
            seconds = Math.Clamp(seconds, 0, length);
            v.gamePosition = seconds;
            v.position = Math.Min(seconds * v.clip.frequency, Math.Max(0, v.clip.frameCount - 1e-9));
            v.renderEnded = v.gameEnded = false;
        }
    }

    internal void WatchFade(AudioSource source)
    {
        if (!_fading.Contains(source)) _fading.Add(source);
    }

    internal void Record(AudioEventKind kind, AudioSource source, AudioClip? clip, float volume)
    {
        if (_log.Count >= MaxLogged) _log.RemoveRange(0, MaxLogged / 2);
        _log.Add(new AudioEvent(context.time.frameCount, clip?.name ?? "", kind, volume, source.pitch, source.name));
    }

    private bool IsOverLocked(Voice v) => _hostRendersAudio ? v.renderEnded : v.gameEnded;

    private void RemoveAtLocked(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.source.OnVoiceRemoved(v);
        v.Clear();
        _spare.Push(v);
    }

    private static void CopyParams(AudioSource s, Voice v)
    {
        v.volume = s.volume;
        v.pitch = s.pitch;
        v.mute = s.mute;
        v.loop = !v.oneShot && s.loop;
        v.ignoreListenerPause = s.ignoreListenerPause;
        v.paused = s.isPausedRaw;
    }

    private static Stack<Voice> MakeSpares()
    {
        var spare = new Stack<Voice>(SpareVoices * 2);
        for (int i = 0; i < SpareVoices; i++) spare.Push(new Voice());
        return spare;
    }

    /// <summary>One sounding clip. Every field is read and written under the mixer's lock.</summary>
    internal sealed class Voice
    {
        public AudioSource source = null!;
        public AudioClip clip = null!;
        public bool oneShot;
        public float volumeScale = 1f;
        public float volume = 1f, pitch = 1f;
        public bool mute, loop, ignoreListenerPause, paused;

        /// <summary>Audio-time position in clip frames.</summary>
        public double position;
        public bool renderEnded;

        /// <summary>Game-time position in seconds.</summary>
        public double gamePosition;
        public bool gameEnded;

        public void Reset(AudioSource s, AudioClip c, bool isOneShot, float scale)
        {
            source = s;
            clip = c;
            oneShot = isOneShot;
            volumeScale = scale;
            position = gamePosition = 0;
            renderEnded = gameEnded = false;
        }

        public void Clear()
        {
            source = null!;
            clip = null!;
        }
    }
}
