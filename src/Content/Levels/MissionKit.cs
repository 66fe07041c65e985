using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Enemies;
using Bulwark.Content.Hud;
using Bulwark.Content.Look;
using Bulwark.Content.Menu;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Levels;

/// <summary>
/// Builds the contents of one mission's object group: its zombies (copies of the zombie templates with their
/// routes, in the mission's group), pick-ups, star cubes, glowing markers the player walks into, instruction
/// pop-ups on the HUD, wave spawners and the way the mission ends. Covers are part of the level's still world
/// (outside the group), so switching a mission on never re-bakes the walkable mesh.
/// </summary>
public sealed class MissionKit
{
    public const float MarkerRadius = 1.2f;
    public const float PickUpRadius = 0.5f;

    private readonly World _world;
    private readonly LevelRig _rig;
    private readonly LevelTemplates _templates;
    private readonly Transform _covers;
    private readonly List<Vector3> _pickUps = new();
    private int _zombies, _kits;

    public MissionKit(World world, LevelRig rig, LevelTemplates templates, GameObject group, Transform covers, int maxAggressive)
    {
        _world = world;
        _rig = rig;
        _templates = templates;
        _covers = covers;
        Group = group;
        Enemies = world.CreateObject("Zombie group", group.Transform).AddComponent<AIGroup>(g => g.MaxAggressive = maxAggressive);
    }

    public LevelTemplates Templates => _templates;
    public GameObject Player => _rig.Player;
    public GameObject Success => _rig.Success;

    /// <summary>An empty object in the group, for components the mission switches on later.</summary>
    public GameObject Child(string name, bool active) =>
        active ? _world.CreateObject(name, Group.Transform) : _world.CreateInactiveObject(name, Group.Transform);

    /// <summary>The mission's object group (authored inactive).</summary>
    public GameObject Group { get; }
    public AIGroup Enemies { get; }

    /// <summary>Ground points of the mission's medkits and stars, which the town keeps its parked cars off.</summary>
    public IReadOnlyList<Vector3> PickUps => _pickUps;

    /// <summary>Grenades each of the mission's zombies carries; null leaves the zombie's own.</summary>
    public int? ZombieGrenades { get; set; }

    /// <summary>A zombie at <paramref name="at"/> walking <paramref name="route"/> (standing guard without one).</summary>
    public AIController Zombie(Vector3 at, float yaw, params Vector3[] route)
    {
        var template = _templates.Authored[_zombies % _templates.Authored.Length];
        var waypoints = route.Length == 0 ? null : Array.ConvertAll(route, p => new Waypoint(p, pause: 1.5f));
        return ZombieTemplate.Place(_world, template, at, yaw, waypoints, Enemies, $"{Group.Name} zombie {++_zombies}", ai =>
        {
            ai.Transform.SetParent(Group.Transform, true);
            if (ZombieGrenades is { } grenades) ai.Grenades.GrenadeCount = grenades;
        });
    }

    /// <summary>
    /// A low (waist-high) or tall cover wall of <paramref name="length"/> metres, defended side towards +z turned by
    /// <paramref name="yaw"/>; with <paramref name="bothSides"/>, the zombies on the far side shelter behind it too.
    /// </summary>
    public Cover Cover(Vector3 foot, float yaw, float length = 3, bool tall = false, bool bothSides = false) =>
        LevelCovers.Place(_world, _covers, $"{Group.Name} cover {_covers.ChildCount + 1}", foot, yaw, length, tall, bothSides);

    /// <summary>A medkit: walking over it heals.</summary>
    public GameObject Medkit(Vector3 at)
    {
        var kit = pickUp($"{Group.Name} medkit {++_kits}", at, _templates.Medkit);
        kit.Tag = CharacterHealth.PickUpTag;
        return kit;
    }

    /// <summary>A collectible star cube.</summary>
    public GameObject Star(Vector3 at) => pickUp("Star-Cube", at, _templates.StarCube);

