namespace AuraClash.Game.Common;

/// <summary>The game's scenes by build index, and the names they are registered under.</summary>
public static class SceneIndex
{
    public const int BootScene = 0;
    public const int MainScene = 1;
    public const int Battle = 2;

    public const string BootSceneName = "Boot";
    public const string MainSceneName = "MainScene";

    /// <summary>The story map; a scene with a name only.</summary>
    public const string LevelStory = "LevelStory";
}
