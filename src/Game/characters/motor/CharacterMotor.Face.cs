using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;

namespace Bulwark;

// The motor's face to its drivers and readers: the one-frame requests, the stored targets and the
// queries. Nothing here keeps state of its own; every member asks or tells a part.
public sealed partial class CharacterMotor
{
    // ---- one-frame requests ----

    public void InputMovement(CharacterMovement movement) => _requests.Movement = movement;
    public void InputCrouch() => _requests.Crouch = true;
    public void InputAim() => _requests.Aim = true;
    public void InputFire() => _requests.Fire = true;
    public void InputZoom() => _requests.Zoom = true;
    public void InputTakeCover() => _requests.TakeCover = true;
    public void InputImmediateCoverSearch() => _requests.ImmediateCoverSearch = true;
    public void InputAimWhenLeavingCover() => _requests.AimWhenLeavingCover = true;
    public void InputPossibleImmediateTurn(bool value) => _requests.ImmediateTurnPossible = value;

    /// <summary>Leaves the cover at once, cancelling this frame's take-cover request.</summary>
    public void InputLeaveCover()
    {
        _requests.TakeCover = false;
        _cover.State.Clear();
    }

    public void InputStandLeft()
    {
        _requests.FaceInADirection = true;
        _cover.State.StandLeft();
    }

    public void InputStandRight()
    {
        _requests.FaceInADirection = true;
        _cover.State.StandRight();
    }

    /// <summary>Jumps towards the requested movement, or where the character looks when standing.</summary>
    public void InputJump()
    {
        if (_jump.IsIntending || _roll.IsRolling) return;
        var movement = _requests.Movement;
        _jump.Aim(movement.IsMoving ? Util.AngleOfVector(movement.Direction) : LookAngle);
        _requests.Jump = true;
    }

    /// <summary>Rolls towards the requested movement (or the look), snapped to the cover's directions in cover.</summary>
    public void InputRoll()
    {
        var movement = _requests.Movement;
        float angle = movement.IsMoving ? Util.AngleOfVector(movement.Direction) : LookAngle;
        _roll.Request(_cover.State.In ? _cover.SnapToCover(angle) : angle);
    }

    /// <summary>Hold slot <paramref name="id"/> (from 1; 0 puts every gun away). Holds until changed.</summary>
    public void InputWeapon(int id) => _weapons.Request(id);

    public void InputReload() => startReload();

    /// <summary>Unless a reload runs or no gun is held: starts one and tells the gun's object "OnReloadStart".</summary>
    public void startReload() => _reload.Start(_weapons.Gun);

    /// <summary>Takes a grenade out, unless one is out or being thrown.</summary>
    public void InputTakeGrenade() => _grenade.Take(Grenade);

    /// <summary>Puts the grenade that is out away again.</summary>
    public void InputCancelGrenade() => _grenade.Cancel(Grenade);

    /// <summary>Throws the grenade in hand from <paramref name="origin"/> with <paramref name="velocity"/>, turning the body towards <paramref name="target"/> first.</summary>
    public void InputThrowGrenade(Vector3 origin, Vector3 velocity, Vector3 target) =>
        _grenade.Throw(origin, velocity, target, Util.AngleOfVector(target - Transform.Position));

    /// <summary>Throws along a predicted flight: its first point, the speed between its first two points, its last point.</summary>
    public void InputThrowGrenade(Vector3[] predictedPath, int predictedPathLength, float step)
    {
        if (predictedPathLength < 2) return;
        var start = predictedPath[0];
        InputThrowGrenade(start, (predictedPath[1] - start) / step, predictedPath[predictedPathLength - 1]);
    }

    /// <summary>Called by the throw animation when the hand lets go.</summary>
    public void OnGrenadeRelease()
    {
        // The throw animation may play on after death; a dead hand lets nothing fly.
        if (IsAlive) _grenade.Release(Grenade);
        else _grenade.Abandon(Grenade);
    }

    // ---- stored targets ----

    /// <summary>Where head and gun point. Clears a head-look override.</summary>
    public void SetLookTarget(Vector3 target) => _targets.SetLook(_weapons.PushedOutFromGun(target));

    /// <summary>The point the body turns to, at <paramref name="speed"/>.</summary>
    public void SetBodyLookTarget(Vector3 target, float speed = 10)
    {
        _turning.SetBodyLookTarget(target, speed);
        _targets.OfferBodyLook(target);
        _turning.UpdateAngles(TurnSettings);
    }

