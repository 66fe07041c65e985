using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Navigation;

namespace Bulwark;

/// <summary>
/// What the bot walks to, read from the level as a player reads the screen: the next mission marker that is
/// showing (the survivor, the bomb, the building, the map pieces, the key, the door, the point, a way out),
/// and with none left, the nearest enemy still standing, to go and fight it. Hurt and out of a fight, it
/// fetches a medkit first. Markers switch on one after the
/// other as the objectives advance, so the first one active in <see cref="Markers"/> is always the next step.
/// </summary>
public sealed class BotObjectives
{
    /// <summary>Objects the player walks into to advance a mission, in the order missions show them.</summary>
    public static readonly string[] Markers =
    {
        "Star-Cube-Girl", "Bomb_In_Ground", "Buliding", "1_Map", "2_Map", "3_Map", "4_Map",
        "KeyMissionFour", "DoorMissionFour", "PointMissionFour", HoldPoint.ObjectName, ExtractionZone.ObjectName,
    };

    private readonly World _world;
    private readonly BotPlayer _bot;
    private readonly List<GameObject> _markers = new();
    private readonly List<GameObject> _medkits = new();
    private readonly List<GameObject> _stars = new();
    private bool _resting;
    // A star or a medkit it could not get to (beside the mesh, behind a fence, under a parked car) is left after a while.
    private readonly HashSet<GameObject> _unreachable = new(ReferenceEqualityComparer.Instance);
    private GameObject? _chased;
    private float _chasing;
    private float _sinceScan = float.MaxValue;

    public BotObjectives(World world, BotPlayer bot)
    {
        _world = world;
        _bot = bot;
    }

    /// <summary>How often (seconds) the markers are looked up again; they change only as objectives advance.</summary>
    public float ScanInterval = 0.5f;
    /// <summary>Below this share of its health the bot first fetches a medkit this near (metres), if one lies about.</summary>
    public float HealAt = 0.6f, MedkitReach = 25f;
    /// <summary>In a fight, a medkit only this near (metres) is worth running for.</summary>
    public float FightMedkitReach = 12f;
    /// <summary>
    /// Wave zombies (they keep coming) are fought only this near where the bot started (metres): it holds its
    /// ground instead of walking up to the spawn points. The level's own zombies are hunted anywhere.
    /// </summary>
    public float WaveHuntRange = 22f;
    public const string WaveTag = Instantiate_Zombies.EnemyTag;
    /// <summary>A star this near (metres) is picked up on the way when nothing is in sight.</summary>
    public float StarReach = 12f;
    /// <summary>Hurt below this share with no medkit about, it waits out of the fight until healed to the second.</summary>
    public float RestHealth = 0.5f, RestedHealth = 0.8f;
    public const string StarName = "Star-Cube";
    /// <summary>Seconds spent going for one star, or one medkit (it may lie farther off, past a fight), before it is given up.</summary>
    public float StarPatience = 8f, MedkitPatience = 15f;

    private Vector3? _home;

    /// <summary>What the bot is heading for now (a marker's or an enemy's name), for the run's log.</summary>
    public string Heading { get; private set; } = "";

