/*
 * Covers meshes whose contents change while the program runs: a fan set again and again, blend
 * shapes, and the quads and discs made for particles and shadows. The common thread is that new
 * contents must be exact and visible through Version, while buffers are reused where they are big
 * enough and shared meshes are left alone. The expected counts follow from the geometry, such as
 * four vertices and six indices per quad.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class DynamicMeshTests
{
    /// <summary>
    /// Builds a flat fan from one centre and segments + 1 rim points, hence segments + 2 vertices.
    /// Triangle i joins 0, i + 1 and i + 2, so 10 segments give 12 vertices and 30 indices.
    /// </summary>
    private static (Vector3[] pos, Color[] col, int[] idx) fan(int segments, float alpha)
    {
        var pos = new Vector3[segments + 2];
        var col = new Color[pos.Length];
        var idx = new int[segments * 3];
        pos[0] = Vector3.Zero;
        col[0] = Color.Red.WithAlpha(alpha);
        for (int i = 0; i <= segments; i++)
        {
            // Steps of 0.1 radians, starting at +z and turning towards +x. The rim is fully
            // transparent, so the colour fades out from the centre.
            float a = i * 0.1f;
            pos[i + 1] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 5;
            col[i + 1] = Color.Red.WithAlpha(0);
        }
        for (int i = 0; i < segments; i++) { idx[i * 3] = 0; idx[i * 3 + 1] = i + 1; idx[i * 3 + 2] = i + 2; }
        return (pos, col, idx);
    }

    [Fact]
    public void A_fan_rebuilt_every_frame_keeps_its_buffers_until_it_outgrows_them()
    {
        var mesh = new Mesh { IsDynamic = true };
        var (p, c, i) = fan(10, 0.8f);
        mesh.Set(p, c, default, i);
        int capacity = mesh.VertexCapacity;
        int version = mesh.Version;

        var (p2, c2, i2) = fan(8, 0.3f);
        mesh.Set(p2, c2, default, i2);
        // 8 segments need 10 vertices and the buffers already hold at least 12, so only the count
        // and the contents may change.
        Assert.Equal(capacity, mesh.VertexCapacity);
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(0.3f, mesh.Colors[0].A);
        // Version has to rise even though the buffers stayed, since an unchanged capacity says
        // nothing about new contents.
        Assert.True(mesh.Version > version);

        var (p3, c3, i3) = fan(20, 0.5f);
        mesh.Set(p3, c3, default, i3);
        // 20 segments need 22 vertices. The check is not for equality, so growth may leave room to
        // spare.
        Assert.True(mesh.VertexCapacity >= 22);
        // Counting from the end works only if Positions is cut to the vertices in use and leaves
        // out any spare capacity.
        Assert.Equal(p3[^1], mesh.Positions[^1]);
    }

    [Fact]
    public void A_triangle_pointing_past_the_vertices_is_refused()
    {
        var mesh = new Mesh { Name = "cone" };
        // Two vertices allow the indices 0 and 1, so 2 is the first that points past them. The
        // message must name the mesh so that the culprit can be found.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Set(new[] { Vector3.Zero, Vector3.UnitX }, default, default, new[] { 0, 1, 2 }));
        Assert.Contains("cone", e.Message);
    }

    [Fact]
    public void Blend_shape_weights_bend_the_drawn_mesh_by_their_share_and_leave_the_shared_mesh_alone()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        var face = b.Build("face");
        // A blend shape takes one offset per vertex; here only the first vertex moves, by 1
        // upwards at full weight.
        var offsets = new Vector3[face.VertexCount];
        offsets[0] = new Vector3(0, 1, 0);
        face.AddBlendShape("blink", offsets);
        var original = face.Positions[0];
        var r = new World().CreateObject("head").AddComponent<SkinnedMeshRenderer>(s => s.SharedMesh = face);

        // With no weight set there is nothing to bend, so the shared mesh itself is drawn and no
        // copy is needed.
        Assert.Same(face, r.DrawnMesh);
        r.SetBlendShapeWeight(0, 50);
        var drawn = r.DrawnMesh!;
        Assert.NotSame(face, drawn);
        // Weights are percentages: 50 moves the vertex by 0.5 · 1.
        Assert.Equal(original.Y + 0.5f, drawn.Positions[0].Y, 4);
        Assert.Equal(original, face.Positions[0]);
        r.SetBlendShapeWeight(0, 100);
        // The result is always worked out from the shared mesh. Adding to the last bent state
        // would give 1.5 here.
        Assert.Equal(original.Y + 1f, r.DrawnMesh!.Positions[0].Y, 4);
        Assert.Equal(100f, r.GetBlendShapeWeight(0));
        r.SetBlendShapeWeight(0, 0);
        Assert.Same(face, r.DrawnMesh);
    }

    [Fact]
    public void Effects_become_one_quad_per_particle_and_one_disc_per_visible_shadow()
    {
        var world = new World();
        var go = world.CreateObject("dust");
        go.Transform.Position = new Vector3(0, 1, 5);
        // Equal limits take the chance out of the particle size, which the distance check below
        // depends on.
        var ps = go.AddComponent<ParticleSystem>(p => { p.Burst = 7; p.SizeMin = p.SizeMax = 0.4f; });
        var mesh = new Mesh();
        EffectGeometry.Particles(ps, Vector3.UnitX, Vector3.UnitY, Color.White, mesh);
        // 7 particles give 7 · 4 = 28 vertices and 7 · 6 = 42 indices.
        Assert.Equal(28, mesh.VertexCount);
        Assert.Equal(42, mesh.IndexCount);
        // A quad's corners sit half a size from its particle.
        var centre = ps.Particles[0].Position;
        // Going 0.2 along each of the two axes puts the corner at 0.2 · √2, about 0.283, from the
        // centre.
        Assert.Equal(0.2f * MathF.Sqrt(2), Vector3.Distance(centre, mesh.Positions[0]), 3);

        // Visibility is set by hand because no draw list is built here. Of the three renderers
        // just this one counts: the second is hidden and the third is no shadow blob.
        var seen = world.CreateObject("a").AddComponent<ShadowBlob>(r => r.IsVisible = true);
        world.CreateObject("b").AddComponent<ShadowBlob>(r => r.IsVisible = false);
        world.CreateObject("c").AddComponent<MeshRenderer>(r => r.IsVisible = true);
        var blobs = new Mesh();
        Assert.Equal(1, EffectGeometry.BlobShadows(RenderScene.Of(world).Renderers, 0.6f, blobs));
        // One centre plus one vertex per segment: the last triangle closes the disc by returning
        // to the first rim vertex, so none is doubled.
        Assert.Equal(EffectGeometry.BlobSegments + 1, blobs.VertexCount);
        Assert.Equal(0.6f, blobs.Colors[0].A);
        Assert.Equal(0f, blobs.Colors[1].A);
        Assert.Equal(seen.Transform.Position.Y + EffectGeometry.BlobLift, blobs.Positions[1].Y, 4);
    }
}
