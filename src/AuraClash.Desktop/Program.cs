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
        // Folders the run writes into are proved before a window opens: a file in the way is a bad option.
        foreach (var (option, folder) in new[] { ("--data-dir", options.dataDir), ("--capture", options.captureDir), ("--gallery", options.galleryDir) })
        {
            if (folder is null) continue;
            string? folderProblem = OutputFolder.Prepare(folder, out _);
            if (folderProblem is null) continue;
            Console.Error.WriteLine($"AuraClash: {option} {folderProblem}");
            return 2;
        }
        if (options.galleryDir is not null) return NoDisplay() ?? GalleryRun.Run(options.galleryDir);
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
        if (NoDisplay() is int noDisplay) return noDisplay;
        try
        {
            using var game = new AuraClashGame(options, script, fight);
            game.Run();
            return game.exitCode;
        }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine($"AuraClash: the window's graphics could not be set up ({e.Message}); is there a working display? {DisplayCheck.Hint}");
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"AuraClash: fatal error: {e}");
            return 1;
        }
    }

    /// <summary>1 with the reason and the way to get a display when there is none to open the window on; else null.</summary>
    private static int? NoDisplay()
    {
        if (DisplayCheck.Problem() is not { } problem) return null;
        Console.Error.WriteLine($"AuraClash: {problem}. {DisplayCheck.Hint}");
        return 1;
    }
}
