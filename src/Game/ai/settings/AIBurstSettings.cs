namespace Bulwark;

/// <summary>The fire cycle of an enemy shooting on the move: a pause, then firing.</summary>
public struct AIBurstSettings
{
    public float Wait;
    public float Duration;

    public static AIBurstSettings Default() => new()
    {
        Wait = 0.25f,
        Duration = 1,
    };
}
