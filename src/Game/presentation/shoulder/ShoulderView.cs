using System.Numerics;

namespace Bulwark;

/// <summary>
/// One framing of the shoulder camera: the point it turns about (metres right, up and forward of the character's
/// feet, in the camera's own frame so it stays put while the body turns), how far behind that point it sits, and its field of view.
/// </summary>
public readonly record struct ShoulderView(Vector3 Pivot, float Distance, float FieldOfView)
{
    public static ShoulderView Lerp(ShoulderView a, ShoulderView b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(Vector3.Lerp(a.Pivot, b.Pivot, t), a.Distance + (b.Distance - a.Distance) * t, a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
    }

    /// <summary>The same framing over the other shoulder.</summary>
    public ShoulderView Mirrored => this with { Pivot = Pivot with { X = -Pivot.X } };
}
