using Bulwark.Engine;
using System.Numerics;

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

    /// <summary>
    /// Announces every message above with the argument its senders give, so each component type's
    /// handlers are found as the level loads (the motors call it as they wake), never at a fight's first
    /// shot, hit or step.
    /// </summary>
    public static void ExpectAll(MessageDispatcher messages)
    {
        messages.Expect<Hit>(OnHit);
        messages.Expect<float>(OnFire);
        messages.Expect(OnStartGunFire);
        messages.Expect(OnStopGunFire);
        messages.Expect(OnReloadStart);
        messages.Expect<float>(OnStandingHeight);
        messages.Expect<float>(OnCurrentHeight);
        messages.Expect(OnAlive);
        messages.Expect(OnDead);
        messages.Expect<Vector3>(OnFootstep);
        messages.Expect(OnLand);
        messages.Expect(OnJump);
        messages.Expect<Cover>(OnTakeCover);
        messages.Expect(OnLeaveCover);
    }
}