    /// <summary>A glowing marker named <paramref name="name"/> that the objectives react to when the player walks in.</summary>
    public GameObject Marker(string name, Vector3 at, bool active = true, Color? colour = null)
    {
        var marker = active ? _world.CreateObject(name, Group.Transform) : _world.CreateInactiveObject(name, Group.Transform);
        marker.Transform.Position = at;
        marker.AddComponent<SphereCollider>(s => { s.Radius = MarkerRadius; s.Center = new Vector3(0, 1, 0); s.IsTrigger = true; });
        marker.AddComponent<MeshRenderer>(r => { r.Mesh = _templates.Beacon; r.SharedMaterial = _templates.BeaconMaterial(colour ?? LevelTemplates.ObjectiveGold); r.CastsShadow = false; });
        return marker;
    }

    /// <summary>A prop shown in place of a marker: the bomb in the ground, in the hand, at the building.</summary>
    public GameObject Prop(string name, Vector3 at, Mesh mesh, bool active, Transform? parent = null)
    {
        var prop = active ? _world.CreateObject(name, parent ?? Group.Transform) : _world.CreateInactiveObject(name, parent ?? Group.Transform);
        if (parent is null) prop.Transform.Position = at;
        else prop.Transform.LocalPosition = at;
        prop.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = _templates.Props; });
        return prop;
    }

    /// <summary>
    /// An instruction line at the top of the screen, part of the HUD the end panels hide. One shown from the
    /// start (<paramref name="active"/>) appears with its mission's group, never in another mission.
    /// </summary>
    public GameObject Popup(string name, string text, bool active)
    {
        var kit = new MenuKit(_world);
        var lines = _rig.Hud.Transform.Find(PlayerHud.MissionLinesName) ?? _rig.Hud.Transform;
        var label = kit.Text(lines, name, text, MenuStyle.Body, TextAnchor.MiddleCenter, MenuStyle.Text,
            new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(760, 44), bold: true, pivot: new Vector2(0.5f, 1));
        label.GameObject.Tag = Off_HudSYSTEM.HudTag;
        label.GameObject.SetActive(false);
        if (active) Child(name + " shown", active: true).AddComponent<ShowWith>(s => s.Shown = label.GameObject);
        return label.GameObject;
    }

    /// <summary>The mission is won when none of its authored zombies is left standing.</summary>
    public gaming ClearToWin(GameObject start) =>
        Group.AddComponent<gaming>(g => { g.successpanel = _rig.Success; g.player = _rig.Player; g.PlayerPosition = new GameObject?[] { start }; });

    /// <summary>A way out: walking into it opens the success panel.</summary>
    public GameObject Extraction(Vector3 at, bool active)
    {
        var zone = Marker(ExtractionZone.ObjectName, at, active, LevelTemplates.ExtractionGreen);
        zone.AddComponent<ExtractionZone>(z => z.MissionSuccessPanel = _rig.Success);
        return zone;
    }

    /// <summary>
    /// A wave spawner with its nine spawn points (on the open road, never on a roof or in a yard): it starts at once
    /// in mission 5 and quick play, else when a starter of the level is switched on. Its zombies fight in the
    /// mission's group, under the same limit on how many press the attack at once.
    /// </summary>
    public Instantiate_Zombies Waves(float interval, params Vector3[] spawnPoints)
    {
        var points = new GameObject?[spawnPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = _world.CreateObject($"{Group.Name} spawn point {i + 1}", Group.Transform);
            points[i]!.Transform.Position = spawnPoints[i];
        }
        return Group.AddComponent<Instantiate_Zombies>(z =>
        {
            z.Instantiate_Time = interval;
            z.Zombies_Character = _templates.Wave;
            z.Zombies_Random_Position = points;
            z.Group = Enemies;
        });
    }

    /// <summary>
    /// Nine spawn points down the roads of the crossing, from <paramref name="near"/> metres out: all four roads,
    /// or only the one running north and south (the forest map has no other).
    /// </summary>
    public static Vector3[] RoadSpawns(float near, bool northSouthOnly = false) => northSouthOnly
        ? RoadSpawns(near, Vector3.UnitZ, -Vector3.UnitZ)
        : RoadSpawns(near, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX);

    /// <summary>Nine spawn points up the given <paramref name="roads"/> (unit directions) from <paramref name="near"/> metres out, in turn.</summary>
    public static Vector3[] RoadSpawns(float near, params Vector3[] roads)
    {
        var points = new Vector3[9];
        for (int i = 0; i < points.Length; i++)
        {
            var road = roads[i % roads.Length];
            var across = new Vector3(road.Z, 0, road.X) * (i % 2 == 0 ? 1.5f : -1.5f);
            points[i] = road * (near + 6 * (i / roads.Length)) + across;
        }
        return points;
    }

    /// <summary>An inactive starter: switching it on (a marker's step, a point reached) sets the waves going.</summary>
    public GameObject Starter(string name)
    {
        var starter = _world.CreateInactiveObject(name, Group.Transform);
        starter.AddComponent<starting_zombies>();
        return starter;
    }

    /// <summary>A closing scene switched on by an objective: a line on the HUD and fire at <paramref name="at"/>.</summary>
    public GameObject CutScene(string name, Vector3 at, string text)
    {
        var scene = _world.CreateInactiveObject(name, Group.Transform);
        scene.Transform.Position = at;
        var line = Popup(name + " line", text, false);
        var fire = _world.CreateObject("Fire", scene.Transform);
        fire.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        EffectPresets.Add(fire, EffectPresets.Kind.Fire).Radius = 1.2f;
        // The line shows with the scene: it is switched with it.
        scene.AddComponent<ShowWith>(s => s.Shown = line);
        return scene;
    }

    /// <summary>
    /// A wall across the road at <paramref name="at"/> with a doorway, its door swinging open when the returned
    /// component is enabled. The wall belongs to the still world, so the walkable mesh knows the doorway.
    /// </summary>
    public DoorSwing Door(Vector3 at)
    {
        const float half = 12f, gap = 1.1f, height = 3f;
        var wall = LevelPieces.Wall(half - gap, height, new Color(0.5f, 0.42f, 0.36f), brick: true);
        float mid = (half + gap) * 0.5f;
        SceneKit.Place(_world, wall, at + new Vector3(0, 0, mid), 90, _covers, $"{Group.Name} wall north");
        SceneKit.Place(_world, wall, at + new Vector3(0, 0, -mid), 90, _covers, $"{Group.Name} wall south");
        var hinge = _world.CreateObject($"{Group.Name} door", Group.Transform);
        hinge.Transform.Position = at + new Vector3(0, 0, -gap);
        var leaf = new MeshBuilder();
        leaf.Box(new Vector3(0, height * 0.45f, gap), new Vector3(0.12f, height * 0.9f, gap * 2), new Color(0.42f, 0.28f, 0.16f));
        hinge.AddComponent<MeshRenderer>(r => { r.Mesh = leaf.Build("door"); r.SharedMaterial = _templates.Props; });
        return hinge.AddComponent<DoorSwing>(d => d.Enabled = false);
    }

    private GameObject pickUp(string name, Vector3 at, Mesh mesh)
    {
        var item = _world.CreateObject(name, Group.Transform);
        item.Transform.Position = at + new Vector3(0, PickUpRadius, 0);
        _pickUps.Add(at);
        item.AddComponent<SphereCollider>(s => { s.Radius = PickUpRadius; s.IsTrigger = true; });
        item.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = _templates.Props; r.CastsShadow = false; });
        item.AddComponent<RotateAxisObj>(s => s.Speed = 90);
        return item;
    }
}
