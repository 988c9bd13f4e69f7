namespace AuraClash.Engine.Storage;

/// <summary>
/// The game's stored settings (int, float and string values by key) for the current run; see
/// <see cref="StoredSettingsStore"/>. Values reach the disk on <see cref="Save"/> and on a normal quit.
/// </summary>
public static class StoredSettings
{
    private static StoredSettingsStore Store => EngineContext.Current.GetSystem<StoredSettingsStore>();

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the values to disk now (a failure is logged, never thrown).</summary>
    public static void Save() => Store.Save();
}
