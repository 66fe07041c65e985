using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Scenes;

/// <summary>
/// The scene the program starts in for now: the town in daylight, the player at the crossing with a pistol
/// and a rifle, grenades, the touch sticks and HUD, and a shooting range of dummies, covers and pick-ups.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(World world)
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
        PlayerControls.Attach(world, player, camera,
            player.Transform.FindDeep(RigBones.RightGrenade)?.GameObject, player.Transform.FindDeep(RigBones.LeftGrenade)?.GameObject);
        LevelPresentation.Attach(world, camera);
    }
}
