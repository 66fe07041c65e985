using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Backends;

/// <summary>
/// Keeps the ALSA sound library from printing its own lines to the terminal (on a machine without a sound
/// card it prints dozens while raylib looks for a device); the game says in one line what it means to the player.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [UnmanagedCallersOnly]
    private static void ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Installs a silent error handler, where the library is present; does nothing elsewhere.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The same library the sound back end opens later, so the handler is the one it uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        // ALSA calls the handler with a printf-style tail, which a handler that reads none of it may ignore.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&ignore);
    }
}
