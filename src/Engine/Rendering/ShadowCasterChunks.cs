namespace Bulwark.Engine.Rendering;

/// <summary>
/// The level's merged pieces as the sun's depth pass wants them: every shadow-casting merged mesh of one area
/// of the level in one mesh, whatever its texture, since depth has no colour. That turns the area's handful
/// of draws into one. An area is merged again only when one of its meshes changed (a piece left it, one joined).
/// Culling stays as fine as before: an area only partly in the sun's reach sends just its meshes that are.
/// </summary>
public sealed class ShadowCasterChunks
{
    private sealed class Area
    {
        /// <summary>The merged meshes it was built from, with the versions they had.</summary>
        public readonly List<(StaticChunk chunk, int version)> BuiltFrom = new();
        public readonly List<StaticChunk> Current = new();
        public readonly List<Mesh> Meshes = new();
        public bool Seen;
    }

    private readonly Dictionary<(int X, int Z), Area> _areas = new();
    private readonly List<(int X, int Z)> _gone = new();
    private readonly List<Mesh> _meshes = new();
    private readonly List<Area> _list = new();

    /// <summary>Every area's merged depth meshes.</summary>
    public IReadOnlyList<Mesh> Meshes => _meshes;

    /// <summary>
    /// What to draw of the level for <paramref name="region"/>, into <paramref name="into"/>: an area whose meshes
    /// all may cast into it as its one merged mesh, an area partly in it as those of its meshes that are.
    /// </summary>
    public void Collect(in ShadowCasterRegion region, List<Mesh> into)
    {
        into.Clear();
        foreach (var area in _list)
        {
            int kept = 0;
            foreach (var chunk in area.Current)
                if (region.Intersects(chunk.Mesh.Bounds)) kept++;
            if (kept == 0) continue;
            if (kept == area.Current.Count)
            {
                into.AddRange(area.Meshes);
                continue;
            }
            foreach (var chunk in area.Current)
                if (region.Intersects(chunk.Mesh.Bounds)) into.Add(chunk.Mesh);
        }
    }

    /// <summary>Brings the areas up to date with <paramref name="batcher"/>'s merged meshes (after it validated them this frame).</summary>
    public void Update(StaticBatcher batcher)
    {
        foreach (var area in _areas.Values)
        {
            area.Current.Clear();
            area.Seen = false;
        }
        foreach (var chunk in batcher.Chunks)
        {
            if (!chunk.CastsShadow || chunk.Mesh.VertexCount == 0) continue;
            if (!_areas.TryGetValue(chunk.Cell, out var area)) _areas[chunk.Cell] = area = new Area();
            area.Current.Add(chunk);
            area.Seen = true;
        }
        bool changed = false;
        foreach (var (cell, area) in _areas)
        {
            if (!area.Seen)
            {
                _gone.Add(cell);
                changed = true;
                continue;
            }
            if (sameAsBuilt(area)) continue;
            rebuild(area);
            changed = true;
        }
        foreach (var cell in _gone) _areas.Remove(cell);
        _gone.Clear();
        if (!changed) return;
        _meshes.Clear();
        _list.Clear();
        foreach (var area in _areas.Values)
        {
            _meshes.AddRange(area.Meshes);
            _list.Add(area);
        }
    }

    private static bool sameAsBuilt(Area area)
    {
        if (area.BuiltFrom.Count != area.Current.Count) return false;
        for (int i = 0; i < area.Current.Count; i++)
        {
            var (chunk, version) = area.BuiltFrom[i];
            if (!ReferenceEquals(chunk, area.Current[i]) || version != chunk.Mesh.Version) return false;
        }
        return true;
    }

    private static void rebuild(Area area)
    {
        area.BuiltFrom.Clear();
        int used = 0;
        foreach (var chunk in area.Current)
        {
            area.BuiltFrom.Add((chunk, chunk.Mesh.Version));
            var source = chunk.Mesh;
            // A new mesh where this one would pass the back end's index limit.
            if (used == 0 || area.Meshes[used - 1].VertexCount + source.VertexCount > StaticBatcher.MaxVertices)
            {
                if (used == area.Meshes.Count) area.Meshes.Add(new Mesh { Name = "shadow casters" });
                area.Meshes[used++].Resize(0, 0);
            }
            MeshMerge.Append(area.Meshes[used - 1], source, System.Numerics.Matrix4x4.Identity);
        }
        area.Meshes.RemoveRange(used, area.Meshes.Count - used);
        foreach (var m in area.Meshes) m.MarkChanged();
    }
}
