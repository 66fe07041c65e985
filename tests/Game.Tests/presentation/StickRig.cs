using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Tests.Presentation;

/// <summary>A 1280×720 screen with the movement stick at the bottom left, the aim stick at the bottom right and one button.</summary>
public sealed class StickRig
{
    public const float Width = 1280, Height = 720;
    public static readonly Vector2 MovementRest = new(160, 160);
    public static readonly Vector2 AimRest = new(1120, 160);
    public static readonly Vector2 ButtonAt = new(640, 600);

    public StickRig()
    {
        World.CatchComponentErrors = false;
        World.Input.ScreenSize = new Vector2(Width, Height);
        var canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        Controller = World.CreateObject("Player").AddComponent<MobileController>();
        Movement = stick<TouchMovement>("Movement", canvas, MovementRest);
        Aiming = stick<TouchAiming>("Aiming", canvas, AimRest);

        var button = World.CreateObject("Button", canvas.Transform);
        button.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(0.5f), ButtonAt, new Vector2(120, 80)));
        button.AddComponent<Image>();
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public MobileController Controller { get; }
    public TouchMovement Movement { get; }
    public TouchAiming Aiming { get; }

    private T stick<T>(string name, Canvas canvas, Vector2 rest) where T : TouchBase, new()
    {
        var go = World.CreateObject(name, canvas.Transform);
        go.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(0.5f), rest, new Vector2(10, 10)));
        return go.AddComponent<T>(s => s.Controller = Controller);
    }

    /// <summary>One frame in which <paramref name="act"/> changes the touches.</summary>
    public void Frame(Action<InputState> act)
    {
        Host.Script = (_, input) => act(input);
        Host.Step();
        Host.Script = null;
    }

    /// <summary>A finger comes down at <paramref name="from"/>, then moves to each point, one frame each.</summary>
    public void Drag(int finger, Vector2 from, params Vector2[] path)
    {
        Frame(input => input.PressTouch(finger, from));
        foreach (var p in path) Frame(input => input.MoveTouch(finger, p));
    }
}
