using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Tests.Characters;

/// <summary>The "IsAiming" parameter of the soldier's controller as the motor writes it, with a pistol in the hand.</summary>
public class MotorAimParameterTests
{
    private readonly HeadlessHost _host;
    private readonly CharacterMotor _motor;
    private readonly Animator _animator;

    public MotorAimParameterTests()
    {
        var rig = new RiggedSoldier(slot: 1);
        _host = rig.Host;
        _motor = rig.Motor;
        _animator = rig.Animator;
        _motor.SetLookTarget(new Vector3(0, 1.5f, 20));
        _motor.SetBodyLookTarget(new Vector3(0, 1.5f, 20));
        _host.RunSeconds(1.5f);
        Assert.False(_motor.IsChangingWeapon);
    }

    private bool aiming => _animator.GetBool("IsAiming");
    private AnimatorStateInfo pistolLayer => _animator.GetCurrentAnimatorStateInfo(CharacterParameters.PistolLayer);

    [Fact]
    public void Aiming_the_gun_raises_it_and_a_sprint_request_lowers_it()
    {
        _host.Script = (_, _) => _motor.InputAim();
        _host.RunSeconds(0.5f);
        Assert.True(_motor.IsAimingGun);
        Assert.True(aiming);
        Assert.True(pistolLayer.IsName("Aim"));

        _host.Script = (_, _) =>
        {
            _motor.InputAim();
            _motor.InputMovement(new CharacterMovement(Vector3.UnitZ, 1.5f));
        };
        _host.RunFrames(1);
        Assert.False(aiming);
    }

    [Fact]
    public void Aiming_again_while_the_arm_is_still_lowering_waits_until_the_weapon_layer_has_settled()
    {
        _host.Script = (_, _) => _motor.InputAim();
        _host.RunSeconds(0.5f);
        Assert.True(pistolLayer.IsName("Aim"));

        // One frame without the aim request: the arm starts to come down.
        _host.Script = null;
        _host.RunFrames(2);
        Assert.False(aiming);
        Assert.True(_animator.IsInTransition(CharacterParameters.PistolLayer));

        // Asked to aim again at once, the parameter stays down for as long as the layer is leaving "Aim".
        _host.Script = (_, _) => _motor.InputAim();
        int heldOff = 0;
        _host.RunFrames(1);
        while (_motor.IsArmAimHeldOff && heldOff < 60)
        {
            Assert.False(aiming);
            Assert.True(pistolLayer.IsName("Aim") && _animator.IsInTransition(CharacterParameters.PistolLayer));
            heldOff++;
            _host.RunFrames(1);
        }
        // The arm's 0.2 s way down, less the frames it had already done.
        Assert.InRange(heldOff, 6, 14);
        Assert.True(aiming);
    }
}
