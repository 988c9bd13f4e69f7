using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.Common;
using AuraClash.Game.Sound;
using AuraClash.Game.UI;

namespace AuraClash.Game.Menus.Roster;

/// <summary>The survival roster: the player picks one fighter (and the map) and starts the run.</summary>
public sealed class ArcadeView : RosterView
{
    /// <summary>The live survival roster (set on its first set-up), for mode selection and the unlock dialog.</summary>
    public static ArcadeView? arcadeView => RosterLinks.arcade as ArcadeView;

    /// <summary>The fighter on trial in this visit; 0 = none.</summary>
    public int TRIAL;

    public MenuFighter? charImage;
    public Text? namePlayer;
    public Button? fightButton;

    public override int trialMarker { get => TRIAL; set => TRIAL = value; }

    protected override GameMode dialogMode => GameMode.ARCADE;

    public override void Setup(ViewParams? viewParams)
    {
        if (arcadeView is null) RosterLinks.arcade = this;
        SetupCommon();
        TRIAL = 0;
        OnChooseFighter(LastHero);
        // Leaving without a tap keeps the last choice, not fighter 0.
        tempindex = currentIndex;
        Engine.Storage.StoredSettings.SetInt(TryCharacterKey, 0);
    }

    public override void WalkedIn()
    {
        // Mode selection may have changed the unlock look just before: choose the last fighter again.
        OnChooseFighter(LastHero);
        base.WalkedIn();
    }

    public override void OnChooseFighter(int chooseIndex)
    {
        var records = Records;
        if (chooseIndex < 0 || chooseIndex >= records.Count)
        {
            Debug.LogError($"[ArcadeView] No fighter {chooseIndex}; the first is chosen.");
            chooseIndex = 0;
        }
        if (records.Count == 0) return;
        if (charImage is not null)
        {
            charImage.Show(chooseIndex);
            if (charImage.graphic is { } g) { g.flipX = false; g.color = Color.white; }
        }
        if (namePlayer is not null) namePlayer.text = records[chooseIndex].name;
        if (choose) LastHero = chooseIndex;
        StoreTrial(chooseIndex);
        Item(currentIndex)?.SetChoosed(false);
        Item(chooseIndex)?.SetChoosed(true);
        currentIndex = chooseIndex;
    }

    /// <summary>Starts the survival run with the highlighted fighter.</summary>
    public void OnFight()
    {
        temptry = 0;
        TRIAL = 0;
        Sound(MenuSoundIndex.CLICK);
        Game.player = currentIndex;
        GoToFight(Game.gameMode == GameMode.TRANING);
    }

    public override void OnBack()
    {
        ShowDialogTryButton();
        Sound(MenuSoundIndex.BACK);
        temptry = 0;
        TRIAL = 0;
        OnChooseFighter(tempindex);
        LeaveToModeSelection();
    }
}
