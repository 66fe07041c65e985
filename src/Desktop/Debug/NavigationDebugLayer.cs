using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// F5 shows the world's walkable mesh (as its navigation bakes it), every agent with its path, and a probe
/// path from the player to a goal: the far end of the mesh at first, then wherever the middle mouse button
/// clicks.
/// </summary>
public sealed class NavigationDebugLayer : IDesktopLayer
{
    public const Key Toggle = Key.F5;

    private readonly WireLines _meshLines = new();
    private readonly WireLines _frame = new();
    private readonly NavMeshPath _probe = new();
    private NavMeshData? _drawn;
    private Vector3? _goal;

    public bool Shown { get; set; }

    public void Open(World world) => world.Scenes.Loaded += _ => _goal = null;

    public void BeforeStep(World world)
    {
        if (world.Input.KeyPressed(Toggle)) Shown = !Shown;
        if (Shown && world.Input.Mouse.Pressed(MouseButton.Middle) && Camera.MainOf(world) is { } camera)
        {
            var ray = camera.ScreenPointToRay(world.Input.Mouse.Position);
            if (world.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 500, Layers.All, TriggerInteraction.Ignore)) _goal = hit.Point;
        }
    }

    public void DrawOverlay(World world, int width, int height)
    {
        if (!Shown || Camera.MainOf(world) is not { } camera) return;
        var mesh = world.Navigation.Mesh;
        if (!ReferenceEquals(mesh, _drawn))
        {
            // A new bake (a scene load, a group of solids switched on): draw its blocks once.
            _meshLines.Clear();
            NavigationDebugGeometry.AddMesh(_meshLines, mesh);
            _drawn = mesh;
        }
        _frame.Clear();
        _frame.Append(_meshLines);
        int agents = AddAgents(world, _frame);
        string probe = addProbe(world, mesh);
        WorldLinePass.Draw(camera, _frame);
        DebugText.Legend(width, 1,
            $"navigation: {mesh.NodeCount} blocks, {mesh.PortalCount} portals, {agents} agents  {probe}  (F5, middle click: goal)",
            ("walkable", NavigationDebugGeometry.TileEdge), ("complete", NavigationDebugGeometry.Complete),
            ("partial", NavigationDebugGeometry.Partial), ("invalid", NavigationDebugGeometry.Invalid), ("agent", NavigationDebugGeometry.Agent));
    }

    /// <summary>Every enabled agent and the corners of its path; returns how many there are.</summary>
    public static int AddAgents(World world, WireLines lines)
    {
        int n = 0;
        var radius = world.Navigation.Settings.AgentRadius;
        foreach (var agent in world.Navigation.Agents)
        {
            if (!agent.IsActiveAndEnabled) continue;
            n++;
            NavigationDebugGeometry.AddAgent(lines, agent.NextPosition, agent.SteeringTarget, radius);
            if (agent.HasPath) NavigationDebugGeometry.AddPath(lines, agent.Path.CornerSpan, agent.PathStatus);
        }
        return n;
    }

    private string addProbe(World world, NavMeshData mesh)
    {
        if (world.FindWithTag("Player") is not { } player || mesh.NodeCount == 0) return "";
        var start = player.Transform.Position;
        var goal = _goal ?? FarthestCorner(mesh, start);
        world.Navigation.CalculatePath(start, goal, NavAreas.All, _probe);
        if (_probe.Status == NavMeshPathStatus.PathInvalid)
        {
            NavigationDebugGeometry.AddCross(_frame, start);
            return "probe: the player is off the mesh";
        }
        NavigationDebugGeometry.AddPath(_frame, _probe.CornerSpan, _probe.Status);
        return $"probe: {(_probe.Status == NavMeshPathStatus.PathComplete ? "complete" : "partial")}, {_probe.CornerCount} corners, {_probe.Length:0.0} m";
    }

    /// <summary>The corner of a block farthest from <paramref name="from"/> (a long path shows the most).</summary>
    public static Vector3 FarthestCorner(NavMeshData mesh, Vector3 from)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        var best = from;
        float bestD = -1;
        for (int n = 0; n < mesh.NodeCount; n++)
        {
            mesh.GetNodeOutline(n, c);
            foreach (var p in c)
            {
                float d = Vector3.DistanceSquared(p, from);
                if (d > bestD) { bestD = d; best = p; }
            }
        }
        return best;
    }

    public void AfterFrame(World world) { }
    public void Close() { }
}
