using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The world's colliders, bodies and queries. Multi-hit queries fill the caller's reusable buffer and
/// return the count; the order of hits is unspecified (callers pick the nearest themselves). Triggers are
/// hit unless the query says <see cref="TriggerInteraction.Ignore"/>. Nothing allocates per query or per step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _moved = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly AabbTree _tree = new();
    private readonly StaticBvh _static = new();
    private readonly List<Collider> _pending = new();
    // Colliders added together in at least this number are taken for level geometry.
    private const int BatchSize = 32;
    private int _nextId;

    internal PhysicsWorld(World world)
    {
        _world = world;
        world.ComponentRemoved += forget;
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Bodies of these two colliders pass through each other, and they raise no trigger entries with each other.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = pairKey(idOf(a), idOf(b));
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(pairKey(a.Id, b.Id));

    internal bool IsIgnored(Collider a, Collider b) =>
        _ignoredPairs.Count != 0 && _ignoredPairs.Contains(pairKey(a.Id, b.Id));

    private int idOf(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
        return c.Id;
    }

    private static long pairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void Add(Collider c)
    {
        if (c.Registered) return;
        idOf(c);
        c.Refresh();
        c.Transform.AddCollider(c);
        _colliders.Add(c);
        // Room to queue every collider as moved in one frame: more characters turning at once than ever
        // before must not grow the queue mid-fight.
        _moved.EnsureCapacity(_colliders.Count);
        StillColliderVersion++;
        c.Pending = true;
        _pending.Add(c);
        var body = findBody(c);
        if (body is not null) setBody(c, body);
    }

    internal void Remove(Collider c)
    {
        if (!c.Registered) return;
        if (c.Proxy >= 0)
        {
            _tree.Remove(c.Proxy);
            c.Proxy = -1;
        }
        if (c.StaticSlot >= 0) _static.Remove(c);
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        c.Transform.RemoveCollider(c);
        setBody(c, null);
        _colliders.Remove(c);
        StillColliderVersion++;
    }

    /// <summary>Puts a collider into the moving tree (it moved after the frame it arrived in, or it rides a body).</summary>
    private void makeDynamic(Collider c)
    {
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
            c.Refresh();
        }
        if (c.StaticSlot >= 0) _static.Remove(c);
        if (c.Proxy < 0) c.Proxy = _tree.Insert(c.CachedBounds, c);
    }

    private void forget(Component c)
    {
        if (c is Collider col) Remove(col);
        else if (c is Rigidbody body) RemoveBody(body);
    }

    /// <summary>A transform holding registered colliders moved: queue them for the broad phase.</summary>
    internal void TransformMoved(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++) ColliderChanged(colliders[i]);
    }

    /// <summary>
    /// Moves on whenever a collider that rides no body is added, removed, moved or reshaped, or gains or
    /// loses a body: what the walkable mesh is baked from may have changed. Bodies' colliders move every
    /// frame and do not count.
    /// </summary>
    public int StillColliderVersion { get; private set; }

    /// <summary>
    /// A registered collider changed layer or became a trigger or solid: the broad phase's layer bits follow at
    /// once (queries would otherwise pass it by), without moving it, so the trees keep their shape and order.
    /// A collider still waiting to be placed takes its bits when it is.
    /// </summary>
    internal void LayersChanged(Collider c)
    {
        if (c.Proxy >= 0) _tree.RefreshLayers(c.Proxy);
        else if (c.StaticSlot >= 0) _static.LayersChanged();
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.Registered && c.Body is null) StillColliderVersion++;
        if (!c.Registered || c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    /// <summary>
    /// Brings moved colliders' world shapes and broad-phase boxes up to date, and places the colliders added
    /// since the last time: a batch (a level being built) joins the still colliders' hierarchy, which is then
    /// rebuilt once; a few (spawned at run time) go into the moving tree. Queries call this first.
    /// </summary>
    internal void Sync()
    {
        if (_moved.Count == 0 && _pending.Count == 0 && !_static.IsDirty && _tree.Changes < 16) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Queued = false;
            if (!c.Registered) continue;
            c.Refresh();
            if (c.Pending) continue;
            if (c.Proxy >= 0) _tree.Move(c.Proxy, c.CachedBounds);
            else makeDynamic(c);
        }
        _moved.Clear();
        if (_pending.Count > 0)
        {
            bool batch = _pending.Count >= BatchSize || _static.Count == 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var c = _pending[i];
                c.Pending = false;
                c.Refresh();
                if (batch) _static.Add(c);
                else c.Proxy = _tree.Insert(c.CachedBounds, c);
            }
            _pending.Clear();
        }
        _static.RebuildIfDirty();
        // Leaves put in one at a time make a tree that rays search more of: rebuild it once enough have moved.
        if (_tree.Changes >= Math.Max(16, _tree.Count / 2)) _tree.RebuildTopDown();
    }


}
