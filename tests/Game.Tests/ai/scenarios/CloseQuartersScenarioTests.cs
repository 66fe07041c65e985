using System.Numerics;

namespace Bulwark.Game.Tests.AI;

/// <summary>Zombies at close quarters: an approach stops short of the player, and a zombie pressed against him still hits him.</summary>
public class CloseQuartersScenarioTests
{
    private readonly ZombieYard _yard = new();

    private static float apart(AIController ai, Actor player)
    {
        var gap = ai.Transform.Position - player.Transform.Position;
        gap.Y = 0;
        return gap.Length();
    }

    [Fact]
    public void An_approach_in_the_open_stops_short_of_the_player_and_keeps_shooting_from_there()
    {
        var player = _yard.AddPlayer(new Vector3(0, 0, 10));
        var health = player.GetComponent<CharacterHealth>()!;
        var ai = _yard.Zombie(Vector3.Zero, 0);
        float least = float.MaxValue;
        _yard.Watch(10, () => least = MathF.Min(least, apart(ai, player)));
        float before = health.Health;
        // Its second plan starts inside the free-walking distance, where the path's first corner is the player himself.
        _yard.Watch(10, () => least = MathF.Min(least, apart(ai, player)));

        Assert.Equal(AIState.approach, ai.State);
        Assert.True(least > ai.Distances.StandOff - 0.5f, $"the zombie came to {least:0.00} m of the player");
        Assert.True(health.Health < before, "the zombie stopped hitting the player");
    }

    [Fact]
    // The player right in front of its gun is no wall that makes it lower the gun.
    public void A_zombie_pressed_against_the_player_hits_him()
    {
        var player = _yard.AddPlayer(new Vector3(0, 0, 0.75f));
        var health = player.GetComponent<CharacterHealth>()!;
        var ai = _yard.Zombie(Vector3.Zero, 0);
        _yard.RunUntil(() => ai.Situation.IsAllowedToBeAggressive && ai.Motor.IsAimingGun, 3);
        float before = health.Health;
        _yard.Run(3);

        Assert.True(apart(ai, player) < 1, "the zombie stepped back");
        Assert.True(health.Health < before, "point-blank, the zombie never hit the player");
    }
}
