using System.Numerics;

namespace AuraClash.Engine.Pooling;

/// <summary>
/// A named set of reusable objects made from templates. Spawning hands out an inactive instance
/// (making one when none is free), despawning puts it back, inactive, under the pool's object.
/// Instances keep their template's name so they can be looked up by it. Despawned instances are
/// kept until the pool goes away. Add this component to an object to make a pool by hand; it
/// registers under <see cref="poolName"/> (the object's name when not set) when it wakes.
/// </summary>
public sealed class SpawnPool : Component
{
    private sealed class TemplatePool
    {
        public TemplatePool(GameObject template, string name, int limit, int preload)
        {
            this.template = template;
            this.name = name;
            this.limit = limit;
            // Room for the whole stock from the start, so spawning and despawning it never grows a list.
            int room = Math.Max(8, preload);
            spawned = new List<Transform>(room);
            free = new List<Transform>(room);
        }

        public readonly GameObject template;
        public readonly string name;
        public readonly int limit;
        public readonly List<Transform> spawned;
        public readonly List<Transform> free;
        public int total => spawned.Count + free.Count;
    }

    private sealed class Instance
    {
        public Instance(TemplatePool owner) => this.owner = owner;

        public readonly TemplatePool owner;
        public bool isSpawned;
        public bool pending;
        public float remaining;
        public int frameAsked;
        public int token; // bumped by every spawn, despawn and reschedule
    }

    private string _poolName = "";
    internal bool registered;

    private readonly Dictionary<string, TemplatePool> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, Instance> _instances = new(ReferenceEqualityComparer.Instance);
    // Sized for a busy scene's worth of effects out at once, so a fight never grows them.
    private readonly List<Transform> _spawned = new(128);
    private readonly List<Transform> _pending = new(64);
    private readonly List<(Transform t, int token)> _due = new(32);
    // Lists of listeners being notified; a stack because a listener may spawn or despawn in turn.
    // Two are made with the pool: a spawn inside a despawn callback is as deep as it usually goes.
    private readonly Stack<List<IPoolable>> _listenerLists = NewListenerLists();

    private static Stack<List<IPoolable>> NewListenerLists()
    {
        var stack = new Stack<List<IPoolable>>(4);
        stack.Push(new List<IPoolable>(16));
        stack.Push(new List<IPoolable>(16));
        return stack;
    }

    /// <summary>The name the pool is found by (defaults to its object's name).</summary>
    public string poolName
    {
        get => string.IsNullOrEmpty(_poolName) ? name : _poolName;
        set
        {
            var old = poolName;
            _poolName = value ?? "";
            if (registered && old != poolName) PoolManager.instance.Rename(this, old);
        }
    }

    /// <summary>Instances handed out and not yet back, oldest first.</summary>
    public IReadOnlyList<Transform> spawned
    {
        get
        {
            PruneDead();
            return _spawned;
        }
    }

    protected internal override void Awake() => PoolManager.instance.Register(this);

    protected internal override void OnDestroy()
    {
        PoolManager.instance.Unregister(this);
        _instances.Clear();
        _spawned.Clear();
        _pending.Clear();
        _templates.Clear();
    }

    public bool HasTemplate(string templateName) => templateName is not null && _templates.ContainsKey(templateName);

    /// <summary>
    /// Registers a template under its name, making <paramref name="preload"/> inactive instances now.
    /// <paramref name="limit"/> caps the instances (0 = no cap): at the cap, spawning reuses the oldest
    /// spawned one. A name already registered is left as it is.
    /// </summary>
    public void AddTemplate(GameObject template, int preload = 0, int limit = 0)
    {
        if (!EngineObject.IsAlive(template))
        {
            Debug.LogError($"Pool '{poolName}': template is missing.");
            return;
        }
        if (_templates.ContainsKey(template.name)) return;
        var tp = new TemplatePool(template, template.name, Math.Max(0, limit), Math.Max(0, preload));
        _templates.Add(tp.name, tp);
        int count = tp.limit > 0 ? Math.Min(preload, tp.limit) : preload;
        for (int i = 0; i < count; i++)
        {
            var made = MakeInstance(tp);
            if (made is null) break;
            tp.free.Add(made);
        }
    }

    public Transform? Spawn(string templateName) => Spawn(templateName, Vector3.Zero);

