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
    public const float CellSize = 16f;
    /// <summary>Vertices per merged mesh: the back end's index format holds 65,536.</summary>
    public const int MaxVertices = 60000;

    private readonly List<StaticChunk> _chunks = new();
    private int[] _remap = new int[256];

    /// <summary>Leaves out faces that point straight down (box bottoms on the ground, under roofs and awnings).</summary>
    public bool DropDownwardFaces { get; set; } = true;
    private readonly Dictionary<(Texture? texture, bool unlit, int queue, bool casts, int cx, int cz), List<StaticChunk>> _byKey = new();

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
            if (r is MeshRenderer { IsStatic: true } mr && mergeable(mr)) add(mr);
        foreach (var c in _chunks) c.Mesh.MarkChanged();
    }

    /// <summary>
    /// Takes in static pieces that are not merged but could be: pieces switched on after the level was
    /// merged, and pieces that left for a while (a wall faded and given back its look as a copy).
    /// Returns how many joined.
    /// </summary>
    public int Rejoin(IReadOnlyList<Renderer> renderers)
    {
        int joined = 0;
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer { IsStatic: true, Chunk: null } mr || !mergeable(mr)) continue;
            add(mr).Mesh.MarkChanged();
            joined++;
        }
        return joined;
    }

    private StaticChunk add(MeshRenderer mr)
    {
        var material = mr.SharedMaterial!;
        var mesh = mr.Mesh!;
        var bounds = mr.WorldBounds;
        var cell = (int)MathF.Floor(bounds.Center.X / CellSize);
        var cellZ = (int)MathF.Floor(bounds.Center.Z / CellSize);
        // Keyed by the texture itself: two textures may share a hash, never a merged mesh.
        var key = (material.Texture, material.Unlit, material.EffectiveQueue, mr.CastsShadow, cell, cellZ);
        if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = new List<StaticChunk>();
        var chunk = list.Count > 0 ? list[^1] : null;
        if (chunk is null || chunk.Mesh.VertexCount + mesh.VertexCount > MaxVertices)
        {
            chunk = new StaticChunk(new Material("static " + (material.Texture?.Name ?? "plain"), Color.White)
            {
                Texture = material.Texture,
                Unlit = material.Unlit,
                RenderQueue = material.EffectiveQueue,
            }, mr.CastsShadow, (cell, cellZ));
            list.Add(chunk);
            _chunks.Add(chunk);
        }
        chunk.Members.Add(new StaticMember(mr, material, material.Color, mr.Transform.Version, mesh, mesh.Version, bounds));
        mr.Chunk = chunk;
        appendTo(chunk.Mesh, mr, material.Color);
        return chunk;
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
                    && r.Transform.Version == m.TransformVersion && r.CastsShadow == chunk.CastsShadow;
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

    private void appendTo(Mesh into, MeshRenderer r, Color tint)
    {
        var source = r.Mesh!;
        var world = r.Transform.LocalToWorld;
        var sp = source.Positions;
        var sn = source.Normals;
        var si = source.Indices;
        if (_remap.Length < source.VertexCount) _remap = new int[Math.Max(source.VertexCount, _remap.Length * 2)];
        var remap = _remap.AsSpan(0, source.VertexCount);
        remap.Fill(-1);

        // Count what stays: faces turned straight down are never seen from the game's camera above the street.
        int keptTriangles = 0, keptVertices = 0;
        for (int t = 0; t + 2 < si.Length; t += 3)
        {
            if (DropDownwardFaces && facesDown(sp, sn, si, t, world)) continue;
            keptTriangles++;
            for (int k = 0; k < 3; k++)
                if (remap[si[t + k]] < 0) remap[si[t + k]] = keptVertices++;
        }
        int v0 = into.VertexCount, i0 = into.IndexCount;
        into.Resize(v0 + keptVertices, i0 + keptTriangles * 3);
        var pos = into.Positions;
        var nor = into.Normals;
        var col = into.Colors;
        var uv = into.Uvs;
        var sc = source.Colors;
        var su = source.Uvs;
        for (int i = 0; i < source.VertexCount; i++)
        {
            int j = remap[i];
            if (j < 0) continue;
            pos[v0 + j] = Vector3.Transform(sp[i], world);
            nor[v0 + j] = MathUtil.NormalizedOrZero(Vector3.TransformNormal(sn[i], world));
            col[v0 + j] = sc[i] * tint;
            uv[v0 + j] = su[i];
        }
        var idx = into.Indices;
        int w = i0;
        for (int t = 0; t + 2 < si.Length; t += 3)
        {
            if (remap[si[t]] < 0 || remap[si[t + 1]] < 0 || remap[si[t + 2]] < 0) continue;
            if (DropDownwardFaces && facesDown(sp, sn, si, t, world)) continue;
            idx[w++] = remap[si[t]] + v0;
            idx[w++] = remap[si[t + 1]] + v0;
            idx[w++] = remap[si[t + 2]] + v0;
        }
    }

    private static bool facesDown(Span<Vector3> positions, Span<Vector3> normals, Span<int> indices, int t, Matrix4x4 world)
    {
        var n = Vector3.TransformNormal(normals[indices[t]], world);
        float len = n.Length();
        return len > 0 && n.Y / len < -0.99f;
    }
}
