/*
 * Checks the rules GameManager applies between fights: the choice of opponent and map, the end of
 * a survival run, the view to open next, and the reward with its effect on story progress. The
 * tests call GameManager.I directly and step no frames. A test first makes a HeadlessHost and then
 * a TablesFixture with a small roster, and the using declarations release them in reverse order.
 * GameManager's fields and StoredSettings carry state from one call to the next, so the order of
 * calls within a test matters.
 */
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.App;

public class PlaySetupTests
{
    [Fact]
    public void NewOpponentIsNeverThePlayerAComingSoonFighterOrOneBeatenInTheRun()
    {
        using var host = new HeadlessHost(seed: 7);
        // Fighters have the indexes 0 to 7. Without the player (0), the coming-soon fighter (2)
        // and the beaten ones (1 and 3), the choices left are 4, 5, 6 and 7, which is the set
        // expected at the end.
        using var tables = new TablesFixture(fighters: 8, maps: 3, comingSoon: 2);
        var gm = GameManager.I;
        gm.player = 0;
        gm.gameDifficult = GameDifficult.HARD;
        gm.npc = 1;
        gm.NextEnemy(); // 1 beaten
        gm.npc = 3;
        gm.NextEnemy(); // 3 beaten
        Assert.Equal(new[] { 1, 3 }, gm.beatenInRun);

        var seen = new HashSet<int>();
        // With four candidates, 300 draws are plenty for each to turn up, and the fixed seed makes
        // the outcome repeatable.
        for (int i = 0; i < 300; i++)
        {
            gm.RandomNewEnemy();
            seen.Add(gm.npc);
            Assert.Contains(gm.GetEnemyAILevel(), new[] { 20, 21 }); // an AI level of the difficulty being played
        }
        Assert.Equal(new[] { 4, 5, 6, 7 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void WhenTheRunHasBeatenEveryoneAnyFighterButThePlayersIsPicked()
    {
        using var host = new HeadlessHost(seed: 3);
        using var tables = new TablesFixture(fighters: 3, maps: 1);
        var gm = GameManager.I;
        // Opponents 0 and 2 are now both recorded and 1 is the player, so a strict search would
        // find nobody. The draw then falls back to the beaten fighters, still without the player.
        gm.player = 1;
        gm.npc = 0;
        gm.NextEnemy();
        gm.npc = 2;
        gm.NextEnemy();

        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            gm.RandomNewEnemy();
            seen.Add(gm.npc);
        }
        Assert.Equal(new[] { 0, 2 }, seen.OrderBy(x => x));
    }

    /// <summary>
    /// The knocked-out opponent is not yet recorded when the check runs, so four entries mean that
    /// this is the fifth win. The row with 5 shows that the test is for exactly four and not for
    /// four or more.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void SurvivalEndsWithTheKnockOutOfTheFifthOpponent(int recorded, bool ends)
    {
        using var host = new HeadlessHost();
        using var tables = new TablesFixture(fighters: 8);
        var gm = GameManager.I;
        // The loop does not choose a new opponent between calls; the assertion below confirms that
        // a call adds one entry each time.
        for (int i = 0; i < recorded; i++) gm.NextEnemy();
        Assert.Equal(recorded, gm.beatenInRun.Count);
        Assert.Equal(ends, gm.CheckEndSurvivalMode());
    }

    /// <summary>
    /// A table of one map is the edge case: the draw has to give index 0 each time. With four maps,
    /// both the first and the last index must be reached and nothing beyond them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void RandomMapStaysInTheTable(int maps)
    {
        using var host = new HeadlessHost(seed: 11);
        using var tables = new TablesFixture(maps: maps);
        var gm = GameManager.I;
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            gm.RandomMap();
            seen.Add(gm.map);
        }
        Assert.Equal(Enumerable.Range(0, maps), seen.OrderBy(x => x));
    }

    [Fact]
    public void FlowOperationsLeaveTheViewTheMainSceneOpensWith()
    {
        using var host = new HeadlessHost();
        using var tables = new TablesFixture(fighters: 8);
        var gm = GameManager.I;
        // Values are set that ClearToMenu has to wipe, so the zeros checked below cannot simply be
        // the starting state.
        gm.gameMode = GameMode.SURVIVAL;
        gm.currentHP = 120;
        gm.NextEnemy();
        Assert.Equal(ViewIndex.PrepareFightView, gm.defaultViewIndex);

        gm.ClearToMenu();
        Assert.Equal(ViewIndex.SelectModeView, gm.defaultViewIndex);
        Assert.Equal((0, 0), (gm.currentHP, gm.beatenInRun.Count));

        // An opponent is recorded again because ClearToMenu emptied the list; otherwise
        // Assert.Empty after the reset would prove nothing.
        gm.NextEnemy();
        gm.ResetVernusMatch();
        Assert.Equal(ViewIndex.PrepareFightView, gm.defaultViewIndex);
        Assert.Empty(gm.beatenInRun);

        gm.Init(null);
        Assert.Equal(ViewIndex.MenuView, gm.defaultViewIndex);

        // In arcade mode the opponent's AI level comes from this stored value and not from the
        // difficulty, which is why 17 is expected back from GetEnemyAILevel.
        StoredSettings.SetInt(GameManager.StoryEnemyAIKey, 17);
        gm.gameMode = GameMode.ARCADE;
        gm.NextEnemy();
        gm.ResetNewMatch();
        Assert.Equal(ViewIndex.PrepareFightView, gm.defaultViewIndex);
        Assert.Equal(1, StoredSettings.GetInt(GameManager.ReplayArcadeKey));
        Assert.Equal(17, gm.GetEnemyAILevel());
        Assert.Empty(gm.beatenInRun);
    }
}

/// <summary>
/// Covers what GetZenieReward pays and the story level it may open. Both theories go through the
/// Reward helper, which sets up a finished fight from scratch.
/// </summary>
public class RewardTests
{
    /// <summary>A finished fight in a mode with some opponents recorded; the mode table pays survival R = 5 on easy.</summary>
    private static int Reward(GameMode mode, GameDifficult difficulty, int recorded, bool trial = false)
    {
        var gm = GameManager.I;
        // A test may call this helper twice on one host, so the run is emptied first; otherwise
        // the opponents recorded by the first call would be added to those of the second.
        gm.ClearRun();
        gm.player = 0;
        for (int i = 0; i < recorded; i++) gm.NextEnemy();
        gm.gameMode = mode;
        gm.gameDifficult = difficulty;
        // The trial flag is written in both cases, since it is stored and would otherwise stay set
        // from an earlier call.
        StoredSettings.SetInt(GameManager.TrialKey, trial ? 1 : 0);
        return gm.GetZenieReward();
    }

