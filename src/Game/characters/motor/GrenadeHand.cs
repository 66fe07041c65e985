using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

/// <summary>
/// Grenades in the hands: taking one out, putting it away, the throw request, turning to the throw and the
/// release of a copy of the hand's grenade into flight. Owns the hand's flags, the throw's angle, origin
/// and velocity; the hand objects themselves are authored in <see cref="GrenadeSettings"/>.
/// </summary>
internal sealed class GrenadeHand
{
    /// <summary>Turn still allowed between the body and the throw when the throw animation starts.</summary>
    public const float ThrowStartAngle = 30;

    private readonly MotorAnimator _animator;
    private readonly MotorCapsule _capsule;
    private readonly MotorCover _cover;
    private GameObject _owner = null!;
    private Vector3 _throwOrigin;
    private Vector3 _throwVelocity;

    public GrenadeHand(MotorAnimator animator, MotorCapsule capsule, MotorCover cover)
    {
        _animator = animator;
        _capsule = capsule;
        _cover = cover;
    }

    public bool IsOut { get; private set; }
    public bool IsThrowing { get; private set; }
    public bool HasThrown { get; private set; }
    public bool IsInThrowAnimation { get; private set; }
    public float ThrowBodyAngle { get; private set; }
    /// <summary>Where the throw under way (or the last one) is aimed.</summary>
    public Vector3 ThrowTarget { get; private set; }

    /// <summary>A grenade is out, being thrown or in the throw animation: no gun fits in the hand.</summary>
    public bool InHand => IsOut || IsThrowing || IsInThrowAnimation;
    /// <summary>A grenade is out, no throw is under way and it has not been thrown yet.</summary>
    public bool IsReadyToThrow => IsOut && !IsThrowing && !HasThrown;
    /// <summary>In cover, the character throws with the hand on the side it stands at.</summary>
    public bool IsThrowingLeft => _cover.State.In && _cover.State.IsStandingLeft;

    public void Bind(GameObject owner) => _owner = owner;

    /// <summary>The grenade shown in a hand: the right hand's when shown, else the left hand's when shown.</summary>
    public static Grenade? Current(in GrenadeSettings settings)
    {
        if (settings.Right.Exists() && settings.Right.ActiveSelf) return settings.Right.GetComponent<Grenade>();
        if (settings.Left.Exists() && settings.Left.ActiveSelf) return settings.Left.GetComponent<Grenade>();
        return null;
    }

    /// <summary>The grenade of the hand that would throw now, whether shown or not; throws are predicted with it.</summary>
    public Grenade? Potential(in GrenadeSettings settings)
    {
        var hand = throwingHand(settings);
        return hand.Exists() ? hand.GetComponent<Grenade>() : null;
    }

    private GameObject? throwingHand(in GrenadeSettings settings) => IsThrowingLeft ? settings.Left : settings.Right;

    /// <summary>Takes a grenade out, unless one is out or being thrown.</summary>
    public void Take(in GrenadeSettings settings)
    {
        if (IsOut || IsThrowing) return;
        IsOut = true;
        HasThrown = false;
        var hand = throwingHand(settings);
        if (hand.Exists()) hand.SetActive(true);
        _animator.SetTrigger(MotorParameter.TakeGrenadeTrigger);
    }

    /// <summary>Puts the grenade that is out away again.</summary>
    public void Cancel(in GrenadeSettings settings)
    {
        if (IsThrowing) return;
        IsOut = false;
        hide(settings);
    }

    /// <summary>Throws from <paramref name="origin"/> with <paramref name="velocity"/>, once the body has turned to <paramref name="bodyAngle"/>.</summary>
    public void Throw(Vector3 origin, Vector3 velocity, Vector3 target, float bodyAngle)
    {
        if (IsThrowing) return;
        ThrowTarget = target;
        _throwOrigin = origin;
        _throwVelocity = velocity;
        ThrowBodyAngle = bodyAngle;
        IsThrowing = true;
        IsInThrowAnimation = false;
        HasThrown = false;
    }

