/*
 * Measures finished clips against limits that stand in for listening: level, clean start and end,
 * length, spectrum and the join of loops. General rules run over groups of names supplied by
 * SoundTestLibrary, while rules for one kind of sound name their clips directly. The numbers come
 * from AudioAnalysis, and most failure messages carry the clip and the measured value, so a clip
 * that misses its target can be retuned from the test output alone.
 */
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

/// <summary>What every clip must be, whatever it is: audible, clean, under full scale, shaped like a sound.</summary>
public class SoundQualityTests
{
    [Theory]
    [MemberData(nameof(SoundTestLibrary.AllClips), MemberType = typeof(SoundTestLibrary))]
    public void Every_clip_is_finite_audible_and_below_full_scale(string name)
    {
        var samples = SoundTestLibrary.Clip(name).samples;
        // Checked first, because a NaN would make the level comparisons below fail with a
        // misleading message.
        Assert.False(AudioAnalysis.HasNonFinite(samples), $"{name} has NaN or infinite samples");
        float peak = AudioAnalysis.Peak(samples);
        Assert.True(peak < 0.999f, $"{name} peaks at {peak}");
        // Effects are normalised into the -1 to -3 dBFS window; music is set by its RMS and
        // the limiter keeps its peaks under -1 dBFS.
        double peakDb = AudioAnalysis.ToDbfs(peak);
        // The bounds for effects are slightly wider than the window they are normalised into, to
        // absorb rounding: -3.2 to -0.9 dB is a peak of about 0.69 to 0.90.
        if (SoundTestLibrary.Info(name).Kind == ClipKind.Music) Assert.InRange(peakDb, -6.0, -1.0);
        else Assert.InRange(peakDb, -3.2, -0.9);
        Assert.True(AudioAnalysis.RmsDbfs(samples) > -35, $"{name} is nearly silent");
    }

    /// <summary>
    /// The range is on RMS, not peak, so tracks sound about equally loud however sharp their drums
    /// are.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundTestLibrary.MusicClips), MemberType = typeof(SoundTestLibrary))]
    public void Music_sits_at_a_steady_level_under_the_effects(string name)
        => Assert.InRange(AudioAnalysis.RmsDbfs(SoundTestLibrary.Clip(name).samples), -17.0, -13.0);

    [Theory]
    [MemberData(nameof(SoundTestLibrary.OneShots), MemberType = typeof(SoundTestLibrary))]
    public void One_shots_start_from_silence_and_die_away(string name)
    {
        var x = SoundTestLibrary.Mono(name);
        float peak = AudioAnalysis.Peak(x);
        // No click at the start: the first samples are near zero and the attack takes some samples.
        Assert.True(Math.Abs(x[0]) < 0.01f * peak, $"{name} starts at {x[0]}");
        // Eight samples are under 0.2 ms at 44100 Hz, so even a very fast attack passes as long as
        // it is not instant.
        Assert.True(AudioAnalysis.Peak(x.AsSpan(0, 8)) < 0.5f * peak, $"{name} jumps straight to full level");
        // A decay: the last 10 ms are at least 20 dB below the loudest 10 ms, ending at zero.
        var env = AudioAnalysis.RmsEnvelope(x, 441);
        // A window of 441 samples is 10 ms, and a ratio of 0.1 is -20 dB. The last window may be
        // shorter when the length is not a multiple of 441.
        Assert.True(env[^1] < 0.1f * env.Max(), $"{name} ends at {AudioAnalysis.ToDbfs(env[^1] / env.Max()):0.0} dB of its peak");
        Assert.True(Math.Abs(x[^1]) < 0.01f * peak, $"{name} is cut off at {x[^1]}");
    }

    /// <summary>
    /// The ranges also keep the weights apart: the longest allowed Hit1, 0.4 seconds, is still
    /// shorter than the shortest Hit5, 0.6.
    /// </summary>
    [Theory]
    [InlineData(ClipNames.Hit1, 0.15, 0.4)]
    [InlineData(ClipNames.Hit5, 0.6, 1.2)]
    [InlineData(ClipNames.Attack1, 0.1, 0.25)]
    [InlineData(ClipNames.Attack3, 0.25, 0.5)]
    [InlineData(ClipNames.FinalSkillLaunch, 1.8, 2.6)]
    [InlineData(ClipNames.Transform, 1.8, 2.6)]
    [InlineData(ClipNames.UiVictory, 2.0, 3.1)]
    [InlineData(ClipNames.UiLose, 2.0, 3.1)]
    [InlineData(ClipNames.KiChargeLoop, 1.9, 2.1)]
    public void Clips_have_the_length_their_job_needs(string name, double min, double max)
        => Assert.InRange(SoundTestLibrary.Clip(name).length, min, max);

