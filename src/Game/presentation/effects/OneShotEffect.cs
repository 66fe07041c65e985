using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark;

/// <summary>A spawned effect (an explosion, a burst of sparks): plays its sound where it appears, then removes itself.</summary>
public sealed class OneShotEffect : Component
{
    public AudioClip? Sound;
    public float Volume = 1;
    /// <summary>Seconds until the effect's object is destroyed.</summary>
    public float Lifetime = 3;

    protected override void Start()
    {
        if (Sound is not null) World.Audio.PlayClipAtPoint(Sound, Transform.Position, Volume);
        World.Destroy(GameObject, Lifetime);
    }
}
