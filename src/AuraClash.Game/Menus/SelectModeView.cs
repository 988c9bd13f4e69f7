using System.Globalization;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Sound;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.Menus;

/// <summary>
/// Mode selection: the four mode buttons with the chosen one lit, the mode's name, rules and zeni
/// reward, the difficulty (saved the moment it changes), GO on to the mode's roster and back to the menu.
/// </summary>
public sealed class SelectModeView : View
{
    public const string Title = "Select Mode";
    public const string DifficultyPrefix = "DIFFICULTY: ";
    public const string UnknownReward = "???";

    public Text? LBL_ZENIE;
    public Text? txt_bar;
    public Text? LBL_MODE_NAME;
    public Text? LBL_REWARD;
    public Text? LBL_DIFFICULT;
    public GameObject? BTN_DIFFICULT;
    public Text? LBL_RULE;

    /// <summary>One button per mode, by the mode's value.</summary>
    public Button?[] BTN_MODES = new Button?[4];

    /// <summary>The highlight behind each mode button, by the mode's value.</summary>
    public GameObject?[] Selectmode = new GameObject?[4];

    public Button? goButton;
    public Button? backButton;
    public CanvasGroup? group;

    private sealed class Kept : EngineSystem
    {
        public GameMode mode = GameMode.VERSUS;
    }

    /// <summary>The mode shown; versus at first, and kept for the rest of the run so a return finds the last choice.</summary>
    public GameMode currentGameMode
    {
        get => EngineContext.Current.GetSystem<Kept>().mode;
        set => EngineContext.Current.GetSystem<Kept>().mode = value;
    }

    public GameDifficult currentDifficult;

    private bool _walkedIn;

    /// <summary>Set by GO or back: the screen is on its way out, and a second press while the curtain fades is ignored.</summary>
    private bool _leaving;

    public override void Setup(ViewParams? viewParams)
    {
        var dm = Data();
        if (LBL_ZENIE is not null) LBL_ZENIE.text = ZeniText.Format(dm?.zeni ?? 0);
        if (txt_bar is not null) txt_bar.text = Title;
        currentDifficult = dm?.saveData.gameDifficult ?? GameDifficult.EASY;
        _walkedIn = false;
        _leaving = false;
        ShowMode();
    }

    public override bool PreWalkIn() => true;

    public override float WalkIn()
    {
        if (group is null) return 0f;
        var g = group;
        g.alpha = 0f;
        Engine.Tweening.Tweens.To(() => g.alpha, v => g.alpha = v, 1f, 0.25f).SetUpdate(true).SetTarget(g);
        return 0.25f;
    }

    public override void WalkedIn()
    {
        if (group is not null) { Engine.Tweening.Tweens.Kill(group, complete: true); group.alpha = 1f; }
        MenuLinks.EndCurtain();
        _walkedIn = true;
        BTN_MODES[(int)currentGameMode]?.Select();
    }

    public override float WalkOut()
    {
        _walkedIn = false;
        return 0f;
    }

    protected override void Update()
    {
        if (!_walkedIn || !UISystem.instance.backPressed) return;
        if (ViewManager.IsInstanceValid() && ViewManager.I.currentView != this) return;
        if (DialogManager.IsInstanceValid() && DialogManager.CurrentDialog() is not null) return;
        OnBack();
    }

    // ------------------------------------------------------------------ operations

    public void OnSelectMode(int mode)
    {
        if (mode < 0 || mode >= BTN_MODES.Length) return;
        AudioManager.I.PlaySound(MenuSoundIndex.SELECT_MODE);
        currentGameMode = (GameMode)mode;
        ShowMode();
    }

