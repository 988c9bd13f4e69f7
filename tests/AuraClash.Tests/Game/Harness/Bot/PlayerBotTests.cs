/*
 * Tests the bot that plays the player's side, mostly by setting up one situation in a live fight
 * and stepping until the bot answers it. Training starts the fight with the bot attached; the
 * tests then write positions, KI, HP or states straight onto the fighters and move on with
 * BattleStep or StepUntil. StepUntil tells whether its condition came true within a number of
 * steps, so that number is also the time the bot is given. The answer is read from the fighters'
 * states and positions, the bot's counters or VirtualInput. The level comparison alone needs no
 * fight.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Tests.Game.Harness.Bot;

/// <summary>
/// The player bot in the real battle scene. Training fights keep the computer's AI still, so a test
/// can put the computer into exactly the state the bot has to answer, and nobody loses HP.
/// The strongest level is used where a behaviour must happen every time (its rates reach 100).
/// </summary>
public class PlayerBotTests
{
    private const int Fps = HeadlessFight.StepsPerSecond;
    private const int Strongest = 9;

    /// <summary>
    /// Everything but the level and the seed is fixed, so a test can be repeated. The caller owns
    /// the fight and must dispose it.
    /// </summary>
    private static HeadlessFight Training(int botLevel, int seed = 3)
    {
        var f = new HeadlessFight(new HeadlessFightSetup
        {
            mode = GameMode.TRANING,
            difficulty = GameDifficult.MEDIUM,
            player = 0,
            npc = 1,
            map = 0,
            botAiLevel = botLevel,
            seed = seed,
        });
        // Checked here so that no test goes on with a fight that never began, and the reason is
        // shown.
        Assert.True(f.Begin(), "the fight did not start: " + f.Result().error);
        return f;
    }

    /// <summary>Puts the computer <paramref name="gap"/> units in front of the player, on the player's level.</summary>
    private static void PlaceInFront(HeadlessFight f, float gap)
    {
        var p = f.player.trans.position;
        // The computer goes on the side towards the middle, so it is not pushed out past a near
        // wall: with a gap of 45, a player at 10 puts it at -35, and one at -10 at 35.
        float side = p.X > 0f ? -1f : 1f;
        f.npc.trans.position = new Vector3(p.X + side * gap, p.Y, p.Z);
    }

    [Fact]
    public void AStrongerLevelReactsSoonerAndTapsFasterInAClash()
    {
        using var host = new HeadlessHost();
        // The loaders have to be registered before the table can be loaded as a ConfigAI.
        ConfigDataManager.RegisterLoaders();
        var table = Resources.Load<ConfigAI>(ConfigDataManager.AIPath);
        Assert.NotNull(table);
        var bot = PlayerBot.Attach(table.records[0]);

        // The starting values let the first level pass whatever it has; -1 marks that the weakest
        // level's taps are not noted yet.
        float reaction = float.MaxValue, taps = 0f, weakestTaps = -1f;
        foreach (var record in table.records.OrderBy(r => r.id))
        {
            bot.SetLevel(record);
            // The reaction time must fall at each level, while the taps may stay level between
            // neighbours. That is why the rise from weakest to strongest is checked after the
            // loop.
            Assert.True(bot.reactionTime < reaction, $"level {record.id} reacts no sooner than the level below");
            Assert.True(bot.clashTapsPerSecond >= taps, $"level {record.id} taps slower than the level below");
            Assert.InRange(bot.reactionTime, 0.1f, 1f);
            (reaction, taps) = (bot.reactionTime, bot.clashTapsPerSecond);
            if (weakestTaps < 0f) weakestTaps = taps;
        }
        Assert.True(taps > weakestTaps, "the strongest level taps no faster than the weakest");
    }

    [Fact]
    public void NeverStrikesIntoAStanceItHasSeenArmedAndPunishesItOnceItEnds()
    {
        using var f = Training(Strongest);
        var player = f.player;
        var npc = (NpcControl)f.npc;
        float reaction = f.bot!.reactionTime;
        float armedFor = 0f;
        int stances = 0, stanceEnded = 0, strikesAfterStance = 0;
        bool stanceJustEnded = false;
        BasicState? last = player.currentState;

        for (int step = 0; step < 40 * Fps; step++)
        {
            // A new stance starts only from idle and more than half a second after the last one
            // ended, which leaves the bot a gap in which to strike.
            if (npc.stateID == StateID.IdleStateID && step - stanceEnded > Fps / 2)
            {
                PlaceInFront(f, 45f);
                npc.ChangeState(npc.counterState);
                stances++;
            }
            // Read before the step, because the step itself can end the stance and the bot acts on
            // what was there before it.
            bool armed = npc.canCounterAtk && npc.stateID == StateID.CounterStateID;
            f.BattleStep();
            armedFor = armed ? armedFor + Time.deltaTime : 0f;

            // A strike (a combo step, a strong dash, a teleport) begun after the stance was on
            // show for longer than the reaction time is a swing into an armed counter: a careful
            // player never makes it.
            bool strikeBegun = !ReferenceEquals(player.currentState, last)
                && player.stateID is StateID.AtkComboStateID or StateID.SuperMoveStateID or StateID.DashStateID;
            if (strikeBegun)
            {
                // The bot may be caught by a stance it had no time to see; two steps of slack are
                // added to its reaction time.
                Assert.False(armed && armedFor > reaction + 2f / Fps, $"the bot struck into an armed stance at step {step}");
                if (stanceJustEnded) strikesAfterStance++;
            }
            // Armed before the step and not after it means the stance ended just now. This comes
            // after the strike check, so a strike in that very step is not counted as a
            // punishment.
            if (armed && !(npc.canCounterAtk && npc.stateID == StateID.CounterStateID))
            {
                stanceJustEnded = true;
                stanceEnded = step;
            }
            else if (npc.stateID != StateID.IdleStateID) stanceJustEnded = false;
            // Kept so that a strike counts only in the step where the state object changes, not
            // for as long as it lasts.
            last = player.currentState;
        }
        // Without enough stances the loop would pass without having tested anything.
        Assert.True(stances >= 10, "the computer was seldom put in its stance");
        Assert.True(strikesAfterStance > 0, "the bot never struck once a stance had ended");
    }

    [Fact]
    public void StepsOutFromUnderAnOpponentStandingOverIt()
    {
        // One right over the other at a wall, where no blow of either reaches: the bot must move
        // out sideways rather than swing at it for ever.
        using var f = Training(Strongest);
        var player = f.player;
        var npc = f.npc;
        Assert.True(f.StepUntil(() => player.stateID == StateID.IdleStateID, 2 * Fps));
        var map = MapInfo.Find();
        Assert.NotNull(map);
        // Half the body's width off the left edge puts the player right against the wall: an edge
        // at -300 and a width of 40 would give -280.
        float wallX = map.left + player.BodySize().X * 0.5f;
        player.trans.position = new Vector3(wallX, player.trans.position.Y, 0f);
        // Both share one X, so the sideways gap starts at zero and has to grow past StackedGap.
        npc.trans.position = new Vector3(wallX, player.trans.position.Y + 36f, 0f);

        Assert.True(f.StepUntil(() => MathF.Abs(npc.trans.position.X - player.trans.position.X) > PlayerBot.StackedGap, 3 * Fps),
            "the bot stayed under its opponent");
        // The gap could also open by the opponent moving, so the player's own way off the wall is
        // checked too.
        Assert.True(player.trans.position.X > wallX, "the bot did not move towards the middle");
    }

    [Fact]
    public void TeleportsOntoALaunchedOpponent()
    {
        using var f = Training(Strongest);
        var player = f.player;
        var npc = f.npc;
        Assert.True(f.StepUntil(() => player.stateID == StateID.IdleStateID, 2 * Fps));
        // Full KI lets the bot afford the teleport and makes its cost visible at the end.
        player.KI = player.maxKI;
        PlaceInFront(f, 60f);

        var launch = player.GetHitData(HitDataIndexName.ATK_COMBO_4);
        Assert.NotNull(launch);
        Assert.Equal(HitType.Hard, launch.hitType);
        // The blow is dealt directly, without a swing by the player, so the bot is not busy with a
        // combo when the opponent flies.
        npc.OnGetHit(launch, npc.trans.position);
        Assert.True(npc.canBeDashAtk);

        Assert.True(f.StepUntil(() => player.stateID == StateID.DashStateID, Fps), "the bot did not teleport onto the launched opponent");
        Assert.True(player.ki < player.maxKI, "the teleport was not paid for");
    }

    [Fact]
    public void TapsThroughABeamClashAndWinsIt()
    {
        using var f = Training(Strongest);
        var player = f.player;
        var npc = (NpcControl)f.npc;
        var bot = f.bot!;
        // Both beams from one frame, the same distance apart as at the start.
        bot.enabled = false;
        Assert.True(f.StepUntil(() => player.stateID == StateID.IdleStateID, 3 * Fps));
        player.KI = player.maxKI;
        npc.KI = npc.maxKI;
        // The player's beam goes through the input like a real press, whereas the computer, whose
        // AI is still, is put into its state by hand.
        VirtualInput.instance.Tap(PlayerBot.Beam);
        f.BattleStep();
        Assert.Equal(StateID.UltimateMoveStateID, player.stateID);
        npc.ChangeState(npc.ultimateMoveState);
        bot.enabled = true;

        Assert.True(f.StepUntil(() => FightLog.instance.beamClashes > 0, 10 * Fps), "the beams never met");
        Assert.True(f.StepUntil(() => npc.stateID is StateID.HitNormalStateID or StateID.HitHardStateID, 20 * Fps), "the bot lost the clash");
        // Shows that the clash was answered by tapping and not won without any.
        Assert.True(bot.clashTaps > 0);
    }

    [Fact]
    public void LetsGoOfEveryControlOnceTheFightIsOver()
    {
        using var f = Training(Strongest);
        var player = f.player;
        // Waits until the bot is acting, so that there can be controls to let go of.
        Assert.True(f.StepUntil(() => player.stateID is not (StateID.IdleStateID or StateID.NullStateID), 10 * Fps), "the bot never acted");
        player.HP = 0;
        // The end of the fight needs a few steps to reach the bot before the controls are read.
        for (int i = 0; i < 3; i++) f.BattleStep();

        var input = VirtualInput.instance;
        Assert.Equal(0f, input.GetAxis(PlayerBot.AxisX));
        Assert.Equal(0f, input.GetAxis(PlayerBot.AxisY));
        Assert.False(input.GetButton(PlayerBot.Block));
        Assert.False(input.GetButton(PlayerBot.Charge));
    }
}
