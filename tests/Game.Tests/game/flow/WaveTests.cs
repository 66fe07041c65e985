/*
 * Tests how the wave spawner starts, what it spawns and when it holds back. The level helper
 * builds a spawner with nine inactive templates and nine matching points, and the tests run frames
 * or call ZombiesComing directly, which makes one attempt and begins a chain of scheduled ones. An
 * attempt may draw nothing, so results are checked as ranges or over many attempts. Starters ask
 * for a wave through the static ActiveZombies flag, which the spawner clears in its next frame.
 */
using System.Numerics;
using Bulwark.Engine;

namespace Bulwark.Game.Tests.game.flow;

public class WaveTests
{
    /// <summary>
    /// Seconds between attempts; run times below are multiples of it, so Interval * 20 allows about
    /// twenty attempts.
    /// </summary>
    private const float Interval = 1;

    /// <summary>A spawner with nine templates (tagged "Enemy") and their nine spawn points, x = 10 i.</summary>
    private static (FlowFixture F, Instantiate_Zombies Spawner) level(params (string, int)[] keys)
    {
        var f = new FlowFixture();
        f.Set(keys);
        var templates = new GameObject?[9];
        var points = new GameObject?[9];
        for (int i = 0; i < 9; i++)
        {
            var t = f.Object($"zombie {i}");
            // Copies take their template's tag, and this one does not count towards the enemy cap.
            // Tests about the cap set the tag they need.
            t.Tag = "template";
            // Far below the spawn points, so a copy that was never moved to its point is noticed.
            t.Transform.Position = new Vector3(0, -50, 0);
            templates[i] = t;
            var p = f.Object($"spawn {i}", active: true);
            p.Transform.Position = new Vector3(10 * i, 0, 0);
            points[i] = p;
        }
        var spawner = f.Object("waves", active: true).AddComponent<Instantiate_Zombies>(s =>
        {
            s.Instantiate_Time = Interval;
            s.Zombies_Character = templates;
            s.Zombies_Random_Position = points;
        });
        return (f, spawner);
    }

    /// <summary>
    /// Templates share the name prefix but are inactive, so only living copies are counted.
    /// </summary>
    private static int spawned(FlowFixture f) => f.World.Objects.Count(o => o.Name.StartsWith("zombie", StringComparison.Ordinal) && o.ActiveSelf);

