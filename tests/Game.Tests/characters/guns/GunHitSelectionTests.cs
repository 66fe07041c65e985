/*
 * Checks which of the things in the line of fire a shot hits. Each test puts walls, triggers, body
 * parts or dummies around the muzzle of a GunRange, then asks FindCurrentAimedTarget, which
 * answers without firing, or fires and reads the dummy's health. Solid walls, body parts and
 * characters that register hits can stop a shot; plain triggers, the holder's own colliders and
 * characters that do not register hits let it through. Among those that can stop it the nearest
 * counts.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters.Guns;

public class GunHitSelectionTests
{
    /// <summary>
    /// Names the obstacle that the switch in the theory below builds. Nothing has no case there, so
    /// only the far wall remains.
    /// </summary>
    public enum InTheWay
    {
        Nothing,
        HoldersOwnBody,
        HoldersBodyPart,
        PlainTrigger,
        BodyPartTrigger,
        CharacterNotRegisteringHits,
        CharacterRegisteringHits,
        NearerWall,
    }

    [Theory]
    // what stands at 3 m between the gun and a wall at 10 m, and what the shot must hit
    [InlineData(InTheWay.Nothing, "Far wall")]
    [InlineData(InTheWay.HoldersOwnBody, "Far wall")]
    [InlineData(InTheWay.HoldersBodyPart, "Far wall")]
    [InlineData(InTheWay.PlainTrigger, "Far wall")]
    [InlineData(InTheWay.BodyPartTrigger, "Head")]
    [InlineData(InTheWay.CharacterNotRegisteringHits, "Far wall")]
    [InlineData(InTheWay.CharacterRegisteringHits, "Dummy")]
    [InlineData(InTheWay.NearerWall, "Near wall")]
    public void The_shot_counts_the_nearest_hit_that_may_stop_it(InTheWay obstacle, string expected)
    {
        var range = new GunRange();
        range.Wall(10, "Far wall");
        switch (obstacle)
        {
            case InTheWay.HoldersOwnBody:
                // This box reaches from z = -2 to 6 and from y = -1 to 3, so the muzzle is inside
                // the holder's own body.
                range.Shooter.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 4, 8); b.Center = new Vector3(0, 1, 2); });
                break;
            case InTheWay.HoldersBodyPart:
                // Apart from its parent, the arm is like the head trigger that does stop a shot;
                // being a child of the shooter is what excludes it.
                var arm = range.World.CreateObject("Arm", range.Shooter.Transform);
                arm.Transform.LocalPosition = new Vector3(0, GunRange.MuzzleHeight, 3);
                arm.AddComponent<SphereCollider>(s => { s.Radius = 0.3f; s.IsTrigger = true; });
                arm.AddComponent<BodyPartHealth>();
                break;
            case InTheWay.PlainTrigger: range.TriggerVolume(3, bodyPart: false); break;
            case InTheWay.BodyPartTrigger: range.TriggerVolume(3, bodyPart: true); break;
            case InTheWay.CharacterNotRegisteringHits: range.Dummy(3, registersHits: false); break;
            case InTheWay.CharacterRegisteringHits: range.Dummy(3); break;
            // The farther wall is created first, so taking the first one made would be wrong. Both
            // share a name, which is why the position is checked as well.
            case InTheWay.NearerWall: range.Wall(6, "Near wall"); range.Wall(3, "Near wall"); break;
        }
        range.Host.Step();

        var aimed = range.Gun.FindCurrentAimedTarget();

        Assert.NotNull(aimed);
        Assert.Equal(expected, aimed!.Name);
        if (obstacle == InTheWay.NearerWall) Assert.Equal(3, aimed.Transform.Position.Z);
    }

    [Fact]
    public void A_body_part_stops_the_shot_even_when_its_character_lets_shots_through()
    {
        var range = new GunRange();
        // The body's near side, at 4.6, is reached before the chest at 4.7, so the shot has to
        // pass through the body first. The default damage of 10 doubled by the chest takes 100
        // down to 80.
        var (dummy, health, _) = range.Dummy(5, registersHits: false);
        var chest = range.World.CreateObject("Chest", dummy.Transform);
        chest.Transform.LocalPosition = new Vector3(0, GunRange.MuzzleHeight, 0);
        chest.AddComponent<SphereCollider>(s => { s.Radius = 0.3f; s.IsTrigger = true; });
        chest.AddComponent<BodyPartHealth>(b => b.DamageScale = 2);

        range.Gun.TryFireNow();
        range.Host.Step();

        Assert.Equal(80, health.Health);
    }

    [Fact]
    public void Nothing_beyond_the_guns_distance_is_hit()
    {
        // The dummy's near side is at 7.6, beyond the reach of 5. The shot is still made and
        // counted; it just hits nothing.
        var range = new GunRange(g => g.Distance = 5);
        var (_, health, _) = range.Dummy(8);
        range.Host.Step();
        Assert.Null(range.Gun.FindCurrentAimedTarget());

        range.Gun.TryFireNow();
        range.Host.Step();
        Assert.Equal(1, range.Shots);
        Assert.Equal(100, health.Health);
    }

    [Fact]
    public void A_custom_origin_behind_the_muzzle_skips_what_lies_between_it_and_the_muzzle()
    {
        var range = new GunRange();
        range.Wall(-1, "Behind");
        range.Wall(6, "Ahead");
        // The shot now starts 2 m behind the muzzle, so the wall at -1 is on its path but still
        // behind the gun.
        range.Gun.SetFireFrom(new Vector3(0, GunRange.MuzzleHeight, -2));
        range.Host.Step();

        Assert.Equal("Ahead", range.Gun.FindCurrentAimedTarget()!.Name);

        // From off to the side the shot passes beside the wall ahead; dropping the custom origin brings it back to the muzzle.
        range.Gun.SetFireFrom(new Vector3(3, GunRange.MuzzleHeight, -2));
        // Aimed at the target 100 m out, a line from x = 3 has only come in to about x = 2.76 at z
        // = 6, while the wall ends at x = 2.
        range.Host.Step();
        Assert.Null(range.Gun.FindCurrentAimedTarget());
        // No frame runs after this, so returning to the muzzle takes effect at once.
        range.Gun.StopFiringFromCustom();
        Assert.Equal("Ahead", range.Gun.FindCurrentAimedTarget()!.Name);
    }

    [Theory]
    // where a dummy stands when the muzzle is held 0.5 m ahead of the shooter's middle, and what the shot hits
    [InlineData(0.6f, true, "Dummy")]   // the muzzle is inside its body
    [InlineData(0.75f, true, "Dummy")]  // its body touches the shooter's chest and wraps the muzzle
    [InlineData(3f, true, "Dummy")]     // in front of the muzzle, as any shot
    [InlineData(0.6f, false, "Far wall")] // a body that lets shots through does so point-blank too
    public void A_body_pressed_against_the_shooter_takes_the_shot_point_blank(float z, bool registersHits, string expected)
    {
        var range = new GunRange();
        range.Wall(10, "Far wall");
        range.Gun.Transform.LocalPosition = new Vector3(0, GunRange.MuzzleHeight, 0.5f);
        // The gun was moved after the constructor had placed it, so aim origin and rest forward
        // must be taken again, or they would belong to the old position.
        range.Place();
        // With a radius of 0.4, a dummy at 0.6 fills z from 0.2 to 1.0 and one at 0.75 from 0.35
        // to 1.15, so both enclose the muzzle at 0.5.
        var (_, health, _) = range.Dummy(z, registersHits);
        range.Host.Step();

        Assert.Equal(expected, range.Gun.FindCurrentAimedTarget()?.Name);
        range.Gun.TryFireNow();
        range.Host.Step();
        Assert.Equal(expected == "Dummy" ? 90 : 100, health.Health);
    }
}
