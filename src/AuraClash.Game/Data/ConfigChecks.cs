/*
 * Validates loaded config tables by returning a problem as text, with null meaning that none was
 * found. CheckTable picks the table's type and hands it to the generic Check, which tests the
 * table itself and then sends each record through CheckRecord to the rules for its type. Checking
 * stops at the first problem, and the record's index is put in front of the field name on the way
 * back. CheckAcross is a separate step over two tables and relies on both having passed Check,
 * because it reads their records without null tests.
 */
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.Data;

/// <summary>
/// The sense checks a table passes when it loads: numbers in the ranges the game can work with,
/// names present, enumerations that exist. A table that fails is refused as a whole (the game
/// cannot guess what a bad row meant), and the problem names the field: "records[3].ai_level".
/// </summary>
public static class ConfigChecks
{
    /// <summary>The first problem of any of the game's tables, or null when it can be used.</summary>
    public static string? CheckTable(object table) => table switch
    {
        ConfigFighter t => Check(t),
        ConfigAI t => Check(t),
        ConfigBattleMap t => Check(t),
        ConfigGameMode t => Check(t),
        ConfigDailyMission t => Check(t),
        _ => null,
    };

    /// <summary>The first problem of a table, or null when it can be used.</summary>
    public static string? Check<T>(VXDataTable<T> table) where T : class, IVXRecord<T>
    {
        // These tests run from the outside in: the list must exist before it is counted, and the
        // key field must be one T declares before the records are looked at.
        if (table.records is null) return "records: there is no list of records";
        if (table.records.Count == 0) return "records: the table has no records";
        if (string.IsNullOrEmpty(table.primaryKeyName) || !T.keyFields.ContainsKey(table.primaryKeyName))
            return $"primaryKeyName: '{table.primaryKeyName}' is not a field the records can be looked up by";
        for (int i = 0; i < table.records.Count; i++)
        {
            // The null test comes first because the rules below read fields straight away. The
            // index counts from 0, so a negative ai_level in the fourth record gives
            // "records[3].ai_level: ...".
            var r = table.records[i];
            string? problem = r is null ? "the record is null" : CheckRecord(r);
            if (problem is not null) return $"records[{i}].{problem}";
        }
        return null;
    }

    /// <summary>
    /// A record type with no arm here passes unchecked, so a new table needs an arm both here and
    /// in CheckTable.
    /// </summary>
    private static string? CheckRecord(object record) => record switch
    {
        ConfigFighterRecord f => Fighter(f),
        ConfigAIRecord a => AI(a),
        ConfigBattleMapRecord m => Map(m),
        ConfigGameModeRecord g => GameMode(g),
        ConfigDailyMissionRecord d => DailyMission(d),
        _ => null,
    };

    private static string? Fighter(ConfigFighterRecord r)
    {
        if (string.IsNullOrWhiteSpace(r.name)) return "name: a fighter needs a name";
        if (r.skin_name is null) return "skin_name: is null";
        if (r.image is null) return "image: is null";
        if (string.IsNullOrWhiteSpace(r.level_data)) return "level_data: a fighter needs at least one power level";
        // One blank piece refuses the whole fighter, and so does a piece with spaces around it,
        // since Trim would change it.
        foreach (var piece in r.GetLevelData())
            if (string.IsNullOrWhiteSpace(piece) || piece != piece.Trim())
                return $"level_data: '{r.level_data}' has an empty or padded level name";
        if (r.ai_level < 0) return $"ai_level: {r.ai_level} is not an AI level";
        if (r.unlock_price < 0) return $"unlock_price: {r.unlock_price} is below 0";
        // An enum variable can hold a number that has no named member, so the value is tested, and
        // the message prints it as a number.
        if (!Enum.IsDefined(r.price_type)) return $"price_type: {(int)r.price_type} is not a price type";
        return null;
    }

