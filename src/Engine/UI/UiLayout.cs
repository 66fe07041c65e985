using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>
/// Where an element sits this frame: its rectangle in its own frame (origin at the pivot) and the map
/// from that frame to screen pixels (from the bottom-left corner). The map only turns, moves and scales
/// evenly, so rectangles stay rectangles.
/// </summary>
public readonly struct UiLayout
{
    public UiLayout(Vector2 min, Vector2 max, Matrix3x2 localToScreen)
    {
        Min = min;
        Max = max;
        LocalToScreen = localToScreen;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Size => Max - Min;
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>Screen pixels per unit of the element's own frame.</summary>
    public float Scale => new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length();

    /// <summary>The turn of the element on the screen, degrees counter-clockwise.</summary>
    public float RotationDegrees => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * (180f / MathF.PI);

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    public Vector2 ToLocal(Vector2 screen)
    {
        Matrix3x2.Invert(LocalToScreen, out var inverse);
        return Vector2.Transform(screen, inverse);
    }

    public bool Contains(Vector2 screenPoint)
    {
        if (Scale <= 0) return false;
        var p = ToLocal(screenPoint);
        return p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    /// <summary>The four corners on the screen: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = ToScreen(Min);
        corners[1] = ToScreen(new Vector2(Max.X, Min.Y));
        corners[2] = ToScreen(Max);
        corners[3] = ToScreen(new Vector2(Min.X, Max.Y));
    }

    /// <summary>The axis-aligned screen box around the element.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (lo, hi);
    }
}
