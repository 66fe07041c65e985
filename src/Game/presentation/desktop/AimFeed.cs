using System.Numerics;

namespace Bulwark;

/// <summary>
/// Turns a desktop aim (a direction, a held fire button and a cancel) into the aim stick the touch controller
/// understands: held aim with the shot allowed while the button is down, one released frame to fire.
/// </summary>
internal struct AimFeed
{
    private bool _wasFiring;
    private bool _isCancelled;

    /// <param name="aiming">the aim has a direction this frame</param>
    /// <param name="firing">the fire input is held</param>
    /// <param name="cancel">the cancel input was pressed this frame</param>
    /// <param name="readyWithoutFiring">the aim counts as allowed before the button goes down (a grenade shows its flight while aimed)</param>
    public void Apply(MobileController controller, Vector2 direction, float strength, bool aiming, bool firing, bool cancel, bool readyWithoutFiring = false)
    {
        if (cancel && (firing || _wasFiring)) _isCancelled = true;
        bool released = _wasFiring && !firing;

        if (released)
        {
            // The frame the button comes up is the stick's release: the controller fires or throws now.
            controller.HasAiming = false;
            controller.IsAllowedToFire = !_isCancelled;
            _isCancelled = false;
        }
        else
        {
            controller.HasAiming = aiming || firing;
            controller.IsAllowedToFire = (firing || readyWithoutFiring) && !_isCancelled;
        }
        if (direction != Vector2.Zero) controller.Aiming = Vector2.Normalize(direction);
        controller.Magnitude = Math.Clamp(strength, 0, 1);
        _wasFiring = firing;
    }
}
