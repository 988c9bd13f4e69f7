namespace AuraClash.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// A picture as RGBA pixel data made in code. Row 0 is the top row. The host uploads it to the GPU
/// on first use and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new uint[width * height];
        id = Interlocked.Increment(ref _nextId);
    }

    public Texture2D(int width, int height, uint[] rgbaPixels, string name = "") : this(width, height, name)
    {
        if (rgbaPixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(rgbaPixels));
        Array.Copy(rgbaPixels, pixels, pixels.Length);
    }

    /// <summary>Unique per texture in the process; the host keys its GPU copies on it.</summary>
    public int id { get; }
    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>Pixels packed as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24 (straight alpha), row-major, top row first.</summary>
    public uint[] pixels { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/> so the host re-uploads.</summary>
    public int version { get; private set; }

    /// <summary>Set when released; the host frees its GPU copy.</summary>
    public bool isReleased { get; private set; }

    public void SetPixel(int x, int y, Color c) => pixels[y * width + x] = c.ToRgba32();

    public Color GetPixel(int x, int y)
    {
        uint p = pixels[y * width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void Fill(Color c) => Array.Fill(pixels, c.ToRgba32());

    /// <summary>A new texture with a copy of the pixels and the same filter (its own id, version 0).</summary>
    public Texture2D Clone(string? newName = null) => new(width, height, pixels, newName ?? name) { filterMode = filterMode };

    public void Apply() => version++;

    public void Release() => isReleased = true;

    private static Texture2D? _white;

    /// <summary>A 1x1 white texture for flat colour quads.</summary>
    public static Texture2D white
    {
        get
        {
            if (_white is null)
            {
                var t = new Texture2D(1, 1, "white");
                t.Fill(Color.white);
                _white = t;
            }
            return _white;
        }
    }

    /// <summary>A visible stand-in (magenta and dark checker) for a picture that could not be found.</summary>
    public static Texture2D CreatePlaceholder(string name, int size = 16)
    {
        var t = new Texture2D(size, size, "missing:" + name);
        var a = new Color(1f, 0f, 1f, 1f);
        var b = new Color(0.15f, 0.1f, 0.2f, 1f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? a : b);
        return t;
    }
}
