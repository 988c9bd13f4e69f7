using AuraClash.Game.Sound;

namespace AuraClash.Desktop.Tests;

/// <summary>
/// Runs the demo with OpenAL Soft writing what it is given to a WAV file instead of a sound card,
/// and checks that the menu music and the fight effects really reached the output.
/// </summary>
public sealed class SoundOutputTests
{
    [DesktopFact]
    public void The_demo_music_and_effects_reach_the_sound_output_at_a_sane_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "auraclash-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var wav = Path.Combine(dir, "out.wav");
            var conf = Path.Combine(dir, "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            var env = new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" };
            var r = GameProcess.Run(new[] { "--demo", "--quit-after", "8", "--data-dir", Path.Combine(dir, "data") }, TimeSpan.FromMinutes(3), env);
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.output}\n{r.error}");
            Assert.True(File.Exists(wav), "OpenAL wrote no WAV file: the game opened no sound device\n" + r.output + r.error);

            var data = WavFile.Read(wav);
            var mono = AudioAnalysis.ToMono(data.Samples, data.Channels);
            // The output starts silent while the window opens and the music is made; measure from
            // the first audible sample on.
            int first = Array.FindIndex(mono, v => MathF.Abs(v) > 1e-3f);
            Assert.True(first >= 0, "the output is silent\n" + r.output + r.error);
            var playing = mono.AsSpan(first);
            Assert.True(playing.Length > data.SampleRate * 2, $"only {playing.Length / (double)data.SampleRate:0.0} s of sound");
            Assert.False(AudioAnalysis.HasNonFinite(playing));
            double rms = AudioAnalysis.RmsDbfs(playing);
            Assert.InRange(rms, -30.0, -10.0);
            Assert.True(AudioAnalysis.Peak(playing) < 0.999f, "the output clips");

            // The music's bass and melody are both there.
            var shares = AudioAnalysis.BandEnergyShares(playing, data.SampleRate, new double[] { 20, 200, 2000, 20000 });
            Assert.True(shares[0] > 0.05 && shares[1] > 0.05, $"band shares {string.Join(", ", shares.Select(s => s.ToString("0.00")))}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
