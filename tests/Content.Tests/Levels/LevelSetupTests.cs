using System.Numerics;
using Bulwark.Content.Hud;
using Bulwark.Content.Levels;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// Every mission of every level as the menu starts it: the stored mission's group alone switched on, the
/// player at its start, its markers reachable over the walkable mesh from there, every zombie standing on
/// the mesh, and every cover on the cover layer.
/// </summary>
public class LevelSetupTests
{
    public static TheoryData<string, int> Missions()
    {
        var data = new TheoryData<string, int>();
        for (int k = 1; k <= StoryLevel.MissionCount; k++) data.Add(SceneNames.StoryLevel, k);
        for (int k = 0; k < AlternativeLevel.MissionCount; k++) data.Add(SceneNames.AlternativeLevel, k);
        return data;
    }

    private static HeadlessHost start(string scene, int mission, bool quickPlay = false)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 5));
        host.World.CatchComponentErrors = false;
        host.World.Prefs.SetInt(ProgressKeys.Mission, mission);
        host.World.Prefs.SetInt(ProgressKeys.QucikBtn, quickPlay ? 1 : 0);
        host.LoadScene(scene);
        host.RunFrames(3);
        return host;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_mission_starts_alone_with_the_player_at_its_start_and_everything_on_the_mesh(string scene, int mission)
    {
        var host = start(scene, mission);
        var world = host.World;
        bool story = scene == SceneNames.StoryLevel;
        string groupName = story ? $"Mission {mission}" : $"Area {mission}";
        int first = story ? 1 : 0;
        for (int k = first; k < first + 10; k++)
        {
            var other = world.FindIncludingInactive(story ? $"Mission {k}" : $"Area {k}")!;
            Assert.True(other.ActiveSelf == (k == mission), $"{other.Name} active: {other.ActiveSelf}");
        }

        var player = world.FindWithTag("Player")!;
        Assert.Equal(CharacterMotor.PlayerObjectName, player.Name);
        // An armed soldier is a threat the zombies fight from cover, not one they only walk up to.
        Assert.True(player.GetComponent<Actor>()!.IsAttacking);
        var startPoint = world.Find($"{groupName} start")!.Transform.Position;
        Assert.True(flat(player.Transform.Position - startPoint).Length() < 0.3f, $"player at {player.Transform.Position}, start {startPoint}");
        var from = onMesh(world, player.Transform.Position, "the player's start");

        // Only this mission's instructions are on the screen.
        var hud = world.Find("HUD")!.Transform.Find(PlayerHud.MissionLinesName)!;
        int lines = 0;
        for (int i = 0; i < hud.ChildCount; i++)
        {
            var line = hud.GetChild(i).GameObject;
            if (!line.ActiveSelf || !(line.Name.StartsWith("Mission ", StringComparison.Ordinal) || line.Name.StartsWith("Area ", StringComparison.Ordinal))) continue;
            Assert.True(line.Name == groupName || line.Name.StartsWith(groupName + " ", StringComparison.Ordinal), $"'{line.Name}' shows in {groupName}");
            lines++;
        }
        Assert.Equal(1, lines);

        var group = world.Find(groupName)!;
        var zombies = new List<AIController>();
        group.GetComponentsInChildren(zombies);
        foreach (var ai in zombies) onMesh(world, ai.Transform.Position, ai.Name);
        Assert.True(zombies.Count >= 2, $"{groupName} holds {zombies.Count} zombies");
        // They fight as one group, whose limit on how many press at once is the mission's.
        var fighting = group.GetComponentInChildren<AIGroup>();
        Assert.NotNull(fighting);
        Assert.All(zombies, ai => Assert.Same(fighting, ai.Group));

        var path = new NavMeshPath();
        var parts = new List<Transform>();
        group.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var name in BotObjectives.Markers)
            foreach (var marker in parts)
            {
                if (marker.GameObject.Name != name) continue;
                var to = onMesh(world, marker.Position, name);
                Assert.True(world.Navigation.CalculatePath(from, to, NavAreas.All, path) && path.Status == NavMeshPathStatus.PathComplete,
                    $"{name} at {marker.Position} cannot be walked to from {from}: {path.Status}");
            }
    }

    [Theory]
    [InlineData(SceneNames.StoryLevel)]
    [InlineData(SceneNames.AlternativeLevel)]
    [InlineData(SceneNames.QuickPlayLevel)]
    [InlineData(SceneNames.SummerLevel)]
    [InlineData(SceneNames.ForestLevel)]
    public void Every_cover_is_on_the_cover_layer_with_a_block_under_it(string scene)
    {
        var world = start(scene, scene == SceneNames.StoryLevel ? 1 : 0).World;
        var covers = new List<Cover>();
        world.FindComponents(covers);
        Assert.NotEmpty(covers);
        foreach (var cover in covers)
        {
            Assert.Equal(GameLayers.Cover, cover.GameObject.Layer);
            Assert.True(cover.Transform.Parent!.GameObject.GetComponent<BoxCollider>() is { IsTrigger: false }, $"{cover.Name} has no solid block");
        }
    }

    [Theory]
    [InlineData(SceneNames.QuickPlayLevel, true)]
    [InlineData(SceneNames.QuickPlayLevel, false)]
    [InlineData(SceneNames.SummerLevel, false)]
    [InlineData(SceneNames.ForestLevel, true)]
    public void A_round_sends_waves_however_the_map_was_reached(string scene, bool quickPlay)
    {
        var host = start(scene, mission: 3, quickPlay);
        Assert.True(host.RunUntil(() => host.World.CountWithTag(Instantiate_Zombies.EnemyTag) > 0, 60 * 60),
            "no wave zombie came within a minute");
        var player = host.World.FindWithTag("Player")!;
        onMesh(host.World, player.Transform.Position, "the player's start");
        // A wave fights in the round's group, under its limit, as the zombies placed there do.
        var wave = host.World.FindWithTag(Instantiate_Zombies.EnemyTag)!.GetComponent<AIController>()!;
        Assert.Same(host.World.Find("Round")!.GetComponentInChildren<AIGroup>(), wave.Group);
        if (scene == SceneNames.QuickPlayLevel)
            Assert.Equal(quickPlay, host.World.Find("Quick play line") is not null);
    }

    public static TheoryData<string, int> Openings()
    {
        var data = new TheoryData<string, int>();
        for (int k = 0; k < AlternativeLevel.MissionCount; k++) data.Add(SceneNames.AlternativeLevel, k);
        foreach (var round in new[] { SceneNames.QuickPlayLevel, SceneNames.SummerLevel, SceneNames.ForestLevel }) data.Add(round, 0);
        return data;
    }

    // Every area of the other level, and every round, opens with the player unseen: the fight is his to start,
    // not a volley on the first frame. Asked with the zombies' own sight test (distance, view cone and walls).
    [Theory]
    [MemberData(nameof(Openings))]
    public void No_zombie_sees_the_player_where_the_level_starts(string scene, int mission)
    {
        var host = start(scene, mission);
        var player = host.World.FindWithTag("Player")!.GetComponent<Actor>()!;
        var zombies = new List<AIController>();
        host.World.FindComponents(zombies);
        Assert.NotEmpty(zombies);
        // The point they look for is the head of the player where he stands, not a stale one.
        Assert.True(Vector3.Distance(player.TopPosition, player.Transform.Position + Vector3.UnitY * 1.7f) < 0.5f, $"top at {player.TopPosition}");
        foreach (var ai in zombies)
        {
            Assert.False(AIUtil.IsInSight(ai, player.TopPosition), $"{ai.Name} at {ai.Transform.Position} sees the player at {player.Transform.Position}");
            Assert.False(ai.IsAlerted, $"{ai.Name} is alerted before a shot");
        }
    }

    // The winter round however it was reached: quick play shows its banner, a stored mission the free-play one,
    // and the map switcher on a fresh save (no mission: the manager switches no group on) the round's own line.
    [Theory]
    [InlineData(true, 0, "Quick play line")]
    [InlineData(true, 4, "Quick play line")]
    [InlineData(false, 4, "Free play line")]
    [InlineData(false, 0, "Round line")]
    [InlineData(false, 11, "Round line")]
    public void The_winter_round_always_shows_exactly_one_instruction_line(bool quickPlay, int mission, string expected)
    {
        var host = start(SceneNames.QuickPlayLevel, mission, quickPlay);
        var lines = host.World.Find("HUD")!.Transform.Find(PlayerHud.MissionLinesName)!;
        for (int frame = 0; frame < 2; frame++)
        {
            var shown = new List<string>();
            for (int i = 0; i < lines.ChildCount; i++)
                if (lines.GetChild(i).GameObject.ActiveSelf) shown.Add(lines.GetChild(i).GameObject.Name);
            Assert.Equal(new[] { expected }, shown);
            host.RunFrames(30);
        }
    }

    private static Vector3 onMesh(World world, Vector3 point, string what)
    {
        Assert.True(world.Navigation.SamplePosition(point, out var hit, 1.5f, NavAreas.All), $"{what} at {point} is off the walkable mesh");
        Assert.True(flat(hit.Position - point).Length() < 1f, $"{what} at {point} is {flat(hit.Position - point).Length():0.0} m from the mesh");
        return hit.Position;
    }

    private static Vector3 flat(Vector3 v) => new(v.X, 0, v.Z);
}
