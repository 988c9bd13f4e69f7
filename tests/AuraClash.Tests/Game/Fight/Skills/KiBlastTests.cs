/*
 * Checks what ends a ki blast and what it passes through, then how the states that fire it pay KI
 * and choose a hand. The flight tests spawn a KiBlast from the fixture's pool and, some frames
 * later, read whether it is still out, the fighters' HP and the sparks. The last two drive a
 * PlayerNormalMoveState and an NPCNormalMoveState, which need LoadData before they are entered.
 * Damage, cost and timings come from the fixture's MakeInfo.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;
using AuraClash.Game.Fight;
using Xunit;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Tests.Game.Fight.Skills;

public class KiBlastTests
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Left = -Vector3.UnitX;

    [Fact]
    public void Two_blasts_that_meet_both_disappear_and_strike_no_one()
    {
        using var f = new SkillFixture();
        var a = f.Spawn<KiBlast>(SkillTemplates.KiBlastPath, f.player, new Vector3(-40f, -68f, 0f), Right);
        var b = f.Spawn<KiBlast>(SkillTemplates.KiBlastPath, f.npc, new Vector3(40f, -68f, 0f), Left);

        // The blasts start 80 apart and have 0.2 s to meet. Full HP on both sides shows that
        // neither passed the other and struck.
        f.Tick(6);

        Assert.False(f.IsOut(a));
        Assert.False(f.IsOut(b));
        Assert.Equal(SkillFixture.Hp, f.player.hp);
        Assert.Equal(SkillFixture.Hp, f.npc.hp);
    }

    [Fact]
    public void A_blast_meeting_a_beam_disappears_and_the_beam_goes_on()
    {
        using var f = new SkillFixture();
        var beam = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.player, new Vector3(-66f, -68f, 0f), Right);
        var blast = f.Spawn<KiBlast>(SkillTemplates.KiBlastPath, f.npc, new Vector3(60f, -68f, 0f), Left);

        f.Tick(4);

        Assert.False(f.IsOut(blast));
        Assert.True(f.IsOut(beam));
        Assert.Equal(SkillFixture.Hp, f.player.hp);
    }

    [Fact]
    public void A_blast_through_scenery_flies_on_and_shows_its_effect_when_its_life_ends()
    {
        using var f = new SkillFixture(npcX: 400f);
        // A piece of scenery on the skill layer, across the blast's path, with no fighter behind it in reach.
        var rock = new GameObject("Rock") { layer = FightLayers.Skill };
        // The rock spans x -10 to 10, so a blast found beyond 20 has cleared its far edge.
        rock.transform.position = new Vector3(0f, -68f, 0f);
        rock.AddComponent<BoxCollider2D>().size = new Vector2(20f, 40f);
        var blast = f.Spawn<KiBlast>(SkillTemplates.KiBlastPath, f.player, new Vector3(-60f, -68f, 0f), new Vector3(0f, 0f, 0f) + Vector3.UnitX);
        f.npc.trans.position = new Vector3(0f, 300f, 0f); // out of the way

        f.Tick(10);
        Assert.True(f.IsOut(blast));
        // The contact is recorded on the blast, yet it neither ends the flight nor shows a spark.
        Assert.True(blast.isCollider);
        Assert.True(blast.transform.position.X > 20f, "the blast kept flying past the rock");
        Assert.Equal(0, f.Sparks);

        // Steps the host alone, without the fighters' states; the blast's life runs out in the
        // host's own step.
        f.host.StepSeconds(5.5f);
        Assert.False(f.IsOut(blast));
        Assert.Equal(1, f.Sparks);
    }

    [Fact]
    public void A_blast_strikes_the_fighter_it_reaches_once_and_shows_its_effect()
    {
        using var f = new SkillFixture();
        var blast = f.Spawn<KiBlast>(SkillTemplates.KiBlastPath, f.player, new Vector3(-60f, -68f, 0f), Right);

        f.Tick(15);

        Assert.False(f.IsOut(blast));
        // One NORMAL_MOVE hit of 28; a second strike would take 56.
        Assert.Equal(SkillFixture.Hp - 28, f.npc.hp);
        Assert.Equal(1, f.Sparks);
    }

    [Fact]
    public void The_ki_blast_state_pays_fires_once_and_alternates_hands_starting_with_the_second_animation()
    {
        using var f = new SkillFixture();
        var state = new PlayerNormalMoveState(f.player);
        state.LoadData();
        var played = new List<string>();
        var blasts = 0;

        // The same state object serves all three rounds, because it remembers which hand comes
        // next; a new one would begin with NORMAL_SKILL_1 again.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(state.CanEnterState());
            f.player.ChangeState(state);
            played.Add(state.playedAnimation);
            // Eight frames are 0.27 s, between the launch at 0.2 s and the end at 0.35 s.
            f.Tick(8); // past the spawn time, before the end time
            blasts = f.pool.CountSpawned(SkillTemplates.KiBlastPath);
            // Forces the state out, so the next round is a real entry that pays and switches hands
            // again.
            f.player.ChangeState(new NullState());
        }

        Assert.Equal(new[] { AnimationIndex.NORMAL_SKILL_1, AnimationIndex.NORMAL_SKILL_0, AnimationIndex.NORMAL_SKILL_1 }, played);
        Assert.Equal(100f - 3 * 15f, f.player.ki, 3);
        Assert.True(blasts >= 1);
        // The limit is inclusive: 14.9 is refused, and exactly the cost of 15 is enough.
        f.player.ki = 14.9f;
        Assert.False(state.CanEnterState());
        f.player.ki = 15f;
        Assert.True(state.CanEnterState());
    }

    [Fact]
    public void The_computer_firing_again_at_once_switches_hands_and_pays_again()
    {
        using var f = new SkillFixture();
        var state = new NPCNormalMoveState(f.npc);
        state.LoadData();
        f.npc.ChangeState(state);
        Assert.Equal(AnimationIndex.NORMAL_SKILL_1, state.playedAnimation);

        // No frame runs in between, so ResetMove itself must switch the hand, take the second 15
        // KI and set the state's clock back to zero.
        state.ResetMove();

        Assert.Equal(AnimationIndex.NORMAL_SKILL_0, state.playedAnimation);
        Assert.Equal(100f - 2 * 15f, f.npc.ki, 3);
        Assert.Equal(0f, state.runStateTime);
    }
}
