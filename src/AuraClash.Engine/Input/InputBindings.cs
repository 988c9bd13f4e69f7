using System.Text.Json;
using System.Text.Json.Serialization;
using AuraClash.Engine.Storage;

namespace AuraClash.Engine.Input;

/// <summary>Which physical inputs drive one named button.</summary>
public sealed class ButtonBinding
{
    public List<Key> keys { get; set; } = new();
    public List<PadButton> pad { get; set; } = new();
}

public enum PadAxis { None, LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger }

/// <summary>Which physical inputs drive one named axis (-1 to 1).</summary>
public sealed class AxisBinding
{
    public List<Key> negativeKeys { get; set; } = new();
    public List<Key> positiveKeys { get; set; } = new();
    public PadAxis padAxis { get; set; }
    public List<PadButton> padNegative { get; set; } = new();
    public List<PadButton> padPositive { get; set; } = new();
}

/// <summary>
/// The player's control layout, read from <c>controls.json</c> in the data folder. Entries there
/// replace the defaults control by control; controls it does not name keep their defaults.
/// </summary>
public sealed class InputBindings
{
    public const string FileName = "controls.json";

    public Dictionary<string, ButtonBinding> buttons { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, AxisBinding> axes { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Stick deflection below this counts as centred.</summary>
    public float deadZone { get; set; } = 0.25f;

    /// <summary>
    /// The layout a game starts from, before the player's file is read. The game hands in its own
    /// controls; without one the engine knows only the two movement axes and the menu controls.
    /// </summary>
    public static Func<InputBindings>? defaultLayout { get; set; }

    /// <summary>A fresh copy of the default layout.</summary>
    public static InputBindings CreateDefault() => defaultLayout?.Invoke() ?? CreateEngineDefault();

    /// <summary>The movement axes ("Horizontal", "Vertical") and the menu controls, for a keyboard and a common gamepad.</summary>
    public static InputBindings CreateEngineDefault()
    {
        var b = new InputBindings();
        b.axes[HorizontalAxis] = new AxisBinding
        {
            negativeKeys = { Key.A, Key.Left },
            positiveKeys = { Key.D, Key.Right },
            padAxis = PadAxis.LeftStickX,
            padNegative = { PadButton.DPadLeft },
            padPositive = { PadButton.DPadRight },
        };
        b.axes[VerticalAxis] = new AxisBinding
        {
            negativeKeys = { Key.S, Key.Down },
            positiveKeys = { Key.W, Key.Up },
            padAxis = PadAxis.LeftStickY,
            padNegative = { PadButton.DPadDown },
            padPositive = { PadButton.DPadUp },
        };
        b.Button("UI_Submit", new[] { Key.Enter, Key.Space }, new[] { PadButton.A });
        b.Button("UI_Cancel", new[] { Key.Escape, Key.Backspace }, new[] { PadButton.B, PadButton.Back });
        b.Button("UI_Up", new[] { Key.Up }, new[] { PadButton.DPadUp });
        b.Button("UI_Down", new[] { Key.Down }, new[] { PadButton.DPadDown });
        b.Button("UI_Left", new[] { Key.Left }, new[] { PadButton.DPadLeft });
        b.Button("UI_Right", new[] { Key.Right }, new[] { PadButton.DPadRight });
        return b;
    }

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    /// <summary>Binds the button <paramref name="name"/> to these keys and pad buttons (replacing what it had).</summary>
    public InputBindings Button(string name, Key[] keys, PadButton[] pad)
    {
        buttons[name] = new ButtonBinding { keys = keys.ToList(), pad = pad.ToList() };
        return this;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>
    /// The defaults overlaid with what <paramref name="json"/> names. The file is written by hand, so
    /// it is read entry by entry: an entry that cannot be read keeps its default and is named in
    /// <paramref name="error"/> (null when everything was read); the good entries still apply, so
    /// one typo never costs the player the rest of the layout, and the game always starts with
    /// working controls.
    /// </summary>
    public static InputBindings FromJson(string json, out string? error)
    {
        var result = CreateDefault();
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                problems.Add("the file does not hold an object of \"buttons\" and \"axes\"; the default controls are used");
            else
                ReadInto(result, root, problems);
        }
        catch (JsonException e)
        {
            problems.Add($"the file is not valid JSON ({e.Message}); the default controls are used");
        }
        error = problems.Count == 0 ? null : string.Join("; ", problems);
        return result;
    }

    private static void ReadInto(InputBindings result, JsonElement root, List<string> problems)
    {
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "buttons":
                    ReadSection(section.Value, "buttons", problems, (name, entry) =>
                    {
                        var b = new ButtonBinding();
                        if (!ReadList(entry, "keys", b.keys, $"buttons.{name}", problems)) return false;
                        if (!ReadList(entry, "pad", b.pad, $"buttons.{name}", problems)) return false;
                        result.buttons[name] = b;
                        return true;
                    });
                    break;
                case "axes":
                    ReadSection(section.Value, "axes", problems, (name, entry) =>
                    {
                        var a = new AxisBinding();
                        string where = $"axes.{name}";
                        if (!ReadList(entry, "negativeKeys", a.negativeKeys, where, problems)) return false;
                        if (!ReadList(entry, "positiveKeys", a.positiveKeys, where, problems)) return false;
                        if (!ReadList(entry, "padNegative", a.padNegative, where, problems)) return false;
                        if (!ReadList(entry, "padPositive", a.padPositive, where, problems)) return false;
                        if (entry.TryGetProperty("padAxis", out var axis))
                        {
                            if (!ReadEnum(axis, out PadAxis value))
                            {
                                problems.Add($"{where}.padAxis: {Show(axis)} is not a pad axis; the default is kept for {name}");
                                return false;
                            }
                            a.padAxis = value;
                        }
                        result.axes[name] = a;
                        return true;
                    });
                    break;
                case "deadZone":
                    if (section.Value.ValueKind == JsonValueKind.Number && section.Value.TryGetSingle(out float dz) && dz is >= 0f and < 1f)
                        result.deadZone = dz;
                    else
                        problems.Add($"deadZone: {Show(section.Value)} is not a number from 0 to below 1; {result.deadZone} is used");
                    break;
            }
        }
    }

