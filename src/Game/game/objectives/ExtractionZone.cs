using Bulwark.Engine;
using Bulwark.Engine.Physics;

/// <summary>
/// A way out that ends a mission: the rescue helicopter once it has come, a point to reach under fire. When
/// the player walks into its trigger it opens the success panel after <see cref="Delay"/> seconds (the
/// helicopter takes the player aboard). Only the player counts; zombies walking through change nothing.
/// </summary>
public class ExtractionZone : Component
{
    /// <summary>The name the bot and the mission markers know a way out by.</summary>
    public const string ObjectName = "Extraction";
    public const string PlayerTag = "Player";

    /// <summary>The success panel to open.</summary>
    public GameObject? MissionSuccessPanel;
    public float Delay = 1;

    private bool _reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_reached || !IsPlayer(other.GameObject)) return;
        _reached = true;
        Invoke(nameof(open), Delay);
    }

    /// <summary>Whether <paramref name="touched"/> is the player or one of its parts.</summary>
    public static bool IsPlayer(GameObject touched)
    {
        for (var t = touched.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Tag == PlayerTag) return true;
        return false;
    }

    private void open()
    {
        if (MissionSuccessPanel.Exists()) MissionSuccessPanel.SetActive(true);
    }
}
