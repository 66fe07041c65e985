/*
 * Checks how a navigation agent takes requests, walks its path and reacts to warping, disabling
 * and a changed mesh. The tests build a headless world through `spawn`, a floor with a 2 m wide
 * pillar in the middle, and then alternate calls on the agent with steps of the host. Requests are
 * answered a step later, so a test that needs corners steps the host between `SetDestination` and
 * its asserts. `Planner` makes its request from inside a frame instead, to show what a component
 * sees during that same frame.
 */
using System.Numerics;
using Bulwark.Engine.Navigation;

namespace Bulwark.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>Asks for a path in one frame, as the enemy controller does, and records what it sees each frame.</summary>
    private sealed class Planner : Component
    {
        public NavMeshAgent Agent = null!;
        public Vector3 Target;
        public int RequestFrame = 1;
        /// <summary>
        /// While a request is pending, corners is recorded as -1, which keeps "not known yet" apart
        /// from an empty path's 0.
        /// </summary>
        public readonly List<(int frame, bool pending, int corners)> Seen = new();
        private readonly Vector3[] _buffer = new Vector3[16];
        private int _frame;

        protected internal override void Update()
        {
            _frame++;
            if (_frame == RequestFrame)
            {
                // The simulated position is brought to where the object stands before planning,
                // since paths start from the agent's own position.
                Agent.Warp(Transform.Position);
                Agent.SetDestination(Target);
            }
            Seen.Add((_frame, Agent.PathPending, Agent.PathPending ? -1 : Agent.Path.GetCornersNonAlloc(_buffer)));
        }
    }

    /// <summary>
    /// The object is placed before the agent is added, so the agent starts at `at`; `setup` runs as
    /// the configure callback of `AddComponent`.
    /// </summary>
    private static (HeadlessHost host, NavMeshAgent agent) spawn(Vector3 at, Action<NavMeshAgent>? setup = null)
    {
        var world = NavFixture.World((new Vector3(10, 1, 10), new Vector3(1, 1, 1)));
        var host = new HeadlessHost(world);
        var go = world.CreateObject("zombie");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>(a => setup?.Invoke(a));
        return (host, agent);
    }

    [Fact]
    public void A_request_is_pending_for_the_rest_of_its_frame_and_its_corners_are_there_the_next()
    {
        var (host, agent) = spawn(new Vector3(10, 0, 5));
        // Asking in frame 2 leaves frame 1 as a sample of the idle state: not pending, no corners.
        var planner = agent.GameObject.AddComponent<Planner>(p => { p.Agent = agent; p.Target = new Vector3(10, 0, 15); p.RequestFrame = 2; });
        host.RunFrames(3);
        Assert.Equal((1, false, 0), planner.Seen[0]);
        Assert.Equal((2, true, -1), planner.Seen[1]);
        var (frame, pending, corners) = planner.Seen[2];
        Assert.False(pending);
        // The straight line along x = 10 runs through the pillar (9 to 11), so there is at least
        // one bend between start and goal.
        Assert.True(corners >= 3, $"{corners} corners around the pillar");
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        Assert.Equal(new Vector3(10, 0, 15), agent.Path.CornerSpan[^1]);
    }

    [Fact]
    public void A_planner_agent_leaves_its_object_alone_while_its_simulated_position_walks_the_path()
    {
        var (host, agent) = spawn(new Vector3(3, 0, 3), a => { a.UpdatePosition = false; a.UpdateRotation = false; a.AutoBraking = false; a.Speed = 0.1f; });
        var rotation = agent.Transform.Rotation;
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(3, 0, 13)));
        host.RunSeconds(2f);
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);
        Assert.Equal(3f, agent.NextPosition.X, 3);
        // 0.1 × 2 = 0.2 m from z = 3 gives 3.2; the 0.02 m either way is worth 0.2 s of walking.
        Assert.InRange(agent.NextPosition.Z, 3.18f, 3.22f); // 0.1 m/s for about two seconds
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_that_moves_its_object_arrives_at_its_destination(bool braking)
    {
        var (host, agent) = spawn(new Vector3(10, 0, 5), a => { a.AutoBraking = braking; a.Speed = 4f; });
        host.Step();
        agent.SetDestination(new Vector3(10, 0, 15));
        // The way is a little over 10 m, under 3 s at 4 m/s, so 5 s leaves time to brake and stop.
        host.RunSeconds(5f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 15)) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It turned to face its way: north (+z) on the last leg.
        Assert.True(agent.Transform.Forward.Z > 0.5f);
    }

    [Fact]
    public void Warp_moves_the_agent_and_drops_its_path()
    {
        var (host, agent) = spawn(new Vector3(3, 0, 3));
        host.Step();
        agent.SetDestination(new Vector3(17, 0, 17));
        host.Step();
        Assert.True(agent.HasPath);

        Assert.True(agent.Warp(new Vector3(15, 0, 4)));
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(0, agent.Path.CornerCount);
        Assert.Equal(new Vector3(15, 0, 4), agent.NextPosition);
        // The object has followed at once, without a step in between.
        Assert.Equal(new Vector3(15, 0, 4), agent.Transform.Position);
        host.Step();
        Assert.Equal(new Vector3(15, 0, 4), agent.NextPosition); // no path left to walk

        // Far from the mesh there is nowhere to warp to.
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.Equal(new Vector3(15, 0, 4), agent.NextPosition);
    }

    [Fact]
    public void A_disabled_agent_takes_no_requests_and_forgets_its_path()
    {
        var (host, agent) = spawn(new Vector3(3, 0, 3));
        host.Step();
        agent.SetDestination(new Vector3(17, 0, 17));
        // No step has run since the request, so this disables the agent while the path is still
        // pending; the step below shows that it does not arrive late.
        agent.Enabled = false;
        Assert.False(agent.PathPending);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(agent.Warp(new Vector3(5, 0, 5)));
        host.Step();
        Assert.False(agent.HasPath);
        Assert.Empty(agent.World.Navigation.Agents);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(17, 0, 17)));
        host.Step();
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void An_agent_path_starts_where_the_agent_stands()
    {
        var (host, agent) = spawn(new Vector3(3, 0, 3), a => a.UpdatePosition = false);
        host.Step();
        agent.Warp(new Vector3(16, 0, 3));
        var path = new NavMeshPath();
        // The path is filled during the call, with no step needed, and starts from the warped
        // position, not from the spawn point (3, 0, 3).
        Assert.True(agent.CalculatePath(new Vector3(16, 0, 16), path));
        Assert.Equal(new Vector3(16, 0, 3), path.CornerSpan[0]);
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void With_automatic_re_planning_a_path_follows_a_re_baked_mesh()
    {
        // With speed 0 the agent stays put, so a change in its corners can come only from the
        // mesh.
        var (host, agent) = spawn(new Vector3(4, 0, 3), a => { a.UpdatePosition = false; a.Speed = 0; });
        host.Step();
        agent.SetDestination(new Vector3(4, 0, 17));
        host.Step();
        Assert.Equal(2, agent.Path.CornerCount);

        // A wall appears across the way: the next frame the path goes round it.
        NavFixture.AddBox(agent.World, "wall", new Vector3(5, 1.5f, 10), new Vector3(5, 1.5f, 0.25f));
        // No new `SetDestination` is made: the agent re-plans by itself. The wall covers x 0 to 10
        // and joins the pillar, which blocks the way up to x = 11.
        host.Step();
        Assert.True(agent.Path.CornerCount >= 3);
        foreach (var c in agent.Path.CornerSpan) Assert.False(c.X < 10.5f && MathF.Abs(c.Z - 10) < 0.5f);
    }
}
