using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.App;

namespace AuraClash.Game.Fight;

/// <summary>
/// The three battle maps, "Map/" + the map table's <c>mapTemplate</c>. Every map has the same
/// arena (walls at x = -450 and 450, floor at y = -110, ceiling at y = 250, fighters starting 90
/// units either side of the middle, standing on the floor) and its own plain layered backdrop:
/// a sky gradient, a far layer, a ground band. The backdrop covers everything the camera can show
/// (it may look 20 units past the walls and 60 below the floor, zoomed out to a 350-unit height).
/// </summary>
public static class MapTemplates
{
    public const string SkyTemple = "SkyTemple";
    public const string OuterSpace = "OuterSpace";
    public const string DestroyedCity = "DestroyedCity";

    public const float Left = -450f;
    public const float Right = 450f;
    public const float Ground = -110f;
    public const float Sky = 250f;
    public static readonly Vector3 P1Spawn = new(-90f, Ground + 32f, 0f);
    public static readonly Vector3 P2Spawn = new(90f, Ground + 32f, 0f);

    public const string P1SpawnName = "P1_SPAWN";
    public const string P2SpawnName = "P2_SPAWN";

    // Sorting layers of the backdrop, behind the fighters (0) and their shadows (-10).
    private const int SkyLayer = -100;
    private const int FarLayer = -90;
    private const int NearLayer = -80;
    private const int GroundLayer = -70;

    private const float Width = 2000f;
    private const float Top = 700f;
    private const float Bottom = -520f;

    public static string PathOf(string mapTemplate) => string.Format(GameConfig.MAP_PATH, mapTemplate);

    public static void Register()
    {
        Resources.RegisterTemplate(PathOf(SkyTemple), BuildSkyTemple);
        Resources.RegisterTemplate(PathOf(OuterSpace), BuildOuterSpace);
        Resources.RegisterTemplate(PathOf(DestroyedCity), BuildDestroyedCity);
    }

    /// <summary>The map object: bounds, spawn points, tag and layer; no art.</summary>
    public static GameObject BuildArena(string mapTemplate)
    {
        var root = new GameObject(PathOf(mapTemplate)) { tag = MapInfo.Tag, layer = FightLayers.Map };
        var info = root.AddComponent<MapInfo>();
        info.left = Left;
        info.right = Right;
        info.ground = Ground;
        info.sky = Sky;
        info.p1SpawmPoint = Point(root, P1SpawnName, P1Spawn);
        info.p2SpawmPoint = Point(root, P2SpawnName, P2Spawn);
        return root;
    }

