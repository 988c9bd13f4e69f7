using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Fight.Maps;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight;

/// <summary>
/// The three battle maps, "Map/" + the map table's <c>mapTemplate</c>. Every map has the same
/// arena (walls at x = -450 and 450, floor at y = -110, ceiling at y = 250, fighters starting 90
/// units either side of the middle, standing on the floor) and its own painted parallax backdrop:
/// sky, far range, middle layer, near details, floor and the small lights of the place, each depth
/// sliding with the camera at its own rate and together covering everything the camera can show
/// (the camera keeps its view within 20 units past the walls, 60 above the ceiling and 120 below
/// the floor wherever fitting the fighters allows).
/// The map the story is fought on also carries <see cref="MapStory"/> and a backdrop per chapter.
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
        SkyTempleArt.Build(root.transform);
        return root;
    }

    private static GameObject BuildOuterSpace()
    {
        var root = BuildArena(OuterSpace);
        OuterSpaceArt.Build(root);
        return root;
    }

    private static GameObject BuildDestroyedCity()
    {
        var root = BuildArena(DestroyedCity);
        DestroyedCityArt.Build(root.transform);
        return root;
    }
}
