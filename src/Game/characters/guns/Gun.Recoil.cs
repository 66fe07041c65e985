using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Recoil: each shot adds an impulse that builds up over the attack time; the offset settles back over
// the decay time and never grows past the limit.
public sealed partial class Gun
{
    private long _recoilFrame = -1;
    /// <summary>Seconds a kick from rest still holds before the aim starts to settle.</summary>
    private float _settleHold;

    /// <summary>
    /// A kick from rest held for two tuned frames before it began to settle (the frame of the shot and the
    /// first of its build-up settled nothing); held for that time at every rate, the kick climbs as it was tuned.
    /// </summary>
    private const float SettleHoldFromRest = 2 * TunedFrameTime;

    /// <summary>
    /// Settles and builds up the kick for this frame, once a frame. The aim pose asks before it bends the
    /// hand, so the pose shows this frame's kick rather than the last one's: a frame late, the pose would lift
    /// shots by a frame's worth of recovery more at a low frame rate than at a high one.
    /// </summary>
    public void UpdateRecoil()
    {
        long frame = World.Time.FrameCount;
        if (frame == _recoilFrame) return;
        _recoilFrame = frame;
        float dt = World.Time.DeltaTime;
        float held = MathF.Min(_settleHold, dt);
        _settleHold -= held;
        decayRecoil(dt - held);
        buildUpRecoil(dt);
        limitRecoil();
    }

    private void decayRecoil(float dt)
    {
        var r = RecoilSettings;
        if (r.DecayTime <= 0 || _recoilShift == Vector3.Zero)
        {
            _recoilShift = Vector3.Zero;
            return;
        }
        float step = r.Strength * dt / r.DecayTime;
        float length = _recoilShift.Length();
        _recoilShift = step >= length ? Vector3.Zero : _recoilShift - _recoilShift / length * step;
    }

    /// <summary>
    /// A new shot's kick. A shot fires at the end of the frame it fell due in, so the part of the kick that
    /// would have landed since it fell due lands at once; otherwise a low frame rate would show each kick a
    /// frame later and a burst's next shot would meet it still rising.
    /// </summary>
    private void addKick(RecoilImpulse impulse, float late)
    {
        var r = RecoilSettings;
        if (r.AttackTime <= 0 || late <= 0)
        {
            _impulses.Add(impulse);
            return;
        }
        float progress = MathF.Min(1, late / r.AttackTime);
        bool wasAtRest = _recoilShift == Vector3.Zero;
        _recoilShift += impulse.Direction * r.Strength * LandedKickShare(r.AttackTime) * progress;
        if (wasAtRest && r.DecayTime > 0)
        {
            // The aim at rest settled nothing this frame: from rest the kick holds, then settles as it lands.
            decayRecoil(MathF.Max(0, late - SettleHoldFromRest));
            _settleHold = MathF.Max(0, SettleHoldFromRest - late);
        }
        limitRecoil();
        if (progress < 1) _impulses.Add(impulse with { Progress = progress });
    }

    private void buildUpRecoil(float dt)
    {
        var r = RecoilSettings;
        if (r.AttackTime <= 0)
        {
            foreach (var impulse in _impulses) _recoilShift += impulse.Direction * r.Strength;
            _impulses.Clear();
            return;
        }
        // Each kick lands over its attack time in proportion to the time passed, the last partial step
        // included, so a shot kicks as hard at any frame rate.
        float share = dt / r.AttackTime;
        float kick = r.Strength * LandedKickShare(r.AttackTime);
        for (int i = _impulses.Count - 1; i >= 0; i--)
        {
            var impulse = _impulses[i];
            float progress = MathF.Min(1, impulse.Progress + share);
            _recoilShift += impulse.Direction * kick * (progress - impulse.Progress);
            if (progress >= 1) _impulses.RemoveAt(i);
            else _impulses[i] = impulse with { Progress = progress };
        }
    }

    /// <summary>The frame the kick was tuned at: 60 a second.</summary>
    private const float TunedFrameTime = 1f / 60f;

    /// <summary>
    /// How much of a kick lands, as a share of its strength. The kicks were tuned at 60 frames a second
    /// while the step that finished a kick added nothing, so a kick of a 0.05 s attack landed two thirds;
    /// that share is kept at every rate so the guns feel as they were tuned.
    /// </summary>
    public static float LandedKickShare(float attackTime)
    {
        if (!(attackTime > TunedFrameTime)) return 1;
        float share = TunedFrameTime / attackTime;
        // The whole steps that stayed short of the end; the small allowance keeps an exact fit (three steps of
        // a third) from counting the finishing step, as the tuned frames did not.
        int steps = (int)MathF.Ceiling(1 / share - 1e-3f) - 1;
        return steps * share;
    }

    private void limitRecoil()
    {
        float limit = MathF.Max(0, RecoilSettings.Limit);
        float length = _recoilShift.Length();
        if (length > limit) _recoilShift *= limit / length;
    }

    /// <summary>Kicks still building up.</summary>
    public int PendingRecoilImpulses => _impulses.Count;
}
