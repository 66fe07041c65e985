using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// One textured quad to draw: corners on the screen (pixels from the bottom-left: bottom-left,
/// bottom-right, top-right, top-left) and texture coordinates (0..1, v from the top row): <see cref="UvMin"/>
/// at the top-left corner, <see cref="UvMax"/> at the bottom-right.
/// </summary>
public struct UiQuad
{
    public Vector2 BottomLeft, BottomRight, TopRight, TopLeft;
    public Vector2 UvMin, UvMax;
    public Color Color;
    public Texture? Texture;
}
