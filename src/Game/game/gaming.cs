using Bulwark.Engine;

/// <summary>
/// Set-up of a level that ignores the mission number: on its first frame time runs at normal speed and the
/// player goes to the one start point. Every frame it counts the live enemies and, while none is left,
/// shows the success panel (and again 2 seconds later), so the panel stays up while the level is empty.
/// One later showing is pending at a time (a new one each frame would pile up without end), and the count
/// is logged when it changes, not 60 times a second.
/// </summary>
// The game's own lower-case name: scenes and the rest of the flow know the component by it.
#pragma warning disable CS8981
public class gaming : Component
#pragma warning restore CS8981
{
    /// <summary>Enemies carry this tag (lower case) until their death re-tags them.</summary>
    public const string EnemyTag = "enemy";
    public const float SuccessDelay = 2f;

    /// <summary>The success panel.</summary>
    public GameObject? successpanel;
    /// <summary>Start points; only the first is used.</summary>
    public GameObject?[] PlayerPosition = Array.Empty<GameObject?>();
    /// <summary>The player character.</summary>
    public GameObject? player;

    protected override void Start()
    {
        World.Time.TimeScale = 1;
        if (!LevelSetup.TryObject(this, player, nameof(player), out var p)) return;
        if (!LevelSetup.TryEntry(this, PlayerPosition, 0, nameof(PlayerPosition), out var start)) return;
        LevelSetup.MovePlayer(p, start);
    }

    private int _loggedCount = -1;

    protected override void Update()
    {
        int enemies = World.CountWithTag(EnemyTag);
        if (enemies != _loggedCount)
        {
            _loggedCount = enemies;
            World.Log.Info("enemynumb" + enemies);
        }
        if (enemies != 0) return;
        if (!LevelSetup.TryObject(this, successpanel, nameof(successpanel), out var panel)) return;
        panel.SetActive(true);
        if (!IsInvoking(nameof(successon))) Invoke(nameof(successon), SuccessDelay);
    }

    private void successon()
    {
        if (successpanel.Exists()) successpanel.SetActive(true);
    }
}
