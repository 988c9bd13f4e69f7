using AuraClash.Game.Harness.Bot;

namespace AuraClash.Desktop;

/// <summary>--fight P1,P2: the series is moved on after every logic step; the run ends when it is over (0) or broke down (1).</summary>
internal sealed class FightMode : RunMode
{
    private readonly FightSeriesSetup _setup;
    private FightRun? _run;

    public FightMode(FightSeriesSetup setup) => _setup = setup;

    public override void Begin() => _run = FightRun.Begin(_setup);

    public override void AfterStep()
    {
        if (_run is null || !_run.Tick(out int exitCode)) return;
        _run = null;
        EndRun(exitCode);
    }
}
