namespace AuraClash.Engine;

/// <summary>
/// Everything one run of the engine owns: clock, random generator, objects, scenes, sequences and
/// the systems made on demand. The static facades (<see cref="Time"/>, <see cref="GameRandom.instance"/>,
/// <see cref="SceneManager.instance"/>) read <see cref="Current"/>. A host makes one context; tests
/// make a fresh one per test, so nothing leaks between them.
/// </summary>
public sealed class EngineContext
{
    private static EngineContext? _current;
    private readonly Dictionary<Type, EngineSystem> _systems = new();
    private EngineSystem[] _ordered = Array.Empty<EngineSystem>();
    private EngineSystem[] _frameStart = Array.Empty<EngineSystem>();
    private EngineSystem[] _afterUpdate = Array.Empty<EngineSystem>();
    private EngineSystem[] _afterLateUpdate = Array.Empty<EngineSystem>();
    private EngineSystem[] _draw = Array.Empty<EngineSystem>();

    public EngineContext(string dataFolder, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        this.dataFolder = dataFolder;
        time = new TimeState();
        random = new GameRandom(seed);
        cosmeticRandom = new GameRandom(unchecked(seed * 31 + 0x3C6EF372));
        objects = new ObjectRegistry(this);
        sequences = new SequenceRunner(this);
        sceneManager = new SceneManager(this);
        interpolation = new Rendering.DrawInterpolation(this);
        contentRoot = ContentLocator.FindContentRoot();
    }

    /// <summary>The context of the running game (the last one made current).</summary>
    public static EngineContext Current
    {
        get => _current ?? throw new InvalidOperationException("No engine context is running; create a host first.");
        private set => _current = value;
    }

    public static bool HasCurrent => _current is not null;

    public void MakeCurrent() => Current = this;

    public TimeState time { get; }
    public GameRandom random { get; }

    /// <summary>
    /// A second stream for what only shows (particles, sparkle timing), so the number of particles on
    /// screen never changes what the game's own draws decide (a fight's outcome for its seed).
    /// </summary>
    public GameRandom cosmeticRandom { get; }
    public ObjectRegistry objects { get; }
    public SequenceRunner sequences { get; }
    public SceneManager sceneManager { get; }

    /// <summary>How drawn frames blend between the last two logic steps.</summary>
    public Rendering.DrawInterpolation interpolation { get; }

    /// <summary>The folder for settings, saves and logs.</summary>
    public string dataFolder { get; }

    /// <summary>The folder holding the game's data assets.</summary>
    public string contentRoot { get; set; }

    public bool quitRequested { get; private set; }

    internal void RequestQuit() => quitRequested = true;

    /// <summary>
    /// The code the process should end with. 0 unless the game stopped on an error it could not get
    /// past; the host ends with it however the run ends (the game quits or the window is closed).
    /// </summary>
    public int exitCode { get; set; }

    /// <summary>The system of type T for this run, made on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { context = this };
        _systems[typeof(T)] = made;
        _ordered = _systems.Values.OrderBy(x => x.order).ToArray();
        // Each phase calls only the systems that take part in it (a run has dozens of systems and
        // most use one hook or none).
        _frameStart = _ordered.Where(x => EngineSystem.Overrides(x.GetType(), EngineSystem.Hook.FrameStart)).ToArray();
        _afterUpdate = _ordered.Where(x => EngineSystem.Overrides(x.GetType(), EngineSystem.Hook.AfterUpdate)).ToArray();
        _afterLateUpdate = _ordered.Where(x => EngineSystem.Overrides(x.GetType(), EngineSystem.Hook.AfterLateUpdate)).ToArray();
        _draw = _ordered.Where(x => EngineSystem.Overrides(x.GetType(), EngineSystem.Hook.Draw)).ToArray();
        return made;
    }

    public bool TryGetSystem<T>(out T? system) where T : EngineSystem
    {
        if (_systems.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        system = null;
        return false;
    }

    internal EngineSystem[] orderedSystems => _ordered;
    internal EngineSystem[] frameStartSystems => _frameStart;
    internal EngineSystem[] afterUpdateSystems => _afterUpdate;
    internal EngineSystem[] afterLateUpdateSystems => _afterLateUpdate;
    internal EngineSystem[] drawSystems => _draw;
}
