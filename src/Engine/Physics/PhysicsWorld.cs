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

/// <summary>The world's colliders, bodies and queries. Queries fill the caller's buffer and return the count.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(World world) => _world = world;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void LayerChanged(GameObject go) { }

    internal void Step(float deltaTime) { }
}
