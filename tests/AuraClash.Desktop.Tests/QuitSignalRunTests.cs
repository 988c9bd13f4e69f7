/*
 * Starts the game as a child process on an empty data folder, waits until its settings file shows
 * that the menu was set up, sends it a signal and checks how it ended. The evidence is the exit
 * code, the captured output and a settings key that is absent before the signal and present after
 * it. xUnit makes a new instance for each signal, so the runs do not share a folder.
 */
using System.Diagnostics;

namespace AuraClash.Desktop.Tests;

/// <summary>Ending the game with a signal (a shutdown, Ctrl+C, a closed terminal) saves as a quit from the menu does.</summary>
public sealed class QuitSignalRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "auraclash-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises an IOException too, so a run that failed early
        // still disposes quietly.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string Settings => Path.Combine(_folder, "settings.json");

    private bool SettingsHold(string key)
    {
        // The file may not exist yet or may be held by the game while it saves; both read as "key
        // not there".
        try { return File.ReadAllText(Settings).Contains($"\"{key}\""); }
        catch (IOException) { return false; }
    }

    /// <summary>The menu's set-up has stored a real login day (the first-run defaults store a placeholder).</summary>
    private bool MenuWasSetUp()
    {
        try { return System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(Settings), "\"LASTDAY\": \\{\"t\": \"string\", \"v\": \"\\d\\d/\\d\\d/\\d{4}\""); }
        catch (IOException) { return false; }
    }

    [DesktopTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_quit_signal_stores_the_settings_and_exits_normally(string signal)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = GameProcess.RepositoryRoot(),
        };
        info.ArgumentList.Add(GameProcess.FindGameDll());
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(_folder);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = new Process { StartInfo = info };
        var output = new System.Text.StringBuilder();
        // These handlers run on pool threads and share one StringBuilder, hence the lock. A null
        // Data marks the end of the stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        // Both pipes are drained from the start, because a full pipe would block the game.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // The menu's set-up stores the day of the login; the online gift's clock is stored only by a quit.
            var limit = DateTime.UtcNow.AddMinutes(3);
            while (!MenuWasSetUp() && !p.HasExited && DateTime.UtcNow < limit) Thread.Sleep(200);
            Assert.True(MenuWasSetUp(), "the menu was not reached:\n" + output);
            // Without this check, finding the key later would not prove that the quit wrote it.
            Assert.False(SettingsHold("KEYTIMEONLINE"));

            using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
                kill.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end after SIG" + signal);
            // The wait with a time limit can return before the last output lines are handled; this
            // one also waits for the end of both streams, which the search for the signal's
            // message needs.
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
            Assert.True(SettingsHold("KEYTIMEONLINE"), "the quit's save was not written:\n" + output);
            Assert.Contains($"SIG{signal} received", output.ToString());
        }
        finally
        {
            // Reached with the game still running when an assertion failed; its child processes
            // are ended too.
            if (!p.HasExited) p.Kill(true);
        }
    }
}
