namespace Bulwark;

/// <summary>Switches its object off <see cref="DelayedEnd.Delay"/> seconds after each time it is switched on (pooled effects); switched on again, it counts from 0.</summary>
public sealed class DelayedDisable : DelayedEnd
{
    protected override void End() => GameObject.SetActive(false);
}
