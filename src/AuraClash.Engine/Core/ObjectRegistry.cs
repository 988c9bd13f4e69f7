using System.Reflection;

namespace AuraClash.Engine;

/// <summary>
/// Owns the life cycle of components: which have been awoken, started and enabled, the order they
/// update in (the order they were added), and the destroys scheduled for the end of the frame.
/// <para>
/// The frame phases only visit the components that can do something in them: Update and
/// LateUpdate walk lists of the components whose type overrides the method (found once per type),
/// and Start walks the components enabled since the last Start phase. Whether a component is active
/// and enabled is the registry's own record (set as OnEnable runs, cleared as OnDisable runs), so no
/// phase climbs the hierarchy to ask.
/// </para>
/// </summary>
public sealed class ObjectRegistry
{
    [Flags]
    private enum Phases : byte
    {
        None = 0,
        Start = 1,
        Update = 2,
        LateUpdate = 4,
    }

    private static readonly Dictionary<Type, Phases> PhasesByType = new();

    private readonly List<Component> _live = new(256);
    private readonly List<Component> _updaters = new(128);
    private readonly List<Component> _lateUpdaters = new(64);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<(EngineObject obj, float remaining, int frameAsked)> _scheduled = new();
    private readonly List<EngineObject> _due = new();
    // Copies of component and child lists being walked while callbacks may change them; a stack of
    // spares because activation recurses down the hierarchy.
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly Stack<List<Transform>> _spareChildLists = new();
    private readonly EngineContext _context;
    private int _nextOrder;
    private bool _compactNeeded;

    internal ObjectRegistry(EngineContext context) => _context = context;

    /// <summary>Components the frame loop visits (awoken and not destroyed).</summary>
    public int liveCount => _live.Count;

