using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters.Guns;

/// <summary>
/// A character standing on open ground with a pistol in slot 1 and a rifle in slot 2, each with a holster on
/// the body, and a spy on each gun counting its shots and reloads. It holds the pistol from the start.
/// </summary>
public sealed class ArmedCharacter
{
    public ArmedCharacter(int startSlot = 1, Action<Gun>? setUpGuns = null, AnimatorController? animation = null)
    {
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));

        Character = World.CreateObject("Soldier");
        Character.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        Spy = Character.AddComponent<MessageSpy>();
        if (animation is not null) Animator = Character.AddComponent<Animator>(a => a.Controller = animation);
        Motor = Character.AddComponent<CharacterMotor>();

        (Pistol, PistolSpy, PistolHolster) = gun("Pistol", setUpGuns);
        (Rifle, RifleSpy, RifleHolster) = gun("Rifle", setUpGuns);
        Motor.Weapons = new[]
        {
            new WeaponDescription { Item = Pistol.GameObject, Holster = PistolHolster, Type = WeaponType.Pistol },
            new WeaponDescription { Item = Rifle.GameObject, Holster = RifleHolster, Type = WeaponType.Rifle },
        };
        Motor.CurrentWeapon = startSlot;
        Aim(new Vector3(0, 1.4f, 30));
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public GameObject Character { get; }
    public CharacterMotor Motor { get; }
    public MessageSpy Spy { get; }
    public Animator? Animator { get; }
    public Gun Pistol { get; }
    public Gun Rifle { get; }
    public GameObject PistolHolster { get; }
    public GameObject RifleHolster { get; }
    public MessageSpy PistolSpy { get; }
    public MessageSpy RifleSpy { get; }

    public Gun[] Guns => new[] { Pistol, Rifle };
    public GameObject[] Holsters => new[] { PistolHolster, RifleHolster };
    public int Shots => PistolSpy.FireDelays.Count + RifleSpy.FireDelays.Count;

    /// <summary>Look, turn and fire at <paramref name="point"/>.</summary>
    public void Aim(Vector3 point)
    {
        Motor.SetBodyLookTarget(point);
        Motor.SetLookTarget(point);
        Motor.SetFireTarget(point);
    }

    /// <summary>The driver's requests for every frame from now on.</summary>
    public void Every(Action<CharacterMotor>? requests) =>
        Host.Script = requests is null ? null : (_, _) => requests(Motor);

    /// <summary>Frames until <paramref name="condition"/> holds, or −1 when it does not within <paramref name="limit"/>.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 600)
    {
        for (int f = 0; f < limit; f++)
        {
            if (condition()) return f;
            Host.Step();
        }
        return condition() ? limit : -1;
    }

    public void HoldGrenade(bool held)
    {
        if (held) Motor.InputTakeGrenade();
        else Motor.InputCancelGrenade();
    }

    /// <summary>A low cover 2 m wide just in front of the character, defending towards +z.</summary>
    public Cover LowCoverAhead()
    {
        var go = World.CreateObject("Low wall");
        go.Layer = GameLayers.Cover;
        go.Transform.Position = new Vector3(0, 0, 0.7f);
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2, 1, 0.5f);
            b.Center = new Vector3(0, 0.5f, 0);
            b.IsTrigger = true;
        });
        return go.AddComponent<Cover>(c => { c.OpenLeft = true; c.OpenRight = true; c.AdjacentDistance = 0.5f; });
    }

    private (Gun gun, MessageSpy spy, GameObject holster) gun(string name, Action<Gun>? setUp)
    {
        var item = World.CreateObject(name, Character.Transform);
        item.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.3f);
        var spy = item.AddComponent<MessageSpy>();
        var gun = item.AddComponent<Gun>(g => setUp?.Invoke(g));
        var holster = World.CreateObject(name + " holster", Character.Transform);
        holster.Transform.LocalPosition = new Vector3(0.2f, 1, -0.2f);
        return (gun, spy, holster);
    }
}
