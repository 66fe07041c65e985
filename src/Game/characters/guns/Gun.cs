using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// A weapon in a character's hand. It owns the shot: the rate of fire, the rounds in the clip, the ray that
/// finds what a shot hits, the hit it delivers (at once or through a visible bullet), the recoil that bends
/// the aim and the aiming laser; it also lands the character's close-range blow. The holding motor keeps
/// <see cref="Target"/>, <see cref="Character"/>, the aim origin and the permission current every frame.
/// </summary>
public sealed partial class Gun : Component
{
    public const int HitBufferSize = 16;

    /// <summary>Shown by the ammunition label.</summary>
    public new string Name = "Gun";
    /// <summary>Shots per second.</summary>
    public float Rate = 7;
    /// <summary>Reach of the shot ray, in metres.</summary>
    public float Distance = 50;
    public float Damage = 10;
    /// <summary>Rounds after a reload.</summary>
    public int ClipSize = 10;
    /// <summary>Rounds left; a shot leaves only while there is one.</summary>
    public int Clip = 10;
    public float MeleeDamage = 20;
    public float MeleeDistance = 1.5f;
    public float MeleeRadius = 1;
    /// <summary>Height above the character's feet where the blow's sweep starts.</summary>
    public float MeleeHeight = 0.5f;
    /// <summary>Least seconds between two blows.</summary>
    public float HitCooldown = 0.4f;
    /// <summary>On touch screens, aiming with the right stick also fires.</summary>
    public bool FireOnMobileAim = true;
    /// <summary>The gun fades its laser in and out.</summary>
    public bool ManageLaserAlpha = true;
    /// <summary>The muzzle; the gun's own position when unset.</summary>
    public GameObject? Aim;
    /// <summary>Template of the visible bullet spawned per shot.</summary>
    public GameObject? Bullet;
    public RecoilSettings RecoilSettings = RecoilSettings.Default();
    public Transform? LeftHandDefault;
    public HandOverwrite LeftHandOverwrite;
    /// <summary>The motor holding the gun.</summary>
    public CharacterMotor? Character;
    /// <summary>The point shots go to.</summary>
    public Vector3 Target;

    private readonly EffectShares _bulletShares = new();
    private float _recoilIntensity;
    private bool _hasJustFired;
    private bool _hasCustomOrigin;
    private Vector3 _customOrigin;
    private float _fireWait;
    private bool _isGoingToFire;
    private bool _fireNextUpdate;
    private bool _isAllowed;
    private bool _wasFiring;
    private Vector3 _origin;
    private Vector3 _restForward;
    private Vector3 _recoilShift;
    private float _hitWait;
    private readonly List<RecoilImpulse> _impulses = new();
    private readonly RaycastHit[] _hits = new RaycastHit[HitBufferSize];

    /// <summary>The aim origin: the muzzle as last placed.</summary>
    public Vector3 Origin => _origin;
    /// <summary>The direction a shot leaves the muzzle, bent vertically by recoil and animation.</summary>
    public Vector3 Direction => recoiledDirection(_origin);
    public Vector3 TargetDirection => targetDirection(_origin);
    /// <summary>0..1: how hard the gun is recoiling now.</summary>
    public float RecoilIntensity => _recoilIntensity;
    /// <summary>The current recoil offset, read by the aim pose.</summary>
    public Vector3 RecoilShift => _recoilShift;
    public bool IsClipEmpty => Clip < 1;
    /// <summary>The blow's cooldown has passed.</summary>
    public bool CanHit => _hitWait <= 0;
    /// <summary>A shot left in the latest late step.</summary>
    public bool HasJustFired => _hasJustFired;
    public bool IsAllowed => _isAllowed;

    private Vector3 raycastOrigin => _hasCustomOrigin ? _customOrigin : _origin;
    private Transform aimTransform => Aim.Exists() ? Aim.Transform : Transform;
    private GameObject? attacker => Character.Exists() ? Character.GameObject : null;

    /// <summary>The shot ray reaches no further back than the muzzle.</summary>
    public void OnValidate() => Distance = MathF.Max(0, Distance);

    protected override void Awake() => OnValidate();

    protected override void Start()
    {
        startLaser();
        ReserveShots();
    }

    protected override void OnDestroy() => ReleaseShots();

    /// <summary>Hands back the copies <see cref="ReserveShots"/> set aside (a holstered gun that never woke has no destroy callback of its own).</summary>
    public void ReleaseShots() => _bulletShares.ReleaseAll();

    /// <summary>
    /// Sets aside what this gun's shots can need at once: the bullet copies in the air (its rate over a
    /// full-range flight, and one arriving) and room for the recoil kicks still building up, so firing never
    /// spawns or grows a list. Its character calls it at level load, before the gun is first drawn; later
    /// calls do nothing.
    /// </summary>
    public void ReserveShots()
    {
        if (Rate > 0) _impulses.Capacity = Math.Max(_impulses.Capacity, (int)MathF.Ceiling(Rate * MathF.Max(RecoilSettings.AttackTime, 0)) + 2);
        if (_bulletShares.Taken || !Bullet || Bullet!.GetComponent<Projectile>() is not { } projectile) return;
        float flight = projectile.Speed > 0 ? Distance / projectile.Speed : 0;
        _bulletShares.Reserve(Bullet, Rate > 0 ? EffectShares.AliveAtOnce(flight, 1 / Rate) + 1 : 1, timed: false);
    }

    protected override void OnDisable() => _impulses.Clear();

    public void UpdateAimOrigin() => _origin = aimTransform.Position;

    /// <summary>Remembers the forward direction the motor gave the gun, before recoil and animation bend it.</summary>
    public void UpdateIntendedRotation() => _restForward = Transform.Forward;

    public void Allow(bool value) => _isAllowed = value;

    /// <summary>Shoot as soon as the gun is allowed and ready.</summary>
    public void FireWhenReady() => _isGoingToFire = true;

    /// <summary>One shot at the next late step, if allowed and ready.</summary>
    public void TryFireNow() => _fireNextUpdate = true;

    public void CancelFire() => _isGoingToFire = false;

    public void SetFireFrom(Vector3 point)
    {
        _hasCustomOrigin = true;
        _customOrigin = point;
    }

    public void StopFiringFromCustom() => _hasCustomOrigin = false;

    public void Reload() => Clip = ClipSize;

    /// <summary>What the shot ray hits now, or none.</summary>
    public GameObject? FindCurrentAimedTarget()
    {
        var origin = raycastOrigin;
        int index = castShotRay(origin, recoiledDirection(origin));
        return index < 0 ? null : _hits[index].GameObject;
    }

    private Vector3 targetDirection(Vector3 from)
    {
        var d = Target - from;
        float length = d.Length();
        return length > 0 ? d / length : d;
    }

    private Vector3 recoiledDirection(Vector3 from)
    {
        var t = targetDirection(from);
        // Recoil and animation tilt the gun; only their vertical part bends the shot.
        float bentY = rotateFromTo(_restForward, Transform.Forward, t).Y;
        var bent = new Vector3(t.X, bentY, t.Z);
        float length = bent.Length();
        return length > 0 ? bent / length : bent;
    }

    private static Vector3 rotateFromTo(Vector3 from, Vector3 to, Vector3 v)
    {
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return v;
        var a = from / fromLength;
        var b = to / toLength;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return v;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Turned right round: any axis across the forward direction will do.
            axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        return Vector3.Transform(v, q);
    }
}
