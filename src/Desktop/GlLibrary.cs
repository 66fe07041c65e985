using System.Runtime.InteropServices;

namespace Bulwark.Desktop;

/// <summary>The system's GL library, for the few calls raylib does not expose.</summary>
internal static class GlLibrary
{
    /// <summary>The address of <paramref name="name"/> in the GL library, or zero where there is none.</summary>
    public static IntPtr Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return address;
        return IntPtr.Zero;
    }
}
