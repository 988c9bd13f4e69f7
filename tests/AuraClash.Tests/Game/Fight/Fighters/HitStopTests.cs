/*
 * Checks what a landed blow does to the whole fight: the freeze, the victim's white flash and the
 * camera shake, each scaled by the blow's weight. HitStop is shared by both fighters and the AI; a
 * blow begins it, host.Step counts it down, and state clocks, positions and poses stand still
 * meanwhile. The tests take values right after the blow and compare them step by step. The last
 * test runs one scripted fight twice, with and without a freeze, and compares the two logs of
 * state changes.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.FightView;
using AuraClash.Tests.Game.Fight.AI;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>A landed blow holds the fight still for a few steps by its weight, flashes the victim and shakes the camera.</summary>
public class HitStopTests
{
    public enum Blow { Normal, Hard, KnockOut }

    private static SkeletonAnimation Skeleton(BaseCharacter f) => f.animator.mSkeletonAnimation!;

    [Theory]
    [InlineData(Blow.Normal, HitStop.NormalSteps, 1)]
    [InlineData(Blow.Hard, HitStop.HardSteps, 2)]
    [InlineData(Blow.KnockOut, HitStop.KnockOutSteps, 2)]
    public void A_landed_blow_freezes_both_fighters_and_flashes_the_victim_by_its_weight(Blow blow, int freeze, int flashSteps)
    {
        // The rows above use the constants themselves, so they would follow any change; this line
        // pins the real numbers.
        Assert.Equal(new[] { 2, 4, 8 }, new[] { HitStop.NormalSteps, HitStop.HardSteps, HitStop.KnockOutSteps });
        using var f = new FighterFixture();
        var (p, npc) = (f.player, f.npc);
        // Out of reach, so the one blow the test delivers is the only one.
        FighterFixture.Place(npc, 300, FighterFixture.FloorY);
        f.Contacts();
        var hit = p.GetHitData(HitDataIndexName.ATK_COMBO_1)!;
        if (blow == Blow.Hard) hit.hitType = HitType.Hard;
        // This writes the plain hp value and not the HP property. The 11 damage of the blow then
        // takes 5 to -6, so a normal hit becomes the knock-out.
        if (blow == Blow.KnockOut) npc.hp = 5;
        p.ChangeState(p.atkComboState[0]);
        // One step gets the attacker's state clock and animation going, so that the freeze has
        // something to hold still.
        f.host.Step();
        p.currentHitDataIndex = HitDataIndexName.ATK_COMBO_1;
        p.hitOpponent(Vector3.Zero);
        Assert.Equal(blow == Blow.KnockOut, npc.isDead);
        // The blow's own frame already shows the victim white.
        Assert.Equal(1f, Skeleton(npc).flash);
        Assert.Equal(0f, Skeleton(p).flash);

        var victimAt = npc.transform.position;
        float attackerClock = p.atkComboState[0].runStateTime;
        float attackerPose = Skeleton(p).state!.GetCurrent(0)!.trackTime;
        // The blow's own frame was white already and counts as the first flash, so a normal blow
        // with a flash of 1 must show none after the next step.
        int frozen = 0, flashed = 1;
        // Three steps more than the freeze are run, so one that lasted too long would be counted
        // as well: a normal blow gives 5 steps, of which 2 are frozen.
        for (int i = 0; i < freeze + 3; i++)
        {
            f.host.Step();
            if (Skeleton(npc).flash > 0f) flashed++;
            if (!HitStop.instance.frozen) continue;
            frozen++;
            Assert.Equal(victimAt, npc.transform.position);
            Assert.Equal(attackerClock, p.atkComboState[0].runStateTime);
            Assert.Equal(attackerPose, Skeleton(p).state!.GetCurrent(0)!.trackTime);
            Assert.Equal(0f, Skeleton(p).timeScale);
            Assert.Equal(0f, Skeleton(npc).timeScale);
            if (blow != Blow.KnockOut) Assert.Equal(0f, npc.hitNormalState.runStateTime);
        }
        Assert.Equal(freeze, frozen);
        Assert.Equal(flashSteps, flashed);
        // Released: both move on again.
        Assert.Equal(1f, Skeleton(p).timeScale);
        Assert.Equal(1f, Skeleton(npc).timeScale);
        // The clock only runs while the attacker is in its combo, so having left that state also
        // counts as moving on.
        Assert.True(p.atkComboState[0].runStateTime > attackerClock || p.stateID != StateID.AtkComboStateID);
        if (blow != Blow.KnockOut) Assert.NotEqual(victimAt, npc.transform.position);
    }

    [Fact]
    public void A_blocked_blow_does_not_freeze_the_fight()
    {
        using var f = new FighterFixture();
        var (p, npc) = (f.player, f.npc);
        FighterFixture.Place(p, -20, FighterFixture.FloorY);
        FighterFixture.Place(npc, 20, FighterFixture.FloorY);
        f.Contacts();
        p.ChangeState(p.atkComboState[0]);
        npc.ChangeState(npc.blockState);
        p.currentHitDataIndex = HitDataIndexName.ATK_COMBO_1;
        p.hitOpponent(Vector3.Zero);
        f.host.Step();
        // A freeze begun by the blow would still hold after a single step, since the shortest
        // lasts 2, so one step is enough to rule it out.
        Assert.False(HitStop.instance.frozen);
        Assert.Equal(0f, Skeleton(npc).flash);
    }

    [Theory]
    [InlineData(HitImpact.Normal, 2f, 5f)]
    [InlineData(HitImpact.Hard, 6f, 12f)]
    [InlineData(HitImpact.KnockOut, 10f, 20f)]
    public void The_camera_shakes_by_the_hits_weight_several_pixels_on_a_hard_one(HitImpact impact, float minPixels, float maxPixels)
    {
        using var host = new HeadlessHost();
        var cam = CameraFxHandle.Create();
        host.Step();
        // NearSize is half the height of the view in world units, so the full design height is
        // spread over twice that.
        float pixelsPerUnit = DrawList.DesignHeight / (2f * CameraFxHandle.NearSize);
        cam.ShakeHit(impact);
        Assert.InRange(cam.shake!.shakeAmount * pixelsPerUnit, minPixels, maxPixels);
        // While it runs the picture really moves, and when it is over it is put back.
        float furthest = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // The offset changes while the shake runs, so the largest one seen is kept. It may
            // stay below the set strength, hence the lower limit of 30 percent: 1.8 pixels for a
            // hard hit.
            furthest = MathF.Max(furthest, cam.shake.transform.localPosition.Length() * pixelsPerUnit);
        }
        Assert.InRange(furthest, minPixels * 0.3f, maxPixels);
        Assert.Equal(Vector3.Zero, cam.shake.transform.localPosition);
    }

    [Fact]
    public void A_light_hit_does_not_cut_short_a_heavy_shake()
    {
        using var host = new HeadlessHost();
        var cam = CameraFxHandle.Create();
        host.Step();
        cam.ShakeHit(HitImpact.Hard);
        cam.ShakeHit(HitImpact.Normal);
        // The weaker request comes second and must not replace the stronger strength that is still
        // running.
        Assert.Equal(CameraShake.HardHitShake, cam.shake!.shakeAmount);
    }

    // Each fighter's state changes, frame by frame, for a run in which the computer waits on a
    // delayed decision and the player dashes; with a freeze in between, or without.
    private static List<(int frame, int side, StateID state)> StateLog(bool freeze)
    {
        var seen = new List<(int, int, StateID)>();
        // Both runs use the same seed, so the AI decides alike and the freeze is the only
        // difference between the logs.
        using var f = new AIFixture(seed: 5);
        f.Place(AIFixture.Far);
        f.host.Step();
        int start = Time.frameCount;
        f.player.ChangeState(f.player.dashState);
        // The AI's decision is due after 0.5 s, 15 steps, so its delay is still running when the
        // freeze begins and has to be held as well.
        f.ai.ExecuteState(f.npc.normalMoveState, 0.5f);
        // The freeze is begun directly, without a blow, because damage or a stun would change the
        // states and spoil the comparison.
        if (freeze) HitStop.instance.Begin(HitImpact.Hard, f.npc);
        var last = (f.player.stateID, f.npc.stateID);
        for (int i = 0; i < 60; i++)
        {
            f.host.Step();
            if (f.player.stateID != last.Item1) seen.Add((Time.frameCount - start, 0, f.player.stateID));
            if (f.npc.stateID != last.Item2) seen.Add((Time.frameCount - start, 1, f.npc.stateID));
            last = (f.player.stateID, f.npc.stateID);
        }
        return seen;
    }

    [Fact]
    public void The_freeze_puts_off_both_fighters_and_the_AI_by_the_same_steps()
    {
        var plain = StateLog(freeze: false);
        var held = StateLog(freeze: true);
        Assert.Contains(plain, e => e.side == 0);
        Assert.Contains(plain, e => e.side == 1);
        var shifted = plain.Select(e => (e.frame + HitStop.HardSteps, e.side, e.state)).ToList();
        // Both runs last 60 steps, but the held one spends 4 of them frozen, so its latest changes
        // can fall outside the log. Only as many entries as it has are compared.
        Assert.Equal(shifted.Take(held.Count), held);
        // An empty log would match trivially, so at least two changes are required.
        Assert.True(held.Count >= 2);
    }
}
