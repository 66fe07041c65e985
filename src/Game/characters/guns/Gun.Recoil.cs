using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Recoil: each shot adds an impulse that builds up over the attack time; the offset settles back over
// the decay time and never grows past the limit.
public sealed partial class Gun
{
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

    private void buildUpRecoil(float dt)
    {
        var r = RecoilSettings;
        if (r.AttackTime <= 0)
        {
            foreach (var impulse in _impulses) _recoilShift += impulse.Direction * r.Strength;
            _impulses.Clear();
            return;
        }
        float share = dt / r.AttackTime;
        for (int i = _impulses.Count - 1; i >= 0; i--)
        {
            var impulse = _impulses[i];
            float progress = impulse.Progress + share;
            if (progress >= 1)
            {
                _impulses.RemoveAt(i);
                continue;
            }
            _impulses[i] = impulse with { Progress = progress };
            _recoilShift += impulse.Direction * r.Strength * MathUtil.Clamp01(share);
        }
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
