using System.Text;

namespace AuraClash.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new one,
/// never a torn mix: the text goes to <c>path.tmp</c>, is forced to disk, and only then takes the
/// place of the old file in one rename.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8. Throws the usual IO exceptions on failure (the old file is then untouched).</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Utf8NoBom.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            // Flush through the OS cache: the rename below must never be seen before the data.
            fs.Flush(flushToDisk: true);
        }
        if (OperatingSystem.IsWindows() && File.Exists(path))
        {
            try
            {
                File.Replace(tmp, path, null, ignoreMetadataErrors: true);
                return;
            }
            catch (PlatformNotSupportedException) { }
            catch (IOException) { }
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The same as <see cref="WriteAllText"/>, reporting a failure to the log instead of throwing.</summary>
    public static bool TryWriteAllText(string path, string text)
    {
        try
        {
            WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Could not write '{path}': {e.Message}");
            return false;
        }
    }
}
