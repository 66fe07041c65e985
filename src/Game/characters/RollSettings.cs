/*
 * Holds a roll's tuning values as a plain struct; default(RollSettings) leaves them all zero,
 * unlike Default().
 */
namespace Bulwark;

public struct RollSettings
{
    public float CapsuleHeight;
    public float HeightDuration;
    public float RotationSpeed;
    public float AnimationLock;

    public static RollSettings Default() => new()
    {
        CapsuleHeight = 1,
        HeightDuration = 0.75f,
        RotationSpeed = 10,
        AnimationLock = 0.8f,
    };
}
