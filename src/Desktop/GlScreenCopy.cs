using System.Runtime.InteropServices;

namespace Bulwark.Desktop;

/// <summary>
/// Copies what is drawn on the screen so far into a texture on the graphics side (glCopyTexSubImage2D, which
/// raylib does not expose; its binding of the framebuffer blit takes no arguments). Both calls are OpenGL 1.1,
/// which every GL library exports. Where the library cannot be found it does nothing and says so.
/// </summary>
internal static unsafe class GlScreenCopy
{
    private const int Texture2D = 0x0DE1;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)find("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> CopyTexSubImage =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)find("glCopyTexSubImage2D");

    public static bool Available => BindTexture != null && CopyTexSubImage != null;

    /// <summary>The lower-left <paramref name="width"/> × <paramref name="height"/> pixels of the screen into <paramref name="texture"/>, bottom row first.</summary>
    public static void Into(uint texture, int width, int height)
    {
        if (!Available) return;
        BindTexture(Texture2D, texture);
        CopyTexSubImage(Texture2D, 0, 0, 0, 0, 0, width, height);
        BindTexture(Texture2D, 0);
    }

    private static IntPtr find(string name)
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
