using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace AuraClash.Engine.Pooling;

/// <summary>
/// The run's named object pools, and the clock of their delayed despawns (counted after Update in
/// scaled time, without allocating).
/// </summary>
public sealed class PoolManager : EngineSystem
{
    private readonly Dictionary<string, SpawnPool> _byName = new(StringComparer.Ordinal);
    private readonly List<SpawnPool> _ticking = new(8);
    private readonly List<SpawnPool> _tickScratch = new(8);

    public static PoolManager instance => EngineContext.Current.GetSystem<PoolManager>();

    /// <summary>Names of the pools that exist now.</summary>
    public IReadOnlyCollection<string> poolNames => _byName.Keys;

    /// <summary>The pool called <paramref name="poolName"/>, made (as a new object of that name) if there is none.</summary>
    public SpawnPool Create(string poolName, Transform? parent = null)
    {
        if (string.IsNullOrEmpty(poolName))
        {
            Debug.LogError("A pool needs a name; using 'Pool'.");
            poolName = "Pool";
        }
        if (TryGet(poolName, out var existing)) return existing;
        var go = new GameObject(poolName);
        if (parent is not null) go.transform.SetParent(parent, false);
        var pool = go.AddComponent<SpawnPool>();
        pool.poolName = poolName;
        Register(pool); // its Awake did already, unless the parent is inactive
        return pool;
    }

    public bool TryGet(string name, [MaybeNullWhen(false)] out SpawnPool pool)
    {
        if (name is not null && _byName.TryGetValue(name, out var p))
        {
            if (EngineObject.IsAlive(p))
            {
                pool = p;
                return true;
            }
            _byName.Remove(name);
        }
        pool = null;
        return false;
    }

    /// <summary>The named pool; null (and an error in the log) when there is none.</summary>
    public SpawnPool? this[string name]
    {
        get
        {
            if (TryGet(name, out var pool)) return pool;
            Debug.LogError($"No pool named '{name}'.");
            return null;
        }
    }

    /// <summary>Destroys the pool's object (at the end of the frame) and forgets the name at once.</summary>
    public void Destroy(string name)
    {
        if (!TryGet(name, out var pool))
        {
            Debug.LogError($"No pool named '{name}' to destroy.");
            return;
        }
        Unregister(pool);
        EngineObject.Destroy(pool.gameObject);
    }

    internal void Register(SpawnPool pool)
    {
        var name = pool.poolName;
        if (_byName.TryGetValue(name, out var other) && other != pool && EngineObject.IsAlive(other) && !other.isDestroyPending)
        {
            Debug.LogError($"A pool named '{name}' already exists; the one on '{pool.gameObject.name}' is not registered.");
            return;
        }
        _byName[name] = pool;
        pool.registered = true;
    }

    internal void Unregister(SpawnPool pool)
    {
        foreach (var kv in _byName)
        {
            if (kv.Value != pool) continue;
            _byName.Remove(kv.Key);
            break;
        }
        pool.registered = false;
        _ticking.Remove(pool);
    }

    internal void Rename(SpawnPool pool, string oldName)
    {
        if (_byName.TryGetValue(oldName, out var p) && p == pool) _byName.Remove(oldName);
        pool.registered = false;
        Register(pool);
    }


    /// <summary>A pool with delayed despawns waiting asks to be ticked.</summary>
    internal void WantTicks(SpawnPool pool)
    {
        if (!_ticking.Contains(pool)) _ticking.Add(pool);
    }

    protected internal override void OnAfterUpdate()
    {
        if (_ticking.Count == 0) return;
        float dt = context.time.deltaTime;
        int frame = context.time.frameCount;
        // A copy, walked by index: despawn callbacks may ask other pools to tick or destroy pools.
        _tickScratch.Clear();
        for (int i = 0; i < _ticking.Count; i++) _tickScratch.Add(_ticking[i]);
        for (int i = 0; i < _tickScratch.Count; i++)
        {
            var pool = _tickScratch[i];
            if (!EngineObject.IsAlive(pool)) { _ticking.Remove(pool); continue; }
            if (!pool.TickDespawns(dt, frame)) _ticking.Remove(pool);
        }
        _tickScratch.Clear();
    }

    /// <summary>Spawns from the named pool; null (logged) when the pool is missing.</summary>
    public Transform? Spawn(string poolName, string templateName, Vector3 position, float rotationZ = 0f, Transform? parent = null) =>
        this[poolName]?.Spawn(templateName, position, rotationZ, parent);
}
