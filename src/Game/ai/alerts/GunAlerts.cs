using Bulwark.Engine;

namespace Bulwark;

/// <summary>The noises a gun makes: shots and reloads.</summary>
public sealed class GunAlerts : Component
{
    public float Fire = 20;
    public float Reload = 10;

    private UpdatedAlert _fire;
    private UpdatedAlert _reload;

    // A shot and a reload can be heard at once.
    protected override void Awake() => Alerts.MakeRoom(World, 2);
    protected override void OnDestroy() => Alerts.MakeRoom(World, -2);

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
