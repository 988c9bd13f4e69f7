using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using AuraClash.Engine;

namespace AuraClash.Game.Fight;

/// <summary>
/// Reads fighter data files. "CharacterInfo/kaedro_1" is content/CharacterInfo/kaedro_1.json.
/// In the files enumerations are written by name ("ATK_COMBO_1", "HIT_3"; numbers are read too),
/// colours as "#RRGGBBAA" text and vectors as {"x":..,"y":..} or {"x":..,"y":..,"z":..}.
/// A missing or unreadable file is logged and loads as null.
/// </summary>
public static class CharacterInfoLoader
{
    public const string PathPrefix = "CharacterInfo/";

    /// <summary>Teaches the resource loader the fighter data paths.</summary>
    public static void Register() => Resources.RegisterLoader<CharacterInfo>(PathPrefix, Load);

    private static readonly Dictionary<string, string> Problems = new(StringComparer.Ordinal);

    /// <summary>Why the fighter data at <paramref name="path"/> did not load the last time it was asked for (file and field), or null.</summary>
    public static string? ProblemOf(string path)
    {
        lock (Problems) return Problems.TryGetValue(path, out var p) ? p : null;
    }

    private static CharacterInfo? Load(string path)
    {
        lock (Problems) Problems.Remove(path);
        var file = EngineContext.Current.GetSystem<ResourceRegistry>().FindContentFile(path);
        if (file is null) return Refuse(path, $"{path}.json is missing");
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(path, $"{path}.json cannot be read: {e.Message}");
        }
        var info = Parse(text, path + ".json", out var problem);
        if (info is null)
        {
            lock (Problems) Problems[path] = problem ?? $"{path}.json is not valid fighter data";
            return null;
        }
        if (string.IsNullOrEmpty(info.fighterName))
            Debug.LogWarning($"[CharacterInfo] {path} has no fighter name");
        return info;
    }

    private static CharacterInfo? Refuse(string path, string problem)
    {
        lock (Problems) Problems[path] = problem;
        Debug.LogError($"[CharacterInfo] {problem}");
        return null;
    }

    /// <summary>Reads fighter data from JSON text; logs and yields null when the text is not valid fighter data.</summary>
    public static CharacterInfo? Parse(string json, string source = "fighter data") => Parse(json, source, out _);

    /// <summary>
    /// Reads fighter data from JSON text. Text that is not fighter data, a part written as null and a
    /// value outside what a fight can work with (HP or KI not above 0, a negative time, speed or
    /// cost, a named value that does not exist) are refused: null, with the reason naming the
    /// source and the field in <paramref name="problem"/> and in the log.
    /// </summary>
    public static CharacterInfo? Parse(string json, string source, out string? problem)
    {
        problem = null;
        try
        {
            var info = JsonSerializer.Deserialize(json, CharacterInfoJsonContext.Default.CharacterInfo);
            if (info is null) problem = $"{source} holds no fighter data";
            else if (FindNullPart(info) is { } gap)
                // The fight reads every part of a level; an explicit null would only fail later, mid-fight.
                problem = $"{source} has no {gap}";
            else if (FindBadValue(info) is { } bad)
                problem = $"{source}: {bad}";
            else
                return info;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or FormatException)
        {
            string field = e is JsonException j ? Data.ConfigDataManager.FieldOf(j) : "the file";
            problem = $"{source} is not valid fighter data: {field} cannot be read ({Data.ConfigDataManager.FirstLine(e.Message)})";
        }
        Debug.LogError($"[CharacterInfo] {problem}");
        return null;
    }

    /// <summary>
    /// The first value a fight cannot work with, as "field: why", or null. HP, KI and the movement
    /// speed must be above 0; every other number of the data (times, speeds, costs, damage,
    /// frictions) must not be negative; every named value must exist. Offsets and colours are free.
    /// </summary>
    private static string? FindBadValue(CharacterInfo c)
    {
        if (c.maxHP <= 0) return $"maxHP: {c.maxHP} is not above 0";
        if (!float.IsFinite(c.maxKI) || c.maxKI <= 0) return $"maxKI: {c.maxKI} is not above 0";
        if (!float.IsFinite(c.moveSpd.X) || c.moveSpd.X <= 0) return $"moveSpd.x: {c.moveSpd.X} is not above 0";
        if (!float.IsFinite(c.moveSpd.Y) || c.moveSpd.Y <= 0) return $"moveSpd.y: {c.moveSpd.Y} is not above 0";
        return FindBadNumber(c, "");
    }

    private static string? FindBadNumber(object part, string prefix)
    {
        foreach (var f in part.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (f.IsDefined(typeof(JsonIgnoreAttribute), inherit: false)) continue;
            string name = prefix + f.Name;
            string? bad = f.GetValue(part) switch
            {
                int i when i < 0 => $"{name}: {i} is below 0",
                float v when !float.IsFinite(v) || v < 0 => $"{name}: {v} is below 0",
                Enum e when !Enum.IsDefined(e.GetType(), e) => $"{name}: {Convert.ToInt64(e)} is not a {e.GetType().Name}",
                Array items => FindBadItem(items, name),
                { } inner when IsDataPart(inner.GetType()) => FindBadNumber(inner, name + "."),
                _ => null,
            };
            if (bad is not null) return bad;
        }
        return null;
    }

    private static string? FindBadItem(Array items, string name)
    {
        for (int i = 0; i < items.Length; i++)
            if (items.GetValue(i) is { } item && IsDataPart(item.GetType()) && FindBadNumber(item, $"{name}[{i}].") is { } bad)
                return bad;
        return null;
    }

    /// <summary>The classes fighter data is made of (not vectors, colours or text).</summary>
    private static bool IsDataPart(Type t) => t.IsClass && t != typeof(string) && t.Assembly == typeof(CharacterInfo).Assembly;

    /// <summary>The first part of the data written as null, or null when every part is present.</summary>
    private static string? FindNullPart(CharacterInfo c)
    {
        if (c.fighterName is null) return "fighterName";
        if (c.animatorController is null) return "animatorController";
        if (c.normalMoveData is null || c.normalMoveData.projectile is null || c.normalMoveData.particleFx is null) return "normalMoveData";
        var u = c.ultimateMoveData;
        if (u is null || u.projectile is null || HasNull(u.prepareFx) || HasNull(u.auraFx)) return "ultimateMoveData";
        if (c.superMoveData is null) return "superMoveData";
        if (c.chargeEnergyData is null) return "chargeEnergyData";
        if (HasNull(c.atkData)) return "atkData";
        var k = c.counterStateData;
        if (k is null || HasNull(k.projectile) || HasNull(k.particleFx)) return "counterStateData";
        if (c.dashStateData is null) return "dashStateData";
        if (HasNull(c.hitDataList)) return "hitDataList";
        if (HasNull(c.soundData) || c.soundData.Any(s => s.clipName is null)) return "soundData";
        if (!Array.TrueForAll(Spawns(c).ToArray(), name => name is not null)) return "spawnTemplate";
        return null;
    }

    private static bool HasNull<T>(T[]? items) where T : class => items is null || Array.IndexOf(items, null) >= 0;

    private static IEnumerable<string?> Spawns(CharacterInfo c) =>
        new[] { c.normalMoveData.projectile.spawnTemplate, c.normalMoveData.particleFx.spawnTemplate, c.ultimateMoveData.projectile.spawnTemplate }
            .Concat(c.ultimateMoveData.prepareFx.Select(p => p.spawnTemplate))
            .Concat(c.ultimateMoveData.auraFx.Select(p => p.spawnTemplate))
            .Concat(c.counterStateData.projectile.Select(p => p.spawnTemplate))
            .Concat(c.counterStateData.particleFx.Select(p => p.spawnTemplate));

    /// <summary>Writes fighter data in the file format (tools and tests).</summary>
    public static string ToJson(CharacterInfo info) =>
        JsonSerializer.Serialize(info, CharacterInfoJsonContext.Default.CharacterInfo);
}

