namespace Bulwark;

/// <summary>
/// The two steps of a reload's feedback on a clock the component ticks late in each frame, instead of a
/// routine per reload (a fight then makes no garbage): the eject 0.1 s after the reload starts (at once
/// when there is nothing to eject), the rechamber 0.6 s after the eject. Time left over in a frame carries
/// into the next step, so the steps land on time whatever the frame rate.
/// </summary>
internal struct ReloadSteps
{
    public enum Step { None, Eject, Rechamber }

    private int _stage;
    private float _wait;

    /// <param name="ejectTakesTime">Whether the eject step waits its 0.1 s (an unset effect does not).</param>
    public void Start(bool ejectTakesTime)
    {
        _stage = ejectTakesTime ? 1 : 2;
        _wait = ejectTakesTime ? GunEffects.EjectDelay : GunEffects.RechamberDelay;
    }

    public void Stop() => _stage = 0;

    /// <summary>The step that falls due in this frame, if any (at most one a frame).</summary>
    public Step Tick(float dt)
    {
        if (_stage == 0) return Step.None;
        _wait -= dt;
        if (_wait > 0) return Step.None;
        if (_stage == 1)
        {
            _stage = 2;
            _wait += GunEffects.RechamberDelay;
            return Step.Eject;
        }
        _stage = 0;
        return Step.Rechamber;
    }
}
