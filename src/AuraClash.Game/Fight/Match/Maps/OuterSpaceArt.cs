/*
 * Paints the asteroid arena in five colour schemes and assembles each as a parallax backdrop.
 * Build makes one backdrop per palette and puts them in the MapStory slots, which later leaves one
 * of them active. Backdrop only places quads and motes and hands each quad a key and a paint
 * function; the Paint methods run later, when a quad first shows or a thumbnail needs its picture.
 * A quad's area and the canvas its paint function makes must have the same size, or the picture is
 * stretched. Shapes come from hashes and noise with fixed seeds, so a palette gives the same
 * picture on every run.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using static AuraClash.Game.Fight.Maps.PaintKit;

namespace AuraClash.Game.Fight.Maps;

/// <summary>One look of the asteroid arena: the colours of its sky, its sun, its planet and its rock.</summary>
internal sealed class SpacePalette
{
    /// <summary>
    /// Part of the key of each picture painted from this palette, so every look needs its own
    /// value; two looks with the same key would ask for the same pictures.
    /// </summary>
    public string key = "";
    /// <summary>
    /// The sky's colours at heights 400, 160 and -40. The last two are also mixed into the haze
    /// over the horizon layer, so changing them recolours the distant rock too.
    /// </summary>
    public Color skyTop, skyMid, skyLow;
    public Color nebulaA, nebulaB;
    /// <summary>
    /// Strength of the two coloured veils, scaled by 0.75 for nebulaA and 0.6 for nebulaB; 0.5
    /// gives 0.375 and 0.3. The dark lanes keep a fixed strength.
    /// </summary>
    public float nebula = 0.5f;
    public Color sun;
    /// <summary>
    /// Where the sun glows in the sky picture. The planet is shaded from this direction as well,
    /// while the rocks use light, so moving the sun means checking both.
    /// </summary>
    public Vector2 sunAt;
    /// <summary>
    /// Zero leaves the sun's glow out of the sky; the planet is still shaded from sunAt.
    /// </summary>
    public float sunSize;
    public Color planetLit, planetDark, planetBand, planetRim;
    public Vector2 planetAt;
    public float planetRadius;
    public bool ring;
    /// <summary>
    /// Zero, the value when a palette sets none, means no moon is built, and moonAt is then unused.
    /// </summary>
    public float moonRadius;
    public Vector2 moonAt;
    public Color rockLit, rockBody, rockDark;
    public Color crystal;
    public Color moteA, moteB;
    public MoteMotion grit = MoteMotion.Drift;
    /// <summary>
    /// Passed to the motes as their speed; each one moves at 0.5 to 1.5 times this, so 5 gives 2.5
    /// to 7.5 units per second.
    /// </summary>
    public float gritSpeed = 5f;
    /// <summary>
    /// Base number for two sets: half as many twinkling motes and four times as many faint painted
    /// dots, so 110 gives 55 and 440.
    /// </summary>
    public int stars = 110;
    public bool lightning;
    /// <summary>Which way the light falls across the rock (from the sun's side).</summary>
    public Vector2 light = new(-0.6f, 0.8f);
}

/// <summary>
/// The asteroid drifting in open space, where the story is fought: a star field and nebula, a
/// planet (and moon) far off, a broken horizon with floating rocks, rock spires and glowing
/// crystals, a cratered floor. Its default look and the four chapter looks (dawn, sunset, storm,
/// night) are five backdrops on the map; <see cref="MapStory"/> shows one.
/// </summary>
internal static class OuterSpaceArt
{
    /// <summary>
    /// Leaves light at its default of (-0.6, 0.8), which suits a sun placed at the upper left.
    /// </summary>
    public static readonly SpacePalette Default = new()
    {
        key = "deep",
        skyTop = C(0.02f, 0.01f, 0.06f), skyMid = C(0.09f, 0.04f, 0.22f), skyLow = C(0.26f, 0.10f, 0.38f),
        nebulaA = C(0.60f, 0.28f, 0.85f), nebulaB = C(0.20f, 0.45f, 0.95f), nebula = 0.55f,
        sun = C(0.85f, 0.90f, 1f), sunAt = new(-320f, 190f), sunSize = 26f,
        planetLit = C(0.46f, 0.66f, 1f), planetDark = C(0.06f, 0.08f, 0.26f), planetBand = C(0.70f, 0.84f, 1f), planetRim = C(0.45f, 0.72f, 1f),
        planetAt = new(165f, 55f), planetRadius = 105f, ring = true,
        moonAt = new(-265f, 62f), moonRadius = 20f,
        rockLit = C(0.70f, 0.62f, 0.80f), rockBody = C(0.32f, 0.27f, 0.42f), rockDark = C(0.12f, 0.10f, 0.20f),
        crystal = C(0.40f, 0.92f, 1f), moteA = C(0.70f, 0.80f, 1f, 0.7f), moteB = C(0.85f, 0.60f, 1f, 0.6f),
    };

    /// <summary>The four chapter looks, in story order.</summary>
    public static readonly SpacePalette[] Chapters =
    {
        new()
        {
            key = "dawn",
            skyTop = C(0.02f, 0.04f, 0.13f), skyMid = C(0.07f, 0.18f, 0.36f), skyLow = C(0.80f, 0.48f, 0.34f),
            nebulaA = C(1f, 0.72f, 0.45f), nebulaB = C(0.30f, 0.72f, 0.88f), nebula = 0.3f,
            sun = C(1f, 0.86f, 0.52f), sunAt = new(-85f, 95f), sunSize = 70f,
            planetLit = C(0.55f, 0.78f, 0.80f), planetDark = C(0.06f, 0.12f, 0.22f), planetBand = C(0.90f, 0.82f, 0.62f), planetRim = C(1f, 0.78f, 0.45f),
            planetAt = new(-175f, 30f), planetRadius = 115f,
            moonAt = new(250f, 70f), moonRadius = 14f,
            rockLit = C(1f, 0.76f, 0.52f), rockBody = C(0.42f, 0.30f, 0.36f), rockDark = C(0.16f, 0.12f, 0.22f),
            crystal = C(1f, 0.86f, 0.45f), moteA = C(1f, 0.90f, 0.65f, 0.7f), moteB = C(0.65f, 0.90f, 1f, 0.6f),
            stars = 60, light = new(-0.5f, 0.85f),
        },
        new()
        {
            key = "sunset",
            skyTop = C(0.08f, 0.01f, 0.06f), skyMid = C(0.36f, 0.06f, 0.14f), skyLow = C(0.98f, 0.42f, 0.18f),
            nebulaA = C(1f, 0.46f, 0.24f), nebulaB = C(0.78f, 0.14f, 0.38f), nebula = 0.6f,
            sun = C(1f, 0.50f, 0.25f), sunAt = new(60f, -5f), sunSize = 105f,
            planetLit = C(0.55f, 0.22f, 0.22f), planetDark = C(0.10f, 0.03f, 0.06f), planetBand = C(0.80f, 0.40f, 0.28f), planetRim = C(1f, 0.50f, 0.30f),
            planetAt = new(-250f, 125f), planetRadius = 48f,
            rockLit = C(1f, 0.54f, 0.36f), rockBody = C(0.38f, 0.16f, 0.18f), rockDark = C(0.14f, 0.05f, 0.09f),
            crystal = C(1f, 0.45f, 0.30f), moteA = C(1f, 0.62f, 0.25f, 0.9f), moteB = C(1f, 0.85f, 0.45f, 0.8f),
            grit = MoteMotion.Rise, gritSpeed = 12f, stars = 40, light = new(0.2f, 0.95f),
        },
        new()
        {
            key = "storm",
            skyTop = C(0.02f, 0.03f, 0.05f), skyMid = C(0.05f, 0.14f, 0.16f), skyLow = C(0.18f, 0.36f, 0.30f),
            nebulaA = C(0.35f, 0.95f, 0.62f), nebulaB = C(0.58f, 0.30f, 0.95f), nebula = 0.85f,
            sun = C(0.75f, 1f, 0.85f), sunAt = new(-330f, 70f), sunSize = 14f,
            planetLit = C(0.40f, 0.75f, 0.60f), planetDark = C(0.03f, 0.08f, 0.10f), planetBand = C(0.72f, 0.95f, 0.70f), planetRim = C(0.50f, 1f, 0.70f),
            planetAt = new(150f, 85f), planetRadius = 90f,
            rockLit = C(0.58f, 0.84f, 0.74f), rockBody = C(0.20f, 0.26f, 0.30f), rockDark = C(0.07f, 0.10f, 0.12f),
            crystal = C(0.62f, 1f, 0.52f), moteA = C(0.70f, 1f, 0.80f, 0.7f), moteB = C(0.75f, 0.60f, 1f, 0.7f),
            gritSpeed = 26f, stars = 50, lightning = true, light = new(0.6f, 0.8f),
        },
        new()
        {
            key = "night",
            skyTop = C(0f, 0f, 0.02f), skyMid = C(0.02f, 0.03f, 0.10f), skyLow = C(0.06f, 0.11f, 0.24f),
            nebulaA = C(0.25f, 0.95f, 0.78f), nebulaB = C(0.35f, 0.40f, 1f), nebula = 0.35f,
            sun = C(0.80f, 0.88f, 1f), sunAt = new(-200f, 58f), sunSize = 34f,
            planetLit = C(0.30f, 0.40f, 0.70f), planetDark = C(0.02f, 0.03f, 0.08f), planetBand = C(0.45f, 0.55f, 0.85f), planetRim = C(0.40f, 0.60f, 1f),
            planetAt = new(235f, 20f), planetRadius = 85f,
            moonAt = new(-200f, 58f), moonRadius = 38f,
            rockLit = C(0.62f, 0.72f, 0.95f), rockBody = C(0.17f, 0.19f, 0.32f), rockDark = C(0.05f, 0.06f, 0.13f),
            crystal = C(0.55f, 0.72f, 1f), moteA = C(0.75f, 0.85f, 1f, 0.6f), moteB = C(0.55f, 1f, 0.85f, 0.5f),
            stars = 200, light = new(-0.7f, 0.7f),
        },
    };

    /// <summary>The five backdrops and the story component that picks one.</summary>
    public static void Build(GameObject root)
    {
        // Slot 0 is the look outside story mode, and MapStory.BackgroundForLevel returns 1 to 4
        // for the chapters. The order of Chapters therefore decides which levels show which look.
        var story = root.AddComponent<MapStory>();
        story.MAP[0] = Backdrop(root.transform, "Background", Default);
        for (int i = 0; i < Chapters.Length; i++)
        {
            // MAP has five slots, so a fifth chapter palette would write past its end unless the
            // array and the clamp in BackgroundForLevel grow with it.
            story.MAP[i + 1] = Backdrop(root.transform, "Chapter" + (i + 1), Chapters[i]);
            // Switched off here, so only the default look is active until MapStory shows the one
            // for the chosen level.
            story.MAP[i + 1]!.SetActive(false);
        }
    }

    /// <summary>
    /// Stacks the layers from far to near. Each paint function captures the palette and reads it
    /// only when the picture is made, so a palette must not change after this call.
    /// </summary>
    private static GameObject Backdrop(Transform root, string name, SpacePalette p)
    {
        var go = MapScene.Backdrop(root, name);
        var b = go.transform;
        string k = "space/" + p.key + "/";

        var sky = MapScene.Layer(b, "Sky", MapScene.SkyDepth);
        MapScene.Band(sky, "SkyBand", MapScene.SkyArea, MapScene.SkyLayer, k + "sky", () => PaintSky(p));
        if (p.lightning)
        {
            // The bolts get an additive quad of their own above the sky instead of being painted
            // into it, so the SkyFlash component sits on them alone. They cover the same area as
            // the sky and stay lined up with it.
            var bolts = MapScene.Painted(sky.transform, "Lightning", MapScene.SkyArea, MapScene.SkyLightLayer, k + "lightning", () => PaintLightning(p), BlendMode.Additive);
            bolts.gameObject.AddComponent<SkyFlash>();
        }
        // Speed is 0 because twinkling motes pulse in place. They share the sky's parallax, so
        // they don't slide against the faint stars painted into it.
        MapScene.Motes(sky.transform, "Stars", MoteMotion.Twinkle, p.stars / 2, Rect.MinMax(-520f, -120f, 520f, 300f), 0.8f, 2.4f, 0f,
            C(1f, 1f, 1f, 0.95f), Color.Lerp(p.nebulaB, Color.white, 0.6f), MapScene.SkyLightLayer, 31);

        var far = MapScene.Layer(b, "Planet", MapScene.FarDepth);
        // Twice the radius to each side leaves room for the ring, which reaches 1.85 radii before
        // its tilt. PaintPlanet computes the same rectangle again; change both together.
        MapScene.Painted(far.transform, "PlanetBody", Rect.MinMax(p.planetAt.X - p.planetRadius * 2f, p.planetAt.Y - p.planetRadius * 1.3f,
            p.planetAt.X + p.planetRadius * 2f, p.planetAt.Y + p.planetRadius * 1.3f), MapScene.FarLayer, k + "planet", () => PaintPlanet(p));
        // One sorting step above the planet, so the moon covers it where they overlap. PaintMoon
        // repeats this 1.6 radius margin.
        if (p.moonRadius > 0f)
            MapScene.Painted(far.transform, "Moon", Rect.MinMax(p.moonAt.X - p.moonRadius * 1.6f, p.moonAt.Y - p.moonRadius * 1.6f,
                p.moonAt.X + p.moonRadius * 1.6f, p.moonAt.Y + p.moonRadius * 1.6f), MapScene.FarLayer + 1, k + "moon", () => PaintMoon(p));

        var mid = MapScene.Layer(b, "Horizon", MapScene.MidDepth);
        MapScene.Band(mid, "HorizonBand", MapScene.MidArea, MapScene.MidLayer, k + "mid", () => PaintMid(p));

        var near = MapScene.Layer(b, "Spires", MapScene.NearDepth);
        // The outer spires stand beyond the middle of the view. Their feet at -112 lie below the
        // floor's top at -94, and the floor sorts in front, so the cut-off base stays hidden.
        float[] spires = { -540f, -250f, 255f, 545f };
        for (int i = 0; i < spires.Length; i++)
        {
            // Height and kind both follow from the index: 0 and 2 are tall (120) and of kind 0, 1
            // and 3 are short (85) and of kind 1. The key names only the kind, so two spires of
            // one kind must also share a height.
            float h = i % 2 == 0 ? 120f : 85f;
            int kind = i % 2;
            // Painted around x = 0 and placed by its quad, so four spires need two pictures. The
            // function captures h and kind, which are new in each pass; capturing i instead would
            // give it the loop's final value, 4.
            MapScene.Painted(near.transform, "Spire" + i, Rect.MinMax(spires[i] - 55f, -112f, spires[i] + 55f, -100f + h + 20f), MapScene.NearLayer,
                k + "spire" + kind, () => PaintSpire(p, kind, h));
        }
        float[] crystals = { -390f, -150f, 160f, 400f };
        // All four clusters use one key and one picture, so they look alike; only their places
        // differ.
        for (int i = 0; i < crystals.Length; i++)
            MapScene.Painted(near.transform, "Crystals" + i, Rect.MinMax(crystals[i] - 30f, -112f, crystals[i] + 30f, -40f), MapScene.NearLayer + 1,
                k + "crystals", () => PaintCrystals(p));
        MapScene.Motes(near.transform, "Grit", p.grit, p.grit == MoteMotion.Rise ? 50 : 40, Rect.MinMax(-520f, -115f, 520f, 220f), 0.7f, 2.2f, p.gritSpeed,
            p.moteA, p.moteB, MapScene.NearLayer + 3, 17);

        // The fill under and beside the painted strip takes rockDark, the colour the strip darkens
        // toward at its lower edge, which keeps the seam faint.
        MapScene.Floor(b, k + "floor", () => PaintFloor(p), p.rockDark);
        return go;
    }

    private static MapCanvas PaintSky(SpacePalette p)
    {
        // A coarse canvas, 544 by 245 pixels for 1600 by 720 units, is enough for soft gradients.
        // One pixel is about 3 units wide, which sets the size of the faint stars.
        var cv = MapScene.Canvas(MapScene.SkyArea, 0.34f);
        // Heights and colours pair up by position, from top to bottom. The fourth colour warms the
        // lowest sky by a quarter of the sun's colour.
        SkyByHeight(cv, new[] { 400f, 160f, -40f, -140f }, new[] { p.skyTop, p.skyMid, p.skyLow, Color.Lerp(p.skyLow, p.sun, 0.25f) });
        // Two veils of nebula, one in each colour, and fine dust lanes through them.
        Wisps(cv, p.nebulaA, 0.0035f, 0.007f, 0.48f, 0.85f, p.nebula * 0.75f, 41, -200f, 400f, additive: true);
        Wisps(cv, p.nebulaB, 0.005f, 0.009f, 0.52f, 0.9f, p.nebula * 0.6f, 43, -120f, 420f, additive: true);
        // Laid over the veils rather than added, in the dark colour of the upper sky, so it cuts
        // lanes through them; it has to come after both.
        Wisps(cv, p.skyTop, 0.012f, 0.02f, 0.6f, 0.85f, 0.4f, 47, -100f, 400f, additive: false);
        // Faint stars painted in; the bright ones twinkle on top.
        for (int i = 0; i < p.stars * 4; i++)
        {
            // Seeds don't depend on the palette, so every look has its dots in the same places and
            // a higher star count only adds more.
            int px = (int)(MapNoise.Hash(i, 61, 3) * cv.width), py = (int)(MapNoise.Hash(i, 62, 3) * cv.height);
            float b = 0.25f + MapNoise.Hash(i, 63, 3) * 0.6f;
            cv.Add(px, py, C(0.9f, 0.92f, 1f), b);
        }
        if (p.sunSize > 0f)
        {
            // Two glows make the sun: a wide, flattened halo and then a small, whiter core. With
            // sunSize 26 the halo reaches 130 units sideways and 94 up and down, the core about
            // 42.
            cv.Glow(p.sunAt.X, p.sunAt.Y, p.sunSize * 5f, p.sunSize * 3.6f, p.sun, 0.32f, 2.6f);
            cv.Glow(p.sunAt.X, p.sunAt.Y, p.sunSize * 1.6f, p.sunSize * 1.6f, Color.Lerp(p.sun, Color.white, 0.5f), 0.9f, 1.5f);
        }
        return cv;
    }

    private static MapCanvas PaintLightning(SpacePalette p)
    {
        var cv = MapScene.Canvas(MapScene.SkyArea, 0.6f);
        // Three bolts start at x = -380, -50 and 280 and end near heights -20, 10 and 40. The
        // bolt's index is its seed, so each takes a different path.
        for (int bolt = 0; bolt < 3; bolt++) Bolt(cv, -380f + bolt * 330f, 330f, -20f + bolt * 30f, bolt, p.nebulaA);
        return cv;
    }

    /// <summary>A forked bolt of light across the sky, drawn as a jagged glowing path.</summary>
    private static void Bolt(MapCanvas cv, float x, float yTop, float yBottom, int seed, Color tint)
    {
        float y = yTop;
        int step = 0;
        // Each step drops at least 12 and at most 26 units, so the loop ends, and the last step
        // may pass yBottom by less than one step. Sideways it moves up to 20 units either way.
        while (y > yBottom)
        {
            float nx = x + (MapNoise.Hash(step, seed, 71) - 0.5f) * 40f;
            float ny = y - 12f - MapNoise.Hash(step, seed, 72) * 14f;
            // Seven stamps along each piece lie at most about 5.5 units apart, closer than the
            // glows are wide, so they merge into an unbroken line.
            for (int s = 0; s <= 6; s++)
            {
                float t = s / 6f;
                float gx = x + (nx - x) * t, gy = y + (ny - y) * t;
                cv.Glow(gx, gy, 9f, 9f, tint, 0.35f, 2f);
                cv.Glow(gx, gy, 3.5f, 3.5f, Color.white, 0.7f, 1f);
            }
            x = nx; y = ny; step++;
        }
    }

    /// <summary>
    /// Painted back to front: halo, far half of the ring, globe, near half of the ring. The globe
    /// hides part of the far half only because it is drawn between the two.
    /// </summary>
    private static MapCanvas PaintPlanet(SpacePalette p)
    {
        float r = p.planetRadius;
        var area = Rect.MinMax(p.planetAt.X - r * 2f, p.planetAt.Y - r * 1.3f, p.planetAt.X + r * 2f, p.planetAt.Y + r * 1.3f);
        var cv = MapScene.Canvas(area, 1.3f);
        float cx = p.planetAt.X, cy = p.planetAt.Y;
        // Direction from the planet to the sun, (-0.96, 0.27) for the default look. The small 0.01
        // keeps the vector from being zero, which could not be normalised, when both stand at the
        // same point.
        var light = Vector2.Normalize(new Vector2(p.sunAt.X - cx, p.sunAt.Y - cy + 0.01f));
        cv.Glow(cx, cy, r * 1.35f, r * 1.35f, p.planetRim, 0.55f, 2.5f);
        if (p.ring) Ring(cv, cx, cy, r, p, back: true);
        cv.Disc(cx, cy, r, (nx, ny) =>
        {
            // Treats the disc as a ball: z is how far the surface bulges toward the viewer, 1 in
            // the middle and 0 at the edge. The clamp keeps rounding from putting a negative
            // number under the root.
            float z = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
            // The z term adds some light from the viewer's side, so the middle of the globe isn't
            // black when the sun stands to one side.
            float lit = Mathf.Clamp01(nx * light.X + ny * light.Y + z * 0.35f);
            // Bends the bands to suggest a ball: ny = 0.3 gives 0.3 at the centre line but 0.5 at
            // nx = 0.8. The lower limit keeps the divisor at 0.2 or more near the left and right
            // edges.
            float lat = ny / MathF.Max(0.2f, MathF.Sqrt(MathF.Max(0.04f, 1f - nx * nx)));
            // The noise changes fast with lat and slowly with nx, which stretches it into bands
            // across the globe.
            float band = MapNoise.Fbm(lat * 6f, nx * 0.8f + lat * 0.4f, 4, 81);
            var surface = Color.Lerp(p.planetLit, p.planetBand, MapCanvas.Smooth((band - 0.35f) * 2f));
            var c = Color.Lerp(p.planetDark, surface, MapCanvas.Smooth(lit * 1.3f));
            float edge = 1f - z;
            // Grows toward the edge and is multiplied by lit, so the rim colour appears on the
            // sunward side only.
            return Color.Lerp(c, p.planetRim, edge * edge * lit * 0.9f);
        });
        if (p.ring) Ring(cv, cx, cy, r, p, back: false);
        return cv;
    }

    /// <summary>
    /// Tests every pixel of the canvas and paints one half per call, so PaintPlanet can draw the
    /// globe between the halves.
    /// </summary>
    private static void Ring(MapCanvas cv, float cx, float cy, float r, SpacePalette p, bool back)
    {
        for (int py = 0; py < cv.height; py++)
            for (int px = 0; px < cv.width; px++)
            {
                float x = cv.X(px) - cx, y = cv.Y(py) - cy;
                // A tilted ellipse: rotate, squash, measure.
                float rx = x * 0.96f + y * 0.28f, ry = (-x * 0.28f + y * 0.96f) * 4.2f;
                // Distance in planet radii after the tilt and squash; the ring runs from 1.3 to
                // 1.85. For a radius of 105, a point 157.5 units along the ring's long axis and
                // one 37.5 units across it both give 1.5.
                float d = MathF.Sqrt(rx * rx + ry * ry) / r;
                if (d < 1.3f || d > 1.85f) continue;
                // Positive ry is the upper side of the tilted ring, which counts as the half
                // passing behind the planet.
                bool behind = ry > 0f;
                if (behind != back) continue;
                if (!back && x * x + y * y < r * r && ry > 0f) continue;
                // Swings between 0.1 and 1 about five times across the ring's width, which makes
                // the fine bands.
                float bands = 0.55f + 0.45f * MathF.Sin(d * 60f);
                // Fades the inner and outer edges over 0.08 and 0.1 radii, so the ring has no hard
                // border.
                float fade = MapCanvas.Smooth((d - 1.3f) / 0.08f) * MapCanvas.Smooth((1.85f - d) / 0.1f);
                cv.Over(px, py, Color.Lerp(p.planetBand, p.planetRim, 0.4f).WithAlpha(0.55f * bands * fade), 1f);
            }
    }

    private static MapCanvas PaintMoon(SpacePalette p)
    {
        float r = p.moonRadius;
        var cv = MapScene.Canvas(Rect.MinMax(p.moonAt.X - r * 1.6f, p.moonAt.Y - r * 1.6f, p.moonAt.X + r * 1.6f, p.moonAt.Y + r * 1.6f), 2f);
        var pale = Color.Lerp(p.sun, C(0.9f, 0.9f, 0.88f), 0.6f);
        cv.Glow(p.moonAt.X, p.moonAt.Y, r * 1.6f, r * 1.6f, pale, 0.35f, 2.5f);
        cv.Disc(p.moonAt.X, p.moonAt.Y, r, (nx, ny) =>
        {
            float z = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
            // Lit from a fixed upper left, whatever the palette's sunAt or light say.
            float lit = Mathf.Clamp01(-nx * 0.6f + ny * 0.5f + z * 0.6f);
            float crater = MapNoise.Fbm(nx * 3f + 5f, ny * 3f, 3, 91);
            // The dark side keeps 30% of the pale colour, so the whole disc stays visible against
            // a black sky.
            var c = Color.Lerp(Color.Lerp(p.rockDark, pale, 0.3f), pale, lit);
            // Dark patches start where the noise passes 0.5 and reach full strength at 0.7, which
            // is 60% of the way to rockBody.
            return Color.Lerp(c, Color.Lerp(c, p.rockBody, 0.6f), MapCanvas.Smooth((crater - 0.5f) * 5f));
        });
        return cv;
    }

    /// <summary>Rock lit from the palette's light: <paramref name="n"/> is the outward direction of the surface.</summary>
    private static Color Rock(SpacePalette p, Vector2 n, float noise, float depth)
    {
        // Plain dot product, so a shorter n gives a weaker light; Chunk relies on this to leave
        // the middle of a rock unlit.
        float lit = Mathf.Clamp01(n.X * p.light.X + n.Y * p.light.Y);
        var c = Color.Lerp(p.rockDark, p.rockBody, 0.5f + noise * 0.6f);
        // Light below about 0.21 adds nothing and the highlight is complete near 0.93, which
        // leaves a clear shadow side. At most 85% of rockLit is mixed in, so the noise still
        // shows.
        c = Color.Lerp(c, p.rockLit, MapCanvas.Smooth(lit * 1.4f - 0.3f) * 0.85f);
        // Applied last, so it darkens lit faces too; a depth of 1 gives pure rockDark.
        return Color.Lerp(c, p.rockDark, depth);
    }

    /// <summary>
    /// Chunks come first so the ridge can cover them, and the haze pass comes last, so the chunks,
    /// already hazed by 0.45, are tinted a second time.
    /// </summary>
    private static MapCanvas PaintMid(SpacePalette p)
    {
        var cv = MapScene.Canvas(MapScene.MidArea, 1.2f);
        var haze = Color.Lerp(p.skyLow, p.skyMid, 0.4f);
        // Floating chunks above the horizon.
        for (int i = 0; i < 6; i++)
        {
            float x = -380f + i * 150f + (MapNoise.Hash(i, 1, 5) - 0.5f) * 60f;
            float y = 10f + MapNoise.Hash(i, 2, 5) * 100f;
            float r = 10f + MapNoise.Hash(i, 3, 5) * 22f;
            Chunk(cv, x, y, r, p, i, 0.45f, haze);
        }
        // The broken far rim of the asteroid.
        cv.Ridge(x =>
        {
            // Slow noise gives the broad hills and also shifts the phase of the teeth, so they are
            // unevenly spaced. With noise from 0 to 1 the rim lies between -92 and -6, just above
            // the floor's top.
            float crag = MapNoise.Fbm(x * 0.012f, 3.5f, 4, 7);
            float teeth = MathF.Abs(MathF.Sin(x * 0.045f + crag * 4f));
            return -92f + crag * 70f + teeth * 16f;
        }, p.rockLit, p.rockBody, p.rockDark, 5f, -200f, 0.10f, 9);
        // Cool the rim toward the sky, darker lower down.
        for (int py = 0; py < cv.height; py++)
        {
            float y = cv.Y(py);
            // Skips empty pixels, so the space above the rim stays transparent and the sky shows
            // through.
            for (int px = 0; px < cv.width; px++)
                if (cv.Alpha(px, py) > 0f) cv.Tint(px, py, haze, y > -100f ? 0.22f : 0.1f);
        }
        return cv;
    }

    /// <summary>A jagged rock hanging in space, lit on the side toward the light.</summary>
    private static void Chunk(MapCanvas cv, float x, float y, float r, SpacePalette p, int seed, float hazeK, Color haze)
    {
        const int N = 9;
        var xs = new float[N];
        var ys = new float[N];
        for (int i = 0; i < N; i++)
        {
            // The angle only grows from corner to corner, so the outline goes once round without
            // crossing itself; adding the seed turns each rock differently.
            float a = i / (float)N * MathF.Tau + seed;
            // Corner distance varies from 0.7 to 1.15 of r: a rock of radius 20 has corners 14 to
            // 23 units out before it is widened by 1.25 and flattened by 0.85.
            float rr = r * (0.7f + 0.45f * MapNoise.Hash(i, seed, 11));
            xs[i] = x + MathF.Cos(a) * rr * 1.25f;
            ys[i] = y + MathF.Sin(a) * rr * 0.85f;
        }
        cv.Polygon(xs, ys, (qx, qy) =>
        {
            // Offset from the middle used as a rough surface direction, nearly zero at the centre
            // and about 1 at the edge, so light gathers on the side facing it.
            var n = new Vector2(qx - x, qy - y) / r;
            float noise = MapNoise.Fbm(qx * 0.15f, qy * 0.15f, 3, seed);
            return Color.Lerp(Rock(p, n, noise, 0f), haze, hazeK);
        });
    }

    private static MapCanvas PaintSpire(SpacePalette p, int kind, float h)
    {
        // Must match the size of the quad made in Backdrop, which is this rectangle moved
        // sideways.
        var area = Rect.MinMax(-55f, -112f, 55f, -100f + h + 20f);
        var cv = MapScene.Canvas(area, 2.2f);
        float top = -100f + h;
        float[] xs, ys;
        if (kind == 0)
        {
            // The tip moves with h but some side points are fixed. Below a height of 110 the left
            // side of this kind would dip on its way up (top - 40 under -30); the other kind needs
            // more than 80 on its right.
            xs = new[] { -48f, -30f, -24f, -10f, -4f, 6f, 14f, 26f, 50f };
            ys = new[] { -112f, -60f, -30f, top - 40f, top, top - 25f, top - 50f, -70f, -112f };
        }
        else
        {
            xs = new[] { -50f, -38f, -20f, -8f, 10f, 24f, 40f, 52f };
            ys = new[] { -112f, -80f, top - 10f, top, top - 30f, -50f, -78f, -112f };
        }
        cv.Polygon(xs, ys, (qx, qy) =>
        {
            float noise = MapNoise.Fbm(qx * 0.09f, qy * 0.05f, 4, 13 + kind);
            // Facets: the surface turns with a coarse noise, so the spire reads as broken planes.
            float facet = MathF.Floor(MapNoise.Value(qx * 0.06f, qy * 0.025f, 17 + kind) * 4f) / 3f - 0.5f;
            // The facet is one of a few fixed steps and shifts the direction by up to about 0.6
            // sideways, so neighbouring planes catch different light. The fixed 0.35 tilts them
            // all slightly upward and keeps the vector from being zero.
            var n = Vector2.Normalize(new Vector2(qx / 40f + facet * 1.2f, 0.35f));
            // Darkens the foot: nothing above -60, rising to about 0.52 at -112.
            float depth = Mathf.Clamp01((-60f - qy) / 60f) * 0.6f;
            return Rock(p, n, noise, depth);
        });
        return cv;
    }

    private static MapCanvas PaintCrystals(SpacePalette p)
    {
        var cv = MapScene.Canvas(Rect.MinMax(-30f, -112f, 30f, -40f), 3f);
        cv.Glow(0f, -100f, 30f, 22f, p.crystal, 0.35f, 2f);
        (float x, float h, float lean, float w)[] shards = { (-14f, 34f, -0.35f, 6f), (6f, 48f, 0.15f, 8f), (16f, 26f, 0.5f, 5f), (-3f, 22f, -0.1f, 5f) };
        // Drawn in list order, so later shards cover earlier ones and the shortest stands in
        // front.
        foreach (var (x, h, lean, w) in shards)
        {
            // The base is fixed and lean moves the tip in proportion to height: the second shard
            // starts at x = 6 and ends at 6 + 0.15 * 48 = 13.2.
            float bx = x, by = -104f, tx = x + lean * h, ty = by + h;
            var xs = new[] { bx - w, tx - w * 0.4f, tx, tx + w * 0.4f, bx + w };
            var ys = new[] { by, ty - w, ty + 2f, ty - w, by };
            cv.Polygon(xs, ys, (qx, qy) =>
            {
                // Distance from the shard's slanted centre line at this height. Left of it is the
                // bright face and right of it the dark one, whatever the palette's light.
                float side = qx - (bx + (tx - bx) * Mathf.Clamp01((qy - by) / h));
                var c = side < 0f ? Color.Lerp(p.crystal, Color.white, 0.55f) : Color.Lerp(p.crystal, p.rockDark, 0.35f);
                return Color.Lerp(c, Color.white, Mathf.Clamp01((qy - by) / h) * 0.3f);
            });
        }
        return cv;
    }

    private static MapCanvas PaintFloor(SpacePalette p)
    {
        var cv = MapScene.Canvas(MapScene.FloorArea, 1.6f);
        for (int py = 0; py < cv.height; py++)
        {
            // Measured from the floor's top, so it runs from 0 down to -144 and depth from 0 to 1.
            float y = cv.Y(py) - MapScene.FloorTop;
            float depth = -y / MapScene.FloorDepth;
            for (int px = 0; px < cv.width; px++)
            {
                float x = cv.X(px);
                float n = MapNoise.Fbm(x * 0.0625f, y * 0.11f, 3, 23);
                float fine = MapNoise.Value(x * 0.25f, y * 0.4f, 29);
                // Darkens toward the viewer, with noise shifting the mix by up to 0.35 either way,
                // so the change is patchy rather than an even gradient.
                var c = Color.Lerp(Color.Lerp(p.rockBody, p.rockLit, 0.35f), p.rockDark, Mathf.Clamp01(depth * 0.8f + (n - 0.5f) * 0.7f));
                c = Shift(c, (fine - 0.5f) * 0.08f);
                // Highlights the top 5 units as the floor's far rim: half rockLit at the very top,
                // a quarter at 2.5 units down, nothing at 5.
                if (y > -5f) c = Color.Lerp(c, p.rockLit, 0.5f * (1f + y / 5f));
                cv.Over(px, py, c, 1f);
            }
        }
        // Craters squashed by the low view: a dark bowl with a lit lower lip.
        // Smaller and flatter toward the far edge, bigger near the viewer.
        for (int i = 0; i < 34; i++)
        {
            // One hash sets both place and size, so craters lower in the picture tend to be
            // larger: the radius runs from 3.6 at depth 0 to 28.8 at depth 1.
            float depth = MapNoise.Hash(i, 1, 97);
            float x = -470f + MapNoise.Hash(i, 2, 97) * 940f;
            float y = MapScene.FloorTop - 10f - depth * 120f;
            float r = (6f + MapNoise.Hash(i, 3, 97) * 10f) * (0.6f + depth * 1.2f);
            Crater(cv, x, y, r, p);
        }
        return cv;
    }

    /// <summary>
    /// Only tints the ground already painted, so it must run after the floor's fill. Every pixel
    /// falls into one zone by its distance d: bowl under 1, rim up to 1.3, then shadow on the near
    /// side up to 1.75.
    /// </summary>
    private static void Crater(MapCanvas cv, float x, float y, float r, SpacePalette p)
    {
        // Seen from low: a bowl whose far inner wall catches the light from the upper left while the
        // near wall and the floor of the bowl sink into shadow, inside a raised rim lit along its
        // top and casting a soft shadow on the ground in front of it.
        float ry = r * 0.38f;
        // Limits the work to a box around the crater and cuts it at the canvas edges, since
        // craters near the sides reach past the picture.
        int x0 = Math.Max(0, cv.Px(x - r * 1.45f)), x1 = Math.Min(cv.width - 1, cv.Px(x + r * 1.45f));
        // Rows count downward, so the first row comes from the higher y. The box reaches further
        // below than above to hold the shadow.
        int y0 = Math.Max(0, cv.Py(y + ry * 1.7f)), y1 = Math.Min(cv.height - 1, cv.Py(y - ry * 1.9f));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                // Scaled so the bowl's edge lies at distance 1 in every direction, with ny
                // positive toward the far side. For r = 20, ry is 7.6 and a point 3.8 units above
                // the centre has ny = 0.5.
                float nx = (cv.X(px) - x) / r, ny = (cv.Y(py) - y) / ry;
                float d = MathF.Sqrt(nx * nx + ny * ny);
                if (d < 1f)
                {
                    // Fades the bowl's shading out over its last fifth, from d = 0.8 to 1, so it
                    // meets the rim without a hard line.
                    float edge = MapCanvas.Smooth((1f - d) * 5f);
                    // The far wall (upper half of the ellipse) faces the viewer and the light.
                    float wall = MapCanvas.Smooth(ny * 1.4f + 0.2f) * MapCanvas.Smooth(d * 1.6f - 0.3f);
                    float lit = Mathf.Clamp01(wall * (0.75f - nx * 0.35f));
                    // The shadow is deepest in the middle, 0.75 at the centre and 0.43 at d = 0.8.
                    float bowl = (0.35f + 0.4f * (1f - d)) * edge;
                    // Scaled by 1 - lit, so the lit wall isn't darkened first and then brightened
                    // into a muddy tone.
                    cv.Tint(px, py, p.rockDark, bowl * (1f - lit));
                    cv.Tint(px, py, p.rockLit, 0.55f * lit * edge);
                }
                else if (d < 1.3f)
                {
                    // The rim: brightest on its upper, lit side, shading round to the front.
                    float t = 1f - MathF.Abs(d - 1.12f) / 0.18f;
                    if (t <= 0f) continue;
                    float top = Mathf.Clamp01(0.5f - ny * 0.6f - nx * 0.25f);
                    cv.Tint(px, py, p.rockLit, 0.45f * MapCanvas.Smooth(t) * top);
                    cv.Tint(px, py, p.rockDark, 0.3f * MapCanvas.Smooth(t) * (1f - top) * (ny < 0f ? 1f : 0.3f));
                }
                else if (ny < -0.6f && d < 1.75f)
                {
                    // The rim's shadow on the ground in front.
                    cv.Tint(px, py, p.rockDark, 0.22f * (1f - (d - 1.3f) / 0.45f));
                }
            }
    }
}
