using System.Numerics;

/// <summary>Turns about its own z axis.</summary>
public class RotateAxid : Spin
{
    /// <summary>Degrees per second.</summary>
    public float Speed;

    protected override (float, Vector3) Turn(float dt) => (Speed * dt, Vector3.UnitZ);
}
