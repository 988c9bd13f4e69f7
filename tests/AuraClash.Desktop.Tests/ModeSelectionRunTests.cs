/*
 * Drives the real window by script from the menu into mode selection and, in two of the tests, on
 * into a fight. Each test has its own AutoplayRun and starts its script with Start, which leads
 * through the menu's PLAY button. What a screen says is checked inside the script with
 * expect-text. What it looks like is checked afterwards on the saved screenshots, once the exit
 * code has shown that the script got through.
 */
namespace AuraClash.Desktop.Tests;

/// <summary>From the menu's PLAY button through mode selection, and on through the versus screen into a fight.</summary>
public sealed class ModeSelectionRunTests
{
    /// <summary>
    /// Much longer than the timeouts between views, because this wait also covers the game's
    /// start-up.
    /// </summary>
    private const int BootTimeout = 90;

    private static readonly string Start = $"""
        wait-view MenuView timeout {BootTimeout}
        # the daily reward of the first day may be waiting over the menu
        back-to MenuView timeout 20
        wait 1
        click PlayButton
        wait-view SelectModeView timeout 10
        wait 1
        """;

    /// <summary>
    /// The difficulty has four steps, so the clicks lead from EASY through MEDIUM and HELL back to
    /// EASY. The fifth click stops at MEDIUM on purpose: it differs from the starting value, so
    /// finding it again after a trip to the menu shows that it was kept.
    /// </summary>
    [DesktopFact]
    public void Play_opens_mode_selection_where_each_mode_lights_up_the_difficulty_cycles_and_back_returns_to_the_menu()
    {
        using var run = new AutoplayRun();
        var r = run.Play(Start + """
            # versus is chosen on the first visit
            expect-text VERSUS MODE
            expect-text 15
            screenshot select-mode
            click Mode0Button
            wait 0.4
            expect-text STORY MODE
            expect-text ???
            screenshot select-story
            click Mode2Button
            wait 0.4
            expect-text SURVIVAL MODE
            click Mode3Button
            wait 0.4
            expect-text TRANING MODE
            expect-text 0
            click Mode1Button
            wait 0.4
            # the difficulty steps round and wraps, each step saved
            click BTN_DIFFICULT
            wait 0.3
            expect-text DIFFICULTY: MEDIUM
            expect-text 25
            click BTN_DIFFICULT
            wait 0.3
            click BTN_DIFFICULT
            wait 0.3
            expect-text DIFFICULTY: HELL
            expect-text 45
            screenshot select-hell
            click BTN_DIFFICULT
            wait 0.3
            expect-text DIFFICULTY: EASY
            click BTN_DIFFICULT
            wait 0.3
            back-to MenuView timeout 10
            wait 1
            # the difficulty was saved and the last mode is kept
            click PlayButton
            wait-view SelectModeView timeout 10
            wait 1
            expect-text VERSUS MODE
            expect-text DIFFICULTY: MEDIUM
            back-to MenuView timeout 10
            quit
            """);
        // Checked before the pictures are loaded: a script that stopped early may not have taken
        // them, and Describe tells more than a missing file would.
        Assert.True(r.exitCode == 0, run.Describe());

        var versus = Png.Load(run.Shot("select-mode"));
        var story = Png.Load(run.Shot("select-story"));
        var hell = Png.Load(run.Shot("select-hell"));
        Assert.Equal((1280, 720), (versus.width, versus.height));
        Assert.True(versus.DistinctColours() > 200, "mode selection is close to blank");
        // the highlight moves from the versus button to the story button
        Assert.True(AutoplayRun.CountDifferent(versus, story, 110f, 160f, 400f, 240f) > 2000, "the mode highlight did not move");
        // the difficulty button is hidden for the story and back for versus
        Assert.True(AutoplayRun.CountDifferent(story, hell, 660f, 485f, 420f, 70f) > 2000, "the difficulty button did not come back");
    }

    /// <summary>
    /// The wait for InGameManager follows the one for EmptyView because the view alone does not
    /// show that the fight exists. Escape is pressed only after a further pause, so that the
    /// controls sheet is there to be closed before the battle is photographed.
    /// </summary>
    [DesktopFact]
    public void Go_from_mode_selection_shows_both_fighters_on_the_versus_screen_then_the_battle()
    {
        using var run = new AutoplayRun();
        var r = run.Play(Start + """
            # survival: the game draws an opponent other than the player's fighter
            click Mode2Button
            wait 0.4
            click GoButton
            wait-view ArcadeView timeout 10
            wait 1.5
            click FightButton
            wait-view PrepareFightView timeout 10
            wait 0.3
            screenshot prepare-start
            wait 0.7
            screenshot prepare-fight
            wait-view EmptyView timeout 5
            wait-object InGameManager timeout 10
            # the first fight opens with the controls sheet, which the back key closes
            wait 2
            press Escape
            wait 2.5
            screenshot battle
            quit
            """);
        Assert.True(r.exitCode == 0, run.Describe());

        // The first picture is taken 0.3 after the view opens and the second 0.7 later. A longer
        // first wait would let the slide get further before the first picture and shrink the
        // difference measured below.
        var start = Png.Load(run.Shot("prepare-start"));
        var vs = Png.Load(run.Shot("prepare-fight"));
        var battle = Png.Load(run.Shot("battle"));
        Assert.True(vs.DistinctColours() > 200, "the versus screen is close to blank");
        // the fighters slide in: the left stage is filled by the end, not at the start
        Assert.True(AutoplayRun.CountDifferent(start, vs, 60f, 150f, 380f, 420f) > 5000, "the fighters did not slide in");
        // The whole picture has 921600 pixels, so 50000 asks for a little over 5 percent to
        // change.
        Assert.True(AutoplayRun.CountDifferent(vs, battle, 0f, 0f, 1280f, 720f) > 50000, "the battle looks like the versus screen");
    }

    [DesktopFact]
    public void From_a_fresh_start_play_versus_picks_both_fighters_and_a_map_and_the_fight_begins()
    {
        using var run = new AutoplayRun();
        // A fighter is clicked only once, before P1DoneButton; P2DoneButton is pressed after the
        // map alone was changed. This is the longest route here, so it passes a limit of its own
        // for the whole run, besides the timeouts of the single steps.
        var r = run.Play(Start + """
            # versus is chosen on the first visit
            expect-text VERSUS MODE
            click GoButton
            wait-view VersusView timeout 10
            wait 1.5
            click Fighter2
            wait 0.5
            expect-text Brannoc
            click P1DoneButton
            wait 0.8
            click MapRight
            wait 1
            expect-text OUTERSPACE
            click P2DoneButton
            # no booster dialog yet: the fight is set up through the game manager's OnPlay
            wait-view PrepareFightView timeout 10
            wait 1
            screenshot versus-screen
            wait-view EmptyView timeout 40
            wait-object InGameManager timeout 20
            wait 2
            press Escape
            wait 2.5
            screenshot versus-battle
            quit
            """, limit: TimeSpan.FromMinutes(5));
        Assert.True(r.exitCode == 0, run.Describe());
        // The colour counts only rule out blank pictures. That these are the right screens rests
        // on the wait-view and wait-object steps that come before each screenshot.
        Assert.True(Png.Load(run.Shot("versus-screen")).DistinctColours() > 200, "the versus screen is close to blank");
        Assert.True(Png.Load(run.Shot("versus-battle")).DistinctColours() > 200, "the battle is close to blank");
    }
}
