using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using static AuraClash.Game.Fight.Maps.PaintKit;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// The ruined city at dusk: a burning sky with a low hazy sun and smoke, a far skyline of broken
/// towers, nearer wrecked blocks with a few lit windows and smoke rising, rubble and a bent street
/// lamp, a cracked street, embers rising and ash drifting.
/// </summary>
internal static class DestroyedCityArt
{
    private static readonly Color SkyLow = C(1f, 0.62f, 0.30f);
    private static readonly Color Haze = C(0.86f, 0.45f, 0.36f);
    private static readonly Color Ember = C(1f, 0.62f, 0.22f);

    public static void Build(Transform root)
    {
        var b = MapScene.Backdrop(root, "Backdrop").transform;

        var sky = MapScene.Layer(b, "Sky", MapScene.SkyDepth);
        MapScene.Band(sky, "SkyBand", MapScene.SkyArea, MapScene.SkyLayer, "city/sky", PaintSky);

        var far = MapScene.Layer(b, "Skyline", MapScene.FarDepth);
        MapScene.Band(far, "SkylineBand", MapScene.FarArea, MapScene.FarLayer, "city/far", PaintFar);

        var mid = MapScene.Layer(b, "Blocks", MapScene.MidDepth);
        MapScene.Band(mid, "BlocksBand", MapScene.MidArea, MapScene.MidLayer, "city/mid", PaintMid);

        var near = MapScene.Layer(b, "Rubble", MapScene.NearDepth);
        var t = near.transform;
        float[] heaps = { -560f, -300f, 40f, 330f, 600f };
        for (int i = 0; i < heaps.Length; i++)
            MapScene.Painted(t, "Heap" + i, new Rect(heaps[i] - 80f, -112f, 160f, 60f), MapScene.NearLayer, "city/heap" + (i % 2), () => PaintHeap(i % 2));
        MapScene.Painted(t, "Girder", new Rect(-230f, -112f, 120f, 150f), MapScene.NearLayer + 1, "city/girder", PaintGirder);
        MapScene.Painted(t, "Lamp", new Rect(170f, -112f, 70f, 170f), MapScene.NearLayer + 1, "city/lamp", PaintLamp);
        MapScene.Motes(t, "Embers", MoteMotion.Rise, 56, Rect.MinMax(-520f, -115f, 520f, 230f), 0.7f, 2.2f, 14f,
            C(1f, 0.55f, 0.18f, 0.95f), C(1f, 0.85f, 0.40f, 0.9f), MapScene.NearLayer + 3, 23);
        MapScene.Motes(t, "Ash", MoteMotion.Drift, 34, Rect.MinMax(-520f, -115f, 520f, 230f), 0.8f, 1.8f, -9f,
            C(0.35f, 0.30f, 0.32f, 0.55f), C(0.55f, 0.48f, 0.46f, 0.45f), MapScene.NearLayer + 3, 29, BlendMode.Alpha);

        MapScene.Floor(b, "city/floor", PaintFloor, C(0.09f, 0.07f, 0.08f));
    }

    private static MapCanvas PaintSky()
    {
        var cv = MapScene.Canvas(MapScene.SkyArea, 0.34f);
        SkyByHeight(cv, new[] { 400f, 170f, 10f, -110f },
            new[] { C(0.16f, 0.05f, 0.16f), C(0.50f, 0.12f, 0.22f), C(0.92f, 0.38f, 0.24f), SkyLow });
        cv.Glow(-120f, -10f, 520f, 300f, C(1f, 0.55f, 0.25f), 0.45f, 1.8f);
        cv.Glow(-120f, -10f, 70f, 70f, C(1f, 0.88f, 0.55f), 0.9f, 1.2f);
        // Banks of smoke drifting across the light.
        Wisps(cv, C(0.28f, 0.09f, 0.14f), 0.004f, 0.012f, 0.45f, 0.8f, 0.75f, 51, 40f, 440f, additive: false);
        Wisps(cv, C(1f, 0.55f, 0.35f), 0.006f, 0.02f, 0.62f, 0.85f, 0.25f, 53, -60f, 200f, additive: true);
        return cv;
    }

