using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark;

/// <summary>
/// The mind of one enemy, beside its motor, health, actor and navigation agent. This class holds the
/// enemy's settings, its situation (live and as of the last re-plan) and the rest of its state, its
/// outward face (accessors, the alerted list, group membership) and its reactions to hits. The work done on
/// that state each frame lives in classes of its own that the controller owns and hands itself to: the
/// situation update, the per-state behaviour and the state machine; position choice is
/// <see cref="Positioning"/> and the geometric tests <see cref="AIUtil"/>. The state fields are internal
/// so that those classes can work on them; nothing outside the enemy AI touches them.
/// </summary>
public sealed class AIController : Component, IEnemyAwareness
{
    /// <summary>Corners of a navigation path the controller keeps; a longer path is followed up to here.</summary>
    public const int PathCapacity = 64;
    /// <summary>Points of a computed grenade flight.</summary>
    public const int GrenadePathCapacity = 128;

    // ---- authoring ----

    /// <summary>The group this enemy fights in; a change takes effect at the next re-plan.</summary>
    public AIGroup? Group;
    public AIBehaviourSettings Behaviour = AIBehaviourSettings.Default();
    public AIPatrolSettings Patrol = AIPatrolSettings.Default();
    public AIFightingSettings Fighting = AIFightingSettings.Default();
    public AIGrenadeSettings Grenades = AIGrenadeSettings.Default();
    public AIDistanceSettings Distances = AIDistanceSettings.Default();
    public AICoverSettings Cover = AICoverSettings.Default();
    public AIViewSettings View = AIViewSettings.Default();
    public AIBurstSettings WalkingBursts = AIBurstSettings.Default();
    public AICoverBurstSettings CoveredApproachBursts = AICoverBurstSettings.DefaultApproach();
    public AICoverBurstSettings CoveredFightingBursts = AICoverBurstSettings.DefaultCovered();
    public Waypoint[] Waypoints = [];

    // ---- state ----

    internal CharacterMotor? _motor;
    internal CharacterHealth? _health;
    internal NavMeshAgent? _agent;
    internal Actor? _actor;
    internal AIGroup? _registeredGroup;
    /// <summary>Countdown to the next detailed look at the situation.</summary>
    internal float _updateTimer;
    internal AIState _state = AIState.none;
    /// <summary>The situation as it stood right after the last re-plan.</summary>
    internal AISituation _previousSituation;
    internal AISituation _situation;
    internal float _stateTime;
    /// <summary>Position in the walking-burst cycle.</summary>
    internal float _walkingBurstWait;
    /// <summary>Side of the last look-around glance: 0 none yet, +1 or -1.</summary>
    internal int _lastLookPoint;
    internal float _lookPointTimer;
    internal readonly Vector3[] _path = new Vector3[PathCapacity];
    internal int _pathLength;
    /// <summary>Index of the corner last reached.</summary>
    internal int _currentPathIndex;
    internal bool _isWaitingForPath;
    /// <summary>Aggressive fighting time since the last throw.</summary>
    internal float _grenadeTimer;
    /// <summary>Countdown before a throw that was turned down is tried again.</summary>
    internal float _grenadeCheckTimer;
    internal bool _hasThrowFirstGrenade;
    internal readonly Vector3[] _grenadePath = new Vector3[GrenadePathCapacity];
    /// <summary>How long the threat has been out of this enemy's sight.</summary>
    internal float _outOfSightTime;
    /// <summary>Countdown from catching sight of the threat again to the first shot.</summary>
    internal float _sightReaction;
    /// <summary>The sight ray cast last in this enemy's frame step.</summary>
    internal readonly SightMemo _sightMemo = new();
    /// <summary>The cover this enemy is registered with as a user.</summary>
    internal Bulwark.Cover? _lastTargetCover;
    // Every alerted controller of the world, held by it (a new world starts with none). Destroyed
    // controllers leave it (scene loads destroy theirs), so it never holds a dead scene's enemies.
    private sealed class AlertedControllers
    {
        public readonly List<AIController> List = new();
        /// <summary>Controllers awake in the world: the list keeps room for all of them alerted at once.</summary>
        public int Awake;
    }

    private List<AIController> _alertedControllers => World.Registry<AlertedControllers>().List;
    internal bool _hasAddedToAlertedControllers;

    // The frame's work on this state: requests, situation, state machine and walking. Each copy makes its own.
    [NotCopied] private AIFrameStep? _step;

    // ---- outward face ----

