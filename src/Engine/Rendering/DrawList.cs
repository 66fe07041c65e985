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
    private static readonly OpaqueOrder OpaqueComparer = new();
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
            var material = r.SharedMaterial ?? FallbackMaterial;
            float distSq = Vector3.DistanceSquared(bounds.Center, eye);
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
        _opaque.Sort(OpaqueComparer);
        _transparent.Sort(TransparentComparer);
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

    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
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
