using AuraClash.Game.Harness.Autopilot;
using Microsoft.Xna.Framework.Graphics;

namespace AuraClash.Desktop;

/// <summary>
/// --autoplay FILE: the script's runner is started with the first scene; the screenshots it asks
/// for are saved from the drawn frames; the run ends with the script's result, and a run stopped
/// under a script fails it with the reason.
/// </summary>
internal sealed class AutoplayMode : RunMode
{
    private readonly Autoplay _host;
    private AutopilotRunner? _runner;

    public AutoplayMode(AutopilotScript script, string? captureDir) => _host = new Autoplay(script, captureDir);

    public override bool readsFrames => true;

    public override void Begin() => _runner = AutopilotRunner.Begin(_host.script, _host);

    public override void Stopping(string reason)
    {
        // a script that has already ended keeps its result
        _runner?.Abort($"{reason} before the script ended");
        TakeResult();
    }

    // the screenshots asked for by the last steps are still saved by the next draw
    public override void AfterUpdate() => TakeResult();

    public override void FrameDrawn(GraphicsDevice device, double now, bool last) => _host.SaveShots(device);

    private void TakeResult()
    {
        if (_host.result is { } played) EndRun(played.exitCode);
    }
}
