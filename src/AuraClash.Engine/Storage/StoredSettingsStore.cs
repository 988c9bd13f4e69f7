using System.Globalization;
using System.Text;

namespace AuraClash.Engine.Storage;

/// <summary>
/// The stored settings of one run: kept in memory, read from <c>settings.json</c> in the data folder
/// on first use and written back on <see cref="Save"/> and on a normal quit. Each value keeps its
/// type; reading a key as another type gives the caller's default, as a prefs store is expected to.
/// </summary>
public sealed class StoredSettingsStore : EngineSystem
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind kind, int i, float f, string s);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    /// <summary>Flushes late in the quit so that systems quitting before it can still store values.</summary>
    public override int order => 1000;

    public string filePath => Path.Combine(context.dataFolder, FileName);

    /// <summary>Values changed since the last successful write.</summary>
    public bool hasUnsavedChanges => _dirty;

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

    /// <summary>Writes the values to disk if anything changed. False (and a logged error) when the write failed.</summary>
    public bool Save()
    {
        if (!_loaded || !_dirty) return true;
        try
        {
            Directory.CreateDirectory(context.dataFolder);
            AtomicFile.WriteAllText(filePath, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"Stored settings could not be written to '{filePath}': {e.Message}");
            return false;
        }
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

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        // A settings.json.tmp without settings.json is a write that never finished: it may be
        // partial, so it is ignored and the next save overwrites it.
        string path = filePath;
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"could not be read ({e.Message})");
            return;
        }
        try
        {
            Deserialize(text, _values);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            _values.Clear();
            SetAside(path, $"is damaged ({e.Message})");
        }
    }

    /// <summary>Keeps a bad file under another name (nothing is thrown away) and starts empty.</summary>
    private static void SetAside(string path, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            Debug.LogError($"Stored settings file {why}; kept as '{Path.GetFileName(target)}' and starting with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Stored settings file {why} and could not be moved aside ({e.Message}); starting with empty settings.");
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

    private static void Deserialize(string text, Dictionary<string, Entry> into)
    {
        if (SettingsJson.Parse(text) is not List<KeyValuePair<string, object?>> root)
            throw new FormatException("The file is not a JSON object.");
        var values = Field(root, "values") as List<KeyValuePair<string, object?>>
                     ?? throw new FormatException("The file has no values section.");
        foreach (var (key, raw) in values)
        {
            if (raw is not List<KeyValuePair<string, object?>> item)
                throw new FormatException($"The value of '{key}' is not an object.");
            object? v = Field(item, "v");
            into[key] = Field(item, "t") switch
            {
                "int" when v is SettingsJson.Number n =>
                    new Entry(Kind.Int, int.Parse(n.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), 0f, ""),
                "float" when v is string fs =>
                    new Entry(Kind.Float, 0, float.Parse(fs, NumberStyles.Float, CultureInfo.InvariantCulture), ""),
                "float" when v is SettingsJson.Number fn =>
                    new Entry(Kind.Float, 0, float.Parse(fn.text, NumberStyles.Float, CultureInfo.InvariantCulture), ""),
                "string" when v is string s => new Entry(Kind.String, 0, 0f, s),
                _ => throw new FormatException($"The value of '{key}' has an unknown type or a missing value."),
            };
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
