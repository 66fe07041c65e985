using System.Numerics;
using Bulwark.Content.Levels;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark.Content.Tests.Levels;

/// <summary>
/// Every pick-up of every level a player can open (medkits, stars, anything that spins on the ground to be walked
/// over) can be taken: nothing solid stands in it, the walkable mesh comes close enough for the soldier's body to
/// touch it, and that spot is walked to from where the level starts.
/// </summary>
public class PickUpReachTests
{
    /// <summary>
    /// How far from the walkable mesh a pick-up may lie: the soldier standing on the mesh's edge still touches it
    /// with his body. The mesh keeps a wider margin from walls than his body needs, so this errs on the safe side.
    /// </summary>
    private const float Reach = SandboxCharacter.Radius + MissionKit.PickUpRadius;

    /// <summary>Ground, kerbs and road markings under a pick-up are not in its way; only what rises above a step is.</summary>
    private const float StepHeight = 0.25f;

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        for (int k = 1; k <= StoryLevel.MissionCount; k++) data.Add(SceneNames.StoryLevel, k);
        for (int k = 0; k < AlternativeLevel.MissionCount; k++) data.Add(SceneNames.AlternativeLevel, k);
        foreach (var round in new[] { SceneNames.QuickPlayLevel, SceneNames.SummerLevel, SceneNames.ForestLevel }) data.Add(round, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_pick_up_is_clear_on_the_mesh_and_walked_to_from_the_start(string scene, int mission)
    {
        ProcessStatics.ResetAll();
        ContentScenes.RegisterAll();
        var host = new HeadlessHost(new World(seed: 5));
        host.World.CatchComponentErrors = false;
        host.World.Prefs.SetInt(ProgressKeys.Mission, mission);
        host.LoadScene(scene);
        host.RunFrames(3);
        var world = host.World;
        string level = $"scene {scene} mission {mission}";

        var player = world.FindWithTag("Player")!.Transform.Position;
        Assert.True(world.Navigation.SamplePosition(player, out var start, 1f, NavAreas.All), $"{level}: the player's start {player} is off the walkable mesh");

        var pickUps = PickUps(world);
        Assert.NotEmpty(pickUps);
        var faults = new List<string>();
        var path = new NavMeshPath();
        foreach (var pickUp in pickUps)
        {
            string what = $"{pickUp.Name} at {pickUp.Transform.Position}";
            foreach (var block in BlockersOf(world, pickUp)) faults.Add($"{what} lies inside {block.Name} at {block.Transform.Position}");
            var ground = pickUp.Transform.Position with { Y = pickUp.Transform.Position.Y - MissionKit.PickUpRadius };
            if (!world.Navigation.SamplePosition(ground, out var near, 3f, NavAreas.All) || Flat(near.Position - ground) > Reach)
            {
                faults.Add($"{what} is {(near.Hit ? Flat(near.Position - ground).ToString("0.00") : "over 3")} m from the walkable mesh (reach {Reach:0.00} m)");
                continue;
            }
            if (!world.Navigation.CalculatePath(start.Position, near.Position, NavAreas.All, path) || path.Status != NavMeshPathStatus.PathComplete)
                faults.Add($"{what} cannot be walked to from the start {start.Position}: {path.Status}");
        }
        Assert.True(faults.Count == 0, $"{level}: " + string.Join("; ", faults));
    }

    /// <summary>The pick-ups switched on in the level: triggers that spin where they lie, as every one the missions place does.</summary>
    internal static List<GameObject> PickUps(World world)
    {
        var spheres = new List<SphereCollider>();
        world.FindComponents(spheres);
        var found = new List<GameObject>();
        foreach (var sphere in spheres)
            if (sphere.IsTrigger && sphere.GameObject.ActiveInHierarchy && sphere.GetComponent<RotateAxisObj>() is not null) found.Add(sphere.GameObject);
        return found;
    }

    /// <summary>
    /// The still world's solid colliders inside the pick-up's own sphere, above the step the soldier walks over.
    /// Characters are not counted: they move away.
    /// </summary>
    internal static List<Collider> BlockersOf(World world, GameObject pickUp)
    {
        var hits = new Collider[32];
        var centre = pickUp.Transform.Position;
        int count = world.Physics.OverlapSphere(centre, MissionKit.PickUpRadius, hits, triggers: TriggerInteraction.Ignore);
        var blocks = new List<Collider>();
        float floor = centre.Y - MissionKit.PickUpRadius + StepHeight;
        for (int i = 0; i < count; i++)
        {
            var c = hits[i];
            if (c.AttachedRigidbody is not null || c.Bounds.Max.Y <= floor) continue;
            // Only what reaches into the sphere above the step: the nearest point of the collider to the centre.
            var nearest = c.ClosestPoint(centre with { Y = MathF.Max(centre.Y, floor) });
            if (nearest.Y > floor && Vector3.Distance(nearest, centre) <= MissionKit.PickUpRadius) blocks.Add(c);
        }
        return blocks;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
