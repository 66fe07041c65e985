using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;

namespace Bulwark.Bench;

/// <summary>
/// The feedback of a firefight, as the guns would drive it: six guns each firing ten shots a second
/// (flash, shell, shot sound), every shot landing on one of ten zombies (blood, hurt voice, flash and
/// flinch, the hit marker) or on a wall (sparks), with a reload now and then. What it costs and whether
/// the frame allocates once every effect has its copies.
/// </summary>
internal static class FightEffectsBench
{
    public static void Run(BenchOptions options, TextWriter output)
    {
        ProcessStatics.ResetAll();
        var world = new World();
        world.Audio.Output = new SilentOut();
        world.CreateObject("ears").AddComponent<AudioListener>();
        var clip = new AudioClip("shot", 44100, Enumerable.Repeat(0.5f, 4410).ToArray());
        var effect = world.CreateInactiveObject("Effect");
        effect.AddComponent<ParticleSystem>(p => { p.Burst = 8; p.LifetimeMin = 0.2f; p.LifetimeMax = 0.5f; });
        var player = world.CreateObject("Player");
        player.AddComponent<HitMarker>();

        var guns = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var gun = world.CreateObject($"Gun {i}");
            gun.Transform.Position = new Vector3(i, 1.4f, 0);
            var muzzle = world.CreateObject("Muzzle", gun.Transform);
            gun.AddComponent<Gun>(g => g.Aim = muzzle);
            gun.AddComponent<GunEffects>(e => { e.Fire = effect; e.Shell = effect; e.Eject = effect; e.Rechamber = effect; });
            gun.AddComponent<GunSounds>(s => { s.Fire = new[] { clip }; s.Eject = new[] { clip }; s.Rechamber = new[] { clip }; });
            guns.Add(gun);
        }
        var targets = new List<GameObject>();
        for (int i = 0; i < 10; i++)
        {
            var z = world.CreateObject($"Zombie {i}");
            z.Transform.Position = new Vector3(i * 2 - 10, 0, 15);
            z.AddComponent<CharacterHealth>(h => { h.MaxHealth = h.Health = 1e9f; });
            z.AddComponent<CharacterMotor>();
            z.AddComponent<MeshRenderer>(r => { r.Mesh = new Mesh(); r.SharedMaterial = new Material("skin", Color.White); });
            z.AddComponent<CharacterEffects>(e => e.Hurt = effect);
            z.AddComponent<CharacterSounds>(s => s.Hurt = new[] { clip });
            z.AddComponent<HitReaction>();
            targets.Add(z);
        }
        var wall = world.CreateObject("Wall");
        wall.AddComponent<HitEffect>(h => h.Effect = effect);
        targets.Add(wall);

        int frame = 0;
        // A long warm-up: the pools grow to what the busiest moment of the fight needs.
        var r = InterfaceSuite.measure(world, options.Quick ? 300 : 3000, options.Quick ? 300 : 6000, _ => { }, w =>
        {
            frame++;
            for (int g = 0; g < guns.Count; g++)
            {
                // Ten shots a second each, the guns out of step with one another.
                if ((frame + g) % 6 != 0) continue;
                guns[g].SendMessage("OnFire", 0f);
                var target = targets[(frame / 6 + g) % targets.Count];
                target.SendMessage("OnHit", new Hit(target.Transform.Position + Vector3.UnitY, -Vector3.UnitZ, 1, player));
            }
            if (frame % 120 == 0) guns[frame / 120 % guns.Count].SendMessage("OnReloadStart");
        });
        output.WriteLine($"fight_effects_ms_per_frame {r.Ms:F4} ms");
        output.WriteLine($"fight_effects_bytes_per_frame {r.Bytes:F1} B");
        output.WriteLine($"fight_effects_copies {EffectPool.Of(effect).CopyCount} count");
        ProcessStatics.ResetAll();
    }

    private sealed class SilentOut : IAudioOut
    {
        private int _next;
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, float pan, float pitch) => ++_next;
        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) { }
    }
}
