namespace Bulwark.Engine.UI;

// A component implements the callbacks it wants; the interface system finds them on the element a
// pointer is over, or on the nearest parent object that has one.

/// <summary>A pointer went down on this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>A pointer that went down on this element came up (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A pointer went down and came up on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
