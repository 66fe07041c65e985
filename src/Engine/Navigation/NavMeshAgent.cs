using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// A character's path planner on the world's walkable mesh. A destination request is taken up in the frame's
/// navigation step (right after the per-frame step of components), so <see cref="PathPending"/> is true for
/// the rest of the frame of the request and false from the next frame on. The agent keeps a simulated
/// position (<see cref="NextPosition"/>) that walks the path at <see cref="Speed"/>; it moves and turns its
/// object only when <see cref="UpdatePosition"/> and <see cref="UpdateRotation"/> are set.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Walking speed of the simulated position, in metres per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Deceleration used for braking before the end of the path, in metres per second squared.</summary>
    public float Acceleration = 8f;
    /// <summary>Turning speed when the agent turns its object, in degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent stops this far before the end of its path.</summary>
    public float StoppingDistance;
    /// <summary>The agent moves its object to the simulated position.</summary>
    public bool UpdatePosition = true;
    /// <summary>The agent turns its object towards its movement.</summary>
    public bool UpdateRotation = true;
    /// <summary>Turning keeps the object upright on the mesh's up axis; off, it turns about the object's own up and keeps any tilt.</summary>
    public bool UpdateUpAxis = true;
    /// <summary>When the mesh is re-baked under an existing path, plan it again (off: the path is dropped).</summary>
    public bool AutoRepath = true;
    /// <summary>Slow down before the end of the path; off, the agent walks at full speed up to its end.</summary>
    public bool AutoBraking = true;
    /// <summary>Stop advancing along the path (the path is kept).</summary>
    public bool IsStopped;

    private readonly NavMeshPath _path = new();
    private bool _pendingRequest;
    private int _cornerIndex;
    private int _pathMeshVersion;
    private Vector3 _nextPosition;

    /// <summary>The last requested destination.</summary>
    public Vector3 Destination { get; private set; }
    /// <summary>A path request waits for the navigation step.</summary>
    public bool PathPending => _pendingRequest;
    public bool HasPath => !_pendingRequest && _path.Status != NavMeshPathStatus.PathInvalid && _path.CornerCount > 0;
    public NavMeshPathStatus PathStatus => _path.Status;
    /// <summary>The current path (the agent's own object; read its corners with <see cref="NavMeshPath.GetCornersNonAlloc"/>).</summary>
    public NavMeshPath Path => _path;
    public Vector3 Velocity { get; private set; }

    /// <summary>The simulated position. Setting it moves the simulation (and the object when <see cref="UpdatePosition"/> is set).</summary>
    public Vector3 NextPosition
    {
        get => _nextPosition;
        set
        {
            _nextPosition = value;
            if (UpdatePosition && !IsDestroyed) Transform.Position = value;
        }
    }

    /// <summary>The corner the agent walks towards, or its position without a path.</summary>
    public Vector3 SteeringTarget => HasPath && _cornerIndex < _path.CornerCount ? _path[_cornerIndex] : _nextPosition;

    /// <summary>Length left along the path from the simulated position.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            float total = 0;
            var from = _nextPosition;
            for (int i = _cornerIndex; i < _path.CornerCount; i++)
            {
                total += Vector3.Distance(from, _path[i]);
                from = _path[i];
            }
            return total;
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>; it is planned in this frame's navigation step. False when the agent is not active.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        Destination = target;
        _pendingRequest = true;
        return true;
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/> and drops its path. False when no mesh point is near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        var navigation = World.Navigation;
        if (!navigation.FindNearest(position, navigation.PathQueryExtents, out var hit)) return false;
        ResetPath();
        NextPosition = hit.Position;
        Velocity = Vector3.Zero;
        return true;
    }

    /// <summary>Drops the current path and any pending request.</summary>
    public void ResetPath()
    {
        _pendingRequest = false;
        _path.ClearCorners();
        _cornerIndex = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>A path from where the agent stands to <paramref name="target"/>, into <paramref name="path"/>, at once. False when invalid.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        if (!IsActiveAndEnabled)
        {
            path.ClearCorners();
            return false;
        }
        return World.Navigation.CalculatePath(_nextPosition, target, NavAreas.All, path) && path.Status != NavMeshPathStatus.PathInvalid;
    }

    protected internal override void OnEnable()
    {
        _nextPosition = Transform.Position;
        World.Navigation.Register(this);
    }

    protected internal override void OnDisable()
    {
        ResetPath();
        World.Navigation.Unregister(this);
    }

    internal void Step(float deltaTime)
    {
        var navigation = World.Navigation;
        if (_pendingRequest)
        {
            _pendingRequest = false;
            plan(navigation);
        }
        else if (HasPath && _pathMeshVersion != navigation.MeshVersion)
        {
            if (AutoRepath) plan(navigation);
            else ResetPath();
        }
        advance(deltaTime);
    }

    private void plan(NavigationWorld navigation)
    {
        navigation.CalculatePath(_nextPosition, Destination, NavAreas.All, _path);
        _pathMeshVersion = navigation.MeshVersion;
        _cornerIndex = _path.CornerCount > 1 ? 1 : _path.CornerCount;
    }

    private void advance(float deltaTime)
    {
        var start = _nextPosition;
        if (!HasPath || IsStopped || deltaTime <= 0)
        {
            Velocity = Vector3.Zero;
            return;
        }
        float remaining = RemainingDistance - StoppingDistance;
        float speed = Speed;
        if (AutoBraking && Acceleration > 0) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0, remaining)) + Acceleration * deltaTime);
        float step = MathF.Min(speed * deltaTime, MathF.Max(0, remaining));
        var position = _nextPosition;
        while (step > 0 && _cornerIndex < _path.CornerCount)
        {
            var corner = _path[_cornerIndex];
            float d = Vector3.Distance(position, corner);
            if (d <= step)
            {
                position = corner;
                step -= d;
                _cornerIndex++;
            }
            else
            {
                position += (corner - position) * (step / d);
                step = 0;
            }
        }
        NextPosition = position;
        Velocity = (position - start) / deltaTime;
        if (UpdateRotation) turn(Velocity, deltaTime);
    }

    private void turn(Vector3 velocity, float deltaTime)
    {
        var flat = new Vector3(velocity.X, 0, velocity.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        float targetYaw = MathF.Atan2(flat.X, flat.Z);
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float currentYaw = MathF.Atan2(forward.X, forward.Z);
        float delta = MathF.IEEERemainder(targetYaw - currentYaw, MathF.Tau);
        float maxTurn = AngularSpeed * MathF.PI / 180f * deltaTime;
        delta = Math.Clamp(delta, -maxTurn, maxTurn);
        if (UpdateUpAxis) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentYaw + delta);
        else Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, rotation), delta) * rotation);
    }
}
