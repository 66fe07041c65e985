using System.Numerics;
using Bulwark.Engine;

/// <summary>
/// Turns its object about one of its own axes by an angle per second of scaled time, so props spin at the
/// same speed at any frame rate and stand still while the game is paused.
/// </summary>
public abstract class Spin : Component
{
    /// <summary>The turn this frame, in degrees, and the object's own axis it is about.</summary>
    protected abstract (float Degrees, Vector3 Axis) Turn(float dt);

    protected override void Update()
    {
        var (degrees, axis) = Turn(World.Time.DeltaTime);
        if (degrees == 0) return;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
    }
}
