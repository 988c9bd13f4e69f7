/*
 * Runs the game's start-up on a simulated host, frame by frame, from the boot scene through the
 * loading curtain to the first view of the main scene. A test builds a BootFixture, moves time on
 * with host.Step or StepUntil, and then reads the curtain, the ad SDK, the active scene and the
 * ViewManager. Whether a launch counts as the first depends on what is stored in the data folder,
 * so tests of a second launch run two fixtures on one folder, the first disposed before the second
 * is built. Later tests start from the menus and follow other ways to a view: a reload, the story
 * map, a missing menu and Play.
 */
using AuraClash.Engine;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.UI;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.App;

public class BootChainTests
{
    /// <summary>
    /// The curtains are read from GlobalGUI.I at the moment of the call, so call this after the
    /// steps that should have lifted them; it does not wait for a fade to end.
    /// </summary>
    private static void AssertCurtainsHidden()
    {
        var gui = GlobalGUI.I;
        Assert.False(gui.loadMainMenu!.isShown);
        Assert.False(gui.loadBattle!.isShown);
        Assert.False(gui.loadUIView!.isShown);
    }

    [Fact]
    public void FirstLaunchRunsTheSixSecondBarWithoutAnAdThenOpensTheMenu()
    {
        using var f = new BootFixture();
        Assert.Equal(SceneIndex.BootSceneName, f.activeScene.name);

        // StepUntil gives up after the stated number of frames and returns false, so a boot that
        // hangs fails the assertion here instead of looping for ever.
        Assert.True(f.host.StepUntil(() => f.curtain.isShown, 60));
        Assert.Equal(BootGameManager.Step.CurtainShown, GameObject.FindObjectOfType<BootGameManager>()!.step);
        Assert.InRange(Time.time, 0.5f, 0.55f);
        Assert.Equal("Loading... 0%", f.curtain.progressTx!.text);
        // The bar reads half after 90 steps and full after 180, counted from the frame in which
        // the curtain was first seen.
        f.host.Step(90);
        Assert.Equal("Loading... 50%", f.curtain.progressTx.text);
        Assert.Equal(0.5f, f.curtain.LoadingImage!.fillAmount, 3);
        // The first-play mark is checked on both sides: missing at half way and stored by the time
        // the bar is full. That mark is what makes the next launch on this folder a second one.
        Assert.False(StoredSettings.HasKey(LoadMainMenu.FirstPlayKey));
        f.host.Step(90);
        Assert.Equal("Loading... 100%", f.curtain.progressTx.text);
        Assert.True(f.curtain.loadDone);
        Assert.True(StoredSettings.HasKey(LoadMainMenu.FirstPlayKey));

        Assert.True(f.StepToMenus());
        Assert.Equal(0, f.curtain.appOpenRequests);
        Assert.Null(f.sdk.showing);
        // The real menu, registered by the main scene before its first view opens.
        Assert.Equal(ViewIndex.MenuView, ViewManager.I.currentView!.viewID);
        Assert.IsNotType<StandInView>(ViewManager.I.currentView);
        AssertCurtainsHidden();
        // The managers came through the scene load.
        Assert.True(GameManager.IsInstanceValid());
        Assert.Equal(ViewIndex.MenuView, GameManager.I.defaultViewIndex);
    }

    [Fact]
    public void A_message_the_save_raises_is_shown_to_the_player_as_a_message_dialog()
    {
        using var f = new BootFixture();
        Assert.True(f.StepToMenus());
        var roster = ConfigDataManager.configFighter!.records;
        // First throws when the whole roster is unlocked, so the test needs at least one fighter
        // that is still locked in a new save.
        var locked = roster.First(r => !DataManager.I.IsUnlockCharacter(r.name));
        // With the price set to one ad view, the single ViewRewaredAds call below reaches it. The
        // change is made to the loaded record in memory, not to the table's file.
        locked.price_type = CurrencyType.ADS;
        locked.unlock_price = 1;

        DataManager.I.ViewRewaredAds();
        f.host.Step(2);

        var shown = Assert.IsAssignableFrom<MessageDialog>(DialogManager.I.currentDialog);
        Assert.Equal("You have unlocked a new warrior through view Ads!!", shown.messageText?.text);
    }