    private static string? AI(ConfigAIRecord r)
    {
        if (r.id < 0) return $"id: {r.id} is below 0";
        if (!Enum.IsDefined((GameDifficult)r.diffcult)) return $"diffcult: {r.diffcult} is not a difficulty (0 to 3)";
        // Zero is allowed. The finite test is needed because NaN < 0 is false, so NaN would
        // otherwise pass.
        foreach (var (name, value) in new[] { ("melee_range", r.melee_range), ("defend_move_range", r.defend_move_range), ("strong_atk_range", r.strong_atk_range), ("action_delay", r.action_delay) })
            if (!float.IsFinite(value) || value < 0) return $"{name}: {value} is below 0";
        // Both ends are allowed: 0 and 100 pass, -1 and 101 are refused.
        foreach (var (name, value) in Rates(r))
            if (value is < 0 or > 100) return $"{name}: {value} is not a percentage (0 to 100)";
        return null;
    }

    /// <summary>
    /// Pairs each rate with its field name for the message. A rate added to the record is
    /// range-checked only once it is listed here, and the names keep the record's own spelling so
    /// that a reported field can be found.
    /// </summary>
    private static IEnumerable<(string, int)> Rates(ConfigAIRecord r) => new[]
    {
        ("defend_rate", r.defend_rate), ("counter_atk_rate", r.counter_atk_rate), ("counter_strong_atk_rate", r.counter_strong_atk_rate),
        ("counter_counter_rate", r.counter_counter_rate), ("counter_block_rate", r.counter_block_rate), ("block_counter_rate", r.block_counter_rate),
        ("melee_rate", r.melee_rate), ("atk_combo_rate", r.atk_combo_rate), ("atk_strong_rate", r.atk_strong_rate), ("counter_tate", r.counter_tate),
        ("stop_atk_rate", r.stop_atk_rate), ("dash_counter_rate", r.dash_counter_rate), ("dash_atk_combo_rate", r.dash_atk_combo_rate),
        ("dash_atk_strong_rate", r.dash_atk_strong_rate), ("dash_atk_counter_rate", r.dash_atk_counter_rate), ("normal_skill_rate", r.normal_skill_rate),
        ("super_skill_rate", r.super_skill_rate), ("charge_rate", r.charge_rate), ("transorm_rate", r.transorm_rate),
    };

    private static string? Map(ConfigBattleMapRecord r)
    {
        // An empty name passes, only null is refused, while the template must hold visible text.
        if (r.name is null) return "name: is null";
        if (string.IsNullOrWhiteSpace(r.mapTemplate)) return "mapTemplate: a map needs a template";
        return null;
    }

    private static string? GameMode(ConfigGameModeRecord r)
    {
        if (r.id < 0) return $"id: {r.id} is below 0";
        if (r.name is null) return "name: is null";
        if (r.reward < 0) return $"reward: {r.reward} is below 0";
        if (r.limit_time < 0) return $"limit_time: {r.limit_time} is below 0";
        // The record's number is cast to the enum for the test, so a member added to GameDifficult
        // is accepted here at once, though the "0 to 3" in the message is fixed text.
        if (!Enum.IsDefined((GameDifficult)r.difficult)) return $"difficult: {r.difficult} is not a difficulty (0 to 3)";
        return null;
    }

    private static string? DailyMission(ConfigDailyMissionRecord r)
    {
        if (r.desciption is null) return "desciption: is null";
        // Zero is refused for the target but accepted for the reward.
        if (r.target <= 0) return $"target: {r.target} is not above 0";
        if (r.reward < 0) return $"reward: {r.reward} is below 0";
        if (!Enum.IsDefined(r.reward_type)) return $"reward_type: {(int)r.reward_type} is not a price type";
        return null;
    }

    /// <summary>What the tables say of each other: every fighter's AI level is one the AI table has.</summary>
    public static string? CheckAcross(ConfigFighter fighters, ConfigAI ai)
    {
        for (int i = 0; i < fighters.records.Count; i++)
        {
            int level = fighters.records[i].ai_level;
            // Matches on the AI record's id, not its position in the list. With AI ids 0, 1 and 5,
            // a fighter at level 2 is reported although a third record exists.
            if (!ai.records.Exists(r => r.id == level))
                return $"records[{i}].ai_level: {level} is not an AI level of {ConfigDataManager.AIPath}.json";
        }
        return null;
    }
}
