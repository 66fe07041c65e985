/*
 * Checks that spawning a template redirects references held inside its components' data, here an
 * array of weapon descriptions and a set of grips, to the matching objects of the copy. References
 * to objects outside the template must stay as they are, and the template must keep its own. The
 * private Armoury component exists only to hold such data.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.Characters.Guns;

public class WeaponSlotSpawnTests
{
    private sealed class Armoury : Component
    {
        public WeaponDescription[] Slots = Array.Empty<WeaponDescription>();
        public HandOverwrite Grips;
    }

    [Fact]
    public void A_spawned_zombie_holds_its_own_guns_not_the_templates()
    {
        var world = new World();
        var template = world.CreateInactiveObject("Zombie template");
        var hand = world.CreateObject("Hand", template.Transform);
        var rifle = world.CreateObject("Rifle", hand.Transform);
        rifle.AddComponent<Gun>();
        var holster = world.CreateObject("Rifle holster", template.Transform);
        var grip = world.CreateObject("Grip", rifle.Transform);
        // Has no parent in the template, so the copy has no counterpart for it and must go on
        // pointing at this very object.
        var outside = world.CreateObject("Somewhere else");
        template.AddComponent<Armoury>(a =>
        {
            a.Slots = new[] { new WeaponDescription { Item = rifle, Holster = holster, Type = WeaponType.Rifle } };
            a.Grips = new HandOverwrite(grip.Transform, null, outside.Transform, null, null);
        });
        // Reads Gun on the template before spawning: if the description remembers the gun it
        // found, the copy must still not hand out the template's.
        _ = template.GetComponent<Armoury>()!.Slots[0].Gun;

        var zombie = world.Spawn(template, new Vector3(3, 0, 0), Quaternion.Identity);

        var armoury = zombie.GetComponent<Armoury>()!;
        var slot = armoury.Slots[0];
        Assert.Same(zombie.Transform.Find("Hand")!.Find("Rifle")!.GameObject, slot.Item);
        Assert.Same(zombie.Transform.Find("Rifle holster")!.GameObject, slot.Holster);
        Assert.Same(slot.Item!.GetComponent<Gun>(), slot.Gun);
        Assert.Equal(WeaponType.Rifle, slot.Type);
        Assert.Same(slot.Item.Transform.Find("Grip"), armoury.Grips.Aim);
        Assert.Same(outside.Transform, armoury.Grips.LowCoverRight);
        // The template keeps its own.
        Assert.Same(rifle, template.GetComponent<Armoury>()!.Slots[0].Item);
    }
}
