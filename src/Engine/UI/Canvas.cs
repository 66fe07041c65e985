using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>
/// The root of a screen-space interface, drawn over the 3D view. It covers the window and scales its
/// content from a reference resolution, so a layout made for 1280×720 holds at other sizes: the scale
/// blends the width and height ratios (geometrically) by <see cref="MatchWidthOrHeight"/>.
/// Canvases draw in <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    public bool ScaleWithScreenSize = true;
    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>
    /// Scale by the smaller of the width and height ratios instead, so the whole reference layout fits in the
    /// window: a narrow window (4:3) keeps the layout's full width, where a blend would let pieces anchored to
    /// the left and right edges run into one another.
    /// </summary>
    public bool FitWhole;
    /// <summary>The scale when not scaling with the screen.</summary>
    public float ConstantScale = 1f;
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreenSize) return ConstantScale > 0 ? ConstantScale : 1f;
            var screen = World.Input.ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            if (FitWhole) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
            float w = MathF.Log2(screen.X / ReferenceResolution.X);
            float h = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 Size => World.Input.ScreenSize / ScaleFactor;

    /// <summary>A canvas inside another canvas's tree is an ordinary rectangle of that canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal UiLayout RootLayout() => new(Vector2.Zero, Size, Matrix3x2.CreateScale(ScaleFactor));

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>(r => r.Stretch());
    }

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);
    protected internal override void OnDestroy() => World.Ui.Unregister(this);
}
