using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

// Grenade aiming: the stick's strength sets the elevation and speed; the predicted flight and landing are shown.
public sealed partial class MobileController
{
    public const float MaxThrowElevation = 45;
    /// <summary>Passes that move the aimed point so the flight comes to rest on the wanted one after its bounces.</summary>
    private const int RestCorrections = 3;

    /// <summary>
    /// Where the throw should come to rest (a cursor's point on the ground), or none: then the stick's strength sets
    /// the throw. A point beyond the throw's reach gets the strongest throw in its direction.
    /// </summary>
    public Vector3? GrenadeTarget;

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

        var origin = Bulwark.GrenadePath.Origin(motor, motor.LookAngle);
        var description = new GrenadeDescription(motor.Grenade.Gravity, potential!.Timer, potential.Bounciness);
        if (GrenadeTarget is { } wanted) _grenadePathLength = pathTo(motor, origin, wanted, description);
        else
        {
            var (elevation, velocity) = ThrowFor(Magnitude, motor.Grenade.MaxVelocity);
            _grenadePathLength = Bulwark.GrenadePath.Calculate(World.Physics, origin, motor.LookAngle, elevation, velocity, description, _grenadePath, motor.Grenade.Step);
        }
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

    /// <summary>
    /// The flight along the character's facing that comes to rest at <paramref name="wanted"/>'s distance: the first
    /// arc is aimed at a point, and that point is moved by what the bounces add until the resting place meets the wanted one.
    /// </summary>
    private int pathTo(CharacterMotor motor, Vector3 origin, Vector3 wanted, GrenadeDescription description)
    {
        var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(motor.LookAngle));
        float want = Vector3.Dot(new Vector3(wanted.X - origin.X, 0, wanted.Z - origin.Z), facing);
        float aim = want;
        int count = 0;
        for (int pass = 0; pass <= RestCorrections; pass++)
        {
            var target = new Vector3(origin.X, wanted.Y, origin.Z) + facing * MathF.Max(aim, 0.5f);
            count = Bulwark.GrenadePath.Calculate(World.Physics, origin, target, motor.Grenade.MaxVelocity, description, _grenadePath, motor.Grenade.Step);
            var rest = _grenadePath[count - 1];
            float error = want - Vector3.Dot(new Vector3(rest.X - origin.X, 0, rest.Z - origin.Z), facing);
            if (MathF.Abs(error) < 0.1f) break;
            aim += error;
        }
        return count;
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
