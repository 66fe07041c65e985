namespace Bulwark;

/// <summary>How far and how wide an enemy sees, how far it talks to friends, and how long it remembers.</summary>
public struct AIViewSettings
{
    /// <summary>Full angle in degrees of the view cone about the head's direction.</summary>
    public float FieldOfView;
    public float SightDistance;
    /// <summary>Friends nearer than this share alerts and threats.</summary>
    public float CommunicationDistance;
    /// <summary>Seconds the enemy keeps aiming and firing at the last known position after losing sight.</summary>
    public float SightSustainTime;
    /// <summary>Seconds after losing sight before the threat is forgotten.</summary>
    public float EnemySustainTime;

    public static AIViewSettings Default() => new()
    {
        FieldOfView = 160,
        SightDistance = 20,
        CommunicationDistance = 12,
        SightSustainTime = 3,
        EnemySustainTime = 8,
    };
}
