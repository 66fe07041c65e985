using System.Numerics;
using Bulwark.Content.Hud;
using Bulwark.Content.Look;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Makes a character the player's: the touch controller and its desktop feed, the follow camera, grenades in
/// both hands with their explosion, the flight ribbon and blast marker, and the HUD.
/// </summary>
public static class PlayerControls
{
    public const float GrenadeRadius = 0.09f;

    public static MobileController Attach(World world, GameObject player, Camera camera, GameObject? rightHand = null, GameObject? leftHand = null,
        string pauseRetry = nameof(PauseMenuScript.Restart))
    {
        var motor = player.GetComponent<CharacterMotor>() ?? throw new ArgumentException($"'{player.Name}' has no character motor to control");
        // The desktop feed steps first, so the controller sees this frame's keys and sticks.
        var desktop = player.AddComponent<DesktopControls>();
        // One blast-marker template serves the aimed throw's preview and the flying grenade's warning.
        var marker = BlastMarker(world);
        var controller = player.AddComponent<MobileController>(c =>
        {
            c.ExplosionPreview = marker;
            c.PathPreview = flightRibbon(world);
        });
        desktop.Controller = controller;
        camera.GameObject.AddComponent<MobileCamera>(c => c.Target = motor);
        // Sounds are heard from the camera: their distance and side are taken from here.
        if (camera.GetComponent<AudioListener>() is null) camera.GameObject.AddComponent<AudioListener>();

        var explosion = Explosion(world);
        motor.Grenade.Right = HandGrenade(world, player, rightHand, "Right hand grenade", new Vector3(0.3f, 1.3f, 0.25f), explosion, marker);
        motor.Grenade.Left = HandGrenade(world, player, leftHand, "Left hand grenade", new Vector3(-0.3f, 1.3f, 0.25f), explosion, marker);

        PlayerHud.Build(world, motor, controller, desktop, pauseRetry);
        return controller;
    }

    /// <summary>A fireball, smoke and flying dirt with the blast's sound.</summary>
    public static GameObject Explosion(World world)
    {
        var effect = world.CreateInactiveObject("Explosion");
        EffectPresets.Add(effect, EffectPresets.Kind.Explosion).Radius = 0.4f;
        // A burst of smoke rather than the preset's steady plume.
        var smoke = EffectPresets.MaterialOf(EffectPresets.Kind.Smoke);
        var smokeObject = world.CreateObject("Smoke", effect.Transform);
        smokeObject.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = smoke;
            p.Burst = 24; p.Duration = 0.3f; p.Shape = ParticleShape.Sphere; p.Radius = 0.8f;
            p.LifetimeMin = 1.2f; p.LifetimeMax = 2.4f; p.SpeedMin = 0.5f; p.SpeedMax = 2.5f; p.Gravity = -0.6f; p.Drag = 1;
            p.SizeMin = 0.9f; p.SizeMax = 1.8f; p.EndSizeFactor = 2.5f; p.CastsShadow = false;
            p.StartColor = new Color(0.3f, 0.28f, 0.26f, 0.8f); p.EndColor = new Color(0.5f, 0.48f, 0.45f, 0);
        });
        var dirtObject = world.CreateObject("Dirt", effect.Transform);
        dirtObject.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = new Material("explosion dirt", Color.White);
            p.Burst = 30; p.Duration = 0.1f; p.Shape = ParticleShape.Cone; p.ConeAngle = 55;
            p.LifetimeMin = 0.6f; p.LifetimeMax = 1.2f; p.SpeedMin = 5; p.SpeedMax = 11; p.Gravity = 14;
            p.SizeMin = 0.05f; p.SizeMax = 0.14f; p.CastsShadow = false;
            p.StartColor = new Color(0.3f, 0.24f, 0.16f); p.EndColor = new Color(0.3f, 0.24f, 0.16f, 0.6f);
        });
        dirtObject.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        effect.AddComponent<OneShotEffect>(e => { e.Sound = GameSounds.GrenadeExplosion; e.Lifetime = 3; });
        return effect;
    }

    /// <summary>A hidden grenade held in <paramref name="hand"/> (or at <paramref name="fallback"/> on a body without hands), the one a throw copies.</summary>
    public static GameObject HandGrenade(World world, GameObject player, GameObject? hand, string name, Vector3 fallback, GameObject explosion, GameObject marker)
    {
        var grenade = world.CreateInactiveObject(name);
        grenade.Transform.SetParent((hand ?? player).Transform, false);
        grenade.Transform.LocalPosition = hand is null ? fallback : Vector3.Zero;
        var mb = new MeshBuilder();
        mb.Sphere(Vector3.Zero, GrenadeRadius, 6, 8, new Color(0.28f, 0.34f, 0.2f));
        mb.Cylinder(new Vector3(0, GrenadeRadius * 0.8f, 0), 0.025f, 0.025f, 0.05f, 6, new Color(0.5f, 0.5f, 0.48f));
        grenade.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("grenade"); r.SharedMaterial = new Material("grenade", Color.White); r.CastsShadow = false; });
        // No collider of its own: the flight's probe rays look for the level on the default layer, and a
        // grenade that carried one there would bounce off itself.
        grenade.AddComponent<Grenade>(g => { g.Explosion = explosion; g.PreviewTime = 1.2f; g.ExplosionPreview = marker; });
        return grenade;
    }

    /// <summary>A flat red disc of unit diameter on the ground, scaled to the blast.</summary>
    public static GameObject BlastMarker(World world)
    {
        var marker = world.CreateInactiveObject("Blast marker");
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, 0.03f, 0), 0.5f, 0.5f, 0.02f, 24, new Color(1f, 0.25f, 0.15f, 0.35f));
        var material = new Material("blast marker", Color.White) { Unlit = true };
        material.MakeTransparent();
        marker.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("blast marker"); r.SharedMaterial = material; r.CastsShadow = false; });
        marker.AddComponent<ExplosionPreview>();
        return marker;
    }

    private static GameObject flightRibbon(World world)
    {
        var ribbon = world.CreateInactiveObject("Grenade flight");
        var material = new Material("grenade flight", new Color(1f, 0.95f, 0.7f, 0.9f)) { Unlit = true };
        material.MakeTransparent();
        ribbon.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh { Name = "grenade flight", IsDynamic = true }; r.SharedMaterial = material; r.CastsShadow = false; });
        ribbon.AddComponent<PathPreview>(p => p.Width = 0.12f);
        return ribbon;
    }
}
