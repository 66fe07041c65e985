using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// A solid thing that moves and turns (a lift, a truck's bed, a turntable) and carries the characters standing
/// on it: each frame it moves along its points and turns, then moves every character whose feet are on it by
/// the same step, position and facing, before the bodies move. A character walks on it as on the ground, and
/// steps off it as off a kerb. Needs a collider on its object (or below it) and a kinematic body, so the
/// walkable mesh does not count it as still ground.
/// </summary>
public sealed class MovingPlatform : Component
{
    /// <summary>Points to travel between, relative to where the platform starts; fewer than two keep it in place.</summary>
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>Metres a second along the points.</summary>
    public float Speed = 2;
    /// <summary>Seconds it stops at each point.</summary>
    public float Wait = 1.5f;
    /// <summary>Degrees a second it turns about its own vertical axis (a turntable; negative turns the other way).</summary>
    public float TurnSpeed;
    /// <summary>How far below the feet the platform may be and still carry a character (steps down, small hops).</summary>
    public float FootReach = 0.25f;

    private Vector3 _origin;
    private int _from;
    private int _step = 1;
    private float _along;
    private float _waited;
    private Collider[] _colliders = Array.Empty<Collider>();
    [NotCopied] private readonly List<Transform> _riders = new();

    /// <summary>The characters carried last frame.</summary>
    public IReadOnlyList<Transform> Riders => _riders;

    protected override void Start()
    {
        _origin = Transform.Position;
        var found = new List<Collider>();
        GameObject.GetComponentsInChildren(found);
        _colliders = found.Where(c => !c.IsTrigger).ToArray();
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0) return;
        // Who stands on it is read before it moves: their feet are on it where it was.
        findRiders();
        var oldPosition = Transform.Position;
        var oldRotation = Transform.Rotation;
        var newPosition = travel(dt, oldPosition);
        var turn = MathUtil.Yaw(TurnSpeed * dt);
        var newRotation = Quaternion.Normalize(turn * oldRotation);
        Transform.SetPositionAndRotation(newPosition, newRotation);

        foreach (var rider in _riders)
        {
            // The point under the rider keeps its place on the platform: moved with it and turned about its centre.
            var offset = rider.Position - oldPosition;
            rider.SetPositionAndRotation(newPosition + Vector3.Transform(offset, turn), Quaternion.Normalize(turn * rider.Rotation));
        }
    }

    private Vector3 travel(float dt, Vector3 position)
    {
        if (Points.Length < 2 || Speed <= 0) return position;
        if (_waited < Wait)
        {
            _waited += dt;
            return position;
        }
        var a = _origin + Points[_from];
        var b = _origin + Points[_from + _step];
        float length = Vector3.Distance(a, b);
        _along += Speed * dt;
        if (length <= 1e-4f || _along >= length)
        {
            // At the next point: wait there, then go on, back the other way at either end.
            _along = 0;
            _waited = 0;
            _from += _step;
            if (_from + _step < 0 || _from + _step >= Points.Length) _step = -_step;
            return b;
        }
        return Vector3.Lerp(a, b, _along / length);
    }

    private void findRiders()
    {
        _riders.Clear();
        if (_colliders.Length == 0) return;
        var bounds = _colliders[0].Bounds;
        for (int i = 1; i < _colliders.Length; i++) bounds.Encapsulate(_colliders[i].Bounds);
        foreach (var character in Characters.All)
        {
            if (!character.IsValid) continue;
            var t = character.Object!.Transform;
            var feet = t.Position;
            // A cheap look at the platform's box first; a ray down from the knees then tells whether it is this platform he stands on.
            if (feet.X < bounds.Min.X || feet.X > bounds.Max.X || feet.Z < bounds.Min.Z || feet.Z > bounds.Max.Z) continue;
            // Anywhere from its underside to just over its top: a truck's bed is lower than its cab.
            if (feet.Y < bounds.Min.Y - FootReach || feet.Y > bounds.Max.Y + FootReach + 0.05f) continue;
            if (World.Physics.Raycast(feet + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 0.5f + FootReach, Layers.AllBut(GameLayers.SightIgnored), TriggerInteraction.Ignore)
                && isOurs(hit.Collider))
                _riders.Add(t);
        }
    }

    private bool isOurs(Collider collider) => Array.IndexOf(_colliders, collider) >= 0;
}
