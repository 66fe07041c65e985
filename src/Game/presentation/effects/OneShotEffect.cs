using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;
using System.Numerics;

namespace Bulwark;

/// <summary>A spawned effect (an explosion, a burst of sparks): plays its sound where it appears, then removes itself.</summary>
public sealed class OneShotEffect : Component
{
    public AudioClip? Sound;
    public float Volume = 1;
    /// <summary>Seconds until the effect's object is destroyed.</summary>
    public float Lifetime = 3;
    /// <summary>How hard the main camera shakes when the effect is right under it (metres); less with distance.</summary>
    public float Shake;

    protected override void Start()
    {
        if (Sound is not null) World.Audio.PlayClipAtPoint(Sound, Transform.Position, Volume);
        if (Shake > 0 && Camera.MainOf(World) is { } camera)
        {
            float distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
            camera.GameObject.SendMessage(PresentationMessages.OnShake, Shake * Math.Clamp(12 / MathF.Max(distance, 1), 0, 1));
        }
        World.Destroy(GameObject, Lifetime);
    }
}
