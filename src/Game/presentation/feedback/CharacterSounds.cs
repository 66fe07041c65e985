using System.Collections;
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark;

/// <summary>
/// What a character's body sounds like: a step per footstep, a hurt voice 0.1 s after a hit (at most one
/// every half second), the death voice 0.3 s after death, and the jump and landing sounds.
/// </summary>
public sealed class CharacterSounds : Component
{
    public const float HurtDelay = 0.1f;
    public const float DeathDelay = 0.3f;

    public AudioClip[] Footstep = Array.Empty<AudioClip>();
    public AudioClip[] Hurt = Array.Empty<AudioClip>();
    public AudioClip[] Death = Array.Empty<AudioClip>();
    public AudioClip[] Jump = Array.Empty<AudioClip>();
    public AudioClip[] Land = Array.Empty<AudioClip>();

    private CharacterMotor? _motor;
    private FeedbackTimers _timers;
    private readonly WaitSeconds _hurtWait = new(HurtDelay);
    private readonly WaitSeconds _deathWait = new(DeathDelay);

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void LateUpdate() => _timers.Tick(World.Time.DeltaTime);

    public void OnFootstep(Vector3 position)
    {
        if (FeedbackTimers.IsAlive(_motor)) playNow(Footstep);
    }

    public void OnHit(Hit hit)
    {
        if (FeedbackTimers.IsAlive(_motor) && _timers.TryHurt()) playLater(_hurtWait, Hurt);
    }

    public void OnDead() => playLater(_deathWait, Death);

    public void OnJump()
    {
        if (FeedbackTimers.IsAlive(_motor)) playNow(Jump);
    }

    public void OnLand()
    {
        if (FeedbackTimers.IsAlive(_motor) && _timers.TryLand()) playNow(Land);
    }

    private void playNow(AudioClip[] clips) => ClipPicker.Play(World, ClipPicker.Pick(clips), Transform.Position);

    private void playLater(WaitSeconds wait, AudioClip[] clips)
    {
        var clip = ClipPicker.Pick(clips);
        if (clip is not null) StartRoutine(later(wait, clip));
    }

    // Heard where the character is when the clip starts, not where it was hit.
    private IEnumerator later(WaitSeconds wait, AudioClip clip)
    {
        yield return wait;
        ClipPicker.Play(World, clip, Transform.Position);
    }
}
