using System.Net.Sockets;

namespace AuraClash.Desktop;

/// <summary>
/// Whether a window can be opened, asked before one is: without a display the window library falls
/// back to drawing nowhere (the game "runs" unseen) or fails deep inside the graphics set-up.
/// </summary>
public static class DisplayCheck
{
    public const string Hint = "Start a virtual one with 'Xvfb :99 -screen 0 1280x720x24 &' and run with DISPLAY=:99.";

    /// <summary>Null when there is a display to open the window on (or the platform needs none named); else why not.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        // A video driver chosen by hand, or a Wayland session, is taken at its word.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "there is no display (DISPLAY is not set)";
        return Connects(display) ? null : $"there is no display at DISPLAY={display} (no X server answers there)";
    }

    /// <summary>Connects to the X server DISPLAY names; a name this cannot read is given the benefit of the doubt.</summary>
    private static bool Connects(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        string host = display[..colon];
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, out int n) || n < 0) return true;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = $"/tmp/.X11-unix/X{n}";
                // the server may listen on the socket file or on the abstract name beside it
                return TryUnix(path) || TryUnix("\0" + path);
            }
            if (host.StartsWith('/')) return true; // a launchd-style socket path: not ours to judge
            using var c = new TcpClient();
            return c.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(3)) && c.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
