using System.Runtime.InteropServices;

namespace Bulwark.Desktop;

/// <summary>
/// Checks that a window can be opened before asking raylib to: without a reachable display, or without
/// OpenGL 3.3, its window set-up crashes the process in native code, where nothing can catch it. So this
/// opens the display itself and makes (then drops) a GL 3.3 core context through GLX, the way the window
/// library would, with an X error handler of its own so a refusal is an answer and not the end of the
/// process. Raylib talks X11 here (a Wayland desktop serves it through XWayland, which sets DISPLAY).
/// </summary>
public static class DisplayProbe
{
    /// <summary>What the probe found.</summary>
    public enum Finding { Usable, NotChecked, NoDisplayVariable, WaylandOnly, NoX11Library, DisplayUnreachable, NoGlLibrary, NoGlConfig, NoGl33 }

    /// <summary>The probe's answer: what it found, the display's name and the screen's size in pixels (0 when unknown).</summary>
    public readonly record struct Answer(Finding Finding, string Display = "", int ScreenWidth = 0, int ScreenHeight = 0);

    public const string GlPackages = "on Debian/Ubuntu: apt-get install libgl1 libgl1-mesa-dri, or update the graphics driver";

    /// <summary>Null when a window can be opened, else the one line that says why not.</summary>
    public static string? Decide(Answer answer) => answer.Finding switch
    {
        Finding.Usable or Finding.NotChecked => null,
        Finding.NoDisplayVariable => "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run it on a desktop, or under xvfb-run",
        Finding.WaylandOnly => "the window needs X11 or XWayland, but DISPLAY is unset (only WAYLAND_DISPLAY is); enable XWayland",
        Finding.NoX11Library => "the X11 client library libX11.so.6 is missing (on Debian/Ubuntu: apt-get install libx11-6)",
        Finding.DisplayUnreachable => $"cannot reach the display '{answer.Display}' (is the X server running, and may this user use it?)",
        Finding.NoGlLibrary => $"the OpenGL library libGL.so.1 is missing; the window needs OpenGL 3.3 ({GlPackages})",
        Finding.NoGlConfig => $"the display '{answer.Display}' offers no OpenGL window format; the window needs OpenGL 3.3 ({GlPackages})",
        Finding.NoGl33 => $"the display '{answer.Display}' has no OpenGL 3.3 (the window needs a 3.3 core context; {GlPackages})",
        _ => throw new ArgumentOutOfRangeException(nameof(answer)),
    };

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem() => Decide(Probe());

    /// <summary>Looks at the display and its OpenGL.</summary>
    public static Answer Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Answer(Finding.NotChecked);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new Answer(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? Finding.NoDisplayVariable : Finding.WaylandOnly);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return new Answer(Finding.NoX11Library, display);
        try
        {
            return GlxProbe.Run(x11, display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
