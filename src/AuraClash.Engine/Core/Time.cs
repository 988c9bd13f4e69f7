namespace AuraClash.Engine;

/// <summary>The clock of one run: advanced by exactly one fixed step per frame, so runs are deterministic.</summary>
public sealed class TimeState
{
    /// <summary>The game logic runs at 30 steps per second.</summary>
    public const float DefaultStep = 1f / 30f;

    private float _timeScale = 1f;

    public float fixedStep { get; internal set; } = DefaultStep;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>The rate the host asks for; the logic step stays <see cref="fixedStep"/>.</summary>
    public int targetFrameRate { get; set; } = 30;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be finite and not negative.");
    }

    internal void Advance()
    {
        frameCount++;
        unscaledDeltaTime = fixedStep;
        deltaTime = fixedStep * _timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
    }
}

/// <summary>Static view of the current run's clock, in the shape game code expects.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.time;

    /// <summary>Seconds of the current frame, scaled by <see cref="timeScale"/>.</summary>
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime => S.fixedStep;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;

    /// <summary>Logical real time since start; the same as unscaled time, so waits on it stay deterministic.</summary>
    public static float realtimeSinceStartup => S.unscaledTime;
    public static int frameCount => S.frameCount;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }
}

/// <summary>The application-level switches game code sets (frame rate, quit).</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => EngineContext.Current.time.targetFrameRate;
        set => EngineContext.Current.time.targetFrameRate = value;
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => EngineContext.Current.RequestQuit();

    public static bool isQuitRequested => EngineContext.Current.quitRequested;

    /// <summary>The code the process ends with (see <see cref="EngineContext.exitCode"/>): the game sets it non-zero when it stopped on a fatal error.</summary>
    public static int exitCode
    {
        get => EngineContext.Current.exitCode;
        set => EngineContext.Current.exitCode = value;
    }

    /// <summary>The folder the game keeps its files in (settings, saves, logs).</summary>
    public static string persistentDataPath => EngineContext.Current.dataFolder;
}
