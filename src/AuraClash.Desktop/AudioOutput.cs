using AuraClash.Engine;
using Microsoft.Xna.Framework.Audio;

namespace AuraClash.Desktop;

/// <summary>
/// Streams the game's mix to the sound device: 44.1 kHz stereo, 16-bit buffers kept a few deep.
/// When no device opens the game runs silently (one line in the log says so).
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int FramesPerBuffer = 1024;
    public const int BuffersQueued = 3;

    private readonly Func<float[], int, int, int> _render;
    private readonly float[] _mix = new float[FramesPerBuffer * 2];
    private readonly byte[] _pcm = new byte[FramesPerBuffer * 2 * sizeof(short)];
    private DynamicSoundEffectInstance? _instance;
    private bool _failedRender;

    /// <param name="render">Fills interleaved stereo floats; returns the frames written (the rest is silence).</param>
    public AudioOutput(Func<float[], int, int, int> render)
    {
        _render = render;
        try
        {
            _instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            Pump();
            _instance.Play();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"No sound device ({e.GetType().Name}: {e.Message}); running without sound.");
            _instance?.Dispose();
            _instance = null;
        }
    }

    public bool isOpen => _instance is not null;

    /// <summary>Tops the device's queue up; called every host update on the game thread.</summary>
    public void Pump()
    {
        if (_instance is null) return;
        try
        {
            int guard = 0;
            while (_instance.PendingBufferCount < BuffersQueued && guard++ < BuffersQueued)
            {
                FillBuffer();
                _instance.SubmitBuffer(_pcm);
            }
        }
        catch (Exception e)
        {
            Debug.LogError($"Sound output stopped: {e.Message}");
            _instance.Dispose();
            _instance = null;
        }
    }

    private void FillBuffer()
    {
        Array.Clear(_mix);
        int frames = 0;
        if (!_failedRender)
        {
            try { frames = Math.Clamp(_render(_mix, FramesPerBuffer, SampleRate), 0, FramesPerBuffer); }
            catch (Exception e)
            {
                _failedRender = true;
                Debug.LogError($"The audio mix failed; continuing silently: {e}");
            }
        }
        ToPcm16(_mix, frames * 2, _pcm);
    }

    /// <summary>Float samples in [-1, 1] to little-endian 16-bit PCM; beyond the count is silence.</summary>
    public static void ToPcm16(float[] samples, int count, byte[] pcm)
    {
        int n = pcm.Length / 2;
        for (int i = 0; i < n; i++)
        {
            float v = i < count ? samples[i] : 0f;
            if (float.IsNaN(v)) v = 0f;
            short s = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
    }

    public void Dispose()
    {
        try
        {
            _instance?.Stop();
            _instance?.Dispose();
        }
        catch (Exception) { }
        _instance = null;
    }
}
