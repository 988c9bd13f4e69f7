using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Sound;
using AuraClash.Game.UI;

namespace AuraClash.Game.Menus.Roster;

/// <summary>
/// What the survival roster and the versus / training roster share: the grid of roster items (one
/// per fighter of the table, built once per view object), the unlock look of every item, the
/// choose and locked-tap steps, the trial of one visit, the zeni count-down after a purchase and
/// the back key.
/// </summary>
public abstract class RosterView : View, IRosterView
{
    public const string LockCharacterKey = StoredKeys.LockCharacter;
    public const string TryCharacterKey = StoredKeys.TryCharacter;
    /// <summary>Zeni taken off the label per step of the count-down after a purchase.</summary>
    public const int CountDownStep = 20;

    public Text? LBL_ZENIE;
    public Text? txt_bar;
    public RectTransform? fighterListContent;
    public ScrollRect? scroll;
    public readonly List<CharacterItem> fighterList = new();
    public int currentIndex;
    public bool choose;
    public int temptry;
    public int tempindex;
    public bool bltry;
    public int temp_coin;
    public Button? backButton;
    public CanvasGroup? group;

    /// <summary>The map selector of this roster (set by the layout).</summary>
    public changeMap? mapSelector;

    /// <summary>Items per row of the grid and the distance between item centres (set by the layout).</summary>
    public int columns = 5;
    public float pitch = 112f;

    private Sequence? _countDown;
    private bool _walkedIn;
    private bool _dialogOpenBefore;

    private static readonly WaitForSeconds CountStep = new(0.02f);

    /// <summary>Index of the fighter on trial in this visit; 0 = none.</summary>
    public abstract int trialMarker { get; set; }

    /// <summary>The mode the unlock dialog is told it was opened from.</summary>
    protected abstract GameMode dialogMode { get; }

    /// <summary>Shows fighter <paramref name="chooseIndex"/> on the preview of the current slot.</summary>
    public abstract void OnChooseFighter(int chooseIndex);

    public abstract void OnBack();

    /// <summary>Whether a count-down of the zeni label is running.</summary>
    public bool isCounting => _countDown is not null;

    protected static DataManager? Data()
    {
        var dm = DataManager.dataManager;
        return IsAlive(dm) && dm!.saveData is not null ? dm : null;
    }

    protected static IReadOnlyList<ConfigFighterRecord> Records =>
        (IReadOnlyList<ConfigFighterRecord>?)ConfigDataManager.configFighter?.records ?? Array.Empty<ConfigFighterRecord>();

    protected static GameManager Game => GameManager.I;

    protected static int Zeni => Data()?.zeni ?? 0;

    protected static int LastHero
    {
        get => Data()?.saveData.lastHeroChoose ?? 0;
        set { if (Data() is { } dm) dm.saveData.lastHeroChoose = value; }
    }

    protected static void Sound(MenuSoundIndex s) => AudioManager.I.PlaySound(s);

    protected bool IsUnlocked(int i)
    {
        var r = Records;
        return i >= 0 && i < r.Count && Data() is { } dm && dm.IsUnlockCharacter(r[i].name);
    }

    protected CharacterItem? Item(int i) => i >= 0 && i < fighterList.Count ? fighterList[i] : null;

    // ------------------------------------------------------------------ set-up

    /// <summary>The steps both rosters begin their set-up with: zeni, title, the grid and its unlock look.</summary>
    protected void SetupCommon()
    {
        StopCountDown();
        temp_coin = Zeni;
        choose = true;
        SetZeniLabel(Zeni);
        if (txt_bar is not null) txt_bar.text = Game.gameMode.ToString();
        InitFighterList();
        CheckUnlockData();
    }

