using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;
using AuraClash.Game.Harness.Bot;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.Fight.Scenarios;

/// <summary>
/// Whole fights in the real battle scene, brought up through the boot, the menus and the direct
/// start. Where a test needs one outcome it drives the fight itself: the player's side through
/// its virtual controls, the computer's side by entering its states directly.
/// </summary>
public class WholeFightTests
{
    private const int Fps = HeadlessFight.StepsPerSecond;

    // Fighter 0 has three power levels; fighter 1 is its usual opponent.
    private static HeadlessFightSetup Setup(GameMode mode, int? bot = null, int seed = 7, int npc = 1) => new()
    {
        mode = mode,
        difficulty = GameDifficult.MEDIUM,
        player = 0,
        npc = npc,
        map = 0,
        botAiLevel = bot,
        seed = seed,
    };

    private static HeadlessFight Start(HeadlessFightSetup setup)
    {
        var f = new HeadlessFight(setup);
        Assert.True(f.Begin(), "the fight did not start: " + f.Result().error);
        return f;
    }

    private static void Steps(HeadlessFight f, int n)
    {
        for (int i = 0; i < n; i++) f.BattleStep();
    }

    [Fact]
    public void AVersusFightPlayedByTheBotEndsWithOneKnockOut()
    {
        using var f = Start(Setup(GameMode.VERSUS, bot: 6));
        // Nobody reads the first-fight help, so the fight never stood still for it.
        Assert.True(StoredSettings.HasKey(HeadlessFight.FirstFightHelpKey));
        Assert.Equal(1f, Time.timeScale);

        Assert.True(f.StepFight(600 * Fps));
        var r = f.Result();
        Assert.NotEqual(FightWinner.Draw, r.winner);
        Assert.Equal(1, r.knockOuts[0] + r.knockOuts[1]);
        Assert.True(r.hits[0] + r.hits[1] > 0);
        var loser = r.winner == FightWinner.Player ? f.npc : f.player;
        Assert.True(loser.isDead);
        Assert.True(loser.hp <= 0);
        Assert.Equal(r.winner == FightWinner.Player, GameManager.I.isWin);
    }