/// <summary>Colours as "#RRGGBBAA" (or "#RRGGBB", opaque).</summary>
internal sealed class HexColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A colour is written as \"#RRGGBBAA\".");
        try
        {
            return Color.FromHex(reader.GetString()!);
        }
        catch (FormatException e)
        {
            throw new JsonException(e.Message);
        }
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        uint rgba = value.ToRgba32();
        writer.WriteStringValue($"#{rgba & 0xFF:X2}{(rgba >> 8) & 0xFF:X2}{(rgba >> 16) & 0xFF:X2}{rgba >> 24:X2}");
    }
}

/// <summary>Reads the members of a small {"x":..,"y":..,"z":..} object; absent members are 0.</summary>
internal static class VectorJson
{
    public static Vector3 Read(ref Utf8JsonReader reader, int size)
    {
        var v = Vector3.Zero;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector is written as {\"x\":..,\"y\":..}.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Bad vector.");
            int slot = reader.GetString() switch { "x" or "X" => 0, "y" or "Y" => 1, "z" or "Z" => 2, _ => -1 };
            reader.Read();
            if (slot < 0 || slot >= size) { reader.Skip(); continue; }
            v[slot] = reader.GetSingle();
        }
        return v;
    }
}

internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.Read(ref reader, 2);
        return new Vector2(v.X, v.Y);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        return VectorJson.Read(ref reader, 3);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    Converters = [typeof(HexColorJsonConverter), typeof(Vector2JsonConverter), typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(CharacterInfo))]
internal partial class CharacterInfoJsonContext : JsonSerializerContext { }
