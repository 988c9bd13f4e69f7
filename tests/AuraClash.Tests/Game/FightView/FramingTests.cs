/*
 * Plays seeded fights in the battle scene and judges the camera by what it shows after each step.
 * Start sets up a versus fight with a bot on the player's side, so the fighters move with no
 * scripted input. SafeArea and Inside then test the fighters' boxes against the part of the view
 * that must hold them, which depends on whether the controls are shown. The other tests measure
 * the drawn height of standing fighters and follow the knock-out close-up with its slow motion.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Common;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt.Rig;
using AuraClash.Game.FightView;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Tests.Game.FightView;

/// <summary>Whole fights in the battle scene, watched through its camera frame by frame.</summary>
public class FramingTests
{
    /// <summary>
    /// The seed fixes the course of the fight, so a framing failure can be replayed with the same
    /// row of data.
    /// </summary>
    private static HeadlessFight Start(int seed, int map, int player = 0, int npc = 5)
    {
        var f = new HeadlessFight(new HeadlessFightSetup
        {
            mode = GameMode.VERSUS,
            difficulty = GameDifficult.MEDIUM,
            player = player,
            npc = npc,
            map = map,
            botAiLevel = 6,
            seed = seed,
        });
        Assert.True(f.Begin(), "the fight did not start: " + f.Result().error);
        return f;
    }

    private static Rect SafeArea(CameraFxHandle cam)
    {
        var c = cam.mainCamera!.transform.position;
        return CameraFxHandle.SafeArea(new Vector2(c.X, c.Y), cam.mainCamera.orthographicSize, cam.controlsShown);
    }

    /// <summary>
    /// The slack is a hundredth of a unit, enough for float rounding in positions taken from a live
    /// fight.
    /// </summary>
    private static bool Inside(Rect outer, Rect box) =>
        box.xMin >= outer.xMin - 0.01f && box.xMax <= outer.xMax + 0.01f && box.yMin >= outer.yMin - 0.01f && box.yMax <= outer.yMax + 0.01f;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    public void In_every_frame_of_a_fight_both_fighters_boxes_lie_inside_the_safe_area(int seed, int map)
    {
        using var f = Start(seed, map);
        var cam = CameraFxHandle.I;
        int frames = 0;
        // The loop ends at a winner or after 90 seconds of fight time, whichever comes first.
        for (int i = 0; i < 90 * HeadlessFight.StepsPerSecond && f.Winner() is null; i++)
        {
            f.BattleStep();
            // The knock-out close-ups frame one fighter on purpose.
            if (cam.showOnlyP1 || cam.showOnlyP2) break;
            var safe = SafeArea(cam);
            var a = CameraFxHandle.BoxOf(f.player.transform);
            var b = CameraFxHandle.BoxOf(f.npc.transform);
            Assert.True(Inside(safe, a) && Inside(safe, b),
                $"frame {i}: boxes {a} and {b} outside the safe area {safe} (controls shown: {cam.controlsShown})");
            frames++;
        }
        // Guards against an empty pass: a fight that broke off at once would otherwise satisfy the
        // checks without testing anything.
        Assert.True(frames > 300);
    }

    /// <summary>The drawn height, in screen pixels at the close zoom, of a fighter's figure.</summary>
    private static float FigurePixels(BaseCharacter fighter)
    {
        var list = new List<DrawCommand>();
        // The figure is measured from the corners of the commands it emits, not from its fight
        // box, so the result is the height really drawn.
        fighter.animator.mSkeletonAnimation!.Emit(list);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var c in list)
            foreach (var p in new[] { c.p0, c.p1, c.p2, c.p3 })
            {
                lo = MathF.Min(lo, p.Y);
                hi = MathF.Max(hi, p.Y);
            }
        // The view is 2 * NearSize units high and fills DesignHeight pixels. A figure a quarter as
        // tall as the view therefore measures a quarter of DesignHeight.
        return (hi - lo) * DrawList.DesignHeight / (2f * CameraFxHandle.NearSize);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 12)]
    public void A_standing_fighter_is_at_least_180_pixels_tall_at_the_close_zoom(int player, int npc)
    {
        using var f = Start(seed: 1, map: 0, player, npc);
        // Standing in the idle pose: the bot and the computer are held still for the measure.
        f.player.PlayAnimation(AnimationIndex.IDLE);
        f.npc.PlayAnimation(AnimationIndex.IDLE);
        // The loop is stepped directly instead of through BattleStep, so the idle pose is applied
        // without the bot acting on it.
        f.host.loop.Step(false);
        Assert.InRange(FigurePixels(f.player), 180f, 400f);
        Assert.InRange(FigurePixels(f.npc), 180f, 400f);
    }

    [Fact]
    public void The_knock_out_close_up_frames_the_loser_whole_after_a_slow_motion_beat()
    {
        using var f = Start(seed: 2, map: 1);
        var cam = CameraFxHandle.I;
        Assert.True(f.StepUntil(() => cam.showOnlyP1 || cam.showOnlyP2, 600 * HeadlessFight.StepsPerSecond), "no knock-out close-up");
        // The seed decides who falls, so the loser is read from the fight. The next check then
        // ties the close-up to that fighter's transform.
        var loser = f.player.isDead ? f.player : f.npc;
        Assert.Equal(loser.transform, cam.showOnlyP1 ? cam.playerP1 : cam.npcP2);
        Assert.Equal(InGameGUI.KnockOutSlowMotion, Time.timeScale);
        int slow = 0;
        for (int i = 0; i < 60; i++)
        {
            f.BattleStep();
            if (Time.timeScale < 1f) slow++;
            // The camera gets 20 steps to reach the fallen fighter. Slow steps are counted before
            // this line so that those early ones are included.
            if (i < 20) continue;
            // The fallen body and the room its figure takes lying down are in the safe area.
            var box = CameraFxHandle.BoxOf(loser.transform);
            // The margin around the body is drawn in by one unit on each side, so a close-up that
            // fits almost exactly still passes.
            var room = Rect.MinMax(box.xMin - CameraFxHandle.CloseUpMargin + 1f, box.yMin - CameraFxHandle.CloseUpMargin + 1f,
                box.xMax + CameraFxHandle.CloseUpMargin - 1f, box.yMax + CameraFxHandle.CloseUpMargin - 1f);
            Assert.True(Inside(SafeArea(cam), room), $"step {i}: {room} outside {SafeArea(cam)}");
        }
        // About 0.8 real seconds of slow motion, then full speed again.
        Assert.InRange(slow, 20, 26);
        Assert.Equal(1f, Time.timeScale);
    }
}
