/*
 * Checks that a kinematic MovingPlatform carries whoever stands on it without drift, and lets go
 * of him once he steps off. Each test puts a character from the motor fixture on a platform, lets
 * both settle, and compares his place in the platform's own frame over the ride. Once he has
 * stepped off, it is his world position that must stay still.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters.Extras;

public class MovingPlatformTests
{
    /// <summary>
    /// Height of the deck: the 1 m thick box is centred half a metre below it, and riders are
    /// placed at this height.
    /// </summary>
    private const float Top = 1;

    private static MovingPlatform platform(MotorFixture f, Vector3[] points, float speed, float turn, float size = 6)
    {
        var go = f.World.CreateObject("Platform");
        go.Transform.Position = new Vector3(0, Top - 0.5f, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        return go.AddComponent<MovingPlatform>(p => { p.Points = points; p.Speed = speed; p.TurnSpeed = turn; p.Wait = 0.5f; });
    }

    /// <summary>
    /// Undoes the platform's position first, then its rotation, so a rider carried exactly keeps
    /// the same value however the platform moves. With the platform unturned at x 3, a rider at x
    /// 3.5 gives 0.5.
    /// </summary>
    private static Vector3 local(MovingPlatform p, Vector3 world) => Vector3.Transform(world - p.Transform.Position, Quaternion.Inverse(p.Transform.Rotation));

    public static TheoryData<string, Vector3[], float, float, Vector3> Rides => new()
    {
        // what it does, its points, speed, turn, where the rider stands on it
        { "slides back and forth", new[] { Vector3.Zero, new Vector3(8, 0, 0) }, 2f, 0f, new Vector3(0.5f, 0, -1) },
        { "lifts up and down", new[] { Vector3.Zero, new Vector3(0, 3, 0) }, 1f, 0f, new Vector3(1, 0, 1) },
        { "turns on the spot", Array.Empty<Vector3>(), 0f, 35f, new Vector3(1.8f, 0, 0) },
        { "drives round a corner turning", new[] { Vector3.Zero, new Vector3(6, 0, 0), new Vector3(6, 0, 6) }, 2.5f, -20f, new Vector3(-1, 0, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_character_standing_on_it_rides_with_it_keeping_his_place_and_facing(string what, Vector3[] points, float speed, float turn, Vector3 at)
    {
        var f = new MotorFixture(position: at + Vector3.UnitY * Top);
        var p = platform(f, points, speed, turn);
        f.Host.RunSeconds(0.5f);
        var start = local(p, f.Character.Transform.Position);
        float startYaw = MathUtil.DeltaAngle(p.Transform.EulerAngles.Y, f.Character.Transform.EulerAngles.Y);

        // The worst value over the steps is kept, since a platform that goes back and forth could
        // bring a drifting rider back to his place by the last one.
        float worst = 0, worstYaw = 0;
        for (int i = 0; i < 600; i++)
        {
            f.Host.Step();
            worst = MathF.Max(worst, Vector3.Distance(start, local(p, f.Character.Transform.Position)));
            float yaw = MathUtil.DeltaAngle(p.Transform.EulerAngles.Y, f.Character.Transform.EulerAngles.Y);
            worstYaw = MathF.Max(worstYaw, MathF.Abs(MathUtil.DeltaAngle(startYaw, yaw)));
        }

        Assert.True(worst <= 0.02f, $"{what}: drifted {worst:F3} m on the platform");
        Assert.True(worstYaw <= 2, $"{what}: turned {worstYaw:F1}° against the platform");
        Assert.True(f.Motor.IsGrounded, what);
    }

    [Fact]
    public void He_walks_on_it_as_it_moves_and_steps_off_it_on_to_the_ground()
    {
        var f = new MotorFixture(position: new Vector3(0, Top, 0), animated: true);
        var p = platform(f, new[] { Vector3.Zero, new Vector3(0, 0, 10) }, 1.5f, 0, size: 4);
        // A floor at the platform's height beside it, to step off on to.
        f.Box("Landing", new Vector3(-5, Top - 0.5f, 5), new Vector3(6, 1, 30));
        f.Host.RunSeconds(1);

        // Ahead along the platform as it travels: his place on it moves by his walk alone.
        var before = local(p, f.Character.Transform.Position);
        f.Move(Vector3.UnitZ, 1);
        f.Host.RunSeconds(0.3f);
        f.Move(Vector3.Zero, 0);
        f.Host.RunSeconds(0.5f);
        var after = local(p, f.Character.Transform.Position);
        // The platform covers up to 1.2 m in these 0.8 s. A rider left behind would lose that from
        // his walk, so the lower bound also shows that he is carried.
        Assert.InRange(after.Z - before.Z, 0.3f, 1.2f);
        Assert.InRange(MathF.Abs(after.X - before.X), 0, 0.05f);

        // Off on to the landing: from then on the platform goes on without him.
        f.Every(m =>
        {
            // Set anew from his own position each time, so he keeps facing along -x while the
            // platform moves him.
            m.SetBodyLookTarget(m.Transform.Position - Vector3.UnitX * 10);
            m.InputMovement(new CharacterMovement(-Vector3.UnitX, 1));
        });
        // The deck ends at x -2, where the landing begins, so -2.6 is clear of the platform's
        // edge.
        Assert.True(f.Host.RunUntil(() => f.Character.Transform.Position.X < -2.6f, 300), $"never stepped off, at {f.Character.Transform.Position}");
        f.Move(Vector3.Zero, 0);
        f.Host.RunSeconds(0.3f);
        // World position this time: in the next 2 s the platform can travel up to 3 m, and he must
        // not follow.
        var left = f.Character.Transform.Position;
        f.Host.RunSeconds(2);
        Assert.InRange(Vector3.Distance(left, f.Character.Transform.Position), 0, 0.05f);
        Assert.DoesNotContain(f.Character.Transform, p.Riders);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void A_platform_with_a_taller_part_still_carries_whoever_stands_on_its_low_part()
    {
        var f = new MotorFixture(position: new Vector3(0, Top, -1));
        var p = platform(f, new[] { Vector3.Zero, new Vector3(0, 0, 8) }, 2, 0);
        // A cab-like block, 2 m over the deck at its far end.
        var cab = f.World.CreateObject("Cab", p.Transform);
        // The block stands on the deck from z 2 to 3. Taking the highest point of the whole
        // platform for its deck would miss the rider, who stands 2 m lower at z -1.
        cab.Transform.LocalPosition = new Vector3(0, 1.5f, 2.5f);
        cab.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 2, 1));
        f.Host.RunSeconds(0.4f);
        var start = local(p, f.Character.Transform.Position);

        f.Host.RunSeconds(4);

        // Without this check a platform that stood still would pass the drift test as well.
        Assert.True(p.Transform.Position.Z > 3, "the platform did not travel");
        Assert.InRange(Vector3.Distance(start, local(p, f.Character.Transform.Position)), 0, 0.02f);
    }
}
