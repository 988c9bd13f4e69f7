/*
 * Drives the shop and the unlock dialog by scripts played in the real window, then judges each run
 * by its exit code and, for the purchase, by its pictures. The purchase test plays two scripts on
 * one AutoplayRun, and the second expects the state that the first left behind. Keep copies the
 * pictures out before the run is disposed.
 */
namespace AuraClash.Desktop.Tests;

/// <summary>The fighter shop in the real window: a purchase from the menu, kept by the next run.</summary>
public sealed class ShopRunTests
{
    /// <summary>Set AURACLASH_SHOTS_OUT to a folder to keep the screenshots (the README's pictures come from here).</summary>
    private static void Keep(AutoplayRun run, params string[] names)
    {
        // Without the variable nothing is copied, so an ordinary test run leaves no pictures
        // behind.
        var dir = Environment.GetEnvironmentVariable("AURACLASH_SHOTS_OUT");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // Pictures of the same name from an earlier run are replaced.
        foreach (var n in names) File.Copy(run.Shot(n), Path.Combine(dir, n + ".png"), overwrite: true);
    }

    [DesktopFact]
    public void A_fighter_bought_for_zeni_raises_the_owned_count_and_stays_bought_in_the_next_run()
    {
        using var run = new AutoplayRun();
        // The numbers belong together: 600 zeni granted less the price of 550 leaves 50, and the
        // owned count goes from 13 to 14. A change to the price, the starting balance or the
        // roster means changing them here and in the second script.
        var r = run.Play("""
            wait-view MenuView timeout 60
            wait 1                        # the loading curtain lifts
            grant zeni 600
            click ShopButton
            wait-view ShopView timeout 10
            wait 0.6
            expect-text HEROES
            expect-text 13 / 37
            screenshot shop_unlocked
            click Fighter4                # Tavik, 550 zeni
            expect-text 550
            wait 0.3
            screenshot shop_locked
            click PriceButton
            wait-text 14 / 37 timeout 3
            wait-text 50 timeout 3        # the count-down ends on what is left
            expect-text IN YOUR ROSTER
            back-to MenuView
            quit
            """);
        Assert.True(r.exitCode == 0, run.Describe());
        var locked = Png.Load(run.Shot("shop_locked"));
        // At this size a design unit is one pixel, so the stage rectangle compared below is also a
        // pixel rectangle.
        Assert.Equal((1280, 720), (locked.width, locked.height));
        // The stage shows another fighter once a locked one is picked.
        Assert.True(AutoplayRun.CountDifferent(Png.Load(run.Shot("shop_unlocked")), locked, 820, 140, 430, 310) > 2000);
        Keep(run, "shop_unlocked", "shop_locked");

        // Nothing is granted or bought here, so 14 owned and 50 zeni can come only from what the
        // first launch stored.
        r = run.Play("""
            # from the second launch on a sponsored card comes first; the back key closes it once it may
            wait-object SponsoredScreen timeout 60
            back-to MenuView timeout 60
            wait 1
            click ShopButton
            wait-view ShopView timeout 10
            wait 0.6
            expect-text 14 / 37
            expect-text Tavik
            expect-text 50
            quit
            """, scriptName: "again.txt");
        Assert.True(r.exitCode == 0, run.Describe());
    }

    [DesktopFact]
    public void A_locked_fighter_tapped_on_a_roster_opens_the_unlock_dialog_with_the_trial_first()
    {
        using var run = new AutoplayRun();
        // Escape must close just the dialog: the script then expects the versus roster still to be
        // the current view.
        var r = run.Play("""
            wait-view MenuView timeout 60
            wait 1
            open-view VersusView VERSUS
            wait-view VersusView timeout 10
            wait 1.5
            click Fighter5                # Orrin: locked, 550 zeni, may be tried
            wait-dialog BuyACharacterDialog timeout 5
            wait 0.6
            expect-text Orrin
            expect-text Watch a short video ads to trial this character
            expect-object TryButton
            screenshot buy-dialog
            press Escape
            wait-dialog none timeout 5
            expect-view VersusView
            quit
            """);
        Assert.True(r.exitCode == 0, run.Describe());
        Keep(run, "buy-dialog");
    }
}
