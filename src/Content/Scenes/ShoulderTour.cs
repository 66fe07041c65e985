using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Plays the sandbox behind the shoulder by itself, through the same keys and mouse a player uses, for looking
/// at the shoulder camera in the window: walks to the low wall, takes cover, aims over it at a dummy and shoots
/// it, walks to the lift and rides it up, then backs against the lift's deck and throws grenades a few steps
/// ahead, the second one with the high camera switched on while it flies, so the blast's jolt is seen with a
/// wall close behind. It presses F12 at the moments worth a picture (in cover, aiming, on the lift, in the middle
/// of a quick look round, and through each blast). Steps before the player's controls, so they read its input in the same frame.
/// </summary>
public sealed class ShoulderTour : Component
{
    private enum Phase { ToWall, TakeCover, InCover, Aim, Shoot, LeaveCover, ToLift, Ride, Pan, ToDeck, BackUp, Throw, Blast, Done }

    public CharacterMotor? Player;
    public ShoulderCamera? Camera;
    public float Sensitivity = 0.15f;

    private Phase _phase;
    private float _phaseTime;
    private int _throws;
    private int _blastPictures;
    private float _lastPicture;
    private bool _grenadeOut;

    public string PhaseName => _phase.ToString();

    protected override void Update()
    {
        // The last blast is watched from the high camera; everything else needs the shoulder camera on.
        if (!Player || !Camera || !Camera!.Enabled && _phase != Phase.Blast) return;
        var input = World.Input;
        var player = Player!;
        _phaseTime += World.Time.DeltaTime;
        var at = player.Transform.Position;
        switch (_phase)
        {
            case Phase.ToWall:
                if (walk(input, World.Find("Low wall")!.Transform.Position - new Vector3(0, 0, 0.9f), 0.5f)) next();
                break;
            case Phase.TakeCover:
                if (_phaseTime < 0.05f) input.Keys.Set((int)Key.Space, true);
                if (player.IsInCover) next();
                break;
            case Phase.InCover:
                look(input, dummy().Transform.Position + Vector3.UnitY * 1.6f);
                if (_phaseTime > 1.5f) { picture(input); next(); }
                break;
            case Phase.Aim:
                input.Mouse.SetButton(MouseButton.Right, true);
                look(input, dummy().Transform.Position + Vector3.UnitY * 1.2f);
                if (_phaseTime > 1.0f) { picture(input); next(); }
                break;
            case Phase.Shoot:
                input.Mouse.SetButton(MouseButton.Right, true);
                input.Mouse.SetButton(MouseButton.Left, true);
                look(input, dummy().Transform.Position + Vector3.UnitY * 1.2f);
                if (!dummy().GetComponent<CharacterMotor>()!.IsAlive || _phaseTime > 8) next();
                break;
            case Phase.LeaveCover:
                if (_phaseTime < 0.05f) input.Keys.Set((int)Key.Space, true);
                if (_phaseTime > 0.5f) next();
                break;
            case Phase.ToLift:
                if (walk(input, World.Find(SandboxRides.LiftName)!.Transform.Position, 0.4f) || _phaseTime > 20) next();
                break;
            case Phase.Ride:
                look(input, at + new Vector3(6, -1, 6));
                if (at.Y > SandboxRides.LiftHeight - 0.2f && _phaseTime > 1) { picture(input); next(); }
                break;
            case Phase.Pan:
                // A quick look round from the deck, with a picture in the middle of it (motion blur shows there).
                look(input, at + new Vector3(-6, -1, -6), 720);
                if (_phaseTime > 0.12f && _phaseTime - World.Time.DeltaTime <= 0.12f) picture(input);
                if (_phaseTime > 1) next();
                break;
            case Phase.ToDeck:
                // Off the lift, to the side of the deck it rose to, just clear of the deck's wall.
                var stand = SandboxRides.LiftFoot + new Vector3(-3.5f, 0, -2.6f);
                if (_phaseTime > 1 && walk(input, stand, 0.3f) || _phaseTime > 25) next();
                break;
            case Phase.BackUp:
                // Facing away from the deck, a step back until the wall stops him: the camera is squeezed against it.
                look(input, at + new Vector3(0, 1.2f, -8));
                if (_phaseTime > 0.6f && _phaseTime < 1.4f) input.Keys.Set((int)Key.S, true);
                if (_phaseTime > 1.8f) next();
                break;
            case Phase.Throw:
                // One frame only: a second press puts the grenade away again.
                if (_phaseTime <= World.Time.DeltaTime) input.Keys.Set((int)Key.G, true);
                look(input, at + new Vector3(0, 0, -7));
                // Clicks, one every few frames, once the grenade is in hand and ready, until it goes.
                if (player.HasGrenadeInHand)
                {
                    if (player.IsReadyToThrowGrenade && (int)(_phaseTime * 20) % 2 == 0) input.Mouse.SetButton(MouseButton.Left, true);
                    _grenadeOut = true;
                    break;
                }
                if (!_grenadeOut && _phaseTime < 6) break;
                // The second grenade's blast is watched from the high camera.
                if (_throws == 1) input.Keys.Set((int)Key.Tab, true);
                _throws++;
                _blastPictures = 0;
                _grenadeOut = false;
                next();
                break;
            case Phase.Blast:
                // Three pictures a few frames apart while the jolt is strongest.
                if (Camera.GetComponent<CameraShake>() is { Current: > 0 } && _blastPictures < 3 && (_blastPictures == 0 || _phaseTime - _lastPicture >= 0.08f))
                {
                    picture(input);
                    _blastPictures++;
                    _lastPicture = _phaseTime;
                }
                if (_phaseTime > 5) { _phase = _throws < 2 ? Phase.Throw : Phase.Done; _phaseTime = 0; }
                break;
        }
    }

    private GameObject dummy() => World.Find("Dummy beyond the wall")!;

    private void next()
    {
        _phase++;
        _phaseTime = 0;
    }

    private static void picture(InputState input) => input.Keys.Set((int)Key.F12, true);

    private bool walk(InputState input, Vector3 goal, float reach)
    {
        var at = Player!.Transform.Position;
        var flat = new Vector3(goal.X - at.X, 0, goal.Z - at.Z);
        if (flat.Length() <= reach) return true;
        look(input, new Vector3(goal.X, at.Y + 1.2f, goal.Z));
        input.Keys.Set((int)Key.W, true);
        return false;
    }

    /// <summary>Moves the mouse so the view turns towards <paramref name="point"/>, no faster than a hand would.</summary>
    private void look(InputState input, Vector3 point, float degreesPerSecond = 240)
    {
        var from = Camera!.Transform.Position;
        var to = point - from;
        float yaw = Util.AngleOfVector(to);
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        var turn = new Vector2(MathUtil.DeltaAngle(Camera.Yaw, yaw), pitch - Camera.Pitch);
        float most = degreesPerSecond * World.Time.DeltaTime;
        if (turn.Length() > most) turn = Vector2.Normalize(turn) * most;
        input.Mouse.Delta += new Vector2(turn.X, -turn.Y) / Sensitivity;
    }
}
