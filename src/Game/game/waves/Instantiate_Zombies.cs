using Bulwark;
using Bulwark.Engine;

/// <summary>
/// The wave spawner. Every attempt schedules the next one first, so a chain, once started, runs until the
/// scene goes; each attempt spawns one of the nine templates at its own spawn point, or nothing one time in
/// ten, and nothing at all while more than five objects tagged "Enemy" exist. A chain starts on the first
/// frame in quick play and in mission 5, and whenever <see cref="ActiveZombies"/> is set (the first spawner
/// to step after it consumes the request); every start adds a chain.
/// </summary>
public partial class Instantiate_Zombies : Component
{
    private sealed class Request
    {
        public bool Value;
    }

    /// <summary>The request, shared by every spawner of the world, that a spawner start spawning.</summary>
    public static bool ActiveZombies
    {
        get => World.Current?.Registry<Request>().Value ?? false;
        set => RunState.Of(World.Current).Registry<Request>().Value = value;
    }

    public const string EnemyTag = "Enemy";
    public const int MaxEnemiesBeforeSpawn = 5;
    public const int WavesMission = 5;
    public const int Choices = 10;

    /// <summary>Seconds between two attempts of one chain.</summary>
    public float Instantiate_Time = 5;
    /// <summary>The enemies to copy; entry i spawns at spawn point i.</summary>
    public GameObject?[] Zombies_Character = Array.Empty<GameObject?>();
    public GameObject?[] Zombies_Random_Position = Array.Empty<GameObject?>();
    /// <summary>
    /// The group the spawned zombies fight in (none: each on its own). A wave in the level's group shares its
    /// limit on how many press the player at once, instead of every newcomer rushing him.
    /// </summary>
    public AIGroup? Group;
    /// <summary>Where the spawned zombies walk (none: the template's own route), so a wave can come for one point.</summary>
    public Waypoint[]? Route;

    protected override void Start()
    {
        ActiveZombies = false;
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.ZombieCount, 0);
        if (prefs.GetInt(ProgressKeys.QucikBtn) == 1 || prefs.GetInt(ProgressKeys.Mission) == WavesMission) ZombiesComing();
    }

    protected override void Update()
    {
        if (!ActiveZombies) return;
        ZombiesComing();
        ActiveZombies = false;
    }

    public void ZombiesComing()
    {
        Invoke(nameof(ZombiesComing), Instantiate_Time);
        if (World.CountWithTag(EnemyTag) > MaxEnemiesBeforeSpawn) return;
        int r = World.Random.Range(0, Choices);
        if (r == 0) return;
        int i = r - 1;
        if (i >= Zombies_Character.Length || i >= Zombies_Random_Position.Length)
        {
            World.Log.Error($"Instantiate_Zombies on '{Name}': no template or spawn point {i} (it holds {Zombies_Character.Length} and {Zombies_Random_Position.Length}); this spawn is skipped.");
            return;
        }
        var template = Zombies_Character[i];
        var point = Zombies_Random_Position[i];
        if (!template || !point)
        {
            World.Log.Error($"Instantiate_Zombies on '{Name}': template or spawn point {i} is not set; this spawn is skipped.");
            return;
        }
        var zombie = Spawning.At(World, template!, point!.Transform.Position);
        if (zombie.GetComponent<AIController>() is not { } ai) return;
        if (Group) ai.Group = Group;
        if (Route is not null) ai.Waypoints = Route;
    }
}
