namespace Bulwark;

/// <summary>
/// Switches its object off <see cref="DelayedEnd.Delay"/> seconds after each time it is switched on (pooled
/// effects); switched on again, it counts from 0. The spent effect leaves whatever it was shown on (a muzzle)
/// for the top of the scene: its next showing places it again, and a muzzle keeps only its live flashes.
/// </summary>
public sealed class DelayedDisable : DelayedEnd
{
    protected override void End()
    {
        GameObject.SetActive(false);
        Transform.SetParent(null);
    }
}
