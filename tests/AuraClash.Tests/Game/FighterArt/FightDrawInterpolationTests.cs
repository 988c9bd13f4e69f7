using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Tests.Game.FighterArt;

/// <summary>
/// A real fight drawn at 90 Hz, three frames per logic step: the painted fighter is drawn somewhere
/// new in every frame, exactly where the logic has it at the step's end, and a jump is never drawn
/// as a flight across the screen.
/// </summary>
public class FightDrawInterpolationTests
{
    /// <summary>Throws its fighter far along the ground in one step, when asked.</summary>
    private sealed class Thrower : Component
    {
        public bool armed;

        protected internal override void Update()
        {
            if (!armed) return;
            armed = false;
            transform.position += new Vector3(120f, 0f, 0f);
        }
    }

    private static HashSet<Texture2D> PartTextures(BaseCharacter fighter)
    {
        var skeleton = fighter.GetComponentInChildren<AuraClash.Engine.Animation.SkeletonAnimation>()!;
        var textures = new HashSet<Texture2D>();
        foreach (var skin in skeleton.skeletonData!.skins)
            foreach (var (_, _, a) in skin.entries)
                if (a is AuraClash.Engine.Animation.RegionAttachment { sprite: { } s }) textures.Add(s.texture);
        return textures;
    }

    /// <summary>The centre of everything drawn with the fighter's part pictures.</summary>
    private static Vector2 DrawnCentre(HeadlessFight fight, HashSet<Texture2D> parts, float alpha)
    {
        fight.host.loop.BuildDrawList(alpha);
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var c in fight.host.loop.drawList.world)
        {
            if (c.texture is null || !parts.Contains(c.texture)) continue;
            sum += c.p0 + c.p1 + c.p2 + c.p3;
            n += 4;
        }
        Assert.True(n > 0, "the fighter was not drawn");
        return sum / n;
    }

    [Fact]
    public void A_moving_fighter_is_drawn_somewhere_new_in_every_90_Hz_frame_and_at_the_logic_pose_at_the_step_end()
    {
        using var fight = new HeadlessFight(new HeadlessFightSetup { player = 0, npc = 1, seed = 3 });
        Assert.True(fight.Begin());
        var fighter = fight.player;
        var parts = PartTextures(fighter);

        int checkedSteps = 0;
        for (int i = 0; i < 600 && checkedSteps < 10; i++)
        {
            var before = fighter.trans.position;
            if (fight.StepFight(1)) break;
            var after = fighter.trans.position;
            float moved = Vector2.Distance(new Vector2(before.X, before.Y), new Vector2(after.X, after.Y));
            if (moved < 0.5f || moved > 20f) continue;

            var frames = new[] { DrawnCentre(fight, parts, 1f / 3f), DrawnCentre(fight, parts, 2f / 3f), DrawnCentre(fight, parts, 1f) };
            // Logic values untouched by the blended draws, and the last frame is the step exactly.
            Assert.Equal(after, fighter.trans.position);
            fight.host.loop.BuildDrawList();
            var exact = DrawnCentre(fight, parts, 1f);
            Assert.Equal(exact, frames[2]);
            Assert.True(frames[0] != frames[1] && frames[1] != frames[2] && frames[0] != frames[2],
                $"step {i}: drawn at {frames[0]}, {frames[1]}, {frames[2]}");
            checkedSteps++;
        }
        Assert.True(checkedSteps >= 10, $"only {checkedSteps} steps with the fighter moving");
    }

    [Fact]
    public void A_fighter_that_jumps_across_the_screen_in_one_step_is_drawn_at_its_new_place_in_every_frame()
    {
        using var fight = new HeadlessFight(new HeadlessFightSetup { player = 0, npc = 1, seed = 3 });
        Assert.True(fight.Begin());
        var fighter = fight.player;
        var parts = PartTextures(fighter);
        var thrower = fighter.gameObject.AddComponent<Thrower>();
        fight.StepFight(5);

        var before = DrawnCentre(fight, parts, 1f);
        thrower.armed = true;
        fight.StepFight(1);
        var end = DrawnCentre(fight, parts, 1f);
        Assert.True(end.X - before.X > 60f, $"the throw did not move the fighter: {before} -> {end}");
        foreach (var alpha in new[] { 1f / 3f, 2f / 3f })
        {
            // The pose may still blend; the body is where the jump put it, not on the way there.
            var drawn = DrawnCentre(fight, parts, alpha);
            Assert.True(MathF.Abs(drawn.X - end.X) < 10f, $"at {alpha:0.00} drawn at {drawn.X}, the jump ends at {end.X}");
        }
    }
}
