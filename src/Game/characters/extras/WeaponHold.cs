using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Keeps a character's weapon put away while an <see cref="ArmingVolume"/> says so: no gun in hand, so no
/// shot, and no grenade taken out. Added to the character by the first volume he enters; it steps after his
/// controls, so its requests are the last of the frame. When the hold ends, the gun he had comes back.
/// Volumes entered in one frame are settled together, and disarming wins.
/// </summary>
public sealed class WeaponHold : Component
{
    private readonly List<ArmingVolume> _inside = new();
    private bool _latched;
    private bool _armAsked;
    private bool _latchAsked;
    private bool _wasDisarmed;
    private int _weaponBefore;
    private CharacterMotor? _motor;

    public bool IsDisarmed => _latched || _inside.Count > 0;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    internal void Arm() => _armAsked = true;

    internal void Disarm(ArmingVolume volume)
    {
        if (!_inside.Contains(volume)) _inside.Add(volume);
        if (!volume.ArmsAgainOnExit) _latchAsked = true;
    }

    protected override void Update()
    {
        if (!_motor) return;
        var motor = _motor!;
        if (_latchAsked) _latched = true;
        else if (_armAsked) _latched = false;
        _latchAsked = _armAsked = false;

        var centre = Transform.Position + Vector3.UnitY * (motor.StandingHeight * 0.5f);
        _inside.RemoveAll(v => !v || !v.Contains(centre));

        bool disarmed = IsDisarmed;
        if (disarmed && !_wasDisarmed && motor.WeaponToChangeTo > 0) _weaponBefore = motor.WeaponToChangeTo;
        if (disarmed)
        {
            motor.InputWeapon(0);
            motor.InputCancelGrenade();
        }
        else if (_weaponBefore > 0)
        {
            // Asked until the gun is in hand, unless he picks another one meanwhile.
            int asked = motor.WeaponToChangeTo;
            if (motor.CurrentWeapon == _weaponBefore || asked > 0 && asked != _weaponBefore) _weaponBefore = 0;
            else motor.InputWeapon(_weaponBefore);
        }
        _wasDisarmed = disarmed;
    }
}