    public Transform? Spawn(string templateName, Vector3 position, float rotationZ = 0f, Transform? parent = null)
    {
        if (templateName is null || !_templates.TryGetValue(templateName, out var tp))
        {
            Debug.LogError($"Pool '{poolName}' has no template '{templateName}'.");
            return null;
        }
        return Spawn(tp, position, rotationZ, parent);
    }

    /// <summary>Spawns from a template object, registering it (without preloading) the first time.</summary>
    public Transform? Spawn(GameObject template, Vector3 position, float rotationZ = 0f, Transform? parent = null)
    {
        if (!EngineObject.IsAlive(template))
        {
            Debug.LogError($"Pool '{poolName}': cannot spawn a missing template.");
            return null;
        }
        if (!_templates.ContainsKey(template.name)) AddTemplate(template);
        return Spawn(template.name, position, rotationZ, parent);
    }

    private Transform? Spawn(TemplatePool tp, Vector3 position, float rotationZ, Transform? parent)
    {
        if (isDestroyed) return null;
        Prune(tp);
        Transform? t = null;
        if (tp.free.Count > 0)
        {
            t = tp.free[^1];
            tp.free.RemoveAt(tp.free.Count - 1);
        }
        else if (tp.limit > 0 && tp.total >= tp.limit)
        {
            t = tp.spawned[0];
            Debug.LogWarning($"Pool '{poolName}': '{tp.name}' is at its limit of {tp.limit}; reusing the oldest one.");
            Despawn(t);
            if (!EngineObject.IsAlive(t) || !tp.free.Remove(t)) return null; // a despawn callback destroyed it
        }
        else
        {
            t = MakeInstance(tp);
            if (t is null) return null;
        }

        var inst = _instances[t];
        inst.isSpawned = true;
        inst.pending = false;
        inst.token++;
        tp.spawned.Add(t);
        _spawned.Add(t);

        var target = parent is not null && EngineObject.IsAlive(parent) ? parent : transform;
        t.SetParent(target, false);
        t.position = position;
        t.eulerAnglesZ = rotationZ;
        t.localScale = tp.template.transform.localScale;
        t.gameObject.SetActive(true);
        Notify(t, spawned: true);
        return EngineObject.IsAlive(t) ? t : null;
    }

    /// <summary>Puts an instance back now (its listeners hear it first). Anything not spawned here is refused.</summary>
    public void Despawn(Transform instance)
    {
        if (ForgetIfDestroyed(instance)) return;
        if (!IsSpawned(instance))
        {
            Debug.LogError($"Pool '{poolName}' did not spawn '{(instance is null ? "null" : instance.name)}'; not despawned.");
            return;
        }
        var inst = _instances[instance];
        inst.isSpawned = false;
        inst.pending = false;
        inst.token++;
        inst.owner.spawned.Remove(instance);
        _spawned.Remove(instance);
        Notify(instance, spawned: false);
        if (!EngineObject.IsAlive(instance)) { _instances.Remove(instance); return; }
        instance.gameObject.SetActive(false);
        if (!isDestroyed && !isDestroyPending) instance.SetParent(transform, false);
        inst.owner.free.Add(instance);
    }

    /// <summary>
    /// Puts an instance back after <paramref name="delay"/> seconds of scaled time (counted from the
    /// next frame). Asking again replaces the earlier delay; spawning or despawning it cancels it.
    /// </summary>
    public void Despawn(Transform instance, float delay)
    {
        if (!(delay > 0f))
        {
            Despawn(instance);
            return;
        }
        if (ForgetIfDestroyed(instance)) return;
        if (!IsSpawned(instance))
        {
            Debug.LogError($"Pool '{poolName}' did not spawn '{(instance is null ? "null" : instance.name)}'; not despawned.");
            return;
        }
        var inst = _instances[instance];
        inst.token++;
        inst.remaining = delay;
        inst.frameAsked = Time.frameCount;
        if (!inst.pending)
        {
            inst.pending = true;
            _pending.Add(instance);
        }
        PoolManager.instance.WantTicks(this);
    }

    public bool IsSpawned(Transform? instance) =>
        instance is not null && _instances.TryGetValue(instance, out var inst) && inst.isSpawned && EngineObject.IsAlive(instance);

