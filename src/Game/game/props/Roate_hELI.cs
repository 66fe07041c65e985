using System.Numerics;

/// <summary>A helicopter rotor: turns backwards about its own z axis.</summary>
public class Roate_hELI : Spin
{
    /// <summary>Degrees per second.</summary>
    public float Speed;

    protected override (float, Vector3) Turn(float dt) => (-Speed * dt, Vector3.UnitZ);
}