    [Fact]
    public void AnArcadeFightEndsByTheClockAndTheTimeOverDrain()
    {
        using var f = Start(Setup(GameMode.ARCADE));
        var player = f.player;
        // The player stands still; the computer may hit it, but its HP is topped up until the clock
        // runs out, so only the clock can end this fight.
        bool ran = f.StepUntil(() =>
        {
            if (InGameGUI.EndTIme) return true;
            if (player.hp < player.maxHP) player.HP = player.maxHP;
            return false;
        }, 400 * Fps); // 300 seconds of clock, plus the hit-stops it stood through
        Assert.True(ran, "the story clock did not run out");
        // The clock stands through every hit-stop, so the fight lasts that much longer than its 300 seconds.
        Assert.InRange(f.fightSeconds - HitStop.instance.frozenSteps / (float)Fps, 299f, 302f);
        Assert.False(player.isDead);

        // One more drain starts every frame, so HP falls 1, 2, 3... per frame until the knock-out.
        int hp = player.hp;
        int frames = (int)MathF.Ceiling((MathF.Sqrt(8f * hp + 1f) - 1f) / 2f);
        // Blows landing meanwhile hold the drain with the fighters; their frozen steps do not count.
        int frozenBefore = HitStop.instance.frozenSteps, stepped = 0;
        Assert.True(f.StepUntil(() => { stepped++; return player.isDead; }, 4 * frames + 100));
        Assert.InRange(stepped - (HitStop.instance.frozenSteps - frozenBefore), 1, frames + 3);
        Assert.Equal(FightWinner.Computer, f.Winner());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASurvivalRunIsWonAtTheFifthKnockOutAndLostWithThePlayer(bool win)
    {
        using var f = Start(Setup(GameMode.SURVIVAL));
        var seen = new List<int>();
        int knockOuts = win ? 5 : 2;
        for (int k = 0; k < knockOuts; k++)
        {
            // Each enemy is knocked out on its first free frame, so the idle player is never exposed.
            Assert.True(f.StepUntil(() => !f.npc.isDead && f.npc.stateID != StateID.NullStateID, 20 * Fps), $"enemy {k + 1} never came in");
            seen.Add(GameManager.I.npc);
            Assert.Equal(k, GameManager.I.beatenInRun.Count);
            f.npc.HP = 0;
            f.BattleStep();
        }
        Assert.Equal(knockOuts, seen.Distinct().Count());
        Assert.DoesNotContain(0, seen);

        if (win)
        {
            Assert.True(f.StepUntil(() => f.Winner() is not null, 5 * Fps));
            Assert.Equal(FightWinner.Player, f.Winner());
            return;
        }
        Assert.True(f.StepUntil(() => !f.npc.isDead && f.npc.stateID != StateID.NullStateID, 20 * Fps));
        f.player.HP = 0;
        f.BattleStep();
        Assert.Equal(FightWinner.Computer, f.Winner());
        Assert.Equal(2, GameManager.I.beatenInRun.Count);
    }

    [Fact]
    public void InTrainingBothSidesAttackForTwoMinutesAndNobodyLosesHP()
    {
        using var f = Start(Setup(GameMode.TRANING, bot: 9));
        var player = f.player;
        var npc = (NpcControl)f.npc;
        int playerHP = player.hp, npcHP = npc.hp;
        var log = FightLog.instance;

        for (int step = 0; step < 120 * Fps; step++)
        {
            // Its AI does nothing in training: the test makes it attack, in reach of the player.
            if (step % Fps == 0 && npc.stateID == StateID.IdleStateID)
            {
                var gap = player.trans.position - npc.trans.position;
                if (gap.Length() > 40f) npc.trans.position = player.trans.position - new System.Numerics.Vector3(MathF.Sign(gap.X == 0 ? 1 : gap.X) * 30f, 0, 0);
                npc.ChangeState(npc.atkComboState[step / Fps % 4]!);
            }
            f.BattleStep();
            // HP only ever grows (a transformation raises it); no hit takes any away.
            Assert.True(player.hp >= playerHP, $"the player lost HP at {step}");
            Assert.True(npc.hp >= npcHP, $"the computer lost HP at {step}");
            (playerHP, npcHP) = (player.hp, npc.hp);
        }
        Assert.False(player.isDead || npc.isDead);
        Assert.Null(f.Winner());
        Assert.True(log.hits[0] > 0, "the player never landed a hit");
        Assert.True(log.hits[1] > 0, "the computer never landed a hit");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABeamClashIsWonByTappingAndLostWithout(bool tap)
    {
        // The same fighter on both sides, both beams started on one frame: they meet half way.
        using var f = Start(Setup(GameMode.TRANING, npc: 0));
        var player = f.player;
        var npc = (NpcControl)f.npc;
        player.KI = player.maxKI;
        npc.KI = npc.maxKI;
        var input = VirtualInput.instance;

        input.Tap(PlayerBot.Beam);
        f.BattleStep();
        Assert.Equal(StateID.UltimateMoveStateID, player.stateID);
        npc.ChangeState(npc.ultimateMoveState);

        Assert.True(f.StepUntil(() => FightLog.instance.beamClashes > 0, 10 * Fps), "the beams never met");
        var loser = tap ? (BaseCharacter)npc : player;
        var winner = tap ? (BaseCharacter)player : npc;
        bool lost = f.StepUntil(() =>
        {
            if (tap && Time.frameCount % 2 == 0) input.Tap(PlayerBot.ScreenTab);
            return loser.stateID is StateID.HitNormalStateID or StateID.HitHardStateID;
        }, 20 * Fps);
        Assert.True(lost, "the clash had no loser");
        Assert.Equal(1, FightLog.instance.beamClashes);
        Assert.Equal(StateID.UltimateMoveStateID, winner.stateID);
    }

    [Fact]
    public void ChargingAtFullKITransformsToTheNextPowerLevel()
    {
        using var f = Start(Setup(GameMode.TRANING));
        var player = f.player;
        Assert.Equal(0, player.currentPowerLevel);
        Assert.False(player.isMaxPowerLevel);
        int maxBefore = player.maxHP, hpBefore = player.hp;
        player.KI = player.maxKI;

        var input = VirtualInput.instance;
        input.SetOnScreenButton(PlayerBot.Charge, true);
        Steps(f, 2);
        Assert.Equal(StateID.ChargeEnergyStateID, player.stateID);
        Assert.Equal(1, player.currentPowerLevel);
        Assert.Equal(1, FightLog.instance.transformations[0]);
        Assert.Equal(player.levelPowerInfo[1].maxKI - 0f, player.maxKI, 3);
        Assert.Equal(player.levelPowerInfo[0].maxKI - 50f, player.ki, 3);
        Assert.Equal(hpBefore + player.maxHP - maxBefore, player.hp);

        // Released at once, the charge still waits out its wind-up before the fighter is idle again.
        input.SetOnScreenButton(PlayerBot.Charge, false);
        f.BattleStep();
        Assert.Equal(StateID.ChargeEnergyStateID, player.stateID);
        Assert.True(f.StepUntil(() => player.stateID == StateID.IdleStateID, 5 * Fps));
    }

    [Fact]
    public void ARevivePutsThePlayerBackAtHalfHPAndRestartsTheIntro()
    {
        using var f = Start(Setup(GameMode.VERSUS));
        var player = f.player;
        var npc = f.npc;
        player.HP = 0;
        Steps(f, 2 * Fps);
        Assert.True(player.isDead);
        Assert.Equal(StateID.NullStateID, npc.stateID); // the computer stands in its victory

        f.match!.Reborn();
        Assert.False(player.isDead);
        Assert.Equal(player.maxHP / 2, player.hp);
        float revivedAt = Time.time;
        // The whole intro runs again (3.5 s outside the story mode) before either fighter moves.
        Assert.True(f.StepUntil(() => player.stateID == StateID.IdleStateID, 6 * Fps));
        float intro = Time.time - revivedAt;
        Assert.InRange(intro, 3.4f, 3.6f);
        Assert.Equal(StateID.IdleStateID, npc.stateID);
    }

    [Fact]
    public void OneSeedGivesOneDigest()
    {
        var a = HeadlessFight.Run(Setup(GameMode.VERSUS, bot: 4, seed: 11));
        var b = HeadlessFight.Run(Setup(GameMode.VERSUS, bot: 4, seed: 11));
        var c = HeadlessFight.Run(Setup(GameMode.VERSUS, bot: 4, seed: 12));
        Assert.Null(a.error);
        Assert.Equal(a.digest, b.digest);
        Assert.Equal(a.eventCount, b.eventCount);
        Assert.Equal((a.winner, a.seconds, a.playerHP, a.npcHP), (b.winner, b.seconds, b.playerHP, b.npcHP));
        Assert.NotEqual(a.digest, c.digest);
    }
}