    /// <summary>Despawns every spawned instance.</summary>
    public void DespawnAll()
    {
        PruneDead();
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            if (i >= _spawned.Count) continue;
            Despawn(_spawned[i]);
        }
    }

    /// <summary>How many instances of a template are out now.</summary>
    public int CountSpawned(string templateName)
    {
        if (templateName is null || !_templates.TryGetValue(templateName, out var tp)) return 0;
        Prune(tp);
        return tp.spawned.Count;
    }

    /// <summary>Instances of a template that are ready to spawn.</summary>
    public int CountFree(string templateName)
    {
        if (templateName is null || !_templates.TryGetValue(templateName, out var tp)) return 0;
        Prune(tp);
        return tp.free.Count;
    }

    /// <summary>Counts down delayed despawns; false when none are left waiting.</summary>
    internal bool TickDespawns(float dt, int frame)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var t = _pending[i];
            if (!_instances.TryGetValue(t, out var inst) || !inst.pending || !inst.isSpawned || !EngineObject.IsAlive(t))
            {
                if (inst is not null) inst.pending = false;
                _pending.RemoveAt(i);
                ForgetIfDestroyed(t);
                continue;
            }
            if (inst.frameAsked < frame) inst.remaining -= dt;
            if (inst.remaining > 1e-5f) continue;
            _pending.RemoveAt(i);
            inst.pending = false;
            _due.Add((t, inst.token));
        }
        // Despawn callbacks may spawn, despawn or reschedule others: each due one is checked again.
        for (int i = 0; i < _due.Count; i++)
        {
            var (t, token) = _due[i];
            if (_instances.TryGetValue(t, out var inst) && inst.token == token && inst.isSpawned) Despawn(t);
        }
        _due.Clear();
        return _pending.Count > 0;
    }

    /// <summary>Makes an inactive instance under the pool without waking it: it wakes on its first spawn, in place.</summary>
    private Transform? MakeInstance(TemplatePool tp)
    {
        if (!EngineObject.IsAlive(tp.template))
        {
            Debug.LogError($"Pool '{poolName}': template '{tp.name}' was destroyed.");
            return null;
        }
        // Made under an inactive holder so no Awake or OnEnable runs before the object is placed.
        var holder = new GameObject("pool staging");
        holder.SetActive(false);
        holder.transform.SetParent(transform, false);
        GameObject copy;
        try
        {
            copy = EngineObject.Instantiate(tp.template, holder.transform, false);
        }
        catch (Exception e)
        {
            Debug.LogError($"Pool '{poolName}': making '{tp.name}' failed: {e}");
            EngineObject.DestroyImmediate(holder);
            return null;
        }
        copy.name = tp.name;
        copy.SetActive(false);
        copy.transform.SetParent(transform, false);
        EngineObject.DestroyImmediate(holder);
        _instances[copy.transform] = new Instance(tp);
        return copy.transform;
    }

    private void Notify(Transform t, bool spawned)
    {
        var listeners = _listenerLists.Count > 0 ? _listenerLists.Pop() : new List<IPoolable>(16);
        t.gameObject.CollectInChildren(listeners, false);
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                if (spawned) listeners[i].OnSpawned(this);
                else listeners[i].OnDespawned(this);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        listeners.Clear();
        _listenerLists.Push(listeners);
    }

    /// <summary>An instance of this pool destroyed by someone else is dropped without complaint.</summary>
    private bool ForgetIfDestroyed(Transform? instance)
    {
        if (instance is null || EngineObject.IsAlive(instance) || !_instances.TryGetValue(instance, out var inst)) return false;
        inst.owner.spawned.Remove(instance);
        inst.owner.free.Remove(instance);
        _spawned.Remove(instance);
        _instances.Remove(instance);
        return true;
    }

    private void Prune(TemplatePool tp)
    {
        for (int i = tp.free.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(tp.free[i])) { _instances.Remove(tp.free[i]); tp.free.RemoveAt(i); }
        bool any = false;
        for (int i = tp.spawned.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(tp.spawned[i])) { _instances.Remove(tp.spawned[i]); tp.spawned.RemoveAt(i); any = true; }
        if (any) _spawned.RemoveAll(static t => !EngineObject.IsAlive(t));
    }

    private void PruneDead()
    {
        foreach (var tp in _templates.Values) Prune(tp);
    }
}
