using Bulwark.Engine;

namespace Bulwark.Content.Characters;

/// <summary>
/// The aim-pose chains of the humanoid rig, the same for the soldier and every zombie look: the spine
/// and chest bring the gun onto the aim and lean into a throw, the neck and head look, the left arm
/// reaches for the gun's grip, the right arm takes the recoil, and a hit twists the spine.
/// </summary>
public static class HumanoidAimPose
{
    /// <summary>The chains for the rig built under <paramref name="character"/>; empty chains when it has no body.</summary>
    public static IKSettings For(Transform character)
    {
        Transform? bone(string name) => character.FindDeep(name);
        var spine = bone(RigBones.Spine);
        if (spine is null) return IKSettings.Default();
        IKBone link(string name, float weight) => new(bone(name), null, weight);

        // The bone nearest the target takes its whole share on every pass, so a solution ends on the goal.
        return IKSettings.Default() with
        {
            AimChain = IKChain.Of(link(RigBones.Spine, 0.4f), link(RigBones.Chest, 1)),
            ThrowChain = IKChain.Of(link(RigBones.Spine, 0.5f), link(RigBones.Chest, 0.8f)),
            SightChain = IKChain.Of(link(RigBones.Neck, 0.5f), link(RigBones.Head, 1)),
            // Reaching a point takes the arm a few more passes than pointing does.
            LeftArmChain = IKChain.Of(link(RigBones.LeftShoulder, 0.3f), link(RigBones.LeftUpperArm, 0.6f), link(RigBones.LeftLowerArm, 1)) with { Iterations = 4 },
            RecoilChain = IKChain.Of(link(RigBones.RightUpperArm, 0.4f), link(RigBones.RightLowerArm, 1)),
            LeftHand = bone(RigBones.LeftPalm),
            RightHand = bone(RigBones.RightHand),
            HitBone = spine,
            Sight = bone(RigBones.Sight),
        };
    }

    /// <summary>Gives <paramref name="motor"/> the chains of the rig under its object.</summary>
    public static void SetUp(CharacterMotor motor) => motor.IK = For(motor.Transform);
}
