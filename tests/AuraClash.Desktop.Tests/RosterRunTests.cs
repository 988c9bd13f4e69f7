using AuraClash.Game.UI;

namespace AuraClash.Desktop.Tests;

/// <summary>
/// The fighter rosters in the real window, from a fresh data folder: the survival roster chosen
/// with the keyboard and its grid scrolled, then the versus roster through both phases with a map
/// change, on to the fight.
/// </summary>
public sealed class RosterRunTests
{
    private const int BootTimeout = 90;

    /// <summary>Whether the pre-fight screen is in this build; without it the fight button is refused and the roster stays.</summary>
    private static readonly bool PreFightBuilt =
        typeof(ViewIndex).Assembly.GetTypes().Any(t => t.Name == nameof(ViewIndex.PrepareFightView) && typeof(View).IsAssignableFrom(t));

    [DesktopFact]
    public void The_rosters_can_be_played_through_with_keys_and_mouse_up_to_the_fight()
    {
        using var run = new AutoplayRun();
        string fight = PreFightBuilt
            ? """
              wait-view PrepareFightView timeout 10
              wait-view EmptyView timeout 40
              wait 3
              screenshot battle-from-versus
              """
            : """
              wait 2
              expect-view VersusView
              """;
        var r = run.Play($"""
            wait-view MenuView timeout {BootTimeout}
            wait 3
            back-to MenuView timeout 20
            wait 1
            # the survival roster: the keyboard chooses the second fighter, then walks down the grid
            open-view ArcadeView SURVIVAL
            wait-view ArcadeView timeout 10
            wait 1.5
            press Right
            press Enter
            wait 0.5
            expect-text Vexa
            expect-text SKY TEMPLE
            screenshot arcade-view
            press Down
            press Down
            press Down
            press Down
            press Down
            press Down
            press Down
            wait 0.5
            screenshot arcade-view-scrolled
            back-to MenuView timeout 20
            wait 1
            # the versus roster: both slots start random; choose P1, then the opponent's map
            open-view VersusView VERSUS
            wait-view VersusView timeout 10
            wait 1.5
            expect-text CHOOSE YOUR FIGHTER
            screenshot versus-view-p1
            click Fighter2
            wait 0.5
            expect-text Brannoc
            click P1DoneButton
            wait 0.8
            expect-text CHOOSE YOUR OPPONENT AND THE MAP
            click MapRight
            wait 1
            expect-text OUTERSPACE
            screenshot versus-view-p2
            # back in P2 returns to P1 without leaving; READY again
            press Escape
            wait 0.8
            expect-view VersusView
            expect-text CHOOSE YOUR FIGHTER
            click P1DoneButton
            wait 0.8
            expect-text OUTERSPACE
            click P2DoneButton
            {fight}
            quit
            """, limit: TimeSpan.FromMinutes(5));
        Assert.True(r.exitCode == 0, run.Describe());
        foreach (var shot in new[] { "arcade-view", "arcade-view-scrolled", "versus-view-p1", "versus-view-p2" })
            Assert.True(Png.Load(run.Shot(shot)).DistinctColours() > 200, $"{shot} is close to blank");
        // The grid moved: the top rows of the scrolled survival roster differ from the first picture.
        int moved = AutoplayRun.CountDifferent(Png.Load(run.Shot("arcade-view")), Png.Load(run.Shot("arcade-view-scrolled")), 40f, 130f, 560f, 100f);
        Assert.True(moved > 2000, $"the grid did not scroll ({moved} pixels changed)");
        // The map strip appears under the previews in phase P2 only.
        int strip = AutoplayRun.CountDifferent(Png.Load(run.Shot("versus-view-p1")), Png.Load(run.Shot("versus-view-p2")), 840f, 420f, 240f, 130f);
        Assert.True(strip > 2000, $"no map strip in phase P2 ({strip} pixels changed)");
        if (PreFightBuilt) Assert.True(Png.Load(run.Shot("battle-from-versus")).DistinctColours() > 200, "the battle is close to blank");
    }
}
