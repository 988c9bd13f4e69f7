using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Common;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>The blue shield a guarding fighter holds up: there for the whole guard and gone with it.</summary>
public class GuardShieldTests
{
    [Fact]
    public void The_shield_is_drawn_while_guarding_and_only_then()
    {
        using var f = new FighterFixture(GameMode.VERSUS, effects: true);
        var npc = f.npc;
        FighterFixture.Place(npc, 20, FighterFixture.FloorY);
        var shield = npc.effectSpam.guardShield;
        Assert.NotNull(shield);
        Assert.False(shield!.gameObject.activeInHierarchy);

        npc.ChangeState(npc.blockState);
        npc.blockState.SetBlockTime(5f);
        f.host.Step(3);
        Assert.Equal(StateID.BlockStateID, npc.stateID);
        Assert.True(shield.gameObject.activeInHierarchy);
        // Drawn in plain alpha (an additive pane vanishes on a bright sky), in front of both fighters.
        var panes = shield.GetComponentsInChildren<QuadRenderer>(true);
        Assert.Contains(panes, q => q.blend == BlendMode.Alpha && q.texture == EffectArt.GuardShield && q.sortingOrder > 2);
        // It sits on the guard's body, not somewhere in the air.
        var body = npc.effectSpam._trans.position;
        Assert.InRange(System.MathF.Abs(shield.position.X - body.X), 0f, 20f);
        Assert.InRange(System.MathF.Abs(shield.position.Y - body.Y), 0f, 20f);

        npc.ChangeState(npc.idleState);
        Assert.False(shield.gameObject.activeInHierarchy);
    }
}
