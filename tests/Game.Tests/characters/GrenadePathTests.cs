/*
 * Checks the flight GrenadePath.Calculate writes into a caller's buffer, and the number of points
 * it returns. The constructor builds a new headless world with only a floor for each test, and a
 * test may add a wall before calculating. The launch is judged from the first two points of _path,
 * against an angle and speed worked out by hand. Landing, bouncing and stopping are judged from
 * the later points, of which only those below the returned count belong to the flight.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters;

public class GrenadePathTests
{
    /// <summary>
    /// Seconds between path points. launchVelocity divides by it, so a flight written to _path must
    /// be calculated with this same step.
    /// </summary>
    private const float Step = 0.05f;
    private readonly World _world;
    /// <summary>
    /// 200 points at 0.05 s hold about 10 s, so the 5 s flights here end by time and not by a full
    /// buffer.
    /// </summary>
    private readonly Vector3[] _path = new Vector3[200];

    public GrenadePathTests()
    {
        _world = new HeadlessHost().World;
        var floor = _world.CreateObject("Floor");
        // A box 1 m high centred at −0.5 has its top at y = 0, the height at which a landed
        // grenade is expected.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Exact only because the first step is flown at the launch velocity, before gravity bends it:
    /// with G = 10 one step of gravity would already change it by 0.5 m/s, far beyond the 1e-3
    /// tolerance.
    /// </summary>
    private Vector3 launchVelocity => (_path[1] - _path[0]) / Step;

    [Fact]
    public void A_lob_that_would_be_steeper_than_45_degrees_flies_at_45_with_the_speed_that_reaches_the_target()
    {
        var start = new Vector3(0, 1, 0);
        var target = new Vector3(10, 0, 0);
        int n = GrenadePath.Calculate(_world.Physics, start, target, 20, new GrenadeDescription(9.81f, 5, 0), _path, Step);
        Assert.Equal(start, _path[0]);
        // x·√G ÷ √(x − h) with x = 10 and h = −1.
        float speed = 10 * MathF.Sqrt(9.81f) / MathF.Sqrt(11);
        // The speed comes to about 9.44 m/s, under the 20 allowed, so the throw is slowed and not
        // flattened: about 6.68 m/s both ahead and up.
        Near(new Vector3(speed, speed, 0) / MathF.Sqrt(2), launchVelocity, 1e-3f);
        // The stepped flight comes down close to the target and stays there.
        Near(target, _path[n - 1], 0.6f);
        Assert.Equal(0, _path[n - 1].Y, 2);
    }

    [Fact]
    public void A_target_out_of_reach_is_thrown_at_45_degrees_at_full_speed()
    {
        GrenadePath.Calculate(_world.Physics, Vector3.Zero, new Vector3(0, 0, 100), 10, new GrenadeDescription(9.81f, 5, 0), _path, Step);
        // At 10 m/s a 45° throw on the level carries v² ÷ G, about 10.2 m, far short of 100. Full
        // speed then gives about 7.07 m/s both ahead and up.
        Near(new Vector3(0, 1, 1) * (10 / MathF.Sqrt(2)), launchVelocity, 1e-3f);
    }

    [Fact]
    public void A_throw_down_from_a_height_keeps_its_own_solution_below_45_degrees()
    {
        // x = 10, h = −10, v = 7, G = 10: the high solution is atan((49 + √2201) ÷ 100), just under 45°.
        GrenadePath.Calculate(_world.Physics, new Vector3(0, 10, 0), new Vector3(10, 0, 0), 7, new GrenadeDescription(10, 5, 0), _path, Step);
        // 49 is v², 100 is G·x, and 2201 is v⁴ − G(G·x² + 2h·v²) = 2401 − 10(1000 − 980). The
        // angle is about 43.8°.
        float angle = MathF.Atan((49 + MathF.Sqrt(2201)) / 100);
        Near(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 7, launchVelocity, 1e-3f);
    }

    [Fact]
    public void A_target_higher_than_it_is_far_keeps_the_steep_solution_at_full_speed()
    {
        // x = 1, h = 5: no 45° throw reaches it (the 45° speed would be the root of a negative number),
        // so the steep solution stands, at the hand's full speed.
        GrenadePath.Calculate(_world.Physics, Vector3.Zero, new Vector3(1, 5, 0), 20, new GrenadeDescription(10, 5, 0), _path, Step);
        // v⁴ − G(G·x² + 2h·v²) = 160000 − 40100 = 119900. Its root, about 346, makes the angle
        // below atan(74.6), about 89.2°.
        float d = 20f * 20 * 20 * 20 - 10 * (10 * 1 + 2 * 5 * 20 * 20);
        float angle = MathF.Atan((400 + MathF.Sqrt(d)) / 10);
        Near(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 20, launchVelocity, 1e-3f);
        // A 45° speed taken from the negative root would be NaN and spread from the launch into
        // the points after it.
        for (int i = 0; i < 10; i++) Assert.False(float.IsNaN(_path[i].X));
    }

    [Fact]
    public void The_angle_form_launches_along_the_given_yaw_and_elevation()
    {
        GrenadePath.Calculate(_world.Physics, new Vector3(0, 1, 0), 90, 30, 10, new GrenadeDescription(9.81f, 5, 0), _path, Step);
        // Yaw 90 points along +x, and 10 m/s at 30° splits into about 8.66 ahead and 5 up.
        Near(new Vector3(10 * MathF.Cos(MathF.PI / 6), 5, 0), launchVelocity, 1e-3f);
    }

    [Fact]
    public void A_wall_in_the_way_throws_the_grenade_back()
    {
        var wall = _world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(3.1f, 2, 0);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 4, 4));
        int n = GrenadePath.Calculate(_world.Physics, new Vector3(0, 1.5f, 0), 90, 0, 12, new GrenadeDescription(9.81f, 3, 0.5f), _path, Step);
        float furthest = 0;
        for (int i = 0; i < n; i++) furthest = MathF.Max(furthest, _path[i].X);
        // The wall's near face is at 3.1 − 0.1 = 3.0. The path has to reach it to within 0.1 m but
        // may not pass it, rounding aside.
        Assert.InRange(furthest, 2.9f, 3.0f + 1e-3f);
        Assert.True(_path[n - 1].X < 2.5f, $"ended at {_path[n - 1]}");
    }

    [Theory]
    [InlineData(0, 5f, 0)]
    [InlineData(1, 5f, 1)]
    [InlineData(200, 0f, 1)]
    public void An_empty_buffer_gives_nothing_and_no_flight_time_gives_only_the_start(int length, float duration, int expected)
    {
        var buffer = new Vector3[length];
        // A buffer of 0 returns 0 without a write past its end, a buffer of 1 has room for the
        // start alone, and a duration of 0 adds no step to the start.
        Assert.Equal(expected, GrenadePath.Calculate(_world.Physics, Vector3.One, new Vector3(5, 0, 5), 10, new GrenadeDescription(9.81f, duration, 0), buffer, Step));
    }

    [Fact]
    public void The_flight_stops_when_its_time_is_up_or_the_buffer_is_full()
    {
        int n = GrenadePath.Calculate(_world.Physics, new Vector3(0, 50, 0), new Vector3(0, 0, 200), 30, new GrenadeDescription(9.81f, 0.5f, 0), _path, Step);
        // 0.5 s ÷ 0.05 s is 10 steps, so 11 points with the start; the range admits one step more.
        // Thrown from 50 m up, the grenade is still in the air when time ends.
        Assert.InRange(n, 11, 12);
        var small = new Vector3[4];
        Assert.Equal(4, GrenadePath.Calculate(_world.Physics, new Vector3(0, 50, 0), new Vector3(0, 0, 200), 30, new GrenadeDescription(9.81f, 5, 0), small, Step));
    }
}
