/*
 * Checks how CameraObjectFader makes objects between the camera and the player see-through and
 * later restores them. The constructor builds a camera and a player, wall() puts a fadeable
 * obstacle in the way, and target() sends the message without which nothing fades. Each step then
 * sorts obstacles into two lists: Current holds those blocking now, Old those fading back. Tests
 * move the wall or the camera to push an entry from one list to the other, and read materials,
 * fades and FadeSpy's counts.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation;

public sealed class FaderTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;
    private readonly CameraObjectFader _fader;
    private readonly GameObject _player;
    private readonly Material _stone = new("stone", new Color(0.6f, 0.6f, 0.6f, 1));

    public FaderTests()
    {
        ProcessStatics.ResetAll();
        var camera = World.CreateObject("Main Camera");
        // With the target point at (0, 1, 0), the sight line drops 0.9 in height for each unit of
        // z. Positions in the tests are chosen against it: at z = -5 it is at height 5.5, inside
        // the usual wall.
        camera.Transform.Position = new Vector3(0, 10, -10);
        _fader = camera.AddComponent<CameraObjectFader>();
        _player = World.CreateObject("Player");
        _player.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.4f; c.Center = new Vector3(0, 0.9f, 0); });
        var arm = World.CreateObject("Arm", _player.Transform);
        // The arm lies on the sight line on purpose: at z = -2 the line is at height 2.8, within
        // the arm's 0.5 radius. It would be reported as an obstacle if colliders of the player's
        // children were not left out.
        arm.Transform.LocalPosition = new Vector3(0, 3, -2);
        arm.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
    }

    private void target() => _fader.GameObject.SendMessage("OnFadeTarget", new FadeTarget(_player, new Vector3(0, 1, 0)));

    /// <summary>A wall across the line from the camera to the player, with a renderer on itself and one on a child, both fadeable.</summary>
    private (GameObject wall, MeshRenderer own, MeshRenderer child, FadeSpy spy) wall(Vector3 at, string name = "Wall")
    {
        var wall = World.CreateObject(name);
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 6, 0.4f));
        var own = wall.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh(); r.SharedMaterial = _stone; });
        wall.AddComponent<StandardFader>();
        var spy = wall.AddComponent<FadeSpy>();
        // Trim has a renderer but no collider, so it can fade only as part of the wall that was
        // hit.
        var trim = World.CreateObject("Trim", wall.Transform);
        var child = trim.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh(); r.SharedMaterial = _stone; });
        trim.AddComponent<StandardFader>();
        return (wall, own, child, spy);
    }

    [Fact]
    public void A_wall_between_camera_and_player_gets_transparent_copies_and_fades_towards_a_tenth_at_rate_three()
    {
        var (_, own, child, spy) = wall(new Vector3(0, 5, -5));
        target();
        _host.Step();
        Assert.Equal(1, spy.Fades);
        Assert.NotSame(_stone, own.SharedMaterial);
        // Both renderers start from the same _stone, yet each gets a copy of its own.
        Assert.NotSame(own.SharedMaterial, child.SharedMaterial);
        Assert.Equal(Material.TransparentQueue, own.SharedMaterial!.RenderQueue);
        Assert.False(own.SharedMaterial.Blend.DepthWrite);
        Assert.True(own.SharedMaterial.IsKeywordEnabled("_ALPHABLEND_ON"));

        // Fade after n frames: 1 - (1 - 3 dt)^n; the opacity is 1 - 0.9 × fade.
        _host.RunFrames(59);
        // The step above and these 59 make 60 frames. 0.95^60 is about 0.046, so the fade is 0.954
        // and the opacity about 0.14.
        float fade = 1 - MathF.Pow(1 - 3f / 60, 60);
        Assert.Equal(1 - 0.9f * fade, own.SharedMaterial.Color.A, 0.01f);
        _host.RunSeconds(3);
        Assert.Equal(0.1f, child.SharedMaterial!.Color.A, 0.01f);
        Assert.Equal(0.6f, own.SharedMaterial.Color.R, 0.001f);
        Assert.Equal(1, spy.Fades);
        // The shared look itself never changes.
        Assert.Equal(1, _stone.Color.A);
    }

    [Fact]
    public void The_players_own_colliders_and_trigger_volumes_are_never_faded_and_two_hits_on_one_object_make_one_entry()
    {
        var zone = World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 3, -3);
        // Spans heights 1 to 5 at z = -3, where the sight line is at 3.7, so only being a trigger
        // keeps it from fading.
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 4); b.IsTrigger = true; });
        zone.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh(); r.SharedMaterial = _stone; });
        var (w, _, _, _) = wall(new Vector3(0, 5, -5));
        // A second collider of the same wall, further along the line.
        w.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.Center = new Vector3(0, -1.7f, 1.7f); });
        target();
        _host.RunFrames(3);

        var entry = Assert.Single(_fader.Current);
        Assert.Same(w, entry.Object);
        Assert.Equal(2, entry.Renderers.Length);
        Assert.Same(_stone, zone.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_wall_that_stops_blocking_fades_back_keeping_its_see_through_copy_until_the_fade_is_gone_then_gets_its_look_back()
    {
        var (w, own, _, spy) = wall(new Vector3(0, 5, -5));
        target();
        _host.RunSeconds(1);
        var faded = own.SharedMaterial;
        // The wall is 6 wide, so a shift of 20 takes it clear of the line. One step is enough to
        // move its entry from Current to Old.
        w.Transform.Position += new Vector3(20, 0, 0);
        _host.Step();
        Assert.Empty(_fader.Current);
        Assert.Single(_fader.Old);

        _host.RunSeconds(1);
        // After a second of fading back some fade is still left, so the transparent copy must
        // stay; swapping early would make the wall jump to solid.
        Assert.Same(faded, own.SharedMaterial);
        Assert.Equal(0, spy.Unfades);
        // Gone below one step of an 8-bit colour within a few seconds (not tens of seconds).
        Assert.True(_host.RunUntil(() => _fader.Old.Count == 0, 240));
        Assert.Equal(1, spy.Unfades);
        // The restored look is judged by its opacity, depth writing and queue, not by being the
        // _stone object itself.
        Assert.NotSame(faded, own.SharedMaterial);
        Assert.Equal(1, own.SharedMaterial!.Color.A);
        Assert.True(own.SharedMaterial.Blend.DepthWrite);
        Assert.True(own.SharedMaterial.EffectiveQueue < Material.TransparentQueue);
    }

    [Fact]
    public void A_wall_that_blocks_again_while_fading_back_goes_on_from_its_fade_without_new_copies()
    {
        var (w, own, _, spy) = wall(new Vector3(0, 5, -5));
        target();
        _host.RunSeconds(1);
        w.Transform.Position += new Vector3(20, 0, 0);
        _host.RunSeconds(0.3f);
        float fadeBack = _fader.Old[0].Fade;
        var copy = own.SharedMaterial;

        w.Transform.Position -= new Vector3(20, 0, 0);
        _host.Step();
        var entry = Assert.Single(_fader.Current);
        Assert.Empty(_fader.Old);
        // One frame of a fade begun anew would reach only 3/60 = 0.05, so a value above fadeBack
        // shows that the old entry was carried on.
        Assert.True(entry.Fade > fadeBack);
        Assert.Same(copy, own.SharedMaterial);
        Assert.Equal(1, spy.Fades);
    }

    [Fact]
    public void A_block_the_camera_stands_in_fades_and_stays_faded_until_the_camera_is_out_of_it()
    {
        // A tall block the camera sits in, above the street: the ray to the player starts inside and never meets it.
        var block = World.CreateObject("Tall block");
        // The block fills x -3 to 3, height 0 to 14 and z -13 to -7, with the camera at (0, 10,
        // -10) inside it.
        block.Transform.Position = new Vector3(0, 7, -10);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 14, 6));
        var look = block.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh(); r.SharedMaterial = _stone; });
        block.AddComponent<StandardFader>();
        target();
        _host.RunSeconds(2);
        Assert.Same(block, Assert.Single(_fader.Current).Object);
        Assert.Equal(0.1f, look.SharedMaterial!.Color.A, 0.02f);

        // At x = 8 the camera is outside, and the new line to the player misses the block too: it
        // is still at x = 5.6 when it passes z = -7. The block therefore has no other reason to
        // stay in Current.
        _fader.Transform.Position = new Vector3(8, 10, -10);
        _host.Step();
        Assert.Empty(_fader.Current);
        Assert.Same(block, Assert.Single(_fader.Old).Object);
    }

    [Fact]
    public void Before_the_camera_sends_a_target_nothing_fades()
    {
        var (_, own, _, spy) = wall(new Vector3(0, 5, -5));
        _host.RunFrames(10);
        Assert.Empty(_fader.Current);
        Assert.Same(_stone, own.SharedMaterial);
        Assert.Equal(0, spy.Fades);
    }

    /// <summary>
    /// Counts the messages a faded object gets. The methods override nothing and are found by name,
    /// so renaming one would leave its count at zero.
    /// </summary>
    private sealed class FadeSpy : Component
    {
        public int Fades, Unfades;
        public void OnFade() => Fades++;
        public void OnUnfade() => Unfades++;
    }
}
