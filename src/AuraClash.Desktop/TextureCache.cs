using Microsoft.Xna.Framework.Graphics;
using EngineTexture = AuraClash.Engine.Rendering.Texture2D;

namespace AuraClash.Desktop;

/// <summary>
/// GPU copies of the engine's textures, keyed by texture id. A copy is uploaded again when the
/// texture's version changes; the grey-out copy (luminance) is made on the CPU once per version.
/// Copies of released textures, of textures that were collected, and of ones not drawn for a while
/// are disposed.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<EngineTexture> source;
        public Texture2D? gpu;
        public int version = -1;
        public Texture2D? grey;
        public int greyVersion = -1;
        public long lastUsedFrame;
    }

    /// <summary>Frames a copy may go undrawn before it is freed (about 20 s at 60 draws per second).</summary>
    public const int UnusedFrames = 1200;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _dead = new();
    private long _frame;

    public TextureCache(GraphicsDevice device) => _device = device;

    public int count => _entries.Count;

    /// <summary>The GPU copy to draw with, or null when the texture was released.</summary>
    public Texture2D? Get(EngineTexture texture, bool grey)
    {
        if (!_entries.TryGetValue(texture.id, out var e))
        {
            if (texture.isReleased) return null;
            e = new Entry { source = new WeakReference<EngineTexture>(texture) };
            _entries[texture.id] = e;
        }
        if (texture.isReleased)
        {
            Free(texture.id, e);
            return null;
        }
        e.lastUsedFrame = _frame;
        if (e.gpu is null || e.version != texture.version)
        {
            if (e.gpu is null || e.gpu.Width != texture.width || e.gpu.Height != texture.height)
            {
                e.gpu?.Dispose();
                e.gpu = new Texture2D(_device, texture.width, texture.height, false, SurfaceFormat.Color);
            }
            // engine pixels are R | G<<8 | B<<16 | A<<24, the same packing as SurfaceFormat.Color
            e.gpu.SetData(texture.pixels);
            e.version = texture.version;
        }
        if (!grey) return e.gpu;
        if (e.grey is null || e.greyVersion != texture.version)
        {
            e.grey?.Dispose();
            e.grey = new Texture2D(_device, texture.width, texture.height, false, SurfaceFormat.Color);
            e.grey.SetData(Greyscale(texture.pixels));
            e.greyVersion = texture.version;
        }
        return e.grey;
    }

    /// <summary>Luminance (Rec. 601 weights) with the alpha kept.</summary>
    public static uint[] Greyscale(uint[] rgba)
    {
        var result = new uint[rgba.Length];
        for (int i = 0; i < rgba.Length; i++)
        {
            uint p = rgba[i];
            uint r = p & 0xFF, g = (p >> 8) & 0xFF, b = (p >> 16) & 0xFF;
            uint l = (r * 299 + g * 587 + b * 114 + 500) / 1000;
            result[i] = l | (l << 8) | (l << 16) | (p & 0xFF000000u);
        }
        return result;
    }

    /// <summary>Called once per drawn frame: frees copies nobody draws any more.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _dead.Clear();
        foreach (var (id, e) in _entries)
        {
            bool gone = !e.source.TryGetTarget(out var src) || src.isReleased;
            if (gone || _frame - e.lastUsedFrame > UnusedFrames) _dead.Add(id);
        }
        foreach (int id in _dead) Free(id, _entries[id]);
    }

    private void Free(int id, Entry e)
    {
        e.gpu?.Dispose();
        e.grey?.Dispose();
        _entries.Remove(id);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            e.gpu?.Dispose();
            e.grey?.Dispose();
        }
        _entries.Clear();
    }
}
