using System.Text;

namespace AuraClash.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new one,
/// never a torn mix: the data goes to <c>path.tmp</c>, is forced to disk, and only then takes the
/// place of the old file in one rename. A write that fails (disk full, folder not writable) removes
/// its temporary file and leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8. Throws the usual IO exceptions on failure (the old file is then untouched).</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>Writes <paramref name="bytes"/>. Throws the usual IO exceptions on failure (the old file is then untouched).</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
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
        catch
        {
            // A half-written (often empty) temporary file is worth nothing and would pile up at
            // every failed save.
            TryDelete(tmp);
            throw;
        }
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

    private static void TryDelete(string path)
    {
        try
        {
            // Also removes a link in the temporary file's place without touching what it points to.
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remove the unfinished '{path}': {e.Message}");
        }
    }
}
