using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.Data;

/// <summary>
/// Loads the five configuration tables once at boot and keeps them for the whole run. The load is a
/// sequence that waits, frame after frame, for each table in turn; when all are present it completes
/// within the frame <see cref="Init"/> is called in.
/// </summary>
public sealed class ConfigDataManager : SingletonComponent<ConfigDataManager>
{
    public static ConfigBattleMap? configBattleMap;
    public static ConfigFighter? configFighter;
    public static ConfigAI? configAI;
    public static ConfigGameMode? configGameMode;
    public static ConfigDailyMission? configDailyMission;

    public const string BattleMapPath = "DataTable/ConfigBattleMap";
    public const string FighterPath = "DataTable/ConfigFighter";
    public const string AIPath = "DataTable/ConfigAI";
    public const string GameModePath = "DataTable/ConfigGameMode";
    public const string DailyMissionPath = "DataTable/ConfigDailyMission";

    /// <summary>Why the last table load was refused (file and field), or null.</summary>
    public static string? loadProblem
    {
        // Held per run: a stopped boot of an earlier run (a test's damaged tables) says nothing of this one.
        get => EngineContext.HasCurrent ? EngineContext.Current.GetSystem<TableLoadState>().problem : null;
        private set
        {
            if (EngineContext.HasCurrent) EngineContext.Current.GetSystem<TableLoadState>().problem = value;
        }
    }

    /// <summary>Why this run's tables stopped loading, if they did.</summary>
    internal sealed class TableLoadState : EngineSystem
    {
        public string? problem;
    }

    /// <summary>
    /// Starts loading; <paramref name="callBack"/> runs once all five tables are present and sound.
    /// A table that is missing or refused stops the load: <paramref name="onError"/> gets the
    /// reason (the file and the field) instead, since no screen of the game can work without it.
    /// </summary>
    /// <summary>
    /// A last check of the fighter table once every table has loaded, set by whoever can read the
    /// fighters' own data (the fight's content): why the roster cannot be played, or null.
    /// </summary>
    public static Func<ConfigFighter, string?>? rosterCheck;

    public void Init(Action? callBack, Action<string>? onError = null)
    {
        RegisterLoaders();
        StartSequence(ProgressLoadConfig(callBack, onError));
    }

    private IEnumerator ProgressLoadConfig(Action? callBack, Action<string>? onError)
    {
        loadProblem = null;
        string? problem = null;
        configBattleMap = Resources.Load<ConfigBattleMap>(BattleMapPath);
        if (configBattleMap is null) problem = Problem(BattleMapPath);
        if (problem is null && (configFighter = Resources.Load<ConfigFighter>(FighterPath)) is null) problem = Problem(FighterPath);
        if (problem is null && (configAI = Resources.Load<ConfigAI>(AIPath)) is null) problem = Problem(AIPath);
        if (problem is null && (configGameMode = Resources.Load<ConfigGameMode>(GameModePath)) is null) problem = Problem(GameModePath);
        if (problem is null && (configDailyMission = Resources.Load<ConfigDailyMission>(DailyMissionPath)) is null) problem = Problem(DailyMissionPath);
        if (problem is null && ConfigChecks.CheckAcross(configFighter!, configAI!) is { } across)
        {
            problem = $"{FighterPath}.json: {across}";
            Debug.LogError($"[ConfigDataManager] {problem}");
            configFighter = null;
        }
        if (problem is null && rosterCheck?.Invoke(configFighter!) is { } rosterProblem)
        {
            problem = $"{FighterPath}.json: {rosterProblem}";
            Debug.LogError($"[ConfigDataManager] {problem}");
        }
        if (problem is not null)
        {
            loadProblem = problem;
            if (onError is not null) onError(problem);
            else Debug.LogError("[ConfigDataManager] The game cannot start: " + problem);
            yield break;
        }
        callBack?.Invoke();
        yield return null;
    }

    private static readonly Dictionary<string, string> Problems = new(StringComparer.Ordinal);

    /// <summary>Why the table at <paramref name="path"/> was refused the last time it was read (file and field).</summary>
    public static string ProblemOf(string path)
    {
        lock (Problems) return Problems.TryGetValue(path, out var p) ? p : $"{path}.json is missing";
    }

    private static string Problem(string path) => ProblemOf(path);

    /// <summary>Teaches the resource loader to read the table files as typed tables.</summary>
    public static void RegisterLoaders()
    {
        Register(BattleMapPath, ConfigJsonContext.Default.ConfigBattleMap);
        Register(FighterPath, ConfigJsonContext.Default.ConfigFighter);
        Register(AIPath, ConfigJsonContext.Default.ConfigAI);
        Register(GameModePath, ConfigJsonContext.Default.ConfigGameMode);
        Register(DailyMissionPath, ConfigJsonContext.Default.ConfigDailyMission);
    }

    private static void Register<T>(string path, JsonTypeInfo<T> type) where T : class
    {
        Resources.RegisterLoader<T>(path, p =>
        {
            lock (Problems) Problems.Remove(p);
            var text = Resources.Load<TextAsset>(p);
            if (text is null) return Refuse<T>(p, $"{p}.json is missing");
            T? table;
            try
            {
                table = JsonSerializer.Deserialize(text.text, type);
            }
            catch (JsonException e)
            {
                return Refuse<T>(p, $"{p}.json: {FieldOf(e)} cannot be read ({FirstLine(e.Message)})");
            }
            if (table is null) return Refuse<T>(p, $"{p}.json holds no table");
            var problem = ConfigChecks.CheckTable(table);
            return problem is null ? table : Refuse<T>(p, $"{p}.json: {problem}");
        });
    }

    private static T? Refuse<T>(string path, string problem) where T : class
    {
        lock (Problems) Problems[path] = problem;
        Debug.LogError($"[ConfigDataManager] {problem}");
        return null;
    }

    /// <summary>The field a read failed at, in the form the checks use ("records[3].maxHP"); "the file" when it failed before any.</summary>
    internal static string FieldOf(JsonException e)
    {
        string? path = e.Path;
        if (string.IsNullOrEmpty(path) || path == "$") return "the file";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    internal static string FirstLine(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    /// <summary>Reads a table straight from its file (content tests and tools).</summary>
    public static T? ReadTable<T>(string json, JsonTypeInfo<T> type) where T : class => JsonSerializer.Deserialize(json, type);
}
