namespace AuraClash.Engine.Audio;

/// <summary>
/// A sound held as PCM samples made in code. Samples are interleaved floats in [-1, 1];
/// the mixer resamples any frequency to the host's output rate.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>Interleaved samples; the clip owns them and nobody should write to them after creation.</summary>
    public float[] samples { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int frameCount => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)frameCount / frequency;

    public override string ToString() => $"AudioClip({name}, {length:0.###}s)";
}
