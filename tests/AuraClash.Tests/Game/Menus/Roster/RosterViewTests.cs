/*
 * Exercises the survival roster (ArcadeView), the versus and training roster (VersusView) and the
 * map selector through the real view switching of a headless menu. Open seeds the save, sets the
 * mode, switches to the roster and waits for it to settle; the tests then click, press keys or
 * call the view's methods and step frames. Results are read from the view, from GameManager's
 * player, npc and map, and from the save's lastHeroChoose. The unlock dialog is replaced by
 * FakeBuyDialog, which reports through static counters and RosterLinks.
 */
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Menus;
using AuraClash.Game.Menus.Roster;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus.Roster;

/// <summary>The survival and versus / training rosters and their map selector, on a headless main scene.</summary>
public class RosterViewTests
{
    /// <summary>The menu, then the roster of <paramref name="view"/> in <paramref name="mode"/>, walked in.</summary>
    private static MenuFixture Open(ViewIndex view, GameMode mode, Action<MenuFixture>? before = null, Action<MenuFixture>? standIns = null)
    {
        // The before callback runs while the fixture is being set up, so a test can seed the save
        // or the map before any roster reads them.
        var f = new MenuFixture(x =>
        {
            MapTemplates.Register();
            before?.Invoke(x);
        }, standIns: standIns);
        // The mode has to be in place before the switch, since the same VersusView opens
        // differently for VERSUS and TRANING.
        GameManager.I.gameMode = mode;
        ViewManager.SwitchView(view);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView?.viewID == view && ViewManager.I.nextView is null, 60), "the roster should open");
        // The switch has ended by now; these frames let the walk-in finish, so that clicks and
        // positions are steady.
        f.host.Step(15);
        return f;
    }

    private static VersusView Versus(MenuFixture f) => Assert.IsType<VersusView>(ViewManager.I.currentView);

    private static ArcadeView Arcade(MenuFixture f) => Assert.IsType<ArcadeView>(ViewManager.I.currentView);

    private static string NameOf(int i) => ConfigDataManager.configFighter!.records[i].name;

    private static void Unlock(MenuFixture f, int i)
    {
        if (!f.data.IsUnlockCharacter(NameOf(i))) f.data.saveData.unlockCharacter.Add(NameOf(i));
    }

    /// <summary>
    /// The partner is never the player's own fighter: player 0 gets 1, while 3 and 1 both get 0.
    /// The rows use fighters that are unlocked in the fixture, as a locked last choice would be
    /// replaced by 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(1, 0)]
    public void In_training_the_partner_is_fighter_1_for_a_player_on_fighter_0_else_fighter_0_and_there_is_no_random(int lastHero, int partner)
    {
        using var f = Open(ViewIndex.VersusView, GameMode.TRANING, x => x.data.saveData.lastHeroChoose = lastHero);
        var v = Versus(f);
        Assert.Equal(partner, GameManager.I.npc);
        Assert.Equal(lastHero, GameManager.I.player);
        Assert.Equal(NameOf(partner), v.nameEnemy!.text);
        Assert.Equal(NameOf(lastHero), v.namePlayer!.text);
        Assert.False(v.BtnRandom!.gameObject.activeSelf);
        Assert.True(v.p1Choose);
    }

    [Theory]
    [InlineData(ViewIndex.ArcadeView, GameMode.SURVIVAL)]
    [InlineData(ViewIndex.VersusView, GameMode.TRANING)]
    public void A_locked_last_choice_falls_back_to_fighter_0(ViewIndex view, GameMode mode)
    {
        using var f = Open(view, mode, x => x.data.saveData.lastHeroChoose = 9);
        // Precondition of the test: if fighter 9 were unlocked, there would be nothing to fall
        // back from. The next check reads the save itself, so the fallback must be written there
        // and not just shown.
        Assert.False(f.data.IsUnlockCharacter(NameOf(9)));
        Assert.Equal(0, f.data.saveData.lastHeroChoose);
        var roster = Assert.IsAssignableFrom<RosterView>(ViewManager.I.currentView);
        Assert.True(roster.fighterList[0].isChoosed);
        Assert.False(roster.fighterList[9].isChoosed);
    }

    [Fact]
    public void After_a_purchase_the_zeni_label_counts_down_from_2000_by_20_and_ends_on_1450()
    {
        using var f = Open(ViewIndex.ArcadeView, GameMode.SURVIVAL, x => x.data.saveData.zeni = 2000);
        var v = Arcade(f);
        Assert.Equal("2,000", v.LBL_ZENIE!.text);
        // The purchase comes first and takes 550 from the save, leaving 1,450; update_coin then
        // animates the label from the old amount to the new one.
        f.data.UnlockNewCharacterZENIE(550, NameOf(4));
        v.update_coin(4);
        // The first text is taken before any frame is stepped and must already be 1,980, so
        // update_coin makes the first step itself. A text is added only when it changes, and 200
        // frames bound the wait.
        var shown = new List<string> { v.LBL_ZENIE.text };
        for (int i = 0; i < 200 && v.isCounting; i++)
        {
            f.host.Step();
            if (shown[^1] != v.LBL_ZENIE.text) shown.Add(v.LBL_ZENIE.text);
        }
        // 27 steps of 20 lead from 1,980 down to 1,460. One more would give 1,440, past the
        // balance, so the last entry is 1,450 itself: 28 texts in all.
        var expected = Enumerable.Range(1, 27).Select(k => ZeniText.Format(2000 - 20 * k)).Append("1,450").ToList();
        Assert.Equal(expected, shown);
        Assert.Equal(1450, v.temp_coin);
        // The bought fighter is chosen and is the last choice.
        Assert.Equal(4, f.data.saveData.lastHeroChoose);
        Assert.True(v.fighterList[4].isChoosed);
        Assert.False(v.fighterList[4].isLockShown);
    }

    [Theory]
    [InlineData(ViewIndex.ArcadeView, GameMode.SURVIVAL)]
    [InlineData(ViewIndex.VersusView, GameMode.VERSUS)]
    public void Only_locked_fighters_below_index_20_wear_the_trial_badge(ViewIndex view, GameMode mode)
    {
        using var f = Open(view, mode);
        var roster = Assert.IsAssignableFrom<RosterView>(ViewManager.I.currentView);
        Assert.Equal(ConfigDataManager.configFighter!.records.Count, roster.fighterList.Count);
        // These counters prove that the fixture has locked fighters on both sides of the limit;
        // without them the loop could pass having tested only one side.
        int lockedBelow = 0, lockedAbove = 0;
        for (int i = 0; i < roster.fighterList.Count; i++)
        {
            var item = roster.fighterList[i];
            bool locked = !f.data.IsUnlockCharacter(NameOf(i));
            Assert.Equal(locked, item.isLockShown);
            Assert.Equal(locked && i < 20, item.isTrialShown);
            if (locked && i < 20) lockedBelow++;
            if (locked && i >= 20) lockedAbove++;
        }
        Assert.True(lockedBelow > 0 && lockedAbove > 0, "the fixture should have locked fighters on both sides of 20");
    }

    [Fact]
    public void Back_in_phase_P2_returns_to_P1_without_leaving_and_back_in_P1_leaves()
    {
        using var f = Open(ViewIndex.VersusView, GameMode.VERSUS);
        var v = Versus(f);
        // Confirming P1 moves the same view on to phase P2, where the map selector appears; no
        // view switch takes place.
        f.Click(v.P1DoneBtn!);
        Assert.False(v.p1Choose);
        Assert.True(v.P2DoneBtn!.gameObject.activeSelf);
        Assert.False(v.P1DoneBtn.gameObject.activeSelf);
        Assert.True(v.mapSelector!.gameObject.activeInHierarchy);

        // In P2 the key is used up by the roster, which only steps back a phase. The 10 frames
        // would let a wrongly started switch show itself.
        f.PressKey(Key.Escape);
        f.host.Step(10);
        Assert.Same(v, ViewManager.I.currentView);
        Assert.True(v.p1Choose);
        Assert.True(v.P1DoneBtn.gameObject.activeSelf);
        Assert.False(v.P2DoneBtn.gameObject.activeSelf);
        Assert.False(v.mapSelector.gameObject.activeInHierarchy);

        // Leaving goes back to mode selection.
        f.PressKey(Key.Escape);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is SelectModeView, 90), "back in P1 should leave the roster");
    }

    [Fact]
    public void A_random_slot_is_a_black_silhouette_named_Random_and_the_roll_only_lands_on_unlocked_fighters()
    {
        using var f = Open(ViewIndex.VersusView, GameMode.VERSUS);
        var v = Versus(f);
        // The argument picks the slot: true is the player's, false the opponent's. In VERSUS both
        // start out random, before anything is tapped.
        Assert.True(v.IsRandomSlot(true));
        Assert.True(v.IsRandomSlot(false));
        Assert.Equal(VersusView.RandomName, v.namePlayer!.text);
        Assert.Equal(VersusView.RandomName, v.nameEnemy!.text);
        // The roll writes the fighter it lands on into GameManager.player, so sampling that once
        // per frame for 120 frames collects its results. The later count needs at least four
        // different ones, hence at least four unlocked fighters.
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            f.host.Step();
            seen.Add(GameManager.I.player);
        }
        Assert.All(seen, i => Assert.True(f.data.IsUnlockCharacter(NameOf(i)), $"the roll chose locked fighter {i}"));
        Assert.True(seen.Count > 3, "the roll should keep changing the fighter");

        // Choosing a fighter ends the roll and paints the preview again.
        v.OnUnlockedTap(2);
        Assert.False(v.IsRandomSlot(true));
        Assert.Equal(2, GameManager.I.player);
        // A roll still running would overwrite the 2 within these frames.
        f.host.Step(10);
        Assert.Equal(2, GameManager.I.player);
        Assert.Equal(NameOf(2), v.namePlayer.text);
    }

    /// <summary>
    /// There are three maps, so right from 2 gives 0 and left from 0 gives 2; the other two rows
    /// are plain single steps.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 0)]
    public void The_map_selector_goes_round_at_both_ends_and_names_the_map(int from, bool right, int to)
    {
        using var f = Open(ViewIndex.ArcadeView, GameMode.SURVIVAL, x => GameManager.I.map = from);
        var sel = Arcade(f).mapSelector!;
        Assert.Equal(from, sel.mapindex);
        if (right) sel.NextRight(); else sel.NextLeft();
        // Index and name are checked before any frame is stepped, so they must change within the
        // call; only the content strip needs time to slide.
        Assert.Equal(to, GameManager.I.map);
        Assert.Equal(to, sel.mapindex);
        Assert.All(sel.btnNext, b => Assert.True(b!.gameObject.activeSelf));
        // The first name is read from the config and pinned to SKY TEMPLE below, while the other
        // two are literals.
        string[] names = { ConfigDataManager.configBattleMap!.records[0].name, "OUTERSPACE", "DESTROYED CITY" };
        Assert.Equal(names[to], sel.NameMap!.text);
        Assert.Equal("SKY TEMPLE", names[0]);
        // 30 frames give the strip time to reach the stop for the new map, which is compared
        // within half a unit.
        f.host.Step(30);
        Assert.Equal(sel.PosContent[to].X, sel.Content!.anchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Moving_the_focus_down_the_grid_scrolls_the_focused_item_into_view()
    {
        using var f = Open(ViewIndex.ArcadeView, GameMode.SURVIVAL);
        var v = Arcade(f);
        Assert.Same(v.fighterList[0].BTN_CHOOSE, UISystem.instance.selected);
        // Focus starts on item 0 and each press goes down one row of five, so 7 presses give 7 × 5
        // = 35.
        for (int i = 0; i < 7; i++) f.PressKey(Key.Down);
        var focused = Assert.IsType<Button>(UISystem.instance.selected);
        int index = v.fighterList.FindIndex(it => it.BTN_CHOOSE == focused);
        Assert.Equal(35, index);
        var view = v.scroll!.viewport.screenRect;
        var item = focused.rectTransform.screenRect;
        // Both edges of the item must lie within the viewport, with one unit of slack for
        // rounding.
        Assert.True(item.yMin >= view.yMin - 1f && item.yMax <= view.yMax + 1f, $"item {item} should be inside {view}");
    }

    /// <summary>Stands in for the unlock dialog: counts its set-ups and keeps what the roster told it.</summary>
    public sealed class FakeBuyDialog : BaseDialog, IBuyFighterDialog
    {
        /// <summary>
        /// Static because the dialog pool makes the instance and a test has none to ask beforehand.
        /// AddBuyDialog must clear both counters, or counts from an earlier test would spoil the
        /// exact checks.
        /// </summary>
        public static int setups;
        public static int tryShown;
        /// <summary>
        /// The default is a mode that no row of the tapping test expects, so a roster that forgot
        /// to set it would be caught.
        /// </summary>
        public GameMode currentGameMode { get; set; } = GameMode.TRANING;
        public override void Setup(DialogParams? dialogParams)
        {
            setups++;
            // The roster reaches the dialog through this link, so it has to be set by the time the
            // roster passes on its mode or asks for the trial button.
            RosterLinks.buyDialog = this;
        }
        public void ShowTryButton() => tryShown++;
    }

    /// <summary>
    /// Pass this to Open as standIns, so that the dialog template is in the pool before a locked
    /// fighter is tapped.
    /// </summary>
    private static void AddBuyDialog(MenuFixture f)
    {
        FakeBuyDialog.setups = 0;
        FakeBuyDialog.tryShown = 0;
        const string path = "Test/Roster/BuyACharacterDialog";
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(nameof(DialogIndex.BuyACharacterDialog));
            go.AddComponent<FakeBuyDialog>();
            return go;
        });
        f.root.dialogPool.AddTemplate(Resources.Load<GameObject>(path)!);
    }

    /// <summary>
    /// The told mode names the roster rather than the game being played: SURVIVAL is passed on as
    /// ARCADE, and TRANING as VERSUS.
    /// </summary>
    [Theory]
    [InlineData(ViewIndex.ArcadeView, GameMode.SURVIVAL, GameMode.ARCADE)]
    [InlineData(ViewIndex.VersusView, GameMode.VERSUS, GameMode.VERSUS)]
    [InlineData(ViewIndex.VersusView, GameMode.TRANING, GameMode.VERSUS)]
    public void Tapping_a_locked_fighter_hands_it_to_the_unlock_dialog_with_the_rosters_mode(ViewIndex view, GameMode mode, GameMode told)
    {
        using var f = Open(view, mode, standIns: AddBuyDialog);
        var roster = Assert.IsAssignableFrom<RosterView>(ViewManager.I.currentView);
        int chosen = roster.currentIndex;
        f.Click(roster.fighterList[7].BTN_CHOOSE!);
        f.host.Step(5);
        // The tapped index travels to the dialog through the stored settings; the default of -1
        // keeps a missing entry from looking like a fighter.
        Assert.Equal(7, StoredSettings.GetInt(StoredKeys.LockCharacter, -1));
        var dialog = Assert.IsType<FakeBuyDialog>(DialogManager.CurrentDialog());
        Assert.Equal(1, FakeBuyDialog.setups);
        Assert.Equal(told, dialog.currentGameMode);
        Assert.Equal(7, roster.temptry);
        // The locked fighter is not chosen by the tap.
        Assert.Equal(chosen, roster.currentIndex);
        // The survival roster is looked up under ARCADE, while the versus roster answers to both
        // VERSUS and TRANING.
        Assert.Same(roster, RosterLinks.ViewFor(mode == GameMode.SURVIVAL ? GameMode.ARCADE : mode));
    }

    [Fact]
    public void A_granted_trial_chooses_the_fighter_for_this_visit_only_and_a_second_tap_does_not_reopen_the_dialog()
    {
        using var f = Open(ViewIndex.ArcadeView, GameMode.SURVIVAL, x => x.data.saveData.lastHeroChoose = 2, standIns: AddBuyDialog);
        var v = Arcade(f);
        f.Click(v.fighterList[7].BTN_CHOOSE!);
        f.host.Step(5);
        DialogManager.Hide();
        f.host.Step(10);
        // SetTry takes no index: it grants the trial to fighter 7, tapped before. The dialog is
        // hidden first, so that the later null check concerns only the second tap.
        RosterLinks.ViewFor(GameMode.ARCADE)!.SetTry();
        Assert.Equal(7, v.TRIAL);
        Assert.Equal(7, v.trialMarker);
        Assert.Equal(7, v.currentIndex);
        Assert.False(v.fighterList[7].isLockShown);
        // One trial per visit: once it is granted, no fighter below 20 offers another.
        Assert.All(v.fighterList.Take(20), it => Assert.False(it.isTrialShown));
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.TryCharacter, 0));

        f.Click(v.fighterList[7].BTN_CHOOSE!);
        f.host.Step(5);
        // The count is still 1 from the first tap, so the second one was handled as a tap on an
        // unlocked fighter.
        Assert.Equal(1, FakeBuyDialog.setups);
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(7, v.currentIndex);

        // Back: the trial ends, the choice before it comes back and the dialog's trial button is shown again.
        f.PressKey(Key.Escape);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is SelectModeView, 90));
        Assert.Equal(2, f.data.saveData.lastHeroChoose);
        Assert.Equal(1, FakeBuyDialog.tryShown);
        GameManager.I.gameMode = GameMode.SURVIVAL;
        ViewManager.SwitchView(ViewIndex.ArcadeView);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is ArcadeView && ViewManager.I.nextView is null, 60));
        // Coming back shows that the trial was never an unlock: fighter 7 is locked again and
        // TRIAL is back at 0.
        Assert.True(v.fighterList[7].isLockShown);
        Assert.Equal(0, v.TRIAL);
    }

    [Fact]
    public void Choosing_an_unlocked_opponent_in_P2_also_stores_it_as_the_last_choice()
    {
        using var f = Open(ViewIndex.VersusView, GameMode.VERSUS);
        var v = Versus(f);
        v.OnUnlockedTap(1);
        // Later taps go to the opponent's slot from here on. Both slots share the single
        // lastHeroChoose, so the opponent's 3 replaces the player's 1 there, while
        // GameManager.player stays 1.
        v.OnP1ChooseDone();
        v.OnUnlockedTap(3);
        Assert.Equal(3, GameManager.I.npc);
        Assert.Equal(1, GameManager.I.player);
        Assert.Equal(3, f.data.saveData.lastHeroChoose);
        Assert.Equal(NameOf(3), v.nameEnemy!.text);
    }

    [Fact]
    public void Confirming_P1_while_it_is_random_keeps_the_last_unlocked_fighter_the_roll_gave()
    {
        using var f = Open(ViewIndex.VersusView, GameMode.VERSUS);
        var v = Versus(f);
        f.host.Step(20);
        // Confirming freezes the value but not the look: the player stops changing over the next
        // 40 frames, though the slot still counts as random and the opponent's stays random too.
        v.OnP1ChooseDone();
        int player = GameManager.I.player;
        f.host.Step(40);
        Assert.Equal(player, GameManager.I.player);
        Assert.True(f.data.IsUnlockCharacter(NameOf(player)));
        Assert.True(v.IsRandomSlot(true));
        Assert.True(v.NPCRandom);
    }

    [Fact]
    public void Leaving_the_survival_roster_without_a_tap_keeps_the_last_choice()
    {
        using var f = Open(ViewIndex.ArcadeView, GameMode.SURVIVAL, x => x.data.saveData.lastHeroChoose = 2);
        Assert.Equal(2, Arcade(f).currentIndex);
        // Leaving runs the same way out that ends a trial, so it must not write anything over the
        // saved 2 when there was none.
        f.PressKey(Key.Escape);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is SelectModeView, 90));
        Assert.Equal(2, f.data.saveData.lastHeroChoose);
    }

    [Fact]
    public void The_wheel_over_the_grid_scrolls_it_down_and_back_up_to_the_top()
    {
        using var f = Open(ViewIndex.VersusView, GameMode.VERSUS);
        var v = Versus(f);
        var grid = v.fighterListContent!;
        float top = grid.anchoredPosition.Y;
        // The wheel acts on what lies under the pointer, so the pointer is placed over the grid
        // and one frame is stepped before the first turn.
        f.host.input.pointerPosition = v.scroll!.viewport.screenRect.center;
        f.host.Step();
        for (int i = 0; i < 20; i++)
        {
            // The delta is set anew before each frame. A negative one scrolls down, which raises
            // the grid's Y.
            f.host.input.wheelDelta = -1f;
            f.host.Step();
        }
        f.host.input.wheelDelta = 0f;
        f.host.Step();
        float down = grid.anchoredPosition.Y;
        Assert.True(down > top + 100f, $"the grid should have moved up to show lower rows ({top} -> {down})");
        // The last row is in view, and the grid stops there.
        var last = v.fighterList[^1].BTN_CHOOSE!.rectTransform.screenRect;
        var window = v.scroll.viewport.screenRect;
        Assert.True(last.yMin >= window.yMin - 1f, $"the last row {last} should be inside {window}");
        // Twice as many turns up as down: the grid must stop at its starting height and not run
        // past it.
        for (int i = 0; i < 40; i++)
        {
            f.host.input.wheelDelta = 1f;
            f.host.Step();
        }
        f.host.input.wheelDelta = 0f;
        f.host.Step();
        Assert.Equal(top, grid.anchoredPosition.Y, 0.5f);
    }
}
