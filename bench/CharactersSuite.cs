using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Bench;

/// <summary>
/// 200 character motors on the sandbox floor, each asked every frame to move, turning its heading slowly
/// so the walking step, probes, ground step, turning and capsule all do their work. Prints the time per
/// frame of the whole world step and the bytes it allocates.
/// </summary>
public sealed class CharactersSuite : IBenchSuite
{
    private const int Motors = 200;
    private const float FrameTime = 1f / 60f;

    public string Name => "characters";

    public void Run(BenchOptions options, TextWriter output)
    {
        ContentScenes.RegisterAll();
        ProcessStatics.ResetAll();
        var host = new HeadlessHost(frameTime: FrameTime);
        host.LoadScene(CharacterSandboxScene.Name);
        var world = host.World;
        // The keyboard player stays out of it: only the 200 requested motors are measured.
        world.Destroy(world.Find(CharacterSandboxScene.PlayerName));

        // A 20 x 10 grid in the open south-east of the yard, 1.5 m apart.
        for (int i = 0; i < Motors; i++)
        {
            var position = new Vector3(2 + i % 20 * 1.2f, 0, -26 + i / 20 * 1.5f);
            var go = SandboxCharacter.Create(world, $"Walker {i}", position, yaw: i * 37 % 360);
            go.AddComponent<Walker>(w => w.Phase = i * 0.37f);
        }

        int warmup = options.Quick ? 30 : 120;
        int frames = options.Quick ? 60 : 600;
        host.RunFrames(warmup);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        output.WriteLine($"motors200_ms_per_frame {clock.Elapsed.TotalMilliseconds / frames:F3} ms");
        output.WriteLine($"motors200_bytes_per_frame {bytes / (double)frames:F1} B");
    }

    /// <summary>Asks its motor to run along a slowly turning heading, and to look where it goes.</summary>
    private sealed class Walker : Component
    {
        public float Phase;
        private CharacterMotor? _motor;

        protected internal override void Awake() => _motor = GetComponent<CharacterMotor>();

        protected internal override void Update()
        {
            var motor = _motor!;
            float angle = Phase + (float)World.Time.Time * 0.5f;
            var direction = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            motor.InputMovement(new CharacterMovement(direction, 1));
            var look = Transform.Position + Vector3.UnitY * 1.5f + direction * 10;
            motor.SetBodyLookTarget(look, 10);
            motor.SetLookTarget(look);
        }
    }
}
