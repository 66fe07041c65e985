/*
 * Opens the given X display, reads the size of its default screen, then tries to create an OpenGL
 * 3.3 core context there and reports the outcome as an Answer. Run owns the connection and closes
 * it on every path once it is open; glContext borrows it and stops at the first step that fails,
 * each with its own finding. X reports a refused request through a callback, so onXError and
 * glContext share a static error count.
 */
using System.Runtime.InteropServices;
using static Bulwark.Desktop.DisplayProbe;

namespace Bulwark.Desktop;

/// <summary>The display and OpenGL 3.3 check of <see cref="DisplayProbe"/>, in the X and GLX calls it takes.</summary>
internal static unsafe class GlxProbe
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1;
    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;

    /// <summary>
    /// Static because the callback is given no state of the caller's; glContext zeroes it before
    /// its first request, so probes must not overlap.
    /// </summary>
    private static int _xErrors;

    [UnmanagedCallersOnly]
    private static int onXError(nint display, nint errorEvent)
    {
        _xErrors++;
        return 0;
    }

    public static Answer Run(nint x11, string display)
    {
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        // C reads the name up to a zero byte, which GetBytes does not add by itself.
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* p = name) connection = open(p);
        // Returns before the try, so close never receives a zero connection.
        if (connection == 0) return new Answer(Finding.DisplayUnreachable, display);
        try
        {
            int screen = ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen"))(connection);
            int width = ((delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth"))(connection, screen);
            int height = ((delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight"))(connection, screen);
            var finding = glContext(x11, connection, screen);
            return new Answer(finding, display, width, height);
        }
        finally
        {
            close(connection);
        }
    }

    private static Finding glContext(nint x11, nint connection, int screen)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return Finding.NoGlLibrary;
        var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        // The default X error handler ends the process; a refused context must come back as an answer instead.
        var previous = setHandler(&onXError);
        _xErrors = 0;
        try
        {
            var choose = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
            // Name and value pairs closed by a 0. The colour and depth sizes are minimums, so a
            // config with 32 depth bits also passes.
            int* want = stackalloc int[]
            {
                GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
                GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0,
            };
            int count = 0;
            nint* configs = choose(connection, screen, want, &count);
            if (configs == null || count == 0) return Finding.NoGlConfig;
            try
            {
                var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
                nint createAddress;
                fixed (byte* n = "glXCreateContextAttribsARB\0"u8) createAddress = getProc(n);
                if (createAddress == 0) return Finding.NoGl33;
                var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;
                int* attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
                nint context = create(connection, configs[0], 0, 1, attributes);
                // Xlib buffers requests, so an error may arrive after create has returned. XSync
                // waits until the server has answered them all; only then does _xErrors tell
                // whether the context was refused, even when create gave a non-zero handle. The 0
                // keeps queued events.
                sync(connection, 0);
                if (context == 0 || _xErrors > 0) return Finding.NoGl33;
                ((delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext"))(connection, context);
                // Brings in errors from the destroy while onXError is still installed; after the
                // finally they would go to the previous handler.
                sync(connection, 0);
                return Finding.Usable;
            }
            finally
            {
                // GLX allocated this array and the caller must release it with XFree, also when
                // 3.3 is refused.
                free(configs);
            }
        }
        finally
        {
            setHandler((delegate* unmanaged<nint, nint, int>)previous);
            // libGL stays loaded: the window library opens it again at once, and unloading a GL driver is asking for trouble.
        }
    }
}
