using System.Diagnostics;

namespace Bulwark.Engine;

/// <summary>The steps of a frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    Starts,
    Updates,
    Navigation,
    Scheduler,
    Animation,
    Physics,
    LateUpdates,
    Destroys,
}

/// <summary>
/// Time spent in each step of the frame, summed over the frames since the last <see cref="Reset"/>. A world
/// keeps one only when asked (<see cref="World.PhaseClock"/>): it is how a slow frame is taken apart.
/// </summary>
public sealed class FramePhases
{
    public const int Count = (int)FramePhase.Destroys + 1;

    private readonly long[] _ticks = new long[Count];
    private long _mark;

    public int Frames { get; private set; }

    /// <summary>Milliseconds per frame spent in <paramref name="phase"/>.</summary>
    public double MillisecondsPerFrame(FramePhase phase) =>
        Frames == 0 ? 0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = 0;
    }

    internal void Begin() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Ends <paramref name="phase"/> and starts the next.</summary>
    internal void End(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _mark = now;
        if (phase == FramePhase.Destroys) Frames++;
    }
}
