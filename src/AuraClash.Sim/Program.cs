/*
 * Picks a command by the first argument, parses the rest into Options and returns the command's
 * exit code. Frames, Sounds and Looks are timed here: each prepares its input, runs the stopwatch
 * around the work alone, then prints one line of figures. The fight commands go to FightCommands,
 * and a worker copy goes to FightWorkers.Serve, which takes its fights from standard input instead
 * of options. Failures are thrown up to Main, where the exception type decides between exit codes
 * 1 and 2.
 */
using System.Diagnostics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;

namespace AuraClash.Sim;

/// <summary>
/// The headless tool: runs the game's code without a window for measurements and whole fights
/// between the player bot and the computer.
/// </summary>
public static class Program
{
    /// <summary>
    /// The limits in this text are typed by hand, so a change to MaxObjects, MaxFrames or the
    /// limits in FightCommands must be repeated here.
    /// </summary>
    private const string Usage = """
        AuraClash.Sim: headless runs of the game's code.

        usage:
          dotnet run --project src/AuraClash.Sim -- frames [--objects N] [--frames F] [--seed S]
              steps a scene of N busy objects for F frames and prints the time per frame
          dotnet run --project src/AuraClash.Sim -c Release -- sounds [--threads one|all]
              generates the whole synthesized clip library from scratch and prints the time
          dotnet run --project src/AuraClash.Sim -c Release -- looks [--threads one|all]
              paints every fighter look the content names from scratch and prints the time
          dotnet run --project src/AuraClash.Sim -c Release -- fight --p1 I --p2 J --mode MODE --difficulty D --seed N [--bot-ai L] [--map M] [--npc-ai L]
              one fight of fighter I (the bot) against fighter J (the computer); prints the winner,
              the length, HP and KI, hits, blocks, beam clashes, transformations and the digest
          dotnet run --project src/AuraClash.Sim -c Release -- tournament --mode MODE --difficulty D --bot-ai L --rounds R --seed N
              every fighter against every other, both ways round, R times; a win-rate table per fighter
          dotnet run --project src/AuraClash.Sim -c Release -- ladder --bot-ai L --rounds R --seed N
              the same bot against the computer at each difficulty, R fights each
              (tournament and ladder share their fights between --jobs J processes, one per core by default)
          dotnet run --project src/AuraClash.Sim -c Release -- bench --fights F --seed N
              F fights after a warm-up one; prints steps/s and bytes/step
          dotnet run --project src/AuraClash.Sim -- --help

        MODE is ARCADE, VERSUS, SURVIVAL or TRANING (or 0 to 3); D is EASY, MEDIUM, HARD or HELL
        (or 0 to 3); L is an AI level id of the AI table (0 to 9); I, J and M are indexes of the
        fighter and map tables. A seed is any 32-bit whole number, negative ones too. Limits:
        --objects 0 to 100,000, --frames 1 to 1,000,000, tournament --rounds 1 to 100, ladder
        --rounds 1 to 10,000, bench --fights 1 to 10,000, --jobs 1 to 64, --fighters 2 to the
        roster size. A fight stops as a draw after 600 game seconds.

        exit codes: 0 done, 1 a run failed, 2 bad input (the reason and this text on stderr).
        """;

    /// <summary>The hidden command a tournament or ladder starts its worker copies with.</summary>
    internal const string WorkerCommand = "fight-worker";

    public static int Main(string[] args)
    {
        // Asking for help succeeds with 0; giving no command prints the same text but counts as
        // bad input, 2.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            // Options.Parse runs inside the try, so a malformed option reaches the handler below
            // just as a refused value does. With only a command word the span is empty and the
            // command sees no options.
            return args[0] switch
            {
                "frames" => Frames(Options.Parse(args.AsSpan(1))),
                "sounds" => Sounds(Options.Parse(args.AsSpan(1))),
                "looks" => Looks(Options.Parse(args.AsSpan(1))),
                "fight" => FightCommands.Fight(Options.Parse(args.AsSpan(1))),
                "tournament" => FightCommands.Tournament(Options.Parse(args.AsSpan(1))),
                "ladder" => FightCommands.Ladder(Options.Parse(args.AsSpan(1))),
                "bench" => FightCommands.Bench(Options.Parse(args.AsSpan(1))),
                WorkerCommand => FightWorkers.Serve(),
                _ => Fail($"unknown command '{args[0]}'"),
            };
        }
        catch (ArgumentException e)
        {
            // Derived types such as ArgumentNullException land here too. Code under a command
            // should throw another type for a failure that is not the user's, as GameTables does
            // with InvalidOperationException.
            return Fail(e.Message);
        }
        catch (Exception e)
        {
            // Not the options' fault: say what broke, without the usage, and exit as a failure.
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>The largest counts <c>frames</c> takes; a bigger one is a typing slip, not a measurement.</summary>
    internal const int MaxObjects = 100_000, MaxFrames = 1_000_000;

    private static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// The load for Frames: each update writes a new angle, 90 degrees per second of game time, so
    /// no object's transform stays unchanged.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => transform.localEulerAnglesZ += 90f * Time.deltaTime;
    }

