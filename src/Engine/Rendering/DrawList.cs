using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// The frame's draws in order: opaque ones first by render queue, grouped by material and mesh so equal
/// pieces can be drawn as one instanced batch; then transparent ones by render queue and back to front.
/// Each renderer learns here whether the camera saw it. Buffers are kept from frame to frame.
/// </summary>
public sealed class DrawList
{
    /// <summary>What a renderer without a material is drawn with (particles and lines bring their own colours).</summary>
    public static readonly Material FallbackMaterial = new("fallback", Color.White) { Unlit = true, RenderQueue = Material.TransparentQueue };

    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly OpaqueOrder _opaqueOrder = new();
    /// <summary>Last frame's opaque draws before sorting and the order they sorted into: the same draws sort the same way, so the sort is kept.</summary>
    private (Renderer renderer, Mesh? mesh, Material material, int queue, int state)[] _sortedFrom = Array.Empty<(Renderer, Mesh?, Material, int, int)>();
    private int _sortedCount = -1;
    private int[] _order = Array.Empty<int>();
    private DrawItem[] _unsorted = Array.Empty<DrawItem>();
    private static readonly TransparentOrder TransparentComparer = new();
    private int _sequence;
    private Vector3 _chunkEye;
    private readonly Comparison<StaticChunk> _chunkOrder;

    public DrawList() => _chunkOrder = (a, b) => chunkKey(a).CompareTo(chunkKey(b));

    private float chunkKey(StaticChunk c)
    {
        var b = c.Mesh.Bounds;
        return Vector3.Distance(b.Center, _chunkEye) + MathF.Max(b.Extents.X, b.Extents.Z);
    }

    public IReadOnlyList<DrawItem> Opaque => _opaque;
    public IReadOnlyList<DrawItem> Transparent => _transparent;
    /// <summary>Merged static meshes inside the view this frame.</summary>
    public IReadOnlyList<StaticChunk> VisibleChunks => _chunks;

