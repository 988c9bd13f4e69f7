using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Game.App;

/// <summary>
/// The long-lived holder of the play setup (mode, difficulty, both fighters, the map, the
/// opponent's AI level, the survival run) and of the view the main scene opens with when it has
/// loaded: that is how the game comes back to the menus after the boot and after every fight.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>, IPlaySetup
{
    public const string StoryEnemyAIKey = StoredKeys.StoryEnemyAI;
    public const string ReplayArcadeKey = StoredKeys.ReplayArcade;
    public const string TrialKey = StoredKeys.TryCharacter;
    public const string StoryLevelKey = StoredKeys.StoryLevel;
    public const string StoryNowKey = StoredKeys.StoryNow;

    /// <summary>The story map's last level; the level counter never goes past it.</summary>
    public const int LastStoryLevel = 35;

    /// <summary>Opponents recorded in a survival run when the one being knocked out is the last.</summary>
    public const int SurvivalOpponentsBeforeLast = 4;

    // Play setup.
    public int player;
    public int npc;
    public int map;
    public int currentHP;
    public bool isWin;
    public GameMode gameMode;
    public GameDifficult gameDifficult;
    private int enemyAILv;
    private List<int> arcadeLastEnemy = new();

    /// <summary>The view opened when the main scene finishes loading.</summary>
    public ViewIndex defaultViewIndex = ViewIndex.MenuView;

    private bool _listening;

    /// <summary>The opponents beaten in the current survival run, in order.</summary>
    public IReadOnlyList<int> beatenInRun => arcadeLastEnemy;

    protected override void Awake()
    {
        arcadeLastEnemy = new List<int>();
        // The fights of this run play on this setup.
        FightPorts.instance.setup = this;
        SceneManager.instance.sceneLoaded += OnSceneLoaded;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening && EngineContext.HasCurrent) SceneManager.instance.sceneLoaded -= OnSceneLoaded;
        _listening = false;
    }

    // ------------------------------------------------------------------ flow

    public void Init(Action? callback)
    {
        defaultViewIndex = ViewIndex.MenuView;
        callback?.Invoke();
    }

    /// <summary>Prepares the opponent for the chosen mode and opens the pre-fight view.</summary>
    public void OnPlay()
    {
        switch (gameMode)
        {
            case GameMode.SURVIVAL: RandomNewEnemy(); break;
            case GameMode.VERSUS: RandomEnemyAI(); break; // the player chose the opponent
            case GameMode.ARCADE: StoryEnemyAI(); break;
            case GameMode.TRANING: break;
        }
        if (Existing<ViewManager>() is null)
        {
            Debug.LogError("[GameManager] No view manager to open the pre-fight view.");
            return;
        }
        // A view the pool does not have is refused (and logged) by the view manager; the current one stays usable.
        ViewManager.SwitchView(ViewIndex.PrepareFightView);
    }

    /// <summary>Replay from the reward screen.</summary>
    public void ResetNewMatch()
    {
        if (gameMode == GameMode.ARCADE)
        {
            StoredSettings.SetInt(ReplayArcadeKey, 1);
            ClearRun();
            StoryEnemyAI();
        }
        else
        {
            ClearRun();
            RandomNewEnemy();
            RandomMap();
        }
        defaultViewIndex = ViewIndex.PrepareFightView;
    }

    public void ResetVernusMatch()
    {
        ClearRun();
        defaultViewIndex = ViewIndex.PrepareFightView;
    }

    public void ClearToMenu()
    {
        ClearRun();
        defaultViewIndex = ViewIndex.SelectModeView;
    }

    /// <summary>Ends the survival run: no HP carried over, no opponent beaten.</summary>
    public void ClearRun()
    {
        currentHP = 0;
        arcadeLastEnemy.Clear();
    }

    /// <summary>The zeni the fight just finished pays. A story win may open the next story level.</summary>
    public int GetZenieReward()
    {
        if (StoredSettings.GetInt(TrialKey, 0) != 0) return 0; // fought with a fighter on trial
        switch (gameMode)
        {
            case GameMode.TRANING:
                return ModeReward();
            case GameMode.VERSUS:
                return 10 * (int)gameDifficult + 15;
            case GameMode.SURVIVAL:
            {
                int n = arcadeLastEnemy.Count;
                if (n <= 0) return 0;
                int r = ModeReward();
                if (n == 1) return r / 2 * 10;
                if (n == 2) return r * 2 * 10;
                return r * (2 * n - 2) * 10;
            }
            case GameMode.ARCADE:
            {
                int level = StoredSettings.GetInt(StoryLevelKey, 0);
                // Only a win at the highest opened level opens the next one.
                if (level < LastStoryLevel && level == StoredSettings.GetInt(StoryNowKey, 0))
                    StoredSettings.SetInt(StoryLevelKey, level + 1);
                return 10;
            }
            default:
                return 0;
        }
    }

    /// <summary>The reward of the mode table's row for this mode and difficulty; 0 (and a logged error) without one.</summary>
    private int ModeReward()
    {
        int id = (int)gameMode + 4 * (int)gameDifficult;
        var record = ConfigDataManager.configGameMode?.GetRecord(id);
        if (record is null)
        {
            Debug.LogError($"[GameManager] The game-mode table has no row {id}; the fight pays nothing.");
            return 0;
        }
        return record.reward;
    }

    // ------------------------------------------------------------------ play setup

    public void StoryEnemyAI() => enemyAILv = StoredSettings.GetInt(StoryEnemyAIKey, 0);

    /// <summary>An AI level of the current difficulty, drawn uniformly.</summary>
    public void RandomEnemyAI()
    {
        var table = ConfigDataManager.configAI;
        if (table is null)
        {
            Debug.LogError("[GameManager] The AI table is not loaded; the AI level stays as it was.");
            return;
        }
        var levels = table.GetAiLevel((int)gameDifficult);
        if (levels.Count == 0)
        {
            Debug.LogError($"[GameManager] The AI table has no level for {gameDifficult}; the AI level stays as it was.");
            return;
        }
        enemyAILv = levels[GameRandom.instance.Range(0, levels.Count)].id;
    }

    /// <summary>
    /// A new opponent: any selectable fighter that is neither the player's nor beaten in this run.
    /// When the run has beaten them all, any selectable fighter but the player's.
    /// </summary>
    public void RandomNewEnemy()
    {
        var roster = ConfigDataManager.configFighter?.records;
        if (roster is null || roster.Count == 0)
        {
            Debug.LogError("[GameManager] The fighter table is not loaded; the opponent stays as it was.");
            return;
        }
        var candidates = new List<int>(roster.Count);
        for (int i = 0; i < roster.Count; i++)
            if (Selectable(roster[i]) && i != player && !arcadeLastEnemy.Contains(i)) candidates.Add(i);
        if (candidates.Count == 0)
        {
            for (int i = 0; i < roster.Count; i++)
                if (Selectable(roster[i]) && i != player) candidates.Add(i);
        }
        if (candidates.Count == 0)
        {
            Debug.LogError("[GameManager] The roster has no opponent for the player's fighter; the opponent stays as it was.");
        }
        else
        {
            int r = Math.Clamp(GameRandom.instance.Range(0, candidates.Count), 0, candidates.Count - 1);
            npc = candidates[r];
        }
        RandomEnemyAI();
    }

    private static bool Selectable(ConfigFighterRecord? fighter) =>
        fighter is not null && fighter.price_type != CurrencyType.COMMING_SOON && !Fight.FighterLevels.IsKnownRefused(fighter);

    public int GetEnemyAILevel() => enemyAILv;

    /// <summary>Sets the AI level directly, for a fight started without the menus (tests, the Sim).</summary>
    public void SetEnemyAILevel(int id) => enemyAILv = id;

    public void RandomMap()
    {
        int count = ConfigDataManager.configBattleMap?.records?.Count ?? 0;
        if (count == 0)
        {
            Debug.LogError("[GameManager] The map table is empty; the first map is used.");
            map = 0;
            return;
        }
        map = GameRandom.instance.Range(0, count);
    }

    /// <summary>The survival step after a won fight: record the beaten opponent, pick the next one and its map.</summary>
    public void NextEnemy()
    {
        arcadeLastEnemy.Add(npc);
        RandomNewEnemy();
        RandomMap();
        defaultViewIndex = ViewIndex.PrepareFightView;
    }

    /// <summary>Whether the opponent being knocked out is the run's last (four are already recorded).</summary>
    public bool CheckEndSurvivalMode() => arcadeLastEnemy.Count == SurvivalOpponentsBeforeLast;

    // The fight reads and records through its port; the fields stay the game's own.
    int IPlaySetup.Player => player;
    int IPlaySetup.Npc => npc;
    int IPlaySetup.Map => map;
    GameMode IPlaySetup.Mode => gameMode;
    bool IPlaySetup.IsWin { get => isWin; set => isWin = value; }
    int IPlaySetup.CurrentHP { get => currentHP; set => currentHP = value; }

    public void PlayerWin() { }

    public void PlayerLose() { }

    // ------------------------------------------------------------------ back to the menus

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex != SceneIndex.MainScene) return;
        OpenDefaultView();
    }

    /// <summary>
    /// Switches to <see cref="defaultViewIndex"/> and lifts the main-menu curtain once it is in. A
    /// view the game cannot show yet opens the menu instead; with no menu either, the curtain is
    /// lifted anyway so the player is never left behind it.
    /// </summary>
    public void OpenDefaultView()
    {
        var vm = Existing<ViewManager>();
        if (vm is null)
        {
            Debug.LogError("[GameManager] No view manager in the main scene.");
            HideMainMenuCurtain();
            return;
        }
        if (!vm.isReady)
        {
            StartSequence(OpenWhenReady(vm));
            return;
        }
        var target = defaultViewIndex;
        if (!CanShow(vm, target))
        {
            Debug.Log($"[GameManager] {target} is not in the game yet; the menu opens instead.");
            target = ViewIndex.MenuView;
        }
        if (!CanShow(vm, target))
        {
            Debug.LogError("[GameManager] The menu view is not registered; the curtain is lifted over the current view.");
            HideMainMenuCurtain();
            return;
        }
        ViewManager.SwitchView(target, HideMainMenuCurtain);
    }

    private IEnumerator OpenWhenReady(ViewManager vm)
    {
        while (IsAlive(vm) && !vm.isReady) yield return null;
        OpenDefaultView();
    }

    /// <summary>The run's manager of type T if there is one; unlike I, never makes one.</summary>
    private static T? Existing<T>() where T : SingletonComponent<T>, new()
    {
        if (SingletonComponent<T>.IsInstanceValid()) return SingletonComponent<T>.I;
        return GameObject.FindObjectOfType<T>(includeInactive: true) is not null ? SingletonComponent<T>.I : null;
    }

    private static bool CanShow(ViewManager vm, ViewIndex view)
    {
        var pool = vm.viewPool;
        if (pool is null || view == ViewIndex.None) return false;
        string name = vm.viewDictionary.TryGetValue(view, out var spawn) ? spawn : view.ToString();
        return pool.HasTemplate(name);
    }

    private static void HideMainMenuCurtain()
    {
        var curtain = Existing<GlobalGUI>()?.loadMainMenu;
        if (curtain is null)
        {
            Debug.LogError("[GameManager] No main-menu curtain to hide.");
            return;
        }
        curtain.HideBackground();
    }
}
