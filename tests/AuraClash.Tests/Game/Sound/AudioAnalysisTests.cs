/*
 * Checks the measuring helpers in AudioAnalysis with signals whose answers can be worked out by
 * hand: sines, short literal arrays, a cosine and a synthetic click track. A test builds its
 * signal, passes it to the helper and compares the number that comes back, so no game clip is
 * involved. The tests share nothing but the sample rate constant and can run in any order.
 */
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

public class AudioAnalysisTests
{
    private const int Rate = 44100;

    /// <summary>
    /// A sine's RMS is its amplitude over root two, 3.01 dB under its peak. Amplitude 0.5 gives
    /// 20·log10(0.5) = -6.02 dB peak and -9.03 dB RMS.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, -3.01)]
    [InlineData(0.5, -6.02, -9.03)]
    [InlineData(0.1, -20.0, -23.01)]
    public void Sine_levels_read_as_expected(double amplitude, double peakDb, double rmsDb)
    {
        var s = SoundTestLibrary.Sine(1000, 1, (float)amplitude);
        Assert.Equal(peakDb, AudioAnalysis.PeakDbfs(s), 1);
        Assert.Equal(rmsDb, AudioAnalysis.RmsDbfs(s), 1);
    }

    [Fact]
    public void Silence_and_broken_samples_are_recognised()
    {
        Assert.Equal(double.NegativeInfinity, AudioAnalysis.RmsDbfs(new float[100]));
        Assert.False(AudioAnalysis.HasNonFinite(new float[] { 0, 1, -1 }));
        Assert.True(AudioAnalysis.HasNonFinite(new float[] { 0, float.NaN }));
        Assert.True(AudioAnalysis.HasNonFinite(new float[] { float.NegativeInfinity }));
    }

    [Fact]
    public void Channels_split_and_mix_down()
    {
        float[] stereo = [1, 3, 2, 4];
        // Samples are interleaved, so the frames are (1, 3) and (2, 4), whose averages are 2 and
        // 3.
        Assert.Equal([2f, 3f], AudioAnalysis.ToMono(stereo, 2));
        Assert.Equal([3f, 4f], AudioAnalysis.Channel(stereo, 2, 1));
    }

    [Theory]
    [InlineData(100.0, 1000.0, 0.5, 0.5)]
    [InlineData(60.0, 5000.0, 0.5, 0.0)]
    [InlineData(440.0, 880.0, 0.0, 1.0)]
    public void Band_shares_find_where_the_energy_is(double hzA, double hzB, double low, double mid)
    {
        var a = SoundTestLibrary.Sine(hzA, 1);
        var b = SoundTestLibrary.Sine(hzB, 1);
        for (int i = 0; i < a.Length; i++) a[i] += b[i];
        // Three edges make two bands. The 5000 Hz tone lies above the last edge but still counts
        // in the total, which leaves 0.5 and 0.0.
        var shares = AudioAnalysis.BandEnergyShares(a, Rate, [20, 200, 2000]);
        Assert.Equal(low, shares[0], 1);
        Assert.Equal(mid, shares[1], 1);
    }

    [Fact]
    public void Fft_finds_a_pure_tone_in_its_bin()
    {
        var re = new double[64];
        var im = new double[64];
        // Five whole cycles in 64 samples leave no leakage. A real cosine splits between bin 5 and
        // its mirror 64 - 5 = 59, with 64 / 2 = 32 in each.
        for (int i = 0; i < 64; i++) re[i] = Math.Cos(2 * Math.PI * 5 * i / 64);
        AudioAnalysis.Fft(re, im);
        Assert.Equal(32, re[5], 6);
        Assert.Equal(32, re[59], 6);
        Assert.Equal(0, Math.Abs(re[6]) + Math.Abs(im[6]), 6);
    }

    private static float[] ClickTrack(double bpm, double seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        double beat = 60.0 / bpm * Rate;
        // The position stays fractional and is cut to a sample only on use, so clicks do not
        // drift: at 174 BPM a beat is about 15206.9 samples.
        for (double t = 0; t < s.Length; t += beat)
            for (int i = 0; i < 800 && (int)t + i < s.Length; i++)
                s[(int)t + i] += (float)(Math.Sin(i * 0.3) * Math.Exp(-i / 200.0));
        return s;
    }

    [Theory]
    [InlineData(120.0)]
    [InlineData(92.0)]
    [InlineData(174.0)]
    public void Beat_onsets_are_found_at_the_true_tempo_only(double bpm)
    {
        var clicks = ClickTrack(bpm, 12);
        Assert.True(AudioAnalysis.BeatOnsetFraction(clicks, Rate, bpm) > 0.95);
        Assert.True(AudioAnalysis.BeatOnsetFraction(clicks, Rate, bpm * 1.09) < 0.5);
    }

    [Fact]
    public void Loudness_envelope_follows_the_level()
    {
        var s = new float[1000];
        for (int i = 500; i < 1000; i++) s[i] = i % 2 == 0 ? 0.5f : -0.5f;
        var env = AudioAnalysis.RmsEnvelope(s, 300);
        // 1000 samples in windows of 300 give three full windows and one of 100. Window 1
        // straddles the change of level, so it is not checked. The last reads 0.5 only if it is
        // averaged over its own 100 samples.
        Assert.Equal(4, env.Length);
        Assert.Equal(0f, env[0]);
        Assert.Equal(0.5f, env[2], 4);
        Assert.Equal(0.5f, env[3], 4);
    }
}
