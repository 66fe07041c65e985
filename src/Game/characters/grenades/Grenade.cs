using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// A thrown grenade: arms (at once or after a delay), flies and bounces by itself, shows its blast area near
/// the end of the fuse and explodes, hurting every solid collider in reach by its distance from the centre.
/// </summary>
public sealed class Grenade : Component
{
    public GameObject? Explosion;
    public float ExplosionRadius = 4.5f;
    public float CenterDamage = 150;
    public float Bounciness = 0.3f;
    public float Timer = 3;
    public GameObject? ExplosionPreview;
    public float PreviewTime = 0;

    private bool _hasExploded;
    private bool _isActivated;
    private bool _isActivating;
    private float _activationTimer;
    private GameObject? _attacker;
    private float _timer;
    private bool _isFlying;
    private Vector3 _velocity;
    private Vector3 _offset;
    private float _gravity;
    private GameObject? _preview;
    // The hand grenade this one was thrown from: while it exists, a spent copy goes back to its pool.
    [NotCopied] private GameObject? _thrownFrom;

    [NotCopied] private Collider[] _blastHits = new Collider[64];

    /// <summary>The character that armed it.</summary>
    public GameObject? Attacker => _attacker;

    public bool IsArmed => _isActivated;
    public bool IsFlying => _isFlying;
    public bool HasExploded => _hasExploded;
    /// <summary>Seconds left of the fuse once armed.</summary>
    public float FuseLeft => _timer;

    /// <summary>Starts the flight along the true path from <paramref name="origin"/>; the grenade, shown a little away (in the hand), glides onto it.</summary>
    public void Fly(Vector3 origin, Vector3 velocity, float gravity)
    {
        _isFlying = true;
        _offset = Transform.Position - origin;
        if (_offset.Length() > 0.5f) _offset = Vector3.Normalize(_offset) * 0.5f;
        _velocity = velocity;
        _gravity = gravity;
    }

    /// <summary>
    /// Makes a copy taken from a pool of thrown grenades new, before it is switched on: the settings of the
    /// hand grenade it stands for and none of its last flight (armed, fuse, flight, thrower, blast marker).
    /// </summary>
    public void ReadyToThrow(Grenade hand)
    {
        Explosion = hand.Explosion;
        ExplosionRadius = hand.ExplosionRadius;
        CenterDamage = hand.CenterDamage;
        Bounciness = hand.Bounciness;
        Timer = hand.Timer;
        ExplosionPreview = hand.ExplosionPreview;
        PreviewTime = hand.PreviewTime;
        _hasExploded = _isActivated = _isActivating = _isFlying = false;
        _activationTimer = _timer = _gravity = 0;
        _velocity = _offset = Vector3.Zero;
        _attacker = null;
        destroyPreview();
        _thrownFrom = hand.GameObject;
    }

    /// <summary>Arms the grenade now (<paramref name="delay"/> ≤ 0) or after <paramref name="delay"/> seconds.</summary>
    public void Activate(GameObject? attacker, float delay)
    {
        _attacker = attacker;
        if (delay <= 0) arm();
        else
        {
            _activationTimer = delay;
            _isActivating = true;
        }
    }

    protected override void OnEnable()
    {
        if (_isActivated) GrenadeList.Register(this);
    }

    protected override void OnDisable()
    {
        destroyPreview();
        GrenadeList.Unregister(this);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;

        if (_isActivating)
        {
            _activationTimer -= dt;
            if (_activationTimer <= 0) arm();
        }

        if (_isActivated)
        {
            if (_timer > 0)
            {
                _timer -= dt;
                updatePreview();
            }
            else Explode();
        }

        if (_isFlying && !_hasExploded) fly(dt);
    }

