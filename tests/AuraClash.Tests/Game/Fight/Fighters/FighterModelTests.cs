/*
 * Checks the rules a fighter keeps outside its single states: when the state machine accepts a
 * change, how HP and damage behave, and what levels, boosters and game mode do to the pools. Most
 * checks call the fighter directly and read the result at once, without stepping the host.
 * Settings that a fighter reads while it is set up, such as boosters or carried HP, go in through
 * the fixture's before action. FightLog counts by side, with the player at index 0 and the
 * computer at index 1.
 */
using AuraClash.Engine.Animation;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>The fighter base: its machine, HP, power levels, boosters and the damage rule.</summary>
public class FighterModelTests
{
    [Fact]
    public void Before_the_fight_and_after_a_knock_out_the_machine_holds_still()
    {
        // With start false the fixture still runs one frame but leaves out StartFight, so the
        // fighters are set up and named while the machine stays in its NullState.
        using var f = new FighterFixture(start: false);
        var p = f.player;
        Assert.IsType<NullState>(p.currentState);
        Assert.Equal(("Player_Probe", "NPC_Probe"), (p.gameObject.name, f.npc.gameObject.name));

        p.StartFight();
        Assert.Same(p.idleState, p.currentState);
        p.HP = 0;
        Assert.True(p.isDead);
        Assert.Same(p.deadState, p.currentState);
        Assert.Same(f.npc.winState, f.npc.currentState);
        // The dead and win states both report NullStateID, so code that has to tell them apart
        // must compare currentState and not stateID.
        Assert.Equal((StateID.NullStateID, StateID.NullStateID), (p.stateID, f.npc.stateID));

        var probe = new ProbeState();
        // After a knock-out ChangeState turns the request down before touching either state, so
        // the probe is neither entered nor left.
        p.ChangeState(probe);
        Assert.Same(p.deadState, p.currentState);
        Assert.Equal((0, 0), (probe.enters, probe.exits));
    }

    [Fact]
    public void HP_at_zero_knocks_out_once_per_call_and_a_knocked_out_fighter_takes_no_more_damage()
    {
        using var f = new FighterFixture();
        var log = FightLog.instance;
        f.npc.HP = 0;
        f.npc.HP = 0;
        // The setter has no guard against repeats: each write of zero knocks out again and is
        // counted, so callers must not write it twice by accident.
        Assert.Equal(2, log.knockOuts[1]);

        f.player.HP = 640;
        Assert.Equal((640, false), (f.player.hp, f.player.isDead));
        f.player.HP = -5;
        Assert.Equal(-5, f.player.hp);
        // OnGetDame returns the HP really taken. A dead fighter loses nothing, so HP stays at -5,
        // which the setter stored without clamping, and no second knock-out is logged.
        Assert.Equal(0, f.player.OnGetDame(50));
        Assert.Equal((-5, 1), (f.player.hp, log.knockOuts[0]));
    }

    [Theory]
    [InlineData(15, true, 19)]
    [InlineData(5, true, 6)]
    [InlineData(25, true, 32)]
    [InlineData(45, true, 58)]
    [InlineData(33, true, 43)]
    [InlineData(15, false, 15)]
    public void The_computer_takes_power_boosted_damage_rounded_half_to_even(int dame, bool booster, int expected)
    {
        // The booster multiplies by 1.3. 33 gives 42.9 and so 43, while 5, 15, 25 and 45 land on a
        // half and the rows expect the lower whole number: 15 gives 19, not 20.
        using var f = new FighterFixture(before: booster ? FighterFixture.Boosters(PlayerControl.PowerBoosterKey) : null);
        Assert.Equal(expected, f.npc.OnGetDame(dame));
        Assert.Equal(1000 - expected, f.npc.hp);
        // The booster only ever helps the player: its own damage is unchanged.
        Assert.Equal(dame, f.player.OnGetDame(dame));
    }

    [Fact]
    public void In_training_no_one_loses_HP()
    {
        // The damage call itself returns 0 in this mode, so whatever relies on its result sees no
        // loss either.
        using var f = new FighterFixture(GameMode.TRANING);
        Assert.Equal((0, 0), (f.player.OnGetDame(30), f.npc.OnGetDame(30)));
        Assert.Equal((1000, 1000), (f.player.hp, f.npc.hp));
    }

