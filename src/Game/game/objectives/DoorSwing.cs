using System.Numerics;
using Bulwark.Engine;

/// <summary>
/// A door's opening: authored disabled, it swings its object open about the hinge (the object's own origin)
/// once it is enabled, over <see cref="Seconds"/>, and then stays open.
/// </summary>
public class DoorSwing : Component
{
    public float OpenAngle = -100;
    public float Seconds = 1.2f;

    private float _turned;

    protected override void Update()
    {
        if (_turned >= 1) return;
        float step = MathF.Min(1 - _turned, World.Time.DeltaTime / MathF.Max(Seconds, 0.01f));
        _turned += step;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, OpenAngle * step * (MathF.PI / 180f));
    }
}
