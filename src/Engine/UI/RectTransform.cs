using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>
/// An interface rectangle. Its anchors are fractions of the parent rectangle (lower and upper corner);
/// with both anchors equal the element keeps <see cref="SizeDelta"/> as its size, with them apart it
/// stretches with the parent and <see cref="SizeDelta"/> is added to the stretched size. The pivot is the
/// point of the element (fractions of its own size) that sits at the anchors' reference point plus
/// <see cref="AnchoredPosition"/>, and the point it turns about. Units are canvas units: screen pixels at
/// the canvas's reference resolution. The parent is the nearest parent object with a rectangle; a
/// rectangle is laid out and drawn only under a <see cref="Canvas"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Turn about the screen normal, degrees counter-clockwise.</summary>
    public float Rotation;

    /// <summary>The nearest parent object's rectangle, or null at the top.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<RectTransform>();
                if (r is not null) return r;
            }
            return null;
        }
    }

    /// <summary>Size in canvas units this frame.</summary>
    public Vector2 Size => Layout.Size;

    /// <summary>This frame's placement, computed from the parents' current values.</summary>
    public UiLayout Layout
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRootCanvas) return canvas.RootLayout();
            var parent = ParentRect;
            if (parent is null) return LayoutIn(new UiLayout(Vector2.Zero, World.Input.ScreenSize, Matrix3x2.Identity));
            return LayoutIn(parent.Layout);
        }
    }

    /// <summary>This rectangle's placement inside a parent laid out as <paramref name="parent"/>.</summary>
    public UiLayout LayoutIn(in UiLayout parent)
    {
        var span = parent.Max - parent.Min;
        var lo = parent.Min + span * AnchorMin;
        var hi = parent.Min + span * AnchorMax;
        var size = hi - lo + SizeDelta;
        var pivotInParent = lo + (hi - lo) * Pivot + AnchoredPosition;
        var toParent = Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotInParent);
        var min = -Pivot * size;
        return new UiLayout(min, min + size, toParent * parent.LocalToScreen);
    }

    /// <summary>The pivot's place on the screen in pixels from the bottom-left corner; setting it moves the element there.</summary>
    public Vector2 ScreenPosition
    {
        get => Layout.ToScreen(Vector2.Zero);
        set
        {
            var parent = ParentRect;
            if (parent is null || GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                AnchoredPosition += value - ScreenPosition;
                return;
            }
            var parentLayout = parent.Layout;
            var wanted = parentLayout.ToLocal(value);
            var span = parentLayout.Max - parentLayout.Min;
            var lo = parentLayout.Min + span * AnchorMin;
            var hi = parentLayout.Min + span * AnchorMax;
            AnchoredPosition = wanted - (lo + (hi - lo) * Pivot);
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset);
    }

    /// <summary>A fixed-size element anchored at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }
}
