/*
 * Pairs resource paths with the methods that build their GameObjects and runs each pair through
 * one helper that puts the loaded result in a pool; the shop adds its own to the same two pools
 * last.
 */
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Game.Economy;
using AuraClash.Game.Menus.Shop;
using AuraClash.Game.UI;

namespace AuraClash.Game.Menus;

/// <summary>Registers the main menu's views and dialogs with the view and dialog pools of the main scene.</summary>
public static class MainMenuTemplates
{
    /// <summary>
    /// The nameof makes this "UI/Views/MenuView", so renaming the enum member changes the path too.
    /// </summary>
    public const string MenuViewPath = "UI/Views/" + nameof(ViewIndex.MenuView);

    public static void Register(SpawnPool viewPool, SpawnPool dialogPool)
    {
        // Both pools are checked before the first Add, so a null one throws with nothing
        // registered.
        ArgumentNullException.ThrowIfNull(viewPool);
        ArgumentNullException.ThrowIfNull(dialogPool);
        Add(viewPool, MenuViewPath, MenuLayout.Build);
        Add(viewPool, SelectModeLayout.Path, SelectModeLayout.Build);
        Add(viewPool, PrepareFightView.Path, PrepareFightLayout.Build);
        Add(viewPool, Roster.RosterLayout.ArcadeViewPath, Roster.RosterLayout.BuildArcade);
        Add(viewPool, Roster.RosterLayout.VersusViewPath, Roster.RosterLayout.BuildVersus);
        Add(dialogPool, NoelGiftDialog.TemplatePath, NoelGiftDialog.Build);
        ShopTemplates.Register(viewPool, dialogPool);
    }

    private static void Add(SpawnPool pool, string path, Func<GameObject> build)
    {
        // Must precede the Load below, which looks the template up by this path.
        Resources.RegisterTemplate(path, build);
        var template = Resources.Load<GameObject>(path);
        // A failed template is logged and skipped; Register carries on with the next.
        if (template is null)
        {
            Debug.LogError("[MainMenuTemplates] The template " + path + " could not be made.");
            return;
        }
        pool.AddTemplate(template);
    }
}
