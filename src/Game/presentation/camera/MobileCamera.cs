using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// The high, fixed-angle follow camera: it never turns with the player, leads the view where the character
/// faces, widens the framing while an enemy is at middle distance, glides when the character enters or
/// leaves cover, and tells the touch controls which way is "up" on screen. On the desktop the framing is
/// closer (<see cref="Zoom"/>), leans towards the nearest threat so it stays in view (<see cref="ThreatLead"/>),
/// and a mouse cursor leads the view by where it sits on screen instead of by the character's facing.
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
    /// <summary>Both framings' distances are divided by this (the player's zoom setting); 1 keeps them.</summary>
    public float Zoom = 1;
    /// <summary>Share of the way to the nearest character in the danger band that the look point leans while the danger framing holds.</summary>
    public float ThreatLead;
    /// <summary>How far (metres) a cursor at the screen's edge leads the view.</summary>
    public float CursorLeadLimit = 1.5f;

    public const float MinZoom = 0.5f, MaxZoom = 2.5f;

    private Vector3 _motorPosition;
    private float _motorPivotSpeed = 1;
    private bool _wasInCover;
    private Vector3 _lookVector = Vector3.UnitZ;
    private Vector3 _offset;
    private Vector3 _targetOffset;
    private float _offsetScale;
    private float _zoom;
    private Camera? _camera;
    private bool _hasCursorLead;
    private Vector2 _cursorLead;
    private Vector3 _threatOffset;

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

    /// <summary>
    /// For this frame, lead the view by a cursor's place on screen (-1 to 1 from the centre, y up) rather than by the
    /// character's facing. A facing lead under a still cursor chases itself: the character turns to the cursor, the
    /// view slides, the cursor covers new ground and he turns again. A lead from the screen position has no such
    /// loop, so the ground under a still cursor comes to rest as soon as the camera has eased.
    /// </summary>
    public void InputCursorLead(Vector2 screen)
    {
        _hasCursorLead = true;
        _cursorLead = Vector2.Clamp(screen, -Vector2.One, Vector2.One);
    }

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

        var perfectOffset = MathUtil.Lerp(CalmOffset, DangerOffset, _offsetScale) / Math.Clamp(Zoom, MinZoom, MaxZoom);
        _offset = MathUtil.Lerp(_offset, perfectOffset, dt * OffsetSpeed);
        var lead = (_hasCursorLead ? cursorLead() : perfectLookLead()) + _threatOffset * (ThreatLead * _offsetScale);
        _targetOffset = MathUtil.Lerp(_targetOffset, lead, dt * OffsetSpeed);
        _hasCursorLead = false;

        if (controller.Exists()) controller.Forward = Forward;

        bool danger = nearestThreat(target, out var threat);
        // The lean keeps the last threat's place while the framing eases back, so it does not snap to the player.
        if (danger) _threatOffset = new Vector3(threat.X, 0, threat.Z);
        _zoom = danger ? 1 : Math.Clamp(_zoom - dt / ZoomDelay, 0, 1);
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

    private Vector3 cursorLead() => (Right * _cursorLead.X + Forward * _cursorLead.Y) * CursorLeadLimit;

    private float facing(Vector3 direction) => Math.Clamp(Vector3.Dot(direction, _lookVector), 0, 1);

    /// <summary>Whether another character is in the danger band, and the way from the target to the nearest one.</summary>
    private bool nearestThreat(CharacterMotor target, out Vector3 offset)
    {
        var position = target.Transform.Position;
        offset = Vector3.Zero;
        float best = float.MaxValue;
        foreach (var character in Characters.All)
        {
            if (!character.Object.Exists() || character.Object == target.GameObject) continue;
            var d = character.Object.Transform.Position - position;
            float distance = d.Length();
            if (!EnemyDistances.Contains(distance) || distance >= best) continue;
            best = distance;
            offset = d;
        }
        return best < float.MaxValue;
    }
}
