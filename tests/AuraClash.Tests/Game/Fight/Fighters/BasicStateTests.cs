/*
 * Puts the player through its charge, dash, combo, dead and win states and checks state, KI, HP,
 * speed and position at exact frames. A test builds its own FighterFixture, sets positions or KI,
 * gives input or changes a state directly, and then calls host.Step, because a control acts only
 * when a frame runs. One step is 1/30 s, so the times in the fixture's level turn into frame
 * counts: a wait of 0.3 s is 9 steps. The input object is shared, so a held control has to be
 * released again.
 */
using AuraClash.Engine.Input;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>The player's basic states as the controls drive them, and the end states.</summary>
public class BasicStateTests
{
    private static VirtualInput Controls()
    {
        // The one shared instance is used, with real devices switched off on the way to it, so a
        // key pressed on the machine that runs the tests cannot reach the fight.
        var vi = VirtualInput.instance;
        vi.devicesEnabled = false;
        return vi;
    }

    private static void Hold(string control, bool held) => Controls().SetOnScreenButton(control, held);

    [Fact]
    public void A_charge_cannot_be_left_before_its_wind_up_is_over()
    {
        using var f = new FighterFixture();
        var p = f.player;
        Hold("CHARGE", true);
        f.host.Step();
        Assert.Same(p.chargeEnergyState, p.currentState);
        Hold("CHARGE", false);
        f.host.Step(5); // the 0.3 s wind-up is not over yet
        Assert.Same(p.chargeEnergyState, p.currentState);
        // The wind-up is 9 steps and 6 have run, so idle is due about 3 steps later; the range
        // allows for how the first step is counted. A timeout returns -1 and would fail it too.
        int more = f.FramesUntil(() => p.currentState == p.idleState);
        Assert.InRange(more, 1, 6);
        Assert.Equal(50f, p.ki); // released during the wind-up: no KI flowed
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 130f)]
    public void Charging_fills_KI_up_to_the_cap_and_holds_it_there(bool kiBooster, float cap)
    {
        using var f = new FighterFixture(before: kiBooster ? FighterFixture.Boosters(PlayerControl.KiBoosterKey) : null);
        var p = f.player;
        Hold("CHARGE", true);
        // 150 steps are 5 s, long enough that a KI which did not stop at the cap would show. The
        // booster lifts the cap by 30 percent, from 100 to 130.
        f.host.Step(150);
        Assert.Equal(cap, p.ki, 3);
        Assert.True(p.chargeEnergyState.isMaxKi);
        Hold("CHARGE", false);
        f.host.Step();
        Assert.Same(p.idleState, p.currentState);
    }

    [Fact]
    public void Full_KI_below_the_last_level_transforms_for_50_KI_even_when_released_at_once()
    {
        using var f = new FighterFixture(playerLevels: [FighterFixture.Level(1000, 100f), FighterFixture.Level(1200, 120f)]);
        var p = f.player;
        p.KI = 100f;
        Controls().Tap("CHARGE");
        // One step does the whole change: 100 KI less 50 leaves 50, and HP gains the difference
        // between the levels, 1000 + 200.
        f.host.Step();
        Assert.Equal((1, 50f, 1200), (p.currentPowerLevel, p.ki, p.hp));
        Assert.Same(p.chargeEnergyState, p.currentState);
        // The wind-up after a transformation (1 s) holds the fighter in the charge state.
        f.host.Step(20);
        Assert.Same(p.chargeEnergyState, p.currentState);
        Assert.InRange(f.FramesUntil(() => p.currentState == p.idleState), 1, 15);
        Assert.Equal(50f, p.ki);
    }

    [Fact]
    public void Full_KI_at_the_last_level_only_holds_the_pose_and_releasing_returns_to_idle()
    {
        using var f = new FighterFixture();
        var p = f.player;
        p.KI = 100f;
        Controls().Tap("CHARGE");
        f.host.Step();
        Assert.Same(p.chargeEnergyState, p.currentState);
        Assert.Equal((0, 100f, true), (p.currentPowerLevel, p.ki, p.chargeEnergyState.isMaxKi));
        // At full KI on the last level there is no wind-up to sit out, so with the control already
        // released one more step leaves the state.
        f.host.Step();
        Assert.Same(p.idleState, p.currentState);
    }

    [Fact]
    public void Teleport_needs_an_opponent_that_can_be_dashed_onto_and_lands_next_to_it()
    {
        using var f = new FighterFixture();
        var p = f.player;
        p.KI = 100f;
        Controls().Tap("TELEPORT");
        // The npc's canBeDashAtk is still false, so this tap is dropped at no cost: the 90 KI
        // below is 100 less a single kiCost of 10.
        f.host.Step(2);
        Assert.Same(p.idleState, p.currentState);

        f.npc.canBeDashAtk = true;
        Controls().Tap("TELEPORT");
        f.host.Step();
        Assert.Same(p.dashState, p.currentState);
        Assert.Equal(90f, p.ki);
        f.host.Step(5);
        Assert.True(p.dashState.isAtk);
        Assert.Equal(20f, System.Numerics.Vector3.Distance(p.transform.position, f.npc.transform.position), 2);
    }

    [Fact]
    public void A_connecting_combo_step_stops_its_lunge_at_once_and_still_waits_to_chain()
    {
        using var f = new FighterFixture();
        var (p, npc) = (f.player, f.npc);
        FighterFixture.Place(npc, 300, FighterFixture.FloorY);
        Controls().Tap("ATK");
        f.host.Step(2);
        Assert.Same(p.atkComboState[0], p.currentState);
        // hitOpponent takes its hit from this index, so it has to be set first. The npc stands 390
        // units away, so the blow is delivered by hand.
        p.currentHitDataIndex = HitDataIndexName.ATK_COMBO_1;
        p.hitOpponent(npc.transform.position);
        float x = p.transform.position.X;
        Controls().Tap("ATK"); // before the step's change time: ignored
        f.host.Step(2);
        Assert.Equal(x, p.transform.position.X);
        Assert.Same(p.atkComboState[0], p.currentState);
        // The blow's hit-stop puts the change time off by its frozen steps.
        f.host.Step(3 + HitStop.NormalSteps);
        // Two steps ran before the blow and seven after it, two of those frozen. That leaves 7
        // running steps, 0.23 s, just past the changeTime of 0.2 s.
        Controls().Tap("ATK");
        f.host.Step();
        Assert.Same(p.atkComboState[1], p.currentState);
        Assert.Equal(55f, p.ki); // the connected step gave its KI back when it ended
    }

    [Fact]
    public void The_last_combo_step_ignores_ATK_and_ends_in_idle()
    {
        using var f = new FighterFixture();
        var p = f.player;
        FighterFixture.Place(f.npc, 300, FighterFixture.FloorY);
        p.ChangeState(p.atkComboState[3]);
        // 8 steps are 0.27 s, between changeTime (0.2 s) and endTime (0.4 s), where an earlier
        // combo step would accept the tap and chain.
        f.host.Step(8);
        Controls().Tap("ATK");
        f.host.Step();
        Assert.Same(p.atkComboState[3], p.currentState);
        Assert.InRange(f.FramesUntil(() => p.currentState == p.idleState), 1, 8);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void A_body_knocked_out_in_the_air_drifts_away_slowing_and_falls_with_gravity(bool opponentOnTheRight, float drift)
    {
        using var f = new FighterFixture();
        var p = f.player;
        FighterFixture.Place(p, 0, 100);
        FighterFixture.Place(f.npc, opponentOnTheRight ? 200 : -200, 100);
        f.host.Step();
        // The HP setter knocks out at once, without a step, so the starting speed can be read
        // before drag or gravity has changed it.
        p.HP = 0;
        Assert.Same(p.deadState, p.currentState);
        Assert.Equal(500f * drift, p.deadState.velocity.X);
        f.host.Step();
        Assert.Equal(490f * drift, p.deadState.velocity.X, 2);
        Assert.Equal(-30f, p.deadState.velocity.Y, 2);
        f.host.Step();
        Assert.Equal(480f * drift, p.deadState.velocity.X, 2);
        Assert.Equal(-60f, p.deadState.velocity.Y, 2);
        Assert.True(f.FramesUntil(() => p.moveHandler.isGrounded) > 0);
        Assert.Equal(FighterFixture.FloorY, p.transform.position.Y, 2);
        Assert.Same(p.deadState, p.currentState);
        Assert.Same(f.npc.winState, f.npc.currentState);
    }

    [Fact]
    public void The_winner_falls_with_gravity_500()
    {
        using var f = new FighterFixture();
        FighterFixture.Place(f.npc, 200, 100);
        f.host.Step();
        f.player.HP = 0;
        f.host.Step();
        // Gravity of 500 over one step of 1/30 s gives 16.67 downwards. The dead body above gains
        // 30 a step, so the two states fall at different rates.
        Assert.Equal(-500f / 30f, f.npc.winState.velocity.Y, 2);
        Assert.Equal(0f, f.npc.winState.velocity.X);
    }

    [Fact]
    public void After_time_over_a_1000_HP_fighter_is_drained_out_on_the_45th_frame()
    {
        using var f = new FighterFixture();
        InGameGUI.EndTIme = true;
        int frames = f.FramesUntil(() => f.player.isDead, 100);
        Assert.Equal(45, frames);
        Assert.Same(f.player.deadState, f.player.currentState);
        Assert.Equal(0, f.player.timeOverDrains);
    }
}
