namespace AuraClash.Engine.Rendering;

/// <summary>
/// Draws the world layer of each frame: takes the view from <see cref="Camera.main"/>, then asks
/// every active, enabled renderer in the loaded scenes to emit its quads in sorting order (sorting
/// layer, then sorting order, then creation order). Renderers and cameras sign in here while
/// enabled, so a frame never walks the scene tree. Renderers whose <see cref="Renderer.bounds"/>
/// lie wholly outside the view are skipped.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Renderer> _visible = new(256);
    private readonly List<Camera> _cameras = new(4);
    private bool _setClearColor;

    private static readonly Comparison<Renderer> DrawOrder = static (a, b) =>
    {
        int c = a.sortingLayer.CompareTo(b.sortingLayer);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = a.creationIndex.CompareTo(b.creationIndex);
        // Copies made by Instantiate share the original's creation index; the order they were added breaks the tie.
        return c != 0 ? c : a.registrationOrder.CompareTo(b.registrationOrder);
    };

    /// <summary>Sets the camera before other systems draw, so screen-space overlays can project world points.</summary>
    public override int order => -100;

    /// <summary>Skip renderers whose bounds are outside the view (on by default).</summary>
    public bool cullingEnabled { get; set; } = true;

    /// <summary>Renderers signed in (enabled on active objects).</summary>
    public int registeredCount => _renderers.Count;

    /// <summary>How many renderers emitted in the last drawn frame.</summary>
    public int drawnCount { get; private set; }

    /// <summary>Enabled cameras, in the order they were added.</summary>
    public IReadOnlyList<Camera> cameras => _cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Register(Renderer r)
    {
        if (IsRegistered(r)) return;
        r.renderSystem = this;
        r.renderSlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        if (!IsRegistered(r)) return;
        int slot = r.renderSlot;
        int last = _renderers.Count - 1;
        if (slot != last)
        {
            var moved = _renderers[last];
            _renderers[slot] = moved;
            moved.renderSlot = slot;
        }
        _renderers.RemoveAt(last);
        r.renderSlot = -1;
        r.renderSystem = null;
    }

    private bool IsRegistered(Renderer r) =>
        r.renderSystem == this && r.renderSlot >= 0 && r.renderSlot < _renderers.Count && ReferenceEquals(_renderers[r.renderSlot], r);

    internal void Register(Camera c)
    {
        if (_cameras.Contains(c)) return;
        // Kept in the order the cameras were added, so "the first camera" does not change when one is re-enabled.
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].registrationOrder > c.registrationOrder) at--;
        _cameras.Insert(at, c);
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);

    protected internal override void OnDraw(DrawList drawList)
    {
        var cam = mainCamera;
        if (cam is not null)
        {
            drawList.camera = cam.view;
            drawList.clearColor = cam.backgroundColor;
            _setClearColor = true;
        }
        else if (_setClearColor)
        {
            // The camera that coloured the window is gone: do not leave its background behind.
            drawList.clearColor = CameraView.Default.backgroundColor;
            _setClearColor = false;
        }

        var view = drawList.camera.worldBounds;
        _visible.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.isActiveAndEnabled) continue;
            if (cullingEnabled && IsOutside(r, view)) continue;
            _visible.Add(r);
        }
        _visible.Sort(DrawOrder);

        var world = drawList.world;
        for (int i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            try { r.Emit(world); }
            catch (Exception e) { Debug.LogError($"{r.GetType().Name} on '{r.name}' failed to draw: {e.Message}"); }
        }
        drawnCount = _visible.Count;
        _visible.Clear();
    }

    private static bool IsOutside(Renderer r, Rect view)
    {
        Rect? maybe;
        try { maybe = r.bounds; }
        catch (Exception) { return false; }
        if (maybe is not Rect b) return false;
        return b.xMax < view.xMin || b.xMin > view.xMax || b.yMax < view.yMin || b.yMin > view.yMax;
    }
}
