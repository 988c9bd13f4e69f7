using System.Runtime.InteropServices;

namespace AuraClash.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP (the terminal closed) into a normal quit, so the game
/// stores what a quit from the menu stores. The first signal only asks; the main loop sees
/// <see cref="requested"/> and quits at its next frame. A second signal ends the process at once,
/// for a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _count;
    private volatile string? _signal;

    public QuitSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(s, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>A quit signal arrived.</summary>
    public bool requested => Volatile.Read(ref _count) > 0;

    /// <summary>The first signal that arrived (SIGTERM, ...), or null.</summary>
    public string? signal => _signal;

    // Runs on a signal-handling thread: it only records; the game quits on its own thread.
    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return;
        _signal = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
