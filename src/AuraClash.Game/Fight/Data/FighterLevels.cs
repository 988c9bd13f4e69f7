using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight;

/// <summary>
/// A roster fighter's power levels, all or nothing: a fighter fights only with every level its
/// record lists, read and checked, because a level left out would shift the others and the
/// fight would run on another level's numbers. A fighter with a refused level is not offered.
/// </summary>
public static class FighterLevels
{
    /// <summary>Every level of the record, base form first; null (and the reason) when any of them is refused.</summary>
    public static CharacterInfo[]? Load(ConfigFighterRecord record, out string? problem)
    {
        CharacterInfoLoader.Register();
        var names = record.GetLevelData();
        var levels = new CharacterInfo[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string path = string.Format(GameConfig.FIGHETR_CONFIG_PATH, names[i]);
            var info = Resources.Load<CharacterInfo>(path);
            if (info is null)
            {
                problem = $"{record.name} cannot fight: " + (CharacterInfoLoader.ProblemOf(path) ?? $"{path}.json did not load");
                record.levelProblem = problem;
                record.levelsChecked = true;
                return null;
            }
            levels[i] = info;
        }
        problem = null;
        record.levelProblem = null;
        record.levelsChecked = true;
        return levels;
    }

    /// <summary>Why the fighter cannot fight (its data was refused), or null when it can; each record is read once.</summary>
    public static string? Problem(ConfigFighterRecord record)
    {
        if (!record.levelsChecked) Load(record, out _);
        return record.levelProblem;
    }

    /// <summary>Whether the fighter's data was read and refused (the boot reads every fighter's); a look-up, never a load.</summary>
    public static bool IsKnownRefused(ConfigFighterRecord record) => record.levelsChecked && record.levelProblem is not null;

    /// <summary>Why roster fighter <paramref name="index"/> cannot fight, or null when it can.</summary>
    public static string? Problem(int index)
    {
        var records = ConfigDataManager.configFighter?.records;
        if (records is null || index < 0 || index >= records.Count) return $"there is no fighter {index}";
        return Problem(records[index]);
    }

    /// <summary>Checks every fighter of the table (each refusal is logged once); how many can fight.</summary>
    public static int CountPlayable(ConfigFighter table)
    {
        int playable = 0;
        foreach (var r in table.records)
            if (Problem(r) is null) playable++;
        return playable;
    }
}
