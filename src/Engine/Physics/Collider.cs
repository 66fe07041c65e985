using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A shape attached to a scene object. Its layer is its object's layer. The world-space form of the shape is
/// cached and rebuilt only after the object moved or a size changed, so queries never recompute transforms.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private bool _isTrigger;
    [Authored] private Vector3 _center;
    private int _seenVersion = int.MinValue;
    private bool _shapeDirty = true;
    private Bounds _bounds;

    // Bookkeeping of the physics world: identity for ignored pairs, broad-phase proxy, move queue, owning body.
    internal int Id;
    internal int Proxy = -1;
    internal int StaticSlot = -1;
    internal bool Pending;
    internal bool Queued;
    internal Rigidbody? Body;

    private protected Collider() { }

    /// <summary>A trigger reports entries instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) World.Physics.LayersChanged(this);
        }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds
    {
        get { Refresh(); return _bounds; }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return ClosestPointCached(point);
    }

    /// <summary>The body this collider moves with: one on its own object or on a parent.</summary>
    public Rigidbody? AttachedRigidbody => Body ?? GameObject.GetComponentInParent<Rigidbody>();

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);

    /// <summary>In the physics world: in the still colliders' hierarchy, the moving tree, or waiting for the next synchronisation.</summary>
    internal bool Registered => Proxy >= 0 || StaticSlot >= 0 || Pending;

    /// <summary>A size field changed: rebuild the world form and tell the broad phase.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (Registered) World.Physics.ColliderChanged(this);
    }

    internal void Refresh()
    {
        int version = Transform.Version;
        if (!_shapeDirty && version == _seenVersion) return;
        _seenVersion = version;
        _shapeDirty = false;
        _bounds = UpdateWorldShape(Transform.LocalToWorld);
    }

    /// <summary>The cached bounds; valid for registered colliders after the physics world synchronised.</summary>
    internal Bounds CachedBounds => _bounds;

    /// <summary>Rebuilds the world-space form from the object's matrix and returns its bounds.</summary>
    private protected abstract Bounds UpdateWorldShape(in Matrix4x4 localToWorld);

    internal abstract Vector3 ClosestPointCached(Vector3 point);

    /// <summary>Squared distance from a point to the shape (0 inside); cheaper than the closest point itself.</summary>
    internal virtual float DistanceSquared(Vector3 point) => Vector3.DistanceSquared(ClosestPointCached(point), point);

    /// <summary>
    /// A ray (<paramref name="radius"/> 0) or a sphere swept along a unit direction. A ray that starts inside the
    /// shape does not hit it; a sphere that starts touching it hits at distance 0.
    /// </summary>
    internal abstract bool Sweep(Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 point, out Vector3 normal);

    /// <summary>The shape's core (a box, or the segment of a rounded shape) nearest to segment a–b: squared distance and both points.</summary>
    internal abstract float SegmentToCore(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onCore);

    /// <summary>How far the surface lies beyond the core (0 for a box, the radius for spheres and capsules).</summary>
    internal abstract float CoreRadius { get; }

    /// <summary>A start that already overlaps: distance 0, at the shape's point nearest the origin, facing back along the sweep.</summary>
    private protected bool StartOverlap(Vector3 origin, Vector3 dir, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0;
        point = ClosestPointCached(origin);
        normal = -dir;
        return true;
    }
}
