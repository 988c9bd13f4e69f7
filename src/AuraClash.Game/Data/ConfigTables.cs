using System.Text.Json.Serialization;

namespace AuraClash.Game.Data;

/// <summary>One fighter of the roster; its position in the table is the fighter index.</summary>
public sealed class ConfigFighterRecord : IVXRecord<ConfigFighterRecord>
{
    [JsonInclude] public string name = "";
    [JsonInclude] public string skin_name = "";
    [JsonInclude] public string image = "";
    [JsonInclude] public string level_data = "";
    [JsonInclude] public int ai_level;
    [JsonInclude] public int unlock_price;
    [JsonInclude] public CurrencyType price_type;

    /// <summary>Why this fighter's level data was refused (file and field); null when it loads. Set once the levels were read.</summary>
    [JsonIgnore] internal string? levelProblem;
    [JsonIgnore] internal bool levelsChecked;

    /// <summary>The power-level data names, base form first: <see cref="level_data"/> split at every ',' (no trimming; empty pieces kept).</summary>
    public string[] GetLevelData() => level_data.Split(',');

    public static IReadOnlyDictionary<string, Func<ConfigFighterRecord, object?>> keyFields { get; } =
        new Dictionary<string, Func<ConfigFighterRecord, object?>>
        {
            ["name"] = r => r.name,
            ["skin_name"] = r => r.skin_name,
            ["image"] = r => r.image,
            ["ai_level"] = r => r.ai_level,
            ["unlock_price"] = r => r.unlock_price,
            ["price_type"] = r => (int)r.price_type,
        };
}

/// <summary>One AI level of the computer opponent: distances in world units, rates in percent, delay in seconds.</summary>
public sealed class ConfigAIRecord : IVXRecord<ConfigAIRecord>
{
    [JsonInclude] public int id;
    [JsonInclude] public int diffcult;
    [JsonInclude] public float melee_range;
    [JsonInclude] public float defend_move_range;
    [JsonInclude] public float strong_atk_range;
    [JsonInclude] public int defend_rate;
    [JsonInclude] public int counter_atk_rate;
    [JsonInclude] public int counter_strong_atk_rate;
    [JsonInclude] public int counter_counter_rate;
    [JsonInclude] public int counter_block_rate;
    [JsonInclude] public int block_counter_rate;
    [JsonInclude] public int melee_rate;
    [JsonInclude] public int atk_combo_rate;
    [JsonInclude] public int atk_strong_rate;
    [JsonInclude] public int counter_tate;
    [JsonInclude] public int stop_atk_rate;
    [JsonInclude] public int dash_counter_rate;
    [JsonInclude] public int dash_atk_combo_rate;
    [JsonInclude] public int dash_atk_strong_rate;
    [JsonInclude] public int dash_atk_counter_rate;
    [JsonInclude] public int normal_skill_rate;
    [JsonInclude] public int super_skill_rate;
    [JsonInclude] public int charge_rate;
    [JsonInclude] public int transorm_rate;
    [JsonInclude] public float action_delay;

    public static IReadOnlyDictionary<string, Func<ConfigAIRecord, object?>> keyFields { get; } =
        new Dictionary<string, Func<ConfigAIRecord, object?>>
        {
            ["id"] = r => r.id,
            ["diffcult"] = r => r.diffcult,
        };
}

/// <summary>A battle map; its position in the table is the map index.</summary>
public sealed class ConfigBattleMapRecord : IVXRecord<ConfigBattleMapRecord>
{
    [JsonInclude] public int id;
    [JsonInclude] public string name = "";
    [JsonInclude] public string mapTemplate = "";

    public static IReadOnlyDictionary<string, Func<ConfigBattleMapRecord, object?>> keyFields { get; } =
        new Dictionary<string, Func<ConfigBattleMapRecord, object?>>
        {
            ["id"] = r => r.id,
            ["name"] = r => r.name,
        };
}

/// <summary>The rules and base reward of one game mode at one difficulty: id = mode + 4 x difficulty.</summary>
public sealed class ConfigGameModeRecord : IVXRecord<ConfigGameModeRecord>
{
    [JsonInclude] public int id;
    [JsonInclude] public string name = "";
    [JsonInclude] public int reward;
    [JsonInclude] public int limit_time;
    [JsonInclude] public string trainer_img = "";
    [JsonInclude] public string rule = "";
    [JsonInclude] public int difficult;

    public int GetGameDifficult() => difficult;

    public static IReadOnlyDictionary<string, Func<ConfigGameModeRecord, object?>> keyFields { get; } =
        new Dictionary<string, Func<ConfigGameModeRecord, object?>>
        {
            ["id"] = r => r.id,
            ["name"] = r => r.name,
        };
}

public sealed class ConfigDailyMissionRecord : IVXRecord<ConfigDailyMissionRecord>
{
    [JsonInclude] public int id;
    [JsonInclude] public string desciption = "";
    [JsonInclude] public int target;
    [JsonInclude] public int reward;
    [JsonInclude] public CurrencyType reward_type;

    public static IReadOnlyDictionary<string, Func<ConfigDailyMissionRecord, object?>> keyFields { get; } =
        new Dictionary<string, Func<ConfigDailyMissionRecord, object?>>
        {
            ["id"] = r => r.id,
        };
}

public sealed class ConfigFighter : VXDataTable<ConfigFighterRecord> { }

public sealed class ConfigBattleMap : VXDataTable<ConfigBattleMapRecord> { }

public sealed class ConfigGameMode : VXDataTable<ConfigGameModeRecord> { }

public sealed class ConfigDailyMission : VXDataTable<ConfigDailyMissionRecord> { }

public sealed class ConfigAI : VXDataTable<ConfigAIRecord>
{
    /// <summary>Every AI level of a difficulty, in table order; empty when there is none.</summary>
    public List<ConfigAIRecord> GetAiLevel(int difficult)
    {
        var list = new List<ConfigAIRecord>();
        foreach (var r in records)
            if (r.diffcult == difficult) list.Add(r);
        return list;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ConfigFighter))]
[JsonSerializable(typeof(ConfigAI))]
[JsonSerializable(typeof(ConfigBattleMap))]
[JsonSerializable(typeof(ConfigGameMode))]
[JsonSerializable(typeof(ConfigDailyMission))]
internal partial class ConfigJsonContext : JsonSerializerContext { }
