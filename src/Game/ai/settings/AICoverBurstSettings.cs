namespace Bulwark;

/// <summary>The peek bursts an enemy fires from cover.</summary>
public struct AICoverBurstSettings
{
    /// <summary>Bursts from one cover before a new one is chosen.</summary>
    public int Count;
    /// <summary>Least hidden time between bursts.</summary>
    public float Wait;
    /// <summary>Firing time of a burst.</summary>
    public float Duration;
    /// <summary>From the start of a peek to the first shot.</summary>
    public float IntroDuration;
    /// <summary>From the last shot to the end of the peek.</summary>
    public float OutroDuration;

    /// <summary>How long one peek lasts from start to end.</summary>
    public readonly float TotalPeekDuration => Duration + IntroDuration + OutroDuration;

    /// <summary>Short peeks for an enemy that moves on after two bursts.</summary>
    public static AICoverBurstSettings DefaultApproach() => new()
    {
        Count = 2,
        Wait = 1.2f,
        Duration = 0.9f,
        IntroDuration = 0.35f,
        OutroDuration = 0.35f,
    };

    /// <summary>Longer peeks for an enemy that holds its cover for four bursts.</summary>
    public static AICoverBurstSettings DefaultCovered() => new()
    {
        Count = 4,
        Wait = 1.2f,
        Duration = 0.9f,
        IntroDuration = 0.5f,
        OutroDuration = 0.5f,
    };
}
