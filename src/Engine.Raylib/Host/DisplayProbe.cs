using System.Runtime.InteropServices;

namespace Engine.Raylib.Host;

/// <summary>
/// Whether a window can be opened at all. Raylib's window setup carries on into the graphics setup when its
/// platform layer failed and then crashes the process, so the host asks first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The library Raylib's windowing loads on Linux; without it no window can open there either.</summary>
    private const string X11_LIBRARY = "libX11.so.6";

    private static nint s_probeDisplay;

    /// <summary>True when a window could be shown; on Linux, when the X display named by DISPLAY accepts a connection.</summary>
    public static bool IsDisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (s_probeDisplay != 0) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        return CanOpenX11Display();
    }

    private static unsafe bool CanOpenX11Display()
    {
        // The library stays loaded: the window loads it again straight after.
        if (!NativeLibrary.TryLoad(X11_LIBRARY, out var library)
            || !NativeLibrary.TryGetExport(library, "XInitThreads", out var initThreads)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)) return false;
        // Thread support must be the first Xlib call of the process; the window's own setup asks for it again.
        ((delegate* unmanaged<int>)initThreads)();
        // A null name means the display in DISPLAY, the one the window will use.
        nint display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0) return false;
        // The connection is kept for the life of the process: closing it just before the window opens its own made
        // the window's setup crash now and then (about one start in four under Xvfb).
        s_probeDisplay = display;
        return true;
    }
}
