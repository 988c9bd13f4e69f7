namespace AuraClash.Desktop.Tests;

/// <summary>
/// The game's start in the real window, driven by autopilot scripts: the loading bar, the main
/// menu and what a first and a later launch store, the sponsored app-open card of a later launch,
/// and the menu's buttons.
/// </summary>
public sealed class AppFrameRunTests
{
    /// <summary>The boot, the six-second bar and the menu's set-up together, with room for a slow machine.</summary>
    private const int BootTimeout = 90;

    /// <summary>Every button of the main menu, by its object's name (the gift box opens a pop-up of the menu itself).</summary>
    public static readonly string[] MenuButtons =
    {
        "PlayButton", "ShopButton", "BoosterButton", "CasinoButton", "DailyRewardButton", "QuestsButton",
        "AchievementButton", "HowToPlayButton", "NoelGiftButton", "HelpButton", "SettingButton", "QuitButton",
    };

    private static readonly string FirstLaunch = $"""
        # the loading bar of the boot, half way and full
        wait-text Loading... 50% timeout {BootTimeout}
        screenshot loading
        wait-text Loading... 100% timeout 30
        wait-view MenuView timeout {BootTimeout}
        # the first day's login is counted and remembered
        expect-setting INDEXDIALYWARD 0
        expect-setting LASTDAY today
        # the daily reward of the first day may be waiting over the menu
        back-to MenuView timeout 20
        wait 1.5
        screenshot menu
        quit
        """;

    [DesktopFact]
    public void A_first_launch_fills_the_loading_bar_then_opens_the_menu_and_counts_the_first_day()
    {
        using var run = new AutoplayRun();
        var r = run.Play(FirstLaunch, limit: TimeSpan.FromMinutes(5));
        Assert.True(r.exitCode == 0, run.Describe());
        Assert.DoesNotContain(run.AutoplayLines(), l => l.Contains("SponsoredScreen"));

        var loading = Png.Load(run.Shot("loading"));
        var menu = Png.Load(run.Shot("menu"));
        Assert.True(loading.DistinctColours() > 50, "the loading screen is close to blank");
        Assert.True(menu.DistinctColours() > 200, "the menu is close to blank");
        // the two screens are different pictures, not one screen shot twice
        Assert.True(AutoplayRun.CountDifferent(loading, menu, 0f, 0f, 1280f, 720f) > 50000, "the loading screen and the menu look the same");
    }

    [DesktopFact]
    public void A_second_launch_shows_the_sponsored_app_open_card_before_the_menu()
    {
        using var run = new AutoplayRun();
        var first = run.Play($"wait-view MenuView timeout {BootTimeout}\nquit", limit: TimeSpan.FromMinutes(5), scriptName: "first.txt");
        Assert.True(first.exitCode == 0, run.Describe());

        var r = run.Play($"""
            wait-text Loading... 100% timeout {BootTimeout}
            # the card is asked for when the bar is full, and the menu waits for it
            wait-object SponsoredScreen timeout 30
            # the boot shows the empty view until the main scene is in
            expect-view EmptyView
            screenshot app-open
            # an app-open card closes with the back key once its countdown has run; then the menu loads
            back-to MenuView timeout {BootTimeout}
            # the same day: no second login counted
            expect-setting INDEXDIALYWARD 0
            expect-setting LASTDAY today
            screenshot menu-after-card
            quit
            """, limit: TimeSpan.FromMinutes(5), scriptName: "second.txt");
        Assert.True(r.exitCode == 0, run.Describe());
        var card = Png.Load(run.Shot("app-open"));
        var menu = Png.Load(run.Shot("menu-after-card"));
        // the card covers the middle of the screen where the menu later is
        Assert.True(AutoplayRun.CountDifferent(card, menu, 240f, 120f, 800f, 480f) > 20000, "the app-open card is not on the screen");
    }

    [DesktopFact]
    public void Every_enabled_menu_button_can_be_pressed_and_backed_out_of_and_the_menu_still_answers()
    {
        using var run = new AutoplayRun();
        var script = new System.Text.StringBuilder();
        script.AppendLine($"wait-view MenuView timeout {BootTimeout}");
        script.AppendLine("back-to MenuView timeout 20");
        script.AppendLine("wait 1");
        foreach (var name in MenuButtons)
        {
            script.AppendLine($"click-enabled {name}");
            script.AppendLine("wait 1.5");
            script.AppendLine("back-to MenuView timeout 20");
            // the view's walk-in and any curtain settle before the next click
            script.AppendLine("wait 1");
        }
        // the gift box opens the menu's own pop-up, which the back key closes; when the box is
        // locked the same press opens the quit question instead, which back-to answers
        script.AppendLine("click-enabled GiftBoxButton");
        script.AppendLine("wait 1");
        script.AppendLine("press Escape");
        script.AppendLine("wait 1");
        script.AppendLine("back-to MenuView timeout 20");
        script.AppendLine("wait 1");
        // still the menu, and it still answers: the back key asks to leave, and back again stays
        script.AppendLine("expect-view MenuView");
        script.AppendLine("expect-dialog none");
        script.AppendLine("press Escape");
        script.AppendLine("wait-dialog ExitGameDialog timeout 5");
        script.AppendLine("back-to MenuView timeout 10");
        script.AppendLine("wait 1");
        script.AppendLine("screenshot menu-after-buttons");
        script.AppendLine("quit");

        var r = run.Play(script.ToString(), limit: TimeSpan.FromMinutes(8));
        Assert.True(r.exitCode == 0, run.Describe());
        var pressed = run.AutoplayLines().Count(l => l.Contains(": click-enabled ")) - run.AutoplayLines().Count(l => l.Contains("skipped:"));
        Assert.True(pressed >= 3, $"only {pressed} menu buttons could be pressed\n{run.Describe()}");
        Assert.True(Png.Load(run.Shot("menu-after-buttons")).DistinctColours() > 200, "the menu is close to blank after the buttons");
    }
}
