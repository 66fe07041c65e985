using Bulwark.Engine;

namespace Bulwark.Content.Characters;

/// <summary>
/// Put on every humanoid body: before the first frame it gives the character's motor the rig's aim-pose
/// chains, unless the motor was given chains of its own. So every character built on the rig (the player,
/// every zombie, copies of templates) bends its aim, whoever adds the motor and in whatever order.
/// </summary>
public sealed class RigAimPose : Component
{
    protected override void Start()
    {
        var motor = GetComponent<CharacterMotor>();
        if (motor is not null && motor.IK.AimChain.IsEmpty) HumanoidAimPose.SetUp(motor);
    }
}
