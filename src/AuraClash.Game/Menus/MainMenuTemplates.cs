using AuraClash.Engine.Pooling;

namespace AuraClash.Game.Menus;

/// <summary>Registers the main menu's views and dialogs with the view and dialog pools of the main scene.</summary>
public static class MainMenuTemplates
{
    public static void Register(SpawnPool viewPool, SpawnPool dialogPool)
    {
        ArgumentNullException.ThrowIfNull(viewPool);
        ArgumentNullException.ThrowIfNull(dialogPool);
    }
}
