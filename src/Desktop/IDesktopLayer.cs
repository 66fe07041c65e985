using Bulwark.Engine;

namespace Bulwark.Desktop;

/// <summary>
/// A part of the desktop back end that runs beside the world: the interface drawing and the audio output
/// plug in here. The host calls, in order: <see cref="Open"/> once the window exists; every frame
/// <see cref="BeforeStep"/> (input already filled, before the world steps), then, after the 3D scene is
/// drawn and while the frame is still open, <see cref="DrawOverlay"/> in screen pixels (top-left origin, as
/// raylib draws 2D), then <see cref="AfterFrame"/>; and <see cref="Close"/> before the window closes.
/// Layers draw in the order they are listed in <see cref="DesktopLayers.Create"/>.
/// </summary>
public interface IDesktopLayer
{
    void Open(World world);
    void BeforeStep(World world);
    void DrawOverlay(World world, int width, int height);
    void AfterFrame(World world);
    void Close();
}
