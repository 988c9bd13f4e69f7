/*
 * Checks that the fighter data and the shared rig agree, since the two are made separately and
 * meet only through names, times and positions. LoadRoster supplies the levels, and the tests hold
 * them against FighterRig.Shared: animation and skin names must exist, Hit events must fall inside
 * the state windows, and shots must spawn near the hand. The last two tests look at the rig alone.
 * Tests that read bone positions apply an animation and then call UpdateWorldTransform, in that
 * order.
 */
using System.Reflection;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Rig;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;

namespace AuraClash.Tests.Game.Fight.Content;

/// <summary>What a fight loads by name: every roster fighter's levels, and the rig they are drawn with.</summary>
public class FightContentTests
{
    /// <summary>
    /// Reads the const strings of AnimationIndex by reflection, so a new constant is checked
    /// against the rig without a change here. Distinct is needed because several constants name the
    /// same animation.
    /// </summary>
    private static readonly string[] AnimationNames = typeof(AnimationIndex)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Distinct()
        .ToArray();

    /// <summary>Every roster record with its levels, loaded the way the match controller loads them.</summary>
    private static List<(ConfigFighterRecord record, CharacterInfo?[] levels)> LoadRoster()
    {
        // Registration comes before the first Load. The levels are loaded at once by ToArray and
        // ToList, while the caller's host is alive.
        ConfigDataManager.RegisterLoaders();
        FightContent.Register();
        var roster = Resources.Load<ConfigFighter>(ConfigDataManager.FighterPath);
        Assert.NotNull(roster);
        // A level that does not load stays in the array as null instead of failing here; the first
        // test reports it with the fighter's name, and the others assume it is present.
        return roster.records
            .Select(r => (r, r.GetLevelData().Select(n => Resources.Load<CharacterInfo>("CharacterInfo/" + n)).ToArray()))
            .ToList();
    }

    [Fact]
    public void Every_level_of_the_roster_loads_with_a_full_hit_list_and_library_sounds()
    {
        using var host = new HeadlessHost();
        var hits = Enum.GetValues<HitDataIndexName>().Where(i => i is not HitDataIndexName.NONE and not HitDataIndexName.SUPER_ATK_2).ToArray();

        foreach (var (record, levels) in LoadRoster())
        {
            // Without this, a record that names no levels would pass, because the loop below would
            // have nothing to check.
            Assert.NotEmpty(levels);
            foreach (var info in levels)
            {
                Assert.True(info is not null, $"{record.name}: a level of '{record.level_data}' does not load");
                // Collects all the missing hits before asserting, so one failure lists every gap
                // of that level.
                var missing = hits.Where(h => info.GetHitData(h) is null).ToArray();
                Assert.True(missing.Length == 0, $"{record.name}: no hit for {string.Join(", ", missing)}");
                Assert.All(info.soundData, s => Assert.True(ClipLibrary.Shared.Contains(s.clipName), $"{record.name}: no clip '{s.clipName}'"));
            }
        }
    }

    [Fact]
    public void The_rig_has_every_animation_and_a_skin_for_every_look_of_the_content()
    {
        using var host = new HeadlessHost();
        var rig = FighterRig.Shared;

        // A guard on the reflection above: if it found no names, the check on the next line would
        // pass without testing anything.
        Assert.Equal(29, AnimationNames.Length);
        Assert.All(AnimationNames, n => Assert.True(rig.FindAnimation(n) is not null, $"no animation '{n}'"));
        foreach (var (record, levels) in LoadRoster())
        {
            Assert.True(rig.FindSkin(record.skin_name) is not null, $"no skin '{record.skin_name}'");
            // A level's animatorController is used as a skin name in the rig, so each higher level
            // needs a skin of its own there.
            Assert.All(levels, l => Assert.True(rig.FindSkin(l!.animatorController) is not null, $"no skin '{l!.animatorController}'"));
        }
    }

