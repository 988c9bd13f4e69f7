namespace AuraClash.Desktop;

public static class Program
{
    /// <summary>0 on a normal quit, 2 for bad options, 1 on a fatal error.</summary>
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
        try
        {
            using var game = new AuraClashGame(options);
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
