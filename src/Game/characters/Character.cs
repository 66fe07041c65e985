using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>One living character as the registry knows it: its scene object, motor and AI (none for the player).</summary>
public readonly struct Character
{
    public Character(GameObject obj, CharacterMotor motor, Component? ai)
    {
        Object = obj;
        Motor = motor;
        AI = ai;
    }

    public GameObject? Object { get; }
    public CharacterMotor? Motor { get; }
    public Component? AI { get; }
    public bool IsValid => Object && Motor;

    /// <summary>
    /// The character's position in the main camera's viewport (x and y 0..1 across the picture, z the depth
    /// in front of the camera); zero without the object or a camera. The height is not used: the feet decide.
    /// </summary>
    public Vector3 ViewportPoint(float height)
    {
        if (!Object) return Vector3.Zero;
        var camera = Camera.MainOf(Object!.World);
        return camera ? camera!.WorldToViewportPoint(Object.Transform.Position) : Vector3.Zero;
    }

    /// <summary>Whether the character is in front of the main camera and on the picture, with a margin of <paramref name="delta"/> (a share of the picture's height).</summary>
    public bool IsInSight(float height, float delta)
    {
        var p = ViewportPoint(height);
        var camera = Object ? Camera.MainOf(Object!.World) : null;
        var screen = camera ? camera!.ScreenSize : Vector2.One;
        float d = delta * screen.Y / screen.X;
        return p.X >= -d && p.X <= 1 + d && p.Y >= -delta && p.Y <= 1 + delta && p.Z > 0;
    }

    public bool IsAnyInSight(float delta) => IsInSight(0, delta);
}
