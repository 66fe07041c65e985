using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark.Content.Tests.Bot;

/// <summary>The bot playing the sandbox through the gamepad alone.</summary>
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
        // Nothing to fight: the range's dummies are put away.
        foreach (var name in new[] { "Dummy near", "Dummy far", "Dummy beyond the wall" }) World.Find(name)!.SetActive(false);
        var goal = onMesh(new Vector3(x, 0, z), within: 8f);
        var path = new NavMeshPath();
        Assert.True(World.Navigation.CalculatePath(Player.Transform.Position, goal, NavAreas.All, path));
        Assert.True(path.CornerCount >= cornersAtLeast, $"the way to {goal} has {path.CornerCount} corners");
        _bot.Goal = goal;
        Assert.True(_host.RunUntil(() => _bot.IsAtGoal, 60 * 60), $"stopped at {Player.Transform.Position} on the way to {goal}");
        Assert.True(Player.IsAlive);
    }
}
