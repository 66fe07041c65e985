using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Debug;

/// <summary>
/// A reusable list of coloured world-space line segments and flat triangles that a debug view fills each
/// frame and <see cref="WorldLinePass"/> draws. Clearing keeps the storage, so a steady view allocates nothing.
/// </summary>
public sealed class WireLines
{
    public readonly record struct Segment(Vector3 A, Vector3 B, Color Color);
    public readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Color Color);

    private Segment[] _segments = new Segment[256];
    private Triangle[] _triangles = new Triangle[64];

    public int SegmentCount { get; private set; }
    public int TriangleCount { get; private set; }
    public ReadOnlySpan<Segment> Segments => _segments.AsSpan(0, SegmentCount);
    public ReadOnlySpan<Triangle> Triangles => _triangles.AsSpan(0, TriangleCount);

    public void Clear()
    {
        SegmentCount = 0;
        TriangleCount = 0;
    }

    public void Line(Vector3 a, Vector3 b, Color color)
    {
        if (SegmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[SegmentCount++] = new Segment(a, b, color);
    }

    public void Fill(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (TriangleCount == _triangles.Length) Array.Resize(ref _triangles, _triangles.Length * 2);
        _triangles[TriangleCount++] = new Triangle(a, b, c, color);
    }

    /// <summary>Adds everything in <paramref name="other"/>.</summary>
    public void Append(WireLines other)
    {
        foreach (var s in other.Segments) Line(s.A, s.B, s.Color);
        foreach (var t in other.Triangles) Fill(t.A, t.B, t.C, t.Color);
    }

    /// <summary>A closed polyline through the points in order.</summary>
    public void Loop(ReadOnlySpan<Vector3> points, Color color)
    {
        for (int i = 0; i < points.Length; i++) Line(points[i], points[(i + 1) % points.Length], color);
    }

    /// <summary>A circle of <paramref name="segments"/> straight pieces around <paramref name="axis"/> (a unit vector).</summary>
    public void Circle(Vector3 center, Vector3 axis, float radius, Color color, int segments = 24)
    {
        Basis(axis, out var u, out var v);
        Arc(center, u, v, radius, 0, MathF.Tau, color, segments);
    }

    /// <summary>
    /// An arc in the plane spanned by the unit vectors <paramref name="u"/> and <paramref name="v"/>, from
    /// angle <paramref name="from"/> to <paramref name="to"/> (radians, measured from u towards v).
    /// </summary>
    public void Arc(Vector3 center, Vector3 u, Vector3 v, float radius, float from, float to, Color color, int segments)
    {
        var prev = center + radius * (MathF.Cos(from) * u + MathF.Sin(from) * v);
        for (int i = 1; i <= segments; i++)
        {
            float a = from + (to - from) * i / segments;
            var p = center + radius * (MathF.Cos(a) * u + MathF.Sin(a) * v);
            Line(prev, p, color);
            prev = p;
        }
    }

    /// <summary>Two unit vectors at right angles to each other and to the unit vector <paramref name="axis"/>.</summary>
    public static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }
}
