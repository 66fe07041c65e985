using System.Numerics;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// Lines and fills of the navigation view: each walkable block of the mesh as a translucent tile with its
/// outline, and paths as polylines with a tick at every corner, coloured by their status.
/// </summary>
public static class NavigationDebugGeometry
{
    /// <summary>Drawn this far above the surface, so the tiles do not flicker into the floor they lie on.</summary>
    public const float Lift = 0.04f;

    public static readonly Color Tile = new(0.2f, 0.55f, 1f, 0.16f);
    public static readonly Color TileEdge = new(0.45f, 0.8f, 1f, 0.9f);
    public static readonly Color Complete = new(1f, 1f, 0.3f);
    public static readonly Color Partial = new(1f, 0.55f, 0.1f);
    public static readonly Color Invalid = new(1f, 0.15f, 0.15f);

    /// <summary>
    /// The mesh's blocks. The mesh keeps heights only to its cell height, so the corners take their heights
    /// from <paramref name="surfaceHeight"/> (x, z, the block's lowest and highest → height, or null to keep
    /// the top of its range) when it is given: tiles then lie on ramps instead of floating in steps.
    /// </summary>
    public static void AddMesh(WireLines lines, NavMeshData mesh, Func<float, float, float, float, float?>? surfaceHeight = null)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        for (int n = 0; n < mesh.NodeCount; n++)
        {
            var (min, max) = mesh.GetNodeBounds(n);
            mesh.GetNodeOutline(n, c); // blocks are convex quadrilaterals, not always rectangles
            for (int i = 0; i < 4; i++) c[i].Y = (surfaceHeight?.Invoke(c[i].X, c[i].Z, min.Y, max.Y) ?? max.Y) + Lift;
            lines.Fill(c[0], c[1], c[2], Tile);
            lines.Fill(c[0], c[2], c[3], Tile);
            lines.Loop(c, TileEdge);
        }
    }

    public static Color ColorOf(NavMeshPathStatus status) => status switch
    {
        NavMeshPathStatus.PathComplete => Complete,
        NavMeshPathStatus.PathPartial => Partial,
        _ => Invalid,
    };

    /// <summary>A path through <paramref name="corners"/> with an upright tick of <paramref name="tick"/> metres at each corner.</summary>
    public static void AddPath(WireLines lines, ReadOnlySpan<Vector3> corners, NavMeshPathStatus status, float tick = 0.5f)
    {
        var color = ColorOf(status);
        var up = new Vector3(0, Lift * 2, 0);
        for (int i = 0; i < corners.Length; i++)
        {
            lines.Line(corners[i] + up, corners[i] + up + new Vector3(0, tick, 0), color);
            if (i > 0) lines.Line(corners[i - 1] + up, corners[i] + up, color);
        }
    }

    /// <summary>A cross on the ground where a path could not start.</summary>
    public static void AddCross(WireLines lines, Vector3 at, float size = 0.4f)
    {
        var y = new Vector3(0, Lift * 2, 0);
        lines.Line(at + y + new Vector3(-size, 0, -size), at + y + new Vector3(size, 0, size), Invalid);
        lines.Line(at + y + new Vector3(-size, 0, size), at + y + new Vector3(size, 0, -size), Invalid);
    }
}
