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
/// the enemy it fights and the trigger fires aimed shots, each once the gun is due and its kick has settled.
/// Pressed by several zombies it fights from behind a cover wall facing them; hurt, it backs away or ducks
/// until it has healed; with its line of fire on a wall it steps aside. It never moves the character or hurts
/// anyone itself, so a mission it cannot win is one the controls do not let a player win either.
/// </summary>
public sealed class BotPlayer
{
    /// <summary>The pad the bot holds; the game reads the first connected one.</summary>
    public const int PadIndex = 0;
    public const string PlayerTag = LevelManger.PlayerTag;

    /// <summary>How near the goal counts as being there (metres on the ground): close, as a marker beside the mesh is touched only from its edge.</summary>
    public float ArriveDistance = 0.4f;
    /// <summary>Enemies farther than this are left alone (metres); none: it only walks.</summary>
    public float EngageDistance
    {
        get => _senses.EngageDistance;
        set => _senses.EngageDistance = value;
    }
    /// <summary>Within this distance of an enemy in sight it stops walking and fights from where it stands.</summary>
    public float HoldDistance = 18f;
    /// <summary>A path is planned again this often (seconds), and whenever the goal moves.</summary>
    public float ReplanInterval = 0.5f;
    /// <summary>Seconds the trigger is held, then seconds it is let go: guns that fire on release fire on each let-go.</summary>
    public float BurstTime = 1 / 6f, PauseTime = 1 / 30f;
    /// <summary>Nearer than this, an enemy is too close to shoot (the muzzle is inside it): back off first.</summary>
    public float TooClose = 2.5f;
    /// <summary>Below this share of its health it backs away from the enemy it fights; above the second it presses on again.</summary>
    public float RetreatHealth = 0.55f, RecoveredHealth = 0.85f;
    /// <summary>Enemies pressing at once that send it to cover (one is enough while it is hurt).</summary>
    public int CoverCrowd = 2;
    /// <summary>A grenade goes at an enemy in sight this near or nearer, and no nearer than the blast's reach.</summary>
    public float GrenadeFarthest = 15f, GrenadeNearest = 9f;
    /// <summary>Enemies standing together round the one fought that are worth a grenade, and the pause between two throws (seconds).</summary>
    public int GrenadeCrowd = 2;
    public float GrenadeInterval = 8f;
    /// <summary>With nobody in sight it reloads a clip holding less than this share of its rounds.</summary>
    public float LullReload = 0.5f;
    /// <summary>Seconds of shooting at one enemy without hurting it before the bot closes in on it.</summary>
    public float StalemateTime = 5f;
    /// <summary>How long (seconds) it steps aside when its line of fire is on a wall, and how far it looks aside (metres).</summary>
    public float SidestepTime = 0.4f, SidestepReach = 1.2f;
    /// <summary>Open ground (metres) a step aside needs: less, and the step only leans on a wall.</summary>
    public float SidestepRoom = 0.8f;

    private readonly World _world;
    private readonly Random _random;
    private readonly BotSenses _senses;
    private readonly BotCover _cover;
    private readonly BotGrenade _grenade = new();
    private readonly BotShoulder _shoulderThumbs = new();
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private int _cornerCount, _nextCorner;
    private Vector3 _plannedGoal;
    private float _sincePlan = float.MaxValue;
    private BotTrigger _trigger;
    private float _sinceShot = float.MaxValue;

    // Stuck on something the mesh did not know about: step aside for a moment.
    private Vector3 _progressMark;
    private float _sinceProgress;
    private float _sidestep;
    private float _sidestepSide = 1;
    // The line of fire is on a wall: a few steps to the side that has a clear one.
    private float _clearing;
    private Vector3 _clearingStep;

    // The way out of a grenade's blast, and how long since it was chosen.
    private Vector3 _escape;
    private float _escapeAge;
    private const int EscapeDirections = 16;
    private const float EscapeRun = 6f, EscapeReview = 0.25f;

    // The enemy fought without a hit landing, its health then, and for how long.
    private Actor? _standoffWith;
    private float _standoffHealth, _standoff;

