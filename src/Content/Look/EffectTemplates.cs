using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// The effect templates of one scene (inactive objects the pools copy): the muzzle flash, a spent shell,
/// sparks off hard surfaces, dust off the ground, blood, a death burst and the puffs of steps and landings.
/// Made once per scene, the first time a scene asks.
/// </summary>
public sealed class EffectTemplates
{
    private static readonly ConditionalWeakTable<World, EffectTemplates> Made = new();

    public required GameObject MuzzleFlash { get; init; }
    public required GameObject Shell { get; init; }
    public required GameObject Sparks { get; init; }
    public required GameObject Dust { get; init; }
    public required GameObject Blood { get; init; }
    public required GameObject Death { get; init; }
    public required GameObject Step { get; init; }
    /// <summary>The spent magazine falling out in a reload.</summary>
    public required GameObject Magazine { get; init; }
    /// <summary>The glint of the slide or bolt going home.</summary>
    public required GameObject Glint { get; init; }

    /// <summary>This scene's templates (a new scene gets new ones: loading a scene destroys the old).</summary>
    public static EffectTemplates Of(World world)
    {
        if (Made.TryGetValue(world, out var made) && made.MuzzleFlash) return made;
        made = build(world);
        Made.AddOrUpdate(world, made);
        return made;
    }

    private static EffectTemplates build(World world) => new()
    {
        MuzzleFlash = template(world, "Muzzle flash", g =>
        {
            var p = EffectPresets.Add(g, EffectPresets.Kind.MuzzleFlash);
            // Big and bright enough to read from the follow camera.
            p.SizeMin = 0.3f; p.SizeMax = 0.55f; p.Burst = 8;
            var core = g.World.CreateObject("Flash core", g.Transform);
            var c = EffectPresets.Add(core, EffectPresets.Kind.MuzzleFlash);
            c.Burst = 1; c.SpeedMin = c.SpeedMax = 0; c.SizeMin = c.SizeMax = 0.7f; c.LifetimeMin = c.LifetimeMax = 0.05f;
            c.StartColor = new Color(1, 0.95f, 0.7f); c.EndColor = new Color(1, 0.6f, 0.2f, 0);
        }),
        Shell = template(world, "Shell", g =>
        {
            // Out to the right of the gun and up, then down onto the ground (turned on a child: the pool places the root).
            var p = EffectPresets.Add(child(g, "Casing", Vector3.Zero, MathUtil.FromEulerDegrees(-50, 90, 0)), EffectPresets.Kind.Shell);
            p.Gravity = 2.5f; p.LifetimeMin = p.LifetimeMax = 1.2f; p.SizeMin = p.SizeMax = 0.09f; p.Drag = 0.5f;
        }),
        Sparks = template(world, "Sparks", g =>
        {
            var s = EffectPresets.Add(g, EffectPresets.Kind.Sparks);
            s.Burst = 20; s.SizeMin = 0.05f; s.SizeMax = 0.1f;
            var dust = g.World.CreateObject("Chips", g.Transform);
            var d = EffectPresets.Add(dust, EffectPresets.Kind.Dust);
            d.Burst = 5; d.SizeMin = 0.15f; d.SizeMax = 0.3f;
        }),
        Dust = template(world, "Dust", g =>
        {
            var d = EffectPresets.Add(g, EffectPresets.Kind.Dust);
            d.Burst = 8;
            var sparks = g.World.CreateObject("Grit", g.Transform);
            var s = EffectPresets.Add(sparks, EffectPresets.Kind.Sparks);
            s.Burst = 4; s.StartColor = Color.FromHex("#c8b890"); s.EndColor = Color.FromHex("#8a7a5a").WithAlpha(0);
        }),
        Blood = template(world, "Blood", g =>
        {
            var b = EffectPresets.Add(g, EffectPresets.Kind.Blood);
            b.Burst = 26; b.SizeMin = 0.14f; b.SizeMax = 0.3f; b.SpeedMax = 5; b.LifetimeMax = 0.8f;
            b.StartColor = Color.FromHex("#b01010");
        }),
        Death = template(world, "Death burst", g =>
        {
            var b = EffectPresets.Add(child(g, "Gore", new Vector3(0, 1, 0), Quaternion.Identity), EffectPresets.Kind.Blood);
            b.Burst = 40; b.Shape = ParticleShape.Sphere; b.Radius = 0.3f; b.SizeMin = 0.1f; b.SizeMax = 0.25f; b.MaxParticles = 60;
            EffectPresets.Add(child(g, "Fall dust", new Vector3(0, 0.1f, 0), Up), EffectPresets.Kind.Dust).Burst = 14;
        }),
        Step = template(world, "Step dust", g =>
        {
            var d = EffectPresets.Add(child(g, "Puff", Vector3.Zero, Up), EffectPresets.Kind.Dust);
            d.Burst = 3; d.SizeMin = 0.15f; d.SizeMax = 0.25f; d.SpeedMax = 0.6f; d.LifetimeMax = 0.6f;
            d.StartColor = d.StartColor.WithAlpha(0.3f);
        }),
        Magazine = template(world, "Magazine", g =>
        {
            var p = EffectPresets.Add(child(g, "Falling", Vector3.Zero, Quaternion.Identity), EffectPresets.Kind.Shell);
            p.ConeAngle = 10; p.SpeedMin = 0.2f; p.SpeedMax = 0.4f; p.Gravity = 1.5f; p.LifetimeMin = p.LifetimeMax = 0.6f;
            p.SizeMin = p.SizeMax = 0.12f; p.Stretch = 0.05f;
            p.StartColor = Color.FromHex("#2a2c30"); p.EndColor = Color.FromHex("#2a2c30");
        }),
        Glint = template(world, "Glint", g =>
        {
            var p = EffectPresets.Add(g, EffectPresets.Kind.Sparkle);
            p.Looping = false; p.Burst = 4; p.Duration = 0.1f; p.Radius = 0.05f; p.LifetimeMin = 0.15f; p.LifetimeMax = 0.3f;
        }),
    };

    private static readonly Quaternion Up = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);

    private static GameObject template(World world, string name, Action<GameObject> build)
    {
        var go = world.CreateInactiveObject(name);
        build(go);
        var systems = new List<ParticleSystem>();
        go.GetComponentsInChildren(systems, true);
        foreach (var p in systems)
        {
            p.CastsShadow = false;
            // A burst that plays once holds no more than it emits (even over a long last frame): pools keep
            // many copies of each effect ready, each with its buffer made.
            if (!p.Looping) p.MaxParticles = Math.Min(p.MaxParticles, p.Burst + (int)MathF.Ceiling(p.Rate * (p.Duration + 0.25f)) + 1);
        }
        return go;
    }

    private static GameObject child(GameObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = parent.World.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go;
    }
}
