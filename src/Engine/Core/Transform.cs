using System.Numerics;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed only after this transform or one of its parents changed.
/// Axes: +x right, +y up, +z forward; a yaw turns +z towards +x.
/// </summary>
public sealed class Transform : EngineObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // A bit per child (the first 64) set when that child works out its world values, and a flag for the rest:
    // a child whose bit is clear still waits for its own (it was marked when this one last moved), so a move
    // visits only the children read since. Set for all when the children change places.
    private ulong _refreshedChildren;
    private bool _refreshedBeyond;
    private int _siblingIndex;
    private List<Collider>? _colliders;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public Transform Root => _parent is null ? this : _parent.Root;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> more children, so effects parented here in a fight allocate nothing.</summary>
    public void ReserveChildren(int count) => _children.Capacity = Math.Max(_children.Capacity, _children.Count + Math.Max(0, count));
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Bumped on every change of this transform, and on a parent's change whenever this transform's world values
    /// were read since its last bump, so a reader that caches what it derived from them sees a new number
    /// whenever they may differ.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>A registered collider on this object: physics hears of the object's moves while it has any. Kept in the order of its components.</summary>
    internal void AddCollider(Collider c)
    {
        var list = _colliders ??= new List<Collider>(1);
        var components = GameObject.Components;
        int order = indexOf(components, c);
        int at = list.Count;
        while (at > 0 && indexOf(components, list[at - 1]) > order) at--;
        list.Insert(at, c);
    }

    internal void RemoveCollider(Collider c) => _colliders?.Remove(c);

    /// <summary>The object's layer changed: its registered colliders tell the physics world.</summary>
    internal void LayerChanged()
    {
        if (_colliders is null) return;
        for (int i = 0; i < _colliders.Count; i++) GameObject.World.Physics.LayersChanged(_colliders[i]);
    }

    private static int indexOf(IReadOnlyList<Component> components, Component c)
    {
        for (int i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], c)) return i;
        return -1;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; markDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); markDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; markDirty(); }
    }

    public Vector3 Position
    {
        get { refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Rotation as yaw, pitch and roll in degrees (yaw about y, pitch about x, roll about z).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld { get { refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>A vector in local space to world space, with scale (unlike <see cref="TransformDirection"/>).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child");
        var pos = Position;
        var rot = Rotation;
        _parent?.removeChild(this);
        _parent = parent;
        if (parent is not null)
        {
            _siblingIndex = parent._children.Count;
            parent._children.Add(this);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        markDirty();
        GameObject.ParentChanged();
    }

    /// <summary>A direct child by name, or a descendant by a path such as "Hips/Spine".</summary>
    public Transform? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>A descendant at any depth by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        _parent?.removeChild(this);
        _parent = null;
    }

    private void removeChild(Transform child)
    {
        int at = child._siblingIndex;
        if (at >= _children.Count || !ReferenceEquals(_children[at], child)) at = _children.IndexOf(child);
        if (at < 0) return;
        _children.RemoveAt(at);
        for (int i = at; i < _children.Count; i++) _children[i]._siblingIndex = i;
        // The bits no longer match their children: visit every child on the next move.
        _refreshedChildren = ulong.MaxValue;
        _refreshedBeyond = true;
    }

    /// <summary>
    /// This transform and everything below it moved: world matrices are recomputed when next read. A transform
    /// already waiting for that has every descendant waiting too (a child's refresh refreshes its parents first),
    /// so the walk stops there: a skeleton posed bone by bone costs one visit per bone, not one per bone and
    /// ancestor.
    /// </summary>
    private void markDirty()
    {
        Version++;
        if (_colliders is { Count: > 0 }) GameObject.World.Physics.TransformMoved(_colliders);
        if (_dirty) return;
        _dirty = true;
        markChildren();
    }

    /// <summary>
    /// A parent moved. A child still waiting from an earlier move has nothing new to tell: nobody read its
    /// world values since (reading them clears the wait), and its colliders are already queued for the broad phase.
    /// </summary>
    private void parentMoved()
    {
        if (_dirty) return;
        Version++;
        if (_colliders is { Count: > 0 }) GameObject.World.Physics.TransformMoved(_colliders);
        _dirty = true;
        markChildren();
    }

    private void markChildren()
    {
        ulong refreshed = _refreshedChildren;
        _refreshedChildren = 0;
        int n = Math.Min(_children.Count, 64);
        while (refreshed != 0)
        {
            int i = BitOperations.TrailingZeroCount(refreshed);
            if (i >= n) break;
            _children[i].parentMoved();
            refreshed &= refreshed - 1;
        }
        if (!_refreshedBeyond) return;
        _refreshedBeyond = false;
        for (int i = 64; i < _children.Count; i++) _children[i].parentMoved();
    }

    // The clean case inlines into every read of the world values; only a dirty transform pays a call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void refresh()
    {
        if (_dirty) recompute();
    }

    private void recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            if (_siblingIndex < 64) _parent._refreshedChildren |= 1UL << _siblingIndex;
            else _parent._refreshedBeyond = true;
        }
        _dirty = false;
    }
}
