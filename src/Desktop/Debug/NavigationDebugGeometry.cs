using System.Numerics;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// Lines and fills of the navigation view: each walkable block of the mesh as a translucent tile with its
/// outline, paths as polylines with a tick at every corner, coloured by their status, and agents as rings.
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
    public static readonly Color Agent = new(1f, 1f, 1f);

    /// <summary>Each block of the mesh as a translucent tile on the walkable surface, with its outline.</summary>
    public static void AddMesh(WireLines lines, NavMeshData mesh)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        var lift = new Vector3(0, Lift, 0);
        for (int n = 0; n < mesh.NodeCount; n++)
        {
            mesh.GetNodeOutline(n, c);
            for (int i = 0; i < 4; i++) c[i] += lift;
            lines.Fill(c[0], c[1], c[2], Tile);
            lines.Fill(c[0], c[2], c[3], Tile);
            lines.Loop(c, TileEdge);
        }
    }

    /// <summary>A small ring where an agent stands and a line to the corner it steers for.</summary>
    public static void AddAgent(WireLines lines, Vector3 position, Vector3 steeringTarget, float radius)
    {
        var y = new Vector3(0, Lift * 2, 0);
        lines.Circle(position + y, Vector3.UnitY, radius, Agent, 16);
        if (Vector3.DistanceSquared(position, steeringTarget) > 1e-4f) lines.Line(position + y, steeringTarget + y, Agent);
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