    private static Transform Point(GameObject root, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static GameObject BuildSkyTemple()
    {
        var root = BuildArena(SkyTemple);
        var t = root.transform;
        Gradient(t, "Sky", 0f, Bottom, Top, new Color(0.80f, 0.90f, 1f, 1f), new Color(0.30f, 0.55f, 0.92f, 1f), SkyLayer);
        // Clouds drifting below the floating temple.
        for (int i = 0; i < 9; i++)
        {
            float x = -900f + i * 225f + (i % 2) * 60f;
            float y = -40f + (i % 3) * 70f;
            Disc(t, "Cloud" + i, x, y, 220f - (i % 3) * 40f, 70f, new Color(1f, 1f, 1f, 0.75f), FarLayer, soft: true);
        }
        // Temple columns and a roof beam behind the fighters.
        for (int i = 0; i < 7; i++)
        {
            float x = -600f + i * 200f;
            Box(t, "Column" + i, x, Ground, 34f, 230f, new Color(0.88f, 0.84f, 0.74f, 1f), NearLayer, pivotBottom: true);
            Box(t, "Capital" + i, x, Ground + 230f, 54f, 16f, new Color(0.78f, 0.72f, 0.60f, 1f), NearLayer, pivotBottom: true);
        }
        Box(t, "Beam", 0f, Ground + 246f, 1300f, 22f, new Color(0.74f, 0.66f, 0.52f, 1f), NearLayer, pivotBottom: true);
        // The stone floor: a lit edge over a shaded slab.
        Gradient(t, "Floor", 0f, Bottom, Ground, new Color(0.40f, 0.35f, 0.30f, 1f), new Color(0.70f, 0.64f, 0.54f, 1f), GroundLayer);
        Box(t, "FloorEdge", 0f, Ground, Width, 6f, new Color(0.92f, 0.88f, 0.78f, 1f), GroundLayer, pivotBottom: false);
        return root;
    }

    private static GameObject BuildOuterSpace()
    {
        var root = BuildArena(OuterSpace);
        var t = root.transform;
        Gradient(t, "Space", 0f, Bottom, Top, new Color(0.12f, 0.05f, 0.26f, 1f), new Color(0.01f, 0.01f, 0.05f, 1f), SkyLayer);
        // Stars on a fixed pattern (the same picture every time).
        uint seed = 12345u;
        for (int i = 0; i < 160; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            float x = (seed % 1800u) - 900f;
            seed = seed * 1664525u + 1013904223u;
            float y = (seed % 820u) - 110f;
            float size = 1.2f + ((seed >> 20) % 5u) * 0.5f;
            Disc(t, "Star" + i, x, y, size, size, new Color(1f, 1f, 0.9f, 0.9f), SkyLayer + 1, soft: false);
        }
        // A faint band of nebula across the sky.
        Disc(t, "Nebula", -200f, 120f, 1400f, 260f, new Color(0.55f, 0.25f, 0.75f, 0.22f), SkyLayer + 2, soft: true);
        Disc(t, "Planet", 170f, 120f, 200f, 200f, new Color(0.35f, 0.55f, 0.95f, 1f), FarLayer, soft: false);
        Disc(t, "PlanetGlow", 170f, 120f, 280f, 280f, new Color(0.4f, 0.6f, 1f, 0.25f), FarLayer - 1, soft: true);
        Disc(t, "Moon", -420f, 260f, 70f, 70f, new Color(0.82f, 0.80f, 0.76f, 1f), FarLayer, soft: false);
        // A rocky asteroid to stand on.
        Gradient(t, "Rock", 0f, Bottom, Ground, new Color(0.16f, 0.13f, 0.16f, 1f), new Color(0.42f, 0.36f, 0.40f, 1f), GroundLayer);
        Box(t, "RockEdge", 0f, Ground, Width, 5f, new Color(0.62f, 0.56f, 0.60f, 1f), GroundLayer, pivotBottom: false);
        // Lighter seams in the rock.
        for (int i = 0; i < 10; i++)
            Box(t, "Seam" + i, -850f + i * 190f + (i % 3) * 40f, Ground - 18f - (i % 4) * 22f, 120f + (i % 3) * 50f, 3f,
                new Color(0.58f, 0.52f, 0.56f, 0.5f), GroundLayer + 1, pivotBottom: false);
        return root;
    }

    private static GameObject BuildDestroyedCity()
    {
        var root = BuildArena(DestroyedCity);
        var t = root.transform;
        Gradient(t, "Dusk", 0f, Bottom, Top, new Color(0.98f, 0.62f, 0.30f, 1f), new Color(0.45f, 0.18f, 0.20f, 1f), SkyLayer);
        Disc(t, "Sun", -150f, 40f, 180f, 180f, new Color(1f, 0.85f, 0.5f, 0.85f), SkyLayer + 1, soft: true);
        // Broken towers: dark silhouettes of uneven heights, a few lit windows.
        for (int i = 0; i < 12; i++)
        {
            float x = -880f + i * 160f;
            float h = 120f + (i * 73 % 5) * 45f;
            float w = 90f + (i * 37 % 3) * 25f;
            Box(t, "Tower" + i, x, Ground, w, h, new Color(0.20f, 0.12f, 0.14f, 1f), FarLayer, pivotBottom: true);
            if (i % 3 != 1)
                Box(t, "Window" + i, x - w * 0.2f, Ground + h * 0.6f, 10f, 14f, new Color(1f, 0.75f, 0.35f, 0.8f), FarLayer + 1, pivotBottom: true);
        }
        // Rubble heaps nearer the arena.
        for (int i = 0; i < 6; i++)
            Disc(t, "Rubble" + i, -750f + i * 300f, Ground + 8f, 150f, 50f, new Color(0.30f, 0.22f, 0.20f, 1f), NearLayer, soft: false);
        Gradient(t, "Street", 0f, Bottom, Ground, new Color(0.12f, 0.10f, 0.10f, 1f), new Color(0.34f, 0.30f, 0.30f, 1f), GroundLayer);
        Box(t, "Kerb", 0f, Ground, Width, 5f, new Color(0.55f, 0.48f, 0.45f, 1f), GroundLayer, pivotBottom: false);
        return root;
    }

    // ------------------------------------------------------------------ drawing helpers

    /// <summary>A band from <paramref name="bottom"/> to <paramref name="top"/>, <paramref name="topColor"/> at its top.</summary>
    private static void Gradient(Transform parent, string name, float x, float bottom, float top, Color bottomColor, Color topColor, int layer)
    {
        var q = new GameObject(name).AddComponent<QuadRenderer>();
        q.transform.SetParent(parent, false);
        q.transform.localPosition = new Vector3(x, bottom, 0f);
        q.texture = TextureFactory.VerticalGradient(4, 128, topColor, bottomColor);
        q.pivot = new Vector2(0.5f, 0f);
        q.width = Width;
        q.height = top - bottom;
        q.sortingLayer = layer;
    }

    private static void Box(Transform parent, string name, float x, float y, float w, float h, Color color, int layer, bool pivotBottom)
    {
        var q = new GameObject(name).AddComponent<QuadRenderer>();
        q.transform.SetParent(parent, false);
        q.transform.localPosition = new Vector3(x, y, 0f);
        q.texture = Texture2D.white;
        q.pivot = new Vector2(0.5f, pivotBottom ? 0f : 0.5f);
        q.width = w;
        q.height = h;
        q.color = color;
        q.sortingLayer = layer;
    }

    private static void Disc(Transform parent, string name, float x, float y, float w, float h, Color color, int layer, bool soft)
    {
        var s = new GameObject(name).AddComponent<SpriteRenderer>();
        s.transform.SetParent(parent, false);
        s.transform.localPosition = new Vector3(x, y, 0f);
        s.sprite = new Sprite(TextureFactory.Circle(64, Color.white, soft), pixelsPerUnit: 64f);
        s.transform.localScale = new Vector3(w, h, 1f);
        s.color = color;
        s.sortingLayer = layer;
    }
}
