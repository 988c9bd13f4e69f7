/*
 * Plays a seeded fight without a display and measures the managed memory that building the draw
 * list costs. The fight is first stepped and drawn unmeasured, then up to 90 steps are drawn three
 * times each, with the byte counter read around the draws alone. PartTextures supplies the
 * pictures by which each fighter is recognised in the list.
 */
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt;
using Xunit;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Tests.Game.FighterArt;

/// <summary>The painted fighters are rasterised once; drawing them every frame must not feed the garbage collector.</summary>
public class FightDrawAllocationTests
{
    [Fact]
    public void Drawing_a_fight_frame_with_both_painted_fighters_allocates_nothing_after_warm_up()
    {
        using var fight = new HeadlessFight(new HeadlessFightSetup { player = 7, npc = 25, seed = 2 });
        Assert.True(fight.Begin());
        var loop = fight.host.loop;
        var playerTextures = PartTextures(fight.player);
        var npcTextures = PartTextures(fight.npc);
        Assert.NotEmpty(playerTextures);
        Assert.NotEmpty(npcTextures);

        // Warm-up: every animation the exchange starts with, drawn.
        for (int i = 0; i < 60 && fight.StepFight(1) == false; i++)
        {
            // Both the blended and the plain call are warmed up, so one-time work on either path
            // is done before measuring.
            loop.BuildDrawList(0.5f);
            loop.BuildDrawList();
        }

        long bytes = 0;
        int frames = 0, bothDrawn = 0;
        for (int i = 0; i < 90 && fight.StepFight(1) == false; i++)
        {
            // The counter belongs to this thread and is read right around the draws, so
            // allocations by StepFight or by the checks below do not count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // A fast display draws several frames per step, blended between the last two steps.
            loop.BuildDrawList(1f / 3f);
            loop.BuildDrawList(2f / 3f);
            loop.BuildDrawList();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            // Zero bytes would prove nothing if a fighter were missing from the list, so every
            // measured frame must contain a picture from each.
            bool player = false, npc = false;
            foreach (var c in loop.drawList.world)
            {
                if (c.texture is null) continue;
                player |= playerTextures.Contains(c.texture);
                npc |= npcTextures.Contains(c.texture);
            }
            if (player && npc) bothDrawn++;
        }

        Assert.True(frames > 30, $"the fight ended after {frames} measured frames");
        Assert.Equal(frames, bothDrawn);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Gathers textures over all skins of the skeleton, and first checks the rig name so that
    /// another kind of skeleton cannot pass as a painted fighter.
    /// </summary>
    private static HashSet<Texture2D> PartTextures(BaseCharacter fighter)
    {
        var skeleton = fighter.GetComponentInChildren<AuraClash.Engine.Animation.SkeletonAnimation>()!;
        Assert.Equal(AuraClash.Game.FighterArt.Rig.HumanoidRig.RigName, skeleton.skeletonData!.name);
        var textures = new HashSet<Texture2D>();
        foreach (var skin in skeleton.skeletonData.skins)
            foreach (var (_, _, a) in skin.entries)
                if (a is AuraClash.Engine.Animation.RegionAttachment { sprite: { } s }) textures.Add(s.texture);
        return textures;
    }
}
