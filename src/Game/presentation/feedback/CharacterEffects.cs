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
    /// <summary>A sprint puts a foot down about three times a second.</summary>
    public const float MostStepsPerSecond = 4;
    /// <summary>Taking a grenade out, turning and letting go take about a second at the quickest.</summary>
    public const float ShortestThrowInterval = 1;

    public GameObject? Step;
    public GameObject? Hurt;
    public GameObject? Death;
    public GameObject? Jump;
    public GameObject? Land;

    private CharacterMotor? _motor;
    private FeedbackTimers _timers;
    private readonly EffectShares _shares = new();
    private readonly List<Gun> _guns = new();
    private readonly List<GunEffects> _gunEffects = new();

    protected override void Awake() => _motor = GetComponent<CharacterMotor>();

    /// <summary>
    /// At level load: sets aside the copies this character can have showing at once (blood at its
    /// fastest, a step puff for every foot put down in a sprint, landings, its death), and has its guns,
    /// drawn or not, set aside theirs.
    /// </summary>
    protected override void Start()
    {
        int lands = EffectShares.AliveAtOnce(Lifetime, LandInterval);
        _shares.Reserve(Hurt, EffectShares.AliveAtOnce(Lifetime, HurtInterval));
        _shares.Reserve(Step, EffectShares.AliveAtOnce(Lifetime, 1 / MostStepsPerSecond));
        _shares.Reserve(Land, lands);
        _shares.Reserve(Jump, lands);
        _shares.Reserve(Death, 1);
        _guns.Clear();
        _gunEffects.Clear();
        GameObject.GetComponentsInChildren(_guns, includeInactive: true);
        GameObject.GetComponentsInChildren(_gunEffects, includeInactive: true);
        foreach (var gun in _guns) gun.ReserveShots();
        foreach (var effects in _gunEffects) effects.ReserveEffects();
        reserveGrenadeEffects();
    }

    // The player throws as fast as the hands allow; an enemy as often and as many times as its grenade settings let it.
    private void reserveGrenadeEffects()
    {
        if (_motor is null) return;
        float interval = ShortestThrowInterval;
        int most = int.MaxValue;
        if (GetComponent<AIController>() is { } ai)
        {
            interval = MathF.Max(interval, ai.Grenades.Interval);
            most = ai.Grenades.GrenadeCount;
        }
        foreach (var hand in new[] { _motor.Grenade.Left, _motor.Grenade.Right })
            if (hand.Exists() && hand!.GetComponent<Grenade>() is { } grenade) grenade.ReserveEffects(_shares, interval, most);
    }

    // A gun still holstered never woke, so it gets no destroy callback: the character hands back its shares.
    protected override void OnDestroy()
    {
        _shares.ReleaseAll();
        foreach (var gun in _guns) gun.ReleaseShots();
        foreach (var effects in _gunEffects) effects.ReleaseEffects();
        _guns.Clear();
        _gunEffects.Clear();
    }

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
