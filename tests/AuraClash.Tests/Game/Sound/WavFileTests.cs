/*
 * Checks WAV writing and reading, first as a round trip through a temporary file and then against
 * files built in memory. Riff and Format assemble those byte by byte, independent of the writer,
 * so the reader also meets layouts such as extra chunks, missing chunks and a bit depth it does
 * not support.
 */
using System.Text;
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Sound;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 44100, false)]
    [InlineData(2, 48000, false)]
    [InlineData(1, 22050, true)]
    [InlineData(2, 44100, true)]
    public void Written_files_read_back(int channels, int rate, bool asFloat)
    {
        var samples = new float[channels * 500];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Sin(i * 0.05) * 0.9f;
        samples[0] = asFloat ? 1.5f : -1f; // Float keeps overs; 16-bit holds full scale.
        // A fresh name per case keeps parallel runs from touching each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"auraclash-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, samples, channels, rate, asFloat);
            var read = WavFile.Read(path);
            Assert.Equal(channels, read.Channels);
            Assert.Equal(rate, read.SampleRate);
            Assert.Equal(500, read.FrameCount);
            // Float samples must come back exactly. A 16-bit sample may be off by one and a half
            // steps of 1/32768, which leaves room for rounding and scaling.
            float tolerance = asFloat ? 0f : 1.5f / 32768f;
            for (int i = 0; i < samples.Length; i++) Assert.True(Math.Abs(samples[i] - read.Samples[i]) <= tolerance, $"sample {i}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Builds a RIFF file from the given chunks in order. An odd-sized body gets a padding byte
    /// that its own size field does not count but the outer RIFF size does, as the format requires.
    /// </summary>
    private static byte[] Riff(params (string Tag, byte[] Body)[] chunks)
    {
        var body = new MemoryStream();
        body.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (tag, data) in chunks)
        {
            body.Write(Encoding.ASCII.GetBytes(tag));
            body.Write(BitConverter.GetBytes(data.Length));
            body.Write(data);
            if (data.Length % 2 == 1) body.WriteByte(0);
        }
        var file = new MemoryStream();
        file.Write(Encoding.ASCII.GetBytes("RIFF"));
        file.Write(BitConverter.GetBytes((int)body.Length));
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>
    /// Builds the 16-byte format body, deriving byte rate and frame size from the rest: mono 8000
    /// Hz at 16 bits gives 16000 and 2.
    /// </summary>
    private static byte[] Format(ushort format, ushort channels, int rate, ushort bits)
    {
        var f = new MemoryStream();
        f.Write(BitConverter.GetBytes(format));
        f.Write(BitConverter.GetBytes(channels));
        f.Write(BitConverter.GetBytes(rate));
        f.Write(BitConverter.GetBytes(rate * channels * bits / 8));
        f.Write(BitConverter.GetBytes((ushort)(channels * bits / 8)));
        f.Write(BitConverter.GetBytes(bits));
        return f.ToArray();
    }

    [Fact]
    public void Chunks_before_the_data_are_skipped()
    {
        short[] pcm = [16384, -16384, 32767];
        var data = new byte[6];
        Buffer.BlockCopy(pcm, 0, data, 0, 6);
        // The LIST chunk is 3 bytes long, so the reader must also step over its padding byte, or
        // it would look for the data tag one byte too early.
        var bytes = Riff(("fmt ", Format(1, 1, 8000, 16)), ("LIST", new byte[] { 1, 2, 3 }), ("data", data));
        var wav = WavFile.Read(bytes);
        Assert.Equal(8000, wav.SampleRate);
        Assert.Equal([0.5f, -0.5f, 32767f / 32768f], wav.Samples);
    }

    /// <summary>
    /// Bad structure and unsupported content are told apart: no RIFF header, no data chunk or no
    /// format chunk is invalid data, while a well-formed 24-bit file is not supported.
    /// </summary>
    [Fact]
    public void Files_that_are_not_readable_wav_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => WavFile.Read(Encoding.ASCII.GetBytes("not a wave file at all")));
        Assert.Throws<InvalidDataException>(() => WavFile.Read(Riff(("fmt ", Format(1, 1, 8000, 16)))));
        Assert.Throws<InvalidDataException>(() => WavFile.Read(Riff(("data", new byte[4]))));
        Assert.Throws<NotSupportedException>(() => WavFile.Read(Riff(("fmt ", Format(1, 1, 8000, 24)), ("data", new byte[6]))));
    }
}
