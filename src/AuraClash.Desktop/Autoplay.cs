using AuraClash.Game.Harness.Autopilot;

namespace AuraClash.Desktop;

/// <summary>
/// The window's side of an autopilot run: prints each step, saves the screenshots a script asks
/// for on the next drawn frame, and keeps the result for the exit code.
/// </summary>
internal sealed class Autoplay : IAutopilotHost
{
    public const string DefaultShotFolder = "autoplay-shots";

    private readonly List<(string name, Action<string?> done)> _shots = new();
    private readonly string _shotFolder;
    private FrameCapture? _capture;

    public Autoplay(AutopilotScript script, string? captureDir)
    {
        this.script = script;
        _shotFolder = captureDir ?? Path.Combine(Directory.GetCurrentDirectory(), DefaultShotFolder);
    }

    public AutopilotScript script { get; }

    public AutopilotResult? result { get; private set; }

    public bool hasShotsDue => _shots.Count > 0;

    /// <summary>Reads and checks a script file; null with the reason printed when it cannot be used.</summary>
    public static AutopilotScript? Load(string path, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read the script '{path}': {e.Message}";
            return null;
        }
        var script = AutopilotScript.Parse(text, out var error);
        if (script is null) problem = $"FAILED at {error}";
        return script;
    }

    public void StepStarted(AutopilotStep step) => Console.WriteLine($"autoplay: {step.line}: {step.text}");

    public void Note(AutopilotStep step, string note) => Console.WriteLine($"autoplay: {step.line}: {note}");

    public void Screenshot(string name, Action<string?> done) => _shots.Add((name, done));

    public void Finished(AutopilotResult r)
    {
        result = r;
        Console.WriteLine($"autoplay: {r}");
        if (!r.passed) Console.Error.WriteLine($"AuraClash: autoplay {r}");
    }

    /// <summary>Saves the screenshots asked for since the last draw (call after drawing, before present).</summary>
    public void SaveShots(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        if (_shots.Count == 0) return;
        var due = _shots.ToArray();
        _shots.Clear();
        string? folderProblem = null;
        try { _capture ??= new FrameCapture(_shotFolder); }
        catch (Exception e) { folderProblem = $"cannot use the folder {_shotFolder}: {e.Message}"; }
        foreach (var (name, done) in due)
        {
            string? error = folderProblem ?? _capture!.CaptureNamed(device, name);
            if (error is null) Console.WriteLine($"autoplay: saved {Path.Combine(_capture!.folder, name + ".png")}");
            done(error);
        }
    }
}
