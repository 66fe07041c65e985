using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles and turns them into a <see cref="Mesh"/>. Low-poly shapes (boxes,
/// cylinders, spheres) are added at a place and rotation, each with its own colour, so a whole prop or
/// level piece becomes one mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    /// <summary>One flat quad (a, b, c, d counter-clockwise seen from the front, which faces its normal).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        var n = MathUtil.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        if (uvScale == default) uvScale = Vector2.One;
        int i = _positions.Count;
        add(a, n, color, new Vector2(0, 0) * uvScale);
        add(b, n, color, new Vector2(1, 0) * uvScale);
        add(c, n, color, new Vector2(1, 1) * uvScale);
        add(d, n, color, new Vector2(0, 1) * uvScale);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = MathUtil.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        int i = _positions.Count;
        add(a, n, color, Vector2.Zero);
        add(b, n, color, Vector2.UnitX);
        add(c, n, color, Vector2.One);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.
    /// Texture coordinates run one unit per <paramref name="uvPerMetre"/> metres so textures tile at a fixed scale.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, float uvPerMetre = 0)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 p(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector2 uv(float u, float v) => uvPerMetre > 0 ? new Vector2(u / uvPerMetre, v / uvPerMetre) : Vector2.One;
        // Faces wound so their normals point outwards in the game's axes (+x right, +y up, +z forward).
        Quad(p(-1, -1, 1), p(1, -1, 1), p(1, 1, 1), p(-1, 1, 1), color, uv(size.X, size.Y));     // front +z
        Quad(p(1, -1, -1), p(-1, -1, -1), p(-1, 1, -1), p(1, 1, -1), color, uv(size.X, size.Y)); // back -z
        Quad(p(1, -1, 1), p(1, -1, -1), p(1, 1, -1), p(1, 1, 1), color, uv(size.Z, size.Y));     // right +x
        Quad(p(-1, -1, -1), p(-1, -1, 1), p(-1, 1, 1), p(-1, 1, -1), color, uv(size.Z, size.Y)); // left -x
        Quad(p(-1, 1, 1), p(1, 1, 1), p(1, 1, -1), p(-1, 1, -1), color, uv(size.X, size.Z));     // top +y
        Quad(p(-1, -1, -1), p(1, -1, -1), p(1, -1, 1), p(-1, -1, 1), color, uv(size.X, size.Z)); // bottom -y
    }

    /// <summary>An upright cylinder (or a cone when the radii differ) from <paramref name="bottom"/> up by <paramref name="height"/>.</summary>
    public void Cylinder(Vector3 bottom, float radiusBottom, float radiusTop, float height, int sides, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        sides = Math.Max(3, sides);
        Vector3 at(float angle, float r, float y) => bottom + Vector3.Transform(new Vector3(MathF.Sin(angle) * r, y, MathF.Cos(angle) * r), q);
        var topCenter = bottom + Vector3.Transform(new Vector3(0, height, 0), q);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = at(a0, radiusBottom, 0); var b1 = at(a1, radiusBottom, 0);
            var t0 = at(a0, radiusTop, height); var t1 = at(a1, radiusTop, height);
            Quad(b0, b1, t1, t0, color);
            if (radiusTop > 0) Triangle(topCenter, t0, t1, color);
            if (radiusBottom > 0) Triangle(bottom, b1, b0, color);
        }
    }

    /// <summary>A low-poly sphere of <paramref name="rings"/> × <paramref name="segments"/> faces.</summary>
    public void Sphere(Vector3 center, float radius, int rings, int segments, Color color)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        Vector3 at(int ring, int seg)
        {
            float theta = ring * MathF.PI / rings;
            float phi = seg * MathF.Tau / segments;
            return center + new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = at(r, s); var b = at(r, s + 1); var c = at(r + 1, s + 1); var d = at(r + 1, s);
                if (r == 0) Triangle(a, d, c, color);
                else if (r == rings - 1) Triangle(a, d, b, color);
                else Quad(a, d, c, b, color);
            }
    }

    /// <summary>Writes the collected triangles into <paramref name="into"/> (or a new mesh).</summary>
    public Mesh Build(string name, Mesh? into = null)
    {
        var mesh = into ?? new Mesh();
        mesh.Name = name;
        mesh.Resize(_positions.Count, _indices.Count);
        for (int i = 0; i < _positions.Count; i++)
        {
            mesh.Positions[i] = _positions[i];
            mesh.Normals[i] = _normals[i];
            mesh.Colors[i] = _colors[i];
            mesh.Uvs[i] = _uvs[i];
        }
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        mesh.MarkChanged();
        return mesh;
    }

    private void add(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
        _uvs.Add(uv);
    }
}
