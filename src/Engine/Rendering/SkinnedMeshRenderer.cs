using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by its blend shapes. Weights run 0 (none) to 100 (the full shape), one per shape of
/// <see cref="SharedMesh"/>; the bent mesh is recomputed only in frames where a weight changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;
    private float[] _weights = Array.Empty<float>();
    private Mesh? _bent;
    private Mesh? _bentFrom;
    private bool _dirty = true;

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        int count = SharedMesh?.BlendShapeCount ?? 0;
        if (index < 0 || index >= count) return;
        if (_weights.Length != count) Array.Resize(ref _weights, count);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The mesh to draw this frame: the shared one while no weight is set, else the bent copy.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            var source = SharedMesh;
            if (source is null) return null;
            bool anyWeight = false;
            foreach (var w in _weights) if (w != 0) { anyWeight = true; break; }
            if (!anyWeight || source.BlendShapeCount == 0) return source;
            if (_dirty || !ReferenceEquals(_bentFrom, source)) bend(source);
            return _bent;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var m = DrawnMesh;
            return m is null ? new Bounds(Transform.Position, default) : Transformed(m.Bounds, Transform.LocalToWorld);
        }
    }

    private void bend(Mesh source)
    {
        _bent ??= new Mesh { Name = source.Name + " (bent)", IsDynamic = true };
        _bentFrom = source;
        _dirty = false;
        _bent.Resize(source.VertexCount, source.IndexCount);
        source.Positions.CopyTo(_bent.Positions);
        source.Normals.CopyTo(_bent.Normals);
        source.Colors.CopyTo(_bent.Colors);
        source.Uvs.CopyTo(_bent.Uvs);
        source.Indices.CopyTo(_bent.Indices);
        var positions = _bent.Positions;
        for (int s = 0; s < source.BlendShapeCount && s < _weights.Length; s++)
        {
            float k = _weights[s] / 100f;
            if (k == 0) continue;
            var offsets = source.BlendShapes[s].Offsets;
            int n = Math.Min(offsets.Length, positions.Length);
            for (int i = 0; i < n; i++) positions[i] += offsets[i] * k;
        }
        _bent.ComputeFlatNormals();
        _bent.MarkChanged();
    }
}
