using System.Runtime.InteropServices;
using AuraClash.Engine;

namespace AuraClash.Desktop;

/// <summary>
/// The window system's mouse button presses and releases, as they happen. MonoGame only offers
/// the buttons' state at the moment it is asked, so a click that goes down and up between two
/// drawn frames would never be seen; this watches the button events of the SDL library the
/// DesktopGL window runs on, and keeps them until the frame hands them to the input reader.
/// Without the library (another platform build) nothing is reported and the polled state is all.
/// </summary>
internal sealed class MouseButtonReports : IDisposable
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte ButtonLeft = 1, ButtonRight = 3;
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16, XOffset = 20, YOffset = 24;
    private const int MaxWaiting = 64;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userdata);

    private readonly record struct Report(bool secondary, bool down, int x, int y);

    private readonly object _gate = new();
    private readonly Report[] _waiting = new Report[MaxWaiting];
    private int _count;
    private readonly EventFilter? _filter; // kept alive as long as SDL may call it
    private readonly IntPtr _filterPointer;
    private readonly WatchCall? _remove;

    public MouseButtonReports()
    {
        if (!TryLoadSdl(out var sdl)) return;
        if (!NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var del))
        {
            Debug.LogError("The window library has no event watch; quick mouse clicks may be missed.");
            return;
        }
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _remove = Marshal.GetDelegateForFunctionPointer<WatchCall>(del);
        Marshal.GetDelegateForFunctionPointer<WatchCall>(add)(_filterPointer, IntPtr.Zero);
        watching = true;
    }

    /// <summary>Whether the button events are being watched.</summary>
    public bool watching { get; private set; }

    // Called by SDL for every event it queues, possibly from another thread: only copy it.
    private int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(sdlEvent);
            if (type != MouseButtonDown && type != MouseButtonUp) return 1;
            byte button = Marshal.ReadByte(sdlEvent, ButtonOffset);
            if (button != ButtonLeft && button != ButtonRight) return 1;
            var report = new Report(button == ButtonRight, type == MouseButtonDown,
                Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
            lock (_gate)
            {
                if (_count < MaxWaiting) _waiting[_count++] = report;
            }
        }
        catch (Exception)
        {
            // An exception must not cross into the native caller; a lost report leaves the polled state.
        }
        return 1;
    }

    /// <summary>Hands the reports since the last call to <paramref name="reader"/>, oldest first.</summary>
    public void Deliver(InputReader reader)
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                var r = _waiting[i];
                reader.MouseButton(r.secondary, r.down, r.x, r.y);
            }
            _count = 0;
        }
    }

    public void Dispose()
    {
        if (!watching) return;
        watching = false;
        try { _remove?.Invoke(_filterPointer, IntPtr.Zero); }
        catch (Exception e) { Debug.LogError($"Stopping the mouse button watch failed: {e.Message}"); }
    }

    // MonoGame has already loaded the library by the time the window exists; this finds the same one.
    private static bool TryLoadSdl(out IntPtr handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        string rid = RuntimeInformation.RuntimeIdentifier;
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string baseDir = AppContext.BaseDirectory;
        foreach (var name in names)
        {
            foreach (var path in new[]
            {
                Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native", name),
                Path.Combine(baseDir, "runtimes", rid, "native", name),
                Path.Combine(baseDir, name),
            })
            {
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out handle)) return true;
            }
            if (NativeLibrary.TryLoad(name, typeof(MouseButtonReports).Assembly, DllImportSearchPath.SafeDirectories, out handle)) return true;
        }
        handle = IntPtr.Zero;
        Debug.LogError("The window library was not found; quick mouse clicks may be missed.");
        return false;
    }
}
