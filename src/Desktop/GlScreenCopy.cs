namespace Bulwark.Desktop;

/// <summary>
/// Copies what is drawn on the screen so far into a texture on the graphics side (glCopyTexSubImage2D, which
/// raylib does not expose; its binding of the framebuffer blit takes no arguments). Both calls are OpenGL 1.1,
/// which every GL library exports. Where the library cannot be found it does nothing and says so.
/// </summary>
internal static unsafe class GlScreenCopy
{
    private const int Texture2D = 0x0DE1;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)GlLibrary.Find("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> CopyTexSubImage =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)GlLibrary.Find("glCopyTexSubImage2D");

    public static bool Available => BindTexture != null && CopyTexSubImage != null;

    /// <summary>The lower-left <paramref name="width"/> × <paramref name="height"/> pixels of the screen into <paramref name="texture"/>, bottom row first.</summary>
    public static void Into(uint texture, int width, int height)
    {
        if (!Available) return;
        BindTexture(Texture2D, texture);
        CopyTexSubImage(Texture2D, 0, 0, 0, 0, 0, width, height);
        BindTexture(Texture2D, 0);
    }
}
