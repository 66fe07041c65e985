/*
 * Checks how OpaqueBatches turns a sorted list of opaque draws into fewer draws: small meshes that
 * look alike are merged into one in world space, big repeated ones are instanced, and the rest
 * stay single. DrawList.Build has to run first, since Plan works on its Opaque items. Reusing the
 * same list and batches from frame to frame lets the merged mesh be refilled in place, with
 * SurfaceVersion rising only when more than positions changed.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class OpaqueBatchesTests
{
    private readonly World _world = new();
    private readonly Camera _camera;

    public OpaqueBatchesTests() => _camera = _world.CreateObject("camera").AddComponent<Camera>(c => c.PixelSize = new Vector2(1280, 720));

    /// <summary>
    /// Puts the copies in a row 2 apart along x in a single mesh, an easy way to reach a high
    /// vertex count.
    /// </summary>
    private static Mesh box(float size, int copies = 1)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < copies; i++) b.Box(new Vector3(i * 2, 0, 0), new Vector3(size), Color.White);
        return b.Build($"box x{copies}");
    }

    private MeshRenderer piece(Mesh mesh, Material material, Vector3 at, bool casts = true)
    {
        var go = _world.CreateObject("piece");
        go.Transform.Position = at;
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.CastsShadow = casts; });
    }

    /// <summary>
    /// Starts with a new list and new batches, so nothing carries over from an earlier plan. The
    /// list is returned as well so that its draws can be counted against the batches.
    /// </summary>
    private (DrawList list, OpaqueBatches batches) plan()
    {
        var list = new DrawList();
        list.Build(RenderScene.Of(_world), _camera);
        var batches = new OpaqueBatches();
        batches.Plan(list.Opaque);
        return (list, batches);
    }

    [Fact]
    public void The_bones_of_a_crowd_merge_into_one_draw_per_look_in_world_space()
    {
        var look = new Material("zombie", Color.Green);
        var arm = box(0.2f);
        var leg = box(0.3f);
        for (int i = 0; i < 4; i++)
        {
            // Every character has its own copy of the look, as built characters do.
            var own = new Material(look);
            piece(arm, own, new Vector3(i, 1, 10));
            piece(leg, own, new Vector3(i, 0, 10));
        }
        var (_, batches) = plan();
        var merged = Assert.Single(batches.Batches);
        Assert.Equal(BatchKind.Merged, merged.Kind);
        // Four characters with two bones each make eight pieces, and their four separate material
        // copies must still count as one look.
        Assert.Equal(8, merged.Count);
        Assert.Equal(4 * (arm.VertexCount + leg.VertexCount), merged.Merged!.VertexCount);
        // Placed where the pieces stand.
        Assert.True(Vector3.Distance(new Vector3(-0.15f, -0.15f, 9.85f), merged.Merged.Bounds.Min) < 1e-4f);
        // The last leg stands at x = 3 and reaches half its size further, 3 + 0.15. The minimum
        // above comes from the first leg at (0, 0, 10) in the same way.
        Assert.Equal(3.15f, merged.Merged.Bounds.Max.X, 4);
    }

    [Fact]
    public void Big_repeated_meshes_are_instanced_and_different_looks_or_shadow_casting_stay_apart()
    {
        var big = box(1, copies: 80); // over the merge limit
        // Guards the setup: if the merge limit is raised above this mesh, the test stops here and
        // not at a puzzling batch kind.
        Assert.True(big.VertexCount > OpaqueBatches.MergeMaxVertices);
        var stone = new Material("stone", Color.Gray);
        // The row of boxes runs from 0 to 158 along x, so starting at -80 roughly centres it in
        // front of the camera.
        for (int i = 0; i < 3; i++) piece(big, stone, new Vector3(-80, 0, 60 + i * 3));
        var small = box(0.5f);
        piece(small, new Material("red", Color.Red), new Vector3(0, 0, 10));
        piece(small, new Material("blue", Color.Blue), new Vector3(1, 0, 10));
        // The same look as the previous blue piece in a separate copy, so only the shadow setting
        // keeps the two from merging.
        piece(small, new Material("blue", Color.Blue), new Vector3(2, 0, 10), casts: false);

        var (list, batches) = plan();
        // Sorted by kind and count because the order of the batches is not part of what is
        // checked.
        var kinds = batches.Batches.Select(b => (b.Kind, b.Count)).OrderBy(k => k.Kind).ThenBy(k => k.Count).ToArray();
        Assert.Equal(new[] { (BatchKind.Single, 1), (BatchKind.Single, 1), (BatchKind.Single, 1), (BatchKind.Instanced, 3) }, kinds);
        // The counts must add up to the list, so no draw is lost or planned twice without being
        // noticed.
        Assert.Equal(list.Opaque.Count, batches.Batches.Sum(b => b.Count));
    }

    [Fact]
    public void The_merged_mesh_is_refilled_in_place_frame_after_frame()
    {
        var look = new Material("zombie", Color.Green);
        var arm = box(0.2f);
        var a = piece(arm, look, new Vector3(0, 0, 10));
        piece(arm, look, new Vector3(1, 0, 10));
        // Kept for the whole test instead of calling plan(), whose new objects would have nothing
        // to reuse.
        var list = new DrawList();
        var batches = new OpaqueBatches();
        list.Build(RenderScene.Of(_world), _camera);
        batches.Plan(list.Opaque);
        var mesh = batches.Batches[0].Merged!;
        int version = mesh.Version, surface = mesh.SurfaceVersion;
        // A copy is needed here: the mesh is refilled in place, so a view of its indices would
        // change along with it.
        var triangles = mesh.Indices.ToArray();

        // Only moved: positions change, the surface (colours, triangles) is left for the back end to keep.
        a.Transform.Position = new Vector3(-2, 0, 10);
        list.Build(RenderScene.Of(_world), _camera);
        batches.Plan(list.Opaque);
        Assert.Same(mesh, batches.Batches[0].Merged);
        Assert.True(mesh.Version > version);
        Assert.Equal(surface, mesh.SurfaceVersion);
        Assert.Equal(triangles, mesh.Indices.ToArray());
        // The moved arm is at x = -2 and half its size is 0.1, so the bounds must follow it to
        // -2.1.
        Assert.Equal(-2.1f, mesh.Bounds.Min.X, 4);

        // A third piece joins: the make-up changed, so everything is rebuilt.
        var leg = box(0.3f);
        piece(leg, look, new Vector3(2, 0, 10));
        list.Build(RenderScene.Of(_world), _camera);
        batches.Plan(list.Opaque);
        // Even a full rebuild keeps the same Mesh object; the change shows in SurfaceVersion,
        // which stayed put after the move.
        Assert.Same(mesh, batches.Batches[0].Merged);
        Assert.True(mesh.SurfaceVersion > surface);
        Assert.Equal(2 * arm.VertexCount + leg.VertexCount, mesh.VertexCount);
        // Each piece's indices are shifted by the vertices before it. The leg comes after both
        // arms, so its triangles must point only at vertices from 2 · arm.VertexCount on.
        Assert.All(mesh.Indices[(2 * arm.IndexCount)..].ToArray(), i => Assert.InRange(i, 2 * arm.VertexCount, mesh.VertexCount - 1));
        // The leg at x = 2 now reaches furthest, to 2 + 0.15.
        Assert.Equal(2.15f, mesh.Bounds.Max.X, 4);
    }
}
