using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.UI;
using AuraClash.Game.Common;
using AuraClash.Game.Sound;

namespace AuraClash.Game.FightView;

/// <summary>
/// The battle overlay: both fighters' bars, the start and end banners, the story clock with its
/// low-time warning, the story star panel, the pause and push buttons, and the end-of-fight close-ups
/// that lead to the revive offer or the reward screen. One per battle scene.
/// </summary>
public sealed partial class InGameGUI : SingletonComponent<InGameGUI>, IFightHud
{
    /// <summary>Seconds on the story clock at the start of a fight.</summary>
    public const float FightSeconds = 300f;

    /// <summary>Seconds left at which the warning shows.</summary>
    public const float WarningSeconds = 10f;

    /// <summary>Seconds that must be left when a story fight is won for the three-minute star.</summary>
    public const float ThreeMinuteStarSeconds = 120f;

    public const string StartPlayKey = StoredKeys.StartPlay;
    public const string ReplayKey = StoredKeys.OnReplay;

    public Hub p1Hub = null!;
    public Hub p2Hub = null!;

    /// <summary>The match this HUD shows and the camera it frames the close-ups with, handed over by the battle scene.</summary>
    public InGameManager? match;
    public CameraFxHandle? cameraFx;
    public Transform? readyImg;
    public Transform? fightImg;
    public Transform? koImg;
    public Transform? winImg;
    public Transform? loseImg;
    public GameObject? menuBtn;
    public GameObject? pushBtn;
    public Text? TimeOut;
    public GameObject? StartComlile;
    public GameObject? StarBooster;
    public GameObject? Star80hp;
    public GameObject? Star3Minute;

    /// <summary>The fight is over (someone won): the clock stops and the HP star may be earned.</summary>
    public static bool PauseTime
    {
        get => HudState.instance.pauseTime;
        set => HudState.instance.pauseTime = value;
    }

    /// <summary>The three-minute star was earned in this fight.</summary>
    public static bool star3minute
    {
        get => HudState.instance.star3minute;
        set => HudState.instance.star3minute = value;
    }

    /// <summary>The story clock ran out.</summary>
    public static bool EndTIme
    {
        get => HudState.instance.endTime;
        set => HudState.instance.endTime = value;
    }

    /// <summary>The defeated fighter's fall has landed.</summary>
    public bool startShowDeadOne;
    public GameObject? Warning;

    /// <summary>The first defeat of the player in this battle scene offers a revive.</summary>
    public bool temp = true;

    /// <summary>Seconds left on the story clock.</summary>
    public float timeRemaining = FightSeconds;

    /// <summary>The story clock is counting.</summary>
    public bool isClockRunning { get; private set; }

    /// <summary>Seconds each end-of-fight close-up lasts.</summary>
    public const float CloseUpSeconds = 3f;

    /// <summary>The knock-out's slow-motion beat: the fight runs at this share of its speed...</summary>
    public const float KnockOutSlowMotion = 0.3f;
    /// <summary>...for this many real seconds at the start of the loser's close-up.</summary>
    public const float KnockOutSlowSeconds = 0.8f;
    private static readonly WaitForSecondsRealtime SlowBeat = new(KnockOutSlowSeconds);

    private int _shownSecond = int.MinValue;
    private Text? _warningText;
    private Sequence? _ready, _fight, _stars, _win, _lose, _end, _newEnemy;

    // The clock's texts, one per whole second ("04 : 59"), made together the first time the clock is shown.
    private static string[]? _clockTexts;

    // ------------------------------------------------------------------ mode helpers

    internal static bool IsStoryMode() => FightPorts.instance.setup.Mode == GameMode.ARCADE;

    /// <summary>The story level being fought (the keys of its stars end with it).</summary>
    internal static int StoryLevel() => StoredSettings.GetInt(StoredKeys.StoryNow, 0);

    /// <summary>The clock text of <paramref name="seconds"/> left: "0" + minutes + " : " + seconds, seconds with a leading 0 below 10.</summary>
    public static string ClockText(float seconds)
    {
        int whole = seconds > 0f ? (int)seconds : 0;
        var texts = _clockTexts ??= MakeClockTexts();
        return whole < texts.Length ? texts[whole] : Compose(whole);
    }

