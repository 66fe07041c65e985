using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

/// <summary>The depth pass's merged meshes: one per area whatever the textures, and merged again when the area changes.</summary>
public class ShadowCasterChunksTests
{
    private readonly World _world = new();
    private readonly Mesh _cube;

    public ShadowCasterChunksTests()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        _cube = b.Build("cube");
    }

    private MeshRenderer piece(Vector3 at, Material material, bool casts = true) =>
        _world.CreateObject("piece").AddComponent<MeshRenderer>(r =>
        {
            r.Transform.Position = at;
            r.Mesh = _cube;
            r.SharedMaterial = material;
            r.IsStatic = true;
            r.CastsShadow = casts;
        });

    [Fact]
    public void An_areas_pieces_of_every_texture_make_one_mesh_and_follow_its_changes()
    {
        var brick = new Material("brick", Color.White) { Texture = new Texture("brick", 4, 4) };
        var stone = new Material("stone", Color.White) { Texture = new Texture("stone", 4, 4) };
        var wall = piece(new Vector3(1, 0, 1), brick);
        piece(new Vector3(3, 0, 2), stone);
        piece(new Vector3(5, 0, 3), stone);
        // Flat ground casts nothing; a far house is an area of its own.
        piece(new Vector3(4, 0, 4), stone, casts: false);
        piece(new Vector3(40, 0, 1), brick);
        var batcher = new StaticBatcher();
        batcher.Bake(RenderScene.Of(_world).Renderers);
        Assert.Equal(4, batcher.Chunks.Count);

        var areas = new ShadowCasterChunks();
        areas.Update(batcher);
        Assert.Equal(2, areas.Meshes.Count);
        var near = areas.Meshes.Single(m => m.Bounds.Center.X < 20);
        // The box bottoms are left out of merged meshes: count what the batcher kept.
        int perCube = batcher.Chunks.Single(c => c.Cell == (2, 0)).Mesh.VertexCount;
        Assert.Equal(perCube * 3, near.VertexCount);
        int version = near.Version;

        // A reach that takes the whole area gets its one mesh; one that takes only the brick wall gets the wall's alone.
        var found = new List<Mesh>();
        areas.Collect(new ShadowCasterRegion(Matrix4x4.Identity, new Vector2(-1, -10), new Vector2(8, 10), 100), found);
        Assert.Equal(new[] { near }, found);
        areas.Collect(new ShadowCasterRegion(Matrix4x4.Identity, new Vector2(0, -10), new Vector2(2, 10), 100), found);
        Assert.Equal(new[] { wall.Chunk!.Mesh }, found);

        // Nothing changed: nothing is merged again.
        areas.Update(batcher);
        Assert.Equal(version, near.Version);

        // A wall moved leaves its merged mesh; the area follows without it.
        wall.Transform.Position += Vector3.UnitY;
        batcher.Validate();
        areas.Update(batcher);
        Assert.Equal(2, areas.Meshes.Count);
        Assert.Equal(perCube * 2, areas.Meshes.Single(m => m.Bounds.Center.X < 20).VertexCount);

        // A new level: the old areas go.
        _world.CreateObject("lone").AddComponent<MeshRenderer>(r => { r.Mesh = _cube; r.SharedMaterial = stone; r.IsStatic = true; r.Transform.Position = new Vector3(-70, 0, 0); });
        foreach (var r in RenderScene.Of(_world).Renderers.OfType<MeshRenderer>().Where(r => r.Transform.Position.X >= 0).ToList()) r.GameObject.SetActive(false);
        batcher.Bake(RenderScene.Of(_world).Renderers);
        areas.Update(batcher);
        Assert.Single(areas.Meshes);
        Assert.True(areas.Meshes[0].Bounds.Center.X < -60);
    }
}