    [Fact]
    public void Heavier_hits_last_longer_and_carry_more_low_end()
    {
        double lastLength = 0, lastLowShare = 0;
        for (int w = 1; w <= 5; w++)
        {
            var mono = SoundTestLibrary.Mono(ClipNames.Hit(w));
            double length = mono.Length / 44100.0;
            double low = AudioAnalysis.BandEnergyShares(mono, 44100, [0, 200], 2048)[0];
            Assert.True(length > lastLength, $"hit {w} is not longer than hit {w - 1}");
            // Length must grow strictly from hit to hit, but the low share may slip by 0.01, so
            // two neighbouring weights can be equally deep.
            Assert.True(low >= lastLowShare - 0.01, $"hit {w} has less low end than hit {w - 1}");
            lastLength = length;
            lastLowShare = low;
        }
    }

    [Fact]
    public void Hits_have_a_low_thump_and_a_bright_crack()
    {
        for (int w = 1; w <= 5; w++)
        {
            // Of the three bands, only the first and last are tested. The last ends at 22050 Hz,
            // half the sample rate. The thump holds more than half of the energy, so the crack
            // needs only a thousandth to count as present.
            var shares = AudioAnalysis.BandEnergyShares(SoundTestLibrary.Mono(ClipNames.Hit(w)), 44100, [20, 200, 2000, 22050], 2048);
            Assert.True(shares[0] > 0.5, $"hit {w} has no thump ({shares[0]:0.00} below 200 Hz)");
            Assert.True(shares[2] > 0.001, $"hit {w} has no crack ({shares[2]:0.000} above 2 kHz)");
        }
    }

    [Fact]
    public void Swings_are_air_not_tone()
    {
        for (int w = 1; w <= 2; w++)
        {
            var shares = AudioAnalysis.BandEnergyShares(SoundTestLibrary.Mono(ClipNames.Attack(w)), 44100, [0, 200, 1000], 2048);
            // With less than 5% below 200 Hz and less than half from there to 1000 Hz, at least
            // 45% of the energy must lie higher up.
            Assert.True(shares[0] < 0.05 && shares[1] < 0.5, $"swing {w} energy sits too low: {shares[0]:0.00} / {shares[1]:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(SoundTestLibrary.Loops), MemberType = typeof(SoundTestLibrary))]
    public void Loops_join_end_to_start_without_a_step_or_a_kink(string name)
    {
        var clip = SoundTestLibrary.Clip(name);
        for (int ch = 0; ch < clip.channels; ch++)
        {
            var x = AudioAnalysis.Channel(clip.samples, clip.channels, ch);
            int n = x.Length;
            double step = 0, bend = 0;
            // Starts at 2 so that both differences have all their samples. That gives n - 2 terms
            // for each average and keeps the join itself out of the typical values.
            for (int i = 2; i < n; i++)
            {
                double d = x[i] - x[i - 1];
                double d2 = x[i] - 2.0 * x[i - 1] + x[i - 2];
                step += d * d;
                bend += d2 * d2;
            }
            step = Math.Sqrt(step / (n - 2));
            bend = Math.Sqrt(bend / (n - 2));
            // Across the join the signal must move like it does anywhere else in the clip.
            double jump = Math.Abs(x[0] - x[n - 1]);
            // Two runs of three samples cross the join, one ending on the first sample and one
            // centred on it, and a break in slope can show in either.
            double kink = Math.Abs(x[0] - 2.0 * x[n - 1] + x[n - 2]);
            double kinkAfter = Math.Abs(x[1] - 2.0 * x[0] + x[n - 1]);
            // The typical values are RMS figures, which normal peaks exceed: a sine's steepest
            // step is 1.41 times its RMS. Four times leaves room for that, so with a typical step
            // of 0.02 a jump of 0.08 fails.
            Assert.True(jump < 4 * step, $"{name} ch{ch}: step of {jump:0.0000} at the join, typical {step:0.0000}");
            Assert.True(kink < 4 * bend && kinkAfter < 4 * bend, $"{name} ch{ch}: slope breaks by {Math.Max(kink, kinkAfter):0.0000} at the join, typical {bend:0.0000}");
        }
    }
}
