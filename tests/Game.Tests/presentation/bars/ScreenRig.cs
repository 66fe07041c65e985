using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Tests.Presentation;

/// <summary>
/// A camera at the origin looking along +z over a 1280×720 screen, a canvas at that size, and enemies put
/// where the camera sees them at a chosen viewport point.
/// </summary>
public sealed class ScreenRig
{
    public const float Width = 1280, Height = 720;

    public ScreenRig()
    {
        ProcessStatics.ResetAll();
        World.Input.ScreenSize = new Vector2(Width, Height);
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60);
        Canvas = World.CreateObject("HUD").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public Camera Camera { get; }
    public Canvas Canvas { get; }

    /// <summary>An enemy (motor, actor, health, a mind the test sets) at viewport (x, y) and depth z in front of the camera (negative: behind).</summary>
    public (GameObject go, Awareness mind) Enemy(float x, float y, float z = 10, bool alerted = false, string name = "Zombie")
    {
        var go = World.CreateObject(name);
        go.AddComponent<Actor>(a => a.Side = 1);
        var mind = go.AddComponent<Awareness>(a => a.Alerted = alerted);
        go.AddComponent<CharacterHealth>();
        go.AddComponent<CharacterMotor>();
        Put(go, x, y, z);
        return (go, mind);
    }

    public void Put(GameObject go, float x, float y, float z = 10)
    {
        // Behind the camera: the mirror image through the camera of the point in front, which the camera
        // reports at the same viewport x and y with a negative depth.
        var front = Camera.ViewportToWorldPoint(new Vector3(x, y, MathF.Abs(z)));
        go.Transform.Position = z < 0 ? -front : front;
    }

    /// <summary>A bar template: background, fill and name under a rectangle with a <see cref="HealthBar"/>.</summary>
    public RectTransform BarTemplate()
    {
        var root = World.CreateInactiveObject("Bar", Canvas.Transform);
        var rect = root.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80, 10)));
        var back = part(root, "Back").AddComponent<Image>();
        var fill = part(root, "Fill").AddComponent<Image>();
        var name = part(root, "Name").AddComponent<TextLabel>();
        root.AddComponent<HealthBar>(h => { h.BackgroundRect = back.Rect; h.FillRect = fill.Rect; h.Name = name; });
        return rect;
    }

    public RectTransform ArrowTemplate()
    {
        var root = World.CreateInactiveObject("Arrow", Canvas.Transform);
        root.AddComponent<Image>();
        return root.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30)));
    }

    private GameObject part(GameObject root, string name)
    {
        var go = World.CreateObject(name, root.Transform);
        go.AddComponent<RectTransform>(r => r.Stretch());
        return go;
    }
}
