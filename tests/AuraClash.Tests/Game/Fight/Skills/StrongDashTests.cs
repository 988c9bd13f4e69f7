/*
 * Checks how long a PlayerSuperMoveState lasts when its lunge misses and when it connects, with
 * the connection reported by calling ReloadState directly.
 */
using AuraClash.Game.Fight;
using Xunit;

namespace AuraClash.Tests.Game.Fight.Skills;

public class StrongDashTests
{
    [Fact]
    public void A_strong_dash_that_misses_ends_after_its_move_end_time_without_the_strong_blow()
    {
        using var f = new SkillFixture();
        var state = new PlayerSuperMoveState(f.player);
        state.LoadData();
        var idle = f.player.idleState;
        f.player.ChangeState(state);

        f.Tick(13); // 0.43 s
        Assert.Same(state, f.player.currentState);
        Assert.False(state.isHitOP);
        Assert.True(state.pushSpeed < 420f);

        // Fifteen frames make 0.5 s, past the endMoveTime of 0.45 s that 13 frames had not
        // reached.
        f.Tick(2);
        Assert.Same(idle, f.player.currentState);
        Assert.False(state.isHitOP);
    }

    [Fact]
    public void A_connection_turns_the_lunge_into_one_strong_blow_that_runs_its_own_time()
    {
        using var f = new SkillFixture();
        var state = new PlayerSuperMoveState(f.player);
        state.LoadData();
        var idle = f.player.idleState;
        f.player.ChangeState(state);
        f.Tick(3);

        state.ReloadState(null);
        Assert.True(state.isHitOP);
        Assert.Equal(0f, state.runStateTime);
        f.Tick(10);
        // Had this call restarted the clock, only 0.33 s would have run by the check, short of the
        // 0.64 s endAtkTime, and the state would still be active.
        state.ReloadState(new AtkReloadParam { isHitBlock = true }); // the blow itself blocked: no restart
        f.Tick(10); // 0.67 s since the connection

        Assert.Same(idle, f.player.currentState);
    }
}