    /// <summary>Towers side by side: each a width, a height and a broken top.</summary>
    private static void Skyline(MapCanvas cv, float x0, float x1, float minH, float maxH, float minW, float maxW, int seed,
        Color lit, Color shade, Color window, float windowChance, float baseY, float gapMax)
    {
        float x = x0;
        int i = 0;
        while (x < x1)
        {
            float w = minW + (maxW - minW) * MapNoise.Hash(i, 1, seed);
            float h = minH + (maxH - minH) * MapNoise.Hash(i, 2, seed);
            float gap = gapMax * MapNoise.Hash(i, 3, seed);
            float bx0 = x, bx1 = x + w, top = baseY + h;
            float breakSide = MapNoise.Hash(i, 4, seed);
            // A jagged broken crown: the roof line steps down toward one side.
            var xs = new List<float> { bx0, bx0 };
            var ys = new List<float> { baseY - 130f, top - (breakSide < 0.5f ? h * 0.25f : 0f) };
            int teeth = 4 + (int)(MapNoise.Hash(i, 5, seed) * 4f);
            for (int k = 1; k < teeth; k++)
            {
                float tx = bx0 + w * k / teeth;
                float drop = MapNoise.Hash(i * 13 + k, 6, seed) * h * 0.18f;
                float slope = breakSide < 0.5f ? (1f - k / (float)teeth) * h * 0.25f : (k / (float)teeth) * h * 0.3f;
                xs.Add(tx); ys.Add(top - drop - slope);
            }
            xs.Add(bx1); ys.Add(top - (breakSide < 0.5f ? 0f : h * 0.3f));
            xs.Add(bx1); ys.Add(baseY - 130f);
            int bi = i;
            cv.Polygon(xs.ToArray(), ys.ToArray(), (qx, qy) =>
            {
                // The side toward the low sun (left) catches light.
                var c = qx < bx0 + w * 0.22f ? lit : shade;
                float row = (qy - baseY) / 9f, col = (qx - bx0) / 7f;
                if (windowChance > 0f && qy < top - 10f && qy > baseY + 4f)
                {
                    float fr = row - MathF.Floor(row), fc = col - MathF.Floor(col);
                    if (fr > 0.35f && fr < 0.8f && fc > 0.3f && fc < 0.75f)
                    {
                        float on = MapNoise.Hash((int)MathF.Floor(col) + bi * 31, (int)MathF.Floor(row), seed + 9);
                        c = on < windowChance ? window : Color.Lerp(c, C(0f, 0f, 0f), 0.25f);
                    }
                }
                return c;
            });
            x += w + gap;
            i++;
        }
    }

    private static MapCanvas PaintFar()
    {
        var cv = MapScene.Canvas(MapScene.FarArea, 1.1f);
        Skyline(cv, -440f, 440f, 60f, 175f, 26f, 60f, 3, C(0.66f, 0.34f, 0.40f), C(0.52f, 0.26f, 0.36f), C(0.95f, 0.62f, 0.40f), 0.06f, -100f, 12f);
        cv.Haze(Haze, 0.1f, 0.55f);
        return cv;
    }

    private static MapCanvas PaintMid()
    {
        var cv = MapScene.Canvas(MapScene.MidArea, 1.2f);
        Skyline(cv, -470f, 470f, 25f, 135f, 45f, 95f, 7, C(0.40f, 0.19f, 0.22f), C(0.24f, 0.11f, 0.16f), C(1f, 0.72f, 0.36f), 0.10f, -105f, 0f);
        // Smoke rising from the fires, leaning with the wind and thinning as it climbs.
        float[] fires = { -300f, 60f, 330f };
        foreach (float fx in fires)
            for (int py = 0; py < cv.height; py++)
            {
                float y = cv.Y(py);
                if (y < -80f) continue;
                float rise = Mathf.Clamp01((y + 80f) / 220f);
                float fadeIn = MapCanvas.Smooth((y + 80f) / 30f);
                for (int px = 0; px < cv.width; px++)
                {
                    float x = cv.X(px);
                    float lean = fx + rise * rise * 110f;
                    float w = 12f + rise * 55f;
                    if (MathF.Abs(x - lean) > w * 1.6f) continue;
                    float n = MapNoise.Fbm(x * 0.035f, y * 0.035f - fx * 0.1f, 4, 61);
                    // Billowing edges: the plume's outline is pushed in and out by the noise.
                    float d = MathF.Abs(x - lean + (n - 0.5f) * w * 1.4f) / w;
                    if (d >= 1f) continue;
                    float k = MapCanvas.Smooth(1f - d) * MapCanvas.Smooth((n - 0.32f) * 3f) * (1f - rise) * fadeIn * 0.7f;
                    cv.Over(px, py, Color.Lerp(C(0.13f, 0.07f, 0.10f), C(0.28f, 0.15f, 0.18f), n), k);
                }
            }
        foreach (float fx in fires) cv.Glow(fx, -70f, 40f, 24f, Ember, 0.6f, 1.6f);
        cv.Haze(C(0.55f, 0.25f, 0.26f), 0.05f, 0.25f);
        return cv;
    }