    /// <summary>Builds the grid, once per view object: one item per fighter record, in table order, up to the first coming-soon one.</summary>
    public void InitFighterList()
    {
        if (fighterList.Count > 0 || fighterListContent is null) return;
        var records = Records;
        for (int i = 0; i < records.Count; i++)
        {
            // Item i stands for record i: coming-soon records close the table.
            if (records[i].price_type == CurrencyType.COMMING_SOON) break;
            var item = CharacterItem.Build(fighterListContent.transform, "Fighter" + i);
            var rt = item.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2(0f, 1f);
            rt.pivot = new System.Numerics.Vector2(0.5f);
            int col = i % columns, row = i / columns;
            rt.anchoredPosition = new System.Numerics.Vector2((col + 0.5f) * pitch, -(row + 0.5f) * pitch);
            item.transform.localScale = new System.Numerics.Vector3(1.1f, 1.1f, 1.1f);
            fighterList.Add(item);
        }
        int rows = (fighterList.Count + columns - 1) / columns;
        fighterListContent.sizeDelta = new System.Numerics.Vector2(columns * pitch, rows * pitch);
    }

    /// <summary>Rebuilds every item's look and click from the unlock state; a locked last choice falls back to fighter 0.</summary>
    public void CheckUnlockData()
    {
        var records = Records;
        for (int i = 0; i < fighterList.Count; i++)
        {
            var item = fighterList[i];
            var button = item.BTN_CHOOSE;
            button?.onClick.RemoveAllListeners();
            item.SetChoosed(false);
            if (i >= records.Count) continue;
            int index = i;
            if (IsUnlocked(i))
            {
                item.ShowData(records[i].image, true, -1);
                button?.onClick.AddListener(() => OnUnlockedTap(index));
            }
            else
            {
                if (LastHero == i) LastHero = 0;
                item.ShowData(records[i].image, false, i);
                item.trial_show(i);
                button?.onClick.AddListener(() => OnLockedTap(index));
            }
        }
        Item(currentIndex)?.SetChoosed(true);
    }

    /// <summary>Removes the lock and badges of item <paramref name="num"/>.</summary>
    public void checkhideitem(int num) => Item(num)?.unlockitem();

    // ------------------------------------------------------------------ taps

    /// <summary>An unlocked fighter was tapped: choose it and keep it as the last choice.</summary>
    public virtual void OnUnlockedTap(int i)
    {
        choose = true;
        Sound(MenuSoundIndex.SELECT_CHARACTER);
        OnChooseFighter(i);
        AfterUnlockedChoice(i);
        LastHero = i;
        tempindex = i;
    }

    /// <summary>A hook between showing an unlocked fighter and storing it as the last choice.</summary>
    protected virtual void AfterUnlockedChoice(int i) { }

    /// <summary>A locked fighter was tapped: the fighter on trial is chosen; any other opens the unlock dialog.</summary>
    public virtual void OnLockedTap(int i)
    {
        if (i == trialMarker)
        {
            OnTrialTap(i);
            return;
        }
        temptry = i;
        StoredSettings.SetInt(LockCharacterKey, i);
        Sound(MenuSoundIndex.SELECT_CHARACTER);
        if (!MenuLinks.HasDialog(DialogIndex.BuyACharacterDialog))
        {
            Debug.Log("[" + GetType().Name + "] The unlock dialog is not in the game yet; fighter " + i + " stays locked.");
            return;
        }
        DialogManager.Show(DialogIndex.BuyACharacterDialog);
        var dialog = DialogManager.CurrentDialog() as IBuyFighterDialog ?? RosterLinks.buyDialog;
        if (dialog is not null) dialog.currentGameMode = dialogMode;
    }

    protected virtual void OnTrialTap(int i) => OnChooseFighter(i);

    // ------------------------------------------------------------------ called back by the unlock dialog

    public virtual void SetTry()
    {
        for (int i = 0; i < CharacterItem.TrialLimit; i++) Item(i)?.trial_hide();
        tempindex = LastHero;
        OnChooseFighter(temptry);
        bltry = true;
        trialMarker = temptry;
        Item(temptry)?.unlockitem();
    }

    public void update_coin(int findex)
    {
        StartCountDown();
        AfterUnlock(findex);
    }

    public void updatecharacter(int num) => AfterUnlock(num);

    private void AfterUnlock(int fighter)
    {
        LastHero = fighter;
        CheckUnlockData();
        OnChooseFighter(fighter);
        if (bltry)
        {
            Item(trialMarker)?.unlockitem();
            if (temptry != 0)
                for (int i = 0; i < CharacterItem.TrialLimit; i++) Item(i)?.trial_hide();
            bltry = false;
        }
    }

    // ------------------------------------------------------------------ zeni label

