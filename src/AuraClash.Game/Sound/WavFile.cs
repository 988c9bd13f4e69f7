/*
 * Converts between WAV bytes and interleaved float samples. Reading loads the whole input, walks
 * its chunks until it reaches the audio data, then hands that slice to Decode along with the
 * layout taken from the format chunk. Writing goes the other way, building header and samples in
 * one array before anything touches the disk. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace AuraClash.Game.Sound;

/// <summary>Audio read from a WAV file: interleaved floats in [-1, 1].</summary>
public sealed record WavData(float[] Samples, int Channels, int SampleRate)
{
    /// <summary>
    /// A frame is one sample for each channel, so 6 stereo samples make 3 frames. Channels must not
    /// be zero; Read rejects such input.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
}

/// <summary>
/// Minimal RIFF/WAVE reader and writer: 16-bit PCM and 32-bit float, any channel count. Enough
/// to capture the game's output for checks and to dump clips for inspection.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static WavData Read(string path) => Read(File.ReadAllBytes(path));

    public static WavData Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        while (pos + 8 <= data.Length)
        {
            // The stored size is unsigned, so it is capped before the cast; 0xFFFFFFFF would
            // otherwise turn into -1.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]), int.MaxValue);
            int body = pos + 8;
            // A chunk may claim more bytes than are left, as in a truncated recording; only those
            // present are used.
            int available = Math.Min(size, data.Length - body);
            if (Tag(data, pos, "fmt "))
            {
                if (available < 16) throw new InvalidDataException("The format chunk is too short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // The extensible form keeps the actual format code at offset 24 of the chunk,
                // hence the 26 bytes needed. If the chunk is shorter, the code stays 0xFFFE and
                // Decode refuses it.
                if (format == FormatExtensible && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                // Decoding depends on the format fields, so order matters. The first data chunk
                // ends the walk and later chunks are not looked at.
                if (!haveFormat) throw new InvalidDataException("The data chunk comes before the format chunk.");
                if (channels == 0 || rate <= 0) throw new InvalidDataException("The format chunk has no channels or rate.");
                return new WavData(Decode(data.Slice(body, available), format, bits, channels), channels, rate);
            }
            // Chunks are padded to an even length: a size of 5 occupies 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("No data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> bytes, ushort format, ushort bits, int channels)
    {
        int bytesPerSample;
        if (format == FormatPcm && bits == 16) bytesPerSample = 2;
        else if (format == FormatFloat && bits == 32) bytesPerSample = 4;
        else throw new NotSupportedException($"Only 16-bit PCM and 32-bit float WAV are supported (format {format}, {bits} bits).");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, and the last 2 bytes are ignored.
        int frames = bytes.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = bytes[(i * bytesPerSample)..];
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1. Float samples
            // are taken unscaled and unclamped.
            samples[i] = bytesPerSample == 2
                ? BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f
                : BinaryPrimitives.ReadSingleLittleEndian(s);
        }
        return samples;
    }

    /// <summary>Writes interleaved samples; 16-bit PCM clamps to full scale, float keeps them as they are.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate, bool asFloat = false)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int bytesPerSample = asFloat ? 4 : 2;
        int dataBytes = samples.Length * bytesPerSample;
        // The header is 12 bytes of RIFF preamble, 24 of format chunk and 8 of data chunk header,
        // so samples start at 44.
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // This size leaves out the first 8 bytes of the file, so it is 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], asFloat ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)(bytesPerSample * 8));
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            var s = span[(44 + i * bytesPerSample)..];
            // Scaling by 32767 keeps +1 within a short, so full scale reads back as 32767 / 32768,
            // slightly below 1.
            if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(s, samples[i]);
            else BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        }
        // Resolving the full path first gives a bare file name a directory too.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        // Too few bytes left counts as no match instead of an exception.
        if (at + 4 > data.Length) return false;
        for (int i = 0; i < 4; i++)
            if (data[at + i] != tag[i]) return false;
        return true;
    }
}
