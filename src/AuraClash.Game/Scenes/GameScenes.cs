using AuraClash.Engine;

namespace AuraClash.Game.Scenes;

/// <summary>The game's own scenes, registered with the scene manager by build index and name.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene the game has; the host then loads <see cref="FirstScene"/>.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
    }

    /// <summary>The scene a normal start opens with; null while the game has none of its own yet.</summary>
    public static string? FirstScene => null;
}
