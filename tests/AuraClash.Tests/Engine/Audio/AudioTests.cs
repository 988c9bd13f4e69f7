/*
 * Checks audio playback from two sides: how sources advance, pause, fade and stop as the headless
 * host steps game time, and which samples the mixer returns when Render pulls them. Each test
 * opens a HeadlessHost, builds short synthetic clips, plays them, then reads back source state,
 * the mixer's log or the rendered buffer. One step is 1/30 s of game time, so 15 steps make half a
 * second. Stepping and rendering are separate clocks: with hostRendersAudio set, steps alone do
 * not bring a clip to its end.
 */
using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Hosting;

namespace AuraClash.Tests.Engine.Audio;

public sealed class AudioTests
{
    private const int OutRate = 48000;

    /// <summary>
    /// Mono sine that starts at phase zero, with the sample count rounded from seconds times rate:
    /// 4 s at 22050 gives 88200 samples.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds, int rate, float amplitude = 0.5f)
    {
        int n = (int)Math.Round(seconds * rate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip("sine", s, 1, rate);
    }

    /// <summary>
    /// A flat level makes the mixer's gain readable from any one sample: 0.25 played at volume 0.5
    /// must come out as 0.125.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int rate = OutRate, string name = "dc")
    {
        var s = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip(name, s, 1, rate);
    }

    /// <summary>
    /// Puts the source on its own new object and does not start it. The object's name is what the
    /// mixer log later reports as sourceObjectName.
    /// </summary>
    private static AudioSource Source(AudioClip clip, string name = "speaker", bool loop = false)
    {
        var src = new GameObject(name).AddComponent<AudioSource>();
        src.clip = clip;
        src.loop = loop;
        return src;
    }

    /// <summary>
    /// Looked up in the current engine context on each access, so use it only after the test has
    /// opened its HeadlessHost.
    /// </summary>
    private static AudioMixerSystem Mixer => EngineContext.Current.GetSystem<AudioMixerSystem>();

    /// <summary>
    /// Renders interleaved stereo, two floats per frame, so the left sample of frame f is at index
    /// 2f. It also asserts that the mixer delivered the full frame count.
    /// </summary>
    private static float[] Render(int frames)
    {
        var buf = new float[frames * 2];
        Assert.Equal(frames, Mixer.Render(buf, frames, OutRate));
        return buf;
    }

    /// <summary>
    /// Looks at the left channel only, hence the stride of 2. A sample of exactly zero counts once,
    /// since the next pair no longer starts below zero. Over one second of audio the count is the
    /// frequency in Hz.
    /// </summary>
    private static int RisingZeroCrossings(float[] stereo)
    {
        int n = 0;
        for (int i = 2; i < stereo.Length; i += 2)
            if (stereo[i - 2] < 0f && stereo[i] >= 0f) n++;
        return n;
    }

    // ---- game-time behaviour (no host renders) ----

    [Fact]
    public void Play_restarts_from_the_beginning()
    {
        using var host = new HeadlessHost();
        var src = Source(Constant(0.1f, 2f));
        src.Play();
        host.Step(15);
        Assert.Equal(0.5f, src.time, 3);
        src.Play();
        Assert.Equal(0f, src.time);
        Assert.True(src.isPlaying);
        // Without the restart the position would now be 0.5 + 1.5 = 2 s, the clip's full length,
        // and the source would have ended.
        host.Step(45);
        Assert.True(src.isPlaying); // 1.5 s since the restart, of a 2 s clip
        // The restart logs a second Play with no Stop between, and it leaves one voice rather than
        // two.
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Play }, Mixer.log.Select(e => e.kind));
        Assert.Equal(1, Mixer.voiceCount);
    }

    /// <summary>
    /// The frame counts are 30 divided by the pitch: a 1 s clip at pitch 2 lasts 0.5 s, or 15
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_clip_ends_after_its_length_in_game_time_at_its_pitch(float pitch, int framesToEnd)
    {
        using var host = new HeadlessHost();
        var src = Source(Constant(0.1f, 1f));
        src.pitch = pitch;
        src.Play();
        // Stops one frame short, so the single step below pins the exact frame on which the clip
        // ends and its voice is given back.
        host.Step(framesToEnd - 1);
        Assert.True(src.isPlaying);
        Assert.Contains(src, Mixer.playingSources);
        host.Step(1);
        Assert.False(src.isPlaying);
        Assert.Empty(Mixer.playingSources);
        Assert.Equal(0, Mixer.voiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        using var host = new HeadlessHost();
        var src = Source(Constant(0.1f, 1f), loop: true);
        src.Play();
        // 45 frames are 1.5 s, so the 1 s clip has wrapped once and stands at 0.5 s.
        host.Step(45);
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, src.time, 3);
        // Clearing loop in mid-pass lets the current pass finish: the remaining 0.5 s takes 15
        // frames.
        src.loop = false;
        host.Step(15);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_continues()
    {
        using var host = new HeadlessHost();
        var src = Source(Constant(0.1f, 1f));
        src.Play();
        host.Step(10);
        src.Pause();
        Assert.False(src.isPlaying);
        Assert.True(src.isPaused);
        // Three times the clip's length goes by, yet the position must stay at the 10 frames, or
        // 1/3 s, played before the pause.
        host.Step(90);
        Assert.True(src.isPaused);
        Assert.Equal(1f / 3f, src.time, 3);

        src.UnPause();
        Assert.True(src.isPlaying);
        // 10 + 19 = 29 of the 30 frames have played, so the next step is the one that ends the
        // clip.
        host.Step(19);
        Assert.True(src.isPlaying);
        host.Step(1);
        Assert.False(src.isPlaying);
        // A clip that runs out by itself adds no Stop entry to the log.
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume }, Mixer.log.Select(e => e.kind));
    }

    [Theory]
    [InlineData(1f, 15, 30)]
    [InlineData(0.5f, 30, 60)]
    public void A_fade_reaches_its_target_in_scaled_time(float timeScale, int halfway, int full)
    {
        using var host = new HeadlessHost();
        // At half speed a frame adds 1/60 s of scaled time, so the one-second fade takes 60 frames
        // instead of 30.
        Time.timeScale = timeScale;
        var src = Source(Constant(0.1f, 10f));
        src.Play();
        src.FadeTo(0.2f, 1f, stopAtEnd: false);
        host.Step(halfway);
        // Halfway from the starting volume 1 to the target 0.2 is 0.6.
        Assert.Equal(0.6f, src.volume, 3);
        host.Step(full - halfway);
        Assert.Equal(0.2f, src.volume, 3);
        host.Step(10);
        Assert.Equal(0.2f, src.volume, 3);
        Assert.True(src.isPlaying);
        // The FadeStart entry carries the target volume, not the volume at the moment the fade
        // began.
        Assert.Contains(Mixer.log, e => e.kind == AudioEventKind.FadeStart && Math.Abs(e.volume - 0.2f) < 1e-6f);
    }

    [Fact]
    public void A_fade_out_that_stops_leaves_the_source_ready_to_be_heard_again()
    {
        using var host = new HeadlessHost();
        var src = Source(Constant(0.1f, 10f));
        src.volume = 0.8f;
        src.Play();
        src.FadeTo(0f, 0.5f, stopAtEnd: true);
        // The 0.5 s fade takes 15 frames, and the source must still play on the 14th.
        host.Step(14);
        Assert.True(src.isPlaying);
        host.Step(1);
        Assert.False(src.isPlaying);
        Assert.Equal(AudioEventKind.Stop, Mixer.log[^1].kind);
        // Once the fade has stopped the source, volume is back at the 0.8 set before it. Left at
        // the fade's 0, the next Play would be silent.
        Assert.Equal(0.8f, src.volume);
        src.Play();
        Assert.Equal(0.08f, Render(4)[0], 5); // the 0.1 clip at the volume from before the fade
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_or_Stop_cancels_a_running_fade_at_the_volume_before_it(bool play)
    {
        using var host = new HeadlessHost();
        var src = Source(Constant(0.1f, 10f));
        src.Play();
        src.FadeTo(0f, 1f, stopAtEnd: true);
        host.Step(15);
        Assert.Equal(0.5f, src.volume, 3);
        if (play) src.Play();
        else src.Stop();
        Assert.Equal(1f, src.volume);
        // Runs well past the point where the fade would have ended, so a fade still alive would
        // show up as a changed volume or a stopped source.
        host.Step(30);
        Assert.Equal(1f, src.volume);
        Assert.Equal(play, src.isPlaying);
    }

    [Fact]
    public void Deactivating_disabling_or_destroying_the_object_stops_its_sounds()
    {
        using var host = new HeadlessHost();
        var a = Source(Constant(0.1f, 5f), "a");
        var b = Source(Constant(0.1f, 5f), "b");
        var c = Source(Constant(0.1f, 5f), "c");
        // Each source holds two voices, its clip and a one-shot, which makes six in all.
        foreach (var s in new[] { a, b, c }) { s.Play(); s.PlayOneShot(Constant(0.1f, 5f, name: "hit")); }
        Assert.Equal(6, Mixer.voiceCount);

        a.gameObject.SetActive(false);
        b.enabled = false;
        EngineObject.Destroy(c.gameObject);
        // Destroy takes effect at the end of a frame, so c needs this step before it can be
        // checked.
        host.Step();
        Assert.False(a.isPlaying || b.isPlaying || c.isPlaying);
        Assert.Equal(0, Mixer.voiceCount);
        // Each source logs one Stop although two of its voices were silenced.
        Assert.Equal(new[] { "a", "b", "c" }, Mixer.log.Where(e => e.kind == AudioEventKind.Stop).Select(e => e.sourceObjectName));

        // Playing on an inactive object is refused, not queued.
        Debug.ClearMessages();
        a.Play();
        Assert.False(a.isPlaying);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_becomes_active()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bgm");
        // The object is inactive before the component is added, so the source does not wake until
        // its clip and playOnAwake are set.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = Constant(0.1f, 1f, name: "theme");
        src.playOnAwake = true;
        Assert.False(src.isPlaying);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        var e = Assert.Single(Mixer.log);
        Assert.Equal(("theme", AudioEventKind.Play, "bgm"), (e.clipName, e.kind, e.sourceObjectName));
    }

    [Fact]
    public void Listener_pause_holds_every_source_except_those_that_ignore_it()
    {
        using var host = new HeadlessHost();
        var game = Source(Constant(0.25f, 1f), "game");
        var menu = Source(Constant(0.5f, 1f), "menu");
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        AudioListener.pause = true;
        // Only the menu clip is heard, at its own level of 0.5; the paused game source adds
        // nothing.
        Assert.Equal(0.5f, Render(8)[0], 5);
        host.Step(15);
        Assert.Equal(0f, game.time, 4);
        Assert.Equal(0.5f, menu.time, 3);

        AudioListener.pause = false;
        // Both sources sound again: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.75f, Render(8)[0], 5);
        host.Step(15);
        Assert.Equal(0.5f, game.time, 3);
        // The menu source kept running through the pause, so its 1 s is used up after 30 frames
        // while the game source has played only half.
        Assert.False(menu.isPlaying);
    }

    // ---- the mix the host pulls ----

    [Theory]
    [InlineData(1f, 1f, 1f, false, 0.75f)]
    [InlineData(0.5f, 1f, 1f, false, 0.625f)]
    [InlineData(1f, 1f, 0.5f, false, 0.375f)]
    [InlineData(1f, 0f, 1f, false, 0.25f)]
    [InlineData(1f, 1f, 1f, true, 0.5f)]
    public void Render_sums_the_voices_with_their_volumes(float volumeA, float volumeB, float master, bool muteA, float expected)
    {
        using var host = new HeadlessHost();
        var a = Source(Constant(0.25f, 1f), "a");
        var b = Source(Constant(0.5f, 1f), "b");
        // The expected level is (0.25 × volumeA + 0.5 × volumeB) × master, with A's part dropped
        // when muted. With volumeA 0.5 that is 0.125 + 0.5 = 0.625; with master 0.5 it is 0.75 ×
        // 0.5 = 0.375.
        a.volume = volumeA;
        b.volume = volumeB;
        a.mute = muteA;
        AudioListener.volume = master;
        a.Play();
        b.Play();
        var buf = Render(256);
        // Checks both channels, so a mono clip must reach left and right at the same level.
        Assert.All(buf, x => Assert.Equal(expected, x, 5));
    }

    /// <summary>
    /// The heard frequency is 441 Hz times the pitch, whatever the clip's rate. A 22050 Hz clip at
    /// pitch 1 must advance 22050 / 48000, about 0.459 samples, per output frame.
    /// </summary>
    [Theory]
    [InlineData(22050, 1f, 441.0)]
    [InlineData(22050, 2f, 882.0)]
    [InlineData(44100, 0.5f, 220.5)]
    [InlineData(48000, 1f, 441.0)]
    public void Render_resamples_by_clip_frequency_and_pitch(int clipRate, float pitch, double expectedHz)
    {
        using var host = new HeadlessHost();
        var src = Source(Sine(441f, 4f, clipRate));
        src.pitch = pitch;
        src.Play();
        var buf = Render(OutRate); // one second
        Assert.InRange(RisingZeroCrossings(buf), expectedHz - 1.5, expectedHz + 1.5);
        // Interpolated between neighbours, the wave stays within its amplitude and is smooth.
        for (int i = 2; i < buf.Length; i += 2)
        {
            Assert.InRange(buf[i], -0.5001f, 0.5001f);
            // The limit is the steepest slope of the sine per output frame plus a little slack,
            // about 0.030 at 441 Hz. Repeating the nearest sample of a 22050 Hz clip would jump by
            // up to 0.063 and fail.
            Assert.InRange(Math.Abs(buf[i] - buf[i - 2]), 0f, 2 * MathF.PI * (float)expectedHz / OutRate * 0.5f + 1e-3f);
        }
    }

    /// <summary>
    /// The sounding frames are 0.5 s × 48000 / pitch: 24000 at pitch 1 and 12000 at pitch 2.
    /// </summary>
    [Theory]
    [InlineData(22050, 1f, 24000)]
    [InlineData(22050, 2f, 12000)]
    public void A_rendered_clip_ends_after_its_length_in_audio_time(int clipRate, float pitch, int soundingFrames)
    {
        using var host = new HeadlessHost();
        Mixer.hostRendersAudio = true;
        var src = Source(Constant(0.5f, 0.5f, clipRate));
        src.pitch = pitch;
        src.Play();
        host.Step(60); // game time alone does not end it while a host renders
        Assert.True(src.isPlaying);
        var buf = Render(OutRate);
        // Reads the left sample two frames before the end and, below, one just after it. The
        // frames between are left unchecked.
        Assert.Equal(0.5f, buf[(soundingFrames - 2) * 2]);
        Assert.Equal(0f, buf[(soundingFrames + 1) * 2]);
        Assert.False(src.isPlaying);
        // Rendering already ended the source; the voice count is read only after a game step has
        // followed.
        host.Step();
        Assert.Equal(0, Mixer.voiceCount);
    }

    [Fact]
    public void Render_plays_a_stereo_clip_looped_and_a_one_shot_over_it()
    {
        using var host = new HeadlessHost();
        // Two stereo frames, each 0.1 left and -0.2 right, so the loop wraps every second output
        // frame.
        var stereo = new AudioClip("lr", new[] { 0.1f, -0.2f, 0.1f, -0.2f }, 2, OutRate);
        var src = Source(stereo, loop: true);
        src.Play();
        src.PlayOneShot(Constant(0.3f, 4f / OutRate, name: "hit"), 0.5f);
        var buf = Render(8);
        // For its 4 frames the one-shot adds 0.3 × 0.5 = 0.15 to both sides, giving 0.25 and
        // -0.05; after that the loop is heard alone.
        Assert.Equal(new[] { 0.25f, -0.05f, 0.25f, -0.05f, 0.25f, -0.05f, 0.25f, -0.05f, 0.1f, -0.2f, 0.1f, -0.2f, 0.1f, -0.2f, 0.1f, -0.2f },
            buf.Select(x => MathF.Round(x, 5)));
        Assert.Equal(AudioEventKind.OneShot, Mixer.log[^1].kind);
        Assert.Equal(0.5f, Mixer.log[^1].volume);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Render_keeps_a_loud_sum_within_full_scale()
    {
        using var host = new HeadlessHost();
        // Four sines of amplitude 0.9 at different frequencies can add up to as much as 3.6, far
        // over full scale.
        for (int i = 0; i < 4; i++) Source(Sine(100f + 37f * i, 1f, OutRate, 0.9f), "s" + i).Play();
        var buf = Render(OutRate / 2);
        Assert.All(buf, x => Assert.InRange(x, -1f, 1f));
        // A sample of exactly 1 shows that the sum really reached the limit, so the range check
        // above was put to the test.
        Assert.Contains(buf, x => x == 1f);
    }

    [Fact]
    public void Render_allocates_nothing_and_tolerates_a_short_buffer()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 8; i++) Source(Sine(220f, 1f, 22050), "s" + i, loop: true).Play();
        var buf = new float[1024];
        var mixer = Mixer;
        // Warms up the path before measuring. 200 × 512 frames are about 2.1 s, so the 1 s loops
        // also wrap.
        for (int i = 0; i < 200; i++) mixer.Render(buf, 512, OutRate);
        // The runtime may allocate once while it recompiles a hot method; Render itself would
        // allocate in every batch, so one clean batch out of a few proves it does not.
        bool clean = false;
        for (int batch = 0; batch < 5 && !clean; batch++)
        {
            // The counter covers this thread only, so allocations made by other threads do not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) mixer.Render(buf, 512, OutRate);
            clean = GC.GetAllocatedBytesForCurrentThread() == before;
        }
        Assert.True(clean);
        // 1024 floats hold 512 stereo frames, so a request for 4096 is cut to what fits and the
        // return value says so.
        Assert.Equal(512, Mixer.Render(buf, 4096, OutRate));
        Assert.Equal(0, Mixer.Render(buf, 0, OutRate));
    }

    [Fact]
    public void Render_on_an_audio_thread_while_the_game_thread_plays_and_stops()
    {
        using var host = new HeadlessHost();
        var mixer = Mixer;
        mixer.hostRendersAudio = true;
        // ToArray creates the four sources once, here on the game thread; a lazy sequence would
        // build new ones each time it was enumerated.
        var sources = Enumerable.Range(0, 4).Select(i => Source(Sine(300f, 0.05f, 22050), "s" + i)).ToArray();
        Exception? failure = null;
        bool done = false;
        // An exception is stored rather than left to escape, since one unhandled on this thread
        // would bring down the test process.
        var audio = new Thread(() =>
        {
            var buf = new float[512];
            try
            {
                while (!Volatile.Read(ref done))
                {
                    mixer.Render(buf, 256, OutRate);
                    foreach (var x in buf) if (x is < -1f or > 1f) throw new InvalidOperationException("out of range");
                }
            }
            catch (Exception e) { failure = e; }
        });
        audio.Start();
        // 4 and 5 share no factor, so within every 20 rounds each source gets each of the five
        // actions.
        for (int i = 0; i < 2000; i++)
        {
            var s = sources[i % 4];
            switch (i % 5)
            {
                case 0: s.Play(); break;
                case 1: s.PlayOneShot(s.clip!); break;
                case 2: s.pitch = 0.5f + (i % 7) * 0.25f; break;
                case 3: s.Stop(); break;
                default: host.Step(); break;
            }
        }
        Volatile.Write(ref done, true);
        // Joining before failure is read makes sure the thread has finished writing it.
        audio.Join();
        Assert.Null(failure);
    }
}
