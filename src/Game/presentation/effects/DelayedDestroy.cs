namespace Bulwark;

/// <summary>Destroys its object <see cref="DelayedEnd.Delay"/> seconds after it was switched on.</summary>
public sealed class DelayedDestroy : DelayedEnd
{
    protected override void End() => World.Destroy(GameObject);
}
