namespace Bulwark.Content.Characters;

/// <summary>
/// Object names of the humanoid rig's bones and attachment points. Bones are named after their
/// humanoid role, so game code that looks for "Head" or "LeftFoot" finds them by name.
/// </summary>
public static class RigBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftShoulder = "LeftShoulder";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightShoulder = "RightShoulder";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    // Attachment points.
    public const string RifleGrip = "RightHandRifle";
    public const string PistolGrip = "RightHandPistol";
    public const string LeftGrenade = "LeftHandGrenade";
    public const string RightGrenade = "RightHandGrenade";
    /// <summary>The middle of the left palm, the point the aim pose puts on a gun's grip.</summary>
    public const string LeftPalm = "LeftHandPalm";
    public const string BackHolster = "BackHolster";
    public const string HipHolster = "HipHolster";
    public const string Sight = "Sight";
    public const string Face = "Face";

    public static readonly string[] All =
    {
        Hips, Spine, Chest, Neck, Head,
        LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
        RightShoulder, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot,
        RightUpperLeg, RightLowerLeg, RightFoot,
    };

    /// <summary>The bone of the other side ("LeftHand" for "RightHand"); centre bones are their own mirror.</summary>
    public static string Mirror(string bone) =>
        bone.StartsWith("Left", StringComparison.Ordinal) ? "Right" + bone[4..]
        : bone.StartsWith("Right", StringComparison.Ordinal) ? "Left" + bone[5..]
        : bone;
}
