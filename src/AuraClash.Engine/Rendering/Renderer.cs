namespace AuraClash.Engine.Rendering;

/// <summary>
/// Base of every component that draws into the world layer. The render system gathers the active,
/// enabled renderers each drawn frame, sorts them by <see cref="sortingLayer"/>, then
/// <see cref="sortingOrder"/>, then the order they were created in, and asks each to emit its quads.
/// Renderers sign in with the run's <see cref="RenderSystem"/> while enabled, so drawing never walks
/// the scene tree; subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> must
/// call the base.
/// </summary>
public abstract class Renderer : Component
{
    private static int _creationCounter;

    protected Renderer() => creationIndex = Interlocked.Increment(ref _creationCounter);

    /// <summary>Coarse layer: lower draws first (background maps use negative layers).</summary>
    public int sortingLayer { get; set; }

    /// <summary>Order within the layer: lower draws first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Tint multiplied into everything the renderer draws.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Draw through the grey-out material.</summary>
    public bool grey { get; set; }

    /// <summary>A stable tie-breaker for equal sorting keys.</summary>
    public int creationIndex { get; }

    /// <summary>
    /// The world-space box that holds everything this renderer draws, for culling against the
    /// camera; null means "unknown", and such a renderer is never culled.
    /// </summary>
    public virtual Rect? bounds => null;

    /// <summary>Where this renderer sits in the render system's list (-1 when not signed in).</summary>
    internal int renderSlot = -1;

    /// <summary>The render system this renderer signed in with (copies made by Instantiate start fresh).</summary>
    internal RenderSystem? renderSystem;

    /// <summary>Adds this renderer's quads, in world units (y up), to the world layer.</summary>
    public abstract void Emit(List<DrawCommand> world);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        EngineContext.Current.GetSystem<RenderSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        EngineContext.Current.GetSystem<RenderSystem>().Unregister(this);
        base.OnDisable();
    }
}