    private static int Frames(Options o)
    {
        o.RejectUnknown("objects", "frames", "seed");
        // Zero objects is allowed and measures the bare scene, but frames starts at 1 because the
        // figures below are divided by it.
        int objects = o.Int("objects", 500, 0, MaxObjects), frames = o.Int("frames", 3000, 1, MaxFrames);
        using var host = new HeadlessHost(o.Seed("seed", 1));
        var root = new GameObject("root");
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Spinner>();
        }
        // These 30 steps are not measured; they keep first-use costs, such as compiling the
        // methods, out of the figures.
        host.Step(30);
        var sw = Stopwatch.StartNew();
        // This counter covers the calling thread only, so memory allocated on other threads does
        // not show in bytes_per_frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds become microseconds per frame: 1,500 ms over 3,000 frames is 500 us, and
        // the budget ratio printed below is then 500 / 33,333 = 0.0150.
        double usPerFrame = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        // The bytes are divided as whole numbers, so 2,999 bytes over 3,000 frames print as 0.
        Console.WriteLine($"objects: {objects} frames: {frames} us_per_frame: {usPerFrame:0.0} budget_ratio: {usPerFrame / 33333.0:0.0000} bytes_per_frame: {allocated / frames}");
        return 0;
    }

    private static int Sounds(Options o)
    {
        o.RejectUnknown("threads");
        // The match is exact, so "ALL" is refused, and it happens before any work starts.
        bool parallel = o.Text("threads", "all") switch
        {
            "all" => true,
            "one" => false,
            var other => throw new ArgumentException($"--threads is one or all, got '{other}'"),
        };
        // A library of its own, not the ClipLibrary.Shared the fights use, so clips made elsewhere
        // in the process cannot shorten the time.
        var library = new AuraClash.Game.Sound.ClipLibrary();
        var sw = Stopwatch.StartNew();
        library.GenerateAll(parallel);
        sw.Stop();
        // Counted after the stopwatch stops, so reading the clips back adds nothing to the time.
        long samples = 0;
        foreach (var name in library.Names) samples += library.Get(name).samples.Length;
        // For a parallel run the threads figure is the machine's processor count, not a count of
        // the threads that took part.
        Console.WriteLine($"clips: {library.Names.Count} samples: {samples} threads: {(parallel ? Environment.ProcessorCount : 1)} ms: {sw.Elapsed.TotalMilliseconds:0}");
        return 0;
    }

    private static int Looks(Options o)
    {
        o.RejectUnknown("threads");
        bool parallel = o.Text("threads", "all") switch
        {
            "all" => true,
            "one" => false,
            var other => throw new ArgumentException($"--threads is one or all, got '{other}'"),
        };
        // The host must come first: the next line reads EngineContext.Current, and nothing else in
        // this command makes a context current.
        using var host = new HeadlessHost(1);
        var names = AuraClash.Game.Fight.FighterRig.ContentSkinNames(EngineContext.Current.contentRoot);
        // Read the files first: the figure is the painting, not the disk.
        var looks = names.ConvertAll(n => AuraClash.Game.FighterArt.Looks.LookLibrary.Get(n));
        var sw = Stopwatch.StartNew();
        var painted = AuraClash.Game.FighterArt.Painting.PartPainter.PaintAllUncached(looks, parallel);
        sw.Stop();
        long pixels = 0;
        int parts = 0;
        foreach (var look in painted)
            foreach (var part in look.parts)
            {
                parts++;
                // The cast makes the product 64-bit before it is added. The whole texture behind a
                // part's sprite is counted, once for each part that uses it.
                pixels += (long)part.sprite.texture.width * part.sprite.texture.height;
            }
        Console.WriteLine($"looks: {painted.Count} parts: {parts} pixels: {pixels} threads: {(parallel ? Environment.ProcessorCount : 1)} ms: {sw.Elapsed.TotalMilliseconds:0}");
        return 0;
    }
}
