using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// The desktop's third-person camera behind the character's shoulder: turned by mouse look (<see cref="Look"/>),
/// framing the character differently when following, aiming (zoomed, over the right or left shoulder), in cover,
/// crouched and dead, blending from one framing into the next over <see cref="BlendTime"/>, and pulled in before
/// walls so it never ends up inside one. It shows where the crosshair points (<see cref="AimPoint"/>).
/// </summary>
public sealed class ShoulderCamera : Component
{
    public CharacterMotor? Target;
    public ShoulderView Follow = new(new Vector3(0.55f, 1.6f, 0), 3.4f, 60);
    public ShoulderView Aim = new(new Vector3(0.75f, 1.55f, 0), 2.1f, 45);
    public ShoulderView Cover = new(new Vector3(0.6f, 1.35f, 0), 3.0f, 60);
    public ShoulderView Crouch = new(new Vector3(0.55f, 1.1f, 0), 2.8f, 60);
    public ShoulderView Dead = new(new Vector3(0, 0.6f, 0), 4.5f, 55);
    /// <summary>Seconds to blend from one framing into the next.</summary>
    public float BlendTime = 0.25f;
    /// <summary>Degrees above (negative) and below (positive) the horizon the view may turn to.</summary>
    public float MinPitch = -45, MaxPitch = 60;
    /// <summary>The fallen character is looked down on from this pitch.</summary>
    public float DeadPitch = 40;
    /// <summary>The camera is kept at least this far from walls (farther if its near plane reaches farther).</summary>
    public float CollisionRadius = 0.2f;
    /// <summary>
    /// The near clipping distance while this camera is on. The picture begins this far in front of the lens and
    /// its corners farther still: where they reach past the distance kept from a wall, the view cuts through
    /// the wall. The high camera's own distance comes back when this one is switched off.
    /// </summary>
    public float NearClip = 0.1f;
    public float AimDistance = 200;

    private float _yaw;
    private float _pitch = 10;
    private bool _rightShoulder = true;
    private bool _aimRequested;
    private ShoulderCameraState _state = ShoulderCameraState.Follow;
    private ShoulderView _from;
    private ShoulderView _current;
    private float _blend = 1;
    private bool _started;
    private Vector3 _followed;
    private Camera? _camera;
    private float _otherNearClip = -1;
    [NotCopied] private readonly RaycastHit[] _hits = new RaycastHit[16];
    [NotCopied] private readonly CameraClearance _clearance = new();

    public float Yaw => _yaw;
    public float Pitch => _pitch;
    public bool IsRightShoulder => _rightShoulder;
    public ShoulderCameraState State => _state;
    /// <summary>The framing shown this frame, part way through a blend or settled.</summary>
    public ShoulderView Current => _current;
    /// <summary>Flat on the ground, the way the camera looks.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(_yaw));
    public Vector3 Right => Vector3.Cross(Vector3.UnitY, Forward);

    protected override void Awake() => _camera = GetComponent<Camera>();

    // Taking over from another camera, the view starts behind the character as it faces.
    protected override void OnEnable()
    {
        _started = false;
        if (!_camera) return;
        _otherNearClip = _camera!.NearClip;
        _camera.NearClip = NearClip;
    }

    protected override void OnDisable()
    {
        if (_camera && _otherNearClip > 0) _camera!.NearClip = _otherNearClip;
        _otherNearClip = -1;
    }

    /// <summary>
    /// How far the camera stays from walls: its own radius, or more when the corners of the near plane lie
    /// farther from the lens, so no corner of the picture reaches into a wall.
    /// </summary>
    public float ClearanceRadius => CameraClearance.RadiusFor(_camera, CollisionRadius);

    /// <summary>Turns the view by <paramref name="degrees"/>: x to the right, y downwards.</summary>
    public void Look(Vector2 degrees)
    {
        _yaw = MathUtil.DeltaAngle(0, _yaw + degrees.X);
        _pitch = Math.Clamp(_pitch + degrees.Y, MinPitch, MaxPitch);
    }

    /// <summary>Points the view along a yaw and pitch at once (a new round, a cut-scene's end).</summary>
    public void LookAlong(float yaw, float pitch)
    {
        _yaw = MathUtil.DeltaAngle(0, yaw);
        _pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
    }

    /// <summary>Frames the aim this frame (repeat it while the aim is held).</summary>
    public void InputAim() => _aimRequested = true;

    public void SwapShoulder()
    {
        _rightShoulder = !_rightShoulder;
        startBlend();
    }

    /// <summary>The framing a state asks for over the current shoulder.</summary>
    public ShoulderView ViewOf(ShoulderCameraState state)
    {
        var view = state switch
        {
            ShoulderCameraState.Aim => Aim,
            ShoulderCameraState.Cover => Cover,
            ShoulderCameraState.Crouch => Crouch,
            ShoulderCameraState.Dead => Dead,
            _ => Follow,
        };
        return _rightShoulder ? view : view.Mirrored;
    }