    [Fact]
    public void Hit_events_fire_exactly_on_the_attack_animations_once_each()
    {
        using var host = new HeadlessHost();
        var rig = FighterRig.Shared;
        // A new attack animation with a Hit event must be added to this list, or the loop below
        // counts its event as one too many.
        var attacks = new[]
        {
            "Atk_Combo_0", "Atk_Combo_7", "Atk_Combo_2", "Atk_Combo_3", "Atk_Strong_1", "Atk_Strong_Dash",
            "Counter_prepare", "Atk_Combo_1", "Atk_Combo_4", "Atk_Combo_5",
        };

        foreach (var a in rig.animations)
        {
            int count = a.events.Count(e => e.name == "Hit");
            // Listed animations need exactly one Hit event and all others none, so a doubled event
            // fails as well as a missing one.
            Assert.True(count == (attacks.Contains(a.name) ? 1 : 0), $"{a.name}: {count} Hit events");
        }
    }

    /// <summary>
    /// The blow of each attack must land while its state still runs and before the earliest moment
    /// it can be left, and each animation must last at least as long as the longest state it plays in.
    /// </summary>
    [Fact]
    public void Hit_times_and_lengths_fit_the_state_windows_of_every_fighter()
    {
        using var host = new HeadlessHost();
        var rig = FighterRig.Shared;
        // All levels of all fighters go into one list because they share one rig: each animation
        // has to suit the fastest and the slowest of them.
        var levels = LoadRoster().SelectMany(f => f.levels).Select(l => l!).ToArray();
        // Single throws when an animation has no Hit event or more than one, so a time is only
        // ever taken from an unambiguous event.
        float Hit(string anim) => rig.FindAnimation(anim)!.events.Single(e => e.name == "Hit").time;
        float Length(string anim) => rig.FindAnimation(anim)!.duration;

        string[] combo = [AnimationIndex.ATK_COMBO_0, AnimationIndex.ATK_COMBO_1, AnimationIndex.ATK_COMBO_2, AnimationIndex.ATK_COMBO_3];
        for (int i = 0; i < 4; i++)
        {
            // Deadlines use the shortest window and lengths the longest. With changeTimes of 0.18
            // and 0.22 the blow must land before 0.18; with endTimes of 0.3 and 0.4 the animation
            // must last at least 0.4.
            Assert.True(Hit(combo[i]) < levels.Min(l => l.atkData[i].changeTime), $"{combo[i]} strikes after the step can chain");
            Assert.True(Length(combo[i]) >= levels.Max(l => l.atkData[i].endTime), $"{combo[i]} is shorter than its step");
        }
        // The blow must come in the first half of the shortest lunge: with a moveTime of 0.3 it
        // may land no later than 0.15.
        Assert.True(Hit(AnimationIndex.SUPER_ATK_DASH) <= 0.5f * levels.Min(l => l.superMoveData.moveTime), "the push lands late in the lunge");
        Assert.True(Length(AnimationIndex.SUPER_ATK) >= levels.Max(l => l.superMoveData.endAtkTime));
        Assert.True(Hit(AnimationIndex.COUNTER_PREPARE) < levels.Min(l => l.counterStateData.counterTime));
        Assert.True(Length(AnimationIndex.COUNTER_PREPARE) >= levels.Max(l => l.counterStateData.endTime));
        // These animations only have to fill what is left of the dash state after changeTime. With
        // changeTime 0.3 and endTime 0.7 that is 0.4 seconds, and the blow must land within the
        // first 0.1.
        foreach (var dashAtk in new[] { AnimationIndex.TELEPORT_ATK_UP, AnimationIndex.TELEPORT_ATK_DOWN, AnimationIndex.TELEPORT_ATK_BACK })
            Assert.True(Length(dashAtk) >= levels.Max(l => l.dashStateData.endTime - l.dashStateData.changeTime) && Hit(dashAtk) <= 0.1f);
        Assert.True(Length(AnimationIndex.TELEPORT) >= levels.Max(l => l.dashStateData.endTime));
        Assert.True(Length(AnimationIndex.NORMAL_SKILL_0) >= levels.Max(l => l.normalMoveData.endTime));
        Assert.True(Length(AnimationIndex.ULTIMATE_SKILL) >= levels.Max(l => l.ultimateMoveData.endTime));
        Assert.True(Length(AnimationIndex.TRANSFORM) >= levels.Max(l => l.chargeEnergyData.tranformTime));
        // The struck pose must outlast the longest stun that any hit in the data can cause, so
        // raising a single stunTime can break this.
        Assert.True(Length(AnimationIndex.HIT_HARD) >= levels.Max(l => l.hitDataList.Max(h => h.stunTime)));
    }

