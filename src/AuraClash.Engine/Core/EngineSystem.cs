namespace AuraClash.Engine;

/// <summary>
/// A per-run service that takes part in the frame loop (input, tweens, pools, physics, rendering,
/// audio). One instance per <see cref="EngineContext"/>, made on first use by
/// <see cref="EngineContext.GetSystem{T}"/>. Hooks run in ascending <see cref="order"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal EngineContext context { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int order => 0;

    /// <summary>After the clock advanced, before any component runs (the input snapshot is taken here).</summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>After Update and the sequence phase (tweens run here).</summary>
    protected internal virtual void OnAfterUpdate() { }

    /// <summary>After LateUpdate.</summary>
    protected internal virtual void OnAfterLateUpdate() { }

    /// <summary>Adds this system's drawing to the frame's draw list.</summary>
    protected internal virtual void OnDraw(Rendering.DrawList drawList) { }

    /// <summary>The run is ending (normal quit): flush what must be kept.</summary>
    protected internal virtual void OnQuit() { }
}
