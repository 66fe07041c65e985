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
    // The voices waiting to start: at most a hurt and a death, kept in place so a fight makes no garbage.
    private readonly List<(AudioClip Clip, float Wait)> _later = new(2);

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        _timers.Tick(dt);
        for (int i = _later.Count - 1; i >= 0; i--)
        {
            var (clip, wait) = _later[i];
            wait -= dt;
            if (wait > 0)
            {
                _later[i] = (clip, wait);
                continue;
            }
            _later.RemoveAt(i);
            // Heard where the character is when the clip starts, not where it was hit.
            ClipPicker.Play(World, clip, Transform.Position);
        }
    }

    // Switched off, the voices still waiting never sound (as a stopped routine would not).
    protected override void OnDisable() => _later.Clear();

    /// <summary>The ground's own steps (a <see cref="FootstepSurface"/> under the foot) win over the character's.</summary>
    public void OnFootstep(Vector3 position)
    {
        if (!FeedbackTimers.IsAlive(_motor)) return;
        var surface = FootstepSurface.Under(World, position);
        playNow(surface is { Clips.Length: > 0 } ? surface.Clips : Footstep);
    }

    public void OnHit(Hit hit)
    {
        if (FeedbackTimers.IsAlive(_motor) && _timers.TryHurt()) playLater(HurtDelay, Hurt);
    }

    public void OnDead() => playLater(DeathDelay, Death);

    public void OnJump()
    {
        if (FeedbackTimers.IsAlive(_motor)) playNow(Jump);
    }

    public void OnLand()
    {
        if (FeedbackTimers.IsAlive(_motor) && _timers.TryLand()) playNow(Land);
    }

    private void playNow(AudioClip[] clips) => ClipPicker.Play(World, ClipPicker.Pick(clips), Transform.Position);

    private void playLater(float delay, AudioClip[] clips)
    {
        if (ClipPicker.Pick(clips) is { } clip) _later.Add((clip, delay));
    }
}
