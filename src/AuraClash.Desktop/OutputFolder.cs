using AuraClash.Engine.Storage;

namespace AuraClash.Desktop;

/// <summary>Folders the run writes into (--data-dir, --capture, --gallery), checked before a window opens.</summary>
public static class OutputFolder
{
    /// <summary>Makes the folder and proves it takes a file; null when it does, else what is wrong with it.</summary>
    public static string? Prepare(string folder, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(folder)) return "needs a folder name";
        try
        {
            full = Path.GetFullPath(folder);
            if (File.Exists(full)) return $"'{full}' is a file, not a folder";
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".write-test");
            AtomicFile.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write into '{(full.Length > 0 ? full : folder)}': {e.Message}";
        }
    }
}
