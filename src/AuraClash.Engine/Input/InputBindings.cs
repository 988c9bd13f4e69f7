using System.Text.Json;
using System.Text.Json.Serialization;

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

    /// <summary>The fight controls and the menu controls, laid out for a keyboard and a common gamepad.</summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.axes["Horizontal"] = new AxisBinding
        {
            negativeKeys = { Key.A, Key.Left },
            positiveKeys = { Key.D, Key.Right },
            padAxis = PadAxis.LeftStickX,
            padNegative = { PadButton.DPadLeft },
            padPositive = { PadButton.DPadRight },
        };
        b.axes["Vertical"] = new AxisBinding
        {
            negativeKeys = { Key.S, Key.Down },
            positiveKeys = { Key.W, Key.Up },
            padAxis = PadAxis.LeftStickY,
            padNegative = { PadButton.DPadDown },
            padPositive = { PadButton.DPadUp },
        };
        void Button(string name, Key[] keys, PadButton[] pad) =>
            b.buttons[name] = new ButtonBinding { keys = keys.ToList(), pad = pad.ToList() };

        // Fight: the attack cluster sits under the right hand (J K L / U I O), movement under the left.
        Button("ATK", new[] { Key.J }, new[] { PadButton.A });
        Button("KI", new[] { Key.K }, new[] { PadButton.B });
        Button("BLOCK", new[] { Key.L }, new[] { PadButton.RightShoulder });
        Button("CHARGE", new[] { Key.U }, new[] { PadButton.RightTrigger });
        Button("BEAM", new[] { Key.I }, new[] { PadButton.Y });
        Button("DASK", new[] { Key.O }, new[] { PadButton.LeftTrigger });
        Button("PUNCH", new[] { Key.H }, new[] { PadButton.X });
        Button("TELEPORT", new[] { Key.Space }, new[] { PadButton.LeftShoulder });
        // The beam clash is won by mashing: the attack key and button push the beam.
        Button("SCREEN_TAB", new[] { Key.J }, new[] { PadButton.A });
        Button("PAUSE", new[] { Key.Escape, Key.P }, new[] { PadButton.Start });

        // Menus.
        Button("UI_Submit", new[] { Key.Enter, Key.Space }, new[] { PadButton.A });
        Button("UI_Cancel", new[] { Key.Escape, Key.Backspace }, new[] { PadButton.B, PadButton.Back });
        Button("UI_Up", new[] { Key.Up }, new[] { PadButton.DPadUp });
        Button("UI_Down", new[] { Key.Down }, new[] { PadButton.DPadDown });
        Button("UI_Left", new[] { Key.Left }, new[] { PadButton.DPadLeft });
        Button("UI_Right", new[] { Key.Right }, new[] { PadButton.DPadRight });
        return b;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>
    /// The defaults overlaid with what <paramref name="json"/> names. A text that cannot be read
    /// yields the defaults and an error message (the game still starts with working controls).
    /// </summary>
    public static InputBindings FromJson(string json, out string? error)
    {
        var result = CreateDefault();
        error = null;
        InputBindings? read;
        try
        {
            read = JsonSerializer.Deserialize<InputBindings>(json, Options);
        }
        catch (JsonException e)
        {
            error = $"controls file is not valid: {e.Message}";
            return result;
        }
        if (read is null) return result;
        foreach (var (name, binding) in read.buttons)
            if (binding is not null) result.buttons[name] = binding;
        foreach (var (name, binding) in read.axes)
            if (binding is not null) result.axes[name] = binding;
        if (read.deadZone is >= 0f and < 1f) result.deadZone = read.deadZone;
        return result;
    }

    /// <summary>Reads <c>controls.json</c> from the folder, writing the defaults there when it is missing so players can edit them.</summary>
    public static InputBindings LoadFromFolder(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                var defaults = CreateDefault();
                try { File.WriteAllText(path, defaults.ToJson()); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
                return defaults;
            }
            var b = FromJson(File.ReadAllText(path), out var error);
            if (error is not null) Debug.LogError($"[Input] {path}: {error}. Using the default controls.");
            return b;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Input] Cannot read {path}: {e.Message}. Using the default controls.");
            return CreateDefault();
        }
    }
}
