/*
 * Checks how an ultimate beam strikes a fighter, meets another beam and ends, both as a bare skill
 * and when fired by the ultimate state. The bare tests spawn beams from the fixture's pool at hand
 * height; the others build a PlayerUltimateMoveState, call LoadData and only then ChangeState, so
 * the state launches the player's beam itself. Time advances through the fixture's Tick and
 * TickUntil, a thirtieth of a second per frame. Expected damage, push speed, KI cost and timings
 * come from the fixture's MakeInfo.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Engine.Physics2D;
using Xunit;

namespace AuraClash.Tests.Game.Fight.Skills;

public class BeamTests
{
    // Chest height of fighters standing at y -78.
    private static readonly Vector3 PlayerHands = new(-66f, -68f, 0f);
    /// <summary>
    /// With the fighters at x -90 and 90, each point lies 24 in front of its owner's centre, clear
    /// of the owner's 28-wide body box.
    /// </summary>
    private static readonly Vector3 NpcHands = new(66f, -68f, 0f);

    [Fact]
    public void A_beam_lands_five_small_hits_at_least_a_beat_apart_then_the_final_hit_and_stops()
    {
        using var f = new SkillFixture();
        var beam = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.player, PlayerHands, Vector3.UnitX);
        var drops = new List<(float time, int dame)>();
        int last = f.npc.hp;

        for (int i = 0; i < 90 && !beam.isEndSkill; i++)
        {
            f.Tick();
            // A hit is seen only as an HP change between two frames, so two hits in one frame
            // would merge into one larger drop and fail the list below.
            if (f.npc.hp != last) drops.Add((Time.time, last - f.npc.hp));
            last = f.npc.hp;
        }
        float reach = beam.currentDistance;
        // Ten frames past the end give a beam that still grew or struck the chance to show it in
        // the checks on distance, HP and sparks.
        f.Tick(10);

        Assert.True(beam.isEndSkill);
        // Five ULTIMATE_MOVE_1 hits of 10, then one ULTIMATE_MOVE_0 hit of 100: 150 in all, which
        // leaves 850 of 1000 HP.
        Assert.Equal(new[] { 10, 10, 10, 10, 10, 100 }, drops.Select(d => d.dame));
        // Covers the four gaps between the small hits, not the one before the final hit. The 1e-4
        // absorbs float rounding.
        for (int i = 1; i < 5; i++) Assert.True(drops[i].time - drops[i - 1].time > KiBeam.SmallHitInterval - 1e-4f);
        Assert.Equal(SkillFixture.Hp - 150, f.npc.hp);
        Assert.Equal(reach, beam.currentDistance); // an ended beam no longer grows
        // Both kinds of hit carry SparkFx in the fixture's data, hence 5 + 1 sparks.
        Assert.Equal(6, f.Sparks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_beam_splashes_where_it_meets_the_body_or_the_guard_and_explodes_on_the_victim(bool guarding)
    {
        using var f = new SkillFixture();
        // The final hit would otherwise show SparkFx too. Its own effect keeps it out of sparkXs,
        // where only near-face positions may appear.
        f.player.GetHitData(HitDataIndexName.ULTIMATE_MOVE_0)!.hitFx = EffectTemplates.BeamExplode;
        if (guarding) f.npc.ChangeState(f.npc.blockState);
        var beam = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.player, PlayerHands, Vector3.UnitX);
        // Read after the guard is up, so the box is the one the beam will meet. Centre 90 less
        // half of the 28 width puts the near face at x 76.
        var body = f.npc.GetComponentInChildren<BoxCollider2D>()!.GetWorldBox();
        float nearFace = body.center.X - body.halfExtents.X;
        var sparkXs = new HashSet<float>();
        int splashes = 0;
        for (int i = 0; i < 90 && !beam.isEndSkill; i++)
        {
            f.Tick();
            // Gathered frame by frame, because a spark may be back in the pool before the beam
            // ends.
            foreach (var t in f.pool.spawned)
                if (t.name == SkillFixture.SparkFx) sparkXs.Add(t.position.X);
            splashes = Math.Max(splashes, f.pool.CountSpawned(EffectTemplates.BeamSplash));
        }
        Assert.True(beam.isEndSkill);
        // Each small hit's spark and splash sits on the body's near face, never in the air before it.
        Assert.NotEmpty(sparkXs);
        Assert.All(sparkXs, x => Assert.Equal(nearFace, x, 2));
        Assert.True(splashes >= 1);
        var splash = f.pool.spawned.First(t => t.name == EffectTemplates.BeamSplash);
        Assert.Equal(nearFace, splash.position.X, 2);

        // The final explosion goes off at the victim's body centre, and goes with the body when it moves.
        var boom = Assert.Single(f.pool.spawned, t => t.name == EffectTemplates.BeamExplode);
        Assert.Equal(body.center.X, boom.position.X, 2);
        Assert.Equal(body.center.Y, boom.position.Y, 2);
        f.npc.transform.position += new Vector3(40f, 0f, 0f);
        f.Tick();
        Assert.Equal(body.center.X + 40f, boom.position.X, 2);
    }

    /// <summary>
    /// In the crossing case the beams rise at 45 degrees from x -66 and 66 and meet at x 0, y -68 +
    /// 66 = -2, well above the bodies' top edge at -78 + 32 = -46.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Aims => new()
    {
        // Head on, each at the other fighter: a clash.
        { Vector3.UnitX, -Vector3.UnitX, true },
        // Crossing upwards at an angle that misses both fighters: no clash.
        { Vector3.Normalize(new Vector3(1f, 1f, 0f)), Vector3.Normalize(new Vector3(-1f, 1f, 0f)), false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void A_clash_starts_only_when_both_beams_are_aimed_at_a_fighter(Vector3 playerAim, Vector3 npcAim, bool clash)
    {
        using var f = new SkillFixture();
        var a = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.player, PlayerHands, playerAim);
        var b = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.npc, NpcHands, npcAim);

        f.Tick(12);

        // The beams meet in both cases, so isCheckHitKiBeam is true either way; canHitOp and the
        // clash count are what depend on the aim.
        Assert.Equal(clash, a.canHitOp);
        Assert.Equal(clash, b.canHitOp);
        Assert.True(a.isCheckHitKiBeam && b.isCheckHitKiBeam, "the beams met");
        Assert.Equal(clash ? 1 : 0, FightLog.instance.beamClashes);
        Assert.Equal(SkillFixture.Hp, f.player.hp);
        Assert.Equal(SkillFixture.Hp, f.npc.hp);
    }

    [Fact]
    public void Beams_of_equal_speed_hold_each_other_still()
    {
        using var f = new SkillFixture();
        var a = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.player, PlayerHands, Vector3.UnitX);
        var b = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.npc, NpcHands, -Vector3.UnitX);
        Assert.True(f.TickUntil(() => a.canHitOp && b.canHitOp, 60));
        // Two more frames let the meeting settle before the reference lengths are taken; the beams
        // must then keep them for a full second.
        f.Tick(2);
        float da = a.currentDistance, db = b.currentDistance;

        f.Tick(30);

        Assert.Equal(da, a.currentDistance, 3);
        Assert.Equal(db, b.currentDistance, 3);
    }

    [Fact]
    public void Each_tap_in_a_clash_adds_the_push_speed_for_the_rest_of_the_clash()
    {
        using var f = new SkillFixture();
        var state = new PlayerUltimateMoveState(f.player);
        state.LoadData();
        f.player.ChangeState(state);
        var foe = SpawnFoeOnceLaunched(f, state);
        Assert.True(f.TickUntil(() => state.hitUltimateMove, 60), "a clash began");
        var mine = Assert.IsType<KiBeam>(state.superSkill);
        // Taken once the clash is running, so the taps alone account for the difference. With a
        // pushSpeed of 100 the first tap gives start + 100 and the second start + 200, and the
        // five frames between them show that the gain does not fade.
        float start = mine.currentSpeed;

        TapOnce(f);
        Assert.Equal(start + 100f, mine.currentSpeed, 3);
        f.Tick(5);
        TapOnce(f);
        Assert.Equal(start + 200f, mine.currentSpeed, 3);

        // Faster now, the player's beam grows and the other one is pushed back.
        float mineBefore = mine.currentDistance, foeBefore = foe.currentDistance;
        f.Tick(5);
        Assert.True(mine.currentDistance > mineBefore);
        Assert.True(foe.currentDistance < foeBefore);
    }

    /// <summary>The computer's beam, fired once the player's beam is out so the two meet in between.</summary>
    private static KiBeam SpawnFoeOnceLaunched(SkillFixture f, PlayerUltimateMoveState state)
    {
        // The state launches its beam about 0.3 s after it is entered, so this waits for
        // superSkill instead of counting frames.
        Assert.True(f.TickUntil(() => state.superSkill is not null, 60), "the player's beam is out");
        return f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.npc, NpcHands, -Vector3.UnitX);
    }

    /// <summary>
    /// Raises the flag after the host's step and just before the states run, then clears it, so the
    /// state sees the tap in exactly one frame. Left set, it would be there again in the following
    /// frames.
    /// </summary>
    private static void TapOnce(SkillFixture f)
    {
        f.Tick(1, () => f.player.inputCtr.screenTab = true);
        f.player.inputCtr.screenTab = false;
    }

    [Fact]
    public void A_beam_pushed_back_into_its_caster_makes_its_owner_lose_the_clash()
    {
        using var f = new SkillFixture();
        var state = new PlayerUltimateMoveState(f.player);
        state.LoadData();
        f.player.ChangeState(state);
        var foe = SpawnFoeOnceLaunched(f, state);
        Assert.True(f.TickUntil(() => state.hitUltimateMove, 60), "a clash began");
        Assert.Equal(SkillFixture.Hp, f.player.hp);
        // The computer has no ultimate state running here, so its beam is sped up directly. The
        // player does not tap, and its own beam is forced back.
        foe.OwnerPushSpeed(600f);

        Assert.True(f.TickUntil(() => f.player.hp < SkillFixture.Hp, 90), "the player was struck");

        Assert.Equal(SkillFixture.Hp - 50, f.player.hp); // its own ULTIMATE_MOVE_LOSE hit
        Assert.Same(f.player.hitHardState, f.player.currentState);
        Assert.Equal(1, f.pool.CountSpawned(SkillTemplates.UltimateBeamPath)); // only the winner's beam is left
        Assert.Equal(1, FightLog.instance.beamClashes);
    }

    [Fact]
    public void Without_a_clash_the_ultimate_ends_after_its_end_time_while_the_beam_still_grows()
    {
        // The beam starts at -90 + 26 = -64 and the body's near face is at 440 - 14 = 426. Those
        // 490 units keep it growing, with nobody hit, until the state ends.
        using var f = new SkillFixture(npcX: 440f);
        var state = new PlayerUltimateMoveState(f.player);
        state.LoadData();
        var idle = f.player.idleState;
        f.player.ChangeState(state);

        // 0.5 s in, past both the charge-up and the launch at 0.3 s.
        f.Tick(15);
        Assert.True(f.player.canBeDashAtk == false);
        var beam = Assert.IsType<KiBeam>(state.superSkill);
        float grown = beam.currentDistance;
        f.Tick(10);
        Assert.True(beam.currentDistance > grown);
        Assert.Same(state, f.player.currentState);

        f.Tick(8); // past the end time of 1 s
        Assert.Same(idle, f.player.currentState);
        // Leaving the state also takes its beam out of play, though it has hit nothing.
        Assert.Equal(0, f.pool.CountSpawned(SkillTemplates.UltimateBeamPath));
        Assert.Equal(SkillFixture.Hp, f.npc.hp);
        // The ultimate costs 60 of the 100 KI even when it misses.
        Assert.Equal(40f, f.player.ki, 3);
    }

    [Fact]
    public void The_charge_up_opens_the_fighter_to_a_teleport_dash_and_closes_it_after()
    {
        using var f = new SkillFixture();
        var state = new PlayerUltimateMoveState(f.player);
        state.LoadData();
        f.player.ChangeState(state);

        // Two frames (0.07 s) fall inside the 0.3 s charge-up; ten more reach 0.4 s, after it.
        f.Tick(2);
        Assert.True(f.player.canBeDashAtk);
        f.Tick(10);
        Assert.False(f.player.canBeDashAtk);
    }
}
