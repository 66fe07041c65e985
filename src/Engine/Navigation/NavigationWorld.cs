using System.Numerics;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// The world's walkable mesh and its agents. The mesh is baked from the static colliders (colliders without
/// a body, triggers left out) when it is first needed and again whenever the set of static colliders or
/// their placement has changed (a scene load, a mission group switched on); the meshes of the last few
/// collider sets are kept, so loading a level again does not bake again. Agents plan and advance in the
/// frame right after the per-frame step of components.
/// </summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshBuildSource> _sources = new();
    private readonly Dictionary<Collider, bool> _walkable = new(ReferenceEqualityComparer.Instance);
    private NavMeshBuildSettings _settings = NavMeshBuildSettings.Default;
    private NavMeshData? _mesh;
    private NavMeshQuery? _query;
    private long _checkedFrame = -1;
    private int _checkedVersion = -1;
    private int _signature;
    // Meshes of the last few collider sets: reloading a scene (a retry) takes its mesh back instead of baking again.
    private const int CacheSize = 4;
    private readonly List<(int signature, int sources, NavMeshBuildSettings settings, NavMeshData mesh)> _cache = new();

    internal NavigationWorld(World world)
    {
        _world = world;
        world.Scenes.Loaded += _ => _checkedFrame = _checkedVersion = -1;
        world.ComponentRemoved += c =>
        {
            if (c is Collider collider) _walkable.Remove(collider);
        };
    }

    /// <summary>The agent the mesh is baked for. Changing it re-bakes on next use.</summary>
    public NavMeshBuildSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            _mesh = null;
            _checkedFrame = _checkedVersion = -1;
        }
    }

    /// <summary>How far a path's start and goal may lie from the mesh (half extents of the search box).</summary>
    public Vector3 PathQueryExtents { get; set; } = new(1f, 2f, 1f);

    /// <summary>Counts bakes, so agents notice that their paths belong to an old mesh.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The current mesh, baked first if the static colliders changed.</summary>
    public NavMeshData Mesh
    {
        get
        {
            ensureMesh();
            return _mesh!;
        }
    }

    /// <summary>A path over all areas between two points. False when the path is invalid (the start is off the mesh).</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ensureMesh();
        if ((areaMask & NavAreas.Walkable) == 0)
        {
            path.ClearCorners();
            return false;
        }
        return _query!.CalculatePath(from, to, PathQueryExtents, path);
    }

    /// <summary>The nearest mesh point within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        ensureMesh();
        if ((areaMask & NavAreas.Walkable) == 0 || maxDistance < 0 || !_query!.FindNearest(point, new Vector3(maxDistance), out hit) || hit.Distance > maxDistance)
        {
            hit = new NavMeshHit { Node = -1, Distance = float.PositiveInfinity };
            return false;
        }
        return true;
    }

    /// <summary>The nearest mesh point inside a box around <paramref name="point"/>.</summary>
    public bool FindNearest(Vector3 point, Vector3 halfExtents, out NavMeshHit hit)
    {
        ensureMesh();
        return _query!.FindNearest(point, halfExtents, out hit);
    }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>Once per frame, after the per-frame step: agents take up their path requests and advance.</summary>
    internal void Step(float deltaTime)
    {
        if (_agents.Count == 0) return;
        ensureMesh(); // once a frame: a changed set of colliders re-bakes before agents plan
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (agent.IsActiveAndEnabled) agent.Step(deltaTime);
        }
    }

    private void install(NavMeshData mesh)
    {
        _mesh = mesh;
        _query = new NavMeshQuery(mesh);
        MeshVersion++;
    }

    private void ensureMesh()
    {
        long frame = _world.Time.FrameCount;
        if (_mesh is not null && frame == _checkedFrame) return;
        _checkedFrame = frame;
        // Nothing the mesh is baked from changed: no need to look at every collider.
        int version = _world.Physics.StillColliderVersion;
        if (_mesh is not null && version == _checkedVersion) return;
        _checkedVersion = version;
        int now = signature();
        if (_mesh is not null && now == _signature) return;
        collectSources();
        _signature = now;
        foreach (var entry in _cache)
        {
            if (entry.signature != now || entry.sources != _sources.Count || entry.settings != _settings) continue;
            install(entry.mesh);
            return;
        }
        install(NavMeshBuilder.Bake(_sources, _settings));
        remember(_mesh!);
    }

    private void remember(NavMeshData mesh)
    {
        _cache.RemoveAll(e => e.signature == _signature && e.sources == _sources.Count && e.settings == _settings);
        if (_cache.Count == CacheSize) _cache.RemoveAt(0);
        _cache.Add((_signature, _sources.Count, _settings, mesh));
    }

    // A fingerprint of the static colliders' shapes and places (not of the objects: a reloaded level matches).
    private int signature()
    {
        var hash = new HashCode();
        // By index: a foreach over the list's interface would allocate its enumerator each time a zombie
        // falls (its colliders stop riding a body, and the fingerprint is taken again).
        var colliders = _world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var kind = kindOf(c);
            if (!kind.isStatic) continue;
            hash.Add(kind.walkable);
            if (c is BoxCollider box)
            {
                var m = box.Transform.LocalToWorld;
                hash.Add(m.M11); hash.Add(m.M12); hash.Add(m.M13);
                hash.Add(m.M21); hash.Add(m.M22); hash.Add(m.M23);
                hash.Add(m.M31); hash.Add(m.M32); hash.Add(m.M33);
                hash.Add(m.M41); hash.Add(m.M42); hash.Add(m.M43);
                hash.Add(box.Size);
                hash.Add(box.Center);
            }
            else
            {
                var b = c.Bounds;
                hash.Add(b.Center);
                hash.Add(b.Extents);
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>
    /// Whether a collider is baked (solid and riding no body, as physics knows it now) and whether it may be
    /// walked on (no carving obstacle above it, looked up once per collider).
    /// </summary>
    private (bool isStatic, bool walkable) kindOf(Collider c)
    {
        if (!_walkable.TryGetValue(c, out bool walkable))
        {
            var obstacle = c.GetComponentInParent<NavMeshObstacle>();
            _walkable[c] = walkable = obstacle is null || !obstacle.Carve;
        }
        return (!c.IsTrigger && c.AttachedRigidbody is null, walkable);
    }

    private void collectSources()
    {
        _sources.Clear();
        foreach (var c in _world.Physics.Colliders)
        {
            var kind = kindOf(c);
            if (!kind.isStatic) continue;
            switch (c)
            {
                case BoxCollider box:
                    var local = Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center);
                    _sources.Add(new NavMeshBuildSource(local * box.Transform.LocalToWorld, kind.walkable));
                    break;
                default:
                    // Round shapes only block: their bounding box stands in for them.
                    var b = c.Bounds;
                    _sources.Add(NavMeshBuildSource.Box(b.Center, b.Extents, Quaternion.Identity, false));
                    break;
            }
        }
    }
}
