namespace Bulwark;

/// <summary>
/// The named messages characters, guns and grenades send, written once: a handler is a method of the same
/// name on a component of the receiving object (the argument, where there is one, is said beside it).
/// </summary>
public static class CharacterMessages
{
    /// <summary>A hit (<see cref="Hit"/>) for the object's health or body part.</summary>
    public const string OnHit = "OnHit";
    /// <summary>A gun's shot left, with the delay until the next one may.</summary>
    public const string OnFire = "OnFire";
    public const string OnStartGunFire = "OnStartGunFire";
    public const string OnStopGunFire = "OnStopGunFire";
    /// <summary>To the gun's object as a reload starts.</summary>
    public const string OnReloadStart = "OnReloadStart";
    /// <summary>The capsule's standing height, once as the motor wakes.</summary>
    public const string OnStandingHeight = "OnStandingHeight";
    /// <summary>The capsule's height now, whenever it differs from standing.</summary>
    public const string OnCurrentHeight = "OnCurrentHeight";
    public const string OnAlive = "OnAlive";
    public const string OnDead = "OnDead";
    /// <summary>A footstep, with the foot's position.</summary>
    public const string OnFootstep = "OnFootstep";
    public const string OnLand = "OnLand";
    public const string OnJump = "OnJump";
    /// <summary>The cover the character now holds.</summary>
    public const string OnTakeCover = "OnTakeCover";
    public const string OnLeaveCover = "OnLeaveCover";
}