    [Theory]
    [InlineData(false, false, 1000, 50f, 1500, 1500)]
    [InlineData(true, false, 1300, 50f, 1950, 1950)]
    [InlineData(false, true, 1000, 65f, 1500, 1500)]
    public void Boosters_raise_the_players_pools_and_a_power_up_adds_the_growth(bool upHp, bool upKi, int maxHP, float ki, int raisedMax, int raisedHp)
    {
        var keys = new List<string>();
        if (upHp) keys.Add(PlayerControl.HpBoosterKey);
        if (upKi) keys.Add(PlayerControl.KiBoosterKey);
        using var f = new FighterFixture(
            playerLevels: [FighterFixture.Level(1000, 100f), FighterFixture.Level(1500, 120f, skin: "gold")],
            npcLevels: [FighterFixture.Level(1000, 100f), FighterFixture.Level(1500, 120f)],
            before: FighterFixture.Boosters(keys.ToArray()));
        var p = f.player;
        // KI starts at half its maximum: 50 of 100, or 65 of a boosted 130.
        Assert.Equal((maxHP, maxHP, ki), (p.maxHP, p.hp, p.ki));
        Assert.Equal((1000, 1000, 50f), (f.npc.maxHP, f.npc.hp, f.npc.ki));

        // Growth is the difference between the boosted maxima and is added to HP: 1300 + 650 =
        // 1950. KI is left alone here; the price of 50 belongs to the charge state.
        p.PowerUpLevel();
        Assert.Equal((1, raisedMax, raisedHp, ki), (p.currentPowerLevel, p.maxHP, p.hp, p.ki));
        Assert.Equal("gold", p.GetComponentInChildren<SkeletonAnimation>()!.skeleton!.skin!.name);
        Assert.Equal(upKi ? 156f : 120f, p.maxKI, 3);
        Assert.Equal(1, FightLog.instance.transformations[0]);
    }

    [Theory]
    [InlineData(GameMode.SURVIVAL, 250, 250)]
    [InlineData(GameMode.SURVIVAL, 0, 1000)]
    [InlineData(GameMode.VERSUS, 250, 1000)]
    public void A_survival_run_carries_the_players_HP_whatever_the_maximum(GameMode mode, int carried, int expected)
    {
        // The carried HP must be stored before the fighters are set up. Zero counts as nothing
        // carried and gives full HP, and a mode other than SURVIVAL ignores the value.
        using var f = new FighterFixture(mode, before: () => GameManager.I.currentHP = carried);
        Assert.Equal((expected, 1000), (f.player.hp, f.player.maxHP));
        Assert.Equal(1000, f.npc.hp);
    }

    [Fact]
    public void A_single_level_fighter_is_at_its_last_level_and_never_transforms()
    {
        using var f = new FighterFixture();
        Assert.True(f.player.isMaxPowerLevel);
        f.player.PowerUpLevel();
        Assert.Equal((0, 1000), (f.player.currentPowerLevel, f.player.maxHP));
        Assert.Equal(0, FightLog.instance.transformations[0]);
    }

    [Fact]
    public void Hit_look_up_takes_the_first_matching_entry()
    {
        var level = FighterFixture.Level();
        // Two entries share one index and differ in damage, which shows that the first wins. An
        // index without an entry gives null, so a caller has to expect that.
        level.hitDataList = [new HitData { index = HitDataIndexName.COUNTER, dame = 1 }, new HitData { index = HitDataIndexName.COUNTER, dame = 2 }];
        using var f = new FighterFixture(playerLevels: [level]);
        Assert.Equal(1, f.player.GetHitData(HitDataIndexName.COUNTER)!.dame);
        Assert.Null(f.player.GetHitData(HitDataIndexName.ATK_COMBO_1));
    }

    [Fact]
    public void The_computer_is_at_full_KI_only_exactly_at_its_maximum()
    {
        using var f = new FighterFixture();
        f.npc.KI = 100f;
        Assert.True(f.npc.IsMaxKi());
        // The comparison has no tolerance: a KI that is short by 0.001 does not count as full.
        f.npc.KI = 99.999f;
        Assert.False(f.npc.IsMaxKi());
        Assert.Same(f.npc, NpcControl.npcControl);
        Assert.True(f.npc.temp);
        f.player.OnWin();
        Assert.False(NpcControl.replacementPending);
        Assert.False(StoredSettings.HasKey(PlayerControl.PowerBoosterKey));
    }
}
