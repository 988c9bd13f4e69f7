using AuraClash.Engine.Rendering;

namespace AuraClash.Engine;

/// <summary>
/// Runs one frame of the game. The order, every frame:
/// <list type="number">
/// <item>the clock advances one fixed step (<see cref="TimeState.deltaTime"/> = step x time scale);</item>
/// <item>systems' frame start (the input snapshot is taken);</item>
/// <item>scene loads advance; a ready load replaces the scene and raises the scene-loaded event;</item>
/// <item>Start of every active component that has not started;</item>
/// <item>Update of every active component, in the order they were added;</item>
/// <item>sequences resume (null, seconds, realtime, until/while, nested, scene loads), then due timers fire;</item>
/// <item>systems' after-update (tweens, delayed pool despawns);</item>
/// <item>LateUpdate of every active component;</item>
/// <item>systems' after-late-update;</item>
/// <item>objects destroyed this frame (and delayed destroys that are due) are torn down;</item>
/// <item>the draw list is built (when the host draws this frame);</item>
/// <item>sequences waiting for the end of the frame resume.</item>
/// </list>
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(EngineContext context)
    {
        this.context = context;
        drawList = new DrawList();
    }

    public EngineContext context { get; }

    /// <summary>The draw list of the last drawn frame.</summary>
    public DrawList drawList { get; }

    public void Step(bool draw = true)
    {
        context.MakeCurrent();
        context.time.Advance();
        context.interpolation.BeginStep();
        try { RunStep(); }
        finally { context.interpolation.EndStep(); }
        if (draw) BuildDrawList();
        context.sequences.TickEndOfFrame();
    }

    private void RunStep()
    {
        var systems = context.frameStartSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].OnFrameStart(); }
            catch (Exception e) { LogFailure(systems[i], e); }
        }
        context.sceneManager.Tick();
        context.objects.RunStarts();
        context.objects.RunUpdates();
        context.sequences.Tick();
        systems = context.afterUpdateSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].OnAfterUpdate(); }
            catch (Exception e) { LogFailure(systems[i], e); }
        }
        context.objects.RunLateUpdates();
        systems = context.afterLateUpdateSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].OnAfterLateUpdate(); }
            catch (Exception e) { LogFailure(systems[i], e); }
        }
        context.objects.ProcessDestroys();
    }

    /// <summary>Rebuilds <see cref="drawList"/> from the current state of every renderer (a frame's draw step on its own).</summary>
    public void BuildDrawList() => BuildDrawList(1f);

    /// <summary>
    /// Rebuilds <see cref="drawList"/> as seen <paramref name="alpha"/> of the way from the step
    /// before the last to the last (1 draws the last step exactly); the logic's values are back in
    /// place when this returns.
    /// </summary>
    public void BuildDrawList(float alpha)
    {
        context.MakeCurrent();
        context.interpolation.BeginDraw(alpha);
        try { DrawSystems(); }
        finally { context.interpolation.EndDraw(); }
    }

    private void DrawSystems()
    {
        drawList.Clear();
        var systems = context.drawSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].OnDraw(drawList); }
            catch (Exception e) { Debug.LogError($"{systems[i].GetType().Name} draw failed: {e}"); }
        }
    }

    /// <summary>The window lost or regained focus (desktop) or the app was sent to the background.</summary>
    public void SetPaused(bool paused)
    {
        context.MakeCurrent();
        context.objects.Broadcast(c => c.OnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        context.MakeCurrent();
        context.objects.Broadcast(c => c.OnApplicationFocus(focused));
    }

    /// <summary>A normal quit: components hear about it, then systems flush (stored settings are written).</summary>
    public void Quit()
    {
        context.MakeCurrent();
        context.objects.Broadcast(static c => c.OnApplicationQuit());
        foreach (var s in context.orderedSystems) Guard(s, static x => x.OnQuit());
    }

    private static void LogFailure(EngineSystem s, Exception e) => Debug.LogError($"{s.GetType().Name} failed: {e}");

    private static void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception e) { Debug.LogError($"{s.GetType().Name} failed: {e}"); }
    }
}