    /// <summary>What the crosshair at the screen's centre covers: the first solid surface along the view, past the character.</summary>
    public Vector3 AimPoint()
    {
        var origin = Transform.Position;
        var direction = Transform.Forward;
        // Start the ray at the character's depth, so nothing between the camera and him is aimed at.
        float skip = MathF.Max(0, Vector3.Dot(pivotPoint() - origin, direction));
        int count = World.Physics.RaycastAll(origin + direction * skip, direction, AimDistance, _hits, Layers.AllBut(GameLayers.SightIgnored), TriggerInteraction.Ignore);
        float best = AimDistance;
        for (int i = 0; i < count; i++)
        {
            if (!isTargets(_hits[i].Collider) && _hits[i].Distance < best) best = _hits[i].Distance;
            _hits[i] = default;
        }
        return origin + direction * (skip + best);
    }

    protected override void LateUpdate()
    {
        if (!Target) return;
        var target = Target!;
        float dt = World.Time.DeltaTime;
        if (!_started)
        {
            _started = true;
            _yaw = target.Transform.EulerAngles.Y;
            _followed = target.Transform.Position;
            _state = stateOf(target);
            _current = _from = ViewOf(_state);
            _blend = 1;
        }

        var state = stateOf(target);
        _aimRequested = false;
        if (state != _state)
        {
            _state = state;
            startBlend();
        }
        _blend = BlendTime > 0 ? MathF.Min(1, _blend + dt / BlendTime) : 1;
        _current = ShoulderView.Lerp(_from, ViewOf(_state), _blend);

        // A short lag on the followed point smooths the steps of cover and landings without trailing a run; a jump
        // farther than any run covers in a frame (a new start, a cut-scene's end) is followed at once.
        if (Vector3.DistanceSquared(_followed, target.Transform.Position) > SnapDistance * SnapDistance) _followed = target.Transform.Position;
        _followed = Vector3.Lerp(_followed, target.Transform.Position, MathF.Min(1, dt * 14));
        if (_state == ShoulderCameraState.Dead) _pitch += (DeadPitch - _pitch) * MathF.Min(1, dt * 3);

        var rotation = MathUtil.Yaw(_yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathUtil.Deg2Rad);
        var pivot = pivotPoint();
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        Transform.SetPositionAndRotation(clearPosition(pivot, back, _current.Distance), rotation);
        if (_camera) _camera!.FieldOfView = _current.FieldOfView;

        GameObject.SendMessage("OnFadeTarget", new FadeTarget(target.GameObject, pivot));
    }

    private ShoulderCameraState stateOf(CharacterMotor target)
    {
        if (!target.IsAlive) return ShoulderCameraState.Dead;
        if (_aimRequested) return ShoulderCameraState.Aim;
        if (target.IsInCover) return ShoulderCameraState.Cover;
        if (target.IsCrouching) return ShoulderCameraState.Crouch;
        return ShoulderCameraState.Follow;
    }

    private void startBlend()
    {
        _from = _current;
        _blend = 0;
    }

    private Vector3 pivotPoint()
    {
        var p = _current.Pivot;
        return _followed + Right * p.X + Vector3.UnitY * p.Y + Forward * p.Z;
    }

    /// <summary>
    /// Where the camera can sit: swept from the middle of the character out to the shoulder (a wall beside him
    /// also pulls the view in, to straight behind his head), then back from there until a wall.
    /// </summary>
    private Vector3 clearPosition(Vector3 pivot, Vector3 back, float wanted)
    {
        _clearance.Target = Target!.Transform;
        var centre = new Vector3(_followed.X, pivot.Y, _followed.Z);
        var side = pivot - centre;
        float sideLength = side.Length();
        float radius = ClearanceRadius;
        if (sideLength > 1e-3f && (_clearance.Sweep(World, centre, side / sideLength, sideLength, radius) is not null || _clearance.Touches(World, pivot, radius))) pivot = centre;
        float distance = _clearance.Reach(World, pivot, back, wanted, radius);
        // A safety net: should the lens still touch something where the sweep left it (more shapes about than
        // the sweep keeps), it comes in a step at a time until clear, at worst to the pivot.
        while (distance > 0 && _clearance.Touches(World, pivot + back * distance, radius)) distance = MathF.Max(0, distance - PullInStep);
        return pivot + back * distance;
    }

    private const float PullInStep = 0.1f;
    /// <summary>Metres the followed point may fall behind before it is taken to the character at once.</summary>
    private const float SnapDistance = 2f;

    private bool isTargets(Collider collider) => Target && collider.Transform.IsChildOf(Target!.Transform);
}
