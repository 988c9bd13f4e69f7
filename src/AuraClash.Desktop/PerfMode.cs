using Microsoft.Xna.Framework.Graphics;

namespace AuraClash.Desktop;

/// <summary>--perf: the real time between drawn frames and the bytes rendering a frame allocates, printed at exit.</summary>
internal sealed class PerfMode : RunMode
{
    private readonly FrameTimes _frameTimes = new();
    private readonly DrawAllocations _drawAllocations = new();
    private double _lastDraw = -1;

    public override void BeforeRender() => _drawAllocations.Begin();

    public override void AfterRender() => _drawAllocations.End();

    public override void FrameDrawn(GraphicsDevice device, double now, bool last)
    {
        if (_lastDraw >= 0) _frameTimes.Add((now - _lastDraw) * 1000.0);
        _lastDraw = now;
    }

    public override void Finish() => Console.WriteLine(_frameTimes.Summary() + " " + _drawAllocations.Summary());
}
