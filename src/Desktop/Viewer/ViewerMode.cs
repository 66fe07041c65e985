namespace Bulwark.Desktop.Viewer;

public enum ViewerMode
{
    /// <summary>One clip of the library plays alone.</summary>
    Clips,
    /// <summary>A character controller plays, driven by its parameters.</summary>
    Controller,
}
