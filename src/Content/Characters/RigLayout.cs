/*
 * Turns a look's scale and bulk into joint offsets, worked out once in the constructor and fixed
 * afterwards. LocalPosition picks the offset for a bone name, while the static ParentOf gives the
 * hierarchy, which is the same for every look. The two switches belong together: an offset is
 * measured from the parent that ParentOf names, so adding or moving a bone means changing both.
 * HumanoidRig.Build walks RigBones.All and looks each parent up among the bones already made, so
 * that list must keep parents before children.
 */
using System.Numerics;

namespace Bulwark.Content.Characters;

/// <summary>
/// Where each bone sits relative to its parent, for a look's height and build. Every bone rests
/// unturned: limbs hang straight down from their joint, the spine and head rise from theirs.
/// </summary>
public sealed class RigLayout
{
    public RigLayout(CharacterLook look)
    {
        // Scale multiplies every measure, but bulk only the sideways offsets of shoulders, arms
        // and legs, so a bulkier look gets wider without getting taller.
        float s = look.Scale, b = look.Bulk;
        // Has to agree with the leg measures: at scale 1 the foot joint ends up at 0.98 - 0.06 -
        // 0.43 - 0.42 = 0.07 above the character's origin. Changing one alone sinks or lifts the
        // feet.
        HipsHeight = 0.98f * s;
        UpperLeg = 0.43f * s;
        LowerLeg = 0.42f * s;
        UpperArm = 0.28f * s;
        LowerArm = 0.25f * s;
        Hips = new Vector3(0, HipsHeight, 0);
        Spine = new Vector3(0, 0.1f * s, 0);
        Chest = new Vector3(0, 0.2f * s, 0);
        Neck = new Vector3(0, 0.25f * s, 0);
        Head = new Vector3(0, 0.07f * s, 0);
        Shoulder = new Vector3(0.07f * b * s, 0.19f * s, 0);
        UpperArmOffset = new Vector3(0.12f * b * s, 0, 0);
        UpperLegOffset = new Vector3(0.095f * b * s, -0.06f * s, 0);
        // Measured from the head bone, not from the character's origin: at scale 1 the head joint
        // is at 0.98 + 0.1 + 0.2 + 0.25 + 0.07 = 1.6, which puts this point at 1.7.
        Sight = new Vector3(0, 0.1f * s, 0.1f * s);
    }

    public float HipsHeight { get; }
    public float UpperLeg { get; }
    public float LowerLeg { get; }
    public float UpperArm { get; }
    public float LowerArm { get; }
    public Vector3 Hips { get; }
    public Vector3 Spine { get; }
    public Vector3 Chest { get; }
    public Vector3 Neck { get; }
    public Vector3 Head { get; }
    /// <summary>The right shoulder; the left one is mirrored.</summary>
    public Vector3 Shoulder { get; }
    public Vector3 UpperArmOffset { get; }
    public Vector3 UpperLegOffset { get; }
    public Vector3 Sight { get; }

    /// <summary>The local position of a bone under its parent (left bones mirrored from the right).</summary>
    public Vector3 LocalPosition(string bone)
    {
        // Right is +x, so a left bone only has its x negated: a shoulder at 0.07 becomes -0.07.
        // Centre bones get 1 but never use it.
        float side = bone.StartsWith("Left", StringComparison.Ordinal) ? -1 : 1;
        Vector3 mirror(Vector3 v) => new(v.X * side, v.Y, v.Z);
        // A limb's length is the drop to the next joint, so UpperArm places the lower arm and
        // LowerArm the hand; with x at 0 these need no mirroring. Attachment points such as Sight
        // are not bones here and throw.
        return bone switch
        {
            RigBones.Hips => Hips,
            RigBones.Spine => Spine,
            RigBones.Chest => Chest,
            RigBones.Neck => Neck,
            RigBones.Head => Head,
            RigBones.LeftShoulder or RigBones.RightShoulder => mirror(Shoulder),
            RigBones.LeftUpperArm or RigBones.RightUpperArm => mirror(UpperArmOffset),
            RigBones.LeftLowerArm or RigBones.RightLowerArm => new Vector3(0, -UpperArm, 0),
            RigBones.LeftHand or RigBones.RightHand => new Vector3(0, -LowerArm, 0),
            RigBones.LeftUpperLeg or RigBones.RightUpperLeg => mirror(UpperLegOffset),
            RigBones.LeftLowerLeg or RigBones.RightLowerLeg => new Vector3(0, -UpperLeg, 0),
            RigBones.LeftFoot or RigBones.RightFoot => new Vector3(0, -LowerLeg, 0),
            _ => throw new ArgumentException($"'{bone}' is not a bone of the rig", nameof(bone)),
        };
    }

    /// <summary>The parent of each bone ("" for the hips, which hang from the character's object).</summary>
    public static string ParentOf(string bone) => bone switch
    {
        RigBones.Hips => "",
        RigBones.Spine or RigBones.LeftUpperLeg or RigBones.RightUpperLeg => RigBones.Hips,
        RigBones.Chest => RigBones.Spine,
        RigBones.Neck or RigBones.LeftShoulder or RigBones.RightShoulder => RigBones.Chest,
        RigBones.Head => RigBones.Neck,
        RigBones.LeftUpperArm => RigBones.LeftShoulder,
        RigBones.RightUpperArm => RigBones.RightShoulder,
        RigBones.LeftLowerArm => RigBones.LeftUpperArm,
        RigBones.RightLowerArm => RigBones.RightUpperArm,
        RigBones.LeftHand => RigBones.LeftLowerArm,
        RigBones.RightHand => RigBones.RightLowerArm,
        RigBones.LeftLowerLeg => RigBones.LeftUpperLeg,
        RigBones.RightLowerLeg => RigBones.RightUpperLeg,
        RigBones.LeftFoot => RigBones.LeftLowerLeg,
        RigBones.RightFoot => RigBones.RightLowerLeg,
        _ => throw new ArgumentException($"'{bone}' is not a bone of the rig", nameof(bone)),
    };
}
