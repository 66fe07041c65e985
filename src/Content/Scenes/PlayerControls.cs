using System.Numerics;
using Bulwark.Content.Hud;
using Bulwark.Content.Look;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Scenes;

/// <summary>
/// Makes a character the player's: the touch controller and its desktop feed, the follow camera, the shoulder
/// camera and its controls as the other way to play, grenades in both hands with their explosion, the flight
/// ribbon and blast marker, and the HUD.
/// </summary>
public static class PlayerControls
{
    public const float GrenadeRadius = 0.09f;
    public static readonly Vector3 DesktopCalmOffset = new(-2.4f, 5.6f, -2.4f);
    public static readonly Vector3 DesktopDangerOffset = new(-3.6f, 8.4f, -3.6f);

    public static MobileController Attach(World world, GameObject player, Camera camera, GameObject? rightHand = null, GameObject? leftHand = null,
        string pauseRetry = nameof(PauseMenuScript.Restart))
    {
        var motor = player.GetComponent<CharacterMotor>() ?? throw new ArgumentException($"'{player.Name}' has no character motor to control");
        // The choice of camera steps first, then the desktop feed, so the controller sees this frame's keys and sticks.
        var mode = player.AddComponent<PlayModeSwitch>();
        var desktop = player.AddComponent<DesktopControls>();
        // One blast-marker template serves the aimed throw's preview and the flying grenade's warning.
        var marker = BlastMarker(world);
        var controller = player.AddComponent<MobileController>(c =>
        {
            c.ExplosionPreview = marker;
            c.PathPreview = flightRibbon(world);
        });
        desktop.Controller = controller;
        var shoulderCamera = camera.GameObject.AddComponent<ShoulderCamera>(c => { c.Target = motor; c.Enabled = false; });
        var shoulder = player.AddComponent<ShoulderControls>(c => { c.Camera = shoulderCamera; c.Enabled = false; });
        var overheadCamera = camera.GameObject.AddComponent<MobileCamera>(c =>
        {
            c.Target = motor;
            // A desktop screen is seen from farther than a phone: closer and a little lower than the phone's framing, so
            // characters stand about twice as tall, and the danger framing leans towards the threat to keep it in view.
            c.CalmOffset = DesktopCalmOffset;
            c.DangerOffset = DesktopDangerOffset;
            c.ThreatLead = 0.3f;
            c.Zoom = world.Platform.Settings.CameraZoom;
        });
        // After the cameras have placed themselves each frame.
        camera.GameObject.AddComponent<CameraShake>();
        // Sounds are heard from the camera: their distance and side are taken from here.
        if (camera.GetComponent<AudioListener>() is null) camera.GameObject.AddComponent<AudioListener>();

        var explosion = Explosion(world);
        motor.Grenade.Right = HandGrenade(world, player, rightHand, "Right hand grenade", new Vector3(0.3f, 1.3f, 0.25f), explosion, marker);
        motor.Grenade.Left = HandGrenade(world, player, leftHand, "Left hand grenade", new Vector3(-0.3f, 1.3f, 0.25f), explosion, marker);

        var hud = PlayerHud.Build(world, motor, controller, desktop, pauseRetry);
        mode.Overhead = desktop;
        mode.Touch = controller;
        mode.OverheadCamera = overheadCamera;
        mode.Shoulder = shoulder;
        mode.ShoulderCamera = shoulderCamera;
        mode.Crosshair = hud.Transform.Find(PlayerHud.CrosshairName)?.GameObject;
        mode.Hint = desktop.Hint;
        if (hud.Transform.Find(PlayerHud.CrouchName)?.GameObject is { } crouch) mode.OverheadOnly = new[] { crouch };
        return controller;
    }

