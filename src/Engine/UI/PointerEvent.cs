using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A pointer's press, release or click on an interface element. The pointer id is the finger id of a
/// touch, or <see cref="MousePointerId"/> for the mouse. Positions are pixels from the bottom-left corner.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, GameObject PressedObject)
{
    public const int MousePointerId = -1;
}