    /// <summary>
    /// At level load, for a character that throws this grenade at most every <paramref name="throwInterval"/>
    /// seconds and <paramref name="most"/> times in all: sets aside the thrown copies, explosions and blast
    /// markers it can have out at once.
    /// </summary>
    public void ReserveEffects(EffectShares shares, float throwInterval, int most)
    {
        if (most <= 0) return;
        // One more thrown copy than the fuse over the interval: the interval runs from one decision to throw to
        // the next, and a release that comes sooner after its throw than the last did overlaps the last fuse.
        shares.Reserve(GameObject, Math.Min(most, EffectShares.AliveAtOnce(Timer, throwInterval) + 1), timed: false);
        if (Explosion)
            shares.Reserve(Explosion, Math.Min(most, EffectShares.AliveAtOnce(OneShotEffect.LifetimeOf(Explosion!), throwInterval)));
        if (ExplosionPreview && PreviewTime > 0)
            shares.Reserve(ExplosionPreview, Math.Min(most, EffectShares.AliveAtOnce(PreviewTime, throwInterval)), timed: false);
    }

    private void arm()
    {
        _isActivated = true;
        _isActivating = false;
        _timer = Timer;
        GrenadeList.Register(this);
    }

    private void updatePreview()
    {
        // Up for the last PreviewTime seconds of the fuse only.
        if (_timer >= PreviewTime)
        {
            destroyPreview();
            return;
        }
        if (!_preview && ExplosionPreview)
        {
            _preview = EffectPool.Of(ExplosionPreview!).Take(null, Transform.Position, Quaternion.Identity);
            _preview.SetActive(true);
        }
        if (_preview.Exists())
        {
            _preview.Transform.LocalScale = Vector3.One * (2 * ExplosionRadius);
            _preview.Transform.Position = Transform.Position;
        }
    }

    // Switched off, it goes back to its pool for the next grenade.
    private void destroyPreview()
    {
        if (_preview) _preview!.SetActive(false);
        _preview = null;
    }

    private void fly(float dt)
    {
        var position = Transform.Position;
        var offset = MathUtil.Lerp(_offset, Vector3.Zero, 2 * dt);
        position += offset - _offset;
        _offset = offset;
        GrenadePath.Step(World.Physics, ref position, ref _velocity, dt, _gravity, Bounciness);
        Transform.Position = position;
    }

    /// <summary>Blows up once: the effect, a hit on every solid collider in reach (each character once, through its main collider), then the grenade is gone.</summary>
    public void Explode()
    {
        if (_hasExploded || !_isActivated) return;
        _hasExploded = true;

        var center = Transform.Position;
        if (Explosion)
        {
            EffectPool.Of(Explosion!).Show(null, center, Quaternion.Identity, OneShotEffect.LifetimeOf(Explosion!));
        }

        int count = World.Physics.OverlapSphere(center, ExplosionRadius, _blastHits);
        for (int i = 0; i < count; i++)
        {
            var collider = _blastHits[i];
            _blastHits[i] = null!;
            if (!collider || collider.IsTrigger) continue;
            if (collider.GetComponent<BodyPartHealth>()) continue;

            var point = isPrimitive(collider) ? collider.Transform.Position : collider.ClosestPoint(center);
            float distance = Vector3.Distance(point, center);
            if (distance >= ExplosionRadius) continue;

            var normal = distance > 0
                ? (center - point) / distance
                : MathUtil.NormalizedOrZero(point - collider.Transform.Position);
            float damage = CenterDamage * (1 - distance / ExplosionRadius);
            collider.GameObject.SendMessage(CharacterMessages.OnHit, new Hit(point, normal, damage, null));
        }

        // A spent copy goes back to its thrower's pool; a thrower gone took its pool with it.
        if (_thrownFrom) GameObject.SetActive(false);
        else World.Destroy(GameObject);
    }

    // Boxes, spheres and capsules are hit at their object's position; other shapes (meshes) at their nearest point.
    private static bool isPrimitive(Collider collider) => collider is BoxCollider or SphereCollider or CapsuleCollider;
}
