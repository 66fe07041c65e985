using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>How a character throws grenades: launch speed, the simulated gravity and the hand objects.</summary>
public struct GrenadeSettings
{
    public float MaxVelocity;
    public float Gravity;
    /// <summary>Seconds between two points of a predicted flight.</summary>
    public float Step;
    /// <summary>Where the grenade leaves the hand when standing, in the character's frame (right hand).</summary>
    public Vector3 StandingOrigin;
    /// <summary>The same behind a low cover.</summary>
    public Vector3 CrouchOrigin;
    /// <summary>The grenade object held in the left hand.</summary>
    public GameObject? Left;
    /// <summary>The grenade object held in the right hand.</summary>
    public GameObject? Right;

    public static GrenadeSettings Default() => new()
    {
        MaxVelocity = 12,
        Gravity = 9.81f,
        Step = 0.05f,
        StandingOrigin = new Vector3(0.3f, 1.7f, 0.2f),
        CrouchOrigin = new Vector3(0.3f, 1.1f, 0.2f),
    };
}
