using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Menus;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus;

public class SelectModeViewTests
{
    /// <summary>The menu, then PLAY: mode selection walked in.</summary>
    private static SelectModeView Open(MenuFixture f)
    {
        // Needs the menu as the current view, so a test that opens mode selection twice must go
        // back first.
        f.menu.OnStartGame();
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is SelectModeView && ViewManager.I.nextView is null, 120), "mode selection should open");
        f.host.Step(15);
        return Assert.IsType<SelectModeView>(ViewManager.I.currentView);
    }

    /// <summary>
    /// Reads the difficulty from the stored settings rather than from f.data, so it proves that the
    /// change was really saved and not just set in memory.
    /// </summary>
    private static GameDifficult SavedDifficulty() =>
        GameSaveDataJson.Read(StoredSettings.GetString(StoredKeys.SaveGameData, "")).gameDifficult;

    [Fact]
    public void The_play_button_is_no_longer_coming_soon_and_opens_mode_selection_on_versus()
    {
        using var f = new MenuFixture();
        Assert.True(f.menu.playButton!.interactable);
        f.Click(f.menu.playButton);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is SelectModeView, 120));
        f.host.Step(15);
        var v = Assert.IsType<SelectModeView>(ViewManager.I.currentView);
        Assert.Equal("Select Mode", v.txt_bar!.text);
        Assert.Equal(GameMode.VERSUS, v.currentGameMode);
        // The focus starts on the chosen mode's button, which is where key presses then begin.
        Assert.Same(v.BTN_MODES[(int)GameMode.VERSUS], UISystem.instance.selected);
    }

    [Fact]
    public void The_difficulty_wraps_from_hell_to_easy_and_every_step_is_saved_at_once()
    {
        using var f = new MenuFixture();
        var v = Open(f);
        Assert.Equal(GameDifficult.EASY, v.currentDifficult);
        // Starting from EASY, the fourth step wraps round from HELL; the fifth shows that the
        // cycle goes on afterwards.
        var expected = new[] { GameDifficult.MEDIUM, GameDifficult.HARD, GameDifficult.HELL, GameDifficult.EASY, GameDifficult.MEDIUM };
        foreach (var d in expected)
        {
            v.OnDifficultChange(); // no frame in between: the save does not wait for anything
            Assert.Equal(d, v.currentDifficult);
            Assert.Equal(d, f.data.saveData.gameDifficult);
            Assert.Equal(d, SavedDifficulty());
            Assert.Equal("DIFFICULTY: " + d, v.LBL_DIFFICULT!.text);
        }
    }

    /// <summary>
    /// The row is difficulty × 4 + mode, both counted from 0: SURVIVAL on HARD is 2 × 4 + 2 = 10,
    /// and TRANING on HELL is 3 × 4 + 3 = 15. Only the VERSUS reward depends on difficulty, from 15
    /// up in steps of 10, and only ARCADE hides the difficulty button.
    /// </summary>
    [Theory]
    [InlineData(GameMode.ARCADE, GameDifficult.EASY, "STORY MODE", "???", false, 0)]
    [InlineData(GameMode.ARCADE, GameDifficult.HELL, "STORY MODE", "???", false, 12)]
    [InlineData(GameMode.VERSUS, GameDifficult.EASY, "VERSUS MODE", "15", true, 1)]
    [InlineData(GameMode.VERSUS, GameDifficult.MEDIUM, "VERSUS MODE", "25", true, 5)]
    [InlineData(GameMode.VERSUS, GameDifficult.HARD, "VERSUS MODE", "35", true, 9)]
    [InlineData(GameMode.VERSUS, GameDifficult.HELL, "VERSUS MODE", "45", true, 13)]
    [InlineData(GameMode.SURVIVAL, GameDifficult.HARD, "SURVIVAL MODE", "???", true, 10)]
    [InlineData(GameMode.TRANING, GameDifficult.HELL, "TRANING MODE", "0", true, 15)]
    public void Each_mode_shows_its_name_rule_reward_and_difficulty_button(GameMode mode, GameDifficult difficult, string name, string reward, bool difficultyShown, int row)
    {
        // The difficulty is put in the save during set-up, so the view has to pick it up on
        // opening.
        using var f = new MenuFixture(x => x.data.saveData.gameDifficult = difficult);
        var v = Open(f);
        f.Click(v.BTN_MODES[(int)mode]!);

        Assert.Equal(mode, v.currentGameMode);
        Assert.Equal(name, v.LBL_MODE_NAME!.text);
        Assert.Equal(ConfigDataManager.configGameMode!.GetRecord(row)!.rule, v.LBL_RULE!.text);
        Assert.NotEqual("", v.LBL_RULE.text);
        Assert.Equal(reward, v.LBL_REWARD!.text);
        // The label is kept up to date even for ARCADE, where its button is hidden.
        Assert.Equal("DIFFICULTY: " + difficult, v.LBL_DIFFICULT!.text);
        Assert.Equal(difficultyShown, v.BTN_DIFFICULT!.activeSelf);
        // Exactly one of the four mode markers is on, the one at the mode's own index.
        for (int i = 0; i < 4; i++) Assert.Equal(i == (int)mode, v.Selectmode[i]!.activeSelf);
    }

    [Fact]
    public void Escape_goes_back_to_the_menu_with_an_empty_history()
    {
        using var f = new MenuFixture();
        Open(f);
        f.PressKey(Key.Escape);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is MenuView && ViewManager.I.nextView is null, 120), "back should reach the menu");
        // The history starts again: only the screen just left is in it, nothing leads back past the menu.
        Assert.Equal(new[] { ViewIndex.SelectModeView }, ViewManager.stackView);
        // The view can be right and the switch still have logged a problem on the way, so the log
        // is checked too.
        Assert.DoesNotContain(Debug.messages, e => e.level == Debug.Level.Error);
    }

    [Fact]
    public void The_last_mode_stays_chosen_on_return_and_the_difficulty_is_read_again_from_the_save()
    {
        using var f = new MenuFixture();
        var v = Open(f);
        f.Click(v.BTN_MODES[(int)GameMode.SURVIVAL]!);
        v.OnBack();
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is MenuView && ViewManager.I.nextView is null, 120));
        f.host.Step(15);
        // Changed behind the view's back while the menu is open: a difficulty remembered from the
        // first visit would still be EASY.
        f.data.saveData.gameDifficult = GameDifficult.HARD;

        v = Open(f);
        Assert.Equal(GameMode.SURVIVAL, v.currentGameMode);
        Assert.Equal(GameDifficult.HARD, v.currentDifficult);
        Assert.True(v.Selectmode[(int)GameMode.SURVIVAL]!.activeSelf);
        Assert.Equal("SURVIVAL MODE", v.LBL_MODE_NAME!.text);
    }

    [Fact]
    public void Keys_move_between_the_modes_and_enter_chooses()
    {
        using var f = new MenuFixture();
        var v = Open(f);
        // Moving the focus and choosing are separate steps: Down is checked on the selected
        // button, Enter on the current mode.
        f.PressKey(Key.Down);
        Assert.Same(v.BTN_MODES[(int)GameMode.SURVIVAL], UISystem.instance.selected);
        f.PressKey(Key.Enter);
        Assert.Equal(GameMode.SURVIVAL, v.currentGameMode);
        Assert.True(v.Selectmode[(int)GameMode.SURVIVAL]!.activeSelf);
        Assert.False(v.Selectmode[(int)GameMode.VERSUS]!.activeSelf);
    }

    [Theory]
    [InlineData(GameMode.VERSUS, ViewIndex.VersusView)]
    [InlineData(GameMode.TRANING, ViewIndex.VersusView)]
    [InlineData(GameMode.SURVIVAL, ViewIndex.ArcadeView)]
    public void Go_sets_the_play_setup_and_opens_the_modes_roster(GameMode mode, ViewIndex roster)
    {
        using var f = new MenuFixture(x => x.AddStandInView(roster));
        var v = Open(f);
        f.Click(v.BTN_MODES[(int)mode]!);
        // One step from the default EASY gives MEDIUM, which proves that GO passes on the chosen
        // difficulty.
        v.OnDifficultChange();
        f.Click(v.goButton!);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView?.viewID == roster, 120), "the roster should open");
        Assert.Equal(mode, GameManager.I.gameMode);
        Assert.Equal(GameDifficult.MEDIUM, GameManager.I.gameDifficult);
    }

    [Fact]
    public void Go_in_training_opens_the_games_own_versus_roster_with_the_training_partner()
    {
        using var f = new MenuFixture(x => x.data.saveData.lastHeroChoose = 3);
        var v = Open(f);
        f.Click(v.BTN_MODES[(int)GameMode.TRANING]!);
        f.Click(v.goButton!);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is AuraClash.Game.Menus.Roster.VersusView, 120), "the versus roster should open");
        Assert.Equal(GameMode.TRANING, GameManager.I.gameMode);
        // Training pairs the player with fighter 0 unless the player's last fighter is 0.
        Assert.Equal(0, GameManager.I.npc);
    }

    [Fact]
    public void Story_is_not_in_the_game_yet_so_its_go_is_coming_soon_and_does_nothing()
    {
        using var f = new MenuFixture();
        var v = Open(f);
        f.Click(v.BTN_MODES[(int)GameMode.ARCADE]!);
        Assert.False(v.goButton!.interactable);
        // Called directly, because a click on a disabled button would prove nothing about OnGo's
        // own check. The 20 frames give a wrongly started switch time to show.
        v.OnGo();
        f.host.Step(20);
        Assert.Same(v, ViewManager.I.currentView);
        f.Click(v.BTN_MODES[(int)GameMode.VERSUS]!);
        Assert.True(v.goButton.interactable);
    }

    [Fact]
    public void A_second_go_or_back_while_the_curtain_fades_does_nothing_more()
    {
        using var f = new MenuFixture(x => x.AddStandInView(ViewIndex.VersusView));
        var v = Open(f);
        v.OnGo();
        // Two frames in, the first switch is under way but not finished, which is when further
        // calls have to be ignored.
        f.host.Step(2);
        v.OnGo();
        v.OnBack();
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView?.viewID == ViewIndex.VersusView && ViewManager.I.nextView is null, 120));
        // An extra second, in case a second switch was queued and would start only after the
        // first.
        f.host.StepSeconds(1f);
        Assert.Equal(ViewIndex.VersusView, ViewManager.I.currentView!.viewID);
        // The history runs from oldest to newest and holds each screen once; an accepted second GO
        // or back would have altered it.
        Assert.Equal(new[] { ViewIndex.MenuView, ViewIndex.SelectModeView }, ViewManager.stackView);
    }
}
