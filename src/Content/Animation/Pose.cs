using System.Numerics;

namespace Bulwark.Content.Animation;

/// <summary>
/// A body posture: per bone, a turn in degrees (x = pitch, y = yaw, z = roll, as the rig's bones rest
/// unturned) and optionally an offset from the bone's rest position. For a hanging limb a negative
/// pitch swings it forwards; for the spine and head a positive pitch bends them forwards.
/// </summary>
public sealed class Pose
{
    private readonly Dictionary<string, Vector3> _turns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3> _offsets = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Vector3> Turns => _turns;
    public IReadOnlyDictionary<string, Vector3> Offsets => _offsets;

    public Pose Turn(string bone, float pitch, float yaw = 0, float roll = 0)
    {
        _turns[bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>Adds to a bone's turn (for layering a sway over a base posture).</summary>
    public Pose Add(string bone, float pitch, float yaw = 0, float roll = 0)
    {
        _turns[bone] = (_turns.TryGetValue(bone, out var t) ? t : Vector3.Zero) + new Vector3(pitch, yaw, roll);
        return this;
    }

    public Pose Offset(string bone, Vector3 offset)
    {
        _offsets[bone] = offset;
        return this;
    }

    /// <summary>Both sides at once: the left bone gets the mirrored turn (yaw and roll negated).</summary>
    public Pose Pair(string rightBone, float pitch, float yaw = 0, float roll = 0)
    {
        Turn(rightBone, pitch, yaw, roll);
        Turn(Characters.RigBones.Mirror(rightBone), pitch, -yaw, -roll);
        return this;
    }

    public Pose Copy()
    {
        var p = new Pose();
        foreach (var (k, v) in _turns) p._turns[k] = v;
        foreach (var (k, v) in _offsets) p._offsets[k] = v;
        return p;
    }

    /// <summary>The same posture seen in a mirror: left and right swapped, yaws and rolls negated, sideways offsets negated.</summary>
    public Pose Mirrored()
    {
        var p = new Pose();
        foreach (var (k, v) in _turns) p._turns[Characters.RigBones.Mirror(k)] = new Vector3(v.X, -v.Y, -v.Z);
        foreach (var (k, v) in _offsets) p._offsets[Characters.RigBones.Mirror(k)] = new Vector3(-v.X, v.Y, v.Z);
        return p;
    }
}
