using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.AI;

/// <summary>
/// A fresh headless world for the enemy AI: bare enemies (capsule 1.8 m tall, body, actor on the enemy side,
/// motor, health, navigation agent and controller), a bare player actor, walls and covers. Nothing runs
/// until a test steps frames; the objects are awake as soon as they are made.
/// </summary>
internal sealed class AIFixture
{
    public const int EnemySide = AIYardScene.EnemySide;
    public const int PlayerSide = 0;
    public const float Height = AIYardScene.EnemyHeight;

    public AIFixture()
    {
        Host = new HeadlessHost();
        World.CatchComponentErrors = false;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public GameObject Floor(float halfSize = 40)
    {
        var go = World.CreateObject("Floor");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(halfSize * 2, 1, halfSize * 2));
        return go;
    }

    /// <summary>An enemy standing at <paramref name="position"/>, looking along its yaw.</summary>
    public AIController Enemy(Vector3 position, float yaw = 0, string name = "Zombie", int side = EnemySide, bool health = true) =>
        AIYardScene.BareEnemy(World, name, position, yaw, side, health);

    /// <summary>An actor without a mind: the player (or, on the enemy side, a friend with no AI).</summary>
    public Actor Player(Vector3 position, int side = PlayerSide, string name = "Player")
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = Height;
            c.Radius = 0.35f;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        return go.AddComponent<Actor>(a => a.Side = side);
    }

    public GameObject Wall(Vector3 center, Vector3 size, int layer = Layers.Default, bool trigger = false, string name = "Wall")
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        return go;
    }

    /// <summary>A cover block (solid, with its trigger on the cover layer), its foot at <paramref name="foot"/>, defending its yaw.</summary>
    public Cover Cover(Vector3 foot, float yaw = 0, float width = 2, float height = 1, string name = "Cover") =>
        CoverBlock.Create(World, name, foot, yaw, new Vector3(width, height, 0.5f), true, true);

    /// <summary>A situation of <paramref name="ai"/> where it stands, with a threat standing at <paramref name="threat"/>.</summary>
    public static AISituation Facing(AIController ai, Vector3 threat) => new()
    {
        // A lone enemy: no group refuses it.
        IsAllowedToBeAggressive = true,
        CurrentPosition = ai.Transform.Position,
        ThreatGroundPosition = threat,
        ThreatTopPosition = threat + Vector3.UnitY * Height,
        ThreatStandingTopPosition = threat + Vector3.UnitY * Height,
    };

    /// <summary>Runs the first frame, so covers find their neighbours and components have started.</summary>
    public void Start() => Host.Step();
}
