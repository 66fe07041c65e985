using Bulwark.Engine;

/// <summary>A spawned effect object that removes itself 2 seconds after it is switched on.</summary>
public class DestroySOund : Component
{
    public const float Lifetime = 2;

    protected override void OnEnable() => Invoke(nameof(Des), Lifetime);

    public void Des() => World.Destroy(GameObject);
}
