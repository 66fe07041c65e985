namespace Bulwark;

/// <summary>What the flight simulation needs to know of a grenade.</summary>
public struct GrenadeDescription
{
    public float Gravity;
    /// <summary>Seconds of flight to simulate (the fuse).</summary>
    public float Duration;
    /// <summary>Share of the speed kept at a bounce.</summary>
    public float Bounciness;

    public GrenadeDescription(float gravity, float duration, float bounciness)
    {
        Gravity = gravity;
        Duration = duration;
        Bounciness = bounciness;
    }
}
