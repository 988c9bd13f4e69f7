/*
 * Checks the fighter the main menu draws from the saved hero choice: which one appears, its pose,
 * place and draw order, and what a frame costs in memory. Each test boots its own headless menu
 * through MenuWith, which stores the choice before the menu is set up, and then steps the host by
 * hand. Fighter hands over the menu's fighter for checks on its skeleton and idle track, while
 * FighterQuads finds the same skeleton's pictures in the frame's draw list. Debug messages and the
 * time scale are static, so tests read or write them without going through the fixture.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt;
using AuraClash.Game.Menus;
using AuraClash.Game.UI;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Tests.Game.Menus;

/// <summary>The last chosen fighter on the main menu's stage.</summary>
public class MenuFighterTests
{
    /// <summary>
    /// The choice has to be in the save record before the menu is set up, so it is written in the
    /// fixture's beforeMenu callback. The extra step runs after it in the same callback, so it can
    /// register screens or override the choice.
    /// </summary>
    private static MenuFixture MenuWith(int lastHero, Action<MenuFixture>? more = null) =>
        new(x =>
        {
            x.data.saveData.lastHeroChoose = lastHero;
            more?.Invoke(x);
        });

    private static string SkinOf(int index) => ConfigDataManager.configFighter!.records[index].skin_name;

    private static MenuFighter Fighter(MenuFixture f) => Assert.IsType<MenuFighter>(f.menu.fighter);

    /// <summary>The screen quads the fighter drew this frame, in draw order, and where the first one is in the screen list.</summary>
    private static (List<DrawCommand> quads, int first) FighterQuads(MenuFixture f)
    {
        // Quads carry no slot name, so they are recognised by texture: those of the region
        // attachments in the current draw order. The skeleton must already hold its pose and skin
        // when this is called.
        var sk = Fighter(f).graphic!.skeleton!;
        var textures = new HashSet<Texture2D>();
        foreach (var slot in sk.drawOrder)
            if (slot.attachment is RegionAttachment r) textures.Add(r.sprite.texture);
        var screen = f.host.loop.drawList.screen;
        var quads = new List<DrawCommand>();
        // Counts in the whole screen list, not in the returned quads, so it can be compared with
        // other things drawn. It stays -1 if no quad matches.
        int first = -1;
        for (int i = 0; i < screen.Count; i++)
        {
            if (screen[i].kind != DrawCommandKind.Quad || screen[i].texture is not { } t || !textures.Contains(t)) continue;
            if (first < 0) first = i;
            quads.Add(screen[i]);
        }
        return (quads, first);
    }

    /// <summary>
    /// The mean of the four corners, which is the middle of the picture even when the bone has
    /// turned or mirrored it.
    /// </summary>
    private static Vector2 Centre(in DrawCommand q) => (q.p0 + q.p1 + q.p2 + q.p3) * 0.25f;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(36)]
    public void The_menu_shows_the_last_chosen_fighter_in_its_look_idling_on_the_menus_clock(int hero)
    {
        using var f = MenuWith(hero);
        var fighter = Fighter(f);
        var g = fighter.graphic!;
        Assert.Equal(hero, fighter.shownIndex);
        Assert.Equal(SkinOf(hero), fighter.shownSkin);
        Assert.Equal(SkinOf(hero), g.skeleton!.skin!.name);
        Assert.Same(FighterRigs.For(SkinOf(hero)), g.skeletonData);

        var idle = g.state!.GetCurrent(0)!;
        Assert.Equal(AnimationIndex.IDLE, idle.animationName);
        Assert.True(idle.loop);

        // A stopped game clock (a paused fight left behind) does not freeze the menu: it breathes on real time.
        Time.timeScale = 0f;
        var head = g.skeleton.FindBone(RigParts.Head)!;
        var before = head.worldPosition;
        float startTime = idle.trackTime;
        f.host.Step(6);
        Assert.True(idle.trackTime > startTime, "the idle should advance");
        Assert.NotEqual(before, head.worldPosition);

        // Past its length the idle starts over instead of holding its last pose.
        float duration = idle.animation.duration;
        f.host.StepSeconds(duration * 1.5f);
        // The same track entry must still be playing: looping wraps the time inside one entry and
        // does not start a new one. After one and a half lengths plus the six frames above,
        // trackTime has passed the length while animationTime is a little over half of it. An idle
        // holding its last pose would sit at the full length and fail the 0.9 limit.
        Assert.Same(idle, g.state.GetCurrent(0));
        Assert.True(idle.trackTime > duration);
        Assert.True(idle.animationTime < duration * 0.9f, $"looped time {idle.animationTime} of {duration}");
        Assert.DoesNotContain(Debug.messages, e => e.level == Debug.Level.Error);
    }

    [Fact]
    public void The_fighter_stands_on_the_stage_facing_the_buttons_in_front_of_the_stage_light()
    {
        using var f = MenuWith(2);
        // Set before the step, because the checks below read the draw list that this frame fills.
        f.host.drawFrames = true;
        f.host.Step();
        var m = f.menu;
        var (quads, first) = FighterQuads(f);
        var sk = Fighter(f).graphic!.skeleton!;
        // Filtered like the quads and in the same order, so an index found here by slot name also
        // picks the quad. The equal counts below guard that pairing.
        var shown = sk.drawOrder.Where(s => s.attachment is RegionAttachment).ToList();
        Assert.Equal(shown.Count, quads.Count);

        var stage = m.stage!.screenRect;
        var slot = Fighter(f).graphic!.rectTransform.screenRect;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var q in quads)
            foreach (var p in new[] { q.p0, q.p1, q.p2, q.p3 })
            {
                Assert.InRange(p.X, stage.xMin - 1f, stage.xMax + 1f);
                Assert.InRange(p.Y, stage.yMin - 1f, stage.yMax + 1f);
                top = MathF.Min(top, p.Y);
                bottom = MathF.Max(bottom, p.Y);
            }
        // Soles on the floor (y down); the foot pictures keep a small margin around the painted sole.
        Assert.InRange(bottom, slot.yMax - 12f, slot.yMax + 12f);
        Assert.True(bottom - top > 0.6f * stage.height, $"the fighter is {bottom - top} px tall on a {stage.height} px stage");

        // The rig faces +x; on the menu its fists reach left, toward the buttons.
        var fist = Centre(quads[shown.FindIndex(s => s.name == RigParts.HandFront)]);
        var hips = Centre(quads[shown.FindIndex(s => s.name == RigParts.Pelvis)]);
        Assert.True(fist.X < hips.X, $"front fist at {fist.X}, hips at {hips.X}");
        Assert.True(m.buttonColumn!.screenRect.center.X < hips.X);

        var screen = f.host.loop.drawList.screen;
        // Earlier in the list means drawn earlier, so the light must come before the fighter's
        // first quad to lie behind it. A missing light gives -1, which the range refuses too.
        int light = screen.FindIndex(c => c.kind == DrawCommandKind.Quad && ReferenceEquals(c.texture, MenuArt.Spotlight));
        Assert.InRange(light, 0, first - 1);
    }

    [Fact]
    public void A_new_choice_shows_when_the_menu_shows_again()
    {
        using var f = MenuWith(0, x => x.AddStandInView(ViewIndex.ShopView));
        Assert.Equal(SkinOf(0), Fighter(f).shownSkin);

        ViewManager.SwitchView(ViewIndex.ShopView);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView?.viewID == ViewIndex.ShopView, 60));
        // Changed while another view is current, so the menu can only show fighter 3 by reading
        // the save record again on its return.
        f.data.saveData.lastHeroChoose = 3;
        ViewManager.SwitchView(ViewIndex.MenuView);
        Assert.True(f.host.StepUntil(() => ViewManager.I.currentView is MenuView, 60));
        f.host.Step(2);

        var fighter = Fighter(f);
        Assert.Equal(3, fighter.shownIndex);
        Assert.Equal(SkinOf(3), fighter.graphic!.skeleton!.skin!.name);
        Assert.Equal(AnimationIndex.IDLE, fighter.graphic.AnimationName);
    }

    /// <summary>
    /// Covers a value below the table and two above it. Index 36 is accepted in the look test, so
    /// 37 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(37)]
    [InlineData(int.MaxValue)]
    public void A_bad_choice_is_reported_and_the_first_fighter_stands_there(int hero)
    {
        using var f = MenuWith(hero);
        var fighter = Fighter(f);
        Assert.Equal(0, fighter.shownIndex);
        Assert.Equal(SkinOf(0), fighter.graphic!.skeleton!.skin!.name);
        Assert.Equal(AnimationIndex.IDLE, fighter.graphic.AnimationName);
        // The fixture clears the messages as it starts, so this error comes from setting up this
        // menu. It must name the bad index, not the 0 used instead.
        Assert.Contains(Debug.messages, e => e.level == Debug.Level.Error && e.message.Contains($"No fighter {hero}"));
    }

    [Fact]
    public void A_menu_frame_with_the_fighter_on_show_allocates_nothing_once_warm()
    {
        using var f = MenuWith(2);
        f.host.drawFrames = true;
        var g = Fighter(f).graphic!;
        // Warm-up frames let one-time costs, such as compiling methods and growing lists, happen
        // before the count starts.
        for (int i = 0; i < 200; i++) f.host.Step();

        // The counter covers the current thread only, and the steps are called from that thread.
        // It counts bytes ever allocated, so a collection in between does not lower the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Rules out a zero that came only from the fighter being switched off.
        Assert.True(g.isActiveAndEnabled);
        Assert.Equal(0, allocated);
    }
}
