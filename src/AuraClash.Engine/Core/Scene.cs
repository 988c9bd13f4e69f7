namespace AuraClash.Engine;

/// <summary>A loaded scene: a name, its build index, and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>The registered index, or -1 for scenes that have only a name.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> rootObjects => _roots;

    public int rootCount => _roots.Count;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go.scene = this;
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene({name}, {buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// A scene load in progress. Sequences can yield it; it finishes when the new scene has replaced the
/// old one and the scene-loaded event has run. While <see cref="allowSceneActivation"/> is false the
/// load stops at 0.9 progress, as a loading screen that wants to hold the old scene needs.
/// </summary>
public sealed class AsyncOperation : ICustomYield
{
    internal AsyncOperation(SceneManager.SceneEntry entry) => this.entry = entry;

    internal SceneManager.SceneEntry entry { get; }
    internal int framesLoaded;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Runs once the load is done (after the scene-loaded event).</summary>
    public event Action<AsyncOperation>? completed;

    internal void RaiseCompleted() => completed?.Invoke(this);

    bool ICustomYield.keepWaiting => !isDone;
}
