using Bulwark.Engine;

namespace Bulwark;

/// <summary>Tells the character's object "OnZoom" when its motor starts aiming a gun and "OnUnzoom" when it stops (the face squints down the sights).</summary>
public sealed class ZoomNotice : Component
{
    private CharacterMotor? _motor;
    private bool _wasZoomed;

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        PresentationMessages.ExpectAll(World.Messages);
    }

    protected override void LateUpdate()
    {
        bool zoomed = _motor && _motor!.IsAlive && _motor.IsAimingGun;
        if (zoomed == _wasZoomed) return;
        _wasZoomed = zoomed;
        GameObject.SendMessage(zoomed ? PresentationMessages.OnZoom : PresentationMessages.OnUnzoom);
    }
}