    protected void SetZeniLabel(int v)
    {
        if (LBL_ZENIE is not null) LBL_ZENIE.text = ZeniText.Format(v);
    }

    /// <summary>Counts the zeni label down from <see cref="temp_coin"/> in steps of 20, ending on the exact balance.</summary>
    public void StartCountDown()
    {
        StopCountDown();
        var seq = StartSequence(CountDown());
        if (seq is null)
        {
            // Off screen: nothing to animate, the label just takes the balance.
            temp_coin = Zeni;
            SetZeniLabel(temp_coin);
        }
        else if (seq.isRunning) _countDown = seq;
    }

    private IEnumerator CountDown()
    {
        long v = temp_coin;
        while (true)
        {
            v -= CountDownStep;
            int z = Zeni;
            if (v < z)
            {
                SetZeniLabel(z);
                temp_coin = z;
                _countDown = null;
                yield break;
            }
            SetZeniLabel((int)v);
            yield return CountStep;
        }
    }

    private void StopCountDown()
    {
        if (_countDown is not null) StopSequence(_countDown);
        _countDown = null;
    }

    // ------------------------------------------------------------------ walking in and out, the back key

    public override bool PreWalkIn() => true;

    public override float WalkIn()
    {
        if (group is not null)
        {
            var g = group;
            g.alpha = 0f;
            Engine.Tweening.Tweens.To(() => g.alpha, v => g.alpha = v, 1f, 0.25f).SetUpdate(true).SetTarget(g);
        }
        return 0.25f;
    }

    public override void WalkedIn()
    {
        _walkedIn = true;
        if (group is not null) { Engine.Tweening.Tweens.Kill(group, complete: true); group.alpha = 1f; }
        MenuLinks.EndCurtain();
        FocusItem(currentIndex);
    }

    public override float WalkOut()
    {
        _walkedIn = false;
        StopCountDown();
        return 0f;
    }

    /// <summary>Gives the keyboard / pad focus to item <paramref name="i"/> (scrolling it into view).</summary>
    public void FocusItem(int i)
    {
        var b = Item(i)?.BTN_CHOOSE;
        if (b is null) return;
        b.Select();
        if (scroll is not null) scroll.ScrollIntoView(b.rectTransform);
    }

    protected override void Update()
    {
        bool dialogOpen = DialogManager.IsInstanceValid() && DialogManager.CurrentDialog() is not null;
        // One press of Escape / pad B is the screen's back, never while (or the frame after) a dialog had it.
        if (_walkedIn && UISystem.instance.backPressed && !dialogOpen && !_dialogOpenBefore && IsCurrentView()) OnBack();
        _dialogOpenBefore = dialogOpen;
    }

    private bool IsCurrentView() => !ViewManager.IsInstanceValid() || ViewManager.I.currentView == this;

    /// <summary>Makes the unlock dialog's trial button visible again, when the dialog was ever made.</summary>
    protected static void ShowDialogTryButton()
    {
        try
        {
            RosterLinks.buyDialog?.ShowTryButton();
        }
        catch (Exception e)
        {
            Debug.Log("[Roster] The unlock dialog's trial button was not shown again: " + e.Message);
        }
    }

    /// <summary>Behind the curtain, back to mode selection (the menu while there is none).</summary>
    protected static void LeaveToModeSelection(Action? before = null)
    {
        MenuLinks.StartCurtain(() =>
        {
            before?.Invoke();
            if (MenuLinks.HasView(ViewIndex.SelectModeView)) ViewManager.SwitchView(ViewIndex.SelectModeView);
            else ViewManager.BackEmptyWithView(ViewIndex.MenuView, null, null);
        });
    }

    /// <summary>Where the flow goes on to the fight: the booster dialog, or straight to the pre-fight screen while it is not in the game.</summary>
    protected static void GoToFight(bool training)
    {
        if (!training && MenuLinks.HasDialog(DialogIndex.BoosterDialog))
        {
            DialogManager.Show(DialogIndex.BoosterDialog);
            return;
        }
        Game.OnPlay();
    }

    /// <summary>Stores whether the fighter just chosen is the one on trial (a trial fight pays no zeni).</summary>
    protected void StoreTrial(int i) => StoredSettings.SetInt(TryCharacterKey, i != 0 && i == temptry ? 1 : 0);
}