    [Fact]
    public void SecondLaunchShowsTheAppOpenAdOnceAndLoadsTheMenuOnlyAfterIt()
    {
        // The folder name holds a new Guid, so test runs cannot meet in the same stored data,
        // while both fixtures of this test share it.
        var folder = Path.Combine(Path.GetTempPath(), "auraclash-appframe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The block form of using ends the first launch before the second fixture opens the
            // folder. What it stored is what turns the next boot into a second launch.
            using (var first = new BootFixture(folder))
            {
                first.AddStandIn(ViewIndex.MenuView);
                Assert.True(first.StepToMenus());
            }

            using var f = new BootFixture(folder);
            f.AddStandIn(ViewIndex.MenuView);
            Assert.True(f.host.StepUntil(() => f.curtain.loadDone, 400));
            f.host.Step(5);
            Assert.Equal(1, f.curtain.appOpenRequests);
            var card = f.sdk.showing;
            Assert.NotNull(card);
            // The ad is left open for 30 more frames to prove that the scene change waits for it
            // to close and not for a timer of that length.
            f.host.Step(30);
            Assert.Equal(SceneIndex.BootScene, f.activeScene.buildIndex); // held for the ad
            Assert.False(f.curtain.ready);

            card!.Close();
            Assert.True(f.StepToMenus());
            Assert.Equal(ViewIndex.MenuView, ViewManager.I.currentViewIndex);
            AssertCurtainsHidden();

            // Back from a fight: the scene loads as soon as the curtain is up, with no second ad.
            f.curtain.ShowBackground(SceneIndex.MainScene);
            // The main scene is already active before this reload, so its build index alone would
            // end the wait at once. The frame count forces at least one step, and the hidden
            // curtain marks the end of the change.
            int shownAt = Time.frameCount;
            Assert.True(f.host.StepUntil(() => f.activeScene.buildIndex == SceneIndex.MainScene && f.activeScene != null && Time.frameCount > shownAt && !f.curtain.isShown, 120));
            Assert.Equal(1, f.curtain.appOpenRequests);
            Assert.Null(f.sdk.showing);
            AssertCurtainsHidden();
        }
        finally
        {
            // By now the second fixture is disposed, since its using declaration ends with the try
            // block. An IOException while deleting is swallowed so that a leftover folder does not
            // fail the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Once the menu can be seen through the lifting curtain, the curtain's title, bar and progress
    /// label are no longer drawn: they are either under a fully opaque curtain or gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLoadingTitleAndBarAreGoneOnceTheMenuShowsThrough(bool secondLaunch)
    {
        var folder = Path.Combine(Path.GetTempPath(), "auraclash-appframe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (secondLaunch)
            {
                // This declaration is scoped to the if block, so the first launch is disposed
                // before the fixture below opens the same folder.
                using var first = new BootFixture(folder);
                Assert.True(first.StepToMenus());
            }
            using var f = new BootFixture(folder);
            // The loop below judges what is drawn, so frames have to be rendered here and not
            // merely simulated.
            f.host.drawFrames = true;
            Assert.True(f.host.StepUntil(() => f.curtain.loadDone, 400));
            // A second launch stops at the ad, which has to be closed before the curtain can lift;
            // a first launch goes on by itself.
            if (secondLaunch)
            {
                f.host.Step(5);
                var card = f.sdk.showing;
                Assert.NotNull(card);
                f.host.Step(30);
                card!.Close();
            }
            int curtainFrames = 0;
            for (int frame = 0; frame < 150; frame++)
            {
                f.host.Step();
                // The value -1 stands for a frame without a backdrop. A label or bar drawn in such
                // a frame then fails the opacity check below, just as one over a half-faded
                // curtain does.
                float backdrop = -1f;
                var leftovers = new List<string>();
                foreach (var c in f.host.loop.drawList.screen)
                {
                    if (c.texture?.name == "loading/backdrop") backdrop = c.color.a;
                    else if (c.text is { } t && t.StartsWith(LoadMainMenu.ProgressPrefix, StringComparison.Ordinal)) leftovers.Add($"'{t}' at {c.color.a:F2}");
                    else if (c.texture?.name == "loading/bar-fill") leftovers.Add($"the bar at {c.color.a:F2}");
                }
                // A frame without title text or bar passes at whatever opacity the backdrop has,
                // because the fade itself is allowed.
                if (leftovers.Count == 0) continue;
                curtainFrames++;
                Assert.True(backdrop >= 1f, $"frame {frame}: the curtain is at {backdrop:F2} over the menu and still draws {string.Join(", ", leftovers)}");
            }
            // The lower limit proves that the loop did see the curtain's parts, without which the
            // check above would pass on nothing. The upper limit proves that they went away well
            // before the 150 frames ended.
            Assert.InRange(curtainFrames, 1, 60);
            Assert.Equal(ViewIndex.MenuView, ViewManager.I.currentViewIndex);
            AssertCurtainsHidden();
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AViewNotInTheGameYetOpensTheMenuInstead()
    {
        using var f = new BootFixture();
        f.AddStandIn(ViewIndex.MenuView);
        Assert.True(f.StepToMenus());
        // Loading the main scene again gives a different scene object with the same build index,
        // so the old one is kept to recognise the change.
        var firstMain = f.activeScene;

        // A view the main scene never registers (it is no screen of its own) stands for one not in the game yet.
        GameManager.I.defaultViewIndex = ViewIndex.UnlockFighterView;
        f.curtain.ShowBackground(SceneIndex.MainScene);
        Assert.True(f.host.StepUntil(() => f.activeScene != firstMain && !f.curtain.isShown, 120));

        Assert.Equal(ViewIndex.MenuView, ViewManager.I.currentView!.viewID);
        AssertCurtainsHidden();
    }

    [Fact]
    public void TheStoryMapSendsThePlayerOnToTheMenus()
    {
        using var f = new BootFixture();
        f.AddStandIn(ViewIndex.MenuView);
        Assert.True(f.StepToMenus());
        var firstMain = f.activeScene;

        AuraClash.Engine.SceneManager.instance.LoadSceneAsync(SceneIndex.LevelStory);
        // Two waits are needed: the first proves that the story map really became active, the
        // second that it then led to a newly loaded main scene and not to the one left behind.
        Assert.True(f.host.StepUntil(() => f.activeScene.name == SceneIndex.LevelStory, 10));
        Assert.True(f.host.StepUntil(() => f.activeScene.buildIndex == SceneIndex.MainScene && f.activeScene != firstMain, 10));
        f.host.Step(15);

        Assert.Equal(ViewIndex.MenuView, ViewManager.I.currentView!.viewID);
        AssertCurtainsHidden();
    }

    [Fact]
    public void WithNoMenuToOpenTheCurtainIsStillLifted()
    {
        using var f = new BootFixture();
        Debug.ClearMessages();
        f.host.Step(2); // the view manager is up; the pool holds only the empty view
        // The curtain is raised by hand, without a scene load behind it, so that lifting it is up
        // to OpenDefaultView alone.
        f.curtain.gameObject.SetActive(true);
        f.curtain.canv!.alpha = 1f;

        GameManager.I.OpenDefaultView();
        f.host.Step(12);

        Assert.False(f.curtain.isShown);
        Assert.Equal(ViewIndex.EmptyView, ViewManager.I.currentView!.viewID);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("menu view is not registered"));
    }

    [Fact]
    public void PlayPreparesTheOpponentAndOpensThePreFightView()
    {
        using var f = new BootFixture();
        Debug.ClearMessages();
        f.AddStandIn(ViewIndex.MenuView);
        Assert.True(f.StepToMenus());
        var gm = GameManager.I;
        var menu = ViewManager.I.currentView;
        gm.player = 0;
        gm.gameMode = GameMode.SURVIVAL;
        // The opponent starts equal to the player, both 0, so the check after OnPlay passes only
        // if a different one was chosen.
        gm.npc = 0;

        gm.OnPlay();
        f.host.Step(10);

        Assert.NotEqual(0, gm.npc);
        Assert.NotSame(menu, ViewManager.I.currentView);
        Assert.Equal(ViewIndex.PrepareFightView, ViewManager.I.currentView!.viewID);
        // The view's id alone would not show a problem reported on the way, so the log is searched
        // too; it was cleared at the start to hold only this test's messages.
        Assert.DoesNotContain(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains(nameof(ViewIndex.PrepareFightView)));
    }
}
