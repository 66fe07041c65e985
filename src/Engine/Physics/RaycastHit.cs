using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>One hit of a ray or a swept sphere: the collider, the contact point, the surface normal there and the distance travelled.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
}
