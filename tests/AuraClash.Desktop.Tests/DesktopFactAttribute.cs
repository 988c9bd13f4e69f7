using System.Net.Sockets;

namespace AuraClash.Desktop.Tests;

/// <summary>
/// A test that opens the real game window. Without an X display it is skipped with a note on how to
/// run it, unless AURACLASH_REQUIRE_DESKTOP=1 (CI) asks for it to run, and so fail, anyway.
/// </summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public const string HowToRun = "Xvfb :99 -screen 0 1280x720x24 & DISPLAY=:99 ALSOFT_DRIVERS=null dotnet test";

    public DesktopFactAttribute()
    {
        if (Display.skipReason is { } reason) Skip = reason;
    }
}

/// <summary>The same rule for data-driven desktop tests.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (Display.skipReason is { } reason) Skip = reason;
    }
}

public static class Display
{
    private static readonly Lazy<string?> Problem = new(Probe);

    public static bool isRequired => Environment.GetEnvironmentVariable("AURACLASH_REQUIRE_DESKTOP") == "1";

    public static bool canOpen => Problem.Value is null;

    public static string problem => Problem.Value ?? "none";

    private static int _noted;

    /// <summary>
    /// Why the window tests are skipped, or null when they run. The first time they are, one line on
    /// the test run's output says so and how to run them, so a plain `dotnet test` on a machine
    /// without a screen does not pass them over without a word.
    /// </summary>
    public static string? skipReason
    {
        get
        {
            if (isRequired || canOpen) return null;
            // Kept short: with the per-test lines it is repeated for every window test.
            string reason = $"no X display ({problem}); start Xvfb and set DISPLAY to run it";
            if (Interlocked.Exchange(ref _noted, 1) == 0)
                Console.WriteLine($"AuraClash.Desktop.Tests: the window tests are skipped: no X display ({problem}). To run them, start a virtual one: {DesktopFactAttribute.HowToRun}");
            return reason;
        }
    }

    /// <summary>Connects to the X server named by DISPLAY (local socket or TCP); null when that works.</summary>
    private static string? Probe()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{display}' has no display number";
        string host = display[..colon];
        string numberPart = display[(colon + 1)..];
        int dot = numberPart.IndexOf('.');
        if (dot >= 0) numberPart = numberPart[..dot];
        if (!int.TryParse(numberPart, out int number)) return $"DISPLAY '{display}' has no display number";
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            }
            else
            {
                using var c = new TcpClient();
                if (!c.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3))) return $"no X server answered at {display}";
            }
            return null;
        }
        catch (Exception e)
        {
            return $"cannot connect to {display}: {e.Message}";
        }
    }
}
