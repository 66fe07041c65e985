using Bulwark.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Rendering;
using System.Numerics;

namespace Bulwark;

/// <summary>
/// An effect shown once (an explosion, a burst of sparks): plays its sound where it appears each time it is
/// switched on, then removes itself, or, when it belongs to an <see cref="EffectPool"/> (it carries a
/// <see cref="DelayedDisable"/>), leaves switching it off to that timer so the copy is shown again.
/// </summary>
public sealed class OneShotEffect : Component
{
    public AudioClip? Sound;
    public float Volume = 1;
    /// <summary>Seconds until the effect's object is destroyed (or, pooled, switched off).</summary>
    public float Lifetime = 3;
    /// <summary>How hard the main camera shakes when the effect is right under it (metres); less with distance.</summary>
    public float Shake;

    [NotCopied] private bool _ending;

    /// <summary>How long <paramref name="effect"/> is shown: its own lifetime, or the default for effects without one.</summary>
    public static float LifetimeOf(GameObject effect) => effect.GetComponent<OneShotEffect>()?.Lifetime ?? 3;

    protected override void OnEnable()
    {
        if (Sound is not null) World.Audio.PlayClipAtPoint(Sound, Transform.Position, Volume);
        if (Shake > 0 && Camera.MainOf(World) is { } camera)
        {
            float distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
            camera.GameObject.SendMessage(PresentationMessages.OnShake, Shake * Math.Clamp(12 / MathF.Max(distance, 1), 0, 1));
        }
        if (_ending || GetComponent<DelayedDisable>()) return;
        _ending = true;
        World.Destroy(GameObject, Lifetime);
    }
}
