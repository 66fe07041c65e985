using Bulwark.Engine;
using Bulwark.Engine.Input;
using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>A line of text with the scene, frame rate and draw figures; F3 shows and hides it.</summary>
public sealed class StatusLineLayer : IDesktopLayer
{
    private bool _shown;

    public void Open(World world) { }

    public void BeforeStep(World world)
    {
        if (world.Input.KeyPressed(Key.F3)) _shown = !_shown;
    }

    public void DrawOverlay(World world, int width, int height)
    {
        if (!_shown) return;
        var stats = RenderStats.Last;
        string text = $"{world.Scenes.CurrentScene}  {Raylib.GetFPS()} fps  {stats.DrawCalls} draws  {stats.Vertices} vertices";
        Raylib.DrawRectangle(6, 6, Raylib.MeasureText(text, 20) + 12, 28, new Color(0, 0, 0, 140));
        Raylib.DrawText(text, 12, 10, 20, Color.RayWhite);
    }

    public void AfterFrame(World world) { }
    public void Close() { }
}
