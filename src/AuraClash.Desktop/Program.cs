namespace AuraClash.Desktop;

public static class Program
{
    /// <summary>0 on a normal quit, 2 for bad options, 1 on a fatal error, 3 when an autopilot script fails.</summary>
    public static int Main(string[] args)
    {
        AuraClash.Engine.Debug.echoToConsole = true;
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"AuraClash: {error}");
            Console.Error.WriteLine(CommandLine.Usage());
            return 2;
        }
        if (options.showHelp)
        {
            Console.WriteLine(CommandLine.Usage());
            return 0;
        }
        if (options.galleryDir is not null) return GalleryRun.Run(options.galleryDir);
        var fight = FightRun.Prepare(options, out string? fightProblem);
        if (fightProblem is not null)
        {
            Console.Error.WriteLine($"AuraClash: {fightProblem}");
            return 2;
        }
        AuraClash.Game.Harness.Autopilot.AutopilotScript? script = null;
        if (options.autoplay is not null)
        {
            script = Autoplay.Load(options.autoplay, out string? problem);
            if (script is null)
            {
                Console.WriteLine($"autoplay: {problem}");
                Console.Error.WriteLine($"AuraClash: autoplay {problem}");
                return File.Exists(options.autoplay) ? AuraClash.Game.Harness.Autopilot.AutopilotResult.FailedExitCode : 2;
            }
        }
        try
        {
            using var game = new AuraClashGame(options, script, fight);
            game.Run();
            if (options.perf) Console.WriteLine(game.PerfSummary());
            return game.exitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"AuraClash: fatal error: {e}");
            return 1;
        }
    }
}
