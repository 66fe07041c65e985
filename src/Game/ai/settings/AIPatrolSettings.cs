namespace Bulwark;

/// <summary>How an enemy walks its route and looks around on the way.</summary>
public struct AIPatrolSettings
{
    /// <summary>Patrol at full speed whatever the waypoints say.</summary>
    public bool IsAlwaysRunning;
    /// <summary>Seconds the head looks to one side.</summary>
    public float LookDuration;
    /// <summary>Degrees either side of the walking direction the head looks to.</summary>
    public float LookAngle;
    /// <summary>Turn speed of the head look (doubled when a look has to be corrected).</summary>
    public float LookSpeed;

    public static AIPatrolSettings Default() => new()
    {
        IsAlwaysRunning = false,
        LookDuration = 1.5f,
        LookAngle = 60,
        LookSpeed = 2,
    };
}
