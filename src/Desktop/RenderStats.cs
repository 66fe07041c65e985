namespace Bulwark.Desktop;

/// <summary>What the last frame cost the GPU side: draw calls and vertices submitted.</summary>
public readonly record struct RenderStats(int DrawCalls, int Vertices, int Instanced)
{
    public static RenderStats Last { get; internal set; }
}
