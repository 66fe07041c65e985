using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// F4 shows the walkable mesh baked from the scene's solids (once per scene, when the view is first
/// shown) and a probe path from the player to a goal: the far end of the mesh at first, then wherever the
/// middle mouse button clicks.
/// </summary>
public sealed class NavigationDebugLayer : IDesktopLayer
{
    public const Key Toggle = Key.F5;
    private static readonly Vector3 ProbeExtents = new(1, 2, 1);

    private readonly WireLines _meshLines = new();
    private readonly WireLines _frame = new();
    private readonly List<NavMeshBuildSource> _sources = new();
    private readonly NavMeshPath _probe = new();
    private NavMeshData? _mesh;
    private NavMeshQuery? _query;
    private bool _stale = true;
    private double _bakeMs;
    private Vector3? _goal;

    public bool Shown { get; set; }

    public void Open(World world) => world.Scenes.Loaded += _ => { _stale = true; _goal = null; };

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
        if (_stale) bake(world);
        _frame.Clear();
        _frame.Append(_meshLines);
        string probe = drawProbe(world);
        WorldLinePass.Draw(camera, _frame);
        DebugText.Legend(width, 1,
            $"navigation: {_mesh!.NodeCount} blocks, {_mesh.PortalCount} portals, baked in {_bakeMs:0} ms  {probe}  (F5, middle click: goal)",
            ("walkable", NavigationDebugGeometry.TileEdge), ("complete", NavigationDebugGeometry.Complete),
            ("partial", NavigationDebugGeometry.Partial), ("invalid", NavigationDebugGeometry.Invalid));
    }

    private void bake(World world)
    {
        var watch = Stopwatch.StartNew();
        NavMeshSources.Collect(world, _sources);
        _mesh = NavMeshBuilder.Bake(_sources);
        _query = new NavMeshQuery(_mesh);
        _bakeMs = watch.Elapsed.TotalMilliseconds;
        _meshLines.Clear();
        NavigationDebugGeometry.AddMesh(_meshLines, _mesh, (x, z, low, high) =>
            world.Physics.Raycast(new Vector3(x, high + 0.5f, z), -Vector3.UnitY, out var hit, high - low + 1, Layers.All, TriggerInteraction.Ignore)
                ? hit.Point.Y : null);
        _stale = false;
    }

    private string drawProbe(World world)
    {
        if (world.FindWithTag("Player") is not { } player || _mesh!.NodeCount == 0) return "";
        var start = player.Transform.Position;
        var goal = _goal ?? FarthestMeshPoint(_mesh, start);
        _query!.CalculatePath(start, goal, ProbeExtents, _probe);
        if (_probe.Status == NavMeshPathStatus.PathInvalid)
        {
            NavigationDebugGeometry.AddCross(_frame, start);
            return "probe: the player is off the mesh";
        }
        NavigationDebugGeometry.AddPath(_frame, _probe.CornerSpan, _probe.Status);
        return $"probe: {(_probe.Status == NavMeshPathStatus.PathComplete ? "complete" : "partial")}, {_probe.CornerCount} corners, {_probe.Length:0.0} m";
    }

    /// <summary>A point of the mesh far from <paramref name="from"/> (a long path shows the most): the farthest block corner, a little inside its block.</summary>
    public static Vector3 FarthestMeshPoint(NavMeshData mesh, Vector3 from)
    {
        var best = from;
        float bestD = -1;
        Span<Vector3> outline = stackalloc Vector3[4];
        for (int n = 0; n < mesh.NodeCount; n++)
        {
            mesh.GetNodeOutline(n, outline);
            var centre = (outline[0] + outline[1] + outline[2] + outline[3]) * 0.25f;
            foreach (var corner in outline)
            {
                var c = Vector3.Lerp(corner, centre, 0.1f);
                float d = Vector3.DistanceSquared(c, from);
                if (d > bestD) { bestD = d; best = c; }
            }
        }
        return best;
    }

    public void AfterFrame(World world) { }
    public void Close() { }
}
