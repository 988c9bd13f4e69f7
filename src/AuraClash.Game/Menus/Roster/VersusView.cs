using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.Common;
using AuraClash.Game.Sound;
using AuraClash.Game.UI;

namespace AuraClash.Game.Menus.Roster;

/// <summary>
/// The versus and training roster: the player picks their own fighter (phase P1), then the
/// opponent and the map (phase P2); either fighter may be left to a random roll, shown as a black
/// silhouette named "Random" while the roll runs.
/// </summary>
public sealed class VersusView : RosterView
{
    /// <summary>The fighter whose look a random slot wears, painted black.</summary>
    public const int SilhouetteFighter = 5;
    public const string RandomName = "Random";

    /// <summary>The live versus roster (set on its first set-up), for mode selection and the unlock dialog.</summary>
    public static VersusView? versusView => RosterLinks.versus as VersusView;

    public MenuFighter? P1Image;
    public MenuFighter? P2Image;
    public Text? namePlayer;
    public Text? nameEnemy;
    /// <summary>True in phase P1 (choosing one's own fighter).</summary>
    public bool p1Choose = true;
    public int indexNPC;
    /// <summary>A random roll is running.</summary>
    public bool NPCRandom;
    /// <summary>The roll writes the player's fighter when true, the opponent's when false.</summary>
    public bool chooserandom = true;
    public Button? P1DoneBtn;
    public Button? P2DoneBtn;
    public Button? BtnRandom;
    public GameObject? LOCKRANDOM;
    public GameObject? UNLOCKRANDOM;
    /// <summary>The fighter on trial in this visit; 0 = none.</summary>
    public int trial_temp;

    /// <summary>The line that tells which fighter is being chosen, and the lit frames of the two slots (set by the layout).</summary>
    public Text? phaseLabel;
    public GameObject? p1Lit;
    public GameObject? p2Lit;

    private Sequence? _roll;

    public override int trialMarker { get => trial_temp; set => trial_temp = value; }

    protected override GameMode dialogMode => GameMode.VERSUS;

    private bool training => Game.gameMode == GameMode.TRANING;

    public override void Setup(ViewParams? viewParams)
    {
        if (versusView is null) RosterLinks.versus = this;
        SetupCommon();
        trial_temp = 0;
        bltry = false;
        PhaseSetup();
        tempindex = LastHero;
        Engine.Storage.StoredSettings.SetInt(TryCharacterKey, 0);
    }

    public override void WalkedIn()
    {
        ResetData();
        base.WalkedIn();
    }

    /// <summary>Starts again at phase P1 (each visit does).</summary>
    public void ResetData()
    {
        PhaseSetup();
        P1DoneBtn?.gameObject.SetActive(true);
        P2DoneBtn?.gameObject.SetActive(false);
        ShowPhase();
    }

    private void PhaseSetup()
    {
        StopRoll();
        if (training)
        {
            // The training partner stands in the P2 slot first: anyone but the player's last fighter.
            SetPhase(false);
            OnChooseFighter(LastHero == 0 ? 1 : 0);
            SetPhase(true);
            OnChooseFighter(LastHero);
            BtnRandom?.gameObject.SetActive(false);
        }
        else
        {
            BtnRandom?.gameObject.SetActive(true);
            SetPhase(true);
            chooserandom = true;
            RandomNpc();
            chooserandom = false;
            RandomNpc();
            chooserandom = true;
        }
        ShowPhase();
    }

    private void SetPhase(bool p1) => p1Choose = p1;

    /// <summary>The phase line, the lit slot and the map strip (shown while the opponent is chosen).</summary>
    private void ShowPhase()
    {
        if (phaseLabel is not null) phaseLabel.text = p1Choose ? "CHOOSE YOUR FIGHTER" : "CHOOSE YOUR OPPONENT AND THE MAP";
        p1Lit?.SetActive(p1Choose);
        p2Lit?.SetActive(!p1Choose);
        mapSelector?.gameObject.SetActive(!p1Choose);
    }

    // ------------------------------------------------------------------ choosing

    public override void OnChooseFighter(int chooseIndex)
    {
        var records = Records;
        if (records.Count == 0) return;
        if (chooseIndex < 0 || chooseIndex >= records.Count)
        {
            Debug.LogError($"[VersusView] No fighter {chooseIndex}; the first is chosen.");
            chooseIndex = 0;
        }
        var preview = p1Choose ? P1Image : P2Image;
        if (p1Choose) Game.player = chooseIndex;
        else Game.npc = chooseIndex;
        NPCRandom = false;
        StopRoll();
        ShowOn(preview, chooseIndex, Color.white);
        var label = p1Choose ? namePlayer : nameEnemy;
        if (label is not null) label.text = records[chooseIndex].name;
        if (p1Choose && choose) LastHero = chooseIndex;
        StoreTrial(chooseIndex);
        Item(currentIndex)?.SetChoosed(false);
        Item(chooseIndex)?.SetChoosed(true);
        currentIndex = chooseIndex;
        LOCKRANDOM?.SetActive(true);
        UNLOCKRANDOM?.SetActive(false);
    }