    /// <summary>Steps the difficulty round (HELL goes back to EASY) and saves it at once.</summary>
    public void OnDifficultChange()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.CHOOSE);
        currentDifficult = (GameDifficult)(((int)currentDifficult + 1) % 4);
        var dm = Data();
        if (dm is not null)
        {
            dm.saveData.gameDifficult = currentDifficult;
            dm.SaveGameData();
        }
        else Debug.LogError("[SelectModeView] No save record: the difficulty is not saved.");
        ShowMode();
    }

    public void OnGo()
    {
        if (_leaving) return;
        AudioManager.I.PlaySound(MenuSoundIndex.GO);
        var gm = GameManager.I;
        gm.gameMode = currentGameMode;
        gm.gameDifficult = currentDifficult;
        switch (currentGameMode)
        {
            case GameMode.ARCADE:
                // The story map is not in the game yet; the GO button says so while story is chosen.
                Debug.Log("[SelectModeView] The story is not in the game yet.");
                return;
            case GameMode.SURVIVAL:
                OpenRoster(ViewIndex.ArcadeView);
                return;
            default:
                OpenRoster(ViewIndex.VersusView);
                return;
        }
    }

    private void OpenRoster(ViewIndex roster)
    {
        _leaving = true;
        int hero = Data()?.saveData.lastHeroChoose ?? 0;
        if (!MenuLinks.HasView(roster))
        {
            // Without the roster the fight starts at once with the last chosen fighter, so a
            // player can still reach a fight from the menu.
            Debug.Log($"[SelectModeView] {roster} is not in the game yet; the fight starts with fighter {hero}.");
            var gm = GameManager.I;
            gm.player = hero;
            gm.ClearRun();
            MenuLinks.StartCurtain(gm.OnPlay);
            return;
        }
        MenuLinks.StartCurtain(() =>
        {
            ViewManager.SwitchView(roster);
            MenuLinks.PrepareRoster(roster, hero);
        });
    }

    public void OnBack()
    {
        if (_leaving) return;
        _leaving = true;
        _walkedIn = false;
        AudioManager.I.PlaySound(MenuSoundIndex.BACK);
        MenuLinks.StartCurtain(() => ViewManager.BackEmptyWithView(ViewIndex.MenuView, null, null));
    }

    // ------------------------------------------------------------------ display

    /// <summary>What the reward line says for a mode at a difficulty.</summary>
    public static string RewardText(GameMode mode, GameDifficult difficult) => mode switch
    {
        GameMode.VERSUS => (15 + 10 * (int)difficult).ToString(CultureInfo.InvariantCulture),
        GameMode.TRANING => "0",
        _ => UnknownReward,
    };

    public void ShowMode()
    {
        int id = (int)currentGameMode + (int)currentDifficult * 4;
        var record = ConfigDataManager.configGameMode?.GetRecord(id);
        if (record is null) Debug.LogError($"[SelectModeView] The game-mode table has no row {id}.");
        if (LBL_MODE_NAME is not null)
            LBL_MODE_NAME.text = currentGameMode == GameMode.ARCADE ? "STORY MODE" : (record?.name ?? currentGameMode.ToString()) + " MODE";
        if (LBL_RULE is not null) LBL_RULE.text = record?.rule ?? "";
        if (LBL_DIFFICULT is not null) LBL_DIFFICULT.text = DifficultyPrefix + currentDifficult;
        if (LBL_REWARD is not null) LBL_REWARD.text = RewardText(currentGameMode, currentDifficult);
        BTN_DIFFICULT?.SetActive(currentGameMode != GameMode.ARCADE);
        for (int i = 0; i < Selectmode.Length; i++) Selectmode[i]?.SetActive(false);
        Selectmode[(int)currentGameMode]?.SetActive(true);

        if (goButton is not null)
        {
            bool soon = currentGameMode == GameMode.ARCADE;
            var skin = goButton.GetComponent<SkinButton>();
            if ((skin?.comingSoon ?? !goButton.interactable) != soon) UISkin.SetComingSoon(goButton, soon);
        }
        // Focus never stays on a button that just went away or was locked.
        var sel = UISystem.instance.selected;
        if (_walkedIn && sel is not null && (!sel.IsInteractable() || !sel.isActiveAndEnabled) && sel.transform.IsChildOf(transform))
            BTN_MODES[(int)currentGameMode]?.Select();
    }

    private static DataManager? Data()
    {
        var dm = DataManager.dataManager;
        return IsAlive(dm) && dm!.saveData is not null ? dm : null;
    }
}
