using System.Runtime.InteropServices;
using Bulwark.Engine;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Counts mouse-button presses as the X server sees them, on a connection of our own. Raylib keeps only
/// whether a button is held at each frame, so a click whose press and release both arrive between two
/// frames (a touchpad tap, a quick finger) would vanish; the X input extension's raw button events report
/// every press, whichever window has the pointer, so the caller keeps only those over its focused window.
/// Absent (null from <see cref="Open"/>) off X11 or without the extension; quick clicks are then lost as before.
/// </summary>
public sealed unsafe class X11ClickCatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    // An XEvent is a union of 24 longs; the cookie's fields and the raw event's button sit at fixed places.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private readonly nint _x11, _xi, _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly byte[] _event = new byte[EventSize];

    private X11ClickCatcher(nint x11, nint xi, nint display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    public static X11ClickCatcher? Open(Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            log.Warning("libXi.so.6 is missing: a click shorter than a frame may be lost (on Debian/Ubuntu: apt-get install libxi6).");
            return null;
        }
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        nint display = open(null);
        if (display == 0) { NativeLibrary.Free(xi); NativeLibrary.Free(x11); return null; }
        int opcode, firstEvent, firstError, major = 2, minor = 1;
        var name = "XInputExtension\0"u8;
        bool ok;
        fixed (byte* n = name) ok = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
        // Version 2.1 is the first to send raw events to every client that asks, whatever grabs are active.
        ok = ok && queryVersion(display, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
        if (!ok)
        {
            close(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            log.Warning("The X server has no input extension 2.1: a click shorter than a frame may be lost.");
            return null;
        }
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        selectEvents(display, root(display), &mask, 1);
        flush(display);
        return new X11ClickCatcher(x11, xi, display, opcode);
    }

    /// <summary>
    /// Adds the presses since the last call to <paramref name="presses"/> (left, right, middle, as the
    /// engine numbers them); returns how many there were.
    /// </summary>
    public int Drain(int[] presses)
    {
        int total = 0;
        fixed (byte* e = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode) continue;
                if (_getEventData(_display, e) == 0) continue;
                if (*(int*)(e + CookieEvType) == XIRawButtonPress)
                {
                    int slot = buttonSlot(*(int*)(*(byte**)(e + CookieData) + RawDetail));
                    if (slot >= 0) { presses[slot]++; total++; }
                }
                _freeEventData(_display, e);
            }
        }
        return total;
    }

    // X numbers the buttons left 1, middle 2, right 3 (4 and up are wheel steps and side buttons).
    private static int buttonSlot(int xButton) => xButton switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    public void Dispose()
    {
        if (_display == 0) return;
        ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay"))(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
