namespace Bulwark;

/// <summary>
/// When the bot's next shot may leave, judged as it leaves, at the end of the frame: not the frame after a
/// shot (the trigger comes up between shots), not before a whole period of the gun's rate has passed since
/// the last shot fell due, and not while the kick of the last shots is still in the arms. Judged at the start
/// of the frame, or with the period counted from the frame each shot left in, every shot waited for a frame
/// more than the gun did: at 30 frames a second the bot fired a sixth fewer shots than at 144.
/// </summary>
internal struct BotGunClock
{
    private float _sinceDue;
    private bool _hasFired;

    public bool IsDue(Gun gun, float dt)
    {
        float rate = gun.Rate;
        bool periodic = rate > 0;
        bool justFired = gun.HasJustFired;
        if (justFired)
        {
            // The frame's lateness only: a shot held back longer (a kick settling, a burst's pause) starts afresh.
            _sinceDue = periodic ? Math.Clamp(_sinceDue - 1 / rate, 0, dt) : 0;
            _hasFired = true;
        }
        _sinceDue += dt;
        if (justFired || (_hasFired && periodic && _sinceDue < 1 / rate)) return false;
        // The kick bends the next shot whatever the line shows now: it waits for the kick to settle.
        return KickAsShotLeaves(gun, dt) <= gun.RecoilSettings.Limit * BotPlayer.SettledRecoil;
    }

    /// <summary>The kick as a shot pressed now would leave: a settling kick has gone down by this frame's share of its decay by then.</summary>
    public static float KickAsShotLeaves(Gun gun, float dt)
    {
        float kick = gun.RecoilShift.Length();
        var r = gun.RecoilSettings;
        // Still climbing: the kick as it stands. A gun with no decay snaps back at once.
        if (gun.PendingRecoilImpulses > 0) return kick;
        if (r.DecayTime <= 0) return 0;
        return MathF.Max(0, kick - r.Strength * dt / r.DecayTime);
    }
}
