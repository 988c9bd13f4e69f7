namespace AuraClash.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. Destruction is
/// deferred to the end of the frame so that code running this frame never sees half-torn objects.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    private bool _isDestroyed;

    /// <summary>True once the object has been destroyed (after the end of the frame it was marked in).</summary>
    public bool isDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed == value) return;
            _isDestroyed = value;
            if (this is GameObject) GameObject.HierarchyChanged();
        }
    }

    /// <summary>True from the moment Destroy is called.</summary>
    public bool isDestroyPending { get; internal set; }

    /// <summary>A reference that is null or destroyed counts as missing, as game code expects.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.isDestroyed;

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        EngineContext.Current.objects.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once: disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        EngineContext.Current.objects.DestroyNow(obj);
    }

    /// <summary>Makes a fresh copy of a template object (or of the object a component sits on) in the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return original switch
        {
            GameObject go => (T)(EngineObject)ObjectCloner.Clone(go, parent, worldPositionStays),
            Component c => (T)(EngineObject)ObjectCloner.CloneComponent(c, parent, worldPositionStays),
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}"),
        };
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, float rotationZ, Transform? parent = null) where T : EngineObject
    {
        var copy = Instantiate(original, parent, false);
        var t = copy is GameObject g ? g.transform : ((Component)(EngineObject)copy).transform;
        t.position = position;
        t.eulerAnglesZ = rotationZ;
        return copy;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        EngineContext.Current.sceneManager.MoveToPersistent(go.transform.root.gameObject);
    }

    public override string ToString() => $"{GetType().Name}({name})";
}
