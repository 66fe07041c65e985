namespace Bulwark.Engine.Platform;

public enum WindowMode
{
    Windowed,
    /// <summary>A window without borders covering the whole monitor.</summary>
    Borderless,
    Fullscreen,
}
