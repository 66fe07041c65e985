/*
 * Checks the sandbox's gunplay by calling the player's input methods directly on a headless host,
 * with no touches or keys simulated. The constructor loads the scene and runs one frame, and each
 * test then sets its targets and inputs and advances the frames itself. Input that must last over
 * several frames goes into the host's Script, which stays in force until it is replaced or
 * cleared. Results are then read from ammunition, health and cover state.
 */
using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Scenes;

public class SandboxRangeTests
{
    private readonly HeadlessHost _host = new();

    public SandboxRangeTests()
    {
        ContentScenes.RegisterAll();
        // As on a touch screen no finger touches: the test alone drives the player, no cursor aims for it.
        _host.World.Input.TouchSupported = true;
        _host.LoadScene(SandboxScene.Name);
        _host.Step();
    }

    private World World => _host.World;
    private CharacterMotor Player => World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;

    /// <summary>
    /// Body, look and fire targets all get the same point. The tests call this once and count on
    /// the targets holding through the frames that follow.
    /// </summary>
    private void aimAt(Vector3 point)
    {
        Player.SetBodyLookTarget(point);
        Player.SetLookTarget(point);
        Player.SetFireTarget(point);
    }

    [Fact]
    public void The_player_starts_with_the_rifle_in_hand_and_the_pistol_holstered()
    {
        Assert.Equal(2, Player.Weapons.Length);
        Assert.Equal(SandboxArmory.RifleSlotName, Player.Gun!.Name);
        Assert.False(Player.Weapons[0].Item!.ActiveSelf);
        Assert.True(Player.Weapons[0].Holster!.ActiveSelf);

        // The animated change puts the rifle away and draws the pistol over a second or so.
        Player.InputWeapon(1);
        // InputWeapon counts from 1 while Weapons counts from 0: number 1 draws Weapons[0], the
        // pistol, and the rifle then shows in the holster of Weapons[1].
        Assert.True(_host.RunUntil(() => Player.Gun?.Name == SandboxArmory.PistolSlotName, 300));
        Assert.True(Player.Weapons[1].Holster!.ActiveSelf);
    }

    [Fact]
    public void Shots_at_a_dummys_head_fly_as_bullets_and_hurt_it_twice_as_much()
    {
        var dummy = World.Find("Dummy near")!;
        var health = dummy.GetComponent<CharacterHealth>()!;
        var head = dummy.Transform.FindDeep("Head")!.GameObject.GetComponent<Bulwark.Engine.Physics.SphereCollider>()!;
        aimAt(head.Bounds.Center);
        _host.RunFrames(2);
        Assert.Same(dummy, Player.Target);

        var gun = Player.Gun!;
        // Counts sightings, not bullets: one bullet active for 3 frames adds 3, so the total is
        // only compared with zero.
        int bulletsSeen = 0;
        _host.Script = (_, _) =>
        {
            Player.InputFire();
            foreach (var o in World.Objects)
                if (o.Name.StartsWith("Bullet", StringComparison.Ordinal) && o.ActiveSelf) bulletsSeen++;
        };
        _host.RunFrames(7);
        _host.Script = null;
        // Firing has stopped; these frames give bullets still in flight time to land before health
        // is read.
        _host.RunFrames(10);

        int shots = gun.ClipSize - gun.Clip;
        Assert.True(shots > 0);
        Assert.True(bulletsSeen > 0);
        // Each shot lands on the head at twice the gun's damage; the dummy heals a little meanwhile.
        float lost = health.MaxHealth - health.Health;
        // For example, 3 shots at damage 10 must cost between 55 and 60 health.
        Assert.InRange(lost, shots * gun.Damage * 2 - 5, shots * gun.Damage * 2);
        Assert.DoesNotContain(World.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void From_behind_the_low_wall_the_player_comes_out_and_hits_the_dummy_beyond_it()
    {
        var player = Player;
        player.Transform.Position = new Vector3(5, 0, 5.35f);
        var dummy = World.Find("Dummy beyond the wall")!;
        var health = dummy.GetComponent<CharacterHealth>()!;
        aimAt(dummy.Transform.FindDeep("Head")!.Position);

        _host.Script = (_, _) => { player.InputTakeCover(); player.InputImmediateCoverSearch(); };
        Assert.True(_host.RunUntil(() => player.IsInCover, 60), "the player never took the wall's cover");
        Assert.Equal("Low wall cover", player.Cover!.Name);
        // The script still asks only for cover here, so full health after the wait shows that the
        // later damage comes from the firing below.
        _host.RunSeconds(0.6f);
        Assert.Equal(health.MaxHealth, health.Health);

        _host.Script = (_, _) => player.InputFire();
        Assert.True(_host.RunUntil(() => health.Health < health.MaxHealth, 120), "no shot reached the dummy");
        Assert.True(player.IsInCover);
        Assert.Equal(AimStep.Aiming, player.CoverAim.Step);
        Assert.DoesNotContain(World.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
