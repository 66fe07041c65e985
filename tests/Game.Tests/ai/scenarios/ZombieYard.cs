using System.Numerics;
using Bulwark.Content.Characters;
using Bulwark.Content.Enemies;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Tests.AI;

/// <summary>
/// A headless yard for whole zombies: a floor, covers and walls placed by the test, a player (capsule, body,
/// actor, motor and health, standing still unless the test moves him) and real zombies made from the game's
/// template (body, animation, motor, health, guns, grenades, navigation and the AI). Helpers run simulated
/// seconds and record the states a zombie went through.
/// </summary>
internal sealed class ZombieYard
{
    public const float FrameTime = 1f / 60f;

    private GameObject[]? _templates;

    /// <summary>A yard stepped at <paramref name="frameTime"/> (the tuned 60 frames a second unless told).</summary>
    public ZombieYard(float halfSize = 40, float frameTime = FrameTime)
    {
        ProcessStatics.ResetAll();
        Host = new HeadlessHost(frameTime: frameTime);
        World.CatchComponentErrors = false;
        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(halfSize * 2, 1, halfSize * 2));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public float Time => (float)World.Time.Time;
    public Actor? Player { get; private set; }

    /// <summary>The player at <paramref name="position"/>: attacking unless told otherwise, and too tough to fall during a test.</summary>
    public Actor AddPlayer(Vector3 position, float yaw = 180, bool attacking = true)
    {
        var go = SandboxCharacter.Create(World, "Player", position, yaw, setUp: p =>
        {
            p.Tag = "Player";
            p.AddComponent<CharacterHealth>(h => h.Health = h.MaxHealth = 1e6f);
        });
        Player = go.GetComponent<Actor>()!;
        Player.IsAttacking = attacking;
        return Player;
    }

    public AIController Zombie(Vector3 position, float yaw = 0, Waypoint[]? waypoints = null, AIGroup? group = null,
        Action<AIController>? setUp = null, string name = "Zombie")
    {
        _templates ??= ZombieTemplate.CreateAll(World);
        return ZombieTemplate.Place(World, _templates[0], position, yaw, waypoints, group, name, setUp);
    }

    public AIGroup Group(int maxAggressive) => World.CreateObject("Group").AddComponent<AIGroup>(g => g.MaxAggressive = maxAggressive);

    /// <summary>A cover block standing on the floor, its defended side along <paramref name="yaw"/>.</summary>
    public Cover Cover(Vector3 foot, float yaw, float width = 2.5f, float height = CharacterSandboxScene.LowHeight, string name = "Cover") =>
        CoverBlock.Create(World, name, foot, yaw, new Vector3(width, height, 0.5f), true, true);

    public GameObject Wall(Vector3 center, Vector3 size, string name = "Wall")
    {
        var go = World.CreateObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    /// <summary>A main camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public Camera Camera(Vector3 position, Vector3 target)
    {
        var go = World.CreateObject("Main Camera");
        go.Tag = Engine.Rendering.Camera.MainCameraTag;
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.LookRotation(target - position, Vector3.UnitY);
        return go.AddComponent<Camera>(c => c.PixelSize = new Vector2(1280, 720));
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until <paramref name="condition"/> holds; the simulated time it first held, or NaN.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Host.FrameTime)) ? Time : float.NaN;

    /// <summary>Runs <paramref name="seconds"/> and calls <paramref name="each"/> after every frame.</summary>
    public void Watch(float seconds, Action each)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            each();
        }
    }

    /// <summary>The states <paramref name="ai"/> takes over <paramref name="seconds"/>, each with the time it began.</summary>
    public List<(AIState State, float Time)> States(AIController ai, float seconds)
    {
        var states = new List<(AIState, float)>();
        Watch(seconds, () =>
        {
            if (states.Count == 0 || states[^1].Item1 != ai.State) states.Add((ai.State, Time));
        });
        return states;
    }
}
