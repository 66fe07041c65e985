using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// F6 shows why every zombie does what it does: its view cone (the colour of its alert), its path, the
/// cover and point it is going to, a line to where it believes its threat is, and under its feet its
/// state with its flags; and every armed grenade's blast, tied to whoever threw it while it flies.
/// </summary>
public sealed class AIDebugLayer : IDesktopLayer
{
    public const Key Toggle = Key.F6;

    private readonly WireLines _lines = new();
    private readonly List<(Vector3 Feet, AIController AI)> _labels = new();

    public bool Shown { get; set; }

    public void Open(World world) { }

    public void BeforeStep(World world)
    {
        if (world.Input.KeyPressed(Toggle)) Shown = !Shown;
    }

    public void DrawOverlay(World world, int width, int height)
    {
        if (!Shown || Camera.MainOf(world) is not { } camera) return;
        _labels.Clear();
        int count = Fill(_lines, _labels);
        WorldLinePass.Draw(camera, _lines);
        foreach (var (feet, ai) in _labels) label(camera, feet, ai, height);
        DebugText.Legend(width, 2, $"AI: {count} zombies  (F6)",
            ("calm", AIDebugGeometry.Calm), ("noticing", AIDebugGeometry.Noticing), ("alerted", AIDebugGeometry.Alerted),
            ("path", AIDebugGeometry.Path), ("target", AIDebugGeometry.Target), ("threat", AIDebugGeometry.Threat));
    }

    /// <summary>Fills <paramref name="lines"/> with every living zombie's picture and lists where its label goes; returns how many.</summary>
    public static int Fill(WireLines lines, List<(Vector3 Feet, AIController AI)>? labels = null)
    {
        lines.Clear();
        int n = 0;
        var actors = Actors.All;
        for (int i = 0; i < actors.Count; i++)
        {
            if (actors[i].AI is not AIController ai || !ai.IsActiveAndEnabled) continue;
            n++;
            AIDebugGeometry.Add(lines, ai);
            // At the feet: the health bar and the name take the space over the head.
            labels?.Add((ai.Transform.Position, ai));
        }
        var grenades = GrenadeList.All;
        for (int i = 0; i < grenades.Count; i++) AIDebugGeometry.AddGrenade(lines, grenades[i]);
        return n;
    }

    private static void label(Camera camera, Vector3 feet, AIController ai, int height)
    {
        var p = camera.WorldToScreenPoint(feet);
        if (p.Z <= 0) return;
        string text = AIDebugGeometry.Caption(ai);
        int w = Raylib.MeasureText(text, DebugText.FontSize);
        int x = (int)p.X - w / 2, y = height - (int)p.Y + 4;
        Raylib.DrawRectangle(x - 4, y - 2, w + 8, DebugText.FontSize + 4, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(text, x, y, DebugText.FontSize, RaylibColors.From(AIDebugGeometry.AlertColor(ai)));
    }

    public void AfterFrame(World world) { }
    public void Close() { }
}
