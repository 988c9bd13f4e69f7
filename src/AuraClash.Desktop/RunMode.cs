using Microsoft.Xna.Framework.Graphics;

namespace AuraClash.Desktop;

/// <summary>
/// One way of running the window besides plain play: saving frames, playing an autopilot script,
/// fighting a series, measuring frames. The window hands every mode the same moments of its loop;
/// a mode overrides the ones it needs and may ask the run to end with an exit code.
/// </summary>
internal abstract class RunMode
{
    private RunEnding? _ending;

    /// <summary>True when the mode reads the drawn pixels back, so the frame is drawn off screen first.</summary>
    public virtual bool readsFrames => false;

    /// <summary>Once, when the first scene is loaded and before the clock starts.</summary>
    public virtual void Begin() { }

    /// <summary>After every logic step; ending the run here takes no further steps in this update.</summary>
    public virtual void AfterStep() { }

    /// <summary>
    /// The run is being stopped by something other than a mode: the game quit, a signal, --quit-after,
    /// and at exit "the window was closed" (told however the run ended, so a mode still going hears
    /// of it). <paramref name="reason"/> reads like "the game quit"; it may come more than once.
    /// </summary>
    public virtual void Stopping(string reason) { }

    /// <summary>After every update, once the stop reasons of that update were told.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>Just before and after the draw list is rendered, around the renderer alone.</summary>
    public virtual void BeforeRender() { }

    public virtual void AfterRender() { }

    /// <summary>
    /// After every drawn frame, before it is shown. <paramref name="now"/> is the seconds since the
    /// start when the frame began; <paramref name="last"/> is true on the frame the window closes after.
    /// </summary>
    public virtual void FrameDrawn(GraphicsDevice device, double now, bool last) { }

    /// <summary>At exit, after the game has quit.</summary>
    public virtual void Finish() { }

    internal void Attach(RunEnding ending) => _ending = ending;

    /// <summary>Closes the window after the next drawn frame with <paramref name="exitCode"/>, unless an earlier code stands.</summary>
    protected void EndRun(int exitCode) => _ending?.Ask(exitCode);
}
