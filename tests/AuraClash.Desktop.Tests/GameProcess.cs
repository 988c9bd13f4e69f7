/*
 * Starts the built game through dotnet, gathers what it prints and returns that with the exit
 * code. Run works from the repository root, takes the dll from FindGameDll and waits no longer
 * than the caller's limit before killing the process. Nothing is built here, so a missing build
 * throws before a process starts.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace AuraClash.Desktop.Tests;

/// <summary>Runs the built game (src/AuraClash.Desktop/bin/&lt;Configuration&gt;/net10.0/AuraClash.dll) as a separate process.</summary>
public static class GameProcess
{
    /// <summary>
    /// An exitCode of -1 is also what Run returns for a killed run, with a note added to error.
    /// </summary>
    public sealed record Result(int exitCode, string output, string error);

    public static string FindGameDll()
    {
        string root = RepositoryRoot();
        // The configuration the tests were built in is tried first, so Release tests prefer the
        // Release game; the other folders are fallbacks.
        string config = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        foreach (var c in new[] { config, "Debug", "Release" })
        {
            string dll = Path.Combine(root, "src", "AuraClash.Desktop", "bin", c, "net10.0", "AuraClash.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException($"The game is not built: no AuraClash.dll under {Path.Combine(root, "src", "AuraClash.Desktop", "bin")}. Build it with 'dotnet build src/AuraClash.Desktop'.");
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "AuraClash.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("AuraClash.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs the game with the arguments; a run still going after <paramref name="limit"/> is killed and reported.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        info.ArgumentList.Add(FindGameDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        // Selects OpenAL Soft's null driver, so no sound device is needed. It is set before the
        // caller's variables, which can therefore override it.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var p = new Process { StartInfo = info };
        // These handlers run on other threads, hence the locks; null data only marks the end of
        // the stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        p.Start();
        // Both streams are drained while the game runs, because a full pipe would block it.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return new Result(-1, output.ToString(), error + $"\n(killed: still running after {limit.TotalSeconds} s)");
        }
        // The wait with a limit can return before the last output lines are handled; this one
        // waits for them too.
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), error.ToString());
    }
}