    /// <summary>Sets the bot's goal for this frame; call before <see cref="BotPlayer.Drive"/>.</summary>
    public void Update()
    {
        _sinceScan += _world.Time.DeltaTime;
        // A marker just reached switches the next one on: look at once, or the bot turns back for half a second.
        if (_sinceScan >= ScanInterval || anyMarkerGone())
        {
            _sinceScan = 0;
            scan();
        }
        var player = _world.FindWithTag(BotPlayer.PlayerTag);
        // Where the level put the player (after its first frame's set-up) is the ground the bot holds.
        if (_home is null && player is not null && _world.Time.FrameCount > 1) _home = player.Transform.Position;
        // Hurt, with nothing in sight to fight, or backing out of a fight with one close by: heal first.
        _bot.GoalHeals = false;
        if (player is not null && nearestMedkit(player, _bot.Target is null ? MedkitReach : FightMedkitReach) is { } medkit
            && chase(medkit, MedkitPatience))
        {
            setGoal(medkit.Transform.Position, medkit.Name);
            _bot.GoalHeals = true;
            return;
        }
        if (player is not null && _bot.Target is null)
        {
            // No medkit in reach: a player catches his breath before walking into the next fight.
            if (isResting(player))
            {
                _bot.Goal = null;
                Heading = "rest";
                return;
            }
            if (nearest(_stars, player, StarReach) is { } star && chase(star, StarPatience))
            {
                setGoal(star.Transform.Position, star.Name);
                return;
            }
        }
        foreach (var marker in _markers)
        {
            if (!marker.Exists() || !marker.ActiveInHierarchy) continue;
            setGoal(marker.Transform.Position, marker.Name);
            return;
        }
        var enemy = player is null ? null : nearestEnemy(player);
        if (enemy is null)
        {
            if (_home is { } home) setGoal(home, "home");
            else
            {
                _bot.Goal = null;
                Heading = "";
            }
            return;
        }
        setGoal(enemy.Transform.Position, enemy.Name);
    }

    private void setGoal(Vector3 at, string name)
    {
        Heading = name;
        // A marker may float above the ground or stand inside a prop: walk to the mesh beside it.
        _bot.Goal = _world.Navigation.SamplePosition(at, out var hit, 4f, NavAreas.All) ? hit.Position : at;
    }

    private bool anyMarkerGone()
    {
        foreach (var marker in _markers)
            if (!marker.Exists() || !marker.ActiveInHierarchy) return true;
        return false;
    }

    private bool chase(GameObject item, float patience)
    {
        if (_unreachable.Contains(item)) return false;
        _chasing = ReferenceEquals(item, _chased) ? _chasing + _world.Time.DeltaTime : 0;
        _chased = item;
        if (_chasing < patience) return true;
        _unreachable.Add(item);
        return false;
    }

    private bool isResting(GameObject player)
    {
        if (player.GetComponent<CharacterHealth>() is not { MaxHealth: > 0 } health) return false;
        float share = health.Health / health.MaxHealth;
        if (share < RestHealth) _resting = true;
        else if (share >= RestedHealth) _resting = false;
        return _resting;
    }

    private GameObject? nearestMedkit(GameObject player, float reach)
    {
        if (player.GetComponent<CharacterHealth>() is not { } health || health.MaxHealth <= 0 || health.Health >= HealAt * health.MaxHealth) return null;
        return nearest(_medkits, player, reach);
    }

    private static GameObject? nearest(List<GameObject> items, GameObject player, float reach)
    {
        GameObject? best = null;
        float bestDistance = reach * reach;
        foreach (var kit in items)
        {
            if (!kit.Exists() || !kit.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(kit.Transform.Position, player.Transform.Position);
            if (d >= bestDistance) continue;
            best = kit;
            bestDistance = d;
        }
        return best;
    }

    private void scan()
    {
        _medkits.Clear();
        _stars.Clear();
        foreach (var go in _world.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            if (_unreachable.Contains(go)) continue;
            if (go.Tag == CharacterHealth.PickUpTag) _medkits.Add(go);
            else if (go.Name == StarName) _stars.Add(go);
        }
        _markers.Clear();
        foreach (var name in Markers)
            foreach (var go in _world.Objects)
                if (go.Name == name && go.ActiveInHierarchy) _markers.Add(go);
    }

    private Actor? nearestEnemy(GameObject player)
    {
        int side = player.GetComponent<Actor>() is { } me ? me.Side : 0;
        var at = player.Transform.Position;
        Actor? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in Actors.All)
        {
            if (!enemy.Exists() || !enemy.IsAlive || enemy.Side == side || !enemy.GameObject.ActiveInHierarchy) continue;
            if (enemy.GameObject.Tag == WaveTag && _home is { } home && Vector3.Distance(enemy.Transform.Position, home) > WaveHuntRange) continue;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, at);
            if (d >= bestDistance) continue;
            best = enemy;
            bestDistance = d;
        }
        return best;
    }
}
