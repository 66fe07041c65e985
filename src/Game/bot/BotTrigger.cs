namespace Bulwark;

/// <summary>
/// The bot's trigger finger, timed by the clock rather than by frames, so it fires at the same rhythm at any
/// frame rate: held for a burst, then let go at least for one frame (guns that fire on release fire then).
/// </summary>
internal struct BotTrigger
{
    private bool _released;
    private float _left;

    public bool Hold(float dt, float burst, float pause)
    {
        _left -= dt;
        if (_left <= 0)
        {
            _released = !_released;
            // Never more than one switch a frame, and a long frame does not pile up a debt of switches.
            _left = MathF.Max(_left + (_released ? pause : burst), 0);
        }
        return !_released;
    }
}
