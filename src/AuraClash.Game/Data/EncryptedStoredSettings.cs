using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Storage;

namespace AuraClash.Game.Data;

/// <summary>
/// Stored values with a signature beside them, so a balance edited outside the game reads as the
/// default. For a key K the store holds K (the plain value), K + "_encryption_check" (MD5 of the
/// signed text, 32 lower-case hex digits) and K + "_used_key" (which of the four table keys signed it).
/// The signing key, the key table and the string type tag are read from the shipped settings file
/// "Config/signing" so they are not part of the code.
/// </summary>
public static class EncryptedStoredSettings
{
    public const string CheckSuffix = "_encryption_check";
    public const string UsedKeySuffix = "_used_key";
    public const string SigningSettingsPath = "Config/signing";

    private sealed class SigningSettings
    {
        public string privateKey { get; set; } = "";
        public string[] keys { get; set; } = Array.Empty<string>();
        public string stringTypeTag { get; set; } = "";
    }

    private static SigningSettings? _settings;
    private static string _settingsRoot = "";

    public static string device_id_ { get; private set; } = "";

    private static SigningSettings Settings
    {
        get
        {
            var root = EngineContext.Current.contentRoot;
            if (_settings is not null && _settingsRoot == root) return _settings;
            _settingsRoot = root;
            _settings = LoadSettings();
            return _settings;
        }
    }

    private static SigningSettings LoadSettings()
    {
        var text = Resources.Load<TextAsset>(SigningSettingsPath);
        SigningSettings? s = null;
        if (text is not null)
        {
            try { s = JsonSerializer.Deserialize<SigningSettings>(text.text); }
            catch (JsonException e) { Debug.LogError($"[EncryptedStoredSettings] {SigningSettingsPath}: {e.Message}"); }
        }
        if (s is null || s.keys.Length != 4)
        {
            // Without the shipped settings the values are still signed consistently, just with empty keys.
            Debug.LogError("[EncryptedStoredSettings] Signing settings missing or incomplete; using empty keys.");
            s = new SigningSettings { keys = new[] { "", "", "", "" } };
        }
        return s;
    }

    public static string privateKey => Settings.privateKey;

    public static IReadOnlyList<string> keys => Settings.keys;

    public static string stringTypeTag => Settings.stringTypeTag;

    public static void SetDeviceID(string value) => device_id_ = value ?? "";

    public static void SetInt(string key, int value)
    {
        StoredSettings.SetInt(key, value);
        SaveEncryption(key, "int", value.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetFloat(string key, float value)
    {
        StoredSettings.SetFloat(key, value);
        SaveEncryption(key, "float", FloatText(value));
    }

    public static void SetString(string key, string value)
    {
        StoredSettings.SetString(key, value);
        SaveEncryption(key, stringTypeTag, value);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        int v = StoredSettings.GetInt(key, 0);
        return CheckEncryption(key, "int", v.ToString(CultureInfo.InvariantCulture)) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        float v = StoredSettings.GetFloat(key, 0f);
        return CheckEncryption(key, "float", FloatText(v)) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        string v = StoredSettings.GetString(key, "");
        return CheckEncryption(key, stringTypeTag, v) ? v : defaultValue;
    }

    public static bool HasKey(string key) => StoredSettings.HasKey(key);

    public static void DeleteKey(string key)
    {
        StoredSettings.DeleteKey(key);
        StoredSettings.DeleteKey(key + CheckSuffix);
        StoredSettings.DeleteKey(key + UsedKeySuffix);
    }

    /// <summary>MD5 (RFC 1321) of the UTF-8 bytes, as 32 lower-case hex digits.</summary>
    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Floats are signed by their thousandths, so tiny storage round-off does not break a check.</summary>
    private static string FloatText(float value) => Math.Floor((double)value * 1000.0).ToString("0", CultureInfo.InvariantCulture);

    private static string SignedText(string type, int keyIndex, string valueText) =>
        device_id_ + "_" + type + "_" + privateKey + "_" + keys[keyIndex] + "_" + valueText;

    private static void SaveEncryption(string key, string type, string valueText)
    {
        // Not the game's stream: how many values a boot signs depends on the save it finds.
        int i = Common.BookkeepingRandom.instance.storage.Range(0, 4);
        StoredSettings.SetString(key + CheckSuffix, Md5(SignedText(type, i, valueText)));
        StoredSettings.SetInt(key + UsedKeySuffix, i);
    }

    private static bool CheckEncryption(string key, string type, string valueText)
    {
        int i = StoredSettings.GetInt(key + UsedKeySuffix, 0);
        if (i is < 0 or > 3 || !StoredSettings.HasKey(key + CheckSuffix)) return false;
        return string.Equals(Md5(SignedText(type, i, valueText)), StoredSettings.GetString(key + CheckSuffix, ""), StringComparison.Ordinal);
    }
}