    /// <summary>The head looks at <paramref name="target"/> instead of the look target until the next <see cref="SetLookTarget"/>.</summary>
    public void SetHeadLookTargetOverride(Vector3 target, float speed = 10) =>
        _targets.SetHeadOverride(target, speed, TurnSettings.IsAimingPrecisely);

    public void SetFireTarget(Vector3 target) => _targets.Fire = target;

    // ---- queries ----

    /// <summary>In a cover and not aiming backwards out of a tall one.</summary>
    public bool IsInCover => _cover.State.In && !_peek.IsAimingBackFromTallCover;
    public bool IsInTallCover => _cover.IsInTall;
    public bool IsInLowCover => _cover.IsInLow;
    public Cover? Cover => _cover.State.Main;
    public Cover? LeftCover => _cover.State.LeftAdjacent;
    public Cover? RightCover => _cover.State.RightAdjacent;
    /// <summary>The cover found near the character that it could take now.</summary>
    public Cover? PotentialCover => _cover.Potential;
    /// <summary>The motor's cover record, for readers that need the whole picture (sides, bands).</summary>
    public CoverState CoverState => _cover.State;
    /// <summary>Seconds the character has held its current cover run.</summary>
    public float TimeInCover => _cover.TimeInCover;
    /// <summary>Aiming away from the cover: over the open ground behind a tall one, or round past the side of a low one.</summary>
    public bool IsAimingBackFromCover => _peek.IsAimingBackFromCover(CoverSettings, LookAngle);
    public bool IsNearLeftCorner => _peek.IsNearLeftCorner(CoverSettings);
    public bool IsNearRightCorner => _peek.IsNearRightCorner(CoverSettings);
    public bool CanPeekLeftCorner => _peek.CanPeekLeftCorner(CoverSettings, LookAngle);
    public bool CanPeekRightCorner => _peek.CanPeekRightCorner(CoverSettings, LookAngle);
    /// <summary>True while the character peeks past a corner: stepping out, aiming from there, or stepping back in.</summary>
    public bool IsInCornerAimState => _peek.IsInState;
    /// <summary>Fully out past the corner, aiming.</summary>
    public bool IsCornerAiming => _peek.IsCornerAiming;
    public bool IsLeavingCornerAim => _peek.IsLeaving;
    /// <summary>How far the character is stepped out past the corner, 0 (in cover) to 1 (out, aiming).</summary>
    public float NormalizedCornerAim => _peek.Progress;
    /// <summary>Where the current peek past a corner began, and where stepping back in ends.</summary>
    public Vector3 CornerAimStart => _peek.Start;
    /// <summary>Corners are held off after movement ended a peek, until a peek stops being possible.</summary>
    public bool IsHoldingOffCorners => _peek.IsHoldingOffCorners;
    /// <summary>In cover, the character throws with the hand on the side it stands at.</summary>
    public bool IsThrowingLeft => _grenade.IsThrowingLeft;

    /// <summary>Capsule height when standing; sight lines start this high above a position.</summary>
    public float StandingHeight => _capsule.StandingHeight;
    public float CurrentHeight => _capsule.CurrentHeight;
    public CapsuleCollider? Capsule => _capsule.Collider;
    public Rigidbody? Body => _locomotion.Body;
    /// <summary>The point in the character where sight, shots and throws start: its position raised to standing height.</summary>
    public Vector3 Top => Transform.Position + Vector3.UnitY * CurrentHeight;

    public CharacterMovement Movement => _requests.Movement;
    /// <summary>The character's own movement in its frame (x right, z forward), as the animation receives it.</summary>
    public Vector3 LocalMovement => _locomotion.LocalMovement;
    public float MovementInput => _locomotion.MovementInput;
    public bool IsSprinting => _locomotion.IsSprinting;
    public bool IsCrouching => _locomotion.IsCrouching;
    public bool IsGrounded => _locomotion.IsGrounded;
    public bool IsFalling => _locomotion.IsFalling;
    public bool IsJumping => _jump.IsJumping;
    public bool IsRolling => _roll.IsRolling;

