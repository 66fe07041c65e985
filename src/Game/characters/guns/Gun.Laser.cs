using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// The aiming laser: it fades in while the holder aims this gun and points where the shot would go.
public sealed partial class Gun
{
    private GunLaser? _laser;
    private float _laserIntensity;

    /// <summary>0..1: the laser's current opacity.</summary>
    public float LaserIntensity => _laserIntensity;

    private void startLaser() => _laser = GetComponent<GunLaser>();

    private void updateLaser(float dt)
    {
        if (!_laser) return;

        float wanted = Character && Character!.IsAlive && Character.IsAimingGun ? 1 : 0;
        _laserIntensity = _laserIntensity < wanted
            ? MathF.Min(wanted, _laserIntensity + 3 * dt)
            : MathF.Max(wanted, _laserIntensity - 8 * dt);
        _laserIntensity = MathUtil.Clamp01(_laserIntensity);
        if (ManageLaserAlpha) _laser!.SetAlpha(_laserIntensity);

        var forward = aimTransform.Forward;
        var toTarget = TargetDirection;
        var direction = Vector3.Dot(toTarget, forward) > 0.75f ? toTarget : forward;
        int hit = castShotRay(raycastOrigin, direction);
        var end = hit >= 0 ? _hits[hit].Point : _origin + direction * Distance;
        _laser!.Place(_origin, end);
    }
}
