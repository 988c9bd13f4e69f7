using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.FightView;
using AuraClash.Game.FightView.Controls;
using AuraClash.Game.Common;

namespace AuraClash.Game.Scenes.Battle;

/// <summary>
/// The fight's scene: the battle curtain up at once, the camera rig, the HUD and the match
/// controller, wired together through the fight's ports (the fight knows none of them by name), which builds the map and both fighters on its first frame and lifts the curtain
/// half a second into its intro. The HUD reaches its screens through the view manager kept from
/// the boot; screens that are not in the game yet are simply not shown.
/// </summary>
public static class BattleScene
{
    public const string SceneName = "Battle";
    public const string ManagerName = nameof(InGameManager);

    /// <summary>Registers the scene (build index <see cref="SceneIndex.Battle"/>) unless it is already.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (!scenes.IsRegistered(SceneIndex.Battle)) scenes.Register(SceneIndex.Battle, SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        // A direct start may come without the boot's registrations.
        if (!Resources.HasTemplate(FighterTemplates.PlayerPath)) FightContent.Register();

        var gui = GlobalGUI.I;
        var curtain = gui.loadBattle;
        if (curtain is not null) curtain.ShowLoadBattle();
        else Debug.LogError("[BattleScene] No battle curtain to show.");
        // A direct start right after the menus loaded finds the main-menu curtain still up, waiting
        // for a menu view that will not come: the fight has its own curtain, so lift that one. (A
        // curtain still counting down its boot bar is left alone: it has a scene to load.)
        if (gui.loadMainMenu is { isShown: true, ready: true } menuCurtain) menuCurtain.HideBackground();

        var camera = CameraFxHandle.Create();
        var hud = InGameGUI.Create();
        var controls = FightControls.Create();
        var ports = FightPorts.instance;
        ports.camera = camera;
        ports.hud = hud;
        ports.setup = GameManager.I;
        ports.curtains = new GameCurtains(gui);
        var match = new GameObject(ManagerName).AddComponent<InGameManager>();
        hud.match = match;
        hud.cameraFx = camera;
        controls.match = match;
        camera.controls = controls;
    }
}
