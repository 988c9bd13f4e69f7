namespace AuraClash.Engine;

/// <summary>
/// Scenes are built in code: each registered scene has a builder that creates its objects. Loading a
/// scene replaces the active one: every object not kept across loads is destroyed, the builder runs,
/// and <see cref="sceneLoaded"/> fires after the new objects' Awake and OnEnable, before their Start.
/// Asynchronous loads take <see cref="asyncLoadFrames"/> frames before they activate.
/// </summary>
public sealed class SceneManager
{
    internal sealed record SceneEntry(int buildIndex, string name, Action<Scene> build);

    private readonly Dictionary<int, SceneEntry> _byIndex = new();
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> _pending = new();
    private readonly EngineContext _context;
    private Scene? _building;

    /// <summary>The scene manager of the current run.</summary>
    public static SceneManager instance => EngineContext.Current.sceneManager;

    internal SceneManager(EngineContext context)
    {
        _context = context;
        persistentScene = new Scene("DontDestroyOnLoad", -1);
        activeScene = new Scene("Untitled", -1);
    }

    /// <summary>Frames an asynchronous load spends "loading" before it can activate (at least 1).</summary>
    public int asyncLoadFrames { get; set; } = 2;

    public Scene activeScene { get; private set; }

    /// <summary>The scene holding objects kept across loads.</summary>
    public Scene persistentScene { get; }

    public IEnumerable<Scene> loadedScenes
    {
        get
        {
            yield return activeScene;
            yield return persistentScene;
        }
    }

    /// <summary>Where a new object goes: the scene being built, the active scene, or nowhere while a template is built.</summary>
    internal Scene? sceneForNewObjects => buildingTemplate > 0 ? null : _building ?? activeScene;

    internal int buildingTemplate;

    /// <summary>Called after a scene has been loaded and built.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Called after the old scene's objects have been destroyed.</summary>
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Registers a scene. A scene with only a name uses build index -1.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        var entry = new SceneEntry(buildIndex, name, build);
        if (buildIndex >= 0) _byIndex[buildIndex] = entry;
        _byName[name] = entry;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public bool IsRegistered(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    public AsyncOperation? LoadSceneAsync(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var e) ? Queue(e) : Missing($"build index {buildIndex}");

    public AsyncOperation? LoadSceneAsync(string name) =>
        _byName.TryGetValue(name, out var e) ? Queue(e) : Missing($"'{name}'");

    /// <summary>Loads at once (the new scene is built before this returns).</summary>
    public void LoadScene(int buildIndex)
    {
        if (_byIndex.TryGetValue(buildIndex, out var e)) Activate(e);
        else Missing($"build index {buildIndex}");
    }

    public void LoadScene(string name)
    {
        if (_byName.TryGetValue(name, out var e)) Activate(e);
        else Missing($"'{name}'");
    }

    private AsyncOperation? Missing(string what)
    {
        Debug.LogError($"[SceneManager] Scene {what} is not registered.");
        return null;
    }

    private AsyncOperation Queue(SceneEntry entry)
    {
        var op = new AsyncOperation(entry);
        _pending.Add(op);
        return op;
    }

    /// <summary>The scene phase of a frame: advance loads and activate those that are ready.</summary>
    internal void Tick()
    {
        if (_pending.Count == 0) return;
        int frames = Math.Max(1, asyncLoadFrames);
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            op.framesLoaded++;
            op.progress = Math.Min(0.9f, 0.9f * op.framesLoaded / frames);
            if (op.framesLoaded < frames || !op.allowSceneActivation) continue;
            _pending.RemoveAt(i);
            Activate(op.entry);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
            break; // one activation per frame; a later load waits for the next frame
        }
    }

    private void Activate(SceneEntry entry)
    {
        var old = activeScene;
        foreach (var root in old.rootObjects.ToArray())
            _context.objects.DestroyNow(root);
        old.isLoaded = false;
        sceneUnloaded?.Invoke(old);

        var scene = new Scene(entry.name, entry.buildIndex);
        activeScene = scene;
        _building = scene;
        try
        {
            entry.build(scene);
        }
        catch (Exception e)
        {
            Debug.LogError($"[SceneManager] Building scene '{entry.name}' failed: {e}");
        }
        finally
        {
            _building = null;
        }
        sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == persistentScene) return;
        bool wasActive = root.activeInHierarchy;
        root.scene?.RemoveRoot(root);
        SetScene(root, persistentScene);
        persistentScene.AddRoot(root);
        // A template kept across loads joins the hierarchy here: it wakes like any attached object.
        if (!wasActive && root.activeInHierarchy) _context.objects.OnHierarchyActiveChanged(root, true);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.childList) SetScene(c.gameObject, scene);
    }

    public Scene GetActiveScene() => activeScene;
}
