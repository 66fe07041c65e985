/*
 * Checks the fan-shaped mesh that EnemySight draws for an enemy's field of view. enemy() places an
 * enemy by screen position and hangs a child with a mesh and an EnemySight on it; tests then
 * change the alert state, let time run, and read Opacity and the mesh. measure() turns vertices
 * back into an angle and a reach, so the fan is checked by its shape. EnemySightWithTheAITests
 * repeats the opening and closing with an enemy controller that is alerted by a hit.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.Presentation;

public sealed class EnemySightTests
{
    private readonly ScreenRig _rig = new();

    /// <summary>
    /// Nothing passes the mind to the sight, which has to find it from its place under the enemy.
    /// With withMind false the returned mind is null despite its type, so such a test must not
    /// touch it.
    /// </summary>
    private (GameObject enemy, Awareness mind, EnemySight sight, Mesh mesh) enemy(float x = 0.5f, bool displayWhenAway = false, bool withMind = true)
    {
        GameObject go;
        Awareness? mind = null;
        if (withMind) (go, mind) = _rig.Enemy(x, 0.5f);
        else
        {
            go = _rig.World.CreateObject("Prop");
            _rig.Put(go, x, 0.5f);
        }
        var cone = _rig.World.CreateObject("Sight", go.Transform);
        var mesh = new Mesh { IsDynamic = true };
        cone.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        var sight = cone.AddComponent<EnemySight>(s => s.DisplayWhenAway = displayWhenAway);
        return (go, mind!, sight, mesh);
    }

    /// <summary>The fan's opening angle (degrees) and reach from the mesh: its outermost vertices.</summary>
    private static (float angle, float reach) measure(Mesh mesh)
    {
        var p = mesh.Positions;
        float reach = 0, min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < p.Length; i++)
        {
            // Skips the tip: at the origin Atan2 gives 0, which would widen the measured angle.
            if (p[i].LengthSquared() < 1e-6f) continue;
            reach = MathF.Max(reach, p[i].Length());
            // Angles jump at 180 degrees, so this suits a fan centred on the local Z axis: 160
            // degrees around +Z runs from 10 to 170. On an empty mesh the result is meaningless,
            // as min and max keep their starting values.
            float a = MathF.Atan2(p[i].Z, p[i].X) * 180 / MathF.PI;
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
        }
        return (max - min, reach);
    }

    [Fact]
    public void An_unalerted_enemy_on_screen_opens_its_fan_over_half_a_second_to_its_full_view()
    {
        var (_, _, sight, mesh) = enemy();
        _rig.Host.RunSeconds(0.25f);
        Assert.InRange(sight.Opacity, 0.45f, 0.55f);
        // Half of the half second has passed, so the angle should be near half of 160, which is 80
        // degrees.
        Assert.InRange(measure(mesh).angle, 70, 90);

        _rig.Host.RunSeconds(0.3f);
        Assert.Equal(1, sight.Opacity);
        var (angle, reach) = measure(mesh);
        Assert.Equal(160, angle, 0.5f);
        Assert.Equal(20, reach, 0.01f);
        // 32 slices with three vertices each, none shared between slices, make 96.
        Assert.Equal(3 * 32, mesh.VertexCount);
        Assert.Equal(1, mesh.Colors[0].A);
        // The disc of sight maps onto the texture's square: the tip in the middle.
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Uvs[0]);
    }

    [Fact]
    public void The_moment_the_enemy_is_alerted_its_fan_closes_and_fades_over_half_a_second()
    {
        var (_, mind, sight, mesh) = enemy();
        _rig.Host.RunSeconds(1);
        mind.Alerted = true;
        _rig.Host.RunSeconds(0.25f);
        Assert.InRange(sight.Opacity, 0.45f, 0.55f);
        // The two runs make 0.55 s, just past the half second, so the opacity has reached exactly
        // 0 and the mesh is emptied.
        _rig.Host.RunSeconds(0.3f);
        Assert.Equal(0, sight.Opacity);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void An_enemy_off_screen_shows_its_fan_only_when_asked_to_show_it_away(bool displayWhenAway, float opacity)
    {
        // Screen positions run from 0 to 1 with the middle at 0.5, so 2 lies well outside the
        // view.
        var (_, _, sight, _) = enemy(x: 2, displayWhenAway: displayWhenAway);
        _rig.Host.RunSeconds(1);
        Assert.Equal(opacity, sight.Opacity);
    }

    [Fact]
    public void Without_an_enemy_mind_nothing_is_drawn()
    {
        var (_, _, sight, mesh) = enemy(withMind: false);
        _rig.Host.RunSeconds(1);
        Assert.Equal(0, sight.Opacity);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void A_fan_that_stays_open_or_hidden_is_not_sent_again_but_one_that_changes_is()
    {
        var (_, mind, sight, mesh) = enemy();
        _rig.Host.RunSeconds(1);
        // Version changes when the mesh is changed, so an equal number after 30 frames means that
        // the fan was not rebuilt.
        int open = mesh.Version;
        _rig.Host.RunFrames(30);
        Assert.Equal(open, mesh.Version);

        // A new Detail must rebuild the fan even though its opacity stays at 1: 16 slices give 48
        // vertices.
        sight.Detail = 16;
        _rig.Host.RunFrames(1);
        Assert.Equal(3 * 16, mesh.VertexCount);

        mind.Alerted = true;
        _rig.Host.RunFrames(1);
        Assert.True(sight.Opacity < 1);
        Assert.NotEqual(open, mesh.Version);
        _rig.Host.RunSeconds(1);
        Assert.Equal(0, mesh.VertexCount);
        int hidden = mesh.Version;
        _rig.Host.RunFrames(30);
        Assert.Equal(hidden, mesh.Version);

        mind.Alerted = false;
        // The vertex count depends on Detail and not on how far the fan is open, so all 48 are
        // back as soon as it starts to open.
        _rig.Host.RunFrames(2);
        Assert.Equal(3 * 16, mesh.VertexCount);
    }

    [Fact]
    public void The_fan_turns_with_the_head_and_keeps_its_buffers_from_frame_to_frame()
    {
        var (go, _, sight, mesh) = enemy();
        var motor = go.GetComponent<CharacterMotor>()!;
        // The look target is 10 to the side and 3 up. The fan must follow the turn but drop the
        // height, which is why Forward.Y is expected to be 0.
        motor.SetLookTarget(go.Transform.Position + new Vector3(10, 3, 0));
        _rig.Host.RunSeconds(1);
        Assert.True(Vector3.Dot(sight.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(0, sight.Transform.Forward.Y, 0.001f);

        int capacity = mesh.VertexCapacity;
        _rig.Host.RunFrames(30);
        Assert.Equal(capacity, mesh.VertexCapacity);
    }
}

public sealed class EnemySightWithTheAITests
{
    [Fact]
    public void The_enemys_own_controller_opens_its_fan_and_a_hit_that_alerts_it_closes_the_fan()
    {
        var rig = new ScreenRig();
        var controller = Bulwark.Content.Scenes.AIYardScene.BareEnemy(rig.World, "Zombie", Vector3.Zero, 0);
        rig.Put(controller.GameObject, 0.5f, 0.5f, 12);
        var cone = rig.World.CreateObject("Sight", controller.Transform);
        cone.AddComponent<MeshRenderer>(r => r.Mesh = new Mesh());
        var sight = cone.AddComponent<EnemySight>();
        rig.Host.RunSeconds(1);
        Assert.False(controller.IsAlerted);
        Assert.Equal(1, sight.Opacity);

        // Here the alert comes from the controller's own answer to OnHit, where the tests above
        // set Alerted by hand. A full second leaves time for the half-second closing.
        controller.GameObject.SendMessage("OnHit", new Hit(controller.Transform.Position, -Vector3.UnitZ, 1, null));
        rig.Host.RunSeconds(1);
        Assert.True(controller.IsAlerted);
        Assert.Equal(0, sight.Opacity);
    }
}
