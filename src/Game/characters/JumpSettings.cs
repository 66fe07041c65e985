namespace Bulwark;

public struct JumpSettings
{
    /// <summary>Upward launch speed, m/s.</summary>
    public float Strength;
    /// <summary>Horizontal launch speed, m/s.</summary>
    public float Speed;
    public float CapsuleHeight;
    /// <summary>Seconds the capsule stays low after the jump starts.</summary>
    public float HeightDuration;
    public float RotationSpeed;
    /// <summary>Share of the jump animation during which the body keeps turning towards the jump direction.</summary>
    public float AnimationLock;

    public static JumpSettings Default() => new()
    {
        Strength = 6,
        Speed = 5,
        CapsuleHeight = 1,
        HeightDuration = 0.75f,
        RotationSpeed = 10,
        AnimationLock = 0.75f,
    };
}
