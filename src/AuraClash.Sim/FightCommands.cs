using System.Globalization;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Sound;
using AuraClash.Game.Common;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Sim;

/// <summary>
/// The fight commands: one fight with its report, a round-robin tournament, a ladder of the
/// computer's difficulties and a speed bench. Every fight is a fresh headless run of the game
/// (boot, menus, direct start) with the player bot on the player's controls.
/// </summary>
internal static class FightCommands
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The roster size of the shipped fighter table (checked again by each run after its boot).</summary>
    internal const int DefaultRosterSize = 37;
    internal const int MapCount = 3;

    // Limits of the counts: a run at a limit already takes hours; a larger number is a typing slip.
    internal const int MaxTournamentRounds = 100;   // 133,200 fights on the full roster
    internal const int MaxLadderRounds = 10_000;    // 40,000 fights
    internal const int MaxBenchFights = 10_000;
    internal const int MaxJobs = 64;

    public static int Fight(Options o)
    {
        o.Require("p1", "p2", "mode", "difficulty", "seed");
        o.RejectUnknown("p1", "p2", "mode", "difficulty", "seed", "bot-ai", "map", "npc-ai");
        var tables = GameTables.Shipped();
        var setup = new HeadlessFightSetup
        {
            player = tables.Fighter(o, "p1", 0),
            npc = tables.Fighter(o, "p2", 1),
            mode = o.Mode("mode"),
            difficulty = o.Difficulty("difficulty"),
            seed = o.Seed("seed", 1),
            botAiLevel = tables.AiLevel(o, "bot-ai", 4),
            map = o.Has("map") ? tables.Map(o, "map", 0) : -1,
        };
        if (o.Has("npc-ai")) setup.npcAiLevel = tables.AiLevel(o, "npc-ai", 0);
        WarmSounds();
        AuraClash.Engine.Debug.ClearMessages();
        var r = HeadlessFight.Run(setup);
        ReportGameErrors();
        if (r.error is not null)
        {
            Console.Error.WriteLine("error: " + r.error);
            return 1;
        }
        Print(r);
        return 0;
    }

    /// <summary>Errors the game logged during the run, each once, on stderr (they do not stop a fight).</summary>
    private static void ReportGameErrors()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in AuraClash.Engine.Debug.messages)
            if (m.level == AuraClash.Engine.Debug.Level.Error && seen.Add(m.message) && seen.Count <= 20)
                Console.Error.WriteLine("game error: " + m.message);
    }

    internal static void Print(HeadlessFightResult r)
    {
        string winner = r.winner switch
        {
            FightWinner.Player => "player (" + r.playerName + ")",
            FightWinner.Computer => "computer (" + r.npcName + ")",
            _ => "draw",
        };
        Console.WriteLine("winner: " + winner);
        Console.WriteLine(string.Format(Inv, "length: {0:0.0} s", r.seconds));
        Console.WriteLine(string.Format(Inv, "player: {0} hp {1}/{2} ki {3:0.0}/{4:0.0}", r.playerName, r.playerHP, r.playerMaxHP, r.playerKI, r.playerMaxKI));
        Console.WriteLine(string.Format(Inv, "computer: {0} hp {1}/{2} ki {3:0.0}/{4:0.0}", r.npcName, r.npcHP, r.npcMaxHP, r.npcKI, r.npcMaxKI));
        Console.WriteLine($"hits: player {r.hits[0]} computer {r.hits[1]}");
        Console.WriteLine($"blocks: player {r.blocks[0]} computer {r.blocks[1]}");
        Console.WriteLine($"beam clashes: {r.beamClashes}");
        Console.WriteLine($"transformations: player {r.transformations[0]} computer {r.transformations[1]}");
        Console.WriteLine("digest: " + r.digest.ToString("X16", Inv));
    }

    public static int Tournament(Options o)
    {
        o.Require("mode", "difficulty", "bot-ai", "rounds", "seed");
        o.RejectUnknown("mode", "difficulty", "bot-ai", "rounds", "seed", "fighters", "jobs");
        var tables = GameTables.Shipped();
        var mode = o.Mode("mode");
        var difficulty = o.Difficulty("difficulty");
        int botAi = tables.AiLevel(o, "bot-ai", 4), rounds = o.Int("rounds", 1, 1, MaxTournamentRounds), seed = o.Seed("seed", 1);
        int fighters = o.Int("fighters", tables.fighters, 2, tables.fighters);
        int jobs = Jobs(o);

        // The fights are made as they are handed out and counted as they come back, so a long run
        // holds no list of them.
        int total = rounds * fighters * (fighters - 1);
        var table = new WinTable(fighters);
        var names = new string?[fighters];
        bool played = FightWorkers.Run(TournamentPlan(mode, difficulty, botAi, rounds, fighters, seed), total, jobs, "tournament", (_, s, r) =>
        {
            table.Add(s.player, s.npc, r.winner);
            names[s.player] ??= r.playerName;
            names[s.npc] ??= r.npcName;
        });
        if (!played) return 1;

        Console.WriteLine($"tournament: {total} fights, mode {mode}, difficulty {difficulty}, bot AI level {botAi}, {rounds} round(s), seed {seed}");
        Console.WriteLine("fighter  name            fights  wins  losses  draws  win%");
        for (int f = 0; f < fighters; f++)
        {
            var row = table.rows[f];
            Console.WriteLine(string.Format(Inv, "{0,7}  {1,-14}  {2,6}  {3,4}  {4,6}  {5,5}  {6,5:0.0}",
                f, names[f] ?? "?", row.fights, row.wins, row.losses, row.draws, row.winRate * 100));
        }
        Console.WriteLine(string.Format(Inv, "bot (player side) won {0:0.0}% of {1} fights; draws {2}", table.playerSideWins * 100.0 / Math.Max(1, total), total, table.draws));
        return 0;
    }

    /// <summary>Every fighter against every other, both ways round, <paramref name="rounds"/> times, in a fixed order.</summary>
    internal static IEnumerable<HeadlessFightSetup> TournamentPlan(GameMode mode, GameDifficult difficulty, int botAi, int rounds, int fighters, int seed)
    {
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < fighters; i++)
                for (int j = 0; j < fighters; j++)
                {
                    if (i == j) continue;
                    yield return new HeadlessFightSetup
                    {
                        mode = mode,
                        difficulty = difficulty,
                        player = i,
                        npc = j,
                        map = (i + j + round) % MapCount,
                        botAiLevel = botAi,
                        seed = FightSeed(seed, round, i, j),
                    };
                }
    }

    public static int Ladder(Options o)
    {
        o.Require("bot-ai", "rounds", "seed");
        o.RejectUnknown("bot-ai", "rounds", "seed", "fighters", "jobs");
        var tables = GameTables.Shipped();
        int botAi = tables.AiLevel(o, "bot-ai", 4), rounds = o.Int("rounds", 1, 1, MaxLadderRounds), seed = o.Seed("seed", 1);
        int fighters = o.Int("fighters", tables.fighters, 2, tables.fighters);
        int jobs = Jobs(o);

        // Bot wins, computer wins and draws per difficulty; fight k is of difficulty k / rounds.
        var counts = new int[Difficulties, 3];
        bool played = FightWorkers.Run(LadderPlan(botAi, rounds, fighters, seed), Difficulties * rounds, jobs, "ladder", (k, _, r) =>
        {
            int column = r.winner switch { FightWinner.Player => 0, FightWinner.Computer => 1, _ => 2 };
            counts[k / rounds, column]++;
        });
        if (!played) return 1;

        Console.WriteLine($"ladder: bot AI level {botAi}, {rounds} fight(s) per difficulty, seed {seed}");
        Console.WriteLine("difficulty  fights  bot wins  computer wins  draws  bot win%  computer win%");
        for (int d = 0; d < Difficulties; d++)
        {
            int bot = counts[d, 0], cpu = counts[d, 1], draw = counts[d, 2];
            Console.WriteLine(string.Format(Inv, "{0,-10}  {1,6}  {2,8}  {3,13}  {4,5}  {5,8:0.0}  {6,13:0.0}",
                (GameDifficult)d, rounds, bot, cpu, draw, bot * 100.0 / rounds, cpu * 100.0 / rounds));
        }
        return 0;
    }

    private const int Difficulties = 4;

    /// <summary>For each difficulty in turn, <paramref name="rounds"/> fights between fighters drawn from <paramref name="seed"/>.</summary>
    internal static IEnumerable<HeadlessFightSetup> LadderPlan(int botAi, int rounds, int fighters, int seed)
    {
        var pick = new Random(seed);
        for (int d = 0; d < Difficulties; d++)
            for (int round = 0; round < rounds; round++)
            {
                int p1 = pick.Next(fighters);
                int p2 = pick.Next(fighters - 1);
                if (p2 >= p1) p2++;
                yield return new HeadlessFightSetup
                {
                    mode = GameMode.VERSUS,
                    difficulty = (GameDifficult)d,
                    player = p1,
                    npc = p2,
                    map = pick.Next(MapCount),
                    botAiLevel = botAi,
                    seed = FightSeed(seed, d, round, p1 * 64 + p2),
                };
            }
    }

    public static int Bench(Options o)
    {
        o.Require("fights", "seed");
        o.RejectUnknown("fights", "seed");
        int fights = o.Int("fights", 1, 1, MaxBenchFights), seed = o.Seed("seed", 1);
        WarmSounds();
        var pick = new Random(seed);
        HeadlessFightSetup Next(int k)
        {
            int p1 = pick.Next(DefaultRosterSize);
            int p2 = pick.Next(DefaultRosterSize - 1);
            if (p2 >= p1) p2++;
            return new HeadlessFightSetup { mode = GameMode.VERSUS, difficulty = GameDifficult.MEDIUM, player = p1, npc = p2, map = pick.Next(MapCount), botAiLevel = 4, seed = seed + k };
        }

        var warm = HeadlessFight.Run(Next(0)); // compiles and warms what a fight uses
        if (warm.error is not null)
        {
            Console.Error.WriteLine("error: " + warm.error);
            return 1;
        }
        long steps = 0, fightingSteps = 0, bytes = 0, steadySteps = 0, steadyBytes = 0;
        double ms = 0, fightingMs = 0;
        for (int k = 1; k <= fights; k++)
        {
            var r = HeadlessFight.Run(Next(k));
            if (r.error is not null)
            {
                Console.Error.WriteLine("error: " + r.error);
                return 1;
            }
            steps += r.battleSteps;
            ms += r.battleMilliseconds;
            fightingSteps += r.fightingSteps;
            fightingMs += r.fightingMilliseconds;
            bytes += r.fightingBytes;
            steadySteps += r.steadySteps;
            steadyBytes += r.steadyBytes;
            Console.Error.WriteLine($"bench: fight {k}/{fights} {r.battleSteps} steps");
        }
        // The headline figures are the fight's steady state (after the release); the whole battle
        // scene, its load and intro included, is shown beside them.
        Console.WriteLine($"fights: {fights} battle steps: {steps} fighting steps: {fightingSteps}");
        Console.WriteLine(string.Format(Inv, "steps/s: {0:0}", fightingSteps / Math.Max(1e-9, fightingMs / 1000.0)));
        Console.WriteLine(string.Format(Inv, "bytes/step: {0:0.##}", bytes / (double)Math.Max(1, fightingSteps)));
        Console.WriteLine(string.Format(Inv, "steady bytes/step: {0:0.##} (from the second fighting step to the knock-out)", steadyBytes / (double)Math.Max(1, steadySteps)));
        Console.WriteLine(string.Format(Inv, "battle scene with load and intro: {0:0} steps/s", steps / Math.Max(1e-9, ms / 1000.0)));
        return 0;
    }

    /// <summary>A seed of its own for every fight, spread from the command's seed.</summary>
    internal static int FightSeed(int seed, int a, int b, int c)
    {
        unchecked
        {
            uint h = 2166136261u;
            foreach (int v in stackalloc int[] { seed, a, b, c })
            {
                h ^= (uint)v;
                h *= 16777619u;
            }
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>Processes to share the fights between: --jobs, else one per core (at most 16).</summary>
    private static int Jobs(Options o) => o.Int("jobs", Math.Clamp(Environment.ProcessorCount, 1, 16), 1, MaxJobs);

    // The sounds are made once per process, before the first boot asks for them.
    private static bool _soundsMade;
    internal static void WarmSounds(bool inParallel = true)
    {
        if (_soundsMade) return;
        ClipLibrary.Shared.GenerateAll(inParallel);
        _soundsMade = true;
    }
}

/// <summary>Wins, losses and draws per fighter: a fighter wins a fight when its side does.</summary>
internal sealed class WinTable
{
    public sealed class Row
    {
        public int fights, wins, losses, draws;
        public double winRate => fights == 0 ? 0 : wins / (double)fights;
    }

    public readonly Row[] rows;
    public int playerSideWins, draws;

    public WinTable(int fighters)
    {
        rows = new Row[fighters];
        for (int i = 0; i < fighters; i++) rows[i] = new Row();
    }

    public void Add(int player, int npc, FightWinner winner)
    {
        var p = rows[player];
        var n = rows[npc];
        p.fights++;
        n.fights++;
        switch (winner)
        {
            case FightWinner.Player: p.wins++; n.losses++; playerSideWins++; break;
            case FightWinner.Computer: n.wins++; p.losses++; break;
            default: p.draws++; n.draws++; draws++; break;
        }
    }
}
