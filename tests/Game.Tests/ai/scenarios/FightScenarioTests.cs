/*
 * Plays out short simulated fights between real zombies and a player who acts only when the test
 * moves him, and checks what comes out: states, shots, distances and cover use. xUnit builds the
 * class anew for each test case, so a case starts on a fresh yard at the default 60 frames a
 * second. A test places its actors, steps the yard with Run, RunUntil or Watch, and reads the AI's
 * situation and motor between frames. Time moves only in those calls, so the order of placing,
 * stepping and reading is part of each scenario.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.AI;

/// <summary>Alerted zombies on the yard: fleeing grenades, the group's two aggressive places, the on-screen gate, fire scatter, death.</summary>
public class FightScenarioTests
{
    private readonly ZombieYard _yard = new();

    /// <summary>
    /// Places a zombie facing the player and steps the yard until it reads alerted, so simulated
    /// time has already passed when this returns. The player is created only if the yard has none;
    /// otherwise the position passed in merely sets the zombie's facing.
    /// </summary>
    private AIController alertedZombie(Vector3 position, Vector3 player, AIGroup? group = null, Action<AIController>? setUp = null)
    {
        if (_yard.Player is null) _yard.AddPlayer(player);
        float yaw = Util.AngleOfVector(player - position);
        var ai = _yard.Zombie(position, yaw, group: group, setUp: setUp);
        Assert.False(float.IsNaN(_yard.RunUntil(() => ai.IsAlerted, 2)), "the zombie never noticed the player");
        return ai;
    }

    /// <summary>
    /// The default fuse of 30 is far longer than the 12 seconds the grenade test can wait, so the
    /// zombie's own flight ends the scenario rather than the blast.
    /// </summary>
    private Grenade grenadeAt(Vector3 position, float fuse = 30)
    {
        var go = _yard.World.CreateObject("Grenade");
        go.Transform.Position = position;
        var grenade = go.AddComponent<Grenade>(g => g.Timer = fuse);
        grenade.Activate(null, 0);
        return grenade;
    }

    [Fact]
    public void A_grenade_near_is_fled_after_the_reaction_time_for_at_least_two_seconds()
    {
        var ai = alertedZombie(Vector3.Zero, new Vector3(0, 0, 12));
        float placed = _yard.Time;
        grenadeAt(ai.Transform.Position + new Vector3(1.5f, 0, 0));

        float fled = _yard.RunUntil(() => ai.State == AIState.avoidGrenade, 2);
        // RunUntil gives NaN on a timeout, and NaN falls outside any range, so a zombie that never
        // flees fails here too.
        Assert.InRange(fled - placed, ai.Fighting.GrenadeReactionTime, ai.Fighting.GrenadeReactionTime + 0.1f);
        float ended = _yard.RunUntil(() => ai.State != AIState.avoidGrenade, 10);
        // States are read once a frame, so the measured flight may come out one frame short.
        Assert.True(ended - fled >= AIStateMachine.AvoidGrenadeTime - ZombieYard.FrameTime, $"fled for only {ended - fled:0.00} s");
        Assert.True(Vector3.Distance(ai.Transform.Position, ai.Situation.NearestGrenadePosition) > 4.5f, "the zombie stayed in the blast");
    }

    [Fact]
    public void A_group_lets_no_more_than_its_limit_press_the_attack()
    {
        var group = _yard.Group(2);
        _yard.AddPlayer(new Vector3(0, 0, 12));
        // Three zombies compete for two places, so one must be refused at any moment.
        var zombies = new[] { -3f, 0f, 3f }.Select(x => _yard.Zombie(new Vector3(x, 0, 0), 0, group: group)).ToArray();
        int most = 0, framesWithTwo = 0;
        var knewThreat = new bool[zombies.Length];
        _yard.Watch(6, () =>
        {
            // A zombie asks its group from the frame after it first sees its threat.
            int aggressive = 0;
            for (int i = 0; i < zombies.Length; i++)
            {
                var s = zombies[i].Situation;
                // Uses the flag stored on the previous frame, so it has to run before the next
                // line overwrites it; a zombie's first frame with a threat is thereby left out of
                // the count.
                if (knewThreat[i] && s.Threat is not null && s.IsAllowedToBeAggressive) aggressive++;
                knewThreat[i] = s.Threat is not null;
            }
            Assert.True(group.Aggressive.Count <= 2);
            most = Math.Max(most, aggressive);
            if (aggressive == 2) framesWithTwo++;
        });
        Assert.Equal(2, most);
        // Sixty frames are one second of the six watched, so a brief moment with both places
        // filled is not enough.
        Assert.True(framesWithTwo > 60);
    }

    /// <summary>
    /// With three zombies, limits of 1 and 2 both leave at least one held off.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void In_the_open_only_the_groups_aggressive_ones_close_in_and_the_rest_hold_off_shooting(int maxAggressive)
    {
        var group = _yard.Group(maxAggressive);
        var player = _yard.AddPlayer(new Vector3(0, 0, 16));
        // The view from above and behind the player takes in the zombies, since one denied
        // aggression fires only while on screen.
        var camera = _yard.Camera(new Vector3(0, 14, 26), new Vector3(0, 0, 8));
        var zombies = new[] { -4f, 0f, 4f }.Select(x => _yard.Zombie(new Vector3(x, 0, 0), 0, group: group)).ToArray();
        var shots = new int[zombies.Length];
        _yard.Watch(14, () =>
        {
            for (int i = 0; i < zombies.Length; i++)
                if (zombies[i].Motor.Gun is { HasJustFired: true }) shots[i]++;
        });

        // They start 16 to 16.5 m from the player, so ending under 10 m means having walked at
        // least 6 m closer.
        float[] apart = zombies.Select(z => Vector3.Distance(z.Transform.Position, player.Transform.Position)).ToArray();
        string where = string.Join(", ", apart.Select(d => $"{d:0.0} m"));
        // Pressing in, a zombie walks to the free-fighting distance and on to its stand-off; held off, it stays out where it first saw him.
        Assert.True(apart.Count(d => d < 10) == maxAggressive, $"zombies at {where}");
        Assert.All(shots, n => Assert.True(n > 0, $"a zombie held off without shooting ({where})"));
    }

    [Fact]
    public void A_zombie_denied_aggression_fires_only_while_on_screen()
    {
        // A limit of 0 refuses everyone. The camera looks from (40, 10, 40) towards (60, 0, 60),
        // which leaves the zombie at the origin behind it.
        var group = _yard.Group(0);
        var camera = _yard.Camera(new Vector3(40, 10, 40), new Vector3(60, 0, 60));
        // Refused aggression in the open, it retreats: far sight keeps the player in view meanwhile.
        var ai = alertedZombie(Vector3.Zero, new Vector3(0, 0, 10), group, z =>
        {
            z.Behaviour.IsApproachingUsingCovers = false;
            z.View.SightDistance = 80;
        });
        int shots = 0;
        _yard.Watch(4, () => { if (ai.Motor.Gun is { HasJustFired: true }) shots++; });
        Assert.Equal(0, shots);
        Assert.False(ai.Situation.IsAllowedToBeAggressive);

        _yard.Watch(4, () =>
        {
            // The camera follows the zombie from behind the player.
            camera.Transform.Position = new Vector3(0, 12, -8);
            // Watch calls this after the step, so the aim set here serves the next frame; it is
            // renewed each time because the zombie moves.
            camera.Transform.Rotation = MathUtil.LookRotation(ai.Transform.Position - camera.Transform.Position, Vector3.UnitY);
            if (ai.Motor.Gun is { HasJustFired: true }) shots++;
        });
        Assert.True(shots > 0, "on screen, the zombie never fired");
    }

    [Fact]
    public void A_player_seen_again_after_a_while_out_of_sight_is_shot_at_only_after_the_reaction_time()
    {
        var ai = alertedZombie(Vector3.Zero, new Vector3(0, 0, 10));
        var player = _yard.Player!;
        _yard.Run(1);
        // He steps out of its view for two seconds, then shows again where it looks.
        player.Transform.Position = new Vector3(0, 0, -15);
        _yard.Run(2);
        Assert.False(ai.Situation.CanSeeTheThreat);
        var ahead = ai.Motor.HeadForward;
        // Flattened before normalising, so the player reappears exactly 10 m away at the zombie's
        // own height, even if its head is tilted.
        ahead.Y = 0;
        player.Transform.Position = ai.Transform.Position + Vector3.Normalize(ahead) * 10;

        float seen = _yard.RunUntil(() => ai.Situation.CanSeeTheThreat, 1);
        float shot = _yard.RunUntil(() => ai.Motor.Gun is { HasJustFired: true }, 2);
        Assert.False(float.IsNaN(shot), "the zombie never fired at the player again");
        // Only a lower bound, less one frame for sampling. If he was never seen again, the
        // difference is NaN and the comparison fails.
        Assert.True(shot - seen >= ai.Fighting.ReactionTime - ZombieYard.FrameTime, $"shot {shot - seen:0.000} s after seeing him");
    }

    [Fact]
    public void A_zombie_holds_its_fire_while_a_friend_stands_across_it_and_shoots_once_he_is_clear()
    {
        _yard.AddPlayer(new Vector3(0, 0, 14));
        var rear = _yard.Zombie(Vector3.Zero, 0, name: "Rear");
        // The friend walks at the player down the same line, and does not shoot himself.
        var front = _yard.Zombie(new Vector3(0, 0, 5), 0, name: "Front", setUp: z => z.Behaviour.CanFire = false);
        // Full health is the evidence that the rear zombie held its fire: all three stand on the
        // line x = 0, with the friend between shooter and player.
        var friend = front.Health!;
        _yard.Run(5);
        Assert.Equal(friend.MaxHealth, friend.Health);

        // Out of the way, he no longer holds the shots back.
        front.Transform.Position = new Vector3(6, 0, 5);
        int shots = 0;
        _yard.Watch(3, () => { if (rear.Motor.Gun is { HasJustFired: true }) shots++; });
        Assert.True(shots > 0, "the zombie never fired once its friend was clear");
        Assert.Equal(friend.MaxHealth, friend.Health);
    }

    [Fact]
    public void Shots_scatter_evenly_about_the_aim_point_and_not_at_all_close_up()
    {
        var far = alertedZombie(Vector3.Zero, new Vector3(0, 0, 15));
        var signs = new HashSet<(int Axis, int Sign)>();
        _yard.Watch(3, () =>
        {
            var s = far.Situation;
            var position = far.Transform.Position;
            float r = far.Fighting.TargetRadius.Get(Vector3.Distance(s.ThreatGroundPosition, position));
            // Dividing by the scatter radius at this distance puts the offset on a scale of about
            // -1 to 1, and rounding sorts it into three bins. With a radius of 0.4, an offset of
            // 0.3 gives 0.75 and counts as 1, while 0.1 gives 0.25 and counts as 0.
            var offset = (far.Motor.FireTarget - AIBehaviour.AimPoint(s, position)) / r;
            for (int axis = 0; axis < 3; axis++) signs.Add((axis, (int)MathF.Round(axis == 0 ? offset.X : axis == 1 ? offset.Y : offset.Z)));
        });
        for (int axis = 0; axis < 3; axis++)
            foreach (int sign in new[] { -1, 0, 1 }) Assert.Contains((axis, sign), signs);

        // Creating a second yard resets the process-wide statics, so the first yard is not stepped
        // again after this.
        var near = new ZombieYard();
        near.AddPlayer(new Vector3(0, 0, 2.5f));
        var close = near.Zombie(Vector3.Zero, 0, setUp: z => z.Behaviour.IsApproachingUsingCovers = false);
        near.RunUntil(() => close.IsAlerted, 2);
        near.Watch(1, () =>
        {
            var s = close.Situation;
            var position = close.Transform.Position;
            // Frames in which the zombie stands beyond the minimum distance are skipped, as
            // scatter may apply there.
            if (Vector3.Distance(s.ThreatGroundPosition, position) <= close.Fighting.TargetRadius.MinDistance)
                Assert.True(Vector3.Distance(AIBehaviour.AimPoint(s, position), close.Motor.FireTarget) < 1e-4f);
        });
    }

    [Fact]
    public void A_dead_zombie_stops_and_lets_its_cover_go_and_one_alive_again_re_plans()
    {
        var cover = _yard.Cover(new Vector3(0, 0, 3), 180);
        var ai = alertedZombie(Vector3.Zero, new Vector3(0, 0, 12));
        _yard.Run(0.1f); // its plan for the permission it is given
        // Set by hand so the test does not depend on which cover the AI would pick; the frames
        // that follow register the zombie as its user.
        ai._situation.TargetCover = cover;
        _yard.Run(0.1f);
        Assert.Contains(ai.Actor, cover.Users);

        ai.Health!.Deal(1000);
        _yard.Run(0.1f);
        Assert.Equal(AIState.none, ai.State);
        Assert.False(ai.Agent.Enabled);
        Assert.DoesNotContain(ai.Actor, cover.Users);
        Assert.Null(ai.Situation.TargetCover);

        // Revival takes both the health and the motor's alive flag; the next frames must then
        // bring a state and the agent back.
        ai.Health.Health = 100;
        ai.Motor.IsAlive = true;
        _yard.Run(0.1f);
        Assert.NotEqual(AIState.none, ai.State);
        Assert.True(ai.Agent.Enabled);
    }
}
