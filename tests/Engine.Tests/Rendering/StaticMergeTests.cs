/*
 * Checks how static pieces are merged into chunk meshes, and how they leave and rejoin them. Each
 * test places unit cubes, bakes them with a StaticBatcher, and reads the chunk's member count and
 * mesh size. Most then change a piece and look again, some through a DrawList, which shows whether
 * a piece is drawn by its chunk or by itself. Baking is a snapshot: later changes reach the chunk
 * through Validate, Rejoin, another Bake or a DrawList build given the batcher.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class StaticMergeTests
{
    private readonly World _world = new();
    private readonly Camera _camera;
    private readonly Mesh _cube;
    private readonly Material _stone = new("stone", new Color(0.5f, 0.5f, 0.5f));

    public StaticMergeTests()
    {
        // The camera keeps its default pose and the pieces stand around Z = 10, in front of it, so
        // the draw lists can be checked without aiming it.
        _camera = _world.CreateObject("camera").AddComponent<Camera>(c => c.PixelSize = new Vector2(1280, 720));
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        _cube = b.Build("cube");
    }

    private MeshRenderer piece(string name, Vector3 at, bool isStatic = true)
    {
        var go = _world.CreateObject(name);
        go.Transform.Position = at;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = _cube;
            r.SharedMaterial = _stone;
            r.IsStatic = isStatic;
        });
    }

    [Fact]
    public void Static_pieces_are_baked_into_one_mesh_in_world_space_with_their_colour()
    {
        piece("a", new Vector3(0, 0, 10));
        piece("b", new Vector3(3, 0, 10));
        var moving = piece("crate", new Vector3(-3, 0, 10), isStatic: false);
        var batcher = new StaticBatcher();
        batcher.Bake(RenderScene.Of(_world).Renderers);

        var chunk = Assert.Single(batcher.Chunks);
        Assert.Equal(2, chunk.MemberCount);
        // Everything but the two bottoms, which the camera above never sees.
        Assert.Equal((_cube.VertexCount - 4) * 2, chunk.Mesh.VertexCount);
        Assert.Equal((_cube.IndexCount - 6) * 2, chunk.Mesh.IndexCount);
        for (int i = 0; i < chunk.Mesh.VertexCount; i++) Assert.True(chunk.Mesh.Normals[i].Y > -0.99f);
        // The cube reaches 0.5 each way, so the piece at X = 3 ends at 3.5; a mesh left in local
        // space would end at 0.5.
        Assert.Equal(3.5f, chunk.Mesh.Bounds.Max.X, 3);
        // The white vertices have taken on the material's grey, so the colour is baked into the
        // mesh.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), chunk.Mesh.Colors[0]);

        var list = new DrawList();
        list.Build(RenderScene.Of(_world), _camera, batcher);
        Assert.Same(chunk, Assert.Single(list.VisibleChunks));
        Assert.Equal(new[] { moving }, list.Opaque.Select(i => i.Renderer).ToArray());
    }

    [Fact]
    public void A_piece_that_moves_or_gets_its_own_material_leaves_the_merged_mesh()
    {
        var a = piece("a", new Vector3(0, 0, 10));
        var b = piece("b", new Vector3(3, 0, 10));
        piece("c", new Vector3(6, 0, 10));
        var batcher = new StaticBatcher();
        batcher.Bake(RenderScene.Of(_world).Renderers);
        var chunk = batcher.Chunks[0];

        // Reading Material gives this renderer a copy of its own, so the stone shared with the
        // other pieces keeps its alpha and "c" stays merged.
        a.Material.Color = a.Material.Color.WithAlpha(0.2f); // a fader's copy
        b.Transform.Position += Vector3.UnitY;
        var list = new DrawList();
        // No Validate call comes before this: building the list with the batcher is what takes the
        // changed pieces out of the chunk.
        list.Build(RenderScene.Of(_world), _camera, batcher);

        Assert.Equal(1, chunk.MemberCount);
        Assert.Equal(_cube.VertexCount - 4, chunk.Mesh.VertexCount);
        // "a" is still in the opaque list because only its alpha changed; MakeTransparent was not
        // called on its material.
        Assert.Equal(new[] { "a", "b" }, list.Opaque.Select(i => i.Renderer.Name).Order().ToArray());
        Assert.Equal(6.5f, chunk.Mesh.Bounds.Max.X, 3);
    }

    [Fact]
    public void A_faded_piece_given_back_its_look_as_a_copy_and_a_piece_switched_on_later_join_again()
    {
        var a = piece("a", new Vector3(0, 0, 10));
        piece("b", new Vector3(3, 0, 10));
        var batcher = new StaticBatcher();
        batcher.Bake(RenderScene.Of(_world).Renderers);
        var chunk = batcher.Chunks[0];

        // Both are copies, so neither is the object the chunk was baked with. The piece can only
        // rejoin if materials are matched by their look and not by reference.
        var original = new Material(a.SharedMaterial!);
        var faded = new Material(a.SharedMaterial!);
        faded.MakeTransparent();
        a.Material = faded;
        batcher.Validate();
        // The faded piece is still transparent, so there is nothing to take back yet.
        Assert.Equal(0, batcher.Rejoin(RenderScene.Of(_world).Renderers));
        Assert.Equal(1, chunk.MemberCount);

        a.Material = original;
        var late = piece("late", new Vector3(6, 0, 10));
        // Counts the pieces that joined: "a" with its look restored, and "late", which was never
        // baked.
        Assert.Equal(2, batcher.Rejoin(RenderScene.Of(_world).Renderers));
        Assert.Equal(3, chunk.MemberCount);
        Assert.Equal((_cube.VertexCount - 4) * 3, chunk.Mesh.VertexCount);
        Assert.Same(chunk, late.Chunk);
        var list = new DrawList();
        list.Build(RenderScene.Of(_world), _camera, batcher);
        // With all three back in the chunk, none may also be drawn by itself.
        Assert.Empty(list.Opaque);
    }

    [Fact]
    public void A_piece_turned_upside_down_keeps_the_face_that_now_looks_up()
    {
        var flipped = piece("flipped", new Vector3(0, 0, 10));
        // Half a turn about X puts the cube's own bottom on top, so the face to drop must be
        // chosen by its normal in world space.
        flipped.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var batcher = new StaticBatcher();
        batcher.Bake(RenderScene.Of(_world).Renderers);
        var mesh = batcher.Chunks[0].Mesh;
        Assert.Equal(_cube.VertexCount - 4, mesh.VertexCount);
        Assert.Contains(mesh.Normals.ToArray(), n => n.Y > 0.99f);
        var indices = mesh.Indices.ToArray();
        // Dropping vertices shifts the ones after them, so the indices must be renumbered or some
        // would point past the end of the mesh.
        Assert.All(indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));

        // Takes effect at the next bake, which brings back the full vertex count.
        batcher.DropDownwardFaces = false;
        batcher.Bake(RenderScene.Of(_world).Renderers);
        Assert.Equal(_cube.VertexCount, batcher.Chunks[0].Mesh.VertexCount);
    }

    [Fact]
    public void Transparent_and_dynamic_pieces_are_never_merged()
    {
        var glass = piece("glass", new Vector3(0, 0, 10));
        glass.SharedMaterial = new Material("glass", Color.White.WithAlpha(0.4f));
        glass.SharedMaterial.MakeTransparent();
        var fan = piece("fan", new Vector3(2, 0, 10));
        // The renderer is marked static and its stone is opaque, so the mesh's IsDynamic flag is
        // the reason it is left out. It gets a real triangle so that an empty mesh cannot be the
        // cause.
        fan.Mesh = new Mesh { IsDynamic = true };
        fan.Mesh.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, default, default, new[] { 0, 2, 1 });
        var batcher = new StaticBatcher();
        batcher.Bake(RenderScene.Of(_world).Renderers);
        Assert.Empty(batcher.Chunks);
    }
}
