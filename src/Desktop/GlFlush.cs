using System.Runtime.InteropServices;

namespace Bulwark.Desktop;

/// <summary>
/// glFlush, which raylib does not expose. With software GL it hands the draws so far to the rasterizer
/// threads at once, so they fill pixels while the main thread goes on preparing and submitting the rest of
/// the frame; on a graphics card it is harmless. Where the GL library cannot be found it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Function = find();

    public static void Now()
    {
        if (Function != null) Function();
    }

    private static delegate* unmanaged<void> find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        return null;
    }
}
