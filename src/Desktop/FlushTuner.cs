namespace Bulwark.Desktop;

/// <summary>
/// Decides, while the game runs, whether the renderer hands its work to GL early in the frame. On a quiet
/// machine software GL fills pixels on its own threads while this one submits the rest, and early hand-overs
/// win; on a busy one those threads have no cores to run on, and every extra hand-over only adds set-up work.
/// So now and then it plays a few short turns of each way, compares the median frame of each, and keeps
/// the faster until the next trial.
/// </summary>
public sealed class FlushTuner
{
    /// <summary>Frames in one turn of a trial; the first frame of a turn is not counted (it pays for the switch).</summary>
    public const int TurnFrames = 12;
    /// <summary>Turns of a trial, taken in turn early and late.</summary>
    public const int Turns = 6;
    /// <summary>Frames the choice is kept between trials (about ten seconds).</summary>
    public const int HoldFrames = 600;
    /// <summary>Frames longer than this (a stall, a pause, a load) tell nothing about drawing.</summary>
    public const double LongestFrameMs = 100;

    private const int TrialFrames = TurnFrames * Turns;

    private readonly double[] _early = new double[TrialFrames / 2];
    private readonly double[] _late = new double[TrialFrames / 2];
    private int _earlyCount, _lateCount;
    private int _position;
    private bool _wasEarly;
    private bool _hasPrevious;

    /// <summary>The way kept between trials: true while early hand-overs were measured faster.</summary>
    public bool PrefersEarly { get; private set; } = true;

    /// <summary>
    /// Called at the start of every frame with the time since the previous frame started; answers whether
    /// this frame hands its work over early.
    /// </summary>
    public bool NextFrame(double msSincePreviousFrame)
    {
        if (_hasPrevious) record(msSincePreviousFrame);
        _hasPrevious = true;

        if (_position == TrialFrames) decide();
        if (_position >= TrialFrames + HoldFrames)
        {
            _position = 0;
            _earlyCount = _lateCount = 0;
        }
        bool early = _position < TrialFrames ? (_position / TurnFrames) % 2 == 0 : PrefersEarly;
        _wasEarly = early;
        _position++;
        return early;
    }

    // The time since the previous frame started is that frame's length, so it belongs to the previous position.
    private void record(double ms)
    {
        int previous = _position - 1;
        if (previous < 0 || previous >= TrialFrames || previous % TurnFrames == 0) return;
        if (!(ms > 0) || ms > LongestFrameMs) return;
        if (_wasEarly) _early[_earlyCount++] = ms;
        else _late[_lateCount++] = ms;
    }

    private void decide()
    {
        // Too few frames of either way (stalls): keep what we had.
        if (_earlyCount < 4 || _lateCount < 4) return;
        PrefersEarly = median(_early, _earlyCount) <= median(_late, _lateCount);
    }

    private static double median(double[] values, int count)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }
}
