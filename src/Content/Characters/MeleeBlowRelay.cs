using Bulwark.Engine;

namespace Bulwark.Content.Characters;

/// <summary>
/// On a zombie's object: the attack clip's "Hit" event lands the close-range blow of the gun the
/// character holds (the gun lives on its own object in the hand, out of the event's reach).
/// </summary>
public sealed class MeleeBlowRelay : Component
{
    public void Hit()
    {
        var gun = GetComponentInChildren<Gun>();
        if (gun) gun!.Hit();
    }
}
