using System.Numerics;

namespace Bulwark;

/// <summary>A cover an enemy might take, and where on it it would stand.</summary>
internal struct CoverItem
{
    /// <summary>From the enemy to <see cref="Point"/>.</summary>
    public float Distance;
    /// <summary>The corner of a tall cover (−1 left, +1 right); 0 for a low one.</summary>
    public int Direction;
    public Cover Cover;
    public bool IsTall;
    /// <summary>Where the enemy would stand.</summary>
    public Vector3 Point;
}