    private void ShowOn(MenuFighter? preview, int index, Color tint)
    {
        if (preview is null) return;
        preview.Show(index);
        if (preview.graphic is { } g)
        {
            // The player's fighter faces right, into the fight; the opponent faces left.
            g.flipX = preview == P2Image;
            g.color = tint;
        }
    }

    protected override void AfterUnlockedChoice(int i)
    {
        if (p1Choose) currentIndex = LastHero;
    }

    protected override void OnTrialTap(int i)
    {
        Sound(MenuSoundIndex.SELECT_CHARACTER);
        OnChooseFighter(i);
    }

    // ------------------------------------------------------------------ the random roll

    /// <summary>Whether the slot's preview is painted black: the slot is left to the random roll.</summary>
    public bool IsRandomSlot(bool p1)
    {
        var g = (p1 ? P1Image : P2Image)?.graphic;
        if (g is null) return false;
        var c = g.color;
        float d = c.r * c.r + c.g * c.g + c.b * c.b + (c.a - 1f) * (c.a - 1f);
        return d < 1e-10f;
    }

    /// <summary>Leaves the slot chosen by <see cref="chooserandom"/> to a roll that runs each frame until a fighter is chosen or the view leaves.</summary>
    public void RandomNpc()
    {
        Item(currentIndex)?.SetChoosed(false);
        LOCKRANDOM?.SetActive(false);
        UNLOCKRANDOM?.SetActive(true);
        NPCRandom = true;
        var preview = chooserandom ? P1Image : P2Image;
        ShowOn(preview, Math.Min(SilhouetteFighter, Math.Max(0, Records.Count - 1)), Color.black);
        var label = chooserandom ? namePlayer : nameEnemy;
        if (label is not null) label.text = RandomName;
        Sound(MenuSoundIndex.CLICK);
        if (_roll is null || !_roll.isRunning) _roll = gameObject.activeInHierarchy ? StartSequence(Roll()) : null;
        else RollOnce();
    }

    private IEnumerator Roll()
    {
        while (NPCRandom)
        {
            RollOnce();
            yield return null;
        }
        _roll = null;
    }

    private void RollOnce()
    {
        int count = fighterList.Count > 0 ? fighterList.Count : Records.Count;
        if (count == 0) return;
        int i = GameRandom.instance.Range(0, count);
        if (!IsUnlocked(i)) return;
        if (chooserandom) Game.player = i;
        else Game.npc = i;
    }

    private void StopRoll()
    {
        if (_roll is not null) StopSequence(_roll);
        _roll = null;
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>The player's fighter is chosen: on to the opponent and the map.</summary>
    public void OnP1ChooseDone()
    {
        P1DoneBtn?.gameObject.SetActive(false);
        P2DoneBtn?.gameObject.SetActive(true);
        SetPhase(false);
        indexNPC = Game.npc;
        Sound(MenuSoundIndex.GO);
        chooserandom = false;
        LOCKRANDOM?.SetActive(true);
        UNLOCKRANDOM?.SetActive(false);
        if (IsRandomSlot(false)) RandomNpc();
        else
        {
            bool c = choose;
            OnChooseFighter(Game.npc);
            choose = c;
        }
        ShowPhase();
        if (P2DoneBtn is not null && P2DoneBtn.isActiveAndEnabled) P2DoneBtn.Select();
    }

    /// <summary>Both fighters are chosen: on to the fight.</summary>
    public void OnP2ChooseDone()
    {
        trial_temp = 0;
        currentIndex = LastHero;
        Sound(MenuSoundIndex.GO);
        bool randomOpponent = IsRandomSlot(false);
        if (!training && MenuLinks.HasDialog(DialogIndex.BoosterDialog))
        {
            GoToFight(false);
            // The opponent keeps changing until the view is left.
            if (randomOpponent) { chooserandom = false; RandomNpc(); }
            else OnChooseFighter(Game.npc);
            return;
        }
        // Straight to the fight: the opponent is the one the roll holds now.
        NPCRandom = false;
        StopRoll();
        if (!randomOpponent) OnChooseFighter(Game.npc);
        GoToFight(training);
    }

    public override void OnBack()
    {
        ShowDialogTryButton();
        Sound(MenuSoundIndex.BACK);
        if (p1Choose)
        {
            LeaveToModeSelection(() =>
            {
                temptry = 0;
                trial_temp = 0;
                bltry = false;
            });
            return;
        }
        // From the opponent back to one's own fighter, without leaving.
        P1DoneBtn?.gameObject.SetActive(true);
        P2DoneBtn?.gameObject.SetActive(false);
        LOCKRANDOM?.SetActive(true);
        UNLOCKRANDOM?.SetActive(false);
        NPCRandom = false;
        StopRoll();
        SetPhase(true);
        if (IsRandomSlot(true))
        {
            chooserandom = true;
            RandomNpc();
        }
        else OnChooseFighter(Game.player);
        chooserandom = true;
        ShowPhase();
        if (P1DoneBtn is not null && P1DoneBtn.isActiveAndEnabled) P1DoneBtn.Select();
    }

    public override float WalkOut()
    {
        NPCRandom = false;
        StopRoll();
        return base.WalkOut();
    }
}
