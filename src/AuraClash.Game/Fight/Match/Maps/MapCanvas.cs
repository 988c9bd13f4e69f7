using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// A float RGBA picture that a map layer is painted on, addressed in the layer's own world units
/// (x right, y up) so shapes are described at the size they show in the fight. Edges are
/// anti-aliased over one pixel; <see cref="ToTexture"/> bakes it into a texture once.
/// </summary>
internal sealed class MapCanvas
{
    public readonly int width, height;
    public readonly float left, right, bottom, top;
    private readonly float[] _r, _g, _b, _a;

    public MapCanvas(int width, int height, float left, float right, float bottom, float top)
    {
        this.width = width;
        this.height = height;
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        int n = width * height;
        _r = new float[n]; _g = new float[n]; _b = new float[n]; _a = new float[n];
    }

    /// <summary>World units covered by one pixel (horizontally).</summary>
    public float pixel => (right - left) / width;

    public float X(int px) => left + (px + 0.5f) / width * (right - left);
    public float Y(int py) => top - (py + 0.5f) / height * (top - bottom);
    public int Px(float x) => (int)MathF.Floor((x - left) / (right - left) * width);
    public int Py(float y) => (int)MathF.Floor((top - y) / (top - bottom) * height);

    public Color Get(int px, int py)
    {
        int i = py * width + px;
        return new Color(_r[i], _g[i], _b[i], _a[i]);
    }

    /// <summary>Lays <paramref name="c"/> over the pixel with coverage <paramref name="cover"/> (0..1) times its alpha.</summary>
    public void Over(int px, int py, Color c, float cover)
    {
        float k = Mathf.Clamp01(cover * c.a);
        if (k <= 0f) return;
        int i = py * width + px;
        float a0 = _a[i];
        float a = k + a0 * (1f - k);
        if (a <= 0f) return;
        float w0 = a0 * (1f - k) / a, w1 = k / a;
        _r[i] = _r[i] * w0 + c.r * w1;
        _g[i] = _g[i] * w0 + c.g * w1;
        _b[i] = _b[i] * w0 + c.b * w1;
        _a[i] = a;
    }

    /// <summary>Adds light to an already painted pixel (glows, rims), keeping its alpha.</summary>
    public void Add(int px, int py, Color c, float k)
    {
        int i = py * width + px;
        _r[i] = MathF.Min(1f, _r[i] + c.r * k);
        _g[i] = MathF.Min(1f, _g[i] + c.g * k);
        _b[i] = MathF.Min(1f, _b[i] + c.b * k);
    }

    /// <summary>Adds light that also shows where nothing is painted yet (a glow on a transparent layer).</summary>
    public void AddGlow(int px, int py, Color c, float k)
    {
        if (k <= 0f) return;
        int i = py * width + px;
        if (_a[i] <= 0.001f)
        {
            Over(px, py, c, k);
            return;
        }
        Add(px, py, c, k);
        _a[i] = MathF.Min(1f, _a[i] + k * (1f - _a[i]));
    }

    /// <summary>Blends the painted colour toward <paramref name="c"/> by <paramref name="k"/> (haze, tint), alpha kept.</summary>
    public void Tint(int px, int py, Color c, float k)
    {
        if (k <= 0f) return;
        int i = py * width + px;
        _r[i] += (c.r - _r[i]) * k;
        _g[i] += (c.g - _g[i]) * k;
        _b[i] += (c.b - _b[i]) * k;
    }

    public float Alpha(int px, int py) => _a[py * width + px];

    // ------------------------------------------------------------------ shapes

    /// <summary>A top-to-bottom gradient through evenly spaced colours over the whole canvas.</summary>
    public void VerticalStops(params Color[] stops)
    {
        for (int py = 0; py < height; py++)
        {
            float v = py / (height - 1f) * (stops.Length - 1);
            int s = Math.Min((int)v, stops.Length - 2);
            var c = Color.Lerp(stops[s], stops[s + 1], Smooth(v - s));
            for (int px = 0; px < width; px++) Over(px, py, c, 1f);
        }
    }