    /// <summary>Blasts and beams leave from the hand: the thrust poses put it near where the data spawns them.</summary>
    [Theory]
    [InlineData(AnimationIndex.NORMAL_SKILL_0)]
    [InlineData(AnimationIndex.ULTIMATE_SKILL)]
    public void The_thrusting_hand_is_where_the_fighter_data_spawns_the_shot(string animation)
    {
        using var host = new HeadlessHost();
        var rig = FighterRig.Shared;
        var anim = rig.FindAnimation(animation)!;
        var skeleton = new Skeleton(rig);
        // Poses the skeleton at the very end of the animation, which is where the thrust has to be
        // fully extended.
        anim.Apply(skeleton, anim.duration, false, 1f, MixBlend.Setup);
        // Bone world positions are refreshed only here; read before this call, the palm would not
        // reflect the pose just applied.
        skeleton.UpdateWorldTransform();
        var hand = HumanoidRig.PalmPoint(skeleton, front: true) * 15f; // under the sprite scale

        foreach (var info in LoadRoster().SelectMany(f => f.levels).Select(l => l!))
        {
            var p = animation == AnimationIndex.ULTIMATE_SKILL ? info.ultimateMoveData.projectile : info.normalMoveData.projectile;
            // Compares only across and up; the depth part of the offset is left out. A spawn point
            // 6 units across and 5 up from the hand is about 7.8 away and just passes the limit of
            // 8.
            float d = (hand - new System.Numerics.Vector2(p.offset.X, p.offset.Y)).Length();
            Assert.True(d <= 8f, $"{info.fighterName}: {p.spawnTemplate} spawns {d:0.0} units from the hand at {hand}");
        }
    }

    [Fact]
    public void The_idle_pose_repeats_so_its_loop_has_no_jump()
    {
        using var host = new HeadlessHost();
        var rig = FighterRig.Shared;
        var idle = rig.FindAnimation(AnimationIndex.IDLE)!;
        var skeleton = new Skeleton(rig);

        idle.Apply(skeleton, 0f, false, 1f, MixBlend.Setup);
        skeleton.UpdateWorldTransform();
        // ToArray stores the positions now, because the same skeleton is posed again just below
        // and a lazy query would compare the end pose with itself.
        var start = skeleton.bones.Select(b => b.worldPosition).ToArray();
        idle.Apply(skeleton, idle.duration, false, 1f, MixBlend.Setup);
        skeleton.UpdateWorldTransform();

        // Every bone is compared with its own earlier position by index, within a thousandth of a
        // rig unit.
        Assert.All(skeleton.bones.Select((b, i) => (b, i)), p => Assert.True((p.b.worldPosition - start[p.i]).Length() < 1e-3f, p.b.name));
    }

    [Fact]
    public void The_rig_fills_the_body_box_standing_on_its_feet()
    {
        using var host = new HeadlessHost();
        var rig = FighterRig.Shared;
        var skeleton = new Skeleton(rig);
        rig.FindAnimation(AnimationIndex.IDLE)!.Apply(skeleton, 0f, false, 1f, MixBlend.Setup);
        skeleton.UpdateWorldTransform();

        // Under the sprite scale of 15 the 64-unit body box is about 4.3 rig units tall, centred on the origin.
        float feet = new[] { RigParts.FootFront, RigParts.FootBack }.Min(b => skeleton.FindBone(b)!.worldPosition.Y) - 0.16f;
        // The point is given in the head bone's own space and converted, so a tilt of the head in
        // the idle pose is taken into account.
        float head = skeleton.FindBone(RigParts.Head)!.LocalToWorld(new(0f, 0.75f)).Y;
        // Half of 64 / 15 is about 2.13, so the feet should be near -2.13 and the top of the head
        // near 2.13; the ranges leave some room around both.
        Assert.InRange(feet, -2.3f, -1.9f);
        Assert.InRange(head, 1.7f, 2.3f);
    }
}
