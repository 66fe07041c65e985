using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// The high, fixed-angle follow camera: it never turns with the player, leads the view where the character
/// faces, widens the framing while an enemy is at middle distance, glides when the character enters or
/// leaves cover, and tells the touch controls which way is "up" on screen.
/// </summary>
public sealed class MobileCamera : Component
{
    public CharacterMotor? Target;
    public Vector3 CalmOffset = new(-3, 9, -3);
    public Vector3 DangerOffset = new(-4, 14, -4);
    public float OffsetSpeed = 2;
    public float ZoomDelay = 0.5f;
    public float FOV = 45;
    public EnemyDistanceRange EnemyDistances = new(5, 10);
    public MobileCameraTargetOffsets TargetOffsets = new(new Vector3(1, 0, 1), new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, -1));

    private Vector3 _motorPosition;
    private float _motorPivotSpeed = 1;
    private bool _wasInCover;
    private Vector3 _lookVector = Vector3.UnitZ;
    private Vector3 _offset;
    private Vector3 _targetOffset;
    private float _offsetScale;
    private float _zoom;
    private Camera? _camera;

    /// <summary>From the camera to the follow point, flat on the ground.</summary>
    public Vector3 Forward => MathUtil.NormalizedOrZero(new Vector3(-_offset.X, 0, -_offset.Z));
    public Vector3 Right => Vector3.Cross(Vector3.UnitY, Forward);

    /// <summary>0 for the calm framing, 1 for the danger framing.</summary>
    public float OffsetScale => _offsetScale;
    public Vector3 LookPoint => _motorPosition + _targetOffset;

    /// <summary>Told to the camera's own object each frame, with what stands between it and the target (<see cref="FadeTarget"/>).</summary>
    public const string FadeTargetMessage = "OnFadeTarget";

    private CharacterMotor? _controllerOf;
    private MobileController? _controller;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (!Target) return;
        var target = Target!;
        float dt = World.Time.DeltaTime;
        // The target's controller is looked up once per target, not every frame.
        if (!ReferenceEquals(target, _controllerOf))
        {
            _controller = target.GetComponent<MobileController>();
            _controllerOf = target;
        }
        var controller = _controller;

        bool inCover = target.IsInCover;
        _lookVector = inCover && !target.IsAiming && target.Cover is { } cover ? cover.Forward : target.Transform.Forward;

        var perfectOffset = MathUtil.Lerp(CalmOffset, DangerOffset, _offsetScale);
        _offset = MathUtil.Lerp(_offset, perfectOffset, dt * OffsetSpeed);
        _targetOffset = MathUtil.Lerp(_targetOffset, perfectLookLead(), dt * OffsetSpeed);

        if (controller.Exists()) controller.Forward = Forward;

        _zoom = isInDanger(target) ? 1 : Math.Clamp(_zoom - dt / ZoomDelay, 0, 1);
        _offsetScale = Math.Clamp(_offsetScale + (_zoom > 0 ? dt : -dt) * OffsetSpeed, 0, 1);

        var pivot = target.GetPivotPosition();
        _motorPivotSpeed = MathUtil.Lerp(_motorPivotSpeed, 1, dt * 5);
        if (inCover != _wasInCover) _motorPivotSpeed = 0;
        float follow = MathUtil.Lerp(dt * 5, 1, _motorPivotSpeed);
        _motorPosition = MathUtil.Lerp(_motorPosition, pivot, follow);

        var lookPoint = LookPoint;
        Transform.Position = _motorPosition + _offset;
        Transform.Rotation = MathUtil.LookRotation(lookPoint - Transform.Position, Vector3.UnitY);

        GameObject.SendMessage(FadeTargetMessage, new FadeTarget(target.GameObject, lookPoint));

        if (_camera.Exists()) _camera.FieldOfView = MathUtil.Lerp(_camera.FieldOfView, FOV, dt * 6);
        _wasInCover = inCover;
    }

    private Vector3 perfectLookLead()
    {
        var forward = Forward;
        var right = Right;
        return TargetOffsets.Up * facing(forward) + TargetOffsets.Down * facing(-forward)
            + TargetOffsets.Right * facing(right) + TargetOffsets.Left * facing(-right);
    }

    private float facing(Vector3 direction) => Math.Clamp(Vector3.Dot(direction, _lookVector), 0, 1);

    private bool isInDanger(CharacterMotor target)
    {
        var position = target.Transform.Position;
        foreach (var character in Characters.All)
        {
            if (!character.Object.Exists() || character.Object == target.GameObject) continue;
            if (EnemyDistances.Contains(Vector3.Distance(character.Object.Transform.Position, position))) return true;
        }
        return false;
    }
}
