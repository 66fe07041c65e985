using System.Numerics;
using Bulwark.Content.Levels;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark.Content.Tests.Bot;

/// <summary>The bot playing the sandbox through the gamepad alone; walls added across its way stand in the open street.</summary>
public class BotPlayerTests
{
    private readonly HeadlessHost _host = new();
    private readonly BotPlayer _bot;

    public BotPlayerTests()
    {
        ContentScenes.RegisterAll();
        World.CatchComponentErrors = false;
        _host.LoadScene(SandboxScene.Name);
        _host.RunSeconds(0.5f);
        _bot = new BotPlayer(World, seed: 3);
        _host.Script = (_, input) => _bot.Drive(input);
    }

    private World World => _host.World;
    private CharacterMotor Player => World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
    private static bool isDead(string dummy, World world) => !world.Find(dummy)!.GetComponent<CharacterMotor>()!.IsAlive;

    // Nothing to fight: the range's dummies are put away.
    private void putDummiesAway()
    {
        foreach (var name in new[] { "Dummy near", "Dummy far", "Dummy beyond the wall" }) World.Find(name)!.SetActive(false);
    }

    private Vector3 onMesh(Vector3 point, float within = 3f)
    {
        Assert.True(World.Navigation.SamplePosition(point, out var hit, within, NavAreas.All), $"{point} is not near the walkable mesh");
        return hit.Position;
    }

    [Fact]
    public void It_shoots_the_dummies_it_can_see_before_it_walks_on()
    {
        _bot.Goal = onMesh(new Vector3(0, 0, 40));
        Assert.True(_host.RunUntil(() => isDead("Dummy near", World) && isDead("Dummy far", World), 60 * 60),
            $"the dummies stand: near {World.Find("Dummy near")!.GetComponent<CharacterHealth>()!.Health}, far {World.Find("Dummy far")!.GetComponent<CharacterHealth>()!.Health}");
        Assert.True(_host.RunUntil(() => _bot.IsAtGoal, 60 * 60), $"stopped at {Player.Transform.Position}");
    }

    [Fact]
    public void Seeing_several_it_shoots_from_behind_a_wall_that_faces_them()
    {
        _bot.Goal = onMesh(new Vector3(0, 0, 40));
        Assert.True(_host.RunUntil(() => Player.IsInCover && _bot.Stance == "peek", 60 * 20), $"never shot from cover: {_bot.Stance} at {Player.Transform.Position}");
        // The wall stands between the player and the dummies it fights.
        var cover = Player.Cover!;
        var towards = _bot.Target!.Transform.Position - Player.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(towards.X, 0, towards.Z)), cover.Forward) > 0.4f, $"{cover.Name} faces {cover.Forward}, the dummy is towards {towards}");
    }

    [Theory]
    [InlineData(-30f, -2f, 2)] // down the road
    [InlineData(16f, 24f, 3)] // round the corner of a house into a yard
    [InlineData(-34f, -30f, 2)] // the helipad
    public void It_walks_the_mesh_to_its_goal_with_the_stick(float x, float z, int cornersAtLeast)
    {
        putDummiesAway();
        var goal = onMesh(new Vector3(x, 0, z), within: 8f);
        var path = new NavMeshPath();
        Assert.True(World.Navigation.CalculatePath(Player.Transform.Position, goal, NavAreas.All, path));
        Assert.True(path.CornerCount >= cornersAtLeast, $"the way to {goal} has {path.CornerCount} corners");
        _bot.Goal = goal;
        Assert.True(_host.RunUntil(() => _bot.IsAtGoal, 60 * 60), $"stopped at {Player.Transform.Position} on the way to {goal}");
        Assert.True(Player.IsAlive);
    }

    // Walking at about 3.5 m/s, the longest way round here is under 10 m: 5 s leaves room for the start and the
    // turns, and none for a stall (the bot gives a wall 1.5 s before it tries a step aside).
    [Theory]
    [InlineData(0f, -3.5f, 0f, false, 0f, -7f)]    // a low wall across the middle of the way
    [InlineData(0f, -3.5f, 180f, true, 0f, -7f)]   // a tall one, its back to the player
    [InlineData(1f, -1.5f, 200f, false, 5f, -4f)]  // a slanting one close in front, the goal beyond its far end
    public void It_walks_round_a_wall_across_its_way(float x, float z, float yaw, bool tall, float goalX, float goalZ)
    {
        putDummiesAway();
        CoverBlock.Create(World, "Wall", new Vector3(x, 0, z), yaw, new Vector3(6, tall ? LevelCovers.TallHeight : LevelCovers.LowHeight, 0.5f), true, true);
        Assert.True(World.Navigation.SamplePosition(new Vector3(goalX, 0, goalZ), out var goal, 2, NavAreas.All));
        _bot.Goal = goal.Position;
        Assert.True(_host.RunUntil(() => _bot.IsAtGoal, 60 * 5),
            $"after 5 s at {Player.Transform.Position}, the goal at {goal.Position}: {_bot.Stance}");
    }

    // Too close to shoot, with a wall at its back: straight back leans on the wall, so it backs away along it.
    [Fact]
    public void Backing_off_from_a_zombie_at_arms_length_it_slips_along_the_wall_behind_it()
    {
        World.Find("Dummy far")!.SetActive(false);
        World.Find("Dummy beyond the wall")!.SetActive(false);
        var dummy = World.Find("Dummy near")!;
        dummy.Transform.Position = new Vector3(0, 0, 1.8f);
        CoverBlock.Create(World, "Wall", new Vector3(0, 0, -0.9f), 0, new Vector3(6, LevelCovers.TallHeight, 0.5f), true, true);
        _host.RunSeconds(1.5f);
        float apart = Vector3.Distance(Player.Transform.Position, dummy.Transform.Position);
        Assert.True(apart >= _bot.TooClose && _bot.Stance != "back off", $"{_bot.Stance} {apart:0.00} m from the zombie, at {Player.Transform.Position}");
    }

    // A medkit a parked car stands over can be walked up to but never taken: hurt, the bot gives it up after a
    // while, where it stood beside the car for good before.
    [Fact]
    public void Hurt_it_gives_up_a_medkit_it_cannot_get_to()
    {
        putDummiesAway();
        World.Find("Medkit 1")!.SetActive(false);
        World.Find("Medkit 2")!.SetActive(false);
        World.Find("Medkit 0")!.Transform.Position = new Vector3(13.4f, 0, -2.7f); // inside the car by the road
        var health = Player.GetComponent<CharacterHealth>()!;
        health.Regeneration = 0;
        health.Health = 0.4f * health.MaxHealth;
        var objectives = new BotObjectives(World, _bot);
        _host.Script = (_, input) =>
        {
            objectives.Update();
            _bot.Drive(input);
        };
        Assert.True(_host.RunUntil(() => objectives.Heading == "Medkit 0", 60), objectives.Heading);
        Assert.True(_host.RunUntil(() => objectives.Heading != "Medkit 0", (int)(60 * (objectives.MedkitPatience + 2))),
            $"still after the medkit at {Player.Transform.Position}");
        Assert.True(health.Health < 0.5f * health.MaxHealth, "the medkit was taken after all");
    }
}
