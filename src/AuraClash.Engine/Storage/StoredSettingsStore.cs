using System.Globalization;
using System.Text;

namespace AuraClash.Engine.Storage;

/// <summary>
/// The stored settings of one run: kept in memory, read from <c>settings.json</c> in the data folder
/// on first use and written back on <see cref="Save"/> and on a normal quit. Each value keeps its
/// type; reading a key as another type gives the caller's default, as a prefs store is expected to.
/// Every save also writes <c>settings.backup.json</c>, the last good copy: a settings file that cannot
/// be read is kept aside under another name and the values come back from the copy, with whatever
/// entries of the damaged file still read. What went wrong is kept in <see cref="damagedFilesKept"/>,
/// <see cref="valuesLost"/> and <see cref="lastWriteError"/> for the game to tell the player.
/// </summary>
public sealed class StoredSettingsStore : EngineSystem
{
    public const string FileName = "settings.json";
    public const string BackupFileName = "settings.backup.json";
    private const int FormatVersion = 1;

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind kind, int i, float f, string s);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    /// <summary>Flushes late in the quit so that systems quitting before it can still store values.</summary>
    public override int order => 1000;

    public string filePath => Path.Combine(context.dataFolder, FileName);

    public string backupPath => Path.Combine(context.dataFolder, BackupFileName);

    /// <summary>Values changed since the last successful write.</summary>
    public bool hasUnsavedChanges => _dirty;

    private readonly List<string> _damagedFilesKept = new();

    /// <summary>Damaged settings files found at load and kept aside this run (full paths).</summary>
    public IReadOnlyList<string> damagedFilesKept
    {
        get { EnsureLoaded(); return _damagedFilesKept; }
    }

    /// <summary>
    /// The settings file could not be read and no readable last good copy was there to restore it
    /// from: values kept before may be missing (only what the damaged files still held was recovered).
    /// </summary>
    public bool valuesLost
    {
        get { EnsureLoaded(); return _valuesLost; }
    }

    private bool _valuesLost;

    /// <summary>Why the last write failed; null once a write succeeds (or before any failed).</summary>
    public string? lastWriteError { get; private set; }

    /// <summary>Writes that failed this run.</summary>
    public int failedWrites { get; private set; }

    public int count
    {
        get { EnsureLoaded(); return _values.Count; }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, ""));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, ""));

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Debug.LogError($"Stored setting '{key}' not set: the value is null.");
            return;
        }
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.s : defaultValue;

    public bool HasKey(string key)
    {
        if (key is null) return false;
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        EnsureLoaded();
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _values.Clear();
        // Even an empty store must reach the disk, or the old file would come back next run.
        _dirty = true;
    }

    /// <summary>
    /// Writes the values to disk if anything changed. False (and a logged error) when the write failed;
    /// the values stay marked as changed, so the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (!_loaded || !_dirty) return true;
        string text = Serialize();
        try
        {
            Directory.CreateDirectory(context.dataFolder);
            AtomicFile.WriteAllText(filePath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failedWrites++;
            lastWriteError = e.Message;
            Debug.LogError($"Stored settings could not be written to '{filePath}': {e.Message}");
            return false;
        }
        _dirty = false;
        lastWriteError = null;
        try
        {
            AtomicFile.WriteAllText(backupPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The settings themselves are on disk; only the spare copy is behind.
            Debug.LogError($"The last good copy of the stored settings could not be written to '{backupPath}': {e.Message}");
        }
        return true;
    }

    protected internal override void OnQuit() => Save();

    private void Set(string key, Entry entry)
    {
        if (key is null)
        {
            Debug.LogError("Stored setting not set: the key is null.");
            return;
        }
        EnsureLoaded();
        _values[key] = entry;
        _dirty = true;
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        entry = default;
        if (key is null) return false;
        EnsureLoaded();
        return _values.TryGetValue(key, out entry) && entry.kind == kind;
    }

    private enum ReadResult { Missing, Good, Damaged }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        // A settings.json.tmp without settings.json is a write that never finished: it may be
        // partial, so it is ignored and the next save overwrites it.
        var main = ReadFile(filePath, _values);
        if (main == ReadResult.Good) return;

        var salvaged = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (main == ReadResult.Damaged)
        {
            foreach (var (k, v) in _values) salvaged[k] = v;
            _values.Clear();
        }

        var backup = ReadFile(backupPath, _values);
        if (backup == ReadResult.Good)
        {
            if (main == ReadResult.Missing) Debug.LogWarning($"Stored settings file missing; restored the values from '{BackupFileName}'.");
            else Debug.LogWarning($"Restored the stored settings from the last good copy '{BackupFileName}'.");
        }
        else if (main == ReadResult.Damaged || backup == ReadResult.Damaged)
        {
            // Nothing whole to restore from: keep every entry either damaged file still held.
            foreach (var (k, v) in _values) salvaged.TryAdd(k, v);
            _values.Clear();
            _valuesLost = true;
            Debug.LogError($"Stored settings could not be restored; {salvaged.Count} value(s) recovered from the damaged file(s).");
        }
        else return;

        // The copy is the whole last save; what the damaged file still holds fills what it lacks.
        foreach (var (k, v) in salvaged) _values.TryAdd(k, v);
        // The repaired values reach both files at the next save.
        _dirty = true;
    }

    /// <summary>
    /// Reads one settings file into <paramref name="into"/>. A damaged file is kept aside, and the
    /// entries of it that still read are left in <paramref name="into"/>.
    /// </summary>
    private ReadResult ReadFile(string path, Dictionary<string, Entry> into)
    {
        bool isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return ReadResult.Missing;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"could not be read ({e.Message})", isFolder);
            return ReadResult.Damaged;
        }
        var bad = new List<string>();
        string? problem = Deserialize(text, into, bad);
        if (problem is null) return ReadResult.Good;
        foreach (var b in bad) Debug.LogError($"Stored settings file '{Path.GetFileName(path)}': {b}");
        SetAside(path, $"is damaged ({problem})", false);
        return ReadResult.Damaged;
    }

    /// <summary>Keeps a bad file under another name (nothing is thrown away).</summary>
    private void SetAside(string path, string why, bool isFolder)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (isFolder) Directory.Move(path, target);
            else File.Move(path, target);
            _damagedFilesKept.Add(target);
            Debug.LogError($"Stored settings file '{Path.GetFileName(path)}' {why}; kept as '{Path.GetFileName(target)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _damagedFilesKept.Add(path);
            Debug.LogError($"Stored settings file '{Path.GetFileName(path)}' {why} and could not be moved aside ({e.Message}).");
        }
    }

    private string Serialize()
    {
        var sb = new StringBuilder(64 + _values.Count * 48);
        sb.Append("{\n  \"format\": ").Append(FormatVersion).Append(",\n  \"values\": {");
        bool first = true;
        foreach (var key in _values.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = _values[key];
            sb.Append(first ? "\n    " : ",\n    ");
            first = false;
            SettingsJson.WriteString(sb, key);
            switch (e.kind)
            {
                case Kind.Int:
                    sb.Append(": {\"t\": \"int\", \"v\": ").Append(e.i.ToString(CultureInfo.InvariantCulture)).Append('}');
                    break;
                case Kind.Float:
                    // Text, not a JSON number: NaN and the infinities have no JSON number form.
                    sb.Append(": {\"t\": \"float\", \"v\": ");
                    SettingsJson.WriteString(sb, e.f.ToString("R", CultureInfo.InvariantCulture));
                    sb.Append('}');
                    break;
                default:
                    sb.Append(": {\"t\": \"string\", \"v\": ");
                    SettingsJson.WriteString(sb, e.s);
                    sb.Append('}');
                    break;
            }
        }
        sb.Append(first ? "}\n}\n" : "\n  }\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Reads the file's values into <paramref name="into"/>: null when the whole file read, otherwise
    /// what is wrong with it, with every entry that still reads kept and each bad one named in
    /// <paramref name="bad"/>.
    /// </summary>
    private static string? Deserialize(string text, Dictionary<string, Entry> into, List<string> bad)
    {
        List<KeyValuePair<string, object?>>? values;
        try
        {
            if (SettingsJson.Parse(text) is not List<KeyValuePair<string, object?>> root)
                return "the file is not a JSON object";
            values = Field(root, "values") as List<KeyValuePair<string, object?>>;
            if (values is null) return "the file has no values section";
        }
        catch (FormatException e)
        {
            SalvageLines(text, into, bad);
            return e.Message;
        }
        foreach (var (key, raw) in values)
        {
            if (TryEntry(key, raw, out var entry, out var why)) into[key] = entry;
            else bad.Add(why);
        }
        return bad.Count == 0 ? null : bad[0];
    }

    /// <summary>
    /// The file as written holds one value per line, so a file cut short or partly overwritten still
    /// yields every line that is whole.
    /// </summary>
    private static void SalvageLines(string text, Dictionary<string, Entry> into, List<string> bad)
    {
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.Trim().TrimEnd(',');
            if (line.Length < 2 || line[0] != '"' || line.StartsWith("\"values\"", StringComparison.Ordinal)) continue;
            List<KeyValuePair<string, object?>>? one = null;
            try { one = SettingsJson.Parse("{" + line + "}") as List<KeyValuePair<string, object?>>; }
            catch (FormatException) { }
            if (one is not { Count: 1 })
            {
                bad.Add($"the entry '{LeadingKey(line)}' is unreadable");
                continue;
            }
            var (key, raw) = one[0];
            if (key == "format" && raw is SettingsJson.Number) continue;
            if (TryEntry(key, raw, out var entry, out var why)) into[key] = entry;
            else bad.Add(why);
        }
    }

    /// <summary>The key a damaged line starts with, as far as it can be made out.</summary>
    private static string LeadingKey(string line)
    {
        int end = 1;
        while (end < line.Length && line[end] != '"') end += line[end] == '\\' ? 2 : 1;
        return line.Substring(1, Math.Min(end, line.Length) - 1);
    }

    private static bool TryEntry(string key, object? raw, out Entry entry, out string why)
    {
        entry = default;
        why = "";
        if (raw is not List<KeyValuePair<string, object?>> item)
        {
            why = $"the value of '{key}' is not an object";
            return false;
        }
        object? v = Field(item, "v");
        try
        {
            switch (Field(item, "t"))
            {
                case "int" when v is SettingsJson.Number n:
                    entry = new Entry(Kind.Int, int.Parse(n.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), 0f, "");
                    return true;
                case "float" when v is string fs:
                    entry = new Entry(Kind.Float, 0, float.Parse(fs, NumberStyles.Float, CultureInfo.InvariantCulture), "");
                    return true;
                case "float" when v is SettingsJson.Number fn:
                    entry = new Entry(Kind.Float, 0, float.Parse(fn.text, NumberStyles.Float, CultureInfo.InvariantCulture), "");
                    return true;
                case "string" when v is string s:
                    entry = new Entry(Kind.String, 0, 0f, s);
                    return true;
                default:
                    why = $"the value of '{key}' has an unknown type or a missing value";
                    return false;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            why = $"the value of '{key}' cannot be read ({e.Message})";
            return false;
        }
    }

    private static object? Field(List<KeyValuePair<string, object?>> obj, string name)
    {
        object? found = null;
        foreach (var (k, v) in obj)
            if (k == name) found = v;
        return found;
    }
}
