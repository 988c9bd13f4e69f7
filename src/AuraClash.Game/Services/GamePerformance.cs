using System.Collections;
using System.Globalization;
using AuraClash.Engine;

namespace AuraClash.Game.Services;

/// <summary>
/// The performance-tuning client: records loading-time events and appends them to
/// <c>telemetry.jsonl</c> in the data folder (nothing leaves the machine).
/// </summary>
public sealed class PerformanceTuner
{
    public const int LoadingStateInterLevel = 5;
    public const int StartOk = 0;

    private readonly JsonLinesLog _log;

    public PerformanceTuner(JsonLinesLog log) => _log = log;

    public bool started { get; private set; }

    /// <summary>Raised (on the writing thread) when records reached the file, with what was written where ("2 loading-time events written to telemetry.jsonl").</summary>
    public event Action<string>? telemetryWritten;

    public int Start()
    {
        if (started) return StartOk;
        started = true;
        _log.written += n => telemetryWritten?.Invoke(Written(n, Path.GetFileName(_log.path)));
        return StartOk;
    }

    internal static string Written(int records, string file) =>
        string.Format(CultureInfo.InvariantCulture, "{0} loading-time event{1} written to {2}", records, records == 1 ? "" : "s", file);

    /// <summary>Begins a loading-time record; finish it with <see cref="StopRecording"/>.</summary>
    public LoadingRecord StartRecording(int loadingState, int sceneNumber) => new(loadingState, sceneNumber, Time.realtimeSinceStartup);

    public void StopRecording(LoadingRecord record, string sceneName)
    {
        double seconds = Time.realtimeSinceStartup - record.startedAt;
        _log.Append("loading_time", new Dictionary<string, object?>
        {
            ["loading_state"] = record.loadingState,
            ["scene_number"] = record.sceneNumber,
            ["scene_name"] = sceneName,
            ["seconds"] = Math.Round(seconds, 4),
        });
    }

    public sealed record LoadingRecord(int loadingState, int sceneNumber, double startedAt);
}

/// <summary>Loads scenes through one place so each load is measured (elapsed unscaled time).</summary>
public sealed class GamePerformance : SingletonAds<GamePerformance>
{
    public PerformanceTuner tuner { get; private set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
        tuner = new PerformanceTuner(ServiceLogs.instance.telemetry);
    }

    protected override void Start()
    {
        int code = tuner.Start();
        Debug.Log("Performance tuner started: " + code.ToString(CultureInfo.InvariantCulture));
        var dispatcher = MainThreadDispatcher.instance;
        tuner.telemetryWritten += what => dispatcher.Enqueue(() => Debug.Log("Telemetry: " + what));
    }

    public static GamePerformance Create() => new GameObject(nameof(GamePerformance)).AddComponent<GamePerformance>();

    public void LoadScene(string nameScene) => StartSequence(Load(nameScene, null));

    public void LoadScene(int sceneIndex) => StartSequence(Load(null, sceneIndex));

    private IEnumerator Load(string? name, int? index)
    {
        var scenes = SceneManager.instance;
        int buildIndex;
        if (index is int i) buildIndex = i;
        else
        {
            // Only loaded scenes can be looked up by name: one that is not loaded counts as -1.
            buildIndex = -1;
            foreach (var s in scenes.loadedScenes)
                if (s.name == name) { buildIndex = s.buildIndex; break; }
        }
        var record = tuner.StartRecording(PerformanceTuner.LoadingStateInterLevel, buildIndex + 1);
        var op = name is not null ? scenes.LoadSceneAsync(name) : scenes.LoadSceneAsync(index!.Value);
        if (op is null) yield break;
        while (!op.isDone) yield return null;
        tuner.StopRecording(record, scenes.activeScene.name);
    }

    protected override void OnApplicationQuit() => ServiceLogs.instance.FlushNow();
}
