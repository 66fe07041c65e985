using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Camera = Bulwark.Engine.Rendering.Camera;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// The colliders as wireframes over the picture, F4 shows and hides them: solid ones green, triggers cyan,
/// shapes riding a body orange (yellow while the body stands on the ground). Lines are projected with the main
/// camera and cut at its near plane; colliders farther than <see cref="Range"/> are left out.
/// </summary>
public sealed class PhysicsDebugLayer : IDesktopLayer
{
    public float Range = 60f;

    private const int CircleSegments = 20;
    private readonly List<(Vector3 from, Vector3 to)> _edges = new();
    private bool _shown;
    private Matrix4x4 _viewProjection;
    private int _width, _height;

    public void Open(World world) { }

    public void BeforeStep(World world)
    {
        if (world.Input.KeyPressed(Key.F4)) _shown = !_shown;
    }

    public void DrawOverlay(World world, int width, int height)
    {
        if (!_shown) return;
        var camera = Camera.MainOf(world);
        if (camera is null) return;
        _viewProjection = camera.ViewProjection;
        _width = width;
        _height = height;
        var eye = camera.Transform.Position;
        foreach (var c in world.Physics.Colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var bounds = c.Bounds;
            if (Vector3.Distance(bounds.ClosestPoint(eye), eye) > Range) continue;
            var body = c.AttachedRigidbody;
            var colour = c.IsTrigger ? Color.SkyBlue : body is null ? Color.Lime : body.IsGrounded ? Color.Yellow : Color.Orange;
            switch (c)
            {
                case BoxCollider box: drawBox(box, colour); break;
                case SphereCollider sphere:
                    var centre = sphere.Transform.TransformPoint(sphere.Center);
                    float r = sphere.WorldRadius;
                    circle(centre, Vector3.UnitX * r, Vector3.UnitY * r, colour);
                    circle(centre, Vector3.UnitY * r, Vector3.UnitZ * r, colour);
                    circle(centre, Vector3.UnitX * r, Vector3.UnitZ * r, colour);
                    break;
                case CapsuleCollider capsule: drawCapsule(capsule, colour); break;
                case ConvexMeshCollider hull:
                    _edges.Clear();
                    hull.WorldEdges(_edges);
                    foreach (var (a, b) in _edges) line(a, b, colour);
                    break;
            }
        }
        // Out of the batch now, so a screenshot taken right after this layer has the lines in it.
        Rlgl.DrawRenderBatchActive();
    }

    private void drawBox(BoxCollider box, Color colour)
    {
        Span<Vector3> corner = stackalloc Vector3[8];
        var half = box.Size * 0.5f;
        for (int i = 0; i < 8; i++)
            corner[i] = box.Transform.TransformPoint(box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
        // Corners differing in one bit share an edge.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) line(corner[i], corner[i | bit], colour);
    }

    private void drawCapsule(CapsuleCollider capsule, Color colour)
    {
        var (a, b) = capsule.Segment;
        float r = capsule.WorldRadius;
        var axis = b - a;
        var up = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : capsule.Transform.Up;
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(up, side);
        circle(a, side * r, other * r, colour);
        circle(b, side * r, other * r, colour);
        foreach (var d in new[] { side, -side, other, -other }) line(a + d * r, b + d * r, colour);
        // The caps: half circles over each end.
        arc(b, side * r, up * r, colour);
        arc(b, other * r, up * r, colour);
        arc(a, side * r, -up * r, colour);
        arc(a, other * r, -up * r, colour);
    }

    private void circle(Vector3 centre, Vector3 u, Vector3 v, Color colour)
    {
        for (int i = 0; i < CircleSegments; i++)
        {
            float t0 = i * MathF.Tau / CircleSegments, t1 = (i + 1) * MathF.Tau / CircleSegments;
            line(centre + u * MathF.Cos(t0) + v * MathF.Sin(t0), centre + u * MathF.Cos(t1) + v * MathF.Sin(t1), colour);
        }
    }

    private void arc(Vector3 centre, Vector3 u, Vector3 v, Color colour)
    {
        for (int i = 0; i < CircleSegments / 2; i++)
        {
            float t0 = i * MathF.PI / (CircleSegments / 2), t1 = (i + 1) * MathF.PI / (CircleSegments / 2);
            line(centre + u * MathF.Cos(t0) + v * MathF.Sin(t0), centre + u * MathF.Cos(t1) + v * MathF.Sin(t1), colour);
        }
    }

    /// <summary>A world segment on the screen, cut where it passes behind the camera's near plane.</summary>
    private void line(Vector3 from, Vector3 to, Color colour)
    {
        const float near = 1e-3f;
        var a = Vector4.Transform(new Vector4(from, 1), _viewProjection);
        var b = Vector4.Transform(new Vector4(to, 1), _viewProjection);
        if (a.W < near && b.W < near) return;
        if (a.W < near) a = Vector4.Lerp(a, b, (near - a.W) / (b.W - a.W));
        else if (b.W < near) b = Vector4.Lerp(b, a, (near - b.W) / (a.W - b.W));
        Raylib.DrawLineV(toScreen(a), toScreen(b), colour);
    }

    private Vector2 toScreen(Vector4 clip) =>
        new((clip.X / clip.W * 0.5f + 0.5f) * _width, (0.5f - clip.Y / clip.W * 0.5f) * _height);

    public void AfterFrame(World world) { }
    public void Close() { }
}
