using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Look;
using Bulwark.Content.Menu;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Levels;

/// <summary>
/// What every level gives the player: the soldier (named and tagged as the flow's panels expect), armed with
/// the starting guns and the gun chosen in the store, the touch sticks and their desktop feed, the follow
/// camera, the HUD with its pause panel, and the success and game-over panels.
/// </summary>
public sealed class LevelRig
{
    public const string PlayerTag = LevelManger.PlayerTag;

    private LevelRig(GameObject player, CharacterMotor motor, Canvas hud, GameObject success, GameObject gameOver, Camera camera)
    {
        Camera = camera;
        Player = player;
        Motor = motor;
        Hud = hud;
        Success = success;
        GameOver = gameOver;
    }

    public GameObject Player { get; }
    public CharacterMotor Motor { get; }
    public Canvas Hud { get; }
    public GameObject Success { get; }
    public GameObject GameOver { get; }
    public Camera Camera { get; }

    /// <summary>The level's presentation (impacts, steps, fading, music), once all of it stands.</summary>
    public void Present(World world) => LevelPresentation.Attach(world, Camera);

    /// <summary>The soldier at <paramref name="start"/>; the level's set-up moves him to the mission's start.</summary>
    public static LevelRig Build(World world, LookTheme theme, LevelKind kind, Vector3 start)
    {
        var player = SandboxCharacter.Create(world, CharacterMotor.PlayerObjectName, start, 0, look: CharacterLooks.Soldier,
            setUp: p =>
            {
                p.Tag = PlayerTag;
                // Zombies hear the soldier's steps and landings.
                p.AddComponent<CharacterAlerts>();
            });
        // An armed soldier is always a threat to be fought from cover; counted as not attacking, every zombie would
        // only ever walk at him in the open.
        player.GetComponent<Actor>()!.IsAttacking = true;
        SandboxArmory.ArmPlayer(world, player);
        StoreGuns.Equip(world, player, world.Prefs.GetInt(ProgressKeys.UseGun));
        var motor = player.GetComponent<CharacterMotor>()!;
        // Zombies hear the soldier's shots as they hear one another's.
        foreach (var slot in motor.Weapons)
            if (slot.Item.Exists() && slot.Item.GetComponent<GunAlerts>() is null) slot.Item.AddComponent<GunAlerts>();

        var camera = SceneKit.Camera(world, start + new Vector3(-3, 9, -3), start + Vector3.UnitY, theme.SkyHorizon, 45);
        string retry = kind == LevelKind.QuickPlay ? nameof(PauseMenuScript.RetryQuick) : nameof(PauseMenuScript.Retry);
        PlayerControls.Attach(world, player, camera,
            player.Transform.FindDeep(RigBones.RightGrenade)?.GameObject, player.Transform.FindDeep(RigBones.LeftGrenade)?.GameObject, retry);

        var hud = world.Find("HUD")!.GetComponent<Canvas>()!;
        var (success, gameOver) = LevelPanels.Build(world, hud, motor, kind);
        return new LevelRig(player, motor, hud, success, gameOver, camera);
    }
}
