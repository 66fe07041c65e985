using System.Numerics;

/// <summary>Turns about its own y axis, or its z axis when <see cref="y"/> is off.</summary>
public class Rotation : Spin
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool y;

    protected override (float, Vector3) Turn(float dt) => (speed * dt, y ? Vector3.UnitY : Vector3.UnitZ);
}
