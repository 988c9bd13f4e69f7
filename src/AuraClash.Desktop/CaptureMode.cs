using Microsoft.Xna.Framework.Graphics;

namespace AuraClash.Desktop;

/// <summary>--capture DIR: a numbered picture of the drawn frame every --capture-every seconds, and last.png on the last frame.</summary>
internal sealed class CaptureMode : RunMode
{
    private readonly FrameCapture _capture;
    private readonly CaptureSchedule _schedule;

    public CaptureMode(string folder, float every)
    {
        _capture = new FrameCapture(folder);
        _schedule = new CaptureSchedule(every);
    }

    public override bool readsFrames => true;

    public override void FrameDrawn(GraphicsDevice device, double now, bool last)
    {
        if (_schedule.Due(now)) _capture.CaptureNumbered(device);
        if (last) _capture.CaptureLast(device);
    }

    /// <summary>The numbered pictures still queued are written before the program ends.</summary>
    public override void Finish() => _capture.Finish();
}