    /// <summary>A soft light centred on (x, y): strength (1 - d/r)^falloff, added.</summary>
    public void Glow(float x, float y, float radiusX, float radiusY, Color c, float strength, float falloff = 2f)
    {
        int x0 = Math.Max(0, Px(x - radiusX)), x1 = Math.Min(width - 1, Px(x + radiusX));
        int y0 = Math.Max(0, Py(y + radiusY)), y1 = Math.Min(height - 1, Py(y - radiusY));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float dx = (X(px) - x) / radiusX, dy = (Y(py) - y) / radiusY;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= 1f) continue;
                AddGlow(px, py, c, strength * MathF.Pow(1f - d, falloff));
            }
    }

    /// <summary>
    /// Fills below a ridge line: <paramref name="ridge"/> gives the top y for an x. The fill runs from
    /// <paramref name="rim"/> at the edge (over <paramref name="rimDepth"/> units) into
    /// <paramref name="body"/>, then toward <paramref name="foot"/> at <paramref name="footY"/>.
    /// </summary>
    public void Ridge(Func<float, float> ridge, Color rim, Color body, Color foot, float rimDepth, float footY, float grain = 0f, int seed = 0)
    {
        float aa = pixel;
        for (int px = 0; px < width; px++)
        {
            float x = X(px);
            float edge = ridge(x);
            float span = MathF.Max(1f, edge - footY);
            for (int py = 0; py < height; py++)
            {
                float y = Y(py);
                float d = edge - y;
                float cover = Mathf.Clamp01(d / aa + 0.5f);
                if (cover <= 0f) continue;
                Color c = d < rimDepth ? Color.Lerp(rim, body, Smooth(d / rimDepth)) : Color.Lerp(body, foot, Mathf.Clamp01((d - rimDepth) / span));
                if (grain > 0f)
                {
                    float n = (MapNoise.Fbm(x * 0.05f, y * 0.05f, 3, seed) - 0.5f) * grain;
                    c = new Color(Mathf.Clamp01(c.r + n), Mathf.Clamp01(c.g + n), Mathf.Clamp01(c.b + n), c.a);
                }
                Over(px, py, c, cover);
            }
        }
    }

    /// <summary>An axis-aligned box with anti-aliased sides.</summary>
    public void Box(float x0, float y0, float x1, float y1, Color c)
    {
        float aa = pixel;
        int px0 = Math.Max(0, Px(x0) - 1), px1 = Math.Min(width - 1, Px(x1) + 1);
        int py0 = Math.Max(0, Py(y1) - 1), py1 = Math.Min(height - 1, Py(y0) + 1);
        for (int py = py0; py <= py1; py++)
        {
            float y = Y(py);
            float cy = Mathf.Clamp01(MathF.Min(y - y0, y1 - y) / aa + 0.5f);
            if (cy <= 0f) continue;
            for (int px = px0; px <= px1; px++)
            {
                float x = X(px);
                float cx = Mathf.Clamp01(MathF.Min(x - x0, x1 - x) / aa + 0.5f);
                if (cx > 0f) Over(px, py, c, cx * cy);
            }
        }
    }

    /// <summary>A disc whose colour comes from <paramref name="shade"/>(nx, ny) with nx, ny in -1..1 across it.</summary>
    public void Disc(float x, float y, float r, Func<float, float, Color> shade)
    {
        float aa = pixel;
        int x0 = Math.Max(0, Px(x - r) - 1), x1 = Math.Min(width - 1, Px(x + r) + 1);
        int y0 = Math.Max(0, Py(y + r) - 1), y1 = Math.Min(height - 1, Py(y - r) + 1);
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float dx = X(px) - x, dy = Y(py) - y;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Mathf.Clamp01((r - d) / aa + 0.5f);
                if (cover > 0f) Over(px, py, shade(dx / r, dy / r), cover);
            }
    }

    /// <summary>A filled polygon (any winding) with anti-aliased edges, coloured per point by <paramref name="shade"/>(x, y).</summary>
    public void Polygon(float[] xs, float[] ys, Func<float, float, Color> shade)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < xs.Length; i++)
        {
            minX = MathF.Min(minX, xs[i]); maxX = MathF.Max(maxX, xs[i]);
            minY = MathF.Min(minY, ys[i]); maxY = MathF.Max(maxY, ys[i]);
        }
        float aa = pixel;
        int x0 = Math.Max(0, Px(minX) - 1), x1 = Math.Min(width - 1, Px(maxX) + 1);
        int y0 = Math.Max(0, Py(maxY) - 1), y1 = Math.Min(height - 1, Py(minY) + 1);
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float x = X(px), y = Y(py);
                float d = SignedDistance(xs, ys, x, y);
                float cover = Mathf.Clamp01(-d / aa + 0.5f);
                if (cover > 0f) Over(px, py, shade(x, y), cover);
            }
    }

    /// <summary>Distance to a polygon's outline, negative inside.</summary>
    private static float SignedDistance(float[] xs, float[] ys, float x, float y)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = xs.Length - 1; i < xs.Length; j = i++)
        {
            float ax = xs[j], ay = ys[j], bx = xs[i], by = ys[i];
            float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            float t = Mathf.Clamp01((wx * ex + wy * ey) / MathF.Max(1e-6f, ex * ex + ey * ey));
            float qx = wx - ex * t, qy = wy - ey * t;
            best = MathF.Min(best, qx * qx + qy * qy);
            if ((ay > y) != (by > y) && x < ax + (y - ay) / (by - ay) * ex) inside = !inside;
        }
        float dist = MathF.Sqrt(best);
        return inside ? -dist : dist;
    }

    /// <summary>Haze: blends every painted pixel toward <paramref name="c"/>, by <paramref name="atBottom"/> at the bottom row to <paramref name="atTop"/> at the top.</summary>
    public void Haze(Color c, float atTop, float atBottom)
    {
        for (int py = 0; py < height; py++)
        {
            float k = atTop + (atBottom - atTop) * (py / (height - 1f));
            for (int px = 0; px < width; px++) Tint(px, py, c, k);
        }
    }

    public Texture2D ToTexture(string name)
    {
        BleedIntoClear(2);
        var t = new Texture2D(width, height, name);
        var p = t.pixels;
        for (int i = 0; i < p.Length; i++)
            p[i] = new Color(Mathf.Clamp01(_r[i]), Mathf.Clamp01(_g[i]), Mathf.Clamp01(_b[i]), Mathf.Clamp01(_a[i])).ToRgba32();
        t.Apply();
        return t;
    }

    /// <summary>
    /// Gives fully clear pixels next to painted ones the colour of their painted neighbours (their
    /// alpha stays 0). A clear pixel is black underneath, and a picture filtered as it is scaled
    /// blends that black into the anti-aliased rim of every shape: a thin grey outline round every
    /// cloud and crest.
    /// </summary>
    internal void BleedIntoClear(int passes)
    {
        var done = new bool[_a.Length];
        for (int i = 0; i < _a.Length; i++) done[i] = _a[i] > 0f;
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int py = 0; py < height; py++)
                for (int px = 0; px < width; px++)
                {
                    int i = py * width + px;
                    if (done[i]) continue;
                    float r = 0f, g = 0f, b = 0f, w = 0f;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int y = py + dy;
                        if (y < 0 || y >= height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int x = px + dx;
                            if (x < 0 || x >= width || (dx == 0 && dy == 0)) continue;
                            int j = y * width + x;
                            if (!done[j]) continue;
                            // Painted pixels count by their cover; bled ones (alpha 0) a little.
                            float k = MathF.Max(_a[j], 0.05f);
                            r += _r[j] * k; g += _g[j] * k; b += _b[j] * k; w += k;
                        }
                    }
                    if (w <= 0f) continue;
                    _r[i] = r / w; _g[i] = g / w; _b[i] = b / w;
                    next.Add(i);
                }
            foreach (int i in next) done[i] = true;
            if (next.Count == 0) break;
        }
    }

    public static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>Value noise for painting: smooth and the same for the same arguments.</summary>
internal static class MapNoise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    public static float Value(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        int xa = xi, xb = xi + 1;
        float a = Hash(xa, yi, seed), b = Hash(xb, yi, seed), c = Hash(xa, yi + 1, seed), d = Hash(xb, yi + 1, seed);
        float u = fx * fx * (3f - 2f * fx), v = fy * fy * (3f - 2f * fy);
        return (a + (b - a) * u) * (1f - v) + (c + (d - c) * u) * v;
    }

    /// <summary>Layered noise in 0..1: each octave twice as fine and half as strong as the last.</summary>
    public static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 17) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f; y *= 2f;
        }
        return sum / norm;
    }
}
