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

/// <summary>
/// The battle maps' painted pictures of this run, by key. A key names one fixed picture, so the
/// painted pixels are also kept for the whole process: a later run (a new game, a test) copies them
/// into its own texture instead of painting the map again.
/// </summary>
internal sealed class MapArtCache : EngineSystem
{
    private static readonly Dictionary<string, Texture2D> Painted = new(StringComparer.Ordinal);
    private static readonly object PaintedGate = new();

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public int count => _textures.Count;

    public static Texture2D Get(string key, Func<MapCanvas> paint)
    {
        var cache = EngineContext.Current.GetSystem<MapArtCache>()._textures;
        if (cache.TryGetValue(key, out var t) && !t.isReleased) return t;
        Texture2D? source;
        lock (PaintedGate) Painted.TryGetValue(key, out source);
        if (source is null)
        {
            source = paint().ToTexture("map/" + key);
            lock (PaintedGate) Painted[key] = source;
        }
        t = new Texture2D(source.width, source.height, source.pixels, source.name);
        t.Apply();
        cache[key] = t;
        return t;
    }
}
