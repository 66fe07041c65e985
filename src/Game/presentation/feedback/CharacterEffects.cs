using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// What a character's body shows: a puff at each footstep, blood where a hit lands (at most one every
/// half second), the death effect, and puffs for jumps and landings (landings at most one every 0.4 s).
/// </summary>
public sealed class CharacterEffects : Component
{
    public const float Lifetime = 3;
    public const float HurtInterval = 0.5f;
    public const float LandInterval = 0.4f;

    public GameObject? Step;
    public GameObject? Hurt;
    public GameObject? Death;
    public GameObject? Jump;
    public GameObject? Land;

    private CharacterMotor? _motor;
    private FeedbackTimers _timers;

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    protected override void LateUpdate() => _timers.Tick(World.Time.DeltaTime);

    public void OnFootstep(Vector3 position)
    {
        if (FeedbackTimers.IsAlive(_motor)) spawn(Step, position);
    }

    public void OnHit(Hit hit)
    {
        if (FeedbackTimers.IsAlive(_motor) && _timers.TryHurt()) spawn(Hurt, hit.Position, HitEffect.OutOf(hit.Normal));
    }

    public void OnDead() => spawn(Death, Transform.Position);

    public void OnJump()
    {
        if (FeedbackTimers.IsAlive(_motor)) spawn(Jump, Transform.Position);
    }

    public void OnLand()
    {
        if (FeedbackTimers.IsAlive(_motor) && _timers.TryLand()) spawn(Land, Transform.Position);
    }

    private static void spawn(GameObject? template, Vector3 position) => spawn(template, position, Quaternion.Identity);

    private static void spawn(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template) EffectPool.Of(template!).Show(null, position, rotation, Lifetime);
    }
}
