namespace Bulwark.Content.Menu;

/// <summary>A button's colours: the main action, the others, and leaving the game.</summary>
public enum ButtonLook { Primary, Secondary, Danger }
