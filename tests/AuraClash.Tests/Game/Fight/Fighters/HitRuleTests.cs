/*
 * Follows a blow from the player's attack to the npc's reaction, first through hitOpponent and
 * then through the attack box and the animation events that arm it. hitOpponent reads
 * currentHitDataIndex, looks up the hit and lets the victim's state decide between damage, block
 * and counter. In play an animation's "Hit" event sets that index and switches the box on, and the
 * box then reports contact while the host steps. FightLog, HP and the flags on the attacker's
 * state show the outcome.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>A hit from the attack box to the victim's reaction: both sides of the exchange.</summary>
public class HitRuleTests
{
    public enum Case { Landed, Hard, Blocked, BlockedHardHit, BlockBreakerStillBlocked, BrokenThroughBlock, CounterCaught, CounterNotCatchable, StrongDashIntoCombo, Training, HitAgainWhileStunned }

    // Hit ATK_COMBO_1 does 11, the victim's COUNTER does 21 (the fixture's level gives index i 10 + i).
    [Theory]
    [InlineData(Case.Landed, 11, StateID.HitNormalStateID, 0)]
    [InlineData(Case.Hard, 11, StateID.HitHardStateID, 0)]
    [InlineData(Case.Blocked, 0, StateID.BlockStateID, 0)]
    [InlineData(Case.BlockedHardHit, 0, StateID.BlockStateID, 0)]
    [InlineData(Case.BlockBreakerStillBlocked, 0, StateID.BlockStateID, 0)]
    [InlineData(Case.BrokenThroughBlock, 11, StateID.HitNormalStateID, 0)]
    [InlineData(Case.CounterCaught, 0, StateID.CounterStateID, 21)]
    [InlineData(Case.CounterNotCatchable, 11, StateID.HitNormalStateID, 0)]
    [InlineData(Case.StrongDashIntoCombo, 0, StateID.AtkComboStateID, 0)]
    [InlineData(Case.Training, 0, StateID.HitNormalStateID, 0)]
    [InlineData(Case.HitAgainWhileStunned, 22, StateID.HitNormalStateID, 0)]
    public void Hit_rules(Case c, int victimLoss, StateID victimState, int attackerLoss)
    {
        using var f = new FighterFixture(c == Case.Training ? GameMode.TRANING : GameMode.VERSUS);
        var (p, npc) = (f.player, f.npc);
        FighterFixture.Place(p, -20, FighterFixture.FloorY);
        FighterFixture.Place(npc, 20, FighterFixture.FloorY);
        // The fighters were moved by hand, so their contacts still belong to the old places until
        // they are refreshed.
        f.Contacts();
        // This is the object the player itself uses, so changes made to it below count for the
        // coming blow. The fixture builds a fresh level each time, so they do not reach other
        // cases.
        var hit = p.GetHitData(HitDataIndexName.ATK_COMBO_1)!;
        p.ChangeState(p.atkComboState[0]);
        switch (c)
        {
            case Case.Hard: hit.hitType = HitType.Hard; break;
            case Case.Blocked: npc.ChangeState(npc.blockState); break;
            case Case.BlockedHardHit: hit.hitType = HitType.Hard; npc.ChangeState(npc.blockState); break;
            // canBreakBlock does not get through a guard: the npc loses nothing and keeps
            // blocking. It does change what the attacker records, as isHitOP is then set.
            case Case.BlockBreakerStillBlocked: hit.canBreakBlock = true; npc.ChangeState(npc.blockState); break;
            // The hit type Broken is what passes a guard, with the full 11 damage and the normal
            // stun.
            case Case.BrokenThroughBlock: hit.hitType = HitType.Broken; npc.ChangeState(npc.blockState); break;
            // No step runs between entering the counter and the blow, so its counterTime of 0.25 s
            // is still open. The attacker then takes the npc's own COUNTER hit of 21.
            case Case.CounterCaught: npc.ChangeState(npc.counterState); break;
            case Case.CounterNotCatchable: hit.canCounter = false; npc.ChangeState(npc.counterState); break;
            // The dash replaces the combo state entered above. Against an npc in its own combo the
            // blow has no effect: no damage, no stun and no logged hit.
            case Case.StrongDashIntoCombo: p.ChangeState(p.superMoveState); npc.ChangeState(npc.atkComboState[0]); break;
        }
        p.currentHitDataIndex = HitDataIndexName.ATK_COMBO_1;
        p.hitOpponent(Vector3.Zero);
        if (c == Case.HitAgainWhileStunned)
        {
            // Past the first blow's hit-stop, so the stun clock has run.
            f.host.Step(2 + HitStop.NormalSteps);
            Assert.True(npc.hitNormalState.runStateTime > 0f);
            // The second blow finds the npc already in the stun state, so the state is restarted
            // rather than ignored: its clock returns to 0 and the damage adds up to 22.
            p.hitOpponent(Vector3.Zero);
            Assert.Equal(0f, npc.hitNormalState.runStateTime);
        }

        Assert.Equal(1000 - victimLoss, npc.hp);
        Assert.Equal(victimState, npc.stateID);
        Assert.Equal(1000 - attackerLoss, p.hp);
        var log = FightLog.instance;
        switch (c)
        {
            case Case.Landed:
                Assert.True(p.atkComboState[0].isHitOP);
                Assert.Equal(1, log.hits[0]);
                break;
            case Case.Blocked:
                Assert.Equal((false, true), (p.atkComboState[0].isHitOP, p.atkComboState[0].isHitBlock));
                // Blocks and counters are logged under the side that defended, here the computer
                // at index 1, while hits go to the side that struck.
                Assert.Equal(1, log.blocks[1]);
                break;
            case Case.BlockBreakerStillBlocked:
                Assert.True(p.atkComboState[0].isHitOP);
                break;
            case Case.CounterCaught:
                Assert.True(npc.counterState.counterActive);
                Assert.Equal(StateID.HitNormalStateID, p.stateID);
                Assert.Equal((1, 1), (log.counters[1], log.hits[1]));
                break;
            case Case.Hard:
                // A hard hit opens the victim to a dash attack, the condition a TELEPORT needs.
                Assert.True(npc.canBeDashAtk);
                break;
            case Case.StrongDashIntoCombo:
                Assert.Equal(0, log.hits[0]);
                break;
        }
    }

    [Fact]
    public void The_attack_box_reports_once_per_arming()
    {
        using var f = new FighterFixture();
        var (p, npc) = (f.player, f.npc);
        FighterFixture.Place(p, -90, FighterFixture.FloorY);
        FighterFixture.Place(npc, -50, FighterFixture.FloorY);
        p.currentHitDataIndex = HitDataIndexName.ATK_COMBO_1;
        var box = p.transform.Find("BODY")!.Find("ATK_COLLIDER")!.gameObject;

        box.SetActive(true);
        f.host.Step(3);
        box.SetActive(true); // a second "Hit" event while the box is still armed does not re-arm it
        f.host.Step(3);
        Assert.Equal(1, FightLog.instance.hits[0]);

        box.SetActive(false);
        // The first blow pushed the npc away, so it is put back within reach before the box is
        // switched off and on again, which is what arms it anew.
        FighterFixture.Place(npc, -50, FighterFixture.FloorY);
        box.SetActive(true);
        f.host.Step(3);
        Assert.Equal(2, FightLog.instance.hits[0]);
        Assert.Equal(1000 - 22, npc.hp);
    }

    [Fact]
    public void Hit_events_set_the_hit_and_arm_the_box_which_any_start_or_end_disarms()
    {
        using var f = new FighterFixture();
        var p = f.player;
        FighterFixture.Place(f.npc, 300, 100);
        var box = p.transform.Find("BODY")!.Find("ATK_COLLIDER")!.gameObject;
        var skeleton = p.GetComponentInChildren<AuraClash.Engine.Animation.SkeletonAnimation>()!;

        p.PlayAnimation(AnimationIndex.IDLE);
        var idle = skeleton.state!.GetCurrent(0);
        p.PlayAnimation(AnimationIndex.IDLE);
        // Asking for the animation that is already playing keeps the same track entry, so a state
        // may ask repeatedly without restarting the pose.
        Assert.Same(idle, skeleton.state.GetCurrent(0));
        Assert.True(idle!.loop);

        p.PlayAnimation(AnimationIndex.ATK_COMBO_2);
        Assert.False(skeleton.state.GetCurrent(0)!.loop);
        f.host.Step(4); // past the event at 0.1 s
        // The animation ATK_COMBO_2 sets the index ATK_COMBO_3: the hit comes from the animator's
        // own mapping and not from a matching name.
        Assert.Equal((HitDataIndexName.ATK_COMBO_3, true), (p.currentHitDataIndex, box.activeSelf));
        f.host.Step(12); // past the end at 0.5 s
        Assert.False(box.activeSelf);

        p.PlayAnimation(FighterFixture.OddHitAnimation);
        f.host.Step(4);
        // This animation has no hit index. The event still arms the box, but the index keeps its
        // last value and an error is logged.
        Assert.Equal((HitDataIndexName.ATK_COMBO_3, true), (p.currentHitDataIndex, box.activeSelf));
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains(FighterFixture.OddHitAnimation));
        p.PlayAnimation(AnimationIndex.TELEPORT_ATK_BACK);
        // No step has run since the call, so starting an animation is by itself enough to disarm
        // the box.
        Assert.False(box.activeSelf);
        f.host.Step(4);
        Assert.Equal(HitDataIndexName.DASH_ATK, p.currentHitDataIndex);
    }
}