    /// <summary>The alerted controllers, each once.</summary>
    public static IReadOnlyList<AIController> AlertedAI =>
        (IReadOnlyList<AIController>?)World.Current?.Registry<AlertedControllers>().List ?? Array.Empty<AIController>();

    public bool IsAlerted => _situation.IsAlerted;
    // What the health bars, arrows and sight cones read.
    float IEnemyAwareness.FieldOfView => View.FieldOfView;
    float IEnemyAwareness.SightDistance => View.SightDistance;
    /// <summary>A copy of the live situation.</summary>
    public AISituation Situation => _situation;
    /// <summary>The current behaviour state.</summary>
    public AIState State => _state;
    /// <summary>The group this controller is registered with now (the authored <see cref="Group"/> is joined at the next re-plan).</summary>
    public AIGroup? RegisteredGroup => _registeredGroup;

    // The motor, actor and agent are required (a missing one is reported when the enemy wakes); health is optional.
    public CharacterMotor Motor => _motor!;
    public CharacterHealth? Health => _health;
    public Actor Actor => _actor!;
    public NavMeshAgent Agent => _agent!;

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        _health = GetComponent<CharacterHealth>();
        _agent = GetComponent<NavMeshAgent>();
        _actor = GetComponent<Actor>();
        if (_actor.Exists()) _actor.AI = this;
        if (!_motor || !_actor || !_agent)
            World.Log.Error($"{GameObject.Name}: an enemy needs a CharacterMotor, an Actor and a NavMeshAgent beside its AIController");
        // What a first alert and a first plan would otherwise make in the middle of a fight is made as the enemy wakes.
        var alerted = World.Registry<AlertedControllers>();
        alerted.List.EnsureCapacity(++alerted.Awake);
        _ = PositioningScratch.Current;
        _step = new AIFrameStep(this);
    }

    protected override void Update() => _step!.Run(World.Time.DeltaTime);

    protected override void OnDisable() => unregister();

    protected override void OnDestroy()
    {
        unregister();
        World.Registry<AlertedControllers>().Awake--;
        if (_hasAddedToAlertedControllers) _alertedControllers.Remove(this);
        _hasAddedToAlertedControllers = false;
    }

    /// <summary>The first step of every frame, dead or alive: the alerted list holds exactly the controllers that read alerted.</summary>
    internal void updateAlertedList()
    {
        if (_situation.IsAlerted && !_hasAddedToAlertedControllers)
        {
            _alertedControllers.Add(this);
            _hasAddedToAlertedControllers = true;
        }
        else if (!_situation.IsAlerted && _hasAddedToAlertedControllers)
        {
            _alertedControllers.Remove(this);
            _hasAddedToAlertedControllers = false;
        }
    }

    // ---- hits ----

    /// <summary>Hit: alerted at once, the attacker becomes the threat when none is held and it is an enemy, and every friend hears of it.</summary>
    public void OnHit(Hit hit)
    {
        _situation.IsAlerted = true;
        if (hit.Attacker && _situation.Threat == null)
        {
            var attacker = hit.Attacker!.GetComponent<Actor>();
            if (attacker.Exists() && _actor.Exists() && attacker.Side != _actor.Side) _situation.ReadEnemyState(attacker);
        }
        if (_actor) AIUtil.NotifyFriends(_actor!, "OnFriendHit", _actor!);
    }

    /// <summary>
    /// A friend was hit: a near one is always heard, a farther one noticed only when seen. Once alerted
    /// without a threat of its own, the enemy learns whom the friend was fighting.
    /// </summary>
    public void OnFriendHit(Actor friend)
    {
        if (!friend) return;
        float distance = Vector3.Distance(friend.Transform.Position, Transform.Position);
        if (distance < View.CommunicationDistance) _situation.IsAlerted = true;
        else if (distance < View.SightDistance && !_situation.IsAlerted && AIUtil.IsInSight(this, friend.TopPosition)) _situation.IsAlerted = true;

        if (!_situation.IsAlerted || _situation.Threat != null) return;
        var theirs = friend.GameObject.GetComponent<AIController>();
        if (theirs) _situation.TakeEnemyState(theirs!);
    }

    // ---- group membership ----

    internal void register(AIGroup? value)
    {
        if (ReferenceEquals(value, _registeredGroup)) return;
        unregister();
        if (!value) return; // none, or a group destroyed since it was authored
        _registeredGroup = value;
        value!.Register(this);
    }

    internal void unregister()
    {
        if (_registeredGroup is null) return;
        _registeredGroup.Unregister(this);
        _registeredGroup = null;
    }
}
