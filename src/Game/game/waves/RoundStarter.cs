using Bulwark.Engine;

/// <summary>
/// Starts the waves of a round that must run however the level was reached: the spawner starts by itself only
/// in quick play or mission 5, so a map opened from the map switcher asks for a start on its first frame
/// (after every spawner's own first frame, which would drop an earlier request).
/// </summary>
public class RoundStarter : Component
{
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        _done = true;
        var prefs = World.Prefs;
        bool startedAlready = prefs.GetInt(ProgressKeys.QucikBtn) == 1 || prefs.GetInt(ProgressKeys.Mission) == Instantiate_Zombies.WavesMission;
        if (!startedAlready) Instantiate_Zombies.ActiveZombies = true;
    }
}
