/*
 * Raises an NPC one power level through the ordinary state change and checks what a viewer would
 * see. The fixture builds an NPC with two levels and effects on, a probe stands in for the fight
 * camera, and a full KI bar makes the charge state move to the next level. The burst, camera punch
 * and aura are checked before a frame is stepped; stepping afterwards shows the burst leaving the
 * pool's spawned list.
 */
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Game.Common;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>A transformation shows as an event: a burst on the fighter, the camera punching in, a lasting aura in the new level's colour.</summary>
public class TransformationLookTests
{
    /// <summary>
    /// Records only the PunchIn targets, so the test can tell both whom the camera punched in on
    /// and that it did so once.
    /// </summary>
    private sealed class CameraProbe : IFightCamera
    {
        public readonly List<Transform> punches = new();
        public void SetP(Transform p1_, Transform p2_) { }
        public void ShakeShort() { }
        public void ShakeNormal() { }
        public void ResetShow() { }
        public void ShakeHit(HitImpact impact) { }
        public void PunchIn(Transform on) => punches.Add(on);
    }

    [Fact]
    public void Transforming_bursts_on_the_fighter_punches_the_camera_in_and_leaves_an_aura_of_its_colour()
    {
        var violet = new Color(0.7f, 0.3f, 1f, 1f);
        var next = FighterFixture.Level(maxKI: 120f);
        next.kiColor = violet;
        using var f = new FighterFixture(GameMode.VERSUS, npcLevels: [FighterFixture.Level(), next], effects: true);
        var camera = new CameraProbe();
        // Has to be in place before ChangeState, since the punch is expected during that call.
        FightPorts.instance.camera = camera;
        var npc = f.npc;
        FighterFixture.Place(npc, 20, FighterFixture.FloorY);
        npc.KI = npc.maxKI;

        npc.ChangeState(npc.chargeEnergyState);
        Assert.Equal(1, npc.currentPowerLevel);

        Assert.Same(npc.transform, Assert.Single(camera.punches));
        Assert.True(PoolManager.instance.TryGet(InGameManager.EffectPoolName, out var pool));
        var burst = Assert.Single(pool!.spawned, t => t.name == EffectTemplates.TransformBurst);
        var body = npc.effectSpam._spriteTrans.position;
        Assert.Equal(body.X, burst.position.X, 3);
        Assert.Equal(body.Y, burst.position.Y, 3);

        var aura = npc.effectSpam._trans.children.Single(c => c.name == EffectTemplates.SuperAura && c.gameObject.activeSelf);
        var tint = aura.GetComponent<FxTint>()!;
        // The template's own colour is multiplied by the level's kiColor, not replaced by it.
        Assert.Equal(tint.baseColors[0] * violet, tint.renderers[0].color);

        // The burst is a one-shot: it goes back to the pool by itself.
        f.host.Step(40);
        Assert.DoesNotContain(pool.spawned, t => t.name == EffectTemplates.TransformBurst);
    }
}
