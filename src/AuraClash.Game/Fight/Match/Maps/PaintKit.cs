using AuraClash.Engine;

namespace AuraClash.Game.Fight.Maps;

/// <summary>Painting steps the three maps share: skies by height, shaded ranges, cloud banks, floor slabs.</summary>
internal static class PaintKit
{
    public static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static Color Shift(Color c, float k) => new(Mathf.Clamp01(c.r + k), Mathf.Clamp01(c.g + k), Mathf.Clamp01(c.b + k), c.a);

    /// <summary>Fills the canvas with colours set at heights (<paramref name="ys"/> from high to low), eased between.</summary>
    public static void SkyByHeight(MapCanvas cv, float[] ys, Color[] cs)
    {
        for (int py = 0; py < cv.height; py++)
        {
            float y = cv.Y(py);
            Color c = cs[^1];
            if (y >= ys[0]) c = cs[0];
            else
                for (int i = 0; i < ys.Length - 1; i++)
                    if (y < ys[i] && y >= ys[i + 1]) { c = Color.Lerp(cs[i], cs[i + 1], MapCanvas.Smooth((ys[i] - y) / (ys[i] - ys[i + 1]))); break; }
            for (int px = 0; px < cv.width; px++) cv.Over(px, py, c, 1f);
        }
    }

    /// <summary>Soft cloud or nebula wisps: fbm above a threshold, stretched by the scales, added or laid over.</summary>
    public static void Wisps(MapCanvas cv, Color c, float sx, float sy, float from, float to, float strength, int seed, float yLow, float yHigh, bool additive)
    {
        for (int py = 0; py < cv.height; py++)
        {
            float y = cv.Y(py);
            float band = MapCanvas.Smooth((y - yLow) / 60f) * MapCanvas.Smooth((yHigh - y) / 60f);
            if (band <= 0f) continue;
            for (int px = 0; px < cv.width; px++)
            {
                float x = cv.X(px);
                float n = MapNoise.Fbm(x * sx, y * sy, 4, seed);
                float k = MapCanvas.Smooth((n - from) / (to - from)) * strength * band;
                if (k <= 0f) continue;
                if (additive) cv.Add(px, py, c, k);
                else cv.Over(px, py, c, k);
            }
        }
    }

    /// <summary>
    /// A mountain range: <paramref name="ridge"/> gives the crest; faces turned to the light (from the
    /// left when <paramref name="lightFromLeft"/>) are lit, the others in shadow; above
    /// <paramref name="snowLine"/> a cap; the foot fades into <paramref name="haze"/>.
    /// </summary>
    public static void Range(MapCanvas cv, Func<float, float> ridge, Color lit, Color shadow, Color cap, float snowLine, Color haze,
        float hazeTop, float hazeBottom, bool lightFromLeft, int seed)
    {
        float aa = cv.pixel;
        for (int px = 0; px < cv.width; px++)
        {
            float x = cv.X(px);
            float h = ridge(x);
            // The slope over a wide step: a straight face keeps its tone, but light and shadow meet
            // over a soft band at the crest instead of splitting the peak down a hard line.
            float slope = (ridge(x + 22f) - ridge(x - 22f)) / 44f;
            for (int py = 0; py < cv.height; py++)
            {
                float y = cv.Y(py);
                float d = h - y;
                float cover = Mathf.Clamp01(d / aa + 0.5f);
                if (cover <= 0f) continue;
                // Faces: the crest's slope carried down with some rock noise, so ridges show gullies.
                float gully = (MapNoise.Fbm(x * 0.045f, y * 0.012f, 3, seed) - 0.5f) * 1.6f;
                float s = (lightFromLeft ? slope : -slope) + gully * 0.6f;
                float light = MapCanvas.Smooth(s * 0.9f + 0.5f);
                // Deeper down a face the light spreads round: the shadow side lightens towards the foot.
                light = Mathf.Clamp01(light + 0.25f * Mathf.Clamp01(d / 160f) * (1f - light));
                var c = Color.Lerp(shadow, lit, 0.18f + 0.82f * light);
                if (y > snowLine)
                {
                    float snow = MapCanvas.Smooth((y - snowLine) / 25f + (MapNoise.Value(x * 0.1f, y * 0.1f, seed + 5) - 0.5f));
                    c = Color.Lerp(c, Color.Lerp(Color.Lerp(cap, shadow, 0.35f), cap, light), snow);
                }
                float hz = hazeTop + (hazeBottom - hazeTop) * Mathf.Clamp01((h - y) / MathF.Max(1f, h - cv.bottom));
                c = Color.Lerp(c, haze, hz);
                cv.Over(px, py, c, cover);
            }
        }
    }

    /// <summary>Bumps for a cloud bank's crest: circles in a row, sizes and heights from the seed.</summary>
    public static float[] Billows(float x0, float x1, float baseY, float minR, float maxR, int seed)
    {
        var list = new List<float>();
        float x = x0;
        int i = 0;
        while (x < x1 + maxR)
        {
            float r = minR + (maxR - minR) * MapNoise.Hash(i, 7, seed);
            list.Add(x);
            list.Add(baseY + (MapNoise.Hash(i, 8, seed) - 0.5f) * r * 0.8f);
            list.Add(r);
            x += r * (0.9f + 0.5f * MapNoise.Hash(i, 9, seed));
            i++;
        }
        return list.ToArray();
    }

    public static float BillowTop(float[] b, float x)
    {
        float top = float.MinValue;
        for (int i = 0; i < b.Length; i += 3)
        {
            float dx = x - b[i];
            float r = b[i + 2];
            if (dx < -r || dx > r) continue;
            top = MathF.Max(top, b[i + 1] + MathF.Sqrt(r * r - dx * dx));
        }
        return top;
    }

    /// <summary>A cloud bank: billowed crest lit from above, body shading to a cool underside at <paramref name="underY"/>.</summary>
    public static void CloudBank(MapCanvas cv, float[] billows, Color top, Color body, Color under, float underY, float alpha, int seed)
    {
        float aa = cv.pixel;
        for (int px = 0; px < cv.width; px++)
        {
            float x = cv.X(px);
            float crest = BillowTop(billows, x);
            if (crest == float.MinValue) continue;
            for (int py = 0; py < cv.height; py++)
            {
                float y = cv.Y(py);
                float d = crest - y;
                float cover = Mathf.Clamp01(d / aa + 0.5f);
                if (cover <= 0f) continue;
                float n = MapNoise.Fbm(x * 0.03f, y * 0.05f, 3, seed);
                float rim = MapCanvas.Smooth(1f - d / (14f + n * 10f));
                var c = Color.Lerp(body, under, MapCanvas.Smooth((crest - 20f - y) / MathF.Max(10f, crest - 20f - underY)) * (0.7f + n * 0.5f));
                c = Color.Lerp(c, top, rim);
                cv.Over(px, py, c.WithAlpha(alpha), cover);
            }
        }
    }

    /// <summary>Darkens the lower part of a band toward its base (depth, contact shadow).</summary>
    public static void ShadeBelow(MapCanvas cv, float fromY, float toY, Color c, float k)
    {
        for (int py = 0; py < cv.height; py++)
        {
            float y = cv.Y(py);
            float t = MapCanvas.Smooth((fromY - y) / (fromY - toY)) * k;
            if (t <= 0f) continue;
            for (int px = 0; px < cv.width; px++) cv.Tint(px, py, c, t);
        }
    }
}
