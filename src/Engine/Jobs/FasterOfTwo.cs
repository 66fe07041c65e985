using System.Diagnostics;

namespace Bulwark.Engine.Jobs;

/// <summary>
/// Chooses, frame by frame, between two ways of doing the same work that give the same result (on worker
/// threads or on the frame's own), by how long each has been taking lately: it mostly uses the faster and
/// now and then tries the other, so a machine that gets busier or quieter changes the choice. Timing
/// allocates nothing.
/// </summary>
public sealed class FasterOfTwo
{
    /// <summary>Every this many frames the way not in use is tried once.</summary>
    private const int TrialEvery = 16;
    /// <summary>How much a new frame's time moves a way's average.</summary>
    private const double Weight = 0.125;

    /// <summary>Frames of each way not counted at first: they pay for compiling and warming caches.</summary>
    private const int WarmUp = 2;

    private readonly double[] _average = new double[2];
    private readonly int[] _samples = new int[2];
    private int _frame;
    private int _current;
    private long _start;

    /// <summary>Which way (0 or 1) this frame goes; call <see cref="End"/> after the work.</summary>
    public int Begin()
    {
        _current = Next;
        _frame++;
        _start = Stopwatch.GetTimestamp();
        return _current;
    }

    /// <summary>The way the next <see cref="Begin"/> takes.</summary>
    public int Next
    {
        get
        {
            // Each way is measured before the averages decide; then the other way gets a trial now and then.
            if (_samples[0] <= WarmUp) return 0;
            if (_samples[1] <= WarmUp) return 1;
            return (_frame + 1) % TrialEvery == 0 ? 1 - Faster : Faster;
        }
    }

    public void End()
    {
        double ticks = Stopwatch.GetTimestamp() - _start;
        int w = _current;
        if (_samples[w] == int.MaxValue) _samples[w] = WarmUp + 1;
        int n = ++_samples[w];
        if (n <= WarmUp) return;
        _average[w] = n == WarmUp + 1 ? ticks : _average[w] + (ticks - _average[w]) * Weight;
    }

    /// <summary>The way the averages favour now.</summary>
    public int Faster => _average[1] < _average[0] ? 1 : 0;
}