    public void Build(RenderScene scene, Camera camera, StaticBatcher? batcher = null)
    {
        _opaque.Clear();
        _transparent.Clear();
        _chunks.Clear();
        _sequence = 0;
        var frustum = camera.Frustum;
        var eye = camera.Transform.Position;

        if (batcher is not null)
        {
            batcher.Validate();
            foreach (var chunk in batcher.Chunks)
            {
                bool seen = chunk.Mesh.VertexCount > 0 && frustum.Intersects(chunk.Mesh.Bounds);
                foreach (var m in chunk.Members) m.Renderer.IsVisible = seen && frustum.Intersects(m.Bounds);
                if (seen) _chunks.Add(chunk);
            }
            // Near first, so hidden pixels behind are skipped by the depth test; the wide ground (whose
            // centre is near but which lies under everything) goes last.
            _chunkEye = eye;
            _chunks.Sort(_chunkOrder);
        }

        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Chunk is not null || !r.IsActiveAndEnabled) continue;
            var bounds = r.WorldBounds;
            bool visible = frustum.Intersects(bounds);
            r.IsVisible = visible;
            if (!visible) continue;
            r.RaiseWillRender();
            addDraws(r, Vector3.DistanceSquared(bounds.Center, eye));
        }
        sortOpaque();
        _transparent.Sort(TransparentComparer);
    }

    /// <summary>
    /// Fills the list with the opaque pieces that cast a shadow into <paramref name="region"/>, seen by the camera
    /// or not (a zombie just out of the picture still shades the street in it); merged pieces are left to
    /// <see cref="ShadowCasterChunks"/>. Visibility is left as <see cref="Build"/> set it.
    /// </summary>
    public void BuildCasters(RenderScene scene, in ShadowCasterRegion region, Vector3 eye)
    {
        _opaque.Clear();
        _transparent.Clear();
        _chunks.Clear();
        _sequence = 0;
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Chunk is not null || !r.CastsShadow || !r.IsActiveAndEnabled || r is LineRenderer or ParticleSystem) continue;
            if (r.SharedMaterial is { IsTransparent: true }) continue;
            var bounds = r.WorldBounds;
            if (region.Intersects(bounds)) addDraws(r, Vector3.DistanceSquared(bounds.Center, eye));
        }
        sortOpaque();
    }

    private void addDraws(Renderer r, float distSq)
    {
        var material = r.SharedMaterial ?? FallbackMaterial;
        switch (r)
        {
            case MeshRenderer mr when mr.Mesh is { VertexCount: > 0 } mesh:
                add(DrawKind.Mesh, r, mesh, material, mr.Transform.LocalToWorld, distSq);
                break;
            case SkinnedMeshRenderer sr when sr.DrawnMesh is { VertexCount: > 0 } mesh:
                add(DrawKind.Mesh, r, mesh, material, sr.Transform.LocalToWorld, distSq);
                break;
            case SegmentedCharacterRenderer seg:
                for (int s = 0; s < seg.SegmentCount; s++)
                    if (seg.Meshes[s].VertexCount > 0) add(DrawKind.Mesh, r, seg.Meshes[s], material, seg.SegmentMatrix(s), distSq);
                break;
            case LineRenderer:
                add(DrawKind.Line, r, null, material, Matrix4x4.Identity, distSq, forceTransparent: true);
                break;
            case ParticleSystem ps when ps.ParticleCount > 0:
                add(DrawKind.Particles, r, null, material, Matrix4x4.Identity, distSq, forceTransparent: true);
                break;
        }
    }

    private void add(DrawKind kind, Renderer r, Mesh? mesh, Material material, Matrix4x4 world, float distSq, bool forceTransparent = false)
    {
        var item = new DrawItem
        {
            Kind = kind,
            Renderer = r,
            Mesh = mesh,
            Material = material,
            World = world,
            Queue = forceTransparent && !material.IsTransparent ? Material.TransparentQueue : material.EffectiveQueue,
            DistanceSq = distSq,
            Sequence = _sequence++,
        };
        if (forceTransparent || material.IsTransparent) _transparent.Add(item);
        else _opaque.Add(item);
    }

    private void sortOpaque()
    {
        int n = _opaque.Count;
        if (_unsorted.Length < n)
        {
            _unsorted = new DrawItem[Math.Max(n, _unsorted.Length * 2)];
            _order = new int[_unsorted.Length];
            _sortedFrom = new (Renderer, Mesh?, Material, int, int)[_unsorted.Length];
            _sortedCount = -1;
        }
        _opaque.CopyTo(_unsorted);
        bool same = n == _sortedCount;
        for (int i = 0; same && i < n; i++)
        {
            ref readonly var item = ref _unsorted[i];
            var was = _sortedFrom[i];
            same = ReferenceEquals(was.renderer, item.Renderer) && ReferenceEquals(was.mesh, item.Mesh) && ReferenceEquals(was.material, item.Material)
                && was.queue == item.Queue && was.state == item.Material.StateHash;
        }
        if (!same)
        {
            for (int i = 0; i < n; i++)
            {
                ref readonly var item = ref _unsorted[i];
                _sortedFrom[i] = (item.Renderer, item.Mesh, item.Material, item.Queue, item.Material.StateHash);
                _order[i] = i;
            }
            _sortedCount = n;
            _opaqueOrder.Items = _unsorted;
            Array.Sort(_order, 0, n, _opaqueOrder);
            _opaqueOrder.Items = Array.Empty<DrawItem>();
        }
        for (int k = 0; k < n; k++) _opaque[k] = _unsorted[_order[k]];
    }

    private sealed class OpaqueOrder : IComparer<int>
    {
        public DrawItem[] Items = Array.Empty<DrawItem>();

        public int Compare(int x, int y) => compare(Items[x], Items[y]);

        private static int compare(in DrawItem a, in DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            // Materials that draw alike sit together even when they are separate copies.
            c = a.Material.StateHash.CompareTo(b.Material.StateHash);
            if (c != 0) return c;
            c = (a.Mesh?.Id ?? 0).CompareTo(b.Mesh?.Id ?? 0);
            if (c != 0) return c;
            c = a.Material.Id.CompareTo(b.Material.Id);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = b.DistanceSq.CompareTo(a.DistanceSq);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