    private static MapCanvas PaintHeap(int kind)
    {
        var cv = MapScene.Canvas(new Rect(-80f, -112f, 160f, 60f), 2.4f);
        var lit = C(0.62f, 0.40f, 0.36f);
        var dark = C(0.16f, 0.10f, 0.12f);
        // Slabs and blocks piled up, then the heap's outline over them.
        for (int i = 0; i < 16; i++)
        {
            float x = -62f + MapNoise.Hash(i, 1, 40 + kind) * 124f;
            float y = -108f + MapNoise.Hash(i, 2, 40 + kind) * (32f - MathF.Abs(x) * 0.35f);
            float w = 8f + MapNoise.Hash(i, 3, 40 + kind) * 18f, h = 5f + MapNoise.Hash(i, 4, 40 + kind) * 9f;
            float tilt = (MapNoise.Hash(i, 5, 40 + kind) - 0.5f) * 0.8f;
            float c = MathF.Cos(tilt), s = MathF.Sin(tilt);
            var xs = new[] { x - w * c + h * s, x + w * c + h * s, x + w * c - h * s, x - w * c - h * s };
            var ys = new[] { y - w * s - h * c + h * 2f, y + w * s - h * c + h * 2f, y + w * s + h * c - h * 2f + h * 2f, y - w * s + h * c };
            float tone = MapNoise.Hash(i, 6, 40 + kind);
            cv.Polygon(xs, ys, (qx, qy) =>
            {
                float top = Mathf.Clamp01((qy - y) / h * 0.5f + 0.5f);
                return Color.Lerp(dark, lit, 0.25f + top * 0.55f * (0.6f + tone * 0.6f));
            });
        }
        cv.Ridge(x => -112f + MathF.Max(0f, 38f - MathF.Abs(x) * 0.5f) + (MapNoise.Fbm(x * 0.08f, 1f, 3, 44 + kind) - 0.5f) * 14f,
            Color.Lerp(lit, C(1f, 0.7f, 0.5f), 0.2f), C(0.30f, 0.18f, 0.19f), dark, 3f, -112f, 0.12f, 45);
        return cv;
    }

    private static MapCanvas PaintGirder()
    {
        var cv = MapScene.Canvas(new Rect(-230f, -112f, 120f, 150f), 2.4f);
        var steel = C(0.22f, 0.13f, 0.16f);
        var lit = C(0.80f, 0.44f, 0.32f);
        // An I-beam bent over near its top, with holes along the web.
        var xs = new[] { -200f, -188f, -180f, -150f, -128f, -136f, -168f, -188f };
        var ys = new[] { -112f, -112f, -10f, 28f, 22f, 16f, -14f, -112f };
        cv.Polygon(xs, ys, (qx, qy) =>
        {
            // The flange facing the sunset is lit; the web between is in shadow, holed along its length.
            float left = qy < -10f ? -200f + (qy + 112f) * (20f / 102f) : -180f + (qy + 10f) * 0.8f;
            var c = qx - left < 3f ? lit : steel;
            float hole = ((qy + 112f) % 18f) - 9f;
            if (qy < -20f && MathF.Abs(hole) < 3f && qx > -191f && qx < -184f) c = C(0.12f, 0.06f, 0.08f);
            return c;
        });
        return cv;
    }

    private static MapCanvas PaintLamp()
    {
        var cv = MapScene.Canvas(new Rect(170f, -112f, 70f, 170f), 2.4f);
        var metal = C(0.20f, 0.13f, 0.16f);
        var lit = C(0.75f, 0.45f, 0.35f);
        cv.Box(180f, -112f, 190f, -104f, metal);
        // The post leans and bends toward the street.
        cv.Polygon(new[] { 182.5f, 187.5f, 196f, 220f, 222f, 193f }, new[] { -104f, -104f, 20f, 42f, 37f, 22f }, (qx, _) => qx < 185f ? lit : metal);
        cv.Polygon(new[] { 214f, 232f, 234f, 216f }, new[] { 40f, 30f, 26f, 36f }, (_, _) => metal);
        cv.Box(184f, -70f, 200f, -62f, C(0.55f, 0.14f, 0.12f));
        return cv;
    }

