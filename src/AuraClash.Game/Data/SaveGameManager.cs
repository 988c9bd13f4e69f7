using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using AuraClash.Engine;
using AuraClash.Engine.Platform;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.Data;

/// <summary>A part of the game that keeps its own data in the save files.</summary>
public interface ISaveData
{
    /// <summary>The part's data object, written as JSON (public fields and properties).</summary>
    object GetData();

    /// <summary>The part's JSON text, or an empty string when the files hold nothing for it.</summary>
    void SetData(string json);

    /// <summary>Lets the part register itself with <see cref="SaveGameManager"/>.</summary>
    void RegisterSaveData();
}

/// <summary>
/// The file-backed save registry: named parts, split into a mandatory and an optional half, each half
/// written to its own file in the data folder with the previous file kept as "_" + name. Files are
/// scrambled with the device id so they are not plain text to a casual editor.
/// </summary>
public sealed class SaveGameManager : Singleton<SaveGameManager>
{
    public const string MANDATORY_SAVE_NAME = GameFiles.MandatorySave;
    public const string OPTIONAL_SAVE_NAME = GameFiles.OptionalSave;

    public readonly Dictionary<string, ISaveData> mMandatory = new(StringComparer.Ordinal);
    public readonly Dictionary<string, ISaveData> mOptional = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions DataOptions = new() { IncludeFields = true };

    public void RegisterMandatoryData(string name, ISaveData data) => mMandatory[name] = data;

    public void RegisterOptionalData(string name, ISaveData data) => mOptional[name] = data;

    public void Save(bool mandatory, bool optional)
    {
        if (mandatory) SaveHalf(mMandatory, MANDATORY_SAVE_NAME);
        if (optional) SaveHalf(mOptional, OPTIONAL_SAVE_NAME);
    }

    private void SaveHalf(Dictionary<string, ISaveData> parts, string fileName)
    {
        try
        {
            if (parts.Count == 0) return;
            var keys = new JsonArray();
            var values = new JsonArray();
            foreach (var (name, part) in parts)
            {
                keys.Add(name);
                values.Add(JsonSerializer.Serialize(part.GetData(), part.GetData().GetType(), DataOptions));
            }
            var file = new JsonObject { ["_keys"] = keys, ["_values"] = values };
            SaveToFile(fileName, Encoding.UTF8.GetBytes(file.ToJsonString()), true);
        }
        catch (Exception e)
        {
            // One half failing must not stop the other.
            Debug.LogError($"[SaveGameManager] Saving {fileName} failed: {e.Message}");
        }
    }

    public void Load(bool mandatory, bool optional)
    {
        if (mandatory) LoadHalf(mMandatory, MANDATORY_SAVE_NAME);
        if (optional) LoadHalf(mOptional, OPTIONAL_SAVE_NAME);
    }

    private void LoadHalf(Dictionary<string, ISaveData> parts, string fileName)
    {
        var kept = new List<string>();
        // The backup stands in whenever the current file is missing or cannot be read; an unreadable
        // file is kept aside, so the next save cannot push it over the good backup.
        var map = ReadHalfFile(fileName, kept) ?? ReadHalfFile("_" + fileName, kept);
        if (map is null && kept.Count > 0)
            SaveNotices.ReportUnreadable(kept);
        foreach (var (name, part) in parts)
        {
            string json = map is not null && map.TryGetValue(name, out var t) && !string.IsNullOrEmpty(t) ? t : "";
            part.SetData(json);
        }
    }