    private GameObject? _player;
    private MobileController? _controller;
    private Actor? _actor;
    private CharacterHealth? _health;
    private DesktopControls? _desktop;
    private ShoulderControls? _shoulder;
    private bool _retreating;

    public BotPlayer(World world, int seed = 1)
    {
        _world = world;
        _random = new Random(seed);
        _senses = new BotSenses(world);
        _cover = new BotCover(world);
    }

    /// <summary>Where the bot walks to; none: it stays where it is and fights.</summary>
    public Vector3? Goal { get; set; }
    /// <summary>The goal is a medkit: hurt, the bot walks to it (shooting) instead of backing away.</summary>
    public bool GoalHeals { get; set; }

    /// <summary>Grenades thrown so far.</summary>
    public int GrenadesThrown => _grenade.Throws + _shoulderThumbs.Throws;

    /// <summary>The enemy it aimed at this frame, if any.</summary>
    public Actor? Target { get; private set; }

    /// <summary>Whether it is hurt and backing out of the fight until it has healed.</summary>
    public bool IsRetreating => _retreating;

    /// <summary>What it did this frame, for the run's log: walk, fight, step aside, back off, take cover, peek, duck.</summary>
    public string Stance { get; private set; } = "";

    /// <summary>The flat world direction it walks this frame, as long as the stick is pushed (zero: it stands).</summary>
    public Vector3 Move { get; private set; }

    /// <summary>Covers it ran for and gave up before getting into them, and the seconds those runs took.</summary>
    public int CoverRunsLost => _cover.RunsLost;
    public float CoverRunsLostSeconds => _cover.RunsLostSeconds;

