using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Scenes.Boot;
using AuraClash.Game.Scenes.Main;
using AuraClash.Game.Common;
using AuraClash.Game.Scenes.Battle;

namespace AuraClash.Game.Scenes;

/// <summary>The game's own scenes, registered with the scene manager by build index and name.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene the game has, and the fight's content; the host then loads <see cref="FirstScene"/>.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        FightContent.Register();
        scenes.Register(SceneIndex.BootScene, SceneIndex.BootSceneName, BootScene.Build);
        scenes.Register(SceneIndex.MainScene, SceneIndex.MainSceneName, MainScene.Build);
        BattleScene.Register(scenes);
        scenes.Register(-1, SceneIndex.LevelStory, BuildLevelStory);
    }

    /// <summary>The scene a normal start opens with.</summary>
    public static string? FirstScene => SceneIndex.BootSceneName;

    // The story map is not in the game yet: whoever opens it is sent on to the main scene, so the
    // menus come back (and lift their curtain) instead of an empty screen.
    private static void BuildLevelStory(Scene scene)
    {
        Debug.Log("[GameScenes] The story map comes later; going on to the main scene.");
        SceneManager.instance.LoadSceneAsync(SceneIndex.MainScene);
    }
}
