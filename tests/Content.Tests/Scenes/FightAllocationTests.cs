using System.Numerics;
using Bulwark.Content.Enemies;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Jobs;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>
/// A fight allocates nothing: effect copies, handlers, curve segments and lists are all ready before it, so a
/// long fight never pauses to collect. Whole zombies from the game's template fight a player on the dense
/// yard, throwing grenades and running from them: thrown copies, explosions and blast markers come from
/// pools made at load, each copy ready to show the first time it is taken.
/// </summary>
[Collection(nameof(FightAllocationTests))]
public class FightAllocationTests
{
    internal sealed record Fight(HeadlessHost Host, List<AIController> Zombies, HitCounter Hits);

    internal static Fight StartFight()
    {
        ProcessStatics.ResetAll();
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        world.CatchComponentErrors = false;
        AIYardScene.BuildGround(world, dense: true);
        var player = SandboxCharacter.Create(world, "Player", new Vector3(0, 0, -12), 0, setUp: p =>
        {
            p.Tag = "Player";
            p.AddComponent<CharacterHealth>(h => h.Health = h.MaxHealth = 1e9f);
        });
        player.GetComponent<Actor>()!.IsAttacking = true;
        var groups = new[] { world.CreateObject("Group 0").AddComponent<AIGroup>(), world.CreateObject("Group 1").AddComponent<AIGroup>() };
        var templates = ZombieTemplate.CreateAll(world);
        var zombies = new List<AIController>();
        for (int i = 0; i < 12; i++)
            zombies.Add(ZombieTemplate.Place(world, templates[i % templates.Length], new Vector3(-12 + i % 6 * 4.4f, 0, 2 + i / 6 * 3f), 180,
                group: groups[i % 2], name: $"Zombie {i}", setUp: z =>
                {
                    z.View.SightDistance = 60;
                    z.Grenades.GrenadeCount = 20;
                    z.Grenades.FirstGrenadeDelay = 2;
                    z.Grenades.Interval = 3;
                    var health = z.GetComponent<CharacterHealth>()!;
                    health.Health = health.MaxHealth = 1e9f;
                }));
        return new Fight(host, zombies, player.AddComponent<HitCounter>());
    }

    /// <summary>
    /// What a process makes once for all its levels (the handler tables of each message, types set up on their
    /// first use) is made by a fight played before, as the game's first level makes it for the later ones: one
    /// with a kill in it, and the body taken away.
    /// </summary>
    private static readonly Lazy<bool> EarlierLevel = new(() =>
    {
        var fight = StartFight();
        fight.Host.RunSeconds(8);
        kill(fight, fight.Zombies[0]);
        fight.Host.RunSeconds(12);
        return true;
    });

    /// <summary>The player's shot that finishes a zombie.</summary>
    private static void kill(Fight fight, AIController zombie)
    {
        var health = zombie.GetComponent<CharacterHealth>()!;
        health.Health = 1;
        var player = fight.Host.World.FindWithTag("Player");
        zombie.GameObject.SendMessage("OnHit", new Hit(zombie.Transform.Position + Vector3.UnitY * 1.3f, -Vector3.UnitZ, 10, player));
    }

