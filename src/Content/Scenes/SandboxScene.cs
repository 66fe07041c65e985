using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Content.Sounds;
using Bulwark.Engine.Audio;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Scenes;

/// <summary>
/// The scene the program starts in for now: the town in daylight, the player at the crossing with a pistol
/// and a rifle, grenades, the touch sticks and HUD, a shooting range of dummies, covers and pick-ups, a lift
/// and a truck to ride, and the town's background sounds.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    /// <summary>The sandbox played behind the shoulder by itself (<see cref="ShoulderTour"/>).</summary>
    public const string ShoulderTourName = "SandboxShoulderTour";

    public static void Build(World world) => build(world, null);

    public static void BuildShoulderTour(World world) => build(world, player => player.AddComponent<ShoulderTour>());

    /// <param name="beforeControls">adds what must step before the player's controls</param>
    private static void build(World world, Func<GameObject, ShoulderTour>? beforeControls)
    {
        TownLayout.Build(world, Palette.Town);

        var player = SandboxCharacter.Create(world, "Player", Vector3.Zero, 0, look: CharacterLooks.Soldier, setUp: p =>
        {
            p.Tag = "Player";
            // The sandbox has no game-over panel: a fallen player starts the yard again.
            p.AddComponent<ResetOnDeath>();
        });

        var camera = SceneKit.Camera(world, new Vector3(-3, 9, -3), new Vector3(0, 1, 0), Palette.Town.SkyHorizon, 45);
        SandboxArmory.Build(world, player);
        SandboxRides.Build(world);
        Ambience(world);
        var tour = beforeControls?.Invoke(player);
        PlayerControls.Attach(world, player, camera,
            player.Transform.FindDeep(RigBones.RightGrenade)?.GameObject, player.Transform.FindDeep(RigBones.LeftGrenade)?.GameObject);
        if (tour is not null)
        {
            tour.Player = player.GetComponent<CharacterMotor>();
            tour.Camera = camera.GetComponent<ShoulderCamera>();
            tour.Sensitivity = player.GetComponent<ShoulderControls>()!.Sensitivity;
            // Whatever the settings say, the tour plays behind the shoulder.
            player.GetComponent<PlayModeSwitch>()!.Mode = Engine.Platform.CameraMode.Shoulder;
        }
        LevelPresentation.Attach(world, camera);
    }

    /// <summary>The town's background life: groans up the road, crows in the gardens, wind across the crossing and a siren far off.</summary>
    public static void Ambience(World world)
    {
        ambient(world, "Groans up the road", new Vector3(2, 1, 30), AmbientSounds.DistantGroans.ToArray(), 5, 12, 0.7f);
        ambient(world, "Crows in the gardens", new Vector3(-18, 6, 10), new[] { AmbientSounds.Crows }, 9, 20, 0.5f);
        ambient(world, "Wind", new Vector3(0, 3, 0), new[] { AmbientSounds.Wind }, 7, 14, 0.35f);
        ambient(world, "Siren far off", new Vector3(35, 10, -30), new[] { AmbientSounds.Siren }, 25, 50, 0.6f);
    }

    private static void ambient(World world, string name, Vector3 at, AudioClip[] clips, float min, float max, float volume)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<AmbientSound>(a => { a.Clips = clips; a.MinInterval = min; a.MaxInterval = max; a.Volume = volume; });
    }
}
