using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.UI;

namespace AuraClash.Game.UI;

/// <summary>
/// The UI layers of a scene: a canvas for the views (order 0) holding the view manager, and a
/// canvas for dialogs above it (order 100, modal while a dialog is open) holding the dialog
/// manager, with the two pools they spawn from.
/// </summary>
public sealed class UIRoot
{
    public const int ViewSortingOrder = 0;
    public const int DialogSortingOrder = 100;

    public Canvas viewCanvas = null!;
    public Canvas dialogCanvas = null!;
    public ViewManager viewManager = null!;
    public DialogManager dialogManager = null!;
    public SpawnPool viewPool = null!;
    public SpawnPool dialogPool = null!;

    /// <summary>Builds both layers; the game's own dialogs are registered unless asked not to.</summary>
    public static UIRoot Create(bool registerGenericDialogs = true)
    {
        var r = new UIRoot
        {
            viewPool = PoolManager.instance.Create(ViewManager.PoolName),
            dialogPool = PoolManager.instance.Create(DialogManager.PoolName),
        };
        if (registerGenericDialogs) GenericDialogs.RegisterTemplates(r.dialogPool);

        r.viewCanvas = UIFactory.CreateCanvas("View Canvas", ViewSortingOrder);
        var views = UIFactory.Stretch("ViewManager", r.viewCanvas.transform);
        r.viewManager = views.gameObject.AddComponent<ViewManager>();

        r.dialogCanvas = UIFactory.CreateCanvas("Dialog Canvas", DialogSortingOrder);
        r.dialogCanvas.gameObject.AddComponent<DialogLayer>();
        var dialogs = UIFactory.Stretch("DialogManager", r.dialogCanvas.transform);
        r.dialogManager = dialogs.gameObject.AddComponent<DialogManager>();
        return r;
    }
}
