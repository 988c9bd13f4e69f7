namespace AuraClash.Engine;

/// <summary>
/// Owns the life cycle of components: which have been awoken, started and enabled, the order they
/// update in (the order they were added), and the destroys scheduled for the end of the frame.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<Component> _live = new(256);
    private readonly List<(EngineObject obj, float remaining, int frameAsked)> _scheduled = new();
    private readonly List<EngineObject> _due = new();
    private readonly EngineContext _context;
    private int _nextOrder;
    private bool _compactNeeded;

    internal ObjectRegistry(EngineContext context) => _context = context;

    /// <summary>Components the frame loop visits (awoken and not destroyed).</summary>
    public int liveCount => _live.Count;

    internal void OnComponentAdded(Component c)
    {
        c.registrationOrder = _nextOrder++;
        if (c.receivesFrameCalls) _live.Add(c);
        if (c.gameObject.activeInHierarchy)
        {
            Awake(c);
            if (c.enabled && !c.isDestroyed) Enable(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.isDestroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) { Awake(c); Enable(c); }
        else Disable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) Activate(go);
        else
        {
            Deactivate(go);
            _context.sequences.StopAllUnder(go);
        }
    }

    private void Activate(GameObject go)
    {
        if (!go.activeSelf || go.isDestroyed) return;
        // Copy: a callback may add components or children.
        foreach (var c in go.components.ToArray())
        {
            if (c.isDestroyed || !go.activeInHierarchy) continue;
            Awake(c);
        }
        foreach (var c in go.components.ToArray())
        {
            if (c.isDestroyed || !go.activeInHierarchy) continue;
            if (c.enabled) Enable(c);
        }
        foreach (var child in go.transform.children.ToArray())
            if (go.activeInHierarchy) Activate(child.gameObject);
    }

    private void Deactivate(GameObject go)
    {
        foreach (var c in go.components.ToArray())
            if (!c.isDestroyed) Disable(c);
        foreach (var child in go.transform.children.ToArray())
            Deactivate(child.gameObject);
    }

    private static void Awake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, static x => x.Awake());
    }

    private static void Enable(Component c)
    {
        if (c.enableCalled) return;
        c.enableCalled = true;
        Guard(c, static x => x.OnEnable());
    }

    private static void Disable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Guard(c, static x => x.OnDisable());
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Debug.LogError($"{c.GetType().Name} on '{c.name}' failed: {e}"); }
    }

    internal void RunStarts()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c.started || c.isDestroyed || !c.isActiveAndEnabled) continue;
            c.started = true;
            Guard(c, static x => x.Start());
        }
    }

    internal void RunUpdates()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (!c.started || c.isDestroyed || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            try { c.Update(); }
            catch (Exception e) { Debug.LogError($"{c.GetType().Name}.Update on '{c.name}' failed: {e}"); }
        }
    }

    internal void RunLateUpdates()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (!c.started || c.isDestroyed || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Debug.LogError($"{c.GetType().Name}.LateUpdate on '{c.name}' failed: {e}"); }
        }
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj.isDestroyed) return;
        if (delay <= 0f) obj.isDestroyPending = true;
        _scheduled.Add((obj, delay, _context.time.frameCount));
    }

    /// <summary>End of frame: destroy everything asked for this frame, and delayed ones whose time has run out.</summary>
    internal void ProcessDestroys()
    {
        if (_scheduled.Count > 0)
        {
            float dt = _context.time.deltaTime;
            int frame = _context.time.frameCount;
            for (int i = 0; i < _scheduled.Count; i++)
            {
                var (obj, remaining, asked) = _scheduled[i];
                // A delay starts counting with the frame after it was asked for.
                if (remaining > 0f && asked < frame) remaining -= dt;
                if (remaining > 1e-6f && !obj.isDestroyPending)
                {
                    _scheduled[i] = (obj, remaining, asked);
                    continue;
                }
                _due.Add(obj);
                _scheduled.RemoveAt(i--);
            }
            foreach (var obj in _due) DestroyNow(obj);
            _due.Clear();
        }
        if (_compactNeeded)
        {
            _live.RemoveAll(static c => c.isDestroyed);
            _compactNeeded = false;
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                go.transform.DetachFromParentForDestroy();
                break;
            case Transform t:
                Debug.LogError($"Cannot destroy the transform of '{t.name}'; destroy its game object.");
                return;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
        _compactNeeded = true;
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        go.isDestroyed = true;
        go.isDestroyPending = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        _context.sequences.StopAllOf(c);
        Disable(c);
        if (c.awoken) Guard(c, static x => x.OnDestroy());
        c.isDestroyed = true;
        c.isDestroyPending = true;
    }

    /// <summary>Sends a broadcast (pause, focus, quit) to every active component, in update order.</summary>
    internal void Broadcast(Action<Component> call)
    {
        foreach (var c in _live.ToArray())
            if (!c.isDestroyed && c.isActiveAndEnabled) Guard(c, call);
    }

    internal void Clear()
    {
        _live.Clear();
        _scheduled.Clear();
    }
}
