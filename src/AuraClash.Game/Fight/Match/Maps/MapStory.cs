using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// Sits on the map the story is fought on and shows one of its five backgrounds: the map's own
/// look outside story mode, otherwise the background of the chapter the chosen level belongs to
/// (levels 0-8, 9-17, 18-26, 27 on). Chosen as the map wakes, before any background has shown.
/// </summary>
public sealed class MapStory : Component
{
    /// <summary>Levels per chapter of the story map.</summary>
    public const int LevelsPerChapter = 9;

    /// <summary>The default look, then the four chapter backgrounds.</summary>
    public GameObject?[] MAP = new GameObject?[5];

    protected override void Awake() => Show(BackgroundIndex());

    /// <summary>Which of <see cref="MAP"/> the coming fight shows.</summary>
    public static int BackgroundIndex()
    {
        // Looked up, not made: a map shown without a game setup (a tool, a preview) is not in story mode.
        var game = FightPorts.instance.wiredSetup;
        if (game is null || game.Mode != GameMode.ARCADE) return 0;
        return BackgroundForLevel(StoredSettings.GetInt(StoredKeys.StoryNow, 0));
    }

    /// <summary>The chapter background of a story level: 1 for levels 0-8 up to 4 from level 27.</summary>
    public static int BackgroundForLevel(int level) => 1 + Math.Clamp(level / LevelsPerChapter, 0, 3);

    /// <summary>Shows background <paramref name="index"/> alone.</summary>
    public void Show(int index)
    {
        if (MAP is null || index < 0 || index >= MAP.Length || MAP[index] is null)
        {
            Debug.LogError($"[MapStory] No background {index} on the map; the default look stays.");
            index = 0;
        }
        if (MAP is null) return;
        for (int i = 0; i < MAP.Length; i++)
        {
            var go = MAP[i];
            if (go is not null && EngineObject.IsAlive(go) && go.activeSelf != (i == index)) go.SetActive(i == index);
        }
    }
}