    /// <summary>What the measured frames saw, counted without allocating, and the bytes they allocated.</summary>
    private static (long Bytes, int Throws, int AvoidingFrames) measure(Fight fight, int frames)
    {
        var host = fight.Host;
        int throws = 0, avoiding = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            // Counted by index: a foreach over the list's interface would allocate its enumerator.
            var armed = GrenadeList.All;
            for (int g = 0; g < armed.Count; g++)
                if (armed[g].FuseLeft > armed[g].Timer - host.World.Time.DeltaTime * 1.5f) throws++;
            for (int z = 0; z < fight.Zombies.Count; z++)
                if (fight.Zombies[z].State == AIState.avoidGrenade) avoiding++;
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before, throws, avoiding);
    }

    [Fact]
    public void A_fight_frame_in_a_warmed_level_allocates_nothing()
    {
        var fight = StartFight();
        fight.Host.RunSeconds(26);
        int hitsBefore = fight.Hits.Count;
        var (bytes, throws, _) = measure(fight, 300);
        int hits = fight.Hits.Count - hitsBefore;

        Assert.All(fight.Zombies, z => Assert.True(z.IsAlerted));
        Assert.True(throws > 0, $"the zombies threw {throws} grenades in the measured frames");
        Assert.True(hits > 0, $"the zombies hit the player {hits} times in the measured frames");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_fight_frame_with_the_animators_on_worker_threads_allocates_nothing_there_either()
    {
        using var workers = new WorkerPool(3);
        var fight = StartFight();
        var animation = fight.Host.World.Animation;
        (animation.Workers, animation.MinimumForWorkers, animation.WorkersWhenFaster) = (workers, 1, false);
        fight.Host.RunSeconds(26);
        long onWorkers = animation.BytesOnWorkers;
        var (bytes, throws, _) = measure(fight, 300);

        Assert.True(throws > 0, $"the zombies threw {throws} grenades in the measured frames");
        Assert.Equal(0, bytes);
        Assert.Equal(0, animation.BytesOnWorkers - onWorkers);
    }

    /// <summary>
    /// From the level's second frame on, everything that happens for the first time in a fight is measured: the
    /// first sight of the player (alerts, the group's first threat, guns drawn from the holster for the first
    /// time, the first cover plans), the first shots and noises, the first throws, the first blast markers
    /// (several at once, each copy shown for the first time) and the first runs from a grenade. Whatever those
    /// make must already be made as the level loads.
    /// </summary>
    [Fact]
    public void A_fight_from_the_first_sight_through_the_first_throws_and_the_runs_from_them_allocates_nothing()
    {
        _ = EarlierLevel.Value;
        var fight = StartFight();
        fight.Host.RunFrames(2);
        Assert.DoesNotContain(fight.Zombies, z => z.IsAlerted);
        Assert.Empty(GrenadeList.All);
        int hitsBefore = fight.Hits.Count;
        var (bytes, throws, avoiding) = measure(fight, 60 * 20);

        Assert.All(fight.Zombies, z => Assert.True(z.IsAlerted));
        Assert.True(fight.Hits.Count > hitsBefore, "the zombies hit the player");
        Assert.True(throws >= 12, $"the zombies threw {throws} grenades in the measured frames");
        Assert.True(avoiding > 0, "some zombie ran from a grenade");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A level's first deaths and the removal of their bodies five seconds on: the calls a death puts off, the
    /// destroys and the kill count all have their room from the level's load.
    /// </summary>
    [Fact]
    public void A_level_s_first_kills_and_the_removal_of_their_bodies_allocate_nothing()
    {
        _ = EarlierLevel.Value;
        var fight = StartFight();
        fight.Host.RunSeconds(8);
        var fallen = fight.Zombies.Take(3).Select(z => z.GameObject).ToArray();
        var host = fight.Host;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < fallen.Length; i++)
        {
            kill(fight, fight.Zombies[i]);
            host.RunFrames(20);
        }
        host.RunSeconds(CharacterMotor.HideDelay + 0.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(fallen.Length, host.World.Prefs.GetInt(CharacterHealth.KillCountKey));
        Assert.All(fallen, z => Assert.True(z.IsDestroyed, $"{z.Name}'s body is gone"));
        Assert.Equal(0, bytes);
    }

    internal sealed class HitCounter : Component
    {
        public int Count;
        public void OnHit(Hit hit) => Count++;
    }
}

/// <summary>
/// The fights run with no other test beside them: the bytes are counted for the test's own thread, but the
/// tables the whole process shares (message handlers, types set up on first use) are filled by whichever
/// test thread comes first, and one filled half-way by a neighbour would be counted here.
/// </summary>
[CollectionDefinition(nameof(FightAllocationTests), DisableParallelization = true)]
public sealed class FightAllocationCollection;
