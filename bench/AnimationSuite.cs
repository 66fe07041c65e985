/*
 * Builds the rigs once, then advances them through a local step function that warm-up and measured
 * frames share, so the frame counter and every character's schedule run on without a jump. In each
 * step, drive first writes the parameters from the frame number and character index alone, which
 * makes runs repeatable, and then the world's animation advances. The stopwatch covers only that
 * advance, while the byte count covers the parameter writes too.
 */
using System.Diagnostics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Animation;

namespace Bulwark.Bench;

/// <summary>
/// 200 characters (soldiers and the four zombie looks) animated on the full controllers, their
/// parameters changing every frame the way a motor changes them: walking, running and stopping,
/// turning, drawing guns, aiming, ducking into cover, reloading. Measures the animation advance alone.
/// </summary>
public sealed class AnimationSuite : IBenchSuite
{
    public string Name => "animation";

    public void Run(BenchOptions options, TextWriter output)
    {
        int frames = options.Quick ? 120 : 1200;
        int warmup = options.Quick ? 60 : 300;
        const int count = 200;
        const float dt = 1f / 60f;

        var world = new World();
        var animators = new Animator[count];
        for (int i = 0; i < count; i++)
        {
            var go = world.CreateObject($"character {i}");
            go.Transform.Position = new System.Numerics.Vector3(i % 20 * 2f, 0, i / 20 * 2f);
            // Every fifth character is a soldier: 40 soldiers and 160 zombies.
            bool zombie = i % 5 != 0;
            var look = zombie ? CharacterLooks.Zombies[i % CharacterLooks.Zombies.Length] : CharacterLooks.Soldier;
            animators[i] = HumanoidRig.Build(go, look, zombie ? CharacterControllers.Zombie : CharacterControllers.Soldier)!;
        }
        world.Step(dt);

        var clock = new Stopwatch();
        int frame = 0;
        void step(bool timed)
        {
            for (int i = 0; i < count; i++) drive(animators[i], i, frame, dt);
            // The stopwatch accumulates over starts and stops, so its total divided by the frames
            // is the mean advance.
            if (timed) clock.Start();
            world.Animation.Step(dt);
            if (timed) clock.Stop();
            frame++;
        }
        for (int i = 0; i < warmup; i++) step(false);
        // Clears garbage left by building and warm-up, so that collecting it does not fall into
        // the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) step(true);
        long after = GC.GetAllocatedBytesForCurrentThread();

        output.WriteLine($"characters200_advance_ms {clock.Elapsed.TotalMilliseconds / frames:F4} ms");
        output.WriteLine($"characters200_bytes_per_frame {(after - before) / (double)frames:F1} B");
    }

    /// <summary>Parameters as a motor would write them, each character on its own schedule.</summary>
    private static void drive(Animator a, int i, int frame, float dt)
    {
        // The offset spreads the activities over the crowd: character 11 is 4.07 s ahead of
        // character 0, one activity further on.
        float t = frame * dt + i * 0.37f;
        int phase = (int)(t / 4) % 6; // a new activity every four seconds
        float speed = phase switch { 0 => 0, 1 => 0.5f, 2 => 1, 3 => 0.5f, 4 => 0, _ => 1.6f };
        float heading = MathF.Sin(t * 0.7f);
        a.SetFloat("MovementX", speed * heading * 0.5f);
        // Keeps the movement vector's length equal to speed: at speed 1 and heading 1 it is (0.5,
        // 0.866).
        a.SetFloat("MovementZ", speed * MathF.Sqrt(1 - heading * heading * 0.25f));
        a.SetFloat("MovementInput", speed > 0 ? 1 : 0);
        a.SetFloat("Rotation", speed == 0 ? 60 * MathF.Sin(t) : 0, 0.2f, MathUtil.Clamp01(20 * dt));
        a.SetInteger("WeaponType", i % 3);
        a.SetBool("IsArmed", i % 3 != 0);
        a.SetBool("IsAiming", phase == 2 || phase == 4);
        a.SetFloat("LookHeight", MathF.Sin(t * 0.5f) * 0.5f);
        bool cover = phase == 4 && i % 2 == 0;
        a.SetBool("IsInCover", cover);
        a.SetBool("IsInLowCover", cover && i % 4 == 0);
        a.SetFloat("CoverDirection", i % 8 < 4 ? -1 : 1, 0.2f, dt);
        a.SetFloat("CoverHeight", i % 4 == 0 ? 0 : 1, 0.1f, dt);
        // True for half a second in every two: in phase 3, from t = 12 to 12.5 and from 14 to
        // 14.5, so the reload starts twice.
        a.SetBool("IsReloading", phase == 3 && (int)(t * 2) % 4 == 0);
        a.SetBool("IsGrounded", true);
    }
}
