using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Menus;
using AuraClash.Game.Scenes.Boot;
using AuraClash.Game.UI;

namespace AuraClash.Game.Scenes.Main;

/// <summary>
/// The menus' scene. Its screens live in the view and dialog pools kept from the boot: the scene
/// adds the main menu's templates to them while it is built, so they are there when the game
/// manager opens the first view as the scene finishes loading.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.02f, 0.02f, 0.06f, 1f);

        var pools = PoolManager.instance;
        if (!pools.TryGet(ViewManager.PoolName, out var viewPool) || !pools.TryGet(DialogManager.PoolName, out var dialogPool))
        {
            Debug.LogError("[MainScene] The view and dialog pools are missing; the main scene was loaded without the boot.");
            return;
        }
        EmptyViewTemplate.Register(viewPool);
        MainMenuTemplates.Register(viewPool, dialogPool);
    }
}
