using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The aiming laser of a gun: a two-point line in the world. The gun on the same object places it and
/// sets its opacity every late step.
/// </summary>
public sealed class GunLaser : Component
{
    public Vector3 From { get; private set; }
    public Vector3 To { get; private set; }
    /// <summary>0..1; written only when the gun manages the laser's alpha.</summary>
    public float Alpha { get; private set; } = 1;

    internal void Place(Vector3 start, Vector3 end)
    {
        From = start;
        To = end;
    }

    internal void SetAlpha(float alpha) => Alpha = alpha;
}
