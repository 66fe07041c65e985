namespace Bulwark.Engine.Rendering;

public enum BatchKind { Single, Instanced, Merged }

/// <summary>One draw of the opaque pass: a single item, a run of one mesh drawn instanced, or small meshes merged.</summary>
public readonly record struct OpaqueBatch(BatchKind Kind, int Start, int Count, Mesh? Merged);

/// <summary>
/// Plans the opaque pass so it takes few draws: neighbouring small meshes that draw alike (the bones of a
/// crowd of characters) are merged, each frame, into one world-space mesh per look; repeated big meshes
/// become one instanced draw. The merged meshes are kept and refilled frame after frame.
/// </summary>
public sealed class OpaqueBatches
{
    /// <summary>Meshes up to this size are merged every frame; bigger ones are instanced or drawn alone.</summary>
    public const int MergeMaxVertices = 1500;
    /// <summary>A merged mesh stays under the back end's 16-bit index limit.</summary>
    public const int MergedCapacity = StaticBatcher.MaxVertices;

    private readonly List<OpaqueBatch> _batches = new();
    private readonly List<Mesh> _pool = new();
    /// <summary>What each pooled mesh was last filled from, so a crowd that only moved rewrites positions and normals alone.</summary>
    private readonly List<List<(Mesh mesh, int surface, int vertices, int indices)>> _filledFrom = new();

    public IReadOnlyList<OpaqueBatch> Batches => _batches;

    public bool Instance { get; set; } = true;
    /// <summary>Fewest repeats of one mesh and look that are worth an instanced draw.</summary>
    private const int InstanceThreshold = 2;

    public void Plan(IReadOnlyList<DrawItem> items)
    {
        _batches.Clear();
        int pooled = 0;
        for (int i = 0; i < items.Count;)
        {
            var item = items[i];
            if (item.Kind != DrawKind.Mesh || item.Mesh is null)
            {
                i++;
                continue;
            }
            int merged = 0, vertices = 0;
            while (i + merged < items.Count && mergeable(items[i + merged], item) && vertices + items[i + merged].Mesh!.VertexCount <= MergedCapacity)
                vertices += items[i + merged++].Mesh!.VertexCount;
            if (merged >= 2)
            {
                if (pooled == _pool.Count)
                {
                    _pool.Add(new Mesh { Name = "merged opaque", IsDynamic = true });
                    _filledFrom.Add(new());
                }
                fill(_pool[pooled], _filledFrom[pooled], items, i, merged);
                var mesh = _pool[pooled++];
                _batches.Add(new OpaqueBatch(BatchKind.Merged, i, merged, mesh));
                i += merged;
                continue;
            }
            int run = 1;
            if (Instance)
                while (i + run < items.Count && sameInstance(items[i + run], item)) run++;
            if (run >= InstanceThreshold)
            {
                _batches.Add(new OpaqueBatch(BatchKind.Instanced, i, run, null));
                i += run;
                continue;
            }
            _batches.Add(new OpaqueBatch(BatchKind.Single, i, 1, null));
            i++;
        }
    }

    private static void fill(Mesh mesh, List<(Mesh mesh, int surface, int vertices, int indices)> from, IReadOnlyList<DrawItem> items, int start, int count)
    {
        if (sameSources(from, items, start, count))
        {
            int v0 = 0;
            for (int k = 0; k < count; k++)
            {
                var source = items[start + k].Mesh!;
                MeshMerge.Move(mesh, v0, source, items[start + k].World);
                v0 += source.VertexCount;
            }
            mesh.MarkMoved();
            return;
        }
        from.Clear();
        mesh.Resize(0, 0);
        for (int k = 0; k < count; k++)
        {
            var source = items[start + k].Mesh!;
            MeshMerge.Append(mesh, source, items[start + k].World);
            from.Add((source, source.SurfaceVersion, source.VertexCount, source.IndexCount));
        }
        mesh.MarkChanged();
    }

    private static bool sameSources(List<(Mesh mesh, int surface, int vertices, int indices)> from, IReadOnlyList<DrawItem> items, int start, int count)
    {
        if (from.Count != count) return false;
        for (int k = 0; k < count; k++)
        {
            var (mesh, surface, vertices, indices) = from[k];
            var source = items[start + k].Mesh!;
            if (!ReferenceEquals(mesh, source) || surface != source.SurfaceVersion || vertices != source.VertexCount || indices != source.IndexCount) return false;
        }
        return true;
    }

    private static bool mergeable(in DrawItem a, in DrawItem first) =>
        a.Kind == DrawKind.Mesh && a.Mesh is { VertexCount: > 0 and <= MergeMaxVertices } && a.Renderer.CastsShadow == first.Renderer.CastsShadow
        && first.Mesh!.VertexCount <= MergeMaxVertices && a.Material.DrawsLike(first.Material);

    private static bool sameInstance(in DrawItem a, in DrawItem first) =>
        a.Kind == DrawKind.Mesh && ReferenceEquals(a.Mesh, first.Mesh) && a.Renderer.CastsShadow == first.Renderer.CastsShadow && a.Material.DrawsLike(first.Material);
}
