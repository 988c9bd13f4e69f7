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

    /// <summary>Starts loading; <paramref name="callBack"/> runs once all five tables are present.</summary>
    public void Init(Action? callBack)
    {
        RegisterLoaders();
        StartSequence(ProgressLoadConfig(callBack));
    }

    private IEnumerator ProgressLoadConfig(Action? callBack)
    {
        configBattleMap = Resources.Load<ConfigBattleMap>(BattleMapPath);
        while (configBattleMap is null) yield return null;
        configFighter = Resources.Load<ConfigFighter>(FighterPath);
        while (configFighter is null) yield return null;
        configAI = Resources.Load<ConfigAI>(AIPath);
        while (configAI is null) yield return null;
        configGameMode = Resources.Load<ConfigGameMode>(GameModePath);
        while (configGameMode is null) yield return null;
        configDailyMission = Resources.Load<ConfigDailyMission>(DailyMissionPath);
        while (configDailyMission is null) yield return null;
        callBack?.Invoke();
        yield return null;
    }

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
            var text = Resources.Load<TextAsset>(p);
            if (text is null) return null;
            try
            {
                return JsonSerializer.Deserialize(text.text, type);
            }
            catch (JsonException e)
            {
                Debug.LogError($"[ConfigDataManager] {p} is not a valid table: {e.Message}");
                return null;
            }
        });
    }

    /// <summary>Reads a table straight from its file (content tests and tools).</summary>
    public static T? ReadTable<T>(string json, JsonTypeInfo<T> type) where T : class => JsonSerializer.Deserialize(json, type);
}
