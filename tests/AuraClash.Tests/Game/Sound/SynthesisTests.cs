/*
 * Checks the synthesis building blocks by measuring what they produce: oscillators, noise,
 * envelopes, filters, pitch sweeps, limiting, mastering and buffer mixing. Most tests feed a
 * generator or processor sample by sample and then compare peak, RMS, spectrum or exact values
 * with limits. The processors keep state between calls, so each test builds its own and the order
 * of the Next and Process calls matters. Tones for the filter test come from SoundTestLibrary, and
 * the measurements from AudioAnalysis.
 */
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

public class SynthesisTests
{
    private const int Rate = 44100;

    [Fact]
    public void Fast_sine_matches_the_true_sine()
    {
        double worst = 0;
        // The phase is counted in cycles, not radians, and the sweep covers three cycles on each
        // side of zero so that negative phases are checked too. The uneven step keeps the samples
        // from landing on the same few points of each cycle.
        for (double p = -3.0; p < 3.0; p += 0.000731)
            worst = Math.Max(worst, Math.Abs(FastSine.Sin(p) - Math.Sin(2 * Math.PI * p)));
        // A large phase must not lose its fraction: 12345.25 is a quarter past a whole cycle,
        // where the sine is 1.
        worst = Math.Max(worst, Math.Abs(FastSine.Sin(12345.25) - 1.0));
        Assert.True(worst < 1e-5, $"worst error {worst}");
    }

    public static TheoryData<string> Waves => new() { "sine", "saw", "square", "pulse", "triangle" };

    /// <summary>
    /// Renders one wave from phase increments in cycles per sample, so 441 Hz at 44100 gives 0.01.
    /// Pulse is the square oscillator with a width of 0.2, and a name without its own case falls
    /// through to the triangle.
    /// </summary>
    private static float[] Render(string wave, double hz, int samples)
    {
        var s = new float[samples];
        var sine = new SineOscillator();
        var saw = new SawOscillator();
        var square = new SquareOscillator();
        var tri = new TriangleOscillator();
        double inc = hz / Rate;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = wave switch
            {
                "sine" => sine.Next(inc),
                "saw" => saw.Next(inc),
                "square" => square.Next(inc),
                "pulse" => square.Next(inc, 0.2),
                _ => tri.Next(inc),
            };
        }
        return s;
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void Oscillators_play_in_tune_centred_and_in_range(string wave)
    {
        var s = Render(wave, 441, Rate);
        Assert.InRange(AudioAnalysis.Peak(s), 0.5f, 1.15f);
        Assert.InRange(s.Average(), -0.01, 0.01);
        // The fundamental dominates the spectrum at exactly the requested pitch.
        var power = AudioAnalysis.PowerSpectrum(s, 4096);
        // Skip(1) leaves the constant offset out of the maximum, while IndexOf searches the full
        // array, so the result is still the true bin number. Bins are about 10.77 Hz wide; 441 Hz
        // falls in bin 41, and the range below accepts only bins 40 and 41.
        int loudest = Array.IndexOf(power, power.Skip(1).Max());
        Assert.InRange(loudest * (double)Rate / 4096, 430, 452);
    }

    [Theory]
    [InlineData("saw")]
    [InlineData("square")]
    public void Bright_waves_are_band_limited(string wave)
    {
        // A high note: a naive saw would fold about 8% of its energy back between the harmonics.
        const double hz = 2960;
        var s = Render(wave, hz, 32768);
        var power = AudioAnalysis.PowerSpectrum(s, 8192);
        double total = 0, alias = 0;
        for (int b = 1; b < power.Length; b++)
        {
            double f = b * (double)Rate / 8192;
            total += power[b];
            // Energy more than 40 Hz from the nearest multiple of the note counts as aliasing. A
            // bin at 5900 Hz is 20 Hz below the second harmonic at 5920 and passes, while one at
            // 7000 Hz is 1080 Hz away and is counted. The margin leaves room for a harmonic to
            // spread over neighbouring bins.
            if (Math.Abs(f / hz - Math.Round(f / hz)) * hz > 40) alias += power[b];
        }
        Assert.True(alias / total < 0.01, $"{alias / total:P2} of the energy is aliasing");
    }

