/*
 * Runs the versus screen headlessly from GameManager.OnPlay to the hand-over to the empty view,
 * checking its timing and what it shows. Each test builds a MenuFixture, calls StandInBattle so
 * that there is a Battle scene to load, and only then calls Play, which starts the fight and waits
 * for the screen. From there the tests advance frames by stepping the host, so durations are read
 * from the engine's clock. Both tests take battleRequested as the sign that the walk-in has ended.
 */
using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Common;
using AuraClash.Game.Data;
using AuraClash.Game.Menus;
using AuraClash.Game.Scenes.Boot;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Menus;

public class PrepareFightViewTests
{
    /// <summary>A battle scene that only counts its builds, so the test sees when the load activates.</summary>
    private sealed class Battle
    {
        public int built;
    }

    /// <summary>
    /// Call this before Play, because the versus screen asks for the scene registered here.
    /// loadFrames decides whether that load ends within the test: 3 frames do, 1,000,000 do not.
    /// </summary>
    private static Battle StandInBattle(MenuFixture f, int loadFrames)
    {
        var b = new Battle();
        var scenes = f.host.context.sceneManager;
        // The managers and screens outlive the menus' scene, as the boot keeps them.
        foreach (var go in scenes.activeScene.rootObjects.ToList()) EngineObject.DontDestroyOnLoad(go);
        EmptyViewTemplate.Register(f.root.viewPool);
        scenes.Register(SceneIndex.Battle, "Battle", _ => b.built++);
        scenes.asyncLoadFrames = loadFrames;
        return b;
    }

    private static PrepareFightView Play(MenuFixture f, int player, int npc)
    {
        var gm = GameManager.I;
        gm.gameMode = GameMode.TRANING;
        gm.player = player;
        gm.npc = npc;
        gm.OnPlay();
        // A null nextView means the switch is over; without that check the caller could be handed
        // a screen that is still being brought in.
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is PrepareFightView && ViewManager.I.nextView is null, 60), "the versus screen should open");
        return Assert.IsType<PrepareFightView>(ViewManager.I.currentView);
    }

    [Theory]
    [InlineData(1_000_000)] // the battle is still loading when the time is up
    [InlineData(3)]         // the battle has long loaded
    public void The_versus_screen_gives_way_to_the_empty_view_one_and_a_half_seconds_after_walking_in(int loadFrames)
    {
        using var f = new MenuFixture();
        var battle = StandInBattle(f, loadFrames);
        var v = Play(f, 0, 2);
        // Walked in only once the walk-in has run; then the load is asked for at once.
        Assert.True(f.host.StepUntil(() => v.battleRequested, 30));
        float walkedInAt = Time.time;

        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is not PrepareFightView, 120));
        float held = Time.time - walkedInAt;
        // The test sees time only between frames, so the range allows 0.05 s below Hold and 0.2 s
        // above it.
        Assert.InRange(held, PrepareFightView.Hold - 0.05f, PrepareFightView.Hold + 0.2f);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is EmptyView, 10));
        // The 100 only tells the two rows apart: the 3-frame load has built the battle once, the
        // long one not at all.
        Assert.Equal(loadFrames < 100 ? 1 : 0, battle.built);
    }

    [Fact]
    public void Both_fighters_wear_their_looks_carry_their_names_and_slide_onto_their_marks()
    {
        using var f = new MenuFixture();
        StandInBattle(f, 1_000_000);
        var records = ConfigDataManager.configFighter!.records;
        var v = Play(f, 1, 4);

        Assert.Equal(records[1].skin_name, v.p1Fighter!.shownSkin);
        Assert.Equal(records[4].skin_name, v.p2Fighter!.shownSkin);
        Assert.Equal(records[1].name.ToUpperInvariant(), v.p1Name!.text);
        Assert.Equal(records[4].name.ToUpperInvariant(), v.p2Name!.text);
        Assert.False(v.p1Image!.flipX); // the player faces right, into the screen
        Assert.True(v.p2Image!.flipX);
        Assert.True(v.p1Image.rectTransform.anchoredPosition.X < 0f, "the player's fighter starts off the left edge");
        Assert.True(v.p2Image.rectTransform.anchoredPosition.X > 0f, "the opponent starts off the right edge");

        Assert.True(f.host.StepUntil(() => v.battleRequested, 30));
        // 1.1 s lets the slide end but stays short of the hold, so the last check still finds this
        // screen open.
        f.host.StepSeconds(1.1f);
        Assert.Equal(PrepareFightView.P1RestX, v.p1Image.rectTransform.anchoredPosition.X, 1);
        Assert.Equal(PrepareFightView.P2RestX, v.p2Image.rectTransform.anchoredPosition.X, 1);
        Assert.Same(v, ViewManager.I.currentView);
    }
}
