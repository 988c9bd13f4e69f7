using System.Collections;
using System.Globalization;
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Economy;
using AuraClash.Game.Presentation;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;
using AuraClash.Game.Common;
using AuraClash.Game.Sound;

namespace AuraClash.Game.Menus;

/// <summary>
/// The home screen: the zeni counter, the notice badges, the buttons to every other screen, and the
/// daily mechanisms that run each time it is set up (the save-data load, the new-day reset and the
/// once-a-day login check that opens the daily reward).
/// </summary>
public sealed class MenuView : View
{
    public const string DailyIndexKey = StoredKeys.DailyIndex;
    public const string RewardKeyPrefix = "REWARD";
    public const string LastDayKey = StoredKeys.LastDay;
    public const string QuestKeyPrefix = StoredKeys.QuestPrefix;
    public const int QuestCount = 7;
    public const int QuestDoneValue = 5;
    public const double FreeCasinoSeconds = 900;
    public const string DateFormat = "MM/dd/yyyy";

    private sealed class Holder : EngineSystem
    {
        public MenuView? menuView;
    }

    /// <summary>The live menu (set by the first set-up of a run); other screens update its zeni counter here.</summary>
    public static MenuView? menuView
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var v = EngineContext.Current.GetSystem<Holder>().menuView;
            return IsAlive(v) ? v : null;
        }
        private set => EngineContext.Current.GetSystem<Holder>().menuView = value;
    }

    public Text? zenie;
    public Text? Txt_Bar;
    public GameObject? OBJ_DAILY_TASK_NOTE;
    public GameObject? OBJ_CASINO_NOTE;
    public Text? txt_bar;
    public string datenow = "";
    public string datelast = "";
    public GameObject? WarnDailyWard;

    // Buttons (set by the layout).
    public Button? playButton;
    public Button? shopButton;
    public Button? boosterButton;
    public Button? casinoButton;
    public Button? dailyRewardButton;
    public Button? questsButton;
    public Button? achievementButton;
    public Button? howToPlayButton;
    public Button? noelGiftButton;
    public Button? settingButton;
    public Button? helpButton;
    public Button? quitButton;
    public GiftOnlineController? giftOnline;
    public CanvasGroup? group;

    /// <summary>Moved in on walk-in: the button column and the stage slide a little while the screen fades in.</summary>
    public RectTransform? buttonColumn;
    public RectTransform? stage;

    /// <summary>The last chosen fighter on the stage (set by the layout).</summary>
    public MenuFighter? fighter;

    private Sequence? _countUp;
    private bool _counting;
    private int _shownZeni;
    private bool _walkedIn;
    private bool _dialogOpenBefore;
    private float _casinoCheck;
    private bool _startedOnce;

    private static readonly WaitForSeconds CountStep = new(0.02f);

    // ------------------------------------------------------------------ life cycle

    protected override void OnEnable()
    {
        // Mode selection starts from versus.
        MenuLinks.SetVersusMode();
    }

    protected override void Start()
    {
        if (_startedOnce) return;
        _startedOnce = true;
        var am = AudioManager.I;
        am.StopMusic();
        am.PlayMusic(MusicIndex.MAIN);
    }

    public override void Setup(ViewParams? viewParams)
    {
        CheckDailyReward();

        var now = DateTimeHelper.GetTimeNow();
        datenow = now.ToString(DateFormat, CultureInfo.InvariantCulture);
        datelast = now.AddDays(-1).ToString(DateFormat, CultureInfo.InvariantCulture);

        if (menuView is null) menuView = this;

        if (Txt_Bar is not null) Txt_Bar.text = " ";
        var dm = Data();
        StopCountUp();
        SetZeniLabel(dm?.zeni ?? 0);

        var gift = NoelGiftManager.I;
        gift.RegisterSaveData();
        SaveGameManager.I.Load(true, true);
        gift.Init();

        if (dm is not null) dm.CheckResetNewDay();
        else Debug.LogError("[MenuView] No save record: the new-day reset did not run.");

        OBJ_CASINO_NOTE?.SetActive(false);
        UpdateCasinoNote();

        if (txt_bar is not null) txt_bar.text = "MENU";

        Refresh();
        fighter?.Show(dm?.saveData.lastHeroChoose ?? 0);

        bool questDone = false;
        for (int i = 0; i < QuestCount; i++)
            if (StoredSettings.GetInt(QuestKeyPrefix + i, 0) == QuestDoneValue) questDone = true;
        OBJ_DAILY_TASK_NOTE?.SetActive(questDone);

        CheckDailyLogin();
        // Saved data that could not be read, or a save that could not be written, is told once.
        SaveNotices.TakePending(ShowSaveNotice);
        _walkedIn = false;
    }

    /// <summary>Shows the daily-reward badge while any day of the current streak is still unclaimed.</summary>
    public void CheckDailyReward()
    {
        WarnDailyWard?.SetActive(false);
        int n = StoredSettings.GetInt(DailyIndexKey, 0);
        for (int d = 0; d <= n; d++)
            if (StoredSettings.GetInt(RewardKeyPrefix + d.ToString(CultureInfo.InvariantCulture), 0) == 0)
                WarnDailyWard?.SetActive(true);
    }

    /// <summary>Once per calendar day: continue or restart the login streak and offer the day's reward.</summary>
    private void CheckDailyLogin()
    {
        if (StoredSettings.HasKey(datenow)) return;
        if (StoredSettings.GetString(LastDayKey, "") != datelast)
        {
            int n = StoredSettings.GetInt(DailyIndexKey, 0);
            for (int d = 0; d <= n; d++) StoredSettings.SetInt(RewardKeyPrefix + d.ToString(CultureInfo.InvariantCulture), 0);
            StoredSettings.SetInt(DailyIndexKey, -1);
        }
        StoredSettings.SetInt(DailyIndexKey, StoredSettings.GetInt(DailyIndexKey, 0) + 1);
        if (MenuLinks.HasDialog(DialogIndex.DialyRewardDialog)) DialogManager.Show(DialogIndex.DialyRewardDialog);
        else Debug.Log("[MenuView] The daily reward dialog is not in the game yet; today's reward waits for it.");
        StoredSettings.SetString(LastDayKey, datenow);
        StoredSettings.SetInt(datenow, 0);
        StoredSettings.Save();
    }

    private void UpdateCasinoNote()
    {
        var dm = Data();
        if (dm is null || OBJ_CASINO_NOTE is null) return;
        double since = (DateTimeHelper.GetTimeNow() - dm.saveData.lastFreeCasino).TotalSeconds;
        if (since >= FreeCasinoSeconds) OBJ_CASINO_NOTE.SetActive(true);
    }

    public override void Refresh()
    {
        var dm = Data();
        if (!isCounting && dm is not null) SetZeniLabel(dm.zeni);
        UpdateComingSoon();
    }

    public override bool PreWalkIn() => true;

    public override float WalkIn()
    {
        if (group is not null)
        {
            var g = group;
            g.alpha = 0f;
            Tweens.To(() => g.alpha, v => g.alpha = v, 1f, 0.35f).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(g);
        }
        Slide(buttonColumn, -60f);
        Slide(stage, 60f);
        return 0.35f;
    }

    private static void Slide(RectTransform? rt, float dx)
    {
        if (rt is null) return;
        var rest = rt.anchoredPosition;
        rt.anchoredPosition = rest + new System.Numerics.Vector2(dx, 0f);
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, rest, 0.35f).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(rt);
    }

    public override void WalkedIn()
    {
        _walkedIn = true;
        if (group is not null) { Tweens.Kill(group, complete: true); group.alpha = 1f; }
        if (AudioManager.I.currentMusic != MusicIndex.MAIN) AudioManager.I.PlayMusic(MusicIndex.MAIN);
        MenuLinks.EndCurtain();
        // A dialog opened during set-up (the daily reward) keeps the focus.
        if (DialogManager.CurrentDialog() is null) FocusDefault();
    }

    public override float WalkOut()
    {
        _walkedIn = false;
        StopCountUp();
        giftOnline?.HidePopUp();
        return 0f;
    }

    /// <summary>Focuses the play button, or the first button that can be pressed while play cannot.</summary>
    private static void ShowSaveNotice(string text) =>
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = text });

    public void FocusDefault()
    {
        foreach (var b in FocusOrder())
            if (b is not null && b.IsInteractable() && b.isActiveAndEnabled)
            {
                b.Select();
                return;
            }
    }

    private IEnumerable<Button?> FocusOrder()
    {
        yield return playButton;
        yield return shopButton;
        yield return boosterButton;
        yield return casinoButton;
        yield return dailyRewardButton;
        yield return questsButton;
        yield return achievementButton;
        yield return howToPlayButton;
        yield return noelGiftButton;
        yield return helpButton;
        yield return settingButton;
    }

    protected override void Update()
    {
        bool dialogOpen = DialogManager.IsInstanceValid() && DialogManager.CurrentDialog() is not null;
        // Escape / pad B: closes the gift pop-up, else asks to leave. Never while a dialog is (or was,
        // this very frame) open: that press belongs to the dialog, and one press makes one dialog.
        if (_walkedIn && UISystem.instance.backPressed && !dialogOpen && !_dialogOpenBefore && IsCurrentView())
        {
            if (giftOnline is not null && giftOnline.isPopUpOpen) giftOnline.ClosePopUpGiftOnline();
            else
            {
                DialogManager.Show(DialogIndex.ExitGameDialog);
                dialogOpen = DialogManager.CurrentDialog() is not null;
            }
        }
        _dialogOpenBefore = dialogOpen;

        // The free spin can become ready while the menu stays open.
        _casinoCheck += Time.unscaledDeltaTime;
        if (_casinoCheck >= 1f)
        {
            _casinoCheck = 0f;
            if (OBJ_CASINO_NOTE is not null && !OBJ_CASINO_NOTE.activeSelf) UpdateCasinoNote();
            // A save that failed while the menu was up (or during a fight) is told here.
            if (!dialogOpen && IsCurrentView()) SaveNotices.TakePending(ShowSaveNotice);
        }
    }

    private bool IsCurrentView() => !ViewManager.IsInstanceValid() || ViewManager.I.currentView == this;

    // ------------------------------------------------------------------ zeni counter

    public static string FormatZeni(int amount) => ZeniText.Format(amount);

    private void SetZeniLabel(int v)
    {
        _shownZeni = v;
        if (zenie is not null) zenie.text = FormatZeni(v);
    }

    /// <summary>Counts the label up from <paramref name="startValue"/> in steps of 10, ending on the exact balance.</summary>
    public void update_coin(int startValue)
    {
        StopCountUp();
        _counting = true;
        var seq = StartSequence(CountUp(startValue));
        if (_counting && seq is not null) _countUp = seq;
        else if (seq is null)
        {
            // Not on screen: nothing to animate, the label just takes the balance.
            _counting = false;
            SetZeniLabel(Data()?.zeni ?? 0);
        }
    }

    private IEnumerator CountUp(int start)
    {
        // Counted in a wider number: near the largest balance a step of ten would wrap round.
        long v = start;
        while (true)
        {
            v += 10;
            int z = Data()?.zeni ?? 0;
            if (z < v)
            {
                SetZeniLabel(z);
                _countUp = null;
                _counting = false;
                yield break;
            }
            SetZeniLabel((int)v);
            yield return CountStep;
        }
    }

    /// <summary>Rolls the label to the current balance over half a second.</summary>
    public void updatecointxt()
    {
        StopCountUp();
        int target = Data()?.zeni ?? 0;
        Tweens.ToInt(() => _shownZeni, SetZeniLabel, target, 0.5f).SetTarget(this).SetUpdate(true);
    }

    private void StopCountUp()
    {
        if (_countUp is not null) StopSequence(_countUp);
        _countUp = null;
        _counting = false;
        Tweens.Kill(this);
    }

    /// <summary>Whether a count-up or roll of the zeni label is running.</summary>
    public bool isCounting => _counting || Tweens.IsTweening(this);

    // ------------------------------------------------------------------ buttons

    /// <summary>Greys out, as coming soon, every button whose screen is not in the game yet.</summary>
    public void UpdateComingSoon()
    {
        Mark(playButton, MenuLinks.HasView(ViewIndex.SelectModeView));
        Mark(shopButton, MenuLinks.HasView(ViewIndex.ShopView));
        Mark(boosterButton, MenuLinks.HasView(ViewIndex.IAPShopView));
        Mark(casinoButton, MenuLinks.HasView(ViewIndex.CasinoView));
        Mark(howToPlayButton, MenuLinks.HasView(ViewIndex.TutorialView));
        Mark(settingButton, MenuLinks.HasView(ViewIndex.SettingView));
        Mark(dailyRewardButton, MenuLinks.HasDialog(DialogIndex.DialyRewardDialog));
        Mark(questsButton, MenuLinks.HasDialog(DialogIndex.Quests));
        Mark(achievementButton, MenuLinks.HasDialog(DialogIndex.AchievementDialog));
        Mark(noelGiftButton, MenuLinks.HasDialog(DialogIndex.NoelGiftDialog));
        Mark(helpButton, MenuLinks.HasDialog(DialogIndex.Help));
        Mark(quitButton, MenuLinks.HasDialog(DialogIndex.ExitGameDialog));
        var sel = UISystem.instance.selected;
        if (_walkedIn && sel is not null && !sel.IsInteractable() && sel.transform.IsChildOf(transform)) FocusDefault();
    }

    private static void Mark(Button? b, bool available)
    {
        if (b is null) return;
        var skin = b.GetComponent<SkinButton>();
        bool now = skin?.comingSoon ?? !b.interactable;
        if (now != !available || (!available && b.interactable)) UISkin.SetComingSoon(b, !available);
        // An icon-only corner button has no room for the caption: its lock says enough.
        if (!available && b.rectTransform.rect.width < 120f) b.transform.Find("ComingSoon/Caption")?.gameObject.SetActive(false);
    }

    private static void Click() => AudioManager.I.PlaySound(MenuSoundIndex.CLICK);

    private static bool Ready(ViewIndex view)
    {
        if (MenuLinks.HasView(view)) return true;
        Debug.Log($"[MenuView] {view} is not in the game yet.");
        return false;
    }

    private static bool Ready(DialogIndex dialog)
    {
        if (MenuLinks.HasDialog(dialog)) return true;
        Debug.Log($"[MenuView] {dialog} is not in the game yet.");
        return false;
    }

    private static void CurtainThenSwitch(ViewIndex view, Action? after = null)
    {
        if (!Ready(view)) return;
        Click();
        MenuLinks.StartCurtain(() =>
        {
            ViewManager.SwitchView(view);
            after?.Invoke();
        });
    }

    public void OnStartGame() => CurtainThenSwitch(ViewIndex.SelectModeView);

    public void OnShop()
    {
        int hero = Data()?.saveData.lastHeroChoose ?? 0;
        CurtainThenSwitch(ViewIndex.ShopView, () => MenuLinks.PrepareShop(hero));
    }

    public void OnHowToPlay() => CurtainThenSwitch(ViewIndex.TutorialView);

    public void OnSetting() => CurtainThenSwitch(ViewIndex.SettingView);

    public void OnCasino() => CurtainThenSwitch(ViewIndex.CasinoView);

    public void OnIAP() => CurtainThenSwitch(ViewIndex.IAPShopView);

    public void OnDailyReward()
    {
        if (!Ready(DialogIndex.DialyRewardDialog)) return;
        Click();
        DialogManager.Show(DialogIndex.DialyRewardDialog);
        WarnDailyWard?.SetActive(false);
    }

    public void OnDailyMission()
    {
        if (!Ready(DialogIndex.Quests)) return;
        Click();
        DialogManager.Show(DialogIndex.Quests);
        OBJ_DAILY_TASK_NOTE?.SetActive(false);
        try
        {
            MenuLinks.RefreshQuests();
        }
        catch (Exception e)
        {
            Debug.Log("[MenuView] The daily-task panel was not refreshed: " + e.Message);
        }
    }

    public void OnAdsAchievement()
    {
        if (!Ready(DialogIndex.AchievementDialog)) return;
        DialogManager.Show(DialogIndex.AchievementDialog);
    }

    /// <summary>Opens the Christmas gift.</summary>
    public void OnNoelGift()
    {
        if (!Ready(DialogIndex.NoelGiftDialog)) return;
        Click();
        DialogManager.Show(DialogIndex.NoelGiftDialog);
    }

    /// <summary>Opens the controls sheet.</summary>
    public void OnHelp()
    {
        if (!Ready(DialogIndex.Help)) return;
        Click();
        DialogManager.Show(DialogIndex.Help);
    }

    /// <summary>The on-screen way to the exit question (the back key does the same).</summary>
    public void OnQuit()
    {
        if (DialogManager.CurrentDialog() is not null || !Ready(DialogIndex.ExitGameDialog)) return;
        Click();
        DialogManager.Show(DialogIndex.ExitGameDialog);
    }

    private static DataManager? Data()
    {
        var dm = DataManager.dataManager;
        return IsAlive(dm) && dm!.saveData is not null ? dm : null;
    }
}

/// <summary>Keeps an icon at a distance from the left that grows with the screen's width-to-height ratio.</summary>
public sealed class MenuIcon : Component
{
    public const float Step = 125f;

    protected override void Start()
    {
        var p = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(ScreenAspect() * Step, p.Y, p.Z);
    }

    private static float ScreenAspect()
    {
        var canvas = UISystem.instance.canvases.FirstOrDefault();
        var size = canvas?.rectTransform.rect.size ?? new System.Numerics.Vector2(Engine.Rendering.DrawList.DesignWidth, Engine.Rendering.DrawList.DesignHeight);
        return size.Y > 0f ? size.X / size.Y : Engine.Rendering.DrawList.DesignWidth / Engine.Rendering.DrawList.DesignHeight;
    }
}
