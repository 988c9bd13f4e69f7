using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// Assembles a painted backdrop out of parallax layers: the sky, a far range, a middle layer, near
/// details and the floor, each a child of the backdrop object with its depth and sorting layer.
/// </summary>
internal static class MapScene
{
    // Sorting layers, all behind the fighters (0) and their shadows (-10).
    public const int SkyLayer = -100;
    public const int SkyLightLayer = -98;
    public const int FarLayer = -92;
    public const int MidLayer = -86;
    public const int NearLayer = -80;
    public const int GroundLayer = -70;
    public const int GroundLightLayer = -66;

    // How much of the camera's travel each depth follows.
    public static readonly Vector2 SkyDepth = new(0.92f, 0.85f);
    public static readonly Vector2 FarDepth = new(0.70f, 0.50f);
    public static readonly Vector2 MidDepth = new(0.42f, 0.28f);
    public static readonly Vector2 NearDepth = new(0.18f, 0f);
    public static readonly Vector2 FloorParallax = Vector2.Zero;

    // The areas each band is painted over, in the layer's units (wide enough for the view at every framing).
    public static readonly Rect SkyArea = Rect.MinMax(-800f, -260f, 800f, 460f);
    public static readonly Rect FarArea = Rect.MinMax(-430f, -230f, 430f, 160f);
    public static readonly Rect MidArea = Rect.MinMax(-460f, -230f, 460f, 140f);

    /// <summary>The top of the painted floor: a little above the line the fighters stand on, so their feet are on it, not on its rim.</summary>
    public const float FloorTop = -94f;
    /// <summary>How far down the painted floor runs (the camera keeps to 136 units under its top while the fit allows).</summary>
    public const float FloorDepth = 144f;
    /// <summary>Half the width of the painted floor: the camera keeps inside x = ±470 while the fit allows.</summary>
    public const float FloorHalfWidth = 480f;
    /// <summary>The plain fill under and beside the floor reaches this far, beyond any framing.</summary>
    public const float UnderHalfWidth = 1000f;
    public const float FloorBottom = -420f;

    /// <summary>The area the floor picture is painted over.</summary>
    public static readonly Rect FloorArea = Rect.MinMax(-FloorHalfWidth, FloorTop - FloorDepth, FloorHalfWidth, FloorTop);

    public static GameObject Backdrop(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    public static ParallaxLayer Layer(Transform backdrop, string name, Vector2 depth)
    {
        var go = new GameObject(name);
        go.transform.SetParent(backdrop, false);
        var layer = go.AddComponent<ParallaxLayer>();
        layer.factor = depth;
        return layer;
    }

    /// <summary>A quad over <paramref name="area"/> whose picture is painted when it first shows.</summary>
    public static QuadRenderer Painted(Transform layer, string name, Rect area, int sortingLayer, string key, Func<MapCanvas> paint, BlendMode blend = BlendMode.Alpha)
    {
        var go = new GameObject(name);
        go.transform.SetParent(layer, false);
        go.transform.localPosition = new Vector3(area.x, area.y, 0f);
        var q = go.AddComponent<QuadRenderer>();
        q.pivot = Vector2.Zero;
        q.width = area.width;
        q.height = area.height;
        q.sortingLayer = sortingLayer;
        q.blend = blend;
        var p = go.AddComponent<LayerPainting>();
        p.key = key;
        p.paint = paint;
        return q;
    }

    /// <summary>A band that fills its layer across: the layer keeps it as the part that must span the view.</summary>
    public static QuadRenderer Band(ParallaxLayer layer, string name, Rect area, int sortingLayer, string key, Func<MapCanvas> paint)
    {
        var q = Painted(layer.transform, name, area, sortingLayer, key, paint);
        layer.band = q;
        return q;
    }

    /// <summary>
    /// The floor the fighters stand on: a painted strip from <see cref="FloorTop"/> down, in front
    /// of a plain fill reaching past anything the camera could show.
    /// </summary>
    public static void Floor(Transform backdrop, string key, Func<MapCanvas> paint, Color under)
    {
        var layer = Layer(backdrop, "Floor", FloorParallax);
        var fill = new GameObject("FloorUnder").AddComponent<QuadRenderer>();
        fill.transform.SetParent(layer.transform, false);
        fill.transform.localPosition = new Vector3(0f, FloorTop - 2f, 0f);
        fill.pivot = new Vector2(0.5f, 1f);
        fill.width = 2f * UnderHalfWidth;
        fill.height = FloorTop - 2f - FloorBottom;
        fill.texture = Texture2D.white;
        fill.color = under;
        fill.sortingLayer = GroundLayer;
        layer.band = Painted(layer.transform, "FloorStrip", FloorArea, GroundLayer, key, paint);
    }

    public static MapMotes Motes(Transform layer, string name, MoteMotion motion, int count, Rect box, float minSize, float maxSize,
        float speed, Color a, Color b, int sortingLayer, int seed, BlendMode blend = BlendMode.Additive)
    {
        var go = new GameObject(name);
        go.transform.SetParent(layer, false);
        var m = go.AddComponent<MapMotes>();
        m.motion = motion;
        m.count = count;
        m.box = box;
        m.minSize = minSize;
        m.maxSize = maxSize;
        m.speed = speed;
        m.tintA = a;
        m.tintB = b;
        m.sortingLayer = sortingLayer;
        m.seed = seed;
        m.blend = blend;
        return m;
    }

    /// <summary>A canvas over <paramref name="area"/> at <paramref name="pixelsPerUnit"/>.</summary>
    public static MapCanvas Canvas(Rect area, float pixelsPerUnit)
    {
        int w = Math.Clamp((int)MathF.Round(area.width * pixelsPerUnit), 4, 2048);
        int h = Math.Clamp((int)MathF.Round(area.height * pixelsPerUnit), 4, 2048);
        return new MapCanvas(w, h, area.xMin, area.xMax, area.yMin, area.yMax);
    }
}
