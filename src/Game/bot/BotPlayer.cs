using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Input;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// A player made of code, for playing missions to their end with nobody at the controls. Every frame it looks
/// at the world as a player would (where it stands, which enemies it can see, where it must go next) and
/// answers with a gamepad: the left stick walks the walkable-mesh path to its goal, the right stick aims at
/// the nearest enemy in sight and the trigger fires in bursts. It never moves the character or hurts anyone
/// itself, so a mission it cannot win is one the controls do not let a player win either.
/// </summary>
public sealed class BotPlayer
{
    /// <summary>The pad the bot holds; the game reads the first connected one.</summary>
    public const int PadIndex = 0;
    public const string PlayerTag = LevelManger.PlayerTag;

    /// <summary>How near the goal counts as being there (metres on the ground).</summary>
    public float ArriveDistance = 1.0f;
    /// <summary>Enemies farther than this are left alone (the guns' reach and the auto-aim's).</summary>
    public float EngageDistance = 20f;
    /// <summary>Within this distance of an enemy in sight it stops walking and fights from where it stands.</summary>
    public float HoldDistance = 18f;
    /// <summary>A path is planned again this often (seconds), and whenever the goal moves.</summary>
    public float ReplanInterval = 0.5f;
    /// <summary>Frames the trigger is held, then frames it is let go: guns that fire on release fire on each let-go.</summary>
    public int BurstFrames = 10, PauseFrames = 2;
    /// <summary>Nearer than this, an enemy is too close to shoot (the muzzle is inside it): back off first.</summary>
    public float TooClose = 2.5f;
    /// <summary>Below this share of its health it backs away from the enemy it fights; above the second it presses on again.</summary>
    public float RetreatHealth = 0.55f, RecoveredHealth = 0.85f;
    /// <summary>A grenade goes at an enemy in sight this near or nearer, and no nearer than the blast's reach.</summary>
    public float GrenadeFarthest = 15f, GrenadeNearest = 9f;
    /// <summary>Enemies in sight together that are worth a grenade, and the pause between two throws (seconds).</summary>
    public int GrenadeCrowd = 3;
    public float GrenadeInterval = 8f;

    private readonly World _world;
    private readonly Random _random;
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private int _cornerCount, _nextCorner;
    private Vector3 _plannedGoal;
    private float _sincePlan = float.MaxValue;
    private int _triggerFrame;

    // Stuck on something the mesh did not know about: step aside for a moment.
    private Vector3 _progressMark;
    private float _sinceProgress;
    private float _sidestep;
    private float _sidestepSide = 1;

    private GameObject? _player;
    private MobileController? _controller;
    private Actor? _actor;
    private CharacterHealth? _health;
    private DesktopControls? _desktop;
    private bool _retreating;
    private int _inSight;
    private readonly BotGrenade _grenade = new();

    public BotPlayer(World world, int seed = 1)
    {
        _world = world;
        _random = new Random(seed);
    }

    /// <summary>Where the bot walks to; none: it stays where it is and fights.</summary>
    public Vector3? Goal { get; set; }

    /// <summary>Grenades thrown so far.</summary>
    public int GrenadesThrown => _grenade.Throws;

    /// <summary>The enemy it aimed at this frame, if any.</summary>
    public Actor? Target { get; private set; }

    public bool HasPlayer => _player.Exists() && _controller.Exists();

    /// <summary>Whether the player stands within <see cref="ArriveDistance"/> of the goal.</summary>
    public bool IsAtGoal => Goal is { } goal && _player.Exists() && flat(goal - _player.Transform.Position).Length() <= ArriveDistance;

    /// <summary>Fills this frame's pad; call after the input's frame has begun and before the world steps.</summary>
    public void Drive(InputState input)
    {
        var pad = input.Gamepads[PadIndex];
        pad.Connected = true;
        pad.Name = "bot";
        if (!findPlayer() || !_controller!.Motor.Exists() || !_controller.Motor.IsAlive)
        {
            release(pad);
            return;
        }
        float dt = _world.Time.DeltaTime;
        var position = _player!.Transform.Position;

        Target = nearestEnemyInSight(position);
        var aim = Target is null ? Vector3.Zero : flat(Target.Transform.Position - position);
        updateRetreat();
        bool holding = Target is not null && aim.Length() <= HoldDistance;

        // Hurt: back away from the fight while still shooting, and stay out of sight until healed.
        bool backOff = _retreating || (Target is not null && aim.Length() < TooClose);
        var move = backOff ? (Target is null ? Vector3.Zero : -MathUtil.NormalizedOrZero(aim)) : holding ? Vector3.Zero : walkDirection(position, dt);
        pad.LeftStick = toStick(move);
        var stick = aim == Vector3.Zero ? Vector2.Zero : toStick(Vector3.Normalize(aim));
        if (_grenade.Drive(pad, _controller.Motor, dt, Target is not null && _inSight >= GrenadeCrowd && !_retreating && aim.Length() is var d && d >= GrenadeNearest && d <= GrenadeFarthest,
                stick, aim, GrenadeInterval, _desktop.Exists() ? _desktop.GamepadDeadZone : 0))
            return;
        pad.RightStick = stick;
        pad.RightTrigger = Target is not null && triggerHeld() ? 1 : 0;
    }

