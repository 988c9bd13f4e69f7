using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// Small pictures of the battle maps for the menus, made from each map's own painted layers: every
/// painted quad of the map's backdrop is laid over the arena's view (walls to walls, a little under
/// the floor to above the ceiling) in its sorting order, at rest, without the parallax or the motes.
/// Made once per run and map.
/// </summary>
public static class MapThumbnails
{
    /// <summary>The part of the map a thumbnail shows, in map units (16:9).</summary>
    public static readonly Rect View = Rect.MinMax(-460f, -190f, 460f, 327.5f);

    private sealed class Cache : EngineSystem
    {
        public readonly Dictionary<string, Texture2D> pictures = new(StringComparer.Ordinal);
    }

    /// <summary>The thumbnail of the map built by template <paramref name="mapTemplate"/> ("SkyTemple", ...).</summary>
    public static Texture2D Get(string mapTemplate, int width = 320, int height = 180)
    {
        var cache = EngineContext.Current.GetSystem<Cache>().pictures;
        string key = mapTemplate + "@" + width + "x" + height;
        if (cache.TryGetValue(key, out var t) && !t.isReleased) return t;
        t = Paint(mapTemplate, width, height);
        cache[key] = t;
        return t;
    }

    private static Texture2D Paint(string mapTemplate, int width, int height)
    {
        var tex = new Texture2D(width, height, "map-thumb/" + mapTemplate);
        var px = new Vector4[width * height];
        var template = Resources.Load<GameObject>(MapTemplates.PathOf(mapTemplate));
        if (template is null)
        {
            Debug.LogError("[MapThumbnails] No map " + mapTemplate + ".");
            tex.Apply();
            return tex;
        }
        var quads = template.GetComponentsInChildren<QuadRenderer>(includeInactive: true)
            .OrderBy(q => q.sortingLayer).ThenBy(q => q.sortingOrder).ToList();
        foreach (var q in quads)
        {
            var source = q.texture;
            if (source is null)
            {
                var painting = q.GetComponent<LayerPainting>();
                if (painting?.paint is null) continue;
                source = MapArtCache.Get(painting.key, painting.paint);
            }
            Lay(px, width, height, q, source);
        }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = px[y * width + x];
                tex.SetPixel(x, y, new Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f), 1f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Lays one quad over the picture (row 0 at the top, like the painted layers).</summary>
    private static void Lay(Vector4[] px, int width, int height, QuadRenderer q, Texture2D source)
    {
        var tint = q.color;
        if (tint.a <= 0f || q.width == 0f || q.height == 0f) return;
        var at = WorldOffset(q.transform);
        float x0 = at.X - q.pivot.X * q.width, y0 = at.Y - q.pivot.Y * q.height;
        float x1 = x0 + q.width, y1 = y0 + q.height;
        bool additive = q.blend == BlendMode.Additive;
        for (int py = 0; py < height; py++)
        {
            float wy = View.yMax - (py + 0.5f) / height * View.height;
            if (wy < y0 || wy >= y1) continue;
            float v = (y1 - wy) / (y1 - y0);
            for (int pxi = 0; pxi < width; pxi++)
            {
                float wx = View.xMin + (pxi + 0.5f) / width * View.width;
                if (wx < x0 || wx >= x1) continue;
                float u = (wx - x0) / (x1 - x0);
                var s = Sample(source, q.uv.x + u * q.uv.width, q.uv.y + v * q.uv.height);
                float a = s.a * tint.a;
                var rgb = new Vector3(s.r * tint.r, s.g * tint.g, s.b * tint.b);
                ref var d = ref px[py * width + pxi];
                if (additive) d += new Vector4(rgb * a, 0f);
                else d = new Vector4(Vector3.Lerp(new Vector3(d.X, d.Y, d.Z), rgb, a), 1f);
            }
        }
    }

    private static Color Sample(Texture2D t, float u, float v)
    {
        int x = Math.Clamp((int)(u * t.width), 0, t.width - 1);
        int y = Math.Clamp((int)(v * t.height), 0, t.height - 1);
        return t.GetPixel(x, y);
    }

    /// <summary>Where a quad's object sits in the map, summed up its parents (the backdrop is not scaled).</summary>
    private static Vector2 WorldOffset(Transform t)
    {
        var p = Vector2.Zero;
        for (var cur = t; cur is not null; cur = cur.parent)
            p += new Vector2(cur.localPosition.X, cur.localPosition.Y);
        return p;
    }
}
