/*
 * Pins down which pass DrawList puts a draw in and the order within each pass. The helpers place
 * cubes in a shared world in front of an unrotated camera at the origin, so a piece's z is its
 * depth. Building a list from RenderScene.Of then gives an Opaque and a Transparent sequence to
 * compare by name, and also refreshes IsVisible on the renderers. Some tests build twice, with
 * changes to materials, positions or the camera in between, to check that nothing stale is carried
 * over.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class DrawOrderTests
{
    private readonly World _world = new();
    private readonly Camera _camera;
    /// <summary>
    /// One mesh for all the cubes, so that materials and positions alone can account for the order.
    /// </summary>
    private readonly Mesh _cube;

    public DrawOrderTests()
    {
        _camera = _world.CreateObject("camera").AddComponent<Camera>(c => c.PixelSize = new Vector2(1280, 720));
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        _cube = b.Build("cube");
    }

    /// <summary>
    /// The material is set as the shared one. Pieces given the same object go on sharing it until
    /// one of them reads its Material property and gets its own copy.
    /// </summary>
    private MeshRenderer piece(string name, float z, Material material, float x = 0)
    {
        var go = _world.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0, z);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = _cube;
            r.SharedMaterial = material;
        });
    }

    /// <summary>
    /// The queue is set after MakeTransparent, so the requested number stands whatever that call
    /// does to it.
    /// </summary>
    private static Material transparent(string name, int queue = Material.TransparentQueue)
    {
        var m = new Material(name, Color.White.WithAlpha(0.5f));
        m.MakeTransparent();
        m.RenderQueue = queue;
        return m;
    }

    /// <summary>
    /// Uses a new DrawList each time, so no order is remembered between calls. The test about
    /// rebuilding has to keep its own list for that reason.
    /// </summary>
    private DrawList build()
    {
        var list = new DrawList();
        list.Build(RenderScene.Of(_world), _camera);
        return list;
    }

    private static string[] names(IReadOnlyList<DrawItem> items) => items.Select(i => i.Renderer.Name).ToArray();

    [Fact]
    public void Opaque_draws_come_by_queue_then_transparent_ones_by_queue_and_from_far_to_near()
    {
        var opaque = new Material("stone", Color.Gray);
        var cutout = new Material("leaves", Color.Green) { RenderQueue = Material.AlphaTestQueue };
        var glass = transparent("glass");
        var overlay = transparent("overlay", 3100);
        // The pieces are added out of order on purpose: neither creation order nor depth alone
        // gives the expected result.
        piece("near glass", 5, glass);
        piece("overlay far", 40, overlay);
        piece("near leaves", 3, cutout);
        piece("far glass", 30, glass);
        piece("stone", 20, opaque);
        piece("mid glass", 12, glass);
        piece("overlay near", 4, overlay);

        var list = build();

        // The leaves at depth 3 are much nearer than the stone at 20 but come second, because
        // their queue is higher.
        Assert.Equal(new[] { "stone", "near leaves" }, names(list.Opaque));
        // The queue counts before distance: the far overlay at 40 follows the near glass at 5,
        // since 3100 is above the glass queue. Within a queue the depths fall, 30, 12, 5 and then
        // 40, 4.
        Assert.Equal(new[] { "far glass", "mid glass", "near glass", "overlay far", "overlay near" }, names(list.Transparent));
    }

    [Fact]
    public void A_faded_piece_moves_to_the_transparent_pass_and_back_when_unfaded()
    {
        var wall = piece("wall", 10, new Material("wall", Color.White));
        piece("stone", 20, new Material("stone", Color.Gray));
        // Reading Material gives the wall its own copy and makes the renderer use it, so the
        // switches below act on this wall and not on the material it was created with.
        var m = wall.Material;
        // What the occluder fader switches, in its order.
        m.RenderQueue = 3000; m.SetInt("_SrcBlend", 5); m.SetInt("_DstBlend", 10); m.SetInt("_ZWrite", 0);
        m.DisableKeyword("_ALPHATEST_ON"); m.EnableKeyword("_ALPHABLEND_ON"); m.DisableKeyword("_ALPHAPREMULTIPLY_ON");

        var faded = build();
        Assert.Equal(new[] { "wall" }, names(faded.Transparent));
        // The blend state has to be derived from the three integers set above: 5 and 10 become the
        // two alpha factors, and a _ZWrite of 0 turns depth writing off.
        Assert.Equal(new BlendState(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false), faded.Transparent[0].Material.Blend);

        m.RenderQueue = -1; m.SetInt("_SrcBlend", 1); m.SetInt("_DstBlend", 0); m.SetInt("_ZWrite", 1);
        m.DisableKeyword("_ALPHABLEND_ON");
        var restored = build();
        Assert.Empty(restored.Transparent);
        // Both sides are sorted because the order between two unlike opaque materials is not
        // promised.
        Assert.Equal(new[] { "stone", "wall" }.Order(), names(restored.Opaque).Order());
        Assert.True(restored.Opaque.Single(i => i.Renderer == wall).Material.Blend is { IsOpaque: true, DepthWrite: true });
    }

    [Fact]
    public void Opaque_pieces_that_draw_alike_sit_together_even_as_separate_copies()
    {
        var look = new Material("zombie", Color.Green);
        var other = new Material("soldier", Color.Blue);
        // Each character built with its own copy of its look, as the character builder does.
        for (int i = 0; i < 6; i++) piece($"p{i}", 10 + i, new Material(i % 2 == 0 ? look : other));
        var list = build();
        var names = list.Opaque.Select(i => i.Material.Name).ToArray();
        // The looks alternate with depth, from p0 at 10 to p5 at 15, so neither creation order nor
        // distance would group them. Which look comes first is left open.
        Assert.True(names.SequenceEqual(new[] { "zombie", "zombie", "zombie", "soldier", "soldier", "soldier" })
            || names.SequenceEqual(new[] { "soldier", "soldier", "soldier", "zombie", "zombie", "zombie" }), string.Join(",", names));
        // Items 0 and 2 hold separate Material objects, so DrawsLike has to compare contents and
        // not references.
        Assert.True(list.Opaque[0].Material.DrawsLike(list.Opaque[2].Material));

        // A copy that starts to fade no longer draws like the others.
        var faded = list.Opaque[1].Material;
        faded.Color = faded.Color.WithAlpha(0.5f);
        Assert.False(faded.DrawsLike(list.Opaque[0].Material));
        faded.Color = faded.Color.WithAlpha(1f);
        Assert.True(faded.DrawsLike(list.Opaque[0].Material));
        // Each change is undone before the next is made, so a failed match has just one possible
        // cause: first alpha, then the keyword, then the cutoff.
        faded.EnableKeyword("_ALPHABLEND_ON");
        Assert.False(faded.DrawsLike(list.Opaque[0].Material));
        faded.DisableKeyword("_ALPHABLEND_ON");
        faded.SetFloat("_Cutoff", 0.3f);
        Assert.False(faded.DrawsLike(list.Opaque[0].Material));
    }

    [Fact]
    public void A_list_built_again_keeps_its_order_only_while_the_draws_are_the_same()
    {
        var zombie = new Material("zombie", Color.Green);
        var soldier = new Material("soldier", Color.Blue);
        // One list is used for all the builds below, so an order remembered from an earlier build
        // would show.
        var list = new DrawList();
        var pieces = new MeshRenderer[4];
        for (int i = 0; i < 4; i++) pieces[i] = piece($"p{i}", 10 + i, new Material(i % 2 == 0 ? zombie : soldier));
        list.Build(RenderScene.Of(_world), _camera);
        var first = list.Opaque.Select(i => i.Material.Name).ToArray();

        // Same draws, moved: same order, this frame's matrices.
        pieces[0].Transform.Position = new Vector3(1, 0, 10);
        list.Build(RenderScene.Of(_world), _camera);
        Assert.Equal(first, list.Opaque.Select(i => i.Material.Name).ToArray());
        Assert.Equal(new Vector3(1, 0, 10), list.Opaque.Single(i => i.Renderer == pieces[0]).World.Translation);

        // One copy turns into the other look: it must sort in with that look.
        pieces[0].Material.Color = Color.Blue;
        // The colour makes the copy look like a soldier; the name is changed too so that the
        // printed order shows where it went. That leaves p2 as the only zombie.
        pieces[0].Material.Name = "soldier";
        list.Build(RenderScene.Of(_world), _camera);
        var regrouped = list.Opaque.Select(i => i.Material.Name).ToArray();
        Assert.True(regrouped.SequenceEqual(new[] { "zombie", "soldier", "soldier", "soldier" })
            || regrouped.SequenceEqual(new[] { "soldier", "soldier", "soldier", "zombie" }), string.Join(",", regrouped));

        // One more piece: all of them are there, once each.
        piece("p4", 20, new Material(zombie));
        list.Build(RenderScene.Of(_world), _camera);
        // Five distinct renderers mean that the new piece was taken in and none of the first four
        // was dropped.
        Assert.Equal(5, list.Opaque.Select(i => i.Renderer).Distinct().Count());
    }

    [Fact]
    public void Renderers_know_whether_the_camera_saw_them_last_frame()
    {
        var m = new Material("m", Color.White);
        var ahead = piece("ahead", 10, m);
        var behind = piece("behind", -10, m);
        // In front of the camera at depth 10 like the first piece, so it can only be ruled out for
        // lying too far to the side.
        var aside = piece("far aside", 10, m, x: 200);
        var list = build();
        Assert.True(ahead.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(aside.IsVisible);
        Assert.Equal(new[] { "ahead" }, names(list.Opaque));

        _camera.Transform.Rotation = MathUtil.Yaw(180);
        // The returned list is not needed; building it is what updates IsVisible, which must
        // change in both directions.
        build();
        Assert.False(ahead.IsVisible);
        Assert.True(behind.IsVisible);
    }

    [Fact]
    public void Lines_and_particles_always_draw_in_the_transparent_pass()
    {
        var line = _world.CreateObject("laser").AddComponent<LineRenderer>(l =>
        {
            l.SharedMaterial = new Material("laser", Color.Red);
            l.SetPositions(new Vector3(0, 0, 5), new Vector3(0, 0, 25));
        });
        var go = _world.CreateObject("sparks");
        go.Transform.Position = new Vector3(0, 0, 8);
        // No time step runs between adding the system and building the list, so it has to be
        // drawable straight away.
        var sparks = go.AddComponent<ParticleSystem>(p => p.Burst = 5);
        var list = build();
        Assert.Contains(list.Transparent, i => i.Renderer == line && i.Kind == DrawKind.Line);
        Assert.Contains(list.Transparent, i => i.Renderer == sparks && i.Kind == DrawKind.Particles);
        // The laser's material was never made transparent, so it is the kind of draw and not the
        // material that decides the pass.
        Assert.Empty(list.Opaque);
    }
}
