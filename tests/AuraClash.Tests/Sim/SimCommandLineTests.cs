/*
 * Checks the command line tool at three levels: refusal of bad input, the loop that plays fights,
 * and the plan of a tournament. The refusal tests call Program.Main in this process and read its
 * exit code and error text. The loop tests give FightWorkers.RunHere a made-up plan and a fake
 * play function, so no real fight runs and the number of plan entries taken can be counted.
 */
using AuraClash.Game.Fight;
using AuraClash.Sim;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Tests.Sim;

public class SimCommandLineTests
{
    /// <summary>
    /// These argument strings hold valid options, to which a case adds the bad one. The tournament
    /// and ladder strings leave out --rounds, so their cases supply it themselves.
    /// </summary>
    private const string FightArgs = "fight --p1 0 --p2 5 --mode VERSUS --difficulty 1 --seed 1";
    private const string TournamentArgs = "tournament --mode VERSUS --difficulty 1 --bot-ai 4 --seed 1";
    private const string LadderArgs = "ladder --bot-ai 4 --seed 1";

    /// <summary>Runs the tool in this process; only bad input is given, so nothing is played.</summary>
    private static (int code, string error) Run(string args)
    {
        // The console writers belong to the whole process, so they are saved here and put back in
        // the finally block even when Main throws.
        var oldOut = Console.Out;
        var oldError = Console.Error;
        var output = new StringWriter();
        var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Splitting on spaces knows no quotes, so an argument in a test case cannot contain a
            // space.
            int code = Program.Main(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            return (code, error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    [Theory]
    // Counts outside their limits, each refusal naming the limit.
    [InlineData("frames --frames 0", "--frames needs a whole number from 1 to 1,000,000, got '0'")]
    [InlineData("frames --objects 100001", "--objects needs a whole number from 0 to 100,000")]
    [InlineData("frames --frames 10 --frame 10", "unknown option --frame")]
    [InlineData(TournamentArgs + " --rounds 2147483647", "--rounds needs a whole number from 1 to 100, got '2147483647'")]
    [InlineData(TournamentArgs + " --rounds 1 --fighters 1", "--fighters needs a whole number from 2 to")]
    [InlineData(TournamentArgs + " --rounds 1 --jobs 0", "--jobs needs a whole number from 1 to 64")]
    [InlineData(LadderArgs + " --rounds 10001", "--rounds needs a whole number from 1 to 10,000")]
    [InlineData(LadderArgs + " --rounds 2 --fighters 1000", "--fighters needs a whole number from 2 to")]
    [InlineData("bench --fights 0 --seed 1", "--fights needs a whole number from 1 to 10,000")]
    // A seed is any 32-bit whole number; beyond that the range is said.
    [InlineData("frames --frames 1 --seed 2147483648", "--seed needs a whole number from -2,147,483,648 to 2,147,483,647")]
    [InlineData("frames --frames 1 --seed many", "--seed needs a whole number")]
    // What the game's tables do not have is bad input too, refused before anything is played.
    [InlineData("fight --p1 0 --p2 99 --mode VERSUS --difficulty 1 --seed 1", "--p2 needs a fighter of the roster, from 0 to")]
    [InlineData("fight --p1 -1 --p2 5 --mode VERSUS --difficulty 1 --seed 1", "--p1 needs a fighter of the roster")]
    [InlineData(FightArgs + " --map 9", "--map needs a map of the map table, from 0 to")]
    [InlineData(FightArgs + " --bot-ai 99", "--bot-ai needs an AI level id of the AI table")]
    [InlineData(FightArgs + " --npc-ai -2", "--npc-ai needs an AI level id of the AI table")]
    [InlineData("tournament --mode VERSUS --difficulty 1 --bot-ai 99 --rounds 1 --seed 1", "--bot-ai needs an AI level id")]
    public void Bad_input_exits_2_and_says_what_is_allowed(string args, string expected)
    {
        var (code, error) = Run(args);
        Assert.Equal(2, code);
        // Only part of the message is matched. Several cases stop at "from 0 to" or "from 2 to",
        // so a larger roster or map table does not break them.
        Assert.Contains("error: " + expected, error);
    }

    /// <summary>
    /// A value such as -7 starts with a dash like an option does, yet it must be read as the value
    /// of --seed. The two largest cases are the ends of the 32-bit range.
    /// </summary>
    [Theory]
    [InlineData("-7", -7)]
    [InlineData("0", 0)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647", int.MaxValue)]
    public void A_negative_seed_is_a_seed(string text, int seed)
    {
        var o = Options.Parse(new[] { "--seed", text });
        // None of the cases expects 1, so the 1 passed here cannot be mistaken for the parsed
        // seed.
        Assert.Equal(seed, o.Seed("seed", 1));
    }

    [Fact]
    public void Fights_are_taken_from_the_plan_one_at_a_time_and_reported_with_their_place()
    {
        int made = 0;
        IEnumerable<HeadlessFightSetup> Plan()
        {
            for (int k = 0; ; k++) // endless: only the asked number may be taken
            {
                // Counts an entry at the moment the runner asks for it, because the iterator body
                // runs only on demand.
                made++;
                yield return new HeadlessFightSetup { player = k, npc = k + 1, seed = k };
            }
        }
        var seen = new List<int>();
        bool ok = FightWorkers.RunHere(Plan(), 5, "test", (k, s, r) =>
        {
            // The place, the seed and the player name all derive from the same k, so a result
            // reported beside the wrong setup would show up here.
            Assert.Equal(k, s.seed);
            Assert.Equal("p" + k, r.playerName);
            seen.Add(k);
        }, s =>
        {
            // While the fight with seed 2 is played, exactly three entries may have been made: 0,
            // 1 and 2.
            Assert.Equal(s.seed + 1, made); // nothing is made ahead of the fight being played
            return new HeadlessFightResult { playerName = "p" + s.seed };
        });
        Assert.True(ok);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen);
        // Five and not six: the runner must stop at the count without asking the endless plan for
        // one more.
        Assert.Equal(5, made);
    }

    [Fact]
    public void A_fight_that_cannot_be_played_stops_the_run_as_a_failure()
    {
        int made = 0, reported = 0;
        IEnumerable<HeadlessFightSetup> Plan()
        {
            for (int k = 0; k < 10; k++)
            {
                made++;
                yield return new HeadlessFightSetup { seed = k };
            }
        }
        var oldError = Console.Error;
        Console.SetError(new StringWriter());
        bool ok;
        try
        {
            // A result with an error text counts as a failure and null as success. Seeds 0 and 1
            // succeed and are reported, then seed 2 fails.
            ok = FightWorkers.RunHere(Plan(), 10, "test", (_, _, _) => reported++,
                s => new HeadlessFightResult { error = s.seed == 2 ? "the boot did not reach the menus" : null });
        }
        finally
        {
            Console.SetError(oldError);
        }
        Assert.False(ok);
        Assert.Equal(2, reported);
        // The failed fight was the third one taken, so the seven entries left in the plan are
        // never made.
        Assert.Equal(3, made);
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 37)]
    public void The_tournament_plan_has_every_pairing_both_ways_each_round(int rounds, int fighters)
    {
        var plan = FightCommands.TournamentPlan(AuraClash.Game.Common.GameMode.VERSUS, AuraClash.Game.Common.GameDifficult.MEDIUM, 4, rounds, fighters, 1).ToList();
        // Each fighter meets every other one from both sides: 1 round of 4 gives 1 * 4 * 3 = 12
        // fights, and 3 rounds of 37 give 3 * 37 * 36 = 3996.
        Assert.Equal(rounds * fighters * (fighters - 1), plan.Count);
        Assert.All(plan, s => Assert.NotEqual(s.player, s.npc));
        // The same pairing returns in each round, so the seed has to differ between rounds for
        // these triples to be distinct. Otherwise a later round would repeat an earlier fight.
        Assert.Equal(plan.Count, plan.Select(s => (s.player, s.npc, s.seed)).Distinct().Count());
    }
}
