using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>A body that moves its object's collider by <see cref="Velocity"/> every physics step.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    public bool IsKinematic;
    public bool UseGravity = true;
    public float Mass = 1f;
}
