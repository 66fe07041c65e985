using Bulwark.Engine;

/// <summary>
/// On an enemy: when it dies (the binding is the level's), its own HUD goes, the kill is counted and the kill
/// sound is spawned where it fell.
/// </summary>
public class HideHudSytem : Component
{
    /// <summary>The enemy's own HUD, such as its health bar.</summary>
    public GameObject? HudManger;
    /// <summary>Template of the one-shot kill sound.</summary>
    public GameObject? zombie_dead_sound;

    public void HideHud()
    {
        if (HudManger) HudManger!.SetActive(false);
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.ZombieCount, prefs.GetInt(ProgressKeys.ZombieCount) + 1);
        if (zombie_dead_sound) Spawning.At(World, zombie_dead_sound!, Transform.Position);
    }
}