    /// <summary>
    /// A blast that reads as one: a white flash, a rolling fireball, a ring of dust along the ground,
    /// sparks and dirt thrown high, a column of smoke, a scorch left on the ground, the boom, and a jolt
    /// of the camera.
    /// </summary>
    public static GameObject Explosion(World world)
    {
        var effect = world.CreateInactiveObject("Explosion");
        var fire = EffectPresets.Add(effect, EffectPresets.Kind.Explosion);
        fire.Radius = 0.6f; fire.Burst = 60; fire.MaxParticles = 80; fire.SizeMin = 1.2f; fire.SizeMax = 2.6f; fire.SpeedMin = 4; fire.SpeedMax = 12;
        var flash = EffectPresets.Add(child(world, effect, "Flash", Vector3.UnitY * 0.8f, Quaternion.Identity), EffectPresets.Kind.Explosion);
        flash.Burst = 3; flash.SpeedMin = flash.SpeedMax = 0; flash.SizeMin = 5; flash.SizeMax = 6; flash.LifetimeMin = 0.1f; flash.LifetimeMax = 0.16f;
        flash.EndSizeFactor = 1.4f; flash.StartColor = new Color(1, 1, 0.9f); flash.EndColor = new Color(1, 0.8f, 0.4f, 0);
        var sparks = EffectPresets.Add(child(world, effect, "Sparks", Vector3.UnitY * 0.3f, Up), EffectPresets.Kind.Sparks);
        sparks.Burst = 40; sparks.ConeAngle = 70; sparks.SpeedMin = 8; sparks.SpeedMax = 18; sparks.LifetimeMax = 0.8f; sparks.Gravity = 1.5f;

        // A burst of smoke rather than the preset's steady plume.
        var smoke = EffectPresets.MaterialOf(EffectPresets.Kind.Smoke);
        child(world, effect, "Smoke", Vector3.UnitY, Quaternion.Identity).AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = smoke;
            p.Burst = 36; p.Duration = 0.3f; p.Shape = ParticleShape.Sphere; p.Radius = 1.2f; p.MaxParticles = 50;
            p.LifetimeMin = 1.8f; p.LifetimeMax = 3.2f; p.SpeedMin = 0.8f; p.SpeedMax = 3.5f; p.Gravity = -0.5f; p.Drag = 1;
            p.SizeMin = 1.5f; p.SizeMax = 3f; p.EndSizeFactor = 2.5f; p.CastsShadow = false;
            p.StartColor = new Color(0.22f, 0.2f, 0.18f, 0.85f); p.EndColor = new Color(0.5f, 0.48f, 0.45f, 0);
        });
        // The ring of dust the blast pushes along the ground.
        var ring = EffectPresets.Add(child(world, effect, "Dust ring", Vector3.UnitY * 0.2f, Up), EffectPresets.Kind.Dust);
        ring.Shape = ParticleShape.Cone; ring.ConeAngle = 88; ring.Burst = 40; ring.MaxParticles = 50; ring.SpeedMin = 6; ring.SpeedMax = 9; ring.Drag = 2.5f;
        ring.SizeMin = 0.8f; ring.SizeMax = 1.4f; ring.LifetimeMin = 0.8f; ring.LifetimeMax = 1.3f;
        child(world, effect, "Dirt", Vector3.Zero, Up).AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = new Material("explosion dirt", Color.White);
            p.Burst = 50; p.Duration = 0.1f; p.Shape = ParticleShape.Cone; p.ConeAngle = 50; p.MaxParticles = 60;
            p.LifetimeMin = 0.8f; p.LifetimeMax = 1.5f; p.SpeedMin = 7; p.SpeedMax = 15; p.Gravity = 14;
            p.SizeMin = 0.07f; p.SizeMax = 0.18f; p.CastsShadow = false;
            p.StartColor = new Color(0.3f, 0.24f, 0.16f); p.EndColor = new Color(0.3f, 0.24f, 0.16f, 0.6f);
        });
        // Above the road's painted lines (their tops 3 cm up), so the two never fight for depth.
        var scorch = child(world, effect, "Scorch", new Vector3(0, 0.04f, 0), Quaternion.Identity);
        var mb = new MeshBuilder();
        const float reach = 1.8f;
        mb.Quad(new Vector3(-reach, 0, reach), new Vector3(reach, 0, reach), new Vector3(reach, 0, -reach), new Vector3(-reach, 0, -reach), new Color(0.06f, 0.05f, 0.04f, 1));
        var scorchLook = new Material("scorch", Color.White) { Unlit = true, Texture = ScorchTexture.Value };
        scorchLook.MakeTransparent();
        scorch.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("scorch"); r.SharedMaterial = scorchLook; r.CastsShadow = false; });
        effect.AddComponent<OneShotEffect>(e => { e.Sound = GameSounds.GrenadeExplosion; e.Lifetime = 4; e.Shake = 0.5f; });
        return effect;
    }

    private static readonly Quaternion Up = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);

    /// <summary>
    /// Burnt ground: darkest at the middle and thinning out to a ragged edge. A hard-edged black disc read as
    /// a hole in the street.
    /// </summary>
    private static readonly Lazy<Texture> ScorchTexture = new(() => HudTextures.Painted("scorch", 128, (x, y) =>
    {
        float u = x * 2 - 1, v = y * 2 - 1;
        float angle = MathF.Atan2(v, u);
        float edge = 0.85f + 0.08f * MathF.Sin(angle * 5) + 0.05f * MathF.Sin(angle * 11 + 1);
        float r = MathF.Sqrt(u * u + v * v) / edge;
        return new Color(1, 1, 1, r < 1 ? 0.75f * MathF.Pow(1 - r, 0.8f) : 0);
    }));

    private static GameObject child(World world, GameObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = world.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go;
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
