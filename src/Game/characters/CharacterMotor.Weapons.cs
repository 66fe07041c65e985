using Bulwark.Engine;

namespace Bulwark;

// Weapon slots, aiming and firing: what the motor tells its held gun every frame.
public partial class CharacterMotor : Component
{
    /// <summary>Alive and aiming the held gun: the gun shows its laser while this holds.</summary>
    public bool IsAimingGun { get; internal set; }
}
