using Bulwark.Engine;
using Bulwark.Engine.Physics;

/// <summary>
/// A place the player must reach to set the next part of a mission going (the waves of a point to defend):
/// when the player walks in it switches its objects on and its own marker off, once.
/// </summary>
public class HoldPoint : Component
{
    /// <summary>The name the bot and the mission markers know such a place by.</summary>
    public const string ObjectName = "Hold point";

    /// <summary>Switched on when the player arrives (a wave starter, the next instruction).</summary>
    public GameObject?[] Activate = Array.Empty<GameObject?>();
    /// <summary>Switched off when the player arrives (the instruction that led here).</summary>
    public GameObject?[] Deactivate = Array.Empty<GameObject?>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ExtractionZone.IsPlayer(other.GameObject)) return;
        foreach (var go in Activate) Toggle.Set(go, true);
        foreach (var go in Deactivate) Toggle.Set(go, false);
        GameObject.SetActive(false);
    }
}
