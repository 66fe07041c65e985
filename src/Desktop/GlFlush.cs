namespace Bulwark.Desktop;

/// <summary>
/// glFlush, which raylib does not expose. With software GL it hands the draws so far to the rasterizer
/// threads at once, so they fill pixels while the main thread goes on preparing and submitting the rest of
/// the frame; on a graphics card it is harmless. glFinish too, for timing one pass on its own. Where the GL
/// library cannot be found they do nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Function = (delegate* unmanaged<void>)GlLibrary.Find("glFlush");
    private static readonly delegate* unmanaged<void> FinishFunction = (delegate* unmanaged<void>)GlLibrary.Find("glFinish");

    public static void Now()
    {
        if (Function != null) Function();
    }

    /// <summary>Waits until GL has drawn everything sent so far.</summary>
    public static void Finish()
    {
        if (FinishFunction != null) FinishFunction();
    }
}
