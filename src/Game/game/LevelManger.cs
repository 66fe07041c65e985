using Bulwark.Engine;

/// <summary>
/// Set-up of the alternative level (missions 0 to 9). On its first frame it finds the player by its tag,
/// switches the stored mission's group on and every other group off, and puts the player at that mission's
/// start point. A mission number outside 0 to 9 changes nothing.
/// </summary>
public class LevelManger : Component
{
    public const string PlayerTag = "Player";
    public const int FirstMission = 0;
    public const int LastMission = 9;

    /// <summary>Object groups of missions 0 to 9.</summary>
    public GameObject?[] Missions = Array.Empty<GameObject?>();
    /// <summary>Start points of missions 0 to 9.</summary>
    public GameObject?[] PlayerPosition = Array.Empty<GameObject?>();
    /// <summary>Replaced on the first frame by the active object tagged "Player".</summary>
    public GameObject? Player;

    protected override void Start()
    {
        Player = World.FindWithTag(PlayerTag);
        int k = World.Prefs.GetInt(ProgressKeys.Mission);
        if (k < FirstMission || k > LastMission) return;

        for (int i = FirstMission; i <= LastMission; i++)
        {
            if (!LevelSetup.TryEntry(this, Missions, i, nameof(Missions), out var group)) return;
            group.SetActive(i == k);
        }
        if (!LevelSetup.TryObject(this, Player, nameof(Player), out var player)) return;
        if (!LevelSetup.TryEntry(this, PlayerPosition, k, nameof(PlayerPosition), out var start)) return;
        LevelSetup.MovePlayer(player, start);
    }
}
