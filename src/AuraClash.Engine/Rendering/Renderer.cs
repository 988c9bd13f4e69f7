namespace AuraClash.Engine.Rendering;

/// <summary>
/// Base of every component that draws into the world layer. The render system gathers the active,
/// enabled renderers each drawn frame, sorts them by <see cref="sortingLayer"/>, then
/// <see cref="sortingOrder"/>, then the order they were created in, and asks each to emit its quads.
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

    /// <summary>Adds this renderer's quads, in world units (y up), to the world layer.</summary>
    public abstract void Emit(List<DrawCommand> world);
}
