using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// Gives the quad beside it its painted picture when the layer first shows. Pictures are painted
/// once per run and shared by key, and a backdrop that never shows (a story chapter not being
/// fought) is never painted at all.
/// </summary>
public sealed class LayerPainting : Component
{
    public string key = "";
    internal Func<MapCanvas>? paint;

    protected override void OnEnable()
    {
        var quad = GetComponent<QuadRenderer>();
        if (quad is null || paint is null || quad.texture is not null) return;
        quad.texture = MapArtCache.Get(key, paint);
    }
}

/// <summary>The battle maps' painted pictures of this run, by key.</summary>
internal sealed class MapArtCache : EngineSystem
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public int count => _textures.Count;

    public static Texture2D Get(string key, Func<MapCanvas> paint)
    {
        var cache = EngineContext.Current.GetSystem<MapArtCache>()._textures;
        if (cache.TryGetValue(key, out var t) && !t.isReleased) return t;
        t = paint().ToTexture("map/" + key);
        cache[key] = t;
        return t;
    }
}
