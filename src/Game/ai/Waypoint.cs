using System.Numerics;

namespace Bulwark;

/// <summary>One point of an enemy's patrol route.</summary>
public struct Waypoint
{
    public Vector3 Position;
    /// <summary>Go there at full speed (otherwise at half) and turn to it faster.</summary>
    public bool Run;
    /// <summary>Seconds to stand there before going on; 0 or less does not stop.</summary>
    public float Pause;

    public Waypoint(Vector3 position, bool run = false, float pause = 0)
    {
        Position = position;
        Run = run;
        Pause = pause;
    }
}
