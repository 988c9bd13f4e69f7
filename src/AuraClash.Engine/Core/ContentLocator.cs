/*
 * Picks the content folder by trying the environment variable, then walking up from the program's
 * folder and the working directory, then falling back to a default path.
 */
namespace AuraClash.Engine;

/// <summary>Finds the <c>content</c> folder: next to the program, or in a parent folder while developing.</summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "AURACLASH_CONTENT";

    public static string FindContentRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv)) return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // The marker file is required so that an unrelated folder named content is passed
                // over.
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "content.marker"))) return candidate;
            }
        }
        // Returned without an existence check, so callers may get a missing folder.
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