    /// <summary>One file of a half as its map of part texts; null when it is missing or cannot be read (it is then kept aside).</summary>
    private static Dictionary<string, string>? ReadHalfFile(string fileName, List<string> kept)
    {
        var path = PathOf(fileName);
        bool isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return null;
        string why;
        try
        {
            var data = File.ReadAllBytes(path);
            SimpleEncrypt(data);
            return ParseFile(data.Length == 0 ? "{}" : Encoding.UTF8.GetString(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "cannot be read: " + e.Message;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            why = "is damaged: " + e.Message;
        }
        var aside = KeepAside(path, isFolder);
        kept.Add(aside ?? path);
        Debug.LogError($"[SaveGameManager] {fileName} {why}" + (aside is null ? " (it could not be moved aside)" : $"; kept as {Path.GetFileName(aside)}"));
        return null;
    }

    /// <summary>Moves an unreadable save out of the way under a dated name; null when it cannot be moved.</summary>
    private static string? KeepAside(string path, bool isFolder)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (isFolder) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file's part texts. Every file this game writes has both arrays; one without them is not a save.</summary>
    private static Dictionary<string, string> ParseFile(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var node = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file is not a JSON object");
        var keys = node["_keys"] as JsonArray;
        var values = node["_values"] as JsonArray;
        if (keys is null || values is null) throw new FormatException("the file has no parts");
        for (int i = 0; i < keys.Count && i < values.Count; i++)
        {
            var k = keys[i]?.GetValue<string>();
            if (k is not null) map[k] = values[i]?.GetValue<string>() ?? "";
        }
        return map;
    }

    private static string PathOf(string fileName) => Path.Combine(Application.persistentDataPath, fileName);

    /// <summary>Writes a file (scrambled), keeping the previous one as the backup when asked. False on any error, logged.</summary>
    public bool SaveToFile(string fileName, byte[] data, bool hasBackup)
    {
        try
        {
            var path = PathOf(fileName);
            // One rename: at every moment either the current file or the backup holds the last save.
            if (hasBackup && File.Exists(path)) File.Move(path, PathOf("_" + fileName), overwrite: true);
            SimpleEncrypt(data);
            AtomicFile.WriteAllBytes(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SaveGameManager] {e.Message}");
            SaveNotices.ReportWriteFailure(e.Message);
            return false;
        }
    }

    /// <summary>Reads a file, or its backup when it is missing; false when neither exists or on an error (logged).</summary>
    public bool LoadFromFile(string fileName, out byte[] data, bool hasBackup = true)
    {
        data = Array.Empty<byte>();
        try
        {
            var path = PathOf(fileName);
            if (!File.Exists(path))
            {
                path = PathOf("_" + fileName);
                if (!File.Exists(path)) return false;
            }
            data = File.ReadAllBytes(path);
            SimpleEncrypt(data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SaveGameManager] {e.Message}");
            return false;
        }
    }

    public bool LoadMandatoryFile(out byte[] data) => LoadFromFile(MANDATORY_SAVE_NAME, out data, true);

    public bool SaveToMandatoryFile(byte[] data) => SaveToFile(MANDATORY_SAVE_NAME, data, true);

    public bool DeleteSave(string fileName)
    {
        try
        {
            foreach (var p in new[] { PathOf(fileName), PathOf("_" + fileName) })
                if (File.Exists(p)) File.Delete(p);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SaveGameManager] {e.Message}");
            return false;
        }
    }

    public void DeleteAll()
    {
        DeleteSave(MANDATORY_SAVE_NAME);
        DeleteSave(OPTIONAL_SAVE_NAME);
        mMandatory.Clear();
        mOptional.Clear();
    }

    public static string StringToEncryptBase64(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        SimpleEncrypt(bytes);
        return Convert.ToBase64String(bytes);
    }

    public static string EncryptBase64ToString(string text)
    {
        try
        {
            var bytes = Convert.FromBase64String(text);
            SimpleEncrypt(bytes);
            return Encoding.UTF8.GetString(bytes);
        }
        catch (FormatException e)
        {
            Debug.LogError($"[SaveGameManager] {e.Message}");
            return "";
        }
    }

    /// <summary>XORs every byte with the device id's bytes, repeating; applying it twice restores the data.</summary>
    public static void SimpleEncrypt(byte[] data)
    {
        var id = Encoding.UTF8.GetBytes(DeviceInfo.deviceUniqueIdentifier ?? "");
        if (id.Length == 0) return;
        for (int p = 0; p < data.Length; p++) data[p] ^= id[p % id.Length];
    }
}
