namespace Bulwark;

/// <summary>How often an enemy throws grenades, and how far it keeps from them.</summary>
public struct AIGrenadeSettings
{
    /// <summary>Grenades the enemy may throw in its life.</summary>
    public int GrenadeCount;
    /// <summary>Seconds of aggressive fighting before the first throw.</summary>
    public float FirstGrenadeDelay;
    /// <summary>Seconds of aggressive fighting between throws.</summary>
    public float Interval;
    /// <summary>Seconds before a throw that was turned down is tried again.</summary>
    public float CheckInterval;
    /// <summary>A throw is made only when it lands this close to the threat.</summary>
    public float MaxRadius;
    /// <summary>No throw lands nearer than this to the thrower; also how far an enemy runs from a grenade.</summary>
    public float AvoidDistance;

    public static AIGrenadeSettings Default() => new()
    {
        GrenadeCount = 1,
        FirstGrenadeDelay = 5,
        Interval = 10,
        CheckInterval = 2,
        MaxRadius = 5,
        AvoidDistance = 8,
    };
}
