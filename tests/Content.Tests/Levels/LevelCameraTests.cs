/*
 * Loads real levels with the shoulder camera and asks the physics world whether the lens is clear
 * of solid things and the player in view. The start helper brings up a level without zombies; the
 * tests then move the player by setting the transform, turn the view with LookAlong and run a few
 * frames so the camera can follow before they measure. The world and the choice of places have
 * fixed seeds, so repeated runs try the same places.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// The shoulder camera in the real levels: the player put down at places all over the walkable mesh (by
/// doorways, cars, fences, building corners, as they fall), the view turned every way and up and down, and
/// the lens, with the room it keeps round it, never in anything solid.
/// </summary>
public class LevelCameraTests
{
    /// <summary>A level as the menu starts it, behind the shoulder, with its zombies taken away: only the walls count here.</summary>
    private static HeadlessHost start(string scene, int mission)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 5));
        var world = host.World;
        world.CatchComponentErrors = false;
        // Camera mode, mission and the quick-play flag are stored before LoadScene, so the level
        // finds them when it starts.
        world.Platform.Settings = new GameSettings { Camera = CameraMode.Shoulder };
        world.Prefs.SetInt(ProgressKeys.Mission, mission);
        world.Prefs.SetInt(ProgressKeys.QucikBtn, scene == SceneNames.QuickPlayLevel ? 1 : 0);
        host.LoadScene(scene);
        host.RunFrames(3);
        var zombies = new List<AIController>();
        world.FindComponents(zombies);
        foreach (var zombie in zombies) world.Destroy(zombie.GameObject);
        // One more frame lets the level run on without the zombies before a test measures
        // anything.
        host.RunFrames(1);
        return host;
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 0)]
    [InlineData("3", 0)]
    [InlineData("4", 0)]
    [InlineData("seen1", 0)]
    public void Wherever_the_player_stands_the_shoulder_camera_keeps_out_of_the_walls(string scene, int mission)
    {
        var host = start(scene, mission);
        var world = host.World;

        var player = world.FindWithTag("Player")!;
        var camera = Camera.MainOf(world)!.GetComponent<ShoulderCamera>()!;
        Assert.True(camera.Enabled);
        // A tenth less than the camera's own radius, so a lens resting right at its limit does not
        // count as touching: 0.2 would become 0.18.
        var keep = camera.CollisionRadius * 0.9f;
        var touching = new Collider[16];
        var rng = new Random(3);
        int places = 0;
        for (int attempt = 0; attempt < 200 && places < 50; attempt++)
        {
            var guess = new Vector3(rng.NextSingle() * 160 - 80, 0, rng.NextSingle() * 160 - 80);
            // The guess lies in a square reaching 80 m each way from the origin. One with no
            // walkable mesh within 1 m costs an attempt but does not count as a place.
            if (!world.Navigation.SamplePosition(guess, out var ground, 1f, NavAreas.All)) continue;
            places++;
            player.Transform.Position = ground.Position;
            foreach (float pitch in new[] { -30f, 45f })
                for (float yaw = 10; yaw < 360; yaw += 90)
                {
                    // Yaw takes the values 10, 100, 190 and 280, which with two pitches makes
                    // eight views a place.
                    camera.LookAlong(yaw, pitch);
                    host.RunFrames(2);
                    var lens = camera.Transform.Position;
                    int count = world.Physics.OverlapSphere(lens, keep, touching, Layers.AllBut(GameLayers.SightIgnored), TriggerInteraction.Ignore);
                    for (int i = 0; i < count; i++)
                    {
                        var c = touching[i];
                        touching[i] = null!;
                        // Characters may touch the lens: a collider on a body with a motor, or
                        // anything below the player, is let through, and all else counts as a
                        // wall.
                        bool character = c.AttachedRigidbody?.GetComponent<CharacterMotor>() is not null || c.Transform.IsChildOf(player.Transform);
                        Assert.True(character, $"scene {scene}: with the player at {ground.Position}, yaw {yaw}, pitch {pitch}, the lens at {lens} is in '{c.GameObject.Name}'");
                    }
                }
        }
        // Keeps the test from passing with hardly any place tried, as would happen if the mesh
        // were missing or much smaller.
        Assert.True(places >= 30, $"only {places} places found on the walkable mesh of scene {scene}");
    }

    [Fact]
    public void Looking_down_past_a_doors_awning_the_camera_stays_under_it_and_sees_him()
    {
        var host = start(SceneNames.StoryLevel, 1);
        var world = host.World;
        var awnings = new List<BoxCollider>();
        world.FindComponents(awnings);
        // The awnings are known only by the ending of their name, so the check below fails if that
        // name changes.
        awnings.RemoveAll(b => !b.GameObject.Name.EndsWith(" overhang", StringComparison.Ordinal));
        Assert.NotEmpty(awnings);
        var player = world.FindWithTag("Player")!;
        var camera = Camera.MainOf(world)!.GetComponent<ShoulderCamera>()!;
        foreach (var awning in awnings.Take(8))
        {
            // Two steps out from the door, his back to it: the camera behind him comes in under the awning.
            var building = awning.Transform.Parent!;
            var front = building.Forward;
            // Half the building's depth brings him from its centre to the front wall, and 2 m more
            // out of the door: 7 m for a building 10 m deep.
            var at = building.Position + front * (building.GameObject.GetComponent<BoxCollider>()!.Size.Z * 0.5f + 2);
            player.Transform.Position = at;
            camera.LookAlong(Util.AngleOfVector(front), 40);
            host.RunFrames(3);

            var lens = camera.Transform.Position;
            var head = at + Vector3.UnitY * 1.6f;
            var way = head - lens;
            // The ray tests this awning alone and stops at the head, 1.6 m above his feet, so an
            // awning beyond him does not count as hiding him.
            Assert.False(world.Physics.RaycastOne(awning, lens, Vector3.Normalize(way), way.Length()), $"the awning at {awning.Bounds.Center} hides him at {at} from the lens at {lens}");
            // The distance to the nearest point of the box also catches a lens that sees him but
            // sits too close to the awning.
            Assert.True(Vector3.Distance(awning.ClosestPoint(lens), lens) >= camera.CollisionRadius * 0.9f, $"the lens at {lens} is in the awning at {awning.Bounds.Center}");
        }
    }
}