    /// <summary>The cover wall it is heading for or fighting from, if any.</summary>
    public Cover? ChosenCover => _cover.Chosen;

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
            Move = Vector3.Zero;
            return;
        }
        var motor = _controller.Motor;
        float dt = _world.Time.DeltaTime;
        var position = _player!.Transform.Position;

        _senses.Look(_player.Transform, _actor.Exists() ? _actor.Side : 0);
        Target = _senses.Target;
        var aim = Target is null ? Vector3.Zero : flat(Target.Transform.Position - position);
        float range = aim.Length();
        updateRetreat();

        bool wantCover = Target is not null && (_senses.Pressing >= CoverCrowd || (_retreating && _senses.Pressing > 0));
        bool stalemate = Target is not null && isStalemate(dt, range, motor.IsInCover);
        // Shooting from a wall at one that does not get hurt gets nowhere either: go out to it.
        if (stalemate) _cover.Leave();
        bool covered = _cover.Update(position, _senses.ThreatCentre, _senses.InSight > 0, _senses.NearestDistance, wantCover && !stalemate, dt, _senses.SeenAt);

        bool shoot = Target is not null;
        var move = decide(position, aim, range, motor, covered, stalemate, dt, ref shoot);
        if (!covered && motor.IsInCover && motor.Cover is { } leaning) move = alongWall(move, leaning);

        Move = move;
        var view = shoulderView();
        pad.LeftStick = view is null ? toStick(move) : BotShoulder.WalkStick(view, move);
        bool due = isGunDue(motor.Gun, dt);
        // A lull with a part-spent clip: reload now rather than run dry with the next pack at arm's length.
        pad.Buttons.Set((int)GamepadButton.West, Target is null && !motor.IsReloading && motor.Gun is { } held && held.Clip < held.ClipSize * LullReload);
        var stick = aim == Vector3.Zero ? Vector2.Zero : toStick(Vector3.Normalize(aim));
        // Worth a grenade: a group standing together, or one holed up behind a wall.
        bool throwWanted = Target is not null && (_senses.GroupAtTarget >= GrenadeCrowd || Target.Cover is not null) && !_retreating
            && range >= GrenadeNearest && range <= GrenadeFarthest;
        bool throwing = view is null
            ? _grenade.Drive(pad, motor, dt, throwWanted, stick, aim, GrenadeInterval, _desktop.Exists() ? _desktop.GamepadDeadZone : 0)
            : _shoulderThumbs.Throw(pad, view, _shoulder!, motor, Target?.Transform.Position ?? position, throwWanted, GrenadeInterval, dt);
        if (throwing) return;
        bool sighted = true;
        if (view is null)
        {
            pad.RightStick = shoot ? stick : Vector2.Zero;
            // The shoulder's aim and cover buttons are the high camera's crouch: let go on a switch back.
            pad.LeftTrigger = 0;
            pad.Buttons.Set((int)GamepadButton.South, false);
        }
        else
        {
            // Walking up to its wall it holds the aim back (an aim keeps a character out of cover) and presses A there.
            bool approaching = covered && !motor.IsInCover;
            bool atWall = approaching && (motor.PotentialCover is not null || flat(_cover.Spot - position).Length() <= 1f);
            _shoulderThumbs.Drive(pad, view, _shoulder!, Target is null ? null : Target.Transform.Position + Vector3.UnitY * 1.2f, shoot && !approaching, move,
                atWall, !covered && motor.IsInCover, dt);
            sighted = _shoulderThumbs.Sighted;
        }
        // The trigger comes up while the gun's line has climbed off the body (recoil): it settles, then fires again.
        pad.RightTrigger = shoot && sighted && _trigger.Hold(dt, BurstTime, PauseTime) && due && onTarget(motor.Gun, Target!) ? 1 : 0;
    }

    /// <summary>
    /// Where to move this frame, first choice first: away from a live grenade, back from an enemy too close,
    /// into and behind a cover, to a medkit when hurt, standing to fight, closing in on an enemy it cannot hurt,
    /// else on to the goal. Clears <paramref name="shoot"/> when it must hold its fire.
    /// </summary>
    private Vector3 decide(Vector3 position, Vector3 aim, float range, CharacterMotor motor, bool covered, bool stalemate, float dt, ref bool shoot)
    {
        Vector3 move;
        if (_senses.Grenade is { } grenade)
        {
            // A live grenade close by: run from it, out of cover or not, still shooting.
            _cover.Leave();
            move = escapeFrom(position, grenade, dt);
            Stance = "flee grenade";
        }
        else if (Target is not null && range < TooClose)
        {
            // Too close to shoot: give ground first, whatever else it was doing.
            _cover.Leave();
            move = awayFrom(position, aim);
            Stance = "back off";
        }
        else if (covered)
        {
            bool there = motor.IsInCover;
            // The last step goes straight into the wall: the character takes the cover it leans on.
            move = there ? Vector3.Zero
                : flat(_cover.Spot - position).Length() > 0.35f ? walkDirection(position, _cover.Spot, dt)
                : flat(_cover.Chosen!.Forward);
            _cover.Approaching(there, dt);
            // Down while reloading, and longer between peeks while hurt unless they are almost on it.
            if (there) shoot &= _cover.Peek(motor.IsReloading, dt, hurt: _retreating && _senses.NearestDistance > 6);
            Stance = !there ? "take cover" : shoot ? "peek" : "duck";
        }
        else if (_retreating && Target is not null)
        {
            // Hurt: to the medkit close by, shooting on the way, or else back from the enemy.
            move = GoalHeals && Goal is { } medkit ? walkDirection(position, medkit, dt) : awayFrom(position, aim);
            Stance = "retreat";
        }
        else if (Target is not null && range <= HoldDistance && !stalemate)
        {
            move = clearLineOfFire(position, motor, dt, ref shoot);
            Stance = move == Vector3.Zero ? "fight" : "step aside";
        }
        else if (Target is not null && range <= HoldDistance)
        {
            // It sits behind its wall out of reach of the bullets: close in to a grenade's throw, shooting.
            move = walkDirection(position, Target.Transform.Position, dt);
            Stance = "close in";
        }
        else
        {
            move = Goal is { } goal && !IsAtGoal ? walkDirection(position, goal, dt) : Vector3.Zero;
            Stance = "walk";
        }
        return move;
    }

    /// <summary>
    /// The character takes whatever cover it walks by, and in cover its walk is snapped to the wall's four ways:
    /// a way that leans into the wall snaps into it and walks nowhere. Out of a fight with that wall, the bot
    /// leans along it instead, as a player slides to its end, and is out of the cover past it.
    /// </summary>
    private static Vector3 alongWall(Vector3 move, Cover held)
    {
        var into = MathUtil.NormalizedOrZero(flat(held.Forward));
        float lean = Vector3.Dot(move, into);
        if (lean <= 0) return move;
        var along = move - into * lean;
        return along.LengthSquared() < 0.04f ? move : Vector3.Normalize(along) * move.Length();
    }

    /// <summary>
    /// Standing to fight: where its shots would only hit a wall (a building's corner, a cover it is not behind),
    /// it steps to whichever side has a clear line, or walks at the enemy when neither has; it holds its fire
    /// meanwhile rather than empty the clip into the wall.
    /// </summary>
    private Vector3 clearLineOfFire(Vector3 position, CharacterMotor motor, float dt, ref bool shoot)
    {
        var target = Target!;
        if (_clearing > 0)
        {
            _clearing -= dt;
            return _clearingStep;
        }
        var muzzle = motor.Gun is { } gun ? gun.Origin : position + Vector3.UnitY * 1.4f;
        if (_senses.HasClearShot(muzzle, target, _player!.Transform)) return Vector3.Zero;
        shoot = false;
        var towards = MathUtil.NormalizedOrZero(flat(target.Transform.Position - position));
        var side = Vector3.Cross(Vector3.UnitY, towards);
        float first = _random.Next(2) == 0 ? -1 : 1;
        // No side has both a clear line and room to step into: walk the mesh towards it (round the wall, not into it).
        _clearingStep = Vector3.Zero;
        foreach (float sign in new[] { first, -first })
        {
            if (!_senses.HasClearShot(muzzle + side * (sign * SidestepReach), target, _player.Transform)) continue;
            if (_senses.OpenDistance(position, side * sign, SidestepReach, _player.Transform) < SidestepRoom) continue;
            _clearingStep = side * sign;
            break;
        }
        if (_clearingStep == Vector3.Zero) _clearingStep = walkDirection(position, target.Transform.Position, dt);
        _clearing = SidestepTime;
        return _clearingStep;
    }

    /// <summary>
    /// Backing away from the enemy at <paramref name="aim"/>: straight back, or with a wall or a car a step behind,
    /// the way turned least from straight back that has room, as a player backs along a wall and not into it.
    /// </summary>
    private Vector3 awayFrom(Vector3 position, Vector3 aim)
    {
        var back = -MathUtil.NormalizedOrZero(aim);
        if (back == Vector3.Zero) return back;
        float bestOpen = _senses.OpenDistance(position, back, BackRoom, _player!.Transform);
        if (bestOpen >= BackRoom) return back;
        var best = back;
        foreach (float turn in BackTurns)
        {
            var way = Vector3.Transform(back, MathUtil.Yaw(turn));
            float open = _senses.OpenDistance(position, way, BackRoom, _player.Transform);
            if (open <= bestOpen + 0.1f) continue;
            best = way;
            bestOpen = open;
            if (open >= BackRoom) break;
        }
        return best;
    }

    /// <summary>Open ground (metres) a step back needs, and the turns off straight back tried in order when it has none.</summary>
    private const float BackRoom = 1.2f;
    private static readonly float[] BackTurns = { 45, -45, 90, -90 };

    /// <summary>
    /// The way out of a grenade's blast: of the directions round the player, the one whose open run (to the
    /// first wall or body, a few metres at most) ends farthest from the grenade. Looked over again every
    /// <see cref="EscapeReview"/> seconds, as the grenade rolls.
    /// </summary>
    private Vector3 escapeFrom(Vector3 position, Vector3 grenade, float dt)
    {
        _escapeAge += dt;
        if (_escapeAge < EscapeReview && _escape != Vector3.Zero) return _escape;
        _escapeAge = 0;
        float best = -1;
        for (int i = 0; i < EscapeDirections; i++)
        {
            float angle = i * MathF.Tau / EscapeDirections;
            var direction = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            float open = _senses.OpenDistance(position, direction, EscapeRun, _player!.Transform);
            // Stop short of the wall: a capsule's width.
            float score = flat(position + direction * MathF.Max(open - 0.4f, 0) - grenade).Length();
            if (score <= best) continue;
            best = score;
            _escape = direction;
        }
        return _escape;
    }

    /// <summary>
    /// Whether the gun's line (the laser a player watches) still passes through <paramref name="target"/>'s body:
    /// recoil and the aiming pose tilt it off the point aimed at, by no more than <see cref="BodyHalfWidth"/>
    /// sideways and <see cref="BodyHalfHeight"/> up or down at the target's distance.
    /// </summary>
    private bool onTarget(Gun? gun, Actor target)
    {
        if (gun is null) return true;
        // The kick of the last shots is still in the arms: it bends the next one whatever the line shows now.
        if (gun.RecoilShift.Length() > gun.RecoilSettings.Limit * SettledRecoil) return false;
        float distance = Vector3.Distance(gun.Origin, target.Transform.Position + Vector3.UnitY * 1.2f);
        var miss = (gun.Direction - gun.TargetDirection) * distance;
        if (MathF.Abs(miss.Y) > BodyHalfHeight || flat(miss).Length() > BodyHalfWidth) return false;
        // A wall, a car or the top of a cover on the line takes the shot: wait until the line is clear.
        return !_senses.LineBlocked(gun.Origin, gun.Direction, distance, _player!.Transform, _actor.Exists() ? _actor.Side : 0);
    }

    /// <summary>The share of the gun's largest kick it waits to settle under before the next shot.</summary>
    public const float SettledRecoil = 0.1f;

    /// <summary>
    /// Whether the trigger may be down this frame: not the frame after a shot, and not before the gun's next
    /// shot is due. Letting go fires once more if the gun is ready, so it lets go while the gun still waits;
    /// and a trigger held while the gun waits fires the moment it is ready, kick or no kick, which at one frame
    /// rate or another lands on a kick still high. Timed by the clock, the shots leave alike at any rate.
    /// </summary>
    private bool isGunDue(Gun? gun, float dt)
    {
        if (gun is null) return true;
        if (gun.HasJustFired) _sinceShot = 0;
        bool justFired = _sinceShot == 0;
        _sinceShot += dt;
        return !justFired && (!(gun.Rate > 0) || _sinceShot >= 1 / gun.Rate);
    }

    /// <summary>How far off the chest a shot still hits the body (metres): sideways and up or down.</summary>
    public const float BodyHalfWidth = 0.3f, BodyHalfHeight = 0.5f;

    /// <summary>
    /// Whether the fight with the same enemy, out of a grenade's reach, has gone on for <see cref="StalemateTime"/>
    /// (twice that from behind a wall, which keeps it safe meanwhile) without hurting it: then shooting from where
    /// it stands gets nowhere. Any hit, or the enemy standing where a grenade can reach it, starts the count
    /// again; nearer than a grenade may be thrown the count goes on, or an enemy sitting close behind its wall
    /// would hold the bot there for good.
    /// </summary>
    private bool isStalemate(float dt, float range, bool inCover)
    {
        var health = Target!.GetComponent<CharacterHealth>();
        float now = health.Exists() ? health.Health : 0;
        if (!ReferenceEquals(Target, _standoffWith) || now < _standoffHealth || (range >= GrenadeNearest && range <= GrenadeFarthest * 0.8f))
        {
            _standoffWith = Target;
            _standoffHealth = now;
            _standoff = 0;
        }
        _standoff += dt;
        return _standoff >= (inCover ? 2 * StalemateTime : StalemateTime);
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
        _shoulder = _player?.GetComponent<ShoulderControls>();
        return _player.Exists() && _controller.Exists();
    }

    /// <summary>The shoulder camera, when it and its controls are the ones in charge this frame; none with the high camera.</summary>
    private ShoulderCamera? shoulderView() =>
        _shoulder.Exists() && _shoulder!.Enabled && _shoulder.Camera is { Enabled: true } camera && camera.Exists() ? camera : null;

    private static void release(GamepadState pad)
    {
        pad.LeftStick = pad.RightStick = Vector2.Zero;
        pad.RightTrigger = pad.LeftTrigger = 0;
    }

    /// <summary>The flat direction to walk in this frame: along the planned path to <paramref name="goal"/>, or aside while stuck.</summary>
    private Vector3 walkDirection(Vector3 position, Vector3 goal, float dt)
    {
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