    private static string[] MakeClockTexts()
    {
        var texts = new string[(int)FightSeconds + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = Compose(i);
        return texts;
    }

    private static string Compose(int whole)
    {
        int m = whole / 60, s = whole % 60;
        return "0" + m.ToString(System.Globalization.CultureInfo.InvariantCulture) + " : "
               + (s <= 9 ? "0" : "") + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ frame

    protected override void Update()
    {
        if (isClockRunning) TimeIngame();
        if (_warningText is not null && Warning is not null && Warning.activeSelf)
        {
            // A steady pulse, so the warning catches the eye without moving anything.
            var c = _warningText.color;
            _warningText.color = c.WithAlpha(0.65f + 0.35f * MathF.Sin(Time.unscaledTime * 9f));
        }
    }

    /// <summary>Starts the story clock at 300 seconds.</summary>
    public void StartClock()
    {
        timeRemaining = FightSeconds;
        isClockRunning = true;
        _shownSecond = int.MinValue;
        ShowClock();
    }

    // One step of the story clock.
    private void TimeIngame()
    {
        if (PauseTime || timeRemaining < 0f)
        {
            isClockRunning = false;
            // A fight already ended by a knock-out is not lost on time, even if the clock ran out with it.
            if (timeRemaining < 0f && !PauseTime)
            {
                EndTIme = true;
                Warning?.SetActive(false);
            }
            else if (FightPorts.instance.setup.IsWin && timeRemaining >= ThreeMinuteStarSeconds)
            {
                star3minute = true;
                var key = StoredKeys.StoryTimeStar(StoryLevel());
                if (!StoredSettings.HasKey(key)) StoredSettings.SetInt(key, 0);
            }
            return;
        }
        // The clock stands while a blow holds the fighters.
        if (HitStop.instance.frozen) return;
        timeRemaining -= Time.deltaTime;
        ShowClock();
        if (timeRemaining <= WarningSeconds && Warning is not null && !Warning.activeSelf) Warning.SetActive(true);
    }

    private void ShowClock()
    {
        int whole = timeRemaining > 0f ? (int)timeRemaining : 0;
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        if (TimeOut is not null) TimeOut.text = ClockText(timeRemaining);
    }

    // ------------------------------------------------------------------ start of a fight

    /// <summary>The "ready" banner (after the story flags are cleared), then the first-fight help.</summary>
    public void ExcuteReadyFX()
    {
        if (IsStoryMode())
        {
            PauseTime = false;
            star3minute = false;
            EndTIme = false;
            TimeOut?.gameObject.SetActive(true);
        }
        Restart(ref _ready, ReadyFX());
    }

    private IEnumerator ReadyFX()
    {
        PlayMenuSound(MenuSoundIndex.READY);
        ScaleIn(readyImg);
        yield return Waits.For(1f);
        if (readyImg is not null)
        {
            Tweens.Kill(readyImg);
            readyImg.TweenScale(0f, 0.2f);
        }
        yield return Waits.For(0.5f);
        readyImg?.gameObject.SetActive(false);
        ShowFirstFightHelp();
    }

    // The very first fight stands still on the controls sheet until the player closes it.
    private static void ShowFirstFightHelp()
    {
        if (StoredSettings.HasKey(StartPlayKey)) return;
        DialogManager.Hide();
        DialogManager.Show(DialogIndex.Help);
        // Only a sheet that is really up can give the time back when it closes; without one the fight would never move again.
        if (DialogManager.CurrentDialog() is { dialogID: DialogIndex.Help }) Time.timeScale = 0f;
        else Debug.LogError("[InGameGUI] The help sheet could not be shown; the first fight goes on without it.");
        StoredSettings.SetInt(StartPlayKey, 0);
    }

    /// <summary>The story star panel: which stars of this level are already earned.</summary>
    public void StarCompile() => Restart(ref _stars, StarCompileSequence());

    public void CompileStart() => StarCompile();

    private IEnumerator StarCompileSequence()
    {
        if (StoredSettings.GetInt(ReplayKey, 0) == 1)
        {
            StartComlile?.SetActive(false);
            StoredSettings.SetInt(ReplayKey, 0);
        }
        else
        {
            StartComlile?.SetActive(true);
        }
        int n = StoryLevel();
        if (StoredSettings.HasKey(StoredKeys.StoryBoosterStar(n))) StarBooster?.SetActive(true);
        if (StoredSettings.HasKey(StoredKeys.StoryHpStar(n))) Star80hp?.SetActive(true);
        if (StoredSettings.HasKey(StoredKeys.StoryTimeStar(n))) Star3Minute?.SetActive(true);
        yield return Waits.For(2f);
        StartComlile?.SetActive(false);
    }

    /// <summary>The "fight" banner; a story fight's clock starts when it goes.</summary>
    public void FightFX() => Restart(ref _fight, FightSequence());

    public void ExcuteFightFX() => FightFX();

    private IEnumerator FightSequence()
    {
        PlayMenuSound(MenuSoundIndex.FIGHT);
        ScaleIn(fightImg);
        yield return Waits.For(1f);
        fightImg?.gameObject.SetActive(false);
        if (IsStoryMode()) StartClock();
    }

    // ------------------------------------------------------------------ end of a fight

    public void WinFX() => Restart(ref _win, KnockOutSequence(winImg, false));

    public void ExcuteWinFX() => WinFX();

    public void LoseFX() => Restart(ref _lose, KnockOutSequence(loseImg, true));

    public void ExcuteLoseFX() => LoseFX();

    private IEnumerator KnockOutSequence(Transform? result, bool withSound)
    {
        if (koImg is not null)
        {
            Tweens.Kill(koImg);
            koImg.localScale = System.Numerics.Vector3.Zero;
            koImg.gameObject.SetActive(true);
        }
        yield return Waits.For(1f);
        if (withSound) PlayMenuSound(MenuSoundIndex.KO);
        koImg?.TweenScale(1f, 0.2f);
        yield return Waits.For(2f);
        koImg?.gameObject.SetActive(false);
        if (result is not null)
        {
            result.localScale = System.Numerics.Vector3.One;
            result.gameObject.SetActive(true);
        }
    }

    /// <summary>The two close-ups after a knock-out, then the reward screen (or, the first time the player falls, the revive offer).</summary>
    public void ActEndFight(bool isPlayerWin)
    {
        startShowDeadOne = false;
        Warning?.SetActive(false);
        menuBtn?.SetActive(false);
        Restart(ref _end, EndFightSequence(isPlayerWin));
    }

    // A close-up cut short (the HUD leaving with its scene) must not leave the game in slow motion.
    protected override void OnDisable()
    {
        if (EngineContext.HasCurrent && Time.timeScale == KnockOutSlowMotion) Time.timeScale = 1f;
    }

    private IEnumerator EndFightSequence(bool isPlayerWin)
    {
        var camera = cameraFx;
        if (isPlayerWin) camera?.ShowP2();
        else camera?.ShowP1();
        if (Time.timeScale == 1f)
        {
            Time.timeScale = KnockOutSlowMotion;
            yield return SlowBeat;
            // A pause or a dialog that stopped time meanwhile keeps its own say over it.
            if (Time.timeScale == KnockOutSlowMotion) Time.timeScale = 1f;
        }
        yield return Waits.For(CloseUpSeconds);
        if (isPlayerWin) camera?.ShowP1();
        else camera?.ShowP2();
        yield return Waits.For(CloseUpSeconds);
        if (!isPlayerWin && temp)
        {
            temp = false;
            ViewManager.SwitchView(ViewIndex.Reborn);
        }
        else
        {
            ViewManager.SwitchView(ViewIndex.RewardView);
        }
    }

    /// <summary>Survival: watch the beaten opponent land, then ask for the next one.</summary>
    public void ActShowNewEnemy()
    {
        startShowDeadOne = false;
        Restart(ref _newEnemy, NewEnemySequence());
    }

    private IEnumerator NewEnemySequence()
    {
        cameraFx?.ShowP2();
        while (!startShowDeadOne) yield return null;
        yield return Waits.For(1f);
        match?.CreateNewNpcEnemy();
    }

    // ------------------------------------------------------------------ what the fight tells the HUD

    IFighterBars? IFightHud.BarsOf(int side) => side == 1 ? p1Hub : side == 2 ? p2Hub : null;
    void IFightHud.PrewarmBarTexts(int maxHp, int maxKi) => Hub.PrewarmTexts(maxHp, maxKi);
    void IFightHud.ShowStars() => StarCompile();
    void IFightHud.ShowReady() => ExcuteReadyFX();
    void IFightHud.ShowFight() => FightFX();
    void IFightHud.ShowMenuButton() => menuBtn?.SetActive(true);
    void IFightHud.ShowPushButton(bool visible) => pushBtn?.SetActive(visible);
    void IFightHud.ShowWin() => WinFX();
    void IFightHud.ShowLose() => LoseFX();
    void IFightHud.EndFight(bool playerWon) => ActEndFight(playerWon);
    void IFightHud.ShowNewEnemy() => ActShowNewEnemy();
    void IFightHud.DefeatedFallLanded() => startShowDeadOne = true;

    // ------------------------------------------------------------------ other screens

    /// <summary>Hides the knock-out and result banners (the revive offer and the reward screen call it).</summary>
    public void HideAll()
    {
        koImg?.gameObject.SetActive(false);
        loseImg?.gameObject.SetActive(false);
        winImg?.gameObject.SetActive(false);
    }

    /// <summary>The pause control: opens the pause view.</summary>
    public void OnPause() => ViewManager.SwitchView(ViewIndex.PauseView);

    /// <summary>The push button of a beam clash: one tap of the screen control the clash reads.</summary>
    public void OnPushTap() => Engine.UI.OnScreenControls.Tap(GameControls.SCREEN_TAB);

    // ------------------------------------------------------------------ helpers

    private void Restart(ref Sequence? running, IEnumerator routine)
    {
        if (running is not null && running.owner == this) StopSequence(running);
        running = StartSequence(routine);
    }

    private static void ScaleIn(Transform? banner)
    {
        if (banner is null) return;
        Tweens.Kill(banner);
        banner.localScale = System.Numerics.Vector3.Zero;
        banner.gameObject.SetActive(true);
        banner.TweenScale(1f, 0.2f);
    }

    private static void PlayMenuSound(MenuSoundIndex sound) => AudioManager.I.PlaySound(sound);
}
