using System.Numerics;
using Bulwark.Content.Animation;
using Bulwark.Content.Characters;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Tests.Characters;

/// <summary>The whole road: the motor writes the parameters, the controller plays the clips, their root motion moves the body.</summary>
public class RiggedMotorTests
{
    private sealed class Steps : Component
    {
        public int Count;
        public void OnFootstep(Vector3 at) => Count++;
    }

    private static (HeadlessHost Host, CharacterMotor Motor, GameObject Character, Steps Steps) soldier()
    {
        ProcessStatics.ResetAll();
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        var world = host.World;
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        var c = world.CreateInactiveObject("Player");
        c.AddComponent<CapsuleCollider>(k => { k.Height = 1.8f; k.Radius = 0.35f; k.Center = new Vector3(0, 0.9f, 0); });
        c.AddComponent<Rigidbody>();
        HumanoidRig.Build(c, CharacterLooks.Soldier, CharacterControllers.Soldier);
        c.AddComponent<Actor>();
        var motor = c.AddComponent<CharacterMotor>();
        var steps = c.AddComponent<Steps>();
        c.SetActive(true);
        return (host, motor, c, steps);
    }

    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 6f)]
    public void A_walk_or_run_request_moves_the_soldier_at_the_clip_speed_with_two_steps_a_cycle(float magnitude, float speed)
    {
        var (host, motor, character, steps) = soldier();
        host.Script = (_, _) =>
        {
            // Look where it goes, as a driver does, so the body keeps facing the way it walks.
            var ahead = character.Transform.Position + new Vector3(0, 1.5f, 20);
            motor.SetLookTarget(ahead);
            motor.SetBodyLookTarget(ahead);
            motor.InputMovement(new CharacterMovement(Vector3.UnitZ, magnitude));
        };
        host.RunSeconds(1.5f);
        var start = character.Transform.Position;
        steps.Count = 0;
        host.RunSeconds(2);
        var moved = character.Transform.Position - start;
        Assert.Equal(2 * speed, moved.Z, 2 * speed * 0.1f);
        Assert.Equal(0, moved.X, 0.2f);
        float cycle = magnitude < 0.75f ? LocomotionClips.Walk.Cycle : magnitude < 1.5f ? LocomotionClips.Run.Cycle : LocomotionClips.Sprint.Cycle;
        Assert.InRange(steps.Count, (int)(4 / cycle) - 1, (int)(4 / cycle) + 2);
    }
}