    /// <summary>Reads each control of a section; an entry that fails keeps the control's default.</summary>
    private static void ReadSection(JsonElement section, string sectionName, List<string> problems, Func<string, JsonElement, bool> readEntry)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{sectionName}: {Show(section)} is not a list of controls; the default {sectionName} are used");
            return;
        }
        foreach (var entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{sectionName}.{entry.Name}: {Show(entry.Value)} is not a binding; the default is kept for {entry.Name}");
                continue;
            }
            readEntry(entry.Name, entry.Value);
        }
    }

    /// <summary>Fills <paramref name="into"/> from the entry's list named <paramref name="field"/> (absent: empty); false, with the problem noted, when it is not a list of known names.</summary>
    private static bool ReadList<T>(JsonElement entry, string field, List<T> into, string where, List<string> problems) where T : struct, Enum
    {
        if (!entry.TryGetProperty(field, out var list)) return true;
        string what = typeof(T) == typeof(Key) ? "key" : "pad button";
        string control = where[(where.IndexOf('.') + 1)..];
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where}.{field}: {Show(list)} is not a list of {what}s; the default is kept for {control}");
            return false;
        }
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (!ReadEnum(item, out T value) || Convert.ToInt64(value) == 0)
            {
                problems.Add($"{where}.{field}[{i}]: {Show(item)} is not a {what}; the default is kept for {control}");
                return false;
            }
            into.Add(value);
            i++;
        }
        return true;
    }

    /// <summary>A named value written by its name (any case) or by its number; only values the enumeration defines.</summary>
    private static bool ReadEnum<T>(JsonElement e, out T value) where T : struct, Enum
    {
        value = default;
        if (e.ValueKind == JsonValueKind.String)
        {
            string? s = e.GetString();
            return s is not null && s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-'
                && Enum.TryParse(s, ignoreCase: true, out value) && Enum.IsDefined(value);
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n))
        {
            value = (T)Enum.ToObject(typeof(T), n);
            return Enum.IsDefined(value);
        }
        return false;
    }

    private static string Show(JsonElement e)
    {
        string raw = e.ValueKind == JsonValueKind.Undefined ? "nothing" : e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    /// <summary>
    /// Reads <c>controls.json</c> from the folder. A missing file is written with the defaults
    /// (through the atomic writer) so players can edit them; the problems of a bad one are
    /// reported once, naming the file and the entries.
    /// </summary>
    public static InputBindings LoadFromFolder(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                var defaults = CreateDefault();
                AtomicFile.TryWriteAllText(path, defaults.ToJson());
                return defaults;
            }
            var b = FromJson(File.ReadAllText(path), out var error);
            if (error is not null) Debug.LogError($"[Input] {path}: {error}.");
            return b;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Input] Cannot read {path}: {e.Message}. Using the default controls.");
            return CreateDefault();
        }
    }
}
