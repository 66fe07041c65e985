using Bulwark.Engine;
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark;

// Where a character shows on the main camera's picture.
public readonly partial struct Character
{
    /// <summary>The character's position in the main camera's viewport (zero without object or camera); the height is not used.</summary>
    public Vector3 ViewportPoint(float height)
    {
        if (!Object.Exists()) return Vector3.Zero;
        var camera = Camera.MainOf(Object.World);
        return camera.Exists() ? camera.WorldToViewportPoint(Object.Transform.Position) : Vector3.Zero;
    }

    /// <summary>On screen, with a margin of <paramref name="delta"/> screen heights (negative shrinks the screen), and in front of the camera.</summary>
    public bool IsInSight(float height, float delta)
    {
        if (!Object.Exists()) return false;
        var camera = Camera.MainOf(Object.World);
        if (!camera.Exists()) return false;
        var p = ViewportPoint(height);
        var size = camera.ScreenSize;
        float d = delta * size.Y / size.X;
        return p.X >= -d && p.X <= 1 + d && p.Y >= -delta && p.Y <= 1 + delta && p.Z > 0;
    }

    public bool IsAnyInSight(float delta) => IsInSight(0, delta);
}
