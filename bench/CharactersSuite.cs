using System.Diagnostics;
using System.Numerics;
using Bulwark.Content;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Rendering;

namespace Bulwark.Bench;

/// <summary>
/// 200 character motors on the sandbox floor, each asked every frame to run along a slowly turning heading,
/// so the walking step, probes, cover searches, ground step, turning, root motion into the body and the
/// capsule all do their work. Each character has a bare controller (the motor's parameters and a walk
/// cycle's root motion, no body to pose), so the figures are the motors' and their bodies', not the posing
/// of skeletons (the animation suite measures that). Prints the time per frame of the whole world step
/// and the bytes it allocates; then the same with the soldier's body and a rifle aimed where each runs,
/// all on screen, so the aim pose runs for every one of them.
/// </summary>
public sealed class CharactersSuite : IBenchSuite
{
    private const int Motors = 200;
    private const float FrameTime = 1f / 60f;

    public string Name => "characters";

    public void Run(BenchOptions options, TextWriter output)
    {
        ContentScenes.RegisterAll();
        var controller = walkCycle();
        measure(options, output, "motors200", controller, withBodies: false);
        measure(options, output, "motors200_ik", controller, withBodies: true);
    }

    /// <summary>
    /// One run of the 200 motors. With bodies each is the soldier's rig, seen by the camera, holding a rifle it
    /// aims where it runs, so the aim pose bends every chain (the gun onto the aim, the left hand onto the grip,
    /// the head) after the bare cycle has posed nothing.
    /// </summary>
    private static void measure(BenchOptions options, TextWriter output, string prefix, AnimatorController controller, bool withBodies)
    {
        var host = new HeadlessHost(frameTime: FrameTime);
        host.LoadScene(CharacterSandboxScene.Name);
        var world = host.World;
        // The keyboard player stays out of it: only the 200 requested motors are measured.
        world.Destroy(world.Find(CharacterSandboxScene.PlayerName));

        var walkers = new List<Walker>(Motors);
        // A 20 x 10 grid in the south of the yard; each runs circles of 4 m radius, so all stay on the floor
        // and some run into the low covers and the walls.
        for (int i = 0; i < Motors; i++)
        {
            var position = new Vector3(-13 + i % 20 * 1.3f, 0, -19 + i / 20 * 1.5f);
            var go = withBodies
                ? SandboxCharacter.Create(world, $"Walker {i}", position, yaw: i * 37 % 360, look: CharacterLooks.Soldier, controller: controller, setUp: arm)
                : SandboxCharacter.Create(world, $"Walker {i}", position, yaw: i * 37 % 360);
            if (!withBodies) go.AddComponent<Animator>(a => a.Controller = controller);
            walkers.Add(go.AddComponent<Walker>(w =>
            {
                w.Phase = i * 0.37f;
                w.Aims = withBodies;
            }));
        }

        int warmup = options.Quick ? 60 : 300;
        int frames = options.Quick ? 60 : 1200;
        host.RunFrames(warmup);
        foreach (var walker in walkers) walker.Travelled = 0;

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        output.WriteLine($"{prefix}_ms_per_frame {clock.Elapsed.TotalMilliseconds / frames:F3} ms");
        output.WriteLine($"{prefix}_bytes_per_frame {bytes / (double)frames:F1} B");
        // The figures count only if the characters really ran: on the floor, and away from where they began.
        int grounded = 0, moved = 0, aimed = 0;
        foreach (var walker in walkers)
        {
            if (walker.Motor.IsGrounded && walker.Transform.Position.Y > -0.1f) grounded++;
            if (walker.Travelled > 0.5f * frames * FrameTime) moved++;
            if (walker.Motor.AimPose.ArmAimIntensity > 0.5f) aimed++;
        }
        output.WriteLine($"{prefix}_grounded {grounded} count");
        output.WriteLine($"{prefix}_running {moved} count");
        if (withBodies) output.WriteLine($"{prefix}_aiming {aimed} count");
    }

    /// <summary>A rifle in the hand, drawn from the start, and every piece of the body counted as on screen.</summary>
    private static void arm(GameObject character)
    {
        var world = character.World;
        var rifle = GunModels.Build(world, 4, character.Transform.FindDeep(RigBones.RifleGrip));
        GunModels.Wire(rifle.AddComponent<Gun>(), rifle);
        var motor = character.GetComponent<CharacterMotor>()!;
        motor.Weapons = new[] { new WeaponDescription { Item = rifle, Type = WeaponType.Rifle } };
        motor.CurrentWeapon = 1;
        var renderers = new List<Renderer>();
        character.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.IsVisible = true;
    }

    /// <summary>The motor's parameters, standing, and a one-second cycle that travels 4 m, switched by the movement input.</summary>
    private static AnimatorController walkCycle()
    {
        var c = new AnimatorController("Bench walk");
        CharacterParameters.AddAll(c);
        var walk = new AnimationClip("Walk", 1, true)
        {
            RootPosition = new Vector3Curve(new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(0, 0, 4) }),
        };
        var idle = new AnimationClip("Idle", 1, true);
        // The bones the aim pose bends are put back at rest every frame, as a real controller poses them,
        // so the pose is bent afresh each frame instead of settling on last frame's bend.
        foreach (var bone in PosedBones)
        {
            walk.AddCurve(new BoneCurve(bone, new RotationCurve(new[] { 0f }, new[] { Quaternion.Identity }), null));
            idle.AddCurve(new BoneCurve(bone, new RotationCurve(new[] { 0f }, new[] { Quaternion.Identity }), null));
        }
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", idle).AddTransition("Walk Unarmed").Greater("MovementInput", 0.5f).Over(0.1f);
        layer.AddState("Walk Unarmed", walk).AddTransition("Idle").Less("MovementInput", 0.5f).Over(0.1f);
        layer.DefaultState = "Idle";
        CharacterParameters.CompleteStandIn(c);
        c.Prepare();
        return c;
    }

    private static readonly string[] PosedBones =
    {
        RigBones.Spine, RigBones.Chest, RigBones.Neck, RigBones.Head,
        RigBones.LeftShoulder, RigBones.LeftUpperArm, RigBones.LeftLowerArm, RigBones.RightUpperArm, RigBones.RightLowerArm,
    };

    /// <summary>Asks its motor to run along a slowly turning heading, and to look where it goes.</summary>
    private sealed class Walker : Component
    {
        /// <summary>Radians per second: at 4 m/s a circle of 4 m radius.</summary>
        private const float TurnRate = 1;

        public float Phase;
        /// <summary>Aims the gun where it runs, as a zombie closing in does.</summary>
        public bool Aims;
        private CharacterMotor? _motor;
        private Vector3 _last;

        public CharacterMotor Motor => _motor!;
        /// <summary>Metres covered along the ground since the measured frames began.</summary>
        public float Travelled;

        protected internal override void Awake()
        {
            _motor = GetComponent<CharacterMotor>();
            _last = Transform.Position;
        }

        protected internal override void Update()
        {
            var motor = _motor!;
            var here = Transform.Position;
            Travelled += new Vector2(here.X - _last.X, here.Z - _last.Z).Length();
            _last = here;
            float angle = Phase + (float)World.Time.Time * TurnRate;
            var direction = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            motor.InputMovement(new CharacterMovement(direction, 1));
            var look = Transform.Position + Vector3.UnitY * 1.5f + direction * 10;
            motor.SetBodyLookTarget(look, 10);
            motor.SetLookTarget(look);
            if (!Aims) return;
            motor.SetFireTarget(look);
            motor.InputAim();
        }
    }
}
