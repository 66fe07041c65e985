/*
 * Culls boxes against a view volume: FromMatrix combines matrix columns into six planes, and
 * Intersects rejects a box lying wholly behind one of them.
 */
using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>The six planes of a camera's view, pointing inwards, for culling boxes.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
    }

    /// <summary>From a row-vector view-projection matrix whose clip depth runs -w..w.</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        // Clip x is the point dotted with c1, and w with c4, so -w <= x becomes dot(point, c4 +
        // c1) >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    /// <summary>
    /// Conservative: a box outside near a corner can still pass when no single plane excludes it.
    /// </summary>
    public bool Intersects(in Bounds b) =>
        inside(_left, b) && inside(_right, b) && inside(_bottom, b) && inside(_top, b) && inside(_near, b) && inside(_far, b);

    private static bool inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // The box's reach along n. Planes need no normalising, as scaling one leaves the sign
        // unchanged.
        float r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return Vector3.Dot(n, b.Center) + p.W + r >= 0;
    }
}
