using System.Numerics;

namespace Bulwark.Engine.Physics;

public enum TriggerInteraction { Ignore, Collide }

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>
/// The world's colliders, bodies and queries. Multi-hit queries fill the caller's reusable buffer and
/// return the count; the order of hits is unspecified (callers pick the nearest themselves). Triggers are
/// hit unless the query says <see cref="TriggerInteraction.Ignore"/>.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(World world) => _world = world;

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The nearest hit along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide) => throw new NotImplementedException();

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide) => throw new NotImplementedException();

    /// <summary>The nearest hit of a sphere moved along the ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide) => throw new NotImplementedException();

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, RaycastHit[] results,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide) => throw new NotImplementedException();

    public int OverlapSphere(Vector3 center, float radius, Collider[] results,
        int layerMask = Layers.All, TriggerInteraction triggers = TriggerInteraction.Collide) => throw new NotImplementedException();

    /// <summary>Bodies of these two colliders pass through each other.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => throw new NotImplementedException();

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void LayerChanged(GameObject go) { }

    internal void Step(float deltaTime) { }
}
