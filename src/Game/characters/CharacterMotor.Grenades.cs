using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

// Grenades in the hands: taking one out, putting it away, the throw request, turning to the throw and the release.
public sealed partial class CharacterMotor
{
    /// <summary>Turn still allowed between the body and the throw when the throw animation starts.</summary>
    public const float ThrowStartAngle = 30;
    /// <summary>The animation event that lets the grenade go.</summary>
    public const string ReleaseEvent = nameof(OnGrenadeRelease);

    private Vector3 _throwOrigin;
    private Vector3 _throwVelocity;
    private Vector3 _throwTarget;

    /// <summary>A grenade is out, no throw is under way and it has not been thrown yet.</summary>
    public bool IsReadyToThrowGrenade => _hasGrenadeOut && !_isThrowing && !_hasThrown;

    /// <summary>The grenade shown in a hand: the right hand's when shown, else the left hand's when shown.</summary>
    public Grenade? CurrentGrenade
    {
        get
        {
            if (Grenade.Right && Grenade.Right!.ActiveSelf) return Grenade.Right.GetComponent<Grenade>();
            if (Grenade.Left && Grenade.Left!.ActiveSelf) return Grenade.Left.GetComponent<Grenade>();
            return null;
        }
    }

    /// <summary>The grenade of the hand that would throw now, whether shown or not; throws are predicted with it.</summary>
    public Grenade? PotentialGrenade
    {
        get
        {
            var hand = throwingHandGrenade;
            return hand ? hand!.GetComponent<Grenade>() : null;
        }
    }

    private GameObject? throwingHandGrenade => IsThrowingLeft ? Grenade.Left : Grenade.Right;

    /// <summary>Takes a grenade out, unless one is out or being thrown.</summary>
    public void InputTakeGrenade()
    {
        if (_hasGrenadeOut || _isThrowing) return;
        _hasGrenadeOut = true;
        _hasThrown = false;
        var hand = throwingHandGrenade;
        if (hand) hand!.SetActive(true);
        setTrigger("TakeGrenade");
    }

    /// <summary>Puts the grenade that is out away again.</summary>
    public void InputCancelGrenade()
    {
        if (_isThrowing) return;
        _hasGrenadeOut = false;
        hideHandGrenades();
    }

    /// <summary>Throws the grenade in hand from <paramref name="origin"/> with <paramref name="velocity"/>, turning the body towards <paramref name="target"/> first.</summary>
    public void InputThrowGrenade(Vector3 origin, Vector3 velocity, Vector3 target)
    {
        if (_isThrowing) return;
        _throwOrigin = origin;
        _throwVelocity = velocity;
        _throwTarget = target;
        _throwBodyAngle = Util.AngleOfVector(target - Transform.Position);
        _isThrowing = true;
        _isInThrowAnimation = false;
        _hasThrown = false;
    }

    /// <summary>Throws along a predicted flight: its first point, the speed between its first two points, its last point.</summary>
    public void InputThrowGrenade(Vector3[] predictedPath, int predictedPathLength, float step)
    {
        if (predictedPathLength < 2) return;
        var start = predictedPath[0];
        InputThrowGrenade(start, (predictedPath[1] - start) / step, predictedPath[predictedPathLength - 1]);
    }

    partial void updateGrenade()
    {
        if (_hasGrenadeOut) keepGrenadeInThrowingHand();
        if (!_isThrowing || _isInThrowAnimation) return;
        float difference = MathF.Abs(MathUtil.DeltaAngle(Transform.EulerAngles.Y, _throwBodyAngle));
        bool peeking = CanPeekLeftCorner || CanPeekRightCorner;
        if (difference > ThrowStartAngle && !peeking) return;

        _isInThrowAnimation = true;
        if (hasAnimator) setTrigger("ThrowGrenade");
        else OnGrenadeRelease(); // Nothing to wait for: the hand lets go as soon as the body faces the throw.
    }

    /// <summary>Called by the throw animation when the hand lets go.</summary>
    public void OnGrenadeRelease()
    {
        if (!_isThrowing || _hasThrown) return;
        var hand = throwingHandGrenade;
        if (hand && hand!.GetComponent<Grenade>())
        {
            var copy = World.Spawn(hand, hand.Transform.Position, hand.Transform.Rotation);
            var copyCollider = copy.GetComponent<Collider>();
            if (copyCollider)
            {
                if (_capsule) World.Physics.IgnoreCollision(copyCollider!, _capsule!);
                var handCollider = hand.GetComponent<Collider>();
                if (handCollider) World.Physics.IgnoreCollision(copyCollider!, handCollider!);
            }
            var body = copy.GetComponent<Rigidbody>();
            if (body)
            {
                body!.IsKinematic = false;
                var throwForward = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(_throwBodyAngle));
                body.Velocity += Vector3.Normalize(throwForward + Vector3.UnitY) * Grenade.MaxVelocity;
            }
            var grenade = copy.GetComponent<Grenade>()!;
            grenade.Activate(GameObject, 0);
            grenade.Fly(_throwOrigin, _throwVelocity, Grenade.Gravity);
        }
        hideHandGrenades();
        _hasThrown = true;
        _isThrowing = false;
        _isInThrowAnimation = false;
        _hasGrenadeOut = false;
    }

    /// <summary>Changing side in cover with a grenade out passes it to the hand on the new side, the one that throws.</summary>
    private void keepGrenadeInThrowingHand()
    {
        var hand = throwingHandGrenade;
        var other = ReferenceEquals(hand, Grenade.Left) ? Grenade.Right : Grenade.Left;
        if (hand && !hand!.ActiveSelf) hand.SetActive(true);
        if (other && other!.ActiveSelf) other.SetActive(false);
    }

    private void hideHandGrenades()
    {
        if (Grenade.Left) Grenade.Left!.SetActive(false);
        if (Grenade.Right) Grenade.Right!.SetActive(false);
    }

    /// <summary>The capsule never collides with the grenades held in the hands.</summary>
    private void ignoreHandGrenades()
    {
        if (!_capsule) return;
        foreach (var hand in new[] { Grenade.Left, Grenade.Right })
        {
            var collider = hand ? hand!.GetComponent<Collider>() : null;
            if (collider) World.Physics.IgnoreCollision(collider!, _capsule!);
        }
    }
}
