namespace AuraClash.Engine.Rendering;

/// <summary>
/// Draws the world between the last two logic steps. The logic steps at a fixed rate; a display
/// that draws faster would otherwise show the same picture several times. While a step runs, every
/// transform (and camera zoom) that is changed for the first time in that step keeps the value it
/// had when the step began; a drawn frame then shows each of them part of the way, by
/// <see cref="alpha"/>, from that value to the current one, and puts the exact values back once the
/// draw list is built, so the logic never sees a blended value. Skeletons and particles blend their
/// own poses the same way. Something that appears this step (made, activated, re-parented), that is
/// snapped with <see cref="Transform.SnapInterpolation"/>, or that jumps further than
/// <see cref="snapDistance"/> in one step is drawn where it is at once, so nothing smears across
/// the screen.
/// </summary>
public sealed class DrawInterpolation
{
    private readonly EngineContext _context;
    private readonly List<Transform> _moved = new(256);
    private readonly List<Transform> _blended = new(256);
    private readonly List<Camera> _zoomed = new(4);

    internal DrawInterpolation(EngineContext context) => _context = context;

    /// <summary>Blend between steps when drawing (on by default); off, every frame shows the last step.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>A move longer than this, in local units, within one step is a jump and is drawn at once.</summary>
    public float snapDistance { get; set; } = 40f;

    /// <summary>
    /// How far between the last two steps the frame being drawn is: 0 is the step before, 1 the last
    /// step. 1 outside a draw, so anything that reads it during the logic sees the logic's values.
    /// </summary>
    public float alpha { get; private set; } = 1f;

    /// <summary>True while a logic step runs (changes made then are remembered for blending).</summary>
    internal bool stepping { get; private set; }

    /// <summary>The step whose changes are being remembered or drawn.</summary>
    internal int frame => _context.time.frameCount;

    /// <summary>Transforms changed in the last step (for tests and the frame-cost overlay).</summary>
    public int movedCount => _moved.Count;

    internal void BeginStep()
    {
        _moved.Clear();
        stepping = true;
    }

    internal void EndStep() => stepping = false;

    internal void NoteMoved(Transform t) => _moved.Add(t);

    /// <summary>Puts the blended values in place for one draw; <see cref="EndDraw"/> puts the exact ones back.</summary>
    internal void BeginDraw(float drawAlpha)
    {
        float a = float.IsFinite(drawAlpha) ? Math.Clamp(drawAlpha, 0f, 1f) : 1f;
        if (!enabled || a >= 1f)
        {
            alpha = 1f;
            return;
        }
        alpha = a;
        int f = frame;
        float snap2 = snapDistance * snapDistance;
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            if (t.isDestroyed) continue;
            if (t.Blend(f, a, snap2)) _blended.Add(t);
        }
        var cameras = _context.GetSystem<RenderSystem>().cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].BlendZoom(f, a)) _zoomed.Add(cameras[i]);
    }

    internal void EndDraw()
    {
        for (int i = 0; i < _blended.Count; i++) _blended[i].Unblend();
        _blended.Clear();
        for (int i = 0; i < _zoomed.Count; i++) _zoomed[i].UnblendZoom();
        _zoomed.Clear();
        alpha = 1f;
    }
}
