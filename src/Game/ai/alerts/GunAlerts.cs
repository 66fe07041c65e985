using Bulwark.Engine;

namespace Bulwark;

/// <summary>The noises a gun makes: shots and reloads.</summary>
public sealed class GunAlerts : Component
{
    public float Fire = 20;
    public float Reload = 10;

    private UpdatedAlert _fire;
    private UpdatedAlert _reload;

    public void OnFire() => _fire.Start(Transform.Position, Fire);
    public void OnReloadStart() => _reload.Start(Transform.Position, Reload);

    protected override void LateUpdate()
    {
        _fire.Tick();
        _reload.Tick();
    }

    protected override void OnDisable()
    {
        _fire.Kill();
        _reload.Kill();
    }
}
