namespace Bulwark;

/// <summary>
/// When the bot's next shot is due: not the frame after a shot (the trigger comes up between shots), and not
/// before a whole period of the gun's rate has passed since the last shot fell due. The part of a frame by
/// which a shot came late is carried into the next period; counted from the frame of each shot instead, every
/// shot would wait for the frame after it fell due, and a gun of seven shots a second would fire six at
/// 30 frames a second against seven at 144.
/// </summary>
internal struct BotGunClock
{
    private float _sinceDue;
    private bool _hasFired;

    public bool IsDue(bool hasJustFired, float rate, float dt)
    {
        bool periodic = rate > 0;
        if (hasJustFired)
        {
            // The frame's lateness only: a shot held back longer (a kick settling, a burst's pause) starts afresh.
            _sinceDue = periodic ? Math.Clamp(_sinceDue - 1 / rate, 0, dt) : 0;
            _hasFired = true;
        }
        _sinceDue += dt;
        if (hasJustFired) return false;
        return !_hasFired || !periodic || _sinceDue >= 1 / rate;
    }
}
