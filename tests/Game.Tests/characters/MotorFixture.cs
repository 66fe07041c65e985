using System.Numerics;
using Bulwark.Content.Scenes;
using Bulwark.Engine;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Physics;

namespace Bulwark.Game.Tests.Characters;

/// <summary>
/// A flat floor at y = 0 and one character standing on it at the origin, facing +z: a capsule 1.8 m tall
/// and 0.35 m wide, a body, an actor, the motor and a spy on its messages. Helpers add walls, slopes and
/// covers, ask for movement before every frame, and read the body's vertical speed on both sides of the
/// motor's late step.
/// </summary>
internal sealed class MotorFixture
{
    public const float Height = 1.8f;
    public const float Radius = 0.35f;

    public MotorFixture(Vector3? position = null, float yaw = 0, string name = "Character", string tag = "Untagged", bool animated = false)
    {
        Host = new HeadlessHost();
        World.CatchComponentErrors = false;

        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));

        BeforeMotor = World.CreateObject("Before").AddComponent<VerticalSpeedReader>();

        Character = World.CreateInactiveObject(name);
        Character.Tag = tag;
        Character.Transform.Position = position ?? Vector3.Zero;
        Character.Transform.Rotation = MathUtil.Yaw(yaw);
        Capsule = Character.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = Height;
            c.Radius = Radius;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        Body = Character.AddComponent<Rigidbody>();
        if (animated)
        {
            foreach (var (bone, at) in TestLocomotion.Bones)
                World.CreateObject(bone, Character.Transform).Transform.LocalPosition = at;
            Animator = Character.AddComponent<Animator>(a => a.Controller = TestLocomotion.Build());
        }
        Actor = Character.AddComponent<Actor>();
        Motor = Character.AddComponent<CharacterMotor>();
        Spy = Character.AddComponent<MotorSpy>();
        Character.SetActive(true);

        AfterMotor = World.CreateObject("After").AddComponent<VerticalSpeedReader>();
        BeforeMotor.Body = AfterMotor.Body = Body;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameObject Character { get; }
    public CapsuleCollider Capsule { get; }
    public Rigidbody Body { get; }
    public Actor Actor { get; }
    /// <summary>The test locomotion controller's animator (only when animated).</summary>
    public Animator? Animator { get; }
    public CharacterMotor Motor { get; }
    public MotorSpy Spy { get; }
    public VerticalSpeedReader BeforeMotor { get; }
    public VerticalSpeedReader AfterMotor { get; }

    /// <summary>What the motor's late step did to the body's vertical speed in the last frame.</summary>
    public float VerticalSpeedChange => AfterMotor.Speed - BeforeMotor.Speed;

    public float Time => (float)World.Time.Time;

    /// <summary>Repeats <paramref name="request"/> before every frame, as a driver does.</summary>
    public void Every(Action<CharacterMotor> request) => Host.Script = (_, _) => request(Motor);

    public void Move(Vector3 direction, float magnitude = 1) => Every(m => m.InputMovement(new CharacterMovement(direction, magnitude)));

    public GameObject Box(string name, Vector3 center, Vector3 size, float yaw = 0)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = center;
        go.Transform.Rotation = MathUtil.Yaw(yaw);
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    /// <summary>A cover of <paramref name="width"/> x <paramref name="height"/>, 0.5 m deep, on the floor, its back edge at z = <paramref name="backZ"/>, defending +z.</summary>
    public Cover Cover(float x, float backZ, float width = 2, float height = 1, bool openLeft = true, bool openRight = true, string name = "Cover") =>
        CoverBlock.Create(World, name, new Vector3(x, 0, backZ + 0.25f), 0, new Vector3(width, height, 0.5f), openLeft, openRight);

    /// <summary>A second character, bare: a capsule and a motor.</summary>
    public CharacterMotor AddMotor(string name, Vector3 position)
    {
        var go = World.CreateInactiveObject(name);
        go.Transform.Position = position;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = Height;
            c.Radius = Radius;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        var motor = go.AddComponent<CharacterMotor>();
        go.SetActive(true);
        return motor;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the time it first held, or NaN.</summary>
    public float TimeWhen(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Host.FrameTime);
        return Host.RunUntil(condition, frames) ? Time : float.NaN;
    }
}

/// <summary>Reads a body's vertical speed in its own late step (late steps run in creation order).</summary>
internal sealed class VerticalSpeedReader : Component
{
    public Rigidbody? Body;
    public float Speed;

    protected override void LateUpdate() => Speed = Body ? Body!.Velocity.Y : 0;
}

/// <summary>Listens to the motor's notices on the character's object, in order, with the time each came.</summary>
internal sealed class MotorSpy : Component
{
    public readonly List<(string Name, float Time)> Heard = new();
    public readonly List<float> Heights = new();
    public readonly List<Cover> CoversTaken = new();

    private void hear(string name) => Heard.Add((name, (float)World.Time.Time));

    public int Count(string name) => Heard.Count(h => h.Name == name);
    public float FirstTime(string name)
    {
        foreach (var h in Heard) if (h.Name == name) return h.Time;
        return float.NaN;
    }

    public readonly List<Vector3> Footsteps = new();
    public float JumpYaw = float.NaN;

    public void OnLand() => hear("OnLand");

    public void OnJump()
    {
        hear("OnJump");
        JumpYaw = Transform.EulerAngles.Y;
    }

    public void OnDead() => hear("OnDead");
    public void OnAlive() => hear("OnAlive");
    public void OnLeaveCover() => hear("OnLeaveCover");
    public void OnFootstep(Vector3 position)
    {
        hear("OnFootstep");
        Footsteps.Add(position);
    }

    public void OnTakeCover(Cover cover)
    {
        hear("OnTakeCover");
        CoversTaken.Add(cover);
    }

    public void OnCurrentHeight(float height)
    {
        hear("OnCurrentHeight");
        Heights.Add(height);
    }
}
