/*
 * Scales a direction by a speed and derives the gait from the product, computed anew on each read.
 */
using System.Numerics;

namespace Bulwark;

/// <summary>A movement request: a direction and how fast (1 runs, 0.5 walks, above 1.1 sprints).</summary>
public struct CharacterMovement
{
    public Vector3 Direction;
    public float Magnitude;

    public CharacterMovement(Vector3 direction, float magnitude)
    {
        Direction = direction;
        Magnitude = magnitude;
    }

    public readonly Vector3 Value => Direction * Magnitude;
    /// <summary>
    /// Squared lengths spare a square root; Direction is not normalised here, so its length counts
    /// too.
    /// </summary>
    public readonly bool IsMoving => Value.LengthSquared() > 0.1f * 0.1f;
    public readonly bool IsSprinting => Magnitude > 1.1f && IsMoving;
    public readonly bool IsRunning => Magnitude > 0.6f && IsMoving && !IsSprinting;
}
