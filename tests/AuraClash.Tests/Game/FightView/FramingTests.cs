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
        Assert.True(frames > 300);
    }

    /// <summary>The drawn height, in screen pixels at the close zoom, of a fighter's figure.</summary>
    private static float FigurePixels(BaseCharacter fighter)
    {
        var list = new List<DrawCommand>();
        fighter.animator.mSkeletonAnimation!.Emit(list);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var c in list)
            foreach (var p in new[] { c.p0, c.p1, c.p2, c.p3 })
            {
                lo = MathF.Min(lo, p.Y);
                hi = MathF.Max(hi, p.Y);
            }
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
        f.host.loop.Step(false);
        Assert.InRange(FigurePixels(f.player), 180f, 400f);
        Assert.InRange(FigurePixels(f.npc), 180f, 400f);
    }
}
