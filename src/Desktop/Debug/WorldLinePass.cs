using System.Numerics;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;
using EngineColor = Bulwark.Engine.Rendering.Color;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// Draws debug lines and flat triangles in the world, after the scene, with the scene camera's matrices.
/// Lines hidden behind the scene are drawn faint first and the visible ones bright on top, so a collider
/// inside a wall still shows without the view turning into a tangle.
/// </summary>
public static class WorldLinePass
{
    /// <summary>How strongly the hidden parts show (their opacity against the visible ones).</summary>
    public const float HiddenOpacity = 0.3f;

    public static void Draw(Camera camera, WireLines lines)
    {
        if (lines.SegmentCount == 0 && lines.TriangleCount == 0) return;
        RaylibRenderer.begin3D(camera.ProjectionMatrix, camera.ViewMatrix);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        Rlgl.DisableDepthTest();
        emit(lines, HiddenOpacity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        emit(lines, 1);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private static void emit(WireLines lines, float opacity)
    {
        foreach (var t in lines.Triangles) Raylib.DrawTriangle3D(t.A, t.B, t.C, RaylibColors.From(t.Color, opacity));
        foreach (var s in lines.Segments) Raylib.DrawLine3D(s.A, s.B, RaylibColors.From(s.Color, opacity));
    }
}
