using AuraClash.Game.Fight;
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Services;
using AuraClash.Game.UI;
using AuraClash.Game.Common;
using AuraClash.Game.Scenes.Battle;

namespace AuraClash.Game.Scenes.Battle;

/// <summary>What a direct start fights: mode, difficulty, both fighters and the map by table index, and optionally the computer's AI level (an AI table id).</summary>
public sealed record FightSetup(GameMode mode, GameDifficult difficulty, int player, int npc, int map, int? aiLevel = null);

/// <summary>
/// Starts a fight straight away, without the menus (the Sim and the desktop host's direct start):
/// sets the play setup as the pre-fight screens would, then loads the battle scene and leaves the
/// views on the empty one, so the fight is all there is on screen.
/// </summary>
public static class FightLauncher
{
    /// <summary>Sets the play setup from <paramref name="setup"/> and loads the battle scene; false (and a logged error) when the setup names something the tables do not have.</summary>
    public static bool Start(FightSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        EnsureTables();
        if (!Validate(setup)) return false;

        var scenes = SceneManager.instance;
        BattleScene.Register(scenes);
        if (!Resources.HasTemplate(FighterTemplates.PlayerPath)) FightContent.Register();

        Apply(setup);

        var performance = GamePerformance.instance;
        if (performance is not null) performance.LoadScene(SceneIndex.Battle);
        else
        {
            Debug.LogError("[FightLauncher] No performance hook; the battle loads unmeasured.");
            scenes.LoadSceneAsync(SceneIndex.Battle);
        }

        if (ViewManager.IsInstanceValid() || GameObject.FindObjectOfType<ViewManager>(includeInactive: true) is not null)
            ViewManager.SwitchView(ViewIndex.EmptyView);
        return true;
    }

    /// <summary>
    /// The play setup as the pre-fight screens leave it: a fresh run, mode, difficulty, both
    /// fighters, the map, and the computer's AI level chosen the way the game picks it for the
    /// mode (story: the stored story level; versus and survival: one of the difficulty's levels at
    /// random; training: unchanged) unless the setup names one.
    /// </summary>
    public static void Apply(FightSetup setup)
    {
        var gm = KeptGameManager();
        gm.ClearRun();
        gm.gameMode = setup.mode;
        gm.gameDifficult = setup.difficulty;
        gm.player = setup.player;
        gm.npc = setup.npc;
        gm.map = setup.map;
        if (setup.aiLevel is { } level) gm.SetEnemyAILevel(level);
        else
        {
            switch (setup.mode)
            {
                case GameMode.ARCADE: gm.StoryEnemyAI(); break;
                case GameMode.VERSUS:
                case GameMode.SURVIVAL: gm.RandomEnemyAI(); break;
                case GameMode.TRANING: break;
            }
        }
    }

    /// <summary>The run's game manager; a bare start (no boot) gets one that survives the scene load.</summary>
    private static GameManager KeptGameManager()
    {
        if (!GameManager.IsInstanceValid() && GameObject.FindObjectOfType<GameManager>(includeInactive: true) is null)
        {
            var go = new GameObject(nameof(GameManager));
            go.AddComponent<GameManager>();
            GlobalData.Keep(go);
        }
        if (!GlobalGUI.IsInstanceValid() && GameObject.FindObjectOfType<GlobalGUI>(includeInactive: true) is null)
        {
            var go = new GameObject(nameof(GlobalGUI));
            go.AddComponent<GlobalGUI>();
            GlobalData.Keep(go);
        }
        return GameManager.I;
    }

    /// <summary>The tables, read now if the boot has not loaded them.</summary>
    private static void EnsureTables()
    {
        if (ConfigDataManager.configFighter is not null && ConfigDataManager.configBattleMap is not null && ConfigDataManager.configAI is not null) return;
        ConfigDataManager.RegisterLoaders();
        ConfigDataManager.configBattleMap ??= Resources.Load<ConfigBattleMap>(ConfigDataManager.BattleMapPath);
        ConfigDataManager.configFighter ??= Resources.Load<ConfigFighter>(ConfigDataManager.FighterPath);
        ConfigDataManager.configAI ??= Resources.Load<ConfigAI>(ConfigDataManager.AIPath);
        ConfigDataManager.configGameMode ??= Resources.Load<ConfigGameMode>(ConfigDataManager.GameModePath);
    }

    private static bool Validate(FightSetup s)
    {
        int fighters = ConfigDataManager.configFighter?.records.Count ?? 0;
        int maps = ConfigDataManager.configBattleMap?.records.Count ?? 0;
        string? problem = null;
        if (!Enum.IsDefined(s.mode)) problem = $"unknown mode {(int)s.mode}";
        else if (!Enum.IsDefined(s.difficulty)) problem = $"unknown difficulty {(int)s.difficulty}";
        else if (s.player < 0 || s.player >= fighters) problem = $"no fighter {s.player} (the roster has {fighters})";
        else if (s.npc < 0 || s.npc >= fighters) problem = $"no fighter {s.npc} (the roster has {fighters})";
        else if (s.map < 0 || s.map >= maps) problem = $"no map {s.map} (the map table has {maps})";
        else if (s.aiLevel is { } level && !HasAiLevel(level)) problem = $"no AI level {level} in the AI table";
        else if (FighterLevels.Problem(s.player) is { } p1) problem = p1;
        else if (FighterLevels.Problem(s.npc) is { } p2) problem = p2;
        if (problem is null) return true;
        Debug.LogError("[FightLauncher] The fight cannot start: " + problem + ".");
        return false;
    }

    private static bool HasAiLevel(int id)
    {
        var records = ConfigDataManager.configAI?.records;
        if (records is null) return false;
        foreach (var r in records)
            if (r.id == id) return true;
        return false;
    }
}
