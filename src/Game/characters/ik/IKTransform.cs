using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// The solver's working copy of one transform of a chain: the turn added to it, and the world position,
/// rotation and forward direction that result once every turn above it is taken into account. Copies
/// hang together from the top of the chain down to its target, so recomputing one recomputes those below.
/// </summary>
public sealed class IKTransform
{
    /// <summary>The turn added at this transform (in the frame of the unbent pose); identity after a reset.</summary>
    public Quaternion Change = Quaternion.Identity;
    /// <summary>The transform this copies.</summary>
    public Transform? Link;
    public IKTransform? Parent;
    public IKTransform? Child;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Forward = Vector3.UnitZ;
    /// <summary>Every turn from the top of the chain down to this copy.</summary>
    public Quaternion TotalChange = Quaternion.Identity;

    public void Reset(Transform link)
    {
        Change = Quaternion.Identity;
        TotalChange = Quaternion.Identity;
        Link = link;
        Parent = null;
        Child = null;
    }

    /// <summary>This copy's values from its parent's, then those of every copy below it.</summary>
    public void Calc()
    {
        for (var copy = this; copy is not null; copy = copy.Child) copy.calcOwn();
    }

    private void calcOwn()
    {
        var link = Link!;
        var parent = Parent;
        if (parent is null)
        {
            TotalChange = Change;
            Position = link.Position;
        }
        else
        {
            TotalChange = parent.TotalChange * Change;
            // The parent's bend carries this pivot round the parent's: the unbent offset turned by every turn above.
            var offset = link.Position - parent.Link!.Position;
            Position = parent.Position + Vector3.Transform(offset, parent.TotalChange);
        }
        Rotation = TotalChange * link.Rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
    }
}
