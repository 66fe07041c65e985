using System.Numerics;
using Bulwark.Content.Enemies;
using Bulwark.Content.Scenes;
using Bulwark.Engine;

namespace Bulwark.Content.Tests.Scenes;

/// <summary>
/// A fight in a warmed level (twenty-six seconds in) allocates nothing: effect copies, handlers, curve segments and lists are all
/// ready before it, so a long fight never pauses to collect. Whole zombies from the game's template fight a
/// player on the dense yard, throwing grenades: thrown copies, explosions and blast markers come from pools too.
/// </summary>
public class FightAllocationTests
{
    [Fact]
    public void A_fight_frame_in_a_warmed_level_allocates_nothing()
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

        host.RunSeconds(26);
        var hits = player.AddComponent<HitCounter>();
        int throwsIn = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 300; f++)
        {
            host.Step();
            // Counted by index: a foreach over the list's interface would allocate its enumerator.
            var armed = GrenadeList.All;
            for (int g = 0; g < armed.Count; g++)
                if (armed[g].FuseLeft > armed[g].Timer - host.World.Time.DeltaTime * 1.5f) throwsIn++;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(zombies, z => Assert.True(z.IsAlerted));
        Assert.True(throwsIn > 0, $"the zombies threw {throwsIn} grenades in the measured frames");
        Assert.True(hits.Count > 0, $"the zombies hit the player {hits.Count} times");
        Assert.Equal(0, bytes);
    }

    private sealed class HitCounter : Component
    {
        public int Count;
        public void OnHit(Hit hit) => Count++;
    }
}
