using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

// The aiming laser: it fades in while the holder aims this gun and points where the shot would go.
public sealed partial class Gun
{
    private LineRenderer? _laser;
    private Material? _laserMaterial;
    private float _laserIntensity;

    /// <summary>0..1: the laser's current opacity.</summary>
    public float LaserIntensity => _laserIntensity;

    private void startLaser()
    {
        _laser = GetComponent<LineRenderer>();
        // Its own copy, so fading this laser leaves the other guns' lasers alone.
        _laserMaterial = _laser is not null && _laser.SharedMaterial is not null ? _laser.Material : null;
    }

    private void updateLaser(float dt)
    {
        if (!_laser.Exists()) return;

        float wanted = Character.Exists() && Character.IsAlive && Character.IsAimingGun ? 1 : 0;
        _laserIntensity = _laserIntensity < wanted
            ? MathF.Min(wanted, _laserIntensity + 3 * dt)
            : MathF.Max(wanted, _laserIntensity - 8 * dt);
        _laserIntensity = MathUtil.Clamp01(_laserIntensity);
        if (ManageLaserAlpha && _laserMaterial is not null)
            _laserMaterial.Color = _laserMaterial.Color with { A = _laserIntensity };

        var forward = aimTransform.Forward;
        var toTarget = TargetDirection;
        var direction = Vector3.Dot(toTarget, forward) > 0.75f ? toTarget : forward;
        int hit = castShotRay(raycastOrigin, direction);
        var end = hit >= 0 ? _hits[hit].Point : _origin + direction * Distance;
        _laser.UseWorldSpace = true;
        _laser.SetPositions(_origin, end);
    }
}
