using AuraClash.Engine;
using AuraClash.Game.Common;
using AuraClash.Game.Fight;

namespace AuraClash.Game.App;

/// <summary>The game's loading curtains, as a fight sees them: the battle curtain lifted by its intro, the menus brought back at its end.</summary>
public sealed class GameCurtains : IFightCurtains
{
    private readonly GlobalGUI _gui;

    public GameCurtains(GlobalGUI gui) => _gui = gui;

    public void LiftBattleCurtain()
    {
        if (EngineObject.IsAlive(_gui.loadBattle)) _gui.loadBattle!.HideLoadBattle();
        else Debug.LogError("[GameCurtains] No battle curtain to lift.");
    }

    public bool ReturnToMenus()
    {
        if (!EngineObject.IsAlive(_gui.loadMainMenu)) return false;
        _gui.loadMainMenu!.ShowBackground(SceneIndex.MainScene);
        return true;
    }
}
