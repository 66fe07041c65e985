/*
 * Loads the look scenes into a fresh World and checks them right after loading, with no frame
 * stepped. One test bakes the static pieces and builds a draw list from the main camera, so its
 * vertex count is what that view would draw. The others read object positions and colliders to
 * keep the player's start and the crowd clear, and compare the pieces that LevelPieces hands out
 * by reference.
 */
using System.Numerics;
using Bulwark.Content;
using Bulwark.Content.Look;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Look;

public class LookScenesTests
{
    public static TheoryData<string> Scenes => new() { LookScenes.Town, LookScenes.Winter, LookScenes.Summer, LookScenes.Forest };

    /// <summary>
    /// Scenes are registered before the load because LoadNow looks them up by name.
    /// </summary>
    private static World load(string scene)
    {
        ContentScenes.RegisterAll();
        var world = new World();
        world.Scenes.LoadNow(scene);
        return world;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_look_is_a_full_level_that_stays_within_the_vertex_budget_of_software_GL(string scene)
    {
        var world = load(scene);
        var render = RenderScene.Of(world);
        Assert.NotNull(render.MainCamera);
        Assert.NotNull(render.Sun);
        Assert.NotNull(render.Settings);

        var batcher = new StaticBatcher();
        batcher.Bake(render.Renderers);
        // The range has a floor too, so a scene that loads nearly empty fails as surely as an
        // overfull one.
        int pieces = batcher.Chunks.Sum(c => c.MemberCount);
        Assert.InRange(pieces, 250, 5000);

        var list = new DrawList();
        list.Build(render, render.MainCamera!, batcher);
        // Baked chunks in view and loose opaque items are counted together; an item without a mesh
        // adds nothing.
        int vertices = list.VisibleChunks.Sum(c => c.Mesh.VertexCount) + list.Opaque.Sum(i => i.Mesh?.VertexCount ?? 0);
        Assert.InRange(vertices, 5_000, 100_000);
        // The player and the crowd are in the picture.
        Assert.True(world.FindWithTag("Player")!.GetComponent<ShadowBlob>()!.IsVisible);
        Assert.InRange(world.CountWithTag("enemy"), 20, 40);
    }

    [Fact]
    public void The_player_starts_on_open_ground_with_nothing_solid_around_it()
    {
        var world = load(LookScenes.Town);
        var start = LookShowcase.PlayerStart;
        foreach (var go in world.Objects)
        {
            if (go.GetComponent<BoxCollider>() is not { } box || go.Name == "ground") continue;
            var centre = Vector3.Transform(box.Center, go.Transform.LocalToWorld);
            // Half the longer horizontal side serves as a radius, whichever way the box is turned.
            // A 2 by 1 box at scale 1 reaches 1, so its centre must lie more than 1.5 from the
            // start.
            float reach = MathF.Max(box.Size.X, box.Size.Z) * 0.5f * go.Transform.LossyScale.X;
            Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(start.X, start.Z)) > reach + 0.5f, $"{go.Name} stands on the player's start");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_crowd_stands_apart(string scene)
    {
        var world = load(scene);
        var crowd = world.Objects.Where(o => o.Tag == "enemy").Select(o => o.Transform.Position).ToList();
        // Starting j after i compares each pair once and no one with himself.
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                Assert.True(Vector3.Distance(crowd[i], crowd[j]) >= LookShowcase.CrowdSpacing, $"two of the crowd stand {Vector3.Distance(crowd[i], crowd[j]):F2} m apart at {crowd[i]}");
    }

    [Fact]
    public void Repeated_pieces_share_their_meshes()
    {
        Assert.Same(LevelPieces.Crate(), LevelPieces.Crate());
        Assert.Same(LevelPieces.Barrel(Palette.BarrelRed, true).Parts[0].Mesh, LevelPieces.Barrel(Palette.BarrelRed, true).Parts[0].Mesh);
        // Colour tells barrels apart: a shared red barrel must not come back for blue.
        Assert.NotSame(LevelPieces.Barrel(Palette.BarrelRed, true), LevelPieces.Barrel(Palette.BarrelBlue, true));
    }
}
