using System.Runtime.InteropServices;

namespace Bulwark.Desktop;

/// <summary>
/// Checks that a window can be opened before asking raylib to: without a reachable display its window
/// set-up crashes the process in native code, where nothing can catch it. Raylib talks X11 here (a
/// Wayland desktop serves it through XWayland, which sets DISPLAY).
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static unsafe string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run it on a desktop, or under xvfb-run"
                : "the window needs X11 or XWayland, but DISPLAY is unset (only WAYLAND_DISPLAY is); enable XWayland";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library libX11.so.6 is missing (on Debian/Ubuntu: apt-get install libx11-6)";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* p = name) connection = open(p);
            if (connection == 0) return $"cannot reach the display '{display}' (is the X server running, and may this user use it?)";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
