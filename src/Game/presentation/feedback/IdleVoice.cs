using Bulwark.Engine;
using Bulwark.Engine.Audio;

namespace Bulwark;

/// <summary>A living character's voice between events: a zombie groans every few seconds, at random, so it is heard before it is seen.</summary>
public sealed class IdleVoice : Component
{
    public AudioClip[] Clips = Array.Empty<AudioClip>();
    public float MinInterval = 4;
    public float MaxInterval = 10;

    // Its own source: voices never shift the game's seeded random numbers.
    private static readonly Random Timing = new(977);
    private CharacterMotor? _motor;
    private float _wait = -1;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (_wait < 0) _wait = next(0.5f);
        _wait -= World.Time.DeltaTime;
        if (_wait > 0) return;
        _wait = next(1);
        if (FeedbackTimers.IsAlive(_motor)) ClipPicker.Play(World, ClipPicker.Pick(Clips), Transform.Position);
    }

    private float next(float scale) => scale * (MinInterval + (float)Timing.NextDouble() * MathF.Max(0, MaxInterval - MinInterval));
}