    private static int attemptsIn(FlowFixture f, float seconds)
    {
        // Each attempt draws once from the random source; a spawn in nine of ten attempts shows it.
        int before = spawned(f);
        f.Host.RunSeconds(seconds);
        return spawned(f) - before;
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 5, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, 4, false)]
    public void Quick_play_and_mission_5_start_on_the_first_frame(int quick, int mission, bool starts)
    {
        // The kill count starts at 7 to show that the first frame resets it to 0, even where no
        // wave starts.
        var (f, spawner) = level((ProgressKeys.QucikBtn, quick), (ProgressKeys.Mission, mission), (ProgressKeys.ZombieCount, 7));
        f.Host.Step();
        Assert.Equal(starts, spawner.IsInvoking(nameof(Instantiate_Zombies.ZombiesComing)));
        Assert.Equal(0, f[ProgressKeys.ZombieCount]);
    }

    [Fact]
    public void A_spawn_is_a_copy_of_a_template_at_its_own_spawn_point()
    {
        var (f, spawner) = level();
        f.Host.Step();
        for (int i = 0; i < 20; i++) spawner.ZombiesComing();
        foreach (var z in f.World.Objects.Where(o => o.Name.StartsWith("zombie", StringComparison.Ordinal) && o.ActiveSelf))
        {
            // A copy keeps its template's name, so "zombie 4" must stand at x = 40.
            int index = int.Parse(z.Name.AsSpan("zombie ".Length));
            Assert.Equal(new Vector3(10 * index, 0, 0), z.Transform.Position);
            Assert.Equal(Quaternion.Identity, z.Transform.Rotation);
        }
        // Nine of ten draws give a zombie, about 18 in 20 attempts; the wide range allows for
        // chance.
        Assert.InRange(spawned(f), 12, 20);
    }

    [Fact]
    public void A_starter_request_is_consumed_once_and_left_over_requests_die_with_the_level()
    {
        var (f, spawner) = level();
        // The flag is static and outlives a level, so the spawner's first frame must clear it
        // without starting a wave.
        Instantiate_Zombies.ActiveZombies = true; // left over from the previous level
        f.Host.Step();
        Assert.False(spawner.IsInvoking(nameof(Instantiate_Zombies.ZombiesComing)));

        var starter = f.Object("starter");
        starter.AddComponent<starting_zombies>();
        // Activating the starter raises the request, and the next frame turns it into a scheduled
        // call.
        starter.SetActive(true);
        f.Host.Step();
        Assert.False(Instantiate_Zombies.ActiveZombies);
        Assert.True(spawner.IsInvoking(nameof(Instantiate_Zombies.ZombiesComing)));
    }

    [Fact]
    public void A_starter_enabled_twice_doubles_the_attempts()
    {
        var (one, _) = level();
        var (two, _) = level();
        foreach (var (f, times) in new[] { (one, 1), (two, 2) })
        {
            f.Host.Step();
            var starter = f.Object("starter");
            starter.AddComponent<starting_zombies>();
            for (int i = 0; i < times; i++)
            {
                starter.SetActive(true);
                // Both worlds share the one flag, so each request is used up by a frame of its own
                // world before the next is made.
                f.Host.Step();
                starter.SetActive(false);
            }
        }
        // Counted through scheduled calls rather than spawns, which the cap and the empty draw thin out.
        Assert.Equal(1, pending(one));
        Assert.Equal(2, pending(two));
    }

    private static int pending(FlowFixture f) => f.World.Scheduler.PendingCalls;

    // Present in the scene → whether spawning continues.
    [Theory]
    [InlineData(5, "Enemy", true)]
    [InlineData(6, "Enemy", false)]
    [InlineData(12, "enemy", true)] // lower case does not count
    public void More_than_five_Enemy_objects_stop_spawns_but_not_the_chain(int present, string tag, bool spawns)
    {
        var (f, spawner) = level();
        // Five enemies still allow a spawn and six do not; the tag comparison is case-sensitive,
        // so twelve "enemy" objects count as none.
        for (int i = 0; i < present; i++) f.Object($"present {i}", active: true).Tag = tag;
        foreach (var t in spawner.Zombies_Character) t!.Tag = "ghost"; // copies must not add to the cap here
        f.Host.Step();
        spawner.ZombiesComing();
        int made = attemptsIn(f, Interval * 20);
        Assert.Equal(spawns, made > 0);
        // A blocked attempt still schedules the next one, otherwise spawning could not resume
        // after a kill.
        Assert.True(spawner.IsInvoking(nameof(Instantiate_Zombies.ZombiesComing)));
    }

    [Fact]
    public void Spawns_stop_once_six_enemies_live_and_go_on_when_one_is_gone()
    {
        var (f, spawner) = level();
        foreach (var t in spawner.Zombies_Character) t!.Tag = Instantiate_Zombies.EnemyTag;
        f.Host.Step();
        spawner.ZombiesComing();
        f.Host.RunSeconds(Interval * 40);
        // With five alive one more may come, which makes six, and then the cap holds; forty
        // intervals are ample to reach it.
        Assert.Equal(6, spawned(f));
        // Removing one brings the count down to five, so the running chain fills the gap without a
        // new request.
        f.World.Destroy(f.World.Objects.First(o => o.Name.StartsWith("zombie", StringComparison.Ordinal) && o.ActiveSelf));
        f.Host.RunSeconds(Interval * 20);
        Assert.Equal(6, spawned(f));
    }

    [Fact]
    public void An_array_too_short_aborts_only_that_spawn()
    {
        var (f, spawner) = level();
        // Only index 0 remains valid, while draws of the other eight templates run past the end of
        // the array.
        spawner.Zombies_Character = spawner.Zombies_Character.Take(1).ToArray();
        f.World.CatchComponentErrors = true;
        f.Host.Step();
        // The copies are not tagged as enemies, so the cap does not cut these hundred attempts
        // short at six.
        for (int i = 0; i < 100; i++) spawner.ZombiesComing();
        Assert.True(f.World.Log.Contains("this spawn is skipped", LogLevel.Error));
        Assert.InRange(spawned(f), 1, 30); // about one in ten attempts draws the one template there is
    }
}
