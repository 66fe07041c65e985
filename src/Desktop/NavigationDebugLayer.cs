using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>Draws the walkable mesh's blocks and every agent's path over the picture; F4 shows and hides it.</summary>
public sealed class NavigationDebugLayer : IDesktopLayer
{
    private static readonly Raylib_cs.Color BlockColour = new(60, 200, 255, 150);
    private static readonly Raylib_cs.Color PathColour = new(255, 210, 40, 255);
    private static readonly Raylib_cs.Color AgentColour = new(255, 80, 60, 255);
    private readonly Vector3[] _outline = new Vector3[4];
    private bool _shown;

    public void Open(World world) { }

    public void BeforeStep(World world)
    {
        if (world.Input.KeyPressed(Key.F4)) _shown = !_shown;
    }

    public void DrawOverlay(World world, int width, int height)
    {
        if (!_shown) return;
        var camera = Engine.Rendering.Camera.MainOf(world);
        if (camera is null) return;
        var mesh = world.Navigation.Mesh;
        for (int node = 0; node < mesh.NodeCount; node++)
        {
            mesh.GetNodeOutline(node, _outline);
            for (int i = 0; i < 4; i++) line(camera, height, _outline[i], _outline[(i + 1) % 4], BlockColour);
        }
        foreach (var agent in world.Navigation.Agents)
        {
            var corners = agent.Path.CornerSpan;
            for (int i = 1; i < corners.Length; i++) line(camera, height, corners[i - 1], corners[i], PathColour);
            var p = camera.WorldToScreenPoint(agent.NextPosition);
            if (p.Z > camera.NearClip) Raylib.DrawCircle((int)p.X, height - (int)p.Y, 4, AgentColour);
        }
        // Lines wait in raylib's batch; send them now so a screenshot taken before the frame ends shows them.
        Rlgl.DrawRenderBatchActive();
    }

    // Screen positions count from the bottom-left; raylib draws from the top-left.
    private static void line(Engine.Rendering.Camera camera, int height, Vector3 a, Vector3 b, Raylib_cs.Color colour)
    {
        var lift = new Vector3(0, 0.05f, 0);
        var pa = camera.WorldToScreenPoint(a + lift);
        var pb = camera.WorldToScreenPoint(b + lift);
        if (pa.Z <= camera.NearClip || pb.Z <= camera.NearClip) return;
        Raylib.DrawLineEx(new Vector2(pa.X, height - pa.Y), new Vector2(pb.X, height - pb.Y), 1.5f, colour);
    }

    public void AfterFrame(World world) { }
    public void Close() { }
}
