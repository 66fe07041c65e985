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
    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 0)]
    [InlineData("3", 0)]
    [InlineData("4", 0)]
    [InlineData("seen1", 0)]
    public void Wherever_the_player_stands_the_shoulder_camera_keeps_out_of_the_walls(string scene, int mission)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 5));
        var world = host.World;
        world.CatchComponentErrors = false;
        world.Platform.Settings = new GameSettings { Camera = CameraMode.Shoulder };
        world.Prefs.SetInt(ProgressKeys.Mission, mission);
        world.Prefs.SetInt(ProgressKeys.QucikBtn, scene == SceneNames.QuickPlayLevel ? 1 : 0);
        host.LoadScene(scene);
        host.RunFrames(3);
        // Only the walls count here: the zombies would only get in the way of the survey.
        var zombies = new List<AIController>();
        world.FindComponents(zombies);
        foreach (var zombie in zombies) world.Destroy(zombie.GameObject);

        var player = world.FindWithTag("Player")!;
        var camera = Camera.MainOf(world)!.GetComponent<ShoulderCamera>()!;
        Assert.True(camera.Enabled);
        var keep = camera.CollisionRadius * 0.9f;
        var touching = new Collider[16];
        var rng = new Random(3);
        int places = 0;
        for (int attempt = 0; attempt < 200 && places < 50; attempt++)
        {
            var guess = new Vector3(rng.NextSingle() * 160 - 80, 0, rng.NextSingle() * 160 - 80);
            if (!world.Navigation.SamplePosition(guess, out var ground, 1f, NavAreas.All)) continue;
            places++;
            player.Transform.Position = ground.Position;
            foreach (float pitch in new[] { -30f, 45f })
                for (float yaw = 10; yaw < 360; yaw += 90)
                {
                    camera.LookAlong(yaw, pitch);
                    host.RunFrames(2);
                    var lens = camera.Transform.Position;
                    int count = world.Physics.OverlapSphere(lens, keep, touching, Layers.AllBut(GameLayers.SightIgnored), TriggerInteraction.Ignore);
                    for (int i = 0; i < count; i++)
                    {
                        var c = touching[i];
                        touching[i] = null!;
                        bool character = c.AttachedRigidbody?.GetComponent<CharacterMotor>() is not null || c.Transform.IsChildOf(player.Transform);
                        Assert.True(character, $"scene {scene}: with the player at {ground.Position}, yaw {yaw}, pitch {pitch}, the lens at {lens} is in '{c.GameObject.Name}'");
                    }
                }
        }
        Assert.True(places >= 30, $"only {places} places found on the walkable mesh of scene {scene}");
    }
}
