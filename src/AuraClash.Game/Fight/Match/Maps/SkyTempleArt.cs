/*
 * Builds the temple backdrop as a tree of scene objects and paints the pictures they show. Build
 * works from the sky forward to the floor and hands MapScene a rectangle, a key and one of the
 * Paint methods for the pictures it places. A painter creates a canvas, draws on it from back to
 * front and returns it, so later strokes cover earlier ones and their order matters. Shapes come
 * from fixed numbers and seeded noise, and the painters share no state but the Haze colour. Bounds
 * given in Build and canvas bounds inside the painters are written separately and have to be
 * changed together.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using static AuraClash.Game.Fight.Maps.PaintKit;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// The temple above the clouds: a bright high sky with the sun to the upper left, snowy peaks
/// standing out of a sea of cloud, a nearer cloud bank with floating rocks, the temple's stone
/// columns and banners, a paved stone floor, and motes of light drifting in the sun.
/// </summary>
internal static class SkyTempleArt
{
    /// <summary>
    /// Mixed into the range, the islands, the pagoda and the back edge of the floor, so that
    /// distant things drift toward one sky tone.
    /// </summary>
    private static readonly Color Haze = C(0.80f, 0.88f, 1f);

    public static void Build(Transform root)
    {
        var b = MapScene.Backdrop(root, "Backdrop").transform;

        var sky = MapScene.Layer(b, "Sky", MapScene.SkyDepth);
        MapScene.Band(sky, "SkyBand", MapScene.SkyArea, MapScene.SkyLayer, "temple/sky", PaintSky);
        // These bounds repeat the canvas in PaintSun, whose glows are centred on the rectangle's
        // middle, (-200, 220). Moving the sun means changing both places.
        MapScene.Painted(sky.transform, "Sun", Rect.MinMax(-360f, 60f, -40f, 380f), MapScene.SkyLightLayer, "temple/sun", PaintSun, BlendMode.Additive);

        var far = MapScene.Layer(b, "FarPeaks", MapScene.FarDepth);
        MapScene.Band(far, "PeaksBand", MapScene.FarArea, MapScene.FarLayer, "temple/far", PaintFar);

        var mid = MapScene.Layer(b, "CloudBank", MapScene.MidDepth);
        MapScene.Band(mid, "CloudBand", MapScene.MidArea, MapScene.MidLayer, "temple/mid", PaintMid);

        var near = MapScene.Layer(b, "Temple", MapScene.NearDepth);
        var t = near.transform;
        // The columns stand at the sides of the hall, clear of the middle where the fight is framed;
        // a column in the middle of the view cut the frame in half.
        float[] columns = { -600f, -380f, 380f, 600f };
        // The columns share one key and one painter, which draws around x = 0, so the position
        // comes from this rectangle alone. The lintels at 160 to 205 sit one layer higher and
        // overlap the column tops, which end at 178.
        for (int i = 0; i < columns.Length; i++)
            MapScene.Painted(t, "Column" + i, Rect.MinMax(columns[i] - 24f, -112f, columns[i] + 24f, 178f), MapScene.NearLayer, "temple/column", PaintColumn);
        MapScene.Painted(t, "Lintel", Rect.MinMax(-440f, 160f, 440f, 205f), MapScene.NearLayer + 1, "temple/lintel", PaintLintel);
        MapScene.Painted(t, "LintelFar", Rect.MinMax(-660f, 160f, -320f, 205f), MapScene.NearLayer + 1, "temple/lintel", PaintLintel);
        MapScene.Painted(t, "LintelFar2", Rect.MinMax(320f, 160f, 660f, 205f), MapScene.NearLayer + 1, "temple/lintel", PaintLintel);
        MapScene.Painted(t, "BannerL", Rect.MinMax(-170f, 40f, -120f, 162f), MapScene.NearLayer + 2, "temple/banner", PaintBanner);
        MapScene.Painted(t, "BannerR", Rect.MinMax(120f, 40f, 170f, 162f), MapScene.NearLayer + 2, "temple/banner", PaintBanner);
        MapScene.Painted(t, "LanternL", Rect.MinMax(-330f, -112f, -290f, -40f), MapScene.NearLayer + 2, "temple/lantern", PaintLantern);
        MapScene.Painted(t, "LanternR", Rect.MinMax(290f, -112f, 330f, -40f), MapScene.NearLayer + 2, "temple/lantern", PaintLantern);
        MapScene.Motes(t, "SunMotes", MoteMotion.Drift, 46, Rect.MinMax(-520f, -110f, 520f, 220f), 0.8f, 2.6f, 7f,
            C(1f, 0.95f, 0.78f, 0.75f), C(0.85f, 0.95f, 1f, 0.6f), MapScene.NearLayer + 3, 11);

        // Parented to the backdrop itself rather than to one of the depth layers above.
        MapScene.Floor(b, "temple/floor", PaintFloor, C(0.30f, 0.25f, 0.30f));
    }

    private static MapCanvas PaintSky()
    {
        var cv = MapScene.Canvas(MapScene.SkyArea, 0.32f);
        // Heights must run from high to low with one colour for each: SkyByHeight looks for the
        // pair that encloses y and falls back to the last colour if none does. Above 420 the first
        // colour holds, below -80 the last. The sky fill is opaque, so the wisps have to follow
        // it; their noise runs 7.5 times slower across than up, which draws them out into flat
        // streaks.
        SkyByHeight(cv, new[] { 420f, 200f, 40f, -80f },
            new[] { C(0.13f, 0.30f, 0.74f), C(0.30f, 0.56f, 0.93f), C(0.62f, 0.80f, 1f), C(0.93f, 0.94f, 0.95f) });
        // High streaks of thin cloud.
        Wisps(cv, C(1f, 1f, 1f), 0.004f, 0.03f, 0.52f, 0.78f, 0.45f, 3, 40f, 440f, additive: false);
        return cv;
    }

    private static MapCanvas PaintSun()
    {
        var cv = MapScene.Canvas(Rect.MinMax(-360f, 60f, -40f, 380f), 0.8f);
        // Three glows on one centre, from wide and faint to small and strong. The widest has a
        // radius of 160, exactly half the canvas, so it ends at the picture's edge.
        cv.Glow(-200f, 220f, 160f, 160f, C(1f, 0.93f, 0.75f), 0.55f, 2.2f);
        cv.Glow(-200f, 220f, 46f, 46f, C(1f, 0.98f, 0.9f), 0.9f, 1.4f);
        cv.Glow(-200f, 220f, 22f, 22f, C(1f, 1f, 1f), 1f, 0.6f);
        return cv;
    }

    /// <summary>
    /// Crest height for Range, which also samples it 22 units to either side of a pixel column to
    /// get the slope. It must therefore depend on x alone and give sensible heights beyond the
    /// canvas edges.
    /// </summary>
    private static float Peaks(float x)
    {
        // The spans of the five peaks overlap from -500 to 560, so this base height shows just
        // outside them.
        float h = -80f;
        h = MathF.Max(h, Peak(x, -350f, 150f, 120f));
        h = MathF.Max(h, Peak(x, -175f, 110f, 60f));
        h = MathF.Max(h, Peak(x, 30f, 170f, 150f));
        h = MathF.Max(h, Peak(x, 235f, 120f, 75f));
        h = MathF.Max(h, Peak(x, 400f, 160f, 115f));
        return h + (MapNoise.Fbm(x * 0.03f, 0.5f, 4, 21) - 0.5f) * 16f;
    }

    /// <summary>
    /// Height of one peak, tallest at its centre. The power above 1 hollows the flanks and sharpens
    /// the tip: for the first peak, halfway out at x = -275, t is 0.5 and the height about -29.5,
    /// where a straight flank would give -20. Outside the width it returns -200, which loses to the
    /// -80 base in Peaks; leaving early also keeps a negative t out of Pow.
    /// </summary>
    private static float Peak(float x, float at, float halfWidth, float height)
    {
        float t = 1f - MathF.Abs(x - at) / halfWidth;
        return t <= 0f ? -200f : -80f + height * MathF.Pow(t, 1.25f);
    }

    private static MapCanvas PaintFar()
    {
        var cv = MapScene.Canvas(MapScene.FarArea, 1.1f);
        // With the snow line at 10, the peaks topping out at 40, 70 and 35 before noise get caps,
        // while those at -20 and -5 stay bare. Haze grows from a quarter at the crest to three
        // quarters at the foot.
        Range(cv, Peaks, C(0.78f, 0.82f, 0.95f), C(0.45f, 0.52f, 0.78f), C(1f, 1f, 1f), 10f, Haze, 0.25f, 0.75f, lightFromLeft: true, seed: 4);
        // The sea of cloud the peaks stand in.
        var sea = Billows(-470f, 470f, -72f, 18f, 40f, 5);
        CloudBank(cv, sea, C(1f, 1f, 1f), C(0.90f, 0.93f, 1f), C(0.72f, 0.76f, 0.92f), -200f, 1f, 6);
        return cv;
    }

    private static MapCanvas PaintMid()
    {
        var cv = MapScene.Canvas(MapScene.MidArea, 1.2f);
        Island(cv, -300f, 40f, 90f, 3);
        Island(cv, 290f, 78f, 60f, 4);
        // Uses the left island's centre and top height, so move the two together. The cloud bank
        // comes last to pass in front of both islands.
        Pagoda(cv, -300f, 40f);
        var bank = Billows(-500f, 500f, -88f, 26f, 58f, 9);
        CloudBank(cv, bank, C(1f, 0.99f, 0.96f), C(0.88f, 0.90f, 0.98f), C(0.62f, 0.64f, 0.84f), -200f, 1f, 10);
        return cv;
    }

    /// <summary>A rock floating on the air: grassy top, rock tapering to a point below.</summary>
    private static void Island(MapCanvas cv, float x, float y, float half, int seed)
    {
        // Right side down to the tip, then back up the left side.
        var px = new float[12];
        var py = new float[12];
        // Seven points run left to right along the top, waving up to 4 units about y. The five
        // after them continue round the underside from right to left, so the outline stays a
        // single loop.
        for (int i = 0; i < 7; i++) { float t = i / 6f; px[i] = x - half + 2f * half * t; py[i] = y + 4f * MathF.Sin(t * 9f + seed); }
        px[7] = x + half * 0.8f; py[7] = y - half * 0.35f;
        px[8] = x + half * 0.3f; py[8] = y - half * 0.75f;
        px[9] = x - half * 0.05f; py[9] = y - half * 1.05f;
        px[10] = x - half * 0.45f; py[10] = y - half * 0.6f;
        px[11] = x - half * 0.85f; py[11] = y - half * 0.3f;
        cv.Polygon(px, py, (qx, qy) =>
        {
            float depth = y - qy;
            float n = MapNoise.Fbm(qx * 0.08f, qy * 0.08f, 3, seed);
            var rock = Color.Lerp(C(0.66f, 0.58f, 0.62f), C(0.42f, 0.38f, 0.56f), Mathf.Clamp01(depth / half + n * 0.4f));
            // The right side is darkened to agree with the sun on the left.
            if ((qx - x) > half * 0.1f) rock = Color.Lerp(rock, C(0.38f, 0.36f, 0.55f), 0.35f);
            var grass = Color.Lerp(C(0.56f, 0.80f, 0.42f), C(0.34f, 0.58f, 0.36f), n);
            // Depth is measured from y, not from the wavy edge, so bumps above y have negative
            // depth and still count as grass. The noise makes the grass reach unevenly down the
            // rock.
            var c = depth < 7f + n * 5f ? grass : rock;
            return Color.Lerp(c, Haze, 0.35f);
        });
    }

    private static void Pagoda(MapCanvas cv, float x, float y)
    {
        var wall = Color.Lerp(C(0.80f, 0.30f, 0.26f), Haze, 0.35f);
        var roof = Color.Lerp(C(0.28f, 0.30f, 0.46f), Haze, 0.35f);
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers narrow by 6 and climb by 18. For y = 40 the lowest wall spans 42 to 53 and its
            // roof, drawn afterwards, starts at 52 to cover the wall's top edge.
            float w = 26f - tier * 6f, by = y + 2f + tier * 18f;
            cv.Box(x - w * 0.6f, by, x + w * 0.6f, by + 11f, wall);
            cv.Polygon(new[] { x - w - 6f, x + w + 6f, x + w * 0.5f, x - w * 0.5f }, new[] { by + 10f, by + 10f, by + 17f, by + 17f }, (_, _) => roof);
        }
        cv.Box(x - 1f, y + 56f, x + 1f, y + 66f, roof);
    }

    private static MapCanvas PaintColumn()
    {
        // This canvas is 60 units wide while the rectangles in Build are 48, so widths here are
        // not the widths asked for there.
        var area = Rect.MinMax(-30f, -112f, 30f, 178f);
        var cv = MapScene.Canvas(area, 2.6f);
        var lit = C(0.96f, 0.92f, 0.84f);
        var shade = C(0.56f, 0.52f, 0.68f);
        var outline = C(0.36f, 0.32f, 0.44f);
        // Shaft: a fluted cylinder lit from the upper left.
        for (int py = 0; py < cv.height; py++)
        {
            float y = cv.Y(py);
            // The shaft runs 4 units into the foot block, which is painted later and hides its
            // end.
            if (y > 152f || y < -100f) continue;
            for (int px = 0; px < cv.width; px++)
            {
                float x = cv.X(px);
                float nx = x / 19f;
                // Lets through one pixel beyond the edge so that cover can fade there, from 1 half
                // a pixel inside to 0 half a pixel outside. Since nx may then pass 1, the square
                // root below needs its floor of zero.
                if (MathF.Abs(nx) > 1f + cv.pixel / 19f) continue;
                float cover = Mathf.Clamp01((19f - MathF.Abs(x)) / cv.pixel + 0.5f);
                float round = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx));
                float flute = 0.5f + 0.5f * MathF.Cos(nx * MathF.PI * 4.5f);
                // Side light, roundness and flutes multiply. At nx = -0.5 this gives about 0.75,
                // at 0.5 about 0.25, so the left side is the bright one.
                float light = Mathf.Clamp01(0.55f - nx * 0.55f) * (0.55f + 0.45f * round) * (0.82f + 0.18f * flute);
                var c = Color.Lerp(shade, lit, light);
                float crack = MapNoise.Fbm(x * 0.15f, y * 0.03f, 3, 8);
                // Cracks follow the thin contour where the noise crosses 0.5; its slower change
                // along y makes them run mostly up and down.
                if (MathF.Abs(crack - 0.5f) < 0.012f) c = Color.Lerp(c, outline, 0.45f);
                if (MathF.Abs(nx) > 0.9f) c = Color.Lerp(c, outline, (MathF.Abs(nx) - 0.9f) * 8f);
                cv.Over(px, py, c, cover);
            }
        }
        Block(cv, -27f, 152f, 27f, 166f, lit, shade, outline);
        Block(cv, -24f, 166f, 24f, 176f, lit, shade, outline);
        Block(cv, -26f, -112f, 26f, -96f, lit, shade, outline);
        return cv;
    }

    /// <summary>A stone block with a lit top face and a shaded front.</summary>
    private static void Block(MapCanvas cv, float x0, float y0, float x1, float y1, Color lit, Color shade, Color outline)
    {
        // The outline fills the whole block and survives as a 1.2 unit border once the face and
        // the top strip are laid over it.
        cv.Box(x0, y0, x1, y1, outline);
        cv.Box(x0 + 1.2f, y0 + 1.2f, x1 - 1.2f, y1 - 1.2f, Color.Lerp(shade, lit, 0.6f));
        cv.Box(x0 + 1.2f, y1 - 4f, x1 - 1.2f, y1 - 1.2f, lit);
    }

    private static MapCanvas PaintLintel()
    {
        var cv = MapScene.Canvas(Rect.MinMax(-40f, 0f, 40f, 45f), 3f);
        var lit = C(0.96f, 0.92f, 0.84f);
        var shade = C(0.56f, 0.52f, 0.68f);
        var outline = C(0.36f, 0.32f, 0.44f);
        // Nothing in this picture varies along x, so one painting serves lintels 880 and 340 units
        // wide.
        cv.Box(-40f, 6f, 40f, 26f, outline);
        cv.Box(-40f, 7.5f, 40f, 24.5f, Color.Lerp(shade, lit, 0.55f));
        cv.Box(-40f, 20f, 40f, 24.5f, lit);
        cv.Box(-40f, 26f, 40f, 40f, outline);
        cv.Box(-40f, 27.5f, 40f, 38.5f, Color.Lerp(C(0.78f, 0.26f, 0.22f), lit, 0.1f));
        cv.Box(-40f, 35f, 40f, 38.5f, C(0.95f, 0.50f, 0.35f));
        return cv;
    }

    private static MapCanvas PaintBanner()
    {
        var cv = MapScene.Canvas(Rect.MinMax(-25f, 0f, 25f, 122f), 3f);
        var cloth = C(0.82f, 0.18f, 0.20f);
        var dark = C(0.50f, 0.08f, 0.18f);
        var gold = C(1f, 0.80f, 0.32f);
        // The fourth point, raised to 16 between corners at 4, cuts the notch that leaves two
        // tails.
        cv.Polygon(new[] { -20f, 20f, 20f, 0f, -20f }, new[] { 120f, 120f, 4f, 16f, 4f }, (x, y) =>
        {
            float fold = 0.5f + 0.5f * MathF.Sin(x * 0.35f + 1f);
            var c = Color.Lerp(dark, cloth, 0.45f + 0.55f * fold);
            if (MathF.Abs(x) > 16f) c = Color.Lerp(c, gold, 0.85f);
            return c;
        });
        // An emblem: a ring with a flame inside.
        cv.Disc(0f, 78f, 11f, (_, _) => gold);
        // Covers the middle of the gold disc and leaves a ring 2.5 units wide.
        cv.Disc(0f, 78f, 8.5f, (_, _) => cloth);
        cv.Polygon(new[] { 0f, 5f, 2f, 0f, -2f, -5f }, new[] { 87f, 74f, 72f, 75f, 72f, 74f }, (_, _) => gold);
        cv.Box(-23f, 116f, 23f, 122f, C(0.36f, 0.26f, 0.30f));
        return cv;
    }

    private static MapCanvas PaintLantern()
    {
        var cv = MapScene.Canvas(Rect.MinMax(-20f, -112f, 20f, -40f), 3f);
        var stone = C(0.80f, 0.76f, 0.72f);
        var shade = C(0.48f, 0.44f, 0.58f);
        cv.Box(-10f, -112f, 10f, -96f, shade);
        cv.Box(-4f, -96f, 4f, -74f, Color.Lerp(shade, stone, 0.5f));
        cv.Box(-11f, -74f, 11f, -70f, stone);
        cv.Box(-8f, -70f, 8f, -56f, shade);
        cv.Box(-5f, -68f, 5f, -58f, C(1f, 0.84f, 0.46f));
        // Centred on the lit window and painted after the housing so that it spills over it. The
        // roof follows, because the glow reaches up to -47, past the eaves at -56.
        cv.Glow(0f, -63f, 16f, 16f, C(1f, 0.8f, 0.4f), 0.6f, 2f);
        cv.Polygon(new[] { -17f, 17f, 6f, -6f }, new[] { -56f, -56f, -46f, -46f }, (_, _) => stone);
        cv.Box(-2f, -46f, 2f, -41f, stone);
        return cv;
    }

    private static MapCanvas PaintFloor()
    {
        var cv = MapScene.Canvas(MapScene.FloorArea, 1.6f);
        var lit = C(0.80f, 0.74f, 0.70f);
        var dark = C(0.46f, 0.40f, 0.52f);
        var seam = C(0.30f, 0.25f, 0.34f);
        // Slabs laid toward a vanishing point high above the middle: rows grow taller and seams
        // fan out toward the viewer.
        const float Vanish = 170f;
        for (int py = 0; py < cv.height; py++)
        {
            float y = cv.Y(py) - MapScene.FloorTop;
            float dist = Vanish - y;
            // Row number by perspective, falling toward the viewer: at y = 0 dist is 170 and v is
            // 20, at y = -30 they are 200 and 17. Within a row fv rises from the near edge to the
            // far one.
            float v = 3400f / dist;
            float row = MathF.Floor(v);
            float fv = v - row;
            float depth = -y / MapScene.FloorDepth;
            // Height of a row in canvas units at this distance, the inverse of how fast v changes:
            // 8.5 at the back edge, about 11.8 at dist 200.
            float rowPx = dist * dist / 3400f;
            for (int px = 0; px < cv.width; px++)
            {
                float x = cv.X(px);
                // A slab is dist / 6.5 wide, about 26 units at the back edge, and odd rows shift
                // by half a slab so the seams are staggered.
                float u = x * 6.5f / dist + (row % 2f) * 0.5f;
                float col = MathF.Floor(u);
                float fu = u - col;
                float tone = MapNoise.Hash((int)col, (int)row, 3) * 0.22f;
                float grain = MapNoise.Fbm(x * 0.12f, y * 0.25f, 3, 5) - 0.5f;
                var c = Color.Lerp(lit, dark, Mathf.Clamp01(depth * 0.75f + tone + grain * 0.3f));
                // Turns 0.9 canvas units into fractions of a slab's width and height, which keeps
                // seams equally thick near and far.
                float seamU = 0.9f / (dist / 6.5f), seamV = 0.9f / rowPx;
                float eu = MathF.Min(fu, 1f - fu), ev = MathF.Min(fv, 1f - fv);
                float s = MathF.Min(Mathf.Clamp01(eu / seamU), Mathf.Clamp01(ev / seamV));
                // Catches light along the near edge of a slab, where fv is small. It precedes the
                // seam mix so that the seam still darkens it.
                if (ev < seamV * 3f && fv < 0.5f) c = Color.Lerp(c, C(1f, 0.96f, 0.9f), 0.25f);
                c = Color.Lerp(seam, c, 0.25f + 0.75f * s);
                // Haze fades over the first 6 units from the back edge: 0.3 at y = 0, 0.15 at -3,
                // none at -6.
                if (y > -6f) c = Color.Lerp(c, Haze, 0.3f * (1f + y / 6f));
                cv.Over(px, py, c, 1f);
            }
        }
        return cv;
    }
}
