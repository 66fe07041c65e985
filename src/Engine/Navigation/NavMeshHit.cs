using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>The answer of a nearest-point lookup.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public float Distance;
    public bool Hit;
    /// <summary>The mesh block the point lies on (−1 without a hit).</summary>
    public int Node;
}
