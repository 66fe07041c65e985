using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Content.Scenes;

/// <summary>Holds a character in one pose for the aim-pose views: it looks (and aims, if asked) at a point, from cover if asked.</summary>
public sealed class PoseDriver : Component
{
    public Vector3 Target;
    public bool Aim;
    public bool TakeCover;
    private CharacterMotor? _motor;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (_motor is null) return;
        _motor.SetBodyLookTarget(Target);
        _motor.SetLookTarget(Target);
        _motor.SetFireTarget(Target);
        if (TakeCover && _motor.Cover is null)
        {
            _motor.InputTakeCover();
            _motor.InputImmediateCoverSearch();
        }
        if (Aim) _motor.InputAim();
    }
}