    private void updateRetreat()
    {
        if (!_health.Exists() || _health.MaxHealth <= 0) return;
        float share = _health.Health / _health.MaxHealth;
        if (share < RetreatHealth) _retreating = true;
        else if (share >= RecoveredHealth) _retreating = false;
    }

    private bool findPlayer()
    {
        if (_player.Exists() && _player.ActiveInHierarchy && _controller.Exists()) return true;
        _player = _world.FindWithTag(PlayerTag);
        _controller = _player?.GetComponent<MobileController>();
        _actor = _player?.GetComponent<Actor>();
        _health = _player?.GetComponent<CharacterHealth>();
        _desktop = _player?.GetComponent<DesktopControls>();
        return _player.Exists() && _controller.Exists();
    }

    private bool triggerHeld()
    {
        _triggerFrame = (_triggerFrame + 1) % (BurstFrames + PauseFrames);
        return _triggerFrame < BurstFrames;
    }

    private static void release(GamepadState pad)
    {
        pad.LeftStick = pad.RightStick = Vector2.Zero;
        pad.RightTrigger = pad.LeftTrigger = 0;
    }

    /// <summary>The nearest living enemy whose body the eyes can see, within reach.</summary>
    private Actor? nearestEnemyInSight(Vector3 position)
    {
        int side = _actor.Exists() ? _actor.Side : 0;
        var eye = position + Vector3.UnitY * 1.5f;
        Actor? best = null;
        float bestDistance = EngageDistance;
        _inSight = 0;
        foreach (var enemy in Actors.All)
        {
            if (!enemy.Exists() || !enemy.IsAlive || enemy.Side == side || !enemy.GameObject.ActiveInHierarchy) continue;
            float distance = flat(enemy.Transform.Position - position).Length();
            if (distance >= EngageDistance || !canSee(eye, enemy)) continue;
            _inSight++;
            if (distance >= bestDistance) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }

    private bool canSee(Vector3 eye, Actor enemy)
    {
        var chest = enemy.Transform.Position + Vector3.UnitY * 1.2f;
        var to = chest - eye;
        float distance = to.Length();
        if (distance < 0.01f) return true;
        int count = _world.Physics.RaycastAll(eye, to / distance, distance, _hits, Layers.All, TriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var owner = _hits[i].Collider.GameObject;
            // The player's own shapes and the enemy's body are not in the way; anything else is.
            if (owner.Transform.IsChildOf(enemy.Transform) || (_player.Exists() && owner.Transform.IsChildOf(_player.Transform))) continue;
            return false;
        }
        return true;
    }

    /// <summary>The flat direction to walk in this frame: along the planned path, or aside while stuck.</summary>
    private Vector3 walkDirection(Vector3 position, float dt)
    {
        if (Goal is not { } goal || IsAtGoal)
        {
            _sinceProgress = 0;
            return Vector3.Zero;
        }
        _sincePlan += dt;
        if (_sincePlan >= ReplanInterval || Vector3.DistanceSquared(goal, _plannedGoal) > 0.25f) plan(position, goal);

        while (_nextCorner < _cornerCount - 1 && flat(_corners[_nextCorner] - position).Length() < 0.5f) _nextCorner++;
        var towards = _nextCorner < _cornerCount ? _corners[_nextCorner] : goal;
        var direction = flat(towards - position);
        if (direction.LengthSquared() < 1e-6f) direction = flat(goal - position);
        direction = MathUtil.NormalizedOrZero(direction);

        trackProgress(position, dt);
        if (_sidestep > 0)
        {
            _sidestep -= dt;
            var aside = Vector3.Cross(Vector3.UnitY, direction) * _sidestepSide;
            direction = MathUtil.NormalizedOrZero(direction * 0.3f + aside);
        }
        return direction;
    }

    private void plan(Vector3 position, Vector3 goal)
    {
        _sincePlan = 0;
        _plannedGoal = goal;
        _nextCorner = 0;
        _cornerCount = _world.Navigation.CalculatePath(position, goal, NavAreas.All, _path) ? _path.GetCornersNonAlloc(_corners) : 0;
        // The first corner is where the player stands.
        if (_cornerCount > 1) _nextCorner = 1;
    }

    private void trackProgress(Vector3 position, float dt)
    {
        _sinceProgress += dt;
        if (flat(position - _progressMark).Length() > 0.4f)
        {
            _progressMark = position;
            _sinceProgress = 0;
            return;
        }
        if (_sinceProgress < 1.5f || _sidestep > 0) return;
        _sinceProgress = 0;
        _sidestep = 0.6f;
        _sidestepSide = _random.Next(2) == 0 ? -1 : 1;
        _sincePlan = float.MaxValue;
    }

    /// <summary>A flat world direction as a stick the controller reads against its own forward (the camera's).</summary>
    private Vector2 toStick(Vector3 direction)
    {
        if (direction == Vector3.Zero || !_controller.Exists()) return Vector2.Zero;
        var forward = _controller.Forward;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
    }

    private static Vector3 flat(Vector3 v) => new(v.X, 0, v.Z);
}
