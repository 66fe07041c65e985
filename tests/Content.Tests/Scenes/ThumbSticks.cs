using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>
/// Two fingers on the screen as a player holds them: one on the left half steering, one on the right half
/// aiming, each pushed towards a point on the ground by its screen direction relative to the camera.
/// </summary>
internal sealed class ThumbSticks
{
    public const int MoveFinger = 1, AimFinger = 2;
    private static readonly Vector2 MoveStart = new(250, 250), AimStart = new(1030, 250);

    private readonly HeadlessHost _host;
    private readonly MobileController _controller;
    private Vector2? _move, _aim;
    private int _movePhase, _aimPhase;
    private Vector2 _moveCentre, _aimCentre;

    public ThumbSticks(HeadlessHost host, MobileController controller)
    {
        _host = host;
        _controller = controller;
        host.Script = (_, input) => apply(input);
    }

    private float height => _host.World.Input.ScreenSize.Y;

    /// <summary>Steers along the ground direction <paramref name="world"/>, or lets go with null.</summary>
    public void Move(Vector3? world) => _move = world is { } w ? stick(w) : null;

    /// <summary>Aims along <paramref name="world"/> at <paramref name="strength"/> (0..1), or lets go (a release fires or throws).</summary>
    public void Aim(Vector3? world, float strength = 1) => _aim = world is { } w ? stick(w) * strength : null;

    private Vector2 stick(Vector3 world)
    {
        var forward = _controller.Forward;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var v = new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, forward));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private void apply(InputState input)
    {
        finger(input, MoveFinger, MoveStart, _move, ref _movePhase, ref _moveCentre);
        finger(input, AimFinger, AimStart, _aim, ref _aimPhase, ref _aimCentre);
    }

    // A finger comes down, swipes a little in the wanted direction (which puts the stick's centre behind
    // it), then sits where the wanted strength puts it from that centre.
    private void finger(InputState input, int id, Vector2 start, Vector2? wanted, ref int phase, ref Vector2 centre)
    {
        if (wanted is not { } w || w == Vector2.Zero)
        {
            if (phase > 0) input.ReleaseTouch(id);
            phase = 0;
            return;
        }
        var direction = Vector2.Normalize(w);
        float far = 0.1f * height, cancel = 0.05f * height;
        switch (phase)
        {
            case 0:
                input.PressTouch(id, start);
                phase = 1;
                return;
            case 1:
                var swiped = start + direction * 4;
                input.MoveTouch(id, swiped);
                centre = swiped - direction * far;
                phase = 2;
                return;
        }
        float reach = cancel + 0.001f + MathF.Min(1, w.Length()) * (far - cancel - 0.001f);
        input.MoveTouch(id, centre + direction * reach);
    }
}
