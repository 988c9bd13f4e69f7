namespace AuraClash.Engine.Platform;

/// <summary>Where the game keeps its files between runs (settings, saves, the device id).</summary>
public static class DataFolder
{
    public const string AppFolderName = "AuraClash";

    /// <summary>
    /// The persistent data folder, created if missing: <paramref name="overrideDir"/> when given;
    /// otherwise <c>$XDG_DATA_HOME/AuraClash</c> (or <c>~/.local/share/AuraClash</c>) on Linux,
    /// <c>%APPDATA%\AuraClash</c> on Windows and <c>~/Library/Application Support/AuraClash</c> on macOS.
    /// If it cannot be created, a folder under the temp folder is used and the error logged.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = string.IsNullOrWhiteSpace(overrideDir) ? DefaultFor() : Path.GetFullPath(overrideDir);
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            string fallback = Path.Combine(Path.GetTempPath(), AppFolderName);
            Debug.LogError($"The data folder '{dir}' could not be created ({e.Message}); using '{fallback}' for this run.");
            Directory.CreateDirectory(fallback);
            return fallback;
        }
    }

    private static string DefaultFor()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        // The XDG rules say a relative value is to be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
