using System.Numerics;

namespace Bulwark;

/// <summary>A gamepad stick with its dead zone taken out: zero inside it, and its reach beyond rescaled to run from 0 to 1.</summary>
internal static class DeadZone
{
    public static Vector2 Apply(Vector2 stick, float deadZone)
    {
        float m = stick.Length();
        if (m <= deadZone) return Vector2.Zero;
        return stick / m * MathF.Min(1, (m - deadZone) / (1 - deadZone));
    }
}