    /// <summary>
    /// Starts the throw animation once the body faces the throw (at once while the character could peek past
    /// a corner of its cover). Without an animation to wait for, the hand lets go at once.
    /// </summary>
    public void Update(float yaw, float lookAngle, in CoverSettings cover, CornerPeek peek, in GrenadeSettings settings)
    {
        if (IsOut) keepInThrowingHand(settings);
        if (!IsThrowing || IsInThrowAnimation) return;
        float difference = MathF.Abs(MathUtil.DeltaAngle(yaw, ThrowBodyAngle));
        if (difference > ThrowStartAngle && !peek.CanPeek(cover, lookAngle)) return;

        IsInThrowAnimation = true;
        if (_animator.HasController) _animator.SetTrigger(MotorParameter.ThrowGrenadeTrigger);
        else Release(settings);
    }

    /// <summary>Changing side in cover with a grenade out passes it to the hand on the new side, the one that throws.</summary>
    private void keepInThrowingHand(in GrenadeSettings settings)
    {
        var hand = throwingHand(settings);
        var other = ReferenceEquals(hand, settings.Left) ? settings.Right : settings.Left;
        if (hand.Exists() && !hand.ActiveSelf) hand.SetActive(true);
        if (other.Exists() && other.ActiveSelf) other.SetActive(false);
    }

    /// <summary>
    /// A thrower who falls mid-throw throws nothing: the grenade goes with the hands instead of flying on to where a
    /// living arm would have sent it.
    /// </summary>
    public void Abandon(in GrenadeSettings settings)
    {
        hide(settings);
        IsThrowing = false;
        IsInThrowAnimation = false;
        IsOut = false;
    }

    /// <summary>The hand lets go: a copy of its grenade flies (never hitting the thrower) and the hands are emptied.</summary>
    public void Release(in GrenadeSettings settings)
    {
        if (!IsThrowing || HasThrown) return;
        var hand = throwingHand(settings);
        if (hand.Exists() && hand.GetComponent<Grenade>())
        {
            var world = _owner.World;
            // Thrown copies come from the hand's own pool, so ignored pairs with this thrower stay with its copies.
            var copy = EffectPool.Of(hand).Take(null, hand.Transform.Position, hand.Transform.Rotation);
            copy.GetComponent<Grenade>()!.ReadyToThrow(hand.GetComponent<Grenade>()!);
            // A throw asked for without taking the grenade out first (as the AI does) copies a hidden hand grenade.
            copy.SetActive(true);
            var copyCollider = copy.GetComponent<Collider>();
            if (copyCollider.Exists())
            {
                if (_capsule.Collider.Exists()) world.Physics.IgnoreCollision(copyCollider, _capsule.Collider);
                var handCollider = hand.GetComponent<Collider>();
                if (handCollider.Exists()) world.Physics.IgnoreCollision(copyCollider, handCollider);
            }
            var body = copy.GetComponent<Rigidbody>();
            if (body.Exists())
            {
                body.IsKinematic = false;
                body.Velocity = hand.GetComponent<Rigidbody>() is { } handBody ? handBody.Velocity : Vector3.Zero;
                body.IsGrounded = false;
                var throwForward = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(ThrowBodyAngle));
                body.Velocity += Vector3.Normalize(throwForward + Vector3.UnitY) * settings.MaxVelocity;
            }
            var grenade = copy.GetComponent<Grenade>()!;
            grenade.Activate(_owner, 0);
            grenade.Fly(_throwOrigin, _throwVelocity, settings.Gravity);
        }
        hide(settings);
        HasThrown = true;
        IsThrowing = false;
        IsInThrowAnimation = false;
        IsOut = false;
    }

    /// <summary>The thrower goes: the copies of its hand grenades waiting in their pools go too (those in flight still explode).</summary>
    public static void ForgetThrownCopies(in GrenadeSettings settings)
    {
        if (settings.Left is { } left && EffectPool.Existing(left) is { } leftPool) leftPool.DestroyIdleCopies();
        if (settings.Right is { } right && EffectPool.Existing(right) is { } rightPool) rightPool.DestroyIdleCopies();
    }

    private static void hide(in GrenadeSettings settings)
    {
        if (settings.Left.Exists()) settings.Left.SetActive(false);
        if (settings.Right.Exists()) settings.Right.SetActive(false);
    }

    /// <summary>The capsule never collides with the grenades held in the hands.</summary>
    public void IgnoreHandGrenades(in GrenadeSettings settings)
    {
        if (!_capsule.Collider.Exists()) return;
        var physics = _owner.World.Physics;
        foreach (var hand in new[] { settings.Left, settings.Right })
        {
            var collider = hand.Exists() ? hand.GetComponent<Collider>() : null;
            if (collider.Exists()) physics.IgnoreCollision(collider, _capsule.Collider);
        }
    }
}
