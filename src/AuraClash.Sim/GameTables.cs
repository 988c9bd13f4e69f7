using System.Globalization;
using AuraClash.Engine;
using AuraClash.Game.Data;

namespace AuraClash.Sim;

/// <summary>
/// What the shipped tables hold that the options name: how many fighters and maps, and the AI
/// level ids. Read once, before any fight, so a fighter, map or level the game does not have is a
/// bad option (exit 2) rather than a failed run.
/// </summary>
internal sealed class GameTables
{
    public int fighters { get; init; }
    public int maps { get; init; }
    public IReadOnlyCollection<int> aiLevels { get; init; } = Array.Empty<int>();

    private static GameTables? _shipped;

    /// <summary>The tables of the content folder, read in a context of their own; throws when they cannot be read (a failure, not bad input).</summary>
    public static GameTables Shipped()
    {
        if (_shipped is not null) return _shipped;
        var context = new EngineContext(Path.GetTempPath(), 0);
        context.MakeCurrent();
        ConfigDataManager.RegisterLoaders();
        var fighterTable = Resources.Load<ConfigFighter>(ConfigDataManager.FighterPath);
        var mapTable = Resources.Load<ConfigBattleMap>(ConfigDataManager.BattleMapPath);
        var aiTable = Resources.Load<ConfigAI>(ConfigDataManager.AIPath);
        if (fighterTable is null || mapTable is null || aiTable is null)
            throw new InvalidOperationException($"the game's tables could not be read from {context.contentRoot}");
        var levels = new SortedSet<int>();
        foreach (var r in aiTable.records) levels.Add(r.id);
        return _shipped = new GameTables { fighters = fighterTable.records.Count, maps = mapTable.records.Count, aiLevels = levels };
    }

    /// <summary>A fighter of the roster by index.</summary>
    public int Fighter(Options o, string name, int fallback) => Index(o, name, fallback, fighters, "a fighter of the roster");

    /// <summary>A battle map by index.</summary>
    public int Map(Options o, string name, int fallback) => Index(o, name, fallback, maps, "a map of the map table");

    /// <summary>An AI level by its id in the AI table.</summary>
    public int AiLevel(Options o, string name, int fallback)
    {
        if (!o.Has(name)) return fallback;
        string v = o.Text(name, "");
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level) && aiLevels.Contains(level)) return level;
        throw new ArgumentException($"--{name} needs an AI level id of the AI table ({string.Join(", ", aiLevels)}), got '{v}'");
    }

    private static int Index(Options o, string name, int fallback, int count, string what)
    {
        if (count == 0) throw new InvalidOperationException($"the table for --{name} is empty");
        if (!o.Has(name)) return fallback;
        string v = o.Text(name, "");
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 0 && n < count) return n;
        throw new ArgumentException($"--{name} needs {what}, from 0 to {count - 1}, got '{v}'");
    }
}