    [Fact]
    public void Noise_is_seeded_uniform_and_centred()
    {
        var a = new NoiseSource(42);
        var b = new NoiseSource(42);
        var c = new NoiseSource(43);
        int same = 0;
        double sum = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            // The third source advances once per round whether or not the values match, which
            // keeps all three in step. A few chance matches between different seeds are allowed.
            if (x == c.Next()) same++;
            // The upper limit is the largest float below 1, so -1 may occur but 1 may not.
            Assert.InRange(x, -1f, 0.99999995f);
            sum += x;
        }
        Assert.True(same < 10);
        Assert.InRange(sum / 100_000, -0.01, 0.01);
    }

    /// <summary>
    /// Runs an envelope through its whole life: attack to full level, decay to the sustain level, a
    /// hold, then release until it reports that it has finished. The second row has no attack and
    /// no sustain, which covers the zero-length and silent cases.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f)]
    [InlineData(0.0f, 0.05f, 0.0f, 0.05f)]
    [InlineData(0.2f, 0.3f, 1.0f, 0.5f)]
    public void Adsr_rises_settles_holds_and_releases(float attack, float decay, float sustain, float release)
    {
        var env = new AdsrEnvelope(attack, decay, sustain, release, Rate);
        int attackSamples = (int)(attack * Rate);
        // The gate stays open a tenth of a second past attack and decay, so the level has time to
        // settle. The first row gives 441 + 4410 + 4410 = 9261 samples.
        int gate = attackSamples + (int)(decay * Rate) + Rate / 10;
        float peak = 0;
        // The extra sample matters for a zero attack, where the very first value must already be
        // the peak.
        for (int i = 0; i < attackSamples + 1; i++) peak = Math.Max(peak, env.Next());
        Assert.Equal(1f, peak, 3);
        for (int i = attackSamples + 1; i < gate; i++) env.Next();
        Assert.Equal(sustain, env.Level, 2);
        env.Release();
        int tail = AdsrEnvelope.ReleaseTailSamples(release, Rate);
        float atReleaseTime = 0;
        for (int i = 0; i < tail && !env.IsFinished; i++)
        {
            float v = env.Next();
            if (i == (int)(release * Rate)) atReleaseTime = v;
        }
        Assert.True(env.IsFinished, "the release never finished");
        // By the nominal release time the level must be down to about 5% of sustain: 0.0256 for a
        // sustain of 0.5. The floor of 1e-3 and the small added term keep the limit above zero
        // when sustain is 0.
        Assert.True(atReleaseTime <= 0.051f * Math.Max(sustain, 1e-3f) + 1e-4f, $"after the release time the level is {atReleaseTime}");
    }

    public enum FilterKind { Low, High, Band, OnePoleLow, OnePoleHigh }

    /// <summary>
    /// Each row sends one tone through one filter and bounds output level over input level, so near
    /// 1 means passed and near 0 means stopped. The last row sets the cutoff above half the sample
    /// rate, where the filter must still pass a 1 kHz tone.
    /// </summary>
    [Theory]
    [InlineData(FilterKind.Low, 1000, 100, 0.9, 1.1)]
    [InlineData(FilterKind.Low, 1000, 10000, 0, 0.02)]
    [InlineData(FilterKind.High, 1000, 100, 0, 0.02)]
    [InlineData(FilterKind.High, 1000, 10000, 0.9, 1.1)]
    [InlineData(FilterKind.Band, 1000, 1000, 0.9, 1.1)]
    [InlineData(FilterKind.Band, 1000, 150, 0, 0.25)]
    [InlineData(FilterKind.Band, 1000, 8000, 0, 0.25)]
    [InlineData(FilterKind.OnePoleLow, 500, 50, 0.95, 1.01)]
    [InlineData(FilterKind.OnePoleLow, 500, 10000, 0, 0.1)]
    [InlineData(FilterKind.OnePoleHigh, 500, 50, 0, 0.15)]
    [InlineData(FilterKind.OnePoleHigh, 500, 10000, 0.9, 1.05)]
    [InlineData(FilterKind.Low, 40000, 1000, 0.9, 1.1)]
    public void Filters_pass_and_stop_the_right_frequencies(FilterKind kind, float cutoff, double toneHz, double minGain, double maxGain)
    {
        // Half a second is 22050 samples; the first 4410 are left out of the measurement, so the
        // filter's start-up does not count.
        var input = SoundTestLibrary.Sine(toneHz, 0.5);
        var svf = new StateVariableFilter(cutoff, 0.707f, Rate);
        var lp = new OnePoleLowPass(cutoff, Rate);
        var hp = new OnePoleHighPass(cutoff, Rate);
        var output = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            output[i] = kind switch
            {
                FilterKind.Low => svf.ProcessLow(input[i]),
                FilterKind.High => svf.ProcessHigh(input[i]),
                FilterKind.Band => svf.ProcessBand(input[i]),
                FilterKind.OnePoleLow => lp.Process(input[i]),
                _ => hp.Process(input[i]),
            };
        }
        // Measure after the filter has settled.
        double gain = AudioAnalysis.Rms(output.AsSpan(Rate / 10)) / AudioAnalysis.Rms(input.AsSpan(Rate / 10));
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void Pitch_sweeps_reach_their_target()
    {
        // The glide lasts 4410 samples and the loop runs for 8820, so the last value also shows
        // that the pitch holds once the target is reached.
        var glide = PitchSweep.Glide(1000, 250, 0.1, Rate);
        double mid = 0, last = 0;
        for (int i = 0; i < Rate / 5; i++)
        {
            last = glide.Next();
            if (i == Rate / 20) mid = last;
        }
        Assert.Equal(250, last, 6);
        Assert.Equal(500, mid, 0); // Halfway in time is halfway in pitch: one octave down.

        // Settling starts exactly on the first pitch and closes in on the second, so the end is
        // checked against a narrow range after ten times the given 0.02 seconds.
        var settle = PitchSweep.Settle(160, 50, 0.02, Rate);
        double first = settle.Next();
        for (int i = 0; i < Rate / 5; i++) last = settle.Next();
        Assert.Equal(160, first, 6);
        Assert.InRange(last, 49.99, 50.01);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.3f)]
    [InlineData(-0.55f)]
    [InlineData(0.7f)]
    [InlineData(-2f)]
    [InlineData(40f)]
    public void Soft_limiter_never_reaches_the_ceiling_and_leaves_quiet_samples_alone(float x)
    {
        var limiter = new SoftLimiter(0.89f, 0.6f);
        float y = limiter.Process(x);
        Assert.True(Math.Abs(y) < 0.89f);
        Assert.Equal(Math.Sign(x), Math.Sign(y));
        // Up to the knee the sample must come back bit for bit. Above it the output must lie
        // between the knee and the input level, so the limiter turns loud samples down without
        // dropping them under the knee.
        if (Math.Abs(x) <= limiter.Knee) Assert.Equal(x, y);
        else Assert.True(Math.Abs(y) < Math.Abs(x) && Math.Abs(y) > limiter.Knee);
    }

    [Fact]
    public void Soft_limiter_gives_the_same_samples_in_bulk_as_one_by_one()
    {
        var limiter = new SoftLimiter(0.89f, 0.55f);
        // An odd length leaves a remainder for a bulk path that works in blocks of 2, 4, 8 or 16
        // samples.
        var input = new float[1003];
        var rng = new NoiseSource(7);
        for (int i = 0; i < input.Length; i++) input[i] = rng.Next() * 2f;
        var bulk = new float[input.Length];
        limiter.Process(input, bulk, 1.3f);
        // The gain applies before limiting, and the match is exact, with no tolerance. With input
        // up to 2 and a gain of 1.3, levels reach about 2.6, so both the untouched and the limited
        // range are covered.
        for (int i = 0; i < input.Length; i++) Assert.Equal(limiter.Process(input[i] * 1.3f), bulk[i]);
    }

    [Fact]
    public void Mastering_hits_the_target_level_with_peaks_held_down()
    {
        var rng = new NoiseSource(3);
        var mix = new float[Rate];
        // A bed with sharp transients every tenth of a second, like drums over a band.
        for (int i = 0; i < mix.Length; i++) mix[i] = rng.Next() * (i % 4410 < 60 ? 1f : 0.2f);
        // Works on the buffer in place. The target must be met after limiting, which itself takes
        // level away, so both the RMS and the peak are checked on the result.
        Loudness.MasterToRms(mix, -15, new SoftLimiter(0.89f, 0.55f));
        Assert.InRange(AudioAnalysis.RmsDbfs(mix), -15.1, -14.9);
        Assert.True(AudioAnalysis.Peak(mix) < 0.89f);
    }

    [Fact]
    public void Wrapping_folds_the_tail_onto_the_start()
    {
        var loop = new float[4];
        // Every fourth sample lands on the same slot: 1 + 10 + 100 gives 111 and 2 + 20 gives 22.
        Buffers.WrapTail([1, 2, 3, 4, 10, 20, 30, 40, 100], loop);
        Assert.Equal([111f, 22f, 33f, 44f], loop);
        // The same buffer is reused on purpose: a short input must replace the old contents and
        // clear the slots it does not reach.
        Buffers.WrapTail([5, 6], loop);
        Assert.Equal([5f, 6f, 0f, 0f], loop);
    }

    /// <summary>
    /// The source doubled is 1, 2, 3, 4. An offset of -2 drops the first two values, 3 leaves room
    /// for only two, and 7 lies past the end, so nothing is written and nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData(-2, new float[] { 3, 4, 0, 0, 0 })]
    [InlineData(0, new float[] { 1, 2, 3, 4, 0 })]
    [InlineData(3, new float[] { 0, 0, 0, 1, 2 })]
    [InlineData(7, new float[] { 0, 0, 0, 0, 0 })]
    public void Adding_clips_to_the_buffer_it_lands_in(int offset, float[] expected)
    {
        var destination = new float[5];
        Buffers.AddScaled(destination, offset, new float[] { 0.5f, 1, 1.5f, 2 }, 2f);
        Assert.Equal(expected, destination);
    }
}
