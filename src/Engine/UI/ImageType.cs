namespace Bulwark.Engine.UI;

public enum ImageType
{
    /// <summary>The texture (or the plain colour) stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both ways.</summary>
    Sliced,
}
