using System.Diagnostics;
using System.ComponentModel;

namespace AuraClash.Engine.Platform;

public static class ExternalLinks
{
    /// <summary>
    /// Opens a web page. Only absolute http and https URLs are accepted; anything else (a file
    /// path, another scheme, text with spaces or control characters) is refused with a logged error,
    /// so no arbitrary text ever reaches the OS.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!TryNormalize(url, out string? safe))
        {
            Debug.LogError($"OpenURL refused '{url}': only absolute http or https links are opened.");
            return;
        }
        try
        {
            PlatformServices.urlOpener.Open(safe);
        }
        catch (Exception e)
        {
            Debug.LogError($"OpenURL could not open '{safe}': {e.Message}");
        }
    }

    /// <summary>The escaped absolute form of an acceptable link, or false.</summary>
    public static bool TryNormalize(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? normalized)
    {
        normalized = null;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        normalized = uri.AbsoluteUri;
        return true;
    }
}

/// <summary>The opener of a run without a desktop: keeps and logs the links instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> openedUrls => _opened;

    public void Open(string url)
    {
        _opened.Add(url);
        Debug.Log($"Open URL: {url}");
    }
}

/// <summary>
/// Opens links with the desktop's own handler. The URL is passed as one argument of the handler
/// program (never through a shell), so nothing in it can be read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        if (!ExternalLinks.TryNormalize(url, out var safe))
        {
            Debug.LogError($"OpenURL refused '{url}'.");
            return;
        }
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(safe) { UseShellExecute = true };
        }
        else
        {
            // The shell-execute path of .NET on Unix first tries the text as a program path;
            // naming the handler keeps the URL a plain argument.
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(safe);
        }
        try
        {
            using var p = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"No program could open '{safe}': {e.Message}");
        }
    }
}
