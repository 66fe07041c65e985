using System.Collections;

namespace Bulwark.Engine;

/// <summary>A stepped routine started by a component. Yield one of:
/// null (next frame), <see cref="WaitSeconds"/> (scaled time), another <see cref="Routine"/> (until it ends),
/// or an <see cref="IEnumerator"/> (run as a nested routine).</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Steps = new();
    internal double WakeTime;
    internal long WakeFrame;
    internal Routine? WaitingFor;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps.Push(steps);
    }

    public Component Owner { get; }
    public bool IsFinished { get; internal set; }
}

/// <summary>Waits a number of seconds of scaled time. Instances are immutable, so a routine may keep and reuse one.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
