using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

/// <summary>A headless world with one canvas at a chosen window size, and quick ways to add elements.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiFixture(float width = 1280, float height = 720)
    {
        World.CatchComponentErrors = false;
        Resize(width, height);
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public World World => Host.World;

    public void Resize(float width, float height) => World.Input.ScreenSize = new Vector2(width, height);

    public RectTransform Rect(string name, Transform? parent = null, Action<RectTransform>? init = null)
    {
        var go = World.CreateObject(name, parent ?? Canvas.Transform);
        return go.AddComponent(init);
    }

    public Image Panel(string name, Transform? parent = null, Action<RectTransform>? init = null)
    {
        var rect = Rect(name, parent, init);
        return rect.GameObject.AddComponent<Image>();
    }

    /// <summary>A left mouse press at <paramref name="at"/> in one frame, the release in the next.</summary>
    public void MouseClick(Vector2 at)
    {
        World.Input.Mouse.MoveTo(at);
        Host.Script = (_, input) => input.Mouse.SetButton(Engine.Input.MouseButton.Left, true);
        Host.Step();
        Host.Script = (_, input) => input.Mouse.SetButton(Engine.Input.MouseButton.Left, false);
        Host.Step();
        Host.Script = null;
    }

    public static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect) => rect.Layout.ScreenBounds();
}
