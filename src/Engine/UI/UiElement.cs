namespace Bulwark.Engine.UI;

/// <summary>A graphic to draw this frame and where it sits; the draw list holds these back to front.</summary>
public readonly record struct UiElement(UiGraphic Graphic, UiLayout Layout);
