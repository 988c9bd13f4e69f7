using System.Text;
using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;

using AuraClash.Game.FighterArt;

namespace AuraClash.Game.Harness.Gallery;

/// <summary>One power level of a fighter as the gallery shows it.</summary>
public sealed record GalleryLevel(int level, string dataName, string skin, Color kiColor);

/// <summary>A fighter of the roster: its place in the fighter table, its name, avatar image and power levels.</summary>
public sealed record GalleryFighter(int index, string name, string image, IReadOnlyList<GalleryLevel> levels)
{
    /// <summary>The start of every file of this fighter: its table index and its name, e.g. "07_dravon".</summary>
    public string fileStem => $"{index:D2}_{GalleryRoster.Slug(name)}";

    public string LevelFileName(GalleryLevel level) => $"{fileStem}_lv{level.level}.png";

    public string avatarFileName => $"{fileStem}_avatar.png";
}

/// <summary>Reads the roster the way the game does: the fighter table, then each record's level data files.</summary>
public static class GalleryRoster
{
    public const string RosterFileName = "roster.png";

    /// <summary>
    /// Every record of the fighter table, in table order. A level whose data does not load is left out
    /// (the loader logs it), as a fight leaves it out; a missing table gives an empty roster and a logged error.
    /// </summary>
    public static List<GalleryFighter> Load()
    {
        ConfigDataManager.RegisterLoaders();
        FightContent.Register();
        var result = new List<GalleryFighter>();
        var table = Resources.Load<ConfigFighter>(ConfigDataManager.FighterPath);
        if (table is null)
        {
            Debug.LogError($"[Gallery] The fighter table {ConfigDataManager.FighterPath} could not be loaded.");
            return result;
        }
        for (int i = 0; i < table.records.Count; i++)
        {
            var record = table.records[i];
            var levels = new List<GalleryLevel>();
            foreach (var dataName in record.GetLevelData())
            {
                if (string.IsNullOrWhiteSpace(dataName)) continue;
                var info = Resources.Load<CharacterInfo>(string.Format(GameConfig.FIGHETR_CONFIG_PATH, dataName));
                if (info is null) continue;
                string skin = string.IsNullOrWhiteSpace(info.animatorController) ? record.skin_name : info.animatorController;
                levels.Add(new GalleryLevel(levels.Count + 1, dataName, skin, info.kiColor));
            }
            result.Add(new GalleryFighter(i, record.name, record.image, levels));
        }
        return result;
    }

    /// <summary>A plain lower-case file name part: letters and digits kept, anything else one '_'.</summary>
    public static string Slug(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name.Trim())
        {
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '_') sb.Append('_');
        }
        while (sb.Length > 0 && sb[^1] == '_') sb.Length--;
        return sb.Length > 0 ? sb.ToString() : "fighter";
    }
}
