namespace Bulwark.Desktop;

/// <summary>
/// What the last frame cost the GPU side: draw calls and vertices submitted (the sun's depth pass included),
/// and those of the depth pass alone. The passes' milliseconds are measured only when the renderer is asked
/// to time them (it then waits for GL after each pass); otherwise they are 0.
/// </summary>
public readonly record struct RenderStats(int DrawCalls, int Vertices, int Instanced, int ShadowDrawCalls = 0, int ShadowVertices = 0,
    double ShadowMs = 0, double SceneMs = 0)
{
    public static RenderStats Last { get; internal set; }
}
