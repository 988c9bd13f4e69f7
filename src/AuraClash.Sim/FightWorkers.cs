using System.Collections.Concurrent;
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
/// tool: each is handed the next fight on its input whenever it has room and answers one line per
/// fight. A fight's result depends only on its own setup and seed, so the table is the same
/// whatever the number of jobs.
/// </summary>
internal static class FightWorkers
{
    private const string ResultTag = "@fight";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Fights waiting at each worker besides the one it plays, so none idles between two.</summary>
    private const int QueuedPerWorker = 2;

    /// <summary>
    /// Plays the <paramref name="total"/> fights of <paramref name="plan"/>, taking each setup only
    /// when a worker is free for it, and hands every result to <paramref name="onResult"/> (with the
    /// fight's place in the plan) as it comes, one at a time, in any order. False (with the reason on
    /// stderr) when a fight could not be played; no more fights are handed out after that.
    /// </summary>
    public static bool Run(IEnumerable<HeadlessFightSetup> plan, int total, int jobs, string what,
        Action<int, HeadlessFightSetup, HeadlessFightResult> onResult)
    {
        jobs = Math.Clamp(jobs, 1, Math.Max(1, total));
        if (jobs == 1) return RunHere(plan, total, what, onResult);

        var workers = new Process[jobs];
        var readers = new Thread[jobs];
        var free = new BlockingCollection<int>();
        var waiting = new Dictionary<int, HeadlessFightSetup>();
        string? failure = null;
        bool handedOut = false;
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
                        if (!waiting.Remove(k, out var setup)) continue;
                        if (r.error is not null) failure ??= $"fight {k + 1} ({setup.player} against {setup.npc}): {r.error}";
                        else if (failure is null) onResult(k, setup, r);
                        done++;
                        if (done % 20 == 0 || done == total)
                            Console.Error.WriteLine(string.Format(Inv, "{0}: {1}/{2} fights, {3:0} s", what, done, total, (DateTime.UtcNow - started).TotalSeconds));
                    }
                    free.Add(worker);
                }
                lock (gate)
                {
                    if (!handedOut) failure ??= $"worker {worker + 1} stopped before its fights were done";
                }
                free.Add(-1); // wakes the hand-out if it waits for this worker
            }) { IsBackground = true };
            readers[w].Start();
            for (int q = 0; q <= QueuedPerWorker; q++) free.Add(w);
        }

        int given = 0;
        using var next = plan.GetEnumerator();
        while (given < total)
        {
            int w = free.Take(); // the next setup is made only once a worker has room for it
            lock (gate)
            {
                if (failure is not null || w < 0) break;
            }
            if (!next.MoveNext()) break;
            var setup = next.Current;
            lock (gate) waiting[given] = setup;
            try
            {
                workers[w].StandardInput.WriteLine(FormatSetup(given, setup));
                workers[w].StandardInput.Flush();
            }
            catch (IOException e)
            {
                lock (gate) failure ??= $"worker {w + 1} could not be given fight {given + 1}: {e.Message}";
                break;
            }
            given++;
        }
        lock (gate) handedOut = true;
        foreach (var p in workers)
        {
            try { p.StandardInput.Close(); }
            catch (IOException) { }
        }
        foreach (var t in readers) t.Join();
        foreach (var p in workers)
        {
            p.WaitForExit();
            p.Dispose();
        }
        if (failure is null && (given != total || done != total))
            failure = given != total ? $"the plan had {given} fights, not {total}" : $"{total - done} fight(s) got no answer from their worker";
        if (failure is not null)
        {
            Console.Error.WriteLine("error: " + failure);
            return false;
        }
        return true;
    }

    /// <summary>The same in this process, one fight after another; <paramref name="play"/> stands in for a real fight in tests.</summary>
    internal static bool RunHere(IEnumerable<HeadlessFightSetup> plan, int total, string what,
        Action<int, HeadlessFightSetup, HeadlessFightResult> onResult, Func<HeadlessFightSetup, HeadlessFightResult>? play = null)
    {
        if (play is null)
        {
            FightCommands.WarmSounds();
            play = HeadlessFight.Run;
        }
        var started = DateTime.UtcNow;
        int k = 0;
        using var next = plan.GetEnumerator();
        while (k < total && next.MoveNext())
        {
            var setup = next.Current;
            var r = play(setup);
            if (r.error is not null)
            {
                Console.Error.WriteLine($"error: fight {k + 1} ({setup.player} against {setup.npc}): {r.error}");
                return false;
            }
            onResult(k, setup, r);
            k++;
            if (k % 20 == 0 || k == total)
                Console.Error.WriteLine(string.Format(Inv, "{0}: {1}/{2} fights, {3:0} s", what, k, total, (DateTime.UtcNow - started).TotalSeconds));
        }
        if (k != total)
        {
            Console.Error.WriteLine($"error: the plan had {k} fights, not {total}");
            return false;
        }
        return true;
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
