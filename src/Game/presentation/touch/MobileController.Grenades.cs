using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Grenade aiming: the stick's strength sets the elevation and speed; the predicted flight and landing are shown.
public sealed partial class MobileController
{
    public const float MaxThrowElevation = 45;

    /// <summary>The elevation and speed of a throw for an aim-stick strength of <paramref name="magnitude"/>.</summary>
    public static (float elevation, float velocity) ThrowFor(float magnitude, float maxVelocity)
    {
        float elevation = magnitude * MaxThrowElevation;
        float velocity = maxVelocity;
        if (elevation < MaxThrowElevation) velocity *= Math.Clamp((elevation + 15) / 45, 0, 1);
        return (elevation, velocity);
    }

    private void updateGrenadePreview(CharacterMotor motor)
    {
        var potential = motor.PotentialGrenade;
        bool shown = (HasAiming || _wasAiming) && IsAllowedToFire && motor.IsAlive && motor.IsReadyToThrowGrenade
            && motor.CurrentGrenade is not null && potential is not null;
        if (!shown)
        {
            destroyPreviews();
            _hasGrenadePath = false;
            return;
        }

        var (elevation, velocity) = ThrowFor(Magnitude, motor.Grenade.MaxVelocity);
        var origin = Bulwark.GrenadePath.Origin(motor, motor.LookAngle);
        var description = new GrenadeDescription(motor.Grenade.Gravity, potential!.Timer, potential.Bounciness);
        _grenadePathLength = Bulwark.GrenadePath.Calculate(World.Physics, origin, motor.LookAngle, elevation, velocity, description, _grenadePath, motor.Grenade.Step);
        _hasGrenadePath = true;

        if (!_explosionPreview && ExplosionPreview.Exists()) _explosionPreview = spawnPreview(ExplosionPreview);
        if (_explosionPreview.Exists())
        {
            _explosionPreview.Transform.LocalScale = Vector3.One * (2 * potential.ExplosionRadius);
            _explosionPreview.Transform.Position = _grenadePath[_grenadePathLength - 1];
        }

        if (!_pathPreview && PathPreview.Exists())
        {
            _pathPreview = spawnPreview(PathPreview);
            _pathRibbon = _pathPreview.GetComponent<PathPreview>();
        }
        if (_pathPreview.Exists())
        {
            _pathPreview.Transform.Position = _grenadePath[0];
            if (_pathRibbon is { } path)
            {
                path.Points = _grenadePath;
                path.PointCount = _grenadePathLength;
            }
        }
    }

    private GameObject spawnPreview(GameObject template)
    {
        var copy = World.Spawn(template);
        copy.SetActive(true);
        return copy;
    }

    private void destroyPreviews()
    {
        if (_explosionPreview) World.Destroy(_explosionPreview);
        if (_pathPreview) World.Destroy(_pathPreview);
        _explosionPreview = null;
        _pathPreview = null;
        _pathRibbon = null;
    }
}
