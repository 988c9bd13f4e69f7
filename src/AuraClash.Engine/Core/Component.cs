using System.Collections;

namespace AuraClash.Engine;

/// <summary>
/// Behaviour attached to a game object. The engine calls, in this order over an object's life:
/// <see cref="Awake"/> (once, when the object is first active), <see cref="OnEnable"/> (each time it
/// becomes active and enabled), <see cref="Start"/> (once, before its first Update),
/// <see cref="Update"/> and <see cref="LateUpdate"/> (each frame while active and enabled),
/// <see cref="OnDisable"/>, and <see cref="OnDestroy"/> (once, if it was awoken).
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool startQueued;
    internal bool overridesStart;
    internal int registrationOrder;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Disabled components get no Update, LateUpdate or Start; their sequences keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EngineContext.Current.objects.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && !isDestroyed && _gameObject.activeInHierarchy;

    internal void AttachTo(GameObject go) => _gameObject = go;

    /// <summary>A field-by-field copy with fresh life-cycle flags, for Instantiate.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.awoken = c.started = c.enableCalled = c.startQueued = false;
        c.isDestroyed = c.isDestroyPending = false;
        return c;
    }

    internal virtual bool receivesFrameCalls => true;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>
    /// Starts a timed sequence owned by this component. The iterator runs at once up to its first
    /// yield. It stops when stopped by handle, when the owner's object is deactivated, or when the
    /// owner is destroyed. Starting needs an active object, as it would never be resumed otherwise.
    /// </summary>
    public Sequence? StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject.activeInHierarchy || isDestroyed)
        {
            Debug.LogWarning($"Sequence not started: '{name}' is inactive.");
            return null;
        }
        return EngineContext.Current.sequences.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.owner == this) sequence.Stop();
    }

    public void StopAllSequences() => EngineContext.Current.sequences.StopAllOf(this);

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled time unless
    /// <paramref name="realtime"/>). Timers are pooled: with a cached delegate this allocates nothing,
    /// which is why frequent in-fight delays use it instead of a sequence. Stopped like sequences.
    /// </summary>
    public TimerHandle StartTimer(float delay, Action callback, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return EngineContext.Current.sequences.StartTimer(this, delay, callback, realtime);
    }

    public void StopTimer(TimerHandle handle) => EngineContext.Current.sequences.StopTimer(handle);

    /// <summary>Puts a running timer off by <paramref name="seconds"/>; a timer that has fired or stopped is left alone.</summary>
    public void ExtendTimer(TimerHandle handle, float seconds) => EngineContext.Current.sequences.ExtendTimer(handle, seconds);
}
