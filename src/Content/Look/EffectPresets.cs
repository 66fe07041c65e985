/*
 * Turns an effect kind into a configured particle system, either on an object the caller already
 * has (Add) or on a new one placed and aimed in a world (Spawn, which ends in Add). Both draw with
 * a material that MaterialOf builds on first request and then hands to every system of that kind.
 * The numbers are starting values: EffectTemplates calls Add and then overrides fields on the
 * returned component. Smoke, Fire and Sparkle loop, so they last until something stops or removes
 * them.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark.Content.Look;

/// <summary>
/// Ready-made particle effects: muzzle flash, shell, sparks, blood, dust, smoke, fire, explosion and the
/// collect sparkle. Each adds a configured <see cref="ParticleSystem"/> to an object; one-shot effects play
/// at once and the caller destroys their object when done (two seconds covers all of them).
/// </summary>
public static class EffectPresets
{
    /// <summary>
    /// A new kind needs its own case in Add, which has no default branch and would leave the
    /// component's own defaults, and a decision in MaterialOf on whether it glows.
    /// </summary>
    public enum Kind { MuzzleFlash, Shell, Sparks, Blood, Dust, Smoke, Fire, Explosion, Sparkle }

    /// <summary>
    /// Static, so it outlives any one world; touch it only under the lock, as Dictionary does not
    /// allow concurrent writes.
    /// </summary>
    private static readonly Dictionary<Kind, Material> _materials = new();

    /// <summary>
    /// The lock spans both lookup and creation, so two threads asking for a new kind get the same
    /// material. Changing the result changes every effect of that kind.
    /// </summary>
    public static Material MaterialOf(Kind kind)
    {
        lock (_materials)
        {
            if (_materials.TryGetValue(kind, out var m)) return m;
            m = new Material($"effect {kind}", Color.White) { Unlit = true, Texture = ProceduralSprites.Dot };
            // Additive blending can only brighten what lies behind, so it suits light and fire;
            // dark blood and smoke would hardly show with it.
            bool additive = kind is Kind.MuzzleFlash or Kind.Sparks or Kind.Fire or Kind.Explosion or Kind.Sparkle;
            m.MakeTransparent(additive);
            // Stored only once fully set up, so a failure above leaves no half-made entry.
            _materials[kind] = m;
            return m;
        }
    }

    public static ParticleSystem Add(GameObject go, Kind kind)
    {
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = MaterialOf(kind);
            switch (kind)
            {
                case Kind.MuzzleFlash:
                    p.Burst = 6; p.LifetimeMin = 0.04f; p.LifetimeMax = 0.08f; p.SpeedMin = 1; p.SpeedMax = 4;
                    p.SizeMin = 0.15f; p.SizeMax = 0.35f; p.EndSizeFactor = 1.6f; p.ConeAngle = 12; p.Duration = 0.1f;
                    p.StartColor = Color.FromHex("#ffe08a"); p.EndColor = Color.FromHex("#ff7a1a").WithAlpha(0);
                    break;
                // The end colour keeps its alpha, unlike the other kinds, so a casing does not
                // fade out.
                case Kind.Shell:
                    p.Burst = 1; p.LifetimeMin = p.LifetimeMax = 0.6f; p.SpeedMin = 2; p.SpeedMax = 3; p.Gravity = 1;
                    p.SizeMin = p.SizeMax = 0.05f; p.ConeAngle = 20; p.Stretch = 0.02f; p.Duration = 0.1f;
                    p.StartColor = Color.FromHex("#d9b040"); p.EndColor = Color.FromHex("#a07a20");
                    break;
                case Kind.Sparks:
                    p.Burst = 14; p.LifetimeMin = 0.15f; p.LifetimeMax = 0.4f; p.SpeedMin = 3; p.SpeedMax = 8; p.Gravity = 1;
                    p.SizeMin = 0.03f; p.SizeMax = 0.06f; p.ConeAngle = 60; p.Stretch = 0.03f; p.Duration = 0.1f;
                    p.StartColor = Color.FromHex("#fff2b0"); p.EndColor = Color.FromHex("#ff8a2a").WithAlpha(0);
                    break;
                case Kind.Blood:
                    p.Burst = 16; p.LifetimeMin = 0.3f; p.LifetimeMax = 0.6f; p.SpeedMin = 1.5f; p.SpeedMax = 4; p.Gravity = 1;
                    p.SizeMin = 0.06f; p.SizeMax = 0.14f; p.ConeAngle = 40; p.Duration = 0.1f;
                    p.StartColor = Color.FromHex("#8a1010"); p.EndColor = Color.FromHex("#5a0808").WithAlpha(0);
                    break;
                // The longest one-shot: 0.1 s of emission plus at most 1 s of life is over by
                // about 1.1 s.
                case Kind.Dust:
                    p.Burst = 10; p.LifetimeMin = 0.5f; p.LifetimeMax = 1f; p.SpeedMin = 0.5f; p.SpeedMax = 1.5f; p.Drag = 2;
                    p.SizeMin = 0.3f; p.SizeMax = 0.6f; p.EndSizeFactor = 2.5f; p.ConeAngle = 70; p.SpinMax = 60; p.Duration = 0.1f;
                    p.StartColor = Color.FromHex("#b9a88a").WithAlpha(0.5f); p.EndColor = Color.FromHex("#b9a88a").WithAlpha(0);
                    break;
                // The cap must exceed rate times longest life or emission starves: 12 × 4 = 48
                // here, under 60.
                case Kind.Smoke:
                    p.Looping = true; p.Burst = 0; p.Rate = 12; p.LifetimeMin = 2.5f; p.LifetimeMax = 4f; p.SpeedMin = 0.8f; p.SpeedMax = 1.6f;
                    p.SizeMin = 0.8f; p.SizeMax = 1.4f; p.EndSizeFactor = 3.5f; p.ConeAngle = 15; p.SpinMax = 30; p.Radius = 0.4f; p.MaxParticles = 60;
                    p.StartColor = Color.FromHex("#3a3a3a").WithAlpha(0.7f); p.EndColor = Color.FromHex("#8a8a8a").WithAlpha(0);
                    break;
                // At most 40 × 0.8 = 32 alive, under the cap of 40.
                case Kind.Fire:
                    p.Looping = true; p.Burst = 0; p.Rate = 40; p.LifetimeMin = 0.4f; p.LifetimeMax = 0.8f; p.SpeedMin = 1f; p.SpeedMax = 2.2f;
                    p.SizeMin = 0.7f; p.SizeMax = 1.2f; p.EndSizeFactor = 0.3f; p.ConeAngle = 12; p.Radius = 0.5f; p.MaxParticles = 40;
                    p.StartColor = Color.FromHex("#ffc34a").WithAlpha(0.9f); p.EndColor = Color.FromHex("#d2391a").WithAlpha(0);
                    break;
                case Kind.Explosion:
                    p.Burst = 40; p.LifetimeMin = 0.3f; p.LifetimeMax = 0.9f; p.SpeedMin = 3; p.SpeedMax = 9; p.Drag = 3;
                    p.SizeMin = 0.6f; p.SizeMax = 1.4f; p.EndSizeFactor = 2.2f; p.Shape = ParticleShape.Sphere; p.Duration = 0.1f; p.MaxParticles = 60;
                    p.StartColor = Color.FromHex("#fff0a0"); p.EndColor = Color.FromHex("#a02a0a").WithAlpha(0);
                    break;
                // A caller that turns Looping off, as the glint template does, still keeps this
                // Rate of 10 unless it resets it.
                case Kind.Sparkle:
                    p.Looping = true; p.Burst = 0; p.Rate = 10; p.LifetimeMin = 0.5f; p.LifetimeMax = 1f; p.SpeedMin = 0.2f; p.SpeedMax = 0.8f;
                    p.SizeMin = 0.08f; p.SizeMax = 0.16f; p.Shape = ParticleShape.Sphere; p.Radius = 0.4f; p.MaxParticles = 20;
                    p.StartColor = Color.FromHex("#fff7c0"); p.EndColor = Color.FromHex("#ffd040").WithAlpha(0);
                    break;
            }
        });
    }

    /// <summary>An object at <paramref name="position"/> pointing along <paramref name="direction"/> with the effect on it.</summary>
    public static ParticleSystem Spawn(World world, Kind kind, Vector3 position, Vector3 direction)
    {
        var go = world.CreateObject($"effect {kind}");
        // Placed and turned before Add, so the system never exists at the wrong spot.
        go.Transform.Position = position;
        // A direction shorter than about 0.001 has no usable heading, so the object keeps its
        // initial rotation. Straight up, (0, 1, 0), would be parallel to the usual up vector and
        // leave the roll undefined, so Z takes its place; for a unit vector 0.99 means within
        // about 8 degrees of vertical.
        if (direction.LengthSquared() > 1e-6f) go.Transform.Rotation = MathUtil.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Add(go, kind);
    }
}
