using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.FighterArt.Portraits;

/// <summary>
/// An opaque picture being painted, in linear-ish float colour (0..1 per channel), top row first:
/// backgrounds, a figure layer laid over them, glows and the frame. Written out once as a texture.
/// </summary>
internal sealed class PortraitCanvas
{
    private readonly Vector3[] _px;

    public PortraitCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        _px = new Vector3[width * height];
    }

    public int width { get; }
    public int height { get; }

    public Vector3 this[int x, int y]
    {
        get => _px[y * width + x];
        set => _px[y * width + x] = value;
    }

    /// <summary>Paints every pixel from its centre in unit coordinates (u across, v down, 0..1).</summary>
    public void Paint(Func<float, float, Vector3> shader)
    {
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
                _px[y * width + x] = shader((x + 0.5f) / width, v);
        }
    }

    /// <summary>Lays a colour over each pixel with the coverage the function gives (0 leaves it).</summary>
    public void Blend(Func<float, float, float> coverage, Vector3 colour)
    {
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float a = coverage((x + 0.5f) / width, v);
                if (a <= 0f) continue;
                int i = y * width + x;
                _px[i] = Vector3.Lerp(_px[i], colour, MathF.Min(1f, a));
            }
        }
    }

    /// <summary>Adds light: colour times the amount the function gives.</summary>
    public void Add(Func<float, float, float> amount, Vector3 colour)
    {
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float a = amount((x + 0.5f) / width, v);
                if (a <= 0f) continue;
                int i = y * width + x;
                _px[i] = Vector3.Min(Vector3.One, _px[i] + colour * a);
            }
        }
    }

    /// <summary>Adds a glow in <paramref name="colour"/> shaped like the coverage mask (0..1 per pixel, same size).</summary>
    public void AddMask(float[] mask, Vector3 colour, float strength)
    {
        for (int i = 0; i < _px.Length; i++)
            if (mask[i] > 0f) _px[i] = Vector3.Min(Vector3.One, _px[i] + colour * (mask[i] * strength));
    }

    /// <summary>Lays a colour over the pixels a mask covers.</summary>
    public void BlendMask(float[] mask, Vector3 colour, float strength)
    {
        for (int i = 0; i < _px.Length; i++)
            if (mask[i] > 0f) _px[i] = Vector3.Lerp(_px[i], colour, MathF.Min(1f, mask[i] * strength));
    }

    /// <summary>Composites a straight-alpha texture of the same size over the canvas.</summary>
    public void Over(Texture2D layer)
    {
        var src = layer.pixels;
        for (int i = 0; i < _px.Length; i++)
        {
            uint p = src[i];
            float a = (p >> 24) / 255f;
            if (a <= 0f) continue;
            var c = new Vector3((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f);
            _px[i] = Vector3.Lerp(_px[i], c, a);
        }
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(width, height, name);
        for (int i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            tex.pixels[i] = Byte(c.X) | (Byte(c.Y) << 8) | (Byte(c.Z) << 16) | 0xFF000000u;
        }
        tex.Apply();
        return tex;
    }

    private static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ------------------------------------------------------------------ masks

    /// <summary>The alpha of a layer as a 0..1 mask.</summary>
    public static float[] AlphaOf(Texture2D layer)
    {
        var m = new float[layer.pixels.Length];
        for (int i = 0; i < m.Length; i++) m[i] = (layer.pixels[i] >> 24) / 255f;
        return m;
    }

    /// <summary>A box blur of a mask, <paramref name="passes"/> times (three passes look nearly Gaussian).</summary>
    public static float[] Blur(float[] mask, int width, int height, int radius, int passes = 3)
    {
        var a = (float[])mask.Clone();
        var tmp = new float[a.Length];
        for (int p = 0; p < passes; p++)
        {
            BlurLine(a, tmp, width, height, radius, horizontal: true);
            BlurLine(tmp, a, width, height, radius, horizontal: false);
        }
        return a;
    }

    // One running-sum box pass along rows or columns; samples beyond the edge repeat the edge.
    private static void BlurLine(float[] src, float[] dst, int width, int height, int r, bool horizontal)
    {
        int lines = horizontal ? height : width, len = horizontal ? width : height;
        int stride = horizontal ? 1 : width, lineStep = horizontal ? width : 1;
        float norm = 1f / (2 * r + 1);
        for (int l = 0; l < lines; l++)
        {
            int start = l * lineStep;
            float sum = 0f;
            for (int k = -r; k <= r; k++) sum += src[start + Math.Clamp(k, 0, len - 1) * stride];
            for (int k = 0; k < len; k++)
            {
                dst[start + k * stride] = sum * norm;
                int add = k + r + 1, sub = k - r;
                sum += src[start + (add < len ? add : len - 1) * stride] - src[start + (sub > 0 ? sub : 0) * stride];
            }
        }
    }

    /// <summary>The mask moved by (dx, dy) pixels; what moves in from outside is empty.</summary>
    public static float[] Shift(float[] mask, int width, int height, int dx, int dy)
    {
        var o = new float[mask.Length];
        for (int y = 0; y < height; y++)
        {
            int sy = y - dy;
            if (sy < 0 || sy >= height) continue;
            for (int x = 0; x < width; x++)
            {
                int sx = x - dx;
                if (sx >= 0 && sx < width) o[y * width + x] = mask[sy * width + sx];
            }
        }
        return o;
    }

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
