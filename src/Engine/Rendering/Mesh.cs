using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions, normals, colours, texture coordinates and indices. A mesh rebuilt
/// every frame keeps its buffers while its size holds; <see cref="Version"/> tells the back end to re-upload.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();

    public string Name { get; set; } = "mesh";
    /// <summary>A mesh changed every frame (fans, ribbons); the back end keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    public Span<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public Span<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public Span<Color> Colors => _colors.AsSpan(0, VertexCount);
    public Span<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public Span<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Sets the sizes, growing buffers only when needed (so a rebuilt mesh of the same size allocates nothing).</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        if (_positions.Length < vertexCount)
        {
            Array.Resize(ref _positions, vertexCount);
            Array.Resize(ref _normals, vertexCount);
            Array.Resize(ref _colors, vertexCount);
            Array.Resize(ref _uvs, vertexCount);
        }
        if (_indices.Length < indexCount) Array.Resize(ref _indices, indexCount);
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    /// <summary>Capacity of the buffers (for tests of buffer reuse).</summary>
    public int VertexCapacity => _positions.Length;

    /// <summary>Call after changing the data: recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        if (VertexCount == 0) Bounds = default;
        else
        {
            var min = _positions[0];
            var max = min;
            for (int i = 1; i < VertexCount; i++)
            {
                min = Vector3.Min(min, _positions[i]);
                max = Vector3.Max(max, _positions[i]);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    /// <summary>Flat normals: each triangle's own normal on its three vertices (for unshared, flat-shaded meshes).</summary>
    public void ComputeFlatNormals()
    {
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var n = MathUtil.NormalizedOrZero(Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]));
            _normals[a] = n;
            _normals[b] = n;
            _normals[c] = n;
        }
    }
}
