namespace Bulwark;

/// <summary>Seconds between two cover searches, standing still or moving, outside and inside cover.</summary>
public struct CoverUpdateSettings
{
    public float IdleNonCover;
    public float IdleCover;
    public float MovingNonCover;
    public float MovingCover;

    public static CoverUpdateSettings Default() => new()
    {
        IdleNonCover = 10,
        IdleCover = 2,
        MovingNonCover = 0.5f,
        MovingCover = 0.1f,
    };
}
