using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Sim;

/// <summary>
/// Plays a list of fights on several processes. One engine runs at a time in a process (the
/// current engine context is process-wide), so the work is shared between child copies of this
/// tool: each gets every n-th fight on its input and answers one line per fight. A fight's result
/// depends only on its own setup and seed, so the table is the same whatever the number of jobs.
/// </summary>
internal static class FightWorkers
{
    private const string ResultTag = "@fight";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The results in plan order, or null (with the reason on stderr) when a fight could not be played.</summary>
    public static List<HeadlessFightResult>? Run(List<HeadlessFightSetup> plan, int jobs, string what)
    {
        jobs = Math.Clamp(jobs, 1, Math.Max(1, plan.Count));
        if (jobs == 1) return RunHere(plan, what);

        var results = new HeadlessFightResult?[plan.Count];
        var workers = new Process[jobs];
        var readers = new Thread[jobs];
        string? failure = null;
        int done = 0;
        var started = DateTime.UtcNow;
        var gate = new object();
        for (int w = 0; w < jobs; w++)
        {
            var p = Start();
            workers[w] = p;
            int worker = w;
            readers[w] = new Thread(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null)
                {
                    if (!line.StartsWith(ResultTag, StringComparison.Ordinal)) continue;
                    var (k, r) = ParseResult(line);
                    lock (gate)
                    {
                        results[k] = r;
                        if (r.error is not null) failure ??= $"fight {k + 1} ({plan[k].player} against {plan[k].npc}): {r.error}";
                        done++;
                        if (done % 20 == 0 || done == plan.Count)
                            Console.Error.WriteLine(string.Format(Inv, "{0}: {1}/{2} fights, {3:0} s", what, done, plan.Count, (DateTime.UtcNow - started).TotalSeconds));
                    }
                }
            }) { IsBackground = true };
            readers[w].Start();
        }
        for (int k = 0; k < plan.Count; k++) workers[k % jobs].StandardInput.WriteLine(FormatSetup(k, plan[k]));
        foreach (var p in workers) p.StandardInput.Close();
        foreach (var t in readers) t.Join();
        foreach (var p in workers)
        {
            p.WaitForExit();
            p.Dispose();
        }
        if (failure is not null)
        {
            Console.Error.WriteLine("error: " + failure);
            return null;
        }
        var list = new List<HeadlessFightResult>(plan.Count);
        for (int k = 0; k < plan.Count; k++)
        {
            if (results[k] is null)
            {
                Console.Error.WriteLine($"error: fight {k + 1} got no answer from its worker");
                return null;
            }
            list.Add(results[k]!);
        }
        return list;
    }

    private static List<HeadlessFightResult>? RunHere(List<HeadlessFightSetup> plan, string what)
    {
        FightCommands.WarmSounds();
        var results = new List<HeadlessFightResult>(plan.Count);
        var started = DateTime.UtcNow;
        for (int k = 0; k < plan.Count; k++)
        {
            var r = HeadlessFight.Run(plan[k]);
            if (r.error is not null)
            {
                Console.Error.WriteLine($"error: fight {k + 1} ({plan[k].player} against {plan[k].npc}): {r.error}");
                return null;
            }
            results.Add(r);
            if ((k + 1) % 20 == 0 || k + 1 == plan.Count)
                Console.Error.WriteLine(string.Format(Inv, "{0}: {1}/{2} fights, {3:0} s", what, k + 1, plan.Count, (DateTime.UtcNow - started).TotalSeconds));
        }
        return results;
    }

    /// <summary>The child's side: one setup per input line, one result line per fight.</summary>
    public static int Serve()
    {
        FightCommands.WarmSounds(inParallel: false); // the other workers share the cores
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            if (line.Length == 0) continue;
            var (k, setup) = ParseSetup(line);
            var r = HeadlessFight.Run(setup);
            Console.Out.WriteLine(FormatResult(k, r));
            Console.Out.Flush();
        }
        return 0;
    }

    private static Process Start()
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the tool cannot find its own program");
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.FileName = self;
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        else info.FileName = self;
        info.ArgumentList.Add(Program.WorkerCommand);
        return Process.Start(info) ?? throw new InvalidOperationException("a worker process could not be started");
    }

    internal static string FormatSetup(int k, HeadlessFightSetup s) => string.Join('\t',
        k.ToString(Inv), ((int)s.mode).ToString(Inv), ((int)s.difficulty).ToString(Inv), s.player.ToString(Inv), s.npc.ToString(Inv),
        s.map.ToString(Inv), (s.botAiLevel ?? -1).ToString(Inv), (s.npcAiLevel ?? -1).ToString(Inv), s.seed.ToString(Inv),
        s.maxFightSeconds.ToString("R", Inv));

    internal static (int, HeadlessFightSetup) ParseSetup(string line)
    {
        var f = line.Split('\t');
        int I(int i) => int.Parse(f[i], Inv);
        var s = new HeadlessFightSetup
        {
            mode = (GameMode)I(1),
            difficulty = (GameDifficult)I(2),
            player = I(3),
            npc = I(4),
            map = I(5),
            botAiLevel = I(6) < 0 ? null : I(6),
            npcAiLevel = I(7) < 0 ? null : I(7),
            seed = I(8),
            maxFightSeconds = float.Parse(f[9], Inv),
        };
        return (I(0), s);
    }

    internal static string FormatResult(int k, HeadlessFightResult r) => string.Join('\t',
        ResultTag, k.ToString(Inv), ((int)r.winner).ToString(Inv), r.seconds.ToString("R", Inv), r.playerName, r.npcName,
        r.digest.ToString("X16", Inv), r.battleSteps.ToString(Inv), Escape(r.error));

    internal static (int, HeadlessFightResult) ParseResult(string line)
    {
        var f = line.Split('\t');
        var r = new HeadlessFightResult
        {
            winner = (FightWinner)int.Parse(f[2], Inv),
            seconds = float.Parse(f[3], Inv),
            playerName = f[4],
            npcName = f[5],
            digest = ulong.Parse(f[6], NumberStyles.HexNumber, Inv),
            battleSteps = int.Parse(f[7], Inv),
            error = f[8].Length == 0 ? null : f[8],
        };
        return (int.Parse(f[1], Inv), r);
    }

    private static string Escape(string? s) => s is null ? "" : s.Replace('\t', ' ').Replace('\n', ' ');
}
