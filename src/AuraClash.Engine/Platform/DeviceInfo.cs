using AuraClash.Engine.Storage;

namespace AuraClash.Engine.Platform;

public static class DeviceInfo
{
    public const string FileName = "device_id";

    /// <summary>
    /// An id for this install: a random GUID (32 hex digits) made on first use and kept in
    /// <c>device_id</c> in the data folder. A missing, unreadable or damaged file gives a new id.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            var state = PlatformServices.State;
            return state.deviceId ??= LoadOrCreate(Path.Combine(EngineContext.Current.dataFolder, FileName));
        }
    }

    private static string LoadOrCreate(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && Guid.TryParseExact(text, "N", out var g)) return g.ToString("N");
                Debug.LogError("The device id file is damaged; a new id is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The device id file could not be read ({e.Message}); a new id is made.");
        }
        string id = Guid.NewGuid().ToString("N");
        AtomicFile.TryWriteAllText(path, id);
        return id;
    }
}