    /// <summary>Which of Start, Update and LateUpdate a component type overrides (looked up once per type).</summary>
    private static Phases PhasesOf(Type type)
    {
        lock (PhasesByType)
        {
            if (PhasesByType.TryGetValue(type, out var p)) return p;
            p = Phases.None;
            if (Overrides(type, nameof(Component.Start))) p |= Phases.Start;
            if (Overrides(type, nameof(Component.Update))) p |= Phases.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) p |= Phases.LateUpdate;
            PhasesByType[type] = p;
            return p;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, Type.EmptyTypes);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    internal void OnComponentAdded(Component c)
    {
        c.registrationOrder = _nextOrder++;
        if (c.receivesFrameCalls)
        {
            var phases = PhasesOf(c.GetType());
            c.overridesStart = (phases & Phases.Start) != 0;
            _live.Add(c);
            if ((phases & Phases.Update) != 0) _updaters.Add(c);
            if ((phases & Phases.LateUpdate) != 0) _lateUpdaters.Add(c);
        }
        if (c.gameObject.activeInHierarchy)
        {
            Awake(c);
            // Awake may have deactivated the object (a panel hiding itself) or disabled the component:
            // OnEnable waits until it is really active and enabled.
            if (c.enabled && !c.isDestroyed && c.gameObject.activeInHierarchy) Enable(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.isDestroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled)
        {
            Awake(c);
            if (c.enabled && !c.isDestroyed && c.gameObject.activeInHierarchy) Enable(c);
        }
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
        // Something that appears (made, or taken from a pool) is drawn where it is, not flown in from where it was.
        go.transform.SnapInterpolation();
        // Copies: a callback may add or destroy components or children.
        var comps = RentComponents(go.components);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed || !go.activeInHierarchy) continue;
            Awake(c);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed || !go.activeInHierarchy) continue;
            if (c.enabled) Enable(c);
        }
        Return(comps);
        var children = RentChildren(go.transform);
        for (int i = 0; i < children.Count; i++)
            if (go.activeInHierarchy) Activate(children[i].gameObject);
        Return(children);
    }

    private void Deactivate(GameObject go)
    {
        var comps = RentComponents(go.components);
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].isDestroyed) Disable(comps[i]);
        Return(comps);
        var children = RentChildren(go.transform);
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].gameObject);
        Return(children);
    }

    private List<Component> RentComponents(List<Component> from)
    {
        var list = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>(8);
        list.AddRange(from);
        return list;
    }

    private List<Transform> RentChildren(Transform t)
    {
        var list = _spareChildLists.Count > 0 ? _spareChildLists.Pop() : new List<Transform>(8);
        t.CopyChildrenTo(list);
        return list;
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        _spareComponentLists.Push(list);
    }

    private void Return(List<Transform> list)
    {
        list.Clear();
        _spareChildLists.Push(list);
    }

    private static void Awake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, static x => x.Awake());
    }

    private void Enable(Component c)
    {
        if (c.enableCalled) return;
        c.enableCalled = true;
        if (!c.started && !c.startQueued && c.receivesFrameCalls)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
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

    /// <summary>
    /// Starts the components enabled since the last Start phase, in the order they were added.
    /// Those enabled by a Start call itself wait for the next frame; those disabled again before
    /// their turn wait until they are enabled again.
    /// </summary>
    internal void RunStarts()
    {
        int count = _startQueue.Count;
        if (count == 0) return;
        SortByRegistration(_startQueue, count);
        for (int i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            c.startQueued = false;
            if (c.started || c.isDestroyed || !c.enableCalled) continue;
            c.started = true;
            if (c.overridesStart) Guard(c, static x => x.Start());
        }
        _startQueue.RemoveRange(0, count);
    }

    // Insertion sort: the queue is short and nearly always in order already, and this allocates nothing.
    private static void SortByRegistration(List<Component> list, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var c = list[i];
            int order = c.registrationOrder;
            int j = i - 1;
            while (j >= 0 && list[j].registrationOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    // The walk of the Update or LateUpdate list under way: the index and the end it stops at, kept
    // in fields so a component moved to the end of the order meanwhile neither skips a neighbour
    // nor gets a second call.
    private Walk _updateWalk = Walk.none, _lateWalk = Walk.none;

    private struct Walk
    {
        public int index, count;
        public static Walk none => new() { index = -1, count = 0 };
    }

    internal void RunUpdates()
    {
        var list = _updaters;
        _updateWalk.count = list.Count;
        for (_updateWalk.index = 0; _updateWalk.index < _updateWalk.count; _updateWalk.index++)
        {
            var c = list[_updateWalk.index];
            if (!c.started || !c.enableCalled || c.isDestroyed) continue;
            try { c.Update(); }
            catch (Exception e) { Debug.LogError($"{c.GetType().Name}.Update on '{c.name}' failed: {e}"); }
        }
        _updateWalk = Walk.none;
    }

    internal void RunLateUpdates()
    {
        var list = _lateUpdaters;
        _lateWalk.count = list.Count;
        for (_lateWalk.index = 0; _lateWalk.index < _lateWalk.count; _lateWalk.index++)
        {
            var c = list[_lateWalk.index];
            if (!c.started || !c.enableCalled || c.isDestroyed) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Debug.LogError($"{c.GetType().Name}.LateUpdate on '{c.name}' failed: {e}"); }
        }
        _lateWalk = Walk.none;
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
            for (int i = 0; i < _due.Count; i++) DestroyNow(_due[i]);
            _due.Clear();
        }
        if (_compactNeeded)
        {
            _live.RemoveAll(static c => c.isDestroyed);
            _updaters.RemoveAll(static c => c.isDestroyed);
            _lateUpdaters.RemoveAll(static c => c.isDestroyed);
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
        var children = RentChildren(go.transform);
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        Return(children);
        var comps = RentComponents(go.components);
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        Return(comps);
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

    private readonly List<Component> _moveScratch = new(16);

    /// <summary>
    /// Puts the components of <paramref name="root"/> and everything under it at the end of the
    /// frame order (Start, Update, LateUpdate and broadcasts), keeping their order among themselves,
    /// just where they would be had the object been made now. An object made in advance and shown
    /// later takes the turn a freshly made one would, so whatever its components draw from the run's
    /// random numbers comes in the same order as if it had been made at that moment.
    /// </summary>
    public void MoveToFrameEnd(GameObject root)
    {
        if (root is null || root.isDestroyed) return;
        var list = _moveScratch;
        list.Clear();
        root.CollectInChildren(list, includeInactive: true);
        SortByRegistration(list, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.registrationOrder = _nextOrder++;
            if (!c.receivesFrameCalls) continue;
            var none = Walk.none;
            MoveLast(_live, c, ref none);
            MoveLast(_updaters, c, ref _updateWalk);
            MoveLast(_lateUpdaters, c, ref _lateWalk);
        }
        list.Clear();
    }

    private static void MoveLast(List<Component> list, Component c, ref Walk walk)
    {
        int at = list.IndexOf(c);
        if (at < 0) return;
        // A walk under way neither skips the neighbour that slides into its place nor calls it twice:
        // already visited, it drops out of the walk's end; not yet visited, it is met at the end.
        if (at <= walk.index)
        {
            walk.index--;
            walk.count--;
        }
        list.RemoveAt(at);
        list.Add(c);
    }

    /// <summary>Sends a broadcast (pause, focus, quit) to every active component, in update order.</summary>
    internal void Broadcast(Action<Component> call)
    {
        var all = RentComponents(_live);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isDestroyed && c.isActiveAndEnabled) Guard(c, call);
        }
        Return(all);
    }

    internal void Clear()
    {
        _live.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        foreach (var c in _startQueue) c.startQueued = false;
        _startQueue.Clear();
        _scheduled.Clear();
    }
}
