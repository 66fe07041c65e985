using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Merges the level's static pieces into a few large meshes at load, one per texture and area, with each
/// piece's transform and material colour baked into its vertices; that turns hundreds of draws into a
/// handful. A piece that moves, is switched off or gets a material of its own (a faded wall) leaves its
/// merged mesh, which is rebuilt without it, and is drawn on its own from then on.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Side of the square areas pieces are grouped by, metres (smaller areas cull better).</summary>
    public const float CellSize = 32f;
    /// <summary>Vertices per merged mesh: the back end's index format holds 65,536.</summary>
    public const int MaxVertices = 60000;

    private readonly List<StaticChunk> _chunks = new();
    private readonly Dictionary<(int texture, bool unlit, int queue, int cx, int cz), List<StaticChunk>> _byKey = new();

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>Forgets every merged mesh; the pieces draw on their own again.</summary>
    public void Clear()
    {
        foreach (var c in _chunks)
            foreach (var m in c.Members) m.Renderer.Chunk = null;
        _chunks.Clear();
        _byKey.Clear();
    }

    /// <summary>Merges every static, opaque, enabled mesh renderer of the scene.</summary>
    public void Bake(IReadOnlyList<Renderer> renderers)
    {
        Clear();
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer { IsStatic: true } mr || !mergeable(mr)) continue;
            var material = mr.SharedMaterial!;
            var mesh = mr.Mesh!;
            var bounds = mr.WorldBounds;
            var cell = (int)MathF.Floor(bounds.Center.X / CellSize);
            var cellZ = (int)MathF.Floor(bounds.Center.Z / CellSize);
            var key = (material.Texture?.GetHashCode() ?? 0, material.Unlit, material.EffectiveQueue, cell, cellZ);
            if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = new List<StaticChunk>();
            var chunk = list.Count > 0 ? list[^1] : null;
            if (chunk is null || chunk.Mesh.VertexCount + mesh.VertexCount > MaxVertices)
            {
                chunk = new StaticChunk(new Material("static " + (material.Texture?.Name ?? "plain"), Color.White)
                {
                    Texture = material.Texture,
                    Unlit = material.Unlit,
                    RenderQueue = material.EffectiveQueue,
                });
                list.Add(chunk);
                _chunks.Add(chunk);
            }
            chunk.Members.Add(new StaticMember(mr, material, material.Color, mr.Transform.Version, mesh, mesh.Version, bounds));
            mr.Chunk = chunk;
            appendTo(chunk.Mesh, mr, material.Color);
        }
        foreach (var c in _chunks) c.Mesh.MarkChanged();
    }

    /// <summary>Drops members that changed since they were merged and rebuilds their chunks.</summary>
    public void Validate()
    {
        foreach (var chunk in _chunks)
        {
            var members = chunk.Members;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                var m = members[i];
                var r = m.Renderer;
                bool same = r && r.IsActiveAndEnabled && r.IsStatic && ReferenceEquals(r.SharedMaterial, m.Material)
                    && m.Material.Color == m.Color && ReferenceEquals(r.Mesh, m.Mesh) && m.Mesh.Version == m.MeshVersion
                    && r.Transform.Version == m.TransformVersion;
                if (same) continue;
                r.Chunk = null;
                members.RemoveAt(i);
                chunk.NeedsRebuild = true;
            }
            if (!chunk.NeedsRebuild) continue;
            chunk.NeedsRebuild = false;
            chunk.Mesh.Resize(0, 0);
            foreach (var m in members) appendTo(chunk.Mesh, m.Renderer, m.Color);
            chunk.Mesh.MarkChanged();
        }
    }

    private static bool mergeable(MeshRenderer r) =>
        r.IsActiveAndEnabled && r.Chunk is null && r.Mesh is { VertexCount: > 0, IsDynamic: false } m && m.VertexCount <= MaxVertices
        && r.SharedMaterial is { IsTransparent: false } mat && mat.Blend.IsOpaque;

    private static void appendTo(Mesh into, MeshRenderer r, Color tint)
    {
        var source = r.Mesh!;
        var world = r.Transform.LocalToWorld;
        int v0 = into.VertexCount, i0 = into.IndexCount;
        into.Resize(v0 + source.VertexCount, i0 + source.IndexCount);
        var pos = into.Positions;
        var nor = into.Normals;
        var col = into.Colors;
        var uv = into.Uvs;
        var sp = source.Positions;
        var sn = source.Normals;
        var sc = source.Colors;
        var su = source.Uvs;
        for (int i = 0; i < source.VertexCount; i++)
        {
            pos[v0 + i] = Vector3.Transform(sp[i], world);
            nor[v0 + i] = MathUtil.NormalizedOrZero(Vector3.TransformNormal(sn[i], world));
            col[v0 + i] = sc[i] * tint;
            uv[v0 + i] = su[i];
        }
        var idx = into.Indices;
        var si = source.Indices;
        for (int i = 0; i < source.IndexCount; i++) idx[i0 + i] = si[i] + v0;
    }
}
