namespace Bulwark;

/// <summary>
/// What the presentation reads of an enemy's mind: whether it has been alerted, and how far and how wide
/// it sees. The enemy's AI controller provides it (found through <see cref="Character.AI"/>).
/// </summary>
public interface IEnemyAwareness
{
    bool IsAlerted { get; }
    /// <summary>Full view angle, degrees.</summary>
    float FieldOfView { get; }
    /// <summary>Metres.</summary>
    float SightDistance { get; }
}
