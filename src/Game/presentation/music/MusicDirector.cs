using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark;

/// <summary>
/// A scene's music: starts its loops when the scene starts (the same loops as the scene before play on)
/// and, in a level, brings the tension layer in while any zombie is alerted.
/// </summary>
public sealed class MusicDirector : Component
{
    public AudioClip? Bed;
    public AudioClip? Tension;

    /// <summary>Whether an alerted enemy was seen in the last frame.</summary>
    public bool IsFight { get; private set; }

    protected override void Start() => MusicPlayer.Of(World).Play(Bed, Tension);

    protected override void LateUpdate()
    {
        IsFight = anyAlerted();
        MusicPlayer.Of(World).Intensity = IsFight ? 1 : 0;
    }

    private static bool anyAlerted()
    {
        var all = Characters.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].AI is IEnemyAwareness { IsAlerted: true } && all[i].Motor is { IsAlive: true }) return true;
        return false;
    }
}
