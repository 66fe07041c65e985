using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>A straight line in the world between two points, drawn as a flat strip facing the camera (lasers).</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3 StartPoint;
    public Vector3 EndPoint;
    public float Width = 0.03f;
    /// <summary>Points in world space; otherwise in the object's own space.</summary>
    public bool UseWorldSpace = true;

    public Vector3 WorldStart => UseWorldSpace ? StartPoint : Transform.TransformPoint(StartPoint);
    public Vector3 WorldEnd => UseWorldSpace ? EndPoint : Transform.TransformPoint(EndPoint);

    public void SetPositions(Vector3 start, Vector3 end)
    {
        StartPoint = start;
        EndPoint = end;
    }

    public override Bounds WorldBounds
    {
        get
        {
            var b = Bounds.FromMinMax(Vector3.Min(WorldStart, WorldEnd), Vector3.Max(WorldStart, WorldEnd));
            b.Extents += new Vector3(Width);
            return b;
        }
    }

    /// <summary>The strip's four corners for a camera at <paramref name="eye"/>: start left, start right, end right, end left.</summary>
    public void Corners(Vector3 eye, Span<Vector3> into)
    {
        var a = WorldStart;
        var b = WorldEnd;
        var along = b - a;
        var side = Vector3.Cross(along, (a + b) * 0.5f - eye);
        side = MathUtil.NormalizedOrZero(side) * (Width * 0.5f);
        into[0] = a - side;
        into[1] = a + side;
        into[2] = b + side;
        into[3] = b - side;
    }
}
