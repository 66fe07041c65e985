using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Enemies;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Navigation;

namespace Bulwark.Content.Tests.Scenes;

public class AIArenaSceneTests
{
    private static HeadlessHost arena(string scene)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost();
        host.World.CatchComponentErrors = false;
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    private static List<AIController> zombies(World world)
    {
        var all = new List<AIController>();
        world.FindComponents(all);
        return all.Where(z => z.IsActiveAndEnabled).ToList();
    }

    [Theory]
    [InlineData(ZombieTemplate.AuthoredTag)]
    [InlineData(ZombieTemplate.WaveTag)]
    public void A_zombie_from_the_template_is_complete(string tag)
    {
        ProcessStatics.ResetAll();
        var host = new HeadlessHost();
        var world = host.World;
        var template = ZombieTemplate.Create(world, CharacterLooks.Clerk, tag);
        Assert.False(template.ActiveSelf);
        var ai = ZombieTemplate.Place(world, template, new Vector3(2, 0, 3), 90, [new(new Vector3(5, 0, 5))], name: "Placed");

        var go = ai.GameObject;
        Assert.Equal(tag, go.Tag);
        Assert.Equal(new Vector3(2, 0, 3), go.Transform.Position);
        Assert.Single(ai.Waypoints);
        Assert.Equal(ZombieTemplate.EnemySide, ai.Actor.Side);
        Assert.NotNull(ai.Health);
        Assert.NotNull(go.GetComponent<NavMeshAgent>());
        Assert.Equal(2, ai.Motor.Weapons.Length);
        Assert.All(ai.Motor.Weapons, w => Assert.NotNull(w.Gun));
        Assert.NotNull(ai.Motor.PotentialGrenade);
        Assert.NotNull(go.GetComponent<Animator>());
        var head = go.Transform.FindDeep(RigBones.Head)!.GameObject.GetComponent<BodyPartHealth>()!;
        Assert.Equal(ZombieTemplate.HeadDamageScale, head.DamageScale);
        // Seen and heard: the name the player sees is its look's, never the level's name for the copy;
        // its guns' flashes and sounds, its sight cone.
        Assert.Equal("Placed", go.Name);
        Assert.Equal(CharacterLooks.Clerk.Name, go.GetComponent<CharacterName>()!.Name);
        Assert.All(ai.Motor.Weapons, w => Assert.NotNull(w.Item!.GetComponent<GunEffects>()));
        var cones = new List<EnemySight>();
        go.GetComponentsInChildren(cones, true);
        Assert.Single(cones);
        // The copy's guns fire its own bullets, not the template's.
        var templateGuns = new List<Gun>();
        template.GetComponentsInChildren(templateGuns, true);
        Assert.NotSame(templateGuns[0].Bullet, ai.Motor.Weapons[0].Gun!.Bullet);
    }

    [Fact]
    public void The_arena_sets_a_group_of_zombies_on_the_yard_out_of_the_players_sight()
    {
        var host = arena(AIArenaScene.Name);
        var world = host.World;
        var all = zombies(world);
        Assert.Equal(5, all.Count);
        var group = world.Find(AIArenaScene.GroupName)!.GetComponent<AIGroup>()!;
        Assert.All(all, z => Assert.Same(group, z.Group));
        Assert.Contains(all, z => z.Waypoints.Length == 0);
        Assert.Contains(all, z => z.Waypoints.Length > 1);
        Assert.NotNull(world.FindWithTag("Player")!.GetComponent<MobileController>());

        host.RunSeconds(3);
        Assert.All(zombies(world), z => Assert.False(z.IsAlerted, $"{z.Name} noticed the player before he moved"));
        Assert.Contains(zombies(world), z => z.State == AIState.patrol);
    }

    [Fact]
    public void Watched_the_zombies_fight_the_player_from_cover_and_throw_at_him()
    {
        var host = arena(AIArenaScene.WatchName);
        var seen = new HashSet<AIState>();
        int thrown = 0;
        for (int f = 0; f < 60 * 20; f++)
        {
            host.Step();
            foreach (var z in zombies(host.World))
            {
                seen.Add(z.State);
                thrown = Math.Max(thrown, z.Situation.ThrownGrenadeCount);
            }
        }
        Assert.Contains(AIState.takeCover, seen);
        Assert.Contains(AIState.hideInCover, seen);
        Assert.Contains(AIState.fireInCover, seen);
        Assert.True(thrown > 0, "no zombie threw a grenade in twenty seconds");
        var player = host.World.Find(AIArenaScene.PlayerName)!.GetComponent<CharacterHealth>()!;
        Assert.True(player.Health < player.MaxHealth, "the zombies never hurt the player");
    }

    [Fact]
    public void The_bot_clears_the_arena_but_not_unhurt()
    {
        var host = arena(AIArenaScene.Name);
        var bot = new BotPlayer(host.World, seed: 1) { Goal = new Vector3(0, 0, 18) };
        host.Script = (_, input) => bot.Drive(input);
        var health = host.World.FindWithTag("Player")!.GetComponent<CharacterHealth>()!;
        // What the zombies took off, summed as it happens: the player heals over time, so the health left at
        // the end says more about how long the fight lasted than about how hard it was. The bot waits for its
        // aim and shoots past no wall, so it takes little; the zombies must still land hits on it.
        float taken = 0, last = health.Health;
        bool cleared = host.RunUntil(() =>
        {
            taken += MathF.Max(0, last - health.Health);
            last = health.Health;
            return zombies(host.World).All(z => !z.Motor.IsAlive) || health.Health <= 0;
        }, 60 * 60);
        Assert.True(cleared, "the fight was still going after a minute");
        Assert.True(health.Health > 0, "the zombies beat the bot");
        // A zombie that catches sight of him takes its reaction time before it shoots, as on its first sight, and
        // the bot shoots at once: the five land a few hits before they fall.
        Assert.True(taken >= 5, $"the zombies never landed a hit on the bot ({taken:0} taken, {health.Health:0} left)");
    }
}