    private static MapCanvas PaintFloor()
    {
        var cv = MapScene.Canvas(MapScene.FloorArea, 1.6f);
        var asphalt = C(0.30f, 0.25f, 0.27f);
        var deep = C(0.10f, 0.08f, 0.10f);
        for (int py = 0; py < cv.height; py++)
        {
            float y = cv.Y(py) - MapScene.FloorTop;
            float depth = -y / MapScene.FloorDepth;
            for (int px = 0; px < cv.width; px++)
            {
                float x = cv.X(px);
                // The street runs away from the viewer: its texture grows finer towards the kerb.
                float near = 0.45f + depth;
                float n = MapNoise.Fbm(x * 0.0625f / near, y * 0.1f / near, 3, 71);
                float fine = MapNoise.Hash(px, py, 73);
                var c = Color.Lerp(asphalt, deep, Mathf.Clamp01(depth * 0.85f + (n - 0.5f) * 0.6f));
                // Patches of broken asphalt and lighter, dusty concrete between them.
                float patch = MapNoise.Fbm(x * 0.012f / near + 11f, y * 0.05f / near, 3, 81);
                if (patch > 0.58f) c = Color.Lerp(c, C(0.46f, 0.38f, 0.36f), MapCanvas.Smooth((patch - 0.58f) * 10f) * 0.5f);
                // Scattered grit and stones, each lit on top and shadowed below.
                float grit = MapNoise.Value(x * 0.5f / near, y * 0.9f / near, 83);
                if (grit > 0.86f) c = Color.Lerp(c, C(0.62f, 0.50f, 0.44f), (grit - 0.86f) * 4f);
                else if (grit < 0.08f) c = Color.Lerp(c, deep, (0.08f - grit) * 5f);
                // The sky's light lies across the street in a broad warm band that fades toward the viewer.
                c = Color.Lerp(c, C(0.62f, 0.34f, 0.28f), 0.28f * MapCanvas.Smooth(1f - depth * 1.6f));
                // A kerb of broken stones along the far edge, with a dark gutter in front of it.
                if (y > -12f && y <= -6f)
                {
                    float stone = ((x % 22f) + 22f) % 22f;
                    bool gap = stone < 1.6f || MapNoise.Hash((int)MathF.Floor(x / 22f), 5, 87) < 0.2f;
                    c = gap ? Color.Lerp(c, deep, 0.6f) : Color.Lerp(C(0.52f, 0.42f, 0.40f), C(0.72f, 0.56f, 0.48f), Mathf.Clamp01((y + 12f) / 6f));
                }
                else if (y > -16f && y <= -12f) c = Color.Lerp(c, deep, 0.55f);
                c = Shift(c, (fine - 0.5f) * 0.06f);
                // Cracks: thin lines where the noise crosses a level.
                float crack = MathF.Abs(MapNoise.Fbm(x * 0.02f, y * 0.06f, 3, 77) - 0.5f);
                if (crack < 0.004f + depth * 0.006f) c = Color.Lerp(c, C(0.06f, 0.03f, 0.05f), 0.55f);
                // A worn lane mark a third of the way down, and the sky's glow on the kerb.
                if (y < -44f && y > -50f && ((x % 64f) + 64f) % 64f < 34f) c = Color.Lerp(c, C(0.85f, 0.72f, 0.45f), 0.45f * (0.5f + n));
                if (y > -6f) c = Color.Lerp(c, C(0.80f, 0.46f, 0.34f), 0.5f * (1f + y / 6f));
                // Puddles catching the orange sky.
                float puddle = MapNoise.Fbm(x * 0.0625f + 3f, y * 0.16f, 2, 79);
                if (puddle > 0.7f && y < -20f) c = Color.Lerp(c, C(0.85f, 0.42f, 0.30f), MapCanvas.Smooth((puddle - 0.7f) * 12f) * 0.55f);
                cv.Over(px, py, c, 1f);
            }
        }
        return cv;
    }
}