    /// <summary>
    /// With R = 5, the survival rows from two opponents up grow by 100 for each further one, which
    /// is 20 times R. One opponent is a case of its own because of the integer division.
    /// </summary>
    [Theory]
    [InlineData(GameMode.SURVIVAL, GameDifficult.EASY, 0, 0)]
    [InlineData(GameMode.SURVIVAL, GameDifficult.EASY, 1, 20)]   // 5 / 2 truncates to 2, x 10
    [InlineData(GameMode.SURVIVAL, GameDifficult.EASY, 2, 100)]
    [InlineData(GameMode.SURVIVAL, GameDifficult.EASY, 3, 200)]
    [InlineData(GameMode.SURVIVAL, GameDifficult.EASY, 4, 300)]  // the won run
    [InlineData(GameMode.VERSUS, GameDifficult.EASY, 0, 15)]
    [InlineData(GameMode.VERSUS, GameDifficult.HARD, 0, 35)]     // the table's 999 is not used
    [InlineData(GameMode.VERSUS, GameDifficult.HELL, 0, 45)]
    [InlineData(GameMode.TRANING, GameDifficult.MEDIUM, 0, 8)]
    [InlineData(GameMode.ARCADE, GameDifficult.EASY, 0, 10)]
    public void RewardByMode(GameMode mode, GameDifficult difficulty, int recorded, int expected)
    {
        using var host = new HeadlessHost();
        using var tables = new TablesFixture(fighters: 8);
        Assert.Equal(expected, Reward(mode, difficulty, recorded));
        // The same fight with a trial fighter has to pay nothing, whatever the row above earned.
        Assert.Equal(0, Reward(mode, difficulty, recorded, trial: true));
    }

    /// <summary>
    /// The columns are the highest open level, the level being played, whether the fighter is on
    /// trial, and the highest open level afterwards. A new level opens only if the first two are
    /// equal, and the value stays at 35 once it is there.
    /// </summary>
    [Theory]
    [InlineData(34, 34, false, 35)]
    [InlineData(35, 35, false, 35)] // the last level opens nothing more
    [InlineData(20, 12, false, 20)] // replaying an older level
    [InlineData(34, 34, true, 34)]  // a trial fighter earns nothing and opens nothing
    public void StoryWinOpensTheNextLevelOnlyFromTheHighestOne(int level, int now, bool trial, int levelAfter)
    {
        using var host = new HeadlessHost();
        using var tables = new TablesFixture(fighters: 8);
        StoredSettings.SetInt(GameManager.StoryLevelKey, level);
        StoredSettings.SetInt(GameManager.StoryNowKey, now);
        // Asking for the reward is also what moves the story level on, so this call has to come
        // before the stored level is read.
        Assert.Equal(trial ? 0 : 10, Reward(GameMode.ARCADE, GameDifficult.EASY, 0, trial));
        Assert.Equal(levelAfter, StoredSettings.GetInt(GameManager.StoryLevelKey));
    }
}
