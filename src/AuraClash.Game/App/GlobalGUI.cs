using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.Common;

namespace AuraClash.Game.App;

/// <summary>
/// Reaches the three loading curtains (main menu, battle, view change) and the grey-out look of
/// locked items. The curtains are full-screen canvases on children of this object, above the views
/// and dialogs and below a sponsored screen, hidden until a loader shows them.
/// </summary>
public sealed class GlobalGUI : SingletonComponent<GlobalGUI>
{
    public const int LoadUIViewSortingOrder = 400;
    public const int LoadBattleSortingOrder = 410;
    public const int LoadMainMenuSortingOrder = 420;

    public LoadBattle? loadBattle;
    public LoadMainMenu? loadMainMenu;
    public LoadUIView? loadUIView;

    /// <summary>Greys locked items out (roster and casino screens).</summary>
    public GrayscaleMaterial GrayscaleMaterial { get; } = new();

    protected override void Awake()
    {
        if (loadMainMenu is null) loadMainMenu = BuildLoadMainMenu(transform);
        if (loadBattle is null) loadBattle = BuildLoadBattle(transform);
        if (loadUIView is null) loadUIView = BuildLoadUIView(transform);
    }

    private static LoadMainMenu BuildLoadMainMenu(Transform parent)
    {
        var (root, group) = LoadingScreenArt.Curtain(parent, "LoadMainMenu", LoadMainMenuSortingOrder);
        // The title and the bar sit apart from the backdrop: they go at once when the curtain
        // lifts, so only the plain backdrop fades over the menu.
        var content = UIFactory.Stretch("Content", root.transform).gameObject;
        LoadingScreenArt.TitleText(content.transform, 112f, 90f);
        var bar = LoadingScreenArt.Bar(content.transform, LoadingScreenArt.BarY, 0f);
        var label = LoadingScreenArt.Label(content.transform, LoadMainMenu.ProgressPrefix + "0%", LoadingScreenArt.BarY - 52f);
        var c = root.AddComponent<LoadMainMenu>();
        c.canv = group;
        c.content = content;
        c.progressTx = label;
        c.LoadingImage = bar;
        return c;
    }

    private static LoadBattle BuildLoadBattle(Transform parent)
    {
        var (root, group) = LoadingScreenArt.Curtain(parent, "LoadBattle", LoadBattleSortingOrder);
        LoadingScreenArt.TitleText(root.transform, 112f, 90f);
        var bar = LoadingScreenArt.Bar(root.transform, LoadingScreenArt.BarY, 1f);
        var label = LoadingScreenArt.Label(root.transform, "Get ready...", LoadingScreenArt.BarY - 52f);
        var c = root.AddComponent<LoadBattle>();
        c.canv = group;
        c.progressTx = label;
        c.LoadingImage = bar;
        return c;
    }

    private static LoadUIView BuildLoadUIView(Transform parent)
    {
        var (root, group) = LoadingScreenArt.Curtain(parent, "LoadUIView", LoadUIViewSortingOrder);
        var title = LoadingScreenArt.TitleText(root.transform, 72f, 0f);
        title.rectTransform.sizeDelta = new Vector2(900f, 110f);
        var c = root.AddComponent<LoadUIView>();
        c.canv = group;
        return c;
    }
}
