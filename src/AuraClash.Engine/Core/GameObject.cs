namespace AuraClash.Engine;

/// <summary>
/// A named node of the scene: a transform plus any number of components. Inactive objects
/// (or objects under an inactive parent) run no component callbacks and are not drawn.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, EngineContext.Current.sceneManager.sceneForNewObjects)
    {
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        this.scene = scene;
        transform = new Transform();
        transform.AttachTo(this);
        components.Add(transform);
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public Transform transform { get; }

    public GameObject gameObject => this;

    /// <summary>The scene the object's root belongs to (null for templates held outside any scene).</summary>
    public Scene? scene
    {
        get => _scene;
        internal set
        {
            if (ReferenceEquals(_scene, value)) return;
            _scene = value;
            HierarchyChanged();
        }
    }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active, and living in a scene (templates are never active in the hierarchy).</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (_activeStamp == _hierarchyStamp) return _activeCached;
            bool value;
            if (isDestroyed || !_activeSelf) value = false;
            else
            {
                var p = transform.parent;
                value = p is null ? _scene is not null : p.gameObject.activeInHierarchy;
            }
            _activeCached = value;
            _activeStamp = _hierarchyStamp;
            return value;
        }
    }

    // Any change that can move an object in or out of the active hierarchy (activity, parent, scene,
    // destruction) anywhere bumps one counter; each object keeps its answer for the counter value it
    // was worked out at. Asking is then a compare while nothing changes, and the answer can never be
    // stale, whatever path made the change. A process-wide counter is fine: it is only a cache key.
    private static int _hierarchyStamp;
    private int _activeStamp = -1;
    private bool _activeCached;
    private Scene? _scene;

    internal static void HierarchyChanged() => _hierarchyStamp = _hierarchyStamp == int.MaxValue ? 0 : _hierarchyStamp + 1;

    /// <summary>Set by the template loader: Instantiate rebuilds from this instead of copying fields.</summary>
    internal Func<GameObject>? templateBuilder { get; set; }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        HierarchyChanged();
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) EngineContext.Current.objects.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.AttachTo(this);
        components.Add(c);
        EngineContext.Current.objects.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth-first from this object, skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.childList)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) into.Add(t);
        foreach (var child in transform.childList)
            child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && t.gameObject.scene is not null) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active root-or-child object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in EngineContext.Current.sceneManager.loadedScenes)
            foreach (var root in scene.rootObjects)
            {
                var hit = FindActive(root, name);
                if (hit is not null) return hit;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.childList)
        {
            var hit = FindActive(c.gameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in EngineContext.Current.sceneManager.loadedScenes)
            foreach (var root in scene.rootObjects)
                CollectTag(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeSelf) return;
        if (go.tag == tag) into.Add(go);
        foreach (var c in go.transform.childList) CollectTag(c.gameObject, tag, into);
    }

    /// <summary>Every live component of type T in the loaded scenes (active ones unless asked).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in EngineContext.Current.sceneManager.loadedScenes)
            foreach (var root in scene.rootObjects)
                root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }
}
