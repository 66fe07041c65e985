using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions, normals, colours, texture coordinates and indices. A mesh rebuilt
/// every frame keeps its buffers while its size holds; <see cref="Version"/> tells the back end to re-upload.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();

    private readonly List<BlendShape> _blendShapes = new();

    public Mesh() => Id = Interlocked.Increment(ref _nextId);

    /// <summary>A number of its own, so draws of the same mesh sort next to each other.</summary>
    public int Id { get; }
    public string Name { get; set; } = "mesh";
    /// <summary>A mesh changed every frame (fans, ribbons); the back end keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int Version { get; private set; }
    /// <summary>Moves when colours, texture coordinates or triangles change; not when only positions and normals do (<see cref="MarkMoved"/>).</summary>
    public int SurfaceVersion { get; private set; }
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

    /// <summary>Empties the mesh without giving up its buffers.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        MarkChanged();
    }

    /// <summary>Copies positions, colours, texture coordinates and triangles in (the way fans and ribbons are rebuilt); normals face up.</summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        Resize(positions.Length, indices.Length);
        positions.CopyTo(_positions);
        for (int i = 0; i < positions.Length; i++)
        {
            _colors[i] = i < colors.Length ? colors[i] : Color.White;
            _uvs[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
            _normals[i] = Vector3.UnitY;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            if ((uint)v >= (uint)positions.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"triangle index {v} of mesh '{Name}' is outside its {positions.Length} vertices");
            _indices[i] = v;
        }
        MarkChanged();
    }

    /// <summary>Shapes that bend the mesh by weight (faces); see <see cref="SkinnedMeshRenderer"/>.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Adds a shape of per-vertex position offsets (one per vertex of the mesh as it is now).</summary>
    public BlendShape AddBlendShape(string name, Vector3[] positionOffsets)
    {
        if (positionOffsets.Length != VertexCount)
            throw new ArgumentException($"blend shape '{name}' has {positionOffsets.Length} offsets for {VertexCount} vertices", nameof(positionOffsets));
        var shape = new BlendShape(name, positionOffsets);
        _blendShapes.Add(shape);
        return shape;
    }

    /// <summary>Capacity of the buffers (for tests of buffer reuse).</summary>
    public int VertexCapacity => _positions.Length;

    /// <summary>Call after changing the data: recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        SurfaceVersion++;
        MarkMoved();
    }

    /// <summary>
    /// Call after rewriting only positions and normals (same size, colours, texture coordinates and
    /// triangles): the back end then re-sends just those.
    /// </summary>
    public void MarkMoved()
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
