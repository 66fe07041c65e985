/*
 * Flips a flag on a key press before the world steps, then, in the same frame's overlay pass,
 * regathers the colliders into one reused line buffer and draws it through the main camera with a
 * counted legend.
 */
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Desktop.Debug;

/// <summary>F4 shows every enabled collider of the world as a wireframe, in the colours of <see cref="ColliderWireframe"/>.</summary>
public sealed class PhysicsDebugLayer : IDesktopLayer
{
    public const Key Toggle = Key.F4;

    private readonly WireLines _lines = new();

    public bool Shown { get; set; }

    public void Open(World world) { }

    public void BeforeStep(World world)
    {
        if (world.Input.KeyPressed(Toggle)) Shown = !Shown;
    }

    public void DrawOverlay(World world, int width, int height)
    {
        // Leaving here also skips the gathering, so a hidden view or a world without a main camera
        // costs no walk over the colliders.
        if (!Shown || Camera.MainOf(world) is not { } camera) return;
        int count = Fill(world, _lines);
        WorldLinePass.Draw(camera, _lines);
        DebugText.Legend(width, 0, $"physics: {count} colliders  (F4)",
            ("solid", ColliderWireframe.Solid), ("cover", ColliderWireframe.CoverSolid), ("body", ColliderWireframe.Body),
            ("kinematic", ColliderWireframe.KinematicBody), ("trigger", ColliderWireframe.Trigger));
    }

    /// <summary>Fills <paramref name="lines"/> with the world's colliders; returns how many were drawn.</summary>
    public static int Fill(World world, WireLines lines)
    {
        // The caller's buffer still holds the previous frame's lines; without this they would pile
        // up.
        lines.Clear();
        int n = 0;
        var colliders = world.Physics.Colliders;
        // Counts a collider only when Add returns true, so the result can be below
        // colliders.Count.
        for (int i = 0; i < colliders.Count; i++)
            if (ColliderWireframe.Add(lines, colliders[i])) n++;
        return n;
    }

    public void AfterFrame(World world) { }
    public void Close() { }
}
