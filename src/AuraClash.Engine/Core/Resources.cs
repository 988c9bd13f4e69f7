namespace AuraClash.Engine;

/// <summary>A text file of the game's content (tables, fighter data, looks).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }
    public string text { get; }
}

/// <summary>
/// Loads assets by path, as game code names them ("DataTable/ConfigFighter", "Characters/PLAYER",
/// "UI/MenuAvatar/..."). Paths resolve, in order, to: a registered template builder (game objects),
/// a registered loader whose prefix matches (pictures made in code, typed data), or a file under the
/// content folder (text assets: "DataTable/ConfigFighter" is content/DataTable/ConfigFighter.json).
/// Loaded assets are cached until unloaded. A missing asset logs an error and yields null, except
/// pictures, which yield a visible placeholder so a missing picture never takes the game down.
/// </summary>
public static class Resources
{
    private static ResourceRegistry R => EngineContext.Current.GetSystem<ResourceRegistry>();

    public static T? Load<T>(string path) where T : class => R.Load<T>(path);

    /// <summary>Registers the builder of a game-object template. Instantiate of the loaded template rebuilds it.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> builder) => R.RegisterTemplate(path, builder);

    /// <summary>Registers a loader for every path starting with <paramref name="prefix"/> (longest prefix wins).</summary>
    public static void RegisterLoader<T>(string prefix, Func<string, T?> loader) where T : class => R.RegisterLoader(prefix, loader);

    public static bool HasTemplate(string path) => R.HasTemplate(path);

    /// <summary>Forgets a cached asset so the next load makes it again.</summary>
    public static void UnloadAsset(object asset) => R.Unload(asset);

    /// <summary>
    /// Screens call this when they close. Assets here are made in code and held by whoever uses them,
    /// so there is nothing to collect; pictures a screen owns are released through <see cref="UnloadAsset"/>.
    /// </summary>
    public static void UnloadUnusedAssets() { }

    /// <summary>Forgets every cached asset (tests and tools).</summary>
    public static void UnloadAll() => R.UnloadAll();
}

/// <summary>The per-run store behind <see cref="Resources"/>.</summary>
public sealed class ResourceRegistry : EngineSystem
{
    private readonly Dictionary<string, Func<GameObject>> _templates = new(StringComparer.Ordinal);
    private readonly List<(string prefix, Type type, Func<string, object?> loader)> _loaders = new();
    private readonly Dictionary<(string, Type), object> _cache = new();

    public void RegisterTemplate(string path, Func<GameObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _templates[path] = builder;
        _cache.Remove((path, typeof(GameObject)));
    }

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public void RegisterLoader<T>(string prefix, Func<string, T?> loader) where T : class
    {
        _loaders.RemoveAll(l => l.prefix == prefix && l.type == typeof(T));
        _loaders.Add((prefix, typeof(T), p => loader(p)));
        _loaders.Sort((a, b) => b.prefix.Length.CompareTo(a.prefix.Length));
    }

    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            Debug.LogError("[Resources] Empty path.");
            return Missing<T>(path ?? "");
        }
        if (_cache.TryGetValue((path, typeof(T)), out var hit)) return (T)hit;
        T? made = null;
        try
        {
            made = Make<T>(path);
        }
        catch (Exception e)
        {
            Debug.LogError($"[Resources] Loading '{path}' failed: {e.Message}");
        }
        if (made is null)
        {
            Debug.LogError($"[Resources] Not found: {path} ({typeof(T).Name})");
            return Missing<T>(path);
        }
        _cache[(path, typeof(T))] = made;
        return made;
    }

    private T? Make<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject) && _templates.TryGetValue(path, out var builder))
        {
            var go = ObjectCloner.BuildDetached(builder);
            go.templateBuilder = builder;
            return go as T;
        }
        foreach (var (prefix, type, loader) in _loaders)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || !typeof(T).IsAssignableFrom(type)) continue;
            if (loader(path) is T t) return t;
        }
        if (typeof(T) == typeof(TextAsset))
        {
            var file = FindContentFile(path);
            if (file is not null) return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)) as T;
        }
        return null;
    }

    /// <summary>The content file for a path: the path itself, or with .json or .txt added.</summary>
    public string? FindContentFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        var root = context.contentRoot;
        foreach (var ext in new[] { "", ".json", ".txt" })
        {
            var full = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static T? Missing<T>(string path) where T : class
    {
        if (typeof(T) == typeof(Rendering.Texture2D)) return Rendering.Texture2D.CreatePlaceholder(path) as T;
        if (typeof(T) == typeof(Rendering.Sprite)) return new Rendering.Sprite(Rendering.Texture2D.CreatePlaceholder(path), name: "missing:" + path) as T;
        return null;
    }

    public void Unload(object asset)
    {
        foreach (var key in _cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToArray())
            _cache.Remove(key);
        if (asset is Rendering.Texture2D tex) tex.Release();
    }

    public void UnloadAll() => _cache.Clear();
}
