namespace AuraClash.Game.FightView;

/// <summary>
/// Texts of the form "value/max", made once per maximum for every value a bar can show and shared
/// by every bar of the process (the texts never change), so a bar that changes every frame (KI
/// while charging, HP under a combo) only looks its text up.
/// </summary>
public sealed class CountTextCache
{
    // Past this a table would cost more than it saves; such values are written out each time.
    private const int MaxCached = 100000;
    // KI may stand a little above its maximum (a landed combo step adds 5 without clamping).
    private const int Overshoot = 10;

    private static readonly System.Collections.Generic.Dictionary<int, string[]> Tables = new();
    private static readonly object TablesLock = new();

    private string[] _texts = System.Array.Empty<string>();
    private int _max = int.MinValue;

    /// <summary>Makes the table of <paramref name="max"/> ahead of the fight, so the first change of a bar makes nothing.</summary>
    public static void Prewarm(int max) => TableFor(max);

    public string Get(int value, int max)
    {
        if (value < 0) value = 0;
        if (max != _max)
        {
            _max = max;
            _texts = TableFor(max);
        }
        return value < _texts.Length ? _texts[value] : Format(value, max);
    }

    private static string[] TableFor(int max)
    {
        if (max < 0 || max > MaxCached) return System.Array.Empty<string>();
        lock (TablesLock)
        {
            if (Tables.TryGetValue(max, out var table)) return table;
            table = new string[max + Overshoot + 1];
            for (int v = 0; v < table.Length; v++) table[v] = Format(v, max);
            Tables.Add(max, table);
            return table;
        }
    }

    private static string Format(int value, int max) =>
        value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
