using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;

namespace AuraClash.Game.App;

/// <summary>
/// The grey-out look of locked items (roster and casino screens). Drawing in grey is a switch of
/// every graphic and renderer; this puts it on and takes it off, one element or a whole subtree.
/// </summary>
public sealed class GrayscaleMaterial
{
    public string name => "Grayscale";

    public void Apply(Graphic? graphic) => Set(graphic, true);

    public void Remove(Graphic? graphic) => Set(graphic, false);

    public void Set(Graphic? graphic, bool grey)
    {
        if (graphic is null) { Debug.LogError("GrayscaleMaterial: no graphic to grey out."); return; }
        graphic.grey = grey;
    }

    public void Set(Renderer? renderer, bool grey)
    {
        if (renderer is null) { Debug.LogError("GrayscaleMaterial: no renderer to grey out."); return; }
        renderer.grey = grey;
    }

    public bool IsApplied(Graphic? graphic) => graphic is not null && graphic.grey;

    /// <summary>Greys (or restores) every graphic and renderer under <paramref name="root"/>, hidden ones too.</summary>
    public void SetTree(GameObject? root, bool grey)
    {
        if (root is null) { Debug.LogError("GrayscaleMaterial: no object to grey out."); return; }
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true)) g.grey = grey;
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true)) r.grey = grey;
    }
}