    public float LookAngle => _turning.LookAngle;
    public float BodyAngle => _turning.BodyAngle;
    public float VerticalLookAngle => _turning.VerticalLookAngle;
    /// <summary>Degrees the body still has to turn.</summary>
    public float BodyAngleDiff => _turning.BodyAngleDiff;
    public Vector3 LookTarget => _targets.Look;
    public Vector3 BodyLookTarget => _turning.BodyLookTarget;
    public Vector3 FireTarget => _targets.Fire;
    public Vector3 CurrentFireTarget => _targets.CurrentFire;
    /// <summary>Unit vector from the character towards where its head looks.</summary>
    public Vector3 HeadForward => _targets.HeadForward(Transform.Position);

    /// <summary>What the held gun aims at, recomputed late in every frame; none without a gun or while <see cref="FindsTarget"/> is off.</summary>
    public GameObject? Target => _target;

    /// <summary>
    /// The held gun. Giving it a gun asks for a change to the slot that holds that gun; a gun no slot holds
    /// changes nothing.
    /// </summary>
    public Gun? Gun
    {
        get => _weapons.Gun;
        set
        {
            int slot = WeaponSlots.SlotOf(Weapons, value);
            if (slot > 0) InputWeapon(slot);
        }
    }

    /// <summary>A gun is held and no weapon change, reload, throw, roll or sprint is under way.</summary>
    public bool IsGunReady => _weapons.HasGun && !_weapons.IsChangingWeapon && !_reload.IsReloading && !_grenade.InHand && !_roll.IsRolling && !_locomotion.IsSprinting;
    /// <summary>The character aims its gun or a grenade.</summary>
    public bool IsAiming => _aim.IsAimingGun || _grenade.IsThrowing;
    /// <summary>The character aims its gun (not a grenade): the gun shows its laser while this holds.</summary>
    public bool IsAimingGun => _aim.IsAimingGun;
    public bool CanAim => _aim.CanAim;
    /// <summary>How far the character in cover is in coming out to aim.</summary>
    public CoverAimState CoverAim => _aim.CoverAim;
    public bool IsChangingWeapon => _weapons.IsChangingWeapon;
    /// <summary>A gun is in the hand, the arming delay is over and no grenade is out.</summary>
    public bool IsArmed => _weapons.IsArmed && !_grenade.InHand;
    /// <summary>The slot the character is changing to or holds.</summary>
    public int WeaponToChangeTo => _weapons.Requested < 0 ? CurrentWeapon : _weapons.Requested;
    public bool IsReloading => _reload.IsReloading;
    /// <summary>The animation holds the arm's aim back while the weapon layer settles (the aim pose waits for it).</summary>
    public bool IsArmAimHeldOff => _parameters.IsArmAimHeldOff;
    /// <summary>The aim pose's intensities and last solutions, for readers that show or test them.</summary>
    public AimPose AimPose => _aimPose;

    public bool HasGrenadeInHand => _grenade.InHand;
    /// <summary>A grenade is out, no throw is under way and it has not been thrown yet.</summary>
    public bool IsReadyToThrowGrenade => _grenade.IsReadyToThrow;
    /// <summary>The grenade shown in a hand: the right hand's when shown, else the left hand's when shown.</summary>
    public Grenade? CurrentGrenade => GrenadeHand.Current(Grenade);
    /// <summary>The grenade of the hand that would throw now, whether shown or not; throws are predicted with it.</summary>
    public Grenade? PotentialGrenade => _grenade.Potential(Grenade);

    /// <summary>The point the camera follows: the character, or in cover a point kept along the cover's back.</summary>
    public Vector3 GetPivotPosition()
    {
        var position = Transform.Position;
        var cover = _cover.State;
        if (!cover.In || _peek.IsAimingBackFromTallCover || _requests.WasZooming) return position;
        bool neighbourOnSide = cover.IsStandingLeft ? cover.HasLeftAdjacent : cover.HasRightAdjacent;
        float margin = neighbourOnSide ? CoverSettings.CornerAimTriggerDistance : -CoverSettings.PivotSideMargin;
        var back = cover.ForwardDirection * CoverSettings.EnterDistance;
        if (cover.Width > -2 * margin)
        {
            var left = cover.LeftSide(margin) - back;
            var right = cover.RightSide(margin) - back;
            return Util.FindClosestToPath(left, right, position);
        }
        var centre = cover.Main.Transform.Position - back;
        return new Vector3(centre.X, position.Y, centre.Z);
    }
}
