using AuraClash.Game.Harness.Autopilot;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Desktop;

/// <summary>The run modes the options ask for, in the order the window hands them each moment.</summary>
internal static class RunModes
{
    public static List<RunMode> FromOptions(CommandLine options, AutopilotScript? script, FightSeriesSetup? fight)
    {
        var modes = new List<RunMode>();
        if (script is not null) modes.Add(new AutoplayMode(script, options.captureDir));
        if (fight is not null) modes.Add(new FightMode(fight));
        // after the autopilot: a last step's screenshot is saved before last.png
        if (options.captureDir is not null) modes.Add(new CaptureMode(options.captureDir, options.captureEvery));
        if (options.perf) modes.Add(new PerfMode());
        return modes;
    }
}
