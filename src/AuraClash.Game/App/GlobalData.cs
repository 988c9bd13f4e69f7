using AuraClash.Engine;

namespace AuraClash.Game.App;

/// <summary>
/// Keeps its object alive across scene loads. Objects are known by name: when a scene brings a
/// second object of a name already kept, the older one makes way for the newcomer, except the
/// event system, of which the first one stays and the newcomer goes at once.
/// </summary>
public sealed class GlobalData : Component
{
    public const string EventSystemName = "!EventSystem";

    private sealed class Cache : EngineSystem
    {
        public readonly Dictionary<string, GameObject> objects = new(StringComparer.Ordinal);
    }

    /// <summary>The kept objects of the current run, by name.</summary>
    public static Dictionary<string, GameObject> cache => EngineContext.Current.GetSystem<Cache>().objects;

    protected override void Awake()
    {
        var go = gameObject;
        DontDestroyOnLoad(go);
        var map = cache;
        if (map.TryGetValue(go.name, out var older) && IsAlive(older) && !ReferenceEquals(older, go))
        {
            if (go.name == EventSystemName)
            {
                // The first event system keeps its place in the cache; this one never existed.
                DestroyImmediate(go);
                return;
            }
            Destroy(older);
        }
        map[go.name] = go;
    }

    protected override void OnDestroy()
    {
        if (!EngineContext.HasCurrent) return;
        var map = cache;
        var go = gameObject;
        if (map.TryGetValue(go.name, out var held) && ReferenceEquals(held, go)) map.Remove(go.name);
    }

    /// <summary>Adds the marker to <paramref name="go"/> (the last component it gets) and returns the object.</summary>
    public static GameObject Keep(GameObject go)
    {
        if (go.GetComponent<GlobalData>() is null) go.AddComponent<GlobalData>();
        return go;
    }
}
