using System.Numerics;
using AuraClash.Engine.Input;
using AuraClash.Game.Fight;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>The bounded mover, the attack lunge, the contacts, the control snapshot and the facing rules.</summary>
public class MoverAndControlsTests
{
    // The arena spans x -450..450 and y -110..250; a body is 28 x 64 around its centre.
    [Theory]
    [InlineData(0, 0, 1000, 0, 436, 0)]
    [InlineData(0, 0, -1000, 0, -436, 0)]
    [InlineData(0, 0, 0, 1000, 0, 218)]
    [InlineData(0, 0, 0, -1000, 0, -78)]
    [InlineData(0, 0, 10, -5, 10, -5)]
    [InlineData(500, 0, 5, 0, 436, 0)]   // beyond a bound: the next move toward it brings it back
    [InlineData(500, 0, -10, 0, 490, 0)] // a move away from it leaves it out there
    public void Free_movement_stops_at_the_bounds(float x, float y, float dx, float dy, float ex, float ey)
    {
        using var f = new FighterFixture();
        FighterFixture.Place(f.npc, -300, 200);
        FighterFixture.Place(f.player, x, y);
        f.player.moveHandler.move(dx, dy);
        var p = f.player.transform.position;
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.Equal((ex - x) * 30f, f.player.moveHandler.velocity.X, 1);
    }

    [Theory]
    [InlineData(200, 100)] // nothing in reach: the whole step
    [InlineData(50, 22)]   // stops with its front on the opponent's body
    [InlineData(20, 0)]    // closer than half a body: no move at all
    [InlineData(10, 0)]    // starting inside the opponent's body
    public void An_attack_lunge_stops_half_a_body_short_of_the_opponent(float opponentX, float expectedX)
    {
        using var f = new FighterFixture();
        FighterFixture.Place(f.player, 0, 0);
        FighterFixture.Place(f.npc, opponentX, 0);
        f.player.moveHandler.moveATK(100, 0);
        Assert.Equal(expectedX, f.player.transform.position.X, 3);
    }

    [Fact]
    public void Contacts_follow_the_bounds_and_the_shadow_shows_only_on_the_floor()
    {
        using var f = new FighterFixture();
        var m = f.player.moveHandler;
        var shadow = f.player.transform.Find("BODY")!.Find("SHADOW")!.gameObject;
        FighterFixture.Place(f.player, 0, 0);
        m.UpdateContacts();
        Assert.Equal((false, false, false, false), (m.isGrounded, m.hitWall, m.hitSky, shadow.activeSelf));

        FighterFixture.Place(f.player, -435, FighterFixture.FloorY + 1.5f);
        m.UpdateContacts();
        Assert.Equal((true, true, true, true), (m.isGrounded, m.becameGroundedThisFrame, m.hitWall, shadow.activeSelf));
        m.UpdateContacts();
        Assert.Equal((true, false, true), (m.isGrounded, m.becameGroundedThisFrame, m.wasGroundedLastFrame));

        FighterFixture.Place(f.player, 0, 217);
        m.UpdateContacts();
        Assert.Equal((true, false, false), (m.hitSky, m.isGrounded, shadow.activeSelf));
    }

    [Theory]
    [InlineData(0.001f, 0f, 1f, 0f)]
    [InlineData(0.6f, -0.8f, 0.6f, -0.8f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(1e-6f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Any_stick_deflection_moves_at_full_speed_and_a_tiny_one_is_released(float x, float y, float ex, float ey)
    {
        var input = new InputManager();
        input.SetStick(x, y);
        Assert.Equal(ex, input.moveX, 5);
        Assert.Equal(ey, input.moveY, 5);
    }

    [Fact]
    public void The_snapshot_reads_the_named_controls_pressed_or_held()
    {
        using var f = new FighterFixture();
        var vi = VirtualInput.instance;
        vi.devicesEnabled = false;
        vi.SetOnScreenAxis("Vertical", 0.05f);
        vi.SetOnScreenButton("CHARGE", true);
        vi.Tap("PUNCH");
        f.host.Step();
        var c = f.player.inputCtr;
        Assert.Equal((0f, 1f, true, true, false), (c.moveX, c.moveY, c.charge, c.punch, c.attack));
        f.host.Step();
        Assert.Equal((true, false), (c.charge, c.punch));
    }

    [Fact]
    public void Facing_turns_the_body_and_tilts_it_toward_the_opponent_only_in_the_air()
    {
        using var f = new FighterFixture();
        var p = f.player;
        FighterFixture.Place(p, 90, FighterFixture.FloorY);
        FighterFixture.Place(f.npc, -90, 102);
        f.Contacts();
        p.UpdateFacingEnemy();
        Assert.False(p.isFacingRight);
        Assert.Equal(new Vector3(-1, 1, 1), p.bodyTrans.localScale);
        Assert.Equal(0f, p.bodyTrans.eulerAnglesZ, 3);

        // Forced facing tilts on the floor too, along the line from the left fighter to the right one.
        p.ForceFacingEnemy();
        var line = Vector3.Normalize(new Vector3(180, FighterFixture.FloorY - 102, 0));
        Assert.Equal(line.X, p.bodyTrans.right.X, 3);
        Assert.Equal(line.Y, p.bodyTrans.right.Y, 3);

        FighterFixture.Place(p, 90, 0);
        f.Contacts();
        p.UpdateFacingEnemy();
        line = Vector3.Normalize(new Vector3(180, -102, 0));
        Assert.Equal(line.Y, p.bodyTrans.right.Y, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(-180, 102, 0)).X, p.GetAtkDirection().X, 3);

        p.StopFacingEnemy();
        Assert.Equal((0f, false), (p.bodyTrans.eulerAnglesZ, p.isFacingRight));
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(-40f)]
    public void Fighters_in_one_column_lean_their_fronts_toward_each_other(float npcAbove)
    {
        using var f = new FighterFixture();
        FighterFixture.Place(f.player, -200, 0);
        FighterFixture.Place(f.npc, -200, npcAbove);
        f.Contacts();
        foreach (var (self, other) in new (BaseCharacter, BaseCharacter)[] { (f.player, f.npc), (f.npc, f.player) })
        {
            self.UpdateFacingEnemy();
            // A point in front of the body (where the attack box sits) is closer to the opponent than the body is.
            var front = self.bodyTrans.TransformPoint(new Vector3(22, 0, 0));
            Assert.True(Vector3.Distance(front, other.transform.position) < Vector3.Distance(self.transform.position, other.transform.position));
        }
    }
}
