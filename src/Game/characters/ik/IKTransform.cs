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

    // The linked transform's world values as the solution began: solving turns only the copies, so the
    // many recomputes of one solution read these instead of asking the transform again each time.
    private Vector3 _linkPosition;
    private Quaternion _linkRotation = Quaternion.Identity;

    public void Reset(Transform link)
    {
        Change = Quaternion.Identity;
        TotalChange = Quaternion.Identity;
        Link = link;
        Parent = null;
        Child = null;
        _linkPosition = link.Position;
        _linkRotation = link.Rotation;
    }

    /// <summary>This copy's values from its parent's, then those of every copy below it.</summary>
    public void Calc()
    {
        for (var copy = this; copy is not null; copy = copy.Child) copy.calcOwn();
    }

    private void calcOwn()
    {
        var parent = Parent;
        if (parent is null)
        {
            TotalChange = Change;
            Position = _linkPosition;
        }
        else
        {
            TotalChange = parent.TotalChange * Change;
            // The parent's bend carries this pivot round the parent's: the unbent offset turned by every turn above.
            var offset = _linkPosition - parent._linkPosition;
            Position = parent.Position + Vector3.Transform(offset, parent.TotalChange);
        }
        Rotation = TotalChange * _linkRotation;
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
    }
}
