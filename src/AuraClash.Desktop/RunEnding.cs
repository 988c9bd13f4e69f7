namespace AuraClash.Desktop;

/// <summary>
/// Whether the window closes after the next drawn frame, and with which exit code. The first code
/// other than 0 stands: a fatal error's 1 is not replaced by what a mode asks for afterwards, and
/// a script's failure is not undone by a later clean stop.
/// </summary>
public sealed class RunEnding
{
    /// <summary>The window closes after the next drawn frame.</summary>
    public bool requested { get; private set; }

    public int exitCode { get; private set; }

    /// <summary>The run cannot go on.</summary>
    public void Fatal()
    {
        exitCode = 1;
        requested = true;
    }

    /// <summary>A mode is done and asks for <paramref name="code"/>.</summary>
    public void Ask(int code)
    {
        if (exitCode == 0) exitCode = code;
        requested = true;
    }

    /// <summary>A stop that brings no code of its own: a quit, a signal, the time limit.</summary>
    public void Stop() => requested = true;
}
